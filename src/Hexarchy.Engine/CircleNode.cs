namespace Hexarchy.Engine;

/// <summary>A filled disc of a world radius centred on the node, with an optional ring outline.</summary>
public class CircleNode : Node, IWorldDrawable
{
    public CircleNode(string? name = null) : base(name) { }

    public float Radius { get; set; } = 0.3f;
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; } = 0f;
}
