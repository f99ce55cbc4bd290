namespace Hexarchy;

/// <summary>Taking back the Draft's latest placement until the phase ends, as the match allows it.</summary>
public sealed partial class GameLoop
{
    /// <summary>A placement of the running Draft can be taken back (by the human whose Draft it is).</summary>
    public bool canUndoDraft => isStartGame && match is { phase: 0 } m && m.draftPlacementsThisPhase.Count > 0 && isPlayer();

    /// <summary>
    /// Takes back the latest placement of the running Draft: its soldiers leave the territory and are to place again.
    /// True when there was one.
    /// </summary>
    public bool undoLastDraft()
    {
        if (!canUndoDraft) return false;
        var (t, soldiers) = match!.draftPlacementsThisPhase[^1];
        return apply(Core.Order.takeBack(turnNowPlayerNumber, t, soldiers));
    }
}
