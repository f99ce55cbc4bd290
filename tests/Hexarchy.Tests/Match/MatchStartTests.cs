/*
 * Covers the way from a list of seats to a board ready for the first turn: the player record, the
 * start continents, random dealing with its soldiers, and manual placement. Most tests start a
 * match through MatchScene and read the loop's lists and the map straight after, because dealing
 * is complete when start returns. Manual placement goes on over later frames and has to be run.
 * The grids are sized so that the expected numbers can be worked out by hand, and an unfinished
 * tutorial is used where the start continents must be known.
 */
using System.Text.Json.Nodes;

namespace Hexarchy.Tests.Match;

[Collection("Scene")]
public class MatchStartTests
{
    /// <summary>
    /// Player numbers count occupied seats only, while the record's index keeps the seat. In
    /// Empty,Empty,Player,Bot the human is player 0 with index 2, and his colour follows the seat.
    /// </summary>
    [Fact]
    public void The_record_takes_one_entry_per_occupied_seat_and_is_rebuilt_for_each_match()
    {
        var m = new MatchScene();
        m.start("Empty,Empty,Player,Bot");
        Assert.Equal(2, m.loop.playerCount);
        // The index is held in the JSON as a double, so it is read as one and then cast.
        Assert.Equal(2, (int)m.loop.playerJson[0]!["index"]!.GetValue<double>());
        Assert.Equal("green", m.loop.colorOf(0));
        Assert.Equal(new[] { 0 }, m.loop.playerIndexList);
        Assert.True(m.loop.isPlayer(0));
        Assert.False(m.loop.isPlayer(1));

        // The second match has other seats and one player more, so entries kept from the first
        // would show in the lists.
        m.loop.exitGame();
        m.start("Bot,Player,Player");
        Assert.Equal(new[] { 1, 2 }, m.loop.playerIndexList);
        Assert.Equal(3, m.loop.playerRegionList.Count);
        Assert.All(m.loop.playerCardList, c => Assert.Equal(new[] { 0, 0, 0 }, c));

        // an entry without its "type" is not a human
        ((JsonObject)m.loop.playerJson[1]!).Remove("type");
        Assert.False(m.loop.isPlayer(1));
    }

    /// <summary>
    /// The expected list is 0 to 5 with 0 and 3 exchanged: player 3 gets the continent that player
    /// 0 gave up.
    /// </summary>
    [Fact]
    public void While_the_tutorial_runs_player_0_starts_on_continent_3_and_the_rest_follow_in_order()
    {
        var m = new MatchScene(tutorialDone: false);
        m.start("Player,Bot,Bot,Bot,Bot,Bot");
        Assert.Equal(new[] { 3, 1, 2, 0, 4, 5 }, m.loop.playerStartContinentList);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Once_the_tutorial_is_done_start_continents_are_drawn_and_all_different(int seed)
    {
        var m = new MatchScene(seed: seed);
        m.start("Player,Bot,Bot,Bot,Bot,Bot");
        // Sorting before comparing proves that each continent is drawn once without fixing the
        // order of the draw.
        Assert.Equal(Enumerable.Range(0, 6), m.loop.playerStartContinentList.OrderBy(c => c));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Dealing_gives_each_player_all_but_two_of_its_start_continent_first_and_deals_everything(int seed)
    {
        var m = new MatchScene(TestMaps.grid(new[] { 5, 2, 4, 6, 1, 3 }, 7), seed: seed);
        m.start("Player,Bot,Bot");
        for (var p = 0; p < 3; p++)
        {
            var start = m.loop.playerStartContinentList[p];
            var n = m.map.mapRegion[start].Count;
            // A start continent of six gives four territories at the head of the player's list;
            // one of two or one gives none, and Max keeps the count from going below zero.
            var first = m.loop.playerRegionList[p].Take(Math.Max(0, n - 2)).ToList();
            Assert.All(first, r => Assert.Equal(start, r.continentNumber));
            Assert.Equal(first.Count, first.Distinct().Count());
        }
        Assert.All(m.map.regions, r => Assert.InRange(r.playerNumber, 0, 2));
        // The lists add up to the size of the map, so a territory entered twice or left out would
        // change the sum.
        Assert.Equal(m.map.regionCount(), m.loop.playerRegionList.Sum(l => l.Count));
        Assert.All(m.map.regions, r => Assert.Equal(m.loop.colorOf(r.playerNumber), r.colorString));
    }

    [Fact]
    public void The_leftover_territories_go_round_the_players_in_map_order()
    {
        // start continents 3, 1 and 2 hold two territories each, so the first pass deals nothing
        var m = new MatchScene(TestMaps.grid(new[] { 1, 2, 2, 2, 2, 1 }, 5), tutorialDone: false);
        m.start("Player,Bot,Bot", soldiers: 1);
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 0, 1, 2, 0 }, m.map.regions.Select(r => r.playerNumber));
    }

    /// <summary>
    /// Continent 0 holds nine territories, the other five one each. With the tutorial running player 1 starts on
    /// continent 1 (territory t9), which it receives in the round; player 0's start territory t11 goes to player 1.
    /// </summary>
    private static MatchScene soldierScene(int soldiers)
    {
        var m = new MatchScene(TestMaps.grid(new[] { 9, 1, 1, 1, 1, 1 }, 7), tutorialDone: false);
        m.start("Player,Bot", soldiers);
        return m;
    }

