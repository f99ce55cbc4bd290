using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The HEXARCHY wordmark, drawn from letters of its own: chamfered, stencil-cut capitals in a gold gradient with a
/// chiselled inner bevel, a dark outline and a drop shadow, and the hex mark set into the A as its crossbar. Each letter
/// is one or more simple outlines (no counters: the R's bowl and leg are cut free of the stem), so every piece bevels
/// and fills on its own.
/// </summary>
public static class Wordmark
{
    /// <summary>Width of the whole word for a cap height of 1 (its outline and shadow reach a little further).</summary>
    public static float unitWidth => layout.width;

    // the letters, for a cap height of 1 (y down): stroke, arm width, chamfers, the stencil gap, the spacing
    private const float t = 0.235f, arm = 0.28f, cut = 0.1f, gap = 0.04f, track = 0.1f;

    private static readonly Color ink = Theme.ink;
    private static readonly Vector2 light = Vector2.Normalize(new Vector2(-0.45f, -1f));

    /// <summary>The face from its top to its bottom: pale gold, gold, a dark horizon just below the middle, warm gold.</summary>
    private static readonly (float at, Color c)[] faceStops =
    {
        (0f, new Color(1f, 0.97f, 0.82f)),
        (0.42f, new Color(0.99f, 0.82f, 0.4f)),
        (0.53f, new Color(0.76f, 0.49f, 0.14f)),
        (0.78f, new Color(0.95f, 0.72f, 0.3f)),
        (1f, new Color(1f, 0.88f, 0.55f)),
    };

    private static readonly (List<Vector2[]> pieces, float width, Vector2 markAt, float markSide) layout = build();

    /// <summary>
    /// Paints the word centred on <paramref name="centre"/> with a cap height of <paramref name="height"/>.
    /// </summary>
    public static void paint(IPainter p, Vector2 centre, float height)
    {
        var (pieces, width, markAt, markSide) = layout;
        var origin = centre - new Vector2(width, 1f) * height / 2;
        Vector2 at(Vector2 v) => origin + v * height;
        var outline = 0.06f * height;
        var bevel = 0.055f * height;
        var shadow = new Vector2(0.02f, 0.07f) * height;
        var placed = pieces.Select(piece => piece.Select(at).ToArray()).ToList();
        foreach (var piece in placed) stroked(p, piece.Select(v => v + shadow).ToArray(), outline * 1.3f, ink.WithAlpha(0.45f));
        foreach (var piece in placed) stroked(p, piece, outline, ink);
        foreach (var piece in placed) bevelled(p, piece, bevel, origin.Y, height);
        var side = markSide * height;
        var m = at(markAt) - new Vector2(side / 2);
        hexagon(p, at(markAt), side * 0.56f, ink);
        GamePictures.paintMark(new Sketch(p, m, side), -1f);
    }

    /// <summary>A piece and a band of <paramref name="width"/> round it, its corners rounded.</summary>
    private static void stroked(IPainter p, Vector2[] piece, float width, Color c)
    {
        p.FillPolygon(piece, c);
        for (var i = 0; i < piece.Length; i++)
        {
            p.Line(piece[i], piece[(i + 1) % piece.Length], width * 2, c);
            p.FillCircle(piece[i], width, c);
        }
    }

