/*
 * Splits a run of scene matches over child processes and merges what they print. The run method
 * starts the children first, each with the command line from startInfo, and only then collects
 * them in start order, which is also seed order. Match lines are passed on unchanged and read back
 * by parse, so that the totals and the exit code can be computed here from the results of the
 * children.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace Hexarchy;

/// <summary>
/// <c>--simulate N --scene --jobs J</c>: the whole-scene simulation over J cores. A scene is one per process (its
/// objects register in static instances), so the seeds are split into J consecutive runs, each played by a child
/// process of this program; their lines are printed in seed order, followed by one summary of them all.
/// </summary>
public static class SceneJobs
{
    /// <summary>
    /// Returns 0 when the checks passed in all matches, 1 when a match failed one, and 2 when a
    /// child broke down or the number of match lines differs from count.
    /// </summary>
    public static int run(AppOptions options, SimulationSettings settings, int firstSeed, int count, TextWriter output, TextWriter errors)
    {
        var clock = Stopwatch.StartNew();
        // No child is left without a match; count must be at least 1, or Clamp throws.
        var jobs = Math.Clamp(options.Jobs, 1, count);
        var children = new List<(Process process, Task<string> lines, Task<string> problems)>();
        var at = 0;
        for (var k = 0; k < jobs; k++)
        {
            // The first count % jobs children take one match more: 10 matches over 4 jobs give 3,
            // 3, 2 and 2, starting at offsets 0, 3, 6 and 8.
            var n = count / jobs + (k < count % jobs ? 1 : 0);
            var process = Process.Start(startInfo(settings, unchecked(firstSeed + at), n))
                ?? throw new InvalidOperationException("cannot start a simulation process");
            // Both pipes are drained from the start; a child filling an unread one would block
            // while an earlier child is being collected.
            children.Add((process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync()));
            at += n;
        }
        var results = new List<MatchResult>(count);
        var broken = false;
        foreach (var (process, lines, problems) in children)
        {
            foreach (var line in lines.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                // Each child ends with a summary of its own share, which would be miscounted as a
                // match.
                if (line.StartsWith("{\"summary\"", StringComparison.Ordinal)) continue;
                output.WriteLine(line);
                results.Add(parse(line));
            }
            errors.Write(problems.Result);
            process.WaitForExit();
            // Exit code 1 only reports failed checks, which the match lines already carry.
            if (process.ExitCode is not (0 or 1)) broken = true;
            process.Dispose();
        }
        var finished = results.Count(r => r.finished);
        var failed = results.Count(r => r.failures.Count > 0);
        // The time is measured here across all children, so matchesPerSecond shows the parallel
        // rate.
        var summary = new Simulation.Summary(results.Count, finished, results.Count - finished, failed, clock.Elapsed.TotalMilliseconds, results);
        output.WriteLine(summary.toJson());
        output.Flush();
        if (broken || results.Count != count) return 2;
        return failed > 0 ? 1 : 0;
    }

    /// <summary>
    /// Leaves out --jobs, since a child given more than one would split its share again.
    /// </summary>
    private static ProcessStartInfo startInfo(SimulationSettings settings, int seed, int count)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // run through the dotnet host, the program is its first argument
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        void add(params string[] a) { foreach (var x in a) info.ArgumentList.Add(x); }
        add("--simulate", count.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene",
            "--map", settings.mapName, "--players", settings.players.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--max-rounds", settings.maxRounds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (settings.manual) add("--manual");
        if (settings.fast) add("--fast");
        if (settings.soldiers is int s) add("--soldiers", s.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return info;
    }

    /// <summary>A match line read back.</summary>
    private static MatchResult parse(string line)
    {
        // The property names must match those MatchResult.toJson writes; a missing one throws.
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        return new MatchResult
        {
            map = r.GetProperty("map").GetString() ?? "",
            players = r.GetProperty("players").GetInt32(),
            seed = r.GetProperty("seed").GetInt32(),
            winner = r.GetProperty("winner").ValueKind == JsonValueKind.Null ? null : r.GetProperty("winner").GetInt32(),
            rounds = r.GetProperty("rounds").GetInt32(),
            turns = r.GetProperty("turns").GetInt32(),
            orders = r.GetProperty("orders").GetInt32(),
            wallMs = r.GetProperty("wallMs").GetDouble(),
            failures = r.GetProperty("failures").EnumerateArray().Select(f => f.GetString() ?? "").ToList(),
        };
    }
}
