using System.Globalization;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The pictures of the setup book, drawn by code: the leather binding the pages lie in, the cover, a facing page for
/// each map (its chapter, its figures and how it opens) and the map's own page, drawn from its territory shapes over
/// the legend of its continents with their bonuses, in colour when it is open and faded behind a padlock when locked.
/// </summary>
public static class BookPages
{
    public const string coverPicture = "bookCover";
    /// <summary>The binding under the open spread: stitched leather with the edges of the pages showing.</summary>
    public const string leatherPicture = "bookLeather";

    private static readonly Color paper = Theme.paper;
    private static readonly Color paperEdge = new(0.82f, 0.74f, 0.6f);
    private static readonly Color paperShade = new(0.9f, 0.85f, 0.74f);
    private static readonly Color ink = new(0.24f, 0.18f, 0.12f);
    private static readonly Color fadedInk = new(0.45f, 0.38f, 0.3f);
    private static readonly Color sea = new(0.78f, 0.86f, 0.88f);
    private static readonly Color lockedSea = new(0.85f, 0.84f, 0.8f);
    private static readonly Color leather = new(0.33f, 0.15f, 0.09f);
    private static readonly Color leatherDeep = new(0.17f, 0.07f, 0.04f);
    private static readonly Color leatherLight = new(0.5f, 0.26f, 0.15f);
    private static readonly Color thread = new(0.93f, 0.82f, 0.58f);

    public static string infoPicture(string mapName) => "bookInfo_" + mapName;
    /// <summary>The facing page of a map the player has opened by his win: it no longer asks for that win.</summary>
    public static string infoOpenPicture(string mapName) => "bookInfoOpen_" + mapName;
    /// <summary>The facing page in an online room, where every map is open whatever the player has won: no note of how it opens.</summary>
    public static string infoRoomPicture(string mapName) => "bookInfoRoom_" + mapName;
    public static string mapPicture(string mapName) => "bookMap_" + mapName;
    public static string lockedPicture(string mapName) => "bookMapLocked_" + mapName;

    /// <summary>Registers the cover and the binding.</summary>
    public static void registerCover()
    {
        Pictures.Register(coverPicture, paintCover);
        Pictures.Register(leatherPicture, paintLeather);
    }

    /// <summary>Registers the pictures of one map: facing pages (shut, opened, a room's), open map, locked map. Chapter counts from 1.</summary>
    public static void register(BookMap map, string? unlockedBy, int chapter = 0)
    {
        Pictures.Register(infoPicture(map.Name), (p, size) => paintInfo(p, size, map, unlockedBy, false, chapter));
        Pictures.Register(infoOpenPicture(map.Name), (p, size) => paintInfo(p, size, map, unlockedBy, true, chapter));
        Pictures.Register(infoRoomPicture(map.Name), (p, size) => paintInfo(p, size, map, unlockedBy, true, chapter, roomPage: true));
        Pictures.Register(mapPicture(map.Name), (p, size) => paintMap(p, size, map, false));
        Pictures.Register(lockedPicture(map.Name), (p, size) => paintMap(p, size, map, true));
    }

    private static void paintPaper(IPainter p, Vector2 size)
    {
        p.FillRect(Vector2.Zero, size, paperEdge);
        p.FillRect(new Vector2(3, 3), size - new Vector2(6, 6), paper);
    }

    // ----- the leather -----

    /// <summary>
    /// The binding: grained leather, darker towards its rim, a stitched border, the headbands at the spine, and the
    /// stacked edges of the pages around the spread (which the pages themselves cover).
    /// </summary>
    private static void paintLeather(IPainter p, Vector2 size)
    {
        const float radius = 26;
        paintLeatherSurface(p, Vector2.Zero, size, radius, 11);
        var margin = Book.coverMargin;
        stitches(p, new Vector2(12, 12), size - new Vector2(24, 24), radius - 10);
        // the page block: a darker bed, then the edges of the leaves, the outer ones a little lower
        var block = margin;
        var spread = size - 2 * margin;
        p.FillRoundedRect(block - new Vector2(11, 2), spread + new Vector2(22, 13), 8, leatherDeep.WithAlpha(0.6f));
        for (var k = 4; k >= 1; k--)
        {
            var grow = k * 2.2f;
            p.FillRoundedRect(block - new Vector2(grow, 0), spread + new Vector2(2 * grow, grow * 1.15f), 5, k % 2 == 0 ? paperEdge : paperShade);
        }
        // headbands where the spine meets the pages, above and below
        foreach (var y in new[] { block.Y - 9, block.Y + spread.Y + 4 })
        {
            p.FillRoundedRect(new Vector2(size.X / 2 - 13, y), new Vector2(26, 9), 4, new Color(0.55f, 0.1f, 0.1f));
            for (var i = 0; i < 4; i++) p.Line(new Vector2(size.X / 2 - 10 + i * 6.5f, y + 1), new Vector2(size.X / 2 - 7 + i * 6.5f, y + 8), 1.6f, thread.WithAlpha(0.8f));
        }
    }

