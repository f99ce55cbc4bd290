/*
 * Checks that the camera returns to the size and position the player gave it by wheel and drag.
 * One theory body serves six cases: it builds a Board, zooms and pans through scene input, records
 * the view, plays the case's actions, lets the scene run on and compares the camera with the
 * record. The theory needs the static GameMenu.isZoomOnSelectOn to be off when it starts; the
 * separate settings test turns that same flag on through its check box.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Territory;

/// <summary>With zoom on select off, the view is the player's: nothing but a battle moves it, and the battle gives it back.</summary>
[Collection("Scene")]
public class CameraViewTests
{
    private const string layout = "0/6 1/1 1/2 1/2 1/2 0/4 1/1 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2";

    /// <summary>
    /// Each name must match a label of the switch below. The switch has no default, so a misspelt
    /// name would play no action and the case would pass without testing anything.
    /// </summary>
    public static TheoryData<string> cases => new() { "deselection", "battle", "retreat", "tacticalMove", "draftSpinner", "worldView" };

    [Theory]
    [MemberData(nameof(cases))]
    public void The_players_own_zoom_and_pan_are_kept(string what)
    {
        var b = new Board(layout, what == "draftSpinner" ? 0 : 1, spinner: what == "draftSpinner");
        Assert.False(GameMenu.isZoomOnSelectOn);
        var scene = b.m.scene;
        scene.Root.AddChild(new TouchCamera());
        b.m.run(0.1f);
        b.menu.showOverview(b.m.map);
        b.menu.isTouchCameraEnabled = true;
        // the player zooms in towards t5 with the wheel and drags the map a little
        var camera = scene.Camera;
        // Taken once, before the first notch, so that all four aim at the same screen point.
        var over = camera.WorldToScreen(b[5].labelOffset);
        for (var i = 0; i < 4; i++) scene.Wheel(1f, over);
        scene.Drag(new Vector2(10, -6));
        b.m.run(0.1f);
        var view = (camera.OrthographicSize, camera.Position);
        // Shows that the wheel took effect. Had the view stayed at the overview, the comparison at
        // the end would also pass for a camera that merely goes back there.
        Assert.True(view.OrthographicSize < b.menu.overview.size - 1f);

        switch (what)
        {
            case "deselection":
                b.press(5);
                b.m.run(1.2f);
                b.press(5);
                break;
            case "battle":
            case "retreat":
                b.press(5);
                b.press(6);
                var war = WarMenu.Instance;
                b.m.run(0.6f);
                Assert.NotEqual(view.Position, camera.Position); // the battle is framed
                if (what == "battle")
                {
                    war.iDownCounter = WarMenu.automaticChoice;
                    b.m.tap(war.attackButton);
                }
                else b.m.tap(war.cancelButton);
                b.m.runUntil(() => b.loop.isMouseDownUp && !war.ActiveSelf, 10f);
                break;
            case "tacticalMove":
                b.m.done();
                b.m.runUntil(() => b.loop.turnMoveIndex == 2, 3f);
                break;
            case "draftSpinner":
                // The constructor entered the Draft with nothing to place; the press needs
                // soldiers in hand to open the confirmation.
                b.setPhase(0, 0, draft: 4);
                b.press(5);
                b.m.run(1.2f);
                Assert.True(b.menu.isOpenConfirmation);
                b.m.tap(b.menu.draftOKButton);
                break;
            case "worldView":
                b.m.tap(b.menu.worldButton);
                b.m.run(1.2f);
                b.m.tap(b.menu.worldButton);
                break;
        }
        // Lets a camera movement still under way come to rest, so the final view is compared and
        // not one in passing.
        b.m.run(1.5f);
        Assert.Equal(view.OrthographicSize, camera.OrthographicSize, 3);
        Assert.Equal(view.Position.X, camera.Position.X, 3);
        Assert.Equal(view.Position.Y, camera.Position.Y, 3);
        Assert.True(b.menu.isTouchCameraEnabled, "the map is the player's to move again");
    }

    [Fact]
    public void The_zoom_on_select_switch_lives_in_the_settings()
    {
        var b = new Board(layout, 1);
        var settings = b.m.game.settingsMenu;
        settings.openMenu();
        b.m.run(0.5f);
        var box = settings.zoomOnSelectCheckBox;
        Assert.False(box.isOn);
        b.m.tap(box);
        Assert.True(GameMenu.isZoomOnSelectOn);
    }
}
