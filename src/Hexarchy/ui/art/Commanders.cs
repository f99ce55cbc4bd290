using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The six commanders, one per seat, each with a face, headgear and silhouette of its own so they are told apart in
/// grey as well as in colour: the admiral (bicorne), the knight (crested helmet), the ranger (brimmed hat and
/// feather), the queen (crown and long hair), the navigator (turban) and the jarl (horned helmet). Each is drawn in
/// its seat's colour on a gilt medallion; the second picture is the commander's shield with a personal emblem.
/// </summary>
public static class Commanders
{
    /// <summary>
    /// The order must match the slot cases in paintPortrait and paintShield: index 1 is the knight,
    /// drawn by case 1 with the sword on the shield. Unlike those switches, an index into this
    /// array does not wrap, so slot 6 would be out of range here.
    /// </summary>
    public static readonly string[] names = { "The Admiral", "The Knight", "The Ranger", "The Queen", "The Navigator", "The Jarl" };

    /// <summary>"The Admiral · Blue": the commander of a seat with the colour he plays; the colour alone without a commander.</summary>
    public static string titled(int slot, string colour) => slot >= 0 && slot < names.Length ? names[slot] + " · " + colour : colour;

    /// <summary>Where the commander looks while a portrait is painted: −1 to his left of the picture, 1 to its right, 0 ahead.</summary>
    [ThreadStatic] private static float gaze;

    /// <summary>Runs <paramref name="paint"/> (a portrait's painter) with the commander's eyes and face turned <paramref name="towards"/> (−1 left, 1 right).</summary>
    public static void paintLooking(float towards, Action paint)
    {
        var was = gaze;
        gaze = Math.Clamp(towards, -1f, 1f);
        try { paint(); }
        finally { gaze = was; }
    }

    private static readonly Color ink = Theme.ink;
    private static readonly Color gold = Theme.gold;
    private static readonly Color goldDeep = Theme.goldDeep;
    private static readonly Color paper = Theme.paper;
    private static readonly Color steel = new(0.78f, 0.8f, 0.84f);
    private static readonly Color steelDark = new(0.4f, 0.43f, 0.49f);
    /// <summary>
    /// Points toward the light, up and to the left; normalised it is about (-0.33, -0.94). The
    /// figures paint their bright patches on the left to agree with it, so turning this vector
    /// alone would light the medallion and the bust from different sides.
    /// </summary>
    private static readonly Vector2 lightFromAbove = Vector2.Normalize(new Vector2(-0.35f, -1f));

    // the medallion's inner disc, inside which the bust is kept
    private static readonly Vector2 centre = new(0.5f, 0.5f);
    /// <summary>
    /// The disc reaches from 0.065 to 0.935 on both axes. Pieces drawn with SmoothInDisc are given
    /// this radius and may have points beyond it; pieces drawn with the other calls have to keep
    /// within it by their own coordinates, or overlap the rim on purpose like the ranger's feather.
    /// </summary>
    private const float inner = 0.435f;

    /// <summary>Face box: centre and half sizes.</summary>
    private const float cx = 0.5f, cy = 0.47f, rx = 0.125f, ry = 0.16f;

    /// <summary>
    /// These three derive the shades from the seat colour, so any seat colour works. A channel of
    /// 0.5 becomes 0.675 in seatLight.
    /// </summary>
    private static Color seatLight(Color seat) => Color.Lerp(seat, Color.White, 0.35f);
    private static Color seatDeep(Color seat) => Color.Lerp(seat, ink, 0.45f);
    /// <summary>
    /// Less ink than seatDeep, so a coat lies between the plain seat colour and the darkest tone of
    /// the disc behind it.
    /// </summary>
    private static Color seatCoat(Color seat) => Color.Lerp(seat, ink, 0.3f);

    /// <summary>
    /// The colour and the slot are independent: slot picks the figure only, and the same figure can
    /// be painted in any seat colour.
    /// </summary>
    public static void paintPortrait(IPainter painter, Vector2 size, Color seat, int slot)
    {
        var s = new Sketch(painter, size);
        medallion(s, seat);
        // Slots past 5 wrap round, so 7 gives the knight. A negative remainder, as from -1,
        // matches no numbered case and falls to the jarl instead of throwing.
        switch (slot % 6)
        {
            case 0: admiral(s, seat); break;
            case 1: knight(s, seat); break;
            case 2: ranger(s, seat); break;
            case 3: queen(s, seat); break;
            case 4: navigator(s, seat); break;
            default: jarl(s, seat); break;
        }
        // a thin inner bevel on top of everything keeps the bust inside the frame
        s.Ring(ink.WithAlpha(0.55f), 0.5f, 0.5f, inner + 0.006f, 0.012f);
    }

    private static void medallion(Sketch s, Color seat)
    {
        s.Circle(ink.WithAlpha(0.5f), 0.5f, 0.52f, 0.5f);
        s.Circle(ink, 0.5f, 0.5f, 0.495f);
        s.ShadedDisc(0.5f, 0.5f, 0.485f, gold, goldDeep, lightFromAbove, 10);
        s.Circle(Color.Lerp(goldDeep, ink, 0.4f), 0.5f, 0.5f, inner + 0.012f);
        var field = backdropTone(seat);
        s.ShadedDisc(0.5f, 0.5f, inner, seatLight(field), seatDeep(field), lightFromAbove, 16);
        // a sunburst behind the head: sixteen rays, lit ones and shaded ones in turn, reaching the rim
        const int rays = 16;
        for (var i = 0; i < rays; i++)
        {
            var a = (i - 0.25f) * MathF.Tau / rays;
            var a2 = a + MathF.Tau / rays * 0.5f;
            var c = i % 2 == 0 ? Color.White.WithAlpha(0.16f) : ink.WithAlpha(0.1f);
            s.Poly(c, 0.5f, 0.42f,
                0.5f + inner * 0.99f * MathF.Cos(a), 0.42f + inner * 0.99f * MathF.Sin(a),
                0.5f + inner * 0.99f * MathF.Cos(a2), 0.42f + inner * 0.99f * MathF.Sin(a2));
        }
        // the rays fade into the rim's shade
        s.Ring(seatDeep(field).WithAlpha(0.55f), 0.5f, 0.5f, inner, 0.05f);
        s.Ring(seatDeep(field).WithAlpha(0.35f), 0.5f, 0.5f, inner - 0.04f, 0.04f);
    }

