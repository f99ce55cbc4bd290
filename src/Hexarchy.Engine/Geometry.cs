/*
 * Tests points against closed outlines; a list of rings is a union, so an inner ring cuts no hole.
 */
using System.Numerics;

namespace Hexarchy.Engine;

public static class Geometry
{
    /// <summary>Even-odd test of a point against one ring.</summary>
    public static bool PointInPolygon(ReadOnlySpan<Vector2> ring, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
        {
            var a = ring[i];
            var b = ring[j];
            // An end level with p counts as below, and level edges are skipped, so the division
            // never meets zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static bool PointInAny(IReadOnlyList<Vector2[]> rings, Vector2 p)
    {
        foreach (var r in rings) if (PointInPolygon(r, p)) return true;
        return false;
    }
}
