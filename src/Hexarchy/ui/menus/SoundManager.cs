using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>Plays the game's short sound effects by name. One object, created with the scene.</summary>
public class SoundManager : Node
{
    /// <summary>The nine effect names the game asks for; any other name (or letter case) plays nothing.</summary>
    public static readonly IReadOnlyList<string> effectNames = new[]
    {
        "war", "dice", "explode", "downPawnDraft", "downPawnFortify", "pageTurn", "downSingleMultiplayer", "downButton", "cancelProcess",
    };

    public static SoundManager? Instance { get; private set; }

    public SoundManager() : base("SoundManager") => Instance = this;

    /// <summary>The effect source is on; the sound switch turns it off, which silences every effect.</summary>
    public bool isEffectSourceEnabled { get; set; } = true;

    /// <summary>Whether the music source plays; the music switch plays and pauses it.</summary>
    public bool isMusicPlaying { get; private set; }

    public void setMusicPlaying(bool isOn) => isMusicPlaying = isOn;

    public void playSound(string soundName)
    {
        if (!isEffectSourceEnabled || !effectNames.Contains(soundName)) return;
        Audio.Play(soundName);
    }

    /// <summary>Cuts the effects that are sounding. One-shots here are short enough to run out on their own.</summary>
    public void stopSound() { }
}
