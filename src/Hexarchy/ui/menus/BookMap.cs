using System.Numerics;

namespace Hexarchy;

/// <summary>
/// What the setup book shows of a map: its names, its continents with their bonuses and territory counts, and the
/// outlines of its territories in world units. Made from the map file alone, so the book's pages need no board built.
/// </summary>
public sealed class BookMap
{
    public required string Name { get; init; }
    public required string displayName { get; init; }
    /// <summary>The continents the map plays with, in order: name, bonus, territories.</summary>
    public required IReadOnlyList<(string name, int bonus, int territories)> continents { get; init; }
    /// <summary>Every territory's outline rings in world units with their triangles and its continent (clones left out).</summary>
    public required IReadOnlyList<(int continent, Vector2[] points, int[] triangles)> shapes { get; init; }

    /// <summary>How many territories the map holds.</summary>
    public int regionCount => continents.Sum(c => c.territories);

    /// <summary>The book's view of a map file.</summary>
    public static BookMap of(MapData data)
    {
        var played = data.Continents.Take(Map.continentCount).ToList();
        var shapes = new List<(int, Vector2[], int[])>();
        for (var c = 0; c < played.Count; c++)
            foreach (var t in played[c].Territories)
                for (var r = 0; r < t.Polygons.Count; r++) shapes.Add((c, t.Polygons[r], t.Triangles[r]));
        return new BookMap
        {
            Name = data.Name, displayName = data.DisplayName, shapes = shapes,
            continents = played.Select(c => (c.Name, c.Bonus, c.Territories.Count)).ToList(),
        };
    }

    /// <summary>The book's view of a built board (the tests' small maps have no file).</summary>
    public static BookMap of(Map map)
    {
        var shapes = new List<(int, Vector2[], int[])>();
        for (var c = 0; c < map.mapRegion.Count; c++)
            foreach (var region in map.mapRegion[c])
            {
                var m = region.image.WorldMatrix;
                for (var r = 0; r < region.image.Rings.Count; r++)
                    shapes.Add((c, region.image.Rings[r].Select(v => Vector2.Transform(v, m)).ToArray(), region.image.Triangles[r]));
            }
        return new BookMap
        {
            Name = map.Name, displayName = map.displayName, shapes = shapes,
            continents = map.continentList.Select((c, i) => (c.displayName, c.pawnReward, i < map.mapRegion.Count ? map.mapRegion[i].Count : 0)).ToList(),
        };
    }
}
