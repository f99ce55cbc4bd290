using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hexarchy.Core;
using Hexarchy.Net;

namespace Hexarchy.Online;

/// <summary>
/// One player's side of an online match. The room numbers every order; this client applies them in number order to
/// its own <see cref="Match"/>, computes the seats bots play (every client alike, so they need no messages), sends
/// the orders of the seats it holds, reports its board hash at every turn start, and hears of a desync. A dropped
/// connection comes back by itself and rejoins with the room's token, from the last order applied.
/// Everything runs on the thread that calls <see cref="pump"/>.
/// </summary>
public sealed class LockstepClient : IDisposable
{
    private readonly SocketIOClient socket;
    private readonly Func<string, BoardMap?> boards;
    private readonly Func<double> clock;

    // what to do once connected: create, join or rejoin
    private JsonObject? setupToCreate;
    private string? codeToJoin;

    private bool requestInFlight, readyInFlight, startInFlight, orderInFlight, leaving;
    private double retryOrderAt;
    /// <summary>
    /// Since when this client has waited for the room to take it (a create, join or rejoin answered), counted from the
    /// first moment the server was reached, and again from the moment it asked again; a first create or join keeps
    /// counting over drops (−1: not waiting).
    /// </summary>
    private double askingSince = -1;
    /// <summary>The request went unanswered once and was sent again on a new connection: the next silence ends it.</summary>
    private bool askedAgain;
    private bool inRoom;
    /// <summary>The id of this client's create or join: sent again with it after a drop, so the server makes one room or seat.</summary>
    private readonly string request = newRequestId();
    /// <summary>Orders of this client's seats given on its screen, waiting to be sent (when it does not play them itself).</summary>
    private readonly List<Order> outbox = new();
    /// <summary>The screen's order sent last and not yet seen numbered: sent again after a rejoin that did not bring it.</summary>
    private Order? unconfirmed;
    private long roomVersion = -1;

    private readonly SortedDictionary<int, JsonObject> pending = new();
    private readonly Queue<(int turn, string hash)> hashes = new();
    private bool hashInFlight;
    private double retryHashAt;
    private bool caughtUp;

    private string[] types = Array.Empty<string>();
    private int[] playerOfSlot = Array.Empty<int>();
    /// <summary>Which slots a bot plays now, by the room's numbered control orders.</summary>
    private bool[] botPlays = Array.Empty<bool>();
    /// <summary>Who handed each slot to a bot last ("host", "away", "leave").</summary>
    private string?[] botBy = Array.Empty<string?>();
    private readonly HashSet<int> backInFlight = new();
    private double retryBackAt, lastProgressAt;

    public LockstepClient(SocketIOClient socketLoc, string nameLoc, Func<string, BoardMap?> boardsLoc, Func<double>? clockLoc = null)
    {
        socket = socketLoc;
        name = nameLoc;
        boards = boardsLoc;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        clock = clockLoc ?? (() => watch.Elapsed.TotalSeconds);
        foreach (var ev in new[] { "connected", "room", "order", "orders", "desync", "closed", "refused", "disconnect" })
            socket.On(ev, e => take(e.name, e.data));
    }

    public readonly string name;
    /// <summary>
    /// True (a headless client): the client says it is ready, the host starts once everyone is in, and its seats play
    /// with a bot's decisions. False (the window): the player does each of these, through the methods below.
    /// </summary>
    public bool playsItself = true;
    /// <summary>Seconds a create, join or rejoin may wait for its answer before the client gives up.</summary>
    public double answerTimeout = 20;
    /// <summary>The decisions of the seats this client holds.</summary>
    public BotLevel level = BotLevel.Easy;
    /// <summary>Seconds this client waits after the room's last order before it plays one of its own.</summary>
    public double think;
    /// <summary>A test's fault: at the start of this turn the board here is changed, as a faulty client would.</summary>
    public int skewTurn = -1;

