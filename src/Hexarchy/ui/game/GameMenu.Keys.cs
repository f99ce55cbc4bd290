using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The game screen's keys: Space or Enter for Done and for OK on the spinner; Tab and Shift+Tab step through the
/// territories you can act on (Enter then presses the one in focus); the arrow keys pan; + and − zoom; W opens the
/// world view, I the info panel, F toggles the speed. A key reaches the board only while the screen is in front (no
/// popup, menu or battle over it); a popup answers Space and Enter itself, and the info panel closes on I (TopMenu).
/// </summary>
public partial class GameMenu
{
    /// <summary>How far an arrow key pans, in window pixels, and how many wheel steps a zoom key makes.</summary>
    public const float keyPanPixels = 90f, keyZoomSteps = 1.5f;

    /// <summary>The territory Tab put in focus, or null.</summary>
    public Region? keyFocus { get; private set; }

    private bool keysHooked;

    private void hookKeys()
    {
        if (keysHooked || Scene == null) return;
        keysHooked = true;
        Scene.KeyPressed += onGameKey;
    }

    /// <summary>Whether the screen is the front one and a match is being played on it.</summary>
    private bool takesKeys()
    {
        if (!isShown || GameLoop.Instance is not { isStartGame: true } && !isWorldMapOpen) return false;
        if (SettingsMenu.Instance?.isOpen == true || InfoMenu.Instance?.isOpen == true || PopupMenu.Instance?.isOpen == true) return false;
        if (WarMenu.Instance?.isOpen == true || EndGameMenu.Instance?.isOpen == true) return false;
        return !isEndTurnPopupOpen && !isTurnCardShowing;
    }

    private void onGameKey(Key key)
    {
        if (!takesKeys()) return;
        var scene = Scene!;
        switch (key)
        {
            case Key.Space or Key.Enter:
                if (key == Key.Enter && keyFocus is { } focus && !isOpenConfirmation)
                {
                    pressByKey(focus);
                    return;
                }
                if (isOpenConfirmation) draftOKButton.Click();
                else if (goButton.ActiveInHierarchy && !goImage.ActiveInHierarchy) goButton.Click();
                break;
            case Key.Tab or Key.ShiftTab:
                stepFocus(key == Key.Tab ? 1 : -1);
                break;
            // while the spinner is open the arrows turn it (the spinner listens to them itself)
            case Key.Left when !isOpenConfirmation: scene.Drag(new Vector2(keyPanPixels, 0)); break;
            case Key.Right when !isOpenConfirmation: scene.Drag(new Vector2(-keyPanPixels, 0)); break;
            case Key.Up when !isOpenConfirmation: scene.Drag(new Vector2(0, keyPanPixels)); break;
            case Key.Down when !isOpenConfirmation: scene.Drag(new Vector2(0, -keyPanPixels)); break;
            case Key.Plus: scene.Wheel(keyZoomSteps, boardCentreOnScreen()); break;
            case Key.Minus: scene.Wheel(-keyZoomSteps, boardCentreOnScreen()); break;
            case Key.W: if (worldButton.ActiveInHierarchy) worldButton.Click(); break;
            case Key.I: if (infoButton.ActiveInHierarchy) infoButton.Click(); break;
            case Key.F: Bot.Instance?.OnClickGameSpeed(); break;
        }
    }

    // the middle of the window, where no panel lies
    private Vector2 boardCentreOnScreen() => Scene!.ScreenSize / 2f;

    /// <summary>The territories a press would act on now, in map order.</summary>
    public IReadOnlyList<Region> actionableTerritories()
    {
        var loop = GameLoop.Instance;
        var map = Map.Instance;
        if (loop == null || map == null || !loop.isStartGame || !loop.isPlayer()) return Array.Empty<Region>();
        var me = loop.turnNowPlayerNumber;
        var selected = Region.regionSelect;
        return loop.turnMoveIndex switch
        {
            // claiming: the empty ones; placing: your own
            0 when map.regions.Any(r => r.playerNumber < 0) => map.regions.Where(r => r.playerNumber < 0).ToList(),
            0 => map.regions.Where(r => r.playerNumber == me).ToList(),
            1 when selected != null && selected.playerNumber == me =>
                selected.neighborList.Where(n => n.playerNumber != me).Prepend(selected).ToList(),
            1 => map.regions.Where(r => r.playerNumber == me && r.pawnCount >= 2 && r.isAttackNeighbor()).ToList(),
            // a source with soldiers to spare and a territory of yours beside it; then the ones joined to it
            2 => map.regions.Where(r => r.playerNumber == me && (r.pawnCount >= 2 || selected != null) && PressNote.whyNot(r) == null).ToList(),
            _ => Array.Empty<Region>(),
        };
    }

    /// <summary>Moves the key focus to the next (or previous) territory you can act on, and shows its name.</summary>
    public void stepFocus(int step)
    {
        var list = actionableTerritories();
        if (list.Count == 0) { keyFocus = null; return; }
        var at = keyFocus == null ? -1 : list.ToList().IndexOf(keyFocus);
        at = at < 0 ? (step > 0 ? 0 : list.Count - 1) : ((at + step) % list.Count + list.Count) % list.Count;
        keyFocus = list[at];
        HoverName.keyFocus = keyFocus;
    }

    /// <summary>A press on the territory in focus, as a click would make it.</summary>
    private void pressByKey(Region region)
    {
        keyFocus = null;
        HoverName.keyFocus = null;
        region.pressDown();
        region.Schedule("keyRelease", region.pressUp, 1f / 30f);
    }

    /// <summary>The focus goes when the phase or the player changes.</summary>
    private void dropKeyFocus()
    {
        keyFocus = null;
        HoverName.keyFocus = null;
    }
}
