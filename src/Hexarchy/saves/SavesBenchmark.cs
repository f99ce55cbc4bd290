using System.Diagnostics;
using System.Globalization;
using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// <c>--benchmark-saves</c>: the match file's figures on a long six-bot world match (the first seed from 1 whose match
/// lasts at least 300 turns): the file's size, what saving adds per order, resuming it (read, every check, every order
/// replayed on the core) and seeking to turns across it (from the file as read, as the replay viewer does). One thread.
/// </summary>
public static class SavesBenchmark
{
    public const int minimumTurns = 300, resumeRuns = 30;

    public static int run(TextWriter output, TextWriter errors)
    {
        var c = CultureInfo.InvariantCulture;
        var board = MatchBoards.find("world");
        if (board == null)
        {
            errors.WriteLine("hexarchy: the world map cannot be read");
            return 2;
        }
        var sink = Log.Sink;
        Log.Sink = _ => { };
        var folder = Path.Combine(Path.GetTempPath(), "hexarchy-saves-bench-" + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4)));
        try
        {
            var setup = MatchSetup.of(board, Enumerable.Repeat("Bot", 6).ToArray(), MatchOptions.defaultSoldiers, true);
            var seed = 1;
            while (true)
            {
                var probe = new Match(setup, seed);
                probe.start();
                BotPlay.playOut(probe, BotPlay.decidersOf(setup), 2000);
                if (probe.isDecided && probe.turnsPlayed >= minimumTurns) break;
                seed++;
            }

            // saving: every order's write timed on its own, as the frame in which the order happens pays it
            var folders = new SaveFolders(folder);
            var perOrder = new List<double>();
            string? path = null;
            long bytes = 0;
            int turns = 0, orders = 0;
            for (var run = 0; run < 3; run++) // the first runs warm the code up
            {
                perOrder.Clear();
                var m = new Match(setup, seed);
                m.start();
                using var recorder = MatchRecorder.begin(folders, m, MatchKinds.single, null, false, DateTime.UtcNow, MatchBoards.find)!;
                AutosavePlay.play(m, BotPlay.decidersOf(setup), 2000, o =>
                {
                    var t = Stopwatch.GetTimestamp();
                    recorder.orderApplied(o);
                    perOrder.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                });
                recorder.finishing?.Wait();
                path = recorder.path!;
                bytes = new FileInfo(path).Length;
                turns = m.turnsPlayed;
                orders = m.orders.Count;
            }
            // the last order also moves the finished file to the replays
            var finishing = perOrder[^1];
            perOrder.RemoveAt(perOrder.Count - 1);
            perOrder.Sort();

            // resuming: read, check and replay the whole file
            var resume = new List<double>();
            MatchReplay? last = null;
            for (var run = 0; run < resumeRuns + 5; run++)
            {
                var t = Stopwatch.GetTimestamp();
                var (_, replay, problem) = MatchReplay.load(path!, MatchBoards.find);
                var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                if (problem != null) throw new InvalidOperationException("the benchmark's own file is damaged: " + problem);
                last = replay;
                if (run >= 5) resume.Add(ms);
            }
            resume.Sort();

            // seeking: from the file as read, to the start of turns spread over the match, the last one included
            var content = MatchFile.read(path!, out _)!;
            var seek = new List<(int turn, double ms)>();
            for (var warm = 0; warm < 5; warm++) MatchReplay.play(content, board, turns);
            for (var turn = 1; turn <= turns; turn += Math.Max(1, turns / 30))
                seek.Add((turn, timeSeek(content, board, turn)));
            seek.Add((turns, timeSeek(content, board, turns)));
            var seekMs = seek.Select(s => s.ms).Order().ToList();

            // seeking in the viewer: the game screen's board rebuilt at the turn, in a headless scene of the shipped maps
            var screenSeek = new List<double>();
            var shownOk = true;
            {
                Prefs.Store = new PrefsStore();
                var scene = new Scene();
                var game = GameScene.create(scene);
                for (var k = 0; k < 600 && !game.isStartUpDone; k++) scene.Step(1f / 60);
                var viewer = ReplayViewer.Instance!;
                viewer.watch(content, path);
                scene.Step(1f / 60);
                for (var warm = 0; warm < 3; warm++) viewer.seekToTurn(turns);
                for (var turn = 1; turn <= turns; turn += Math.Max(1, turns / 30))
                {
                    var t = Stopwatch.GetTimestamp();
                    viewer.seekToTurn(turn);
                    scene.Step(1f / 60);
                    screenSeek.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                    shownOk &= GameLoop.Instance.match?.turnsPlayed == turn;
                }
                viewer.OnClickClose();
                scene.Quit();
            }
            screenSeek.Sort();

            output.WriteLine(string.Create(c, $"benchmark-saves: six bots on the world map, seed {seed}: {turns} turns, {orders} orders, decided (winner {last!.winner})"));
            output.WriteLine(string.Create(c, $"file size: {bytes / 1024.0:0.0} KB ({bytes} bytes; limit 200 KB)"));
            output.WriteLine(string.Create(c, $"save per order: mean {perOrder.Average() * 1000:0.0} µs, median {at(perOrder, 0.5) * 1000:0.0} µs, p99 {at(perOrder, 0.99) * 1000:0.0} µs, max {perOrder[^1] * 1000:0.0} µs; the last order, which also moves the file to the replays, {finishing * 1000:0.0} µs (limit 100 µs)"));
            output.WriteLine(string.Create(c, $"resume (read, check, replay {orders} orders): median {at(resume, 0.5):0.00} ms, max {resume[^1]:0.00} ms over {resumeRuns} runs (limit 100 ms)"));
            output.WriteLine(string.Create(c, $"seek to a turn on the core ({seek.Count} turns from 1 to {turns}): median {at(seekMs, 0.5):0.00} ms, max {seekMs[^1]:0.00} ms (limit 100 ms)"));
            output.WriteLine(string.Create(c, $"seek to a turn in the viewer, the board rebuilt and one frame stepped ({screenSeek.Count} turns): median {at(screenSeek, 0.5):0.00} ms, max {screenSeek[^1]:0.00} ms (limit 100 ms){(shownOk ? "" : "; A SEEK MISSED ITS TURN")}"));
            return 0;
        }
        finally
        {
            Log.Sink = sink;
            try { Directory.Delete(folder, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static double timeSeek(MatchFileContent content, BoardMap board, int turn)
    {
        var t = Stopwatch.GetTimestamp();
        var r = MatchReplay.play(content, board, turn);
        var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        if (r.turns != turn || !r.isSound) throw new InvalidOperationException($"the seek to turn {turn} stopped at turn {r.turns}: {r.problem}");
        return ms;
    }

    private static double at(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}
