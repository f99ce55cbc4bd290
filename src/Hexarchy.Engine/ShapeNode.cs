using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>
/// Filled polygons in the node's local space (world units, y up), drawn from precomputed triangles, with an optional outline.
/// When <see cref="PointerTarget"/> is set, presses inside the polygons go to it.
/// </summary>
public class ShapeNode : Node, IWorldDrawable
{
    public ShapeNode(string? name = null) : base(name) { }

    public List<Vector2[]> Rings { get; } = new();
    /// <summary>One flat index list per ring, three indices a triangle.</summary>
    public List<int[]> Triangles { get; } = new();
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>Outline width in screen pixels at the reference canvas scale.</summary>
    public float OutlineWidth { get; set; } = 0f;
    public IPointerTarget? PointerTarget { get; set; }
    /// <summary>
    /// The land look, for shapes that are part of the board: the fill shaded this much lighter at the top and darker at
    /// the bottom, and a shore of <see cref="ShoreColor"/> drawn round it on the sea. 0 draws a flat shape.
    /// </summary>
    public float Relief { get; set; }
    public Color ShoreColor { get; set; } = Color.Clear;
    /// <summary>Shore width in screen pixels at the reference canvas scale.</summary>
    public float ShoreWidth { get; set; }
    /// <summary>
    /// What the fill colour is painted as on the board (null: as it is), so a shape can keep its colour for the game
    /// while the board shows it in its own tones. It must give the same answer for the same colour.
    /// </summary>
    public Func<Color, Color>? Tone { get; set; }
    /// <summary>
    /// A soft darkening inside the outline, this wide in screen pixels at the reference canvas scale, fading inwards
    /// (0 for none): it gives a shape the look of a cut piece rather than a flat patch.
    /// </summary>
    public float EdgeShade { get; set; }
    /// <summary>
    /// Changes whenever <see cref="Tone"/> starts giving other answers (a palette switched), so what was painted
    /// with the old tones is painted again.
    /// </summary>
    public int ToneKey { get; set; }
    /// <summary>How far the fill is muted towards a dark grey (0: not at all, 1: wholly), for a shape that cannot be chosen now.</summary>
    public float Mute { get; set; }
    /// <summary>A soft glow along the inside of the outline (clear for none), for a shape that can be chosen now.</summary>
    public Color GlowColor { get; set; } = Color.Clear;
    /// <summary>Width of the glow in screen pixels at the reference canvas scale.</summary>
    public float GlowWidth { get; set; } = 14f;
    /// <summary>Fine diagonal lines over the fill, inside the rings (clear for none).</summary>
    public Color HatchColor { get; set; } = Color.Clear;
    /// <summary>Distance between the hatch lines in screen pixels at the reference canvas scale.</summary>
    public float HatchStep { get; set; } = 9f;

    public void AddRing(Vector2[] ring, int[]? triangles = null)
    {
        Rings.Add(ring);
        Triangles.Add(triangles ?? Triangulate.EarClipKnown(ring));
    }

    /// <summary>True when the world point lies inside one of the rings.</summary>
    public bool IsHit(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        var local = Vector2.Transform(world, inv);
        foreach (var r in Rings) if (Geometry.PointInPolygon(r, local)) return true;
        return false;
    }
}
