/*
 * Pins down the battle rules apart from any scene: how many dice each side throws, how a throw is
 * scored and when a battle goes on. DiceRule gives the dice counts, and QuickBattle sorts and
 * compares the dice. Scoring is tested with fixed dice through fromDice, and throwRound is tested
 * for dice counts and range over many random throws.
 */
using Hexarchy;

namespace Hexarchy.Tests.Territory;

public class DiceRuleTests
{
    /// <summary>
    /// The count is the smaller of soldiers - 1 and 3, so 3 soldiers throw 2 dice and 12 throw 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(12, 3)]
    public void Attacker_throws_at_most_three_and_never_its_last_soldier(int soldiers, int dice) =>
        Assert.Equal(dice, DiceRule.attackDiceCount(soldiers));

    /// <summary>
    /// A defender may use its last soldier, so the count is the smaller of soldiers and 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 2)]
    public void Defender_throws_at_most_two(int soldiers, int dice) =>
        Assert.Equal(dice, DiceRule.defendDiceCount(soldiers));

    // attacker dice, defender dice (any order), attacker losses, defender losses
    [Theory]
    [InlineData(new[] { 6, 6, 1 }, new[] { 5, 6 }, 1, 1)] // tie on the top pair goes to the defender, 6 > 5 below
    [InlineData(new[] { 3 }, new[] { 3 }, 1, 0)]          // a single tie costs the attacker
    [InlineData(new[] { 1, 5, 2 }, new[] { 4 }, 0, 1)]    // only the attacker's highest die meets the defender
    [InlineData(new[] { 2, 2, 2 }, new[] { 1, 1 }, 0, 2)] // three against two compares two pairs
    [InlineData(new[] { 4, 1 }, new[] { 4, 4 }, 2, 0)]
    [InlineData(new[] { 5, 2 }, new[] { 3, 3 }, 1, 1)]    // pairs are matched highest with highest
    [InlineData(new int[0], new[] { 3 }, 0, 0)]           // no dice, no pairs
    public void Throws_are_sorted_and_compared_pairwise_with_ties_to_the_defender(int[] attack, int[] defend, int attackerLoss, int defenderLoss)
    {
        var round = QuickBattle.fromDice(attack, defend);
        Assert.Equal(attackerLoss, round.attackerLoss);
        Assert.Equal(defenderLoss, round.defenderLoss);
        // Dice without a partner are left out: three against one gives a single pair and a single
        // loss.
        Assert.Equal(Math.Min(attack.Length, defend.Length), round.attackerWins.Length);
        Assert.True(round.attackerDice.SequenceEqual(round.attackerDice.OrderByDescending(d => d)));
        Assert.True(round.defenderDice.SequenceEqual(round.defenderDice.OrderByDescending(d => d)));
    }

    [Theory]
    [InlineData(4, 1, 3, 1)]
    [InlineData(2, 5, 1, 2)]
    [InlineData(3, 2, 2, 2)]
    public void A_thrown_round_uses_the_dice_counts_and_faces_0_to_5(int attackers, int defenders, int attackDice, int defendDice)
    {
        // A fixed seed makes the 200 throws the same on each run, so a failure can be repeated.
        Hexarchy.Engine.Rng.Seed(7);
        for (var i = 0; i < 200; i++)
        {
            var round = QuickBattle.throwRound(attackers, defenders);
            Assert.Equal(attackDice, round.attackerDice.Length);
            Assert.Equal(defendDice, round.defenderDice.Length);
            // Thrown dice run from 0 to 5 while the rows above use 1 to 6; scoring depends only on
            // which die is higher.
            Assert.All(round.attackerDice.Concat(round.defenderDice), d => Assert.InRange(d, 0, 5));
        }
    }

    [Fact]
    public void The_tutorial_override_lets_the_attacker_take_every_pair()
    {
        // Four attackers throw 3 dice and two defenders throw 2, which makes two pairs. No seed is
        // set, so the result must hold whatever the dice show.
        var round = QuickBattle.throwRound(4, 2, attackerAlwaysWins: true);
        Assert.Equal(new[] { true, true }, round.attackerWins);
    }

    /// <summary>
    /// The last two rows stop for different reasons: an attacker down to its last soldier, and a
    /// defender with none left.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(5, 0, false)]
    public void The_battle_goes_on_while_the_defender_stands_and_the_attacker_has_a_spare_soldier(int attacker, int defender, bool goesOn) =>
        Assert.Equal(goesOn, QuickBattle.continues(attacker, defender));
}
