using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>
/// An animation of one value from its value when the tween starts (after its delay) to a target, advanced once per frame.
/// A new tween on the same property does not cancel a running one; kill it first when that matters.
/// A tween outlives its target's deactivation unless killed.
/// </summary>
public sealed class Tween
{
    // what the tween moves: a value of one of these kinds, read once when it starts and set each frame. A tween of a
    // node's own property keeps the node and an accessor shared by every such tween, so it makes no closure.
    private enum Kind : byte { None, Float, Vector2, Vector3, Color }
    private readonly Kind kind;
    private readonly Delegate? getter, setter;
    private readonly Node? node;
    private Vector4 from, to;
    private Color fromColor, toColor;
    private Action? onComplete;
    private float elapsed;
    private float delay;
    private int loops = 1;
    private LoopType loopType = LoopType.Restart;
    private Ease ease = Ease.OutQuad;
    private bool started, paused;
    internal long createdFrame;
    private readonly Scene? scene;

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

    private Tween(object? target, float duration, Kind kind, Delegate? getter, Delegate? setter, Node? node)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        this.kind = kind;
        this.getter = getter;
        this.setter = setter;
        this.node = node;
        scene = Scene.Current;
        if (scene == null) { IsActive = false; return; }
        createdFrame = scene.FrameCount;
        scene.AddTween(this);
    }

    // ----- factories -----

    public static Tween To(object? target, Func<float> get, Action<float> set, float to, float duration) =>
        new(target, duration, Kind.Float, get, set, null) { to = new Vector4(to, 0f, 0f, 0f) };

    public static Tween To(object? target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        new(target, duration, Kind.Vector2, get, set, null) { to = new Vector4(to, 0f, 0f) };

    public static Tween To(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        new(target, duration, Kind.Vector3, get, set, null) { to = new Vector4(to, 0f) };

    public static Tween To(object? target, Func<Color> get, Action<Color> set, Color to, float duration) =>
        new(target, duration, Kind.Color, get, set, null) { toColor = to };

    /// <summary>A tween of a property of a node (its target), through accessors that capture nothing.</summary>
    internal static Tween To(Node node, Func<Node, float> get, Action<Node, float> set, float to, float duration) =>
        new(node, duration, Kind.Float, get, set, node) { to = new Vector4(to, 0f, 0f, 0f) };

    internal static Tween To(Node node, Func<Node, Vector3> get, Action<Node, Vector3> set, Vector3 to, float duration) =>
        new(node, duration, Kind.Vector3, get, set, node) { to = new Vector4(to, 0f) };

    internal static Tween To(Node node, Func<Node, Color> get, Action<Node, Color> set, Color to, float duration) =>
        new(node, duration, Kind.Color, get, set, node) { toColor = to };

    /// <summary>A tween that animates nothing: a timer with a completion (sequences use it for gaps).</summary>
    public static Tween Delay(object? target, float duration) => new(target, duration, Kind.None, null, null, null) { IsTimer = true };

    /// <summary>Reads the value the tween starts from.</summary>
    private void Begin()
    {
        started = true;
        switch (kind)
        {
            case Kind.Float:
                from.X = node != null ? ((Func<Node, float>)getter!)(node) : ((Func<float>)getter!)();
                break;
            case Kind.Vector2:
                var v2 = ((Func<Vector2>)getter!)();
                from = new Vector4(v2, 0f, 0f);
                break;
            case Kind.Vector3:
                var v3 = node != null ? ((Func<Node, Vector3>)getter!)(node) : ((Func<Vector3>)getter!)();
                from = new Vector4(v3, 0f);
                break;
            case Kind.Color:
                fromColor = node != null ? ((Func<Node, Color>)getter!)(node) : ((Func<Color>)getter!)();
                break;
        }
    }

    /// <summary>Sets the value at progress p (eased) between where it started and its target.</summary>
    private void Apply(float p)
    {
        switch (kind)
        {
            case Kind.Float:
                var f = from.X + (to.X - from.X) * p;
                if (node != null) ((Action<Node, float>)setter!)(node, f); else ((Action<float>)setter!)(f);
                break;
            case Kind.Vector2:
                ((Action<Vector2>)setter!)(Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), p));
                break;
            case Kind.Vector3:
                var v = Vector3.Lerp(new Vector3(from.X, from.Y, from.Z), new Vector3(to.X, to.Y, to.Z), p);
                if (node != null) ((Action<Node, Vector3>)setter!)(node, v); else ((Action<Vector3>)setter!)(v);
                break;
            case Kind.Color:
                var c = Color.Lerp(fromColor, toColor, p);
                if (node != null) ((Action<Node, Color>)setter!)(node, c); else ((Action<Color>)setter!)(c);
                break;
        }
    }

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
            if (!started) Begin();
            Apply(FinalProgress());
            Finish();
        }
        else End();
    }

    private void End()
    {
        IsActive = false;
        if (scene != null) scene.tweenEnded = true;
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
        End();
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    internal void Advance(float dt)
    {
        if (!IsActive || paused || held) return;
        elapsed += dt;
        if (elapsed < delay) return;
        if (!started) Begin();
        var t = elapsed - delay;
        if (Duration <= 0f || (loops > 0 && t >= Duration * loops - 1e-6f))
        {
            Apply(FinalProgress());
            Finish();
            return;
        }
        var index = (int)(t / Duration);
        var local = (t - index * Duration) / Duration;
        if (loopType == LoopType.PingPong && index % 2 == 1) local = 1f - local;
        Apply(Easing.Evaluate(ease, local));
    }
}
