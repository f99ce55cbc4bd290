using System.Globalization;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The game's pictures besides the commanders: the three cards with their emblems and frames, the card back and the
/// won card, the phase pictures, the tool icons, the logo, the title animation and the end-of-game pictures.
/// </summary>
public static class GamePictures
{
    public const string cardBack = "cardBack";
    public static string cardWon(int kind) => "cardWon" + kind;
    public const string iconWorld = "iconWorld", iconInfo = GameMenuPictures.infoCards, iconSettings = "iconSettings";
    public const string logo = "logo", wordmarkPicture = "wordmark", logoFull = "logoFull", titleAnimation = "titleAnimation";
    public const string victory = "victory", defeat = "defeat";

    public static readonly (string name, int kind)[] extraCards = { (cardBack, -1), (cardWon(0), 0), (cardWon(1), 1), (cardWon(2), 2) };
    public static readonly string[] icons =
        { iconWorld, iconInfo, GameMenuPictures.infoGear, Bot.speedArrow1Picture, Bot.speedArrow2Picture, iconSettings, logo };
    public static readonly string[] emblems = { logoFull, wordmarkPicture, titleAnimation, victory, defeat };

    private static readonly Color ink = Theme.ink, gold = Theme.gold, goldDeep = Theme.goldDeep, paper = Theme.paper;

    /// <summary>The metal of each card kind's frame: bronze, silver, gold.</summary>
    private static readonly (Color hi, Color lo)[] metals =
    {
        (new Color(0.86f, 0.58f, 0.34f), new Color(0.5f, 0.28f, 0.14f)),
        (new Color(0.86f, 0.88f, 0.92f), new Color(0.46f, 0.5f, 0.57f)),
        (new Color(1f, 0.88f, 0.5f), new Color(0.66f, 0.46f, 0.12f)),
    };
    private static readonly string[] numerals = { "I", "II", "III" };

    public static void registerAll()
    {
        for (var k = 0; k < 3; k++)
        {
            var kind = k;
            Pictures.Register(AssetPictures.card(k), (p, size) => paintCard(p, size, kind));
            Pictures.Register(cardWon(k), (p, size) => paintWonCard(p, size, kind));
            Pictures.Register(AssetPictures.phase(k, true), (p, size) => paintPhase(p, size, kind, true));
            Pictures.Register(AssetPictures.phase(k, false), (p, size) => paintPhase(p, size, kind, false));
        }
        Pictures.Register(cardBack, paintCardBack);
        Pictures.Register(iconWorld, paintWorld);
        Pictures.Register(iconSettings, paintSettings);
        Pictures.Register(logo, (p, size) => paintMark(new Sketch(p, size), -1f));
        Pictures.Register(logoFull, paintLogo);
        Pictures.Register(wordmarkPicture, (p, size) => wordmark(p, size / 2, size.X, size.Y));
        Pictures.Register(titleAnimation, paintTitle, isLive: true);
        Pictures.Register(victory, paintVictory);
        Pictures.Register(defeat, paintDefeat);
    }

    // ----- cards -----

    private static void cardFrame(IPainter p, Vector2 at, Vector2 size, Color hi, Color lo, Color field)
    {
        var r = size.X * 0.09f;
        p.FillRoundedRect(at + new Vector2(0, size.X * 0.02f), size, r, ink.WithAlpha(0.5f));
        p.FillRoundedRect(at, size, r, ink);
        var b = size.X * 0.025f;
        p.FillRoundedRect(at + new Vector2(b), size - new Vector2(b * 2), r * 0.85f, lo);
        p.FillRoundedRect(at + new Vector2(b * 1.6f), size - new Vector2(b * 3.2f, b * 3.8f), r * 0.8f, hi);
        var f = size.X * 0.075f;
        p.FillRoundedRect(at + new Vector2(f), size - new Vector2(f * 2), r * 0.5f, lo);
        p.FillRoundedRect(at + new Vector2(f + b * 0.6f), size - new Vector2(f * 2 + b * 1.2f), r * 0.45f, field);
    }

