/*
 * Keeps one territory's identity, fixed at construction, apart from the geometry, label and clone
 * values, which can be replaced through setters afterwards.
 */
namespace MapBuilder;

/// <summary>A territory as written: rings in world units (open, counter-clockwise), triangles per ring, label.</summary>
public sealed class BuiltTerritory
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public required int Continent { get; init; }
    public List<(double X, double Y)[]> Polygons { get; set; } = [];
    public List<int[]> Triangles { get; set; } = [];
    public (double X, double Y) Label { get; set; }
    public double LabelRadius { get; set; }
    public int LabelDepth { get; set; }
    /// <summary>
    /// Ordinal comparison keeps the enumeration order the same under every culture, and adding a
    /// string that is already present changes nothing.
    /// </summary>
    public SortedSet<string> Neighbors { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Stays null until assigned, whereas Polygons starts as an empty list, so test for null before
    /// reading; CloneLabel's default of (0, 0) does not show whether a clone exists.
    /// </summary>
    public List<(double X, double Y)[]>? ClonePolygons { get; set; }
    public List<int[]>? CloneTriangles { get; set; }
    public (double X, double Y) CloneLabel { get; set; }
    public double CloneLabelRadius { get; set; }
    public double Area { get; set; }
}
