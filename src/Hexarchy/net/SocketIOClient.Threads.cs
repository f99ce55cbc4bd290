using System.Diagnostics;
using System.Net.WebSockets;

namespace Hexarchy.Net;

// The two background threads: the connection thread (connect, receive, retry) and the ping thread.
public sealed partial class SocketIOClient
{
    /// <summary>What the log says while no lobby answers.</summary>
    public const string OfflineLine = "lobby not reachable; playing offline";

    private static readonly TimeSpan PongPoll = TimeSpan.FromMilliseconds(100);

    /// <summary>Events the client raises itself.</summary>
    public static readonly IReadOnlySet<string> OwnEvents = new HashSet<string> { "open", "close", "connect", "disconnect" };

    /// <summary>
    /// Waits on the stop token's handle rather than with Thread.Sleep, so Close wakes the thread at
    /// once.
    /// </summary>
    private void Sleep(TimeSpan span) => stop.Token.WaitHandle.WaitOne(span);

    /// <summary>Connection attempts that failed in a row (the connection thread's own).</summary>
    private int failedConnects;

    /// <summary>The wait after the given number of failed attempts in a row: the interval, doubled each time up to the maximum when one is set.</summary>
    public static TimeSpan Backoff(LobbySettings s, int failures)
    {
        var ms = (double)s.ReconnectIntervalMs;
        if (s.ReconnectMaxMs > s.ReconnectIntervalMs) ms = Math.Min(s.ReconnectMaxMs, ms * Math.Pow(2, Math.Min(failures, 30)));
        return TimeSpan.FromMilliseconds(ms);
    }

    private TimeSpan RetryDelay(int failures) => Backoff(Settings, failures);

    private void ConnectionLoop()
    {
        while (!stopping)
        {
            try { Session(); }
            catch (Exception e)
            {
                // a background thread must never take the game down
                log($"[SocketIO] connection thread: {e.GetType().Name}: {SafeText.Clean(e.Message, 200)}");
                // Session waits by itself on its normal paths; this wait keeps an exception that
                // recurs at once from spinning the loop and flooding the log.
                Sleep(Settings.ReconnectInterval);
            }
        }
    }

    // one connection attempt and, when it succeeds, the session until it ends; then the wait before the next attempt
    private void Session()
    {
        var conn = new SocketIOConnection(stop.Token, Settings.PingTimeout);
        Interlocked.Increment(ref connectAttempts);
        try
        {
            conn.ConnectAsync(uri, Settings.PingTimeout).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            conn.Abort("connect failed");
            if (stopping) return;
            // without a lobby the game plays offline: one plain line while the server stays away, another only when
            // the reason changes or the server was reached in between
            unreachable.Report($"{OfflineLine} (cannot reach {Address}: {SafeText.Clean(Innermost(e), 200)}; trying again every {Settings.ReconnectIntervalMs} ms)", FaultKey(e));
            Sleep(RetryDelay(failedConnects++));
            return;
        }
        if (stopping) { conn.Abort("quit"); return; }
        failedConnects = 0;

        current = conn;
        Raise(new SocketIOEvent("open", null));
        Receive(conn);
        conn.Abort("closed");
        Raise(new SocketIOEvent("close", JsonString(conn.CloseReason)));
        if (!stopping) Sleep(Settings.ReconnectInterval);
    }

    private void Receive(SocketIOConnection conn)
    {
        // The extra byte tells a full frame from an oversized one: a message of 65536 bytes leaves
        // count at 65536 and is decoded, a longer one reaches 65537 and DecodeFrame answers
        // TooLarge.
        var frame = new byte[SocketIOCodec.MaxFrameBytes + 1];
        var spill = new byte[16 * 1024];
        try
        {
            while (conn.IsOpen)
            {
                // read one whole message; past the limit the rest is read into a spill buffer and thrown away
                var count = 0;
                ValueWebSocketReceiveResult r;
                do
                {
                    var into = count > SocketIOCodec.MaxFrameBytes ? spill.AsMemory() : frame.AsMemory(count);
                    r = conn.Socket.ReceiveAsync(into, conn.Token).AsTask().GetAwaiter().GetResult();
                    if (r.MessageType == WebSocketMessageType.Close)
                    {
                        conn.Abort("the server closed the WebSocket");
                        return;
                    }
                    // Stops growing at 65537, so spilled bytes are not counted and the slice below
                    // stays inside the buffer.
                    if (count <= SocketIOCodec.MaxFrameBytes) count += r.Count;
                } while (!r.EndOfMessage);

                Handle(conn, SocketIOCodec.DecodeFrame(frame.AsSpan(0, count), r.MessageType == WebSocketMessageType.Text));
            }
        }
        catch (Exception e)
        {
            // whatever went wrong, it ends this session only; the loop reconnects
            conn.Abort("connection lost: " + Innermost(e));
        }
    }

