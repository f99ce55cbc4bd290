using System.Diagnostics;
using System.Globalization;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// One all-bot match played through the real scene without a window: the same routines, waits and presses as in the
/// window, on the virtual clock, as fast as the machine allows. Each match gets a fresh scene and an in-memory store
/// in which the tutorial is finished, so a seed always plays the same match.
/// </summary>
public static class SimulatedMatch
{
    /// <summary>
    /// Engine seconds after which a match is stopped as unfinished whatever the round (about 18 hours of play, far beyond
    /// any round limit), so a match that stalls without ending its rounds cannot run on for ever.
    /// </summary>
    public const float clockLimit = 65536f;

    /// <summary>
    /// Plays one match. <paramref name="buildMaps"/> makes the boards of the fresh scene (content maps, or small
    /// ones in tests); only the one named in the settings is played. <paramref name="prepare"/> sees the scene before
    /// the match starts (tests hook into it there).
    /// </summary>
    public static MatchResult play(SimulationSettings settings, int seed, Func<IEnumerable<Map>> buildMaps, Action<GameScene>? prepare = null)
    {
        var clock = Stopwatch.StartNew();
        Prefs.Store = new PrefsStore();
        Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        Rng.Seed(seed);

        // no window shows this scene: with the computers' pauses left out, so are the looks nobody would see
        var scene = new Scene { Unseen = true };
        var game = new GameScene(scene, buildMaps());
        var loop = game.gameLoop;
        loop.nextMatchSeed = seed;
        var bot = game.bot;
        if (settings.fast && !bot.isGameSpeedToggle) bot.OnClickGameSpeed();
        bot.isPacingOff = !settings.paced;
        prepare?.Invoke(game);

        MatchChecks? checks = null;
        var ended = false;
        var overRounds = false;
        var overClock = false;
        var firstErrors = new List<Exception>();
        void onRoutine()
        {
            checks ??= new MatchChecks(seed, Map.Instance, loop);
            checks.routineStarting(loop);
            if (loop.turnMoveIndex == 0 && loop.turnCount > settings.maxRounds) overRounds = true;
        }
        void onEnd()
        {
            checks ??= new MatchChecks(seed, Map.Instance, loop);
            checks.endRequested(loop, scene.Time);
            ended = true;
        }
        void onError(Exception e)
        {
            if (checks != null) checks.routineThrew(e, loop.turnCount);
            else firstErrors.Add(e);
        }
        void onRound(Core.RoundThrown round) => checks?.roundThrown(round);

        scene.Error += onError;
        bot.routineStarting += onRoutine;
        loop.endGameMenuRequested += onEnd;
        loop.events.roundThrown += onRound;
        try
        {
            var host = new HeadlessHost(scene) { FastForward = !settings.fixedSteps };
            host.Run(10f, () => game.isStartUpDone);
            if (!game.isStartUpDone) throw new InvalidOperationException("the scene did not finish its start-up");

            var startTime = scene.Time;
            game.startMatch(settings.mapName, settings.slots, settings.soldierCount, !settings.manual);
            host.Run(clockLimit + 1f, () =>
            {
                if (!loop.isStartGame) checks?.decided(scene.Time);
                if (scene.Time > clockLimit) overClock = true;
                return ended || overRounds || overClock;
            });

            checks ??= new MatchChecks(seed, Map.Instance, loop);
            foreach (var e in firstErrors) checks.routineThrew(e, loop.turnCount);
            var failures = checks.failures.ToList();
            // nothing left to wake up: every routine of the match has ended without deciding it
            var stalled = !ended && !overRounds && scene.NextWakeTime() is double next && double.IsPositiveInfinity(next);
            if (stalled)
                failures.Add(string.Create(CultureInfo.InvariantCulture,
                    $"seed {seed}, round {loop.turnCount}: the match stopped moving in the {phaseText(loop.turnMoveIndex)} of player {loop.turnNowPlayerNumber}"));
            var rounds = overRounds ? settings.maxRounds : loop.turnCount;
            return new MatchResult
            {
                map = settings.mapName,
                players = settings.players,
                seed = seed,
                winner = ended && loop.winnerNumber() is var w && w >= 0 ? w : null,
                rounds = rounds,
                turns = loop.match?.turnsPlayed ?? 0,
                orders = loop.match?.orders.Count ?? 0,
                engineSeconds = scene.Time - startTime,
                wallMs = clock.Elapsed.TotalMilliseconds,
                failures = failures,
                frames = host.Frames,
                note = overClock && !ended && !overRounds && !stalled
                    ? string.Create(CultureInfo.InvariantCulture, $"seed {seed}: stopped unfinished in round {loop.turnCount} after {clockLimit} engine seconds")
                    : null,
            };
        }
        finally
        {
            loop.events.roundThrown -= onRound;
            bot.routineStarting -= onRoutine;
            loop.endGameMenuRequested -= onEnd;
            scene.Error -= onError;
        }
    }

    private static string phaseText(int phase) => phase switch
    {
        -2 => "claim step",
        -1 => "placement step",
        >= 0 and < 3 => GameLoop.phaseNames[phase],
        _ => "phase " + phase,
    };
}
