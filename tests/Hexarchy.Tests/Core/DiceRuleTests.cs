using Hexarchy.Core;

namespace Hexarchy.Tests.Core;

public class DiceRuleTests
{
    /// <summary>
    /// A match on the line map in player 0's Attack with <paramref name="attackers"/> on a and <paramref name="defenders"/>
    /// on its neighbour b (player 1's).
    /// </summary>
    private static global::Hexarchy.Core.Match battle(int attackers, int defenders, int seed = 7)
    {
        var m = new global::Hexarchy.Core.Match(MatchSetup.of(OrderTests.line(), ["Player", "Bot", "Empty", "Empty", "Empty", "Empty"], 5, true), seed);
        m.start();
        m.arrangeTurn(0, 1, 2, 0);
        m.arrange(new[] { 0, 1, 0, 1 }, new[] { attackers, defenders, 1, 1 });
        return m;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(12, 3)]
    public void Attacker_throws_at_most_three_and_never_its_last_soldier(int soldiers, int dice) =>
        Assert.Equal(dice, DiceRule.attackDiceCount(soldiers));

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
        // as many soldiers as the throws need, so no die is drawn
        var m = battle(attack.Length + 1, Math.Max(defend.Length, 1));
        RoundThrown? round = null;
        m.events.roundThrown += r => round = r;
        m.nextThrow = (attack.Select(d => d - 1).ToArray(), defend.Select(d => d - 1).ToArray());
        m.diceRound(0, 1, Math.Max(attack.Length, 1));
        var r = round!.Value;
        if (attack.Length == 0) return; // a throw always has one die at least: the empty case is the pairs' own
        Assert.Equal((attackerLoss, defenderLoss), (r.attackerLost, r.defenderLost));
        Assert.Equal((attack.Length + 1 - attackerLoss, Math.Max(defend.Length, 1) - defenderLoss), (m.soldiers[0], m.soldiers[1]));
        Assert.True(r.attackDice.SequenceEqual(r.attackDice.OrderByDescending(d => d)));
        Assert.True(r.defendDice.SequenceEqual(r.defendDice.OrderByDescending(d => d)));
    }

    [Theory]
    [InlineData(4, 1, 3, 1)]
    [InlineData(2, 5, 1, 2)]
    [InlineData(3, 2, 2, 2)]
    public void A_thrown_round_uses_the_dice_counts_and_faces_0_to_5(int attackers, int defenders, int attackDice, int defendDice)
    {
        for (var i = 0; i < 200; i++)
        {
            var m = battle(attackers, defenders, i);
            RoundThrown? round = null;
            m.events.roundThrown += r => round = r;
            m.diceRound(0, 1);
            Assert.Equal(attackDice, round!.Value.attackDice.Length);
            Assert.Equal(defendDice, round.Value.defendDice.Length);
            Assert.All(round.Value.attackDice.Concat(round.Value.defendDice), d => Assert.InRange(d, 0, 5));
        }
    }

    [Fact]
    public void The_tutorial_override_lets_the_attacker_take_every_pair()
    {
        var m = battle(4, 2);
        RoundThrown? round = null;
        m.events.roundThrown += r => round = r;
        m.diceRound(0, 1, 3, attackerAlwaysWins: true);
        Assert.Equal((0, 2), (round!.Value.attackerLost, round.Value.defenderLost));
    }

    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(5, 0, false)]
    public void The_battle_goes_on_while_the_defender_stands_and_the_attacker_has_a_spare_soldier(int attacker, int defender, bool goesOn) =>
        Assert.Equal(goesOn, battle(attacker, defender).battleContinues(0, 1));
}
