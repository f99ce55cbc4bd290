using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Bots;

/// <summary>The tactical move on the small 5 × 3 grid; player 0 is the bot.</summary>
[Collection("Scene")]
public sealed class BotFortifyTests
{
    [Theory]
    // every territory of the bot faces an enemy: no move
    [InlineData("0/3 1/2 1/2 1/2 1/2 1/2 0/4 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", "0/3 1/2 1/2 1/2 1/2 1/2 0/4 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2")]
    // t0 lies behind t1 and t5: all but one of its soldiers go to t1, the first territory at the front
    [InlineData("0/2 0/2 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", "0/1 0/3 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2")]
    [InlineData("0/9 0/2 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", "0/1 0/10 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2")]
    // t14 lies behind t9 and t13, but the first front territory, t0, is not connected to it: nothing moves
    [InlineData("0/3 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 0/2 1/2 1/2 1/2 0/2 0/6", "0/3 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 0/2 1/2 1/2 1/2 0/2 0/6")]
    // a 3 × 3 block: t0 behind the lines has 1 soldier and is passed over; t1 is the source though t5 holds more
    [InlineData("0/1 0/3 0/2 1/2 1/2 0/9 0/2 0/2 1/2 1/2 0/2 0/2 0/2 1/2 1/2", "0/1 0/1 0/4 1/2 1/2 0/9 0/2 0/2 1/2 1/2 0/2 0/2 0/2 1/2 1/2")]
    public void One_move_from_the_first_interior_territory_to_the_first_frontier_territory(string layout, string after)
    {
        var b = new BotBoard(TestMaps.small(), layout);
        b.turn(0, 2, 0);
        var took = b.run(b.phase());
        Assert.Equal(after, b.board);
        Assert.InRange(took, Bot.startMainWait, Bot.startMainWait + 0.05f);
    }
}
