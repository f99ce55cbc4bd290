using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Arithmetic of the quick battle, the fight a territory wages by itself without the battle screen:
/// rounds are thrown until the defender is wiped out or the attacker is down to one soldier.
/// </summary>
public static class QuickBattle
{
    /// <summary>Highest face of a quick-battle die; faces run from 0 to this value.</summary>
    public const int topFace = 5;

    /// <summary>Raised for every round thrown (the all-computer simulation keeps its soldier books with it).</summary>
    public static event Action<BattleRound>? roundThrown;

    /// <summary>After the first round, which always runs, the battle goes on while both sides can still fight.</summary>
    public static bool continues(int attackerSoldiers, int defenderSoldiers) => defenderSoldiers >= 1 && attackerSoldiers >= 2;

    /// <summary>
    /// Throws one round for the given soldier counts. With <paramref name="attackerAlwaysWins"/> (the tutorial's
    /// guided attack) every attacker die shows the top face and every defender die the lowest.
    /// </summary>
    public static BattleRound throwRound(int attackerSoldiers, int defenderSoldiers, bool attackerAlwaysWins = false)
    {
        var attack = new int[DiceRule.attackDiceCount(attackerSoldiers)];
        var defend = new int[DiceRule.defendDiceCount(defenderSoldiers)];
        for (var i = 0; i < attack.Length; i++) attack[i] = attackerAlwaysWins ? topFace : Rng.Range(0, topFace + 1);
        for (var i = 0; i < defend.Length; i++) defend[i] = attackerAlwaysWins ? 0 : Rng.Range(0, topFace + 1);
        var round = fromDice(attack, defend);
        roundThrown?.Invoke(round);
        return round;
    }

    /// <summary>A round from given dice (sorted here); used by the throw above and by tests with chosen faces.</summary>
    public static BattleRound fromDice(int[] attackerDice, int[] defenderDice)
    {
        DiceRule.sortHighFirst(attackerDice);
        DiceRule.sortHighFirst(defenderDice);
        return new BattleRound(attackerDice, defenderDice, DiceRule.comparePairs(attackerDice, defenderDice));
    }
}
