/*
 * Times 200 small matches, then 200 builds that stop once start-up is done, and reports the cost
 * per match, per build and per frame.
 */
using System.Diagnostics;
using Hexarchy.Engine;
using Hexarchy.Tests.Match;
using Xunit.Abstractions;

namespace Hexarchy.Tests.Sim;

[Collection("Scene")]
public sealed class SpeedProbe
{
    private readonly ITestOutputHelper output;
    public SpeedProbe(ITestOutputHelper o) => output = o;

    [Fact]
    public void speed()
    {
        Log.Sink = _ => { };
        var settings = new SimulationSettings { mapName = "test", players = 3 };
        // Warm-up, so that JIT compilation mostly falls outside the timing. Seeds 1000 to 1019 do
        // not overlap the measured 0 to 199.
        for (var i = 0; i < 20; i++) SimulatedMatch.play(settings, 1000 + i, () => new[] { TestMaps.small() });
        var sw = Stopwatch.StartNew();
        long frames = 0;
        for (var i = 0; i < 200; i++) frames += SimulatedMatch.play(settings, i, () => new[] { TestMaps.small() }).frames;
        var total = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        for (var i = 0; i < 200; i++)
        {
            Prefs.Store = new PrefsStore();
            var scene = new Scene();
            var game = new GameScene(scene, new[] { TestMaps.small() });
            new HeadlessHost(scene) { FastForward = true }.Run(10f, () => game.isStartUpDone);
        }
        var build = sw.Elapsed.TotalMilliseconds;
        // Build time is taken off before dividing by frames, and 1000 turns milliseconds into
        // microseconds: 900 ms total, 100 ms build and 400,000 frames give 2 us.
        output.WriteLine($"200 matches {total:0} ms ({total / 200:0.00} ms each), build+startup {build / 200:0.00} ms each, frames {frames / 200} each, {(total - build) * 1000 / frames:0.00} us per frame");
    }
}
