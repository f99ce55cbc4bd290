using System.Diagnostics;
using System.Text.Json;

namespace Hexarchy.Net;

/// <summary>
/// A Socket.IO client over Engine.IO revision 3, WebSocket transport, default namespace.
/// <para>
/// Threads: <see cref="Connect"/> starts a connection thread (connects, receives, retries every reconnect interval)
/// and a ping thread (PING, waits for PONG up to the ping timeout, closes a silent session). "open" and "close" are
/// raised on those threads; every server event, every acknowledgement and "connect"/"disconnect" reach subscribers
/// on the thread that calls <see cref="DispatchPending"/>, once per frame.
/// </para>
/// <para>
/// Nothing the server sends is trusted: frames that are not well-formed text packets are dropped with one log line per
/// kind and session, and at most <see cref="MaxQueuedIncoming"/> received items wait for the main thread.
/// </para>
/// </summary>
public sealed partial class SocketIOClient
{
    /// <summary>Received events and acknowledgements kept for the main thread; more are dropped until it catches up.</summary>
    public const int MaxQueuedIncoming = 1024;

    // ack ids stay within the digits the decoder accepts
    private const int AckIdLimit = 1_000_000_000;

    private static readonly TimeSpan QuitBudget = TimeSpan.FromMilliseconds(1000);

    private readonly Action<string> log;
    private readonly Func<double> clock;
    private readonly Uri uri;

    private readonly object handlersGate = new();
    private readonly Dictionary<string, List<Action<SocketIOEvent>>> handlers = new();

    private readonly object incomingGate = new();
    private readonly Queue<Incoming> incoming = new();

    private readonly object acksGate = new();
    private readonly SortedDictionary<int, (Action<string?> callback, double sentAt)> pendingAcks = new();
    private int nextAckId;

    private readonly object lifeGate = new();
    private readonly CancellationTokenSource stop = new();
    private volatile bool stopping;
    private bool started;
    private Thread? connectionThread, pingThread;
    private volatile SocketIOConnection? current;
    private int connectAttempts;
    // faults of the connection's life, each said once until a session answers pings again
    private readonly FaultLine unreachable, silentServer;
    private bool lastOpenSeen;

    /// <param name="settings">Timings; the address comes from them unless <paramref name="address"/> is given.</param>
    /// <param name="address">The full endpoint address, e.g. ws://127.0.0.1:3000/socket.io/?EIO=3&amp;transport=websocket.</param>
    /// <param name="log">Where diagnostic lines go (the engine log by default).</param>
    /// <param name="clock">Seconds, for the age of acknowledgements (a monotonic clock by default).</param>
    public SocketIOClient(LobbySettings settings, string? address = null, Action<string>? log = null, Func<double>? clock = null)
    {
        this.log = log ?? Engine.Log.Info;
        unreachable = new FaultLine(this.log);
        silentServer = new FaultLine(this.log);
        Settings = settings.Sanitized(p => this.log("[SocketIO] settings: " + p));
        Address = address ?? Settings.Address;
        if (!Uri.TryCreate(Address, UriKind.Absolute, out var parsed) || parsed.Scheme is not ("ws" or "wss"))
        {
            this.log($"[SocketIO] \"{SafeText.Clean(Address, 200)}\" is not a WebSocket address; using {Settings.Address}");
            Address = Settings.Address;
            parsed = new Uri(Address);
        }
        uri = parsed;
        var start = Stopwatch.GetTimestamp();
        this.clock = clock ?? (() => Stopwatch.GetElapsedTime(start).TotalSeconds);
    }

    public LobbySettings Settings { get; }
    public string Address { get; }

    /// <summary>The WebSocket is open.</summary>
    public bool IsOpen => current?.IsOpen ?? false;

    /// <summary>The WebSocket is open and the server has connected us to the namespace: events sent now reach its handlers.</summary>
    public bool IsReady => current is { IsOpen: true, Ready: true };

    /// <summary>Connection attempts so far, failed ones included.</summary>
    public int ConnectAttempts => Volatile.Read(ref connectAttempts);

    public int PendingIncomingCount { get { lock (incomingGate) return incoming.Count; } }
    public int PendingAckCount { get { lock (acksGate) return pendingAcks.Count; } }

    /// <summary>Either background thread is still alive.</summary>
    public bool ThreadsRunning => (connectionThread?.IsAlive ?? false) || (pingThread?.IsAlive ?? false);

    /// <summary>Subscribes a handler to an event name; several per name are called in subscription order.</summary>
    public void On(string name, Action<SocketIOEvent> handler)
    {
        lock (handlersGate)
        {
            if (!handlers.TryGetValue(name, out var list)) handlers[name] = list = new();
            list.Add(handler);
        }
    }

    /// <summary>Starts the two background threads and returns at once. A client connects once; later calls, and calls after <see cref="Close"/>, do nothing.</summary>
    public void Connect()
    {
        lock (lifeGate)
        {
            if (started || stopping) return;
            started = true;
            connectionThread = new Thread(ConnectionLoop) { IsBackground = true, Name = "SocketIO connection" };
            pingThread = new Thread(PingLoop) { IsBackground = true, Name = "SocketIO ping" };
            connectionThread.Start();
            pingThread.Start();
        }
    }

