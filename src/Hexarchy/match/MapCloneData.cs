using System.Numerics;

namespace Hexarchy;

/// <summary>The second drawing of a territory (for one cut by the map's edge): shapes and label only, no state of its own.</summary>
public sealed class MapCloneData
{
    public required List<Vector2[]> Polygons { get; init; }
    /// <summary>One entry per ring: indices into that ring, three per triangle.</summary>
    public required List<int[]> Triangles { get; init; }
    public required Vector2 Label { get; init; }
}
