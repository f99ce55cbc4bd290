using System.Diagnostics;
using System.Globalization;

namespace Hexarchy;

/// <summary>
/// <c>--benchmark</c>: a fixed set of seeded all-bot matches on the world map (six bots, then two), played one after
/// the other on one thread. Prints matches per second, the median wall time per match and the peak memory.
/// </summary>
public static class Benchmark
{
    public const int matchesPerSet = 200;
    public const int firstSeed = 1;
    private const int warmUpMatches = 10;

    public static int Run(AppOptions options) => Run(Console.Out, Console.Error);

    public static int Run(TextWriter output, TextWriter errors)
    {
        var maps = SimulationMaps.load(errors);
        if (maps == null) return 2;
        var c = CultureInfo.InvariantCulture;
        var sets = new[]
        {
            new SimulationSettings { mapName = "world", players = 6 },
            new SimulationSettings { mapName = "world", players = 2 },
        };
        var failed = false;
        output.WriteLine(string.Create(c, $"benchmark: {matchesPerSet} seeded matches per set (seeds {firstSeed} to {firstSeed + matchesPerSet - 1}), normal speed, one thread"));
        foreach (var settings in sets)
        {
            IEnumerable<Hexarchy.Map> build() => maps.build(settings.mapName);
            // the first matches pay for compiling the code; they are not counted
            Simulation.playAll(settings, -warmUpMatches, warmUpMatches, build, null, null);
            var summary = Simulation.playAll(settings, firstSeed, matchesPerSet, build, null, null);
            var walls = summary.results.Select(r => r.wallMs).OrderBy(w => w).ToList();
            var median = walls.Count % 2 == 1 ? walls[walls.Count / 2] : (walls[walls.Count / 2 - 1] + walls[walls.Count / 2]) / 2;
            var frames = summary.results.Average(r => (double)r.frames);
            var rounds = summary.results.Average(r => (double)r.rounds);
            output.WriteLine(string.Create(c,
                $"{settings.players} bots on {settings.mapName}: {summary.matchesPerSecond:0.0} matches/s, median {median:0.00} ms per match, " +
                $"{rounds:0.0} rounds and {frames:0} frames per match on average, {summary.finished} finished, {summary.unfinished} unfinished, {summary.failed} failed"));
            if (summary.failed > 0) failed = true;
        }
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        output.WriteLine(string.Create(c, $"peak memory: {process.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MiB working set, {GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0):0.0} MiB managed heap at the end"));
        return failed ? 1 : 0;
    }
}
