using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>How a screen closes: its own tear-down before the fade, after it, or not at all.</summary>
public enum CloseForm { TearDownFirst, TearDownAfter, NoTearDown }

/// <summary>
/// Every screen and full-screen panel. Opening shows the root, runs the screen's own set-up and fades to 1 over 0.3 s;
/// closing fades to 0 and hides the root when the fade ends, running the screen's tear-down before, after or not at all.
/// A new fade never cancels one already running; every completion still runs. A panel is open exactly while it is active.
/// Every screen but the main menu hides itself, without a fade, in its start-up step before the first frame is drawn.
/// </summary>
public abstract class MenuPanel : OpacityGroup
{
    public const float FadeTime = 0.3f;

    private static readonly List<MenuPanel> all = new();

    protected MenuPanel(string? name = null) : base(name)
    {
        all.RemoveAll(p => p.IsDestroyed || p.Scene != null && p.Scene != Scene.Current);
        all.Add(this);
        RaycastTarget = false;
    }

    /// <summary>Every panel of the current scene.</summary>
    public static IReadOnlyList<MenuPanel> All => all;

    public virtual CloseForm closeForm => CloseForm.TearDownFirst;
    public virtual bool hiddenAtStartUp => true;

    /// <summary>Set by screens that first need their own start-up work (records, loading switches) before hiding.</summary>
    protected virtual void startUp() { }

    protected internal override void Start()
    {
        startUp();
        if (hiddenAtStartUp) SetActive(false);
    }

    protected internal override void Update() => FitCanvas();

    protected internal override void Awake() => FitCanvas();

    private void FitCanvas()
    {
        var s = Scene ?? Scene.Current;
        if (s != null) Size = s.CanvasSize;
    }

    public bool isOpen => ActiveSelf && ActiveInHierarchy;

    /// <summary>Open and not on its way out: what the player sees as the screen in front.</summary>
    public bool isShown => isOpen && !isClosing;

    public virtual void openMenu()
    {
        // a close still fading out must not hide the panel (or tear it down) after it has been opened again
        cancelPendingClose();
        setBackdropTakesPresses(true);
        SetActive(true);
        openMenuOther();
        TweenAlpha(1f, FadeTime);
    }

    public virtual void closeMenu()
    {
        switch (closeForm)
        {
            case CloseForm.TearDownFirst:
                closeMenuOther();
                fadeOutThen(FadeTime, () => SetActive(false));
                break;
            case CloseForm.TearDownAfter:
                fadeOutThen(FadeTime, () => { closeMenuOther(); SetActive(false); });
                break;
            default:
                fadeOutThen(FadeTime, () => SetActive(false));
                break;
        }
    }

    /// <summary>Stops a running close fade without its completion, so the deactivation it would run never comes.</summary>
    protected void cancelPendingClose()
    {
        if (!isClosing) return;
        isClosing = false;
        setBackdropTakesPresses(true);
        Tweens.KillAll(this);
    }

    /// <summary>True from a close until its fade has ended (or an opening cancelled it).</summary>
    public bool isClosing { get; private set; }

    /// <summary>Fades the panel out and then runs <paramref name="done"/>; an opening before the end cancels both.</summary>
    protected Tween fadeOutThen(float duration, Action done)
    {
        isClosing = true;
        // a screen on its way out lets presses beside its controls through to what it uncovers (the board of a match
        // that has begun); its own controls still take theirs, so a second press of Start is not a press of Done
        setBackdropTakesPresses(false);
        return TweenAlpha(0f, duration).OnComplete(() =>
        {
            isClosing = false;
            done();
        });
    }

    private void setBackdropTakesPresses(bool takes)
    {
        foreach (var c in Children)
            if (c is UiNode { Name: MenuLook.backdropName } backdrop) backdrop.RaycastTarget = takes;
    }

    public virtual void openMenuOther() { }
    public virtual void closeMenuOther() { }
}
