namespace Hexarchy.Engine;

/// <summary>
/// Runs a scene without a window, a GPU or a sound device, as fast as the machine allows.
/// With fast-forward, a frame in which every routine waits on time and no tween's completion is due jumps the clock
/// straight to the next wake-up instead of crawling there in fixed steps.
/// </summary>
public sealed class HeadlessHost
{
    public const float FixedStep = 1f / 60f;

    public HeadlessHost(Scene scene) => Scene = scene;

    public Scene Scene { get; }
    public bool FastForward { get; set; }
    public long Frames { get; private set; }

    /// <summary>Steps until engine time reaches seconds, the scene asks to quit, or stop says so. Returns frames run.</summary>
    public long Run(float seconds, Func<bool>? stop = null)
    {
        var end = Scene.PreciseTime + seconds;
        while (Scene.PreciseTime < end - 1e-6 && !Scene.QuitRequested && (stop == null || !stop()))
        {
            var dt = FixedStep;
            if (FastForward && Scene.NextWakeTime() is double wake && wake - Scene.PreciseTime > dt)
                dt = (float)Math.Min(wake - Scene.PreciseTime, end - Scene.PreciseTime);
            Scene.Step(dt);
            Frames++;
        }
        return Frames;
    }
}
