using Hexarchy;

namespace Hexarchy.Tests.Territory;

public class FortifyReachTests
{
    /// <summary>A board given as "A:B,C" adjacency lines and the set of territories owned by the mover.</summary>
    private static List<string> reach(string source, string owned, params string[] adjacency)
    {
        var links = adjacency.Select(l => l.Split(':')).ToDictionary(p => p[0], p => p[1].Split(',', StringSplitOptions.RemoveEmptyEntries));
        var own = owned.Split(',').ToHashSet();
        return FortifyReach.find(links[source], n => own.Contains(n), n => links[n]);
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
        var links = new Dictionary<string, string[]>();
        for (var i = 0; i < n; i++)
            links[names[i]] = new[] { i > 0 ? names[i - 1] : null, i < n - 1 ? names[i + 1] : null }.OfType<string>().ToArray();
        var found = FortifyReach.find(links[names[0]], _ => true, s => links[s]);
        Assert.Equal(n, found.Count);
    }
}
