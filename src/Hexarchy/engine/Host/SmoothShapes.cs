using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hexarchy.Engine;

/// <summary>
/// Discs, rings, ellipses and rounded rectangles with soft edges: each edge fades out over one pixel, so curves stay
/// smooth without multisampling the whole frame.
/// </summary>
internal static class SmoothShapes
{
    private const float Feather = 0.5f; // half the width of the fading edge, in pixels
    private static Vector2[] points = new Vector2[256];
    private static Vector2[] normals = new Vector2[256];

    public static void Disc(Vector2 centre, float radius, RColor color)
    {
        if (radius <= 0 || color.A == 0) return;
        FillConvex(EllipsePoints(centre, radius, radius), color);
    }

    public static void Ellipse(Vector2 centre, float rx, float ry, RColor color)
    {
        if (rx <= 0 || ry <= 0 || color.A == 0) return;
        FillConvex(EllipsePoints(centre, rx, ry), color);
    }

    /// <summary>A ring between two radii.</summary>
    public static void Ring(Vector2 centre, float inner, float outer, RColor color)
    {
        inner = MathF.Max(0, inner);
        if (outer <= inner || color.A == 0) return;
        var mid = (inner + outer) / 2;
        StrokeClosed(EllipsePoints(centre, mid, mid), outer - inner, color);
    }

    /// <summary>A rounded rectangle; the corner radius in pixels.</summary>
    public static void RoundedRect(Rectangle rect, float radius, RColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0) return;
        FillConvex(RoundedRectPoints(rect, radius), color);
    }

    /// <summary>An outline of this width around a rounded rectangle, outside its edge.</summary>
    public static void RoundedRectOutline(Rectangle rect, float radius, float width, RColor color)
    {
        if (width <= 0 || color.A == 0) return;
        var h = width / 2;
        var grown = new Rectangle(rect.X - h, rect.Y - h, rect.Width + width, rect.Height + width);
        StrokeClosed(RoundedRectPoints(grown, radius + h), width, color);
    }

    /// <summary>Radius of raylib's "roundness" (0 to 1 of the shorter side's half) for a rectangle.</summary>
    public static float RadiusOf(Rectangle rect, float roundness) => Math.Clamp(roundness, 0, 1) * MathF.Min(rect.Width, rect.Height) / 2;

    private static int SegmentsFor(float radius) => Math.Clamp((int)(radius * 0.8f) + 12, 12, 160);

    private static ReadOnlySpan<Vector2> EllipsePoints(Vector2 c, float rx, float ry)
    {
        var n = SegmentsFor(MathF.Max(rx, ry));
        Ensure(n);
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            points[i] = new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry);
        }
        return points.AsSpan(0, n);
    }

    private static ReadOnlySpan<Vector2> RoundedRectPoints(Rectangle r, float radius)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        var perCorner = radius < 0.5f ? 1 : Math.Clamp(SegmentsFor(radius) / 4, 3, 40);
        Ensure(perCorner * 4);
        var n = 0;
        // corners clockwise on screen from the top right: centre of the arc, start angle
        Span<(float x, float y, float a)> corners =
        [
            (r.X + r.Width - radius, r.Y + radius, -MathF.PI / 2),
            (r.X + r.Width - radius, r.Y + r.Height - radius, 0),
            (r.X + radius, r.Y + r.Height - radius, MathF.PI / 2),
            (r.X + radius, r.Y + radius, MathF.PI),
        ];
        foreach (var (x, y, a0) in corners)
            for (var i = 0; i < perCorner; i++)
            {
                var a = a0 + (perCorner == 1 ? 0 : i * (MathF.PI / 2) / (perCorner - 1));
                points[n++] = new Vector2(x + MathF.Cos(a) * radius, y + MathF.Sin(a) * radius);
            }
        return points.AsSpan(0, n);
    }

    private static void Ensure(int n)
    {
        if (points.Length >= n) return;
        points = new Vector2[n * 2];
        normals = new Vector2[n * 2];
    }

    // outward unit normals at each vertex of a closed convex outline (either winding)
    private static void Normals(ReadOnlySpan<Vector2> p)
    {
        var n = p.Length;
        var area = 0f;
        for (var i = 0; i < n; i++) area += p[i].X * p[(i + 1) % n].Y - p[(i + 1) % n].X * p[i].Y;
        var sign = area >= 0 ? 1f : -1f;
        for (var i = 0; i < n; i++)
        {
            var prev = p[(i + n - 1) % n];
            var next = p[(i + 1) % n];
            var d = next - prev;
            var len = d.Length();
            normals[i] = len < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) / len * sign;
        }
    }

    private static void Vertex(Vector2 v, RColor c, byte alpha)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, alpha);
        Rlgl.Vertex2f(v.X, v.Y);
    }

    /// <summary>A convex polygon filled as a fan, its edge fading out over a pixel.</summary>
    public static void FillConvex(ReadOnlySpan<Vector2> p, RColor c)
    {
        var n = p.Length;
        if (n < 3) return;
        Normals(p);
        Rlgl.CheckRenderBatchLimit(n * 9);
        Rlgl.Begin(DrawMode.Triangles);
        var first = p[0] - normals[0] * Feather;
        for (var i = 1; i + 1 < n; i++)
        {
            Vertex(first, c, c.A);
            Vertex(p[i] - normals[i] * Feather, c, c.A);
            Vertex(p[i + 1] - normals[i + 1] * Feather, c, c.A);
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Vector2 ai = p[i] - normals[i] * Feather, ao = p[i] + normals[i] * Feather;
            Vector2 bi = p[j] - normals[j] * Feather, bo = p[j] + normals[j] * Feather;
            Vertex(ai, c, c.A); Vertex(ao, c, 0); Vertex(bo, c, 0);
            Vertex(ai, c, c.A); Vertex(bo, c, 0); Vertex(bi, c, c.A);
        }
        Rlgl.End();
    }

    /// <summary>A closed convex outline stroked along its points, both edges fading out over a pixel.</summary>
    public static void StrokeClosed(ReadOnlySpan<Vector2> p, float width, RColor c)
    {
        var n = p.Length;
        if (n < 2) return;
        Normals(p);
        var h = width / 2;
        // a line thinner than the fade is drawn fainter instead
        var core = MathF.Max(0, h - Feather);
        var alpha = width < 2 * Feather ? (byte)(c.A * width / (2 * Feather)) : c.A;
        Span<float> offsets = [-(h + Feather), -core, core, h + Feather];
        Span<byte> alphas = [0, alpha, alpha, 0];
        Rlgl.CheckRenderBatchLimit(n * 18);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            for (var band = 0; band < 3; band++)
            {
                if (band == 1 && core <= 0) continue;
                var a0 = p[i] + normals[i] * offsets[band];
                var a1 = p[i] + normals[i] * offsets[band + 1];
                var b0 = p[j] + normals[j] * offsets[band];
                var b1 = p[j] + normals[j] * offsets[band + 1];
                Vertex(a0, c, alphas[band]); Vertex(a1, c, alphas[band + 1]); Vertex(b1, c, alphas[band + 1]);
                Vertex(a0, c, alphas[band]); Vertex(b1, c, alphas[band + 1]); Vertex(b0, c, alphas[band]);
            }
        }
        Rlgl.End();
    }
}
