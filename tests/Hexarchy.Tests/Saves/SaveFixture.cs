using Hexarchy.Core;
using CoreMatch = Hexarchy.Core.Match;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Saves;

/// <summary>Matches played on the core with every seat's decisions made by the easy bot, recorded as the game records them.</summary>
internal static class SaveFixture
{
    public static readonly DateTime start = new(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    static SaveFixture() => MatchBoards.mapsDirectory = Path.Combine(AppContext.BaseDirectory, "content", "maps");

    public static BoardMap board(string map) => MatchBoards.find(map) ?? throw new InvalidOperationException("no map " + map);

    public static BoardMap? boards(string map) => board(map);

    public static IBotDecider[] easy(CoreMatch m) => Enumerable.Repeat<IBotDecider>(EasyBot.Instance, m.playerCount).ToArray();

    public static CoreMatch newMatch(string map, string[] slots, bool random, int seed, int soldiers = 15)
    {
        var m = new CoreMatch(MatchSetup.of(board(map), slots, soldiers, random), seed);
        m.start();
        return m;
    }

    /// <summary>The whole match, uninterrupted and unrecorded.</summary>
    public static CoreMatch playedOut(string map, string[] slots, bool random, int seed)
    {
        var m = newMatch(map, slots, random, seed);
        AutosavePlay.play(m, easy(m), 1000, _ => { });
        return m;
    }

    /// <summary>A data folder of its own, removed with the fixture.</summary>
    public sealed class Folder : IDisposable
    {
        public readonly string path = Path.Combine(Path.GetTempPath(), "hexarchy-saves-" + Guid.NewGuid().ToString("N"));
        public readonly SaveFolders folders;

        public Folder()
        {
            Directory.CreateDirectory(path);
            folders = new SaveFolders(path);
        }

        public void Dispose()
        {
            try { Directory.Delete(path, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Records a match into the folder: played to its end, or stopped after <paramref name="stopAfter"/> orders with
    /// its file left in the saves, as a quit or a kill leaves it. Returns the recorder (closed) and the match.
    /// </summary>
    public static (MatchRecorder recorder, CoreMatch match) record(SaveFolders folders, string map, string[] slots, bool random, int seed,
        int stopAfter = int.MaxValue, string kind = MatchKinds.single, string? room = null)
    {
        var m = newMatch(map, slots, random, seed);
        var r = MatchRecorder.begin(folders, m, kind, room, false, start, boards) ?? throw new InvalidOperationException("not recorded");
        var seats = easy(m);
        while (!m.isDecided && m.orders.Count < stopAfter && m.turnCount <= 1000)
        {
            var p = m.turnPlayer;
            var o = seats[p].decide(m);
            if (!m.apply(o)) m.apply(o = Order.end(p));
            r.orderApplied(o);
        }
        r.close().Wait();
        r.finishing?.Wait();
        return (r, m);
    }

    /// <summary>A sound finished match's file in the folder's replays.</summary>
    public static string finishedFile(SaveFolders folders, int seed = 3, string map = "southAmerica") =>
        record(folders, map, ["Player", "Bot", "Bot", "Empty", "Empty", "Empty"], true, seed).recorder.path!;

    /// <summary>Every file under a folder with its bytes, to show that nothing was written.</summary>
    public static Dictionary<string, string> snapshot(string root) =>
        Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .ToDictionary(p => p, p => File.Exists(p) && new FileInfo(p).LinkTarget == null && SafeFile.KindOf(p) == SafeFile.Kind.Regular
                ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))) : "other");
}
