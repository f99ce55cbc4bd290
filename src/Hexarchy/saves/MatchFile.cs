using System.Globalization;
using System.Text;
using Hexarchy.Core;

namespace Hexarchy;

/// <summary>
/// The match file: a match is its setup, its seed and its orders, so a file holds just those, as text.
/// <code>
/// hexarchy-match 1 game=1.0.0 kind=single map=world seats=Player:blue:0:easy,Bot:red:1:hard soldiers=15 dealing=random seed=42 start=2027-01-02T03:40:00Z fast=0
/// check 1 9f3c0a1be2d4c5f6
/// place 0 12 3
/// end 0
/// attack 0 12 14 0
/// ...
/// </code>
/// The first line is the header: the format's name and version, then <c>key=value</c> fields separated by single
/// spaces (none may be missing, none unknown). Then one line per applied order in <see cref="Order.text"/>'s form; at
/// the start of every turn a check line <c>check T HASH</c> (T the turn's number, counted from 1 over the whole match;
/// HASH the board and random source fingerprint <see cref="Match.hash"/> in 16 hex digits); and <c>speed 0|1</c>
/// where the player switched the game speed. Every line ends with a newline: a last line without one was torn by a
/// kill and is ignored.
/// </summary>
public static class MatchFile
{
    public const string formatName = "hexarchy-match";
    /// <summary>The format version this game writes, and the newest it reads.</summary>
    public const int version = 1;
    /// <summary>The most a match file may hold; a 300-turn six-player match is about a hundredth of it.</summary>
    public const long maxBytes = 16 * 1024 * 1024;
    public const string extension = ".match";

    /// <summary>The game's version, as written in the header (the build's version, without the commit).</summary>
    public static readonly string gameVersion = readGameVersion();

    private static string readGameVersion()
    {
        var v = typeof(MatchFile).Assembly.GetName().Version;
        return v == null ? "0.0.0" : v.ToString(3);
    }

    /// <summary>The level names of the header, in <see cref="BotLevel"/> order.</summary>
    private static readonly string[] levelNames = { "easy", "medium", "hard" };

    private static readonly string[] fieldOrder = { "game", "kind", "map", "seats", "soldiers", "dealing", "seed", "start", "fast" };

    /// <summary>The header line of a match (without its newline).</summary>
    public static string headerLine(MatchFileHeader h)
    {
        var c = CultureInfo.InvariantCulture;
        var seats = string.Join(",", h.seats.Select(s => string.Create(c, $"{s.type}:{s.color}:{s.slot}:{levelNames[(int)s.level]}")));
        var kind = h.room == null ? h.kind : $"{h.kind}:{h.room}";
        return string.Create(c,
            $"{formatName} {version} game={h.gameVersion} kind={kind} map={h.mapName} seats={seats} soldiers={h.soldiers} dealing={(h.isRandom ? "random" : "manual")} seed={h.seed} start={h.start.ToUniversalTime():yyyy-MM-ddTHH:mm:ssZ} fast={(h.fast ? 1 : 0)}");
    }

    /// <summary>A check line: the turn that begins and the match's fingerprint at its start.</summary>
    public static string checkLine(int turn, ulong hash) => string.Create(CultureInfo.InvariantCulture, $"check {turn} {hash:x16}");

    public static string speedLine(bool fast) => fast ? "speed 1" : "speed 0";

