using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The front door's pictures: the main menu's button icons (light glyphs on the icon grid and stroke of the game's
/// icons), the night globe behind the title, the glow behind each commander, the sheen every menu button wears (a
/// slight gradient, a top highlight and a bottom lip) and the faint grain of the panels.
/// </summary>
public static class MenuIcons
{
    public const string single = "menuIconSingle", multi = "menuIconMulti", settings = "menuIconSettings", rules = "menuIconRules",
        replays = "menuIconReplays", quit = "menuIconQuit", globe = "menuGlobe", sheen = "buttonSheen", grain = "panelGrain";
    public static string seatGlow(int seat) => "menuSeatGlow" + seat;

    public static readonly string[] buttonIcons = { single, multi, settings, rules, replays, quit };

    private static readonly Color glyph = new(0.97f, 0.97f, 1f);
    private static readonly Color ink = Theme.ink, gold = Theme.gold, goldDeep = Theme.goldDeep;
    private const float w = GamePictures.iconStroke * 1.15f;

    public static void registerAll()
    {
        if (Pictures.Has(single)) return;
        Pictures.Register(single, (p, size) => paintSingle(new Sketch(p, size)));
        Pictures.Register(multi, (p, size) => paintMulti(new Sketch(p, size)));
        Pictures.Register(settings, (p, size) => paintGear(new Sketch(p, size)));
        Pictures.Register(rules, (p, size) => paintBook(new Sketch(p, size)));
        Pictures.Register(replays, (p, size) => paintReplay(new Sketch(p, size)));
        Pictures.Register(quit, (p, size) => paintQuit(new Sketch(p, size)));
        Pictures.Register(globe, paintGlobe);
        for (var i = 0; i < Theme.playerCount; i++)
        {
            var seat = i;
            Pictures.Register(seatGlow(i), (p, size) => new Sketch(p, size).Glow(Theme.player(seat).WithAlpha(0.55f), 0.5f, 0.5f, 0.5f, 14));
        }
        Pictures.Register(sheen, paintSheen, isSoft: true);
        Pictures.Register(grain, paintGrain, isSoft: true);
    }

    // ----- button icons: a light glyph with a soft shadow under it -----

    private static void shadowed(Sketch s, Action<Sketch, Color> glyphAt)
    {
        glyphAt(new Sketch(s.p, s.P(0.015f, 0.035f), s.side), ink.WithAlpha(0.35f));
        glyphAt(s, glyph);
    }

    private static void figure(Sketch s, Color c, float x, float y, float k)
    {
        s.Circle(c, x, y - 0.2f * k, 0.12f * k);
        s.Smooth(c, x - 0.25f * k, y + 0.32f * k, x - 0.24f * k, y + 0.04f * k, x - 0.1f * k, y - 0.04f * k, x + 0.1f * k, y - 0.04f * k,
            x + 0.24f * k, y + 0.04f * k, x + 0.25f * k, y + 0.32f * k);
    }

    /// <summary>Single player: one figure.</summary>
    private static void paintSingle(Sketch s) => shadowed(s, (k, c) => figure(k, c, 0.5f, 0.48f, 1f));

    /// <summary>Multiplayer: two figures, the second behind the first.</summary>
    private static void paintMulti(Sketch s) => shadowed(s, (k, c) =>
    {
        figure(k, c.WithAlpha(c.A * 0.7f), 0.64f, 0.42f, 0.82f);
        figure(k, c, 0.4f, 0.5f, 0.95f);
    });

    private static void paintGear(Sketch s) => shadowed(s, (k, c) =>
    {
        for (var i = 0; i < 8; i++)
        {
            var pts = new[] { new Vector2(-0.07f, -0.25f), new Vector2(0.07f, -0.25f), new Vector2(0.055f, -0.4f), new Vector2(-0.055f, -0.4f) }
                .Select(v => rotate(v, i * 45f) + new Vector2(0.5f, 0.5f)).ToList();
            k.Poly(c, pts);
        }
        k.Ring(c, 0.5f, 0.5f, 0.3f, w * 1.6f);
        k.Circle(c, 0.5f, 0.5f, 0.07f);
    });

    /// <summary>How to play: an open book.</summary>
    private static void paintBook(Sketch s) => shadowed(s, (k, c) =>
    {
        k.Poly(c, 0.47f, 0.3f, 0.47f, 0.8f, 0.1f, 0.72f, 0.1f, 0.22f);
        k.Poly(c, 0.53f, 0.3f, 0.9f, 0.22f, 0.9f, 0.72f, 0.53f, 0.8f);
        var line = ink.WithAlpha(0.3f * c.A);
        foreach (var y in new[] { 0.38f, 0.5f, 0.62f })
        {
            k.Line(line, 0.03f, 0.17f, y - 0.06f, 0.41f, y);
            k.Line(line, 0.03f, 0.59f, y, 0.83f, y - 0.06f);
        }
    });

    /// <summary>Replays: a round arrow about a play mark.</summary>
    private static void paintReplay(Sketch s) => shadowed(s, (k, c) =>
    {
        k.Arc(c, w, 0.5f, 0.5f, 0.33f, -60, 220);
        k.Poly(c, 0.58f, 0.12f, 0.8f, 0.16f, 0.7f, 0.34f);
        k.Poly(c, 0.42f, 0.36f, 0.66f, 0.5f, 0.42f, 0.64f);
    });

    /// <summary>Quit: a door left open with an arrow leaving.</summary>
    private static void paintQuit(Sketch s) => shadowed(s, (k, c) =>
    {
        k.Path(c, w, 0.52f, 0.26f, 0.52f, 0.14f, 0.16f, 0.14f, 0.16f, 0.86f, 0.52f, 0.86f, 0.52f, 0.74f);
        k.Line(c, w, 0.36f, 0.5f, 0.74f, 0.5f);
        k.Poly(c, 0.7f, 0.34f, 0.9f, 0.5f, 0.7f, 0.66f);
    });

    private static Vector2 rotate(Vector2 v, float degrees)
    {
        var (sn, cs) = MathF.SinCos(degrees * MathF.PI / 180);
        return new Vector2(v.X * cs - v.Y * sn, v.X * sn + v.Y * cs);
    }

    // ----- the globe behind the title -----

    /// <summary>
    /// A night globe lit from the top left: a deep ocean, dim continents, the graticule in faint gold, the dark side
    /// towards the bottom right and a thin halo of air round it.
    /// </summary>
    private static void paintGlobe(IPainter p, Vector2 size)
    {
        var s = new Sketch(p, size);
        const float r = 0.4f;
        s.Glow(new Color(0.3f, 0.55f, 0.95f, 0.32f), 0.5f, 0.5f, 0.5f, 16);
        s.ShadedDisc(0.5f, 0.5f, r, new Color(0.16f, 0.3f, 0.5f), new Color(0.04f, 0.08f, 0.16f), Vector2.Normalize(new Vector2(-0.6f, -0.8f)), 18);
        var land = new Color(0.12f, 0.22f, 0.26f);
        var centre = new Vector2(0.5f, 0.5f);
        // the old world towards the light, the Americas round the rim
        s.SmoothInDisc(land, centre, r, 0.43f, 0.16f, 0.56f, 0.13f, 0.66f, 0.2f, 0.7f, 0.3f, 0.62f, 0.36f, 0.55f, 0.33f, 0.5f, 0.38f, 0.42f, 0.3f);
        s.SmoothInDisc(land, centre, r, 0.47f, 0.42f, 0.6f, 0.4f, 0.66f, 0.5f, 0.62f, 0.66f, 0.55f, 0.78f, 0.5f, 0.7f, 0.46f, 0.55f);
        s.SmoothInDisc(land, centre, r, 0.68f, 0.2f, 0.84f, 0.24f, 0.9f, 0.36f, 0.84f, 0.46f, 0.74f, 0.42f, 0.7f, 0.32f);
        s.SmoothInDisc(land, centre, r, 0.76f, 0.62f, 0.86f, 0.6f, 0.88f, 0.7f, 0.8f, 0.74f);
        s.SmoothInDisc(land, centre, r, 0.1f, 0.3f, 0.26f, 0.2f, 0.34f, 0.28f, 0.3f, 0.42f, 0.24f, 0.48f, 0.14f, 0.44f);
        s.SmoothInDisc(land, centre, r, 0.26f, 0.56f, 0.34f, 0.58f, 0.34f, 0.72f, 0.28f, 0.86f, 0.22f, 0.72f);
        var grid = gold.WithAlpha(0.13f);
        foreach (var k in new[] { 0.35f, 0.75f })
            for (var i = 0; i < 48; i++)
            {
                float a0 = i * MathF.Tau / 48, a1 = (i + 1) * MathF.Tau / 48;
                s.Line(grid, 0.003f, 0.5f + r * k * MathF.Cos(a0), 0.5f + r * MathF.Sin(a0), 0.5f + r * k * MathF.Cos(a1), 0.5f + r * MathF.Sin(a1));
            }
        s.Line(grid, 0.003f, 0.5f, 0.5f - r, 0.5f, 0.5f + r);
        foreach (var y in new[] { -0.5f, 0f, 0.5f })
        {
            var half = r * MathF.Sqrt(1 - y * y);
            s.Line(grid, 0.003f, 0.5f - half, 0.5f + y * r, 0.5f + half, 0.5f + y * r);
        }
        // the night side: crescents of shade stacked towards the bottom right
        for (var i = 0; i < 10; i++)
        {
            var k = i / 10f;
            s.SmoothInDisc(new Color(0.01f, 0.02f, 0.05f, 0.09f), centre, r, 0.5f + r * 0.9f, 0.5f - r * (0.9f - k * 0.5f), 0.5f + r * (0.3f + k * 0.4f),
                0.5f + r * (0.2f + k * 0.3f), 0.5f - r * (0.9f - k * 0.5f), 0.5f + r * 0.9f, 0.5f + r, 0.5f + r);
        }
        s.Ring(new Color(0.5f, 0.75f, 1f, 0.35f), 0.5f, 0.5f, r + 0.004f, 0.008f);
        s.Arc(new Color(0.75f, 0.9f, 1f, 0.35f), 0.012f, 0.5f, 0.5f, r - 0.01f, 190, 280);
    }

    // ----- the sheen of a button and the grain of a panel -----

    /// <summary>The corner radius every sheen is painted for (the theme's control radius).</summary>
    public const float sheenRadius = Theme.radiusControl;

    /// <summary>How far in from its sides a rounded rectangle of this height and corner radius is at height y.</summary>
    private static float insetAt(float y, float h, float r)
    {
        var d = y < r ? r - y : y > h - r ? y - (h - r) : 0f;
        return r - MathF.Sqrt(MathF.Max(0, r * r - d * d));
    }

    /// <summary>The band of a rounded rectangle between two heights, as a trapezoid.</summary>
    private static void band(IPainter p, Vector2 size, float r, float y0, float y1, Color c)
    {
        float a = insetAt(y0, size.Y, r), b = insetAt(y1, size.Y, r);
        p.FillPolygon(new[] { new Vector2(a, y0), new Vector2(size.X - a, y0), new Vector2(size.X - b, y1), new Vector2(b, y1) }, c);
    }

    /// <summary>
    /// Over a button's own colour: light at the top shading to dark at the bottom, a bright line along the top edge
    /// and a dark lip along the bottom edge, as if the button stood on the panel.
    /// </summary>
    private static void paintSheen(IPainter p, Vector2 size)
    {
        var r = MathF.Min(sheenRadius, size.Y / 2);
        const int steps = 16;
        for (var i = 0; i < steps; i++)
        {
            float y0 = size.Y * i / steps, y1 = size.Y * (i + 1) / steps;
            var t = (i + 0.5f) / steps;
            var c = t < 0.5f ? Color.White.WithAlpha(0.1f * (1 - t * 2)) : Color.Black.WithAlpha(0.16f * (t - 0.5f) * 2);
            if (c.A > 0.004f) band(p, size, r, y0, y1, c);
        }
        // the top highlight: a bright line inside the rim, fading down
        var hi = MathF.Max(2f, size.Y * 0.035f);
        for (var i = 0; i < 3; i++) band(p, size, r, 1.5f + i * hi, 1.5f + (i + 1) * hi, Color.White.WithAlpha(0.22f - i * 0.07f));
        // the lip: a band along the bottom rim, as deep everywhere, its ends climbing the rounded corners
        var lip = MathF.Max(3f, size.Y * 0.07f);
        var lipColor = Color.Black.WithAlpha(0.26f);
        float bottom(float x)
        {
            var d = x < r ? r - x : x > size.X - r ? x - (size.X - r) : 0f;
            return size.Y - r + MathF.Sqrt(MathF.Max(0, r * r - d * d));
        }
        var xs = new List<float>();
        for (var i = 0; i <= 8; i++) xs.Add(r * i / 8f);
        for (var i = 8; i >= 0; i--) xs.Add(size.X - r * i / 8f);
        for (var i = 0; i + 1 < xs.Count; i++)
        {
            float x0 = xs[i], x1 = xs[i + 1];
            if (x1 - x0 < 0.01f) continue;
            p.FillPolygon(new[] { new Vector2(x0, bottom(x0) - lip), new Vector2(x1, bottom(x1) - lip), new Vector2(x1, bottom(x1)), new Vector2(x0, bottom(x0)) }, lipColor);
        }
    }

    /// <summary>A faint grain over a panel: fine specks of light and shade, kept inside its rounded corners.</summary>
    private static void paintGrain(IPainter p, Vector2 size)
    {
        var rng = new Random(7);
        var r = Theme.radiusPanel;
        var count = (int)Math.Min(9000, size.X * size.Y / 90);
        for (var i = 0; i < count; i++)
        {
            var x = (float)rng.NextDouble() * size.X;
            var y = (float)rng.NextDouble() * size.Y;
            var inset = insetAt(y, size.Y, r) + 3;
            if (x < inset || x > size.X - inset || y < 3 || y > size.Y - 3) continue;
            var dot = 1f + (float)rng.NextDouble() * 1.5f;
            var c = rng.Next(2) == 0 ? Color.White.WithAlpha(0.035f) : Color.Black.WithAlpha(0.06f);
            p.FillRect(new Vector2(x, y), new Vector2(dot, dot), c);
        }
    }
}
