using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The tactical move: choosing a source, the territories it reaches through one's own territories, a destination,
/// and moving soldiers one per press or by the spinner; cancelling restores both counts.
/// </summary>
public partial class Region
{
    public const float reachHighlightTime = 0.2f;

    /// <summary>A Tactical-Move press on this territory.</summary>
    public void fortify()
    {
        var loop = GameLoop.Instance;
        var menu = GameMenu.Instance;
        var own = playerNumber == loop.turnNowPlayerNumber;
        var first = firstSelect;
        var last = lastSelect;
        var cancels = (first != null && last != null && this != first && this != last)
            || (first != null && last == null && this == first)
            || (first != null && !own)
            || (first == null && pawnCount <= 1);
        if (cancels)
        {
            cancelFortify();
            return;
        }
        if (loop.isPlayer()) SoundManager.Instance?.playSound("downPawnFortify");
        if (!own) return;

        if (first == null)
        {
            startFortifyNeighborFind();
            if (fortifyList.Count > 1)
            {
                buttonDownAnimation();
                keepFirstPawnCount = pawnCount;
                firstSelect = this;
            }
        }
        else if (last == null && fortifyList.Contains(this))
        {
            buttonDownAnimation();
            keepLastPawnCount = pawnCount;
            lastSelect = this;
            cancelFortifyNeighborFind(first);
        }

        first = firstSelect;
        last = lastSelect;
        if (first == null || last == null) return;

        if (menu.isScrollUI())
        {
            menu.leftMainUI("openHalf");
            menu.leftChildUI("open");
            // the source keeps at least one soldier: entry i moves i + 1, up to all but one
            var p = first.draftKeepPawn - 1;
            menu.StartRoutine(menu.isMoveingFalse());
            menu.spinnerScroller.update(p, p >= 2 ? p - 1 : 0);
            return;
        }

        // one soldier a press, towards the pressed one; the other keeps at least one
        var player = loop.turnNowPlayerNumber;
        if (this == last && first.pawnKeepCount >= 2) loop.apply(Core.Order.move(player, first.mapIndex, last.mapIndex, 1));
        else if (this == first && last.pawnKeepCount >= 2) loop.apply(Core.Order.move(player, last.mapIndex, first.mapIndex, 1));
    }

    /// <summary>Finds and highlights every territory this one reaches through the current player's territories.</summary>
    public void startFortifyNeighborFind()
    {
        cancelFortifyNeighborFind();
        fortifyList.Clear();
        fortifyNeighborFind(neighborList);
        foreach (var r in fortifyList)
        {
            r.setOpaque();
            r.image.TweenColor(Color.White, reachHighlightTime);
            r.cloneRegion?.image.TweenColor(Color.White, reachHighlightTime);
        }
    }

    /// <summary>
    /// The search step: walks <paramref name="regionList"/> depth first, in list order, adding every territory of the
    /// current player not yet found, and its own neighbours before going on.
    /// </summary>
    public void fortifyNeighborFind(List<Region> regionList)
    {
        // the match's own walk, from this territory: the same territories in the same order
        var m = GameLoop.Instance.match;
        if (m == null) return;
        foreach (var t in m.fortifyReach(mapIndex))
        {
            var r = GameLoop.regionAt(t);
            if (!fortifyList.Contains(r)) fortifyList.Add(r);
        }
    }

    /// <summary>Removes the reach highlight from every territory found, except <paramref name="regionLoc"/>.</summary>
    public void cancelFortifyNeighborFind(Region? regionLoc = null)
    {
        foreach (var r in fortifyList)
        {
            if (r == regionLoc) continue;
            foreach (var drawing in r.withClone) Tweens.KillAll(drawing.image);
            r.sprite04Speed();
        }
    }

    /// <summary>Cancels the move in progress: both territories are lowered and get back the soldiers they had when chosen.</summary>
    public void cancelFortify()
    {
        var loop = GameLoop.Instance;
        var first = firstSelect;
        var last = lastSelect;
        first?.buttonUpAnimation();
        last?.buttonUpAnimation();
        first?.clearPreview();
        last?.clearPreview();
        // what has moved by presses goes back the way it came
        if (first != null && last != null)
        {
            var moved = keepFirstPawnCount - first.pawnKeepCount;
            var player = loop.turnNowPlayerNumber;
            if (moved > 0) loop.apply(Core.Order.move(player, last.mapIndex, first.mapIndex, moved));
            else if (moved < 0) loop.apply(Core.Order.move(player, first.mapIndex, last.mapIndex, -moved));
        }
        firstSelect = null;
        lastSelect = null;
        keepFirstPawnCount = 0;
        keepLastPawnCount = 0;
        cancelFortifyNeighborFind();
        GameMenu.Instance.OnClickDraftCancel(false);
    }
}
