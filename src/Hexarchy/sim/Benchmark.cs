using System.Diagnostics;
using System.Globalization;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// <c>--benchmark</c>: fixed sets of seeded all-bot matches on the world map, one after the other on one thread, on
/// the rules core and through the whole scene. Prints matches, rounds and battles per second for each set, so the
/// figures can be set beside other simulators, then the managed memory along 10,000 core matches in this one process.
/// </summary>
public static class Benchmark
{
    public const int coreMatches = 2000, sceneMatches = 100, memoryMatches = 10_000;
    public const int firstSeed = 1;
    private const int warmUpMatches = 20;
    /// <summary>
    /// Warm-up lasts at least this long as well: the runtime compiles the hot code again, optimised, only after it has
    /// run a while, and a set measured before that measures the first compilation.
    /// </summary>
    private const double warmUpSeconds = 2;

    public static int Run(AppOptions options)
    {
        Simulation.batchCollections();
        return Run(Console.Out, Console.Error);
    }

    public static int Run(TextWriter output, TextWriter errors)
    {
        var maps = SimulationMaps.load(errors);
        if (maps == null) return 2;
        var c = CultureInfo.InvariantCulture;
        var board = BoardMaps.fromData(maps.find("world")!);
        var sink = Log.Sink;
        Log.Sink = _ => { };
        var failed = false;
        try
        {
            output.WriteLine("benchmark: seeded matches on the world map at normal speed, one thread");
            foreach (var players in new[] { 6, 2 })
            {
                var settings = new SimulationSettings { mapName = "world", players = players };
                var battles = 0L;
                MatchResult core(int seed) => CoreSimulatedMatch.play(settings, seed, board, out _,
                    m => m.events.battleEnded += _ => battles++);
                failed |= report(output, $"core,  {players} bots", coreMatches, core, () => battles, () => battles = 0);
                if (players == 6) parallel(output, settings, board);
                MatchResult scene(int seed) => SimulatedMatch.play(settings, seed, () => maps.build("world"),
                    g => g.gameLoop.events.battleEnded += _ => battles++);
                failed |= report(output, $"scene, {players} bots", players == 6 ? sceneMatches : coreMatches / 4, scene, () => battles, () => battles = 0);
            }
            memory(output, board);
        }
        finally
        {
            Log.Sink = sink;
        }
        return failed ? 1 : 0;
    }

    /// <summary>One set: warm-up matches first (they pay for compiling the code), then the counted ones.</summary>
    private static bool report(TextWriter output, string name, int count, Func<int, MatchResult> play, Func<long> battles, Action resetBattles)
    {
        var warmUp = Stopwatch.StartNew();
        for (var i = 0; i < warmUpMatches || warmUp.Elapsed.TotalSeconds < warmUpSeconds; i++) play(-1 - i);
        resetBattles();
        using var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var rounds = 0L;
        var finished = 0;
        var failures = 0;
        var walls = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            var r = play(firstSeed + i);
            rounds += r.rounds;
            walls.Add(r.wallMs);
            if (r.finished) finished++;
            if (r.failures.Count > 0) failures++;
        }
        var seconds = clock.Elapsed.TotalSeconds;
        process.Refresh();
        // on a core shared with other work the wall clock also counts the time the set was waiting for the core
        var cpuSeconds = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        walls.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {count / seconds:0.0} matches/s ({count / cpuSeconds:0.0} per CPU second), {rounds / seconds:0} rounds/s, {battles() / seconds:0} battles/s, median {walls[walls.Count / 2]:0.00} ms per match; {finished} of {count} finished, {failures} failed"));
        return failures > 0;
    }

    /// <summary>Threads the parallel set runs on.</summary>
    public const int parallelJobs = 8;

    /// <summary>
    /// The six-bot core set again, spread over <see cref="parallelJobs"/> threads as <c>--jobs</c> spreads it: a match
    /// shares nothing with another, so the figure grows with the cores the machine gives.
    /// </summary>
    private static void parallel(TextWriter output, SimulationSettings settings, Core.BoardMap board)
    {
        var count = coreMatches * parallelJobs;
        double rate(int jobs, int matches)
        {
            var clock = Stopwatch.StartNew();
            Parallel.For(0, matches, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i => CoreSimulatedMatch.play(settings, firstSeed + i, board));
            return matches / clock.Elapsed.TotalSeconds;
        }
        rate(parallelJobs, parallelJobs * warmUpMatches * 5);
        var one = rate(1, coreMatches);
        var many = rate(parallelJobs, count);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"core,  6 bots on {parallelJobs} threads: {many:0.0} matches/s, {many / one:0.0}x one thread ({one:0.0} matches/s just before)"));
    }

    /// <summary>The managed heap after a full collection, every 1,000 core matches: flat when nothing of a match stays behind.</summary>
    private static void memory(TextWriter output, Core.BoardMap board)
    {
        var settings = new SimulationSettings { mapName = "world", players = 6 };
        var marks = new List<string>();
        for (var i = 1; i <= memoryMatches; i++)
        {
            CoreSimulatedMatch.play(settings, firstSeed + i, board);
            if (i % 1000 != 0 && i != 1) continue;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            marks.Add(string.Create(CultureInfo.InvariantCulture, $"{GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.00}"));
        }
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        output.WriteLine($"managed heap (MiB) after match 1 and every 1,000 of {memoryMatches:N0} core matches: {string.Join(", ", marks)}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak working set: {process.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MiB"));
    }
}
