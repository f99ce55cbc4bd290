using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The match's pictures, painted by code: a commander portrait and a banner emblem per setup slot, one card
/// picture per card kind, the active and inactive pictures of the three phases, and the neutral emblem.
/// </summary>
public static class AssetPictures
{
    public static string mainPortrait(int slot) => "portraitMain" + slot;
    public static string secondPortrait(int slot) => "portraitSecond" + slot;
    public static string card(int kind) => "card" + kind;
    public static string phase(int phaseIndex, bool active) => (active ? "phaseActive" : "phaseInactive") + phaseIndex;

    private static readonly Color ink = new(0.07f, 0.08f, 0.11f, 1f);
    private static readonly Color paper = new(0.96f, 0.93f, 0.84f, 1f);
    private static readonly Color gold = new(0.98f, 0.82f, 0.3f, 1f);
    private static readonly Color dim = new(0.42f, 0.45f, 0.5f, 1f);

    /// <summary>Registers every picture; safe to call again.</summary>
    public static void registerAll()
    {
        for (var slot = 0; slot < AssetKeep.colorNames.Length; slot++)
        {
            var c = AssetKeep.HexToColor(AssetKeep.colorHex[slot]);
            var s = slot;
            Pictures.Register(mainPortrait(slot), (p, size) => paintCommander(p, size, c, s));
            Pictures.Register(secondPortrait(slot), (p, size) => paintBanner(p, size, c, s));
        }
        Pictures.Register(AssetKeep.neutralPortrait, (p, size) => paintNeutral(p, size));
        for (var k = 0; k < 3; k++)
        {
            var kind = k;
            Pictures.Register(card(k), (p, size) => paintCard(p, size, kind));
            Pictures.Register(phase(k, true), (p, size) => paintPhase(p, size, kind, true));
            Pictures.Register(phase(k, false), (p, size) => paintPhase(p, size, kind, false));
        }
    }

    private static Vector2 at(Vector2 size, float x, float y) => new(size.X * x, size.Y * y);

    /// <summary>A commander's bust on a disc of the slot colour; the helmet plume differs per slot.</summary>
    private static void paintCommander(IPainter p, Vector2 size, Color c, int slot)
    {
        var r = MathF.Min(size.X, size.Y) / 2f;
        var centre = size / 2f;
        p.FillCircle(centre, r, ink);
        p.FillCircle(centre, r * 0.92f, c);
        p.FillCircle(centre, r * 0.8f, c.Multiply(0.75f));
        // shoulders and neck
        p.FillPolygon(new[] { at(size, 0.2f, 0.92f), at(size, 0.3f, 0.7f), at(size, 0.7f, 0.7f), at(size, 0.8f, 0.92f) }, ink);
        p.FillPolygon(new[] { at(size, 0.24f, 0.9f), at(size, 0.33f, 0.73f), at(size, 0.67f, 0.73f), at(size, 0.76f, 0.9f) }, paper.Multiply(0.8f));
        // head and helmet
        p.FillCircle(at(size, 0.5f, 0.5f), r * 0.3f, paper);
        p.FillPolygon(new[] { at(size, 0.32f, 0.45f), at(size, 0.36f, 0.3f), at(size, 0.5f, 0.24f), at(size, 0.64f, 0.3f), at(size, 0.68f, 0.45f) }, ink);
        var plume = slot % 3 == 0 ? gold : slot % 3 == 1 ? paper : c.Multiply(1.3f);
        p.FillPolygon(new[] { at(size, 0.47f, 0.25f), at(size, 0.5f, 0.1f + slot * 0.01f), at(size, 0.53f, 0.25f) }, plume);
        p.Ring(centre, r * 0.96f, r * 0.06f, gold);
    }

    /// <summary>A banner emblem: a shield of the slot colour with one to six stars for the slot.</summary>
    private static void paintBanner(IPainter p, Vector2 size, Color c, int slot)
    {
        p.FillPolygon(new[] { at(size, 0.12f, 0.08f), at(size, 0.88f, 0.08f), at(size, 0.88f, 0.55f), at(size, 0.5f, 0.95f), at(size, 0.12f, 0.55f) }, ink);
        p.FillPolygon(new[] { at(size, 0.17f, 0.13f), at(size, 0.83f, 0.13f), at(size, 0.83f, 0.53f), at(size, 0.5f, 0.88f), at(size, 0.17f, 0.53f) }, c);
        var stars = slot + 1;
        for (var i = 0; i < stars; i++)
        {
            var x = 0.5f + (i - (stars - 1) / 2f) * 0.11f;
            p.FillCircle(at(size, x, 0.42f), MathF.Min(size.X, size.Y) * 0.04f, gold);
        }
    }

