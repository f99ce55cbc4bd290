/*
 * Fights a whole automatic attack from territory 0 on territory 1 and checks the sentence that
 * reports how it ended. autoAttack opens the battle, presses attack once and runs the clock until
 * the battle screen is gone. The tests do not set the dice, so they work out the expected numbers
 * from the soldiers left on the board.
 */
using System.Text.RegularExpressions;
using Hexarchy.Tests.Territory;

namespace Hexarchy.Tests.Battle;

/// <summary>The word after an Auto Attack: in the status line and over the map.</summary>
[Collection("Scene")]
public class BattleResultTests
{
    private static Board autoAttack(string layout)
    {
        var b = new Board(layout, 1);
        b.press(0);
        b.press(1);
        var war = WarMenu.Instance;
        war.iDownCounter = WarMenu.automaticChoice;
        b.m.tap(war.attackButton);
        // One press fights the battle to its end, so the wait is for the screen to go and for the
        // map to take presses again.
        b.m.runUntil(() => b.loop.isMouseDownUp && !war.ActiveSelf, 10f);
        b.m.run(0.1f);
        return b;
    }

    [Fact]
    public void A_conquest_says_which_territory_fell_and_how_many_moved_in()
    {
        var b = autoAttack("0/12 1/1 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2");
        Assert.Equal(0, b[1].playerNumber);
        var line = $"{b[1].displayName} falls: {b[1].pawnKeepCount} move in";
        Assert.Equal(line, b.menu.battleResultLine);
        Assert.Equal(line, b.menu.statusText.Text);
        Assert.True(b.menu.Find("battleResultChip")!.ActiveSelf);
        // Half a second past the display time, both the status line and the chip over the map must
        // have dropped the result.
        b.m.run(GameMenu.battleResultTime + 0.5f);
        Assert.NotEqual(line, b.menu.statusText.Text);
        Assert.False(b.menu.Find("battleResultChip")!.ActiveSelf);
    }

    [Fact]
    public void A_stopped_attack_counts_the_losses_of_both_sides()
    {
        var b = autoAttack("0/3 1/30 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2");
        Assert.Equal(1, b[1].playerNumber);
        var m = Regex.Match(b.menu.battleResultLine ?? "", "^Attack stopped: you lost ([0-9]+), they lost ([0-9]+)$");
        Assert.True(m.Success, b.menu.battleResultLine);
        // Losses are the starting count minus what is left: with 3 soldiers at the start and 1
        // left, the line must say 2.
        Assert.Equal(3 - b[0].pawnKeepCount, int.Parse(m.Groups[1].Value));
        Assert.Equal(30 - b[1].pawnKeepCount, int.Parse(m.Groups[2].Value));
        Assert.Equal(b.menu.battleResultLine, b.menu.statusText.Text);
    }
}
