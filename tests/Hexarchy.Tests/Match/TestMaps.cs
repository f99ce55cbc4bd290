using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Match;

/// <summary>
/// Small maps built in code for scene tests. Territories are unit squares on a grid; neighbours are the grid's
/// four-neighbourhood unless a test links them itself. Every map has six continents.
/// </summary>
public static class TestMaps
{
    /// <summary>The grid spacing in world units; squares are slightly smaller so they do not touch.</summary>
    public const float cell = 1.2f;

    /// <summary>
    /// A map whose continent i has <paramref name="continentSizes"/>[i] territories, laid out in map order on a grid
    /// of <paramref name="columns"/> columns. Territory ids are "t0", "t1", … in map order unless <paramref name="ids"/> names them.
    /// Continent i's bonus is <paramref name="bonuses"/>[i] (default i + 1).
    /// </summary>
    public static Map grid(int[] continentSizes, int columns, int[]? bonuses = null, string name = "test", string[]? ids = null, bool linkGrid = true)
    {
        if (continentSizes.Length != Hexarchy.Map.continentCount) throw new ArgumentException("a map has six continents");
        var map = new Hexarchy.Map(name, name, 0);
        var all = new List<Region>();
        for (var c = 0; c < continentSizes.Length; c++)
        {
            var continent = map.addContinent($"{name}_c{c}", "Continent " + c, bonuses?[c] ?? c + 1);
            for (var k = 0; k < continentSizes[c]; k++)
            {
                var n = all.Count;
                var centre = new Vector2(n % columns * cell, -(n / columns) * cell);
                all.Add(map.addRegion(continent, square(ids?[n] ?? "t" + n, centre)));
            }
        }
        if (linkGrid)
        {
            for (var n = 0; n < all.Count; n++)
            {
                if (n % columns != columns - 1 && n + 1 < all.Count) Hexarchy.Map.connect(all[n], all[n + 1]);
                if (n + columns < all.Count) Hexarchy.Map.connect(all[n], all[n + columns]);
            }
        }
        map.placeContinentLabels();
        return map;
    }

    /// <summary>The default small map: 15 territories in a 5 × 3 grid, continents of 3, 2, 4, 3, 1, 2 territories.</summary>
    public static Map small() => grid(new[] { 3, 2, 4, 3, 1, 2 }, 5);

    /// <summary>A unit square territory centred on a point, its label at the centre.</summary>
    public static Region square(string id, Vector2 centre, float half = 0.5f)
    {
        var ring = new[] { centre + new Vector2(-half, -half), centre + new Vector2(half, -half), centre + new Vector2(half, half), centre + new Vector2(-half, half) };
        return new Region(id, id, new[] { ring }, null, centre, centre);
    }

    /// <summary>Gives <paramref name="real"/> a clone drawn at an offset.</summary>
    public static Region addClone(Hexarchy.Map map, Region real, Vector2 offset)
    {
        var centre = real.labelOffset + offset;
        var ring = new[] { centre + new Vector2(-0.5f, -0.5f), centre + new Vector2(0.5f, -0.5f), centre + new Vector2(0.5f, 0.5f), centre + new Vector2(-0.5f, 0.5f) };
        return map.addClone(real, new[] { ring }, null, centre, 0f);
    }

    /// <summary>The territory with this id.</summary>
    public static Region region(this Hexarchy.Map map, string id) => map.findRegion(id) ?? throw new ArgumentException("no territory " + id);

    /// <summary>Steps frames until every map has run its start-up and hidden itself.</summary>
    public static void runStartUp(Scene scene, params Hexarchy.Map[] maps)
    {
        for (var i = 0; i < 10 && maps.Any(m => m.ActiveSelf); i++) scene.Step(1f / 60f);
        if (maps.Any(m => m.ActiveSelf)) throw new InvalidOperationException("the maps did not finish their start-up");
    }
}