    private void Handle(SocketIOConnection conn, Packet p)
    {
        // Upgrade and Noop have no case and are ignored.
        switch (p.Kind)
        {
            case PacketKind.Dropped:
                if (conn.FirstTime(p.Fault.ToString()))
                    log($"[SocketIO] dropped {Describe(p.Fault)} from the server; more of that kind on this connection are dropped silently");
                break;
            case PacketKind.Open:
                // Second "open" of a session: the first, with null data, came when the WebSocket
                // opened; this one carries the handshake JSON.
                Raise(new SocketIOEvent("open", p.Data));
                break;
            case PacketKind.Close:
                conn.Abort("the server closed the session");
                break;
            case PacketKind.Ping:
                // Only queues the answer, so receiving does not wait for the send.
                conn.TrySend(SocketIOCodec.Pong(p.Data));
                break;
            case PacketKind.Pong:
                conn.Pong.Set();
                // a session that answers pings is a healthy one: the faults said before are over
                unreachable.Clear();
                silentServer.Clear();
                break;
            case PacketKind.Connect:
                // Feeds IsReady only; the "connect" event follows IsOpen in DispatchPending, not
                // this packet.
                conn.Ready = true;
                break;
            case PacketKind.Disconnect:
                conn.Abort("the server disconnected us");
                break;
            // Must stand before the general Event case, or 42["close"] would reach the subscribers
            // of the client's own "close".
            case PacketKind.Event when OwnEvents.Contains(p.Name!):
                // the connection's life is ours to report; a server cannot pose as it
                if (conn.FirstTime("own event"))
                    log($"[SocketIO] dropped a server event named \"{p.Name}\", a name the client keeps for itself");
                break;
            case PacketKind.Event:
                Enqueue(conn, new Incoming(new SocketIOEvent(p.Name!, p.Data), 0, null));
                break;
            case PacketKind.Ack:
                // The decoder refuses an ACK without an id, so the value is present: 437["ok"]
                // gives id 7 and data "ok" in its JSON quotes.
                Enqueue(conn, new Incoming(null, p.AckId!.Value, p.Data));
                break;
            case PacketKind.Error:
                if (conn.FirstTime("error packet"))
                    log($"[SocketIO] the server refused the namespace: {SafeText.Clean(p.Data ?? "", 200)}");
                break;
        }
    }

    private void PingLoop()
    {
        while (!stopping)
        {
            try { PingOnce(); }
            catch (Exception e)
            {
                // a background thread must never take the game down
                log($"[SocketIO] ping thread: {e.GetType().Name}: {SafeText.Clean(e.Message, 200)}");
                Sleep(Settings.ReconnectInterval);
            }
        }
    }

    private void PingOnce()
    {
        // One local copy, so the session that is pinged is also the one aborted, even if a
        // reconnect replaces `current` meanwhile.
        var conn = current;
        if (conn is not { IsOpen: true })
        {
            Sleep(Settings.ReconnectInterval);
            return;
        }
        // Reset before sending: a late pong from an earlier ping must not count, and resetting
        // afterwards could erase a quick answer.
        conn.Pong.Reset();
        if (conn.TrySend(SocketIOCodec.PingFrame))
        {
            var sent = Stopwatch.GetTimestamp();
            var answered = false;
            // Waits in short slices to notice quitting or a session that ended; the timeout can
            // therefore overrun by about one slice.
            while (!stopping && conn.IsOpen && Stopwatch.GetElapsedTime(sent) < Settings.PingTimeout)
                if (conn.Pong.Wait(PongPoll)) { answered = true; break; }
            if (!answered && !stopping && conn.IsOpen)
            {
                silentServer.Report($"[SocketIO] no pong within {Settings.PingTimeoutSeconds} s; closing the connection");
                conn.Abort("ping timeout");
            }
        }
        // Counted from the end of the exchange, so pings are spaced by the interval plus the time
        // the pong took.
        Sleep(Settings.PingInterval);
    }

    private static string Describe(FrameFault fault) => fault switch
    {
        FrameFault.Malformed => "a malformed frame",
        FrameFault.UnknownType => "a frame of an unknown packet type",
        FrameFault.InvalidJson => "a frame with invalid JSON",
        FrameFault.NonStringName => "an event whose name is not a string",
        FrameFault.Binary => "a binary frame",
        FrameFault.TooLarge => $"a frame above {SocketIOCodec.MaxFrameBytes / 1024} KiB",
        FrameFault.ForeignNamespace => "a packet for another namespace",
        _ => "a frame",
    };

    /// <summary>What kind of failure this is, without the words a server chose: the exceptions and their error codes.</summary>
    public static string FaultKey(Exception e)
    {
        var parts = new List<string>();
        for (Exception? x = e; x != null; x = x.InnerException)
            parts.Add(x switch
            {
                WebSocketException w => $"{x.GetType().Name}:{w.WebSocketErrorCode}",
                System.Net.Sockets.SocketException s => $"{x.GetType().Name}:{s.SocketErrorCode}",
                System.Net.Http.HttpRequestException h => $"{x.GetType().Name}:{h.HttpRequestError}",
                System.Net.Http.HttpIOException h => $"{x.GetType().Name}:{h.HttpRequestError}",
                _ => x.GetType().Name,
            });
        return string.Join("/", parts);
    }

    /// <summary>
    /// Wrapper exceptions often say little, so the deepest message is used; a cancellation is
    /// worded as a timeout.
    /// </summary>
    private static string Innermost(Exception e)
    {
        while (e.InnerException != null) e = e.InnerException;
        return e is OperationCanceledException ? "timed out" : e.Message;
    }
}
