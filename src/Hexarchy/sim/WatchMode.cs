using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// <c>--watch</c>: an all-bot match in the window, on the real board at the game's real pace, with the options of
/// <c>--simulate</c> (map, bots, placement, soldiers, speed). The speed button (or <c>--fast</c>) makes it quick; the
/// end-of-game screen closes the match as it would any other.
/// </summary>
public static class WatchMode
{
    /// <summary>Why these options cannot be watched, or null.</summary>
    public static string? check(AppOptions options) => Simulation.validate(SimulationSettings.from(options));

    /// <summary>
    /// The store of the watched run: in memory, with the tutorial finished, so the tutorial does not take over the
    /// match and the player's own settings and progress are left alone.
    /// </summary>
    public static PrefsStore store()
    {
        var store = new PrefsStore();
        store.SetString(GameLoop.tutorialDoneKey, "done");
        return store;
    }

    /// <summary>Starts the all-bot match in the scene as soon as its start-up is over.</summary>
    public static void startMatch(GameScene game, AppOptions options)
    {
        var settings = SimulationSettings.from(options);
        if (settings.fast && !game.bot.isGameSpeedToggle) game.bot.OnClickGameSpeed();
        game.gameLoop.endGameMenuRequested += () => Log.Info("watch: the match is decided, the winner is player " + game.gameLoop.winnerNumber());
        game.StartRoutine(startWhenReady(game, settings));
    }

    private static System.Collections.IEnumerator startWhenReady(GameScene game, SimulationSettings settings)
    {
        yield return Wait.Until(() => game.isStartUpDone);
        game.startMatch(settings.mapName, settings.slots, settings.soldierCount, !settings.manual);
    }
}
