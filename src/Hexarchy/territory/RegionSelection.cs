namespace Hexarchy;

/// <summary>
/// The pending selection of the match on the board, shared by every press (read and written through the class-wide
/// members of <see cref="Region"/>): the draft target or attack source, the fortify source and destination (after a
/// conquest the attacker and the conquered territory), the move-in spinner's territory and whether it is open, the
/// counts a cancelled move returns to, and the fortify reach. It belongs to the match controller and is reset at
/// every match start, so nothing of a match left during a move-in reaches the next one.
/// </summary>
public sealed class RegionSelection
{
    public Region? regionSelect;
    public bool isAttackScroll;
    public Region? scrollSelect;
    public Region? firstSelect, lastSelect;
    public int keepFirstPawnCount, keepLastPawnCount;
    public readonly List<Region> fortifyList = new();

    /// <summary>Nothing selected, no move or move-in pending.</summary>
    public void reset()
    {
        regionSelect = scrollSelect = firstSelect = lastSelect = null;
        isAttackScroll = false;
        keepFirstPawnCount = keepLastPawnCount = 0;
        fortifyList.Clear();
    }
}