    /// <summary>The fingerprint as the files write it.</summary>
    public static string hashText(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    // ----- reading -----

    /// <summary>
    /// Reads a match file: only a regular file (never a link, a pipe or a device) of at most <see cref="maxBytes"/>.
    /// Never throws and never writes: a file that cannot be read or understood comes back with the reason.
    /// </summary>
    public static MatchFileContent? read(string path, out string? problem)
    {
        byte[] bytes;
        try
        {
            bytes = readBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : e.Message;
            return null;
        }
        return parse(bytes, out problem);
    }

    /// <summary>
    /// Only the header of a file (its first 4 KiB), for listing a file that cannot be read whole: null when even that
    /// is not a header this game can read. Never throws.
    /// </summary>
    public static MatchFileHeader? readHeader(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget != null || Engine.SafeFile.KindOf(path) != Engine.SafeFile.Kind.Regular) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            var buffer = new byte[4096];
            var count = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            var end = Array.IndexOf(buffer, (byte)'\n', 0, count);
            if (end < 0) return null;
            var line = new UTF8Encoding(false, true).GetString(buffer, 0, end).TrimEnd('\r');
            return parseHeader(line, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static byte[] readBytes(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) throw new IOException("the file is a link, not a match file");
        switch (Engine.SafeFile.KindOf(path))
        {
            case Engine.SafeFile.Kind.Missing: throw new FileNotFoundException("the file does not exist", path);
            case Engine.SafeFile.Kind.Folder: throw new IOException("a folder, not a match file");
            case Engine.SafeFile.Kind.Other: throw new IOException("not a regular file (a pipe, a device or a socket)");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        if (stream.Length > maxBytes) throw new IOException($"the file is larger than {maxBytes / (1024 * 1024)} MiB");
        // the length may grow while it is read: read at most one byte past the cap whatever it said
        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 4096))];
        var count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (count > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            var n = stream.Read(buffer, count, buffer.Length - count);
            if (n == 0) break;
            count += n;
        }
        if (count > maxBytes) throw new IOException($"the file is larger than {maxBytes / (1024 * 1024)} MiB");
        return buffer.AsSpan(0, count).ToArray();
    }

    /// <summary>The lines of a file's text: the header, orders, checks and speed switches; null with the reason for anything else.</summary>
    public static MatchFileContent? parse(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length == 0) return fail("the file is empty", out problem);
        var prefix = Encoding.ASCII.GetBytes(formatName + " ");
        if (!bytes.StartsWith(prefix)) return fail("not a match file", out problem);
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (ArgumentException)
        {
            return fail("not a match file (it is not text)", out problem);
        }
        // a kill may tear the last line: only lines that end with their newline count
        var end = text.LastIndexOf('\n');
        if (end < 0) return fail("the file is cut off inside its header", out problem);
        var lines = text[..end].Split('\n');
        var header = parseHeader(lines[0].TrimEnd('\r'), out problem);
        if (header == null) return null;
        var content = new MatchFileContent(header, end + 1 < text.Length);
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var no = i + 1;
            if (Order.tryParse(line, out var order))
            {
                content.orders.Add(order);
                continue;
            }
            if (line.StartsWith("check ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ');
                if (parts.Length != 3 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var turn) || turn < 1
                    || parts[2].Length != 16 || !ulong.TryParse(parts[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hash))
                    return fail($"line {no} is not a check line the game writes", out problem);
                content.checks.Add(new MatchFileContent.Check(content.orders.Count, turn, hash, no));
                continue;
            }
            if (line is "speed 0" or "speed 1")
            {
                content.speeds.Add((content.orders.Count, line == "speed 1"));
                continue;
            }
            return fail($"line {no} is neither an order nor a check: \"{shorten(line)}\"", out problem);
        }
        return content;
    }

    /// <summary>The header's fields; null with the reason when it is not a header this game can read.</summary>
    public static MatchFileHeader? parseHeader(string line, out string? problem)
    {
        problem = readHeader(line, out var header);
        return problem == null ? header : null;
    }

    private static string? readHeader(string line, out MatchFileHeader? header)
    {
        header = null;
        var parts = line.Split(' ');
        if (parts.Length < 2 || parts[0] != formatName) return "not a match file";
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < 1)
            return $"the header names no format version this game knows (\"{shorten(parts[1])}\")";
        if (v > version) return $"made by a newer version of the game (match file version {v}; this game reads version {version})";
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 2; i < parts.Length; i++)
        {
            var eq = parts[i].IndexOf('=');
            if (eq <= 0) return $"the header's field \"{shorten(parts[i])}\" is not key=value";
            var key = parts[i][..eq];
            if (Array.IndexOf(fieldOrder, key) < 0) return $"the header has a field this game does not know: {shorten(key)}";
            if (!fields.TryAdd(key, parts[i][(eq + 1)..])) return $"the header has {key} twice";
        }
        foreach (var key in fieldOrder)
            if (!fields.ContainsKey(key)) return $"the header lacks {key}";

        static string bad(string what) => $"the header's {what} is not valid";
        var game = fields["game"];
        if (game.Length is 0 or > 32 || !game.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '.' or '-' or '+')) return bad("game version");

        var kindText = fields["kind"];
        var colon = kindText.IndexOf(':');
        var kind = colon < 0 ? kindText : kindText[..colon];
        var room = colon < 0 ? null : kindText[(colon + 1)..];
        if (!MatchKinds.isKind(kind) || (kind == MatchKinds.online) != (room != null) || room != null && !MatchKinds.isRoomCode(room)) return bad("kind");

        var map = fields["map"];
        if (!MatchOptions.mapNames.Contains(map)) return $"the match is on a map this game does not have: {shorten(map)}";

        var seats = new List<Seat>();
        foreach (var s in fields["seats"].Split(','))
        {
            var p = s.Split(':');
            if (p.Length != 4 || p[0] is not (Seat.human or Seat.bot)) return bad("seat list");
            var colour = Array.IndexOf(MatchSetup.colorNames, p[1]);
            var level = Array.IndexOf(levelNames, p[3]);
            // slot i plays colour i, and the seats stand in slot order
            if (colour < 0 || level < 0 || !int.TryParse(p[2], NumberStyles.None, CultureInfo.InvariantCulture, out var slot) || slot != colour
                || seats.Count > 0 && seats[^1].slot >= slot)
                return bad("seat list");
            seats.Add(new Seat(p[0], p[1], slot, (BotLevel)level));
        }
        if (seats.Count < 2) return bad("seat list");

        if (!int.TryParse(fields["soldiers"], NumberStyles.None, CultureInfo.InvariantCulture, out var soldiers) || soldiers < 1 || soldiers > 10_000)
            return bad("soldier count");
        var dealing = fields["dealing"];
        if (dealing is not ("random" or "manual")) return bad("dealing");
        if (!int.TryParse(fields["seed"], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)) return bad("seed");
        if (!DateTime.TryParseExact(fields["start"], "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var start))
            return bad("start time");
        if (fields["fast"] is not ("0" or "1")) return bad("game speed");
        header = new MatchFileHeader(v, game, kind, room, map, seats, soldiers, dealing == "random", seed, start, fields["fast"] == "1");
        return null;
    }

    private static string shorten(string s)
    {
        var cut = s.Length > 40 ? s[..40] + "…" : s;
        return new string(cut.Select(ch => char.IsControl(ch) ? '?' : ch).ToArray());
    }

    private static MatchFileContent? fail(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }
}

