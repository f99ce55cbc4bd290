/*
 * Starts the built game as a separate process, connects it to a lobby peer, sends it a Unix signal
 * and checks that it leaves in an orderly way. The evidence comes from three sides: the exit code,
 * the game's error output and the last frames the peer received. Start collects the error output
 * in the background and remembers each process, so Dispose can kill what is still running before
 * it deletes the temporary data directory.
 */
using System.Diagnostics;
using System.Text;

namespace Hexarchy.Tests.Net;

/// <summary>The real game, connected to a real lobby, told by a signal to stop: it quits as its Quit button does.</summary>
[Collection("Lobby peers")]
public sealed class QuitSignalTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly string data = Directory.CreateTempSubdirectory("hexarchy-signal-").FullName;
    private readonly List<Process> started = new();

    public void Dispose()
    {
        foreach (var p in started)
        {
            // Kill(true) takes child processes along, so a failed test does not leave the game or
            // the virtual display running.
            if (!p.HasExited) p.Kill(true);
            p.Dispose();
        }
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Both output streams are redirected and therefore must be read: a child blocks once a pipe
    /// nobody drains is full. Standard output is read and thrown away.
    /// </summary>
    private Process Start(string program, IEnumerable<string> args, Dictionary<string, string>? env = null, StringBuilder? stderr = null)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new()) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        started.Add(p);
        var log = stderr ?? new StringBuilder();
        // Lines arrive on background threads, so appending locks the builder; the test takes the
        // same lock to read the log. A null marks the end of the stream.
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    private static bool HasVirtualDisplay => File.Exists("/usr/bin/Xvfb");

    /// <summary>
    /// Process.Kill sends SIGKILL on Linux, which a program cannot handle, so the catchable signals
    /// go through libc.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Theory]
    [InlineData("INT", false)]
    [InlineData("TERM", false)]
    [InlineData("HUP", false)]
    [InlineData("TERM", true)]
    public void A_signal_ends_the_game_like_quit_with_a_clean_goodbye_to_the_lobby(string signal, bool window)
    {
        // On other systems, or without Xvfb for the windowed row, the case returns early and
        // counts as passed.
        if (!OperatingSystem.IsLinux() || (window && !HasVirtualDisplay)) return;
        using var peer = LobbyPeer.Start();
        var env = new Dictionary<string, string>();
        var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "Hexarchy.dll"), "--data-dir", data,
            "--lobby", $"ws://127.0.0.1:{peer.Port}", "--lobby-emit", "enterLobby" };
        if (window)
        {
            // A random display number makes a clash with a display already in use unlikely.
            var display = Random.Shared.Next(1000, 60000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Start("Xvfb", new[] { ":" + display, "-screen", "0", "1280x720x24", "-nolisten", "tcp" });
            env["DISPLAY"] = ":" + display;
            args.AddRange(new[] { "--windowed", "1280x720" });
            Thread.Sleep(500); // the display comes up
        }
        else args.AddRange(new[] { "--headless", "--seconds", "600" });
        var said = new StringBuilder();
        var game = Start("dotnet", args, env, said);

        // The frame proves that the game is running and in the lobby, so the signal does not hit
        // it during startup.
        Assert.True(peer.WaitForFrame("""42["enterLobby",null]""", Patience), "the game never reached the lobby: " + said);
        // kill returns 0 when the signal was sent; the numbers are those of Linux.
        Assert.Equal(0, Kill(game.Id, signal switch { "INT" => 2, "TERM" => 15, "HUP" => 1, _ => throw new ArgumentException(signal) }));

        // The wait with a timeout can return before the redirected output has been fully read; the
        // call without one below also waits for the end of the streams.
        Assert.True(game.WaitForExit((int)Patience.TotalMilliseconds), "the game did not quit");
        game.WaitForExit(); // the last lines of its log
        Assert.Equal(0, game.ExitCode);
        string log;
        lock (said) log = said.ToString();
        Assert.Contains($"SIG{signal} received: quitting", log);
        // A raw string cannot end in a quote right before its closing quotes, hence the extra
        // space and the TrimEnd.
        Assert.Contains("""[SocketIO] Close received: close "quit" """.TrimEnd(), log);
        // the goodbye: the namespace's disconnect and the engine's close, not a dropped transport
        Assert.True(peer.WaitForFrame("1", Patience));
        // Pings and pongs may arrive at any moment and are left out of the comparison.
        Assert.Equal(new[] { "41", "1" }, peer.Frames().Where(f => f != "2" && f != "3").TakeLast(2));
    }
}
