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
        foreach (var r in f.loop.playerRegionList[1].ToList())
        {
            f.loop.playerRegionList[1].Remove(r);
            r.playerNumber = 0;
            f.loop.playerRegionList[0].Add(r);
        }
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
