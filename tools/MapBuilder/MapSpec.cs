namespace MapBuilder;

/// <summary>Everything authored about one map: its names, projection, territories and sea lanes.</summary>
public sealed class MapSpec
{
    public required string Name { get; init; }
    public required string DisplayName { get; init; }
    public required int Index { get; init; }
    public required Projection Projection { get; init; }
    public required IReadOnlyList<ContinentSpec> Continents { get; init; }
    /// <summary>Sea lanes between territories that water separates.</summary>
    public IReadOnlyList<(string A, string B)> SeaLanes { get; init; } = [];
    /// <summary>Lakes and inland seas cut out of the land, as longitude/latitude point lists.</summary>
    public IReadOnlyList<string> Water { get; init; } = [];
    /// <summary>Only land inside this box ("west,south,east,north", after wrapping) is on the map.</summary>
    public string? Clip { get; init; }
    /// <summary>Polygons lying wholly west of this longitude move 360° east (keeps a continent whole across the antimeridian).</summary>
    public double? WrapWestOf { get; init; }
    /// <summary>Polygons lying wholly east of this longitude move 360° west.</summary>
    public double? WrapEastOf { get; init; }
    /// <summary>Landmasses smaller than this (square world units) are dropped as unpressable.</summary>
    public double MinLandArea { get; init; } = 0.02;
    /// <summary>Simplification tolerance in world units.</summary>
    public double Tolerance { get; init; } = 0.012;
    /// <summary>The map's left and right edges are the same meridian: a territory cut by them gets a clone.</summary>
    public bool Wraps { get; init; }
}
