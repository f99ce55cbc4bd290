using System.Globalization;
using System.Text.Json.Nodes;
using Hexarchy.Core;

namespace Hexarchy.Online;

/// <summary>
/// A room's setup as the room keeps it: <c>{"map","soldiers","dealing","seats":[{"type","level"} × 6]}</c>, the match
/// file header's words in JSON. A seat is <c>Player</c> (the host's), <c>Remote</c> (a joining player's), <c>Bot</c> or
/// <c>Empty</c>; on every client Player and Remote seats are both people, so the match is the same everywhere.
/// </summary>
public static class OnlineSetup
{
    public const string remote = "Remote";
    private static readonly string[] levelNames = { "easy", "medium", "hard" };

    /// <summary>The six seat types of a command line list ("Player,Remote,Bot"): seats left out are Empty; null with the reason for anything else.</summary>
    public static string[]? readSeats(string text, out string? error)
    {
        error = null;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length > MatchOptions.seatCount) { error = $"at most {MatchOptions.seatCount} seats, not {parts.Length}"; return null; }
        var seats = Enumerable.Repeat(Seat.empty, MatchOptions.seatCount).ToArray();
        for (var i = 0; i < parts.Length; i++)
        {
            var type = parts[i].ToLowerInvariant() switch { "player" => Seat.human, "remote" => remote, "bot" => Seat.bot, "empty" => Seat.empty, _ => null };
            if (type == null) { error = $"seat {i + 1} is \"{parts[i]}\"; a seat is Player, Remote, Bot or Empty"; return null; }
            seats[i] = type;
        }
        if (seats.Count(s => s != Seat.empty) < 2) { error = "at least two seats must not be Empty"; return null; }
        if (!seats.Contains(Seat.human)) { error = "at least one seat must be Player (the host's own)"; return null; }
        return seats;
    }

    /// <summary>The setup JSON of a room.</summary>
    public static JsonObject toJson(IReadOnlyList<string> seatTypes, string mapName, int soldiers, bool isRandom, BotLevel level = BotLevel.Easy)
    {
        var seats = new JsonArray();
        foreach (var t in seatTypes) seats.Add(new JsonObject { ["type"] = t, ["level"] = levelNames[(int)level] });
        return new JsonObject { ["map"] = mapName, ["soldiers"] = soldiers, ["dealing"] = isRandom ? "random" : "manual", ["seats"] = seats };
    }

    /// <summary>
    /// The match setup of a room's setup JSON, on the board <paramref name="boards"/> finds for its map, and the slot of
    /// each player (players are the seats that are not Empty, in slot order). Null with the reason when it is not one.
    /// </summary>
    public static (MatchSetup? setup, string[] types, string? error) read(JsonNode? node, Func<string, BoardMap?> boards)
    {
        var types = Array.Empty<string>();
        if (node is not JsonObject o) return (null, types, "the room's setup is not an object");
        try
        {
            var mapName = (string?)o["map"];
            if (mapName == null || !MatchOptions.mapNames.Contains(mapName)) return (null, types, "the room's map is not one this game has");
            var board = boards(mapName);
            if (board == null) return (null, types, $"the map {mapName} cannot be read");
            var soldiers = (int?)o["soldiers"] ?? MatchOptions.defaultSoldiers;
            if (soldiers < 1 || soldiers > MatchOptions.maxSoldiers) return (null, types, "the room's soldier count is out of range");
            var dealing = (string?)o["dealing"] ?? "random";
            if (dealing is not ("random" or "manual")) return (null, types, "the room's dealing is neither random nor manual");
            if (o["seats"] is not JsonArray seatList || seatList.Count != MatchOptions.seatCount) return (null, types, "the room's setup does not list six seats");
            types = new string[MatchOptions.seatCount];
            var levels = new BotLevel[MatchOptions.seatCount];
            for (var i = 0; i < types.Length; i++)
            {
                var type = (string?)seatList[i]?["type"];
                if (type is not (Seat.human or remote or Seat.bot or Seat.empty)) return (null, Array.Empty<string>(), $"seat {i + 1} of the room has no type this game knows");
                types[i] = type;
                var levelName = ((string?)seatList[i]?["level"] ?? "easy").ToLowerInvariant();
                var level = Array.IndexOf(levelNames, levelName);
                levels[i] = level < 0 ? BotLevel.Easy : (BotLevel)level;
            }
            var slots = types.Select(t => t == remote ? Seat.human : t).ToArray();
            if (slots.Count(s => s != Seat.empty) < 2) return (null, Array.Empty<string>(), "the room has fewer than two seats");
            var setup = MatchSetup.of(board, slots, soldiers, dealing == "random");
            var seats = setup.seats.Select(s => s with { level = levels[s.slot] }).ToList();
            return (setup with { seats = seats }, types, null);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return (null, Array.Empty<string>(), "the room's setup is not one this game reads: " + e.Message);
        }
    }

    public static string hashText(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);
}
