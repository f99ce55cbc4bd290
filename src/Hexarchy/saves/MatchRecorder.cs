using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Writes a match to its file as it is played: the header when it begins, then after each applied order that order's
/// line (with the check line of the turn it began, in the same write), and the game speed where it was switched. A
/// decided match's file moves to the replays. A failed write (a full disk, a folder gone) is said once in the log and
/// ends the recording; the match plays on.
/// </summary>
public sealed class MatchRecorder : IDisposable
{
    public readonly Match match;
    public readonly SaveFolders folders;
    public readonly MatchFileHeader header;
    private MatchFileWriter? writer;
    private int turnsWritten;

    /// <summary>The file being written (after the finish: where it went in the replays; null when it stayed).</summary>
    public string? path { get; private set; }
    public bool isFinished { get; private set; }
    public bool isRecording => writer != null;

    private MatchRecorder(Match matchLoc, SaveFolders foldersLoc, MatchFileHeader headerLoc)
    {
        match = matchLoc;
        folders = foldersLoc;
        header = headerLoc;
    }

    /// <summary>
    /// Begins the file of a match (started, with the orders applied so far, if any) and drops the earlier unfinished
    /// save of the same kind. Null, said in the log, when the file cannot be made.
    /// </summary>
    public static MatchRecorder? begin(SaveFolders folders, Match match, string kind, string? room, bool fast, DateTime now,
        Func<string, BoardMap?> boards)
    {
        var header = MatchFileHeader.of(match.setup, match.seed, kind, room, now, fast);
        if (SaveFolders.ensure(folders.saves) is string problem)
        {
            Log.Info($"the match is not saved: {problem}");
            return null;
        }
        var r = new MatchRecorder(match, folders, header);
        var lines = linesOf(header, match);
        r.turnsWritten = match.turnsPlayed;
        for (var attempt = 0; attempt < 3 && r.writer == null; attempt++)
        {
            var path = folders.newSavePath(kind, now);
            try
            {
                r.writer = MatchFileWriter.create(path, lines);
                r.path = path;
            }
            catch (IOException) when (File.Exists(path) || new FileInfo(path).LinkTarget != null) { /* the name is taken: another */ }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"the match is not saved: {e.Message}");
                return null;
            }
        }
        if (r.writer == null) return null;
        folders.dropOthers(kind, room, r.path!, boards);
        return r;
    }

    /// <summary>The header, and the match's orders so far with the check of each turn they began (replayed on a fresh match).</summary>
    private static List<string> linesOf(MatchFileHeader header, Match match)
    {
        var lines = new List<string> { MatchFile.headerLine(header) };
        var again = new Match(match.setup, match.seed);
        again.start();
        var turns = 0;
        void check()
        {
            if (again.turnsPlayed <= turns) return;
            turns = again.turnsPlayed;
            lines.Add(MatchFile.checkLine(turns, again.hash()));
        }
        check();
        foreach (var o in match.orders)
        {
            again.apply(o);
            lines.Add(o.text());
            check();
        }
        return lines;
    }

    /// <summary>
    /// Goes on writing the file a match was resumed from: the file is written again whole from what was read (so a
    /// torn last line is gone) and replaced at once, and the orders from now on are appended to it.
    /// </summary>
    public static MatchRecorder? resume(SaveFolders folders, string path, MatchFileContent content, Match match)
    {
        var r = new MatchRecorder(match, folders, content.header);
        var lines = new List<string> { MatchFile.headerLine(content.header) };
        int check = 0, speed = 0;
        for (var k = 0; k <= content.orders.Count; k++)
        {
            while (check < content.checks.Count && content.checks[check].afterOrders == k)
            {
                var c = content.checks[check++];
                lines.Add(MatchFile.checkLine(c.turn, c.hash));
            }
            while (speed < content.speeds.Count && content.speeds[speed].afterOrders == k) lines.Add(MatchFile.speedLine(content.speeds[speed++].fast));
            if (k < content.orders.Count) lines.Add(content.orders[k].text());
        }
        // a kill between an order and its check line left the check out: it is written now
        var lastCheckTurn = content.checks.Count > 0 ? content.checks[^1].turn : 0;
        if (match.turnsPlayed > lastCheckTurn) lines.Add(MatchFile.checkLine(match.turnsPlayed, match.hash()));
        r.turnsWritten = match.turnsPlayed;
        try
        {
            r.writer = MatchFileWriter.replace(path, lines);
            r.path = path;
            SavedMatch.forget(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"the resumed match is not saved: {e.Message}");
            return null;
        }
        return r;
    }

    /// <summary>After an order was applied to the match: its line, and the check of the turn it began.</summary>
    public void orderApplied(Order o)
    {
        if (writer == null) return;
        string? check = null;
        if (match.turnsPlayed > turnsWritten)
        {
            turnsWritten = match.turnsPlayed;
            check = MatchFile.checkLine(turnsWritten, match.hash());
        }
        if (!tryWrite(o.text(), check)) return;
        if (match.isDecided) finish();
    }

    /// <summary>The player switched the game speed.</summary>
    public void speedChanged(bool fast) => tryWrite(MatchFile.speedLine(fast), null);

    private bool tryWrite(string line, string? second)
    {
        try
        {
            writer!.write(line, second);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Log.Info($"the match is no longer saved: {e.Message}");
            close();
            return false;
        }
    }

    /// <summary>
    /// The decided match's file goes to the replays, on a worker once it is on the disk (a kill before that leaves it
    /// in the saves, where the next start finds it decided and moves it).
    /// </summary>
    private void finish()
    {
        isFinished = true;
        var closing = close();
        var from = path!;
        finishing = closing.ContinueWith(_ =>
        {
            SavedMatch.forget(from);
            path = folders.finish(from) ?? from;
        }, TaskScheduler.Default);
    }

    /// <summary>The move of a decided match's file to the replays; done when null.</summary>
    public Task? finishing { get; private set; }

    /// <summary>Stops writing (the lines go to the disk on a worker); an unfinished match's file stays for Continue.</summary>
    public Task close()
    {
        var w = writer;
        writer = null;
        return w?.closeDurably() ?? Task.CompletedTask;
    }

    public void Dispose() => close();
}
