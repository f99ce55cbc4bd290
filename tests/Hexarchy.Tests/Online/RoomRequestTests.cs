/*
 * Plays out a lost answer against a real node server in two ways: a client that sends its request
 * and drops the connection, and a server frozen before it can answer. The first two tests repeat a
 * request id by hand on new connections; the last two leave the repeating or giving up to
 * LockstepClient, which works only while it is pumped. Each test starts a server of its own, so
 * the rooms and seats it counts are the ones it made.
 */
using System.Text.Json.Nodes;
using Hexarchy.Net;
using Hexarchy.Online;
using Hexarchy.Tests.Net;

namespace Hexarchy.Tests.Online;

/// <summary>A create or join whose answer is lost: no second room, and no client left waiting for ever.</summary>
[Collection("Online servers")]
public sealed class RoomRequestTests : IDisposable
{
    private readonly List<IDisposable> owned = new();

    private T Own<T>(T x) where T : IDisposable { owned.Add(x); return x; }

    public void Dispose()
    {
        // Newest first, so the clients are closed before the server they use is killed. The static
        // call matters: owned.Reverse() would bind to List's own method, which reverses in place
        // and returns nothing.
        foreach (var x in Enumerable.Reverse(owned)) x.Dispose();
    }

    /// <summary>
    /// Name and setup are the same on every call, so only the request id tells one create from
    /// another.
    /// </summary>
    private static object Create(string request) =>
        new { name = "Ann", setup = OnlineClient.Setup("Player", "Remote", "Bot", "Empty", "Empty", "Empty"), request };

    [Fact]
    public void A_create_sent_again_after_its_connection_dropped_finds_the_room_the_first_one_made()
    {
        var server = Own(OnlineServer.Start());
        var request = "r" + Guid.NewGuid().ToString("N");
        // the first try goes out and its connection drops before the answer can arrive
        var first = new OnlineClient(server.Address, "first");
        first.WaitReady();
        // Emit with a callback that ignores the answer, since Ok would wait for it. If the send
        // failed unnoticed, the next create would be the first one and the test would prove
        // nothing about repeats.
        Assert.True(first.Socket.Emit("createRoom", System.Text.Json.JsonSerializer.Serialize(Create(request)), _ => { }));
        first.Dispose();

        var again = Own(new OnlineClient(server.Address, "again"));
        again.WaitReady();
        var a = again.Ok("createRoom", Create(request));
        var code = (string)a["room"]!["code"]!;
        var token = (string)a["you"]!["token"]!;
        Assert.True((bool)a["you"]!["host"]!);
        // a third try, on yet another connection, is the same room too
        var third = Own(new OnlineClient(server.Address, "third"));
        third.WaitReady();
        var b = third.Ok("createRoom", Create(request));
        Assert.Equal(code, (string)b["room"]!["code"]!);

        var lobby = Own(new OnlineClient(server.Address, "lobby"));
        lobby.WaitReady();
        // Three creates with one id have gone out by now; a repeat that made its own room would be
        // a second entry here.
        var rooms = lobby.Ok("listRooms", new { })["rooms"]!.AsArray();
        Assert.Equal(code, (string)Assert.Single(rooms)!["code"]!);
        // the seat is the newest answer's: its token takes it back, the older one no longer does
        var back = Own(new OnlineClient(server.Address, "back"));
        back.WaitReady();
        Assert.Equal("badToken", OnlineClient.Error(back.Call("rejoin", new { code, token, from = 0 })));
        Assert.True((bool)back.Ok("rejoin", new { code, token = (string)b["you"]!["token"]!, from = 0 })["ok"]!);

        // another request is another room; a request id that is not one is refused
        Assert.NotEqual(code, (string)lobby.Ok("createRoom", Create("r" + Guid.NewGuid().ToString("N")))["room"]!["code"]!);
        Assert.Equal("badRequest", OnlineClient.Error(Own(Connected(server)).Call("createRoom", Create("short"))));
    }

