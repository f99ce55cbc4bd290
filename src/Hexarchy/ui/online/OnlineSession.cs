using System.Globalization;
using System.Text.Json.Nodes;
using Hexarchy.Core;
using Hexarchy.Engine;
using Hexarchy.Net;
using Hexarchy.Online;

namespace Hexarchy;

/// <summary>
/// The player's place in one online room, from the create or join to the end of the match. The room's orders run on
/// the lockstep client's own match; the game screen shows the same match a little behind it: this client's seats
/// are played there by presses (each order goes to the room as it is made), every other seat is shown as a
/// computer whose next order is the room's, with a computer's presses and pauses. When the screen has run ahead with
/// an order the room did not take (the seat passed to a bot meanwhile), or one of our seats changes hands, the screen
/// is set back to the room's match. The network runs on the client's own threads; each frame only hands over what came.
/// </summary>
public sealed class OnlineSession : Node, IBotScript
{
    public static OnlineSession? Current { get; private set; }

    /// <summary>Patient with a busy machine and quick to come back; a server that stays away is tried less often.</summary>
    public static readonly LobbySettings settings = new()
    {
        ReconnectIntervalMs = 500,
        ReconnectMaxMs = 8000,
        PingIntervalMs = 2000,
        PingTimeoutSeconds = 20,
        AckLifetimeSeconds = 30,
    };

    public readonly LockstepClient client;
    public readonly SocketIOClient socket;
    public readonly string address;
    private readonly RoomTokens? tokens;
    private readonly Thread waker;
    private volatile bool ended;

    /// <summary>The match is on the game screen.</summary>
    public bool isShown { get; private set; }
    private bool rebuilding;
    private int checkedOrders;
    private bool[] shownHuman = Array.Empty<bool>();
    private MatchRecorder? recorder;

    /// <summary>What the banner says now, and until when a passing line stays.</summary>
    public string? notice { get; private set; }
    private double noticeUntil;
    private Dictionary<int, bool> onlineBefore = new();

    /// <summary>Raised once when the session cannot go on (before the match: back to the Online screen with why).</summary>
    public event Action<string>? failed;

    private OnlineSession(string addressLoc, string name, string? dataDir) : base("OnlineSession")
    {
        address = addressLoc;
        tokens = dataDir == null ? null : new RoomTokens(dataDir);
        socket = new SocketIOClient(settings, address, Log.Info);
        client = new LockstepClient(socket, name, mapName => GameScene.Instance?.findMap(mapName)?.board ?? MatchBoards.find(mapName)) { playsItself = false };
        client.joined += (code, token) => tokens?.write(code, token);
        client.seatControlled += onSeatControlled;
        client.begun += m =>
        {
            // the room's match is saved as an online one of its room, as it is played here
            if (client.code is string room && MatchKinds.isRoomCode(room) && SavedMatches.folders is SaveFolders f)
                recorder = MatchRecorder.begin(f, m, MatchKinds.online, room, false, DateTime.UtcNow, SavedMatches.boards);
        };
        client.applied += o => recorder?.orderApplied(o);
        // the window rests between frames: news from the room wakes it
        waker = new Thread(() =>
        {
            while (!ended)
            {
                if (socket.PendingIncomingCount > 0 || !socket.IsReady) Scene.Current?.RequestFrame();
                Thread.Sleep(20);
            }
        }) { IsBackground = true, Name = "online wake" };
    }

    private static string? dataDir => (Prefs.Store as PrefsStore)?.Directory;

    /// <summary>A new room with this setup; the session is the current one from now on.</summary>
    public static OnlineSession create(string address, string name, JsonObject setup)
    {
        var s = begin(address, name);
        s.client.create(setup);
        s.socket.Connect();
        return s;
    }

    /// <summary>Joins a room by its code (rejoins it when this data folder keeps the room's token).</summary>
    public static OnlineSession join(string address, string name, string code)
    {
        var s = begin(address, name);
        var normal = RoomTokens.normalize(code);
        if (s.tokens?.read(normal) is string token) s.client.rejoin(normal, token);
        else s.client.join(normal);
        s.socket.Connect();
        return s;
    }

    private static OnlineSession begin(string address, string name)
    {
        Current?.end(leave: true);
        var s = new OnlineSession(address, name, dataDir);
        (GameScene.Instance?.scene.Root ?? Scene.Current!.Root).AddChild(s);
        Current = s;
        s.waker.Start();
        return s;
    }

    /// <summary>Leaves the room (when asked) and lets go of the connection, off the frame thread.</summary>
    public void end(bool leave)
    {
        if (ended) return;
        ended = true;
        // a player who left has no seat to come back to: the token goes
        if (leave) client.leave();
        if (leave && client.code != null) tokens?.remove(client.code);
        if (Current == this) Current = null;
        if (Bot.Instance != null && Bot.Instance.script == this) Bot.Instance.script = null;
        SavedMatches.isOnline = false;
        SeatLevels.nameOverride = null;
        SeatLevels.moverOverride = null;
        recorder?.close();
        recorder = null;
        var c = client;
        // the goodbye goes out first; closing waits for the threads, which the frame must not
        Task.Run(async () =>
        {
            if (leave) await Task.Delay(300);
            c.Dispose();
        });
        if (!IsDestroyed) Destroy();
    }

