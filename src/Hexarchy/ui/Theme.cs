using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The game's one visual language: palette, type scale, corner radii, strokes, shadows and button looks, and the
/// factories every screen builds its panels, labels and buttons with. Screens keep their own layout numbers; every
/// colour, size of type and widget look comes from here.
/// </summary>
public static class Theme
{
    // ----- palette -----

    /// <summary>The six seat colours, in the colour order (blue, red, green, yellow, turquoise, purple).</summary>
    public static Color player(int slot) => players[slot];

    // read for every territory painted: parsed once
    private static readonly Color[] players = AssetKeep.colorHex.Select(AssetKeep.HexToColor).ToArray();
    public static int playerCount => AssetKeep.colorHex.Length;

    // neutrals, darkest first: the night-sea blues the whole game sits on
    /// <summary>Behind everything: menus and the deep sea.</summary>
    public static readonly Color abyss = new(0.035f, 0.06f, 0.11f);
    /// <summary>A full-screen cover that dims what lies under a dialog.</summary>
    public static readonly Color scrim = new(0f, 0f, 0f, 0.55f);
    /// <summary>Panels over the board: opaque, so nothing of the map shows through text.</summary>
    public static readonly Color panel = new(0.07f, 0.09f, 0.13f);
    /// <summary>The match panels that sit on the board: opaque, so no ghost of the land shows through them.</summary>
    public static readonly Color panelOverBoard = new(0.07f, 0.09f, 0.13f);
    /// <summary>A card or inset inside a panel.</summary>
    public static readonly Color panelRaised = new(0.12f, 0.145f, 0.2f);
    /// <summary>A faint inset, for grouping inside a panel.</summary>
    public static readonly Color panelInset = new(1f, 1f, 1f, 0.05f);
    /// <summary>Covers a control that cannot be used now (the computer's turn).</summary>
    public static readonly Color panelBlocked = new(0.12f, 0.13f, 0.16f);
    public static readonly Color hoverTag = new(0.05f, 0.08f, 0.14f, 0.88f);

    public static readonly Color text = new(0.93f, 0.94f, 0.97f);
    public static readonly Color textDim = new(0.7f, 0.74f, 0.8f);
    public static readonly Color textMuted = new(0.75f, 0.78f, 0.84f);
    /// <summary>Text on light surfaces (cards, gold buttons).</summary>
    public static readonly Color ink = new(0.07f, 0.08f, 0.11f);
    public static readonly Color paper = new(0.96f, 0.93f, 0.84f);

    // accents
    public static readonly Color gold = new(0.98f, 0.86f, 0.45f);
    public static readonly Color goldDeep = new(0.78f, 0.58f, 0.2f);
    /// <summary>The gilt rim of panels.</summary>
    public static readonly Color edge = new(0.85f, 0.72f, 0.35f, 0.9f);
    public static readonly Color edgeSoft = new(1f, 1f, 1f, 0.25f);
    public static readonly Color focus = new(1f, 0.93f, 0.62f);
    public static readonly Color victory = gold;
    public static readonly Color defeat = new(0.86f, 0.36f, 0.32f);

    // the board
    /// <summary>Territories are shaded this much lighter at the top and darker at the bottom.</summary>
    public const float landRelief = 0.13f;
    /// <summary>The shallows along every coast, fading into the deep, with a pale line of surf just off the coast.</summary>
    public static readonly Color shore = new(0.16f, 0.36f, 0.5f, 0.85f);
    public const float shoreWidth = 14f;
    /// <summary>How far in from its outline a territory darkens, so each reads as a cut piece of the board.</summary>
    public const float landEdgeShade = 9f;

    /// <summary>
    /// The tone a colour is painted in on the board: the seat colours keep their hue but lose their glare, like inks
    /// printed on a board (each seat has its chosen tone in the palette in use; colours near one, as in a fade, move
    /// with it). The colour itself, as the game knows it, stays the seat colour.
    /// </summary>
    public static Color boardTone(Color c) => boardTone(c, colorBlindPalette);