/// <summary>What a match file's header says: the setup, the seed, when it began and how it is kept.</summary>
public sealed record MatchFileHeader(int version, string gameVersion, string kind, string? room, string mapName, IReadOnlyList<Seat> seats,
    int soldiers, bool isRandom, int seed, DateTime start, bool fast)
{
    /// <summary>The header of a match about to be written by this game.</summary>
    public static MatchFileHeader of(MatchSetup setup, int seed, string kind, string? room, DateTime start, bool fast) =>
        new(MatchFile.version, MatchFile.gameVersion, kind, room, setup.map.name, setup.seats, setup.soldierStartCount, setup.isRandom, seed,
            new DateTime(start.ToUniversalTime().Ticks / TimeSpan.TicksPerSecond * TimeSpan.TicksPerSecond, DateTimeKind.Utc), fast);

    /// <summary>The setup on a board of this map (the file names the map; the game supplies its board).</summary>
    public MatchSetup setupOn(BoardMap board) => new(board, seats, soldiers, isRandom);
}

/// <summary>The lines of a match file as read: its orders in order, its check lines and its speed switches.</summary>
public sealed class MatchFileContent(MatchFileHeader headerLoc, bool tornLoc)
{
    public readonly MatchFileHeader header = headerLoc;
    /// <summary>The file's last line had no newline (a kill tore it) and was left out.</summary>
    public readonly bool torn = tornLoc;
    public readonly List<Order> orders = new();

    /// <summary>A check line: it stands after <paramref name="afterOrders"/> orders; its turn, fingerprint and line number.</summary>
    public readonly record struct Check(int afterOrders, int turn, ulong hash, int line);

    public readonly List<Check> checks = new();
    /// <summary>Where the game speed was switched: after how many orders, and to what.</summary>
    public readonly List<(int afterOrders, bool fast)> speeds = new();

    /// <summary>The game speed in force after the last line.</summary>
    public bool fast => speeds.Count > 0 ? speeds[^1].fast : header.fast;
}
