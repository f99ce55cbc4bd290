using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>A polyline in local world units; dashed for sea lanes. Width in screen pixels at reference scale.</summary>
public class LineNode : Node, IWorldDrawable
{
    public LineNode(string? name = null) : base(name) { }

    public List<Vector2> Points { get; } = new();
    public float Width { get; set; } = 2f;
    public float DashLength { get; set; } = 0f;
    public float GapLength { get; set; } = 0f;
    /// <summary>Draws an arrow head at the last point, this many pixels long (0: none).</summary>
    public float ArrowHead { get; set; } = 0f;
}
