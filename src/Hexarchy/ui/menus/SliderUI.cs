using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>A slider whose value is kept in the stored preferences under its object name (0.0 when nothing was stored).</summary>
public class SliderUI : Slider
{
    public const string soldierKey = "soldierStartCountSlider";

    public SliderUI(string key) : base(key)
    {
        if (!Prefs.HasKey(key)) Prefs.SetFloat(key, 0f);
        Value = Prefs.GetFloat(key);
    }

    /// <summary>The slider it keeps (itself).</summary>
    public Slider slider => this;

    protected internal override void Start() => Value = Prefs.GetFloat(Name);

    /// <summary>Release: store the value.</summary>
    public void up() => Prefs.SetFloat(Name, Value);

    /// <summary>Releasing the soldier slider at its lowest value advances the tutorial.</summary>
    public void OnUpTutorial()
    {
        if (Name == soldierKey && Value == 0f) Tutorial.report(TutorialStep.soldierSlider);
    }

    public override void OnPointerUp()
    {
        if (!IsInteractable) return;
        up();
        OnUpTutorial();
    }
}
