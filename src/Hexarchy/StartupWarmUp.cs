using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Work the first frames do not need, done on a worker once the first frames are up, so that neither start-up nor
/// the first moves of a match wait for it: the battle odds' tables (the computers' first attack and the first hover
/// over an enemy read them).
/// </summary>
public static class StartupWarmUp
{
    /// <summary>Frames drawn before the warm-up starts, so it never competes with the first frame.</summary>
    public const int afterFrames = 3;

    public static void start(GameScene game) => game.StartRoutine(run(game));

    private static IEnumerator run(GameScene game)
    {
        yield return Wait.Until(() => game.scene.FrameCount >= afterFrames);
        var worker = new Thread(() =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(AttackOdds).TypeHandle);
            StartupTrace.Mark($"warm-up: battle odds in {watch.ElapsedMilliseconds} ms");
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "warm-up" };
        worker.Start();
    }
}
