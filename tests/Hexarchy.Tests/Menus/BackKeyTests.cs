/*
 * Checks which open screen answers a press of the back key, and that a press which closes one
 * layer does not also reach the layer beneath. A test builds a FrontDoor, directly or through
 * inMatch, presses with back(), then runs half a second of game time so that menus finish closing
 * before isOpen is read; QuitRequested is read straight after the press. FrontDoor replaces static
 * state such as Prefs.Store and the Rng seed, so the class sits in the "Scene" collection, whose
 * tests xUnit does not run in parallel with one another.
 */
using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Menus;

[Collection("Scene")]
public class BackKeyTests
{
    /// <summary>
    /// Starts a two-seat match by code, bypassing the setup screen. It waits up to two seconds for
    /// the main menu to close, because a back press while that menu is still open could meet the
    /// wrong screen; the extra half second lets the game screen settle.
    /// </summary>
    private static FrontDoor inMatch()
    {
        var f = new FrontDoor();
        f.game.startMatch("world", new[] { "Player", "Bot" }, 15, true);
        f.runUntil(() => !f.main.isOpen, 2f);
        f.run(0.5f);
        return f;
    }

    [Fact]
    public void On_the_main_menu_one_press_quits_and_from_the_setup_screen_one_press_only_goes_back()
    {
        var f = new FrontDoor();
        f.openSetup();
        f.back();
        Assert.False(f.scene.QuitRequested);
        f.run(0.5f);
        Assert.False(f.setup.isOpen);
        f.back();
        Assert.True(f.scene.QuitRequested);
    }

    [Fact]
    public void Settings_over_the_main_menu_close_first()
    {
        var f = new FrontDoor();
        f.run(1f);
        f.tap(f.main.settingsButton);
        f.run(0.5f);
        Assert.True(f.game.settingsMenu.isOpen);
        f.back();
        Assert.False(f.scene.QuitRequested);
        f.run(0.5f);
        Assert.False(f.game.settingsMenu.isOpen);
        Assert.True(f.main.isOpen);
    }

    [Fact]
    public void On_the_game_screen_it_asks_first_and_a_second_press_cancels_the_question()
    {
        var f = inMatch();
        f.back();
        f.run(0.5f);
        Assert.True(f.game.popupMenu.isOpen);
        f.back();
        f.run(0.5f);
        Assert.False(f.game.popupMenu.isOpen);
        Assert.True(f.loop.isStartGame); // the match goes on
        Assert.True(f.game.gameMenu.isOpen);
        // The question was cancelled, so a third press has to raise it again before OK can be
        // tapped.
        f.back();
        f.run(0.5f);
        f.tap(f.game.popupMenu.okButton);
        f.run(0.5f);
        Assert.False(f.loop.isStartGame);
        Assert.True(f.main.isOpen);
        Assert.False(f.game.gameMenu.isOpen);
        Assert.False(f.game.popupMenu.isOpen);
    }

    [Fact]
    public void The_info_panel_closes_before_the_game_screen_asks()
    {
        var f = inMatch();
        f.game.infoMenu.openMenu();
        f.run(0.5f);
        f.back();
        f.run(0.5f);
        Assert.False(f.game.infoMenu.isOpen);
        Assert.False(f.game.popupMenu.isOpen);
        f.back();
        f.run(0.5f);
        Assert.True(f.game.popupMenu.isOpen);
    }

    [Fact]
    public void The_end_of_phase_popup_is_dismissed_and_the_phase_goes_on()
    {
        var f = inMatch();
        // Kept so that the last assertion can show that dismissing the popup left the phase index
        // where it was.
        var phase = f.loop.turnMoveIndex;
        f.game.gameMenu.openEndTurnPopup();
        f.run(0.5f);
        f.back();
        f.run(0.5f);
        Assert.False(f.game.gameMenu.isEndTurnPopupOpen);
        Assert.False(f.game.popupMenu.isOpen);
        Assert.Equal(phase, f.loop.turnMoveIndex);
    }

    [Fact]
    public void On_the_battle_screen_it_retreats_only_while_cancel_is_enabled()
    {
        var f = inMatch();
        var war = f.game.warMenu;
        var regions = f.game.findMap("world")!.regions.ToList();
        war.setRegion(regions[0], regions[1], false);
        war.openMenu();
        f.run(0.5f);
        war.cancelButton.Interactable = false; // a round is being rolled
        f.back();
        f.run(0.5f);
        Assert.True(war.isOpen);
        Assert.False(f.game.popupMenu.isOpen);
        war.cancelButton.Interactable = true;
        f.back();
        f.run(0.5f);
        Assert.False(war.isOpen);
        Assert.False(f.game.popupMenu.isOpen);
    }

    /// <summary>
    /// The popup is opened by code on top of the battle, the info panel and the end-of-phase popup,
    /// since a back press would close a panel first instead of asking. OnClickOK then has to close
    /// them all without an error reaching the scene.
    /// </summary>
    [Fact]
    public void Leaving_from_the_popup_closes_the_battle_and_the_panels_of_the_match()
    {
        var f = inMatch();
        var regions = f.game.findMap("world")!.regions.ToList();
        f.game.warMenu.setRegion(regions[0], regions[1], false);
        f.game.warMenu.openMenu();
        f.game.infoMenu.openMenu();
        f.game.gameMenu.openEndTurnPopup();
        f.game.popupMenu.openMenu();
        f.run(0.5f);
        f.game.popupMenu.OnClickOK();
        f.run(0.5f);
        Assert.False(f.game.warMenu.isOpen);
        Assert.False(f.game.infoMenu.isOpen);
        Assert.False(f.game.gameMenu.isEndTurnPopupOpen);
        Assert.False(f.game.popupMenu.isOpen);
        Assert.True(f.main.isOpen);
        Assert.Equal(0, f.scene.ErrorCount);
    }
}
