using Raylib_cs;

namespace Hexarchy.Engine;

/// <summary>
/// Sound through the audio device: the game's clips become device sounds on first use, each with a few voices so
/// that the same effect can overlap itself; the music loop is streamed from its samples, refilled every frame.
/// Without a device the game runs silently, and says so once.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>How many copies of one effect may sound at once; a further one restarts the oldest.</summary>
    private const int voicesPerClip = 4;
    /// <summary>Music frames handed to the device at a time (two such buffers are queued): about 0.19 s.</summary>
    private const int musicChunk = 8192;

    private sealed class Voices
    {
        public readonly List<Sound> sounds = new();
        public int next;
    }

    private readonly Dictionary<AudioClip, Voices> voices = new(ReferenceEqualityComparer.Instance);
    private AudioClip? musicClip;
    private AudioStream musicStream;
    private int musicPos;
    private bool musicPlaying;
    private readonly float[] chunk = new float[musicChunk];

    private RaylibAudio() { }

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

    public void PlayMusic(AudioClip loop, float volume)
    {
        if (!ReferenceEquals(loop, musicClip))
        {
            CloseMusic();
            musicClip = loop;
            musicPos = 0;
            Raylib.SetAudioStreamBufferSizeDefault(musicChunk);
            musicStream = Raylib.LoadAudioStream((uint)loop.SampleRate, 32, 1);
            Refill();
            Raylib.PlayAudioStream(musicStream);
        }
        else Raylib.ResumeAudioStream(musicStream);
        Raylib.SetAudioStreamVolume(musicStream, volume);
        musicPlaying = true;
    }

    public void PauseMusic()
    {
        if (musicClip == null) return;
        Raylib.PauseAudioStream(musicStream);
        musicPlaying = false;
    }

    /// <summary>Called once a frame: hands the device the next stretch of music as each buffer is used up.</summary>
    public void Update()
    {
        if (musicPlaying) Refill();
    }

    private unsafe void Refill()
    {
        if (musicClip == null) return;
        var samples = musicClip.Samples;
        while (Raylib.IsAudioStreamProcessed(musicStream))
        {
            for (var i = 0; i < chunk.Length; i++)
            {
                chunk[i] = samples[musicPos];
                if (++musicPos >= samples.Length) musicPos = 0;
            }
            fixed (float* p = chunk) Raylib.UpdateAudioStream(musicStream, p, chunk.Length);
        }
    }

    private void CloseMusic()
    {
        if (musicClip == null) return;
        Raylib.UnloadAudioStream(musicStream);
        musicClip = null;
        musicPlaying = false;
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
        Raylib.CloseAudioDevice();
    }
}
