/*
 * Plays whole matches through CoreSimulatedMatch, then hands GameLoop.resumeMatch the first part
 * of their orders, with the same setup and seed, inside a headless scene. One test lets the loop
 * play on and compares the end state with the uninterrupted match, one checks the turn card when a
 * human's turn is taken up halfway, and one checks that an order list that does not fit is turned
 * down. The preferences store is replaced before each GameScene is built, and start-up has to
 * finish before resumeMatch is called.
 */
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
        // Take gives fewer orders without complaint when the match was shorter than stopAt; the
        // count check after the resume would then fail.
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
        // mapIndex ties a territory on screen to its slot in the core match's owner list, so this
        // compares the drawn board itself, which the hash of the loop's match does not cover.
        Assert.All(game.findMap(mapName)!.regions, r => Assert.Equal(replayed.owner[r.mapIndex], r.playerNumber));

        // No orders are supplied from here on: the seats choose their own, so equal hashes need
        // the same choices and the same dice as in the uninterrupted match.
        host.Run(SimulatedMatch.clockLimit, () => loop.match is { isDecided: true });
        Assert.Equal(uninterrupted.hash(), loop.match!.hash());
        Assert.Equal((whole.winner, whole.orders), (loop.match.winner(), loop.match.orders.Count));
    }

    [Fact]
    public void A_match_resumed_in_the_middle_of_a_humans_attack_shows_no_stale_turn_card()
    {
        var maps = Hexarchy.Tests.Core.OrderTests.shipped.Value;
        var settings = new SimulationSettings { mapName = "world", players = 4 };
        CoreSimulatedMatch.play(settings, 21, BoardMaps.fromData(maps.find("world")!), out var played);
        // the same orders with the first seat played by a human: he comes back to what the others did meanwhile
        var setup = played.setup with { seats = played.setup.seats.Select((s, i) => i == 0 ? s with { type = Seat.human } : s).ToList() };
        var all = played.orders;

        Prefs.Store = new PrefsStore();
        Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        var scene = new Scene();
        var game = new GameScene(scene, maps.build("world"));
        new HeadlessHost(scene) { FastForward = true }.Run(10f, () => game.isStartUpDone);
        var menu = game.gameMenu;
        // a turn of his that the card greets with what the others did, and that has an attack
        var attackAt = -1;
        // Starts at 1 because each pass looks at the order before draftAt, and stops at the first
        // turn that yields an attack.
        for (var draftAt = 1; draftAt < all.Count && attackAt < 0; draftAt++)
        {
            // Only a handover counts: another seat's end order directly followed by an order of
            // seat 0.
            if (all[draftAt - 1].kind != OrderKind.end || all[draftAt - 1].player == 0 || all[draftAt].player != 0) continue;
            Assert.True(game.gameLoop.resumeMatch(setup, 21, all.Take(draftAt).ToList(), fast: true));
            if (game.gameLoop.match!.phase != 0 || !menu.isTurnCardShowing) continue;
            // With seat 0's orders at 10 to 14 and another seat's at 15, turnEnd is 15 and the
            // attack is sought in 10 to 14. The fallback all.Count covers a turn that runs to the
            // end of the list.
            var turnEnd = Enumerable.Range(draftAt, all.Count - draftAt).FirstOrDefault(i => all[i].player != 0, all.Count);
            // Without an attack in this turn the result is -1, which keeps the loop searching.
            attackAt = Enumerable.Range(draftAt, turnEnd - draftAt).FirstOrDefault(i => all[i].kind == OrderKind.attack, -1);
        }
        Assert.True(attackAt > 0);
        // taken up again in the middle of that attack, the card of its Draft is long past
        Assert.True(game.gameLoop.resumeMatch(setup, 21, all.Take(attackAt + 1).ToList(), fast: true));
        Assert.Equal((0, 1), (game.gameLoop.match!.turnPlayer, game.gameLoop.match.phase));
        // The search left the card showing in this same scene, so the last resume must have taken
        // it down.
        Assert.False(menu.isTurnCardShowing);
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
        // No match was started before in this scene, so null shows that the refusal came before
        // one was put in place.
        Assert.Null(game.gameLoop.match);
    }
}
