using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The confirmation panel's OK and Cancel: commit or drop what the spinner previews.</summary>
public partial class GameMenu
{
    /// <summary>OK: commits the spinner's amount for the draft, the move-in after a conquest, or a tactical move.</summary>
    public void OnClickDraftOK()
    {
        if (isMoveing || spinnerScroller.isMoving) return;
        var loop = GameLoop.Instance;
        var phase = loop.turnMoveIndex;
        var selected = Region.regionSelect;
        if (phase == 0 && selected != null && loop.turnDraftPawnCount > 0)
        {
            var amount = spinnerScroller.selectedIndex + 1;
            loop.turnDraftPawnCount -= amount;
            // the territory already shows the amount through the preview
            selected.draftKeepPawn += amount;
            loop.recordDraft(selected, amount);
            selected.isRunUp = true;
            selected.buttonUpAnimation();
            // the last reinforcement ends the draft once the tutorial is done
            if (loop.turnDraftPawnCount <= 0 && Tutorial.isFinished) OnClickDone();
        }

        if (phase is 0 or 2)
        {
            attackCameraZoom();
        }
        else
        {
            Region.isAttackScroll = false;
            Region.scrollSelect = null;
            var conquered = Region.lastSelect;
            if (conquered != null)
            {
                if (conquered.pawnCount > 1) conquered.selectRun(true);
                else
                {
                    attackCameraZoom();
                    conquered.isRunUp = true;
                    conquered.buttonUpAnimation();
                }
            }
        }

        if (phase is 1 or 2 && Region.firstSelect != null && Region.lastSelect != null)
        {
            Region.firstSelect.draftKeepPawn = Region.firstSelect.pawnKeepCount;
            Region.lastSelect.draftKeepPawn = Region.lastSelect.pawnKeepCount;
            Region.firstSelect = null;
            Region.lastSelect = null;
        }

        leftChildUI("close");

        if (Tutorial.isPending(TutorialStep.draftSpinner, after: TutorialStep.draftTerritory))
            Tutorial.report(TutorialStep.draftSpinner, 2);
        else if (Tutorial.isPending(TutorialStep.moveInOK, after: TutorialStep.battleAttack))
            Tutorial.report(TutorialStep.moveInOK);
        else Tutorial.reportPending(TutorialStep.moveOK, after: TutorialStep.moveTo);
    }

    /// <summary>
    /// Cancel: drops the draft preview or the tactical move in progress and closes the panel. In the Attack phase it
    /// does nothing: a move-in after a conquest must be confirmed. <paramref name="isClick"/> also zooms out.
    /// </summary>
    public void OnClickDraftCancel(bool isClick = false)
    {
        var loop = GameLoop.Instance;
        var phase = loop.turnMoveIndex;
        var selected = Region.regionSelect;
        if (phase == 0 && selected != null)
        {
            if (loop.turnDraftPawnCount > 0) selected.pawnCount = selected.draftKeepPawn;
            selected.isRunUp = true;
            selected.buttonUpAnimation();
        }
        if (phase == 2 && Region.firstSelect != null && Region.lastSelect != null) Region.lastSelect.cancelFortify();
        if (phase is not (0 or 2)) return;
        showDraftCount(loop.turnDraftPawnCount);
        leftChildUI("close");
        if (isClick) attackCameraZoom();
    }
}
