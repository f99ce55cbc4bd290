using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Bots;

/// <summary>
/// The draft on the small 5 × 3 grid (continents t0–t2, t3–t4, t5–t8, t9–t11, t12, t13–t14; neighbours left, right,
/// above and below). Player 0 is the bot; every other territory is player 1's.
/// </summary>
[Collection("Scene")]
public sealed class BotDraftTests
{
    // bot on t0 (continent 0) and t5 (continent 2): t0 borders enemies only outside continent 2, t5 borders t6 inside it
    private const string twoFronts = "0/3 1/2 1/2 1/2 1/2 0/3 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2";
    // bot on t0 and the whole of continent 1 (t3, t4)
    private const string holdsContinent1 = "0/3 1/2 1/2 0/3 0/3 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2";

    [Theory]
    [InlineData(twoFronts, 2, "t5")]       // a foothold in the start continent: fight inside it, though t0 comes first
    [InlineData(holdsContinent1, 1, "t0")] // the start continent is held: the first territory facing any enemy
    [InlineData(twoFronts, 5, "t0")]       // no territory in the start continent: the first territory facing any enemy
    public void The_reinforcement_goes_to_the_first_territory_with_a_qualifying_enemy(string layout, int start, string expected)
    {
        var b = new BotBoard(TestMaps.small(), layout);
        b.turn(0, 0, start, draft: 7);
        Assert.Equal(expected, b.match.map.ids[Hexarchy.Core.BotRules.draftChoice(b.match.board)]);
    }

    [Fact]
    public void The_whole_reinforcement_lands_on_one_territory_and_the_draft_then_waits()
    {
        var b = new BotBoard(TestMaps.small(), twoFronts);
        b.turn(0, 0, 2, draft: 7);
        var took = b.run(b.phase());
        Assert.Equal("0/3 1/2 1/2 1/2 1/2 0/10 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", b.board);
        Assert.Equal(0, b.match.draftCount);
        Assert.InRange(took, 2 * Bot.startMainWait, 2 * Bot.startMainWait + 0.05f);
    }

    [Fact]
    public void Without_a_qualifying_territory_nothing_is_placed_and_the_draft_still_waits()
    {
        // a line t0–t1–t3–t4–t5–t6 with t2 hanging off t3: the bot holds t0 and t1 of continent 1 (t1, t2), and t2,
        // the rest of that continent, touches none of its territories
        var map = TestMaps.grid(new[] { 1, 2, 1, 1, 1, 1 }, 7, linkGrid: false);
        var t = map.continentList.SelectMany(c => c.regionList).ToList();
        Hexarchy.Map.connect(t[0], t[1]);
        Hexarchy.Map.connect(t[1], t[3]);
        Hexarchy.Map.connect(t[3], t[2]);
        Hexarchy.Map.connect(t[3], t[4]);
        Hexarchy.Map.connect(t[4], t[5]);
        Hexarchy.Map.connect(t[5], t[6]);
        var b = new BotBoard(map, "0/2 0/2 1/2 1/2 1/2 1/2 1/2");
        b.turn(0, 0, 1, draft: 7);
        var before = b.board;
        var took = b.run(b.phase());
        Assert.Equal(before, b.board);
        Assert.Equal(7, b.match.draftCount);
        Assert.InRange(took, 2 * Bot.startMainWait, 2 * Bot.startMainWait + 0.05f);
    }
}
