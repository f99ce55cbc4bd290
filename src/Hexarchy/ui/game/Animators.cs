using System.Collections;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// A pointing arrow that bobs and now and then shines: the object that bobs moves to local Y −0.4 over 1 s, again and
/// again; while shown, every 1 to 5 whole seconds there is one chance in six that it shines.
/// </summary>
public sealed class ArrowUIRandom : Node
{
    public const float bobY = -0.4f, bobTime = 1f, shineScale = 1.15f, shineTime = 0.15f;

    /// <summary>The object that bobs; none means the arrow only shines.</summary>
    public Node? bobbing { get; set; }

    /// <summary>The arrow shines: a short swell of the arrow (its parent), and this event for whoever draws more.</summary>
    public event Action? isShine;

    private Tween? tweener;
    private Routine? shine;
    private float restY;

    public ArrowUIRandom() : base("ArrowUIRandom") { }

    protected internal override void Start()
    {
        if (bobbing != null) restY = bobbing.LocalPosition.Y;
        restart();
    }

    protected internal override void OnEnable()
    {
        if (Scene != null) restart();
    }

    protected internal override void OnDisable()
    {
        shine?.Stop();
        shine = null;
    }

    private void restart()
    {
        tweener?.Kill();
        tweener = null;
        if (bobbing is { } b)
        {
            b.LocalPosition = b.LocalPosition with { Y = restY };
            tweener = b.TweenLocalMoveY(restY + bobY, bobTime).SetLoops(-1);
        }
        shine?.Stop();
        shine = StartRoutine(shineLoop());
    }

    private IEnumerator shineLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(CosmeticRandom.Range(1, 6));
            if (CosmeticRandom.Range(1, 7) != 1) continue;
            isShine?.Invoke();
            if (Parent is { } arrow)
                arrow.TweenScale(shineScale, shineTime).SetLoops(2, LoopType.PingPong);
        }
    }
}

/// <summary>An image that spins about the screen axis, one turn per <see cref="speed"/> seconds; paused while hidden.</summary>
public sealed class UIRotate : Node
{
    public enum Direction { left = 0, right = 1 }

    public Direction direction { get; set; } = Direction.left;
    /// <summary>Seconds per turn.</summary>
    public float speed { get; set; } = 0.6f;

    private Node? image;
    private Tween? spin;

    public UIRotate() : base("UIRotate") { }

    protected internal override void Start()
    {
        image = Parent;
        turn();
    }

    /// <summary>One whole turn from wherever the last one ended, then the next.</summary>
    private void turn()
    {
        if (image == null) return;
        var by = direction == Direction.left ? 359.999f : -359.999f;
        spin = image.TweenRotation(image.Rotation + by, speed).SetEase(Ease.Linear).OnComplete(turn);
        if (!ActiveInHierarchy) spin.Pause();
    }

    protected internal override void OnEnable() => spin?.Play();
    protected internal override void OnDisable() => spin?.Pause();
}

/// <summary>A hand that swipes: it moves to local X = <see cref="xSwipe"/> over 0.7 s and jumps back, endlessly.</summary>
public sealed class HandMove : Node
{
    public const float swipeTime = 0.7f;
    public float xSwipe { get; set; } = -300f;
    private Tween? handTweener;

    public HandMove() : base("HandMove") { }

    protected internal override void Start()
    {
        if (Parent is { } hand) handTweener = hand.TweenLocalMoveX(xSwipe, swipeTime).SetEase(Ease.Linear).SetLoops(-1);
    }

    protected internal override void OnDestroy() => handTweener?.Kill();
}

/// <summary>A hand that pulses: it shrinks to 0.85 over 0.4 s and grows back, endlessly, easing in and out.</summary>
public sealed class HandleScale : Node
{
    public const float pulseScale = 0.85f, pulseTime = 0.4f;
    private Tween? handTweener;

    public HandleScale() : base("HandleScale") { }

    protected internal override void Start()
    {
        if (Parent is { } hand) handTweener = hand.TweenScale(pulseScale, pulseTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong);
    }

    protected internal override void OnDestroy() => handTweener?.Kill();
}
