/*
 * Covers the settings panel, then replay, command line starts, device classes and the main menu's
 * timing. The settings tests change a control and compare three places: the control, the value in
 * Prefs, and the part of the game that obeys it, such as sound, palette or canvas scale. Each test
 * builds its own FrontDoor, which installs a fresh store, so stored values do not carry over.
 * Static state such as the palette does carry over and has to be put back by the test that changes
 * it.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Menus;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. These need that, because Prefs.Store,
/// Theme and the Instance properties are shared by the whole process.
/// </summary>
[Collection("Scene")]
public class SettingsTests
{
    [Fact]
    public void A_first_run_stores_every_switch_on_the_spinner_off_and_the_slider_at_its_lowest()
    {
        // FrontDoor stores the tutorial and popup keys before it calls this action, so swapping
        // the store here discards them and gives a true first run.
        var f = new FrontDoor(() => Prefs.Store = new PrefsStore());
        // The default of -1 separates a key that was never stored from one stored as 0.
        foreach (var key in new[] { CheckBox.musicKey, CheckBox.soundKey, CheckBox.autoDraftKey, StoredSwitches.startPopupKey, StoredSwitches.endPopupKey })
            Assert.Equal(1f, Prefs.GetFloat(key, -1f));
        Assert.Equal(0f, Prefs.GetFloat(CheckBox.spinnerKey, -1f));
        Assert.Equal(0f, Prefs.GetFloat(SliderUI.soldierKey, -1f));
        Assert.True(SoundManager.Instance!.isMusicPlaying);
        Assert.True(SoundManager.Instance.isEffectSourceEnabled);
    }

    /// <summary>
    /// The switch starts at 1 and the fraction is added to it: -0.5 leaves the knob at 0.5, which
    /// snaps to 0, and -0.49 leaves it at 0.51, which snaps back to 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]  // dragged half way back: off
    [InlineData(-0.49f, 1f)] // not quite half way: back to on
    public void A_dragged_knob_snaps_to_the_nearer_end_before_it_is_stored(float fraction, float stored)
    {
        var f = new FrontDoor();
        f.run(1f);
        f.tap(f.main.settingsButton);
        f.run(0.5f);
        var music = f.game.settingsMenu.musicCheckBox;
        // The knob can move by the control's width less its height, so a fraction of this distance
        // equals the same change in the switch's value.
        var travel = music.CanvasRect.size.X - music.CanvasRect.size.Y;
        f.drag(music, fraction * travel);
        Assert.Equal(stored, music.Value);
        Assert.Equal(stored, Prefs.GetFloat(CheckBox.musicKey));
        Assert.Equal(stored == 1f, f.game.soundManager.isMusicPlaying);
    }

    [Fact]
    public void A_tap_flips_a_switch_and_stores_it()
    {
        var f = new FrontDoor();
        f.run(1f);
        f.tap(f.main.settingsButton);
        f.run(0.5f);
        var sound = f.game.settingsMenu.soundCheckBox;
        f.tap(sound);
        Assert.False(sound.isOn);
        Assert.Equal(0f, Prefs.GetFloat(CheckBox.soundKey));
        Assert.False(f.game.soundManager.isEffectSourceEnabled);
        var spinner = f.game.settingsMenu.spinnerCheckBox;
        f.tap(spinner);
        // The spinner switch starts off, so one tap turns it on, and the game screen must take the
        // change without a restart.
        Assert.True(f.game.gameMenu.isScrollToggle);
        f.tap(sound);
        Assert.True(f.game.soundManager.isEffectSourceEnabled);
    }

    [Fact]
    public void The_home_button_shows_only_during_a_match_and_asks_before_leaving()
    {
        var f = new FrontDoor();
        var settings = f.game.settingsMenu;
        f.run(1f);
        f.tap(f.main.settingsButton);
        f.run(0.5f);
        // The settings were opened from the main menu, so there is no match to leave.
        Assert.False(settings.homeButton.ActiveInHierarchy);
        f.tap(settings.closeButton);
        f.run(0.5f);
        Assert.False(settings.isOpen);

        f.game.startMatch("world", new[] { "Player", "Bot" }, 15, true);
        f.run(1f);
        f.tap((UiNode)f.game.gameMenu.Find("settingsButton")!); // the game screen's gear
        f.run(0.5f);
        Assert.True(settings.isOpen);
        Assert.True(settings.homeButton.ActiveInHierarchy);
        // Once the opening has finished, the panel's body must have come to rest at its kept
        // height.
        Assert.Equal(settings.keepY, settings.body.LocalPosition.Y, 3);
        f.tap(settings.homeButton);
        f.run(0.5f);
        Assert.False(settings.isOpen);
        Assert.True(f.game.popupMenu.isOpen);
        // The home button only raises the question; the match goes on until that is answered.
        Assert.True(f.loop.isStartGame);
    }

    [Fact]
    public void The_colour_blind_switch_repaints_the_board_and_its_counts_and_is_stored()
    {
        var f = new FrontDoor();
        // The palette flag is static, so a failed assertion must not leave it on for later tests.
        try
        {
            f.game.startMatch("world", new[] { "Player", "Bot" }, 15, true);
            f.run(1f);
            // A region with a colour string has a seat's colour, which is what the palette is
            // expected to repaint.
            var region = Hexarchy.Map.Instance.regions.First(r => r.colorString != "");
            var disc = region.label!.mainImage.Color;
            var toneKey = region.image.ToneKey;
            // Tone is applied to the image's own colour to get the shade drawn on the board. The
            // switch must change this result while the image's colour stays as it was.
            var land = region.image.Tone!(region.image.Color);
            f.tap((UiNode)f.game.gameMenu.Find("settingsButton")!);
            f.run(0.5f);
            var box = f.game.settingsMenu.colorBlindCheckBox;
            Assert.False(box.isOn); // off on a first run
            f.tap(box);
            Assert.Equal(1f, Prefs.GetFloat(AssetKeep.colorBlindPaletteKey));
            Assert.True(Theme.colorBlindPalette);
            Assert.NotEqual(toneKey, region.image.ToneKey);
            Assert.NotEqual(land, region.image.Tone!(region.image.Color));
            Assert.NotEqual(disc, region.label.mainImage.Color);
            // the game's own colour of the seat stays
            Assert.Equal(f.game.assetKeep.colorOf(region.colorString), region.image.Color.WithAlpha(1f));
            f.tap(box);
            Assert.False(Theme.colorBlindPalette);
            // The second tap must restore the exact colour noted at the start, so repainting works
            // from the seat's colour and does not build on the last shade.
            Assert.Equal(disc, region.label.mainImage.Color);
        }
        finally { Theme.colorBlindPalette = false; }
    }

    [Fact]
    public void The_size_of_text_and_controls_is_stored_and_scales_every_screen_within_its_range()
    {
        // The window is large enough for a scale of 1.5 to take full effect, without the least
        // canvas size holding it back.
        var f = new FrontDoor(screen: new System.Numerics.Vector2(2560, 1440));
        try
        {
            f.run(1f);
            f.tap(f.main.settingsButton);
            f.run(0.5f);
            var slider = f.game.settingsMenu.uiScaleSlider;
            Assert.Equal(1f, slider.Value);
            var canvas = f.scene.CanvasSize;
            // The size in canvas units times the canvas scale gives the size on the screen, the
            // measure that should grow by the chosen factor.
            var button = f.main.settingsButton.CanvasRect.size * f.scene.CanvasScale;
            slider.apply(1.5f);
            Assert.Equal(1.5f, Prefs.GetFloat(GameScene.uiScaleKey));
            Assert.Equal(1.5f, f.scene.UiScale);
            f.run(0.2f);
            // the canvas shrinks by the scale, so every control is drawn that much larger
            Assert.Equal(canvas.X / 1.5f, f.scene.CanvasSize.X, 1);
            Assert.Equal(button.X * 1.5f, f.main.settingsButton.CanvasRect.size.X * f.scene.CanvasScale, 1);
            // Values outside the range are clamped before they are stored or applied: 3 becomes
            // the maximum and 0.1 the minimum, shown as 80 %.
            slider.apply(3f);
            Assert.Equal(Scene.MaxUiScale, Prefs.GetFloat(GameScene.uiScaleKey));
            slider.apply(0.1f);
            Assert.Equal(Scene.MinUiScale, f.scene.UiScale);
            Assert.Equal("80 %", f.game.settingsMenu.body.Find("uiScaleValue") is Label l ? l.Text : null);
            // a small window keeps a canvas a screen can be laid out on
            f.scene.ScreenSize = new System.Numerics.Vector2(1280, 720);
            f.scene.UiScale = 1.5f;
            // At this window size a scale of 1.5 would make the canvas too small, so it stops at
            // the least canvas. One unit of slack absorbs rounding.
            Assert.True(f.scene.CanvasSize.X >= Scene.LeastCanvas.X - 1 && f.scene.CanvasSize.Y >= Scene.LeastCanvas.Y - 1);
        }
        finally { f.scene.UiScale = 1f; }
    }

    [Fact]
    public void Releasing_the_placement_switch_at_manual_placement_reaches_the_tutorial()
    {
        // FrontDoor marks the tutorial as finished, so the key is removed before the scene is
        // built.
        var f = new FrontDoor(() => Prefs.DeleteKey(GameLoop.tutorialDoneKey));
        f.openSetup();
        // The switch starts at random placement; one tap turns it to manual, and the tutorial step
        // for it is recorded under its own key.
        f.tap(f.setup.isRandomToogle);
        Assert.False(f.setup.isRandomToogle.isOn);
        Assert.True(Prefs.HasKey(TutorialStep.keyOf(TutorialStep.placementSwitch)));
    }
}

[Collection("Scene")]
public class ReplayAndDeviceTests
{
    [Fact]
    public void Replay_pressed_twice_starts_the_same_setup_once()
    {
        var f = new FrontDoor();
        f.openSetup();
        f.seats("Player,Bot,Empty,Bot,Empty,Empty");
        // The top of the slider stands for 45 soldiers, which the replayed match must still have.
        f.setup.soldierStartCountSlider.Value = 1f;
        f.tap(f.setup.startButton);
        f.run(1f);
        var first = f.loop.gameStartTime;
        // The end screen is opened directly, since the replay needs only the setup of the match
        // already started.
        f.endGame.openMenu();
        f.run(0.5f);
        f.tap(f.endGame.replayButton);
        f.tap(f.endGame.replayButton);
        // Calling the handler as well as tapping covers a repeat that does not pass through the
        // button.
        f.endGame.OnClickReplay();
        f.run(1f);
        Assert.True(f.loop.isStartGame);
        Assert.True(f.loop.gameStartTime > first);
        // The index is the seat and not the position in the list, so the empty seat 2 leaves a
        // gap: 0, 1, 3.
        Assert.Equal(new[] { 0.0, 1.0, 3.0 }, f.loop.playerJson.Select(p => (double)p!["index"]!));
        Assert.Equal(45.0, (double)f.loop.gameJson["soldierStartCount"]!);
        Assert.False(f.endGame.isOpen);
        Assert.False(f.setup.isOpen); // replay never shows the setup screen
        Assert.True(f.game.gameMenu.isOpen);
    }

    [Fact]
    public void The_command_line_choices_hold_for_the_run_and_are_not_stored()
    {
        var f = new FrontDoor();
        f.game.startMatch("europe", new[] { "Bot", "Bot", "Player" }, 7, false);
        f.run(1f);
        Assert.Equal("europe", Hexarchy.Map.Instance.Name); // locked in the book, but asked for by name
        // The third seat was given to startMatch directly, so its stored type must not exist in
        // the fresh store.
        Assert.False(Prefs.HasKey("slotCenter2"));
        Assert.Equal(3, f.loop.playerJson.Count);
    }

    /// <summary>
    /// The third row has the iPhoneX resolution but an iPad model, and the model decides. The last
    /// row has a plain desktop size, and the given name decides.
    /// </summary>
    [Theory]
    [InlineData(2436, 1125, "", null, "iPhoneX")]
    [InlineData(960, 640, "", null, "iPhone4")]
    [InlineData(2436, 1125, "iPad Pro", null, "iPad")]
    [InlineData(2960, 1440, "", null, "galaxyS8")]
    [InlineData(1920, 1080, "", null, "")]
    [InlineData(1920, 1080, "", "iPhoneX", "iPhoneX")]
    public void Device_classes_later_tests_win_and_a_named_class_wins_over_all(int w, int h, string model, string? named, string expected) =>
        Assert.Equal(expected, MainMenu.classifyDevice(new Vector2(w, h), model, named));

    [Fact]
    public void A_tall_phone_enlarges_the_title_and_the_desktop_class_moves_nothing()
    {
        var tall = new FrontDoor(device: "iPhoneX");
        Assert.Equal("iPhoneX", tall.main.device);
        Assert.Equal(1.45f, tall.main.titleAnimation.LocalScale.X);
        // FrontDoor clears the requested device after start-up, so this second scene is classified
        // by its screen size alone.
        var desk = new FrontDoor();
        Assert.Equal("", desk.main.device);
        Assert.Equal(1f, desk.main.titleAnimation.LocalScale.X);
        Assert.Equal(new Vector2(1920, 1080), desk.scene.ScreenSize);
    }

    [Fact]
    public void The_tutorial_starts_0_8_s_after_every_opening_of_the_main_menu_and_the_title_outlives_the_menu()
    {
        var f = new FrontDoor();
        f.run(1f);
        // The 0.8 s wait has already run out after one second, so a wait found later must come
        // from the new opening.
        Assert.False(f.main.IsScheduled("waitTutroial"));
        f.tap(f.main.singlePlayerButton);
        f.run(0.7f);
        Assert.False(f.main.isOpen);
        Assert.True(f.main.titleAnimation.ActiveSelf); // hidden only 0.7 s after the fade
        f.main.openMenu(); // back within the 0.7 s: the title stays
        Assert.True(f.main.IsScheduled("waitTutroial"));
        // One second outlasts both the new 0.8 s wait and what remained before the title would
        // have been hidden, so a hide left pending would show here.
        f.run(1f);
        Assert.True(f.main.titleAnimation.ActiveSelf);
        Assert.False(f.main.IsScheduled("waitTutroial"));
    }
}
