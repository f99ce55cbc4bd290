/*
 * Puts a NetworkSocketIO into a scene and steps the scene by hand, so its connecting, dispatching
 * and logging happen at moments the tests choose. Log.Sink is redirected into a queue, and most
 * checks compare those lines with the frames the peer recorded. EventLog, which thins out repeated
 * events, is also tested alone with a clock driven by the test. The last tests cover
 * ApplyCommandLine, which fills the static AddressOverride and EmitOnOpen. Those statics and the
 * sink outlive a test, so Dispose puts them back.
 */
using System.Collections.Concurrent;
using Hexarchy.Engine;
using Hexarchy.Net;

namespace Hexarchy.Tests.Net;

/// <summary>The lobby object in a scene, stepped frame by frame against a real peer.</summary>
[Collection("Scene")]
public sealed class NetworkSocketIOTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private const string Endpoint = "/socket.io/?EIO=3&transport=websocket";

    private readonly Scene scene = new();
    private readonly ConcurrentQueue<string> lines = new();
    private readonly Action<string> oldSink = Log.Sink;
    private LobbyPeer? peer;
    private NetworkSocketIO? lobby;

    /// <summary>
    /// Log.Sink is shared by the whole process; oldSink was saved by the field initializer, which
    /// runs before this constructor body.
    /// </summary>
    public NetworkSocketIOTests() => Log.Sink = lines.Enqueue;

    public void Dispose()
    {
        // The client is closed while the test's sink is still in place, so lines logged during the
        // close do not land in the restored one.
        lobby?.client.Close();
        peer?.Dispose();
        Log.Sink = oldSink;
        NetworkSocketIO.EmitOnOpen = new();
        NetworkSocketIO.AddressOverride = null;
    }

    /// <summary>
    /// The scene is stepped before each check, because the lobby object makes progress through its
    /// frames.
    /// </summary>
    private bool StepUntil(Func<bool> condition) => Poll.Until(condition, Patience, () => scene.Step(1f / 60f));

    /// <summary>
    /// Compares whole lines; a line that merely contains the text does not count.
    /// </summary>
    private bool Logged(string line) => lines.Contains(line);

    [Fact]
    public void Connects_at_its_first_frame_logs_each_event_and_leaves_cleanly_on_quit()
    {
        peer = LobbyPeer.Start(extra: "--emit-error");
        // Must be set before the connection opens, since the names are sent at that point.
        NetworkSocketIO.EmitOnOpen = new() { "enterLobby" };
        lobby = scene.Root.AddChild(new NetworkSocketIO(SocketIOClientPeerTests.Quick, peer.Address));
        Assert.Same(lobby, NetworkSocketIO.Instance);
        // No frame has run yet, so even after 300 ms the client must not have tried to connect.
        Thread.Sleep(300);
        Assert.Equal(0, lobby.client.ConnectAttempts);

        Assert.True(StepUntil(() => lobby.IsConnected));
        Assert.True(StepUntil(() => Logged("""[SocketIO] Error received: error {"message":"lobby full"}""")));
        // the WebSocket's open and the handshake's are one event for the log: said once, with the session id
        Assert.StartsWith("""[SocketIO] Open received: open {"sid":""", Assert.Single(lines, l => l.Contains("Open received")));
        Assert.True(Logged("[SocketIO] Connected received: connected \"welcome\""));

        // the emit asked for on the command line goes out once
        Assert.True(peer.WaitForFrame("""42["enterLobby",null]""", Patience));
        // Keeps the frames running for another 300 ms, so that a second send of enterLobby would
        // show up in the count below.
        Poll.For(TimeSpan.FromMilliseconds(300), () => scene.Step(1f / 60f));
        Assert.Single(peer.Frames(), f => f == """42["enterLobby",null]""");
        Assert.True(lobby.EmitOnOpenDone);

        Assert.True(lobby.Emit("exitLobby"));
        Assert.True(peer.WaitForFrame("""42["exitLobby",null]""", Patience));

        scene.Quit();
        // Checked without further steps or waiting: the client's threads must have ended by the
        // time Quit returns.
        Assert.False(lobby.client.ThreadsRunning);
        Assert.True(peer.WaitForFrame("1", Patience));
        // Pings ("2") can fall between the closing frames, so they are filtered out. What remains
        // must end with the namespace disconnect "41" followed by the engine close "1".
        Assert.Equal(new[] { "41", "1" }, peer.Frames().Where(f => f != "2").TakeLast(2));
        Assert.True(Logged("[SocketIO] Close received: close \"quit\""));
        Assert.False(lobby.IsConnected);
    }

    [Fact]
    public void IsConnected_follows_the_servers_connected_and_the_close()
    {
        peer = LobbyPeer.Start();
        lobby = scene.Root.AddChild(new NetworkSocketIO(SocketIOClientPeerTests.Quick, peer.Address));
        Assert.True(StepUntil(() => lobby.IsConnected));

        peer.Command(new { cmd = "drop" });
        Assert.True(StepUntil(() => !lobby.IsConnected));
        Assert.Contains(lines, l => l.StartsWith("[SocketIO] Close received: close "));

        // Nothing asks for a reconnect here; the client has to come back by itself, as the peer's
        // second connection confirms.
        Assert.True(StepUntil(() => lobby.IsConnected));
        Assert.True(Poll.Until(() => peer.Connections == 2, Patience));

        lobby.Destroy();
        // Runs one frame after Destroy before looking at its effects on Instance and the threads.
        scene.Step(1f / 60f);
        Assert.Null(NetworkSocketIO.Instance);
        Assert.False(lobby.client.ThreadsRunning);
    }

    [Fact]
    public void A_server_that_drops_every_connection_is_logged_once_and_once_more_when_it_holds_again()
    {
        peer = LobbyPeer.Start();
        // Shortens the time a connection must hold before it counts as steady to 1 s, so the test
        // need not wait long.
        lobby = scene.Root.AddChild(new NetworkSocketIO(SocketIOClientPeerTests.Quick, peer.Address) { SteadyAfter = TimeSpan.FromSeconds(1) });
        for (var drop = 1; drop <= 4; drop++)
        {
            // The connection count ties the wait to this round's connection: in round 3 the peer
            // must have seen exactly three.
            Assert.True(StepUntil(() => lobby.IsConnected && peer.Connections == drop));
            peer.Command(new { cmd = "drop" });
            Assert.True(StepUntil(() => !lobby.IsConnected));
        }
        Assert.True(StepUntil(() => lobby.IsConnected && peer.Connections == 5));
        // Taken after the fifth connection but before it has held for a second, so the lines cover
        // just the run of drops.
        var story = lines.Where(l => l.StartsWith("[SocketIO]")).ToList();
        Assert.Single(story, l => l.Contains("Open received"));
        Assert.Single(story, l => l.Contains("Connected received"));
        Assert.InRange(story.Count(l => l.Contains("Close received")), 1, 2); // a drop is seen as one or two kinds of close
        Assert.True(StepUntil(() => Logged("[SocketIO] connected again and steady for 1 s")));
        // Another 1.5 s is longer than SteadyAfter, so a message repeated per steady period would
        // appear a second time.
        Poll.For(TimeSpan.FromMilliseconds(1500), () => scene.Step(1f / 60f));
        Assert.Single(lines, l => l.Contains("steady"));
    }

    [Fact]
    public void A_server_flooding_events_gets_one_line_per_kind_and_a_count_of_the_rest()
    {
        // 300 handshakes, welcomes and errors, each a little different, then a ping and one more welcome
        peer = LobbyPeer.Start("hostile", 0, "--kinds", "event-flood");
        lobby = scene.Root.AddChild(new NetworkSocketIO(SocketIOClientPeerTests.Quick with { PingIntervalMs = 60_000 }, peer.Address));
        Assert.True(StepUntil(() => peer.Frames().Contains("3")), "the client never read the whole flood");
        // The pong shows that the flood was read, not that it was handled; the queue must also
        // drain before the lines are counted.
        Assert.True(StepUntil(() => lobby.client.PendingIncomingCount == 0));
        scene.Step(1f / 60f);
        scene.Quit();

        var story = lines.Where(l => l.StartsWith("[SocketIO]")).ToList();
        Assert.Single(story, l => l.StartsWith("[SocketIO] Open received"));
        Assert.Single(story, l => l.StartsWith("[SocketIO] Connected received"));
        Assert.Single(story, l => l.StartsWith("[SocketIO] Error received"));
        // The counts leave out the event already shown. The 300 errors give one line and 299 more;
        // the welcomes number 301 with the one after the ping, which leaves 300 more.
        Assert.Contains(story, l => l.StartsWith("[SocketIO] … 300 more \"open\" events in the last "));
        Assert.Contains(story, l => l.StartsWith("[SocketIO] … 300 more \"connected\" events in the last "));
        Assert.Contains(story, l => l.StartsWith("[SocketIO] … 299 more \"error\" events in the last "));
        Assert.True(story.Count <= 10, string.Join("\n", story));
    }

    [Fact]
    public void Counted_events_are_said_at_most_once_a_window()
    {
        var said = new List<string>();
        var now = 0.0;
        // The clock lambda captures the variable now, so assigning to it in the loop moves the
        // log's time.
        var events = new EventLog(said.Add, () => now);
        var shown = 0;
        for (var i = 0; i < 5000; i++)
        {
            now = i * 0.01; // 100 a second for 50 s
            if (events.First("error")) shown++;
        }
        // Ends the last, unfinished window. The event at 0 s is shown, those up to 10, 20, 30 and
        // 40 s give four counts of 1,000, and this call writes the remaining 999: five lines and
        // 4,999 events.
        events.NewConnection();
        Assert.Equal(1, shown);
        // one count every ten seconds, the last one when the connection ends; none lost
        Assert.Equal(5, said.Count);
        Assert.Equal("[SocketIO] … 1,000 more \"error\" events in the last 10 s", said[0]);
        // The count is the third word of a line, as in "[SocketIO] … 1,000 more"; its thousands
        // comma is removed before parsing.
        Assert.Equal(4999, said.Sum(l => int.Parse(l.Split(' ')[2].Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(events.First("error")); // a new connection says the first again
    }

    /// <summary>
    /// The option wins over the environment variable when both are given, and with neither the
    /// override becomes null. A bad value is reported under the name of its source.
    /// </summary>
    [Theory]
    [InlineData("ws://127.0.0.1:4000", null, "ws://127.0.0.1:4000" + Endpoint, null)]
    [InlineData(null, "ws://127.0.0.1:5000", "ws://127.0.0.1:5000" + Endpoint, null)]
    [InlineData("ws://127.0.0.1:4000", "ws://127.0.0.1:5000", "ws://127.0.0.1:4000" + Endpoint, null)]
    [InlineData(null, null, null, null)]
    [InlineData("http://127.0.0.1:4000", null, null, "--lobby: ")]
    [InlineData(null, "127.0.0.1", null, "HEXARCHY_LOBBY: ")]
    public void Command_line_sets_the_address_for_the_run_or_says_what_is_wrong(string? lobbyOption, string? env, string? address, string? error)
    {
        // The variable belongs to the whole process, so its old value is kept and restored in the
        // finally block.
        var old = Environment.GetEnvironmentVariable(NetworkSocketIO.EnvironmentVariable);
        Environment.SetEnvironmentVariable(NetworkSocketIO.EnvironmentVariable, env);
        try
        {
            // A marker value tells the two outcomes apart: success replaces it, even with null,
            // and an error must leave it alone.
            NetworkSocketIO.AddressOverride = "unchanged";
            var said = NetworkSocketIO.ApplyCommandLine(lobbyOption, new[] { "enterLobby", "exitLobby" });
            if (error == null)
            {
                Assert.Null(said);
                Assert.Equal(address, NetworkSocketIO.AddressOverride);
                Assert.Equal(new[] { "enterLobby", "exitLobby" }, NetworkSocketIO.EmitOnOpen);
            }
            else
            {
                Assert.StartsWith(error, said);
                Assert.Equal("unchanged", NetworkSocketIO.AddressOverride);
                Assert.Empty(NetworkSocketIO.EmitOnOpen);
            }
        }
        finally { Environment.SetEnvironmentVariable(NetworkSocketIO.EnvironmentVariable, old); }
    }

    /// <summary>
    /// One bad name refuses the whole list: enterLobby is valid but is not kept either.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("two\nlines")]
    public void Command_line_refuses_event_names_that_cannot_be_sent(string name)
    {
        var said = NetworkSocketIO.ApplyCommandLine("ws://127.0.0.1:4000", new[] { "enterLobby", name });
        Assert.StartsWith("--lobby-emit: ", said);
        Assert.Empty(NetworkSocketIO.EmitOnOpen);
    }
}
