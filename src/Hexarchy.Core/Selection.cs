namespace Hexarchy.Core;

/// <summary>
/// The pending selection of a match, shared by every press: the draft target or attack source, the fortify source
/// and destination (after a conquest, the attacker and the conquered territory), the move-in spinner's territory and
/// whether that spinner is open, the counts a cancelled move returns to, and the fortify reach. One object belongs
/// to one match and is reset at every match start, so nothing of a left match reaches the next one. −1 is none.
/// </summary>
public sealed class Selection
{
    public int regionSelect = -1;
    public int firstSelect = -1, lastSelect = -1;
    public int scrollSelect = -1;
    public bool isAttackScroll;
    public int keepFirstPawnCount, keepLastPawnCount;
    /// <summary>Territories the fortify source reaches, in discovery order.</summary>
    public readonly List<int> fortifyList = new();

    /// <summary>Everything back to nothing selected, for a new match.</summary>
    public void reset()
    {
        regionSelect = firstSelect = lastSelect = scrollSelect = -1;
        isAttackScroll = false;
        keepFirstPawnCount = keepLastPawnCount = 0;
        fortifyList.Clear();
    }

    /// <summary>What every phase start clears: the selection and the move in progress (dropped as it stands).</summary>
    public void restart()
    {
        regionSelect = firstSelect = lastSelect = -1;
        keepFirstPawnCount = keepLastPawnCount = 0;
    }
}
