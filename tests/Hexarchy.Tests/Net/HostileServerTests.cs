/*
 * Runs a SocketIOClient against a lobby peer that misbehaves on request, and checks that the
 * client logs the trouble once and keeps its session. Start launches the peer with one kind of bad
 * traffic and returns when the client's pong shows that this traffic has been read. Received
 * events then wait in the client's queue until a test calls DispatchPending, so a test can look at
 * the log and the queue before any handler runs. The last test replaces the peer with a bare TCP
 * listener that answers the WebSocket handshake with nonsense.
 */
using Hexarchy.Net;

namespace Hexarchy.Tests.Net;

/// <summary>
/// A server that opens a proper session and then sends bad frames of one kind, three rounds of each, followed by a
/// ping and a good event. The client must drop them with one log line, answer the ping and deliver the event.
/// </summary>
[Collection("Lobby peers")]
public sealed class HostileServerTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly LogLines log = new();
    private LobbyPeer? peer;
    private SocketIOClient? client;

    public void Dispose()
    {
        client?.Close();
        peer?.Dispose();
    }

    /// <summary>
    /// The peer and client go into the fields before the wait, so Dispose still closes both when
    /// the assertion fails. The client's ping interval of 60 s is longer than the 10 s of patience,
    /// which keeps its own pings out of the exchange.
    /// </summary>
    private (LobbyPeer peer, SocketIOClient client, EventRecorder rec) Start(string kind)
    {
        peer = LobbyPeer.Start("hostile", 0, "--kinds", kind);
        client = new SocketIOClient(SocketIOClientPeerTests.Quick with { PingIntervalMs = 60_000 }, peer.Address, log.Add);
        var rec = new EventRecorder(client, EventRecorder.All);
        client.Connect();
        // the pong to the server's ping after the bad frames means the client has read all of them
        Assert.True(Poll.Until(() => peer.Frames().Contains("3"), Patience), "no pong after the bad frames: " + string.Join(" | ", log.All));
        return (peer, client, rec);
    }

    [Theory]
    [InlineData("malformed", "a malformed frame")]
    [InlineData("unknown", "a frame of an unknown packet type")]
    [InlineData("invalid-json", "a frame with invalid JSON")]
    [InlineData("non-string-name", "an event whose name is not a string")]
    [InlineData("binary", "a binary frame")]
    [InlineData("oversize", "a frame above 64 KiB")]
    [InlineData("namespace", "a packet for another namespace")]
    public void Bad_frames_are_dropped_with_one_line_and_the_session_goes_on(string kind, string description)
    {
        var (peer, client, rec) = Start(kind);

        // Three bad frames of the kind were sent, so a single line here means the repeats were not
        // logged again.
        var dropped = log.Containing("dropped");
        Assert.Single(dropped);
        Assert.Contains(description, dropped[0]);

        // The recorder's handlers run inside this call; before it the good event is still queued.
        client.DispatchPending();
        // Event data is kept as raw JSON text, which is why the expected string carries its own
        // quotes.
        Assert.Equal(new[] { ("connected", "\"still here\"") }, rec.Named("connected").Select(e => (e.name, e.data!)));
        Assert.True(client.IsOpen);
        Assert.Equal(1, peer.Connections);
        Assert.Empty(rec.Named("close"));

        // still listening: a later event arrives as well
        peer.Command(new { cmd = "emit", @event = "connected", data = "later" });
        Assert.True(Poll.Until(() => rec.Named("connected").Count == 2, Patience, client.DispatchPending));
    }

    [Fact]
    public void A_flood_fills_the_bounded_queue_and_the_rest_is_dropped_until_the_game_catches_up()
    {
        var (peer, client, rec) = Start("flood");

        // Nothing has been dispatched yet, so the queue stands exactly at its limit. The pong
        // awaited in Start also shows that a full queue does not stop the client from reading
        // frames.
        Assert.Equal(SocketIOClient.MaxQueuedIncoming, client.PendingIncomingCount);
        Assert.Single(log.Containing("receive queue full"));

        client.DispatchPending();
        var flood = rec.Named("flood");
        Assert.Equal(SocketIOClient.MaxQueuedIncoming, flood.Count);
        // The payloads count up from 0, so this order shows that the earliest events are kept and
        // the later ones dropped.
        Assert.Equal(Enumerable.Range(0, SocketIOClient.MaxQueuedIncoming).Select(i => i.ToString()), flood.Select(e => e.data));
        Assert.Equal(0, client.PendingIncomingCount);

        // Draining the queue makes room again, so a new event must get through.
        peer.Command(new { cmd = "emit", @event = "connected", data = "after the flood" });
        Assert.True(Poll.Until(() => rec.Named("connected").Count == 1, Patience, client.DispatchPending));
        Assert.True(client.IsOpen);
    }

    [Fact]
    public void A_server_answering_garbage_http_with_a_new_status_line_each_time_is_said_once()
    {
        // Port 0 lets the system pick a free port, which is read back below for the client's
        // address.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var serving = new CancellationTokenSource();
        var served = 0;
        var server = Task.Run(async () =>
        {
            // One connection gets one answer and is then disposed, so a higher count in served
            // means that the client connected again.
            while (!serving.IsCancellationRequested)
            {
                using var c = await listener.AcceptTcpClientAsync(serving.Token);
                var s = c.GetStream();
                await s.ReadAtLeastAsync(new byte[4096], 1, throwOnEndOfStream: false, serving.Token);
                // The random status and the GUID make the failure text differ between attempts;
                // suppressing only identical messages would still log them separately.
                var line = $"HTTP/1.1 {Random.Shared.Next(200, 999)} {Guid.NewGuid():N}\r\nContent-Length: 0\r\n\r\n";
                await s.WriteAsync(System.Text.Encoding.ASCII.GetBytes(line), serving.Token);
                Interlocked.Increment(ref served);
            }
        });
        try
        {
            client = new SocketIOClient(SocketIOClientPeerTests.Quick with { ReconnectIntervalMs = 50 }, $"ws://127.0.0.1:{port}/socket.io/?EIO=3&transport=websocket", log.Add);
            client.Connect();
            Assert.True(Poll.Until(() => Volatile.Read(ref served) >= 8, Patience), "the client stopped retrying");
            Assert.Single(log.Containing("cannot reach"));
        }
        finally
        {
            // Closing the client first ends its retries before the listener goes away.
            client?.Close();
            serving.Cancel();
            listener.Stop();
        }
    }
}
