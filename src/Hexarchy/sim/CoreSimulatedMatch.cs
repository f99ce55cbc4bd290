using System.Diagnostics;
using System.Globalization;
using Hexarchy.Core;

namespace Hexarchy;

/// <summary>
/// One all-bot match played on the rules core alone, with the bots' decisions and the timing model of
/// <see cref="BotMatch"/>: no scene, no drawing, no routines of the engine. A seed plays the same match as
/// <see cref="SimulatedMatch"/> does through the whole scene.
/// </summary>
public static class CoreSimulatedMatch
{
    public static MatchResult play(SimulationSettings settings, int seed, BoardMap board) => play(settings, seed, board, out _);

    /// <summary>
    /// Plays one match and hands back the finished match as well, for comparing boards; <paramref name="prepare"/> sees
    /// the match before it starts (to listen to its events).
    /// </summary>
    public static MatchResult play(SimulationSettings settings, int seed, BoardMap board, out BotMatch played, Action<BotMatch>? prepare = null)
    {
        var clock = Stopwatch.StartNew();
        var setup = MatchSetup.of(board, settings.slots, settings.soldierCount, !settings.manual);
        played = new BotMatch(setup, new SeededRandom(seed), settings.fast, maxRoundsLoc: settings.maxRounds);
        prepare?.Invoke(played);
        played.play(SimulatedMatch.clockLimit);
        var m = played.match;
        var failures = check(m, seed);
        if (played.stalled)
            failures.Add(string.Create(CultureInfo.InvariantCulture, $"seed {seed}, round {m.turnCount}: the match stopped moving in phase {m.phase} of player {m.turnPlayer}"));
        var decided = m.isDecided;
        return new MatchResult
        {
            map = settings.mapName,
            players = settings.players,
            seed = seed,
            winner = decided ? m.winner() : null,
            rounds = played.overRounds ? settings.maxRounds : m.turnCount,
            turns = played.overRounds ? played.turns - 1 : played.turns,
            engineSeconds = decided ? played.decidedAt + GameLoop.endGameDelay : played.clock.now,
            wallMs = clock.Elapsed.TotalMilliseconds,
            failures = failures,
            frames = played.clock.frames,
        };
    }

    /// <summary>The board at the end: owners and lists agree, and every owned territory holds soldiers.</summary>
    private static List<string> check(Match m, int seed)
    {
        var failures = new List<string>();
        void fail(string what) => failures.Add(string.Create(CultureInfo.InvariantCulture, $"seed {seed}, round {m.turnCount}: {what}"));
        var listed = new int[m.map.count];
        Array.Fill(listed, -1);
        for (var p = 0; p < m.playerCount; p++)
            foreach (var t in m.territories[p])
            {
                if (listed[t] != -1) fail($"{m.map.ids[t]} is in the lists of players {listed[t]} and {p}");
                listed[t] = p;
            }
        for (var t = 0; t < m.map.count; t++)
        {
            if (listed[t] != m.owner[t]) fail($"{m.map.ids[t]} is owned by {m.owner[t]} but listed for {listed[t]}");
            if (m.owner[t] != -1 && m.soldiers[t] < 1) fail($"{m.map.ids[t]} of player {m.owner[t]} holds {m.soldiers[t]} soldiers");
        }
        return failures;
    }
}
