namespace Hexarchy.Engine;

public enum FontWeight { Regular, Bold, Black }

/// <summary>Text centred on the node's world position; size in world units (cap height to line height).</summary>
public class WorldLabel : Node, IWorldDrawable
{
    public WorldLabel(string? name = null) : base(name) { }

    public string Text { get; set; } = "";
    public float Size { get; set; } = 0.3f;
    public FontWeight Weight { get; set; } = FontWeight.Bold;
    /// <summary>A thin halo behind the glyphs so the text reads on any colour.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>Thickness of the halo as a share of the text size (0: a thin one).</summary>
    public float OutlineWidth { get; set; }
    /// <summary>Extra room between letters, as a share of the text size (0: the face's own spacing).</summary>
    public float Spacing { get; set; }
}
