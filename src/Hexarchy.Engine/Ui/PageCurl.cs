using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>One piece of an open book as drawn: a convex polygon filled with a picture (by its texture coordinates) or with per-vertex colours.</summary>
public readonly record struct CurlPiece(string? Picture, Vector2[] Points, Vector2[] Uvs, Color[] Colors);

/// <summary>
/// An open book of two facing pages, and a page turning over it. The turning page folds along a line that sweeps from
/// the outer edge to the spine while its lower outer corner travels in an arc over the book: the part beyond the fold
/// shows its back, mirrored across the fold, over the pages beneath, with the fold's shadow on the revealed page, a
/// shaded crease on the folded part and a soft drop shadow under it. <see cref="Pieces"/> is the whole drawing in the
/// element's own canvas units (origin top-left, the spine at half the width); hosts draw the pieces in order.
/// </summary>
public sealed class PageCurl : UiNode
{
    public PageCurl(string? name = null) : base(name) { RaycastTarget = false; }

    /// <summary>The pictures of the open spread at rest (null: a bare board, as at the closed cover's left).</summary>
    public string? LeftPicture { get; set; }
    public string? RightPicture { get; set; }

    /// <summary>A turn in progress: <see cref="Progress"/> from 0 (flat) to 1 (landed).</summary>
    public bool IsTurning { get; set; }
    public bool Forward { get; set; } = true;
    public float Progress { get; set; }
    /// <summary>The turning page's visible side, its other side, and the pages it uncovers and covers.</summary>
    public string? TurnFront { get; set; }
    public string? TurnBack { get; set; }
    /// <summary>The page beneath the turning one (the next right page turning forward, the previous left one back).</summary>
    public string? Uncovered { get; set; }
    /// <summary>The page the turning one lands on.</summary>
    public string? Covered { get; set; }

    /// <summary>How far the page's corner lifts over the book at mid-turn, in page heights.</summary>
    public const float cornerLift = 0.22f;
    private const float foldShadowAlpha = 0.45f, creaseAlpha = 0.3f, dropShadowAlpha = 0.28f, spineShadowAlpha = 0.22f;

    public Vector2 PageSize => new(Size.X / 2, Size.Y);

    /// <summary>The turning page's lower outer corner, in right-page coordinates (x from the spine), at progress t.</summary>
    public static Vector2 CornerAt(Vector2 page, float t)
    {
        var theta = MathF.PI * Math.Clamp(t, 0f, 1f);
        return new Vector2(page.X * MathF.Cos(theta), page.Y - cornerLift * page.Y * MathF.Sin(theta));
    }

    public List<CurlPiece> Pieces()
    {
        var list = new List<CurlPiece>();
        var page = PageSize;
        if (page.X <= 0 || page.Y <= 0) return list;
        if (!IsTurning)
        {
            addRect(list, LeftPicture, 0, page);
            addRect(list, RightPicture, page.X, page);
            addSpine(list, page, LeftPicture != null, RightPicture != null);
            return list;
        }
        // a backward turn is the forward one seen in a mirror
        var mirror = !Forward;
        var still = Forward ? LeftPicture : RightPicture;
        var forward = new List<CurlPiece>();
        addRect(forward, still, -page.X, page);
        addRect(forward, Uncovered, 0, page);
        addTurn(forward, page, Math.Clamp(Progress, 0f, 1f));
        foreach (var p in forward) list.Add(toElement(p, page, mirror));
        addSpine(list, page, true, true);
        return list;
    }

