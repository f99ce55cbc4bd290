/*
 * Drives the game's front door with taps and simulated time over match files that SaveFixture
 * records into a temporary folder, and checks both what the screens show and what becomes of the
 * files. A test records a match, opens the front door on the same folder, runs it for a moment and
 * then taps. The board lookup, the preferences store and the resume hook are static, so the class
 * belongs to the "Scene" collection, whose tests run one at a time. The lookup is swapped before
 * each test and put back after it.
 */
using Hexarchy.Core;
using Hexarchy.Engine;
using Hexarchy.Tests.Menus;

namespace Hexarchy.Tests.Saves;

/// <summary>The main menu's Continue, the question before a new match replaces an unfinished one, and the Replays list.</summary>
[Collection("Scene")]
public sealed class SaveMenusTests : IDisposable
{
    // the files of these tests are made on the shipped maps, the scene's boards are small test maps
    private readonly Func<string, BoardMap?> sceneBoards = SavedMatches.boards;

    /// <summary>
    /// The test runner builds a new instance for each test, so this runs before every test body,
    /// and after the field above has kept the old lookup. Without it the map names in the
    /// recordings would be looked up among the scene's small test maps.
    /// </summary>
    public SaveMenusTests() => SavedMatches.boards = SaveFixture.boards;

    public void Dispose() => SavedMatches.boards = sceneBoards;

    private static readonly string[] three = ["Player", "Bot", "Bot", "Empty", "Empty", "Empty"];

    /// <summary>The front door on a data folder of its own.</summary>
    private static FrontDoor frontDoor(SaveFixture.Folder folder) => new(() =>
    {
        // The preferences store is the only link between this front door and the folder, so a test
        // has to record its matches into the same folder to see them in the menu.
        Prefs.Store = new PrefsStore(folder.path);
        Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        Prefs.SetFloat(StoredSwitches.endPopupKey, 0f);
        Prefs.SetFloat(StoredSwitches.startPopupKey, 0f);
    });

    /// <summary>
    /// Stops after 40 orders, so the file stays in the saves with exactly 40 orders in it, a count
    /// the resume test relies on. The recorder is already closed when the path is returned.
    /// </summary>
    private static string unfinished(SaveFixture.Folder folder, int seed = 1, string kind = MatchKinds.single) =>
        SaveFixture.record(folder.folders, "world", three, true, seed, 40, kind).recorder.path!;

    [Fact]
    public void Continue_shows_only_while_an_unfinished_match_waits_and_resumes_it_on_screen()
    {
        using var folder = new SaveFixture.Folder();
        var f = frontDoor(folder);
        f.run(1f);
        Assert.False(f.main.continueMatchButton.ActiveSelf);

        // The menu was already open when this file appeared, so the button stays hidden until
        // refreshContinue looks at the saves again.
        var path = unfinished(folder);
        f.main.refreshContinue();
        Assert.True(f.main.continueMatchButton.ActiveSelf);
        Assert.StartsWith("Single player · ", f.main.continueDetail.Text);
        // the rows below make room for it
        Assert.True(f.main.singlePlayerButton.CanvasRect.pos.Y > f.main.continueMatchButton.CanvasRect.pos.Y + f.main.continueMatchButton.Size.Y);

        (MatchSetup setup, int seed, List<Order> orders, bool fast)? resumed = null;
        // Takes the place of the game screen: it copies what it is handed and returns true to
        // accept the match. The copy holds the orders as they were at the moment of resuming,
        // before one more is played below.
        SavedMatches.resumeOnScreen = (s, seed, o, fast) => { resumed = (s, seed, o.ToList(), fast); return true; };
        try
        {
            f.tap(f.main.continueMatchButton);
            f.run(1f);
            // Read before the extra order is played, so it still holds the 40 recorded orders that
            // the hook should have received.
            var content = MatchFile.read(path, out _)!;
            Assert.NotNull(resumed);
            Assert.Equal((content.header.seed, 40, false), (resumed!.Value.seed, resumed.Value.orders.Count, resumed.Value.fast));
            Assert.Equal(content.orders, resumed.Value.orders);
            Assert.Equal(three.Count(s => s != "Empty"), resumed.Value.setup.playerCount);
            Assert.False(f.main.isOpen);
            // the match is written on where it was left
            var m = SavedMatches.recorder!.match;
            var o = SaveFixture.easy(m)[m.turnPlayer].decide(m);
            // When the match refuses the bot's order, the turn is ended instead, and o is
            // reassigned so that the recorder is told the order that was really applied.
            if (!m.apply(o)) m.apply(o = Order.end(m.turnPlayer));
            SavedMatches.orderApplied(o);
            Assert.Equal(41, MatchFile.read(path, out _)!.orders.Count);
        }
        finally
        {
            // Recorder and hook are static, so they are released even when an assertion fails;
            // otherwise the next test would start with this match still attached.
            SavedMatches.matchLeft();
            SavedMatches.resumeOnScreen = null;
        }
    }

