using System.Diagnostics;
using System.Globalization;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// <c>--simulate N</c>: plays N all-bot matches headless, match i with seed X + i, and prints one JSON line per match
/// and a summary line. Exits 1 when any check failed in any match; a match still running at the round limit is
/// reported as unfinished, which is not a failure.
/// </summary>
public static class Simulation
{
    public static int Run(AppOptions options) => Run(options, Console.Out, Console.Error);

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
        var summary = playAll(settings, seed, options.Simulate ?? 1, () => maps.build(settings.mapName), output, errors);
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

    /// <summary>Plays <paramref name="count"/> matches, printing each line as it finishes and the summary at the end.</summary>
    public static Summary playAll(SimulationSettings settings, int firstSeed, int count, Func<IEnumerable<Map>> buildMaps,
        TextWriter? output, TextWriter? errors)
    {
        var results = new List<MatchResult>(count);
        var clock = Stopwatch.StartNew();
        var sink = Log.Sink;
        // the game's diagnostic lines would drown the results; failures are reported by the checks
        Log.Sink = _ => { };
        try
        {
            for (var i = 0; i < count; i++)
            {
                var result = SimulatedMatch.play(settings, unchecked(firstSeed + i), buildMaps);
                results.Add(result);
                output?.WriteLine(result.toJson());
                if (errors != null)
                {
                    foreach (var f in result.failures) errors.WriteLine("check failed: " + f);
                    if (result.note != null) errors.WriteLine(result.note);
                }
            }
        }
        finally
        {
            Log.Sink = sink;
        }
        var finished = results.Count(r => r.finished);
        var failed = results.Count(r => r.failures.Count > 0);
        var summary = new Summary(results.Count, finished, results.Count - finished, failed, clock.Elapsed.TotalMilliseconds, results);
        output?.WriteLine(summary.toJson());
        output?.Flush();
        return summary;
    }
}