    /// <summary>The emblem of an unowned territory: a grey shield with a white flag.</summary>
    private static void paintNeutral(IPainter p, Vector2 size)
    {
        p.FillPolygon(new[] { at(size, 0.12f, 0.08f), at(size, 0.88f, 0.08f), at(size, 0.88f, 0.55f), at(size, 0.5f, 0.95f), at(size, 0.12f, 0.55f) }, ink);
        p.FillPolygon(new[] { at(size, 0.17f, 0.13f), at(size, 0.83f, 0.13f), at(size, 0.83f, 0.53f), at(size, 0.5f, 0.88f), at(size, 0.17f, 0.53f) }, AssetKeep.neutralColor);
        p.Line(at(size, 0.38f, 0.25f), at(size, 0.38f, 0.72f), MathF.Max(2f, size.X * 0.04f), paper);
        p.FillPolygon(new[] { at(size, 0.38f, 0.25f), at(size, 0.66f, 0.32f), at(size, 0.38f, 0.42f) }, paper);
    }

    /// <summary>A card: kind 0 one tower, kind 1 two crossed swords, kind 2 a crown.</summary>
    private static void paintCard(IPainter p, Vector2 size, int kind)
    {
        var radius = size.X * 0.08f;
        p.FillRoundedRect(Vector2.Zero, size, radius, ink);
        p.FillRoundedRect(size * 0.04f, size * 0.92f, radius * 0.8f, paper);
        var w = MathF.Max(2f, size.X * 0.06f);
        switch (kind)
        {
            case 0:
                p.FillRect(at(size, 0.35f, 0.4f), at(size, 0.3f, 0.35f), ink);
                for (var i = 0; i < 3; i++) p.FillRect(at(size, 0.33f + i * 0.12f, 0.32f), at(size, 0.09f, 0.1f), ink);
                break;
            case 1:
                p.Line(at(size, 0.28f, 0.28f), at(size, 0.72f, 0.72f), w, ink);
                p.Line(at(size, 0.72f, 0.28f), at(size, 0.28f, 0.72f), w, ink);
                p.Line(at(size, 0.3f, 0.62f), at(size, 0.4f, 0.72f), w * 1.5f, gold);
                p.Line(at(size, 0.7f, 0.62f), at(size, 0.6f, 0.72f), w * 1.5f, gold);
                break;
            default:
                // a crown: three points over a band (each piece convex)
                p.FillPolygon(new[] { at(size, 0.25f, 0.6f), at(size, 0.25f, 0.38f), at(size, 0.42f, 0.6f) }, gold);
                p.FillPolygon(new[] { at(size, 0.36f, 0.6f), at(size, 0.5f, 0.3f), at(size, 0.64f, 0.6f) }, gold);
                p.FillPolygon(new[] { at(size, 0.58f, 0.6f), at(size, 0.75f, 0.38f), at(size, 0.75f, 0.6f) }, gold);
                p.FillRect(at(size, 0.25f, 0.6f), at(size, 0.5f, 0.1f), gold);
                p.FillRect(at(size, 0.25f, 0.7f), at(size, 0.5f, 0.04f), ink);
                break;
        }
        p.Text((kind + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), at(size, 0.18f, 0.15f), size.Y * 0.12f, ink);
    }

    /// <summary>The phase strip: a plus for Draft, an arrow head for Attack, two opposed arrows for Tactical Move.</summary>
    private static void paintPhase(IPainter p, Vector2 size, int phaseIndex, bool active)
    {
        var back = active ? gold : dim;
        var fore = active ? ink : new Color(0.75f, 0.77f, 0.8f, 1f);
        var centre = size / 2f;
        var r = MathF.Min(size.X, size.Y) / 2f;
        p.FillCircle(centre, r, back);
        var w = MathF.Max(2f, r * 0.18f);
        switch (phaseIndex)
        {
            case 0:
                p.Line(at(size, 0.5f, 0.25f), at(size, 0.5f, 0.75f), w, fore);
                p.Line(at(size, 0.25f, 0.5f), at(size, 0.75f, 0.5f), w, fore);
                break;
            case 1:
                p.Line(at(size, 0.25f, 0.75f), at(size, 0.62f, 0.38f), w, fore);
                p.FillPolygon(new[] { at(size, 0.5f, 0.3f), at(size, 0.75f, 0.25f), at(size, 0.7f, 0.5f) }, fore);
                break;
            default:
                p.Line(at(size, 0.25f, 0.38f), at(size, 0.68f, 0.38f), w, fore);
                p.FillPolygon(new[] { at(size, 0.66f, 0.28f), at(size, 0.8f, 0.38f), at(size, 0.66f, 0.48f) }, fore);
                p.Line(at(size, 0.32f, 0.62f), at(size, 0.75f, 0.62f), w, fore);
                p.FillPolygon(new[] { at(size, 0.34f, 0.52f), at(size, 0.2f, 0.62f), at(size, 0.34f, 0.72f) }, fore);
                break;
        }
    }
}