    /// <summary>The board tone of a colour in the standard palette (false) or the colour-blind one (true).</summary>
    public static Color boardTone(Color c, bool colorBlind)
    {
        // unowned land (white, see-through) is stone, as solid as the rest at rest; white brought to full opacity (a
        // raised unowned territory, a territory a move can reach) lightens towards ivory
        if (c.R > 0.97f && c.G > 0.97f && c.B > 0.97f)
        {
            var lift = Math.Clamp((c.A - Region.neutralAlpha) / (1f - Region.neutralAlpha), 0f, 1f);
            return Color.Lerp(neutralTone, reachTone, lift).WithAlpha(MathF.Min(1f, c.A / Region.neutralAlpha));
        }
        // the continents' pastels are painted as they are (the world view)
        foreach (var t in continentTones)
            if (MathF.Abs(c.R - t.R) + MathF.Abs(c.G - t.G) + MathF.Abs(c.B - t.B) < 0.004f) return c;
        var toned = mutedTone(c);
        var tones = colorBlind ? colorBlindTones : standardTones;
        for (var i = 0; i <= tones.Length; i++)
        {
            // the six seats, then the unowned grey
            var seat = i < tones.Length ? player(i) : AssetKeep.neutralColor;
            var dr = c.R - seat.R; var dg = c.G - seat.G; var db = c.B - seat.B;
            var w = 1f - MathF.Sqrt(dr * dr + dg * dg + db * db) / 0.3f;
            if (w <= 0f) continue;
            var target = i < tones.Length ? tones[i] : neutralTone;
            var plain = i < tones.Length ? plainSeatTones[i] : mutedTone(seat);
            toned = new Color(toned.R + (target.R - plain.R) * w, toned.G + (target.G - plain.G) * w, toned.B + (target.B - plain.B) * w, c.A);
        }
        return new Color(Math.Clamp(toned.R, 0, 1), Math.Clamp(toned.G, 0, 1), Math.Clamp(toned.B, 0, 1), c.A);
    }

    /// <summary>
    /// The count disc on a territory: the board tone a shade deeper, so the disc sits on the land like a coin, and
    /// deeper still where the pale <paramref name="number"/> would not read on it (the gold of yellow turns bronze).
    /// </summary>
    public static Color discTone(Color c, Color number) => discTone(c, number, colorBlindPalette);

    /// <summary>The count disc of a colour in the standard palette (false) or the colour-blind one (true).</summary>
    public static Color discTone(Color c, Color number, bool colorBlind)
    {
        var tone = boardTone(c with { A = 1f }, colorBlind);
        var disc = Color.Lerp(tone, ink, 0.3f);
        for (var t = 0.35f; t < 0.9f && contrast(number with { A = 1f }, disc) < minimumContrast; t += 0.05f) disc = Color.Lerp(tone, ink, t);
        return disc.WithAlpha(c.A);
    }

    /// <summary>
    /// The board tones of the six seats in the colour order, in the palette in use. They differ in lightness as well
    /// as hue, so that every pair, and each against the unowned grey, stays apart for every kind of colour vision;
    /// the emblems on the count discs carry the rest.
    /// </summary>
    public static Color[] seatTones => colorBlindPalette ? colorBlindTones : standardTones;

    /// <summary>The board tone of seat <paramref name="slot"/> in the palette in use.</summary>
    public static Color seatTone(int slot) => seatTones[slot];

    /// <summary>The standard palette: the seats' own colours, toned for the board.</summary>
    public static readonly Color[] standardTones =
    {
        AssetKeep.HexToColor("1559D4"), // blue: a clear royal, lighter than the plum
        AssetKeep.HexToColor("B0362E"), // red: brick
        AssetKeep.HexToColor("4F9E3B"), // green: meadow
        AssetKeep.HexToColor("E0B83D"), // yellow: old gold
        AssetKeep.HexToColor("20ABB4"), // turquoise: a light teal
        AssetKeep.HexToColor("88368D"), // purple: a deep plum, towards magenta so it parts from the blue
    };

