/*
 * Checks the battle odds in three ways: fixed fractions for small cases, the exact split of one
 * round, and a dice simulation that plays by DiceRule. The simulation shares no arithmetic with
 * AttackOdds, so a change to the dice rule that the odds don't follow shows up as a gap between
 * the two.
 */
namespace Hexarchy.Tests.Ui;

/// <summary>The exact chances of the automatic battle, against values worked out by hand and by a long simulation.</summary>
public class AttackOddsTests
{
    [Theory]
    // one die each: the attacker needs a strictly higher face, 15 of 36
    [InlineData(2, 1, 15.0 / 36)]
    // two dice each: both pairs 295/1296, a split 420/1296 and then 2 against 1
    [InlineData(3, 2, 295.0 / 1296 + 420.0 / 1296 * 15.0 / 36)]
    [InlineData(1, 1, 0.0)]
    [InlineData(5, 0, 1.0)]
    public void The_chance_of_taking_a_territory_matches_hand_worked_values(int attackers, int defenders, double expected) =>
        Assert.Equal(expected, AttackOdds.conquestChance(attackers, defenders), 10);

    [Fact]
    public void A_round_of_three_dice_against_two_splits_as_the_known_table_says()
    {
        var p = AttackOdds.roundLosses(3, 2);
        // The index is the number of soldiers the attacker loses: 0, 1 or 2. The order matters,
        // since the sequences are compared place by place.
        Assert.Equal(new[] { 2890.0 / 7776, 2611.0 / 7776, 2275.0 / 7776 }, p.Select(x => Math.Round(x, 12)), new RoundedComparer());
        var (att, def) = AttackOdds.expectedLosses(3, 2);
        // Two pairs are compared, and each costs one side a soldier, so the losses add up to 2.
        Assert.Equal(2.0, att + def, 10);
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(7, 3)]
    [InlineData(4, 6)]
    public void Long_battles_agree_with_a_simulation_of_the_dice_rule(int attackers, int defenders)
    {
        // Seeded from the inputs (10 against 10 gives 1010), so a case throws the same dice on
        // each run.
        var random = new Random(attackers * 100 + defenders);
        const int battles = 60000;
        var won = 0;
        for (var i = 0; i < battles; i++)
        {
            int a = attackers, d = defenders;
            // An attacker down to one soldier can't go on, and the battle is lost.
            while (d > 0 && a >= 2)
            {
                // Sorted from the highest down, so that comparePairs sets best against best.
                var att = Enumerable.Range(0, DiceRule.attackDiceCount(a)).Select(_ => random.Next(6)).OrderByDescending(x => x).ToArray();
                var def = Enumerable.Range(0, DiceRule.defendDiceCount(d)).Select(_ => random.Next(6)).OrderByDescending(x => x).ToArray();
                var wins = DiceRule.comparePairs(att, def);
                a -= wins.Count(w => !w);
                d -= wins.Count(w => w);
            }
            if (d <= 0) won++;
        }
        // 60 000 battles leave a sampling error of about 0.002
        Assert.InRange(AttackOdds.conquestChance(attackers, defenders) - (double)won / battles, -0.008, 0.008);
    }

    /// <summary>
    /// Only an exact 0 or 1 reads as certain: 0.001 would round to 0% but is held at 1%, and 0.9991
    /// at 99%.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0%")]
    [InlineData(1.0, "100%")]
    [InlineData(0.001, "1%")]
    [InlineData(0.9991, "99%")]
    [InlineData(0.4167, "42%")]
    public void Chances_read_as_whole_percentages_and_never_round_to_certainty(double chance, string text) =>
        Assert.Equal(text, AttackOdds.percent(chance));

    private sealed class RoundedComparer : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) < 1e-9;
        /// <summary>
        /// Values within the tolerance must share a hash code, and a constant ensures it.
        /// </summary>
        public int GetHashCode(double x) => 0;
    }
}
