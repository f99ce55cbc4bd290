/*
 * Tests the online server end to end: a test starts a server, connects clients to it over real
 * sockets and compares what each client was told. Clients gather events as they come, so a test
 * sends something, lets Until pump the clients until a condition holds, and then asserts on
 * Events, Orders or LastSeq. StartedRoom brings a room to the started phase for tests about the
 * match itself. Call and Ok wait for the server's answer, while Play does not, so a check after
 * Play must wait for its effect. Servers and clients go through Own, which has Dispose end them
 * after the test.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Hexarchy.Tests.Net;

namespace Hexarchy.Tests.Online;

/// <summary>The online server with rooms in memory, driven by the game's own client.</summary>
[Collection("Online servers")]
public sealed class OnlineRoomTests : IDisposable
{
    /// <summary>
    /// Holds servers and clients in the order they were made; Dispose relies on that order.
    /// </summary>
    private readonly List<IDisposable> owned = new();

    private T Own<T>(T x) where T : IDisposable { owned.Add(x); return x; }

    public void Dispose()
    {
        // Goes backwards so that clients end before the server they are connected to.
        // Enumerable.Reverse is named in full because owned.Reverse() would pick the list's own
        // in-place method, which returns nothing. A client that a test disposed itself is still in
        // the list, so its Dispose must bear a second call.
        foreach (var x in Enumerable.Reverse(owned)) x.Dispose();
    }

    private OnlineClient Client(OnlineServer server, string name)
    {
        var c = Own(new OnlineClient(server.Address, name));
        c.WaitReady();
        return c;
    }

    /// <summary>A started room: the host in seat 0, then one joiner per Remote seat, all ready.</summary>
    private List<OnlineClient> StartedRoom(OnlineServer server, int players, int? away = null)
    {
        // Fits 2 or 3 players: with 2, seat 2 becomes a bot. A fourth joiner would find no free
        // seat, and with 1 the Remote seats would have nobody to fill them.
        var seats = new[] { "Player", "Remote", "Remote", "Bot", "Empty", "Empty" }.ToArray();
        if (players == 2) seats[2] = "Bot";
        var host = Client(server, "host");
        host.Create(OnlineClient.Setup(seats), away);
        var all = new List<OnlineClient> { host };
        // Joining one after another gives the client at index i seat i, and the tests use the
        // index as the seat number. Each joiner must be ready before the host starts, or start is
        // refused with notReady.
        for (var i = 1; i < players; i++)
        {
            var c = Client(server, "p" + i);
            c.Join(host.Code!);
            c.Ok("ready", new { ready = true });
            all.Add(c);
        }
        host.Ok("start", new { });
        // Waits for the orders event marked done that follows the start, so that a test begins
        // with clients that already know the match is running.
        Assert.True(OnlineClient.Until(all, () => all.All(c => c.Events("orders").Any(o => (bool)o!["done"]!))));
        return all;
    }

    /// <summary>
    /// Sends an order without waiting for an answer, which lets tests fire many at once. The assert
    /// covers the sending alone; a refusal by the server arrives later as a "refused" event.
    /// </summary>
    private static void Play(OnlineClient c, int seat, string line) =>
        Assert.True(c.Socket.Emit("order", new JsonObject { ["seat"] = seat, ["line"] = line }.ToJsonString()));

    [Fact]
    public void A_room_is_created_joined_and_started_and_every_order_reaches_everyone_in_one_order()
    {
        var server = Own(OnlineServer.Start());
        // Runs of spaces, a bell character, a tab and a right-to-left override surround the two
        // words; the room must show plain "Ann Lee", both to members and in the list.
        var host = Client(server, "  Ann\u0007\t  Lee\u202E ");
        var created = host.Create(OnlineClient.Setup("Player", "Remote", "Remote", "Bot", "Empty", "Empty"));
        // The alphabet leaves out I, L, O, 0 and 1, which are easily confused when a code is read
        // aloud or typed.
        Assert.Matches(new Regex("^[ABCDEFGHJKMNPQRSTUVWXYZ23456789]{6}$"), host.Code);
        Assert.Equal("Ann Lee", (string)created["room"]!["members"]![0]!["name"]!);
        Assert.True(host.Token!.Length >= 24);
        // The token is what lets a client take a seat again, so the room's description, which
        // other members also receive, must not carry it.
        Assert.DoesNotContain("token", created["room"]!.ToJsonString());
        Assert.Equal(new[] { 0 }, host.Seats);

        var b = Client(server, "Bea");
        // Six characters long, but all except the Q lie outside the code alphabet, so the refusal
        // is badCode and not noRoom.
        Assert.Equal("badCode", OnlineClient.Error(b.Call("joinRoom", new { code = "0OIL1Q", name = "Bea" })));
        // Nothing is left of this name once spaces and control characters are gone.
        Assert.Equal("badName", OnlineClient.Error(b.Call("joinRoom", new { code = host.Code, name = " \u0001 " })));
        // the code as a player types it: lower case, a space
        b.Join(host.Code!.ToLowerInvariant().Insert(3, " "));
        Assert.Equal(new[] { 1 }, b.Seats);

        var watcher = Client(server, "watcher");
        var listed = watcher.Ok("listRooms", new { })["rooms"]!.AsArray();
        var entry = Assert.Single(listed, r => (string)r!["code"]! == host.Code)!;
        // Three seats are for people and two are taken. The bot's seat and the empty ones do not
        // count as free.
        Assert.Equal(1, (int)entry["free"]!);
        Assert.Equal("Ann Lee", (string)entry["host"]!);

        var c = Client(server, "Cy");
        c.Join(host.Code!);
        Assert.Equal(new[] { 2 }, c.Seats);
        Assert.Equal("roomFull", OnlineClient.Error(watcher.Call("joinRoom", new { code = host.Code, name = "late" })));
        Assert.DoesNotContain(watcher.Ok("listRooms", new { })["rooms"]!.AsArray(), r => (string)r!["code"]! == host.Code);

        // These three refusals must leave the room as it was, since the same room is started a few
        // lines on.
        Assert.Equal("notStarted", OnlineClient.Error(host.Call("order", new { seat = 0, line = "early" })));
        Assert.Equal("notHost", OnlineClient.Error(b.Call("start", new { })));
        Assert.Equal("notReady", OnlineClient.Error(host.Call("start", new { })));
        b.Ok("ready", new { ready = true });
        c.Ok("ready", new { ready = true });
        var seed = (int)host.Ok("start", new { })["seed"]!;
        Assert.True(seed > 0);
        var all = new[] { host, b, c };
        // Looks for any matching room event, because events from before the start are still in the
        // list. The seed must equal the one in the host's answer, so that everyone plays from the
        // same number.
        Assert.True(OnlineClient.Until(all, () => all.All(x => x.Events("room").Any(r => (string)r!["phase"]! == "started" && (int)r["seed"]! == seed))));
        Assert.Equal("started", OnlineClient.Error(host.Call("start", new { })));

        // all three at once: the server puts them in one order, and each player's own orders keep theirs
        for (var i = 0; i < 10; i++)
            for (var s = 0; s < 3; s++) Play(all[s], s, $"move {s} {i}");
        Assert.True(OnlineClient.Until(all, () => all.All(x => x.Orders.Count == 30)), string.Join(",", all.Select(x => x.Orders.Count)));
        var story = OnlineClient.Story(host.Orders);
        Assert.All(all, x => Assert.Equal(story, OnlineClient.Story(x.Orders)));
        Assert.Equal(Enumerable.Range(1, 30), host.Orders.Select(o => (int)o["seq"]!));
        // How the three players' orders interleave is left open, but filtered by seat they must
        // read 0 to 9, as that player sent them.
        for (var s = 0; s < 3; s++)
            Assert.Equal(Enumerable.Range(0, 10).Select(i => $"move {s} {i}"),
                host.Orders.Where(o => (int)o["seat"]! == s).Select(o => (string)o["line"]!));
        Assert.All(host.Orders, o => Assert.Equal("play", (string)o["kind"]!));
    }

    /// <summary>
    /// The test below walks these rows in one shared room, so a row must be refused without
    /// changing the room for the next. Seats 3 and 4 exist but belong to nobody who could play
    /// them, hence notYourSeat; seat 9 is outside the six, hence badRequest. LONG is a placeholder
    /// that the test replaces with 600 characters.
    /// </summary>
    public static readonly TheoryData<string, string, string, string> Refusals = new()
    {
        // who (b holds seat 1, c seat 2), event, payload, refusal
        { "b", "order", """{"seat":0,"line":"steal the host's seat"}""", "notYourSeat" },
        { "b", "order", """{"seat":3,"line":"play the bot's seat"}""", "notYourSeat" },
        { "b", "order", """{"seat":4,"line":"play an empty seat"}""", "notYourSeat" },
        { "b", "order", """{"seat":9,"line":"no such seat"}""", "badRequest" },
        { "b", "order", """{"seat":"1","line":"seat as text"}""", "badRequest" },
        { "b", "order", """{"seat":1,"line":"two\nlines"}""", "badOrder" },
        { "b", "order", """{"seat":1}""", "badOrder" },
        { "b", "order", """{"seat":1,"line":"LONG"}""", "tooLong" },
        { "b", "order", "42", "badRequest" },
        { "b", "order", "[1,2]", "badRequest" },
        { "b", "takeOver", "{}", "unknownEvent" },
        { "c", "control", """{"seat":0,"kind":"toBot"}""", "notHost" },
        { "c", "control", """{"seat":2,"kind":"explode"}""", "badRequest" },
        { "c", "control", """{"seat":2,"kind":"back"}""", "notBotSeat" },
        { "c", "hash", """{"turn":-1,"hash":"x"}""", "badRequest" },
        { "c", "joinRoom", """{"code":"ABCDEF","name":"again"}""", "alreadyInRoom" },
        { "c", "setup", """{"setup":{"seats":[]}}""", "badSetup" },
    };

    [Fact]
    public void Orders_for_seats_not_held_garbage_oversized_frames_and_floods_are_refused_and_the_others_play_on()
    {
        // A low rate, so that the 200 orders sent further down count as a flood.
        var server = Own(OnlineServer.Start(("ORDERS_PER_SECOND", "20")));
        var all = StartedRoom(server, 3);
        var (host, b, c) = (all[0], all[1], all[2]);

        foreach (var row in Refusals)
        {
            var (who, ev, payload, error) = ((string)row[0], (string)row[1], (string)row[2], (string)row[3]);
            var answer = (who == "b" ? b : c).Call(ev, payload.Replace("LONG", new string('x', 600)));
            Assert.True(error == OnlineClient.Error(answer), $"{ev} {payload}: {answer.ToJsonString()}");
        }
        // nothing refused was numbered
        Play(host, 0, "first");
        Assert.True(OnlineClient.Until(all, () => all.All(x => x.Orders.Count == 1)));
        // Had a refused order been numbered, it would stand here ahead of "first".
        Assert.Equal("first", (string)b.Orders[0]["line"]!);

        // garbage on the wire: that connection is closed, nobody else's
        Assert.True(GarbageClosesTheConnection(server.Address), "the server kept a connection that sent garbage");

        // a frame above the message cap ends the sender's connection
        Assert.True(b.Socket.Emit("order", new JsonObject { ["seat"] = 1, ["line"] = new string('y', 20000) }.ToJsonString()));
        Assert.True(OnlineClient.Until(all, () => b.Events("disconnect").Count > 0), "an oversized frame was taken");

        // a flood: a burst's worth is taken, the rest refused, and a socket that keeps on is dropped, even when a
        // pause in the middle lets a token or two trickle back
        for (var i = 0; i < 100; i++) Play(c, 2, "flood " + i);
        // At 20 orders a second, 120 ms gives back about 2.4 orders' worth, too little to excuse
        // the second hundred.
        Thread.Sleep(120);
        for (var i = 100; i < 200; i++) Play(c, 2, "flood " + i);
        Assert.True(OnlineClient.Until(all, () => c.Events("disconnect").Count > 0), "a flood was not cut off");
        Assert.True(OnlineClient.Until(all, () => c.Events("refused").Count >= 50));
        Assert.All(c.Events("refused"), r => Assert.Equal("rate", (string)r!["error"]!));
        // Lets orders still on their way reach the host before they are counted; otherwise the
        // count, and the LastSeq taken below, could be too low.
        Thread.Sleep(300);
        host.Pump();
        var flooded = host.Orders.Count(o => ((string)o["line"]!).StartsWith("flood"));
        // More than one second's worth (20) gets through as a burst, yet at least 150 of the 200
        // do not.
        Assert.InRange(flooded, 30, 50);

        // the host plays on, and so does the one who sent the oversized frame once back in its seat
        var before = host.LastSeq;
        Play(host, 0, "still here");
        Assert.True(OnlineClient.Until(all, () => host.LastSeq == before + 1));
        Assert.Equal("still here", (string)host.Orders[^1]["line"]!);
        var b2 = Client(server, "b again");
        // Asking from 0 brings the whole record, which is why the two stories can be compared in
        // full below.
        b2.Rejoin(b.Code!, b.Token!, 0);
        Play(b2, 1, "back");
        Assert.True(OnlineClient.Until(new[] { host, b2 }, () => host.LastSeq == before + 2 && b2.LastSeq == before + 2));
        Assert.Equal(OnlineClient.Story(host.Orders), OnlineClient.Story(b2.Orders));
    }

    /// <summary>
    /// Uses a bare WebSocket because the game's client would not send broken JSON. Returns true
    /// once the server ends the connection, by a close frame or by dropping it, and false if it is
    /// still open when the patience runs out.
    /// </summary>
    private static bool GarbageClosesTheConnection(string address)
    {
        using var raw = new ClientWebSocket();
        raw.ConnectAsync(new Uri(address), CancellationToken.None).GetAwaiter().GetResult();
        var buf = new byte[4096];
        raw.ReceiveAsync(buf, CancellationToken.None).GetAwaiter().GetResult(); // the open packet
        // "42" marks a Socket.IO event, and its JSON stops in the middle of an object. The frame
        // itself is complete, so the server has to parse it and cannot wait for more.
        raw.SendAsync(Encoding.UTF8.GetBytes("42[\"order\",{\"seat\":1,"), WebSocketMessageType.Text, true, CancellationToken.None).GetAwaiter().GetResult();
        using var limit = new CancellationTokenSource(OnlineClient.Patience);
        try
        {
            // Reads past other frames, such as pings, until the connection ends; the limit's token
            // breaks off a receive that would otherwise wait for ever.
            while (raw.State == WebSocketState.Open)
                if (raw.ReceiveAsync(buf, limit.Token).GetAwaiter().GetResult().MessageType == WebSocketMessageType.Close) return true;
        }
        catch (WebSocketException) { return true; }
        catch (OperationCanceledException) { return false; }
        return true;
    }

    [Fact]
    public void A_player_who_comes_back_with_the_token_receives_the_orders_missed_in_frames_the_client_takes()
    {
        // Limits high enough that the host's 300 orders are not themselves refused as a flood.
        var server = Own(OnlineServer.Start(("ORDERS_PER_SECOND", "1000"), ("EVENTS_PER_SECOND", "2000")));
        var all = StartedRoom(server, 2);
        var (host, b) = (all[0], all[1]);
        Play(host, 0, "before");
        Assert.True(OnlineClient.Until(all, () => b.LastSeq == 1));
        b.Dispose();

        // far more than one frame's worth while it is gone
        var line = "m " + new string('z', 400);
        for (var i = 0; i < 300; i++)
        {
            Play(host, 0, line + i);
            // Pauses after each 50 orders until the host has them back. "before" took number 1, so
            // order i has number i + 2: at i = 49 the host must stand at 51.
            if (i % 50 == 49) Assert.True(OnlineClient.Until(all, () => host.LastSeq == i + 2), $"the host has {host.LastSeq} of {i + 2}");
        }
        var late = Client(server, "b again");
        Assert.Equal("badToken", OnlineClient.Error(late.Call("rejoin", new { code = host.Code, token = host.Token + "x", from = 0 })));
        // The 1 is the last order the player had already seen, so the catch-up begins with 2.
        var answer = late.Rejoin(host.Code!, b.Token!, 1);
        Assert.Equal(new[] { 1 }, late.Seats);
        // The seat's member keeps the name it joined with, although this client calls itself "b
        // again": the token decides who it is.
        Assert.Equal("p1", (string)answer["room"]!["members"]![1]!["name"]!);
        Assert.True(OnlineClient.Until(new[] { host, late }, () => late.Events("orders").Any(o => (bool)o!["done"]!)), $"caught up {late.Orders.Count}");
        Assert.True(late.Events("orders").Count >= 3, "the missed orders came in one frame");
        // The second argument of Range is a count, so this is 2 to 301 without a gap or a repeat.
        Assert.Equal(Enumerable.Range(2, 300), late.Orders.Select(o => (int)o["seq"]!));

        Play(late, 1, "caught up");
        Assert.True(OnlineClient.Until(new[] { host, late }, () => host.LastSeq == 302 && late.LastSeq == 302), $"{host.LastSeq} {late.LastSeq}");
        // The first order is skipped because the returning client asked for what came after it.
        Assert.Equal(OnlineClient.Story(host.Orders).Skip(1), OnlineClient.Story(late.Orders));
    }

    [Fact]
    public void A_seat_whose_player_stays_away_passes_to_a_bot_and_back_and_the_host_can_hand_it_over()
    {
        var server = Own(OnlineServer.Start());
        var all = StartedRoom(server, 2, away: 1);
        var (host, b) = (all[0], all[1]);
        b.Dispose();
        Assert.True(OnlineClient.Until(all, () => host.Orders.Any(o => (string)o["kind"]! == "toBot")), "no seat-to-bot order");
        var toBot = host.Orders.Single();
        Assert.Equal((1, "away"), ((int)toBot["seat"]!, (string)toBot["by"]!));
        Assert.True(OnlineClient.Until(all, () => host.Events("room").Any(r => (string?)r!["seats"]![1]!["control"] == "bot")));

        var back = Client(server, "b again");
        back.Rejoin(host.Code!, b.Token!, 0);
        // Rejoining gives the player the seat but leaves the bot playing it; orders are refused
        // until a "back" control goes through.
        Assert.Equal("seatWithBot", OnlineClient.Error(back.Call("order", new { seat = 1, line = "too soon" })));
        Assert.Equal("notBotSeat", OnlineClient.Error(back.Call("control", new { seat = 0, kind = "back" })));
        back.Ok("control", new { seat = 1, kind = "back" });
        back.Ok("order", new { seat = 1, line = "mine again" });
        host.Ok("control", new { seat = 1, kind = "toBot" });
        Assert.Equal("notHost", OnlineClient.Error(back.Call("control", new { seat = 0, kind = "toBot" })));
        back.Ok("control", new { seat = 1, kind = "back" });
        var pair = new[] { host, back };
        Assert.True(OnlineClient.Until(pair, () => host.LastSeq == 5 && back.LastSeq == 5));
        // Each line reads number, seat, kind, who caused it, then the text, so an empty field
        // leaves a double or trailing space. Passing a seat over is numbered in the same sequence
        // as play, and the three refused requests above took no number.
        Assert.Equal(new[] { "1 1 toBot away ", "2 1 back player ", "3 1 play  mine again", "4 1 toBot host ", "5 1 back player " },
            OnlineClient.Story(host.Orders));
        Assert.Equal(OnlineClient.Story(host.Orders), OnlineClient.Story(back.Orders));
    }

    [Fact]
    public void A_seat_left_in_a_match_passes_to_a_bot_and_a_newcomer_takes_it_with_the_whole_record()
    {
        var server = Own(OnlineServer.Start());
        var all = StartedRoom(server, 2);
        var (host, b) = (all[0], all[1]);
        // Waiting for the answer makes this order 1, so the bot's takeover after the leave is
        // surely order 2.
        host.Ok("order", new { seat = 0, line = "opening" });
        b.Ok("leave", new { });
        Assert.Equal("notInRoom", OnlineClient.Error(b.Call("order", new { seat = 1, line = "gone" })));
        Assert.True(OnlineClient.Until(all, () => host.LastSeq == 2));
        Assert.Equal("2 1 toBot leave ", OnlineClient.Story(host.Orders)[1]);

        var newcomer = Client(server, "newcomer");
        // A plain join with the code, without a token, works in a started room because a bot holds
        // the seat that was left.
        var answer = newcomer.Join(host.Code!);
        Assert.Equal("started", (string)answer["room"]!["phase"]!);
        Assert.Equal(new[] { 1 }, newcomer.Seats);
        Assert.True(OnlineClient.Until(new[] { host, newcomer }, () => newcomer.Events("orders").Any(o => (bool)o!["done"]!)));
        Assert.Equal(OnlineClient.Story(host.Orders), OnlineClient.Story(newcomer.Orders));
        newcomer.Ok("control", new { seat = 1, kind = "back" });
        newcomer.Ok("order", new { seat = 1, line = "fresh" });
        // Four orders: the opening, the takeover by the bot, the newcomer's "back" and "fresh".
        Assert.True(OnlineClient.Until(new[] { host, newcomer }, () => host.LastSeq == 4 && newcomer.LastSeq == 4));
        Assert.Equal(OnlineClient.Story(host.Orders), OnlineClient.Story(newcomer.Orders));
    }

    [Fact]
    public void One_address_may_hold_only_so_many_rooms()
    {
        var server = Own(OnlineServer.Start(("ROOMS_PER_ADDRESS", "2")));
        var setup = OnlineClient.Setup("Player", "Remote", "Bot", "Empty", "Empty", "Empty");
        var first = Client(server, "first");
        first.Create(setup);
        // This client is refused for being in a room already; with one room open, the limit of 2
        // is not yet reached.
        Assert.Equal("alreadyInRoom", OnlineClient.Error(first.Call("createRoom", new { name = "again", setup })));
        Client(server, "second").Create(setup);
        var third = Client(server, "third");
        Assert.Equal("tooManyRooms", OnlineClient.Error(third.Call("createRoom", new { name = "third", setup })));
        // a room closed is a room given back
        first.Ok("leave", new { });
        // The leave was answered before this, so the closed room no longer counts towards the
        // limit.
        third.Create(setup);
    }

    [Fact]
    public void Different_board_hashes_at_a_turn_start_are_reported_to_the_room_once_naming_the_turn()
    {
        var server = Own(OnlineServer.Start());
        var all = StartedRoom(server, 3);
        foreach (var c in all) c.Ok("hash", new { turn = 1, hash = "5f1a" });
        all[0].Ok("hash", new { turn = 2, hash = "77aa" });
        all[1].Ok("hash", new { turn = 2, hash = "77aa" });
        // That nothing comes cannot be waited for as a condition, so the test allows a wrong
        // report time to arrive and then pumps it in. Two equal hashes out of three must not raise
        // one.
        Thread.Sleep(200);
        foreach (var c in all) c.Pump();
        Assert.All(all, c => Assert.Empty(c.Events("desync")));

        all[2].Ok("hash", new { turn = 2, hash = "0bad" });
        // For turn 3 the second player sends no hash at all: two that differ are enough for a
        // report.
        all[0].Ok("hash", new { turn = 3, hash = "1234" });
        all[2].Ok("hash", new { turn = 3, hash = "9999" });
        Assert.True(OnlineClient.Until(all, () => all.All(c => c.Events("desync").Count == 2)));
        // Gives a repeated report time to show up; the exact list of turns below would then fail.
        Thread.Sleep(200);
        foreach (var c in all) c.Pump();
        foreach (var c in all)
        {
            Assert.Equal(new[] { 2, 3 }, c.Events("desync").Select(d => (int)d!["turn"]!));
            var hashes = c.Events("desync")[0]!["hashes"]!.AsArray();
            Assert.Equal("0bad", (string)hashes.Single(h => (int)h!["member"]! == all[2].MemberId)!["hash"]!);
        }
    }

    [Fact]
    public void The_lobby_events_work_the_lobby_hears_of_open_rooms_and_a_host_leaving_closes_the_room()
    {
        var server = Own(OnlineServer.Start());
        var lobby = Client(server, "lobby");
        Assert.Equal("hexarchy", (string)lobby.Events("connected")[0]!["server"]!);
        Assert.True(lobby.Socket.Emit("enterLobby", "null"));
        Assert.True(OnlineClient.Until(new[] { lobby }, () => lobby.Events("rooms").Count == 1));
        // Entering the lobby brings a list at once, even an empty one.
        Assert.Empty(lobby.Events("rooms")[0]!["rooms"]!.AsArray());

        var host = Client(server, "host");
        host.Create(OnlineClient.Setup("Player", "Remote", "Bot", "Empty", "Empty", "Empty"));
        Assert.True(OnlineClient.Until(new[] { lobby }, () => lobby.Events("rooms").Any(r => r!["rooms"]!.AsArray().Any(x => (string)x!["code"]! == host.Code))));

        var guest = Client(server, "guest");
        guest.Join(host.Code!);
        host.Ok("leave", new { });
        Assert.True(OnlineClient.Until(new[] { guest }, () => guest.Events("closed").Count == 1));
        // The token was good, but the room it belonged to is gone, so the answer is noRoom and not
        // badToken.
        Assert.Equal("noRoom", OnlineClient.Error(guest.Call("rejoin", new { code = host.Code, token = guest.Token, from = 0 })));

        Assert.True(lobby.Socket.Emit("exitLobby", "null"));
        // exitLobby is sent without waiting for an answer, so news already under way is let in
        // before the count is taken.
        Thread.Sleep(200);
        lobby.Pump();
        var heard = lobby.Events("rooms").Count;
        var other = Client(server, "other");
        other.Create(OnlineClient.Setup("Player", "Remote", "Bot", "Empty", "Empty", "Empty"));
        // Keeps pumping while the news of the other room could arrive; without it the count would
        // stay equal whatever the server sent.
        Poll.For(TimeSpan.FromMilliseconds(800), lobby.Pump);
        Assert.Equal(heard, lobby.Events("rooms").Count);
    }
}
