/*
 * Checks how many soldiers a player receives at the start of a turn: a third of the territories,
 * the bonuses of whole continents and the trade of cards. Each test starts a match on a map of 48
 * territories, then overwrites owners, hands, round and player in turn to set up the position it
 * needs. calculateEstimated gives the sum without cards and updates the figure on screen;
 * draftCalculature adds the trade and fills turnDraftPawnCount. The last test covers the search
 * for unowned territories.
 */
namespace Hexarchy.Tests.Match;

[Collection("Scene")]
public class ReinforcementTests
{
    /// <summary>Six continents of eight territories; bonuses 2, 5, 1, 1, 1, 1.</summary>
    private static MatchScene bigScene(string seats = "Player,Bot", bool isRandom = true)
    {
        var m = new MatchScene(TestMaps.grid(new[] { 8, 8, 8, 8, 8, 8 }, 8, new[] { 2, 5, 1, 1, 1, 1 }));
        m.startAndSettle(seats, isRandom: isRandom);
        return m;
    }

    /// <summary>Player 0 owns the first <paramref name="count"/> territories that are not the last of a continent; player 1 all the rest.</summary>
    private static void ownWithoutContinents(MatchScene m, int count)
    {
        // Leaving out the last territory of each continent keeps player 0 from earning a bonus.
        // That allows 6 x 7 = 42 territories at most, which is the largest case used.
        var spare = m.map.mapRegion.SelectMany(c => c.Take(c.Count - 1)).Take(count).ToHashSet();
        foreach (var r in m.map.regions) m.own(r, spare.Contains(r) ? 0 : 1, 1);
    }

    /// <summary>
    /// The division rounds down, so 11 gives 3 and 14 gives 4; for 0 and 1 the minimum of 3
    /// applies.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(11, 3)]
    [InlineData(12, 4)]
    [InlineData(14, 4)]
    [InlineData(15, 5)]
    [InlineData(42, 14)]
    public void Territories_give_a_third_of_their_number_and_at_least_3(int territories, int expected)
    {
        var m = bigScene();
        ownWithoutContinents(m, territories);
        Assert.Equal(territories, m.loop.playerRegionList[0].Count);
        Assert.Equal(expected, m.loop.calculateEstimated(0));
    }

    [Fact]
    public void Each_continent_held_whole_adds_its_bonus()
    {
        var m = bigScene();
        // Everything goes to player 1 first, so that player 0 ends with just the 8 + 8 + 4
        // territories given next.
        foreach (var r in m.map.regions) m.own(r, 1, 1);
        // continents 0 and 1 (bonuses 2 and 5) plus four more territories: 20 in all
        foreach (var r in m.map.mapRegion[0].Concat(m.map.mapRegion[1]).Concat(m.map.mapRegion[2].Take(4))) m.own(r, 0, 1);
        Assert.Equal(20, m.loop.playerRegionList[0].Count);
        Assert.True(m.loop.isContinentOccupy(1, 0));
        Assert.False(m.loop.isContinentOccupy(2, 0));
        // Four of the eight territories in continent 2 are enough for this check, though not for
        // isContinentOccupy.
        Assert.True(m.loop.isAtLeastOneContinent(2, 0));
        Assert.False(m.loop.isAtLeastOneContinent(3, 0));
        // 20 / 3 gives 6, and the bonuses 2 and 5 bring it to 13.
        Assert.Equal(6 + 2 + 5, m.loop.calculateEstimated(0));
    }

    /// <summary>
    /// A hand holds the number of cards of each of three kinds. Three of kind 0, 1 or 2 bring 4, 6
    /// or 8 soldiers, and one of each brings 10. In these cases the computer trades as soon as it
    /// has a set, a human only with six cards or more.
    /// </summary>
    public static TheoryData<bool, int[], int, int[]> TradeCases => new()
    {
        // human?, hand before, soldiers from the trade, hand after
        { true, new[] { 2, 2, 1 }, 0, new[] { 2, 2, 1 } },   // five cards: a human keeps them
        { true, new[] { 2, 2, 2 }, 10, new[] { 1, 1, 1 } },
        { true, new[] { 0, 0, 6 }, 8, new[] { 0, 0, 3 } },   // one trade per Draft
        { true, new[] { 0, 6, 0 }, 6, new[] { 0, 3, 0 } },
        { true, new[] { 7, 0, 0 }, 4, new[] { 4, 0, 0 } },
        { false, new[] { 0, 0, 3 }, 8, new[] { 0, 0, 0 } },
        { false, new[] { 1, 1, 4 }, 10, new[] { 0, 0, 3 } }, // one of each wins over three of kind 2
        { false, new[] { 0, 3, 2 }, 6, new[] { 0, 0, 2 } },
        { false, new[] { 3, 0, 0 }, 4, new[] { 0, 0, 0 } },
        { false, new[] { 2, 2, 0 }, 0, new[] { 2, 2, 0 } },
    };