    public string? code { get; private set; }
    public string? token { get; private set; }
    public int memberId { get; private set; } = -1;
    public int[] seats { get; private set; } = Array.Empty<int>();
    public Match? match { get; private set; }
    /// <summary>The number of the last room order applied.</summary>
    public int appliedSeq { get; private set; }
    /// <summary>Why the client cannot go on (a desync, a refusal, a closed room); null while all is well.</summary>
    public string? failure { get; private set; }
    public bool isDesync { get; private set; }
    public bool isHost => room != null && (int?)room["host"] == memberId;
    /// <summary>The room as the server last described it (seats, members, setup); null before the first answer.</summary>
    public JsonObject? room { get; private set; }
    public bool isConnected => socket.IsReady;
    /// <summary>Every order the room had numbered when this client (re)joined has arrived; live ones follow.</summary>
    public bool isCaughtUp => caughtUp;
    /// <summary>A slot passed to a bot (true) or back to its player (false), and who did it ("host", "away", "leave", "player").</summary>
    public event Action<int, bool, string?>? seatControlled;
    /// <summary>Waiting for the answer to a create, join or rejoin.</summary>
    public bool isAsking => requestInFlight;
    /// <summary>A bot plays this slot now (by the room's numbered control orders).</summary>
    public bool isBotPlaying(int slot) => slot >= 0 && slot < botPlays.Length && botPlays[slot];
    /// <summary>Who handed the slot to a bot last ("host", "away", "leave"), or null.</summary>
    public string? botHandedBy(int slot) => slot >= 0 && slot < botBy.Length ? botBy[slot] : null;
    /// <summary>The seat types of the running match (Player, Remote, Bot, Empty), by slot.</summary>
    public IReadOnlyList<string> seatTypes => types;
    public bool isFinished => match is { isDecided: true };
    /// <summary>Nothing is waiting to be sent (the last hashes are out).</summary>
    public bool isQuiet => hashes.Count == 0 && !hashInFlight;

    /// <summary>Called once with the code of a room this client created or joined, and its token (to keep for a rejoin).</summary>
    public event Action<string, string>? joined;
    public event Action<string>? told;
    /// <summary>The match has started here (its first orders not yet applied).</summary>
    public event Action<Match>? begun;
    /// <summary>An order was applied to the match: a room's or a bot's.</summary>
    public event Action<Order>? applied;

    public void create(JsonObject setup) => setupToCreate = setup;

    private static string newRequestId() => Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    /// <summary>The room's setup, changed by its host before the start (everyone's ready mark is cleared).</summary>
    public void changeSetup(JsonObject setup) => ask("setup", new JsonObject { ["setup"] = setup.DeepClone() });

    public void setReady(bool ready) => ask("ready", new JsonObject { ["ready"] = ready });

    /// <summary>The host starts the match.</summary>
    public void startMatch() => ask("start", new JsonObject());

    /// <summary>The host hands a player's seat to a bot (or gives it back to its connected player).</summary>
    public void control(int slot, bool toBot) => ask("control", new JsonObject { ["seat"] = slot, ["kind"] = toBot ? "toBot" : "back" });

    /// <summary>An order of one of this client's seats, made on its screen: it goes to the room in the order given.</summary>
    public void submit(Order o) => outbox.Add(o);

    /// <summary>A request the player made; a refusal is told.</summary>
    private void ask(string ev, JsonObject payload)
    {
        if (!socket.IsReady) { told?.Invoke("not connected to the server"); return; }
        emit(ev, payload, a => { if (!isOk(a)) told?.Invoke(messageOf(a)); });
    }
    public void join(string roomCode) => codeToJoin = roomCode;

    public void rejoin(string roomCode, string secret)
    {
        code = roomCode;
        token = secret;
    }

    /// <summary>Leaves the room (the seats pass to bots when the match runs).</summary>
    public void leave()
    {
        if (leaving || code == null || !socket.IsReady) return;
        leaving = true;
        socket.Emit("leave", "{}", _ => { });
    }

    /// <summary>Handles what came and does what is due: the room's orders, the bots' turns, this client's turn, the hashes.</summary>
    public void pump()
    {
        socket.DispatchPending();
        // an answer that never comes (a server that hangs, a lost acknowledgement) must not leave the client waiting for ever
        // a server that takes the connection and never greets it, or never answers, hangs the request as surely
        if (!inRoom && failure == null && nextRequest() is string waiting)
        {
            if (askingSince < 0 && socket.IsReady) askingSince = clock();
            if (askingSince >= 0 && clock() - askingSince > answerTimeout)
            {
                if (askedAgain)
                    fail(string.Create(CultureInfo.InvariantCulture, $"the server did not answer the {waiting} within {answerTimeout:0} s, asked twice"));
                else
                {
                    // once more on a new connection (the request's id makes a create or join sent again the same one);
                    // the wait starts again now, whether or not the server lets the new connection in
                    askedAgain = true;
                    askingSince = clock();
                    told?.Invoke($"no answer to the {waiting}; asking again on a new connection");
                    socket.Reconnect("no answer to the " + waiting);
                }
            }
        }
        if (failure != null || match == null) return;
        advance();
        sendHashes();
        takeSeatsBack();
        playOwnTurn();
    }

    private void fail(string reason, bool desync = false)
    {
        if (failure != null) return;
        failure = reason;
        isDesync = desync;
    }

