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
        if (loop.match == null) return;
        var phase = loop.turnMoveIndex;
        var player = loop.turnNowPlayerNumber;
        var selected = Region.regionSelect;
        var amount = spinnerScroller.selectedIndex + 1;
        if (phase == 0 && selected != null && loop.turnDraftPawnCount > 0)
        {
            selected.clearPreview();
            loop.apply(Core.Order.place(player, selected.mapIndex, Math.Min(amount, loop.turnDraftPawnCount)));
            selected.isRunUp = true;
            selected.buttonUpAnimation();
            // the last reinforcement ends the draft once the tutorial is done
            if (loop.turnDraftPawnCount <= 0 && Tutorial.isFinished) OnClickDone();
        }

        var first = Region.firstSelect;
        var last = Region.lastSelect;
        if (phase is 1 or 2 && first != null && last != null) commitChoice(phase, first, last, amount);

        if (phase is 0 or 2)
        {
            attackCameraZoom();
        }
        else
        {
            Region.isAttackScroll = false;
            Region.scrollSelect = null;
            if (last != null)
            {
                if (last.pawnCount > 1) last.selectRun(true);
                else
                {
                    attackCameraZoom();
                    last.isRunUp = true;
                    last.buttonUpAnimation();
                }
            }
        }

        leftChildUI("close");

        if (Tutorial.isPending(TutorialStep.draftSpinner, after: TutorialStep.draftTerritory))
            Tutorial.report(TutorialStep.draftSpinner, 2);
        else if (Tutorial.isPending(TutorialStep.moveInOK, after: TutorialStep.battleAttack))
            Tutorial.report(TutorialStep.moveInOK);
        else Tutorial.reportPending(TutorialStep.moveOK, after: TutorialStep.moveTo);
    }

    /// <summary>
    /// The spinner's amount as an order: the soldiers that stand on the conquered territory after a conquest, or the
    /// soldiers of a tactical move. The previews go and the pair is no longer selected.
    /// </summary>
    private void commitChoice(int phase, Region first, Region last, int amount)
    {
        var loop = GameLoop.Instance;
        var player = loop.turnNowPlayerNumber;
        first.clearPreview();
        last.clearPreview();
        if (phase == 1) loop.apply(Core.Order.moveIn(player, first.mapIndex, last.mapIndex, amount));
        else if (amount > 0) loop.apply(Core.Order.move(player, first.mapIndex, last.mapIndex, Math.Min(amount, first.pawnKeepCount - 1)));
        Region.firstSelect = null;
        Region.lastSelect = null;
    }

    /// <summary>
    /// Cancel: drops the draft preview or the tactical move in progress and closes the panel. After a conquest the
    /// move-in keeps the least a conquest needs (one soldier moves in) and says so. <paramref name="isClick"/> also zooms out.
    /// </summary>
    public void OnClickDraftCancel(bool isClick = false)
    {
        var loop = GameLoop.Instance;
        if (loop.match == null) return;
        var phase = loop.turnMoveIndex;
        var selected = Region.regionSelect;
        if (phase == 0 && selected != null)
        {
            selected.clearPreview();
            selected.isRunUp = true;
            selected.buttonUpAnimation();
        }
        if (phase == 2 && Region.firstSelect != null && Region.lastSelect != null) Region.lastSelect.cancelFortify();
        if (phase == 1)
        {
            if (!isClick || !Region.isAttackScroll || Region.firstSelect is not { } from || Region.lastSelect is not { } to) return;
            // a cancelled move-in moves in only what a conquest needs
            commitChoice(1, from, to, Core.Match.minimumMoveIn);
            Region.isAttackScroll = false;
            Region.scrollSelect = null;
            showNote(Core.Match.minimumMoveIn + " soldier moved in: the least a conquest needs");
            to.isRunUp = true;
            to.buttonUpAnimation();
            leftChildUI("close");
            attackCameraZoom();
            return;
        }
        showDraftCount(loop.turnDraftPawnCount);
        leftChildUI("close");
        if (isClick) attackCameraZoom();
    }

    /// <summary>
    /// The spinner's question, with its context: "Move soldiers into Chukotka: how many?" after a conquest, "Move
    /// soldiers to Alaska: how many?" in the Tactical Move, "Place soldiers on Alaska: how many?" in the Draft.
    /// </summary>
    public static string spinnerQuestion()
    {
        // three short lines fit the panel whatever the territory's name
        if (Region.isAttackScroll && Region.lastSelect is { } conquered) return "Move soldiers into\n" + conquered.displayName + ":\nhow many?";
        if (GameLoop.Instance.turnMoveIndex == 2 && Region.lastSelect is { } to) return "Move soldiers to\n" + to.displayName + ":\nhow many?";
        if (Region.regionSelect is { } target) return "Place soldiers on\n" + target.displayName + ":\nhow many?";
        return "How many?";
    }
}
