using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Presses on a territory: who may press, the short delay, the hand-over from a clone to its real territory,
/// the dispatch by phase and the tutorial's restrictions. Bots and the tutorial start <see cref="DelayOnMouseDown"/>
/// directly, past the checks a finger's press goes through.
/// </summary>
public partial class Region : IPointerTarget
{
    /// <summary>Delay between a finger's press and its handling.</summary>
    public const float pressDelay = 0.05f;
    /// <summary>The territory the tutorial begins on.</summary>
    public const string tutorialFocusName = "_0046_afrika_1";

    /// <summary>No press of this territory is being processed.</summary>
    public bool isMouseDownDone = true;
    /// <summary>The last press that reached this real territory was made on its clone.</summary>
    public bool isDownClone;
    /// <summary>The release lowers the territory.</summary>
    public bool isRunUp = true;

    // a press waiting for its delay or being handled, and a release that arrived before the press was handled
    private int pendingPresses;
    private bool releaseAfterPress;

    public void OnPointerDown() => pressDown();

    public void OnPointerUp() => pressUp();

    /// <summary>A finger's press on this drawing.</summary>
    public void pressDown()
    {
        var loop = GameLoop.Instance;
        if (loop == null || !loop.isStartGame) return;
        isDownClone = false;
        if (!isMouseDownDone || !loop.isPlayer() || isPanelBlockingPresses()) return;
        var target = this;
        if (isClone)
        {
            if (realRegion == null) return;
            realRegion.isDownClone = true;
            target = realRegion;
        }
        target.StartRoutine(target.DelayOnMouseDown(pressDelay));
    }

    /// <summary>The end of a press: lowers the territory in the phases where a press raises it.</summary>
    public void pressUp()
    {
        // a clone's release lowers its real territory, which lowers both drawings
        var target = isClone && realRegion != null ? realRegion : this;
        if (target.pendingPresses > 0)
        {
            // a quick click can end before its press is handled; lower once the press has raised the territory
            target.releaseAfterPress = true;
            return;
        }
        target.release();
    }

    private void release()
    {
        var loop = GameLoop.Instance;
        if (loop == null || !loop.isMouseDownUp || !loop.isStartGame) return;
        if (loop.turnMoveIndex is -1 or 0 or 1) buttonUpAnimation();
    }

    /// <summary>The info panel, the settings panel and the exit popup take every press while they are shown.</summary>
    private static bool isPanelBlockingPresses() =>
        MenuPanel.All.Any(p => p is ITerritoryPressBlocker && p.isOpen && (p.Scene == null || p.Scene == Scene.Current));

    /// <summary>The press routine: waits <paramref name="wait"/> seconds (0: one frame), then acts by phase.</summary>
    public IEnumerator DelayOnMouseDown(float wait = 0)
    {
        pendingPresses++;
        if (wait > 0) yield return Wait.Seconds(wait);
        else yield return null;
        isMouseDownDone = false;
        if (GameLoop.Instance.isMouseDownUp) yield return pressByPhase();
        isMouseDownDone = true;
        pendingPresses--;
        if (pendingPresses == 0 && releaseAfterPress)
        {
            releaseAfterPress = false;
            release();
        }
    }

    /// <summary>Hiding the map ends its press routines: the territory takes presses again when it is shown.</summary>
    protected internal override void OnDisable()
    {
        isMouseDownDone = true;
        pendingPresses = 0;
        releaseAfterPress = false;
    }

    private IEnumerator pressByPhase()
    {
        switch (GameLoop.Instance.turnMoveIndex)
        {
            case -2:
            case -1:
                return placementPress();
            case 0:
                draftPress();
                break;
            case 1:
                return attackPhasePress();
            case 2:
                fortifyPress();
                break;
        }
        return Enumerable.Empty<object>().GetEnumerator();
    }

    // ----- manual placement: claim an unowned territory, or put a soldier on one's own -----

    private IEnumerator placementPress()
    {
        var loop = GameLoop.Instance;
        var phase = loop.turnMoveIndex;
        var current = loop.turnNowPlayerNumber;
        var accepted = phase == -2 ? playerNumber == -1 : playerNumber == -1 || playerNumber == current;
        if (!accepted) yield break;
        var human = loop.isPlayer();
        if (human) SoundManager.Instance?.playSound("downPawnDraft");
        if (!Tutorial.allowsPress(this)) yield break;
        Tutorial.reportPress(this);
        if (human) placeFlash();
        // the order starts the next placement step
        loop.apply(phase == -2 ? Core.Order.claim(current, mapIndex) : Core.Order.place(current, mapIndex, 1));
    }

    // ----- draft -----

    private void draftPress()
    {
        var loop = GameLoop.Instance;
        if (loop.isPlayer()) SoundManager.Instance?.playSound("downPawnDraft");
        if (!Tutorial.allowsPress(this)) return;
        Tutorial.reportPress(this);
        if (playerNumber == loop.turnNowPlayerNumber) draft();
        else GameMenu.Instance.OnClickDraftCancel(false);
    }

    // ----- attack -----

    private IEnumerator attackPhasePress()
    {
        if (!Tutorial.allowsPress(this)) yield break;
        Tutorial.reportPress(this);
        yield return attackPress();
    }

    // ----- tactical move -----

    private void fortifyPress()
    {
        if (!Tutorial.allowsPress(this)) return;
        // the tutorial's move: reporting the source first lets the next step pick the target it points at
        Tutorial.reportPress(this);
        fortify();
    }
}