    /// <summary>
    /// The medallion's field behind a commander: the seat colour, except that a glaring one (the yellow) takes the
    /// board's old-gold tone, so the portrait sits beside its territories in the same ink.
    /// </summary>
    public static Color backdropTone(Color seat) => Theme.luminance(seat) > 0.6f ? Theme.boardTone(seat, false) : seat;

    // ----- shared pieces -----

    private static void shoulders(Sketch s, Color coat, float width = 0.38f, float top = 0.69f)
    {
        // The outline mirrors itself about x 0.5: width is the half width at y 0.8 and top is the
        // height at the neck. With width 0.38 it spans 0.12 to 0.88 there. The end points at y
        // 1.05 lie below the picture, so the lower edge of the bust is cut by the disc and not by
        // the shape.
        s.SmoothInDisc(coat, centre, inner, 0.5f - width - 0.06f, 1.05f, 0.5f - width, 0.8f, 0.5f - width * 0.55f, top + 0.02f, 0.5f, top,
            0.5f + width * 0.55f, top + 0.02f, 0.5f + width, 0.8f, 0.5f + width + 0.06f, 1.05f);
        // light on the left shoulder
        s.SmoothInDisc(Color.White.WithAlpha(0.08f), centre, inner, 0.5f - width, 0.82f, 0.5f - width * 0.6f, top + 0.04f, 0.42f, top + 0.03f, 0.4f, 0.9f);
    }

    /// <summary>
    /// Must come before face, which covers the upper end: the neck starts at y 0.55 and the chin
    /// reaches 0.645. length is measured from cy, so 0.2 ends the neck at 0.67.
    /// </summary>
    private static void neck(Sketch s, Color skin, float length = 0.24f)
    {
        // Alpha is set to 1 explicitly, so the darkened skin is opaque and nothing behind the neck
        // shows through.
        var shade = skin.Multiply(0.78f) with { A = 1f };
        s.Poly(shade, cx - 0.055f, cy + 0.08f, cx + 0.055f, cy + 0.08f, cx + 0.062f, cy + length, cx - 0.062f, cy + length);
        // A lighter tone over the left part only; what stays uncovered on the right is the shadow
        // side.
        s.Poly(skin.Multiply(0.88f) with { A = 1f }, cx - 0.055f, cy + 0.08f, cx + 0.01f, cy + 0.08f, cx + 0.0f, cy + length, cx - 0.062f, cy + length);
    }