    /// <summary>A card: its metal frame, a cream field, the emblem on a medallion, the numeral in two corners.</summary>
    private static void paintCard(IPainter p, Vector2 size, int kind) => paintCardAt(p, Vector2.Zero, size, kind);

    private static void paintCardAt(IPainter p, Vector2 at, Vector2 size, int kind)
    {
        var (hi, lo) = metals[kind];
        cardFrame(p, at, size, hi, lo, paper);
        // a wash of the metal at the top of the field
        var f = size.X * 0.09f;
        p.FillRoundedRect(at + new Vector2(f, f), new Vector2(size.X - f * 2, size.Y * 0.3f), size.X * 0.04f, Color.Lerp(paper, hi, 0.35f));
        var side = size.X * 0.74f;
        var s = new Sketch(p, at + new Vector2((size.X - side) / 2, size.Y * 0.5f - side / 2), side);
        s.Circle(lo, 0.5f, 0.5f, 0.48f);
        s.ShadedDisc(0.5f, 0.5f, 0.45f, Color.Lerp(hi, Color.White, 0.25f), hi, new Vector2(-0.3f, -0.9f), 10);
        s.Ring(lo.WithAlpha(0.6f), 0.5f, 0.5f, 0.4f, 0.012f);
        cardEmblem(s, kind, ink, lo);
        var ts = size.Y * 0.085f;
        p.Text(numerals[kind], at + new Vector2(size.X * 0.2f, size.Y * 0.12f), ts, lo, FontWeight.Black);
        p.Text(numerals[kind], at + new Vector2(size.X * 0.8f, size.Y * 0.88f), ts, lo, FontWeight.Black);
    }

    /// <summary>The emblems: a fort's tower, two crossed swords, a crown.</summary>
    private static void cardEmblem(Sketch s, int kind, Color c, Color shade)
    {
        switch (kind)
        {
            case 0:
                s.Poly(c, 0.32f, 0.78f, 0.68f, 0.78f, 0.64f, 0.4f, 0.36f, 0.4f);
                for (var i = 0; i < 3; i++) s.Poly(c, 0.33f + i * 0.12f, 0.4f, 0.43f + i * 0.12f - 0.02f, 0.4f, 0.43f + i * 0.12f - 0.02f, 0.3f, 0.33f + i * 0.12f, 0.3f);
                s.Smooth(Color.Lerp(c, shade, 0.2f).WithAlpha(1f), 0.45f, 0.785f, 0.45f, 0.64f, 0.5f, 0.59f, 0.55f, 0.64f, 0.55f, 0.785f);
                s.Poly(paper, 0.48f, 0.5f, 0.52f, 0.5f, 0.52f, 0.44f, 0.48f, 0.44f);
                s.Line(c, 0.02f, 0.5f, 0.3f, 0.5f, 0.14f);
                s.Poly(new Color(0.75f, 0.15f, 0.12f), 0.51f, 0.14f, 0.64f, 0.18f, 0.51f, 0.23f);
                break;
            case 1:
                foreach (var side in new[] { -1f, 1f })
                {
                    float X(float v) => 0.5f + side * (v - 0.5f);
                    s.Poly(c, X(0.26f), 0.2f, X(0.31f), 0.19f, X(0.71f), 0.63f, X(0.66f), 0.68f, X(0.25f), 0.25f);
                    s.Line(paper.WithAlpha(0.6f), 0.01f, X(0.29f), 0.215f, X(0.66f), 0.62f);
                    s.Line(c, 0.045f, X(0.58f), 0.72f, X(0.76f), 0.56f);
                    s.Line(shade, 0.04f, X(0.69f), 0.67f, X(0.79f), 0.77f);
                    s.Circle(c, X(0.81f), 0.79f, 0.035f);
                }
                break;
            default:
                s.Poly(c, 0.22f, 0.68f, 0.19f, 0.34f, 0.36f, 0.5f, 0.5f, 0.27f, 0.64f, 0.5f, 0.81f, 0.34f, 0.78f, 0.68f);
                s.Poly(c, 0.22f, 0.72f, 0.78f, 0.72f, 0.78f, 0.79f, 0.22f, 0.79f);
                foreach (var (x, y) in new[] { (0.19f, 0.31f), (0.5f, 0.23f), (0.81f, 0.31f) }) s.Circle(c, x, y, 0.04f);
                for (var i = 0; i < 3; i++) s.Circle(i == 1 ? new Color(0.75f, 0.15f, 0.12f) : new Color(0.14f, 0.34f, 0.72f), 0.35f + i * 0.15f, 0.62f, 0.03f);
                break;
        }
    }

