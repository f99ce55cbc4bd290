using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The game's side of the match files: the data folder's saves and replays as the menus see them, the recorder of
/// the match on screen, and Continue. Without a data folder (tests, a shown tutorial step) nothing is saved.
/// </summary>
public static class SavedMatches
{
    /// <summary>The folders of the data folder in use; null while the settings live in memory only.</summary>
    public static SaveFolders? folders => SaveFolders.ofStore(Prefs.Store);

    /// <summary>The board of a map name: the game screen's own, or the shipped map's when no scene runs (a test may put its own).</summary>
    public static Func<string, BoardMap?> boards = name => GameScene.Instance?.findMap(name)?.board ?? MatchBoards.find(name);

    /// <summary>
    /// Starts a match on screen from a file: the setup, the seed, the orders to replay and the game speed. The game
    /// screen puts its own way in here; until it does, Continue says it cannot resume.
    /// </summary>
    public static Func<MatchSetup, int, IReadOnlyList<Order>, bool, bool>? resumeOnScreen;

    /// <summary>The match being recorded, if any.</summary>
    public static MatchRecorder? recorder { get; private set; }

    /// <summary>The newest unfinished match, sound or damaged; null when there is none.</summary>
    public static SavedMatch? latestUnfinished() => folders?.unfinished(boards).FirstOrDefault();

    /// <summary>The unfinished match of a kind (and room) that a new match of that kind would replace.</summary>
    public static SavedMatch? unfinishedOf(string kind, string? room = null) =>
        folders?.unfinished(boards).FirstOrDefault(s => s is { damaged: false, header: not null } && s.header.kind == kind && s.header.room == room);

    /// <summary>Finished matches left in the saves by a kill go to the replays (once at start-up).</summary>
    public static void tidy() => folders?.tidy(boards);

    // ----- recording the match on screen -----

    /// <summary>
    /// Follows the matches of the game screen: a match that begins is saved from its first order on, every order
    /// after it, a match left keeps its file for Continue. Continue resumes through the screen's own way in.
    /// </summary>
    public static void attach(GameLoop loop)
    {
        loop.events.matchStarted += _ =>
        {
            recorder?.close();
            recorder = null;
            if (!isWatching) finished = null;
            // a resumed match goes on in its own file, and a watched replay is no match of the player's
            beginPending = !resuming && !isWatching && !isOnline;
        };
        loop.orderApplied += o =>
        {
            if (beginPending && loop.match is Match m)
            {
                beginPending = false;
                var kind = loop.isMultiplayer ? MatchKinds.hotSeat : MatchKinds.single;
                // the file begins with the match's first order, which it already holds
                if (m.setup.tutorialDone && folders is SaveFolders f)
                    recorder = MatchRecorder.begin(f, m, kind, null, Bot.Instance?.isGameSpeedToggle ?? false, DateTime.UtcNow, boards);
                return;
            }
            orderApplied(o);
        };
        loop.events.matchLeft += matchLeft;
        resumeOnScreen = loop.resumeMatch;
        resumedMatch = () => loop.match;
    }

    private static bool beginPending, resuming;

    /// <summary>A replay is being watched on the game screen: nothing of it is saved.</summary>
    public static bool isWatching;

    /// <summary>An online match is on the game screen: its room's match is saved by the online session, not the screen's.</summary>
    public static bool isOnline;

    /// <summary>A match begins on screen: its file is begun (the tutorial's match is never saved).</summary>
    public static void matchBegun(Match m, string kind, string? room, bool fast)
    {
        recorder?.close();
        recorder = null;
        if (!m.setup.tutorialDone || folders is not SaveFolders f) return;
        recorder = MatchRecorder.begin(f, m, kind, room, fast, DateTime.UtcNow, boards);
    }

    /// <summary>After each order applied to the match on screen.</summary>
    public static void orderApplied(Order o)
    {
        var r = recorder;
        if (r == null) return;
        r.orderApplied(o);
        if (!r.isFinished) return;
        recorder = null;
        finished = r;
    }

    private static MatchRecorder? finished;

    /// <summary>The replay file of the match decided last on screen (once its move to the replays is done); null when none was saved.</summary>
    public static string? lastReplay()
    {
        var r = finished;
        if (r == null) return null;
        try { r.finishing?.Wait(); } catch (AggregateException) { return null; }
        return r.path != null && File.Exists(r.path) ? r.path : null;
    }

    /// <summary>The player switched the game speed.</summary>
    public static void speedChanged(bool fast) => recorder?.speedChanged(fast);

    /// <summary>The match was left unfinished: its file stays for Continue.</summary>
    public static void matchLeft()
    {
        recorder?.close();
        recorder = null;
    }

    // ----- Continue -----

    /// <summary>
    /// Continue: the file is read and checked, the match starts on screen replayed to its last order, and its file
    /// is written on from there. Null when it resumed; else why not (the file is then left as it is).
    /// </summary>
    public static string? resume(SavedMatch saved)
    {
        var (content, replay, problem) = MatchReplay.load(saved.path, boards);
        if (problem != null || content == null || replay == null) return problem ?? "the file cannot be read";
        if (replay.isFinished) return "the match is already decided";
        if (resumeOnScreen is not { } start || folders is not SaveFolders f) return "this build of the game cannot resume a match on screen yet";
        recorder?.close();
        recorder = null;
        resuming = true;
        try
        {
            if (!start(content.header.setupOn(replay.match.setup.map), content.header.seed, content.orders, content.fast))
                return "the game could not set the match up on screen";
        }
        finally
        {
            resuming = false;
        }
        recorder = MatchRecorder.resume(f, saved.path, content, resumedMatch?.Invoke() ?? replay.match);
        return null;
    }

    /// <summary>The match the screen resumed (the recorder writes on from it); the game screen puts its own here.</summary>
    public static Func<Match?>? resumedMatch;
}
