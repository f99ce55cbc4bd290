using System.Diagnostics;
using System.Globalization;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// <c>--simulate N</c>: plays N all-bot matches headless, match i with seed X + i, and prints one JSON line per match
/// and a summary line: on the rules core alone, or with <c>--scene</c> through the whole scene with all its checks. Exits 1 when any check failed in any match; a match still running at the round limit is
/// reported as unfinished, which is not a failure.
/// </summary>
public static class Simulation
{
    public static int Run(AppOptions options)
    {
        batchCollections();
        return Run(options, Console.Out, Console.Error);
    }

    /// <summary>
    /// A process that only simulates collects its garbage in line, without the background collector a window keeps
    /// for smooth frames: a run of scene matches goes about a fifth faster so.
    /// </summary>
    public static void batchCollections() => System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.Batch;

    public static int Run(AppOptions options, TextWriter output, TextWriter errors)
    {
        var settings = SimulationSettings.from(options);
        var error = validate(settings);
        if (error != null)
        {
            errors.WriteLine("hexarchy: " + error);
            return 2;
        }
        var maps = SimulationMaps.load(errors);
        if (maps == null) return 2;
        if (maps.find(settings.mapName) == null)
        {
            errors.WriteLine($"hexarchy: no map named \"{settings.mapName}\"; the maps are {string.Join(", ", maps.names)}");
            return 2;
        }
        var seed = options.Seed ?? 1;
        var count = options.Simulate ?? 1;
        Summary summary;
        if (options.Scene)
        {
            if (options.Jobs > 1) return SceneJobs.run(options, settings, seed, count, output, errors);
            summary = playAll(settings, seed, count, () => maps.build(settings.mapName), output, errors);
        }
        else
        {
            var board = BoardMaps.fromData(maps.find(settings.mapName)!);
            summary = playAll(seed, count, s => CoreSimulatedMatch.play(settings, s, board), options.Jobs, output, errors);
        }
        return summary.failed > 0 ? 1 : 0;
    }

    /// <summary>Why these settings cannot be simulated, or null.</summary>
    public static string? validate(SimulationSettings settings)
    {
        if (settings.players is < 2 or > 6) return "--players takes 2 to 6 bots";
        if (!MatchOptions.mapNames.Contains(settings.mapName)) return $"unknown map \"{settings.mapName}\"; the maps are {string.Join(", ", MatchOptions.mapNames)}";
        return null;
    }

    /// <summary>Totals of a run of matches.</summary>
    public sealed record Summary(int matches, int finished, int unfinished, int failed, double wallMs, List<MatchResult> results)
    {
        public double matchesPerSecond => wallMs > 0 ? matches / (wallMs / 1000.0) : 0;

        public string toJson()
        {
            var c = CultureInfo.InvariantCulture;
            return string.Create(c, $"{{\"summary\":true,\"matches\":{matches},\"finished\":{finished},\"unfinished\":{unfinished},\"failed\":{failed},\"wallMs\":{Math.Round(wallMs, 1):0.#},\"matchesPerSecond\":{Math.Round(matchesPerSecond, 2):0.##}}}");
        }
    }

    /// <summary>Plays <paramref name="count"/> matches through the whole scene, printing each line as it finishes and the summary at the end.</summary>
    public static Summary playAll(SimulationSettings settings, int firstSeed, int count, Func<IEnumerable<Map>> buildMaps,
        TextWriter? output, TextWriter? errors) =>
        playAll(firstSeed, count, seed => SimulatedMatch.play(settings, seed, buildMaps), 1, output, errors);

    /// <summary>
    /// Plays <paramref name="count"/> matches, match i with seed <paramref name="firstSeed"/> + i, on
    /// <paramref name="jobs"/> threads; the lines are printed in seed order as soon as each is next in line, so the
    /// output is the same whatever the number of threads.
    /// </summary>
    public static Summary playAll(int firstSeed, int count, Func<int, MatchResult> play, int jobs, TextWriter? output, TextWriter? errors)
    {
        var results = new MatchResult?[count];
        var clock = Stopwatch.StartNew();
        var sink = Log.Sink;
        // the game's diagnostic lines would drown the results; failures are reported by the checks
        Log.Sink = _ => { };
        try
        {
            if (jobs <= 1)
            {
                for (var i = 0; i < count; i++)
                {
                    results[i] = play(unchecked(firstSeed + i));
                    print(results[i]!, output, errors);
                }
            }
            else
            {
                playParallel(firstSeed, count, play, jobs, results, output, errors);
            }
        }
        finally
        {
            Log.Sink = sink;
        }
        var list = results.Select(r => r!).ToList();
        var finished = list.Count(r => r.finished);
        var failed = list.Count(r => r.failures.Count > 0);
        var summary = new Summary(list.Count, finished, list.Count - finished, failed, clock.Elapsed.TotalMilliseconds, list);
        output?.WriteLine(summary.toJson());
        output?.Flush();
        return summary;
    }

    private static void print(MatchResult result, TextWriter? output, TextWriter? errors)
    {
        output?.WriteLine(result.toJson());
        if (errors == null) return;
        foreach (var f in result.failures) errors.WriteLine("check failed: " + f);
        if (result.note != null) errors.WriteLine(result.note);
    }

    /// <summary>Worker threads take the next seed in turn; this thread prints the results in seed order.</summary>
    private static void playParallel(int firstSeed, int count, Func<int, MatchResult> play, int jobs, MatchResult?[] results,
        TextWriter? output, TextWriter? errors)
    {
        var next = -1;
        var gate = new object();
        Exception? failure = null;
        var workers = Enumerable.Range(0, Math.Min(jobs, count)).Select(_ => new Thread(() =>
        {
            try
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < count)
                {
                    var r = play(unchecked(firstSeed + i));
                    lock (gate)
                    {
                        results[i] = r;
                        Monitor.PulseAll(gate);
                    }
                }
            }
            catch (Exception e)
            {
                lock (gate)
                {
                    failure ??= e;
                    Monitor.PulseAll(gate);
                }
            }
        }) { IsBackground = true }).ToList();
        foreach (var w in workers) w.Start();
        for (var i = 0; i < count; i++)
        {
            MatchResult r;
            lock (gate)
            {
                while (results[i] == null && failure == null) Monitor.Wait(gate);
                if (failure != null) throw new InvalidOperationException("a simulated match failed to run", failure);
                r = results[i]!;
            }
            print(r, output, errors);
        }
        foreach (var w in workers) w.Join();
    }
}