    /// <summary>The back every card shares: deep blue, a gilt lattice of hexagons, the logo's mark in the middle.</summary>
    private static void paintCardBack(IPainter p, Vector2 size)
    {
        cardFrame(p, Vector2.Zero, size, gold, goldDeep, new Color(0.07f, 0.12f, 0.24f));
        var f = size.X * 0.12f;
        var cell = size.X * 0.12f;
        var line = new Color(1f, 0.85f, 0.45f, 0.22f);
        for (var row = 0; row * cell * 0.87f < size.Y - f * 2 - cell * 0.4f; row++)
        for (var col = 0; col * cell < size.X - f * 2 - cell * 0.4f; col++)
        {
            var c = new Vector2(f + cell * 0.5f + col * cell + (row % 2) * cell * 0.5f, f + cell * 0.5f + row * cell * 0.87f);
            if (c.X > size.X - f - cell * 0.3f) continue;
            hexOutline(p, c, cell * 0.5f, Math.Max(1f, size.X * 0.006f), line);
        }
        var side = size.X * 0.62f;
        paintMark(new Sketch(p, new Vector2((size.X - side) / 2, (size.Y - side) / 2), side), -1f);
    }

    private static void hexOutline(IPainter p, Vector2 c, float r, float w, Color color)
    {
        for (var i = 0; i < 6; i++)
        {
            var a = (30 + i * 60) * MathF.PI / 180;
            var b = (90 + i * 60) * MathF.PI / 180;
            p.Line(c + r * new Vector2(MathF.Cos(a), MathF.Sin(a)), c + r * new Vector2(MathF.Cos(b), MathF.Sin(b)), w, color);
        }
    }

    /// <summary>The card as it is won: the card in a glow of gold light, with sparkles.</summary>
    private static void paintWonCard(IPainter p, Vector2 size, int kind)
    {
        var s = new Sketch(p, new Vector2(0, (size.Y - size.X) / 2), size.X);
        var tall = size.Y / size.X;
        s.Glow(new Color(1f, 0.88f, 0.5f, 0.75f), 0.5f, 0.5f, 0.5f * MathF.Min(tall, 1.25f), 18);
        var inset = size * 0.12f;
        paintCardAt(p, inset, size - inset * 2, kind);
        // sparkles
        foreach (var (x, y, r) in new[] { (0.14f, 0.1f, 0.06f), (0.86f, 0.22f, 0.045f), (0.1f, 0.85f, 0.04f), (0.88f, 0.92f, 0.06f) })
            new Sketch(p, Vector2.Zero, size.X).Star(Color.White, x, y * tall, r, r * 0.25f, 4);
    }

    // ----- the icon grid -----
    // Every round icon (the phase strip and the tools) is one coin: a gilt disc with its glyph in ink, drawn on the same
    // grid (the glyph inside a circle of radius 0.25 round the middle) with one stroke weight.

    /// <summary>The stroke of every icon glyph, in units of the icon's side.</summary>
    public const float iconStroke = 0.07f;

