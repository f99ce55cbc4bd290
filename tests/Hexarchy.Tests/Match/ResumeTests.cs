using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Match;

/// <summary>A match taken up again on screen from its setup, seed and orders plays on as the original would have.</summary>
[Collection("Scene")]
public sealed class ResumeTests
{
    [Theory]
    [InlineData("world", 4, true, 40)]
    [InlineData("europe", 3, false, 130)]
    public void A_resumed_match_ends_as_the_uninterrupted_one(string mapName, int players, bool random, int stopAt)
    {
        var maps = Hexarchy.Tests.Core.OrderTests.shipped.Value;
        var settings = new SimulationSettings { mapName = mapName, players = players, manual = !random };
        var whole = CoreSimulatedMatch.play(settings, 21, BoardMaps.fromData(maps.find(mapName)!), out var uninterrupted);
        var orders = uninterrupted.orders.Take(stopAt).ToList();

        Prefs.Store = new PrefsStore();
        Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        var scene = new Scene();
        var game = new GameScene(scene, maps.build(mapName));
        var host = new HeadlessHost(scene) { FastForward = true };
        host.Run(10f, () => game.isStartUpDone);
        Assert.True(game.gameLoop.resumeMatch(uninterrupted.setup, 21, orders, fast: true));
        var loop = game.gameLoop;
        Assert.Equal(stopAt, loop.match!.orders.Count);
        // the board on screen is the match's at that order
        var replayed = new global::Hexarchy.Core.Match(uninterrupted.setup, 21);
        replayed.start();
        foreach (var o in orders) replayed.apply(o);
        Assert.Equal(replayed.hash(), loop.match.hash());
        Assert.All(game.findMap(mapName)!.regions, r => Assert.Equal(replayed.owner[r.mapIndex], r.playerNumber));

        host.Run(SimulatedMatch.clockLimit, () => loop.match is { isDecided: true });
        Assert.Equal(uninterrupted.hash(), loop.match!.hash());
        Assert.Equal((whole.winner, whole.orders), (loop.match.winner(), loop.match.orders.Count));
    }

    [Fact]
    public void Orders_that_do_not_fit_the_match_are_refused_before_anything_changes()
    {
        var maps = Hexarchy.Tests.Core.OrderTests.shipped.Value;
        Prefs.Store = new PrefsStore();
        var scene = new Scene();
        var game = new GameScene(scene, maps.build("world"));
        new HeadlessHost(scene) { FastForward = true }.Run(10f, () => game.isStartUpDone);
        var setup = MatchSetup.of(game.findMap("world")!.board, ["Bot", "Bot", "Empty", "Empty", "Empty", "Empty"], 15, true);
        Assert.False(game.gameLoop.resumeMatch(setup, 1, [Order.attack(1, 0, 1, 3)], fast: false));
        Assert.Null(game.gameLoop.match);
    }
}
