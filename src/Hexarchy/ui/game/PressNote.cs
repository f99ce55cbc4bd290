namespace Hexarchy;

/// <summary>
/// What the game screen tells a human about a territory under the mouse: why a press on it would do nothing now, and
/// in the Attack phase the exact chance that the automatic battle takes a hovered enemy neighbour.
/// </summary>
public static class PressNote
{
    /// <summary>
    /// Why a press on <paramref name="region"/> by the current human does nothing in this phase, or null when the
    /// press does something (or nobody could expect it to).
    /// </summary>
    public static string? whyNot(Region region)
    {
        var loop = GameLoop.Instance;
        if (loop == null || !loop.isStartGame || !loop.isPlayer() || !loop.isMouseDownUp) return null;
        var me = loop.turnNowPlayerNumber;
        var own = region.playerNumber == me;
        var name = region.displayName;
        switch (loop.turnMoveIndex)
        {
            case -2:
                return region.playerNumber >= 0 ? name + " is taken: claim an empty territory" : null;
            case -1:
            case 0:
                if (!own) return name + " is not yours: reinforce your own territories";
                return loop.turnMoveIndex == 0 && loop.turnDraftPawnCount <= 0 ? "All soldiers are placed: press Done" : null;
            case 1:
            {
                if (Region.isAttackScroll) return "First choose how many soldiers move in, then OK";
                var selected = Region.regionSelect;
                if (own)
                {
                    if (selected == region) return null;
                    if (!region.isAttackNeighbor()) return name + " has no enemy neighbour";
                    if (region.pawnCount < 2) return name + " needs at least 2 soldiers to attack";
                    return null;
                }
                if (selected == null) return "Pick one of your territories to attack from first";
                return region.neighborList.Contains(selected) ? null : name + " is not next to " + selected.displayName;
            }
            case 2:
            {
                var first = Region.firstSelect;
                if (!own) return name + " is not yours: move between your own territories";
                if (first == null)
                {
                    if (region.pawnCount < 2) return name + " needs at least 2 soldiers to move some";
                    if (!region.neighborList.Any(n => n.playerNumber == me)) return name + " has no territory of yours next to it";
                    return null;
                }
                if (Region.lastSelect == null && region != first && !Region.fortifyList.Contains(region))
                    return name + " is not connected to " + first.displayName + " through your territories";
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// The chance that the selected attacker takes <paramref name="region"/> in the automatic battle, when the current
    /// human has an attacker selected next to it in the Attack phase; otherwise null.
    /// </summary>
    public static double? attackChance(Region region)
    {
        var loop = GameLoop.Instance;
        var selected = Region.regionSelect;
        if (loop == null || !loop.isStartGame || !loop.isPlayer() || loop.turnMoveIndex != 1 || Region.isAttackScroll) return null;
        if (selected == null || selected.playerNumber != loop.turnNowPlayerNumber || region.playerNumber == selected.playerNumber) return null;
        if (!region.neighborList.Contains(selected) || selected.pawnCount < 2) return null;
        return AttackOdds.conquestChance(selected.pawnCount, Math.Max(region.pawnCount, 0));
    }

    /// <summary>"62% to take Libya from Egypt (5 against 3)", for the status line and the hover tag.</summary>
    public static string? attackLine(Region region)
    {
        var chance = attackChance(region);
        if (chance == null) return null;
        var from = Region.regionSelect!;
        return AttackOdds.percent(chance.Value) + " to take " + region.displayName + " from " + from.displayName
            + " (" + from.pawnCount + " against " + region.pawnCount + ")";
    }
}
