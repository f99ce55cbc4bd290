/*
 * Drives the replay viewer in a running game scene and compares the match on screen with the
 * recorded file. One test writes a match itself, then plays, pauses, seeks, changes speed and
 * closes; the other lets the game finish a match and opens the viewer from the end screen.
 * FrontDoor runs the scene forward by given seconds, so each click is followed by a run where its
 * effect needs time. The scene, the preferences and ReplayViewer.Instance are shared, so the class
 * belongs to the Scene collection and closes the viewer even after a failure.
 */
using Hexarchy.Core;
using Hexarchy.Engine;
using Hexarchy.Tests.Menus;

namespace Hexarchy.Tests.Saves;

/// <summary>The replay viewer on the game screen: it plays the file's orders, pauses, changes speed and seeks both ways.</summary>
[Collection("Scene")]
public sealed class ReplayViewerTests
{
    [Fact]
    public async Task The_viewer_plays_the_files_orders_pauses_and_seeks_to_any_turn_in_both_directions()
    {
        using var folder = new SaveFixture.Folder();
        var f = new FrontDoor(() =>
        {
            // The store is switched before the key is set, so the tutorial mark lands in this
            // test's folder.
            Prefs.Store = new PrefsStore(folder.path);
            Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        });
        // a finished match on the scene's own world board, written as the game writes it
        var board = f.game.findMap("world")!.board;
        var m = new global::Hexarchy.Core.Match(MatchSetup.of(board, ["Player", "Bot", "Bot", "Empty", "Empty", "Empty"], 15, true), 5);
        m.start();
        // The board lookup ignores the name it is given and returns the scene's own board, the one
        // the match is played on.
        var recorder = MatchRecorder.begin(folder.folders, m, MatchKinds.single, null, false, SaveFixture.start, _ => board)!;
        AutosavePlay.play(m, SaveFixture.easy(m), 1000, recorder.orderApplied);
        await recorder.finishing!;
        var content = MatchFile.read(recorder.path!, out _)!;
        // The steps below go to fixed turns up to 10, so the match has to last beyond them.
        Assert.True(m.isDecided && m.turnsPlayed > 12);

        var viewer = ReplayViewer.Instance!;
        try
        {
            f.run(1f);
            // watch answers null when it took the file.
            Assert.Null(viewer.watch(recorder.path!));
            Assert.Equal(m.turnsPlayed, viewer.turnCount);
            Assert.Empty(f.loop.match!.orders);
            // every seat is shown as a computer: nothing waits for a press, and the file's orders are played
            f.run(8f);
            var played = f.loop.match!.orders.Count;
            Assert.True(played > 3, $"{played} orders played");
            // How many orders fit into the time is left open; the ones played must be the file's
            // first ones, in order.
            Assert.Equal(content.orders.Take(played), f.loop.match.orders);

            // The viewer is already playing, so this press pauses it. The count is taken half a
            // second later, as an order under way may still land, and must then hold for five
            // seconds.
            viewer.OnClickPlay();
            f.run(0.5f);
            played = f.loop.match.orders.Count;
            f.run(5f);
            Assert.Equal(played, f.loop.match.orders.Count);

            // each seat is named as it was in the match: the person "Player", the computers with their level
            var menu = f.game.gameMenu;
            for (var turn = 1; turn <= 3; turn++)
            {
                viewer.seekToTurn(turn);
                f.run(0.1f);
                var p = f.loop.turnNowPlayerNumber;
                // The header still tells people from computers, although the viewer runs all seats
                // by script; the texts on screen have to follow the header.
                var person = content.header.seats[p].type == Seat.human;
                Assert.Equal(person ? "Player" : "Computer · Easy", ((Label)menu.topBar.Find("playedByText")!).Text);
                Assert.Equal(person ? "Player's turn" : "Computer's turn", menu.goImageText.Text);
                Assert.Equal(person ? "the player" : "the computer", SeatLevels.mover(p));
            }

            // The turns go back, forward to the last, back to the first and forward again, ending
            // at 7 for the step buttons below.
            foreach (var turn in new[] { 10, 3, m.turnsPlayed, 1, 7 })
            {
                viewer.seekToTurn(turn);
                Assert.Equal(turn, f.loop.match.turnsPlayed);
                // The yardstick is a fresh play of the file up to that turn, so anything left over
                // from the earlier position would change the hash.
                Assert.Equal(MatchReplay.play(content, board, turn).match.hash(), f.loop.match.hash());
                Assert.Equal(turn, (int)viewer.replaySlider.Value);
            }
            viewer.OnClickNext();
            Assert.Equal(8, f.loop.match.turnsPlayed);
            viewer.OnClickPrevious();
            Assert.Equal(7, f.loop.match.turnsPlayed);

            // Three presses from the starting speed reach 8; closing must bring the scene's time
            // back to 1.
            for (var k = 0; k < 3; k++) viewer.OnClickSpeed();
            Assert.Equal(8f, f.scene.TimeScale);
            viewer.OnClickCharts();
            Assert.True(viewer.chartsPanel.ActiveSelf);
            Assert.True(viewer.territoryChart.segmentCount > 0);
            // nothing of a watched match is saved
            Assert.Empty(SaveFolders.list(folder.folders.saves));

            viewer.OnClickClose();
            f.run(1f);
            Assert.Equal(1f, f.scene.TimeScale);
            // The script is what feeds the file's orders to the bots; left in place, it would
            // steer the next match.
            Assert.Null(f.game.bot.script);
            Assert.True(f.main.isOpen);
            Assert.False(SavedMatches.isWatching);
        }
        finally
        {
            // A failed assertion would otherwise leave the viewer open in the scene the next test
            // uses.
            if (viewer.isOpen) viewer.OnClickClose();
        }
    }

