/*
 * Fights battles through the attack button and checks them against the rules and against
 * themselves. The first test records each round from the loop's event, then replays the losses in
 * plain arithmetic and compares dice counts, ending and final board. The second fights twice from
 * one seed and compares the boards.
 */
namespace Hexarchy.Tests.Territory;

/// <summary>The quick battle a territory fights by itself after the battle screen's automatic choice.</summary>
[Collection("Scene")]
public class QuickBattleTests
{
    [Theory]
    [InlineData(4, 1, 1)]
    [InlineData(4, 1, 2)]
    [InlineData(2, 1, 3)]
    [InlineData(2, 3, 4)]
    [InlineData(10, 2, 5)]
    [InlineData(3, 6, 6)]
    [InlineData(7, 7, 7)]
    public void Rounds_are_thrown_until_the_defender_falls_or_the_attacker_has_one_soldier_left(int attacker, int defender, int seed)
    {
        var b = new Board($"0/{attacker} 1/{defender} 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", 1, seed: seed);
        var rounds = new List<Hexarchy.Core.RoundThrown>();
        void record(Hexarchy.Core.RoundThrown r) => rounds.Add(r);
        // The board has to exist before the handler can be attached, and the attack has to come
        // after it, or the first rounds would be missed.
        b.loop.events.roundThrown += record;
        try
        {
            b.press(0);
            b.press(1);
            b.m.tap(WarMenu.Instance.attackButton);
            b.m.runUntil(() => b.loop.isMouseDownUp && !WarMenu.Instance.ActiveSelf, 10f);
        }
        finally
        {
            b.loop.events.roundThrown -= record;
        }

        // replay the rounds on paper: the dice each side threw, and the soldiers each lost
        int a = attacker, d = defender;
        foreach (var round in rounds)
        {
            Assert.True(continues(a, d) || round == rounds[0]);
            // The dice depend on the soldiers standing before the round, so they are checked
            // before the losses are taken off.
            Assert.Equal(DiceRule.attackDiceCount(a), round.attackDice.Length);
            Assert.Equal(DiceRule.defendDiceCount(d), round.defendDice.Length);
            a -= round.attackerLost;
            d -= round.defenderLost;
        }
        // The recorded rounds must also reach an ending, so a battle that stops early fails here.
        Assert.False(continues(a, d));
        if (d == 0)
        {
            // One soldier stays behind and the rest move in: 4 attackers without a loss end as 0/1
            // and 0/3.
            Assert.Equal($"0/1 0/{a - 1}", $"{b[0].playerNumber}/{b[0].pawnCount} {b[1].playerNumber}/{b[1].pawnCount}");
        }
        else
        {
            Assert.Equal(1, a);
            Assert.Equal($"0/1 1/{d}", $"{b[0].playerNumber}/{b[0].pawnCount} {b[1].playerNumber}/{b[1].pawnCount}");
        }
        Assert.Equal(b[0].pawnKeepCount, b[0].draftKeepPawn);
        Assert.Equal(b[1].pawnKeepCount, b[1].draftKeepPawn);
    }

    private static bool continues(int attackers, int defenders) => defenders >= 1 && attackers >= 2;

    [Fact]
    public void The_same_seed_fights_the_same_battle()
    {
        string fight(int seed)
        {
            var b = new Board("0/9 1/6 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", 1, seed: seed);
            b.press(0);
            b.press(1);
            b.m.tap(WarMenu.Instance.attackButton);
            b.m.runUntil(() => b.loop.isMouseDownUp && !WarMenu.Instance.ActiveSelf, 10f);
            return b.board;
        }
        Assert.Equal(fight(11), fight(11));
    }
}
