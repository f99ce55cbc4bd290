/*
 * Checks how a match is retold, in the MatchLog's lines and loss counts and on the turn card that
 * stands between two humans at one screen. The tests play no real turns: they set up a Board from
 * a layout string, raise the rules' events on its loop by hand and read what the menu made of
 * them. Because raising an event does not move the turn along, the hot-seat tests also set
 * turnNowPlayerNumber themselves, before the PhaseStarted of the next player.
 */
using Hexarchy.Core;
using Hexarchy.Tests.Territory;

namespace Hexarchy.Tests.Ui;

/// <summary>What the screens tell of a match: what happened to a player while he waited, the dice luck, the turn card.</summary>
[Collection("Scene")]
public class MatchLogTests
{
    /// <summary>
    /// Each entry is owner/soldiers: t0 to t4 belong to player 0, with three soldiers on t0, and
    /// the rest to player 1 with two each. An attack from t5 or higher on t4 or lower is therefore
    /// player 1 against player 0.
    /// </summary>
    private const string layout = "0/3 0/2 0/2 0/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2";

    /// <summary>Player 1 takes t<paramref name="territory"/> from player 0 in a battle, as the rules report it.</summary>
    private static void conquest(Board b, int attackerTerritory, int territory)
    {
        var events = b.loop.events;
        // The owner changes before the event goes out, so a listener that looks at the board finds
        // the territory already in player 1's hands.
        b[territory].arrange(1, b[territory].pawnKeepCount);
        events.raise(new BattleEnded(b[attackerTerritory].mapIndex, b[territory].mapIndex, true));
    }

    [Fact]
    public void A_returning_player_reads_one_line_per_opponent_once()
    {
        var b = new Board(layout, 1, current: 1);
        var log = b.menu.matchLog;
        conquest(b, 5, 0);
        conquest(b, 6, 1);
        b.loop.events.raise(new CardsTraded(1, 10));
        // an attack that took nothing from player 0 tells him nothing
        b.loop.events.raise(new BattleEnded(b[7].mapIndex, b[2].mapIndex, false));
        var lines = log.whatHappenedTo(0, GameMenu.playerName);
        Assert.Equal(new[] { "Red took " + b[0].displayName + ", " + b[1].displayName + " from you; traded cards for 10 soldiers" }, lines);
        // Reading the news uses it up: the second call for the same player finds nothing left to
        // tell.
        Assert.Empty(log.whatHappenedTo(0, GameMenu.playerName));
        // Three battles ended, but only the two that took a territory count as conquests; the
        // repelled attack from t7 is in the first number alone.
        Assert.Equal(3, log.battles);
        Assert.Equal(2, log.conquests);
    }

    [Fact]
    public void Dice_luck_sets_the_soldiers_lost_against_what_the_odds_expected()
    {
        var b = new Board(layout, 1, current: 1);
        var log = b.menu.matchLog;
        // three dice against two that the attacker always wins: he loses nothing where the odds expected 0.92
        b.loop.events.raise(new Hexarchy.Core.RoundThrown(b[5].mapIndex, b[4].mapIndex, new[] { 5, 5, 5 }, new[] { 0, 0 }, 0, 2));
        b.loop.events.raise(new BattleEnded(b[5].mapIndex, b[4].mapIndex, false));
        var (att, def) = AttackOdds.expectedLosses(3, 2);
        // The attacker lost 0 against about 0.92 expected, so his luck is positive; the defender
        // lost 2 where about 1.08 was expected, so his is negative. The log keeps both tallies by
        // player number, which is why the attacker is index 1.
        Assert.Equal(0, log.lost[1]);
        Assert.Equal(att, log.expectedLoss[1], 6);
        Assert.Equal(2, log.lost[0]);
        Assert.Equal(def, log.expectedLoss[0], 6);
        Assert.True(log.luckOf(1) > 0);
        Assert.True(log.luckOf(0) < 0);
    }

    [Fact]
    public void Hot_seat_the_next_humans_turn_waits_behind_a_card_that_names_him()
    {
        var b = new Board(layout, 0, seats: "Player,Player");
        var menu = b.menu;
        b.loop.events.raise(new PhaseStarted(0, 0, 2));
        b.loop.turnNowPlayerNumber = 1;
        conquest(b, 5, 0);
        b.loop.events.raise(new PhaseStarted(1, 0, 2));
        // Player 0 comes back in round 3, after losing t0 during player 1's turn in round 2, so
        // there is something for the card to tell.
        b.loop.turnNowPlayerNumber = 0;
        b.loop.events.raise(new PhaseStarted(0, 0, 3));
        Assert.True(menu.isTurnCardShowing);
        b.m.run(0.1f);
        // the board takes no press while the card waits
        var at = b.m.scene.Camera.WorldToScreen(b[1].labelOffset);
        // The point is where t1's label lies on screen, so without the card a press there would be
        // meant for the board.
        Assert.Same(menu.turnCardButton, b.m.scene.HitTest(at));
        b.m.tap(menu.turnCardButton!);
        Assert.False(menu.isTurnCardShowing);
    }

