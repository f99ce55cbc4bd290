namespace Hexarchy.Engine;

/// <summary>A check box / switch: each click flips <see cref="IsOn"/> and reports the new value.</summary>
public class Toggle : ImageNode
{
    public Toggle(string? name = null) : base(name) { Shape = ImageShape.RoundedRect; }

    private bool isOn;
    public bool IsOn { get => isOn; set { if (isOn == value) return; isOn = value; Changed?.Invoke(value); } }
    /// <summary>Sets the value without reporting it (loading stored settings).</summary>
    public void SetWithoutNotify(bool value) => isOn = value;
    public event Action<bool>? Changed;
    public Color OnColor { get; set; } = new(0.2f, 0.7f, 0.35f);
    public Color OffColor { get; set; } = new(0.35f, 0.37f, 0.42f);
    public override Color FillColor => (IsOn ? OnColor : OffColor).WithAlpha(Color.A);
    public override void OnClick() => IsOn = !IsOn;
}
