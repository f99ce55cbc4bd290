using System.Globalization;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The pictures of the setup book, drawn by code: the cover, a facing page for each map with its continents and
/// bonuses, and each map itself drawn from its own territory shapes, in colour when it is open and faded behind a
/// padlock when it is locked.
/// </summary>
public static class BookPages
{
    public const string coverPicture = "bookCover";

    private static readonly Color paper = Theme.paper;
    private static readonly Color paperEdge = new(0.82f, 0.74f, 0.6f);
    private static readonly Color ink = new(0.24f, 0.18f, 0.12f);
    private static readonly Color fadedInk = new(0.45f, 0.38f, 0.3f);
    private static readonly Color sea = new(0.78f, 0.86f, 0.88f);
    private static readonly Color leather = new(0.1f, 0.2f, 0.3f);
    // the continents in the pastels the board uses, a little deeper on the paper
    private static readonly Color[] continentTints = Theme.continentTones.Select(t => Color.Lerp(t, ink, 0.12f)).ToArray();

    public static string infoPicture(string mapName) => "bookInfo_" + mapName;
    /// <summary>The facing page of a map the player has opened by his win: it no longer asks for that win.</summary>
    public static string infoOpenPicture(string mapName) => "bookInfoOpen_" + mapName;
    public static string mapPicture(string mapName) => "bookMap_" + mapName;
    public static string lockedPicture(string mapName) => "bookMapLocked_" + mapName;

    /// <summary>Registers the cover.</summary>
    public static void registerCover() => Pictures.Register(coverPicture, paintCover);

    /// <summary>Registers the three pictures of one map: facing page, open map, locked map.</summary>
    public static void register(Map map, string? unlockedBy)
    {
        var shapes = shapesOf(map);
        Pictures.Register(infoPicture(map.Name), (p, size) => paintInfo(p, size, map, unlockedBy, false));
        Pictures.Register(infoOpenPicture(map.Name), (p, size) => paintInfo(p, size, map, unlockedBy, true));
        Pictures.Register(mapPicture(map.Name), (p, size) => paintMap(p, size, map, shapes, false));
        Pictures.Register(lockedPicture(map.Name), (p, size) => paintMap(p, size, map, shapes, true));
    }

    private sealed record Shape(int continent, Vector2[] points, int[] triangles);

    // every territory ring in world units, with the continent it belongs to
    private static List<Shape> shapesOf(Map map)
    {
        var list = new List<Shape>();
        for (var c = 0; c < map.mapRegion.Count; c++)
            foreach (var region in map.mapRegion[c])
            {
                var m = region.image.WorldMatrix;
                for (var r = 0; r < region.image.Rings.Count; r++)
                    list.Add(new Shape(c, region.image.Rings[r].Select(v => Vector2.Transform(v, m)).ToArray(), region.image.Triangles[r]));
            }
        return list;
    }

    private static void paintPaper(IPainter p, Vector2 size)
    {
        p.FillRect(Vector2.Zero, size, paperEdge);
        p.FillRect(new Vector2(3, 3), size - new Vector2(6, 6), paper);
    }

    private static void paintCover(IPainter p, Vector2 size)
    {
        p.FillRect(Vector2.Zero, size, leather);
        var gold = MenuLook.gold;
        p.FillRoundedRect(new Vector2(26, 26), size - new Vector2(52, 52), 12, new Color(0.12f, 0.24f, 0.36f));
        ringBox(p, new Vector2(26, 26), size - new Vector2(52, 52), gold.WithAlpha(0.8f), 3);
        ringBox(p, new Vector2(40, 40), size - new Vector2(80, 80), gold.WithAlpha(0.35f), 2);
        // the game's mark, embossed in a gilt frame of hexagons
        var centre = new Vector2(size.X / 2, size.Y * 0.4f);
        for (var i = 0; i < 2; i++) hexagon(p, centre, size.X * (0.24f + 0.05f * i), gold.WithAlpha(0.45f - 0.2f * i), 3);
        var side = size.X * 0.36f;
        GamePictures.paintMark(new Sketch(p, centre - new Vector2(side / 2, side / 2), side), -1f);
        p.Text("HEXARCHY", new Vector2(size.X / 2, size.Y * 0.71f), size.X * 0.13f, gold, FontWeight.Black);
        p.Text("Atlas of Conquest", new Vector2(size.X / 2, size.Y * 0.8f), size.X * 0.06f, gold.WithAlpha(0.8f), FontWeight.Regular);
    }

    /// <summary>The facing page's closing note: how the map opens, or that it has been opened.</summary>
    public static string infoNote(string? unlockedBy, bool opened) =>
        unlockedBy == null ? "Always open" : opened ? "Opened by your win on " + unlockedBy : "Opens after a win on " + unlockedBy;

