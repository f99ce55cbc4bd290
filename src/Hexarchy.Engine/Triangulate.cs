using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>Ear clipping for simple polygons without holes; used when content brings no triangles of its own.</summary>
public static class Triangulate
{
    public static int[] EarClip(IReadOnlyList<Vector2> points)
    {
        // the points in an array: read without a call through the list for each of the many corner tests
        var ring = points as Vector2[] ?? points.ToArray();
        var n = ring.Length;
        if (n < 3) return Array.Empty<int>();
        var idx = new List<int>(Enumerable.Range(0, n));
        if (SignedArea(ring) < 0) idx.Reverse(); // work counter-clockwise
        var result = new List<int>((n - 2) * 3);
        var guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                int a = idx[(i + idx.Count - 1) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                if (Cross(ring[a], ring[b], ring[c]) <= 0) continue; // reflex corner
                var inside = false;
                foreach (var j in idx)
                {
                    if (j == a || j == b || j == c) continue;
                    if (InTriangle(ring[j], ring[a], ring[b], ring[c])) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(a); result.Add(b); result.Add(c);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (clipped) continue;
            // no ear: a thin piece has corners on a straight run or points given twice, which fence every ear in;
            // such a corner covers nothing, so it goes, and failing that the first convex corner is cut regardless,
            // so the piece is filled rather than left an outline
            var flat = -1;
            for (var i = 0; i < idx.Count && flat < 0; i++)
            {
                int a = idx[(i + idx.Count - 1) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                if (ring[a] == ring[b] || ring[b] == ring[c] || MathF.Abs(Cross(ring[a], ring[b], ring[c])) <= 1e-9f * MathF.Max(1f, (ring[c] - ring[a]).LengthSquared())) flat = i;
            }
            if (flat >= 0) { idx.RemoveAt(flat); continue; }
            var convex = -1;
            for (var i = 0; i < idx.Count && convex < 0; i++)
                if (Cross(ring[idx[(i + idx.Count - 1) % idx.Count]], ring[idx[i]], ring[idx[(i + 1) % idx.Count]]) > 0) convex = i;
            if (convex < 0) break; // nothing left with any area
            result.Add(idx[(convex + idx.Count - 1) % idx.Count]); result.Add(idx[convex]); result.Add(idx[(convex + 1) % idx.Count]);
            idx.RemoveAt(convex);
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result.ToArray();
    }

    /// <summary>
    /// The triangles of a ring made at run time, such as an arrow between two territories: the same ring, point for
    /// point, was most likely cut before, and its triangles (only ever read) are given again.
    /// </summary>
    public static int[] EarClipKnown(Vector2[] ring)
    {
        if (known.TryGetValue(ring, out var triangles)) return triangles;
        triangles = EarClip(ring);
        if (known.Count >= knownLimit) known.Clear();
        known.TryAdd((Vector2[])ring.Clone(), triangles);
        return triangles;
    }

    private const int knownLimit = 4096;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Vector2[], int[]> known = new(new SamePoints());

    private sealed class SamePoints : IEqualityComparer<Vector2[]>
    {
        public bool Equals(Vector2[]? a, Vector2[]? b) => ReferenceEquals(a, b) || a != null && b != null && a.AsSpan().SequenceEqual(b);

        public int GetHashCode(Vector2[] ring)
        {
            var h = new HashCode();
            h.Add(ring.Length);
            foreach (var p in ring) { h.Add(p.X); h.Add(p.Y); }
            return h.ToHashCode();
        }
    }

    private static float SignedArea(Vector2[] ring)
    {
        double a = 0;
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++) a += (double)ring[j].X * ring[i].Y - (double)ring[i].X * ring[j].Y;
        return (float)(a / 2);
    }

    public static float SignedArea(IReadOnlyList<Vector2> ring)
    {
        double a = 0;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++) a += (double)ring[j].X * ring[i].Y - (double)ring[i].X * ring[j].Y;
        return (float)(a / 2);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
}
