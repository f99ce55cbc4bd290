namespace Hexarchy;

/// <summary>
/// A match started from the command line: <c>--match SLOTS [--map NAME] [--manual] [--soldiers N]</c>.
/// SLOTS lists up to six seats as Player, Bot or Empty, comma separated, a computer with its level if not Easy
/// (Bot:Medium, Bot:Hard); seats left out are Empty.
/// </summary>
public sealed class MatchOptions
{
    public const int seatCount = 6;
    public const int defaultSoldiers = 15;
    public const int maxSoldiers = 999;

    /// <summary>The map object names, in book order.</summary>
    public static readonly string[] mapNames = { "world", "northAmerica", "southAmerica", "europe", "asia", "africa" };

    /// <summary>Seat types, one of "Player", "Bot", "Empty" per seat; always six entries.</summary>
    public string[] slots { get; } = Enumerable.Repeat("Empty", seatCount).ToArray();
    /// <summary>Each seat's level (Easy for all but computers given one).</summary>
    public Core.BotLevel[] levels { get; } = new Core.BotLevel[seatCount];
    /// <summary>The seats as text, a computer's level with it ("Bot:Hard"), as the setup screen takes them.</summary>
    public string[] seats => slots.Select((s, i) => SeatLevels.text(s, levels[i])).ToArray();
    public string mapName { get; private set; } = "world";
    public bool isManual { get; private set; }
    public int soldiers { get; private set; } = defaultSoldiers;

    /// <summary>
    /// Reads the match options out of the whole command line; other arguments are left to their owners.
    /// Returns null and no error when the line asks for no match, null and an error text when a value is wrong.
    /// </summary>
    public static MatchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new MatchOptions();
        bool hasMatch = false, hasOther = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--match":
                    if (!next(args, ref i, out var slotText)) { error = "--match needs a list of seats, for example Player,Bot,Empty"; return null; }
                    error = options.readSlots(slotText);
                    if (error != null) return null;
                    hasMatch = true;
                    break;
                case "--map":
                    if (!next(args, ref i, out var mapText)) { error = "--map needs a map name: " + string.Join(", ", mapNames); return null; }
                    var found = mapNames.FirstOrDefault(m => string.Equals(m, mapText, StringComparison.OrdinalIgnoreCase));
                    if (found == null) { error = $"unknown map \"{mapText}\"; the maps are " + string.Join(", ", mapNames); return null; }
                    options.mapName = found;
                    hasOther = true;
                    break;
                case "--manual":
                    options.isManual = true;
                    hasOther = true;
                    break;
                case "--soldiers":
                    if (!next(args, ref i, out var countText)) { error = "--soldiers needs a number"; return null; }
                    if (!int.TryParse(countText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var count)
                        || count < 1 || count > maxSoldiers)
                    {
                        error = $"--soldiers wants a whole number from 1 to {maxSoldiers}, not \"{countText}\"";
                        return null;
                    }
                    options.soldiers = count;
                    hasOther = true;
                    break;
            }
        }
        if (!hasMatch)
        {
            if (hasOther) error = "--map, --manual and --soldiers only go with --match";
            return null;
        }
        return options;
    }

    private static bool next(IReadOnlyList<string> args, ref int i, out string value)
    {
        value = "";
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return false;
        value = args[++i];
        return true;
    }

    private string? readSlots(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length > seatCount) return $"--match lists at most {seatCount} seats, not {parts.Length}";
        for (var i = 0; i < parts.Length; i++)
        {
            if (!SeatLevels.tryParse(parts[i], out var type, out var level))
                return $"seat {i + 1} of --match is \"{parts[i]}\"; a seat is Player, Bot (or Bot:Easy, Bot:Medium, Bot:Hard) or Empty";
            slots[i] = type;
            levels[i] = level;
        }
        if (slots.Count(s => s != "Empty") < 2) return "--match needs at least two seats that are not Empty";
        return null;
    }
}
