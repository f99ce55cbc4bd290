using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Hexarchy.Net;

/// <summary>
/// One WebSocket session with the server. The connection thread owns it and receives on it; frames to send go through
/// a bounded queue to a single sender, so no caller ever waits on the network and sends never overlap.
/// </summary>
internal sealed class SocketIOConnection
{
    private const int MaxQueuedFrames = 256;

    private readonly ClientWebSocket socket = new();
    private readonly CancellationTokenSource cts;
    private readonly TimeSpan sendTimeout;
    private readonly Channel<string> outgoing = Channel.CreateBounded<string>(
        new BoundedChannelOptions(MaxQueuedFrames) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly HashSet<string> reported = new();
    private Task sender = Task.CompletedTask;
    private volatile bool aborted;
    private volatile string? closeReason;

    public SocketIOConnection(CancellationToken stop, TimeSpan sendTimeout)
    {
        cts = CancellationTokenSource.CreateLinkedTokenSource(stop);
        this.sendTimeout = sendTimeout;
        // our own PING/PONG keeps the session alive; no WebSocket-level keep-alive frames
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
    }

    public ClientWebSocket Socket => socket;
    public CancellationToken Token => cts.Token;

    /// <summary>Set when a PONG arrives; the ping thread resets it before each PING.</summary>
    public ManualResetEventSlim Pong { get; } = new();

    /// <summary>The server has connected us to the default namespace (Socket.IO CONNECT).</summary>
    public volatile bool Ready;

    public bool IsOpen => !aborted && socket.State == WebSocketState.Open;

    /// <summary>Why the session ended, first reason wins.</summary>
    public string CloseReason => closeReason ?? "closed";

    public async Task ConnectAsync(Uri uri, TimeSpan timeout)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cts.Token);
        limit.CancelAfter(timeout);
        try
        {
            await socket.ConnectAsync(uri, limit.Token).ConfigureAwait(false);
        }
        catch (Exception) when (limit.IsCancellationRequested && !cts.IsCancellationRequested)
        {
            // the socket says "operation canceled"; what happened is that the server never answered in time
            throw new TimeoutException($"timed out: no answer to the WebSocket upgrade within {timeout.TotalSeconds:0.##} s");
        }
        sender = Task.Run(SendLoop);
    }

    /// <summary>Queues a frame for sending; false when the session is over or its queue is full.</summary>
    public bool TrySend(string frame) => !aborted && outgoing.Writer.TryWrite(frame);

    /// <summary>True the first time a kind of trouble is seen on this session: it is logged once, then kept quiet.</summary>
    public bool FirstTime(string kind)
    {
        lock (reported) return reported.Add(kind);
    }

    public void Abort(string reason)
    {
        closeReason ??= reason;
        aborted = true;
        outgoing.Writer.TryComplete();
        try { cts.Cancel(); } catch (ObjectDisposedException) { }
        socket.Abort();
    }

    /// <summary>Leaving for good: DISCONNECT, then CLOSE, then the WebSocket close handshake, all within the budget.</summary>
    public void Finish(TimeSpan budget)
    {
        var half = budget / 2;
        // whatever the server answers to our goodbye, this session ends because we quit
        closeReason ??= "quit";
        TrySend(SocketIOCodec.DisconnectFrame);
        TrySend(SocketIOCodec.CloseFrame);
        outgoing.Writer.TryComplete();
        try
        {
            if (sender.Wait(half) && socket.State == WebSocketState.Open)
            {
                using var limit = new CancellationTokenSource(half);
                socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", limit.Token).Wait(half);
            }
        }
        catch (AggregateException) { }
        catch (ObjectDisposedException) { }
        Abort("quit");
    }

    private async Task SendLoop()
    {
        try
        {
            while (await outgoing.Reader.WaitToReadAsync(cts.Token).ConfigureAwait(false))
            {
                while (outgoing.Reader.TryRead(out var frame))
                {
                    using var limit = CancellationTokenSource.CreateLinkedTokenSource(cts.Token);
                    limit.CancelAfter(sendTimeout);
                    await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, limit.Token)
                        .ConfigureAwait(false);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException or InvalidOperationException)
        {
            // a send that cannot finish in time means the server is not reading: give up on this session
            if (!aborted) Abort("sending failed: " + SafeText.Clean(e.Message, 200));
        }
    }
}
