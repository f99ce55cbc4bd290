using Hexarchy.Tests.Territory;

namespace Hexarchy.Tests.Match;

/// <summary>A human who loses his last territory: among computers, and at one computer with another human.</summary>
[Collection("Scene")]
public class KnockedOutTests
{
    // t0 is the human's last territory, t1 and t5 beside it are Red's big stacks; Green holds the far end
    private const string layout = "0/1 1/12 1/2 1/2 2/2 1/12 1/2 1/2 2/2 2/2 1/2 1/2 2/2 2/2 2/2";

    [Fact]
    public void The_last_human_knocked_out_sees_defeat_at_once_and_can_watch_the_computers_play_on()
    {
        var b = new Board(layout, 1, current: 1, seats: "Player,Bot,Bot");
        b.menu.StartRoutine(b.loop.playerTurn());
        b.m.runUntil(() => b.loop.isPlayerDead(0), 60f);
        b.m.run(0.5f);
        var defeat = b.m.game.defeatPopup;
        Assert.True(defeat.isShown);
        Assert.Contains("Red took your last territory", defeat.text.Text);
        Assert.True(b.loop.isStartGame);

        b.m.tap(defeat.watchButton);
        b.m.run(0.5f);
        Assert.False(defeat.isOpen);
        // the computers play on; the seat that is out is never greeted with a turn card
        var rounds = b.loop.turnCount;
        b.m.runUntil(() => b.loop.turnCount >= rounds + 2 || b.loop.winnerNumber() >= 0, 120f);
        Assert.False(b.menu.isTurnCardShowing);
        Assert.Equal(0, b.m.scene.ErrorCount);
    }

    [Theory]
    [InlineData("replay")]
    [InlineData("menu")]
    public void From_the_defeat_the_player_replays_or_goes_back_to_the_main_menu(string choice)
    {
        var b = new Board(layout, 1, current: 1, seats: "Player,Bot,Bot");
        b.menu.StartRoutine(b.loop.playerTurn());
        b.m.runUntil(() => b.m.game.defeatPopup.isShown, 60f);
        b.m.run(0.5f);
        var defeat = b.m.game.defeatPopup;
        b.m.tap(choice == "replay" ? defeat.replayButton : defeat.menuButton);
        b.m.run(1f);
        Assert.False(defeat.isOpen);
        if (choice == "replay")
        {
            Assert.True(b.loop.isStartGame);
            Assert.False(b.loop.isPlayerDead(0));
        }
        else
        {
            Assert.False(b.loop.isStartGame);
            Assert.True(b.m.game.mainMenu.isOpen);
        }
        Assert.Equal(0, b.m.scene.ErrorCount);
    }

    [Fact]
    public void In_hot_seat_a_human_knocked_out_is_named_and_the_match_goes_on()
    {
        var b = new Board("0/1 1/12 1/2 1/2 1/2 1/12 1/2 1/2 2/2 2/2 1/2 1/2 2/2 2/2 2/2", 1, current: 1, seats: "Player,Player,Bot");
        b.press(1);
        b.press(0);
        for (var roll = 0; roll < 20 && !b.loop.isPlayerDead(0); roll++)
        {
            b.m.runUntil(() => WarMenu.Instance.attackButton.IsInteractable || b.loop.isPlayerDead(0), 10f);
            if (!b.loop.isPlayerDead(0)) b.m.tap(WarMenu.Instance.attackButton);
            b.m.run(0.3f);
        }
        b.m.run(0.5f);
        Assert.Equal("Blue is knocked out by Red", b.menu.knockedOutLine);
        Assert.Equal("Blue is out", b.menu.yourTurnPopUpTexts.Text);
        // the ribbon is the one knocked out, in Red's turn: Blue's tone and commander
        Assert.Equal(GameMenu.ribbonPicture(0), b.menu.yourTurnPopUp.Picture);
        Assert.Equal("The Admiral · Blue", b.menu.bannerLine);
        Assert.False(b.m.game.defeatPopup.isOpen);
        Assert.True(b.loop.isStartGame);
    }
}
