using System.Text.Json.Nodes;
using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// A computer seat's level between the setup screen, the command line and the match record: the record's player
/// entry holds it under "level" ("Easy", "Medium", "Hard"; a bot without one plays Easy), the setup screen stores it
/// per slot under "slotEnd" + slot, and the command line writes a seat as "Bot:Hard" (plain "Bot" is Easy).
/// </summary>
public static class SeatLevels
{
    public const string levelKey = "level";
    public const char separator = ':';

    /// <summary>The level of a player entry of the match record; Easy for a human, a missing or an unknown level.</summary>
    public static BotLevel levelOf(JsonNode? playerEntry) =>
        playerEntry is JsonObject o && o[levelKey] is JsonValue v && v.TryGetValue<string>(out var text) && BotLevels.tryParse(text, out var level)
            ? level
            : BotLevel.Easy;

    /// <summary>The level the setup screen has stored for a slot (0 to 5); Easy when none is stored.</summary>
    public static BotLevel storedLevel(int slot) =>
        (BotLevel)Math.Clamp(Prefs.GetInt("slotEnd" + slot), 0, BotLevels.all.Length - 1);

    /// <summary>Reads a seat's text ("Player", "Bot", "Bot:Medium", "Empty", any case); false for anything else.</summary>
    public static bool tryParse(string text, out string type, out BotLevel level)
    {
        level = BotLevel.Easy;
        var cut = text.IndexOf(separator);
        var head = cut < 0 ? text : text[..cut];
        type = head.Trim().ToLowerInvariant() switch
        {
            "player" => Seat.human,
            "bot" => Seat.bot,
            "empty" => Seat.empty,
            _ => "",
        };
        if (type.Length == 0) return false;
        if (cut < 0) return true;
        return type == Seat.bot && BotLevels.tryParse(text[(cut + 1)..].Trim(), out level);
    }

    /// <summary>A seat's text: "Bot:Hard" for a computer above Easy, else the type alone.</summary>
    public static string text(string type, BotLevel level) =>
        type == Seat.bot && level != BotLevel.Easy ? type + separator + BotLevels.name(level) : type;

    /// <summary>Who plays each seat of an online match (the room's member), or null for the usual line.</summary>
    public static Func<int, string?>? nameOverride;

    /// <summary>
    /// A player's name as the standings show it: the commander with his colour, "The Knight · Red" for a human,
    /// "The Knight · Red (Hard)" for a computer.
    /// </summary>
    public static string shownName(GameLoop loop, int player)
    {
        var name = commanderName(loop, player);
        if (loop.isPersonSeat(player)) return name;
        return name + " (" + BotLevels.name(loop.levelOf(player)) + ")";
    }

    /// <summary>Who moves a seat the screen does not play: "the computer", or in an online room the player's name.</summary>
    public static string mover(int player) =>
        moverOverride?.Invoke(player) ?? (GameLoop.Instance?.isPersonSeat(player) == true ? "the player" : "the computer");

    /// <summary>The line over Done while a seat the screen does not play moves: "Computer's turn", or whose it is.</summary>
    public static string turnCover(GameLoop loop, int player) =>
        moverOverride?.Invoke(player) is string who ? who + "'s turn" : loop.isPersonSeat(player) ? "Player's turn" : "Computer's turn";

    /// <summary>The online room's name for who moves a seat, or null for the computer.</summary>
    public static Func<int, string?>? moverOverride;

    /// <summary>"The Knight · Red": the player's commander (by his seat) with the colour he plays, as the end screen names him.</summary>
    public static string commanderName(GameLoop loop, int player) => Commanders.titled(loop.slotIndexOf(player), GameMenu.playerName(player));

    /// <summary>What plays the seat, under the commander's name in the top bar: "Player", or "Computer · Hard".</summary>
    public static string playedBy(GameLoop loop, int player) =>
        nameOverride?.Invoke(player) ?? (loop.isPersonSeat(player) ? "Player" : "Computer · " + BotLevels.name(loop.levelOf(player)));
}
