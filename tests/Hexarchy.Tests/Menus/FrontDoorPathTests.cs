using Hexarchy.Engine;

namespace Hexarchy.Tests.Menus;

[Collection("Scene")]
public class FrontDoorPathTests
{
    [Fact]
    public void From_the_main_menu_into_a_match_out_through_Escape_and_again_by_Replay()
    {
        var f = new FrontDoor();
        f.openSetup();
        f.seats("Player,Bot,Empty,Empty,Empty,Empty");
        f.tap(f.setup.startButton);
        f.runUntil(() => f.loop.isStartGame && f.loop.isPlayer() && f.loop.turnMoveIndex == 0, 10f);
        f.run(1f);

        // one soldier onto a territory of ours, pressed where it is drawn
        var mine = f.loop.playerRegionList[0][0];
        var before = mine.pawnCount;
        var at = f.scene.Camera.WorldToScreen(mine.labelOffset);
        Assert.Same(mine, f.scene.HitTest(at));
        f.scene.PointerDown(at);
        f.scene.Step(FrontDoor.frame);
        f.scene.PointerUp(at);
        f.run(0.5f);
        Assert.Equal(before + 1, mine.pawnCount);

        // Escape asks; Stay keeps the match
        f.back();
        f.run(0.5f);
        Assert.True(f.game.popupMenu.isOpen);
        f.tap(f.game.popupMenu.cancelButton);
        f.run(0.5f);
        Assert.False(f.game.popupMenu.isOpen);
        Assert.True(f.loop.isStartGame);

        // the match is decided: the end screen, then Replay with the same seats
        foreach (var r in f.loop.playerRegionList[1].ToList()) r.arrange(0, r.pawnKeepCount);
        f.loop.gameDoneControler();
        f.runUntil(() => f.endGame.isOpen && f.endGame.Opacity >= 1f, 3f);
        f.tap(f.endGame.replayButton);
        f.runUntil(() => f.loop.isStartGame, 3f);
        f.run(1f);
        Assert.Equal(new[] { "Player", "Bot" }, f.loop.playerJson.Select(p => (string)p!["type"]!));
        Assert.False(f.endGame.isOpen);
        Assert.True(f.game.gameMenu.isOpen);
        Assert.Equal(0, f.scene.ErrorCount);
    }
}

[Collection("Scene")]
public class MatchRestartTests
{
    /// <summary>
    /// Whether each phase follows the one before it in turn order; a second turn loop left over from a match that was
    /// left shows as a phase out of order.
    /// </summary>
    private static List<string> phasesOutOfOrder(FrontDoor f, float seconds)
    {
        var faults = new List<string>();
        Hexarchy.Core.PhaseStarted? last = null;
        void seen(Hexarchy.Core.PhaseStarted e)
        {
            if (last is { } p && e.phase != (p.phase + 1) % 3) faults.Add($"{p} then {e}");
            last = e;
        }
        f.loop.events.phaseStarted += seen;
        f.run(seconds);
        f.loop.events.phaseStarted -= seen;
        return faults;
    }

    [Theory]
    [InlineData(0.05f)] // a new match while the game screen is still fading out
    [InlineData(1f)]
    public void A_match_left_during_a_computer_turn_leaves_nothing_running_into_the_next(float pause)
    {
        var f = new FrontDoor();
        var errors = new List<string>();
        f.scene.Error += e => errors.Add(e.Message);
        f.game.startMatch("world", new[] { "Bot", "Bot", "Bot", "Empty", "Empty", "Empty" }, 30, true);
        f.runUntil(() => f.loop.isStartGame && f.loop.turnMoveIndex == 1 && f.loop.turnCount >= 2, 120f);
        f.run(0.3f); // the computer is in the middle of its attacks

        f.game.leaveMatch();
        f.run(pause);
        f.game.startMatch("world", new[] { "Bot", "Bot", "Bot", "Empty", "Empty", "Empty" }, 30, true);

        Assert.Empty(phasesOutOfOrder(f, 60f));
        Assert.Empty(errors);
    }
}
