using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>Drawing primitives for pictures made by code. Coordinates are canvas units inside the picture's rectangle.</summary>
public interface IPainter
{
    void FillRect(Vector2 pos, Vector2 size, Color color);
    void FillRoundedRect(Vector2 pos, Vector2 size, float radius, Color color);
    void FillCircle(Vector2 centre, float radius, Color color);
    void FillPolygon(IReadOnlyList<Vector2> convexPoints, Color color);
    void Line(Vector2 a, Vector2 b, float width, Color color);
    void Ring(Vector2 centre, float radius, float width, Color color);
    void Text(string text, Vector2 centre, float size, Color color, FontWeight weight = FontWeight.Bold);
}
