/*
 * Measures how often a bot match could skip ahead in time and what stops it when it cannot. It
 * plays one match frame by frame, asks the scene for its next wake-up before each step, and groups
 * the frames that have none by the routines waiting at that moment. The totals go to the test
 * output, and nothing is asserted.
 */
using System.Collections;
using System.Reflection;
using Hexarchy.Engine;
using Hexarchy.Tests.Match;
using Xunit.Abstractions;

namespace Hexarchy.Tests.Sim;

[Collection("Scene")]
public sealed class FrameProbe
{
    private readonly ITestOutputHelper output;
    public FrameProbe(ITestOutputHelper o) => output = o;

    [Fact]
    public void probe()
    {
        Prefs.Store = new PrefsStore();
        Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        Rng.Seed(1);
        var scene = new Scene();
        var game = new GameScene(scene, new[] { TestMaps.small() });
        var host = new HeadlessHost(scene) { FastForward = true };
        host.Run(10f, () => game.isStartUpDone);
        var ended = false;
        game.gameLoop.endGameMenuRequested += () => ended = true;
        game.startMatch("test", new[] { "Bot", "Bot", "Bot", "Empty", "Empty", "Empty" }, 15, true);
        var reasons = new Dictionary<string, int>();
        // These private fields are found by name, so renaming one in Scene or Routine makes
        // GetField return null and the probe fail when it reads the value.
        var routinesField = typeof(Scene).GetField("routineList", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var stackField = typeof(Routine).GetField("stack", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var kindField = typeof(Routine).GetField("waitKind", BindingFlags.NonPublic | BindingFlags.Instance)!;
        long frames = 0, jumps = 0;
        while (!ended && frames < 100000)
        {
            var wake = scene.NextWakeTime();
            // A null wake time means no moment to jump to is known, so this frame is charged to
            // the routines that wait on a frame or a condition.
            if (wake == null)
            {
                var list = (List<Routine>)routinesField.GetValue(scene)!;
                var names = new List<string>();
                foreach (var r in list)
                {
                    if (!r.IsRunning) continue;
                    var kind = kindField.GetValue(r)!.ToString();
                    if (kind is not ("Frame" or "Condition")) continue;
                    var st = (Stack<IEnumerator>)stackField.GetValue(r)!;
                    names.Add(r.Owner.GetType().Name + ":" + st.Peek().GetType().Name + ":" + kind);
                }
                // Names are sorted so that the same set of routines gives one key whatever its
                // order in the list.
                var key = names.Count == 0 ? "other(input/start)" : string.Join(" | ", names.OrderBy(x => x));
                reasons[key] = reasons.GetValueOrDefault(key) + 1;
            }
            else jumps++;
            var dt = HeadlessHost.FixedStep;
            // Jumps only when the wake-up is more than a fixed step away: at time 2.0 with a
            // wake-up at 3.5 the step is 1.5. A nearer one still gets a full fixed step.
            if (wake is float w && w - scene.Time > dt) dt = w - scene.Time;
            scene.Step(dt);
            frames++;
        }
        output.WriteLine($"frames {frames} jumps-possible {jumps} tweens {scene.ActiveTweenCount}");
        foreach (var kv in reasons.OrderByDescending(k => k.Value)) output.WriteLine($"{kv.Value,6} {kv.Key}");
    }
}
