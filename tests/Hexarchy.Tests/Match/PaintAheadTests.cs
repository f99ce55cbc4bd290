using Hexarchy.Engine;

namespace Hexarchy.Tests.Match;

[Collection("Scene")]
public class PaintAheadTests
{
    // the game screen asks, from the first turn on, for the portrait and shield of every seat in play, so that no
    // seat's first turn paints them in its frame; an empty seat's are not asked for
    [Fact]
    public void Every_seat_in_play_has_its_portraits_painted_ahead_and_an_empty_seat_none()
    {
        var m = new MatchScene();
        m.startAndSettle("Player,Bot,Empty,Bot");
        var asked = new List<(ImageNode Node, string Picture)>();
        while (m.scene.TakePaintAhead(out var node, out var picture)) asked.Add((node, picture));
        var assets = AssetKeep.Instance;
        foreach (var slot in new[] { 0, 1, 3 })
        {
            Assert.Contains((m.menu.mainPortraitImage, assets.mainPortraitList[slot]), asked);
            Assert.Contains((m.menu.main2PortraitImage, assets.secondPortraitList[slot]), asked);
        }
        Assert.DoesNotContain(asked, a => a.Picture == assets.mainPortraitList[2] || a.Picture == assets.secondPortraitList[2]);
        Assert.Equal(asked.Count, asked.Distinct().Count());

        // leaving the match tells the window its board is not shown again
        var left = m.scene.WorldLeft;
        m.game.leaveMatch();
        Assert.Equal(left + 1, m.scene.WorldLeft);
    }
}
