namespace Hexarchy;

/// <summary>
/// Exact chances of the automatic battle, worked out from the dice rule over every throw (no sampling): the chance
/// that one round costs the attacker k soldiers and the defender m, and the chance that a battle fought to its end
/// takes the territory.
/// </summary>
public static class AttackOdds
{
    // read after every battle of every match: a throw worked out once is read without a lock
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int a, int d), double[]> roundCache = new();
    private static readonly Dictionary<(int a, int d), double> battleCache = new();

    /// <summary>Faces of a die.</summary>
    public static int faces => Core.Match.topFace + 1;

    /// <summary>
    /// For a throw of <paramref name="attackDice"/> against <paramref name="defendDice"/>: entry k is the chance that
    /// the attacker loses k of the compared pairs (and the defender the rest).
    /// </summary>
    public static double[] roundLosses(int attackDice, int defendDice)
    {
        var key = (attackDice, defendDice);
        if (roundCache.TryGetValue(key, out var known)) return known;
        lock (roundCache)
        {
            if (roundCache.TryGetValue(key, out var cached)) return cached;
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
            var result = counts.Select(n => (double)n / total).ToArray();
            roundCache[key] = result;
            return result;
        }
    }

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
        lock (battleCache)
        {
            // bottom-up over smaller battles, so long battles need no deep recursion
            for (var a = 2; a <= attackers; a++)
            for (var d = 1; d <= defenders; d++)
            {
                if (battleCache.ContainsKey((a, d))) continue;
                var ad = DiceRule.attackDiceCount(a);
                var dd = DiceRule.defendDiceCount(d);
                var p = roundLosses(ad, dd);
                var pairs = p.Length - 1;
                double chance = 0;
                for (var k = 0; k <= pairs; k++)
                {
                    var na = a - k;
                    var nd = d - (pairs - k);
                    chance += p[k] * (nd <= 0 ? 1 : na < 2 ? 0 : battleCache[(na, nd)]);
                }
                battleCache[(a, d)] = chance;
            }
            return battleCache[(attackers, defenders)];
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