    [Fact]
    public void Continue_refuses_a_damaged_match_with_the_reason_and_keeps_the_file_aside()
    {
        using var folder = new SaveFixture.Folder();
        var path = unfinished(folder);
        var lines = File.ReadAllLines(path);
        // Overwrites the sixth line with a move that is readable but that the match does not
        // accept, which leads to the "does not fit the match" reason expected below.
        lines[5] = "move 0 1 2 999";
        File.WriteAllLines(path, lines);
        var f = frontDoor(folder);
        f.run(1f);
        Assert.True(f.main.continueMatchButton.ActiveSelf);
        Assert.EndsWith("damaged", f.main.continueDetail.Text);
        f.tap(f.main.continueMatchButton);
        f.run(0.5f);
        var notice = SaveNotice.Instance!;
        Assert.True(notice.isOpen);
        Assert.Equal("This match cannot be continued", notice.heading.Text);
        // The notice may break its text anywhere between words, so line breaks are turned into
        // spaces before a phrase is searched for.
        Assert.Contains("does not fit the match", notice.body.Text.Replace('\n', ' '));
        Assert.True(f.main.isOpen);
        Assert.False(File.Exists(path));
        Assert.True(File.Exists(path + SaveFolders.damagedSuffix));
        // With its only save renamed, the menu has nothing left to continue, and the button goes
        // without a call to refreshContinue from the test.
        Assert.False(f.main.continueMatchButton.ActiveSelf);
        f.tap(notice.noticeOkButton);
        f.run(0.5f);
        Assert.False(notice.isOpen);
    }

    [Fact]
    public void A_new_match_over_an_unfinished_one_of_its_kind_asks_first()
    {
        using var folder = new SaveFixture.Folder();
        unfinished(folder, kind: MatchKinds.hotSeat);
        var f = frontDoor(folder);
        f.run(1f);
        // a single-player match replaces no hot-seat match: no question
        f.openSetup();
        Assert.False(SaveNotice.Instance!.isOpen);
        f.back();
        f.run(1.5f);

        // The hot-seat path is walked twice, once for each answer: cancelling has to leave the
        // main menu shown, and only OK may lead to the setup screen.
        f.tap(f.main.multiplayerButton);
        f.run(0.4f);
        f.tap(MultiplayerChoice.Instance!.hotSeatButton);
        f.run(0.5f);
        Assert.True(SaveNotice.Instance.isOpen);
        Assert.Contains("hot seat", SaveNotice.Instance.body.Text.Replace('\n', ' '));
        Assert.True(f.main.isOpen);
        // Back keeps the menu; New match goes on to the setup screen
        f.tap(SaveNotice.Instance.noticeCancelButton);
        f.run(0.5f);
        Assert.True(f.main.isShown);
        f.tap(f.main.multiplayerButton);
        f.run(0.4f);
        f.tap(MultiplayerChoice.Instance!.hotSeatButton);
        f.run(0.5f);
        f.tap(SaveNotice.Instance.noticeOkButton);
        f.runUntil(() => f.setup.isOpen, 3f);
        Assert.True(f.loop.isMultiplayer);
    }

    [Fact]
    public void The_replays_list_shows_each_finished_match_and_a_damaged_one_and_deletes_on_a_second_press()
    {
        using var folder = new SaveFixture.Folder();
        var a = SaveFixture.finishedFile(folder.folders, 3);
        // The list is ordered by file time, newest first. With a two minutes old, b one minute old
        // and the bad file written just now, the expected order is bad, b, a.
        File.SetLastWriteTimeUtc(a, DateTime.UtcNow.AddMinutes(-2));
        var b = SaveFixture.finishedFile(folder.folders, 4);
        File.SetLastWriteTimeUtc(b, DateTime.UtcNow.AddMinutes(-1));
        var bad = Path.Combine(folder.folders.replays, "20270101-000000-single-abcdef.match");
        // Puts an f in front of the value after "check 3 ", so that value no longer agrees with
        // the orders copied from a.
        File.WriteAllText(bad, File.ReadAllText(a).Replace("check 3 ", "check 3 f"));
        var f = frontDoor(folder);
        f.run(1f);
        f.tap(f.main.replaysButton);
        f.run(0.5f);
        var list = ReplaysMenu.Instance!;
        Assert.True(list.isOpen);
        Assert.Equal(new[] { bad, b, a }, list.entries.Select(e => e.path));
        Assert.True(list.entries[0].damaged);
        var damage = (Label)list.Find("replayDamage0")!;
        Assert.True(damage.ActiveInHierarchy);
        Assert.StartsWith("Damaged: ", damage.Text);
        var winner = (Label)list.Find("replayWinner1")!;
        var wb = SavedMatch.describe(b, SaveFixture.boards);
        Assert.Equal(ReplaysMenu.seatTitle(wb.header!.seats[wb.winner]), winner.Text);
        // Three files fill rows 0 to 2, so row 3 is the first that has to be hidden.
        Assert.False(list.Find("replayRow3")!.ActiveSelf);

        // Row 1 is b, because the damaged file takes row 0. Once b is deleted a moves up into row
        // 1, so the later presses on the same button name concern a.
        var delete = (Button)list.Find("deleteReplay1")!;
        f.tap(delete);
        Assert.Equal("Sure?", delete.Text);
        Assert.True(File.Exists(b));
        f.tap(delete);
        Assert.False(File.Exists(b));
        Assert.Equal(new[] { bad, a }, list.entries.Select(e => e.path));
        // a first press left alone is forgotten
        f.tap((Button)list.Find("deleteReplay1")!);
        f.run(ReplaysMenu.deleteAskTime + 0.5f);
        Assert.Equal("Delete", ((Button)list.Find("deleteReplay1")!).Text);
        f.back();
        f.run(0.5f);
        Assert.False(list.isOpen);
        Assert.True(f.main.isOpen);
    }
}
