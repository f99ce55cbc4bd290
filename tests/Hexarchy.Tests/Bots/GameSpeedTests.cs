using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Bots;

[Collection("Scene")]
public sealed class GameSpeedTests
{
    // the bot on t0 and t6, both facing enemies: its draft lands on t0 and its tactical move makes no move
    private const string layout = "0/3 1/2 1/2 1/2 1/2 1/2 0/4 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2";

    [Theory]
    [InlineData(0, false, 0.8f, 0.8f)]   // as created
    [InlineData(1, true, 0.15f, 0.1f)]   // fast
    [InlineData(2, false, 0.9f, 0.85f)]  // normal again, a little slower than at first
    [InlineData(3, true, 0.15f, 0.1f)]
    public void The_speed_button_sets_the_bots_waits_and_its_arrows(int presses, bool fast, float mainWait, float attackWait)
    {
        var b = new BotBoard(TestMaps.small(), layout);
        for (var i = 0; i < presses; i++) b.bot.OnClickGameSpeed();
        Assert.Equal(fast, b.bot.isGameSpeedToggle);
        Assert.Equal((mainWait, attackWait), (b.bot.mainWait, b.bot.attackWait));
        Assert.Equal((!fast, fast), (b.m.menu.speedArraw1Image.ActiveSelf, b.m.menu.speedArraw2Image.ActiveSelf));

        b.turn(0, 0, 0, draft: 3);
        Assert.InRange(b.run(b.phase()), 2 * mainWait, 2 * mainWait + 0.05f);
        b.turn(0, 2, 0);
        Assert.InRange(b.run(b.phase()), mainWait, mainWait + 0.05f);
    }

    [Fact]
    public void The_speed_buttons_click_reaches_the_bot()
    {
        var b = new BotBoard(TestMaps.small(), layout);
        b.loop.turnNowPlayerNumber = 1;
        ((System.Text.Json.Nodes.JsonObject)b.loop.playerJson[1]!)["type"] = "Bot";
        b.m.run(0.5f); // the main menu and the human's fade of the button are over
        b.m.menu.speedButton.Opacity = 1f; // as a computer turn shows it
        b.m.run(0.1f);
        b.m.tap(b.m.menu.speedButtonControl);
        Assert.True(b.bot.isGameSpeedToggle);
    }
}
