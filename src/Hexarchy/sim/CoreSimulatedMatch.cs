using System.Diagnostics;
using System.Globalization;
using Hexarchy.Core;

namespace Hexarchy;

/// <summary>
/// One all-bot match played on the rules core alone: each seat's decider gives the next order, the match applies
/// it, and nothing else happens in between. No scene, no clock; a seed plays the same match as
/// <see cref="SimulatedMatch"/> does through the whole scene.
/// </summary>
public static class CoreSimulatedMatch
{
    public static MatchResult play(SimulationSettings settings, int seed, BoardMap board) => play(settings, seed, board, out _);

    /// <summary>
    /// Plays one match and hands back the finished match as well, for comparing boards; <paramref name="prepare"/> sees
    /// the match before it starts (to listen to its events).
    /// </summary>
    public static MatchResult play(SimulationSettings settings, int seed, BoardMap board, out Match played, Action<Match>? prepare = null)
    {
        var clock = Stopwatch.StartNew();
        var setup = MatchSetup.of(board, settings.slots, settings.soldierCount, !settings.manual);
        var m = played = new Match(setup, seed);
        prepare?.Invoke(m);
        m.start();
        var moving = BotPlay.playOut(m, BotPlay.decidersOf(setup), settings.maxRounds);
        var failures = check(m, seed);
        if (!moving)
            failures.Add(string.Create(CultureInfo.InvariantCulture, $"seed {seed}, round {m.turnCount}: the match stopped moving in phase {m.phase} of player {m.turnPlayer}"));
        return resultOf(settings, seed, m, clock.Elapsed.TotalMilliseconds, failures);
    }

    /// <summary>The line of a finished (or stopped) match: the same for the core and the scene.</summary>
    public static MatchResult resultOf(SimulationSettings settings, int seed, Match m, double wallMs, List<string> failures)
    {
        var decided = m.isDecided;
        return new MatchResult
        {
            map = settings.mapName,
            players = settings.players,
            seed = seed,
            winner = decided ? m.winner() : null,
            rounds = decided ? m.turnCount : Math.Min(m.turnCount, settings.maxRounds),
            turns = m.turnsPlayed,
            orders = m.orders.Count,
            wallMs = wallMs,
            failures = failures,
        };
    }

    /// <summary>The board at the end: owners and lists agree, and every owned territory holds soldiers.</summary>
    public static List<string> check(Match m, int seed)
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
        for (var p = 0; p < m.playerCount; p++)
            if (m.soldiersOwnedBy(p) != m.pawnCount(p)) fail($"player {p}'s soldiers are kept as {m.soldiersOwnedBy(p)} but number {m.pawnCount(p)}");
        for (var t = 0; t < m.map.count; t++)
        {
            if (listed[t] != m.owner[t]) fail($"{m.map.ids[t]} is owned by {m.owner[t]} but listed for {listed[t]}");
            if (m.owner[t] != -1 && m.soldiers[t] < 1) fail($"{m.map.ids[t]} of player {m.owner[t]} holds {m.soldiers[t]} soldiers");
        }
        return failures;
    }
}
