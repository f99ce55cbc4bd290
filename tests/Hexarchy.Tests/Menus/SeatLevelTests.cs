/*
 * Follows a computer seat's level from where it is chosen to the playerJson record that the match
 * reads. One test picks levels with the pips on the setup screen and expects them to be stored;
 * the other parses them from command line arguments and expects the store to stay untouched. Both
 * read the result through SeatLevels, which also builds the names shown to players.
 */
using Hexarchy.Core;
using Hexarchy.Engine;
using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Menus;

/// <summary>A computer seat's level goes from the setup screen and from the command line into the match record.</summary>
[Collection("Scene")]
public class SeatLevelTests
{
    [Fact]
    public void The_difficulty_chosen_on_the_setup_screen_is_the_seat_level_in_the_match_record()
    {
        var f = new FrontDoor();
        f.openSetup();
        f.seats("Player,Bot,Bot,Empty,Empty,Empty");
        // Pips count from 0 as Easy, Medium, Hard, so index 1 gives Medium and index 2 gives Hard.
        f.tap(f.setup.slotCenterArray[1].slotEnd.pips[1]);
        f.tap(f.setup.slotCenterArray[2].slotEnd.pips[2]);
        Assert.Equal(("Medium", "Hard"), (f.setup.slotCenterArray[1].slotEnd.uiText.Text, f.setup.slotCenterArray[2].slotEnd.uiText.Text));
        // the line over the seats says how the level just chosen plays
        Assert.Equal(BotLevels.description(BotLevel.Hard), f.setup.seatsHintText.Text);
        f.tap(f.setup.startButton);
        f.run(1f);
        var record = f.loop.playerJson;
        // Empty seats are left out of the record: six seats with three filled give three entries.
        Assert.Equal(3, record.Count);
        // The human's entry carries no level, and levelOf reads that as Easy.
        Assert.Equal(new[] { BotLevel.Easy, BotLevel.Medium, BotLevel.Hard }, record.Select(SeatLevels.levelOf));
        Assert.Null(record[0]!["level"]); // a human has none
        Assert.Equal(BotLevel.Hard, SeatLevels.storedLevel(2));
        Assert.Equal("The Admiral · Blue", SeatLevels.shownName(f.loop, 0));
        Assert.Equal("The Knight · Red (Medium)", SeatLevels.shownName(f.loop, 1));
        Assert.Equal(("Player", "Computer · Hard"), (SeatLevels.playedBy(f.loop, 0), SeatLevels.playedBy(f.loop, 2)));
    }

    [Fact]
    public void The_command_line_levels_hold_for_the_run_and_are_not_stored()
    {
        // The scene is built without FrontDoor, so the test supplies its own empty store; the
        // missing key checked below depends on it.
        Prefs.Store = new PrefsStore();
        var scene = new Scene();
        var map = TestMaps.grid(new[] { 3, 2, 4, 3, 1, 2 }, 5, name: "world");
        var game = new GameScene(scene, new[] { map });
        // Seat 2 is empty and the last Bot names no level, so the record holds the human, Hard,
        // and a computer that falls back to Easy.
        var options = MatchOptions.Parse(new[] { "--match", "Player,Bot:Hard,Empty,Bot" }, out _)!;
        game.StartCommandLineMatch(options);
        for (var i = 0; i < 5; i++) scene.Step(1f / 60f);
        Assert.True(game.gameLoop.isStartGame);
        Assert.Equal(new[] { BotLevel.Easy, BotLevel.Hard, BotLevel.Easy }, game.gameLoop.playerJson.Select(SeatLevels.levelOf));
        Assert.Equal("Hard", game.opponentMenu.slotCenterArray[1].slotEnd.uiText.Text);
        // The seat shows Hard on screen, yet nothing was written under its key, which is why
        // reload can bring back Easy.
        Assert.False(Prefs.HasKey("slotEnd1"));
        // the screen's own choice comes back when it is opened again
        game.opponentMenu.slotCenterArray[1].reload();
        Assert.Equal("Easy", game.opponentMenu.slotCenterArray[1].slotEnd.uiText.Text);
    }
}
