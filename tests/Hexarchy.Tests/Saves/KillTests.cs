using System.Collections.Concurrent;
using System.Diagnostics;
using Hexarchy.Core;
using CoreMatch = Hexarchy.Core.Match;

namespace Hexarchy.Tests.Saves;

/// <summary>
/// The game process killed (SIGKILL) at random moments while it plays and saves all-bot matches: every file it
/// leaves loads, the match being played loses at most its last order, and it resumes to the same end. Its 200 game
/// processes take a minute of processor time, which would crowd the suite's timing tests: CI runs it as a step of
/// its own (<c>HEXARCHY_KILL_TEST=1</c>), and the suite skips it otherwise.
/// </summary>
public sealed class KillTests
{
    /// <summary>A test that runs only when <c>HEXARCHY_KILL_TEST=1</c>.</summary>
    public sealed class KillFactAttribute : FactAttribute
    {
        public KillFactAttribute()
        {
            if (Environment.GetEnvironmentVariable("HEXARCHY_KILL_TEST") != "1") Skip = "the kill test runs as a CI step of its own (HEXARCHY_KILL_TEST=1)";
        }
    }

    private const int kills = 200, workers = 8;
    private static readonly string[] sixBots = Enumerable.Repeat("Bot", 6).ToArray();
    private static readonly ConcurrentDictionary<int, CoreMatch> whole = new();

    private static CoreMatch uninterrupted(int seed) => whole.GetOrAdd(seed, s => SaveFixture.playedOut("world", sixBots, true, s));

    [KillFact]
    public void A_match_killed_at_any_moment_loads_losing_at_most_its_last_order_and_resumes_to_the_same_end()
    {
        var failures = new ConcurrentBag<string>();
        var moments = new ConcurrentBag<(int matchesDone, int orders)>();
        Parallel.For(0, kills, new ParallelOptions { MaxDegreeOfParallelism = workers }, k =>
        {
            try
            {
                var r = killOnce(k);
                if (r != null) moments.Add(r.Value);
            }
            catch (Exception e)
            {
                failures.Add($"kill {k}: {e.Message}");
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        // the kills fell at many moments: in the first match and later ones, early in a file and late
        Assert.True(moments.Select(m => m.matchesDone).Distinct().Count() >= 2);
        Assert.True(moments.Select(m => m.orders / 500).Distinct().Count() >= 3);
    }

    private static (int, int)? killOnce(int k)
    {
        var data = Path.Combine(Path.GetTempPath(), $"hexarchy-kill-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        try
        {
            var firstSeed = 1 + k % 40;
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Hexarchy.dll"), "--simulate", "1000", "--autosave", "--data-dir", data,
                         "--seed", firstSeed.ToString() })
                psi.ArgumentList.Add(a);
            psi.Environment["HEXARCHY_AUTOSAVE_TRACE"] = "1";
            psi.Environment["HEXARCHY_LOBBY"] = "ws://127.0.0.1:9";
            var lines = new List<string>();
            // the kill falls after a random number of lines, so the moments spread over the matches however fast the machine runs
            var rng = new Random(k);
            var target = rng.Next(0, 3) == 0 ? 1 : rng.Next(1, 4500);
            var reached = new ManualResetEventSlim();
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var reader = Task.Run(() =>
            {
                while (p.StandardOutput.ReadLine() is string line)
                {
                    int count;
                    lock (lines)
                    {
                        lines.Add(line);
                        count = lines.Count;
                    }
                    if (count >= target) reached.Set();
                }
            });
            if (!reached.Wait(60_000)) throw new TimeoutException("the game wrote too few lines");
            if (rng.Next(0, 2) == 0) Thread.Sleep(rng.Next(0, 5));
            p.Kill();
            if (!p.WaitForExit(30_000) || !reader.Wait(30_000)) throw new TimeoutException("the killed game did not end");

            // every file left behind is sound
            var folders = new SaveFolders(data);
            foreach (var path in SaveFolders.list(folders.saves).Concat(SaveFolders.list(folders.replays)))
            {
                var (_, _, problem) = MatchReplay.load(path, SaveFixture.boards);
                if (problem != null) throw new InvalidOperationException($"{Path.GetFileName(path)} is damaged: {problem}");
            }
            var current = lines.FindLastIndex(l => l.StartsWith("file ", StringComparison.Ordinal));
            var file = lines[current]["file ".Length..];
            var saved = lines.Skip(current).Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..])).DefaultIfEmpty(0).Last();
            var matchesDone = lines.Take(current).Count(l => l.StartsWith('{'));
            if (!File.Exists(file))
            {
                // killed as the decided match moved: it is in the replays, whole
                var moved = Path.Combine(folders.replays, Path.GetFileName(file));
                var (content, replay, _) = MatchReplay.load(moved, SaveFixture.boards);
                if (replay is not { isFinished: true }) throw new InvalidOperationException($"{file} is neither in the saves nor whole in the replays");
                return (matchesDone, content!.orders.Count);
            }
            var (c, r, _) = MatchReplay.load(file, SaveFixture.boards);
            var full = uninterrupted(c!.header.seed);
            // the order being applied at the kill may be lost, never one the game had already reported saved
            if (c.orders.Count < saved) throw new InvalidOperationException($"the file holds {c.orders.Count} orders, {saved} were saved");
            if (!full.orders.Take(c.orders.Count).SequenceEqual(c.orders)) throw new InvalidOperationException("the file's orders are not the match's");

            // Continue: the match resumes and ends as the uninterrupted one
            var m = r!.match;
            var resumed = MatchRecorder.resume(folders, file, c, m) ?? throw new InvalidOperationException("could not resume");
            AutosavePlay.play(m, BotPlay.decidersOf(m.setup), 1000, resumed.orderApplied);
            resumed.finishing?.Wait();
            if (m.hash() != full.hash() || m.winner() != full.winner()) throw new InvalidOperationException("the resumed match ended otherwise");
            var (_, again, problemAgain) = MatchReplay.load(resumed.path!, SaveFixture.boards);
            if (problemAgain != null || again!.finalHash != full.hash()) throw new InvalidOperationException("the resumed file is not the whole match: " + problemAgain);
            return (matchesDone, c.orders.Count);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
