using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>
/// A border between two shapes, drawn over both: open paths in the node's local space (world units, y up), a line of
/// <see cref="LineColor"/> and <see cref="LineWidth"/> along them, and beside it a thin glow on each side
/// (<see cref="LeftGlow"/> on the left of the paths' direction, <see cref="RightGlow"/> on the right), and a light
/// line <see cref="HighlightOffset"/> pixels off the line for an embossed seam. Widths are screen pixels at the
/// reference canvas scale; a clear colour leaves its part out.
/// </summary>
public class BorderLine : Node, IWorldDrawable
{
    public BorderLine(string? name = null) : base(name) { }

    public List<Vector2[]> Paths { get; } = new();
    public Color LineColor { get; set; } = Color.Clear;
    public float LineWidth { get; set; } = 1f;
    public Color LeftGlow { get; set; } = Color.Clear;
    public Color RightGlow { get; set; } = Color.Clear;
    public float GlowWidth { get; set; } = 2f;
    public Color HighlightColor { get; set; } = Color.Clear;
    /// <summary>Where the light line lies from the dark one, in screen pixels at the reference scale (y down).</summary>
    public Vector2 HighlightOffset { get; set; } = new(0f, 1f);
}