    /// <summary>One piece: its facets lit by the light from the top left, then the face in the gradient.</summary>
    private static void bevelled(IPainter p, Vector2[] piece, float bevel, float top, float height)
    {
        var inset = offset(piece, -bevel);
        var n = piece.Length;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var edge = piece[j] - piece[i];
            if (edge.LengthSquared() < 1e-6f) continue;
            var normal = Vector2.Normalize(new Vector2(edge.Y, -edge.X)) * orientation(piece);
            var lit = Vector2.Dot(normal, -light);
            var c = lit > 0 ? Color.Lerp(new Color(0.86f, 0.62f, 0.24f), new Color(1f, 0.97f, 0.85f), MathF.Pow(lit, 0.7f))
                : Color.Lerp(new Color(0.7f, 0.46f, 0.14f), new Color(0.36f, 0.2f, 0.05f), MathF.Pow(-lit, 0.8f));
            p.FillPolygon(new[] { piece[i], piece[j], inset[j], inset[i] }, c);
        }
        var tris = Triangulate.EarClip(inset);
        // a face too small to cut whole (a wordmark a few pixels high) is filled from the piece itself
        if (tris.Length / 3 != inset.Length - 2)
        {
            inset = piece;
            tris = Triangulate.EarClip(piece);
        }
        const int bands = 28;
        for (var b = 0; b < bands; b++)
        {
            float y0 = top + height * b / bands, y1 = top + height * (b + 1) / bands;
            var c = faceAt((b + 0.5f) / bands);
            for (var k = 0; k + 2 < tris.Length; k += 3)
            {
                var band = clipBand(new[] { inset[tris[k]], inset[tris[k + 1]], inset[tris[k + 2]] }, y0 - 0.01f, y1 + 0.01f);
                if (band.Count >= 3) p.FillPolygon(band, c);
            }
        }
    }

    private static Color faceAt(float y)
    {
        for (var i = 1; i < faceStops.Length; i++)
            if (y <= faceStops[i].at)
            {
                var (a, ca) = faceStops[i - 1];
                var (b, cb) = faceStops[i];
                return Color.Lerp(ca, cb, (y - a) / MathF.Max(1e-4f, b - a));
            }
        return faceStops[^1].c;
    }

    private static void hexagon(IPainter p, Vector2 c, float r, Color color) =>
        p.FillPolygon(Enumerable.Range(0, 6).Select(i => c + r * new Vector2(MathF.Cos((i * 60 - 90) * MathF.PI / 180), MathF.Sin((i * 60 - 90) * MathF.PI / 180))).ToArray(), color);

    // ----- geometry -----

    /// <summary>+1 for a piece wound clockwise on screen (y down), −1 for the other way.</summary>
    private static float orientation(Vector2[] pts)
    {
        var a = 0f;
        for (var i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a >= 0 ? 1f : -1f;
    }

    /// <summary>The outline moved outwards by <paramref name="d"/> (inwards when negative), corners mitred (the
    /// sharpest held to three times the distance).</summary>
    internal static Vector2[] offset(Vector2[] pts, float d)
    {
        var n = pts.Length;
        var sign = orientation(pts);
        var result = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var e1 = Vector2.Normalize(cur - prev);
            var e2 = Vector2.Normalize(next - cur);
            var n1 = new Vector2(e1.Y, -e1.X) * sign;
            var n2 = new Vector2(e2.Y, -e2.X) * sign;
            var bis = n1 + n2;
            var len = bis.Length();
            if (len < 1e-4f) { result[i] = cur + n1 * d; continue; }
            bis /= len;
            var cos = Vector2.Dot(bis, n1);
            var miter = MathF.Min(1f / MathF.Max(cos, 1e-3f), 3f);
            result[i] = cur + bis * d * miter;
        }
        return result;
    }

    /// <summary>A convex polygon cut to the band between two heights.</summary>
    private static List<Vector2> clipBand(IReadOnlyList<Vector2> poly, float y0, float y1)
    {
        var a = clip(poly, v => v.Y - y0);
        return clip(a, v => y1 - v.Y);
    }

    private static List<Vector2> clip(IReadOnlyList<Vector2> poly, Func<Vector2, float> inside)
    {
        var result = new List<Vector2>(poly.Count + 2);
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            float da = inside(a), db = inside(b);
            if (da >= 0) result.Add(a);
            if (da >= 0 != db >= 0) result.Add(Vector2.Lerp(a, b, da / (da - db)));
        }
        return result;
    }

    // ----- the letters -----

    private static (List<Vector2[]>, float, Vector2, float) build()
    {
        var pieces = new List<Vector2[]>();
        var x = 0f;
        Vector2 markAt = default;
        var markSide = 0f;
        void add(float w, params Vector2[][] letter)
        {
            foreach (var piece in letter) pieces.Add(piece.Select(v => v + new Vector2(x, 0)).ToArray());
            x += w + track;
        }
        static Vector2 V(float a, float b) => new(a, b);

        // H
        float hw = 0.8f;
        Vector2[] letterH() => new[]
        {
            V(0, cut), V(cut, 0), V(t, 0), V(t, 0.4f), V(hw - t, 0.4f), V(hw - t, 0), V(hw - cut, 0), V(hw, cut),
            V(hw, 1 - cut), V(hw - cut, 1), V(hw - t, 1), V(hw - t, 0.6f), V(t, 0.6f), V(t, 1), V(cut, 1), V(0, 1 - cut),
        };
        add(hw, letterH());
        // E
        const float ew = 0.62f, mid = t * 0.92f;
        add(ew, new[]
        {
            V(0, cut), V(cut, 0), V(ew, 0), V(ew, t), V(t, t), V(t, 0.5f - mid / 2), V(ew - 0.07f, 0.5f - mid / 2), V(ew - 0.07f, 0.5f + mid / 2),
            V(t, 0.5f + mid / 2), V(t, 1 - t), V(ew, 1 - t), V(ew, 1), V(cut, 1), V(0, 1 - cut),
        });
        // X: two crossing bars
        const float xw = 0.84f;
        var notch = (xw / 2 - arm) / (xw - arm);
        add(xw, new[]
        {
            V(0, 0), V(arm, 0), V(xw / 2, notch), V(xw - arm, 0), V(xw, 0), V((arm + xw) / 2, 0.5f),
            V(xw, 1), V(xw - arm, 1), V(xw / 2, 1 - notch), V(arm, 1), V(0, 1), V((xw - arm) / 2, 0.5f),
        });
        // A: two legs under a flat apex, the hex mark set across them as the crossbar
        const float aw = 0.9f, apex = 0.28f;
        var inner = 1 - (aw / 2 - arm) / (aw / 2 - apex / 2);
        markAt = new Vector2(x + aw / 2, 0.68f);
        markSide = 0.56f;
        add(aw, new[]
        {
            V(aw / 2 - apex / 2, 0), V(aw / 2 + apex / 2, 0), V(aw, 1), V(aw - arm, 1), V(aw / 2, inner), V(arm, 1), V(0, 1),
        });
        // R: the stem, the bowl and the leg, cut apart
        const float rw = 0.76f, bowl = 0.56f, bar = 0.21f, round = 0.17f, inRound = 0.06f;
        add(rw,
            new[] { V(0, cut), V(cut, 0), V(t, 0), V(t, 1), V(cut, 1), V(0, 1 - cut) },
            new[]
            {
                V(t + gap, 0), V(rw - round, 0), V(rw, round), V(rw, bowl - round), V(rw - round, bowl), V(t + gap, bowl),
                V(t + gap, bowl - bar), V(rw - t - inRound, bowl - bar), V(rw - t, bowl - bar - inRound), V(rw - t, bar + inRound),
                V(rw - t - inRound, bar), V(t + gap, bar),
            },
            new[] { V(0.4f, bowl + gap), V(0.64f, bowl + gap), V(rw + 0.03f, 1), V(rw + 0.03f - 0.27f, 1) });
        x += 0.03f;
        // C
        const float cw = 0.7f, corner = 0.24f;
        add(cw, new[]
        {
            V(corner, 0), V(cw, 0), V(cw, t), V(t + inRound, t), V(t, t + inRound), V(t, 1 - t - inRound), V(t + inRound, 1 - t),
            V(cw, 1 - t), V(cw, 1), V(corner, 1), V(0, 1 - corner), V(0, corner),
        });
        // H
        add(hw, letterH());
        // Y: the arms meet on the stem
        const float yw = 0.84f;
        var meet = (yw / 2 - arm) * 0.56f / (yw / 2 - t / 2);
        add(yw, new[]
        {
            V(0, 0), V(arm, 0), V(yw / 2, meet), V(yw - arm, 0), V(yw, 0), V(yw / 2 + t / 2, 0.56f), V(yw / 2 + t / 2, 1),
            V(yw / 2 - t / 2, 1), V(yw / 2 - t / 2, 0.56f),
        });
        return (pieces, x - track, markAt, markSide);
    }
}
