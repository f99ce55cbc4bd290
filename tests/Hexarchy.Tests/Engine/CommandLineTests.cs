/*
 * Checks the game's command line at two levels. The first tests call AppOptions.Parse directly and
 * look at the options or the error text it returns. The later ones start the built game as a
 * separate process through RunGame and judge its exit status and standard error: 2 with the usage
 * for a refused command line, 1 for a window or screenshot that fails, 0 for a normal run. Tests
 * that touch the disk give the game a temporary data folder and delete it in a finally block.
 * Where the system lacks what a test needs, such as a virtual display, the test returns early and
 * counts as passed.
 */
using System.Diagnostics;

namespace Hexarchy.Tests.Engine;

public class CommandLineTests
{
    /// <summary>
    /// Each message is only a part of the expected error, so the wording around it may change. The
    /// rows with /dev, /proc and /etc/hostname count on Linux paths. The row with --seconds -1
    /// shows that a single dash is read as a value and then refused for what it is, not reported as
    /// a missing value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames takes a whole number")]
    [InlineData(new[] { "--windowed", "big" }, "--windowed takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--seconds", "-1" }, "--seconds takes a number")]
    [InlineData(new[] { "--players", "7" }, "--players takes a whole number from 2 to 6")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir: the folder name is empty")]
    [InlineData(new[] { "--data-dir", "/dev/null" }, "--data-dir: /dev/null is a system folder")]
    [InlineData(new[] { "--data-dir", "/proc/1" }, "--data-dir: /proc/1 is a system folder")]
    [InlineData(new[] { "--data-dir", "/etc/hostname" }, "--data-dir: /etc/hostname is not a folder")]
    [InlineData(new[] { "--data-dir", "/etc/hostname/hexarchy" }, "lies below /etc/hostname, which is not a folder")]
    [InlineData(new[] { "--map", "europe" }, "--map needs --match, --simulate, --watch, --create-room or --tournament")]
    [InlineData(new[] { "--headless", "--map", "europe", "--seconds", "1" }, "--map needs --match, --simulate, --watch, --create-room or --tournament")]
    [InlineData(new[] { "--device", "nokia" }, "--device takes one of iPhoneX, iPhone4, iPad, galaxyS8, not 'nokia'")]
    [InlineData(new[] { "--ui-tree", "" }, "--ui-tree needs a file name")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot needs a file name")]
    public void Bad_arguments_are_refused_with_a_message(string[] args, string message)
    {
        // Parse gives back a pair: on a refusal the options are null and the error holds the text,
        // on success the error is null.
        var (options, error) = AppOptions.Parse(args);
        Assert.Null(options);
        Assert.Contains(message, error);
    }

    // combinations that cannot mean anything: an option ignored, a run that would never happen, a value swallowed
    [Theory]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--monkey", "9", "--windowed", "800x600", "--screenshot", "a.png" }, "--screenshot cannot go with --monkey")]
    [InlineData(new[] { "--jobs", "4" }, "--jobs needs --simulate or --tournament")]
    [InlineData(new[] { "--scene" }, "--scene needs --simulate")]
    [InlineData(new[] { "--seats", "Hard,Easy" }, "--seats needs --tournament")]
    [InlineData(new[] { "--tournament", "5", "--seats", "Hard,Expert" }, "--seats takes levels (Easy, Medium, Hard) or Empty, not \"Expert\"")]
    [InlineData(new[] { "--tournament", "5", "--seats", "Hard,Empty" }, "--seats needs at least two seats that are not Empty")]
    [InlineData(new[] { "--tournament", "5", "--simulate", "5" }, "--simulate and --tournament cannot go together")]
    [InlineData(new[] { "--players", "3" }, "--players needs --simulate or --watch")]
    [InlineData(new[] { "--max-rounds", "9", "--watch" }, "--max-rounds needs --simulate or --tournament")]
    [InlineData(new[] { "--frames", "9" }, "--frames needs --screenshot")]
    [InlineData(new[] { "--soldiers", "9" }, "--soldiers needs --match, --simulate, --watch, --create-room or --tournament")]
    [InlineData(new[] { "--manual", "--headless" }, "--manual needs --match, --simulate, --watch, --create-room or --tournament")]
    [InlineData(new[] { "--simulate", "5", "--monkey", "9" }, "--simulate and --monkey cannot go together")]
    [InlineData(new[] { "--headless", "--join", "ABCDEF" }, "--join needs --online")]
    [InlineData(new[] { "--name", "Ann", "--match", "Player,Bot" }, "--name needs --online")]
    [InlineData(new[] { "--online", "ws://127.0.0.1:3000", "--create-room", "Player,Remote" }, "--create-room needs --headless")]
    [InlineData(new[] { "--headless", "--online", "ws://127.0.0.1:3000", "--join", "ABCDEF", "--create-room", "Player,Remote" }, "--create-room and --join cannot go together")]
    [InlineData(new[] { "--headless", "--online", "ws://127.0.0.1:3000", "--join", "ABCDEF", "--match", "Player,Bot" }, "--match and --online cannot go together")]
    [InlineData(new[] { "--benchmark", "--simulate", "5" }, "--benchmark and --simulate cannot go together")]
    [InlineData(new[] { "--match", "Player,Bot,Empty,Empty,Empty,Empty", "--show-map", "asia" }, "--match and --show-map cannot go together")]
    [InlineData(new[] { "--watch", "--match", "Player,Bot,Empty,Empty,Empty,Empty" }, "--match and --watch cannot go together")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir needs a value")]
    [InlineData(new[] { "--lobby-emit", "--headless" }, "--lobby-emit needs a value")]
    [InlineData(new[] { "--simulate", "1", "--soldiers", "10000" }, "--soldiers takes a whole number from 1 to 999")]
    public void Options_that_cannot_mean_anything_together_are_refused(string[] args, string message)
    {
        var (options, error) = AppOptions.Parse(args);
        Assert.Null(options);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Covers what the refusal tests cannot: that the values arrive in the right property. The
    /// combinations also have to pass the rules on which options go together, so a new rule that is
    /// too strict shows here.
    /// </summary>
    [Fact]
    public void Good_arguments_are_read()
    {
        // An option given twice is kept twice and in order: the two --lobby-emit values must come
        // out as a, b.
        var (o, error) = AppOptions.Parse(new[] { "--windowed", "1280x720", "--screenshot", "a.png", "--frames", "5", "--seed", "42", "--lobby-emit", "a", "--lobby-emit", "b" });
        Assert.Null(error);
        Assert.Equal((1280, 720), (o!.Width, o.Height));
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal(5, o.Frames);
        Assert.Equal(42, o.Seed);
        Assert.Equal(new[] { "a", "b" }, o.LobbyEmits);
        // A negative seed is valid, although it begins with a dash like an option.
        var (h, _) = AppOptions.Parse(new[] { "--headless", "--seconds", "2.5", "--seed", "-3", "--data-dir", "/dev/shm/hexarchy-x" });
        Assert.True(h!.Headless);
        Assert.Equal(2.5f, h.Seconds);
        Assert.Equal(-3, h.Seed);
        // 999 is the highest number of soldiers accepted, the upper end of the range from 1 to 999
        // named in the refusal above. The other options here are checked only for being accepted
        // together.
        var (sim, simError) = AppOptions.Parse(new[] { "--simulate", "3", "--scene", "--jobs", "2", "--players", "3", "--max-rounds", "40", "--soldiers", "999", "--manual", "--map", "asia" });
        Assert.Null(simError);
        Assert.Equal(999, sim!.Soldiers);

        var (d, _) = AppOptions.Parse(new[] { "--device", "galaxyS8", "--match", "Player,Bot,Empty,Empty,Empty,Empty", "--map", "asia" });
        Assert.Equal(("galaxyS8", "asia"), (d!.Device, d.MapName));
    }

    // root reads and writes whatever the permissions say: the game runs without that power where a test needs it
    private static bool IsRoot => Environment.UserName == "root";

    /// <summary>
    /// Runs the game as the current user, with no wrapper and no extra environment.
    /// </summary>
    private static (int code, string stderr) RunGame(params string[] args) => RunGame(false, args);

    /// <summary>
    /// File permissions do not bind root, so a read-only folder would prove nothing there. For
    /// root, setpriv takes the two capabilities that override permissions out of the bounding set,
    /// and the game started under it cannot regain them. Other users need no wrapper.
    /// </summary>
    private static (int code, string stderr) RunGame(bool withoutFilePower, params string[] args) =>
        RunGame(withoutFilePower ? IsRoot ? new[] { "setpriv", "--bounding-set=-dac_override,-dac_read_search" } : Array.Empty<string>() : Array.Empty<string>(), null, args);

    /// <summary>Runs the game under the given wrapper command (none when empty), with extra environment variables.</summary>
    private static (int code, string stderr) RunGame(string[] wrapper, Dictionary<string, string>? env, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Hexarchy.dll");
        // The first word of the wrapper becomes the program and the rest its arguments, followed
        // by dotnet, the dll and the game's own arguments. For root without file power this gives:
        // setpriv --bounding-set=... dotnet Hexarchy.dll --headless and so on. With an empty
        // wrapper, dotnet itself is the program.
        var psi = new ProcessStartInfo(wrapper.Length > 0 ? wrapper[0] : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in wrapper.Skip(1)) psi.ArgumentList.Add(a);
        if (wrapper.Length > 0) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HEXARCHY_LOBBY"] = "ws://127.0.0.1:9"; // nothing listens there: the game must not care
        // Applied last, so a caller's value wins over both the inherited environment and the lobby
        // address set above.
        foreach (var (k, v) in env ?? new()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is drained below. Reading
        // one to its end before starting on the other could block for ever, with the game stuck on
        // a full pipe that nobody empties.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        // Once its output has closed, the process has sixty seconds to exit. Kill(true) ends the
        // whole process tree, so a game started by a wrapper goes with it.
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, err.Result);
    }

    /// <summary>
    /// One or two rows of each kind of refusal, run through the real program: the parser tests show
    /// that an error is returned, this one that the program turns it into a status and a usage
    /// text.
    /// </summary>
    [Theory]
    [InlineData("--no-such-thing")]
    [InlineData("--data-dir", "/dev/null", "--headless")]
    [InlineData("--map", "europe")]
    [InlineData("--device", "nokia")]
    [InlineData("--ui-tree", "")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void A_refused_command_line_prints_the_usage_and_exits_with_status_2(params string[] args)
    {
        var (code, stderr) = RunGame(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: Hexarchy", stderr);
    }

    /// <summary>
    /// Display :987 stands for a display that is named but has no server behind it, as against none
    /// named at all.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(":987", "")]
    [InlineData("", "wayland-0")] // a Wayland session without XWayland, or a stale variable: the window needs X11
    public void Without_a_display_the_game_says_so_suggests_headless_and_exits_1(string display, string wayland)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("hexarchy-nodisplay-").FullName;
        try
        {
            var (code, stderr) = RunGame(Array.Empty<string>(), new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "--data-dir", data);
            // 139 is 128 + 11, the status of a process ended by a segmentation fault. Status 1
            // therefore shows that the game noticed the failure itself and left in order.
            Assert.Equal(1, code); // not the windowing library's crash (139)
            Assert.Contains("cannot open a window", stderr);
            Assert.Contains("--headless", stderr);
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// The screenshot test asks this first and returns without checking anything when xvfb-run is
    /// not installed at this path.
    /// </summary>
    private static bool HasVirtualDisplay => File.Exists("/usr/bin/xvfb-run");

    [Fact]
    public void A_screenshot_that_cannot_be_saved_ends_the_run_with_status_1()
    {
        if (!HasVirtualDisplay) return; // needs a real window; CI installs the virtual display
        var data = Directory.CreateTempSubdirectory("hexarchy-shot-").FullName;
        try
        {
            // a display number of its own: two virtual displays started at once on the first free number clash
            var xvfb = new[] { "xvfb-run", "-a", "-n", Random.Shared.Next(1000, 60000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24" };
            // Nobody can create a folder under /proc, not even root, so this save fails whoever
            // runs the test.
            var (code, stderr) = RunGame(xvfb, null, "--data-dir", data, "--windowed", "1280x720", "--frames", "3", "--screenshot", "/proc/no-such-folder/shot.png");
            Assert.Equal(1, code);
            Assert.Contains("could not save the screenshot", stderr);
            // The same run with a path that can be written. It shows that the status 1 above came
            // from the path and not from the window or the virtual display.
            var (good, _) = RunGame(xvfb, null, "--data-dir", data, "--windowed", "1280x720", "--frames", "3", "--screenshot", Path.Combine(data, "shot.png"));
            Assert.Equal(0, good);
            // The size check rules out an empty or barely started file; it does not look at the
            // picture.
            Assert.True(new FileInfo(Path.Combine(data, "shot.png")).Length > 1000);
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_existing_read_only_data_folder_is_reported_once_and_the_game_runs()
    {
        var dir = Directory.CreateTempSubdirectory("hexarchy-ro-").FullName;
        try
        {
            // Read and execute without write: the game can list and enter the folder but cannot
            // create a file in it.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            var (code, stderr) = RunGame(true, "--headless", "--seconds", "2", "--data-dir", dir, "--match", "Player,Bot,Empty,Empty,Empty,Empty");
            Assert.Equal(0, code);
            Assert.DoesNotContain("error:", stderr);
            Assert.DoesNotContain("usage:", stderr);
            // At most one line, so a run that has nothing to save and prints none passes too. What
            // must not happen is a complaint at every attempt to save.
            Assert.True(stderr.Split('\n').Count(l => l.Contains("cannot save settings")) <= 1);
        }
        finally
        {
            // Write permission has to come back before the delete, because removing entries from a
            // folder needs write access to that folder.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_settings_file_the_game_may_not_read_is_left_in_place_and_reported_once()
    {
        var dir = Directory.CreateTempSubdirectory("hexarchy-noread-").FullName;
        var path = Path.Combine(dir, "prefs.json");
        const string content = "{\"tutorialDone\":{\"type\":\"string\",\"value\":\"done\"}}";
        try
        {
            // Written before the permissions are taken away, since afterwards an ordinary user
            // could not open the file to fill it.
            File.WriteAllText(path, content);
            File.SetUnixFileMode(path, UnixFileMode.None);
            var (code, stderr) = RunGame(true, "--headless", "--seconds", "2", "--data-dir", dir, "--match", "Player,Bot,Empty,Empty,Empty,Empty");
            Assert.Equal(0, code);
            Assert.DoesNotContain("error:", stderr);
            // Exactly one line here, unlike the read-only folder: the file is there from the
            // start, so the failed read must be reported, and only once.
            Assert.Single(stderr.Split('\n'), l => l.Contains("cannot read settings file"));
            // Gives the test itself the right to read the file again; the folder's own permissions
            // were never changed, so the delete at the end needs no such step.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(content, File.ReadAllText(path));
            // The settings file must be the only file in the folder: a backup, a renamed copy or a
            // leftover temporary file would fail here, even with the content intact.
            Assert.Equal(new[] { path }, Directory.GetFiles(dir));
        }
        finally { Directory.Delete(dir, true); }
    }
}