    /// <summary>
    /// The colour-blind palette: tones chosen so that protanopes, deuteranopes and tritanopes all tell every pair
    /// apart (each seat keeps its name and emblem; red leans orange, turquoise turns sky blue, purple turns pink).
    /// </summary>
    public static readonly Color[] colorBlindTones =
    {
        AssetKeep.HexToColor("0E70AF"), // blue
        AssetKeep.HexToColor("D15F11"), // red: vermilion
        AssetKeep.HexToColor("3FB869"), // green
        AssetKeep.HexToColor("F0E442"), // yellow
        AssetKeep.HexToColor("93CDF7"), // turquoise: sky
        AssetKeep.HexToColor("CE7BA7"), // purple: rose
    };

    /// <summary>
    /// The six continents' pastels, in continent order: light and soft, on hues that no seat uses in either palette,
    /// so a continent never reads as an owner. The setup book, the world view and the board's coasts all use them.
    /// </summary>
    public static readonly Color[] continentTones =
    {
        AssetKeep.HexToColor("CEE099"), // khaki lime
        AssetKeep.HexToColor("C7EAF2"), // ice
        AssetKeep.HexToColor("BFAFED"), // periwinkle
        AssetKeep.HexToColor("9ADBC5"), // sea foam
        AssetKeep.HexToColor("F2B8C7"), // rose
        AssetKeep.HexToColor("E6C9AC"), // sand
    };

    public static Color continentTone(int continent) => continentTones[((continent % continentTones.Length) + continentTones.Length) % continentTones.Length];

    /// <summary>The shallows along a continent's coast: the sea's own shore, tinted softly with the continent's pastel.</summary>
    public static Color continentShore(int continent) => Color.Lerp(shore, continentTone(continent), 0.42f).WithAlpha(shore.A);

    /// <summary>An unowned territory on the board: a warm stone grey, with a faint hatch over it.</summary>
    public static readonly Color neutralTone = AssetKeep.HexToColor("8E867B");
    /// <summary>White on the board at full opacity: the light of a territory a move can reach.</summary>
    public static readonly Color reachTone = AssetKeep.HexToColor("E9E3D6");
    /// <summary>The soft glow inside a territory that can be chosen while a territory is selected.</summary>
    public static readonly Color targetGlow = new(1f, 0.95f, 0.7f, 0.75f);
    /// <summary>How far territories that cannot be chosen are muted while a territory is selected.</summary>
    public const float unchosenMute = 0.45f;

    /// <summary>The hatch over unowned land: fine diagonal lines, this far apart in screen pixels at the reference scale.</summary>
    public static readonly Color neutralHatch = new(0.25f, 0.22f, 0.18f, 0.22f);
    public const float neutralHatchStep = 9f;

    /// <summary>Whether the colour-blind palette is in use (the "colorBlindPalette" switch of the settings).</summary>
    public static bool colorBlindPalette
    {
        get => colorBlind;
        set
        {
            if (colorBlind == value) return;
            colorBlind = value;
            paletteVersion++;
        }
    }
    private static bool colorBlind;

    /// <summary>Counts the palette switches, so whatever keeps a painted tone knows it is stale.</summary>
    public static int paletteVersion { get; private set; }

    // any other colour: less saturated, and never brighter than a printed board
    // the seats' own colours muted, worked out once (every board tone weighs against them)
    private static readonly Color[] plainSeatTones = players.Select(mutedTone).ToArray();

    private static Color mutedTone(Color c)
    {
        var (h, s, v) = hsv(c);
        return fromHsv(h, s * 0.75f, 0.2f + 0.62f * v, c.A);
    }

