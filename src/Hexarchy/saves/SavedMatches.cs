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

    public static BoardMap? boards(string map) => MatchBoards.find(map);

    /// <summary>
    /// Starts a match on screen from a file: the setup, the seed, the orders to replay and the game speed. The game
    /// screen puts its own way in here; until it does, Continue says it cannot resume.
    /// </summary>
    public static Action<MatchSetup, int, IReadOnlyList<Order>, bool>? resumeOnScreen;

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
        if (r.isFinished) recorder = null;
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
        start(content.header.setupOn(replay.match.setup.map), content.header.seed, content.orders, content.fast);
        recorder = MatchRecorder.resume(f, saved.path, content, resumedMatch?.Invoke() ?? replay.match);
        return null;
    }

    /// <summary>The match the screen resumed (the recorder writes on from it); the game screen puts its own here.</summary>
    public static Func<Match?>? resumedMatch;
}
