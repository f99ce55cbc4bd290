/*
 * Plays bot matches through the real front door and compares the save file on disk with the match
 * on screen. Each test points the preferences at a temporary folder, runs frames until enough
 * orders exist, then reads the single save back through onlySave. The match, speed and mode
 * switches outlive a test, so each test resets what it changed in a finally block.
 */
using Hexarchy.Engine;
using Hexarchy.Tests.Menus;

namespace Hexarchy.Tests.Saves;

/// <summary>The match on the game screen is saved order by order, kept when left, and Continue takes it up on screen.</summary>
[Collection("Scene")]
public sealed class AutosaveSceneTests
{
    private static FrontDoor frontDoor(SaveFixture.Folder folder) => new(() =>
    {
        // The store is replaced first, so that the three settings after it land in the test's
        // folder and not in the store used before.
        Prefs.Store = new PrefsStore(folder.path);
        Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        Prefs.SetFloat(StoredSwitches.endPopupKey, 0f);
        Prefs.SetFloat(StoredSwitches.startPopupKey, 0f);
    });

    /// <summary>
    /// Fails unless the folder holds exactly one save that reads without a problem and also passes
    /// the replay check, so each call tests the file as well as returning it.
    /// </summary>
    private static MatchFileContent onlySave(SaveFixture.Folder folder)
    {
        var path = Assert.Single(SaveFolders.list(folder.folders.saves));
        var content = MatchFile.read(path, out var problem);
        Assert.Null(problem);
        Assert.Null(MatchReplay.check(content!, SavedMatches.boards).problem);
        return content!;
    }

    [Fact]
    public void A_match_on_screen_is_saved_as_it_is_played_kept_when_left_and_continued_where_it_was()
    {
        using var folder = new SaveFixture.Folder();
        var f = frontDoor(folder);
        try
        {
            f.game.startMatch("world", ["Bot", "Bot", "Bot", "Empty", "Empty", "Empty"], 15, true);
            f.runUntil(() => f.loop.match is { orders.Count: > 12 }, 60f);
            var content = onlySave(folder);
            Assert.Equal(f.loop.match!.orders, content.orders);
            Assert.Equal(MatchKinds.single, content.header.kind);

            f.game.bot.OnClickGameSpeed();
            f.run(1f);
            f.game.leaveMatch();
            f.run(1f);
            content = onlySave(folder);
            Assert.True(content.fast);
            var atLeave = content.orders.Count;
            Assert.True(atLeave > 12);
            Assert.Null(SavedMatches.recorder);

            // Continue: the same board on screen, and the file goes on from there
            f.runUntil(() => f.main.isShown, 3f);
            f.main.refreshContinue();
            Assert.True(f.main.continueMatchButton.ActiveSelf);
            f.tap(f.main.continueMatchButton);
            // The expected position is rebuilt from the saved orders alone; equal hashes show that
            // Continue reached the same state, not just the same order list.
            var replay = MatchReplay.play(content, SavedMatches.boards("world")!);
            Assert.Equal(content.orders, f.loop.match!.orders);
            Assert.Equal(replay.match.hash(), f.loop.match.hash());
            Assert.True(f.game.bot.isGameSpeedToggle);
            // Waits for new orders beyond the saved ones: with 14 at leaving, it runs until there
            // are 25. onlySave then also shows that continuing left no second file.
            f.runUntil(() => f.loop.match!.orders.Count > atLeave + 10, 60f);
            content = onlySave(folder);
            Assert.Equal(f.loop.match!.orders, content.orders);
        }
        finally
        {
            // Runs before the folder is disposed, also after a failed assert. The speed button is
            // a toggle, so it is clicked only when fast is on.
            SavedMatches.matchLeft();
            if (f.game.bot.isGameSpeedToggle) f.game.bot.OnClickGameSpeed();
        }
    }

    [Fact]
    public void A_hot_seat_match_is_kept_as_one()
    {
        using var folder = new SaveFixture.Folder();
        var f = frontDoor(folder);
        try
        {
            f.loop.isMultiplayer = true;
            f.game.startMatch("europe", ["Bot", "Bot", "Empty", "Empty", "Empty", "Empty"], 15, false);
            f.runUntil(() => f.loop.match is { orders.Count: > 3 }, 30f);
            Assert.Equal(MatchKinds.hotSeat, onlySave(folder).header.kind);
        }
        finally
        {
            SavedMatches.matchLeft();
            f.loop.isMultiplayer = false;
        }
    }
}
