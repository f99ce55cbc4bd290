namespace Hexarchy;

/// <summary>A replay on the game screen: the match of a file shown from a point of it, every seat played from the file.</summary>
public sealed partial class GameLoop
{
    /// <summary>
    /// Shows a file's match on the running screen with <paramref name="orders"/> applied (a seek of the replay
    /// viewer): the map of its setup, the record written from the setup with every seat shown as a computer (so
    /// the board takes no press and the screen's computer turns show the file's orders), and the match replayed
    /// from its seed. The rules keep the seats as they were. False when the map is not one of the game's or an
    /// order does not fit.
    /// </summary>
    public bool watchMatch(Core.MatchSetup setup, int seed, IReadOnlyList<Core.Order> orders)
    {
        var game = GameScene.Instance;
        var shown = game?.findMap(setup.map.name);
        if (game == null || shown == null) return false;
        var check = new Core.Match(setup with { map = shown.board }, seed);
        check.start();
        foreach (var o in orders) if (!check.apply(o)) return false;
        if (playerJson.Count > 0) exitGame();
        resetMatch();
        var map = Map.Instance == shown && shown.ActiveSelf ? shown : game.showMap(setup.map.name);
        foreach (var seat in setup.seats)
            playerJson.Add(new System.Text.Json.Nodes.JsonObject
            {
                ["index"] = (double)seat.slot, ["color"] = seat.color, ["type"] = Core.Seat.bot, ["level"] = seat.level.ToString(),
                [watchedKey] = seat.type,
            });
        gameJson["type"] = "singleplayer";
        gameJson["soldierStartCount"] = (double)setup.soldierStartCount;
        gameJson["isRandom"] = setup.isRandom;
        if (!GameMenu.Instance.isOpen) GameMenu.Instance.openMenu();
        startMatch(setup with { map = map.board }, seed, orders);
        return true;
    }

    /// <summary>A watched match's record keeps under this key who played each seat in the match: "Player" or "Bot".</summary>
    public const string watchedKey = "watched";

    /// <summary>The seat is a person's: played on this screen, or by a person in the match being watched.</summary>
    public bool isPersonSeat(int playerNumber = -1) =>
        isPlayer(playerNumber) || (playerJson.Count > 0 && stringField(entry(playerNumber), watchedKey) == Core.Seat.human);
}