    /// <summary>Ears, head, features. Brow tilt &gt; 0 makes the brows frown; smile &gt; 0 lifts the mouth's corners.</summary>
    private static void face(Sketch s, Color skin, Color brows, float browTilt = 0.01f, float smile = 0f, Color? lips = null, bool ears = true)
    {
        var shade = skin.Multiply(0.8f) with { A = 1f };
        if (ears)
        {
            s.Ellipse(shade, cx - rx - 0.002f, cy + 0.015f, 0.028f, 0.042f);
            s.Ellipse(shade, cx + rx + 0.002f, cy + 0.015f, 0.028f, 0.042f);
        }
        s.Smooth(shade, cx - rx, cy - 0.06f, cx - rx, cy + 0.05f, cx - 0.075f, cy + ry, cx, cy + ry + 0.015f, cx + 0.075f, cy + ry,
            cx + rx, cy + 0.05f, cx + rx, cy - 0.06f, cx + 0.08f, cy - ry - 0.005f, cx - 0.08f, cy - ry - 0.005f);
        // the lit side of the face
        s.Smooth(skin, cx - rx + 0.008f, cy - 0.06f, cx - rx + 0.008f, cy + 0.05f, cx - 0.07f, cy + ry - 0.01f, cx + 0.01f, cy + ry,
            cx + 0.07f, cy + ry - 0.025f, cx + rx - 0.025f, cy + 0.04f, cx + rx - 0.02f, cy - 0.06f, cx + 0.07f, cy - ry + 0.005f, cx - 0.08f, cy - ry + 0.005f);
        // eyes: a white, a dark iris, a glint
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = cx + side * 0.05f;
            s.Ellipse(new Color(0.97f, 0.96f, 0.93f), ex, cy + 0.005f, 0.024f, 0.014f);
            s.Circle(new Color(0.16f, 0.12f, 0.1f), ex + 0.003f + gaze * 0.012f, cy + 0.005f, 0.012f);
            s.Circle(Color.White.WithAlpha(0.85f), ex - 0.002f + gaze * 0.012f, cy + 0.0f, 0.004f);
            s.Line(brows, 0.014f, ex - side * 0.03f, cy - 0.035f + browTilt * 0f, ex + side * 0.028f, cy - 0.035f - browTilt);
        }
        // nose and its shadow
        var turn = gaze * 0.022f;
        s.Poly(shade, cx - 0.004f + turn, cy + 0.01f, cx + 0.02f + turn, cy + 0.065f, cx - 0.012f + turn, cy + 0.07f);
        s.Ellipse(skin.Multiply(0.7f) with { A = 1f }, cx + 0.003f + turn, cy + 0.072f, 0.02f, 0.006f);
        var mouth = lips ?? Color.Lerp(skin, new Color(0.45f, 0.15f, 0.12f), 0.7f);
        s.Curve(mouth, 0.011f, cx - 0.035f + turn, cy + 0.108f - smile, cx + turn, cy + 0.113f, cx + 0.035f + turn, cy + 0.108f - smile);
    }

    // ----- the six -----

    /// <summary>Blue: the admiral in a bicorne, grey side-whiskers, gold epaulettes.</summary>
    private static void admiral(Sketch s, Color seat)
    {
        var skin = new Color(0.93f, 0.74f, 0.6f);
        var grey = new Color(0.82f, 0.83f, 0.86f);
        var coat = seatCoat(seat);
        shoulders(s, coat);
        // white shirt and gold buttons between the lapels
        s.Poly(paper, 0.43f, 0.69f, 0.57f, 0.69f, 0.5f, 0.84f);
        s.Poly(Color.Lerp(coat, ink, 0.3f), 0.43f, 0.69f, 0.5f, 0.84f, 0.47f, 0.95f, 0.38f, 0.72f);
        s.Poly(Color.Lerp(coat, ink, 0.3f), 0.57f, 0.69f, 0.5f, 0.84f, 0.53f, 0.95f, 0.62f, 0.72f);
        s.Circle(gold, 0.5f, 0.88f, 0.013f);
        // epaulettes with fringe
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = 0.5f + side * 0.235f;
            for (var i = 0; i < 6; i++)
            {
                var fx = ex - side * 0.06f + side * i * 0.024f;
                s.Line(goldDeep, 0.012f, fx, 0.74f, fx + side * 0.006f, 0.8f);
            }
            s.Ellipse(gold, ex, 0.735f, 0.085f, 0.032f, side * 14f);
        }
        neck(s, skin, 0.2f);
        face(s, skin, grey, browTilt: 0.008f);
        // side-whiskers and a moustache
        foreach (var side in new[] { -1f, 1f })
            s.Smooth(grey, cx + side * (rx + 0.01f), cy - 0.05f, cx + side * (rx + 0.012f), cy + 0.06f, cx + side * (rx - 0.03f), cy + 0.12f,
                cx + side * (rx - 0.05f), cy + 0.08f, cx + side * (rx - 0.02f), cy - 0.04f);
        s.Smooth(grey, cx - 0.06f, cy + 0.1f, cx - 0.03f, cy + 0.08f, cx, cy + 0.088f, cx + 0.03f, cy + 0.08f, cx + 0.06f, cy + 0.1f, cx, cy + 0.1f);
        // the bicorne, worn athwart
        // grey hair at the temples, under the hat
        s.Smooth(grey, cx - rx - 0.012f, cy - 0.02f, cx - rx - 0.005f, cy - 0.12f, cx - 0.05f, cy - ry - 0.01f, cx + 0.05f, cy - ry - 0.01f,
            cx + rx + 0.005f, cy - 0.12f, cx + rx + 0.012f, cy - 0.02f, cx + rx - 0.012f, cy - 0.07f, cx, cy - 0.115f, cx - rx + 0.012f, cy - 0.07f);
        const float hatDrop = 0.045f;
        s.Smooth(ink, 0.11f, 0.345f + hatDrop, 0.27f, 0.27f + hatDrop, 0.38f, 0.11f + hatDrop, 0.5f, 0.085f + hatDrop, 0.62f, 0.11f + hatDrop,
            0.73f, 0.27f + hatDrop, 0.89f, 0.345f + hatDrop, 0.5f, 0.335f + hatDrop);
        s.Smooth(new Color(0.2f, 0.22f, 0.28f), 0.2f, 0.3f + hatDrop, 0.33f, 0.22f + hatDrop, 0.42f, 0.12f + hatDrop, 0.5f, 0.105f + hatDrop,
            0.47f, 0.2f + hatDrop, 0.4f, 0.28f + hatDrop);
        s.Curve(gold, 0.016f, 0.13f, 0.338f + hatDrop, 0.3f, 0.315f + hatDrop, 0.5f, 0.328f + hatDrop, 0.7f, 0.315f + hatDrop, 0.87f, 0.338f + hatDrop);
        s.Circle(gold, 0.5f, 0.225f + hatDrop, 0.05f);
        s.Circle(seat, 0.5f, 0.225f + hatDrop, 0.036f);
        s.Star(paper, 0.5f, 0.225f + hatDrop, 0.026f, 0.011f);
    }

    /// <summary>Red: the knight in a steel helmet with cheek guards and a tall crest.</summary>
    private static void knight(Sketch s, Color seat)
    {
        var skin = new Color(0.85f, 0.64f, 0.48f);
        // steel pauldrons and a tabard in the seat colour
        shoulders(s, steelDark, 0.37f);
        foreach (var side in new[] { -1f, 1f })
        {
            s.SmoothInDisc(steel, centre, inner, 0.5f + side * 0.12f, 0.72f, 0.5f + side * 0.26f, 0.69f, 0.5f + side * 0.4f, 0.78f,
                0.5f + side * 0.42f, 0.86f, 0.5f + side * 0.2f, 0.82f);
            s.Curve(steelDark, 0.01f, 0.5f + side * 0.2f, 0.76f, 0.5f + side * 0.28f, 0.745f, 0.5f + side * 0.355f, 0.775f);
        }
        s.SmoothInDisc(seat, centre, inner, 0.38f, 0.72f, 0.62f, 0.72f, 0.64f, 1f, 0.36f, 1f);
        s.Poly(gold, 0.5f, 0.76f, 0.545f, 0.83f, 0.5f, 0.9f, 0.455f, 0.83f);
        s.Poly(seatDeep(seat), 0.5f, 0.785f, 0.525f, 0.83f, 0.5f, 0.875f, 0.475f, 0.83f);
        neck(s, skin, 0.2f);
        face(s, skin, new Color(0.25f, 0.16f, 0.1f), browTilt: 0.02f, ears: false);
        // stubble
        s.Smooth(new Color(0.3f, 0.2f, 0.15f, 0.28f), cx - rx + 0.01f, cy + 0.06f, cx - 0.06f, cy + ry, cx, cy + ry + 0.012f, cx + 0.06f, cy + ry,
            cx + rx - 0.01f, cy + 0.06f, cx + 0.04f, cy + 0.12f, cx - 0.04f, cy + 0.12f);
        // the crest, a fan of horsehair in the seat colour
        var crest = Color.Lerp(seat, Color.White, 0.12f);
        s.Smooth(ink, cx - 0.055f, cy - ry - 0.03f, cx - 0.09f, 0.16f, cx - 0.03f, 0.035f, cx + 0.03f, 0.035f, cx + 0.09f, 0.16f, cx + 0.055f, cy - ry - 0.03f);
        s.Smooth(crest, cx - 0.045f, cy - ry - 0.03f, cx - 0.078f, 0.165f, cx - 0.026f, 0.05f, cx + 0.026f, 0.05f, cx + 0.078f, 0.165f, cx + 0.045f, cy - ry - 0.03f);
        for (var i = -2; i <= 2; i++) s.Curve(seatDeep(seat), 0.007f, cx + i * 0.012f, cy - ry - 0.03f, cx + i * 0.02f, 0.14f, cx + i * 0.014f, 0.07f);
        // helmet dome down to the brows, cheek guards and a nose guard
        s.Smooth(steelDark, cx - rx - 0.03f, cy - 0.01f, cx - rx - 0.03f, cy - 0.12f, cx - 0.08f, cy - ry - 0.055f, cx, cy - ry - 0.07f,
            cx + 0.08f, cy - ry - 0.055f, cx + rx + 0.03f, cy - 0.12f, cx + rx + 0.03f, cy - 0.01f, cx + rx - 0.005f, cy - 0.04f, cx, cy - 0.06f,
            cx - rx + 0.005f, cy - 0.04f);
        s.Smooth(steel, cx - rx - 0.015f, cy - 0.04f, cx - rx - 0.01f, cy - 0.12f, cx - 0.07f, cy - ry - 0.045f, cx + 0.02f, cy - ry - 0.055f,
            cx + 0.04f, cy - 0.15f, cx - 0.02f, cy - 0.07f, cx - rx + 0.01f, cy - 0.05f);
        foreach (var side in new[] { -1f, 1f })
        {
            s.Smooth(steelDark, cx + side * (rx + 0.03f), cy - 0.03f, cx + side * (rx + 0.02f), cy + 0.1f, cx + side * (rx - 0.035f), cy + 0.14f,
                cx + side * (rx - 0.045f), cy + 0.06f, cx + side * (rx - 0.015f), cy - 0.03f);
            s.Smooth(steel, cx + side * (rx + 0.018f), cy - 0.02f, cx + side * (rx + 0.01f), cy + 0.09f, cx + side * (rx - 0.03f), cy + 0.12f,
                cx + side * (rx - 0.034f), cy + 0.06f, cx + side * (rx - 0.012f), cy - 0.02f);
            s.Circle(goldDeep, cx + side * (rx + 0.0f), cy - 0.085f, 0.01f);
        }
        s.Poly(steelDark, cx - 0.014f, cy - 0.07f, cx + 0.014f, cy - 0.07f, cx + 0.01f, cy + 0.05f, cx - 0.01f, cy + 0.05f);
        s.Line(steel, 0.008f, cx - 0.004f, cy - 0.06f, cx - 0.003f, cy + 0.04f);
        s.Curve(gold, 0.012f, cx - rx - 0.02f, cy - 0.075f, cx, cy - 0.1f, cx + rx + 0.02f, cy - 0.075f);
    }

    /// <summary>Green: the ranger with a full beard, a broad-brimmed hat and a long feather, in a cloak.</summary>
    private static void ranger(Sketch s, Color seat)
    {
        var skin = new Color(0.6f, 0.42f, 0.3f);
        var beard = new Color(0.3f, 0.19f, 0.12f);
        var hat = new Color(0.26f, 0.2f, 0.14f);
        var coat = seatCoat(seat);
        // Darker than the coat tone itself, because the hood is painted in that tone next and
        // would otherwise not stand out from the cloak.
        shoulders(s, Color.Lerp(coat, ink, 0.25f), 0.4f);
        // the hood lying round the neck, the cloak's clasp
        s.SmoothInDisc(coat, centre, inner, 0.28f, 0.74f, 0.36f, 0.66f, 0.5f, 0.7f, 0.64f, 0.66f, 0.72f, 0.74f, 0.62f, 0.84f, 0.5f, 0.8f, 0.38f, 0.84f);
        s.Curve(Color.Lerp(coat, Color.White, 0.25f), 0.01f, 0.31f, 0.73f, 0.4f, 0.7f, 0.5f, 0.735f, 0.6f, 0.7f, 0.69f, 0.73f);
        neck(s, skin, 0.2f);
        face(s, skin, beard, browTilt: 0.012f);
        // full beard and moustache
        s.Smooth(beard, cx - rx - 0.005f, cy - 0.01f, cx - rx, cy + 0.1f, cx - 0.07f, cy + ry + 0.06f, cx, cy + ry + 0.085f, cx + 0.07f, cy + ry + 0.06f,
            cx + rx, cy + 0.1f, cx + rx + 0.005f, cy - 0.01f, cx + rx - 0.02f, cy + 0.04f, cx + 0.05f, cy + 0.085f, cx, cy + 0.078f, cx - 0.05f, cy + 0.085f,
            cx - rx + 0.02f, cy + 0.04f);
        s.Smooth(Color.Lerp(beard, Color.White, 0.12f), cx - 0.06f, cy + 0.1f, cx - 0.03f, cy + 0.078f, cx, cy + 0.085f, cx + 0.03f, cy + 0.078f, cx + 0.06f, cy + 0.1f,
            cx, cy + 0.095f);
        // The beard has covered the mouth that face drew, so a narrower one is painted on top of
        // it.
        s.Curve(new Color(0.35f, 0.12f, 0.1f), 0.01f, cx - 0.022f, cy + 0.118f, cx, cy + 0.124f, cx + 0.022f, cy + 0.118f);
        s.Circle(gold, 0.5f, 0.8f, 0.028f);
        s.Circle(seat, 0.5f, 0.8f, 0.016f);
        // the feather sweeps back over the brim
        var quill = paper;
        // Drawn before the hat, whose crown hides the root near (0.6, 0.26). The feather is not
        // limited to the disc: its tip at (0.88, 0.03) is about 0.6 from the centre, so it breaks
        // out past the medallion's rim, and cropping the portrait to a circle would cut it off.
        s.Smooth(quill, 0.6f, 0.26f, 0.66f, 0.16f, 0.76f, 0.07f, 0.88f, 0.03f, 0.8f, 0.12f, 0.7f, 0.22f, 0.63f, 0.29f);
        s.Curve(Color.Lerp(quill, ink, 0.45f), 0.008f, 0.61f, 0.28f, 0.7f, 0.16f, 0.86f, 0.04f);
        // hat: crown, band in the seat colour, a brim tilted down to the right
        s.Smooth(hat, 0.35f, 0.34f, 0.36f, 0.2f, 0.44f, 0.155f, 0.56f, 0.15f, 0.64f, 0.19f, 0.65f, 0.34f);
        s.Poly(seat, 0.355f, 0.27f, 0.645f, 0.265f, 0.648f, 0.31f, 0.352f, 0.315f);
        // The darker ellipse is slightly larger and 0.008 lower than the brim over it, so it shows
        // as the underside. Together they cover the crown's lower edge.
        s.Ellipse(Color.Lerp(hat, ink, 0.35f), 0.5f, 0.34f, 0.3f, 0.05f, 6f);
        s.Ellipse(hat, 0.5f, 0.332f, 0.29f, 0.04f, 6f);
    }

    /// <summary>Yellow: the queen with long hair, a pointed crown, earrings and a necklace.</summary>
    private static void queen(Sketch s, Color seat)
    {
        var skin = new Color(0.97f, 0.82f, 0.72f);
        var hair = new Color(0.5f, 0.22f, 0.12f);
        var hairLight = new Color(0.66f, 0.33f, 0.17f);
        // Mixed toward a warm brown instead of ink as the other coats are, which keeps a yellow
        // seat golden.
        var gown = Color.Lerp(seat, new Color(0.6f, 0.35f, 0.05f), 0.45f);
        // hair falling behind the shoulders
        s.SmoothInDisc(hair, centre, inner, cx - rx - 0.05f, cy - 0.1f, cx - rx - 0.09f, cy + 0.12f, cx - rx - 0.11f, 0.8f, cx - rx + 0.03f, 0.78f,
            cx, cy + 0.2f, cx + rx - 0.03f, 0.78f, cx + rx + 0.11f, 0.8f, cx + rx + 0.09f, cy + 0.12f, cx + rx + 0.05f, cy - 0.1f, cx, cy - ry - 0.06f);
        // Hair is painted in two passes: the mass behind is already down and the gown covers its
        // lower part, while the locks over the brow wait until after face. The top of 0.72 is
        // lower than the default to make room for the neckline.
        shoulders(s, gown, 0.36f, 0.72f);
        // a low round neckline
        s.SmoothInDisc(skin.Multiply(0.92f) with { A = 1f }, centre, inner, 0.41f, 0.7f, 0.59f, 0.7f, 0.57f, 0.8f, 0.5f, 0.83f, 0.43f, 0.8f);
        s.Curve(gold, 0.012f, 0.4f, 0.705f, 0.45f, 0.8f, 0.5f, 0.815f, 0.55f, 0.8f, 0.6f, 0.705f);
        s.Curve(Color.Lerp(gown, Color.White, 0.3f), 0.012f, 0.36f, 0.74f, 0.42f, 0.86f, 0.5f, 0.89f, 0.58f, 0.86f, 0.64f, 0.74f);
        neck(s, skin, 0.2f);
        // necklace with a pendant in the seat colour
        s.Curve(gold, 0.009f, cx - 0.062f, cy + 0.19f, cx - 0.03f, cy + 0.25f, cx, cy + 0.26f, cx + 0.03f, cy + 0.25f, cx + 0.062f, cy + 0.19f);
        s.Circle(gold, cx, cy + 0.275f, 0.022f);
        s.Circle(seat, cx, cy + 0.275f, 0.014f);
        // The negative tilt turns the brows' outer ends down, the opposite of the frown the other
        // figures have.
        face(s, skin, hair, browTilt: -0.006f, smile: 0.008f, lips: new Color(0.72f, 0.2f, 0.22f));
        // hair over the brow, parted, and locks framing the face
        s.Smooth(hair, cx - rx - 0.03f, cy + 0.02f, cx - rx - 0.02f, cy - 0.1f, cx - 0.05f, cy - ry - 0.04f, cx + 0.05f, cy - ry - 0.04f, cx + rx + 0.02f, cy - 0.1f,
            cx + rx + 0.03f, cy + 0.02f, cx + rx - 0.01f, cy - 0.06f, cx + 0.03f, cy - ry + 0.04f, cx, cy - ry + 0.02f, cx - 0.05f, cy - ry + 0.05f,
            cx - rx + 0.01f, cy - 0.06f);
        s.Curve(hairLight, 0.01f, cx - 0.02f, cy - ry - 0.02f, cx - 0.08f, cy - ry + 0.01f, cx - rx - 0.01f, cy - 0.04f, cx - rx - 0.04f, cy + 0.1f);
        s.Curve(hairLight, 0.01f, cx + 0.04f, cy - ry - 0.02f, cx + 0.09f, cy - ry + 0.02f, cx + rx + 0.01f, cy - 0.03f, cx + rx + 0.05f, cy + 0.12f);
        // After the locks, so the earrings lie on the hair and are not hidden by it.
        foreach (var side in new[] { -1f, 1f }) s.Circle(gold, cx + side * (rx + 0.005f), cy + 0.065f, 0.012f);
        // the crown: a band with five points, pearls on the tips, jewels on the band
        var top = cy - ry - 0.02f;
        // top is 0.29 here, and the crown is measured upward from it by subtraction.
        s.Poly(goldDeep, cx - 0.125f, top + 0.005f, cx + 0.125f, top + 0.005f, cx + 0.115f, top - 0.05f, cx - 0.115f, top - 0.05f);
        for (var i = 0; i < 5; i++)
        {
            var px = cx - 0.1f + i * 0.05f;
            // The middle test comes first because 2 is even and would otherwise get the shortest
            // height. The five heights are 0.1, 0.12, 0.15, 0.12 and 0.1.
            var h = i == 2 ? 0.15f : i % 2 == 1 ? 0.12f : 0.1f;
            // Each point is 0.06 wide at a spacing of 0.05, so neighbours overlap and leave no gap
            // at the foot.
            s.Poly(gold, px - 0.03f, top - 0.045f, px + 0.03f, top - 0.045f, px, top - h);
            s.Circle(paper, px, top - h, 0.013f);
        }
        // Painted after the points to hide their feet, which start 0.005 below the band's upper
        // edge.
        s.Poly(gold, cx - 0.12f, top, cx + 0.12f, top, cx + 0.115f, top - 0.05f, cx - 0.115f, top - 0.05f);
        for (var i = 0; i < 3; i++) s.Circle(i == 1 ? seatDeep(seat) : new Color(0.7f, 0.1f, 0.15f), cx - 0.06f + i * 0.06f, top - 0.025f, 0.013f);
    }

    /// <summary>Turquoise: the navigator in a broad turban with a jewel, with a pointed black beard.</summary>
    private static void navigator(Sketch s, Color seat)
    {
        var skin = new Color(0.74f, 0.52f, 0.36f);
        var beard = new Color(0.12f, 0.1f, 0.1f);
        var cloth = new Color(0.95f, 0.92f, 0.84f);
        var clothShade = new Color(0.78f, 0.74f, 0.66f);
        var coat = seatCoat(seat);
        shoulders(s, coat, 0.39f);
        // a crossed robe with gilt edges
        s.SmoothInDisc(Color.Lerp(coat, ink, 0.25f), centre, inner, 0.42f, 0.7f, 0.5f, 0.74f, 0.58f, 0.7f, 0.6f, 1f, 0.4f, 1f);
        // The two gilt edges cross near (0.5, 0.85). This one runs on to 0.96 while the other
        // stops at 0.9, which makes the robe look wrapped and not symmetrical.
        s.Line(gold, 0.014f, 0.42f, 0.7f, 0.56f, 0.96f);
        s.Line(gold, 0.014f, 0.58f, 0.7f, 0.47f, 0.9f);
        neck(s, skin, 0.2f);
        face(s, skin, beard, browTilt: 0.016f);
        // a pointed beard and a curled moustache
        s.Smooth(beard, cx - rx + 0.01f, cy + 0.04f, cx - 0.06f, cy + ry + 0.02f, cx - 0.015f, cy + ry + 0.1f, cx + 0.015f, cy + ry + 0.1f, cx + 0.06f, cy + ry + 0.02f,
            cx + rx - 0.01f, cy + 0.04f, cx + 0.05f, cy + 0.125f, cx, cy + 0.13f, cx - 0.05f, cy + 0.125f);
        s.Curve(beard, 0.014f, cx - 0.075f, cy + 0.085f, cx - 0.05f, cy + 0.1f, cx - 0.02f, cy + 0.088f, cx, cy + 0.092f, cx + 0.02f, cy + 0.088f, cx + 0.05f, cy + 0.1f, cx + 0.075f, cy + 0.085f);
        s.Curve(new Color(0.45f, 0.16f, 0.13f), 0.009f, cx - 0.02f, cy + 0.113f, cx, cy + 0.118f, cx + 0.02f, cy + 0.113f);
        // the turban: a broad dome wound in bands
        s.Smooth(clothShade, cx - rx - 0.06f, cy - 0.04f, cx - rx - 0.085f, cy - 0.16f, cx - 0.11f, 0.15f, cx, 0.115f, cx + 0.11f, 0.15f, cx + rx + 0.085f, cy - 0.16f,
            cx + rx + 0.06f, cy - 0.04f, cx, cy - 0.085f);
        // The light cloth reaches only 0.08 to the right of centre, so the shade colour beneath
        // shows as the turban's dark side.
        s.Smooth(cloth, cx - rx - 0.05f, cy - 0.06f, cx - rx - 0.07f, cy - 0.16f, cx - 0.1f, 0.16f, cx - 0.01f, 0.13f, cx + 0.08f, 0.16f, cx + 0.06f, cy - 0.13f,
            cx - 0.02f, cy - 0.1f);
        s.Curve(clothShade, 0.012f, cx - rx - 0.05f, cy - 0.1f, cx - 0.06f, cy - 0.16f, cx + 0.05f, cy - 0.2f, cx + rx + 0.07f, cy - 0.19f);
        s.Curve(clothShade, 0.012f, cx - rx - 0.03f, cy - 0.19f, cx - 0.04f, cy - 0.25f, cx + 0.07f, cy - 0.27f, cx + rx + 0.05f, cy - 0.24f);
        s.Curve(clothShade, 0.012f, cx - rx - 0.06f, cy - 0.05f, cx, cy - 0.11f, cx + rx + 0.06f, cy - 0.05f);
        // the jewel, in the seat colour, with a white plume
        s.Smooth(paper, cx - 0.01f, cy - 0.16f, cx - 0.045f, 0.1f, cx - 0.005f, 0.035f, cx + 0.02f, 0.09f, cx + 0.012f, cy - 0.16f);
        // The jewel covers the foot of the plume, which ends at y 0.31 inside this ellipse, so the
        // plume must be drawn first.
        s.Ellipse(gold, cx, cy - 0.14f, 0.04f, 0.05f);
        s.Ellipse(seat, cx, cy - 0.14f, 0.027f, 0.036f);
        s.Circle(Color.White.WithAlpha(0.7f), cx - 0.008f, cy - 0.153f, 0.007f);
    }

    /// <summary>Purple: the jarl in a horned helmet, with a braided red beard and a fur mantle.</summary>
    private static void jarl(Sketch s, Color seat)
    {
        var skin = new Color(0.94f, 0.74f, 0.62f);
        var beard = new Color(0.78f, 0.42f, 0.16f);
        var beardLight = new Color(0.9f, 0.58f, 0.26f);
        var fur = new Color(0.52f, 0.44f, 0.36f);
        var horn = new Color(0.93f, 0.88f, 0.76f);
        var hornShade = new Color(0.7f, 0.64f, 0.52f);
        shoulders(s, seatCoat(seat), 0.39f);
        // fur mantle across the shoulders
        s.SmoothInDisc(fur, centre, inner, 0.14f, 0.8f, 0.24f, 0.7f, 0.38f, 0.665f, 0.5f, 0.68f, 0.62f, 0.665f, 0.76f, 0.7f, 0.86f, 0.8f, 0.7f, 0.8f, 0.5f, 0.78f, 0.3f, 0.8f);
        for (var i = 0; i < 9; i++)
        {
            var fx = 0.22f + i * 0.07f;
            // The row of tufts sags toward the ends: i = 4 gives y 0.72, i = 2 gives 0.745 and i =
            // 0 gives 0.77. These circles have no disc limit, but the outermost reach only about
            // 0.42 from the centre, within the inner radius of 0.435.
            var fy = 0.72f + 0.05f * MathF.Abs(i - 4) / 4f;
            s.Circle(Color.Lerp(fur, Color.White, 0.15f), fx, fy, 0.03f);
        }
        neck(s, skin, 0.16f);
        face(s, skin, beard, browTilt: 0.018f);
        // a great beard with two braids
        s.Smooth(beard, cx - rx - 0.01f, cy - 0.0f, cx - rx - 0.015f, cy + 0.14f, cx - 0.08f, cy + ry + 0.1f, cx, cy + ry + 0.13f, cx + 0.08f, cy + ry + 0.1f,
            cx + rx + 0.015f, cy + 0.14f, cx + rx + 0.01f, cy, cx + rx - 0.02f, cy + 0.05f, cx + 0.055f, cy + 0.09f, cx, cy + 0.082f, cx - 0.055f, cy + 0.09f,
            cx - rx + 0.02f, cy + 0.05f);
        foreach (var side in new[] { -1f, 1f })
        {
            var bx = cx + side * 0.04f;
            // Links 0.035 apart and 0.04 high overlap into a plait, at y 0.73, 0.765 and 0.80 in
            // alternating tones; the clasp below starts at 0.83.
            for (var i = 0; i < 3; i++) s.Ellipse(i % 2 == 0 ? beard : beardLight, bx, cy + ry + 0.1f + i * 0.035f, 0.022f, 0.02f);
            s.Poly(goldDeep, bx - 0.02f, cy + ry + 0.2f, bx + 0.02f, cy + ry + 0.2f, bx + 0.02f, cy + ry + 0.22f, bx - 0.02f, cy + ry + 0.22f);
        }
        s.Curve(beardLight, 0.008f, cx - 0.06f, cy + 0.12f, cx - 0.05f, cy + 0.2f);
        s.Curve(beardLight, 0.008f, cx + 0.06f, cy + 0.12f, cx + 0.05f, cy + 0.2f);
        s.Smooth(beardLight, cx - 0.075f, cy + 0.105f, cx - 0.04f, cy + 0.078f, cx, cy + 0.088f, cx + 0.04f, cy + 0.078f, cx + 0.075f, cy + 0.105f, cx, cy + 0.1f);
        // horns, curving up and out
        foreach (var side in new[] { -1f, 1f })
        {
            // Turns a distance from the face's middle into an x on the current side: X(0.1) is 0.4
            // on the left and 0.6 on the right, so one set of numbers draws both horns.
            float X(float dx) => cx + side * dx;
            s.Smooth(hornShade, X(rx - 0.01f), cy - 0.12f, X(rx + 0.07f), cy - 0.15f, X(rx + 0.12f), cy - 0.24f, X(rx + 0.11f), cy - 0.34f,
                X(rx + 0.075f), cy - 0.25f, X(rx + 0.03f), cy - 0.19f, X(rx - 0.02f), cy - 0.17f);
            // Smaller than the shaded horn under it, leaving a dark edge. The roots of both are
            // covered by the helmet cap, which is why the cap comes later.
            s.Smooth(horn, X(rx - 0.0f), cy - 0.13f, X(rx + 0.065f), cy - 0.16f, X(rx + 0.105f), cy - 0.24f, X(rx + 0.105f), cy - 0.31f,
                X(rx + 0.075f), cy - 0.245f, X(rx + 0.03f), cy - 0.195f, X(rx - 0.01f), cy - 0.175f);
            for (var i = 0; i < 3; i++) s.Line(hornShade, 0.007f, X(rx + 0.03f + i * 0.025f), cy - 0.15f - i * 0.03f, X(rx + 0.045f + i * 0.025f), cy - 0.19f - i * 0.03f);
        }
        // the helmet cap with a riveted band and a nose guard
        s.Smooth(steelDark, cx - rx - 0.02f, cy - 0.03f, cx - rx - 0.01f, cy - 0.14f, cx, cy - ry - 0.07f, cx + rx + 0.01f, cy - 0.14f, cx + rx + 0.02f, cy - 0.03f,
            cx, cy - 0.07f);
        s.Smooth(steel, cx - rx - 0.008f, cy - 0.06f, cx - rx + 0.01f, cy - 0.15f, cx - 0.02f, cy - ry - 0.055f, cx + 0.03f, cy - ry - 0.04f, cx - 0.01f, cy - 0.1f,
            cx - rx + 0.04f, cy - 0.065f);
        s.Curve(goldDeep, 0.026f, cx - rx - 0.018f, cy - 0.05f, cx, cy - 0.085f, cx + rx + 0.018f, cy - 0.05f);
        // Rivets follow the band's arch: the middle one is at y 0.394 and the outer two 0.014
        // lower.
        for (var i = -2; i <= 2; i++) s.Circle(gold, cx + i * 0.05f, cy - 0.076f + MathF.Abs(i) * 0.007f, 0.007f);
        s.Poly(steelDark, cx - 0.012f, cy - 0.075f, cx + 0.012f, cy - 0.075f, cx + 0.008f, cy + 0.045f, cx - 0.008f, cy + 0.045f);
    }

    // ----- the shields -----

    private static readonly float[] shieldShape =
        { 0.14f, 0.1f, 0.86f, 0.1f, 0.86f, 0.5f, 0.8f, 0.7f, 0.66f, 0.84f, 0.5f, 0.94f, 0.34f, 0.84f, 0.2f, 0.7f, 0.14f, 0.5f };

    /// <summary>
    /// Scales x, y pairs about (0.5, 0.52) into a new array, leaving the shared outline untouched.
    /// The array must have an even length. With by = 0.07 an x of 0.86 becomes 0.835; a negative
    /// value enlarges, so -0.04 gives 0.874.
    /// </summary>
    private static float[] shrink(float[] xy, float by)
    {
        var r = new float[xy.Length];
        for (var i = 0; i < xy.Length; i += 2)
        {
            r[i] = 0.5f + (xy[i] - 0.5f) * (1 - by);
            r[i + 1] = 0.52f + (xy[i + 1] - 0.52f) * (1 - by);
        }
        return r;
    }

    private static void shield(Sketch s, Color field)
    {
        // Odd positions hold y values, so only those get 0.02 added, which drops the enlarged
        // outline straight down as a shadow.
        s.Poly(ink.WithAlpha(0.45f), shrink(shieldShape, -0.04f).Select((v, i) => i % 2 == 1 ? v + 0.02f : v).ToArray());
        s.Poly(ink, shrink(shieldShape, -0.02f));
        // From the gold outline inward, each smaller copy leaves a border of the previous one. The
        // right edge moves from 0.86 to about 0.835, 0.824 and 0.813, giving gilt, dark gilt, a
        // dark line and then the field.
        s.Poly(gold, shieldShape);
        s.Poly(goldDeep, shrink(shieldShape, 0.07f));
        s.Poly(Color.Lerp(field, ink, 0.35f), shrink(shieldShape, 0.1f));
        s.Poly(field, shrink(shieldShape, 0.13f));
        // light across the upper half
        s.Poly(Color.White.WithAlpha(0.12f), 0.22f, 0.17f, 0.78f, 0.17f, 0.78f, 0.3f, 0.22f, 0.48f);
    }

    /// <summary>The commander's shield: seat colour, with the personal emblem in light gold.</summary>
    public static void paintShield(IPainter painter, Vector2 size, Color seat, int slot)
    {
        var s = new Sketch(painter, size);
        shield(s, seat);
        var e = Color.Lerp(paper, gold, 0.35f);
        // A dark shade of the seat colour for the emblems' inner details, so they look cut through
        // to the field.
        var d = Color.Lerp(seat, ink, 0.55f);
        // Wraps the same way as paintPortrait, so a portrait and a shield asked for with the same
        // slot belong together; reordering one switch means reordering the other.
        switch (slot % 6)
        {
            case 0: // anchor
                s.Ring(e, 0.5f, 0.25f, 0.045f, 0.022f);
                s.Line(e, 0.045f, 0.5f, 0.29f, 0.5f, 0.72f);
                s.Line(e, 0.035f, 0.38f, 0.36f, 0.62f, 0.36f);
                // The arc's lowest point, 0.55 + 0.17 = 0.72, meets the lower end of the shank;
                // moving one without the other would pull the anchor apart.
                s.Arc(e, 0.04f, 0.5f, 0.55f, 0.17f, 20, 160);
                s.Poly(e, 0.64f, 0.58f, 0.72f, 0.52f, 0.68f, 0.66f);
                s.Poly(e, 0.36f, 0.58f, 0.28f, 0.52f, 0.32f, 0.66f);
                break;
            case 1: // upright sword
                s.Poly(e, 0.47f, 0.36f, 0.53f, 0.36f, 0.53f, 0.74f, 0.5f, 0.8f, 0.47f, 0.74f);
                // The groove has to follow the blade it lies on.
                s.Line(d, 0.012f, 0.5f, 0.38f, 0.5f, 0.72f);
                s.Poly(e, 0.34f, 0.31f, 0.66f, 0.31f, 0.66f, 0.36f, 0.34f, 0.36f);
                s.Line(e, 0.04f, 0.5f, 0.2f, 0.5f, 0.31f);
                s.Circle(e, 0.5f, 0.19f, 0.035f);
                break;
            case 2: // crossed arrows
                foreach (var side in new[] { -1f, 1f })
                {
                    // For side 1 the shaft runs from (0.3, 0.72) up to (0.67, 0.26), and side -1
                    // mirrors it. The head and the feathers below repeat these end points.
                    s.Line(e, 0.028f, 0.5f - side * 0.2f, 0.72f, 0.5f + side * 0.17f, 0.26f);
                    s.Poly(e, 0.5f + side * 0.24f, 0.18f, 0.5f + side * 0.12f, 0.26f, 0.5f + side * 0.2f, 0.32f);
                    s.Poly(e, 0.5f - side * 0.2f, 0.72f, 0.5f - side * 0.28f, 0.74f, 0.5f - side * 0.25f, 0.64f, 0.5f - side * 0.18f, 0.64f);
                }
                break;
            case 3: // the sun
                s.Star(e, 0.5f, 0.46f, 0.26f, 0.14f, 12);
                // The dark disc hides the star's middle, and the light one over it leaves a dark
                // ring 0.025 wide between the core and the rays.
                s.Circle(d, 0.5f, 0.46f, 0.13f);
                s.Circle(e, 0.5f, 0.46f, 0.105f);
                break;
            case 4: // a compass star
                s.Star(e, 0.5f, 0.47f, 0.3f, 0.06f, 4);
                // The shorter star fills the diagonals between the four long points.
                s.Star(e, 0.5f, 0.47f, 0.17f, 0.05f, 4, -45);
                s.Circle(d, 0.5f, 0.47f, 0.04f);
                break;
            default: // a bearded axe
                s.Line(e, 0.04f, 0.42f, 0.78f, 0.58f, 0.2f);
                // Over the haft, so the blade appears fixed to its front.
                s.Smooth(e, 0.53f, 0.25f, 0.74f, 0.2f, 0.76f, 0.36f, 0.7f, 0.52f, 0.6f, 0.44f, 0.55f, 0.36f);
                break;
        }
    }

    /// <summary>A bare shield in the seat's colour, for a large count drawn over it (the battle screen's soldiers).</summary>
    public static void paintCountShield(IPainter painter, Vector2 size, Color seat)
    {
        var s = new Sketch(painter, size);
        shield(s, Color.Lerp(seat, ink, 0.3f));
    }

    /// <summary>The side of an unowned territory: a grey shield with a white flag.</summary>
    public static void paintNeutral(IPainter painter, Vector2 size)
    {
        var s = new Sketch(painter, size);
        // Uses the neutral colour as the field, so this picture needs neither seat nor slot.
        shield(s, AssetKeep.neutralColor);
        // The pole is 0.035 wide round x 0.38 and so reaches just past 0.39, where the cloth
        // begins, leaving no gap between them.
        s.Line(paper, 0.035f, 0.38f, 0.24f, 0.38f, 0.76f);
        s.Smooth(paper, 0.39f, 0.25f, 0.52f, 0.22f, 0.66f, 0.28f, 0.66f, 0.48f, 0.52f, 0.43f, 0.39f, 0.47f);
    }
}
