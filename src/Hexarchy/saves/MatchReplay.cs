using Hexarchy.Core;

namespace Hexarchy;

/// <summary>
/// A match file played again on the rules core: every order applied to a fresh match of the file's setup and seed,
/// and every check line compared with the match's fingerprint at the start of its turn. A file whose orders do not
/// fit, or whose checks fail, is damaged; the first turn where that shows is reported.
/// </summary>
public sealed class MatchReplay
{
    public readonly MatchFileContent content;
    public readonly Match match;
    /// <summary>Why the file is damaged; null for a sound file.</summary>
    public string? problem { get; private set; }
    /// <summary>The first turn whose check failed or whose order did not fit; null when none did.</summary>
    public int? failedTurn { get; private set; }
    /// <summary>How many of the file's orders have been applied.</summary>
    public int applied { get; private set; }

    private int nextCheck;
    private int turnsSeen;

    private MatchReplay(MatchFileContent contentLoc, Match matchLoc)
    {
        content = contentLoc;
        match = matchLoc;
    }

    public bool isSound => problem == null;
    public bool isFinished => match.isDecided;
    /// <summary>The winner's seat, or −1 while the match is undecided.</summary>
    public int winner => match.isDecided ? match.winner() : -1;
    public int turns => match.turnsPlayed;
    public ulong finalHash => match.hash();
    /// <summary>Every order of the file has been applied.</summary>
    public bool atEnd => applied == content.orders.Count;

    /// <summary>
    /// Starts the file's match and plays its orders: all of them, or until the start of turn <paramref name="untilTurn"/>,
    /// or <paramref name="orderLimit"/> orders. Stops at the first fault (see <see cref="problem"/>).
    /// </summary>
    public static MatchReplay play(MatchFileContent content, BoardMap board, int untilTurn = int.MaxValue, int orderLimit = int.MaxValue,
        MatchEvents? events = null)
    {
        var m = new Match(content.header.setupOn(board), content.header.seed, events);
        var r = new MatchReplay(content, m);
        m.start();
        r.checkHere();
        if (r.isSound && m.turnsPlayed < untilTurn) r.playOn(untilTurn, orderLimit);
        return r;
    }

    /// <summary>Plays on from where the replay stands, as <see cref="play"/> does.</summary>
    public void playOn(int untilTurn = int.MaxValue, int orderLimit = int.MaxValue)
    {
        var orders = content.orders;
        while (problem == null && applied < orders.Count && applied < orderLimit)
        {
            var o = orders[applied];
            if (match.whyNot(o) is string why)
            {
                fault($"turn {Math.Max(1, match.turnsPlayed)}: the order \"{o.text()}\" (line {lineOfOrder(applied)}) does not fit the match: {why}",
                    Math.Max(1, match.turnsPlayed));
                return;
            }
            match.apply(o);
            applied++;
            checkHere();
            if (match.turnsPlayed >= untilTurn) return;
        }
    }

    /// <summary>After the orders applied so far: the check lines standing here must be the one a turn that began asks for.</summary>
    private void checkHere()
    {
        var began = match.turnsPlayed > turnsSeen;
        turnsSeen = match.turnsPlayed;
        var checks = content.checks;
        while (problem == null && nextCheck < checks.Count && checks[nextCheck].afterOrders == applied)
        {
            var c = checks[nextCheck++];
            if (!began)
                fault($"turn {Math.Max(1, match.turnsPlayed)}: the check on line {c.line} stands where no turn begins", Math.Max(1, match.turnsPlayed));
            else if (c.turn != match.turnsPlayed || c.hash != match.hash())
                fault($"turn {match.turnsPlayed}: the check on line {c.line} fails (the file was changed, or the rules that wrote it differ)", match.turnsPlayed);
            began = false;
        }
        // a kill between an order and its check loses only the check: tolerated at the very end of the file
        if (problem == null && began && applied < content.orders.Count)
            fault($"turn {match.turnsPlayed}: its check line is missing", match.turnsPlayed);
    }

    private void fault(string why, int turn)
    {
        problem = why;
        failedTurn = turn;
    }

    /// <summary>The file line of an order (the header is line 1; check and speed lines stand between orders).</summary>
    private int lineOfOrder(int index)
    {
        var line = index + 2;
        foreach (var c in content.checks) if (c.afterOrders <= index) line++;
        foreach (var s in content.speeds) if (s.afterOrders <= index) line++;
        return line;
    }

    /// <summary>A file read and played through: the content (null when it could not be read), the replay, and the reason when damaged.</summary>
    public static (MatchFileContent? content, MatchReplay? replay, string? problem) load(string path, Func<string, BoardMap?> boards)
    {
        var content = MatchFile.read(path, out var problem);
        if (content == null) return (null, null, problem);
        return check(content, boards);
    }

    /// <summary>Plays a read file through; the reason when it is damaged.</summary>
    public static (MatchFileContent content, MatchReplay? replay, string? problem) check(MatchFileContent content, Func<string, BoardMap?> boards)
    {
        var board = boards(content.header.mapName);
        if (board == null) return (content, null, $"the map {content.header.mapName} cannot be read");
        try
        {
            var replay = play(content, board);
            return (content, replay, replay.problem);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            // a setup the rules cannot start (say, more seats than the map has continents)
            return (content, null, $"the match cannot be set up: {e.Message}");
        }
    }
}
