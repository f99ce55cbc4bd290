namespace Hexarchy.Engine;

/// <summary>What a host provides to make sound: overlapping one-shots, stopping them, and one looping music track.</summary>
public interface IAudioBackend
{
    /// <summary>Plays the clip once, over whatever is already sounding.</summary>
    void Play(AudioClip clip, float volume);

    /// <summary>Cuts every one-shot that is sounding.</summary>
    void StopSounds();

    /// <summary>Loops the clip as music; the same clip again resumes where it was paused.</summary>
    void PlayMusic(AudioClip loop, float volume);

    void PauseMusic();
}

/// <summary>Sound effects and music; silent when the host has no sound device.</summary>
public static class Audio
{
    public static IAudioBackend? Backend { get; set; }
    public static float SoundVolume { get; set; } = 1f;
    public static float MusicVolume { get; set; } = 0.55f;

    /// <summary>Names of the sounds asked for, newest last (tests read it; capped).</summary>
    public static List<string> History { get; } = new();

    /// <summary>True when a host will really make the sound (worth synthesizing it).</summary>
    public static bool IsAudible => Backend != null;

    /// <summary>Plays a one-shot; the clip is only made when a host will sound it, so headless runs never synthesize.</summary>
    public static void Play(string name, Func<AudioClip> clip)
    {
        if (History.Count > 256) History.RemoveRange(0, 128);
        History.Add(name);
        Backend?.Play(clip(), SoundVolume);
    }

    public static void StopSounds() => Backend?.StopSounds();
    public static void PlayMusic(AudioClip loop) => Backend?.PlayMusic(loop, MusicVolume);
    public static void PauseMusic() => Backend?.PauseMusic();
}