    private static void paintInfo(IPainter p, Vector2 size, Map map, string? unlockedBy, bool opened)
    {
        paintPaper(p, size);
        var x = size.X / 2;
        p.Text(map.displayName, new Vector2(x, size.Y * 0.12f), size.X * 0.085f, ink, FontWeight.Black);
        var territories = map.regionCount();
        p.Text(territories.ToString(CultureInfo.InvariantCulture) + " territories  ·  " + map.continentList.Count + " continents",
            new Vector2(x, size.Y * 0.2f), size.X * 0.047f, fadedInk, FontWeight.Regular);
        p.Line(new Vector2(size.X * 0.15f, size.Y * 0.26f), new Vector2(size.X * 0.85f, size.Y * 0.26f), 2, paperEdge);
        p.Text("Continent bonuses", new Vector2(x, size.Y * 0.31f), size.X * 0.045f, ink, FontWeight.Bold);
        var rowH = size.Y * 0.075f;
        for (var c = 0; c < map.continentList.Count; c++)
        {
            var y = size.Y * 0.38f + c * rowH;
            var tint = continentTints[c % continentTints.Length];
            p.FillRoundedRect(new Vector2(size.X * 0.12f, y - rowH * 0.36f), new Vector2(size.X * 0.76f, rowH * 0.72f), 10, tint.WithAlpha(0.35f));
            p.FillCircle(new Vector2(size.X * 0.18f, y), rowH * 0.2f, tint);
            var name = map.continentList[c].displayName;
            if (name.Length > 22) name = name[..21] + "…";
            p.Text(name, new Vector2(size.X * 0.47f, y), size.X * 0.045f, ink, FontWeight.Regular);
            p.Text("+" + map.continentList[c].pawnReward.ToString(CultureInfo.InvariantCulture), new Vector2(size.X * 0.8f, y), size.X * 0.045f, ink, FontWeight.Black);
        }
        var note = infoNote(unlockedBy, opened);
        p.Text(note, new Vector2(x, size.Y * 0.88f), size.X * 0.045f, fadedInk, FontWeight.Bold);
    }

    private static void paintMap(IPainter p, Vector2 size, Map map, List<Shape> shapes, bool locked)
    {
        paintPaper(p, size);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in shapes)
            foreach (var v in s.points) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        var span = shapes.Count == 0 ? Vector2.One : Vector2.Max(max - min, new Vector2(1e-3f));
        // the sea frame takes the map's proportions; frame and caption sit together in the page's middle
        var room = new Vector2(size.X * 0.86f, size.Y * 0.72f);
        var frameSize = new Vector2(room.X, Math.Clamp(room.X * span.Y / span.X + 36, room.X * 0.5f, room.Y));
        var captionGap = size.Y * 0.11f;
        var frameAt = new Vector2(size.X * 0.07f, MathF.Max(size.Y * 0.05f, (size.Y - frameSize.Y - captionGap) / 2));
        p.FillRoundedRect(frameAt, frameSize, 14, locked ? new Color(0.85f, 0.84f, 0.8f) : sea);
        if (shapes.Count > 0)
        {
            var inner = frameSize - new Vector2(36, 36);
            var scale = MathF.Min(inner.X / span.X, inner.Y / span.Y);
            var offset = frameAt + (frameSize - span * scale) / 2;
            // world y points up, the page's down
            Vector2 toPage(Vector2 w) => offset + new Vector2((w.X - min.X) * scale, (max.Y - w.Y) * scale);
            foreach (var s in shapes)
            {
                var tint = continentTints[s.continent % continentTints.Length];
                var fill = locked ? greyed(tint) : tint;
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
        var captionY = MathF.Min(frameAt.Y + frameSize.Y + captionGap * 0.55f, size.Y * 0.93f);
        p.Text(map.displayName, new Vector2(size.X / 2, captionY), size.X * 0.075f, locked ? fadedInk : ink, FontWeight.Black);
        if (locked) padlock(p, frameAt + frameSize / 2, size.X * 0.16f);
    }

    private static Color greyed(Color c)
    {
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
        foreach (var (c, width) in new[] { (steelDark, w * 1.35f), (steel, w) })
        {
            s.Arc(c, width, 0.5f, archY, legX, 180, 360);
            s.Line(c, width, 0.5f - legX, archY, 0.5f - legX, bodyTop + 0.04f);
            s.Line(c, width, 0.5f + legX, archY, 0.5f + legX, bodyTop + 0.04f);
        }
        s.Line(Color.White.WithAlpha(0.45f), w * 0.3f, 0.5f - legX - w * 0.15f, archY + 0.02f, 0.5f - legX - w * 0.15f, bodyTop);
        var bodyAt = s.P(0.2f, bodyTop);
        var bodySize = new Vector2(0.6f, 0.4f) * size * 2;
        p.FillRoundedRect(bodyAt + new Vector2(0, size * 0.04f), bodySize, size * 0.1f, Theme.goldDeep);
        p.FillRoundedRect(bodyAt, bodySize, size * 0.1f, MenuLook.gold);
        p.FillRoundedRect(bodyAt + new Vector2(size * 0.08f, size * 0.06f), new Vector2(bodySize.X - size * 0.16f, size * 0.08f), size * 0.04f, Color.White.WithAlpha(0.3f));
        var hole = new Color(0.25f, 0.18f, 0.08f);
        s.Circle(hole, 0.5f, 0.66f, 0.05f);
        s.Poly(hole, 0.47f, 0.68f, 0.53f, 0.68f, 0.545f, 0.8f, 0.455f, 0.8f);
    }

    private static void hexagon(IPainter p, Vector2 centre, float radius, Color color, float width)
    {
        for (var k = 0; k < 6; k++)
        {
            var a = MathF.PI / 3 * k + MathF.PI / 6;
            var b = a + MathF.PI / 3;
            p.Line(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)), centre + radius * new Vector2(MathF.Cos(b), MathF.Sin(b)), width, color);
        }
    }

    private static void ringBox(IPainter p, Vector2 at, Vector2 size, Color color, float width)
    {
        p.Line(at, at + new Vector2(size.X, 0), width, color);
        p.Line(at + new Vector2(size.X, 0), at + size, width, color);
        p.Line(at + size, at + new Vector2(0, size.Y), width, color);
        p.Line(at + new Vector2(0, size.Y), at, width, color);
    }
}
