using Hexarchy.Core;

namespace Hexarchy;

/// <summary>The rules' view of a map: the same territories, order, neighbours and bonuses as the board built from it.</summary>
public static class BoardMaps
{
    /// <summary>The board of a map file, without building its drawings (at most the six continents a map plays with).</summary>
    public static BoardMap fromData(MapData data) => new(data.Name, data.Continents.Take(Map.continentCount)
        .Select(c => new BoardMap.ContinentSpec(c.Bonus,
            c.Territories.Select(t => (t.Id, (IReadOnlyList<string>)t.Neighbors)).ToList()))
        .ToList());

    /// <summary>The board of a built map, in its map order.</summary>
    public static BoardMap fromMap(Map map) => new(map.Name, map.mapRegion
        .Select((list, c) => new BoardMap.ContinentSpec(map.continentList[c].pawnReward,
            list.Select(r => (r.Name, (IReadOnlyList<string>)r.neighborList.Select(n => n.Name).ToList())).ToList()))
        .ToList());
}