    private static (float h, float s, float v) hsv(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        var h = d <= 0f ? 0f
            : max == c.R ? 60f * ((c.G - c.B) / d % 6f)
            : max == c.G ? 60f * ((c.B - c.R) / d + 2f)
            : 60f * ((c.R - c.G) / d + 4f);
        return ((h + 360f) % 360f, max <= 0f ? 0f : d / max, max);
    }

    private static Color fromHsv(float h, float s, float v, float a)
    {
        h = (h % 360f + 360f) % 360f;
        var c = v * s;
        var x = c * (1f - MathF.Abs(h / 60f % 2f - 1f));
        var m = v - c;
        var (r, g, b) = (int)(h / 60f) switch
        {
            0 => (c, x, 0f), 1 => (x, c, 0f), 2 => (0f, c, x), 3 => (0f, x, c), 4 => (x, 0f, c), _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, a);
    }

    // ----- type scale (canvas units on the 1920 x 1080 reference) -----

    public const float fontSmall = 24, fontCaption = 26, fontBody = 30, fontLead = 34, fontButton = 36, fontHeading = 40,
        fontTitle = 48, fontHeadline = 56, fontHero = 72, fontNumeral = 96, fontDisplay = 150;

    // ----- shape -----

    public const float radiusSmall = 10, radiusChip = 12, radiusControl = 18, radiusPanel = 24, radiusCard = 36;
    public const float strokeHair = 2, strokeEdge = 3, strokeFocus = 4;

    /// <summary>A soft drop shadow: how far it falls, how far it spreads, and its darkness.</summary>
    public readonly record struct Shadow(Vector2 Offset, float Spread, Color Color);
    public static readonly Shadow shadowPanel = new(new Vector2(0, 10), 18, new Color(0, 0, 0, 0.45f));
    public static readonly Shadow shadowButton = new(new Vector2(0, 4), 6, new Color(0, 0, 0, 0.35f));

    // ----- buttons -----

    /// <summary>A button's looks in its five states, and its caption colours.</summary>
    public readonly record struct ButtonStyle(Color Rest, Color Hover, Color Pressed, Color Disabled, Color Caption, Color DisabledCaption);

    /// <summary>The main action of a screen.</summary>
    public static readonly ButtonStyle primary = new(
        new(0.13f, 0.38f, 0.75f), new(0.17f, 0.44f, 0.84f), new(0.09f, 0.28f, 0.58f), new(0.26f, 0.28f, 0.32f), Color.White, new(0.72f, 0.74f, 0.78f));
    /// <summary>Go ahead: confirm a move, end a phase.</summary>
    public static readonly ButtonStyle confirm = new(
        new(0.1f, 0.45f, 0.23f), new(0.12f, 0.52f, 0.27f), new(0.07f, 0.34f, 0.17f), new(0.26f, 0.28f, 0.32f), Color.White, new(0.72f, 0.74f, 0.78f));
    /// <summary>Fight: attacks and other moves that cost soldiers.</summary>
    public static readonly ButtonStyle danger = new(
        new(0.66f, 0.16f, 0.13f), new(0.74f, 0.2f, 0.16f), new(0.5f, 0.11f, 0.09f), new(0.26f, 0.28f, 0.32f), Color.White, new(0.72f, 0.74f, 0.78f));
    /// <summary>Back out: cancel, retreat, close.</summary>
    public static readonly ButtonStyle secondary = new(
        new(0.3f, 0.32f, 0.37f), new(0.36f, 0.38f, 0.44f), new(0.22f, 0.24f, 0.28f), new(0.2f, 0.21f, 0.24f), Color.White, new(0.66f, 0.68f, 0.72f));
    /// <summary>Small tool buttons on the game screen (world, info, speed).</summary>
    public static readonly ButtonStyle tool = new(
        new(0.16f, 0.18f, 0.24f), new(0.22f, 0.25f, 0.32f), new(0.11f, 0.12f, 0.16f), new(0.14f, 0.15f, 0.18f), Color.White, new(0.62f, 0.64f, 0.68f));

    public static readonly ButtonStyle[] buttonStyles = { primary, confirm, danger, secondary, tool };

