using System.Globalization;
using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The match files of a data folder (where prefs.json lives): <c>saves/</c> holds the unfinished matches, the last one
/// of each kind (single player, hot seat, each online room), and <c>replays/</c> the finished ones, the last
/// <see cref="replaysKept"/>. Only files the game names itself are read here (<c>*.match</c>, regular files, no links);
/// a name inside a file never becomes a path. A folder that is a link, or not a folder, is left alone.
/// </summary>
public sealed class SaveFolders
{
    public const string savesFolder = "saves", replaysFolder = "replays";
    public const int replaysKept = 50;
    /// <summary>The suffix a save gets once Continue found it damaged: kept for the player, no longer offered.</summary>
    public const string damagedSuffix = ".damaged";

    public readonly string root;
    public string saves => Path.Combine(root, savesFolder);
    public string replays => Path.Combine(root, replaysFolder);

    public SaveFolders(string rootLoc) => root = Path.GetFullPath(rootLoc);

    /// <summary>The folders of the game's data folder; null when the game keeps its settings in memory only.</summary>
    public static SaveFolders? ofStore(PrefsStore store) => store.Directory is string d ? new SaveFolders(d) : null;

    /// <summary>Makes the folder when it is missing; null when it can hold files, else why not.</summary>
    public static string? ensure(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var info = new DirectoryInfo(folder);
            if (info.LinkTarget != null) return $"{folder} is a link; the game keeps its matches only in a folder of its own";
            return SafeFile.KindOf(folder) == SafeFile.Kind.Folder ? null : $"{folder} is not a folder";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>A new file name for a match begun at <paramref name="start"/>: time, kind and a random part.</summary>
    public string newSavePath(string kind, DateTime start)
    {
        var stamp = start.ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var tag = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(3));
        return Path.Combine(saves, $"{stamp}-{kind}-{tag}{MatchFile.extension}");
    }