    private void emit(string ev, JsonNode payload, Action<JsonObject> answer)
    {
        var ok = socket.Emit(ev, payload.ToJsonString(), a =>
        {
            JsonObject reply;
            try { reply = JsonNode.Parse(a ?? "null") as JsonObject ?? new JsonObject { ["ok"] = false, ["error"] = "badAnswer" }; }
            catch (JsonException) { reply = new JsonObject { ["ok"] = false, ["error"] = "badAnswer" }; }
            answer(reply);
        });
        if (!ok) answer(new JsonObject { ["ok"] = false, ["error"] = "notConnected" });
    }

    private static bool isOk(JsonObject a) => a["ok"] is JsonValue v && v.TryGetValue<bool>(out var b) && b;
    private static string errorOf(JsonObject a) => (string?)a["error"] ?? "unknown";
    private static string messageOf(JsonObject a) => (string?)a["message"] ?? errorOf(a);

    private void take(string ev, string? data)
    {
        JsonNode? node;
        try { node = data == null ? null : JsonNode.Parse(data); }
        catch (JsonException) { return; }
        switch (ev)
        {
            case "connected": onConnected(); break;
            case "disconnect":
                // a rejoin after a drop gets a wait of its own; a first create or join goes on counting
                if (inRoom) askingSince = -1;
                inRoom = false;
                // what was in flight is known again once the rejoin has caught up
                requestInFlight = readyInFlight = startInFlight = hashInFlight = false;
                caughtUp = false;
                told?.Invoke("the connection to the server was lost; trying again");
                break;
            case "room": if (node is JsonObject r) takeRoom(r); break;
            case "order": if (node is JsonObject o) takeOrder(o); break;
            case "orders":
                if (node?["orders"] is JsonArray list) foreach (var item in list) if (item is JsonObject each) takeOrder(each);
                if ((bool?)node?["done"] == true)
                {
                    caughtUp = true;
                    orderInFlight = false;
                }
                break;
            case "desync":
                fail(string.Create(CultureInfo.InvariantCulture, $"desync at turn {(int?)node?["turn"] ?? -1}: the boards of this room differ"), desync: true);
                break;
            case "closed": fail($"the room was closed ({(string?)node?["reason"] ?? "no reason given"})"); break;
            case "refused": told?.Invoke($"the server refused {(string?)node?["event"]}: {(string?)node?["message"]}"); break;
        }
    }

    private void onConnected()
    {
        if (requestInFlight || failure != null || leaving) return;
        if (code != null && token != null)
        {
            startAsking();
            caughtUp = false;
            emit("rejoin", new JsonObject { ["code"] = code, ["token"] = token, ["from"] = appliedSeq }, a =>
            {
                requestInFlight = false;
                if (!isOk(a)) { fail($"the room did not take us back: {messageOf(a)}"); return; }
                takeYou(a);
            });
        }
        else if (setupToCreate != null)
        {
            startAsking();
            emit("createRoom", new JsonObject { ["name"] = name, ["setup"] = setupToCreate.DeepClone(), ["request"] = request }, a =>
            {
                requestInFlight = false;
                if (!isOk(a)) { fail($"the room was not created: {messageOf(a)}"); return; }
                takeYou(a);
            });
        }
        else if (codeToJoin != null)
        {
            startAsking();
            emit("joinRoom", new JsonObject { ["code"] = codeToJoin, ["name"] = name, ["request"] = request }, a =>
            {
                requestInFlight = false;
                if (!isOk(a)) { fail($"the room was not joined: {messageOf(a)}"); return; }
                takeYou(a);
            });
        }
    }

    /// <summary>What this client asks for once the server greets it.</summary>
    private string? nextRequest() =>
        code != null && token != null ? "request to rejoin the room" : setupToCreate != null ? "request to create a room" : codeToJoin != null ? "request to join the room" : null;

    private void startAsking() => requestInFlight = true;

    private void takeYou(JsonObject a)
    {
        inRoom = true;
        askingSince = -1;
        // a rejoin after a later drop has a second try of its own
        askedAgain = false;
        var you = a["you"] as JsonObject;
        if (you == null || a["room"] is not JsonObject r) { fail("the server's answer holds no room"); return; }
        memberId = (int?)you["id"] ?? -1;
        seats = you["seats"] is JsonArray s ? s.Select(x => (int?)x ?? -1).Where(x => x >= 0).ToArray() : Array.Empty<int>();
        var first = code == null || token == null;
        code = (string?)r["code"] ?? code;
        if ((string?)you["token"] is string t) token = t;
        if (first && code != null && token != null) joined?.Invoke(code, token);
        told?.Invoke("seats " + string.Join(' ', seats));
        takeRoom(r);
    }

