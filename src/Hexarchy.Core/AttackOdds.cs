namespace Hexarchy;

/// <summary>
/// Exact chances of the automatic battle, worked out from the dice rule over every throw (no sampling): the chance
/// that one round costs the attacker k soldiers and the defender m, the chance that a battle fought to its end
/// takes the territory, and the soldiers the attacker is expected to have left when it does. The game screen shows
/// them and the computer opponents weigh their attacks with them. Battles of up to <see cref="tableSize"/> − 1
/// soldiers a side are looked up in tables worked out once; larger ones are worked out on first use and kept.
/// </summary>
public static class AttackOdds
{
    /// <summary>Faces of a die.</summary>
    public static int faces => Hexarchy.Core.Match.topFace + 1;

    /// <summary>Battles with fewer soldiers than this on each side are answered from the tables.</summary>
    public const int tableSize = 192;

    // one round: entry [attackDice − 1, defendDice − 1] lists the chance that the attacker loses k of the pairs
    private static readonly double[][] rounds = new double[DiceRule.maxAttackDice * DiceRule.maxDefendDice][];
    // a battle fought to its end, [attackers * tableSize + defenders]: the chance of the conquest, and the soldiers
    // the attacker keeps on its own territory times that chance (so the quotient is what it keeps when it wins)
    private static readonly double[] conquest = new double[tableSize * tableSize];
    private static readonly double[] keptWhenWon = new double[tableSize * tableSize];
    // the defender's soldiers left at the end, whoever wins (for the computer opponents' weighing: single precision)
    private static readonly float[] defendersLeft = new float[tableSize * tableSize];
    private static readonly Dictionary<(int a, int d), (double chance, double kept)> larger = new();

    static AttackOdds()
    {
        for (var a = 1; a <= DiceRule.maxAttackDice; a++)
            for (var d = 1; d <= DiceRule.maxDefendDice; d++)
                rounds[(a - 1) * DiceRule.maxDefendDice + d - 1] = throwAll(a, d);
        for (var a = 0; a < tableSize; a++)
            for (var d = 0; d < tableSize; d++)
            {
                var (c, k) = step(a, d, (na, nd) => (conquest[na * tableSize + nd], keptWhenWon[na * tableSize + nd]));
                conquest[a * tableSize + d] = c;
                keptWhenWon[a * tableSize + d] = k;
                defendersLeft[a * tableSize + d] = (float)defendersAfter(a, d);
            }
    }

    /// <summary>The defender's expected soldiers at the end of a battle, from the smaller battles already in the table.</summary>
    private static double defendersAfter(int a, int d)
    {
        if (d <= 0) return 0;
        if (a < 2) return d;
        var p = rounds[(DiceRule.attackDiceCount(a) - 1) * DiceRule.maxDefendDice + DiceRule.defendDiceCount(d) - 1];
        var pairs = p.Length - 1;
        double left = 0;
        for (var k = 0; k <= pairs; k++) left += p[k] * defendersLeft[(a - k) * tableSize + d - (pairs - k)];
        return left;
    }

    /// <summary>
    /// The defender's expected soldiers at the end of a battle fought out, won or not; beyond the tables a rough
    /// share of the defenders (the computer opponents' weighing needs no more there).
    /// </summary>
    public static double expectedDefendersLeft(int attackers, int defenders)
    {
        if (defenders <= 0) return 0;
        if (attackers < 2) return defenders;
        if (attackers < tableSize && defenders < tableSize) return defendersLeft[attackers * tableSize + defenders];
        return defenders * (1 - conquestChance(attackers, defenders)) * 0.5;
    }

    /// <summary>Every throw of the two sides counted: entry k is the share of throws in which the attacker loses k pairs.</summary>
    private static double[] throwAll(int attackDice, int defendDice)
    {
        var pairs = Math.Min(attackDice, defendDice);
        var counts = new long[pairs + 1];
        var dice = attackDice + defendDice;
        var total = 1L;
        for (var i = 0; i < dice; i++) total *= faces;
        var att = new int[attackDice];
        var def = new int[defendDice];
        for (var code = 0L; code < total; code++)
        {
            var c = code;
            for (var i = 0; i < attackDice; i++) { att[i] = (int)(c % faces); c /= faces; }
            for (var i = 0; i < defendDice; i++) { def[i] = (int)(c % faces); c /= faces; }
            DiceRule.sortHighFirst(att);
            DiceRule.sortHighFirst(def);
            var lost = DiceRule.comparePairs(att, def).Count(w => !w);
            counts[lost]++;
        }
        return counts.Select(n => (double)n / total).ToArray();
    }

