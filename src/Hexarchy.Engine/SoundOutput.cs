namespace Hexarchy.Engine;

/// <summary>
/// Whether this Linux machine has somewhere to send sound: a sound card, a sound server the desktop runs (PulseAudio,
/// PipeWire), or an ALSA configuration that names its own default device (which may be a plug-in, a file or a
/// network sink rather than a card). Without any of these the sound library is not asked at all.
/// </summary>
public static class SoundOutput
{
    public static bool LinuxHasOutput() => LinuxHasOutput(Environment.GetEnvironmentVariable, File.Exists, DevSndHasPcm);

    public static bool LinuxHasOutput(Func<string, string?> env, Func<string, bool> fileExists, Func<bool> devSndHasPcm)
    {
        if (devSndHasPcm()) return true;
        var runtime = env("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return true;
        return HasAlsaConfig(env, fileExists);
    }

    /// <summary>An ALSA configuration of the user's or the machine's: ALSA_CONFIG_PATH, ~/.asoundrc or /etc/asound.conf.</summary>
    public static bool HasAlsaConfig(Func<string, string?> env, Func<string, bool> fileExists)
    {
        var configPath = env("ALSA_CONFIG_PATH");
        if (!string.IsNullOrEmpty(configPath) && configPath.Split(':').Any(p => p.Length > 0 && fileExists(p))) return true;
        var home = env("HOME");
        if (!string.IsNullOrEmpty(home) && fileExists(Path.Combine(home, ".asoundrc"))) return true;
        return fileExists("/etc/asound.conf");
    }

    private static bool DevSndHasPcm()
    {
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
