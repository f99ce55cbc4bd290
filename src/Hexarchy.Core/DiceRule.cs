namespace Hexarchy;

/// <summary>
/// The dice comparison used by every battle: the attacker throws up to 3 dice but never more than its soldiers − 1,
/// the defender up to 2. Both sets are sorted from highest to lowest and compared pair by pair; the attacker takes
/// a pair only with a strictly higher die, so a tie goes to the defender. Each lost pair costs one soldier.
/// </summary>
public static class DiceRule
{
    public const int maxAttackDice = 3;
    public const int maxDefendDice = 2;

    /// <summary>Dice the attacker throws with this many soldiers on its territory (one always stays home).</summary>
    public static int attackDiceCount(int attackerSoldiers) => Math.Clamp(attackerSoldiers - 1, 0, maxAttackDice);

    /// <summary>Dice the defender throws with this many soldiers.</summary>
    public static int defendDiceCount(int defenderSoldiers) => Math.Clamp(defenderSoldiers, 0, maxDefendDice);

    /// <summary>Sorts both throws from highest to lowest, in place.</summary>
    public static void sortHighFirst(int[] dice) => Array.Sort(dice, (a, b) => b.CompareTo(a));

    /// <summary>
    /// Compares two throws already sorted from highest to lowest. Entry i is true when the attacker wins pair i;
    /// there are as many pairs as the smaller throw has dice.
    /// </summary>
    public static bool[] comparePairs(IReadOnlyList<int> attackerDice, IReadOnlyList<int> defenderDice)
    {
        var pairs = Math.Min(attackerDice.Count, defenderDice.Count);
        var result = new bool[pairs];
        for (var i = 0; i < pairs; i++) result[i] = attackerDice[i] > defenderDice[i];
        return result;
    }
}
