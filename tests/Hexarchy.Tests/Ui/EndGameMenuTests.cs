using Hexarchy.Engine;
using Hexarchy.Core;
using Hexarchy.Tests.Territory;

namespace Hexarchy.Tests.Ui;

[Collection("Scene")]
public class EndGameMenuTests
{
    /// <summary>
    /// Minutes do not roll over into hours: 7500 s is 125 * 60 and reads 125:00. Negative time
    /// reads as zero.
    /// </summary>
    [Theory]
    [InlineData(425.2f, "07:05")]
    [InlineData(239.8f, "03:59")]
    [InlineData(7500f, "125:00")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    public void The_match_time_reads_minutes_and_seconds_rounded_down(float seconds, string expected) =>
        Assert.Equal(expected, EndGameMenu.formatDuration(seconds));

    [Fact]
    public void The_end_screen_tells_the_match_in_numbers_and_charts_it_round_by_round()
    {
        var b = new Board("0/3 0/2 0/2 0/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", 1, current: 1, seats: "Player,Bot");
        var log = b.menu.matchLog;
        log.snapshot();
        b.loop.events.raise(new Hexarchy.Core.RoundThrown(b[5].mapIndex, b[4].mapIndex, new[] { 5, 5, 5 }, new[] { 0, 0 }, 0, 2));
        foreach (var i in new[] { 0, 1, 2, 3, 4 }) b.m.own(b[i], 1, 2);
        b.loop.events.raise(new BattleEnded(b[5].mapIndex, b[4].mapIndex, true));
        b.loop.events.raise(new MatchDecided(1, 7));
        var lines = EndGameMenu.summaryLines(log, b.loop);
        Assert.Equal("7 rounds, 1 battle, 1 territory conquered", lines[0]);
        Assert.Contains(lines, l => l.Contains("Red: lost 0, expected 1 (1 fewer: lucky)"));
        Assert.Contains(lines, l => l.Contains("Blue: lost 2, expected 1 (1 more: unlucky)"));

        var end = b.m.scene.Root.AddChild(new EndGameMenu());
        b.m.run(0.1f);
        end.openMenu();
        b.m.run(0.5f);
        // the time alone in its label, the caption in its own
        Assert.Matches("^[0-9]{2,}:[0-9]{2}$", end.timeText.Text);
        Assert.Equal("Match time", end.timeCaption.Text);
        // the computer beat the only human
        Assert.Equal("Defeat", end.statusText.Text);
        // one stroke per player between each two standings, the last being the screen's own
        Assert.Equal(0, log.territoriesByRound[^1][0]);
        Assert.Equal((log.territoriesByRound.Count - 1) * 2, end.territoryChart.segmentCount);
        Assert.Equal((log.soldiersByRound.Count - 1) * 2, end.soldierChart.segmentCount);
        // the ranking puts the player who holds the board first, with his portrait and the one knocked out last
        Assert.Equal(new[] { 1, 0 }, EndGameMenu.ranking(log, 2));
        Assert.Equal("The Knight · Red", ((Label)end.rankingRows.Find("rankName0")!).Text);
        Assert.StartsWith("out · lost 2, expected 1", ((Label)end.rankingRows.Find("rankLine1")!).Text);
        Assert.NotNull(((ImageNode)end.rankingRows.Find("rankPortrait0")!).Picture);
    }

    [Theory]
    [InlineData(1920f, 1080f, 1f)]      // a large window: the card whole
    [InlineData(1280f / 1.5f, 720f / 1.5f, 0f)] // 1280 × 720 at 150 %: smaller, and whole on screen
    [InlineData(1280f / 0.8f, 720f / 0.8f, 1f)]
    public void The_card_fits_the_canvas(float w, float h, float whole)
    {
        var k = EndGameMenu.cardScale(new System.Numerics.Vector2(w, h));
        Assert.True(1560 * k <= w && 860 * k <= h, $"scale {k}");
        if (whole > 0) Assert.Equal(whole, k);
    }

    [Fact]
    public void The_left_column_stands_line_under_line_and_clear_above_the_buttons()
    {
        var b = new Board("0/3 1/2", 1, seats: "Player,Bot");
        var end = b.m.scene.Root.AddChild(new EndGameMenu());
        b.m.run(0.1f);
        end.unlockText.Text = "Europe is now open";
        end.victoryGroup.SetActive(true);
        var (at, size) = end.unlockText.CanvasRect;
        var below = at.Y + size.Y;
        foreach (var button in new[] { end.closeButton, end.watchReplayButton, end.replayButton })
            Assert.True(below <= button.CanvasRect.pos.Y, $"the line ends at {below}, {button.Name} starts at {button.CanvasRect.pos.Y}");
        // down the left column, line under line: a computer winner's level, the match time, the opened map
        var column = new[] { end.winnerLevelText, end.timeCaption, end.timeText, end.unlockText };
        for (var i = 1; i < column.Length; i++)
            Assert.True(column[i - 1].CanvasRect.pos.Y + column[i - 1].CanvasRect.size.Y <= column[i].CanvasRect.pos.Y, column[i].Name);
    }
}
