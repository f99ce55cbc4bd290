using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>What the soldier spinner's moves do: a live preview on the map while the confirmation panel is open.</summary>
public partial class GameMenu
{
    /// <summary>The spinner is moving over <paramref name="indexLocal"/> (the centred number).</summary>
    public void spinnerScrollerHandleDataIndexChange(int indexLocal)
    {
        isMoveing = true;
        if (isOpenConfirmation) scrollResult(indexLocal);
    }

    /// <summary>The spinner settled on entry <paramref name="indexLocal"/> (0-based).</summary>
    public void spinnerScrollerHandleSelectedIndexChanged(int indexLocal)
    {
        StartRoutine(isMoveingFalse());
        if (isOpenConfirmation) scrollResult(indexLocal + 1);
        if (Tutorial.isPending(TutorialStep.draftSpinner, after: TutorialStep.draftTerritory))
        {
            // the tutorial's draft keeps the largest number
            spinnerScroller.SelectCell(GameLoop.Instance.turnDraftPawnCount - 1);
            Tutorial.report(TutorialStep.draftSpinner, 1);
        }
    }

    /// <summary>
    /// Previews <paramref name="data"/> soldiers: the remainder on the draft count label, the selected draft territory
    /// at its committed count plus data, a pending move's source and target at their committed counts − and + data,
    /// and a conquest's pair with data on the conquered territory and the rest behind.
    /// </summary>
    public void scrollResult(int data)
    {
        var loop = GameLoop.Instance;
        var remainder = loop.turnDraftPawnCount - data;
        if (remainder >= 0 && remainder < loop.turnDraftPawnCount) showDraftCount(remainder);
        var selected = Region.regionSelect;
        if (selected != null && loop.turnMoveIndex == 0) selected.showPreview(selected.draftKeepPawn + data);
        var first = Region.firstSelect;
        var last = Region.lastSelect;
        if (first == null || last == null) return;
        if (Region.isAttackScroll)
        {
            var total = first.pawnKeepCount + last.pawnKeepCount;
            first.showPreview(total - data);
            last.showPreview(data);
            return;
        }
        first.showPreview(first.draftKeepPawn - data);
        last.showPreview(last.draftKeepPawn + data);
    }
}