    [Theory]
    [MemberData(nameof(TradeCases))]
    public void The_draft_trades_the_first_set_the_hand_allows(bool human, int[] hand, int gained, int[] after)
    {
        var m = bigScene(human ? "Player,Player" : "Bot,Player");
        // Nine territories and no continent give a base of 3, so what exceeds 3 comes from the
        // trade.
        ownWithoutContinents(m, 9);
        m.loop.turnCount = 2;
        m.loop.turnNowPlayerNumber = 0;
        m.loop.match!.arrangeCards(0, hand);
        m.loop.match!.draftCalculature();
        Assert.Equal(3 + gained, m.loop.turnDraftPawnCount);
        Assert.Equal(after, m.loop.playerCardList[0]);
    }

    [Fact]
    public void The_first_round_after_manual_placement_grants_exactly_3()
    {
        var m = bigScene("Player,Player", isRandom: false);
        ownWithoutContinents(m, 30);
        foreach (var r in m.map.mapRegion[0]) m.own(r, 0, 1);
        // Written straight into the loop's list; the match trades from the same cards, as the 8
        // soldiers in round 2 show.
        m.loop.playerCardList[0][2] = 9;
        m.loop.turnCount = 1;
        m.loop.turnNowPlayerNumber = 0;
        m.loop.match!.draftCalculature();
        Assert.Equal(3, m.loop.turnDraftPawnCount);
        Assert.Equal("3", m.menu.estimatedSoldierText!.Text);
        Assert.Equal(9, m.loop.playerCardList[0][2]);
        m.loop.turnCount = 2;
        m.loop.match!.draftCalculature();
        // Player 0 has 31 territories, the 30 plus the last one of continent 0: 31 / 3 = 10, bonus
        // 2, and 8 for three cards of kind 2. The count is set anew, not added to the 3 of the
        // call before.
        Assert.Equal(10 + 2 + 8, m.loop.turnDraftPawnCount);
    }

    [Fact]
    public void Each_human_sees_his_own_estimate_on_his_turn_and_other_players_sums_leave_it_alone()
    {
        var m = bigScene("Bot,Player,Player");
        var regions = m.map.regions.ToList();
        // player 1 owns 12 territories (estimate 4), player 2 owns 18 (estimate 6), the computer the rest
        for (var i = 0; i < regions.Count; i++) m.own(regions[i], i % 4 == 1 ? 1 : i % 4 == 2 || i % 8 == 3 ? 2 : 0, 1);
        m.loop.turnNowPlayerNumber = 1;
        Assert.Equal(4, m.loop.calculateEstimated(1));
        Assert.Equal("4", m.menu.estimatedSoldierText!.Text);
        // These sums are for players not in turn, so they must leave player 1's figure on the
        // screen.
        m.loop.calculateEstimated(0);
        m.loop.calculateEstimated(2);
        Assert.Equal("4", m.menu.estimatedSoldierText.Text);
        // the second human's turn: his own figure, not the first human's
        m.loop.turnNowPlayerNumber = 2;
        Assert.Equal(6, m.loop.calculateEstimated(2));
        Assert.Equal("6", m.menu.estimatedSoldierText.Text);
    }

    [Fact]
    public void An_unowned_territory_is_found_by_continent_and_on_the_whole_map()
    {
        var m = bigScene();
        foreach (var r in m.map.regions) m.own(r, 0, 1);
        // A continent number of -1 searches the whole map.
        Assert.False(m.loop.isEmptyRegionContinent(-1));
        m.free(m.map.mapRegion[4][3]);
        Assert.True(m.loop.isEmptyRegionContinent(-1));
        Assert.True(m.loop.isEmptyRegionContinent(4));
        Assert.False(m.loop.isEmptyRegionContinent(3));
    }
}
