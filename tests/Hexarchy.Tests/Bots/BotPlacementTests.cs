using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Bots;

/// <summary>Manual placement on the small grid: claiming (phase −2) and adding soldiers (phase −1).</summary>
[Collection("Scene")]
public sealed class BotPlacementTests
{
    private static string claim(BotBoard b) => b.match.map.ids[Hexarchy.Core.BotRules.claimChoice(b.match.boardForDecision())];

    [Fact]
    public void A_claim_outside_a_full_start_continent_takes_the_first_unowned_territory_in_map_order()
    {
        // continent 2 (t5–t8) is all player 1's; t0 and t1 are taken, so t2 is the first free one
        var b = new BotBoard(TestMaps.small(), "1/1 1/1 - - - 1/1 1/1 1/1 1/1 - - - - - -");
        b.turn(0, -2, 2);
        Assert.Equal("t2", claim(b));
    }

    [Fact]
    public void A_claim_in_the_start_continent_never_draws_a_taken_territory()
    {
        var b = new BotBoard(TestMaps.small(), "- - - - - 1/1 1/1 1/1 - - - - - - -");
        b.turn(0, -2, 2);
        for (var i = 0; i < 40; i++) Assert.Equal("t8", claim(b));
    }

    [Fact]
    public void A_soldier_goes_to_an_own_border_territory_of_the_start_continent()
    {
        var b = new BotBoard(TestMaps.small(), "0/1 0/1 1/1 1/1 1/1 0/1 1/1 1/1 1/1 1/1 1/1 1/1 1/1 1/1 1/1");
        b.turn(0, -1, 0);
        for (var i = 0; i < 20; i++)
        {
            var choice = Hexarchy.Core.BotRules.placeChoice(b.match.boardForDecision(), out var draws);
            Assert.Contains(b.match.map.ids[choice], new[] { "t0", "t1" });
            Assert.InRange(draws, 1, Hexarchy.Core.BotRules.placeDraws);
        }
    }

    [Fact]
    public void Without_an_acceptable_draw_the_soldier_goes_to_the_first_territory_of_the_bots_list()
    {
        // the bot owns nothing in its start continent 5 (t13, t14)
        var b = new BotBoard(TestMaps.small(), "1/1 1/1 1/1 1/1 1/1 1/1 1/1 1/1 0/1 1/1 1/1 0/1 1/1 1/1 1/1");
        b.turn(0, -1, 5);
        var choice = Hexarchy.Core.BotRules.placeChoice(b.match.boardForDecision(), out var draws);
        Assert.Equal(("t8", Hexarchy.Core.BotRules.placeDraws), (b.match.map.ids[choice], draws));
    }
}
