using System.Diagnostics;
using System.Text.Json.Nodes;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Match;

/// <summary>
/// A window run makes its maps when first needed: the screens take maps that come later, a press never waits for
/// one, and a broken map file still stops the game with its message.
/// </summary>
[Collection("Scene")]
public class MapsLaterTests
{
    private const float frame = MatchScene.frame;

    private static (Scene scene, GameScene game) lazyScene(string mapsDirectory, string? dataDir = null)
    {
        Prefs.Store = dataDir == null ? new PrefsStore() : new PrefsStore(dataDir);
        Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        Prefs.SetFloat(StoredSwitches.endPopupKey, 0f);
        Prefs.SetFloat(StoredSwitches.startPopupKey, 0f);
        // every page of the book open
        Prefs.SetInt(OpponentMenu.lockPageKey, 5);
        Rng.Seed(3);
        var scene = new Scene();
        var game = GameScene.create(scene, mapsDirectory, later: true);
        MatchScene.runUntil(scene, () => game.isStartUpDone, 1f);
        return (scene, game);
    }

    // steps the scene until the condition holds, on the real clock too: the maps are made on a worker
    private static void stepUntil(Scene scene, Func<bool> condition, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed.TotalSeconds < seconds)
        {
            scene.Step(frame);
            Thread.Sleep(2);
        }
        Assert.True(condition(), "the condition never held");
    }

    private static void tap(Scene scene, UiNode control)
    {
        var at = PointerInput.reach(scene, control);
        scene.PointerDown(at);
        scene.Step(frame);
        scene.PointerUp(at);
        scene.Step(frame);
    }

    [Fact]
    public void Single_player_opens_the_book_before_any_map_and_Start_waits_for_the_board_of_its_page()
    {
        var (scene, game) = lazyScene(GameScene.defaultMapsDirectory);
        using var hold = new ManualResetEventSlim(true);
        game.shelf!.beforeBuilding = name => { if (name == "europe") hold.Wait(); };
        MatchScene.run(scene, 1f); // the buttons slide in

        // no map file read yet: the book opens at once, its pages blank
        tap(scene, game.mainMenu.singlePlayerButton);
        MatchScene.run(scene, 1f);
        Assert.True(game.opponentMenu.isOpen);
        Assert.Empty(game.maps);
        Assert.All(game.opponentMenu.bookMaps, Assert.Null);
        Assert.Null(game.opponentMenu.book.pagePictures[2]);

        // the files come: the pages show them, and the board in play is built first
        hold.Reset();
        game.startMaps("world");
        stepUntil(scene, () => game.isMapReady("world"));
        Assert.Equal(BookPages.mapPicture("world"), game.opponentMenu.book.pagePictures[2]);
        Assert.Equal("Europe", game.opponentMenu.bookMaps[3]!.displayName);

        // Start on a page whose board is still to come: nothing starts yet, the screen stays live
        var europe = game.opponentMenu.pageOfMap("europe");
        game.opponentMenu.book.showPage(europe);
        game.opponentMenu.lockCheck();
        MatchScene.run(scene, 0.2f);
        tap(scene, game.opponentMenu.startButton);
        MatchScene.run(scene, 0.5f);
        Assert.False(game.isMapReady("europe"));
        Assert.True(game.opponentMenu.isOpen);
        Assert.False(game.gameMenu.isOpen);

        // the board comes and the match starts on it; the maps nobody asked for are never built
        hold.Set();
        stepUntil(scene, () => game.gameMenu.isOpen);
        Assert.Equal("europe", Hexarchy.Map.Instance.Name);
        Assert.All(Hexarchy.Map.Instance.regions, r => Assert.InRange(r.playerNumber, 0, 5));
        Assert.Equal(new[] { "world", "europe" }, game.maps.Select(m => m.Name));
        Assert.Same(game.maps[1], game.gameMenu.europeMap);
        Assert.Equal(0, scene.ErrorCount);
    }

    [Fact]
    public void Continue_on_a_map_still_to_come_resumes_the_match_once_its_board_is_here()
    {
        using var folder = new Saves.SaveFixture.Folder();
        Saves.SaveFixture.record(folder.folders, "asia", ["Player", "Bot", "Bot", "Empty", "Empty", "Empty"], true, 1, 30);
        var (scene, game) = lazyScene(GameScene.defaultMapsDirectory, folder.path);
        using var hold = new ManualResetEventSlim(false);
        game.shelf!.beforeBuilding = name => { if (name == "asia") hold.Wait(); };
        game.startMaps("world");
        MatchScene.run(scene, 1f);
        Assert.True(game.mainMenu.continueMatchButton.ActiveSelf);

        (Hexarchy.Core.MatchSetup setup, int seed)? resumed = null;
        SavedMatches.resumeOnScreen = (setup, seed, _, _) => { resumed = (setup, seed); return true; };
        try
        {
            tap(scene, game.mainMenu.continueMatchButton);
            MatchScene.run(scene, 0.5f);
            Assert.Null(resumed);
            Assert.True(game.mainMenu.isOpen);

            hold.Set();
            stepUntil(scene, () => resumed != null);
            Assert.Equal("asia", resumed!.Value.setup.map.name);
            Assert.True(game.isMapReady("asia"));
        }
        finally
        {
            hold.Set();
            SavedMatches.matchLeft();
            SavedMatches.resumeOnScreen = null;
        }
    }

    [Fact]
    public void A_broken_map_file_read_after_the_first_frame_stops_the_game_with_the_file_the_territory_and_the_fault()
    {
        var dir = Directory.CreateTempSubdirectory("hexarchy-maps-");
        try
        {
            foreach (var name in MatchOptions.mapNames)
                File.Copy(Path.Combine(GameScene.defaultMapsDirectory, name + ".json"), Path.Combine(dir.FullName, name + ".json"));
            // one territory of Asia forgets its first neighbour, who still lists it
            var asia = Path.Combine(dir.FullName, "asia.json");
            var json = JsonNode.Parse(File.ReadAllText(asia))!;
            var territory = json["continents"]![0]!["territories"]![0]!;
            var id = (string)territory["id"]!;
            var forgotten = (string)territory["neighbors"]![0]!;
            territory["neighbors"]!.AsArray().RemoveAt(0);
            File.WriteAllText(asia, json.ToJsonString());

            var (scene, game) = lazyScene(dir.FullName);
            Assert.Null(game.mapFault);
            game.startMaps("world");
            stepUntil(scene, () => scene.QuitRequested);
            Assert.Contains(asia, game.mapFault);
            Assert.Contains(forgotten, game.mapFault);
            Assert.Contains("does not list it back", game.mapFault);
            Assert.Empty(game.maps);
        }
        finally { dir.Delete(recursive: true); }
    }
}