    /// <summary>Leather on a rounded rectangle: a dark rim, a soft sheen towards the middle and a fine grain.</summary>
    private static void paintLeatherSurface(IPainter p, Vector2 at, Vector2 size, float radius, int seed)
    {
        p.FillRoundedRect(at, size, radius, leatherDeep);
        p.FillRoundedRect(at + new Vector2(3, 3), size - new Vector2(6, 6), radius - 2, leather);
        for (var i = 1; i <= 6; i++)
        {
            var inset = new Vector2(size.X, size.Y) * (0.05f * i);
            p.FillRoundedRect(at + inset, size - 2 * inset, radius + 8 * i, leatherLight.WithAlpha(0.045f));
        }
        // the grain: a fixed scatter of pores, dark and light, the same on every run
        var state = (uint)(seed * 2654435761u + 12345u);
        float next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
        var count = (int)(size.X * size.Y / 260f);
        for (var n = 0; n < count; n++)
        {
            var v = at + new Vector2(6 + next() * (size.X - 12), 6 + next() * (size.Y - 12));
            var r = 0.7f + next() * 1.3f;
            p.FillCircle(v, r, next() < 0.6f ? leatherDeep.WithAlpha(0.22f) : leatherLight.WithAlpha(0.16f));
        }
    }

    /// <summary>Thread stitched along a rounded rectangle: short dashes, each with its shadow in the leather.</summary>
    private static void stitches(IPainter p, Vector2 at, Vector2 size, float radius)
    {
        var path = roundedPath(at, size, radius);
        const float dash = 11, gap = 7;
        var walked = 0f;
        for (var i = 0; i < path.Count; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Count];
            var length = Vector2.Distance(a, b);
            if (length < 1e-3f) continue;
            var dir = (b - a) / length;
            for (var t = 0f; t < length;)
            {
                var phase = walked % (dash + gap);
                var step = phase < dash ? MathF.Min(dash - phase, length - t) : MathF.Min(dash + gap - phase, length - t);
                if (phase < dash)
                {
                    var from = a + dir * t;
                    var to = a + dir * (t + step);
                    p.Line(from + new Vector2(0.8f, 1.4f), to + new Vector2(0.8f, 1.4f), 3.4f, leatherDeep.WithAlpha(0.8f));
                    p.Line(from, to, 2.6f, thread);
                }
                t += step;
                walked += step;
            }
        }
    }

    private static List<Vector2> roundedPath(Vector2 at, Vector2 size, float radius)
    {
        var pts = new List<Vector2>();
        var corners = new[]
        {
            (at + new Vector2(size.X - radius, radius), -90f),
            (at + new Vector2(size.X - radius, size.Y - radius), 0f),
            (at + new Vector2(radius, size.Y - radius), 90f),
            (at + new Vector2(radius, radius), 180f),
        };
        foreach (var (c, from) in corners)
            for (var k = 0; k <= 6; k++)
            {
                var a = (from + 15f * k) * MathF.PI / 180f;
                pts.Add(c + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
        return pts;
    }

    private static void paintCover(IPainter p, Vector2 size)
    {
        paintLeatherSurface(p, Vector2.Zero, size, 10, 23);
        stitches(p, new Vector2(14, 14), size - new Vector2(28, 28), 8);
        var gold = MenuLook.gold;
        ringBox(p, new Vector2(34, 34), size - new Vector2(68, 68), Theme.goldDeep.WithAlpha(0.9f), 3);
        ringBox(p, new Vector2(44, 44), size - new Vector2(88, 88), Theme.goldDeep.WithAlpha(0.5f), 1.5f);
        // the game's mark, embossed in a gilt frame of hexagons
        var centre = new Vector2(size.X / 2, size.Y * 0.4f);
        for (var i = 0; i < 2; i++) hexagon(p, centre, size.X * (0.24f + 0.05f * i), gold.WithAlpha(0.45f - 0.2f * i), 3);
        var side = size.X * 0.36f;
        GamePictures.paintMark(new Sketch(p, centre - new Vector2(side / 2, side / 2), side), -1f);
        p.Text("HEXARCHY", new Vector2(size.X / 2 + 2, size.Y * 0.71f + 3), size.X * 0.13f, leatherDeep, FontWeight.Black);
        p.Text("HEXARCHY", new Vector2(size.X / 2, size.Y * 0.71f), size.X * 0.13f, gold, FontWeight.Black);
        p.Text("Atlas of Conquest", new Vector2(size.X / 2, size.Y * 0.8f), size.X * 0.06f, gold.WithAlpha(0.8f), FontWeight.Regular);
    }

    // ----- the facing page -----

    /// <summary>The facing page's closing note: how the map opens, or that it has been opened.</summary>
    public static string infoNote(string? unlockedBy, bool opened) =>
        unlockedBy == null ? "Always open" : opened ? "Opened by your win on " + unlockedBy : "Opens after a win on " + unlockedBy;

    /// <summary>
    /// The smallest caption on a page, as a share of the page's width: 12 pixels and more where the book is smallest
    /// on a desktop (a 1280 × 720 window, its pages some 340 pixels wide).
    /// </summary>
    public const float leastCaption = 0.037f;

    private static readonly string[] roman = { "I", "II", "III", "IV", "V", "VI", "VII", "VIII", "IX", "X" };

    private static void paintInfo(IPainter p, Vector2 size, BookMap map, string? unlockedBy, bool opened, int chapter, bool roomPage = false)
    {
        paintPaper(p, size);
        var x = size.X / 2;
        var w = size.X;
        if (chapter >= 1 && chapter <= roman.Length)
            p.Text("Chapter " + roman[chapter - 1], new Vector2(x, size.Y * 0.09f), w * 0.04f, fadedInk, FontWeight.Bold);
        p.Text(map.displayName, new Vector2(x, size.Y * 0.16f), w * 0.095f, ink, FontWeight.Black);
        ornamentRule(p, new Vector2(x, size.Y * 0.225f), w * 0.56f);

        // the map in three figures
        var continents = map.continents;
        var richest = continents.Count == 0 ? 0 : continents.Max(c => c.bonus);
        var figures = new[]
        {
            (map.regionCount.ToString(CultureInfo.InvariantCulture), "territories"),
            (continents.Count.ToString(CultureInfo.InvariantCulture), "continents"),
            ("+" + richest.ToString(CultureInfo.InvariantCulture), "largest bonus"),
        };
        for (var i = 0; i < figures.Length; i++)
        {
            var fx = w * (0.2f + 0.3f * i);
            p.Text(figures[i].Item1, new Vector2(fx, size.Y * 0.31f), w * 0.09f, ink, FontWeight.Black);
            p.Text(figures[i].Item2, new Vector2(fx, size.Y * 0.365f), w * leastCaption, fadedInk, FontWeight.Regular);
            if (i > 0) p.Line(new Vector2(w * (0.05f + 0.3f * i), size.Y * 0.28f), new Vector2(w * (0.05f + 0.3f * i), size.Y * 0.38f), 1.5f, paperEdge);
        }

        compassRose(p, new Vector2(x, size.Y * 0.615f), w * 0.2f, unlockedBy != null && !opened);
        // a room plays any map its host turns to: how a map opens alone has no place there
        if (roomPage) return;

        // how the map opens, on a band with a padlock, shut or open
        var note = infoNote(unlockedBy, opened);
        var bandAt = new Vector2(w * 0.09f, size.Y * 0.835f);
        var bandSize = new Vector2(w * 0.82f, size.Y * 0.075f);
        p.FillRoundedRect(bandAt, bandSize, bandSize.Y / 2, paperEdge.WithAlpha(0.55f));
        var iconAt = bandAt + new Vector2(bandSize.Y * 0.62f, bandSize.Y / 2);
        smallPadlock(p, iconAt, bandSize.Y * 0.62f, unlockedBy == null || opened);
        p.Text(note, new Vector2(bandAt.X + bandSize.Y * 1.05f + (bandSize.X - bandSize.Y * 1.35f) / 2, iconAt.Y), w * leastCaption, ink, FontWeight.Bold);
    }

    /// <summary>A thin rule with a small diamond at its middle.</summary>
    private static void ornamentRule(IPainter p, Vector2 centre, float width)
    {
        var d = 7f;
        p.Line(centre - new Vector2(width / 2, 0), centre - new Vector2(d * 2, 0), 1.6f, paperEdge);
        p.Line(centre + new Vector2(d * 2, 0), centre + new Vector2(width / 2, 0), 1.6f, paperEdge);
        p.FillPolygon(new[] { centre + new Vector2(0, -d), centre + new Vector2(d, 0), centre + new Vector2(0, d), centre + new Vector2(-d, 0) }, Theme.goldDeep);
    }

    /// <summary>The atlas's compass rose in ink: two rings, four long points and four short ones, each lit on one side.</summary>
    private static void compassRose(IPainter p, Vector2 centre, float radius, bool faded)
    {
        var dark = faded ? fadedInk.WithAlpha(0.6f) : ink.WithAlpha(0.85f);
        var light = faded ? paperEdge : new Color(0.86f, 0.78f, 0.62f);
        var gilt = faded ? paperEdge : Theme.goldDeep;
        p.Ring(centre, radius * 0.78f, 1.6f, paperEdge);
        p.Ring(centre, radius * 0.7f, 1f, paperEdge);
        for (var k = 0; k < 16; k++)
        {
            var a = MathF.PI / 8 * k;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(centre + dir * radius * 0.7f, centre + dir * radius * (k % 2 == 0 ? 0.82f : 0.76f), 1.4f, paperEdge);
        }
        foreach (var (length, width, offset) in new[] { (radius * 0.62f, radius * 0.12f, MathF.PI / 4), (radius, radius * 0.17f, 0f) })
            for (var k = 0; k < 4; k++)
            {
                var a = offset + MathF.PI / 2 * k - MathF.PI / 2;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var side = new Vector2(-dir.Y, dir.X);
                var tip = centre + dir * length;
                p.FillPolygon(new[] { centre, tip, centre + side * width }, light);
                p.FillPolygon(new[] { centre, centre - side * width, tip }, dark);
            }
        p.FillCircle(centre, radius * 0.07f, gilt);
        p.Text("N", centre + new Vector2(0, -radius * 1.17f), radius * 0.3f, dark, FontWeight.Black);
    }

    /// <summary>A small padlock for the page's note: shut in ink, or open with its shackle lifted.</summary>
    private static void smallPadlock(IPainter p, Vector2 centre, float size, bool open)
    {
        var s = new Sketch(p, centre - new Vector2(size / 2, size / 2), size);
        var c = open ? new Color(0.3f, 0.5f, 0.3f) : ink;
        var lift = open ? -0.14f : 0f;
        s.Arc(c, 0.11f, open ? 0.62f : 0.5f, 0.36f + lift, 0.2f, 180, 360);
        s.Line(c, 0.11f, open ? 0.82f : 0.7f, 0.36f + lift, open ? 0.82f : 0.7f, 0.5f + lift);
        if (!open) s.Line(c, 0.11f, 0.3f, 0.36f, 0.3f, 0.5f);
        p.FillRoundedRect(s.P(0.18f, 0.46f), new Vector2(0.64f, 0.46f) * size, size * 0.08f, c);
        s.Circle(paper, 0.5f, 0.66f, 0.06f);
    }

    // ----- the map's page -----

    private static void paintMap(IPainter p, Vector2 size, BookMap map, bool locked)
    {
        var shapes = map.shapes;
        paintPaper(p, size);
        var w = size.X;
        p.Text(map.displayName, new Vector2(w / 2, size.Y * 0.075f), w * 0.075f, locked ? fadedInk : ink, FontWeight.Black);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in shapes)
            foreach (var v in s.points) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        var span = shapes.Count == 0 ? Vector2.One : Vector2.Max(max - min, new Vector2(1e-3f));
        // the sea frame takes the map's proportions, up to two fifths of the page; the legend fills the rest
        var room = new Vector2(w * 0.86f, size.Y * 0.4f);
        var frameSize = new Vector2(room.X, Math.Clamp(room.X * span.Y / span.X + 36, MathF.Min(room.X * 0.42f, room.Y), room.Y));
        var frameAt = new Vector2(w * 0.07f, size.Y * 0.125f);
        p.FillRoundedRect(frameAt + new Vector2(0, 3), frameSize, 14, paperEdge.WithAlpha(0.7f));
        p.FillRoundedRect(frameAt, frameSize, 14, locked ? lockedSea : sea);
        if (shapes.Count > 0)
        {
            var inner = frameSize - new Vector2(36, 36);
            var scale = MathF.Min(inner.X / span.X, inner.Y / span.Y);
            var offset = frameAt + (frameSize - span * scale) / 2;
            // world y points up, the page's down
            Vector2 toPage(Vector2 v) => offset + new Vector2((v.X - min.X) * scale, (max.Y - v.Y) * scale);
            foreach (var s in shapes)
            {
                var fill = tone(s.continent, locked);
                var pts = s.points.Select(toPage).ToArray();
                for (var i = 0; i + 2 < s.triangles.Length; i += 3)
                    p.FillPolygon(new[] { pts[s.triangles[i]], pts[s.triangles[i + 1]], pts[s.triangles[i + 2]] }, fill);
            }
            var edge = locked ? new Color(0.55f, 0.53f, 0.5f) : ink.WithAlpha(0.55f);
            foreach (var s in shapes)
            {
                var pts = s.points.Select(toPage).ToArray();
                for (var i = 0; i < pts.Length; i++) p.Line(pts[i], pts[(i + 1) % pts.Length], 1.2f, edge);
            }
        }
        if (locked) padlock(p, frameAt + frameSize / 2, MathF.Min(w * 0.1f, frameSize.Y * 0.22f));
        paintLegend(p, size, map, frameAt.Y + frameSize.Y + size.Y * 0.045f, locked);
    }

    /// <summary>
    /// The continents under the map, one row each: a chip in the continent's tone with its bonus, its name, and how
    /// many territories it has, spaced to fill the page down to its margin.
    /// </summary>
    private static void paintLegend(IPainter p, Vector2 size, BookMap map, float top, bool locked)
    {
        var w = size.X;
        var continents = map.continents;
        var text = locked ? fadedInk : ink;
        p.Text("Continent bonuses", new Vector2(w / 2, top), w * 0.038f, fadedInk, FontWeight.Bold);
        p.Line(new Vector2(w * 0.07f, top), new Vector2(w * 0.27f, top), 1.5f, paperEdge);
        p.Line(new Vector2(w * 0.73f, top), new Vector2(w * 0.93f, top), 1.5f, paperEdge);
        if (continents.Count == 0) return;
        var first = top + size.Y * 0.035f;
        var rowH = MathF.Min(size.Y * 0.064f, (size.Y * 0.95f - first) / continents.Count);
        for (var c = 0; c < continents.Count; c++)
        {
            var y = first + c * rowH;
            var t = tone(c, locked);
            var band = new Vector2(w * 0.86f, rowH * 0.84f);
            var at = new Vector2(w * 0.07f, y + rowH * 0.08f);
            p.FillRoundedRect(at, band, 9, t.WithAlpha(0.32f));
            p.FillRoundedRect(at, new Vector2(w * 0.13f, band.Y), 9, t);
            var mid = at.Y + band.Y / 2;
            p.Text("+" + continents[c].bonus.ToString(CultureInfo.InvariantCulture), new Vector2(at.X + w * 0.065f, mid), w * 0.042f, text, FontWeight.Black);
            p.Text(continents[c].name, new Vector2(w * 0.46f, mid), w * 0.04f, text, FontWeight.Bold);
            var count = continents[c].territories;
            p.Text(count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " territory" : " territories"), new Vector2(w * 0.8f, mid), w * leastCaption, fadedInk, FontWeight.Regular);
        }
    }

    /// <summary>A continent's tone on the page: the board's own pastel, or its grey while the map is locked.</summary>
    private static Color tone(int continent, bool locked) => locked ? greyed(Theme.continentTone(continent)) : Theme.continentTone(continent);

    private static Color greyed(Color c)
    {
        // The brightness weights add up to 1, and the result is squeezed into 0.08 to 0.98. The
        // first tint gives about 0.65 and so a grey of 0.67; continents stay apart only by their
        // brightness.
        var g = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return new Color(g * 0.9f + 0.08f, g * 0.9f + 0.08f, g * 0.9f + 0.08f);
    }

    /// <summary>A gold padlock on a dark disc: a U-shaped steel shackle into a body with a bevel and a keyhole.</summary>
    private static void padlock(IPainter p, Vector2 centre, float size)
    {
        p.FillCircle(centre, size * 1.2f, new Color(0.1f, 0.1f, 0.12f, 0.6f));
        var s = new Sketch(p, centre - new Vector2(size, size), size * 2);
        // in the sketch's unit square: the body's top at 0.5, the shackle's legs rising from it into an arch
        const float bodyTop = 0.5f, legX = 0.2f, archY = 0.36f, w = 0.09f;
        var steel = new Color(0.78f, 0.8f, 0.84f);
        var steelDark = new Color(0.42f, 0.44f, 0.5f);
        // The wider dark pass goes first, so the lighter one on top leaves a dark rim along the
        // shackle.
        foreach (var (c, width) in new[] { (steelDark, w * 1.35f), (steel, w) })
        {
            s.Arc(c, width, 0.5f, archY, legX, 180, 360);
            // The legs run 0.04 past the body's top, and the body painted afterwards hides their
            // ends.
            s.Line(c, width, 0.5f - legX, archY, 0.5f - legX, bodyTop + 0.04f);
            s.Line(c, width, 0.5f + legX, archY, 0.5f + legX, bodyTop + 0.04f);
        }
        s.Line(Color.White.WithAlpha(0.45f), w * 0.3f, 0.5f - legX - w * 0.15f, archY + 0.02f, 0.5f - legX - w * 0.15f, bodyTop);
        var bodyAt = s.P(0.2f, bodyTop);
        // FillRoundedRect takes page units, so the unit-square measures are multiplied by the
        // sketch's side, size * 2.
        var bodySize = new Vector2(0.6f, 0.4f) * size * 2;
        // The same body in deep gold, shifted down and painted first, shows as a lower lip under
        // the lighter one.
        p.FillRoundedRect(bodyAt + new Vector2(0, size * 0.04f), bodySize, size * 0.1f, Theme.goldDeep);
        p.FillRoundedRect(bodyAt, bodySize, size * 0.1f, MenuLook.gold);
        p.FillRoundedRect(bodyAt + new Vector2(size * 0.08f, size * 0.06f), new Vector2(bodySize.X - size * 0.16f, size * 0.08f), size * 0.04f, Color.White.WithAlpha(0.3f));
        var hole = new Color(0.25f, 0.18f, 0.08f);
        s.Circle(hole, 0.5f, 0.66f, 0.05f);
        // The slot widens downwards from 0.06 to 0.09 and starts at 0.68, inside the circle that
        // ends at 0.71, so the two join without a gap.
        s.Poly(hole, 0.47f, 0.68f, 0.53f, 0.68f, 0.545f, 0.8f, 0.455f, 0.8f);
    }

    private static void hexagon(IPainter p, Vector2 centre, float radius, Color color, float width)
    {
        for (var k = 0; k < 6; k++)
        {
            // The 30 degree start puts corners at 90 and 270 degrees, so the hexagon stands on a
            // point. Each side ends at the angle where the next begins.
            var a = MathF.PI / 3 * k + MathF.PI / 6;
            var b = a + MathF.PI / 3;
            p.Line(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)), centre + radius * new Vector2(MathF.Cos(b), MathF.Sin(b)), width, color);
        }
    }

    /// <summary>
    /// Walks the corners in turn, each side starting where the last ended; the corners stay square
    /// even over a rounded panel.
    /// </summary>
    private static void ringBox(IPainter p, Vector2 at, Vector2 size, Color color, float width)
    {
        p.Line(at, at + new Vector2(size.X, 0), width, color);
        p.Line(at + new Vector2(size.X, 0), at + size, width, color);
        p.Line(at + size, at + new Vector2(0, size.Y), width, color);
        p.Line(at + new Vector2(0, size.Y), at, width, color);
    }
}
