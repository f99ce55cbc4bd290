using Hexarchy.Core;

namespace Hexarchy.Tests.Core;

/// <summary>
/// The levels' decisions on a small board laid out by hand, and the easy bot's matches as they were before the other
/// levels came: the same winner, rounds, turns and orders, seed for seed.
/// </summary>
public sealed class DeciderTests
{
    /// <summary>
    /// Eight territories in three continents: A = {a0, a1, a2} (bonus 2), B = {b0, b1} (bonus 5), C = {c0, c1, c2}
    /// (bonus 3). a0 - a1 - a2 in a line; a0 - c0, a2 - b0, a2 - c2; b0 - b1 - c1; c0 - c1 - c2.
    /// </summary>
    private static BoardMap fixture() => new("fixture", new[]
    {
        new BoardMap.ContinentSpec(2, new (string, IReadOnlyList<string>)[]
        {
            ("a0", new[] { "a1", "c0" }), ("a1", new[] { "a0", "a2" }), ("a2", new[] { "a1", "b0", "c2" }),
        }),
        new BoardMap.ContinentSpec(5, new (string, IReadOnlyList<string>)[] { ("b0", new[] { "a2", "b1" }), ("b1", new[] { "b0", "c1" }) }),
        new BoardMap.ContinentSpec(3, new (string, IReadOnlyList<string>)[]
        {
            ("c0", new[] { "a0", "c1" }), ("c1", new[] { "c0", "b1", "c2" }), ("c2", new[] { "c1", "a2" }),
        }),
    });

    /// <summary>
    /// Player 0's Attack on the laid-out board: "owner/soldiers" per territory in map order (a0 a1 a2 b0 b1 c0 c1 c2);
    /// player 0 starts on continent A. Three players sit at the table.
    /// </summary>
    private static global::Hexarchy.Core.Match attackOn(string layout)
    {
        var m = new global::Hexarchy.Core.Match(MatchSetup.of(fixture(), ["Bot", "Bot", "Bot"], 3, true), 1);
        m.start();
        Assert.True(m.apply(Order.end(0)));
        var cells = layout.Split(' ');
        m.arrange(cells.Select(c => int.Parse(c.Split('/')[0])).ToArray(), cells.Select(c => int.Parse(c.Split('/')[1])).ToArray());
        m.startContinents[0] = 0;
        Assert.Equal((0, 1), (m.turnPlayer, m.phase));
        return m;
    }

    private static string said(global::Hexarchy.Core.Match m, IBotDecider bot)
    {
        var o = bot.decide(m);
        Assert.Null(m.whyNot(o));
        return o.kind == OrderKind.attack ? $"{m.map.ids[o.a]}>{m.map.ids[o.b]}" : o.kind.ToString();
    }

    public static TheoryData<string, string, string, string, string> boards() => new()
    {
        // a foothold in its start continent keeps Easy inside it, where a1 is no weaker; c0 outside is there for the taking
        { "Medium takes a good-odds attack Easy skips", "0/10 1/12 1/1 1/1 1/1 1/1 2/1 2/1", "end", "a0>c0", "a0>c0" },
        // three against two is "weaker" to Easy, but the conquest comes off only about one time in three
        { "Medium declines a bad-odds attack Easy takes", "0/3 1/2 0/1 1/9 1/9 1/9 2/9 2/9", "a0>a1", "end", "end" },
        // Red holds B: the thinking bots go for its bonus rather than the cheaper territory beside a0 (which Easy takes first)
        { "Hard breaks a continent bonus", "0/9 0/1 0/9 1/3 1/3 1/2 2/3 2/3", "a0>c0", "a2>b0", "a2>b0" },
        // a2 guards continent A against Red's four, the strongest stack; Medium spends the guard on c2
        { "Hard keeps a reserve on a held continent's border", "0/1 0/1 0/3 1/4 1/9 1/1 2/1 2/1", "a2>c2", "a2>c2", "end" },
    };

