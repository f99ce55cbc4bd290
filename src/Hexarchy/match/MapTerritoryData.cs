using System.Numerics;

namespace Hexarchy;

/// <summary>One territory as the map file describes it.</summary>
public sealed class MapTerritoryData
{
    /// <summary>The territory's object name, unique within its map.</summary>
    public required string Id { get; init; }
    /// <summary>The place name shown to the player.</summary>
    public required string Name { get; init; }
    /// <summary>Ids of the adjacent territories, by land or sea lane; always symmetric.</summary>
    public required IReadOnlyList<string> Neighbors { get; init; }
    /// <summary>Outer rings in world units (y up), counter-clockwise, without holes.</summary>
    public required List<Vector2[]> Polygons { get; init; }
    /// <summary>One entry per ring: indices into that ring, three per triangle.</summary>
    public required List<int[]> Triangles { get; init; }
    /// <summary>Where the soldier label sits; inside the territory.</summary>
    public required Vector2 Label { get; init; }
    /// <summary>The label's local z is LabelDepth × 0.1 − 1; labels that could overlap differ.</summary>
    public required float LabelDepth { get; init; }
    public MapCloneData? Clone { get; init; }
}