    /// <summary>The coin under every icon: a dark rim, gold when lit, slate when not, shaded like a dome.</summary>
    private static void iconDisc(Sketch s, bool lit)
    {
        s.Circle(ink.WithAlpha(0.45f), 0.5f, 0.53f, 0.49f);
        s.Circle(lit ? goldDeep : new Color(0.22f, 0.24f, 0.29f), 0.5f, 0.5f, 0.48f);
        if (lit) s.ShadedDisc(0.5f, 0.5f, 0.43f, new Color(1f, 0.92f, 0.6f), gold, new Vector2(-0.3f, -0.9f), 10);
        else s.ShadedDisc(0.5f, 0.5f, 0.43f, new Color(0.4f, 0.43f, 0.5f), new Color(0.3f, 0.32f, 0.38f), new Vector2(-0.3f, -0.9f), 8);
        // the rim's bevel: light above, shade below
        s.Arc(Color.White.WithAlpha(lit ? 0.45f : 0.16f), 0.018f, 0.5f, 0.5f, 0.415f, 200, 340);
        s.Arc(ink.WithAlpha(0.22f), 0.018f, 0.5f, 0.5f, 0.415f, 20, 160);
    }

    private static Color glyphColor(bool lit) => lit ? ink : new Color(0.74f, 0.76f, 0.8f);

    /// <summary>A phase tile: lit when the phase is on. Draft a soldier and a plus, Attack a sword striking, Tactical
    /// Move an arrow from one post to another.</summary>
    private static void paintPhase(IPainter p, Vector2 size, int phaseIndex, bool active)
    {
        var s = new Sketch(p, size);
        iconDisc(s, active);
        var fore = glyphColor(active);
        const float w = iconStroke;
        switch (phaseIndex)
        {
            case 0:
                pawn(s, fore, 0.43f, 0.54f, 0.88f);
                s.Line(fore, w, 0.69f, 0.26f, 0.69f, 0.46f);
                s.Line(fore, w, 0.59f, 0.36f, 0.79f, 0.36f);
                break;
            case 1:
                s.Poly(fore, 0.27f, 0.7f, 0.31f, 0.75f, 0.74f, 0.33f, 0.76f, 0.25f, 0.68f, 0.27f);
                s.Line(fore, w, 0.24f, 0.59f, 0.41f, 0.76f);
                s.Path(fore, w, 0.29f, 0.71f, 0.23f, 0.77f);
                break;
            default:
                s.Circle(fore, 0.28f, 0.66f, 0.065f);
                s.Circle(fore, 0.72f, 0.66f, 0.065f);
                s.Arc(fore, w, 0.5f, 0.63f, 0.22f, 200, 318);
                s.Poly(fore, 0.59f, 0.28f, 0.8f, 0.39f, 0.61f, 0.5f);
                break;
        }
    }

    /// <summary>A soldier's piece: head, shoulders and a flared base.</summary>
    private static void pawn(Sketch s, Color c, float x, float y, float k)
    {
        s.Circle(c, x, y - 0.15f * k, 0.09f * k);
        s.Smooth(c, x - 0.08f * k, y - 0.03f * k, x + 0.08f * k, y - 0.03f * k, x + 0.1f * k, y + 0.12f * k, x + 0.17f * k, y + 0.2f * k,
            x - 0.17f * k, y + 0.2f * k, x - 0.1f * k, y + 0.12f * k);
    }

    // ----- the tool icons: the same coin and stroke as the phase tiles -----

    /// <summary>The world view: a globe of an outline, its equator, two parallels and a meridian.</summary>
    private static void paintWorld(IPainter p, Vector2 size)
    {
        var s = new Sketch(p, size);
        iconDisc(s, true);
        const float w = iconStroke, r = 0.235f;
        strokeEllipse(s, ink, w * 0.8f, 0.5f, 0.5f, r * 0.45f, r);
        s.Line(ink, w * 0.8f, 0.5f - r, 0.5f, 0.5f + r, 0.5f);
        foreach (var y in new[] { -0.52f, 0.52f })
        {
            var half = r * MathF.Sqrt(1 - y * y);
            s.Line(ink, w * 0.6f, 0.5f - half, 0.5f + y * r, 0.5f + half, 0.5f + y * r);
        }
        s.Ring(ink, 0.5f, 0.5f, r + w / 2, w);
    }

