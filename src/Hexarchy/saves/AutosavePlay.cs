using System.Diagnostics;
using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// <c>--simulate N --autosave --data-dir DIR</c>: all-bot matches on the rules core, each saved as the game saves a
/// match while it is played (one line per order into <c>saves/</c>, a finished match moved to <c>replays/</c>), one
/// JSON line each as <c>--simulate</c> prints them. With <c>HEXARCHY_AUTOSAVE_TRACE=1</c> it also prints
/// <c>file PATH</c> when a match's file begins and <c>saved N</c> after each order reached it, which lets a test that
/// kills the process know what the file must hold at least.
/// </summary>
public static class AutosavePlay
{
    public static int run(AppOptions options, TextWriter output, TextWriter errors)
    {
        if (options.DataDir == null)
        {
            errors.WriteLine("hexarchy: --autosave needs --data-dir (its matches would replace the player's own saves)");
            return 2;
        }
        var settings = SimulationSettings.from(options);
        if (Simulation.validate(settings) is string invalid)
        {
            errors.WriteLine("hexarchy: " + invalid);
            return 2;
        }
        var board = MatchBoards.find(settings.mapName);
        if (board == null)
        {
            errors.WriteLine($"hexarchy: the map {settings.mapName} cannot be read");
            return 2;
        }
        var folders = new SaveFolders(options.DataDir);
        var trace = Environment.GetEnvironmentVariable("HEXARCHY_AUTOSAVE_TRACE") == "1";
        var first = options.Seed ?? 1;
        var failed = 0;
        for (var i = 0; i < (options.Simulate ?? 1); i++)
        {
            var seed = unchecked(first + i);
            var clock = Stopwatch.StartNew();
            var m = new Match(MatchSetup.of(board, settings.slots, settings.soldierCount, !settings.manual), seed);
            m.start();
            using var recorder = MatchRecorder.begin(folders, m, MatchKinds.single, null, settings.fast, DateTime.UtcNow, MatchBoards.find);
            if (recorder == null)
            {
                errors.WriteLine("hexarchy: the match file cannot be written in " + folders.saves);
                return 1;
            }
            if (trace)
            {
                output.WriteLine("file " + recorder.path);
                output.Flush();
            }
            var failures = new List<string>();
            if (!play(m, BotPlay.decidersOf(m.setup), settings.maxRounds, o =>
                {
                    recorder.orderApplied(o);
                    if (!trace) return;
                    output.WriteLine("saved " + m.orders.Count);
                    output.Flush();
                }))
                failures.Add($"seed {seed}: the match stopped moving");
            recorder.finishing?.Wait();
            if (!recorder.isFinished && !recorder.isRecording) failures.Add($"seed {seed}: the match file could not be written to the end");
            failures.AddRange(CoreSimulatedMatch.check(m, seed));
            if (failures.Count > 0) failed++;
            output.WriteLine(CoreSimulatedMatch.resultOf(settings, seed, m, clock.Elapsed.TotalMilliseconds, failures).toJson());
            foreach (var f in failures) errors.WriteLine("check failed: " + f);
        }
        return failed > 0 ? 1 : 0;
    }

    /// <summary>Plays a match on as <see cref="BotPlay.playOut"/> does, telling <paramref name="applied"/> of every order applied.</summary>
    public static bool play(Match m, IReadOnlyList<IBotDecider> seats, int maxRounds, Action<Order> applied)
    {
        while (!m.isDecided && m.turnCount <= maxRounds)
        {
            var p = m.turnPlayer;
            var o = seats[p].decide(m);
            if (!m.apply(o))
            {
                // an order that does not fit ends the phase, so that the match moves on the same way everywhere
                o = Order.end(p);
                if (!m.apply(o)) return false;
            }
            applied(o);
        }
        return true;
    }
}
