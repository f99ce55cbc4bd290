/*
 * Drives the game screen by keyboard and reads the effect on the menu, the camera and the game
 * loop. Most tests begin with humanDraft, which plays a match up to the human's first Draft with
 * soldiers still to place, then press keys through key, which lets the scene run on before
 * anything is asserted. The Tactical Move test presses nothing: it lays out a Board by hand and
 * asks the menu which territories it would offer.
 */
using Hexarchy.Engine;
using Hexarchy.Tests.Menus;

namespace Hexarchy.Tests.Ui;

/// <summary>The game screen's keys, pressed through the scene as the window delivers them.</summary>
[Collection("Scene")]
public class KeyBindingTests
{
    private static FrontDoor humanDraft(bool endPopup = false)
    {
        var f = new FrontDoor(() => Prefs.SetFloat(StoredSwitches.endPopupKey, endPopup ? 1f : 0f));
        f.game.startMatch("world", new[] { "Player", "Bot" }, 15, true);
        // Stops only when the match has started, the human is on turn, the phase index is 0 (the
        // Draft) and soldiers remain, since Enter needs one to place.
        f.runUntil(() => f.loop.isStartGame && f.loop.isPlayer() && f.loop.turnMoveIndex == 0 && f.loop.turnDraftPawnCount > 0, 30f);
        // A turn card covers the board and takes its presses, so one that is showing is dismissed
        // before any key is tried.
        if (f.game.gameMenu.isTurnCardShowing) f.tap(f.game.gameMenu.turnCardButton!);
        f.run(0.5f);
        return f;
    }

    private static void key(FrontDoor f, Key k, float after = 0.3f)
    {
        f.scene.KeyDown(k);
        f.run(after);
    }

    [Fact]
    public void Tab_steps_through_your_territories_and_Enter_places_a_soldier_on_the_one_in_focus()
    {
        var f = humanDraft();
        var menu = f.game.gameMenu;
        var mine = menu.actionableTerritories();
        Assert.NotEmpty(mine);
        Assert.All(mine, r => Assert.Equal(f.loop.turnNowPlayerNumber, r.playerNumber));
        key(f, Key.Tab);
        Assert.Same(mine[0], menu.keyFocus);
        key(f, Key.Tab);
        // The modulo covers a list of one, where the second Tab comes back to the same territory
        // (1 % 1 = 0).
        Assert.Same(mine[1 % mine.Count], menu.keyFocus);
        // From index 1 the first step back reaches index 0 and the second wraps to the end: with
        // five territories, 1, 0, 4.
        key(f, Key.ShiftTab);
        key(f, Key.ShiftTab);
        Assert.Same(mine[^1], menu.keyFocus); // round the list
        Assert.Same(mine[^1], HoverName.keyFocus); // the name tag names it
        var target = mine[^1];
        var before = target.pawnCount;
        var left = f.loop.turnDraftPawnCount;
        key(f, Key.Enter, 0.6f);
        Assert.Equal(before + 1, target.pawnCount);
        Assert.Equal(left - 1, f.loop.turnDraftPawnCount);
        Assert.Null(menu.keyFocus);
    }

    [Fact]
    public void In_the_Tactical_Move_Tab_offers_only_territories_a_press_can_move_from()
    {
        // the first territory has soldiers to spare but only the opponent round it
        var b = new Hexarchy.Tests.Territory.Board("0/3 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", 2);
        // Checks the layout first: with a neighbour of its own colour, territory 0 would have
        // somewhere to move to.
        Assert.DoesNotContain(b[0].neighborList, n => n.playerNumber == 0);
        var menu = b.m.menu;
        Assert.DoesNotContain(b[0], menu.actionableTerritories());
        Assert.All(menu.actionableTerritories(), r => Assert.Null(PressNote.whyNot(r)));
    }

    [Fact]
    public void Space_is_Done_and_answers_the_end_of_phase_question()
    {
        var f = humanDraft(endPopup: true);
        var phase = f.loop.phaseSerial;
        // The same key plays two parts: this press opens the question and the next one answers it.
        key(f, Key.Space, 0.6f);
        Assert.True(f.game.gameMenu.isEndTurnPopupOpen);
        key(f, Key.Space, 1f);
        Assert.False(f.game.gameMenu.isEndTurnPopupOpen);
        Assert.NotEqual(phase, f.loop.phaseSerial);
        Assert.Equal(1, f.loop.turnMoveIndex);
    }

    [Fact]
    public void Arrows_pan_plus_and_minus_zoom_W_I_and_F_open_the_world_the_info_and_the_speed()
    {
        var f = humanDraft();
        f.scene.Root.AddChild(new TouchCamera()); // as the desktop window has it
        f.game.gameMenu.showOverview(Hexarchy.Map.Instance);
        f.game.gameMenu.isTouchCameraEnabled = true;
        f.run(0.1f);
        var cam = f.scene.Camera;
        var size = cam.OrthographicSize;
        key(f, Key.Plus);
        // A smaller orthographic size shows less of the world, so zooming in lowers it.
        var zoomed = cam.OrthographicSize;
        Assert.True(zoomed < size);
        var at = cam.Position;
        key(f, Key.Right);
        Assert.True(cam.Position.X > at.X);
        key(f, Key.Up);
        Assert.True(cam.Position.Y > at.Y);
        key(f, Key.Minus);
        key(f, Key.Minus);
        Assert.True(cam.OrthographicSize > zoomed);

        key(f, Key.W, 0.6f);
        Assert.True(f.game.gameMenu.isWorldMapOpen);
        key(f, Key.W, 0.6f);
        Assert.False(f.game.gameMenu.isWorldMapOpen);

        key(f, Key.I, 0.6f);
        Assert.True(f.game.infoMenu.isOpen);
        key(f, Key.I, 0.6f);
        Assert.False(f.game.infoMenu.isOpen);

        // Compared with the value before the press, so the test holds whichever speed the game
        // starts at.
        var fast = f.game.bot.isGameSpeedToggle;
        key(f, Key.F);
        Assert.NotEqual(fast, f.game.bot.isGameSpeedToggle);
    }
}
