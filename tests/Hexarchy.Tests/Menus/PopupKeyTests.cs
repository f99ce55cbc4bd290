/*
 * Sends keys, back presses and taps to a running scene and checks which layer answers each one: a
 * popup, the board under it, or the main menu. Tests about a phase build a Board already standing
 * in that phase, while tests that cross whole screens start from FrontDoor. The two helpers
 * deliver one input and step a frame, so a press is handled before the next line runs. The longer
 * runs between steps let panels finish opening or closing, because the next input depends on which
 * of them is open.
 */
using Hexarchy.Engine;
using Hexarchy.Tests.Match;
using Hexarchy.Tests.Territory;

namespace Hexarchy.Tests.Menus;

/// <summary>Keys and the back key around the popups: a popup takes every key, and Escape goes back one step.</summary>
[Collection("Scene")]
public class PopupKeyTests
{
    /// <summary>
    /// One entry per territory in index order, written as seat/soldiers: t0 belongs to seat 0 with
    /// 3 soldiers and t5 to seat 0 with 2. The tests below rely on both, so changing an entry
    /// changes the counts they expect.
    /// </summary>
    private const string layout = "0/3 - 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2";

    private static void key(MatchScene m, Key k)
    {
        m.scene.KeyDown(k);
        m.scene.Step(MatchScene.frame);
    }

    private static void back(MatchScene m)
    {
        m.scene.Back();
        m.scene.Step(MatchScene.frame);
    }

    /// <summary>A Draft of 6 with the spinner open on t0.</summary>
    private static Board draftWithSpinner()
    {
        // The second argument is the phase index the board starts in, the value turnMoveIndex
        // reports: 0 is the draft here, and other tests pass 1 or 2.
        var b = new Board(layout, 0, spinner: true);
        b.setPhase(0, 0, draft: 6);
        b.press(0);
        b.m.run(0.5f);
        Assert.True(b.menu.isOpenConfirmation);
        return b;
    }

    [Fact]
    public void Keys_under_the_settings_panel_reach_nothing_and_Enter_on_the_exit_popup_answers_it_alone()
    {
        // The spinner stays open beneath everything that follows, so a key that leaked through a
        // panel would either move its selection or place soldiers.
        var b = draftWithSpinner();
        var spinner = b.menu.spinnerScroller;
        var chosen = spinner.selectedIndex;
        var placed = new List<int>();
        // Records how many soldiers are left to place at each change, which shows a placement even
        // after the match has been left.
        b.loop.events.reinforcementsChanged += e => placed.Add(e.remaining);

        b.m.tap((UiNode)b.menu.Find("settingsButton")!);
        b.m.run(0.5f);
        Assert.True(b.m.game.settingsMenu.isOpen);
        foreach (var k in new[] { Key.Up, Key.Down, Key.Space, Key.Enter, Key.Home }) key(b.m, k);
        b.m.run(0.5f);
        Assert.Equal(chosen, spinner.selectedIndex);
        Assert.Empty(placed);
        Assert.True(b.m.game.settingsMenu.isOpen);
        back(b.m);
        b.m.run(0.5f);

        // the exit question over the spinner: Enter leaves, and nothing is placed behind it on the way
        b.m.game.popupMenu.openMenu();
        b.m.run(0.5f);
        key(b.m, Key.Down);
        key(b.m, Key.Enter);
        b.m.run(0.5f);
        // Only a remainder below the draft of 6 proves a placement, so other values are allowed
        // here, unlike the empty list demanded above.
        Assert.DoesNotContain(placed, r => r < 6);
        Assert.False(b.loop.isStartGame);
        Assert.True(b.m.game.mainMenu.isOpen);
        Assert.False(b.m.game.popupMenu.isOpen);
        Assert.Equal(0, b.m.scene.ErrorCount);
    }

    [Fact]
    public void Enter_on_the_end_of_phase_popup_ends_the_phase_and_Escape_keeps_it()
    {
        var b = new Board(layout, 1);
        // With this switch at 1, done() opens the question instead of ending the phase at once.
        Prefs.SetFloat(StoredSwitches.endPopupKey, 1f);
        b.m.done();
        Assert.True(b.menu.isEndTurnPopupOpen);
        back(b.m);
        b.m.run(0.5f);
        Assert.False(b.menu.isEndTurnPopupOpen);
        // The same back press must not go on to open the exit question once it has closed this
        // one.
        Assert.False(b.m.game.popupMenu.isOpen);
        Assert.Equal(1, b.loop.turnMoveIndex);
        b.m.done();
        key(b.m, Key.Enter);
        b.m.run(0.5f);
        Assert.Equal(2, b.loop.turnMoveIndex);
    }

