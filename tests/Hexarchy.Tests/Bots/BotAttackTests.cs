using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Bots;

[Collection("Scene")]
public sealed class BotAttackTests
{
    // the small grid: t6's neighbours are t1 (continent 0), t5 (2), t7 (2) and t11 (3), in that order; the bot holds
    // t5, t6 and t11, player 1 the rest
    private const string weakerOnly = "1/9 1/5 1/9 1/9 1/9 0/1 0/5 1/4 1/9 1/9 1/9 0/1 1/9 1/9 1/9";
    private const string equalOnly = "1/9 1/5 1/9 1/9 1/9 0/1 0/5 1/5 1/9 1/9 1/9 0/1 1/9 1/9 1/9";
    private const string weakOutside = "1/9 1/1 1/9 1/9 1/9 0/1 0/5 1/4 1/9 1/9 1/9 0/1 1/9 1/9 1/9";
    private const string neutralOutside = "1/9 - 1/9 1/9 1/9 0/1 0/5 1/9 1/9 1/9 1/9 0/1 1/9 1/9 1/9";
    private const string holdsContinent2 = "1/9 1/1 1/9 1/9 1/9 0/1 0/5 0/1 0/1 1/9 1/9 0/1 1/9 1/9 1/9";

    [Theory]
    [InlineData(weakerOnly, 4, "t7")]     // 5 soldiers against 5 and 4: only the 4
    [InlineData(equalOnly, 4, null)]      // 5 against 5: no attack
    [InlineData(weakOutside, 2, "t7")]    // a foothold in continent 2: only into it, though t1 is weaker
    [InlineData(weakOutside, 4, "t1")]    // no foothold in the start continent: the first weaker enemy anywhere
    [InlineData(holdsContinent2, 2, "t1")] // the start continent is held: anywhere again
    [InlineData(neutralOutside, 4, "t1")] // an unowned territory is fair game
    public void A_territory_attacks_the_first_weaker_enemy_neighbour_it_may_fight(string layout, int start, string? expected)
    {
        var b = new BotBoard(TestMaps.small(), layout);
        b.turn(0, 1, start);
        var t = Hexarchy.Core.BotRules.attackTarget(b.match.board, b["t6"].mapIndex, start);
        Assert.Equal(expected, t < 0 ? null : b.match.map.ids[t]);
    }

    /// <summary>
    /// Two rows of 25: the bot holds the top row (continent 0) with 20 soldiers each, player 1 the bottom row
    /// (continents 1 to 5) with 1 each, so every scan finds a fresh attacker above a weak enemy.
    /// </summary>
    private static BotBoard rows()
    {
        var map = TestMaps.grid(new[] { 25, 21, 1, 1, 1, 1 }, 25);
        var layout = string.Join(" ", Enumerable.Repeat("0/20", 25).Concat(Enumerable.Repeat("1/1", 25)));
        return new BotBoard(map, layout);
    }

    [Theory]
    [InlineData(0, 3, 1)]  // holds its start continent in round 3: one scan, one attack
    [InlineData(0, 5, 1)]
    [InlineData(0, 6, 20)] // from the sixth round on: 20 scans, one attack each
    [InlineData(1, 3, 20)] // does not hold its start continent: 20 scans from the start
    public void Scans_stop_after_twenty_and_after_one_in_the_first_five_rounds_once_the_start_continent_is_held(int start, int round, int attacks)
    {
        var b = rows();
        b.turn(0, 1, start, round);
        b.run(b.phase());
        Assert.Equal(attacks, b.m.map.regions.Skip(25).Count(r => r.playerNumber == 0));
        Assert.All(b.m.map.regions, r => Assert.True(r.pawnKeepCount >= 1, r.Name));
    }

    [Fact]
    public void A_battle_that_outlasts_the_bots_pauses_is_fought_to_its_end_within_the_attack()
    {
        // with the dice animation on, 60 against 59 takes many half-second rounds, shown before the bot goes on
        var b = new BotBoard(TestMaps.small(), "0/60 1/59 0/1 0/1 0/1 0/1 0/1 0/1 0/1 0/1 0/1 0/1 0/1 0/1 0/1");
        b.m.menu.isAttackDiceAnimationToggle = true;
        b.turn(0, 1, 0);
        var took = b.run(b.phase());
        Assert.True(b.loop.isMouseDownUp);
        Assert.True(took > 2f, $"the attack took only {took} s");
        var t0 = b["t0"];
        var t1 = b["t1"];
        if (t1.playerNumber == 0) Assert.Equal(1, t0.pawnKeepCount);
        else Assert.Equal((1, 0), (t0.pawnKeepCount, t0.playerNumber));
        Assert.True(t1.pawnKeepCount >= 1);
    }
}
