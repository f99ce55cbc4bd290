using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// An on/off switch kept in the stored preferences under its object name (a float: 1.0 on, 0.0 off; on when nothing
/// was stored, except the spinner switch). The knob can be dragged, and snaps to the nearer end on release; a tap flips it. The music and sound
/// switches drive the sound sources, the spinner switch the game screen's spinner mode.
/// </summary>
public class CheckBox : Slider
{
    public const string musicKey = "musicCheckBox", soundKey = "soundCheckBox", autoDraftKey = "autoDraftcheckBox", spinnerKey = "spinnerCheckBox";

    /// <summary>A press that moves less than this (canvas units) is a tap, not a drag.</summary>
    public const float tapSlop = 8f;

    /// <summary>True exactly when the switch stands at on (1.0).</summary>
    public bool isOn;
    /// <summary>The value when the knob was pressed.</summary>
    public float keepDownValue;
    private float downX;
    private readonly float storedDefault;

    /// <param name="defaultOn">What a first run stores: on for every switch but the spinner's, which starts at one soldier per click.</param>
    public CheckBox(string key, bool defaultOn = true) : base(key)
    {
        storedDefault = defaultOn ? 1f : 0f;
        IsSwitch = true;
        Color = new Color(0.3f, 0.33f, 0.4f);
        FillBarColor = new Color(0.22f, 0.72f, 0.42f);
        if (!Prefs.HasKey(key)) Prefs.SetFloat(key, storedDefault);
        valueUpdate();
    }

    /// <summary>The two-position slider that draws the switch (the switch is its own slider).</summary>
    public Slider slider => this;

    /// <summary>Raised after every change of <see cref="isOn"/> through the switch.</summary>
    public event Action<bool>? changed;

    protected internal override void Start() => controller();

    public void valueUpdate()
    {
        Value = Prefs.GetFloat(Name, storedDefault);
        controller();
    }

    public void controller()
    {
        var was = isOn;
        isOn = Value == 1f;
        switch (Name)
        {
            case musicKey: SoundManager.Instance?.setMusicPlaying(isOn); break;
            case soundKey: if (SoundManager.Instance != null) SoundManager.Instance.isEffectSourceEnabled = isOn; break;
            case spinnerKey: if (GameMenu.Instance != null) GameMenu.Instance.isScrollToggle = isOn; break;
            case AssetKeep.colorBlindPaletteKey: AssetKeep.Instance?.applyPalette(isOn); break;
        }
        if (was != isOn) changed?.Invoke(isOn);
    }

    /// <summary>Release after a drag: snap to the nearer end, store, apply.</summary>
    public void up() => store();

    public void handleDown() => keepDownValue = Value;

    /// <summary>Release after a press: a tap flips the switch; either way the snapped value is stored.</summary>
    public void handleUp()
    {
        if (Value == keepDownValue) Value = Value == 1f ? 0f : 1f;
        store();
    }

    /// <summary>Releasing the placement switch at manual placement advances the tutorial.</summary>
    public void OnUpTutorial()
    {
        if (Name == autoDraftKey && Value == 0f) Tutorial.report(TutorialStep.placementSwitch);
    }

    /// <summary>Sets the switch from code, stored and applied like a tap.</summary>
    public void set(bool on)
    {
        Value = on ? 1f : 0f;
        store();
    }

    /// <summary>Sets the switch for this run only, without storing it (the command line's choices).</summary>
    public void setUnstored(bool on)
    {
        Value = on ? 1f : 0f;
        controller();
    }

    // a value between the ends is never stored: it would read back as off
    private void store()
    {
        Value = Value <= 0.5f ? 0f : 1f;
        Prefs.SetFloat(Name, Value);
        controller();
    }

    // ----- the knob under the pointer -----

    public override void OnPointerDown()
    {
        if (!IsInteractable) return;
        handleDown();
        downX = pointerX();
    }

    protected internal override void Update()
    {
        var s = Scene;
        if (s == null || !s.IsPressed(this) || !IsInteractable) return;
        var travel = CanvasRect.size.X - CanvasRect.size.Y;
        if (travel <= 0) return;
        var moved = pointerX() - downX;
        Value = MathF.Abs(moved) < tapSlop ? keepDownValue : Math.Clamp(keepDownValue + moved / travel, 0f, 1f);
    }

    public override void OnPointerUp()
    {
        if (!IsInteractable) return;
        if (MathF.Abs(pointerX() - downX) < tapSlop)
        {
            Value = keepDownValue;
            handleUp();
        }
        else up();
        OnUpTutorial();
    }

    private float pointerX()
    {
        var s = Scene ?? Scene.Current;
        return s == null ? 0f : s.ScreenToCanvas(s.PointerPosition).X;
    }
}