    [Fact]
    public void A_computers_win_closes_the_exit_popup_and_the_main_menu_after_it_quits_only_on_its_own_press()
    {
        var f = new FrontDoor();
        f.game.startMatch("world", new[] { "Player", "Bot" }, 15, true);
        f.runUntil(() => !f.main.isOpen, 2f);
        f.run(0.5f);
        f.back();
        f.run(0.5f);
        var popup = f.game.popupMenu;
        Assert.True(popup.isOpen);
        // the computer takes the last of the human's territories
        foreach (var region in f.loop.playerRegionList[0].ToList()) region.arrange(1, region.pawnKeepCount);
        // The territories were handed over directly and not won in an attack, so the check for a
        // decided match is called by hand.
        f.loop.gameDoneControler();
        f.runUntil(() => f.endGame.isOpen, 3f);
        f.run(0.5f);
        Assert.False(popup.isOpen);
        f.back();
        f.runUntil(() => f.main.isShown, 2f);
        // The press that left the end screen must be used up there and not reach the main menu as
        // a request to quit.
        Assert.False(f.scene.QuitRequested);
        // a popup shown over the main menu is closed before the menu quits
        popup.openMenu();
        f.run(0.5f);
        f.back();
        // Checked before any further frames run, so a quit raised by the very press that closes
        // the popup would be seen.
        Assert.False(f.scene.QuitRequested);
        f.run(0.5f);
        Assert.False(popup.isOpen);
        f.back();
        Assert.True(f.scene.QuitRequested);
    }

    [Fact]
    public void Escape_on_the_info_panels_help_closes_the_help_only()
    {
        var b = new Board(layout, 0);
        b.m.tap(b.menu.infoButton);
        b.m.run(0.5f);
        var info = b.m.game.infoMenu;
        b.m.tap((UiNode)info.Find("helpButton")!);
        b.m.run(0.5f);
        Assert.True(info.isHelpOpen);
        back(b.m);
        b.m.run(0.5f);
        Assert.False(info.isHelpOpen);
        Assert.True(info.isOpen);
        back(b.m);
        b.m.run(0.5f);
        Assert.False(info.isOpen);
        Assert.False(b.m.game.popupMenu.isOpen);
    }

    /// <summary>
    /// Each name selects a case in the switch below; "world" is handled by the default case.
    /// </summary>
    public static TheoryData<string> steps => new() { "selection", "spinner", "fortify", "world" };

    [Theory]
    [MemberData(nameof(steps))]
    public void Escape_goes_back_one_step_and_only_then_asks_to_leave(string what)
    {
        Board b;
        switch (what)
        {
            case "selection":
                b = new Board(layout, 1);
                b.press(5);
                Assert.NotNull(Region.regionSelect);
                break;
            case "spinner":
                // The entry 0/3 plus the draft of 6 gives 9 on t0, so the count of 3 expected at
                // the end shows that the preview was taken back.
                b = draftWithSpinner();
                Assert.Equal(9, b[0].pawnCount); // previewing all six
                break;
            case "fortify":
                // Here t1 belongs to seat 0 as well, giving the move from t0 a destination in
                // phase 2.
                b = new Board("0/3 0/1 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", 2);
                b.press(0);
                b.press(1);
                break;
            default:
                b = new Board(layout, 1);
                b.m.tap(b.menu.worldButton);
                Assert.True(b.menu.isWorldMapOpen);
                break;
        }
        b.m.run(0.5f);
        back(b.m);
        b.m.run(0.5f);
        Assert.False(b.m.game.popupMenu.isOpen);
        // Both selections are static on Region and not held by the board, so a leftover would show
        // here whichever case had set it.
        Assert.Null(Region.regionSelect);
        Assert.Null(Region.firstSelect);
        Assert.False(b.menu.isOpenConfirmation);
        Assert.False(b.menu.isWorldMapOpen);
        Assert.True(b.loop.isStartGame);
        Assert.Equal(3, b[0].pawnCount); // nothing previewed or moved stays
        // With nothing left to undo, the second press is the one that asks about leaving.
        back(b.m);
        b.m.run(0.5f);
        Assert.True(b.m.game.popupMenu.isOpen);
    }

    [Fact]
    public void Escape_closes_the_locked_map_warning_and_stays_in_the_book()
    {
        var f = new FrontDoor();
        f.openSetup();
        f.setup.book.showPage(OpponentMenu.lockPageArray[0]);
        // The page was shown directly and not turned by a flip, so the lock state is refreshed by
        // hand before Start is pressed.
        f.setup.lockCheck();
        // Seats missing from the list become Empty. Two are filled so that only the lock can hold
        // Start back.
        f.seats("Player,Bot");
        f.tap(f.setup.startButton);
        f.run(0.5f);
        Assert.True(f.setup.isWarningShowing);
        f.back();
        f.run(0.5f);
        Assert.False(f.setup.isWarningShowing);
        Assert.True(f.setup.isOpen);
        f.back();
        f.run(0.5f);
        Assert.False(f.setup.isOpen);
    }
}
