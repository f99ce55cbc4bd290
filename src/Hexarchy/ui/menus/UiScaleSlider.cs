using System.Globalization;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The size of text and controls, 80 % to 150 % in steps of 5 %, stored under "uiScale" (a float). The chosen size
/// shows beside the slider while it moves, and every screen takes it when the slider is let go (the screens would
/// otherwise grow under the pointer that drags it).
/// </summary>
public sealed class UiScaleSlider : Slider
{
    public const float step = 0.05f;

    /// <summary>The label that shows the chosen size ("100 %").</summary>
    public Label? readout { get; set; }

    public UiScaleSlider() : base(GameScene.uiScaleKey)
    {
        Min = Scene.MinUiScale;
        Max = Scene.MaxUiScale;
        Color = new Color(0.3f, 0.33f, 0.4f);
        FillBarColor = new Color(0.22f, 0.72f, 0.42f);
        Value = Prefs.GetFloat(GameScene.uiScaleKey, 1f);
        ValueChanged += _ => showReadout();
    }

    protected internal override void Start()
    {
        Value = Prefs.GetFloat(GameScene.uiScaleKey, 1f);
        showReadout();
    }

    /// <summary>The chosen size, snapped to its step.</summary>
    public float chosen => MathF.Round(Value / step) * step;

    public static string percent(float scale) => MathF.Round(scale * 100f).ToString(CultureInfo.InvariantCulture) + " %";

    private void showReadout()
    {
        if (readout != null) readout.Text = percent(chosen);
    }

    public override void OnPointerUp()
    {
        base.OnPointerUp();
        apply(chosen);
    }

    /// <summary>Stores a size and gives it to every screen.</summary>
    public void apply(float scale)
    {
        scale = Math.Clamp(scale, Scene.MinUiScale, Scene.MaxUiScale);
        Value = scale;
        Prefs.SetFloat(GameScene.uiScaleKey, scale);
        if ((Scene ?? Scene.Current) is { } s) s.UiScale = scale;
        showReadout();
    }
}
