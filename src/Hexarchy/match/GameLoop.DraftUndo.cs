namespace Hexarchy;

/// <summary>
/// The Draft's placements of the current phase, newest last, so the latest can be taken back until the phase ends.
/// A placement belongs to the phase it was made in: once the phase has moved on, nothing of it can be undone.
/// </summary>
public sealed partial class GameLoop
{
    private readonly List<(Region region, int soldiers, int phase)> draftPlacements = new();

    /// <summary>Notes that <paramref name="soldiers"/> reinforcements were placed on <paramref name="region"/> in this Draft.</summary>
    public void recordDraft(Region region, int soldiers)
    {
        if (turnMoveIndex != 0 || soldiers <= 0) return;
        draftPlacements.RemoveAll(p => p.phase != phaseSerial);
        draftPlacements.Add((region, soldiers, phaseSerial));
    }

    /// <summary>A placement of the running Draft can be taken back.</summary>
    public bool canUndoDraft => isStartGame && turnMoveIndex == 0 && draftPlacements.Count > 0 && draftPlacements[^1].phase == phaseSerial
        && draftPlacements[^1].region.playerNumber == turnNowPlayerNumber;

    /// <summary>
    /// Takes back the latest placement of the running Draft: its soldiers leave the territory and are to place again.
    /// True when there was one.
    /// </summary>
    public bool undoLastDraft()
    {
        if (!canUndoDraft) return false;
        var (region, soldiers, _) = draftPlacements[^1];
        draftPlacements.RemoveAt(draftPlacements.Count - 1);
        var taken = Math.Min(soldiers, region.pawnKeepCount - 1);
        if (taken <= 0) return false;
        region.pawnCount = region.pawnKeepCount - taken;
        region.draftKeepPawn = region.pawnKeepCount;
        turnDraftPawnCount += taken;
        return true;
    }
}