    // ----- every frame -----

    protected internal override void Update()
    {
        if (ended) return;
        client.pump();
        if (client.failure is string why)
        {
            if (client.code != null && !client.isDesync && why.StartsWith("the room", StringComparison.Ordinal)) tokens?.remove(client.code);
            if (!isShown)
            {
                failed?.Invoke(why);
                end(leave: false);
                return;
            }
            notice = client.isDesync ? "The players' boards differ: this match cannot go on" : "The room is gone: " + why;
            noticeUntil = double.MaxValue;
        }
        var loop = GameLoop.Instance;
        if (!isShown)
        {
            if (client.match != null && client.isCaughtUp && client.failure == null) show(client.match);
            return;
        }
        // the match was left (Leave, the end screen's Main menu): the room is left with it
        if (loop.match == null && !rebuilding)
        {
            var finished = client.isFinished;
            if (client.code != null && finished) tokens?.remove(client.code);
            end(leave: true);
            return;
        }
        if (client.failure != null) return;
        followRoom();
        checkScreen();
    }

    // ----- the game screen -----

    /// <summary>This client's seat, played here by presses (not handed to a bot).</summary>
    private bool isOurs(Match m, int player)
    {
        var slot = m.setup.seats[player].slot;
        return client.seats.Contains(slot) && !client.isBotPlaying(slot);
    }

    /// <summary>Puts the room's match on the game screen from where it stands.</summary>
    private void show(Match m)
    {
        var game = GameScene.Instance;
        if (game == null) return;
        var loop = GameLoop.Instance;
        // an online match is no place for the tutorial
        if (TutorialMenu.Instance is TutorialMenu tutorial && !Tutorial.isFinished) tutorial.complete(TutorialStep.finishedKey);
        rebuilding = true;
        try
        {
            if (loop.playerJson.Count > 0) loop.exitGame();
            loop.resetMatch();
            loop.isMultiplayer = true;
            var map = game.showMap(m.setup.map.name);
            shownHuman = new bool[m.playerCount];
            for (var p = 0; p < m.playerCount; p++)
            {
                var seat = m.setup.seats[p];
                shownHuman[p] = isOurs(m, p);
                loop.playerJson.Add(new JsonObject
                {
                    ["index"] = (double)seat.slot, ["color"] = seat.color, ["type"] = shownHuman[p] ? Seat.human : Seat.bot, ["level"] = seat.level.ToString(),
                });
            }
            loop.gameJson["type"] = "singleplayer";
            loop.gameJson["soldierStartCount"] = (double)m.setup.soldierStartCount;
            loop.gameJson["isRandom"] = m.setup.isRandom;
            if (Bot.Instance != null) Bot.Instance.script = this;
            SavedMatches.isOnline = true;
            SeatLevels.nameOverride = nameOfPlayer;
            SeatLevels.moverOverride = moverOf;
            foreach (var menu in new MenuPanel?[] { RoomMenu.Instance, OnlineMenu.Instance })
                if (menu is { isShown: true }) menu.closeMenu();
            // the main menu's own close would open the setup screen: it steps aside instead
            MainMenu.Instance?.stepAside();
            if (!GameMenu.Instance.isOpen) GameMenu.Instance.openMenu();
            loop.orderApplied -= onScreenOrder;
            loop.orderApplied += onScreenOrder;
            loop.startMatch(m.setup with { map = map.board }, m.seed, m.orders.ToList());
            checkedOrders = m.orders.Count;
            // Done stays covered while a seat that is not played here moves
            GameMenu.Instance.goImage.SetActive(m.isStarted && !m.isDecided && !loop.isPlayer());
            isShown = true;
            OnlineMatchBar.Instance?.openMenu();
        }
        finally { rebuilding = false; }
    }

    /// <summary>An order the screen applied: one of our seats' goes to the room.</summary>
    private void onScreenOrder(Order o)
    {
        if (rebuilding || ended || !isShown) return;
        var loop = GameLoop.Instance;
        if (o.player >= 0 && o.player < shownHuman.Length && shownHuman[o.player] && loop.isPlayer(o.player)) client.submit(o);
    }

    /// <summary>The screen keeps to the room's match: the same orders, and our seats played here exactly while they are ours.</summary>
    private void checkScreen()
    {
        var shown = GameLoop.Instance.match;
        var room = client.match;
        if (shown == null || room == null) return;
        for (var p = 0; p < shownHuman.Length; p++)
            if (shownHuman[p] != isOurs(room, p)) { rebuild("a seat changed hands"); return; }
        var n = Math.Min(shown.orders.Count, room.orders.Count);
        for (var k = checkedOrders; k < n; k++)
            if (shown.orders[k] != room.orders[k]) { rebuild("the screen ran ahead of the room"); return; }
        checkedOrders = n;
    }

    private void rebuild(string why)
    {
        Log.Info($"online: the screen is set to the room's match ({why})");
        if (client.match is Match m) show(m);
    }

