/*
 * Starts the built game as separate processes against an OnlineServer and judges them by their
 * output lines, exit status and data folder. A test starts a host, reads the room code it prints,
 * passes that code to the joiners and then compares how each process ended. GameClient wraps one
 * process: it collects both output streams in the background, and WaitFor and Exit let the test
 * follow its progress. Whatever is started through Own is disposed in reverse order, so clients
 * end before their server. The statuses relied on are 0 for a finished match, 2 for a refused
 * command line and 3 for a desync.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Hexarchy.Tests.Net;

namespace Hexarchy.Tests.Online;

/// <summary>
/// Real game processes (<c>--headless --online</c>) playing one room of the real server: the lockstep end to end.
/// </summary>
[Collection("Online servers")]
public sealed class HeadlessClientTests : IDisposable
{
    /// <summary>
    /// Bounds each single wait and not a whole test, so a test with several waits may run longer
    /// than this.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(90);
    private readonly List<IDisposable> owned = new();

    /// <summary>
    /// Hands its argument back, so a process or server can be registered for disposal in the
    /// expression that starts it.
    /// </summary>
    private T Own<T>(T x) where T : IDisposable { owned.Add(x); return x; }

    public void Dispose()
    {
        // The server is started first and so goes last; its clients are not cut off while they
        // still run.
        foreach (var x in Enumerable.Reverse(owned)) x.Dispose();
    }

    // the match runs at the speed of the machine: the server's rate limits are not what these tests look at
    private OnlineServer Server() => Own(OnlineServer.Start(("ORDERS_PER_SECOND", "2000"), ("EVENTS_PER_SECOND", "4000")));

    private static string Url(OnlineServer s) => $"ws://127.0.0.1:{s.Port}";

    /// <summary>A host with two joiners and a bot; each process plays its seat with an easy bot's decisions.</summary>
    private (GameClient host, GameClient a, GameClient b, string code) Room(OnlineServer server, Dictionary<string, string>? env = null)
    {
        // The list gives seats 0 to 3 in order: the host in 0, two open to joiners, a bot in 3.
        // This is why the tests expect a joiner's seat to be 1 or 2.
        var host = Own(GameClient.Start(env, "--headless", "--online", Url(server), "--create-room", "Player,Remote,Remote,Bot", "--name", "Host", "--map", "europe"));
        // The joiners cannot be started until the host has printed the code the server gave the
        // room.
        var code = host.WaitFor(new Regex("^room ([A-Z0-9]{6})$"), patience).Groups[1].Value;
        var a = Own(GameClient.Start(env, "--headless", "--online", Url(server), "--join", code, "--name", "Ann"));
        // The code is passed in lower case on purpose: joining must not depend on its case.
        var b = Own(GameClient.Start(env, "--headless", "--online", Url(server), "--join", code.ToLowerInvariant(), "--name", "Bob"));
        return (host, a, b, code);
    }

    /// <summary>
    /// Waits for a clean exit and returns the two result lines, each of which must be printed
    /// exactly once. The pair compares by value, so clients agree when their pairs are equal.
    /// </summary>
    private static (string final, string winner) End(GameClient c)
    {
        Assert.True(c.Exit(patience) == 0, $"{c.Name}: exit {c.ExitCode}: {c.Errors}\n{string.Join("\n", c.Lines.TakeLast(5))}");
        return (Assert.Single(c.Lines, l => l.StartsWith("final ")), Assert.Single(c.Lines, l => l.StartsWith("winner ")));
    }

    /// <summary>
    /// Each case must end with status 2 and a message on the error stream. The address is a
    /// loopback port where no server has been started, so the refusal has to come from the
    /// arguments themselves.
    /// </summary>
    [Theory]
    [InlineData("--create-room", "Remote,Bot", "at least one seat must be Player")]
    [InlineData("--create-room", "Player,Alien", "a seat is Player, Remote, Bot or Empty")]
    [InlineData("--create-room", "Player,Empty", "at least two seats must not be Empty")]
    [InlineData("--level", "Genius", "--level takes Easy, Medium or Hard")]
    public void A_command_line_that_names_no_playable_room_is_refused_before_connecting(string option, string value, string message)
    {
        var args = new List<string> { "--headless", "--online", "ws://127.0.0.1:9", option, value };
        // The --level case names no room, so one to join is added; the level is then the only
        // thing left to object to.
        if (option != "--create-room") args.AddRange(["--join", "ABCDEF"]);
        using var c = GameClient.Start(null, args.ToArray());
        Assert.Equal(2, c.Exit(patience));
        Assert.Contains(message, c.Errors);
    }

    [Fact]
    public void Three_game_clients_play_a_whole_match_to_the_same_final_board()
    {
        var server = Server();
        var (host, a, b, _) = Room(server);
        // Waiting for the clients one after another is fine: they run side by side and their
        // output is kept until it is read.
        var ends = new[] { End(host), End(a), End(b) };
        Assert.Matches("^final [0-9a-f]{16}$", ends[0].final);
        Assert.Matches("^winner [0-3]$", ends[0].winner);
        Assert.All(ends, e => Assert.Equal(ends[0], e));
        // each client saved the match as its room's, and the file replays to the same end
        foreach (var c in new[] { host, a, b })
        {
            var file = Assert.Single(Directory.GetFiles(Path.Combine(c.DataDir, "replays"), "*.match"));
            Assert.Contains(" kind=online:", File.ReadLines(file).First());
            // The replay gets a fresh data folder and no --online, so the match file alone must
            // lead to the same board and winner.
            using var replay = GameClient.Start(null, "--replay", file, "--headless");
            Assert.Equal(0, replay.Exit(patience));
            Assert.Contains(ends[0].final, replay.Lines);
            Assert.Contains(ends[0].winner, replay.Lines);
        }
    }

    [Fact]
    public void A_client_killed_mid_match_is_started_again_on_its_data_folder_and_rejoins_its_seat()
    {
        var server = Server();
        var (host, a, b, code) = Room(server);
        var seat = a.WaitFor(new Regex("^seats ([12])$"), patience).Groups[1].Value;
        // Waiting for turn 6 makes sure the kill lands in a running match and not in the lobby.
        a.WaitFor(new Regex("^turn 6$"), patience);
        a.Kill();
        // The online folder must hold exactly one file, named after the room code. It is what the
        // killed process leaves for its successor.
        var token = Assert.Single(Directory.GetFiles(Path.Combine(a.DataDir, "online")));
        Assert.Equal(code + ".token", Path.GetFileName(token));
        // StartIn reuses the old data folder and with it the token. Start would make an empty
        // folder, and the process would come as a stranger.
        var again = Own(GameClient.StartIn(null, a.DataDir, "--headless", "--online", Url(server), "--join", code, "--name", "Ann"));
        var ends = new[] { End(host), End(again), End(b) };
        Assert.All(ends, e => Assert.Equal(ends[0], e));
        // the seat came back to its player: the others never saw it pass to a bot
        Assert.DoesNotContain(host.Lines, l => l.StartsWith($"seat {seat} passes"));
        Assert.DoesNotContain(again.Lines, l => l.StartsWith("room "));
        Assert.False(File.Exists(token), "the token of a finished match stays behind");
    }

    [Fact]
    public void A_seat_whose_player_stays_away_passes_to_a_bot_on_every_client_and_back_when_the_player_returns()
    {
        var server = Own(OnlineServer.Start(("ORDERS_PER_SECOND", "2000"), ("EVENTS_PER_SECOND", "4000"), ("AWAY_SECONDS", "1")));
        // the others think a little, so the match is still on when the player comes back
        var slow = new[] { "--think", "15" };
        // Only the host and Bob are slowed; Ann is not, because she is the one who is killed and
        // returns.
        var host = Own(GameClient.Start(null, [.. Args(server, "--create-room", "Player,Remote,Remote,Bot", "--name", "Host"), .. slow]));
        var code = host.WaitFor(new Regex("^room ([A-Z0-9]{6})$"), patience).Groups[1].Value;
        var a = Own(GameClient.Start(null, Args(server, "--join", code, "--name", "Ann")));
        var b = Own(GameClient.Start(null, [.. Args(server, "--join", code, "--name", "Bob"), .. slow]));
        // the joiners take the free seats in the order they come
        var seat = a.WaitFor(new Regex("^seats ([12])$"), patience).Groups[1].Value;
        a.WaitFor(new Regex("^turn 4$"), patience);
        a.Kill();
        // Ann is started again only after the takeover has been reported. With the away time at
        // one second, this makes the test cover handing a seat back and not just a quick rejoin.
        host.WaitFor(new Regex($@"^seat {seat} passes to a bot \(away\)$"), patience);
        var again = Own(GameClient.StartIn(null, a.DataDir, Args(server, "--join", code, "--name", "Ann")));
        Assert.Equal(seat, again.WaitFor(new Regex("^seats ([12])$"), patience).Groups[1].Value);
        // Both clients that stayed must report the return, since each has to stop playing the seat
        // by bot at the same point of the match.
        foreach (var c in new[] { host, b }) c.WaitFor(new Regex($"^seat {seat} is played by its player again$"), patience);
        var ends = new[] { End(host), End(again), End(b) };
        Assert.All(ends, e => Assert.Equal(ends[0], e));
        // the returning player's own turns came after it took the seat back
        Assert.Contains(again.Lines, l => l.StartsWith("turn "));
    }

    [Fact]
    public void Orders_that_do_not_fit_are_ignored_alike_by_every_client_and_a_player_who_leaves_is_played_by_a_bot()
    {
        var server = Server();
        var host = Own(GameClient.Start(null, Args(server, "--create-room", "Player,Remote,Remote,Bot", "--name", "Host", "--think", "5")));
        var code = host.WaitFor(new Regex("^room ([A-Z0-9]{6})$"), patience).Groups[1].Value;
        // one seat is held by the game's client driven here, sending what no honest client sends
        var mallory = Own(new OnlineClient(server.Address, "Mallory"));
        mallory.WaitReady();
        mallory.Join(code);
        mallory.Ok("ready", new { ready = true });
        var ann = Own(GameClient.Start(null, Args(server, "--join", code, "--name", "Ann", "--think", "5")));
        // The phase arrives in a "room" event, which is recorded only when the client is pumped;
        // Until does that while it waits.
        Assert.True(OnlineClient.Until([mallory], () => mallory.Events("room").Any(r => (string?)r!["phase"] == "started"), patience), "the match did not start");
        var seat = Assert.Single(mallory.Seats);
        // Seats 1 and 2 are the two remote ones, so this is Ann's seat whichever of them Mallory
        // was given.
        var other = seat == 1 ? 2 : 1;
        // seats 0 to 3 are players 0 to 3: a line naming another player, one out of turn, garbage
        foreach (var line in new[] { $"end {other}", "end 0", $"attack {seat} 0 1 3", $"place {seat} 0 5", "end", "hello", $"end {seat}" })
        {
            // The server must answer ok even to garbage: it passes lines on without judging them,
            // and the clients have to ignore the same ones.
            var answer = mallory.Call("order", new { seat, line });
            Assert.True((bool)answer["ok"]!, $"{line}: {answer.ToJsonString()}");
        }
        mallory.Ok("leave", new { });
        // Mallory has no board and prints nothing, so only the two game processes are compared.
        var ends = new[] { End(host), End(ann) };
        Assert.Equal(ends[0], ends[1]);
        Assert.Contains($"seat {seat} passes to a bot (leave)", host.Lines);
    }

    private static string[] Args(OnlineServer s, params string[] more) => ["--headless", "--online", Url(s), .. more];

    [Fact]
    public void A_client_whose_board_differs_makes_every_client_report_the_desync_and_stop()
    {
        var server = Server();
        var host = Own(GameClient.Start(null, "--headless", "--online", Url(server), "--create-room", "Player,Remote,Bot", "--name", "Host"));
        var code = host.WaitFor(new Regex("^room ([A-Z0-9]{6})$"), patience).Groups[1].Value;
        // Only this client gets the variable, so the boards differ from turn 3. Both processes
        // must still notice, exit with status 3 and print no final board.
        var faulty = Own(GameClient.Start(new() { ["HEXARCHY_DESYNC_TURN"] = "3" }, "--headless", "--online", Url(server), "--join", code, "--name", "Ann"));
        foreach (var c in new[] { host, faulty })
        {
            Assert.Equal(3, c.Exit(patience));
            Assert.Contains("desync at turn 3", c.Errors);
            Assert.DoesNotContain(c.Lines, l => l.StartsWith("final "));
        }
    }
}

/// <summary>One game process with its own data folder, its output kept line by line.</summary>
public sealed class GameClient : IDisposable
{
    private readonly Process process;
    /// <summary>
    /// Filled by the process's output callbacks on other threads while the test reads, so each
    /// access takes the list itself as its lock.
    /// </summary>
    private readonly List<string> lines = new();
    private readonly List<string> errors = new();

    private GameClient(Dictionary<string, string>? env, string dataDir, string[] args)
    {
        DataDir = dataDir;
        // Takes the argument after --name: "--name Ann --think 5" gives "Ann". Without the option
        // the name is empty. It is used only in failure messages.
        Name = string.Join(' ', args.SkipWhile(x => x != "--name").Skip(1).Take(1));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hexarchy.dll"));
        foreach (var x in args) psi.ArgumentList.Add(x);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        // Set before the caller's variables, so that env can override it. It points the lobby at
        // loopback, which keeps test processes away from a real one.
        psi.Environment["HEXARCHY_LOBBY"] = "ws://127.0.0.1:9";
        foreach (var (k, v) in env ?? new()) psi.Environment[k] = v;
        process = new Process { StartInfo = psi };
        // A null Data marks the end of the stream and is not a line.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        process.Start();
        // Both streams have to be drained while the process runs, or it would block once a
        // redirected pipe was full.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static GameClient Start(Dictionary<string, string>? env, params string[] args) =>
        new(env, Directory.CreateTempSubdirectory("hexarchy-online-").FullName, args);

    public static GameClient StartIn(Dictionary<string, string>? env, string dataDir, params string[] args) => new(env, dataDir, args);

    public string DataDir { get; }
    public string Name { get; }
    /// <summary>
    /// A copy taken under the lock, so tests can enumerate it while more output arrives.
    /// </summary>
    public List<string> Lines { get { lock (lines) return lines.ToList(); } }
    public string Errors { get { lock (errors) return string.Join("\n", errors); } }
    /// <summary>
    /// Gives -1 while the process runs, where Process.ExitCode itself would throw.
    /// </summary>
    public int ExitCode => process.HasExited ? process.ExitCode : -1;

    /// <summary>
    /// Searches everything printed so far, so a line that came before the call counts at once; it
    /// does not wait for a new occurrence. It also stops waiting when the process exits, since no
    /// further line can be expected then.
    /// </summary>
    public System.Text.RegularExpressions.Match WaitFor(Regex line, TimeSpan timeout)
    {
        System.Text.RegularExpressions.Match? found = null;
        Poll.Until(() => (found = Lines.Select(l => line.Match(l)).FirstOrDefault(m => m.Success)) != null || process.HasExited, timeout);
        // Looks once more, because the last lines may have arrived between the scan and the moment
        // the exit was noticed.
        found ??= Lines.Select(l => line.Match(l)).FirstOrDefault(m => m.Success);
        Assert.True(found != null, $"{Name}: no line {line} ({(process.HasExited ? "exited " + process.ExitCode : "still running")}): {Errors}");
        return found!;
    }

    /// <summary>Waits for the process to end (killing it when the time is up) and gives its exit status.</summary>
    public int Exit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) Kill();
        // The overload without a timeout also waits until the redirected output has been read to
        // its end, so Lines and Errors are complete once Exit returns.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>
    /// May be called repeatedly: a process that has already ended is left alone. Child processes
    /// are killed with it.
    /// </summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(5000);
    }

    public void Dispose()
    {
        try { Kill(); } catch (InvalidOperationException) { }
        process.Dispose();
    }
}
