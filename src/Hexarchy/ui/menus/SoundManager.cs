using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Plays the game's sound effects by name and its music loop, both made in code. One object, created with the scene.
/// The effect source and the music follow the sound and music switches; they start from the stored switch values and
/// the settings screen sets <see cref="isEffectSourceEnabled"/> and calls <see cref="setMusicPlaying"/> as the switches move.
/// Sounds are synthesized on a background thread once a host can play them, so start-up does not wait for them.
/// </summary>
public class SoundManager : Node
{
    /// <summary>The nine effect names the game asks for; any other name (or letter case) plays nothing.</summary>
    public static readonly IReadOnlyList<string> effectNames = new[]
    {
        "war", "dice", "explode", "downPawnDraft", "downPawnFortify", "pageTurn", "downSingleMultiplayer", "downButton", "cancelProcess",
    };

    /// <summary>The stored switches (floats, 1.0 on, on when absent).</summary>
    public const string musicKey = "musicCheckBox", soundKey = "soundCheckBox";

    public static SoundManager? Instance { get; private set; }

    // made once per process, by whichever thread asks first
    private static readonly Dictionary<string, Lazy<AudioClip?>> clips =
        effectNames.ToDictionary(n => n, n => new Lazy<AudioClip?>(() => SoundEffects.make(n), LazyThreadSafetyMode.ExecutionAndPublication));
    private static readonly Lazy<AudioClip> music = new(MusicLoop.make, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Thread? warmUp;

    private bool effectsOn = true, musicOn = true, musicSounding;

    public SoundManager() : base("SoundManager")
    {
        Instance = this;
        // every button sounds when pressed, chosen by its name
        Button.AnyPressed = ButtonEvent.OnPointerDown;
    }

    /// <summary>The effect source is on; off silences every effect, including those sounding now.</summary>
    public bool isEffectSourceEnabled
    {
        get => effectsOn;
        set
        {
            effectsOn = value;
            if (!value) stopSound();
        }
    }

    /// <summary>Whether the music source plays (the music switch); it may still be being made, or have no device to play on.</summary>
    public bool isMusicPlaying => musicOn;

    /// <summary>True while the music is really handed to a sound device.</summary>
    public bool isMusicSounding => musicSounding;

    /// <summary>The music switch: on plays the music (resuming where it paused), off pauses it.</summary>
    public void setMusicPlaying(bool isOn)
    {
        musicOn = isOn;
        applyMusic();
    }

    /// <summary>Frames drawn before the sounds are made, so the warm-up never competes with the first frame.</summary>
    public const int warmUpAfterFrames = 3;

    protected internal override void Start()
    {
        effectsOn = StoredSwitches.isOn(soundKey);
        musicOn = StoredSwitches.isOn(musicKey);
        applyMusic();
    }

    protected internal override void Update()
    {
        if (warmUp == null && Audio.IsAudible && (Scene?.FrameCount ?? 0) >= warmUpAfterFrames) startWarmUp();
        // the music starts as soon as the warm-up has made it
        if (musicOn && !musicSounding) applyMusic();
    }

    private static void startWarmUp()
    {
        warmUp = new Thread(() =>
        {
            // the effects first: a press in the first second wants its sound, the music can come in a moment later
            var watch = System.Diagnostics.Stopwatch.StartNew();
            foreach (var clip in clips.Values) _ = clip.Value;
            var effectsMs = watch.ElapsedMilliseconds;
            _ = music.Value;
            Log.Info($"sound: effects made in {effectsMs} ms, the music in {watch.ElapsedMilliseconds - effectsMs} ms");
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "sound warm-up" };
        warmUp.Start();
    }

    private void applyMusic()
    {
        if (!musicOn)
        {
            if (musicSounding) Audio.PauseMusic();
            musicSounding = false;
            return;
        }
        if (musicSounding || !Audio.IsAudible || !music.IsValueCreated) return;
        Audio.PlayMusic(music.Value);
        musicSounding = true;
    }

    /// <summary>Plays the named effect once, over whatever sounds; nothing for an unknown name or with the source off.</summary>
    public void playSound(string soundName)
    {
        if (!effectsOn || !clips.TryGetValue(soundName, out var clip)) return;
        Audio.Play(soundName, () => clip.Value!);
    }

    /// <summary>Cuts every effect that is sounding (the music plays on).</summary>
    public void stopSound() => Audio.StopSounds();

    /// <summary>The effect with this name as it sounds (made now if the warm-up has not reached it); null for other names.</summary>
    public static AudioClip? clipOf(string soundName) => clips.TryGetValue(soundName, out var clip) ? clip.Value : null;

    /// <summary>The music loop (made now if the warm-up has not reached it).</summary>
    public static AudioClip musicClip => music.Value;
}
