using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>Placing the turn's reinforcements on one's own territory, by spinner or one soldier per press.</summary>
public partial class Region
{
    /// <summary>A Draft press on one's own territory.</summary>
    public void draft()
    {
        var loop = GameLoop.Instance;
        var menu = GameMenu.Instance;
        if (loop.turnDraftPawnCount <= 0) return;
        if (menu.isScrollUI() && loop.turnDraftPawnCount > 1)
        {
            // the territory stays raised while its preview is chosen on the spinner
            buttonDownAnimation(false);
            if (regionSelect != null && regionSelect != this) menu.OnClickDraftCancel(false);
            regionSelect = this;
            menu.leftMainUI("openFull");
            menu.leftChildUI("open");
            showPreview(draftKeepPawn + menu.spinnerScroller.selectedIndex + 1);
            menu.attackCameraZoom(0, true, labelPosition);
            return;
        }
        buttonDownAnimation(true);
        // a soldier placed by a tap is placed for good: later previews on this territory start from it
        if (!loop.apply(Core.Order.place(loop.turnNowPlayerNumber, mapIndex, 1))) return;
        menu.showDraftCount(loop.turnDraftPawnCount);
        // the last reinforcement ends the draft once the tutorial is done
        if (loop.turnDraftPawnCount <= 0 && Tutorial.isFinished) menu.OnClickDone();
    }
}
