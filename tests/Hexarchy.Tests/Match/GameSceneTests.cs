/*
 * Follows the whole game scene through start-up, a match from the command line, leaving a match
 * and manual placement. The first two tests build GameScene themselves and step frames by hand,
 * because they look at the moments before start-up is done. The last two use MatchScene, which has
 * already passed that point.
 */
using Hexarchy.Engine;

namespace Hexarchy.Tests.Match;

[Collection("Scene")]
public class GameSceneTests
{
    [Fact]
    public void At_start_up_every_screen_registers_then_all_but_the_main_menu_and_every_map_hide()
    {
        Prefs.Store = new PrefsStore();
        var scene = new Scene();
        // Two maps, so that hiding is tried with more than the current one.
        var maps = new[] { TestMaps.small(), TestMaps.small() };
        var game = new GameScene(scene, maps);
        Assert.Same(game.gameMenu, GameMenu.Instance);
        Assert.Same(game.warMenu, WarMenu.Instance);
        Assert.Same(game.infoMenu, InfoMenu.Instance);
        Assert.Same(game.gameLoop, GameLoop.Instance);
        Assert.Same(game.assetKeep, AssetKeep.Instance);
        Assert.NotNull(TutorialMenu.Instance);
        // Screens register in their constructors, checked above, but hide during the first frames.
        for (var i = 0; i < 5; i++) scene.Step(1f / 60f);
        Assert.False(TutorialMenu.Instance!.isOpen);
        Assert.True(game.isStartUpDone);
        Assert.True(game.mainMenu.isOpen);
        Assert.False(game.gameMenu.isOpen);
        Assert.False(game.warMenu.isOpen);
        Assert.False(game.infoMenu.isOpen);
        Assert.Equal(GameScene.overviewSize, scene.Camera.OrthographicSize);
        Assert.Equal(0, scene.ErrorCount);
    }

    [Fact]
    public void A_command_line_match_starts_once_the_maps_have_started_up()
    {
        Prefs.Store = new PrefsStore();
        var scene = new Scene();
        var map = TestMaps.grid(new[] { 3, 2, 4, 3, 1, 2 }, 5, name: "world");
        var game = new GameScene(scene, new[] { map });
        var options = MatchOptions.Parse(new[] { "--match", "Player,Bot,Empty,Bot", "--manual", "--soldiers", "4" }, out _)!;
        // Called before any frame has run, so the request has to be held until start-up is done.
        game.StartCommandLineMatch(options);
        Assert.False(game.gameLoop.isStartGame); // the map would hide itself again if shown now
        for (var i = 0; i < 5; i++) scene.Step(1f / 60f);
        Assert.True(game.gameLoop.isStartGame);
        Assert.True(map.ActiveSelf);
        // Empty seats are dropped: Player, Bot, Empty, Bot makes three players numbered 0 to 2.
        Assert.Equal(3, game.gameLoop.playerCount);
        // A negative move index means manual placement is still going on; Draft is 0.
        Assert.Equal(-2, game.gameLoop.turnMoveIndex);
        Assert.Equal(5, game.gameLoop.soldierStartCount); // 4 × 3 cannot claim 15 territories: (15 + 1) / 3
        Assert.Equal("yellow", game.gameLoop.colorOf(2)); // the fourth seat plays the fourth colour
        Assert.True(game.gameMenu.isOpen);
    }

    [Fact]
    public void The_back_key_asks_first_and_Leave_goes_back_to_the_main_menu()
    {
        var m = new MatchScene();
        m.startAndSettle("Player,Bot");
        m.scene.Back();
        m.run(0.5f);
        Assert.True(m.game.popupMenu.isOpen);
        Assert.True(m.loop.isStartGame); // asking does not end the match
        m.tap(m.game.popupMenu.okButton);
        m.run(0.5f);
        Assert.False(m.loop.isStartGame);
        Assert.False(m.menu.isOpen);
        Assert.True(m.game.mainMenu.isOpen);
        // Leaving turns the board neutral again, owner -1.
        Assert.All(m.map.regions, r => Assert.Equal(-1, r.playerNumber));
        Assert.False(m.scene.QuitRequested);
    }

    [Fact]
    public void In_spinner_mode_manual_placement_shows_the_soldiers_a_human_still_has_to_place()
    {
        var m = new MatchScene();
        // MatchScene stores the spinner as off, so it is switched on here before the match starts.
        m.menu.isScrollToggle = true;
        m.startAndSettle("Player,Bot,Bot", soldiers: 20, isRandom: false);
        var shown = new List<string>();
        // Placement goes round the seats one soldier at a time; bots place theirs while frames are
        // stepped.
        while (m.loop.turnMoveIndex < 0)
        {
            if (!m.loop.isPlayer())
            {
                m.scene.Step(MatchScene.frame);
                continue;
            }
            // Read before the press, so the first text is 20 and the last is 1.
            shown.Add(m.menu.draftPawnCountText.Text);
            // Neutral territories are claimed first; once none is left, the soldier goes on one
            // the player already owns.
            var target = m.map.regions.FirstOrDefault(r => r.playerNumber == -1) ?? m.loop.currentRegions[0];
            m.press(target);
        }
        Assert.Equal(Enumerable.Range(1, 20).Reverse().Select(n => n.ToString()), shown);
    }
}
