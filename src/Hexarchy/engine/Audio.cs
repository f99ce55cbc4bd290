namespace Hexarchy.Engine;

/// <summary>What a host provides to make sound. Sounds are named; the host decides how a name sounds.</summary>
public interface IAudioBackend
{
    void Play(string sound, float volume);
    void PlayMusic(string music, bool loop, float volume);
    void StopMusic();
}

/// <summary>Sound effects and music by name; silent when the host has no sound device.</summary>
public static class Audio
{
    public static IAudioBackend? Backend { get; set; }
    public static float SoundVolume { get; set; } = 1f;
    public static float MusicVolume { get; set; } = 0.6f;

    /// <summary>Names of the sounds asked for, newest last (tests read it; capped).</summary>
    public static List<string> History { get; } = new();

    public static void Play(string sound)
    {
        if (History.Count > 256) History.RemoveRange(0, 128);
        History.Add(sound);
        Backend?.Play(sound, SoundVolume);
    }

    public static void PlayMusic(string music, bool loop = true) => Backend?.PlayMusic(music, loop, MusicVolume);
    public static void StopMusic() => Backend?.StopMusic();
}