    /// <summary>
    /// Sends an EVENT at once: 42["name",json]. Refused (false, one log line) while the WebSocket is not open, when
    /// <paramref name="json"/> is not one JSON value, or when the send queue is full; nothing is kept for later.
    /// An <paramref name="ack"/> is called on the main thread with the first argument of the server's ACK, unless it
    /// has not come within the acknowledgement lifetime.
    /// </summary>
    public bool Emit(string name, string json, Action<string?>? ack = null)
    {
        var conn = current;
        if (conn is not { IsOpen: true })
        {
            log($"[SocketIO] not connected; emit of {SafeText.Clean(name, 100)} refused");
            return false;
        }
        int? id = null;
        if (ack != null)
            lock (acksGate)
            {
                id = nextAckId;
                nextAckId = (nextAckId + 1) % AckIdLimit;
                pendingAcks[id.Value] = (ack, clock());
            }
        var frame = SocketIOCodec.EncodeEvent(name, json, id);
        var refusal = frame == null ? "its data is not one JSON value"
            : frame.Length > SocketIOCodec.MaxFrameBytes ? "it is above 64 KiB"
            : !conn.TrySend(frame) ? "the send queue is full"
            : null;
        if (refusal == null) return true;
        if (id is int i) lock (acksGate) pendingAcks.Remove(i);
        log($"[SocketIO] emit of {SafeText.Clean(name, 100)} refused: {refusal}");
        return false;
    }

    /// <summary>
    /// Main thread, once per frame: hands every queued event and acknowledgement to its subscribers, drops the oldest
    /// expired acknowledgement, and raises "connect" or "disconnect" when the open state changed since the last call.
    /// </summary>
    public void DispatchPending()
    {
        Incoming[] items;
        lock (incomingGate)
        {
            items = incoming.Count == 0 ? Array.Empty<Incoming>() : incoming.ToArray();
            incoming.Clear();
        }
        foreach (var item in items)
        {
            if (item.Event is { } e) { Raise(e); continue; }
            Action<string?>? callback = null;
            lock (acksGate)
                if (pendingAcks.Remove(item.AckId, out var pending)) callback = pending.callback;
            if (callback != null) Guard("ack " + item.AckId, () => callback(item.AckData));
        }

        lock (acksGate)
        {
            if (pendingAcks.Count > 0)
            {
                var (id, oldest) = pendingAcks.First();
                if (clock() - oldest.sentAt > Settings.AckLifetimeSeconds) pendingAcks.Remove(id);
            }
        }

        var open = IsOpen;
        if (open != lastOpenSeen)
        {
            lastOpenSeen = open;
            Raise(new SocketIOEvent(open ? "connect" : "disconnect", null));
        }
    }

    /// <summary>
    /// Gives up the session there is (a server that took a request and never answered it) without a goodbye; the
    /// connection thread opens a new one after the reconnect interval, as after any drop.
    /// </summary>
    public void Reconnect(string reason)
    {
        if (current is { IsOpen: true } conn)
        {
            log($"[SocketIO] a new connection: {SafeText.Clean(reason, 200)}");
            conn.Abort(reason);
        }
    }

    /// <summary>
    /// Quitting: with the WebSocket open, sends DISCONNECT and CLOSE; then stops both threads. Returns within about a
    /// second, true when both threads have ended.
    /// </summary>
    public bool Close()
    {
        lock (lifeGate)
        {
            var first = !stopping;
            stopping = true;
            if (!started || !first) return !ThreadsRunning;
        }
        var clockStart = Stopwatch.GetTimestamp();
        var conn = current;
        if (conn is { IsOpen: true }) conn.Finish(QuitBudget * 0.6);
        stop.Cancel();
        conn?.Abort("quit");
        var left = QuitBudget - Stopwatch.GetElapsedTime(clockStart);
        if (left < TimeSpan.FromMilliseconds(50)) left = TimeSpan.FromMilliseconds(50);
        var ended = connectionThread!.Join(left);
        left = QuitBudget - Stopwatch.GetElapsedTime(clockStart);
        ended &= pingThread!.Join(left < TimeSpan.FromMilliseconds(50) ? TimeSpan.FromMilliseconds(50) : left);
        if (!ended) log("[SocketIO] background threads did not end within a second");
        return ended;
    }

    // "open" and "close" come from the background threads; server events from the main thread's dispatch
    private void Raise(SocketIOEvent e)
    {
        Action<SocketIOEvent>[] list;
        lock (handlersGate)
        {
            if (!handlers.TryGetValue(e.name, out var l) || l.Count == 0) return;
            list = l.ToArray();
        }
        foreach (var h in list) Guard(e.name, () => h(e));
    }

    private void Guard(string what, Action action)
    {
        try { action(); }
        catch (Exception ex)
        {
            log($"[SocketIO] a handler of {SafeText.Clean(what, 100)} failed: {ex.GetType().Name}: {SafeText.Clean(ex.Message, 200)}");
        }
    }

    private void Enqueue(SocketIOConnection conn, Incoming item)
    {
        lock (incomingGate)
        {
            if (incoming.Count < MaxQueuedIncoming)
            {
                incoming.Enqueue(item);
                return;
            }
        }
        if (conn.FirstTime("queue full"))
            log($"[SocketIO] receive queue full ({MaxQueuedIncoming} waiting); dropping what the server sends until the game catches up");
    }

    private static string JsonString(string text) => JsonSerializer.Serialize(text);
}