    [Fact]
    public void A_turn_card_with_many_rows_keeps_its_last_row_and_hint_in_the_window()
    {
        var b = new Board(layout, 0, seats: "Player,Player");
        var menu = b.menu;
        // Nine rows make the card tall enough to put its lower end at risk.
        var happened = Enumerable.Range(0, 9).Select(i => new MatchLog.Happening(1, "took", "took territory " + i + " from you")).ToList();
        menu.showTurnCard(0, "Your turn", happened);
        b.m.run(0.1f);
        var hint = menu.FindAll<Hexarchy.Engine.Label>().Single(l => l.Name == "turnCardHint");
        var (at, size) = hint.CanvasRect;
        // Canvas Y grows downward, so position plus height is the hint's lower edge.
        Assert.True(at.Y + size.Y <= b.m.scene.CanvasSize.Y, $"the hint ends at {at.Y + size.Y} of {b.m.scene.CanvasSize.Y}");
        // Fitting the window must not be bought by dropping rows.
        Assert.Equal(9, menu.turnCardLines.Count());
    }

    [Fact]
    public void Hot_seat_the_phase_banner_waits_until_the_turn_card_is_dismissed()
    {
        var b = new Board(layout, 0, seats: "Player,Player");
        var menu = b.menu;
        b.loop.events.raise(new PhaseStarted(0, 0, 2));
        b.loop.turnNowPlayerNumber = 1;
        b.loop.events.raise(new PhaseStarted(1, 0, 2));
        Assert.True(menu.isTurnCardShowing);
        menu.StartRoutine(menu.yourTurnPopupAnimation(GameLoop.phaseNames[0], true));
        // The banner's resting place out of view, noted before time passes; X = 0 is where it ends
        // up once it has swept in.
        var away = menu.yourTurnPopUp.LocalPosition.X;
        b.m.run(1f);
        // long enough for the banner to have swept in: it stays out of sight behind the card
        Assert.Equal(away, menu.yourTurnPopUp.LocalPosition.X);
        b.m.tap(menu.turnCardButton!);
        b.m.run(0.6f);
        Assert.Equal(0f, menu.yourTurnPopUp.LocalPosition.X, 1f);
        Assert.Equal("The Knight · Red", menu.bannerLine);
    }

    [Fact]
    public void The_turn_card_shows_each_deed_in_a_row_with_its_icon_under_the_players_commander()
    {
        var b = new Board(layout, 0, seats: "Player,Player");
        var menu = b.menu;
        b.loop.events.raise(new PhaseStarted(0, 0, 2));
        b.loop.turnNowPlayerNumber = 1;
        conquest(b, 5, 0);
        b.loop.events.raise(new CardsTraded(1, 6));
        b.loop.events.raise(new PhaseStarted(1, 0, 2));
        b.loop.turnNowPlayerNumber = 0;
        b.loop.events.raise(new PhaseStarted(0, 0, 3));
        Assert.True(menu.isTurnCardShowing);
        // The card gives each deed a row of its own, where whatHappenedTo joins one opponent's
        // deeds into a single line with a semicolon.
        Assert.Equal(new[] { "Red took " + b[0].displayName + " from you", "Red traded cards for 6 soldiers" }, menu.turnCardLines);
        var card = menu.FindAll<Hexarchy.Engine.ImageNode>().ToList();
        // Phase 1 is the Attack, so a conquest carries that phase's picture and a trade has its
        // own icon.
        Assert.Equal(AssetPictures.phase(1, true), card.Single(n => n.Name == "turnCardRowIcon0").Picture);
        Assert.Equal(GameMenu.tradeIcon, card.Single(n => n.Name == "turnCardRowIcon1").Picture);
        // both done by Red: his emblem on each row; the card itself is Blue's, his commander and tone
        Assert.All(card.Where(n => n.Name.StartsWith("turnCardRowEmblem")), n => Assert.Equal(AssetPictures.secondPortrait(1), n.Picture));
        Assert.Equal(AssetPictures.mainPortrait(0), card.Single(n => n.Name == "turnCardPortrait").Picture);
        Assert.Equal(Theme.seatTone(0), card.Single(n => n.Name == "turnCardHeader").Color);
    }
}
