using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>
/// An animation of one value from its value when the tween starts (after its delay) to a target, advanced once per frame.
/// A new tween on the same property does not cancel a running one; kill it first when that matters.
/// A tween outlives its target's deactivation unless killed.
/// </summary>
public sealed class Tween
{
    private readonly Func<Action<float>> begin;
    private Action<float>? apply;
    private Action? onComplete;
    private float elapsed;
    private float delay;
    private int loops = 1;
    private LoopType loopType = LoopType.Restart;
    private Ease ease = Ease.OutQuad;
    private bool started, paused;
    internal long createdFrame;

    public object? Target { get; }
    public float Duration { get; }
    public bool IsActive { get; private set; } = true;
    public bool IsPlaying => IsActive && !paused;
    internal bool HasCompletion => onComplete != null;
    /// <summary>True for a timer that animates nothing (<see cref="Delay"/>): it moves nothing on screen while it runs.</summary>
    internal bool IsTimer { get; private init; }
    /// <summary>True for a tween that loops forever: an ambient motion (a breathing ring, a blinking hint).</summary>
    internal bool IsEndless => loops < 0;
    /// <summary>Held still by the scene while ambient motion rests (see <see cref="Scene.HoldAmbientMotion"/>).</summary>
    internal bool held;

    private Tween(object? target, float duration, Func<Action<float>> begin)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        this.begin = begin;
        var scene = Scene.Current;
        if (scene == null) { IsActive = false; return; }
        createdFrame = scene.FrameCount;
        scene.AddTween(this);
    }

    // ----- factories -----

    public static Tween To(object? target, Func<float> get, Action<float> set, float to, float duration) =>
        new(target, duration, () => { var from = get(); return p => set(from + (to - from) * p); });

    public static Tween To(object? target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        new(target, duration, () => { var from = get(); return p => set(Vector2.Lerp(from, to, p)); });

    public static Tween To(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        new(target, duration, () => { var from = get(); return p => set(Vector3.Lerp(from, to, p)); });

    public static Tween To(object? target, Func<Color> get, Action<Color> set, Color to, float duration) =>
        new(target, duration, () => { var from = get(); return p => set(Color.Lerp(from, to, p)); });

    /// <summary>A tween that animates nothing: a timer with a completion (sequences use it for gaps).</summary>
    public static Tween Delay(object? target, float duration) => new(target, duration, () => _ => { }) { IsTimer = true };

    // ----- settings (fluent) -----

    public Tween SetDelay(float seconds) { delay = Math.Max(0f, seconds); return this; }
    public Tween SetEase(Ease value) { ease = value; return this; }
    /// <summary>count −1 loops forever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count == 0 ? 1 : count; loopType = type; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }
    public Tween Pause() { paused = true; return this; }
    public Tween Play() { paused = false; return this; }

    /// <summary>Stops the tween. With complete, the value jumps to its end and the completion runs.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!started) { started = true; apply = begin(); }
            apply!(FinalProgress());
            Finish();
        }
        else IsActive = false;
    }

    /// <summary>Engine time left until this tween completes; null for endless or paused tweens.</summary>
    internal float? Remaining => !IsActive || paused || loops < 0 ? null : Math.Max(0f, delay + Duration * loops - elapsed);

    private float FinalProgress()
    {
        var p = loopType == LoopType.PingPong && loops > 0 && loops % 2 == 0 ? 0f : 1f;
        return Easing.Evaluate(ease, p);
    }

    private void Finish()
    {
        IsActive = false;
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    internal void Advance(float dt)
    {
        if (!IsActive || paused || held) return;
        elapsed += dt;
        if (elapsed < delay) return;
        if (!started) { started = true; apply = begin(); }
        var t = elapsed - delay;
        if (Duration <= 0f || (loops > 0 && t >= Duration * loops - 1e-6f))
        {
            apply!(FinalProgress());
            Finish();
            return;
        }
        var index = (int)(t / Duration);
        var local = (t - index * Duration) / Duration;
        if (loopType == LoopType.PingPong && index % 2 == 1) local = 1f - local;
        apply!(Easing.Evaluate(ease, local));
    }
}
