/*
 * Checks SoundOutput.LinuxHasOutput without touching the real machine. The test hands it three
 * delegates, for environment lookup, file existence and the presence of a card, and compares the
 * answer with the row's expected value. A row names at most one existing path, so a true result
 * can be traced to a single cause.
 */
using Hexarchy.Engine;

namespace Hexarchy.Tests.Sound;

public class SoundOutputTests
{
    [Theory]
    [InlineData(false, "", "", "", false)]
    [InlineData(true, "", "", "", true)]
    [InlineData(false, "runtime/pulse/native", "", "", true)]
    [InlineData(false, "runtime/pipewire-0", "", "", true)]
    [InlineData(false, "", "tcp:host", "", true)]
    [InlineData(false, "home/.asoundrc", "", "", true)]
    [InlineData(false, "/etc/asound.conf", "", "", true)]
    [InlineData(false, "cfg/ci.conf", "", "cfg/missing.conf:cfg/ci.conf", true)]
    [InlineData(false, "", "", "cfg/missing.conf", false)]
    [InlineData(false, "elsewhere/.asoundrc", "", "", false)]
    public void A_card_a_server_or_an_ALSA_default_of_ones_own_counts_as_a_sound_output(
        bool card, string existingFile, string pulseServer, string alsaConfigPath, bool expected)
    {
        // Variables a row leaves blank arrive as empty strings, while a name missing here arrives
        // as null.
        var env = new Dictionary<string, string?>
        {
            ["XDG_RUNTIME_DIR"] = "runtime",
            ["HOME"] = "home",
            ["PULSE_SERVER"] = pulseServer,
            ["ALSA_CONFIG_PATH"] = alsaConfigPath,
        };
        var files = existingFile.Length > 0 ? new[] { existingFile } : Array.Empty<string>();
        var found = SoundOutput.LinuxHasOutput(k => env.GetValueOrDefault(k), f => files.Contains(f), () => card);
        Assert.Equal(expected, found);
    }
}
