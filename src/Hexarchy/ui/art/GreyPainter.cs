/*
 * Wraps another painter and forwards each call with geometry and text unchanged, passing only the
 * colour through grey first. Its one field is the wrapped painter, so it can stand wherever an
 * IPainter is expected.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>Paints through another painter in shades of grey of the same lightness: to check pictures read without colour.</summary>
public sealed class GreyPainter : IPainter
{
    private readonly IPainter inner;

    public GreyPainter(IPainter innerLoc) => inner = innerLoc;

    public static Color grey(Color c)
    {
        var l = Theme.luminance(c);
        // Encodes the luminance with the sRGB transfer curve, straight near black and a power
        // curve above, so 0.5 becomes about 0.735. Using it directly as the channel value would
        // come out too dark.
        var v = l <= 0.0031308f ? l * 12.92f : 1.055f * MathF.Pow(l, 1 / 2.4f) - 0.055f;
        return new Color(v, v, v, c.A);
    }

    public void FillRect(Vector2 pos, Vector2 size, Color color) => inner.FillRect(pos, size, grey(color));
    public void FillRoundedRect(Vector2 pos, Vector2 size, float radius, Color color) => inner.FillRoundedRect(pos, size, radius, grey(color));
    public void FillCircle(Vector2 centre, float radius, Color color) => inner.FillCircle(centre, radius, grey(color));
    public void FillPolygon(IReadOnlyList<Vector2> convexPoints, Color color) => inner.FillPolygon(convexPoints, grey(color));
    public void Line(Vector2 a, Vector2 b, float width, Color color) => inner.Line(a, b, width, grey(color));
    public void Ring(Vector2 centre, float radius, float width, Color color) => inner.Ring(centre, radius, width, grey(color));
    public void Text(string text, Vector2 centre, float size, Color color, FontWeight weight = FontWeight.Bold) => inner.Text(text, centre, size, grey(color), weight);
}