    private void addTurn(List<CurlPiece> list, Vector2 page, float t)
    {
        var rect = new[] { new Vector2(0, 0), new Vector2(page.X, 0), page, new Vector2(0, page.Y) };
        var corner = page;
        var p = CornerAt(page, t);
        var span = corner - p;
        if (span.LengthSquared() < 1e-6f)
        {
            list.Add(picturePiece(TurnFront, rect, x => x / page));
            return;
        }
        var n = Vector2.Normalize(span);
        var mid = (corner + p) / 2;
        float side(Vector2 x) => Vector2.Dot(x - mid, n);
        var kept = Clip(rect, x => -side(x));
        var folded = Clip(rect, side);
        Vector2 reflect(Vector2 x) => x - 2 * side(x) * n;

        if (kept.Length >= 3) list.Add(picturePiece(TurnFront, kept, x => x / page));
        if (folded.Length < 3) return;

        // the fold's shadow on the uncovered page, strongest at the crease
        var width = MathF.Min(page.X * 0.2f, span.Length() * 0.5f);
        var band = Clip(folded, x => width - side(x));
        if (band.Length >= 3)
            list.Add(new CurlPiece(null, band, band, band.Select(x => Color.Black.WithAlpha(foldShadowAlpha * (1 - side(x) / width))).ToArray()));

        var flap = folded.Select(reflect).ToArray();
        var lift = MathF.Sin(MathF.PI * t);
        // a soft drop shadow: the folded part's outline pushed away from the crease and down a little
        var push = -n * (page.X * 0.025f) + new Vector2(0, page.Y * 0.012f);
        var drop = flap.Select(x => x + push * lift).ToArray();
        list.Add(new CurlPiece(null, drop, drop, drop.Select(_ => Color.Black.WithAlpha(dropShadowAlpha * lift)).ToArray()));
        // the back of the page: a point at distance x from the spine lands at x on the other side
        list.Add(new CurlPiece(TurnBack, flap, folded.Select(x => new Vector2(1 - x.X / page.X, x.Y / page.Y)).ToArray(), flap.Select(_ => Color.White).ToArray()));
        if (band.Length >= 3)
        {
            var crease = band.Select(reflect).ToArray();
            list.Add(new CurlPiece(null, crease, crease, band.Select(x => Color.Black.WithAlpha(creaseAlpha * (1 - side(x) / width))).ToArray()));
        }
    }

    private static CurlPiece picturePiece(string? picture, Vector2[] points, Func<Vector2, Vector2> uv) =>
        new(picture, points, points.Select(uv).ToArray(), points.Select(_ => Color.White).ToArray());

    private static void addRect(List<CurlPiece> list, string? picture, float x, Vector2 page)
    {
        if (picture == null) return;
        var pts = new[] { new Vector2(x, 0), new Vector2(x + page.X, 0), new Vector2(x + page.X, page.Y), new Vector2(x, page.Y) };
        var uvs = new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY };
        list.Add(new CurlPiece(picture, pts, uvs, pts.Select(_ => Color.White).ToArray()));
    }

    // the pages darken softly towards the spine, where they bend into the binding
    private static void addSpine(List<CurlPiece> list, Vector2 page, bool left, bool right)
    {
        var w = page.X * 0.08f;
        var dark = Color.Black.WithAlpha(spineShadowAlpha);
        var clear = Color.Black.WithAlpha(0f);
        if (left)
            list.Add(new CurlPiece(null, new[] { new Vector2(page.X - w, 0), new Vector2(page.X, 0), new Vector2(page.X, page.Y), new Vector2(page.X - w, page.Y) },
                new Vector2[4], new[] { clear, dark, dark, clear }));
        if (right)
            list.Add(new CurlPiece(null, new[] { new Vector2(page.X, 0), new Vector2(page.X + w, 0), new Vector2(page.X + w, page.Y), new Vector2(page.X, page.Y) },
                new Vector2[4], new[] { dark, clear, clear, dark }));
    }

    // from right-page coordinates (x from the spine) to the element's, mirrored for a backward turn
    private static CurlPiece toElement(CurlPiece p, Vector2 page, bool mirror)
    {
        var pts = p.Points.Select(x => new Vector2(mirror ? page.X - x.X : page.X + x.X, x.Y)).ToArray();
        var uvs = p.Picture == null ? p.Uvs : p.Uvs.Select(u => mirror ? new Vector2(1 - u.X, u.Y) : u).ToArray();
        return p with { Points = pts, Uvs = uvs };
    }

    /// <summary>The part of a convex polygon where <paramref name="inside"/> is at least 0 (one half-plane, straight cut).</summary>
    public static Vector2[] Clip(IReadOnlyList<Vector2> polygon, Func<Vector2, float> inside)
    {
        var result = new List<Vector2>(polygon.Count + 2);
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            float da = inside(a), db = inside(b);
            if (da >= 0) result.Add(a);
            if (da >= 0 != db >= 0) result.Add(a + (b - a) * (da / (da - db)));
        }
        return result.ToArray();
    }
}
