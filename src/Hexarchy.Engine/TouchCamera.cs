using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>
/// Lets the player pan the map by dragging and zoom with the wheel. The game only switches it on and off.
/// Drags come from the host: the right or middle button anywhere, or the left button when the press began on the sea.
/// </summary>
public sealed class TouchCamera : Node
{
    public TouchCamera() : base("TouchCamera") { }

    public static TouchCamera? Instance { get; private set; }

    public bool Enabled { get; set; }
    public float MinSize { get; set; } = 2.5f;
    public float MaxSize { get; set; } = 7f;
    /// <summary>The camera centre stays inside this rectangle (world units).</summary>
    public Vector2 BoundsMin { get; set; } = new(-11f, -6f);
    public Vector2 BoundsMax { get; set; } = new(11f, 7f);
    public float WheelStep { get; set; } = 0.12f;

    protected internal override void Awake()
    {
        Instance = this;
        var s = Scene!;
        s.Wheeled += OnWheel;
        s.Dragged += OnDrag;
    }

    protected internal override void OnDestroy()
    {
        var s = Scene;
        if (s == null) return;
        s.Wheeled -= OnWheel;
        s.Dragged -= OnDrag;
    }

    private void OnDrag(Vector2 deltaPixels)
    {
        if (!Enabled || !ActiveInHierarchy) return;
        var cam = Scene!.Camera;
        var k = cam.PixelsPerUnit;
        cam.Position = Clamp(cam.Position + new Vector2(-deltaPixels.X / k, deltaPixels.Y / k));
    }

    private void OnWheel(float amount, Vector2 screen)
    {
        if (!Enabled || !ActiveInHierarchy) return;
        // a wheel over a panel (the spinner) is that panel's
        if (Scene!.HitUi(screen) != null) return;
        var cam = Scene!.Camera;
        var before = cam.ScreenToWorld(screen);
        cam.OrthographicSize = Math.Clamp(cam.OrthographicSize * MathF.Pow(1f - WheelStep, amount), MinSize, MaxSize);
        // keep the point under the mouse where it was
        var after = cam.ScreenToWorld(screen);
        cam.Position = Clamp(cam.Position + before - after);
    }

    private Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, BoundsMin, BoundsMax);
}
