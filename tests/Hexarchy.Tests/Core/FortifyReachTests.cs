using Hexarchy.Core;

namespace Hexarchy.Tests.Core;

public class FortifyReachTests
{
    /// <summary>A board given as "A:B,C" adjacency lines and the set of territories owned by the mover (player 0).</summary>
    private static List<string> reach(string source, string owned, params string[] adjacency)
    {
        var links = adjacency.Select(l => l.Split(':')).Select(p => (p[0], (IReadOnlyList<string>)p[1].Split(',', StringSplitOptions.RemoveEmptyEntries))).ToList();
        var map = new BoardMap("test", new[] { new BoardMap.ContinentSpec(1, links) });
        var own = owned.Split(',').ToHashSet();
        var m = new global::Hexarchy.Core.Match(MatchSetup.of(map, ["Player", "Bot", "Empty", "Empty", "Empty", "Empty"], 1, true), 1);
        m.arrangeTurn(0, 2);
        m.arrange(map.ids.Select(id => own.Contains(id) ? 0 : 1).ToArray(), map.ids.Select(_ => 2).ToArray());
        return m.fortifyReach(map.indexOf(source)).Select(t => map.ids[t]).ToList();
    }

    public static TheoryData<string, string, string[], string> Cases => new()
    {
        // a chain whose second territory lists the source first: the source is reached back from it
        { "A", "A,B,C,D", new[] { "A:B", "B:A,C", "C:B,D", "D:C" }, "B,A,C,D" },
        // listed the other way round the walk goes deep before it comes back to the source
        { "A", "A,B,C,D", new[] { "A:B", "B:C,A", "C:D,B", "D:C" }, "B,C,D,A" },
        // the source's own neighbours are all enemies: nothing reachable, not even the source
        { "A", "A,C", new[] { "A:B", "B:A,C", "C:B" }, "" },
        // two own territories joined only through an enemy one stay apart
        { "A", "A,B,D", new[] { "A:B", "B:A,C", "C:B,D", "D:C" }, "B,A" },
        // depth first, pre-order: B's branch is walked entirely before C
        { "S", "S,B,C,X,Y", new[] { "S:B,C", "B:S,X", "C:S,Y", "X:B", "Y:C" }, "B,S,C,Y,X" },
        // a ring visits each territory once
        { "A", "A,B,C", new[] { "A:B,C", "B:A,C", "C:A,B" }, "B,A,C" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reach_lists_connected_own_territories_in_walk_order(string source, string owned, string[] adjacency, string expected) =>
        Assert.Equal(expected, string.Join(",", reach(source, owned, adjacency)));

    [Fact]
    public void A_long_chain_does_not_exhaust_the_stack()
    {
        const int n = 200_000;
        var names = Enumerable.Range(0, n).Select(i => "t" + i).ToArray();
        var links = new (string, IReadOnlyList<string>)[n];
        for (var i = 0; i < n; i++)
            links[i] = (names[i], new[] { i > 0 ? names[i - 1] : null, i < n - 1 ? names[i + 1] : null }.OfType<string>().ToArray());
        var map = new BoardMap("chain", new[] { new BoardMap.ContinentSpec(1, links) });
        var m = new global::Hexarchy.Core.Match(MatchSetup.of(map, ["Player", "Bot", "Empty", "Empty", "Empty", "Empty"], 1, true), 1);
        m.arrangeTurn(0, 2);
        m.arrange(new int[n], Enumerable.Repeat(2, n).ToArray());
        Assert.Equal(n, m.fortifyReach(0).Count);
    }
}
