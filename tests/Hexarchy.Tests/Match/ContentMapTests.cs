/*
 * Loads the six real maps through GameScene.create and compares the boards with the data they came
 * from, then plays the deal of one match. MapData.LoadAll reads the same directory a second time
 * as the reference, and both lists are compared by index. Start-up must finish before startMatch,
 * since maps hide themselves at its end.
 */
using Hexarchy.Engine;

namespace Hexarchy.Tests.Match;

[Collection("Scene")]
public class ContentMapTests
{
    [Fact]
    public void The_six_content_maps_become_boards_and_a_match_deals_all_of_one()
    {
        Prefs.Store = new PrefsStore();
        Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        Rng.Seed(5);
        var scene = new Scene();
        var game = GameScene.create(scene);
        Assert.Equal(MatchOptions.mapNames, game.maps.Select(m => m.Name));
        var data = MapData.LoadAll(GameScene.defaultMapsDirectory);
        for (var i = 0; i < 6; i++)
        {
            var map = game.maps[i];
            Assert.Equal(data[i].Territories.Count(), map.regionCount());
            Assert.Equal(data[i].Territories.Count(t => t.Clone != null), map.cloneRegion.Count);
            // Borders must be mutual: if a lists b, b lists a.
            Assert.All(map.regions, r => Assert.All(r.neighborList, n => Assert.Contains(r, n.neighborList)));
            // A clone and its real territory point at each other.
            Assert.All(map.cloneRegion, c => Assert.Same(c, c.realRegion!.cloneRegion));
        }
        // Start-up gets at most five frames; the assertion below catches one that takes longer.
        for (var i = 0; i < 5 && !game.isStartUpDone; i++) scene.Step(1f / 60f);
        Assert.True(game.isStartUpDone);

        game.startMatch("world", new[] { "Player", "Bot", "Bot", "Empty", "Empty", "Empty" }, 30, true);
        var world = game.maps[0];
        Assert.Same(world, Hexarchy.Map.Instance);
        Assert.All(world.regions, r => Assert.InRange(r.playerNumber, 0, 2));
        // A seat gets the 30 soldiers asked for, unless it was dealt more than 30 territories;
        // then it has one for each.
        for (var p = 0; p < 3; p++) Assert.Equal(Math.Max(30, game.gameLoop.playerRegionList[p].Count), game.gameLoop.getPawnCount(p));
        // A clone shows the same owner and colour as its real territory after the deal.
        Assert.All(world.cloneRegion, c => Assert.Equal((c.realRegion!.playerNumber, c.realRegion.colorString), (c.playerNumber, c.colorString)));
        Assert.Equal(0, scene.ErrorCount);
    }
}
