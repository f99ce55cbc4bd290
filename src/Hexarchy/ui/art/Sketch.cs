/*
 * Turns shapes given in unit coordinates into calls on an IPainter, scaling positions and lengths
 * by the side of one square. Polygon shapes go from float pairs through optional smoothing to
 * Poly, which cleans the points, maps them with P and fills them; circles, rings and lines go to
 * the painter directly. The struct holds only the painter and the square, and nothing is buffered,
 * so later calls paint over earlier ones.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Drawing in a unit square for the code-drawn pictures: x and y run 0..1 across the largest centred square of the
/// picture (y down), with smooth curved shapes, soft radial shading and shapes kept inside a disc.
/// </summary>
public readonly struct Sketch
{
    public readonly IPainter p;
    private readonly Vector2 origin;
    public readonly float side;

    public Sketch(IPainter painter, Vector2 size)
    {
        p = painter;
        // A picture of 200 by 100 gives a side of 100 and an origin of (50, 0).
        side = MathF.Min(size.X, size.Y);
        origin = (size - new Vector2(side)) / 2f;
    }

    /// <summary>A sketch over a rectangle of the picture (for pieces drawn in a sub-square).</summary>
    public Sketch(IPainter painter, Vector2 at, float sideLength)
    {
        p = painter;
        side = sideLength;
        origin = at;
    }

    /// <summary>
    /// Nothing is clamped: coordinates outside 0..1 land outside the square, which callers use to
    /// reach the rest of a tall or wide picture.
    /// </summary>
    public Vector2 P(float x, float y) => origin + new Vector2(x, y) * side;
    public Vector2 P(Vector2 v) => origin + v * side;

    // ----- shapes -----

    public void Poly(Color c, params float[] xy) => Poly(c, Pairs(xy));

    public void Poly(Color c, params Vector2[] unitPoints) => Poly(c, (IReadOnlyList<Vector2>)unitPoints);

    public void Poly(Color c, IReadOnlyList<Vector2> unitPoints)
    {
        // Cleaning happens before scaling, so its tolerances are the same at every picture size.
        // Fewer than three points draw nothing.
        var pts = Clean(unitPoints);
        if (pts.Count >= 3) p.FillPolygon(pts.Select(P).ToArray(), c);
    }

    /// <summary>Drops repeated and in-line points, which the triangulation would trip over.</summary>
    public static List<Vector2> Clean(IReadOnlyList<Vector2> pts)
    {
        // Works on a copy, so the caller's points stay as they were.
        var list = new List<Vector2>(pts);
        var changed = true;
        // Removing a point gives its neighbours a new angle, so passes repeat until one removes
        // nothing. The last three points are kept even if they lie in line.
        while (changed && list.Count > 3)
        {
            changed = false;
            for (var i = 0; i < list.Count && list.Count > 3; i++)
            {
                var a = list[(i + list.Count - 1) % list.Count];
                var b = list[i];
                var c = list[(i + 1) % list.Count];
                var ab = b - a;
                var bc = c - b;
                var cross = ab.X * bc.Y - ab.Y * bc.X;
                // The cross product is the two edge lengths times the sine of the turn, so this
                // drops b when it lies within 0.00001 of a, or when the sine is below 0.0001. For
                // very short edges the 1e-6 floor makes the limit an absolute 1e-10.
                if (ab.LengthSquared() < 1e-10f || MathF.Abs(cross) < 1e-7f * MathF.Max(1e-6f, ab.Length() * bc.Length()) * 1000f)
                {
                    list.RemoveAt(i);
                    changed = true;
                    // The next point has moved into this index, so step back to test it too.
                    i--;
                }
            }
        }
        return list;
    }

    /// <summary>A closed shape through rounded corners: the polygon of the points, smoothed.</summary>
    public void Smooth(Color c, params float[] xy) => Poly(c, Chaikin(Pairs(xy), 3));

    /// <summary>Like <see cref="Smooth"/>, but whatever lies outside the disc is pressed onto its rim.</summary>
    public void SmoothInDisc(Color c, Vector2 centre, float radius, params float[] xy) =>
        Poly(c, InDisc(Densify(Chaikin(Pairs(xy), 3), 0.01f), centre, radius));

    public void Ellipse(Color c, float cx, float cy, float rx, float ry, float degrees = 0) =>
        Poly(c, EllipsePoints(cx, cy, rx, ry, degrees));

    public void Circle(Color c, float cx, float cy, float r) => p.FillCircle(P(cx, cy), r * side, c);

    public void Ring(Color c, float cx, float cy, float r, float width) => p.Ring(P(cx, cy), r * side, width * side, c);

    public void Line(Color c, float w, float x1, float y1, float x2, float y2) => p.Line(P(x1, y1), P(x2, y2), w * side, c);

    /// <summary>A stroked path with round joints.</summary>
    public void Path(Color c, float w, params float[] xy)
    {
        var pts = Pairs(xy);
        for (var i = 0; i + 1 < pts.Count; i++) Line(c, w, pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y);
        // Discs fill the notches where segments meet; strokes of width 2 or less on the picture go
        // without them.
        if (w * side > 2f) foreach (var v in pts) Circle(c, v.X, v.Y, w / 2);
    }

    /// <summary>A smooth stroked curve through the points (the polyline, rounded).</summary>
    public void Curve(Color c, float w, params float[] xy)
    {
        // Needs at least one point, because the open smoothing reads the first and last.
        var pts = ChaikinOpen(Pairs(xy), 3);
        for (var i = 0; i + 1 < pts.Count; i++) Line(c, w, pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y);
        if (w * side > 2f) foreach (var v in pts) Circle(c, v.X, v.Y, w / 2);
    }

    public void Arc(Color c, float w, float cx, float cy, float r, float fromDeg, float toDeg)
    {
        // One segment per 6 degrees and at least six: 200 to 320 degrees gives 20. With y down,
        // growing angles run clockwise.
        var n = Math.Max(6, (int)(MathF.Abs(toDeg - fromDeg) / 6));
        var prev = P(cx + r * MathF.Cos(fromDeg * MathF.PI / 180), cy + r * MathF.Sin(fromDeg * MathF.PI / 180));
        for (var i = 1; i <= n; i++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180;
            var next = P(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            p.Line(prev, next, w * side, c);
            // Rounds each joint and the far end; the starting end gets no disc.
            p.FillCircle(next, w * side / 2, c);
            prev = next;
        }
    }

    /// <summary>A disc shaded like a lit dome: the light colour towards the light, the dark colour at the rim.</summary>
    public void ShadedDisc(float cx, float cy, float r, Color light, Color dark, Vector2 lightDir, int steps = 18)
    {
        for (var i = 0; i < steps; i++)
        {
            // Runs from 0 at the rim to 1 at the highlight. It needs at least two steps, as one
            // would divide zero by zero.
            var t = i / (float)(steps - 1);
            var rr = r * (1f - 0.82f * t);
            // The discs shrink to 0.18 of r while sliding towards the light. lightDir is not
            // normalised; while its length times 0.55 is at most 1, the shift never exceeds r - rr
            // and every disc stays inside the first.
            var shift = lightDir * (r - rr) * 0.55f;
            // The square root brightens quickly near the rim: a quarter of the way in, the mix is
            // already half light.
            Circle(Color.Lerp(dark, light, MathF.Sqrt(t)), cx + shift.X, cy + shift.Y, rr);
        }
    }

    /// <summary>A soft glow: translucent discs stacked towards the centre.</summary>
    public void Glow(Color c, float cx, float cy, float r, int steps = 14)
    {
        // Only the centre lies under all the discs, so opacity builds up inwards. Blended one over
        // another they reach slightly less than c.A there: 0.3 over 16 steps gives about 0.26.
        for (var i = 0; i < steps; i++) Circle(c.WithAlpha(c.A / steps), cx, cy, r * (1f - i / (float)steps));
    }

    /// <summary>A star with n points.</summary>
    public void Star(Color c, float cx, float cy, float outer, float inner, int n = 5, float degrees = -90)
    {
        var pts = new List<Vector2>();
        for (var i = 0; i < n * 2; i++)
        {
            // Tips and notches alternate at half the tip spacing: with five points, a tip at -90,
            // a notch at -54, a tip at -18.
            var a = (degrees + i * 180f / n) * MathF.PI / 180;
            var r = i % 2 == 0 ? outer : inner;
            pts.Add(new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        Poly(c, pts);
    }

    // ----- point tools -----

    public static List<Vector2> Pairs(float[] xy)
    {
        var list = new List<Vector2>(xy.Length / 2);
        // A last value without a partner is dropped.
        for (var i = 0; i + 1 < xy.Length; i += 2) list.Add(new Vector2(xy[i], xy[i + 1]));
        return list;
    }

    public static List<Vector2> EllipsePoints(float cx, float cy, float rx, float ry, float degrees = 0, int n = 48)
    {
        var rot = degrees * MathF.PI / 180;
        var (s, c) = MathF.SinCos(rot);
        var list = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            // Starts at the end of the rx axis and stops one step short of a full turn, so the
            // first point is not repeated.
            var a = i * MathF.Tau / n;
            var x = rx * MathF.Cos(a);
            var y = ry * MathF.Sin(a);
            list.Add(new Vector2(cx + x * c - y * s, cy + x * s + y * c));
        }
        return list;
    }

    /// <summary>Corner cutting: each pass replaces every corner with two points a quarter along its edges.</summary>
    public static List<Vector2> Chaikin(List<Vector2> pts, int passes)
    {
        for (var k = 0; k < passes; k++)
        {
            var next = new List<Vector2>(pts.Count * 2);
            for (var i = 0; i < pts.Count; i++)
            {
                var a = pts[i];
                // The wrap to the first point closes the shape. Each pass doubles the count, so
                // three passes turn 7 points into 56, and the original corners are cut away: a
                // shape ends up slightly inside its given points.
                var b = pts[(i + 1) % pts.Count];
                next.Add(Vector2.Lerp(a, b, 0.25f));
                next.Add(Vector2.Lerp(a, b, 0.75f));
            }
            pts = next;
        }
        return pts;
    }

    private static List<Vector2> ChaikinOpen(List<Vector2> pts, int passes)
    {
        for (var k = 0; k < passes; k++)
        {
            // Unlike the closed version, both end points are kept, so a curve starts and stops
            // exactly where asked. The count still doubles: 3 points become 24 after three passes.
            var next = new List<Vector2>(pts.Count * 2) { pts[0] };
            for (var i = 0; i + 1 < pts.Count; i++)
            {
                next.Add(Vector2.Lerp(pts[i], pts[i + 1], 0.25f));
                next.Add(Vector2.Lerp(pts[i], pts[i + 1], 0.75f));
            }
            next.Add(pts[^1]);
            pts = next;
        }
        return pts;
    }

    /// <summary>
    /// Splits edges into pieces no longer than step, so that InDisc can bend a long edge along the
    /// rim; with only its ends moved, it would cut straight across.
    /// </summary>
    private static List<Vector2> Densify(List<Vector2> pts, float step)
    {
        var list = new List<Vector2>();
        for (var i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            // The end point is left to the next edge, which avoids duplicates. An edge of 0.035 at
            // step 0.01 becomes four pieces.
            for (var j = 0; j < n; j++) list.Add(Vector2.Lerp(a, b, j / (float)n));
        }
        return list;
    }

    private static List<Vector2> InDisc(List<Vector2> pts, Vector2 centre, float radius)
    {
        for (var i = 0; i < pts.Count; i++)
        {
            var d = pts[i] - centre;
            // Moves the point along its own radius onto the rim, changing the passed list in
            // place. With a radius of zero or more, the vector normalised here has a length above
            // zero.
            if (d.Length() > radius) pts[i] = centre + Vector2.Normalize(d) * radius;
        }
        return pts;
    }
}
