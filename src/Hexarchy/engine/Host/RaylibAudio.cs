using Raylib_cs;

namespace Hexarchy.Engine;

/// <summary>
/// Sound through the audio device. Effects are synthesized in code, one short tone per sound name, until the game brings
/// its own sound set. Without a device the game runs silently, and says so once.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<string, Sound> sounds = new();

    private RaylibAudio() { }

    public static RaylibAudio? TryOpen()
    {
        if (OperatingSystem.IsLinux() && !LinuxHasSoundOutput())
        {
            // asking the sound library anyway only fills the log with its own complaints
            Log.Info("no sound device found; the game runs silently");
            return null;
        }
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // fall through to the silent message
        }
        Log.Info("no sound device found; the game runs silently");
        return null;
    }

    /// <summary>A sound card, or a sound server the desktop runs (PulseAudio, PipeWire).</summary>
    private static bool LinuxHasSoundOutput()
    {
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any()) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* look for a server instead */ }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"));
    }

    public void Play(string sound, float volume)
    {
        if (!sounds.TryGetValue(sound, out var s))
        {
            s = Synthesize(sound);
            sounds[sound] = s;
        }
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
    }

    public void PlayMusic(string music, bool loop, float volume) { }
    public void StopMusic() { }

    private static unsafe Sound Synthesize(string name)
    {
        const int rate = 22050;
        var hash = (uint)name.GetHashCode(StringComparison.Ordinal);
        var freq = 330f + hash % 660;
        var length = (int)(rate * 0.09f);
        var samples = new short[length];
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)rate;
            var env = MathF.Exp(-t * 38f);
            samples[i] = (short)(MathF.Sin(2 * MathF.PI * freq * t) * env * 9000);
        }
        fixed (short* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)length, SampleRate = rate, SampleSize = 16, Channels = 1, Data = p };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