    /// <summary>The match files of a folder, newest first: regular files named <c>*.match</c>, links and others left out.</summary>
    public static List<string> list(string folder)
    {
        var found = new List<(string path, DateTime written)>();
        try
        {
            var dir = new DirectoryInfo(folder);
            if (!dir.Exists || dir.LinkTarget != null) return new List<string>();
            foreach (var f in dir.EnumerateFiles("*" + MatchFile.extension))
            {
                if (f.Name.StartsWith('.') || f.LinkTarget != null || !f.Name.EndsWith(MatchFile.extension, StringComparison.Ordinal)) continue;
                found.Add((f.FullName, f.LastWriteTimeUtc));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return found.OrderByDescending(f => f.written).ThenByDescending(f => f.path, StringComparer.Ordinal).Select(f => f.path).ToList();
    }

    /// <summary>The unfinished matches in <c>saves/</c>, newest first (damaged ones too: Continue refuses them with the reason).</summary>
    public List<SavedMatch> unfinished(Func<string, BoardMap?> boards) =>
        list(saves).Select(p => SavedMatch.describe(p, boards)).Where(s => !s.finished).ToList();

    /// <summary>The finished matches in <c>replays/</c>, newest first.</summary>
    public List<SavedMatch> replayList(Func<string, BoardMap?> boards) => list(replays).Select(p => SavedMatch.describe(p, boards)).ToList();

    /// <summary>
    /// Removes the other sound unfinished saves of the same kind (and room) as the match just begun in
    /// <paramref name="keep"/>: one unfinished match of each kind is kept. Damaged files are left for the player.
    /// </summary>
    public void dropOthers(string kind, string? room, string keep, Func<string, BoardMap?> boards)
    {
        foreach (var path in list(saves))
        {
            if (path == keep) continue;
            var s = SavedMatch.describe(path, boards);
            if (s.header == null || s.damaged || s.finished || s.header.kind != kind || s.header.room != room) continue;
            tryDelete(path);
        }
    }

    /// <summary>A finished match moves from <c>saves/</c> to <c>replays/</c>; the oldest beyond the last 50 go. The new path, or null.</summary>
    public string? finish(string path)
    {
        if (ensure(replays) is string problem)
        {
            Log.Info($"the finished match stays in {path}: {problem}");
            return null;
        }
        var name = Path.GetFileNameWithoutExtension(path);
        for (var k = 1; k < 100; k++)
        {
            var target = Path.Combine(replays, (k == 1 ? name : $"{name}-{k}") + MatchFile.extension);
            try
            {
                // never over a file already there: the move fails on a taken name, and the next name is tried
                File.Move(path, target, overwrite: false);
                prune();
                return target;
            }
            catch (IOException) when (File.Exists(path) && (File.Exists(target) || new FileInfo(target).LinkTarget != null)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"the finished match stays in {path}: {e.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>Only the newest <see cref="replaysKept"/> replays stay.</summary>
    public void prune()
    {
        foreach (var old in list(replays).Skip(replaysKept)) tryDelete(old);
    }

    /// <summary>
    /// Puts things right after a kill: a finished match still in <c>saves/</c> (the game stopped while moving it)
    /// goes to <c>replays/</c>, and a half-made file left behind goes.
    /// </summary>
    public void tidy(Func<string, BoardMap?> boards)
    {
        foreach (var path in list(saves))
        {
            if (SavedMatch.describe(path, boards) is not { finished: true, damaged: false }) continue;
            // a move cut short may have left the file under both names: the copy in the saves goes
            var moved = Path.Combine(replays, Path.GetFileName(path));
            if (sameBytes(path, moved)) tryDelete(path);
            else finish(path);
        }
        // a file a killed game was making (hidden, named by the game): gone once it is surely no one's any more
        try
        {
            var dir = new DirectoryInfo(saves);
            if (!dir.Exists || dir.LinkTarget != null) return;
            foreach (var f in dir.EnumerateFiles("." + "*" + MatchFile.extension + ".*" + MatchFileWriter.tempSuffix))
                if (f.LinkTarget == null && f.LastWriteTimeUtc < DateTime.UtcNow - staleAfter) tryDelete(f.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool sameBytes(string a, string b)
    {
        try
        {
            var fb = new FileInfo(b);
            if (!fb.Exists || fb.LinkTarget != null || fb.Length != new FileInfo(a).Length || fb.Length > MatchFile.maxBytes) return false;
            return File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>How old a half-made file must be before tidying removes it (another game may be making it).</summary>
    public static readonly TimeSpan staleAfter = TimeSpan.FromMinutes(10);

    /// <summary>A save Continue refused: renamed aside with <see cref="damagedSuffix"/>, kept for the player, never offered again.</summary>
    public static string? setAside(string path)
    {
        for (var k = 1; k < 100; k++)
        {
            var target = path + (k == 1 ? damagedSuffix : $"{damagedSuffix}-{k}");
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(path) && (File.Exists(target) || new FileInfo(target).LinkTarget != null)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    /// <summary>Deletes a listed file; false when it could not be.</summary>
    public static bool tryDelete(string path)
    {
        try
        {
            File.Delete(path);
            SavedMatch.forget(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"could not delete {path}: {e.Message}");
            return false;
        }
    }
}

/// <summary>What the menus show of a match file: its setup, whether it is finished and who won, or why it is damaged.</summary>
public sealed record SavedMatch(string path, DateTime written, MatchFileHeader? header, string? problem, int? failedTurn, bool finished,
    int winner, int turns, int rounds, int orders)
{
    public bool damaged => problem != null;
    public string fileName => Path.GetFileName(path);

    private static readonly Dictionary<string, (long length, DateTime written, SavedMatch info)> cache = new();

    /// <summary>Reads and checks a file (once for each length and time of writing).</summary>
    public static SavedMatch describe(string path, Func<string, BoardMap?> boards)
    {
        long length;
        DateTime written;
        try
        {
            var info = new FileInfo(path);
            length = info.Exists ? info.Length : -1;
            written = info.Exists ? info.LastWriteTimeUtc : DateTime.MinValue;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            length = -1;
            written = DateTime.MinValue;
        }
        lock (cache)
            if (cache.TryGetValue(path, out var known) && known.length == length && known.written == written) return known.info;
        var (content, replay, problem) = MatchReplay.load(path, boards);
        var m = replay?.match;
        // a file that cannot be read whole may still say what match it was
        var header = content?.header ?? MatchFile.readHeader(path);
        var result = new SavedMatch(path, written, header, problem, replay?.failedTurn, problem == null && m!.isDecided,
            problem == null && m!.isDecided ? m.winner() : -1, m?.turnsPlayed ?? 0, m?.turnCount ?? 0, content?.orders.Count ?? 0);
        lock (cache) cache[path] = (length, written, result);
        return result;
    }

    public static void forget(string path)
    {
        lock (cache) cache.Remove(path);
    }
}
