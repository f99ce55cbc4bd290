/*
 * Wraps a SocketIOClient for tests of the room protocol: it records what the server sends and
 * turns acknowledged emits into calls that wait for their answer. The constructor subscribes and
 * connects at once, but WaitReady has to succeed before a request, because an emit is refused
 * until the session is open. Events are recorded and answers delivered only while Pump runs, so
 * the waits here pump as they go. Create, Join and Rejoin keep the room code, token, member id and
 * seats from a successful answer.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Hexarchy.Net;
using Hexarchy.Tests.Net;

namespace Hexarchy.Tests.Online;

/// <summary>The game's own Socket.IO client speaking the room protocol, with what the server sent on record.</summary>
public sealed class OnlineClient : IDisposable
{
    // quick to reconnect, patient with a busy machine: a missed pong would end the session and its room with it
    public static readonly LobbySettings Quick = SocketIOClientPeerTests.Quick with
    {
        AckLifetimeSeconds = 20,
        PingIntervalMs = 1000,
        PingTimeoutSeconds = 10,
    };
    /// <summary>
    /// Shorter than the 20 s acknowledgement lifetime, so a missing answer fails the wait in Call
    /// before its callback can expire.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly List<(string name, JsonNode? data)> events = new();
    private readonly List<JsonObject> orders = new();

    public OnlineClient(string address, string name = "client")
    {
        Name = name;
        Socket = new SocketIOClient(Quick, address, _ => { });
        // Only the names listed here are recorded; Events gives an empty list for another name,
        // even if the server sent it.
        foreach (var ev in new[] { "connected", "room", "order", "orders", "desync", "refused", "closed", "rooms", "connect", "disconnect" })
            Socket.On(ev, e => Take(e.name, e.data));
        Socket.Connect();
    }

    public SocketIOClient Socket { get; }
    public string Name { get; }

    // what the create/join/rejoin answers said
    public string? Code { get; private set; }
    public string? Token { get; private set; }
    public int MemberId { get; private set; }
    public int[] Seats { get; private set; } = Array.Empty<int>();

    /// <summary>Every order received, live or caught up, in arrival order.</summary>
    public List<JsonObject> Orders { get { lock (orders) return orders.ToList(); } }
    /// <summary>
    /// The seq of the order that arrived last, or 0 before the first one.
    /// </summary>
    public int LastSeq { get { lock (orders) return orders.Count == 0 ? 0 : (int)orders[^1]["seq"]!; } }

    public List<JsonNode?> Events(string name) { lock (events) return events.Where(e => e.name == name).Select(e => e.data).ToList(); }

    public void Pump() => Socket.DispatchPending();

    private void Take(string name, string? data)
    {
        var node = data == null ? null : JsonNode.Parse(data);
        lock (events) events.Add((name, node));
        // A live "order" is the order itself, while "orders" wraps an array of them. Its items are
        // cloned, so they are independent of the batch kept in events.
        if (name == "order") lock (orders) orders.Add(node!.AsObject());
        if (name == "orders")
            lock (orders) foreach (var o in node!["orders"]!.AsArray()) orders.Add(o!.DeepClone().AsObject());
    }

    public void WaitReady()
    {
        // No pumping is needed here, because readiness is reached on the client's own threads. The
        // server's "connected" is a queued event, so the next wait does pump.
        Assert.True(Poll.Until(() => Socket.IsReady, Patience), $"{Name} did not connect");
        Assert.True(Poll.Until(() => Events("connected").Count > 0, Patience, Pump), $"{Name}: no \"connected\"");
    }

    /// <summary>Emits with an acknowledgement and waits for it, handling what arrives meanwhile.</summary>
    public JsonObject Call(string name, object? payload, IEnumerable<OnlineClient>? alsoPump = null)
    {
        JsonObject? answer = null;
        // A string is taken as finished JSON and sent as it is, so "null" sends null; other
        // payloads are serialised.
        var json = payload is string s ? s : JsonSerializer.Serialize(payload);
        Assert.True(Socket.Emit(name, json, a => answer = JsonNode.Parse(a ?? "null")?.AsObject()), $"{Name}: emit of {name} refused");
        // The callback runs inside Pump on this thread, so answer needs no lock. Clients in
        // alsoPump go on receiving their events during the wait.
        Assert.True(Poll.Until(() => answer != null, Patience, () => { Pump(); foreach (var c in alsoPump ?? []) c.Pump(); }), $"{Name}: no answer to {name}");
        return answer!;
    }

    public JsonObject Ok(string name, object? payload)
    {
        var a = Call(name, payload);
        Assert.True((bool)a["ok"]!, $"{Name}: {name} refused: {a.ToJsonString()}");
        return a;
    }

    /// <summary>
    /// Null means the request succeeded, so a test can compare the result directly with the error
    /// it expects.
    /// </summary>
    public static string? Error(JsonObject answer) => (bool)answer["ok"]! ? null : (string?)answer["error"];

    public JsonObject Create(object setup, int? away = null)
    {
        // Without a value, away is left out of the payload altogether and not sent as null.
        var a = Ok("createRoom", away is int s ? new { name = Name, setup, away = s } : new { name = Name, setup });
        Remember(a);
        return a;
    }

    public JsonObject Join(string code)
    {
        var a = Ok("joinRoom", new { code, name = Name });
        Remember(a);
        return a;
    }

    public JsonObject Rejoin(string code, string token, int from)
    {
        var a = Ok("rejoin", new { code, token, from });
        // Code and token come from the arguments, unlike in Remember; only the id and the seats
        // are read from the answer.
        Code = code;
        Token = token;
        MemberId = (int)a["you"]!["id"]!;
        Seats = a["you"]!["seats"]!.AsArray().Select(x => (int)x!).ToArray();
        return a;
    }

    private void Remember(JsonObject a)
    {
        Code = (string)a["room"]!["code"]!;
        Token = (string)a["you"]!["token"]!;
        MemberId = (int)a["you"]!["id"]!;
        Seats = a["you"]!["seats"]!.AsArray().Select(x => (int)x!).ToArray();
    }

    public void Dispose() => Socket.Close();

    // ----- for many clients at once -----

    public static bool Until(IEnumerable<OnlineClient> clients, Func<bool> condition, TimeSpan? timeout = null) =>
        Poll.Until(condition, timeout ?? Patience, () => { foreach (var c in clients) c.Pump(); });

    /// <summary>The seats as the game's setup lists them.</summary>
    public static object Setup(params string[] seats) => new { map = "world", soldiers = 20, seats = seats.Select(t => new { type = t, level = "Easy" }).ToArray() };

    /// <summary>Seq and line of every order: what each client must agree on.</summary>
    public static List<string> Story(IEnumerable<JsonObject> orders) =>
        orders.Select(o => $"{o["seq"]} {o["seat"]} {o["kind"]} {(string?)o["by"] ?? ""} {(string?)o["line"] ?? ""}").ToList();
}
