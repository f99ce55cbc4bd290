using System.Diagnostics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Sound;

/// <summary>The sound thread keeps to real time, whether the device blocks or takes samples as fast as they come.</summary>
public class SoundPacingTests
{
    private const int Rate = 48000, Period = 480;

    [Fact]
    public void A_device_that_never_blocks_is_fed_at_the_pace_of_the_clock()
    {
        var pacer = new OutputPacer(Rate);
        // the device takes each period at once: only the pacer's waits move the clock on
        var now = 100.0;
        var calls = 0;
        while (now < 105.0 && calls < 10_000_000)
        {
            now += 1e-6 + pacer.Handed(Period, now);
            calls++;
        }
        Assert.InRange(pacer.OutputSeconds, 5.0, 5.0 + pacer.Slack + 0.02);
        // about one wait per period, never a spin through millions of periods
        Assert.InRange(calls, 400, 1000);
    }

    [Fact]
    public void A_device_that_blocks_is_never_made_to_wait()
    {
        var pacer = new OutputPacer(Rate);
        var now = 0.0;
        // a device that starts by filling a tenth of a second of buffer, then takes a period each period
        for (var i = 0; i < 10; i++) Assert.Equal(0, pacer.Handed(Period, now));
        for (var i = 0; i < 60_000; i++)
        {
            now += Period / (double)Rate * (1 + 0.2 * Math.Sin(i)); // with some jitter
            Assert.Equal(0, pacer.Handed(Period, now));
        }
    }

    [Fact]
    public void A_stall_is_not_made_up_for_with_a_burst()
    {
        var pacer = new OutputPacer(Rate);
        var now = 0.0;
        for (var i = 0; i < 100; i++) { pacer.Handed(Period, now); now += Period / (double)Rate; }
        now += 30; // the machine slept
        var before = pacer.OutputSeconds;
        var start = now;
        // a non-blocking device again: within a second of the wake it gets about a second of sound, not 30
        while (now < start + 1) now += 1e-6 + pacer.Handed(Period, now);
        Assert.InRange(pacer.OutputSeconds - before, 1.0, 1.0 + 2 * pacer.Slack + 0.02);
    }

    private static bool HasVirtualDisplay => File.Exists("/usr/bin/Xvfb");

    private static long ClockTicksPerSecond()
    {
        using var p = Process.Start(new ProcessStartInfo("getconf", "CLK_TCK") { RedirectStandardOutput = true })!;
        return long.Parse(p.StandardOutput.ReadToEnd().Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>CPU seconds of the process's native threads other than the main one (the sound thread among them).</summary>
    private static double NativeThreadSeconds(int pid, long ticks)
    {
        var total = 0L;
        // native threads carry the process's own name (the runtime names its threads)
        var name = File.ReadAllText($"/proc/{pid}/comm").Trim();
        foreach (var task in Directory.GetDirectories($"/proc/{pid}/task"))
        {
            try
            {
                if (Path.GetFileName(task) == pid.ToString(System.Globalization.CultureInfo.InvariantCulture)) continue;
                if (File.ReadAllText(Path.Combine(task, "comm")).Trim() != name) continue;
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                total += long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (IOException) { /* a thread that ended meanwhile */ }
        }
        return total / (double)ticks;
    }

    [Fact]
    public void The_idle_menu_on_a_silencing_null_device_leaves_the_cores_alone()
    {
        if (!OperatingSystem.IsLinux() || !HasVirtualDisplay) return; // CI installs the virtual display
        var dir = Directory.CreateTempSubdirectory("hexarchy-nullsound-").FullName;
        var display = ":" + Random.Shared.Next(1000, 60000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Process? xvfb = null, game = null;
        try
        {
            var config = Path.Combine(dir, "asound.conf");
            File.WriteAllText(config, "pcm.!default { type null }\n"); // a common way to silence a machine
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", $"{display} -screen 0 1280x720x24 -nolisten tcp") { RedirectStandardError = true })!;
            Thread.Sleep(500);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Hexarchy.dll"), "--data-dir", Path.Combine(dir, "data"), "--windowed", "1280x720" })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["ALSA_CONFIG_PATH"] = config;
            psi.Environment["HEXARCHY_LOBBY"] = "ws://127.0.0.1:9";
            game = Process.Start(psi)!;
            game.ErrorDataReceived += (_, _) => { };
            game.OutputDataReceived += (_, _) => { };
            game.BeginErrorReadLine();
            game.BeginOutputReadLine();

            Thread.Sleep(2000); // the window, the menu and the music are up
            Assert.False(game.HasExited, "the game ended early");
            var ticks = ClockTicksPerSecond();
            var before = NativeThreadSeconds(game.Id, ticks);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(2000);
            var used = NativeThreadSeconds(game.Id, ticks) - before;
            // a sound thread that spins uses all of the time; one paced by the clock next to nothing
            Assert.True(used < 0.2 * clock.Elapsed.TotalSeconds, $"the native threads used {used:0.00} CPU s in {clock.Elapsed.TotalSeconds:0.0} s");
        }
        finally
        {
            if (game is { HasExited: false }) game.Kill(true);
            if (xvfb is { HasExited: false }) xvfb.Kill(true);
            game?.Dispose();
            xvfb?.Dispose();
            Directory.Delete(dir, true);
        }
    }
}
