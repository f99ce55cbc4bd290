using System.Collections;

namespace Hexarchy;

/// <summary>The match's territory lists seen as the map's territories: each player's list, in the order acquired.</summary>
public sealed class RegionLists(GameLoop loop) : IReadOnlyList<IReadOnlyList<Region>>
{
    public int Count => loop.match?.playerCount ?? 0;

    public IReadOnlyList<Region> this[int player] => new Of(loop.match!.territories[player]);

    public IEnumerator<IReadOnlyList<Region>> GetEnumerator()
    {
        for (var p = 0; p < Count; p++) yield return this[p];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>One player's list, read through to the match.</summary>
    public sealed class Of(List<int> list) : IReadOnlyList<Region>
    {
        public int Count => list.Count;
        public Region this[int i] => GameLoop.regionAt(list[i]);
        public bool Contains(Region r) => r.mapIndex >= 0 && list.Contains(r.mapIndex);

        public IEnumerator<Region> GetEnumerator()
        {
            for (var i = 0; i < list.Count; i++) yield return GameLoop.regionAt(list[i]);
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
