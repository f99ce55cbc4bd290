using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hexarchy.Engine;

/// <summary>
/// Sound through the audio device: the game's clips become device sounds on first use, each with a few voices so
/// that the same effect can overlap itself. The music loop is streamed from its samples by the sound thread itself,
/// so it never runs dry while the window rests or a frame stalls. Without a device the game runs silently, and says
/// so once.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>How many copies of one effect may sound at once; a further one restarts the oldest.</summary>
    private const int voicesPerClip = 4;

    private sealed class Voices
    {
        public readonly List<Sound> sounds = new();
        public int next;
    }

    private readonly Dictionary<AudioClip, Voices> voices = new(ReferenceEqualityComparer.Instance);
    private AudioClip? musicClip;
    private AudioStream musicStream;

    // read by the sound thread: the loop's samples and where it has got to
    private static float[] musicSamples = Array.Empty<float>();
    private static int musicPos;

    // a silent stream that always plays, so that the sound thread is paced by the clock even when nothing sounds
    private const int PacerRate = 48000;
    private static OutputPacer pacer = new(PacerRate);
    private AudioStream pacerStream;

    private unsafe RaylibAudio()
    {
        pacer = new OutputPacer(PacerRate);
        pacerStream = Raylib.LoadAudioStream(PacerRate, 32, 1);
        Raylib.SetAudioStreamCallback(pacerStream, &Pace);
        Raylib.PlayAudioStream(pacerStream);
    }

    /// <summary>
    /// The sound thread mixes the next frames: silence from this stream, and a wait when the device has taken them
    /// faster than real time (a device that does not block would have the thread spin a core).
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Pace(void* buffer, uint frames)
    {
        new Span<float>(buffer, (int)frames).Clear();
        var wait = pacer.Handed((int)frames, System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency);
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    public static RaylibAudio? TryOpen()
    {
        if (OperatingSystem.IsLinux() && !SoundOutput.LinuxHasOutput())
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

    public unsafe void Play(AudioClip clip, float volume)
    {
        if (!voices.TryGetValue(clip, out var v))
        {
            v = new Voices();
            fixed (float* p = clip.Samples)
            {
                var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
                v.sounds.Add(Raylib.LoadSoundFromWave(wave));
            }
            voices[clip] = v;
        }
        // a free voice if there is one, else a new copy, else the one that started longest ago
        var free = v.sounds.FindIndex(s => !Raylib.IsSoundPlaying(s));
        Sound sound;
        if (free >= 0) sound = v.sounds[free];
        else if (v.sounds.Count < voicesPerClip) v.sounds.Add(sound = Raylib.LoadSoundAlias(v.sounds[0]));
        else
        {
            sound = v.sounds[v.next];
            v.next = (v.next + 1) % v.sounds.Count;
            Raylib.StopSound(sound);
        }
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void StopSounds()
    {
        foreach (var v in voices.Values)
            foreach (var s in v.sounds) Raylib.StopSound(s);
    }

    public unsafe void PlayMusic(AudioClip loop, float volume)
    {
        if (!ReferenceEquals(loop, musicClip))
        {
            CloseMusic();
            musicClip = loop;
            musicSamples = loop.Samples;
            musicPos = 0;
            musicStream = Raylib.LoadAudioStream((uint)loop.SampleRate, 32, 1);
            Raylib.SetAudioStreamCallback(musicStream, &FillMusic);
            Raylib.PlayAudioStream(musicStream);
        }
        else Raylib.ResumeAudioStream(musicStream);
        Raylib.SetAudioStreamVolume(musicStream, volume);
    }

    public void PauseMusic()
    {
        if (musicClip != null) Raylib.PauseAudioStream(musicStream);
    }

    /// <summary>The sound thread asks for the next frames of music: they are copied from the loop, wrapping at its end.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void FillMusic(void* buffer, uint frames)
    {
        var samples = musicSamples;
        var output = new Span<float>(buffer, (int)frames);
        if (samples.Length == 0)
        {
            output.Clear();
            return;
        }
        var pos = musicPos;
        var done = 0;
        while (done < output.Length)
        {
            var n = Math.Min(output.Length - done, samples.Length - pos);
            samples.AsSpan(pos, n).CopyTo(output[done..]);
            done += n;
            pos = (pos + n) % samples.Length;
        }
        musicPos = pos;
    }

    private void CloseMusic()
    {
        if (musicClip == null) return;
        Raylib.UnloadAudioStream(musicStream);
        musicClip = null;
        musicSamples = Array.Empty<float>();
    }

    public void Dispose()
    {
        CloseMusic();
        foreach (var v in voices.Values)
        {
            for (var i = 1; i < v.sounds.Count; i++) Raylib.UnloadSoundAlias(v.sounds[i]);
            Raylib.UnloadSound(v.sounds[0]);
        }
        voices.Clear();
        Raylib.UnloadAudioStream(pacerStream);
        Raylib.CloseAudioDevice();
    }
}
