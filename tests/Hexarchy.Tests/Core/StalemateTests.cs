using Hexarchy.Core;

namespace Hexarchy.Tests.Core;

/// <summary>
/// All-bot matches that went on for ever: a stack that outnumbered every other army marched down the first weak road
/// to a dead end each turn, was sent back to the first front of its list, and the other bot took the road back.
/// </summary>
public sealed class StalemateTests
{
    // seeds that had no winner after 500 rounds before the overwhelming stack took the nearest front and the strongest target
    [Theory]
    [InlineData("world", 2, 875, false)]
    [InlineData("world", 2, 7, true)]
    [InlineData("asia", 2, 10, false)]
    [InlineData("asia", 2, 51, true)]
    [InlineData("asia", 6, 165, false)]
    [InlineData("europe", 2, 553, false)]
    [InlineData("africa", 2, 449, false)]
    [InlineData("africa", 2, 168, true)]
    [InlineData("northAmerica", 2, 73, false)]
    [InlineData("northAmerica", 6, 759, false)]
    [InlineData("southAmerica", 6, 115, false)]
    [InlineData("asia", 3, 2532, true)]
    public void The_matches_that_never_ended_end(string map, int players, int seed, bool manual)
    {
        var settings = new SimulationSettings { mapName = map, players = players, manual = manual };
        var result = CoreSimulatedMatch.play(settings, seed, OrderTests.board(map));
        Assert.NotNull(result.winner);
        Assert.InRange(result.rounds, 1, 300);
    }

    [Fact]
    public void An_overwhelming_inland_stack_moves_to_the_front_nearest_to_it()
    {
        // a ring of five, 0-1-2-3-4-0 in one continent: player 0 holds 0 to 3 and player 1 holds 4
        var ring = new BoardMap("ring", new[]
        {
            new BoardMap.ContinentSpec(1, new (string, IReadOnlyList<string>)[]
            {
                ("r0", new[] { "r1", "r4" }), ("r1", new[] { "r0", "r2" }), ("r2", new[] { "r1", "r3" }),
                ("r3", new[] { "r2", "r4" }), ("r4", new[] { "r3", "r0" }),
            }),
        });
        var m = new global::Hexarchy.Core.Match(MatchSetup.of(ring, ["Bot", "Bot", "Empty", "Empty", "Empty", "Empty"], 1, true), 1);
        m.arrangeTurn(0, 2, 9);
        m.arrangeStartContinent(0, 0);
        m.arrangeStartContinent(1, 0);
        // r1 and r2 are inland; r2 holds the stack, r0 comes first in the list but r3 is nearer to r2
        m.arrange(new[] { 0, 0, 0, 0, 1 }, new[] { 1, 1, 40, 1, 3 });
        var move = EasyBot.Instance.decide(m);
        Assert.Equal(Order.move(0, 2, 3, 39), move);
        // a stack that does not outnumber the other army goes to the first front of the list, as ever
        m.arrange(new[] { 0, 0, 0, 0, 1 }, new[] { 1, 1, 4, 1, 9 });
        Assert.Equal(Order.move(0, 2, 0, 3), EasyBot.Instance.decide(m));
    }
}
