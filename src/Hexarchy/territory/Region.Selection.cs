namespace Hexarchy;

/// <summary>The selection shown on the map: the selected territory, its highlighted enemy neighbours with arrows, and clearing it.</summary>
public partial class Region
{
    /// <summary>Makes this territory the selection and shows the enemy neighbours it can attack, each with an arrow.</summary>
    public void selectRun(bool isPawnMove)
    {
        if (!isPawnMove) return;
        var loop = GameLoop.Instance;
        loop.iArrow = 0;
        foreach (var n in neighborList)
        {
            if (n.playerNumber == loop.turnNowPlayerNumber) continue;
            n.setOpaque();
            // a territory drawn twice aims at the neighbour's second drawing when both have one
            showArrow(cloneRegion != null && n.cloneRegion != null ? n.cloneRegion : n);
        }
        regionSelect = this;
        GameMenu.Instance.attackCameraZoom(0, true, labelPosition);
    }

    /// <summary>
    /// Clears the selection; or, given the attacked territory, keeps the selection and that territory's highlight
    /// and clears the other neighbours' (the battle screen does this when it opens).
    /// </summary>
    public void selectCancel(Region? enemyRegionLoc = null)
    {
        if (enemyRegionLoc == null && regionSelect != null)
        {
            regionSelect.label?.changePawn(false, 0.1f);
            regionSelect.rechangeColor();
        }
        foreach (var n in neighborList)
        {
            if (enemyRegionLoc != null && n == enemyRegionLoc) continue;
            n.restoreLook();
        }
        if (enemyRegionLoc == null)
        {
            regionSelect = null;
            if (!isAttackScroll) GameMenu.Instance.attackCameraZoom();
        }
        GameLoop.Instance.arrowsClose();
    }

    /// <summary>
    /// Clears the current selection before this territory's press is handled. With "" this territory keeps its look;
    /// with "UIBackgroundDown" (a press beside the map, the battle screen's cancel) every neighbour is restored.
    /// </summary>
    public void prevSelectCancel(float delay = 0, string whereLoc = "")
    {
        var selected = regionSelect;
        if (selected == null) return;
        selected.label?.changePawn(false, 0.1f);
        selected.rechangeColor();
        selected.isRunUp = true;
        selected.buttonUpAnimation();
        foreach (var n in selected.neighborList)
            if (whereLoc == "UIBackgroundDown" || (whereLoc == "" && n != this)) n.restoreLook();
        regionSelect = null;
        if (!isAttackScroll) GameMenu.Instance.attackCameraZoom(delay);
        GameLoop.Instance.arrowsClose();
    }

    /// <summary>Clears the whole selection state; run at every phase start. Pending moves are dropped as they stand.</summary>
    public static void restart()
    {
        regionSelect = null;
        firstSelect?.buttonUpAnimation();
        lastSelect?.buttonUpAnimation();
        firstSelect = null;
        lastSelect = null;
        keepFirstPawnCount = 0;
        keepLastPawnCount = 0;
    }

    /// <summary>A highlighted neighbour back to normal: opaque, owner look, number look.</summary>
    private void restoreLook()
    {
        setOpaque();
        rechangeColor();
        label?.changePawn(false, 0.1f);
    }
}
