/*
 * Begin stores an origin, a scale and an alpha, and the later draw calls read them, so it has to
 * run before a picture's first shape. Positions go through P, lengths are multiplied by k alone,
 * and colours take the picture's alpha in C.
 */
using System.Numerics;
using Raylib_cs;

namespace Hexarchy.Engine;

/// <summary>Paints code-drawn pictures into a screen rectangle: canvas units inside the picture, scaled to pixels.</summary>
internal sealed class RaylibPainter : IPainter
{
    private readonly NodeRenderer host;
    private Vector2 origin;
    private float k = 1f, alpha = 1f;

    public RaylibPainter(NodeRenderer host) => this.host = host;

    public void Begin(Vector2 screenOrigin, Vector2 canvasSize, float scale, float alphaLoc)
    {
        origin = screenOrigin;
        k = scale;
        alpha = alphaLoc;
    }

    /// <summary>
    /// With origin (100, 50) and k 2, the canvas point (10, 5) lands at (120, 60).
    /// </summary>
    private Vector2 P(Vector2 v) => origin + v * k;
    private Raylib_cs.Color C(Color c) => NodeRenderer.ToR(c, alpha);

    public void FillRect(Vector2 pos, Vector2 size, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(P(pos).X, P(pos).Y, size.X * k, size.Y * k), C(color));

    public void FillRoundedRect(Vector2 pos, Vector2 size, float radius, Color color)
    {
        var r = new Rectangle(P(pos).X, P(pos).Y, size.X * k, size.Y * k);
        // Raylib wants a share of half the shorter side, so the scale cancels out: radius 5 on 40
        // by 20 gives 10 / 20 = 0.5. The inner Max keeps an empty size from dividing by zero.
        var roundness = Math.Clamp(radius * 2 / MathF.Max(1, MathF.Min(size.X, size.Y)), 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, 16, C(color));
    }

    public void FillCircle(Vector2 centre, float radius, Color color) => Raylib.DrawCircleV(P(centre), radius * k, C(color));

    public void FillPolygon(IReadOnlyList<Vector2> points, Color color)
    {
        var tris = Triangulate.EarClip(points);
        var c = C(color);
        // Each three indices into points make one triangle.
        for (var i = 0; i + 2 < tris.Length; i += 3) NodeRenderer.FillTriangle(P(points[tris[i]]), P(points[tris[i + 1]]), P(points[tris[i + 2]]), c);
    }

    public void Line(Vector2 a, Vector2 b, float width, Color color) => Raylib.DrawLineEx(P(a), P(b), width * k, C(color));

    /// <summary>
    /// The width grows inwards: radius 10 and width 3 cover 7 to 10.
    /// </summary>
    public void Ring(Vector2 centre, float radius, float width, Color color) =>
        Raylib.DrawRing(P(centre), (radius - width) * k, radius * k, 0, 360, 48, C(color));

    public void Text(string text, Vector2 centre, float size, Color color, FontWeight weight = FontWeight.Bold)
    {
        var font = host.FontFor(weight, text);
        var px = size * k;
        // Measured with the size and spacing it is drawn with, or the text would sit off centre.
        var m = Raylib.MeasureTextEx(font, text, px, 0);
        Raylib.DrawTextEx(font, text, P(centre) - m / 2, px, 0, C(color));
    }
}
