namespace Hexarchy.Engine;

/// <summary>A pressable image with a caption and normal, hover, pressed and disabled looks. Clicks fire on release over it.</summary>
public class Button : ImageNode
{
    public Button(string? name = null) : base(name)
    {
        Shape = ImageShape.RoundedRect;
        Caption = AddChild(new Label("Caption") { Align = TextAlign.Center, Weight = FontWeight.Bold, Anchor = new(0, 0) });
    }

    public Label Caption { get; }
    public string Text { get => Caption.Text; set => Caption.Text = value; }
    public event Action? Clicked;

    /// <summary>Told of every press on any interactable button, before its click (the game plays the press sound).</summary>
    public static Action<Button>? AnyPressed { get; set; }

    public Color NormalColor { get; set; } = new(0.16f, 0.45f, 0.85f);
    public Color HoverColor { get; set; } = new(0.22f, 0.54f, 0.95f);
    public Color PressedColor { get; set; } = new(0.1f, 0.33f, 0.68f);
    public Color DisabledColor { get; set; } = new(0.45f, 0.47f, 0.5f);

    public bool Disabled { get => !Interactable; set => Interactable = !value; }

    /// <summary>Caption colours at rest and when disabled; left unset, the caption keeps whatever colour it was given.</summary>
    public Color? CaptionColor { get; set; }
    public Color? DisabledCaptionColor { get; set; }

    /// <summary>The keyboard's current choice: drawn with a ring of the focus colour around it.</summary>
    public bool Focused { get; set; }
    public Color FocusColor { get; set; } = new(1f, 0.93f, 0.62f);
    public float FocusWidth { get; set; } = 4f;

    public override (Color color, float width) DrawOutline => Focused && IsInteractable ? (FocusColor, FocusWidth) : base.DrawOutline;

    public override Color FillColor
    {
        get
        {
            var s = Scene ?? Scene.Current;
            var c = !IsInteractable ? DisabledColor
                : s != null && s.IsPressed(this) ? PressedColor
                : s != null && ReferenceEquals(s.HoveredUi, this) ? HoverColor
                : NormalColor;
            return c.WithAlpha(c.A * Color.A);
        }
    }

    protected internal override void Update()
    {
        Caption.Size = Size;
        // only a button with a disabled caption colour asks whether it takes presses (a walk up its parents)
        var caption = DisabledCaptionColor is Color disabled && !IsInteractable ? disabled : CaptionColor;
        if (caption is Color c) Caption.Color = c;
    }

    public override void OnPointerDown()
    {
        if (IsInteractable) AnyPressed?.Invoke(this);
    }

    public override void OnClick() => Clicked?.Invoke();

    /// <summary>Clicks the button as a press and release would, if it is interactable (used by scripted input and the tutorial).</summary>
    public void Click() { if (IsInteractable) OnClick(); }
}