    [Fact]
    public void A_match_decided_on_screen_can_be_watched_again_from_the_end_screen_and_leaving_it_otherwise_closes_the_viewer()
    {
        using var folder = new SaveFixture.Folder();
        var f = new FrontDoor(() =>
        {
            Prefs.Store = new PrefsStore(folder.path);
            Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        });
        var viewer = ReplayViewer.Instance!;
        try
        {
            // Turns the fast bot play on to shorten the wait; the finally block turns it off again
            // if it is still on.
            f.game.bot.OnClickGameSpeed();
            f.game.startMatch("southAmerica", ["Bot", "Bot", "Empty", "Empty", "Empty", "Empty"], 15, true);
            // Runs until the end screen opens or 900 seconds of scene time are up; the assertion
            // after it tells the two apart.
            f.runUntil(() => f.endGame.isOpen, 900f);
            Assert.True(f.endGame.isOpen);
            var file = SavedMatches.lastReplay();
            Assert.NotNull(file);
            Assert.StartsWith(folder.folders.replays, file);
            Assert.True(f.endGame.watchReplayButton.IsInteractable);
            f.tap(f.endGame.watchReplayButton);
            f.run(0.5f);
            Assert.True(viewer.isWatching);
            // The viewer has already played for a while, so only as many of the file's orders are
            // compared as the screen's match holds.
            Assert.Equal(MatchFile.read(file!, out _)!.orders.Take(f.loop.match!.orders.Count), f.loop.match.orders);

            // Close goes back to the end screen it was opened from, as it was left, and the replay can be watched again
            var winner = f.endGame.winnerText.Text;
            f.tap(viewer.replayCloseButton);
            f.run(1f);
            Assert.False(viewer.isOpen);
            Assert.True(f.endGame.isShown && f.endGame.victoryGroup.ActiveSelf);
            Assert.False(f.main.isOpen);
            Assert.Equal(winner, f.endGame.winnerText.Text);
            f.tap(f.endGame.watchReplayButton);
            f.run(0.5f);
            Assert.True(viewer.isWatching);
            // The end screen gives way to the viewer, so leaving the match from here has only the
            // viewer to close.
            Assert.False(f.endGame.isOpen);

            // the settings' Leave match ends the viewer with the match
            f.game.leaveMatch();
            f.run(1f);
            Assert.False(viewer.isOpen);
            Assert.Null(f.game.bot.script);
            Assert.False(SavedMatches.isWatching);
        }
        finally
        {
            if (viewer.isOpen) viewer.OnClickClose();
            if (f.game.bot.isGameSpeedToggle) f.game.bot.OnClickGameSpeed();
        }
    }
}