    // ----- the script of the seats shown as computers -----

    public Order decide(Match m)
    {
        var room = client.match;
        return room != null && m.orders.Count < room.orders.Count ? room.orders[m.orders.Count] : Order.end(m.turnPlayer);
    }

    public bool isHolding(Match? m) => ended || m == null || client.match == null || m.orders.Count >= client.match.orders.Count;

    // ----- names and news -----

    /// <summary>The member sitting in a slot, or null.</summary>
    public JsonObject? memberOf(int slot)
    {
        if (client.room?["members"] is not JsonArray members) return null;
        foreach (var m in members)
            if (m is JsonObject o && o["seats"] is JsonArray seats && seats.Any(s => (int?)s == slot)) return o;
        return null;
    }

    /// <summary>A name as the screens show it, cut to fit the top bar.</summary>
    public static string shortName(string name) => name.Length > 14 ? name[..13] + "…" : name;

    /// <summary>The top bar's name of a player: its member's name (with "bot" while a bot plays for it); null for the room's bots.</summary>
    private string? nameOfPlayer(int player)
    {
        var m = client.match;
        if (m == null || player < 0 || player >= m.playerCount) return null;
        var slot = m.setup.seats[player].slot;
        if (memberOf(slot) is not JsonObject member) return client.seatTypes.Count > slot && client.seatTypes[slot] != Seat.bot ? "Computer (the player left)" : null;
        var name = shortName((string?)member["name"] ?? "?") + (client.seats.Contains(slot) ? " (you)" : "");
        return client.isBotPlaying(slot) ? name + " · a bot plays" : name;
    }

    /// <summary>Who moves a seat shown as a computer: its player's name while he plays it, else null (a computer).</summary>
    public string? moverOf(int player)
    {
        var m = client.match;
        if (m == null || player < 0 || player >= m.playerCount) return null;
        var slot = m.setup.seats[player].slot;
        return client.isBotPlaying(slot) || memberOf(slot) is not JsonObject member ? null : shortName((string?)member["name"] ?? "?");
    }

    private string nameOfSlot(int slot) => (string?)memberOf(slot)?["name"] ?? AssetKeep.colorNames[slot];

    private void say(string line, double seconds = 6)
    {
        notice = line;
        noticeUntil = Clock.Time + seconds;
    }

    private void onSeatControlled(int slot, bool toBot, string? by)
    {
        if (!client.isCaughtUp) return;
        var who = client.seats.Contains(slot) ? "You" : nameOfSlot(slot);
        var colour = CultureInfo.InvariantCulture.TextInfo.ToTitleCase(AssetKeep.colorNames[slot]);
        if (toBot)
            say(by switch
            {
                "host" => client.seats.Contains(slot) ? $"The host handed your seat ({colour}) to a bot" : $"The host handed {who}'s seat ({colour}) to a bot",
                "away" => $"{who} has been away too long: a bot plays {colour} until they come back",
                "leave" => $"{who} left the room: a bot plays {colour}",
                _ => $"A bot plays {colour}",
            });
        else say(client.seats.Contains(slot) ? $"You play {colour} again" : $"{who} is back and plays {colour} again");
    }

    /// <summary>Who dropped and came back, from the room's member list; whose turn is waiting on a player who is away.</summary>
    private void followRoom()
    {
        var now = new Dictionary<int, bool>();
        if (client.room?["members"] is JsonArray members)
            foreach (var m in members)
                if (m is JsonObject o && (int?)o["id"] is int id) now[id] = (bool?)o["online"] == true;
        foreach (var (id, online) in now)
            if (onlineBefore.TryGetValue(id, out var was) && was != online && id != client.memberId)
            {
                var name = (string?)(client.room?["members"] as JsonArray)?.FirstOrDefault(x => (int?)x?["id"] == id)?["name"] ?? "A player";
                say(online ? $"{name} is back" : $"{name} dropped: waiting for them to come back");
            }
        onlineBefore = now;
    }

    /// <summary>What the banner shows now: the lost connection first, then a turn waiting on a player who is away, then the latest news.</summary>
    public string? bannerLine()
    {
        if (ended) return null;
        if (client.failure != null) return notice;
        if (!socket.IsReady)
            return string.Create(CultureInfo.InvariantCulture, $"Connection lost — retrying… (attempt {Math.Max(1, socket.ConnectAttempts)})");
        var m = client.match;
        if (m != null && m.isStarted && !m.isDecided)
        {
            var slot = m.setup.seats[m.turnPlayer].slot;
            if (!client.isBotPlaying(slot) && memberOf(slot) is JsonObject member && (bool?)member["online"] != true)
            {
                var away = (int?)client.room?["away"] ?? 60;
                return $"{shortName((string?)member["name"] ?? "A player")} dropped: waiting for them (a bot takes over after {away} s away)";
            }
        }
        return notice != null && Clock.Time < noticeUntil ? notice : null;
    }

    protected internal override void OnDestroy()
    {
        ended = true;
        if (Current == this) Current = null;
    }
}
