/*
 * Installs itself as the engine's audio backend when constructed and removes itself on Dispose. In
 * between, requests go as text into one list, which keeps their order across effects and music;
 * volumes are not noted.
 */
using Hexarchy.Engine;

namespace Hexarchy.Tests.Sound;

/// <summary>A sound device that only writes down what it was asked to do.</summary>
public sealed class RecordingAudio : IAudioBackend, IDisposable
{
    public readonly List<string> calls = new();

    public RecordingAudio() => Audio.Backend = this;

    /// <summary>
    /// Strips the five-character prefix, so "play dice" gives "dice". The query runs afresh
    /// whenever it is read.
    /// </summary>
    public IEnumerable<string> played => calls.Where(c => c.StartsWith("play ", StringComparison.Ordinal)).Select(c => c[5..]);

    public void Play(AudioClip clip, float volume) => calls.Add("play " + clip.Name);
    public void StopSounds() => calls.Add("stop");
    public void PlayMusic(AudioClip loop, float volume) => calls.Add("music " + loop.Name);
    public void PauseMusic() => calls.Add("pause music");

    public void Dispose() => Audio.Backend = null;
}
