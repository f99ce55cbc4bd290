namespace Hexarchy;

/// <summary>One thrown round of a battle: both throws sorted from highest to lowest, and who took each pair.</summary>
public sealed record BattleRound(int[] attackerDice, int[] defenderDice, bool[] attackerWins)
{
    /// <summary>Soldiers the attacker loses in this round (one per pair it did not win).</summary>
    public int attackerLoss => attackerWins.Count(w => !w);

    /// <summary>Soldiers the defender loses in this round (one per pair the attacker won).</summary>
    public int defenderLoss => attackerWins.Count(w => w);
}
