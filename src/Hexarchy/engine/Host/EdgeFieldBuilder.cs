using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>One land outline as the edge field sees it: its points in field pixels (x, y pairs), closed, and its shore colour.</summary>
internal sealed class FieldOutline
{
    public required float[] Points { get; init; }
    public required uint Rgb { get; init; }
    /// <summary>The outline's bounds in field pixels: x0, y0, x1, y1.</summary>
    public required Vector4 Bounds { get; init; }

    /// <summary>An outline through the ring's points at least <paramref name="step"/> apart, or null when fewer than two remain.</summary>
    public static FieldOutline? Of(ReadOnlySpan<Vector2> ring, Matrix3x2 toField, float step, uint rgb)
    {
        var kept = new List<float>(ring.Length * 2);
        float lx = 0, ly = 0;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var q in ring)
        {
            var p = Vector2.Transform(q, toField);
            if (kept.Count > 0 && (p.X - lx) * (p.X - lx) + (p.Y - ly) * (p.Y - ly) < step * step) continue;
            kept.Add(p.X);
            kept.Add(p.Y);
            (lx, ly) = (p.X, p.Y);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return kept.Count < 4 ? null : new FieldOutline { Points = kept.ToArray(), Rgb = rgb, Bounds = new Vector4(x0, y0, x1, y1) };
    }
}

/// <summary>
/// Works out the edge field on the CPU: for each pixel, the distance to the nearest segment of any outline, up to the
/// reach, and the shore colour of that outline, as RGBA bytes (alpha 255 on an outline, falling to 0 at the reach).
/// Only the rectangles asked for are worked out again; the rest of the picture stands. Pure: it touches no window,
/// so it runs on a worker.
/// </summary>
internal sealed class EdgeFieldBuilder
{
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The field, row 0 at the top, 4 bytes a pixel.</summary>
    public byte[] Pixels { get; private set; } = [];

    private float[] best = [];
    private uint[] colour = [];

    /// <summary>Starts over at this size, all of it beyond the reach of any outline.</summary>
    public void Reset(int w, int h)
    {
        Width = w;
        Height = h;
        if (Pixels.Length != w * h * 4)
        {
            Pixels = new byte[w * h * 4];
            best = new float[w * h];
            colour = new uint[w * h];
        }
        else Array.Clear(Pixels);
    }

    /// <summary>
    /// Works out again the pixels of <paramref name="rects"/> (field pixels: x0, y0, x1, y1, clipped to the field) from
    /// every outline, <paramref name="reach"/> field pixels far at most.
    /// </summary>
    public void Build(IReadOnlyList<FieldOutline> outlines, float reach, IReadOnlyList<PixelRect> rects)
    {
        foreach (var raw in rects)
        {
            var r = new PixelRect(Math.Max(0, raw.X0), Math.Max(0, raw.Y0), Math.Min(Width, raw.X1), Math.Min(Height, raw.Y1));
            if (r.Width <= 0 || r.Height <= 0) continue;
            Fill(r, reach * reach);
            foreach (var o in outlines)
            {
                var b = o.Bounds;
                if (b.X - reach > r.X1 || b.Z + reach < r.X0 || b.Y - reach > r.Y1 || b.W + reach < r.Y0) continue;
                var p = o.Points;
                var n = p.Length / 2;
                for (var i = 0; i < n; i++)
                {
                    var j = i + 1 == n ? 0 : i + 1;
                    Segment(p[2 * i], p[2 * i + 1], p[2 * j], p[2 * j + 1], reach, o.Rgb, r);
                }
            }
            Encode(r, reach);
        }
    }

    private void Fill(PixelRect r, float far)
    {
        for (var y = r.Y0; y < r.Y1; y++)
        {
            best.AsSpan(y * Width + r.X0, r.Width).Fill(far);
            colour.AsSpan(y * Width + r.X0, r.Width).Clear();
        }
    }

    /// <summary>Keeps, for each pixel of the rectangle within the reach of the segment a to b, the nearer of it and what it had.</summary>
    private void Segment(float ax, float ay, float bx, float by, float reach, uint rgb, PixelRect r)
    {
        float dx = bx - ax, dy = by - ay;
        var len2 = dx * dx + dy * dy;
        if (len2 < 1e-8f) return;
        var inv = 1f / len2;
        int x0 = Math.Max(r.X0, (int)MathF.Floor(MathF.Min(ax, bx) - reach)), x1 = Math.Min(r.X1, (int)MathF.Ceiling(MathF.Max(ax, bx) + reach));
        int y0 = Math.Max(r.Y0, (int)MathF.Floor(MathF.Min(ay, by) - reach)), y1 = Math.Min(r.Y1, (int)MathF.Ceiling(MathF.Max(ay, by) + reach));
        if (x0 >= x1 || y0 >= y1) return;
        var len = MathF.Sqrt(len2);
        // along a row, the pixels within the reach of the segment's line lie in one stretch: only it is visited
        var slack = dy == 0 ? float.MaxValue : reach * len / MathF.Abs(dy);
        for (var y = y0; y < y1; y++)
        {
            var py = y + 0.5f;
            int sx0 = x0, sx1 = x1;
            if (dy != 0)
            {
                // the line crosses this row at cx; a pixel further than slack from it along the row is beyond the reach
                var cx = ax + (py - ay) * dx / dy;
                sx0 = Math.Max(x0, (int)MathF.Floor(cx - slack - 0.5f));
                sx1 = Math.Min(x1, (int)MathF.Ceiling(cx + slack + 0.5f));
            }
            else if (MathF.Abs(py - ay) > reach) continue;
            var row = y * Width;
            for (var x = sx0; x < sx1; x++)
            {
                var px = x + 0.5f;
                float ex = px - ax, ey = py - ay;
                var t = Math.Clamp((ex * dx + ey * dy) * inv, 0f, 1f);
                ex -= t * dx;
                ey -= t * dy;
                var d2 = ex * ex + ey * ey;
                if (d2 < best[row + x])
                {
                    best[row + x] = d2;
                    colour[row + x] = rgb;
                }
            }
        }
    }

    private void Encode(PixelRect r, float reach)
    {
        var px = Pixels;
        var far = reach * reach;
        for (var y = r.Y0; y < r.Y1; y++)
            for (var x = r.X0; x < r.X1; x++)
            {
                var i = y * Width + x;
                var o = i * 4;
                var d2 = best[i];
                if (d2 >= far)
                {
                    px[o] = px[o + 1] = px[o + 2] = px[o + 3] = 0;
                    continue;
                }
                var c = colour[i];
                px[o] = (byte)(c >> 16);
                px[o + 1] = (byte)(c >> 8);
                px[o + 2] = (byte)c;
                px[o + 3] = (byte)MathF.Round(255f * (1f - MathF.Sqrt(d2) / reach));
            }
    }
}
