namespace Hexarchy.Engine;

/// <summary>A horizontal slider from Min to Max; pressing or dragging along it sets the value.</summary>
public class Slider : ImageNode
{
    public Slider(string? name = null) : base(name) { Shape = ImageShape.RoundedRect; }

    private float value;
    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public Color FillBarColor { get; set; } = new(0.2f, 0.55f, 0.95f);
    public Color KnobColor { get; set; } = Color.White;
    /// <summary>Drawn as an on/off switch: a pill whose knob travels inside it and whose colour goes from the track's to the fill's.</summary>
    public bool IsSwitch { get; set; }
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, Min, Max);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public float Normalized => Max > Min ? (value - Min) / (Max - Min) : 0f;

    public override void OnPointerDown() => Follow();

    protected internal override void Update()
    {
        var s = Scene;
        if (s != null && s.IsPressed(this)) Follow();
    }

    private void Follow()
    {
        var s = Scene ?? Scene.Current;
        if (s == null || !IsInteractable) return;
        var p = s.ScreenToCanvas(s.PointerPosition);
        var (pos, size) = CanvasRect;
        if (size.X <= 0) return;
        Value = Min + Math.Clamp((p.X - pos.X) / size.X, 0f, 1f) * (Max - Min);
    }
}
