/*
 * Checks easing curves and tweens on nodes and the camera: delay, looping, pausing, killing and
 * completion. Run advances the scene in small fixed frames, and the tests read the tweened
 * property at chosen times. Most tweens are set to linear easing where a value midway is compared,
 * so that it can be worked out from elapsed time alone.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

[Collection("Scene")]
public class TweenTests
{
    private readonly Scene scene = new();

    /// <summary>
    /// Advances by whole frames, so the time is rounded up to a multiple of dt. The margin of 1e-5
    /// absorbs the rounding error that builds up in t; without it a sum just short of the goal
    /// would add one more frame.
    /// </summary>
    private void Run(float seconds, float dt = 0.01f)
    {
        for (var t = 0f; t < seconds - 1e-5f; t += dt) scene.Step(dt);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void Easing_at_the_midpoint(Ease ease, float expected)
    {
        // The expected values follow from the curves: InQuad gives 0.5 squared, 0.25, and InSine
        // gives 1 - cos(45°), about 0.29289. The two lines below pin the ends, so that a tween
        // starts and lands on its exact values.
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 3);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Moves_to_its_end_value_after_its_delay_and_completes_once()
    {
        var n = scene.Root.AddChild(new Node());
        var done = 0;
        // Completion is counted, not just flagged, so a second call would be noticed. The move
        // spans 0.5 to 1.5 seconds: X is still 0 at 0.5, about 5 at 1.0 and 10 at 1.6.
        n.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        Run(0.5f);
        Assert.Equal(0f, n.LocalPosition.X, 3);
        Run(0.5f);
        Assert.Equal(5f, n.LocalPosition.X, 1);
        Run(0.6f);
        Assert.Equal(10f, n.LocalPosition.X, 4);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Start_value_is_taken_when_the_delay_ends()
    {
        var n = scene.Root.AddChild(new Node());
        n.TweenAlpha(0f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        Run(0.2f);
        n.Alpha = 0.5f; // changed during the delay
        Run(0.3f + 0.5f);
        // From 0.5 down to 0, half of the duration gives 0.25. The range allows for a few frames
        // of 0.005 each.
        Assert.InRange(n.Alpha, 0.23f, 0.27f);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 1f)]
    [InlineData(LoopType.PingPong, 2, 0f)]
    [InlineData(LoopType.PingPong, 3, 1f)]
    public void Loops_end_where_their_last_cycle_ends(LoopType type, int loops, float end)
    {
        var n = scene.Root.AddChild(new Node());
        n.Alpha = 0f;
        var done = false;
        n.TweenAlpha(1f, 0.2f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => done = true);
        // Stops 0.05 before the last cycle ends and then goes 0.05 past it; with three loops that
        // is 0.55 and 0.65 around 0.6. An even number of ping-pong cycles finishes at the start
        // value, an odd number at the target.
        Run(0.2f * loops - 0.05f);
        Assert.False(done);
        Run(0.1f);
        Assert.True(done);
        Assert.Equal(end, n.Alpha, 3);
    }

    [Fact]
    public void Ping_pong_comes_back_on_the_second_cycle_and_endless_never_completes()
    {
        var n = scene.Root.AddChild(new Node());
        n.Alpha = 0f;
        var done = false;
        var t = n.TweenAlpha(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong).OnComplete(() => done = true);
        // At 1.5 seconds the second cycle is half way back from 1 to 0, hence 0.5.
        Run(1.5f, 0.05f);
        Assert.Equal(0.5f, n.Alpha, 1);
        Run(20f, 0.5f);
        Assert.False(done);
        Assert.True(t.IsActive);
    }

    [Fact]
    public void Kill_with_and_without_completion()
    {
        var a = scene.Root.AddChild(new Node());
        var b = scene.Root.AddChild(new Node());
        var doneA = false;
        var doneB = false;
        var ta = a.TweenLocalMoveX(4f, 1f).OnComplete(() => doneA = true);
        b.TweenLocalMoveX(4f, 1f).OnComplete(() => doneB = true);
        Run(0.2f);
        ta.Kill();
        // The count is 1 because only tweens of b are meant. Completing sets the end value and
        // calls OnComplete before KillAll returns, as the asserts below run without another frame.
        Assert.Equal(1, Tweens.KillAll(b, complete: true));
        Assert.False(doneA);
        Assert.True(a.LocalPosition.X < 4f);
        Assert.True(doneB);
        Assert.Equal(4f, b.LocalPosition.X, 4);
        // Runs past the time the killed tween would have ended, to show that its callback does not
        // come late.
        Run(1f);
        Assert.False(doneA);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_resumes()
    {
        var n = scene.Root.AddChild(new Node());
        var t = n.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        Run(0.3f);
        t.Pause();
        var held = n.LocalPosition.X;
        Run(0.5f);
        // Compared without tolerance, since a paused tween must not write even a tiny change.
        Assert.Equal(held, n.LocalPosition.X);
        t.Play();
        // Playing time adds up to 1.1 seconds, past the duration of 1. The 0.5 seconds spent
        // paused do not count.
        Run(0.8f);
        Assert.Equal(1f, n.LocalPosition.X, 4);
    }

    [Fact]
    public void A_tween_outlives_its_targets_deactivation_and_a_new_tween_does_not_cancel_a_running_one()
    {
        var n = scene.Root.AddChild(new Node());
        var first = 0;
        n.TweenAlpha(0f, 0.3f).OnComplete(() => first++);
        n.SetActive(false);
        Run(0.1f);
        // Starts on the same property while the first tween is 0.1 seconds into its 0.3, with the
        // node still inactive. The first must still complete, and exactly once.
        n.TweenAlpha(1f, 0.3f);
        Run(0.5f);
        Assert.Equal(1, first);
    }

    [Fact]
    public void Camera_size_and_position_tween()
    {
        scene.Camera.OrthographicSize = 7;
        scene.Camera.TweenSize(4f, 0.5f);
        scene.Camera.TweenPosition(new Vector2(2, 3), 0.5f);
        Run(0.6f);
        Assert.Equal(4f, scene.Camera.OrthographicSize, 4);
        Assert.Equal(new Vector2(2, 3), scene.Camera.Position);
    }
}