    [Theory]
    [MemberData(nameof(boards))]
    public void Each_level_decides_as_it_should_on_a_board_laid_out_by_hand(string what, string layout, string easy, string medium, string hard)
    {
        Assert.Equal(easy, said(attackOn(layout), EasyBot.Instance));
        Assert.Equal(medium, said(attackOn(layout), MediumBot.Instance));
        Assert.True(hard == said(attackOn(layout), HardBot.Instance), what);
    }

    [Fact]
    public void After_a_conquest_the_border_left_behind_keeps_a_guard_and_a_quiet_one_sends_all()
    {
        // a0 takes c0 from a stack of 9: a1 (Red, 4) still threatens a0, so a0 keeps a guard; c0 faces c1 (Green, 1)
        var m = attackOn("0/9 1/4 0/1 1/9 1/9 1/0 2/1 2/9");
        Assert.True(m.apply(Order.attack(0, 0, 5, Order.quick)));
        Assert.Equal(0, m.owner[5]);
        var o = MediumBot.Instance.decide(m);
        Assert.Equal(OrderKind.moveIn, o.kind);
        Assert.True(m.soldiers[0] + m.soldiers[5] - o.n >= 4, $"a0 keeps {m.soldiers[0] + m.soldiers[5] - o.n} against Red's 4");
        Assert.True(m.apply(o));
        // the split stands: the next decision attacks or ends, it does not move in again
        Assert.NotEqual(OrderKind.moveIn, MediumBot.Instance.decide(m).kind);
    }

    [Theory]
    [InlineData(BotLevel.Medium)]
    [InlineData(BotLevel.Hard)]
    public void A_thinking_bot_plays_whole_matches_on_every_map_with_orders_that_fit(BotLevel level)
    {
        foreach (var mapName in MatchOptions.mapNames)
        {
            var map = OrderTests.board(mapName);
            foreach (var random in new[] { true, false })
            {
                var setup = MatchSetup.of(map, ["Bot", "Bot", "Bot", "Empty", "Empty", "Empty"], 15, random);
                setup = setup with { seats = setup.seats.Select((s, i) => s with { level = i == 0 ? level : BotLevel.Easy }).ToList() };
                var m = new global::Hexarchy.Core.Match(setup, 7);
                m.start();
                var deciders = BotPlay.decidersOf(setup);
                for (var step = 0; step < 200_000 && !m.isDecided; step++)
                {
                    var o = deciders[m.turnPlayer].decide(m);
                    Assert.True(m.apply(o), $"{mapName}: {o} refused: {m.whyNot(o)}");
                }
                Assert.True(m.isDecided, $"{mapName}, {(random ? "dealt" : "placed")}: undecided in round {m.turnCount}");
            }
        }
    }

    [Theory]
    // lines of --simulate played by the easy bot alone (recorded before the other levels came in, and again after the
    // easy bot's long-match rule as it stands), played again on the core
    [InlineData("world", 2, false, 11, 0, 14, 27, 221)]
    [InlineData("world", 3, true, 11, 0, 15, 42, 367)]
    [InlineData("world", 6, false, 12, 1, 43, 225, 1856)]
    [InlineData("world", 6, true, 13, 4, 39, 179, 1615)]
    [InlineData("northAmerica", 3, true, 11, 2, 18, 53, 479)]
    [InlineData("southAmerica", 2, false, 11, 1, 10, 20, 134)]
    [InlineData("europe", 3, true, 11, 1, 9, 26, 220)]
    [InlineData("asia", 3, true, 11, 0, 17, 44, 413)]
    [InlineData("africa", 2, false, 11, 0, 13, 25, 168)]
    public void Easy_plays_the_same_matches_as_before_seed_for_seed(string map, int players, bool manual, int seed, int winner, int rounds, int turns, int orders)
    {
        var settings = new SimulationSettings { mapName = map, players = players, manual = manual };
        var result = CoreSimulatedMatch.play(settings, seed, OrderTests.board(map));
        Assert.Equal((winner, rounds, turns, orders), (result.winner!.Value, result.rounds, result.turns, result.orders));
    }
}
