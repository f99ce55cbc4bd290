using System.Numerics;

namespace Hexarchy.Engine;

public enum ImageShape { Rect, RoundedRect, Ellipse, Polygon, Picture }

/// <summary>A coloured rectangle, rounded rectangle, ellipse, polygon or picture filling the element's rectangle.</summary>
public class ImageNode : UiNode
{
    public ImageNode(string? name = null) : base(name) { RaycastTarget = true; }

    public ImageShape Shape { get; set; } = ImageShape.Rect;
    /// <summary>Corner radius in canvas units for rounded rectangles.</summary>
    public float Radius { get; set; } = 16f;
    /// <summary>Polygon points in 0..1 of the element's rectangle.</summary>
    public List<Vector2> Points { get; } = new();
    /// <summary>A picture drawn by code (see <see cref="Pictures"/>), stretched over the rectangle.</summary>
    public string? Picture { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    /// <summary>The fill as drawn now; buttons change it with their state.</summary>
    public virtual Color FillColor => Color;
}
