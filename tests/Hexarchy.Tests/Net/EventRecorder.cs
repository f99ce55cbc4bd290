using System.Collections.Concurrent;
using Hexarchy.Net;

namespace Hexarchy.Tests.Net;

/// <summary>Subscribes to the given event names and keeps what arrived, in order, with the thread it arrived on.</summary>
public sealed class EventRecorder
{
    private readonly ConcurrentQueue<(SocketIOEvent e, int thread)> seen = new();

    public EventRecorder(SocketIOClient client, params string[] names)
    {
        foreach (var n in names) client.On(n, e => seen.Enqueue((e, Environment.CurrentManagedThreadId)));
    }

    public static readonly string[] All = { "open", "close", "connect", "disconnect", "connected", "error", "flood" };

    public List<SocketIOEvent> Events => seen.Select(s => s.e).ToList();
    public List<(SocketIOEvent e, int thread)> WithThreads => seen.ToList();
    public List<SocketIOEvent> Named(string name) => Events.Where(e => e.name == name).ToList();
}
