using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>Manual placement: claiming an unowned territory, then adding soldiers to one of the bot's own.</summary>
public sealed partial class Bot
{
    /// <summary>Draws at most this many territories of the start continent when placing a soldier.</summary>
    public const int placeDraws = Core.BotRules.placeDraws;

    /// <summary>
    /// The claiming step: an unowned territory of the start continent drawn at random, or else the first unowned
    /// territory in map order. Ends as soon as the press is started.
    /// </summary>
    public IEnumerator placeBot()
    {
        starting();
        yield return null;
        Log.Info("placeBot");
        var choice = claimChoice();
        if (choice != null) press(choice);
    }

    /// <summary>The territory a claim goes to; null only when nothing on the map is unowned.</summary>
    public static Region? claimChoice()
    {
        var board = SceneBoard.current;
        return board.regionAt(Core.BotRules.claimChoice(board));
    }

    /// <summary>
    /// The reinforcing step: a territory of the start continent that the bot owns and that borders another player,
    /// found by up to 49 random draws; failing that, the first territory of the bot's list.
    /// </summary>
    public IEnumerator placeBotRand()
    {
        starting();
        yield return null;
        Log.Info("placeBotRand");
        var choice = placeChoice(out var draws);
        Log.Info(draws.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (choice != null) press(choice);
    }

    /// <summary>The territory a placed soldier goes to, and the number of draws it took.</summary>
    public static Region? placeChoice(out int draws)
    {
        var board = SceneBoard.current;
        return board.regionAt(Core.BotRules.placeChoice(board, out draws));
    }
}