    [Fact]
    public void A_join_sent_again_after_its_connection_dropped_takes_the_seat_the_first_one_took()
    {
        var server = Own(OnlineServer.Start());
        var host = Own(Connected(server));
        // Two seats are Remote, at indexes 1 and 2, so a repeated join that wrongly took another
        // seat would find one to take.
        var code = (string)host.Ok("createRoom", new { name = "Ann", setup = OnlineClient.Setup("Player", "Remote", "Remote", "Empty", "Empty", "Empty") })["room"]!["code"]!;
        var request = "j" + Guid.NewGuid().ToString("N");
        var join = new { code, name = "Bob", request };
        var first = new OnlineClient(server.Address, "first");
        first.WaitReady();
        Assert.True(first.Socket.Emit("joinRoom", System.Text.Json.JsonSerializer.Serialize(join), _ => { }));
        first.Dispose();

        var again = Own(Connected(server));
        var you = again.Ok("joinRoom", join)["you"]!;
        Assert.Equal(new[] { 1 }, you["seats"]!.AsArray().Select(x => (int)x!));
        // one seat taken, one still free
        var listed = Assert.Single(host.Ok("listRooms", new { })["rooms"]!.AsArray())!;
        // Two Remote seats less Bob's one leaves 1; a join counted twice would leave 0.
        Assert.Equal(1, (int)listed["free"]!);
        Assert.Equal(2, (int)listed["players"]!);
    }

    [Theory]
    [InlineData("create")]
    [InlineData("join")]
    public void A_request_that_went_unanswered_is_asked_again_on_a_new_connection_and_makes_one_room_or_seat(string kind)
    {
        var server = Own(OnlineServer.Start());
        var host = Own(Connected(server));
        string? code = null;
        if (kind == "join") code = (string)host.Ok("createRoom", new { name = "Ann", setup = OnlineClient.Setup("Player", "Remote", "Remote", "Empty", "Empty", "Empty") })["room"]!["code"]!;
        var socket = new SocketIOClient(OnlineClient.Quick, server.Address, _ => { });
        var client = Own(new LockstepClient(socket, "Bob", Hexarchy.MatchBoards.find) { answerTimeout = 4 });
        if (code == null) client.create(OnlineSetup.toJson(new[] { "Player", "Remote", "Bot", "Empty", "Empty", "Empty" }, "world", 20, true));
        else client.join(code);
        socket.Connect();
        // This poll does not pump the client, so what the server sent stays queued and is not yet
        // acted on. Pumping here could get the request answered before the freeze.
        Assert.True(Poll.Until(() => socket.IsReady && socket.PendingIncomingCount > 0, OnlineClient.Patience));
        // the server hangs with the request unanswered, until the client has given up that connection
        server.Freeze();
        // Pumping now sends the request to the frozen server. A second connect attempt means the
        // client has dropped the first connection; a failure also ends the poll early and is
        // caught after the thaw. The finally wakes the server even when the poll times out.
        try { Assert.True(Poll.Until(() => socket.ConnectAttempts >= 2 || client.failure != null, TimeSpan.FromSeconds(10), client.pump), "no new connection"); }
        finally { server.Thaw(); }
        Assert.True(Poll.Until(() => client.room != null || client.failure != null, OnlineClient.Patience, client.pump), "no answer after the thaw");
        Assert.Null(client.failure);
        var rooms = host.Ok("listRooms", new { })["rooms"]!.AsArray();
        var listed = Assert.Single(rooms, r => (string?)r!["code"] == client.code)!;
        // Ann's room from the host client is listed only in the join case. For a create, a repeat
        // that made a second room would show as two rooms hosted by Bob.
        if (kind == "create") Assert.Single(rooms, r => (string?)r!["host"] == "Bob");
        else Assert.Equal(1, (int)listed["free"]!);
    }

    private static OnlineClient Connected(OnlineServer server)
    {
        var c = new OnlineClient(server.Address, "x");
        c.WaitReady();
        return c;
    }

    [Theory]
    [InlineData("create")]
    [InlineData("join")]
    public void A_request_the_server_never_answers_ends_in_a_clear_failure_not_a_wait(string kind)
    {
        var server = Own(OnlineServer.Start());
        var socket = new SocketIOClient(OnlineClient.Quick, server.Address, _ => { });
        var client = Own(new LockstepClient(socket, "Ann", Hexarchy.MatchBoards.find) { answerTimeout = 2 });
        // No room has this code, but that cannot decide the outcome: the server is frozen before
        // the request goes out, so it cannot refuse it.
        if (kind == "create") client.create(OnlineSetup.toJson(new[] { "Player", "Remote", "Bot", "Empty", "Empty", "Empty" }, "world", 20, true));
        else client.join("ABCDEF");
        socket.Connect();
        // the server hangs once it has greeted the client: the request goes out and nothing comes back
        Assert.True(Poll.Until(() => socket.IsReady && socket.PendingIncomingCount > 0, OnlineClient.Patience));
        server.Freeze();
        try
        {
            Assert.True(Poll.Until(() => client.failure != null, TimeSpan.FromSeconds(10), client.pump), "the client is still waiting");
            Assert.Contains("did not answer the request to " + (kind == "create" ? "create a room" : "join the room") + " within 2 s", client.failure);
        }
        finally { server.Thaw(); }
    }
}
