/*
 * Drives a SocketIOClient over loopback against a LobbyPeer and checks both ends: what the client
 * raises, logs and counts, and which raw frames the peer received. Peer and Client build the two
 * ends and register them, so that Dispose can close them after the test. The connection runs on
 * the client's own threads, while server events queue until DispatchPending is called. A test
 * therefore waits with Poll.Until and passes DispatchPending as the repeated step when it needs
 * events delivered. The asserted counts and time ranges follow from the short timings in Quick.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Hexarchy.Net;

namespace Hexarchy.Tests.Net;

/// <summary>The client against a real Socket.IO 2.x server (Engine.IO revision 3) of our own.</summary>
[Collection("Lobby peers")]
public sealed class SocketIOClientPeerTests : IDisposable
{
    // short timings so that retries and timeouts happen within the test
    public static readonly LobbySettings Quick = new()
    {
        Host = "127.0.0.1",
        ReconnectIntervalMs = 250,
        PingIntervalMs = 200,
        PingTimeoutSeconds = 0.5,
        AckLifetimeSeconds = 5,
    };

    /// <summary>
    /// An upper bound on a single wait, not a delay: a wait ends as soon as its condition holds, so
    /// a passing test seldom comes near it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit builds a new instance for each test, so these lists hold one test's objects. A peer
    /// that a test disposes itself stays listed and is disposed a second time at the end.
    /// </summary>
    private readonly List<IDisposable> peers = new();
    private readonly List<SocketIOClient> clients = new();
    private readonly LogLines log = new();

    /// <summary>
    /// Port 0 leaves the choice of port to the peer, and the test then reads Address. A fixed port
    /// is passed only where a client already holds the address and must find a server there later.
    /// </summary>
    private LobbyPeer Peer(string mode = "normal", int port = 0, params string[] extra)
    {
        var p = LobbyPeer.Start(mode, port, extra);
        peers.Add(p);
        return p;
    }

    /// <summary>
    /// The client is returned unconnected, so a test can subscribe before Connect and miss nothing.
    /// The optional clock counts in seconds, the unit of AckLifetimeSeconds.
    /// </summary>
    private SocketIOClient Client(string address, LobbySettings? settings = null, Func<double>? clock = null)
    {
        var c = new SocketIOClient(settings ?? Quick, address, log.Add, clock);
        clients.Add(c);
        return c;
    }

    /// <summary>
    /// Clients close before the peers they talk to, so that no client starts retrying against a
    /// server that is being torn down.
    /// </summary>
    public void Dispose()
    {
        foreach (var c in clients) c.Close();
        foreach (var p in peers) p.Dispose();
    }

    /// <summary>
    /// Waits without dispatching, so server events that arrived meanwhile are still queued when
    /// this returns. Tests that count deliveries rely on that.
    /// </summary>
    private static bool Ready(SocketIOClient c) => Poll.Until(() => c.IsReady, Patience);

    [Fact]
    public void Handshake_opens_the_session_and_server_events_wait_for_the_main_thread()
    {
        var peer = Peer();
        var client = Client(peer.Address);
        // Subscribed before Connect, since "open" is raised from the connection's threads without
        // waiting for a dispatch and could otherwise be missed.
        var rec = new EventRecorder(client, EventRecorder.All);
        var order = new List<string>();
        client.On("connected", _ => order.Add("first"));
        client.On("connected", _ => order.Add("second"));
        client.Connect();

        Assert.True(Ready(client));
        Assert.True(peer.WaitFor(o => LobbyPeer.Ev(o) == "connection", Patience));
        // "open" twice: the WebSocket, then the server's open packet with the session id
        Assert.True(Poll.Until(() => rec.Named("open").Count == 2, Patience));
        var opens = rec.Named("open");
        Assert.Null(opens[0].data);
        Assert.Contains("\"sid\":", opens[1].data);
        Assert.Equal(1, client.ConnectAttempts);

        // the server's "connected" was sent at once, but no subscriber hears it before the frame's dispatch
        Assert.True(Poll.Until(() => client.PendingIncomingCount > 0, Patience));
        // The queue is known to be non-empty at this point, so empty records show that the events
        // are held back and not merely late.
        Assert.Empty(rec.Named("connected"));
        Assert.Empty(rec.Named("connect"));

        client.DispatchPending();
        // The test never awaits, so it stays on one thread and the id read here is the one that
        // ran DispatchPending.
        var me = Environment.CurrentManagedThreadId;
        var delivered = rec.WithThreads.Where(x => x.e.name is "connected" or "connect").ToList();
        // Data is the raw JSON text, so a string keeps its quotes, while "connect" carries no data
        // at all. The server's "connected" comes out ahead of the client's "connect".
        Assert.Equal(new[] { ("connected", "\"welcome\""), ("connect", (string?)null) }, delivered.Select(x => (x.e.name, x.e.data)));
        Assert.All(delivered, x => Assert.Equal(me, x.thread));
        Assert.All(rec.WithThreads.Where(x => x.e.name == "open"), x => Assert.NotEqual(me, x.thread));
        Assert.Equal(new[] { "first", "second" }, order);

        // A second dispatch must add nothing: delivered events leave the queue.
        client.DispatchPending();
        Assert.Single(rec.Named("connect"));
        Assert.Single(rec.Named("connected"));
    }

    /// <summary>
    /// Frames starting with 42 are Engine.IO messages (4) holding a Socket.IO event (2). Emit
    /// answers false, without throwing, both before the session is open and for a payload that is
    /// not JSON.
    /// </summary>
    [Fact]
    public void Emits_reach_the_server_as_exact_frames_and_only_while_open()
    {
        var peer = Peer();
        var client = Client(peer.Address);
        Assert.False(client.Emit("early", "null"));
        client.Connect();
        Assert.True(Ready(client));

        Assert.True(client.Emit("enterLobby", "null"));
        Assert.True(client.Emit("exitLobby", "null"));
        // The spaces are deliberate: the frame expected below has none, so the payload is
        // rewritten compactly before it is sent.
        Assert.True(client.Emit("seat", """ { "slot" : 2, "kind": "Bot" } """));
        Assert.False(client.Emit("bad", "{not json"));

        Assert.True(peer.WaitForFrame("""42["seat",{"slot":2,"kind":"Bot"}]""", Patience));
        // "seat" was emitted last and one connection keeps its order, so once the peer reports it
        // the earlier events are there too and the full lists can be compared.
        Assert.True(peer.WaitFor(o => LobbyPeer.Ev(o) == "event" && (string?)o["name"] == "seat", Patience));
        var events = peer.Frames().Where(f => f.StartsWith("42")).ToList();
        Assert.Equal(new[] { """42["enterLobby",null]""", """42["exitLobby",null]""", """42["seat",{"slot":2,"kind":"Bot"}]""" }, events);
        var seen = peer.Lines.Where(o => LobbyPeer.Ev(o) == "event").Select(o => (string?)o["name"]).ToList();
        Assert.Equal(new[] { "enterLobby", "exitLobby", "seat" }, seen);
        Assert.Single(log.Containing("emit of early refused"));
        Assert.Single(log.Containing("emit of bad refused"));
    }

    [Fact]
    public void Acknowledgements_reach_their_callback_on_dispatch_unless_they_come_too_late()
    {
        var peer = Peer();
        // A lifetime of 0.2 s lies below the 500 ms the server takes over slowAck, so that answer
        // comes after its callback has been dropped.
        var client = Client(peer.Address, Quick with { AckLifetimeSeconds = 0.2 });
        client.Connect();
        Assert.True(Ready(client));

        var acks = new List<string>();
        Assert.True(client.Emit("ackMe", "null", d => acks.Add("ackMe " + d)));
        Assert.True(client.Emit("slowAck", "null", d => acks.Add("slowAck " + d)));
        // The digit after 42 is the acknowledgement id: the first emit with a callback gets 0,
        // giving 420, and the second gets 1, giving 421.
        Assert.True(peer.WaitForFrame("""420["ackMe",null]""", Patience));
        Assert.True(peer.WaitForFrame("""421["slowAck",null]""", Patience));

        // DispatchPending is the polling step because callbacks, like server events, run only
        // inside a dispatch. Without it the list would stay empty.
        Assert.True(Poll.Until(() => acks.Count == 1, Patience, client.DispatchPending));
        Assert.Equal("ackMe {\"ok\":true}", acks[0]);
        // the server answers slowAck after 500 ms; by then its acknowledgement has expired
        Assert.True(Poll.Until(() => client.PendingAckCount == 0, Patience, client.DispatchPending));
        // Dispatching for 700 ms outlasts the server's 500 ms, so the late answer has time to
        // arrive and be ignored before the list is checked again.
        Poll.For(TimeSpan.FromMilliseconds(700), client.DispatchPending);
        Assert.Equal(new[] { "ackMe {\"ok\":true}" }, acks);
    }

    [Fact]
    public void Expired_acknowledgements_are_dropped_one_per_frame_oldest_first()
    {
        var peer = Peer();
        // The client reads its time through the lambda, so assigning this variable moves its
        // clock. With a lifetime of 10, emits at 0 and 5 are 10.5 and 5.5 s old when the clock
        // says 10.5, and the second reaches 10.5 s at 15.5.
        var now = 0.0;
        var client = Client(peer.Address, Quick with { AckLifetimeSeconds = 10 }, () => now);
        client.Connect();
        Assert.True(Ready(client));

        var called = new List<string>();
        client.Emit("noAnswer", "1", _ => called.Add("first"));
        now = 5;
        client.Emit("noAnswer", "2", _ => called.Add("second"));
        now = 10.5;
        client.DispatchPending();
        Assert.Equal(1, client.PendingAckCount);
        client.DispatchPending();
        Assert.Equal(1, client.PendingAckCount); // the second is 5.5 s old: not expired
        now = 15.5;
        client.DispatchPending();
        Assert.Equal(0, client.PendingAckCount);
        Assert.Empty(called);
    }

    [Fact]
    public void Server_error_events_are_ordinary_events()
    {
        // With this switch the peer emits an "error" event by itself, which is why the first one
        // arrives before any command is given.
        var peer = Peer(extra: "--emit-error");
        var client = Client(peer.Address);
        var rec = new EventRecorder(client, EventRecorder.All);
        client.Connect();
        Assert.True(Ready(client));
        Assert.True(Poll.Until(() => rec.Named("error").Count == 1, Patience, client.DispatchPending));
        Assert.Equal("""{"message":"lobby full"}""", rec.Named("error")[0].data);

        peer.Command(new { cmd = "emit", @event = "error", data = "seat taken" });
        Assert.True(Poll.Until(() => rec.Named("error").Count == 2, Patience, client.DispatchPending));
        Assert.Equal("\"seat taken\"", rec.Named("error")[1].data);
        // An event named "error" must not end the session, whatever its data: an object the first
        // time, a bare string the second.
        Assert.True(client.IsOpen);
    }

    [Fact]
    public void Server_events_cannot_pose_as_the_connections_own()
    {
        var peer = Peer();
        var client = Client(peer.Address);
        var rec = new EventRecorder(client, EventRecorder.All);
        client.Connect();
        Assert.True(Ready(client));
        foreach (var name in SocketIOClient.OwnEvents)
            peer.Command(new { cmd = "emit", @event = name, data = "spoof" });
        // Sent last as a marker. Events keep their order, so when the second "connected" is
        // delivered (the first is the server's welcome) the spoofed ones before it have been
        // handled.
        peer.Command(new { cmd = "emit", @event = "connected", data = "real" });

        Assert.True(Poll.Until(() => rec.Named("connected").Count == 2, Patience, client.DispatchPending));
        Assert.DoesNotContain(rec.Events, e => e.data == "\"spoof\"");
        // One line covers the whole loop of spoofed names, so a server repeating them cannot fill
        // the log.
        Assert.Single(log.Containing("a name the client keeps for itself"));
        Assert.True(client.IsOpen);
    }

    [Fact]
    public void Pings_go_both_ways_and_keep_the_session()
    {
        var peer = Peer();
        var client = Client(peer.Address);
        var rec = new EventRecorder(client, EventRecorder.All);
        client.Connect();
        Assert.True(Ready(client));

        // the client pings every interval, and the server's pongs keep it content
        Assert.True(Poll.Until(() => peer.Frames().Count(f => f == "2") >= 4, Patience));
        // Four pings span three intervals, 600 ms, which is longer than the 500 ms timeout. A
        // missing pong would have closed the session by now.
        Assert.Empty(rec.Named("close"));
        Assert.Empty(log.Containing("no pong"));

        // a server ping is answered with a pong
        Assert.DoesNotContain("3", peer.Frames());
        // In Engine.IO "2" is a ping and "3" a pong. No "3" was recorded before, so the one
        // awaited next can only answer this command.
        peer.Command(new { cmd = "ping" });
        Assert.True(peer.WaitForFrame("3", Patience));
        Assert.Equal(1, peer.Connections);
        Assert.True(client.IsOpen);
    }

    [Fact]
    public void A_server_that_stops_answering_pings_is_closed_after_the_timeout_and_retried()
    {
        var peer = Peer();
        var client = Client(peer.Address);
        var rec = new EventRecorder(client, EventRecorder.All);
        client.Connect();
        Assert.True(Ready(client));

        peer.Command(new { cmd = "pong", on = false });
        // The close is due after at most 0.2 s to the next ping plus the 0.5 s timeout, about 0.7
        // s. The range checked below is wider to allow for a busy machine.
        var sw = Stopwatch.StartNew();
        Assert.True(Poll.Until(() => rec.Named("close").Count == 1, Patience));
        Assert.Equal("\"ping timeout\"", rec.Named("close")[0].data);
        // at most a ping interval to the next ping, then the timeout
        Assert.InRange(sw.Elapsed.TotalSeconds, 0.4, 3);
        Assert.Single(log.Containing("no pong within 0.5 s"));

        // Pongs must be back on before the retry is judged, or the new session would time out as
        // well.
        peer.Command(new { cmd = "pong", on = true });
        Assert.True(Poll.Until(() => peer.Connections == 2 && client.IsReady, Patience));
    }

    [Fact]
    public void A_server_stopped_and_started_again_is_reconnected_within_an_interval_or_two()
    {
        var peer = Peer();
        var client = Client(peer.Address);
        var rec = new EventRecorder(client, EventRecorder.All);
        client.Connect();
        Assert.True(Ready(client));
        // Delivers the first "connect" now, so that the count of two at the end stands for one
        // connection before the stop and one after it.
        client.DispatchPending();

        peer.Dispose();
        Assert.True(Poll.Until(() => rec.Named("close").Count == 1, Patience));
        Assert.False(client.IsOpen);
        // "close" was recorded without a dispatch, but "disconnect" is queued like a server event
        // and needs this call.
        client.DispatchPending();
        Assert.Single(rec.Named("disconnect"));

        // retried every interval while the server is away: neither given up nor spinning
        var before = client.ConnectAttempts;
        // At one try per 250 ms, 1250 ms holds about five; three to seven are accepted.
        Thread.Sleep(1250);
        Assert.InRange(client.ConnectAttempts - before, 3, 7);

        // The same port again, because the client keeps retrying the address it was built with.
        var again = Peer(port: peer.Port);
        var sw = Stopwatch.StartNew();
        Assert.True(Ready(client));
        Assert.InRange(sw.Elapsed.TotalMilliseconds, 0, 2 * Quick.ReconnectIntervalMs + 500);
        Assert.True(Poll.Until(() => again.Connections == 1, Patience));
        client.DispatchPending();
        Assert.Equal(2, rec.Named("connect").Count);
        Assert.Single(log.Containing("cannot reach"));
    }

    [Fact]
    public void An_unreachable_server_is_retried_quietly_and_delivers_nothing()
    {
        var port = FreePort();
        var client = Client($"ws://127.0.0.1:{port}{LobbySettings.EndpointPath}");
        var rec = new EventRecorder(client, EventRecorder.All);
        client.Connect();
        // About five or six tries fit into 1300 ms at 250 ms each. Dispatching throughout shows
        // that failed tries queue no events either.
        Poll.For(TimeSpan.FromMilliseconds(1300), client.DispatchPending);

        Assert.Empty(rec.Events);
        Assert.InRange(client.ConnectAttempts, 3, 8);
        // said once, plainly: the game plays on without a lobby
        Assert.StartsWith(SocketIOClient.OfflineLine + " (cannot reach ws://127.0.0.1:", Assert.Single(log.Containing("cannot reach")));
        Assert.False(client.Emit("enterLobby", "null"));

        // a server that turns up later is found, and nothing refused before is sent to it
        var peer = Peer(port: port);
        Assert.True(Ready(client));
        Assert.True(peer.WaitFor(o => LobbyPeer.Ev(o) == "connection", Patience));
        // Absence can only be checked after a pause: this gives a wrongly stored emit time to
        // reach the peer.
        Thread.Sleep(300);
        Assert.DoesNotContain(peer.Frames(), f => f.StartsWith("42"));
    }

    [Fact]
    public void A_server_that_never_answers_the_upgrade_is_named_a_timeout_once()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Keeps the accepted sockets referenced and open. If one were closed, the client would see
        // a dropped connection and not the silence this test needs.
        var held = new List<Socket>();
        var accept = Task.Run(() =>
        {
            // The lock is held while AcceptSocket blocks, so nobody else can take it until the
            // listener is stopped. Stopping makes the call throw, which releases the lock and ends
            // the task.
            try { while (true) lock (held) held.Add(listener.AcceptSocket()); }
            catch (SocketException) { } catch (ObjectDisposedException) { }
        });
        try
        {
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var client = Client($"ws://127.0.0.1:{port}{LobbySettings.EndpointPath}");
            client.Connect();
            // By the third attempt at least two have failed, so a single log line shows that
            // repeats are not reported.
            Assert.True(Poll.Until(() => client.ConnectAttempts >= 3, Patience));
            var line = Assert.Single(log.Containing("cannot reach"));
            Assert.Contains("timed out: no answer to the WebSocket upgrade within 0.5 s", line);
            Assert.DoesNotContain("canceled", line);
            client.Close();
        }
        finally
        {
            // Must come before the lock below: the accept loop holds that lock while it waits, and
            // only stopping the listener makes it let go.
            listener.Stop();
            lock (held) foreach (var s in held) s.Dispose();
        }
    }

    [Fact]
    public void A_server_that_never_answers_pings_is_logged_once_over_every_retry()
    {
        var peer = Peer("no-pong");
        var client = Client(peer.Address);
        client.Connect();
        // Here each try does connect and then fails for want of a pong, so reaching the third
        // means the timeout has struck more than once.
        Assert.True(Poll.Until(() => client.ConnectAttempts >= 3, Patience));
        Assert.Single(log.Containing("no pong within"));
    }

    [Fact]
    public void Quitting_sends_disconnect_then_close_and_ends_the_threads()
    {
        var peer = Peer();
        var client = Client(peer.Address);
        var rec = new EventRecorder(client, EventRecorder.All);
        client.Connect();
        Assert.True(Ready(client));
        Assert.True(client.ThreadsRunning);

        var sw = Stopwatch.StartNew();
        Assert.True(client.Close());
        // Close has to return promptly even though the session is live and its threads are
        // running.
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(1.5), $"Close took {sw.Elapsed}");
        Assert.False(client.ThreadsRunning);

        Assert.True(peer.WaitForFrame("1", Patience));
        // Pings are left out because one may fall anywhere. What remains must end with "41", the
        // Socket.IO disconnect, and then "1", the Engine.IO close.
        var frames = peer.Frames().Where(f => f != "2").ToList();
        Assert.Equal(new[] { "41", "1" }, frames.TakeLast(2));
        Assert.Equal("\"quit\"", Assert.Single(rec.Named("close")).data);
        Assert.False(client.Emit("exitLobby", "null"));
    }

    [Fact]
    public void Quitting_while_the_server_is_away_ends_the_threads()
    {
        // With a minute between tries the client is certain to be waiting when Close is called, so
        // the test passes only if Close can interrupt that wait.
        var client = Client($"ws://127.0.0.1:{FreePort()}{LobbySettings.EndpointPath}", Quick with { ReconnectIntervalMs = 60_000 });
        client.Connect();
        Assert.True(Poll.Until(() => client.ConnectAttempts == 1, Patience));
        // Leaves time for the refused attempt to finish, so that the client has moved on to
        // waiting for its next try.
        Thread.Sleep(50);
        Assert.True(client.Close());
        Assert.False(client.ThreadsRunning);
    }

    /// <summary>
    /// Binds port 0 so that the system picks a port, then releases it. Nothing listens there
    /// afterwards, so connecting is refused, and a peer can be started on it later.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
