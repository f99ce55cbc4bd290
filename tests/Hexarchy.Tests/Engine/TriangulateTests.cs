/*
 * Feeds thin rings to Triangulate.EarClip and reads the result as index triples into the ring.
 * Summing triangle areas and comparing them with the ring's own area exposes gaps, while a sign
 * check catches flipped triangles.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

/// <summary>Every ring is filled whole, however thin: its triangles cover exactly its area, all facing the same way.</summary>
public class TriangulateTests
{
    /// <summary>
    /// The rings mix both windings and repeated points, including a closing one. Their areas are
    /// about 0.2, 0.3 and 0.3.
    /// </summary>
    public static TheoryData<string, Vector2[]> Rings() => new()
    {
        { "a sliver with points given twice", new Vector2[] { new(0, 0), new(10, 0), new(10, 0), new(20, 0), new(20, 0), new(20, 0.01f), new(10, 0.01f), new(0, 0.01f) } },
        { "a sliver with straight runs, clockwise", new Vector2[] { new(0, 0.02f), new(5, 0.02f), new(10, 0.02f), new(15, 0.02f), new(15, 0), new(10, 0), new(5, 0), new(0, 0) } },
        { "an island closed on its first point", new Vector2[] { new(0, 0), new(4, 0), new(4, 0.05f), new(2, 0.1f), new(0, 0.05f), new(0, 0) } },
    };

    [Theory]
    [MemberData(nameof(Rings))]
    public void A_thin_ring_is_filled_whole(string name, Vector2[] ring)
    {
        var t = Triangulate.EarClip(ring);
        double covered = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = Cross(ring[t[i]], ring[t[i + 1]], ring[t[i + 2]]) / 2;
            Assert.True(a >= -1e-9, name + ": a triangle faces the other way");
            covered += Math.Abs(a);
        }
        // The tolerance scales with the ring: an area of 0.3 allows an error of 0.0003.
        var area = Math.Abs(Triangulate.SignedArea((IReadOnlyList<Vector2>)ring));
        Assert.True(Math.Abs(covered - area) <= area * 1e-3, $"{name}: triangles cover {covered}, the ring {area}");
    }

    /// <summary>
    /// Twice the signed triangle area, widened to double before subtracting to limit rounding on
    /// slivers.
    /// </summary>
    private static double Cross(Vector2 a, Vector2 b, Vector2 c) => ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);
}