    private void takeRoom(JsonObject r)
    {
        var version = (long?)r["version"] ?? 0;
        if (version < roomVersion) return;
        roomVersion = version;
        room = r;
        if ((string?)r["phase"] == "started")
        {
            if (match == null) begin(r);
            return;
        }
        if (memberId < 0) return;
        var me = (r["members"] as JsonArray)?.FirstOrDefault(m => (int?)m?["id"] == memberId);
        if (me == null) return;
        // the host's seats follow the setup
        if (me["seats"] is JsonArray mine) seats = mine.Select(x => (int?)x ?? -1).Where(x => x >= 0).ToArray();
        if (!playsItself) return;
        if (!isHost && (bool?)me["ready"] != true && !readyInFlight)
        {
            readyInFlight = true;
            emit("ready", new JsonObject { ["ready"] = true }, _ => readyInFlight = false);
        }
        if (isHost && !startInFlight && everyoneIn(r))
        {
            startInFlight = true;
            emit("start", new JsonObject(), a =>
            {
                startInFlight = false;
                if (!isOk(a) && errorOf(a) is not ("notReady" or "seatsOpen" or "started" or "busy")) fail($"the match did not start: {messageOf(a)}");
            });
        }
    }

    /// <summary>Every Remote seat has its player, and every player but the host is ready.</summary>
    private static bool everyoneIn(JsonObject r)
    {
        if (r["seats"] is not JsonArray s || r["members"] is not JsonArray m) return false;
        foreach (var seat in s)
            if ((string?)seat?["type"] == OnlineSetup.remote && seat?["member"] is null) return false;
        foreach (var member in m)
            if ((bool?)member?["host"] != true && (bool?)member?["ready"] != true) return false;
        return true;
    }

    private void begin(JsonObject r)
    {
        var (setup, seatTypes, problem) = OnlineSetup.read(r["setup"], boards);
        if (setup == null) { fail(problem!); return; }
        if (r["seed"] is not JsonValue seedValue || !seedValue.TryGetValue<long>(out var seedLong)) { fail("the room started without a seed"); return; }
        types = seatTypes;
        playerOfSlot = Enumerable.Repeat(-1, types.Length).ToArray();
        for (var p = 0; p < setup.playerCount; p++) playerOfSlot[setup.seats[p].slot] = p;
        botPlays = types.Select(t => t == Seat.bot).ToArray();
        botBy = new string?[types.Length];
        lastProgressAt = clock();
        var m = new Match(setup, unchecked((int)seedLong));
        match = m;
        var before = m.turnsPlayed;
        m.start();
        if (m.turnsPlayed != before) turnStarted();
        begun?.Invoke(m);
        told?.Invoke(string.Create(CultureInfo.InvariantCulture, $"the match starts: seed {seedLong}"));
    }

    private void takeOrder(JsonObject o)
    {
        if ((int?)o["seq"] is not int seq || seq <= appliedSeq) return;
        pending[seq] = o;
    }

    private void advance()
    {
        var m = match!;
        while (failure == null && pending.Remove(appliedSeq + 1, out var o))
        {
            appliedSeq++;
            lastProgressAt = clock();
            applyRoomOrder(m, o);
            runBots(m);
        }
        runBots(m);
    }

    private void applyRoomOrder(Match m, JsonObject o)
    {
        var slot = (int?)o["seat"] ?? -1;
        if (slot < 0 || slot >= playerOfSlot.Length || playerOfSlot[slot] < 0) return;
        var mine = seats.Contains(slot);
        switch ((string?)o["kind"])
        {
            case "play":
                if (mine) { orderInFlight = false; unconfirmed = null; }
                // an order names its player: one for another seat than the one that sent it is nobody's
                if (botPlays[slot] || !Order.tryParse((string?)o["line"], out var order) || order.player != playerOfSlot[slot]) return;
                applyOne(m, order);
                break;
            case "toBot":
                botPlays[slot] = true;
                botBy[slot] = (string?)o["by"];
                told?.Invoke($"seat {slot} passes to a bot ({(string?)o["by"]})");
                seatControlled?.Invoke(slot, true, (string?)o["by"]);
                break;
            case "back":
                if (types[slot] != Seat.bot) botPlays[slot] = false;
                told?.Invoke($"seat {slot} is played by its player again");
                seatControlled?.Invoke(slot, false, (string?)o["by"]);
                break;
        }
    }

    private bool applyOne(Match m, Order o)
    {
        var before = m.turnsPlayed;
        if (!m.apply(o)) return false;
        applied?.Invoke(o);
        if (m.turnsPlayed != before) turnStarted();
        return true;
    }

