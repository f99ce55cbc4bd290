namespace Hexarchy.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>Text laid out inside the element's rectangle. Presses pass through labels.</summary>
public class Label : UiNode
{
    public Label(string? name = null) : base(name) { }

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public FontWeight Weight { get; set; } = FontWeight.Regular;
    public TextAlign Align { get; set; } = TextAlign.Left;
    /// <summary>0 top, 0.5 middle, 1 bottom of the rectangle.</summary>
    public float VerticalAlign { get; set; } = 0.5f;
    public bool Shadow { get; set; }
}
