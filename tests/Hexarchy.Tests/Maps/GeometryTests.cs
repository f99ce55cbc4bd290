/*
 * Checks the point-in-polygon tests on a concave ring and on a list of rings.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests;

public class GeometryTests
{
    // A "U": the notch between the arms is outside.
    static readonly Vector2[] U = [new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];

    [Theory]
    [InlineData(0.5f, 2.5f, true)]
    [InlineData(2.5f, 2.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(1.5f, 2.0f, false)]
    [InlineData(-0.5f, 1.0f, false)]
    [InlineData(3.5f, 0.5f, false)]
    public void PointInPolygon_handles_a_concave_ring(float x, float y, bool inside) =>
        Assert.Equal(inside, Geometry.PointInPolygon(U, new Vector2(x, y)));

    [Fact]
    public void PointInAny_looks_at_every_ring()
    {
        var rings = new List<Vector2[]> { U, new Vector2[] { new(10, 0), new(11, 0), new(11, 1) } };
        Assert.True(Geometry.PointInAny(rings, new Vector2(10.8f, 0.2f)));
        // The point is within the triangle's bounding box but above its slanted edge, where y = x
        // - 10, so a test of bounds alone would wrongly accept it.
        Assert.False(Geometry.PointInAny(rings, new Vector2(10.2f, 0.8f)));
    }
}
