/*
 * Checks the controls around the map: each test builds a board in a given phase (0 Draft, 1
 * Attack, 2 Tactical Move), acts by presses, taps or direct menu calls, and reads the outcome from
 * the loop, the menu, the camera or the static selection on Region. Scene time is run before many
 * of the checks, because fades, zooms, popups and notes need frames to finish. Selection,
 * preferences and several menus are static, so the tests share one collection, which xUnit runs
 * one test after another.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Territory;

/// <summary>The game screen's controls around the territory rules: the background, the world view, the popup, the camera.</summary>
[Collection("Scene")]
public class GameScreenTests
{
    /// <summary>
    /// Each entry is owner/soldiers, from t0 to t14 in rows of five, and "-" is an unowned
    /// territory. Player 0 has t0, whose neighbours are t1 and t5, and t5, which has enemy
    /// neighbours and just the two soldiers an attack needs.
    /// </summary>
    private const string layout = "0/3 - 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2";

    private static void pressSea(Board b)
    {
        // The point is in world units. The hit test that follows proves it lies on the background,
        // so a changed map fails here instead of quietly pressing a territory.
        var sea = b.m.scene.Camera.WorldToScreen(new Vector2(2.4f, -5.5f));
        Assert.Same(UIBackground.Instance, b.m.scene.HitTest(sea));
        b.m.scene.PointerDown(sea);
        b.m.scene.PointerUp(sea);
        b.m.run(0.2f);
    }

    [Fact]
    public void A_press_on_the_sea_drops_the_attack_selection_and_its_arrows()
    {
        var b = new Board(layout, 1);
        b.press(5);
        Assert.NotNull(Region.regionSelect);
        pressSea(b);
        Assert.Null(Region.regionSelect);
        // Arrow objects may stay in the list while inactive, so the active ones are counted and
        // not the length of the list.
        Assert.Equal(0, b.loop.arrowObjectList.Count(a => a.ActiveSelf));
    }

    [Fact]
    public void A_press_on_the_sea_cancels_a_tactical_move()
    {
        var b = new Board("0/3 0/1 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", 2);
        b.press(0);
        b.press(1);
        // Choosing the destination has already carried one soldier over, 3 and 1 becoming 2 and 2.
        // Without this check the restored counts below could also come from a move that never
        // started.
        Assert.Equal("2 2", $"{b[0].pawnCount} {b[1].pawnCount}");
        pressSea(b);
        Assert.Equal("3 1", $"{b[0].pawnCount} {b[1].pawnCount}");
        Assert.Null(Region.firstSelect);
    }

    [Fact]
    public void The_world_view_holds_the_match_and_colours_territories_by_continent_until_it_closes()
    {
        var b = new Board(layout, 1);
        // t2 is red, in continent 0 which the view shows blue
        var owner = b[2].image.Color;
        b.menu.OnClickWorld();
        Assert.False(b.loop.isStartGame);
        b.m.run(0.3f);
        Assert.Equal(AssetKeep.Instance.getContinentColor(0).B, b[2].image.Color.B, 3);
        Assert.False(b[2].label!.ActiveSelf);
        // In the Attack t5 would be selected by this press; while the view holds the match it must
        // be ignored.
        b.press(5);
        Assert.Null(Region.regionSelect);
        b.menu.OnClickWorld();
        b.m.run(0.3f);
        Assert.True(b.loop.isStartGame);
        Assert.Equal(owner.R, b[2].image.Color.R, 3);
        Assert.True(b[2].label!.ActiveSelf);
    }

    [Fact]
    public void The_world_view_does_not_restart_a_match_that_has_been_decided()
    {
        var b = new Board(layout, 1);
        // Closing the view sets this flag back to true when the match was running before. Here it
        // was false beforehand, so two calls must leave it false.
        b.loop.isStartGame = false;
        b.menu.OnClickWorld();
        b.menu.OnClickWorld();
        Assert.False(b.loop.isStartGame);
        Assert.False(b.menu.isWorldMapOpen);
    }

    [Theory]
    [InlineData(0, false, "End the Draft and go on to the Attack?")]
    [InlineData(1, false, GameMenu.noCardText)]
    [InlineData(1, true, "End the Attack and go on to the Tactical Move?")]
    [InlineData(2, false, "End the Tactical Move and with it your turn?")]
    public void The_end_of_phase_popup_warns_about_the_card_only_when_an_attack_conquered_nothing(int phase, bool conquered, string text)
    {
        var b = new Board(layout, phase);
        if (conquered) b.loop.match!.cardOnConquest(-1);
        // The popup is switched on through its stored preference, which has to be set before Done
        // is pressed.
        Prefs.SetFloat(StoredSwitches.endPopupKey, 1f);
        b.m.done();
        Assert.Equal(text, b.menu.endTurnPopupText.Text);
        // Done has only opened the popup; the phase moves on when OK is tapped. After the last
        // phase the index wraps, (2 + 1) % 3 = 0, which is the next Draft.
        Assert.Equal(phase, b.loop.turnMoveIndex);
        b.m.run(0.5f);
        b.m.tap(b.menu.endTurnPopup.Find("endTurnOKButton") as UiNode ?? throw new InvalidOperationException());
        b.m.run(0.5f);
        Assert.Equal((phase + 1) % 3, b.loop.turnMoveIndex);
    }

    [Fact]
    public void OK_waits_until_the_spinner_has_been_still_for_a_moment_after_its_last_move()
    {
        var b = new Board(layout, 0, spinner: true);
        b.setPhase(0, 0, draft: 6);
        b.press(0);
        var spinner = b.menu.spinnerScroller;
        // Each pass moves the spinner one down and tries OK 0.2 s later, which is too soon, so all
        // 6 soldiers remain to be placed. The next move starts the wait again.
        for (var i = 0; i < 3; i++)
        {
            spinner.SelectCell(spinner.selectedIndex - 1);
            b.m.run(0.2f);
            b.menu.OnClickDraftOK();
            Assert.Equal(6, b.loop.turnDraftPawnCount);
        }
        // Now 0.4 s have passed since the last move and OK is taken. Three steps down from 6 place
        // 3 soldiers, which leaves 3.
        b.m.run(0.2f);
        b.menu.OnClickDraftOK();
        Assert.Equal(3, b.loop.turnDraftPawnCount);
    }

    [Fact]
    public void Cancel_on_the_move_in_spinner_moves_in_the_least_a_conquest_needs_and_says_so()
    {
        var b = new Board(layout, 1, spinner: true);
        b.press(0);
        b.press(1);
        b.m.tap(WarMenu.Instance.attackButton);
        b.m.runUntil(() => b.loop.isMouseDownUp && !WarMenu.Instance.ActiveSelf, 10f);
        Assert.True(Region.isAttackScroll);
        // The sum is taken after the battle, so the check does not depend on losses: a total of 3
        // must end as 2 on t0 and 1 on t1.
        var total = b[0].pawnKeepCount + b[1].pawnKeepCount;
        b.menu.OnClickDraftCancel(true);
        Assert.False(Region.isAttackScroll);
        Assert.False(b.menu.isOpenConfirmation);
        Assert.Equal((total - 1, 1), (b[0].pawnCount, b[1].pawnCount));
        b.m.run(0.1f);
        Assert.Equal("1 soldier moved in: the least a conquest needs", b.menu.statusText.Text);
    }

    [Fact]
    public void The_camera_follows_a_human_selection_but_not_a_computer_one()
    {
        var b = new Board(layout, 1, seats: "Player,Bot");
        Prefs.SetFloat(GameMenu.zoomOnSelectKey, 1f);
        var camera = b.m.scene.Camera;
        b.press(5);
        b.m.run(1.2f);
        var (overview, _) = b.menu.overview;
        // The orthographic size is what the camera sees, so zooming in divides the overview size.
        // The second press on t5 drops the selection and brings the overview back.
        Assert.Equal(overview / GameMenu.maxZoomIn, camera.OrthographicSize, 2);
        b.press(5);
        b.m.run(1.2f);
        Assert.Equal(overview, camera.OrthographicSize, 2);
        b.setPhase(1, 1);
        var bots = b[2];
        // The computer's press starts the territory's routine directly, without the pointer. The
        // selection is asserted as well, so a press that failed cannot pass for a camera that held
        // still.
        bots.StartRoutine(bots.DelayOnMouseDown());
        b.m.run(1.2f);
        Assert.Same(bots, Region.regionSelect);
        Assert.Equal(overview, camera.OrthographicSize, 2);
    }

    [Fact]
    public void Without_the_zoom_switch_the_view_holds_still_on_a_selection()
    {
        var b = new Board(layout, 1, seats: "Player,Bot");
        var camera = b.m.scene.Camera;
        // Size and position are taken before the press and compared exactly afterwards, so even a
        // slight drift fails.
        var (size, centre) = (camera.OrthographicSize, camera.Position);
        b.press(5);
        b.m.run(1.2f);
        Assert.Same(b[5], Region.regionSelect);
        Assert.Equal((size, centre), (camera.OrthographicSize, camera.Position));
    }

    [Fact]
    public void The_zoom_grows_about_the_mouse_so_the_territory_under_it_stays_put()
    {
        var b = new Board(layout, 1, seats: "Player,Bot");
        Prefs.SetFloat(GameMenu.zoomOnSelectKey, 1f);
        var camera = b.m.scene.Camera;
        b.press(5);
        // the player reaches for the neighbour while the zoom runs
        var target = b[6].labelOffset;
        var at = camera.WorldToScreen(target);
        b.m.scene.PointerMove(at);
        // The distance is measured on every frame, because a target that slides away and returns
        // by the end would still make the player miss.
        for (var i = 0; i < 70; i++)
        {
            b.m.scene.Step(Hexarchy.Tests.Match.MatchScene.frame);
            Assert.True(Vector2.Distance(camera.WorldToScreen(target), at) < 3f, "the target slid from under the mouse");
        }
        // A camera that never moved would pass the loop above, so the zoom must also have gone in
        // by more than 0.5.
        Assert.True(camera.OrthographicSize < b.menu.overview.size - 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_quick_presses_end_one_phase_only(bool withPopup)
    {
        var b = new Board(layout, 1);
        if (withPopup)
        {
            // Both OK calls come with no frame between them. If the second counted too, the phase
            // would run from 1 past 2 and the check for 2 would fail.
            b.menu.openEndTurnPopup();
            b.menu.OnClickEndTurnOK();
            b.menu.OnClickEndTurnOK();
        }
        else
        {
            // a double click: the second click lands 0.1 s after the first
            b.m.run(0.5f);
            b.m.tap(b.menu.goButton);
            b.m.run(0.1f);
            b.m.tap(b.menu.goButton);
        }
        b.m.run(0.5f);
        Assert.Equal(2, b.loop.turnMoveIndex);
        // the next phase still ends normally
        b.m.done();
        // Ignoring the second press must not last: after half a second Done has to work again.
        b.m.run(0.5f);
        Assert.NotEqual(2, b.loop.turnMoveIndex);
    }

    [Fact]
    public void Nobody_trades_a_computers_cards_from_the_info_panel()
    {
        var b = new Board(layout, 0, current: 1, seats: "Player,Bot");
        b.loop.match!.arrangeCards(1, new[] { 3, 3, 3 });
        Assert.All(InfoMenu.trades, t => Assert.False(InfoMenu.isTradePossible(t.value)));
        var before = b.loop.turnDraftPawnCount;
        // The trade is called directly, past the check that refuses it above, and must still leave
        // the computer's cards and draft soldiers as they were.
        InfoMenu.Instance.draftCalculate(10);
        Assert.Equal(new[] { 3, 3, 3 }, b.loop.playerCardList[1]);
        Assert.Equal(before, b.loop.turnDraftPawnCount);
    }

    [Fact]
    public void A_press_that_does_nothing_says_why_in_the_status_line_and_the_hover_tag()
    {
        // t0 is surrounded by its own side, t13 holds a single soldier beside the enemy's t14
        var b = new Board("0/3 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/1 1/2", 1);
        // The note uses the territory's display name, which is swapped for "t0" so that the whole
        // sentence can be compared.
        Assert.Equal("t0 has no enemy neighbour", PressNote.whyNot(b[0])!.Replace(b[0].displayName, "t0"));
        Assert.Contains("needs at least 2 soldiers", PressNote.whyNot(b[13]));
        Assert.Contains("Pick one of your territories", PressNote.whyNot(b[14]));
        var at = b.m.scene.Camera.WorldToScreen(b[0].labelOffset);
        b.m.scene.PointerMove(at);
        b.m.run(0.1f);
        Assert.Contains("no enemy neighbour", HoverName.noteFor(b[0]));
        b.press(0);
        Assert.Null(Region.regionSelect);
        Assert.Contains("no enemy neighbour", b.menu.statusText.Text);
        // The note stays for pressNoteTime; the extra 0.1 s carries the scene just past its end.
        b.m.run(GameMenu.pressNoteTime + 0.1f);
        Assert.DoesNotContain("no enemy neighbour", b.menu.statusText.Text);
    }

    [Fact]
    public void Hovering_an_enemy_neighbour_of_the_attacker_shows_the_exact_chance_of_taking_it()
    {
        var b = new Board("0/5 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", 1);
        b.press(0);
        Assert.Same(b[0], Region.regionSelect);
        var chance = PressNote.attackChance(b[1]);
        // The odds are worked out from the full counts, 5 on t0 against 2 on t1, including the
        // soldier that must stay behind.
        Assert.Equal(AttackOdds.conquestChance(5, 2), chance!.Value, 10);
        var at = b.m.scene.Camera.WorldToScreen(b[1].labelOffset);
        b.m.scene.PointerMove(at);
        b.m.run(0.1f);
        Assert.StartsWith(AttackOdds.percent(chance.Value) + " to take", b.menu.statusText.Text);
        // a territory that is not next to the attacker has no odds
        Assert.Null(PressNote.attackChance(b[14]));
    }
}