    private void turnStarted()
    {
        var m = match!;
        if (m.turnsPlayed == skewTurn && m.map.count > 0) m.setSoldiers(0, m.soldiers[0] + 1);
        var entry = (m.turnsPlayed, OnlineSetup.hashText(m.hash()));
        // while catching up only the turn that runs now is worth reporting
        if (!caughtUp) hashes.Clear();
        else told?.Invoke(string.Create(CultureInfo.InvariantCulture, $"turn {m.turnsPlayed}"));
        hashes.Enqueue(entry);
    }

    private void runBots(Match m)
    {
        for (var guard = 0; guard < 1_000_000 && failure == null && m.isStarted && !m.isDecided; guard++)
        {
            var slot = m.setup.seats[m.turnPlayer].slot;
            if (!botPlays[slot]) return;
            var o = BotPlay.deciderOf(m.setup.seats[m.turnPlayer].level).decide(m);
            // an order that does not fit ends the phase, the same way on every client
            if (!applyOne(m, o) && !applyOne(m, Order.end(m.turnPlayer))) fail("the match stopped moving");
        }
    }

    private void sendHashes()
    {
        if (!caughtUp || hashInFlight || hashes.Count == 0 || clock() < retryHashAt || !socket.IsReady) return;
        var (turn, hash) = hashes.Peek();
        hashInFlight = true;
        emit("hash", new JsonObject { ["turn"] = turn, ["hash"] = hash }, a =>
        {
            hashInFlight = false;
            if (isOk(a) || errorOf(a) is not ("rate" or "busy" or "notConnected")) { if (hashes.Count > 0) hashes.Dequeue(); return; }
            retryHashAt = clock() + 0.25;
        });
    }

    /// <summary>
    /// A seat of ours that passed to a bot while we were away (or left) is taken back once we have caught up; one the
    /// host handed to a bot stays with it.
    /// </summary>
    private void takeSeatsBack()
    {
        if (!caughtUp || leaving || match!.isDecided || clock() < retryBackAt || !socket.IsReady) return;
        foreach (var slot in seats)
        {
            if (slot < 0 || slot >= botPlays.Length || !botPlays[slot] || types[slot] == Seat.bot || botBy[slot] == "host" || !backInFlight.Add(slot)) continue;
            emit("control", new JsonObject { ["seat"] = slot, ["kind"] = "back" }, a =>
            {
                backInFlight.Remove(slot);
                if (!isOk(a)) retryBackAt = clock() + 0.5;
            });
        }
    }

    private void playOwnTurn()
    {
        var m = match!;
        if (!caughtUp || orderInFlight || leaving || m.isDecided || !m.isStarted || clock() < retryOrderAt || clock() < lastProgressAt + think || !socket.IsReady) return;
        Order o;
        if (!playsItself)
        {
            if (unconfirmed is Order again) { outbox.Insert(0, again); unconfirmed = null; }
            if (outbox.Count == 0) return;
            o = outbox[0];
            outbox.RemoveAt(0);
            var own = o.player >= 0 && o.player < m.playerCount ? m.setup.seats[o.player].slot : -1;
            // a seat that passed to a bot meanwhile: its player's orders are nobody's now
            if (!seats.Contains(own) || botPlays[own]) { outbox.Clear(); return; }
            sendOrder(o, own);
            return;
        }
        var slot = m.setup.seats[m.turnPlayer].slot;
        if (!seats.Contains(slot) || botPlays[slot]) return;
        o = BotPlay.deciderOf(level).decide(m);
        if (m.whyNot(o) != null) o = Order.end(m.turnPlayer);
        if (m.whyNot(o) != null) { fail("the match stopped moving"); return; }
        sendOrder(o, slot);
    }

    private void sendOrder(Order o, int slot)
    {
        orderInFlight = true;
        if (!playsItself) unconfirmed = o;
        emit("order", new JsonObject { ["seat"] = slot, ["line"] = o.text() }, a =>
        {
            if (isOk(a)) return; // it comes back numbered
            orderInFlight = false;
            if (errorOf(a) is "rate" or "busy" or "notConnected")
            {
                retryOrderAt = clock() + 0.25;
                // the screen's order is sent again first
                if (!playsItself) { unconfirmed = null; outbox.Insert(0, o); }
            }
            else
            {
                retryOrderAt = clock() + 0.25;
                unconfirmed = null;
                told?.Invoke($"the server refused our order {o.text()}: {messageOf(a)}");
            }
        });
    }

    public void Dispose() => socket.Close();
}