    /// <summary>Dresses a button in a style: its state colours, caption colour and shadow.</summary>
    public static Button apply(this Button b, ButtonStyle style)
    {
        b.NormalColor = style.Rest;
        b.HoverColor = style.Hover;
        b.PressedColor = style.Pressed;
        b.DisabledColor = style.Disabled;
        b.CaptionColor = style.Caption;
        b.DisabledCaptionColor = style.DisabledCaption;
        b.FocusColor = focus;
        b.FocusWidth = strokeFocus;
        b.ShadowOffset = shadowButton.Offset;
        b.ShadowSpread = shadowButton.Spread;
        b.ShadowColor = shadowButton.Color;
        return b;
    }

    // ----- factories -----

    /// <summary>A rounded panel with the gilt rim and a soft shadow.</summary>
    public static ImageNode makePanel(string name, Vector2 size, Color? fill = null, float radius = radiusPanel, float stroke = strokeEdge) => new ImageNode(name)
    {
        Shape = ImageShape.RoundedRect, Radius = radius, Color = fill ?? panel, OutlineColor = edge, OutlineWidth = stroke, Size = size,
        ShadowOffset = shadowPanel.Offset, ShadowSpread = shadowPanel.Spread, ShadowColor = shadowPanel.Color,
    };

    /// <summary>A label in the theme's text colour.</summary>
    public static Label makeLabel(string name, string value, float size, FontWeight weight = FontWeight.Regular, TextAlign align = TextAlign.Center,
        Color? color = null) => new(name)
    {
        Text = value, FontSize = size, Weight = weight, Align = align, Color = color ?? text,
    };

    /// <summary>A button with a bold caption in a style.</summary>
    public static Button makeButton(string name, string caption, ButtonStyle style, float fontSize = fontButton, float radius = radiusControl)
    {
        var b = new Button(name) { Text = caption, Radius = radius };
        b.Caption.FontSize = fontSize;
        return b.apply(style);
    }

    // ----- contrast -----

    /// <summary>Relative luminance of an opaque colour (sRGB channels linearised, weighted for the eye).</summary>
    public static float luminance(Color c)
    {
        static float lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * lin(Math.Clamp(c.R, 0, 1)) + 0.7152f * lin(Math.Clamp(c.G, 0, 1)) + 0.0722f * lin(Math.Clamp(c.B, 0, 1));
    }

    /// <summary>A colour laid over another: what the eye sees where a see-through colour covers an opaque one.</summary>
    public static Color over(Color top, Color under) => new(
        under.R + (top.R - under.R) * top.A, under.G + (top.G - under.G) * top.A, under.B + (top.B - under.B) * top.A, 1f);

    /// <summary>Contrast ratio (1 to 21) of text over a background; see-through text is first laid over it.</summary>
    public static float contrast(Color textColor, Color background)
    {
        var bg = background with { A = 1f };
        var fg = over(textColor, bg);
        float a = luminance(fg), b = luminance(bg);
        return (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
    }

    /// <summary>The smallest contrast text must have on what lies under it.</summary>
    public const float minimumContrast = 4.5f;

    /// <summary>
    /// A colour that keeps the hue of <paramref name="wanted"/> and reads on <paramref name="background"/>: lightened on a
    /// dark background (darkened on a light one) just until its contrast reaches the minimum.
    /// </summary>
    public static Color legible(Color wanted, Color background)
    {
        if (contrast(wanted, background) >= minimumContrast) return wanted;
        var toward = luminance(background with { A = 1f }) < 0.18f ? Color.White : Color.Black;
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            var c = Color.Lerp(wanted with { A = 1f }, toward, t);
            if (contrast(c, background) >= minimumContrast) return c;
        }
        return toward;
    }

    /// <summary>White or ink, whichever reads better on a fill (captions on seat colours).</summary>
    public static Color textOn(Color fill) => contrast(Color.White, fill) >= contrast(ink, fill) ? Color.White : ink;
}
