/*
 * Tests how SoundManager turns effect names, the two sound switches and button presses into calls
 * on the audio device. Most tests install a RecordingAudio, call build for a game scene with
 * chosen stored switches, and compare the recorded calls, often in exact order. The device must be
 * in place before build, and a frame must be stepped where the manager or a button acts during an
 * update.
 */
using Hexarchy.Engine;
using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Sound;

[Collection("Scene")]
public class SoundManagerTests
{
    /// <summary>A scene whose sound manager started with these stored switches; the device's log starts empty.</summary>
    private static SoundManager build(RecordingAudio? audio, float music = 0f, float effects = 1f)
    {
        // The switches are stored before the GameScene exists, because the manager takes them up
        // as it starts.
        Prefs.Store = new PrefsStore();
        Prefs.SetFloat(SoundManager.musicKey, music);
        Prefs.SetFloat(SoundManager.soundKey, effects);
        var scene = new Scene();
        var game = new GameScene(scene, new[] { TestMaps.small() });
        scene.Step(MatchScene.frame);
        // Clearing after the first frame drops what start-up itself asked for, so tests see their
        // own calls alone. The list is null-safe for the test without a device.
        audio?.calls.Clear();
        return game.soundManager;
    }

    [Fact]
    public void Every_effect_name_plays_its_own_clip_and_other_names_play_nothing()
    {
        using var audio = new RecordingAudio();
        var sound = build(audio);
        foreach (var name in SoundManager.effectNames) sound.playSound(name);
        // "War" and "DICE" show that names are case-sensitive, and "music" that the music clip
        // cannot be played as an effect.
        foreach (var name in new[] { "War", "DICE", "", "click", "music" }) sound.playSound(name);
        Assert.Equal(SoundManager.effectNames, audio.played);
    }

    [Fact]
    public void Effects_requested_together_all_sound_and_stopSound_cuts_them()
    {
        using var audio = new RecordingAudio();
        var sound = build(audio);
        sound.playSound("war");
        sound.playSound("war");
        sound.playSound("dice");
        sound.stopSound();
        // Two equal requests must give two plays: repeats are neither merged nor cut short by the
        // next one.
        Assert.Equal(new[] { "play war", "play war", "play dice", "stop" }, audio.calls);
    }

    [Fact]
    public void The_sound_switch_off_silences_effects_and_on_again_does_not_replay_them()
    {
        using var audio = new RecordingAudio();
        var sound = build(audio, effects: 0f);
        sound.playSound("explode");
        Assert.Empty(audio.played);
        sound.isEffectSourceEnabled = true;
        // Still empty after switching on, so the request made while off was dropped and not
        // queued.
        Assert.Empty(audio.played);
        sound.playSound("dice");
        sound.isEffectSourceEnabled = false;
        // Switching off also sends a stop, which cuts an effect that is already sounding.
        Assert.Equal(new[] { "play dice", "stop" }, audio.calls);
    }

    [Fact]
    public void The_music_follows_the_stored_switch_and_pauses_and_resumes_with_it()
    {
        using var audio = new RecordingAudio();
        var sound = build(audio);
        // Reading the property is enough to make the clip. If it were not ready, the music might
        // not start at once and the calls expected below could differ.
        _ = SoundManager.musicClip; // made here rather than waiting on the warm-up
        sound.Scene!.Step(MatchScene.frame);
        Assert.DoesNotContain(audio.calls, c => c.StartsWith("music", StringComparison.Ordinal));
        Assert.False(sound.isMusicPlaying);

        sound.setMusicPlaying(true);
        // No frame runs between the two switches, yet the log must show the start and then the
        // pause, so both reach the device during the calls themselves.
        sound.setMusicPlaying(false);
        Assert.False(sound.isMusicSounding);
        sound.setMusicPlaying(true);
        sound.Scene!.Step(MatchScene.frame);
        Assert.Equal(new[] { "music music", "pause music", "music music" }, audio.calls);
        Assert.True(sound.isMusicPlaying && sound.isMusicSounding);
    }

    [Fact]
    public void Without_a_sound_device_nothing_is_made_and_the_requests_are_still_noted()
    {
        Audio.Backend = null;
        var sound = build(null, music: 1f);
        // History is static and may hold entries from start-up or another test, so it is emptied
        // just before the request.
        Audio.History.Clear();
        sound.playSound("dice");
        sound.Scene!.Step(MatchScene.frame);
        Assert.Equal(new[] { "dice" }, Audio.History);
        // Playing tells what is wanted, sounding what the device really does, so without a device
        // the two differ.
        Assert.True(sound.isMusicPlaying);
        Assert.False(sound.isMusicSounding);
    }

    /// <summary>
    /// Special names have their own sound and the others fall back to downButton. "StartButton"
    /// falls back too, because its capital letter keeps it from matching "startButton".
    /// </summary>
    [Theory]
    [InlineData("startButton", "downSingleMultiplayer")]
    [InlineData("leftPageButton", "pageTurn")]
    [InlineData("rightPageButton", "pageTurn")]
    [InlineData("goButton", "downButton")]
    [InlineData("StartButton", "downButton")]
    public void A_button_sounds_by_its_name_when_pressed_before_its_action_runs(string buttonName, string expected)
    {
        using var audio = new RecordingAudio();
        var sound = build(audio);
        var scene = sound.Scene!;
        var button = scene.Root.AddChild(new Button(buttonName) { Size = new(200, 100), LocalPosition = new(100, 100, 0) });
        // Stays -1 until the click runs, then holds the number of device calls made by that time.
        // A final value of 1 means the sound was already logged when the action ran.
        var clickedAfter = -1;
        button.Clicked += () => clickedAfter = audio.calls.Count;
        scene.Step(MatchScene.frame);
        // (200, 150) is the middle of a 200 by 100 box with its corner at (100, 100).
        var at = scene.CanvasToScreen(new(200, 150));
        scene.PointerDown(at);
        scene.Step(MatchScene.frame);
        Assert.Equal(new[] { expected }, audio.played);
        // The press has sounded, but the action must wait for the release.
        Assert.Equal(-1, clickedAfter);
        scene.PointerUp(at);
        scene.Step(MatchScene.frame);
        Assert.Equal(1, clickedAfter);
    }

    [Fact]
    public void A_disabled_button_makes_no_sound()
    {
        using var audio = new RecordingAudio();
        var sound = build(audio);
        var scene = sound.Scene!;
        scene.Root.AddChild(new Button("goButton") { Size = new(200, 100), LocalPosition = new(100, 100, 0), Disabled = true });
        scene.Step(MatchScene.frame);
        // Taps the spot that works for the enabled button above, so silence comes from Disabled
        // and not from a miss. The two frames after it leave time for a late sound to show up.
        scene.TapCanvas(new(200, 150));
        scene.Step(MatchScene.frame);
        scene.Step(MatchScene.frame);
        Assert.Empty(audio.played);
    }
}