    /// <summary>The info panel: a lower-case i with its serifs.</summary>
    public static void paintInfo(IPainter p, Vector2 size)
    {
        var s = new Sketch(p, size);
        iconDisc(s, true);
        const float w = iconStroke * 1.25f;
        s.Circle(ink, 0.505f, 0.3f, w * 0.62f);
        s.Line(ink, w, 0.5f, 0.43f, 0.5f, 0.7f);
        s.Line(ink, iconStroke, 0.43f, 0.43f + iconStroke * 0.1f, 0.5f + w / 2, 0.43f + iconStroke * 0.1f);
        s.Line(ink, iconStroke, 0.41f, 0.7f, 0.59f, 0.7f);
    }

    /// <summary>The settings: an eight-toothed gear.</summary>
    private static void paintSettings(IPainter p, Vector2 size)
    {
        var s = new Sketch(p, size);
        iconDisc(s, true);
        for (var i = 0; i < 8; i++)
        {
            var pts = new[] { new Vector2(-0.045f, -0.16f), new Vector2(0.045f, -0.16f), new Vector2(0.035f, -0.265f), new Vector2(-0.035f, -0.265f) }
                .Select(v => rotate(v, i * 45f) + new Vector2(0.5f, 0.5f)).ToList();
            s.Poly(ink, pts);
        }
        s.Ring(ink, 0.5f, 0.5f, 0.19f, iconStroke * 1.1f);
        s.Circle(ink, 0.5f, 0.5f, 0.045f);
    }

    /// <summary>The game speed: one chevron at the normal pace, two when fast (the fast coin a shade warmer).</summary>
    public static void paintSpeed(IPainter p, Vector2 size, int arrows)
    {
        var s = new Sketch(p, size);
        iconDisc(s, true);
        if (arrows >= 2) s.Glow(new Color(1f, 0.6f, 0.2f, 0.35f), 0.5f, 0.5f, 0.4f, 8);
        const float step = 0.15f;
        var x0 = 0.5f - step * (arrows - 1) / 2f - 0.06f;
        for (var i = 0; i < arrows; i++)
        {
            var x = x0 + i * step;
            s.Path(ink, iconStroke * 1.1f, x, 0.33f, x + 0.13f, 0.5f, x, 0.67f);
        }
    }

    /// <summary>
    /// The info button's signal that a trade is possible, over the whole button: a gold halo round it and a badge at
    /// its top right with two arrows crossing over (a trade).
    /// </summary>
    public static void paintSignal(IPainter p, Vector2 size)
    {
        var s = new Sketch(p, size);
        s.Ring(gold.WithAlpha(0.3f), 0.5f, 0.5f, 0.5f, 0.08f);
        s.Ring(gold, 0.5f, 0.5f, 0.465f, 0.035f);
        const float bx = 0.82f, by = 0.18f, br = 0.17f;
        s.Circle(ink, bx, by + 0.01f, br + 0.02f);
        s.ShadedDisc(bx, by, br, new Color(1f, 0.92f, 0.6f), gold, new Vector2(-0.3f, -0.9f), 6);
        var w = iconStroke * 0.6f;
        s.Line(ink, w, bx - 0.08f, by - 0.035f, bx + 0.06f, by - 0.035f);
        s.Poly(ink, bx + 0.04f, by - 0.08f, bx + 0.1f, by - 0.035f, bx + 0.04f, by + 0.01f);
        s.Line(ink, w, bx + 0.08f, by + 0.045f, bx - 0.06f, by + 0.045f);
        s.Poly(ink, bx - 0.04f, by, bx - 0.1f, by + 0.045f, bx - 0.04f, by + 0.09f);
    }

    private static void strokeEllipse(Sketch s, Color c, float w, float cx, float cy, float rx, float ry)
    {
        var pts = Sketch.EllipsePoints(cx, cy, rx, ry, 0, 40);
        for (var i = 0; i < pts.Count; i++) s.Line(c, w, pts[i].X, pts[i].Y, pts[(i + 1) % pts.Count].X, pts[(i + 1) % pts.Count].Y);
    }