    /// <summary>
    /// The expected extras are a quarter rounded up: 15 / 4 = 3.75 gives 4, and 45 / 4 = 11.25
    /// gives 12.
    /// </summary>
    [Theory]
    [InlineData(15, 4)]
    [InlineData(20, 5)]
    [InlineData(45, 12)]
    public void A_quarter_of_the_starting_soldiers_goes_to_the_start_continent(int soldiers, int startExtras)
    {
        var m = soldierScene(soldiers);
        Assert.Equal(1, m.map.region("t9").playerNumber);
        Assert.Equal(7, m.loop.playerRegionList[1].Count);
        // One soldier comes with owning t9 and is taken off first. The check is a lower bound, as
        // other soldiers may land there too.
        Assert.True(m.map.region("t9").pawnKeepCount - 1 >= startExtras, $"t9 holds {m.map.region("t9").pawnKeepCount}");
        // both players end with exactly the starting soldiers, also player 0, who owns nothing of its start continent
        Assert.Equal(soldiers, m.loop.getPawnCount(0));
        Assert.Equal(soldiers, m.loop.getPawnCount(1));
    }

    /// <summary>
    /// The 14 territories are split 7 and 7 and each needs one soldier, so a player ends with 7
    /// even when 5 or 1 were asked for.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(1)]
    public void Dealing_never_raises_the_soldiers_a_player_already_has(int soldiers)
    {
        var m = soldierScene(soldiers);
        Assert.All(m.map.regions, r => Assert.Equal(1, r.pawnKeepCount));
        Assert.Equal(7, m.loop.getPawnCount(0));
    }

    [Fact]
    public void A_match_of_another_type_leaves_the_map_neutral_and_starts_no_turn()
    {
        var m = new MatchScene();
        m.start("Player,Bot");
        m.loop.exitGame();
        // The type is changed after exitGame, and the start routine is then called directly,
        // because startMatch is the way to a single player match. The two fields set next give the
        // later checks a known state.
        m.loop.gameJson["type"] = "multiplayer";
        m.loop.isStartGame = false;
        m.loop.turnNowPlayerNumber = -1;
        m.loop.startGameSingleplayer();
        m.run(1f);
        Assert.All(m.map.regions, r => Assert.Equal(-1, r.playerNumber));
        Assert.False(m.loop.isStartGame);
        Assert.Equal(-1, m.loop.turnNowPlayerNumber);
        Assert.Empty(m.loop.playerStartContinentList);
    }

    /// <summary>
    /// On these 15 territories two players with 3 rounds would claim only 6; 8 rounds give 16
    /// placements, enough for the whole map.
    /// </summary>
    [Theory]
    [InlineData("Bot,Bot", 3, false, 8)]      // 15 territories, odd: (15 + 1) / 2
    [InlineData("Bot,Bot,Bot", 3, false, 5)]  // 16 / 3, rounded down
    [InlineData("Bot,Bot,Bot", 5, false, 5)]  // 15 rounds already claim every territory
    [InlineData("Bot,Bot", 3, true, 3)]       // random dealing is never raised
    public void Manual_placement_raises_too_few_rounds(string seats, int soldiers, bool isRandom, int expected)
    {
        var m = new MatchScene();
        m.start(seats, soldiers, isRandom);
        Assert.Equal(expected, m.loop.soldierStartCount);
    }

    [Fact]
    public void Manual_placement_claims_then_reinforces_one_soldier_per_step_for_the_rounds_asked()
    {
        var m = new MatchScene();
        m.start("Bot,Bot,Bot", soldiers: 20, isRandom: false);
        // turnMoveIndex is -2 while territories are claimed, -1 while they are reinforced and 0 in
        // the Draft.
        Assert.Equal(-2, m.loop.turnMoveIndex);
        var sawReinforce = false;
        // The condition is evaluated before each frame, so it also serves to notice the
        // reinforcing stage as it passes. Waiting for no soldiers in hand lets the first Draft be
        // placed before the totals are read.
        m.runUntil(() =>
        {
            sawReinforce |= m.loop.turnMoveIndex == -1;
            return m.loop.turnMoveIndex == 0 && m.loop.turnDraftPawnCount == 0;
        }, 30f);
        Assert.True(sawReinforce);
        Assert.All(m.map.regions, r => Assert.NotEqual(-1, r.playerNumber));
        // A territory must stand exactly once in its owner's list, so the map and the lists agree.
        Assert.All(m.map.regions, r => Assert.Single(m.loop.playerRegionList[r.playerNumber], x => x == r));
        // every player placed exactly 20; player 0's first Draft (3, whatever it owns) is already on the board
        Assert.Equal((0, 1), (m.loop.turnNowPlayerNumber, m.loop.turnCount));
        Assert.Equal(new[] { 23, 20, 20 }, Enumerable.Range(0, 3).Select(p => m.loop.getPawnCount(p)));

    }

    [Fact]
    public void Manual_placement_with_few_rounds_leaves_territories_neutral()
    {
        // three rounds of placement, as if the raise had not been enough
        var m = new MatchScene();
        // The scene only supplies the board here. The match is built directly from a setup with 3
        // rounds, which the loop's raise does not touch.
        var setup = new Hexarchy.Core.MatchSetup(m.map.board, Hexarchy.Core.MatchSetup.seatsOf(["Bot", "Bot"]), 3, false);
        var match = new Hexarchy.Core.Match(setup, 1);
        match.start();
        while (match.phase < 0) Assert.True(match.apply(Hexarchy.Core.EasyBot.Instance.decide(match)));
        // Two computers with three rounds claim one territory per step, 6 of 15, and the other
        // nine must hold no soldiers.
        Assert.Equal(6, match.owner.Count(o => o != -1));
        Assert.All(Enumerable.Range(0, match.map.count).Where(t => match.owner[t] == -1), t => Assert.Equal(0, match.soldiers[t]));
    }
}
