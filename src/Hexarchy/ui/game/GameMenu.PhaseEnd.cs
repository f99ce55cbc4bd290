using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The phase end: the Done button's handler and the routine that advances the phase.</summary>
public partial class GameMenu
{
    /// <summary>
    /// Ends the current phase: asks for confirmation first when the end-of-phase popup is on and a living human
    /// has the turn, otherwise advances at once. Called by Done, by the turn engine for computer seats and players
    /// who are out, by the last reinforcement and by the tutorial.
    /// </summary>
    public void OnClickDone()
    {
        var loop = GameLoop.Instance;
        // outside a running match (left, decided) there is no phase to end; the world view only holds it
        if (loop.match is not { isStarted: true, isDecided: false }) return;
        var doneStep = TutorialStep.doneStepOf(loop.turnMoveIndex);
        if (doneStep >= 0) Tutorial.report(doneStep);
        if (StoredSwitches.endPopupOn && loop.isPlayer() && !loop.isPlayerDead())
        {
            openEndTurnPopup();
            return;
        }
        StartRoutine(gameDoneButton());
    }

    /// <summary>A press of Done this soon after a phase began belongs to the phase before (a double click).</summary>
    public const float donePressGuard = 0.4f;
    private int shownPhase = -1;
    private float phaseShownAt;

    /// <summary>Notes when the phase on screen changed, so that a double click on Done ends one phase only.</summary>
    private void trackPhase()
    {
        var phase = GameLoop.Instance.phaseSerial;
        if (phase == shownPhase) return;
        shownPhase = phase;
        phaseShownAt = Clock.Time;
    }

    /// <summary>
    /// The Done button: one phase end per phase, however fast the clicks come, and only on a human's own turn (a
    /// computer's phase ends when its routine does; ended from outside, the next phase would run beside it).
    /// </summary>
    private void onDonePressed()
    {
        trackPhase();
        if (Clock.Time - phaseShownAt < donePressGuard || isEndTurnPopupOpen) return;
        var loop = GameLoop.Instance;
        if (!loop.isPlayer()) return;
        // soldiers still to place are lost by Done: the question is asked even with the popup switched off
        if (soldiersLostByDone > 0 && !StoredSwitches.endPopupOn)
        {
            openEndTurnPopup();
            return;
        }
        OnClickDone();
    }

    /// <summary>
    /// A phase that ends with the confirmation panel open: a move-in after a conquest or a tactical move is committed
    /// as OK would commit it, a draft preview is dropped; the panel closes and nothing stays selected.
    /// </summary>
    private void settlePendingChoice()
    {
        var loop = GameLoop.Instance;
        var phase = loop.turnMoveIndex;
        if (phase == 0)
        {
            if (isOpenConfirmation) OnClickDraftCancel(false);
            return;
        }
        var first = Region.firstSelect;
        var last = Region.lastSelect;
        if ((Region.isAttackScroll || isOpenConfirmation) && first != null && last != null)
        {
            if (isOpenConfirmation) commitChoice(phase, first, last, spinnerScroller.selectedIndex + 1);
            first.clearPreview();
            last.clearPreview();
            last.isRunUp = true;
            last.buttonUpAnimation();
            Region.firstSelect = null;
            Region.lastSelect = null;
        }
        Region.isAttackScroll = false;
        Region.scrollSelect = null;
        if (isOpenConfirmation) leftChildUI("close");
    }

    /// <summary>
    /// Ends the phase: the pending choice settled, then the phase's end order. The match awards the turn's card and
    /// starts the next phase; a human's new card is shown before the next turn. It runs on the game screen, so hiding
    /// the screen ends it.
    /// </summary>
    public IEnumerator gameDoneButton(int? askedIn = null)
    {
        var loop = GameLoop.Instance;
        var asked = askedIn ?? loop.phaseSerial;
        // the world-map view holds the match; a phase end that falls into it goes on when the view closes
        if (isWorldMapOpen) yield return Wait.While(() => isWorldMapOpen);
        // a phase ends once: a second Done for the same phase (two taps while the view was open, a double OK) is void
        if (!loop.claimPhaseEnd(asked)) yield break;
        settlePendingChoice();
        if (loop.turnMoveIndex == 0 && !isTouchCameraEnabled) attackCameraZoom(0f, false);
        loop.arrowsClose();
        loop.endPhase();
        goImage.SetActive(!loop.isPlayer());
    }
}