    private static Vector2 rotate(Vector2 v, float degrees)
    {
        var (sn, cs) = MathF.SinCos(degrees * MathF.PI / 180);
        return new Vector2(v.X * cs - v.Y * sn, v.X * sn + v.Y * cs);
    }

    // ----- logo and title -----

    /// <summary>
    /// The mark: a hexagon cut into six wedges in the six seat colours around a gold star. <paramref name="t"/> (seconds)
    /// turns it and lights the wedges in turn; a negative time gives the still mark.
    /// </summary>
    public static void paintMark(Sketch s, float t)
    {
        var turn = t > 0 ? t * 6f : 0f;
        Vector2 corner(int i, float r)
        {
            var a = (turn - 90 + i * 60) * MathF.PI / 180;
            return new Vector2(0.5f + r * MathF.Cos(a), 0.5f + r * MathF.Sin(a));
        }
        var outer = Enumerable.Range(0, 6).Select(i => corner(i, 0.5f)).ToList();
        s.Poly(ink, outer);
        s.Poly(gold, Enumerable.Range(0, 6).Select(i => corner(i, 0.47f)).ToList());
        s.Poly(goldDeep, Enumerable.Range(0, 6).Select(i => corner(i, 0.43f)).ToList());
        var lit = t > 0 ? t * 1.5f % 6f : -10f;
        for (var i = 0; i < 6; i++)
        {
            var glow = t > 0 ? MathF.Max(0, 1 - MathF.Min(MathF.Abs(i - lit), 6 - MathF.Abs(i - lit))) : 0f;
            var c = Color.Lerp(Theme.player(i), Color.White, 0.12f + 0.35f * glow);
            var a = corner(i, 0.4f);
            var b = corner(i + 1, 0.4f);
            var ai = corner(i, 0.17f);
            var bi = corner(i + 1, 0.17f);
            s.Poly(c, ai, a, b, bi);
            s.Poly(Color.White.WithAlpha(0.18f), Vector2.Lerp(ai, a, 0.1f), Vector2.Lerp(ai, a, 0.55f), Vector2.Lerp(bi, b, 0.55f), Vector2.Lerp(bi, b, 0.1f));
        }
        for (var i = 0; i < 6; i++) s.Line(goldDeep, 0.03f, corner(i, 0.16f).X, corner(i, 0.16f).Y, corner(i, 0.42f).X, corner(i, 0.42f).Y);
        s.Poly(ink, Enumerable.Range(0, 6).Select(i => corner(i, 0.19f)).ToList());
        s.Poly(gold, Enumerable.Range(0, 6).Select(i => corner(i, 0.165f)).ToList());
        s.Star(ink, 0.5f, 0.5f, 0.12f, 0.05f, 5, -90 + turn);
        s.Star(Color.Lerp(gold, Color.White, 0.5f), 0.5f, 0.5f, 0.1f, 0.042f, 5, -90 + turn);
    }

    /// <summary>The wordmark as large as fits the box, centred (its cap height at most 0.8 of the box's height).</summary>
    private static void wordmark(IPainter p, Vector2 centre, float boxWidth, float boxHeight) =>
        Wordmark.paint(p, centre, MathF.Min(boxHeight * 0.8f, boxWidth / (Wordmark.unitWidth + 0.25f)));

    /// <summary>The logo: the mark over the wordmark.</summary>
    private static void paintLogo(IPainter p, Vector2 size)
    {
        var markSide = MathF.Min(size.Y * 0.58f, size.X);
        paintMark(new Sketch(p, new Vector2((size.X - markSide) / 2, 0), markSide), -1f);
        wordmark(p, new Vector2(size.X / 2, size.Y * 0.8f), size.X, size.Y * 0.36f);
    }

    /// <summary>The radius of the globe behind the title, in units of the title animation's width.</summary>
    public const float titleGlobeRadius = 0.132f;

