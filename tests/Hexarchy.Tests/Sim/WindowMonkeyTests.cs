/*
 * Starts the built game as a separate process with the monkey switched on and judges it by exit
 * code and printed text. One test gives it a virtual display and expects a clean run of 60 frames;
 * the other takes every display away and expects a refusal with a reason. Where the needed tool or
 * system is absent, a test returns early and counts as passed.
 */
using System.Diagnostics;

namespace Hexarchy.Tests.Sim;

/// <summary>The monkey in the real window, as a player would see its games, under a virtual display.</summary>
public class WindowMonkeyTests
{
    [Fact]
    public async Task The_monkey_plays_in_the_real_window_with_windowed()
    {
        if (!File.Exists("/usr/bin/xvfb-run")) return; // CI installs the virtual display
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The server number starts at a random value and -a moves on to a free one, so runs side
        // by side do not claim the same display.
        foreach (var a in new[] { "-a", "-n", Random.Shared.Next(1000, 60000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1024x768x24",
                     "dotnet", Path.Combine(AppContext.BaseDirectory, "Hexarchy.dll"), "--monkey", "60", "--seed", "4", "--windowed", "1024x768" })
            psi.ArgumentList.Add(a);
        psi.Environment["HEXARCHY_LOBBY"] = "ws://127.0.0.1:9";
        using var p = Process.Start(psi)!;
        // Error output is read in the background while standard output is read to its end. Reading
        // them one after the other could hang, with the child blocked on a full pipe.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000));
        Assert.True(p.ExitCode == 0, output + await err);
        Assert.Contains("monkey seed 4: 60 frames", output);
        Assert.Contains("0 errors", output);
    }

    [Fact]
    public async Task With_windowed_and_no_display_the_monkey_says_it_needs_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Hexarchy.dll"), "--monkey", "60", "--windowed", "1024x768" }) psi.ArgumentList.Add(a);
        // Both variables are emptied for the child only, so neither X11 nor Wayland is offered
        // even on a desktop machine.
        psi.Environment["DISPLAY"] = "";
        psi.Environment["WAYLAND_DISPLAY"] = "";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("cannot open a window", await err);
    }
}