    /// <summary>One battle from the smaller ones it leads to after a round (the ends of a battle need none).</summary>
    private static (double chance, double kept) step(int a, int d, Func<int, int, (double, double)> after)
    {
        if (d <= 0) return (1, a);
        if (a < 2) return (0, 0);
        var p = rounds[(DiceRule.attackDiceCount(a) - 1) * DiceRule.maxDefendDice + DiceRule.defendDiceCount(d) - 1];
        var pairs = p.Length - 1;
        double chance = 0, kept = 0;
        for (var k = 0; k <= pairs; k++)
        {
            var (c, w) = after(a - k, d - (pairs - k));
            chance += p[k] * c;
            kept += p[k] * w;
        }
        return (chance, kept);
    }

    /// <summary>
    /// For a throw of <paramref name="attackDice"/> against <paramref name="defendDice"/>: entry k is the chance that
    /// the attacker loses k of the compared pairs (and the defender the rest).
    /// </summary>
    public static double[] roundLosses(int attackDice, int defendDice) =>
        attackDice is >= 1 and <= DiceRule.maxAttackDice && defendDice is >= 1 and <= DiceRule.maxDefendDice
            ? rounds[(attackDice - 1) * DiceRule.maxDefendDice + defendDice - 1]
            : throwAll(Math.Max(attackDice, 0), Math.Max(defendDice, 0));

    /// <summary>Soldiers the attacker and the defender are expected to lose in one round of these dice.</summary>
    public static (double attacker, double defender) expectedLosses(int attackDice, int defendDice)
    {
        var p = roundLosses(attackDice, defendDice);
        var pairs = p.Length - 1;
        double att = 0;
        for (var k = 0; k <= pairs; k++) att += k * p[k];
        return (att, pairs - att);
    }

    /// <summary>
    /// The chance that a territory with <paramref name="attackers"/> soldiers takes one with <paramref name="defenders"/>
    /// in the automatic battle: rounds until the defender is wiped out or the attacker is down to one soldier.
    /// </summary>
    public static double conquestChance(int attackers, int defenders)
    {
        if (defenders <= 0) return 1;
        if (attackers < 2) return 0;
        if (attackers < tableSize && defenders < tableSize) return conquest[attackers * tableSize + defenders];
        return largeBattle(attackers, defenders).chance;
    }

    /// <summary>
    /// The soldiers the attacking territory is expected to have when it takes the target (before any move in), or 0
    /// when it cannot.
    /// </summary>
    public static double keptIfWon(int attackers, int defenders)
    {
        if (defenders <= 0) return Math.Max(attackers, 0);
        if (attackers < 2) return 0;
        double chance, kept;
        if (attackers < tableSize && defenders < tableSize)
        {
            chance = conquest[attackers * tableSize + defenders];
            kept = keptWhenWon[attackers * tableSize + defenders];
        }
        else
        {
            (chance, kept) = largeBattle(attackers, defenders);
        }
        return chance > 0 ? kept / chance : 0;
    }

    /// <summary>A battle beyond the tables: bottom-up over the smaller battles it leads to, so no deep recursion.</summary>
    private static (double chance, double kept) largeBattle(int attackers, int defenders)
    {
        lock (larger)
        {
            if (larger.TryGetValue((attackers, defenders), out var known)) return known;
            (double, double) lookUp(int a, int d) =>
                d <= 0 || a < 2 ? step(a, d, lookUp)
                : a < tableSize && d < tableSize ? (conquest[a * tableSize + d], keptWhenWon[a * tableSize + d])
                : larger[(a, d)];
            for (var a = 2; a <= attackers; a++)
                for (var d = 1; d <= defenders; d++)
                {
                    if ((a < tableSize && d < tableSize) || larger.ContainsKey((a, d))) continue;
                    larger[(a, d)] = step(a, d, lookUp);
                }
            return larger[(attackers, defenders)];
        }
    }

    /// <summary>A chance as a whole percentage for the player, never 0 % or 100 % unless it is certain.</summary>
    public static string percent(double chance)
    {
        if (chance <= 0) return "0%";
        if (chance >= 1) return "100%";
        var p = (int)Math.Round(chance * 100);
        return Math.Clamp(p, 1, 99) + "%";
    }
}
