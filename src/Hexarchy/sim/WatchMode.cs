using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// <c>--watch</c>: an all-bot match in the window, on the real board at the game's real pace, with the options of
/// <c>--simulate</c>. The speed button (or <c>--fast</c>) makes it quick; the end-of-game screen closes it off.
/// </summary>
public static class WatchMode
{
    public static int Run(AppOptions options)
    {
        var settings = SimulationSettings.from(options);
        var error = Simulation.validate(settings);
        if (error != null)
        {
            Console.Error.WriteLine("hexarchy: " + error);
            return 2;
        }
        var maps = SimulationMaps.load(Console.Error);
        if (maps == null) return 2;

        // the watched match must not start the tutorial or change the player's stored settings
        Prefs.Store = new PrefsStore();
        Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        if (options.Seed is int seed) Rng.Seed(seed);

        var scene = new Scene();
        var game = new GameScene(scene, maps.buildAll());
        startMatch(game, settings);

        using var desktop = new DesktopHost(scene, new DesktopOptions(options.Width, options.Height, options.Screenshot, options.Frames, Startup.ContentRoot));
        if (!desktop.Open()) return 1;
        desktop.Run();
        return 0;
    }

    /// <summary>Starts the all-bot match as soon as the scene has finished its start-up.</summary>
    public static void startMatch(GameScene game, SimulationSettings settings)
    {
        if (settings.fast && !game.bot.isGameSpeedToggle) game.bot.OnClickGameSpeed();
        game.gameLoop.endGameMenuRequested += () => Log.Info("watch: the match is decided, winner player " + game.gameLoop.winnerNumber());
        game.StartRoutine(startWhenReady(game, settings));
    }

    private static System.Collections.IEnumerator startWhenReady(GameScene game, SimulationSettings settings)
    {
        yield return Wait.Until(() => game.isStartUpDone);
        game.startMatch(settings.mapName, settings.slots, settings.soldierCount, !settings.manual);
    }
}
