using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// <c>--frame-bench SECONDS</c>: a scripted window run for frame figures. A six-bot match on the world map at normal
/// speed for SECONDS, then the main menu left idle; the figures are printed on exit (see <see cref="FrameMeter"/>).
/// </summary>
public static class FrameBench
{
    /// <summary>Seconds the menu is left idle after the match, and the settling time before measuring it.</summary>
    public const float idleSeconds = 10f, settleSeconds = 1.5f;
    public const int defaultSeed = 1;

    public static void start(GameScene game, FrameMeter meter, float matchSeconds)
    {
        var settings = new SimulationSettings { mapName = "world", players = 6 };
        game.StartRoutine(script(game, meter, settings, matchSeconds));
    }

    private static IEnumerator script(GameScene game, FrameMeter meter, SimulationSettings settings, float matchSeconds)
    {
        yield return Wait.Until(() => game.isStartUpDone);
        yield return game.waitForMap(settings.mapName);
        game.startMatch(settings.mapName, settings.slots, settings.soldierCount, !settings.manual);
        meter.BeginPhase("match (six bots, world map)");
        yield return Wait.Seconds(matchSeconds);
        meter.EndPhase();
        game.leaveMatch();
        yield return Wait.Seconds(settleSeconds);
        meter.BeginPhase("main menu idle");
        yield return Wait.Seconds(idleSeconds);
        meter.EndPhase();
        (game.Scene ?? Scene.Current)?.RequestQuit();
    }
}