    /// <summary>
    /// The main menu's title animation, meant to lie behind the logo and the title: six hexagons in the seat colours
    /// circling on a wide orbit (the far ones small and dim), gilt orbit lines, a breathing glow and twinkling sparks.
    /// The centre stays clear for the logo. One lap takes 24 seconds, and the loop is seamless.
    /// </summary>
    private static void paintTitle(IPainter p, Vector2 size)
    {
        const float lap = 24f;
        var t = Clock.Time % lap;
        // a sketch as wide as the picture, its unit y 0.5 on the picture's middle
        var s = new Sketch(p, new Vector2(0, size.Y / 2 - size.X / 2), size.X);
        var tall = size.Y / size.X;
        var breath = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau / 6f);
        s.Glow(gold.WithAlpha(0.1f + 0.06f * breath), 0.5f, 0.5f, MathF.Min(0.3f, tall * 0.5f), 16);
        float rx = 0.4f, ry = MathF.Min(0.112f, tall * 0.34f);
        foreach (var k in new[] { 1f, 0.82f })
        {
            var ring = Sketch.EllipsePoints(0.5f, 0.5f, rx * k, ry * k, 0, 96);
            for (var i = 0; i < ring.Count; i++)
            {
                // the far side of the lines passes behind the globe
                if (ring[i].Y < 0.5f && Vector2.Distance(ring[i], new Vector2(0.5f, 0.5f)) < titleGlobeRadius) continue;
                s.Line(gold.WithAlpha(0.12f), 0.0018f, ring[i].X, ring[i].Y, ring[(i + 1) % ring.Count].X, ring[(i + 1) % ring.Count].Y);
            }
        }
        var order = Enumerable.Range(0, 6).Select(i =>
        {
            var a = (t / lap + i / 6f) * MathF.Tau;
            return (i, x: 0.5f + rx * MathF.Cos(a), y: 0.5f + ry * MathF.Sin(a), depth: (MathF.Sin(a) + 1) / 2);
        }).OrderBy(e => e.depth);
        foreach (var (i, x, y, depth) in order)
        {
            // on the far side of the orbit they pass behind the globe, fading at its rim
            var behind = depth < 0.5f ? Math.Clamp((Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.5f)) - titleGlobeRadius) / 0.025f, 0f, 1f) : 1f;
            if (behind <= 0f) continue;
            var r = 0.01f + 0.011f * depth;
            var c = Color.Lerp(Color.Lerp(Theme.player(i), Theme.abyss, 0.6f * (1 - depth)), Color.White, 0.08f);
            s.Poly(ink.WithAlpha(0.6f * behind), hexagon(x, y + 0.006f, r * 1.12f));
            s.Poly(Color.Lerp(gold, goldDeep, 1 - depth).WithAlpha(behind), hexagon(x, y, r * 1.1f));
            s.Poly(c.WithAlpha(behind), hexagon(x, y, r * 0.9f));
            s.Poly(Color.White.WithAlpha(0.2f * depth * behind), hexagon(x - r * 0.2f, y - r * 0.25f, r * 0.45f));
        }
        for (var i = 0; i < 22; i++)
        {
            // the sparks drift along the orbit at their own pace, each on its own lap count so the loop stays whole
            var a = (t / lap * (1 + i % 3) + i / 22f) * MathF.Tau;
            var k = 0.8f + 0.24f * ((i * 37) % 11) / 10f;
            var twinkle = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau / lap * 8 + i * 1.9f);
            s.Star(Color.White.WithAlpha(0.15f + 0.6f * twinkle), 0.5f + rx * k * MathF.Cos(a), 0.5f + ry * k * MathF.Sin(a),
                0.003f + 0.004f * twinkle, 0.001f, 4);
        }
    }

    private static List<Vector2> hexagon(float x, float y, float r) =>
        Enumerable.Range(0, 6).Select(i => new Vector2(x + r * MathF.Cos((30 + i * 60) * MathF.PI / 180), y + r * MathF.Sin((30 + i * 60) * MathF.PI / 180))).ToList();

    // ----- end of game -----

    /// <summary>Two branches of leaves round an open centre, from the bottom up each side; gaps leave some leaves out.</summary>
    private static void wreath(Sketch s, Color leaf, Color leafDark, Color stem, Func<int, bool> hasLeaf)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            s.Arc(stem, 0.016f, 0.5f, 0.5f, 0.4f, side < 0 ? 100 : -80, side < 0 ? 250 : 80);
            for (var i = 0; i < 9; i++)
            {
                if (!hasLeaf(i)) continue;
                var deg = side < 0 ? 110 + i * 16 : 70 - i * 16;
                var a = deg * MathF.PI / 180;
                var c = new Vector2(0.5f + 0.4f * MathF.Cos(a), 0.5f + 0.4f * MathF.Sin(a));
                foreach (var tilt in new[] { deg + side * 50, deg - side * 50 })
                {
                    var off = new Vector2(MathF.Cos(tilt * MathF.PI / 180), MathF.Sin(tilt * MathF.PI / 180)) * 0.03f;
                    s.Ellipse(leafDark, c.X + off.X, c.Y + off.Y, 0.062f, 0.026f, tilt);
                    s.Ellipse(leaf, c.X + off.X - 0.003f, c.Y + off.Y - 0.004f, 0.054f, 0.019f, tilt);
                }
            }
        }
    }

    /// <summary>Victory: a laurel wreath round an open centre (the winner's portrait sits in it), a star above, a warm glow behind.</summary>
    private static void paintVictory(IPainter p, Vector2 size)
    {
        var s = new Sketch(p, size);
        s.Glow(new Color(1f, 0.86f, 0.45f, 0.55f), 0.5f, 0.5f, 0.5f, 18);
        wreath(s, new Color(0.58f, 0.76f, 0.32f), new Color(0.26f, 0.42f, 0.14f), goldDeep, _ => true);
        // the ribbon tying the wreath at the bottom
        var red = new Color(0.72f, 0.14f, 0.12f);
        s.Poly(red, 0.5f, 0.9f, 0.4f, 0.99f, 0.43f, 0.9f);
        s.Poly(red, 0.5f, 0.9f, 0.6f, 0.99f, 0.57f, 0.9f);
        s.Circle(new Color(0.86f, 0.22f, 0.18f), 0.5f, 0.9f, 0.035f);
        s.Star(ink, 0.5f, 0.075f, 0.075f, 0.032f);
        s.Star(gold, 0.5f, 0.075f, 0.062f, 0.026f);
    }

    /// <summary>Defeat: a withered, broken wreath round an open centre, two broken swords crossed beneath, a dusk glow.</summary>
    private static void paintDefeat(IPainter p, Vector2 size)
    {
        var s = new Sketch(p, size);
        s.Glow(Theme.defeat.WithAlpha(0.3f), 0.5f, 0.5f, 0.5f, 16);
        wreath(s, new Color(0.7f, 0.6f, 0.42f), new Color(0.42f, 0.34f, 0.22f), new Color(0.5f, 0.4f, 0.28f), i => i != 6 && i != 3 && i < 8);
        var blade = new Color(0.7f, 0.72f, 0.76f);
        var bladeDark = new Color(0.42f, 0.44f, 0.5f);
        var grip = new Color(0.4f, 0.24f, 0.14f);
        foreach (var side in new[] { -1f, 1f })
        {
            float X(float v) => 0.5f + side * (v - 0.5f);
            // hilt low on one side, the blade snapped short of the other
            s.Line(grip, 0.035f, X(0.2f), 0.96f, X(0.27f), 0.88f);
            s.Circle(bladeDark, X(0.185f), 0.975f, 0.026f);
            s.Line(bladeDark, 0.03f, X(0.22f), 0.82f, X(0.33f), 0.93f);
            s.Poly(blade, X(0.27f), 0.865f, X(0.29f), 0.885f, X(0.47f), 0.74f, X(0.45f), 0.72f, X(0.43f), 0.745f);
        }
        // the snapped points, fallen
        s.Poly(blade, 0.36f, 0.985f, 0.5f, 0.955f, 0.51f, 0.975f, 0.38f, 0.998f);
        s.Poly(blade, 0.64f, 0.985f, 0.52f, 0.99f, 0.53f, 0.97f);
    }
}
