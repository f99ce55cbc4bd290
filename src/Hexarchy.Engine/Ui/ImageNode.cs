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
    /// <summary>A soft drop shadow under rectangles and rounded rectangles: where it falls, how far it spreads, its colour.</summary>
    public Vector2 ShadowOffset { get; set; }
    public float ShadowSpread { get; set; }
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>The outline as drawn now; a focused button draws its focus ring here.</summary>
    public virtual (Color color, float width) DrawOutline => (OutlineColor, OutlineWidth);

    /// <summary>The fill as drawn now; buttons change it with their state.</summary>
    public virtual Color FillColor => Color;
}
