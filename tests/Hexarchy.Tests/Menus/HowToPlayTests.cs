using Hexarchy.Engine;

namespace Hexarchy.Tests.Menus;

/// <summary>The How to play page: reached from the main menu and from the game screen's settings gear.</summary>
[Collection("Scene")]
public class HowToPlayTests
{
    [Fact]
    public void The_page_opens_from_the_main_menu_and_from_the_gear_and_Escape_goes_back_to_where_it_was_opened()
    {
        var f = new FrontDoor();
        f.run(1f);
        var page = f.game.howToPlayMenu;
        f.tap(f.main.howToPlayButton);
        f.run(0.5f);
        Assert.True(page.isOpen);
        // every rule's picture is one the game draws, so none shows as an empty square
        Assert.All(HowToPlayMenu.sections, s => Assert.True(Pictures.Has(s.picture), s.picture));
        f.back();
        f.run(0.5f);
        Assert.False(page.isOpen);
        Assert.True(f.main.isOpen);
        Assert.False(f.scene.QuitRequested);

        f.game.startMatch("world", new[] { "Player", "Bot" }, 15, true);
        f.runUntil(() => !f.main.isOpen, 2f);
        f.run(0.5f);
        f.tap((UiNode)f.game.gameMenu.Find("settingsButton")!);
        f.run(0.5f);
        f.tap(f.game.settingsMenu.howToPlayButton);
        f.run(0.5f);
        Assert.True(page.isOpen);
        f.back();
        f.run(0.5f);
        Assert.False(page.isOpen);
        Assert.True(f.game.settingsMenu.isOpen);
        Assert.True(f.loop.isStartGame);
    }
}
