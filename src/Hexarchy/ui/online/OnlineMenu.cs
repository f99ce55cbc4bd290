using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Hexarchy.Engine;
using Hexarchy.Net;
using Hexarchy.Online;

namespace Hexarchy;

/// <summary>
/// The Online screen: the player's name and the server's address (both kept in the settings store), Create room,
/// Join by a code, and the server's list of open rooms, each with its own Join. The list comes from the server's
/// lobby events while the screen is open; the connection runs on its own threads and never holds a frame.
/// </summary>
public class OnlineMenu : MenuPanel
{
    public static OnlineMenu? Instance { get; private set; }

    public const string nameKey = "onlineName", serverKey = "onlineServer";

    // ----- layout, in canvas units (the two cards stand either side of the centre) -----
    private const float headerY = 70, titleFont = 56, cardTop = 150, cardGap = 40;
    private static readonly Vector2 exitSize = new(190, 80), cardSize = new(840, 840);
    private const float inset = 40, fieldWidth = 760, fieldHeight = 76;
    private const int listRows = 7;
    private const float rowTop = 120, rowStep = 96, rowHeight = 86;

    public readonly TextField nameField, serverField, codeField;
    public readonly Button exitButton, createButton, joinButton;
    public readonly Label serverState, messageText, emptyText;
    public readonly ImageNode serverDot;
    private readonly ImageNode backdropImage;
    private readonly List<(ImageNode row, Label host, Label detail, Button join)> rows = new();

    /// <summary>The open rooms the server listed last: code, host's name, players, free seats, map.</summary>
    public readonly List<(string code, string host, int players, int free, string? map)> rooms = new();

    private SocketIOClient? lobby;
    private string? lobbyAddress;
    private float reconnectAt = float.PositiveInfinity;

    public OnlineMenu() : base("OnlineMenu")
    {
        Instance = this;
        Opacity = 0f;
        backdropImage = AddChild(MenuLook.backdrop());
        (exitButton, _) = MenuLook.header(this, "onlineBackButton", "Back", OnClickBack, "onlineTitle", "Online", headerY, exitSize, titleFont, 600);

        // ----- you, the server, create and join -----
        var you = card("onlineYouCard", -(cardSize.X + cardGap) / 2);
        var y = 30f;
        heading(you, "onlineNameLabel", "Your name", y);
        nameField = you.AddChild(new TextField("onlineNameField", new Vector2(fieldWidth, fieldHeight), "Type the name the others see"));
        nameField.maxLength = 24;
        nameField.SetRect(inset, y + 44, fieldWidth, fieldHeight);
        nameField.changed += t => Prefs.SetString(nameKey, t.Trim());
        y += 150;
        heading(you, "onlineServerLabel", "Server", y);
        serverField = you.AddChild(new TextField("onlineServerField", new Vector2(fieldWidth, fieldHeight), "ws://HOST:PORT", Theme.fontBody));
        serverField.maxLength = 200;
        serverField.SetRect(inset, y + 44, fieldWidth, fieldHeight);
        serverField.changed += t =>
        {
            Prefs.SetString(serverKey, t.Trim());
            // a new address is tried once the typing has stopped for a moment
            reconnectAt = Clock.Time + 1f;
        };
        serverField.submitted += _ => reconnectAt = 0;
        serverDot = you.AddChild(new ImageNode("onlineServerDot") { Shape = ImageShape.Ellipse, RaycastTarget = false });
        serverDot.SetRect(inset + 4, y + 136, 18, 18);
        serverState = you.AddChild(MenuLook.label("onlineServerState", "", Theme.fontSmall));
        serverState.Color = Theme.textDim;
        serverState.SetRect(inset + 32, y + 126, fieldWidth - 32, 38);
        y += 200;
        var line = you.AddChild(new ImageNode("onlineDivider") { Color = Theme.edgeSoft, RaycastTarget = false });
        line.SetRect(inset, y, fieldWidth, 2);
        y += 28;
        createButton = you.AddChild(MenuLook.primaryButton("onlineCreateButton", "Create room", new Vector2(fieldWidth, 100), OnClickCreate, 42));
        createButton.SetRect(inset, y, fieldWidth, 100);
        var createHint = you.AddChild(MenuLook.label("onlineCreateHint", "You choose the map and who plays; friends join with the room's code", Theme.fontSmall, FontWeight.Regular, TextAlign.Center));
        createHint.Color = Theme.textDim;
        createHint.SetRect(inset, y + 108, fieldWidth, 36);
        y += 180;
        heading(you, "onlineCodeLabel", "Join with a code", y);
        codeField = you.AddChild(new TextField("onlineCodeField", new Vector2(480, fieldHeight), "Room code", Theme.fontHeading));
        codeField.maxLength = 6;
        codeField.filter = c => char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : null;
        codeField.SetRect(inset, y + 44, 480, fieldHeight);
        codeField.submitted += _ => OnClickJoin();
        joinButton = you.AddChild(MenuLook.button("onlineJoinButton", "Join", new Vector2(fieldWidth - 500, fieldHeight), OnClickJoin));
        joinButton.SetRect(inset + 500, y + 44, fieldWidth - 500, fieldHeight);
        messageText = you.AddChild(MenuLook.label("onlineMessage", "", Theme.fontSmall, FontWeight.Bold, TextAlign.Center));
        messageText.Color = Theme.legible(Theme.defeat, Theme.panel);
        messageText.SetRect(inset, cardSize.Y - 66, fieldWidth, 44);

        // ----- the open rooms -----
        var list = card("onlineRoomsCard", (cardSize.X + cardGap) / 2);
        heading(list, "onlineRoomsHeading", "Open rooms", 30, MenuLook.headingFont);
        var sub = list.AddChild(MenuLook.label("onlineRoomsHint", "rooms on this server with a free seat", Theme.fontSmall, FontWeight.Regular, TextAlign.Right));
        sub.Color = Theme.textDim;
        sub.SetRect(cardSize.X - inset - 420, 36, 420, 40);
        for (var i = 0; i < listRows; i++)
        {
            var k = i;
            var row = list.AddChild(new ImageNode("onlineRoom" + i) { Shape = ImageShape.RoundedRect, Radius = Theme.radiusControl, Color = MenuLook.rowColor });
            row.SetRect(inset, rowTop + i * rowStep, cardSize.X - 2 * inset, rowHeight);
            var host = row.AddChild(MenuLook.label("onlineRoomHost" + i, "", Theme.fontLead, FontWeight.Bold));
            host.SetRect(24, 4, 480, 44);
            var detail = row.AddChild(MenuLook.label("onlineRoomDetail" + i, "", Theme.fontSmall));
            detail.Color = Theme.textDim;
            detail.SetRect(24, 46, 480, 34);
            var join = row.AddChild(MenuLook.primaryButton("onlineRoomJoin" + i, "Join", new Vector2(170, 62), () => OnClickRoom(k), Theme.fontBody));
            join.Anchor = new Vector2(1f, 0.5f);
            join.Pivot = new Vector2(1f, 0.5f);
            join.LocalPosition = new Vector3(-14, 0, 0);
            rows.Add((row, host, detail, join));
        }
        emptyText = list.AddChild(MenuLook.label("onlineRoomsEmpty", "No open room right now.\nCreate one and give your friends its code.", Theme.fontBody, FontWeight.Regular, TextAlign.Center));
        emptyText.Color = Theme.textDim;
        emptyText.SetRect(inset, 300, cardSize.X - 2 * inset, 120);
        showRooms();
    }

    private ImageNode card(string name, float x)
    {
        var c = AddChild(MenuLook.panel(name, cardSize));
        c.Anchor = new Vector2(0.5f, 0f);
        c.Pivot = new Vector2(0.5f, 0f);
        c.SetRect(x, cardTop, cardSize.X, cardSize.Y);
        return c;
    }

    private static void heading(UiNode parent, string name, string text, float y, float size = Theme.fontBody)
    {
        var l = parent.AddChild(MenuLook.label(name, text, size, FontWeight.Bold));
        l.SetRect(inset, y, 500, 44);
    }

    public override CloseForm closeForm => CloseForm.TearDownFirst;

    protected internal override void Update()
    {
        base.Update();
        backdropImage.Size = Size;
        if (!isShown) return;
        lobby?.DispatchPending();
        if (Clock.Time >= reconnectAt)
        {
            reconnectAt = float.PositiveInfinity;
            connectLobby();
        }
        var ready = lobby?.IsReady ?? false;
        serverDot.Color = ready ? new Color(0.4f, 0.85f, 0.5f) : lobby == null ? Theme.defeat : Theme.gold;
        serverState.Text = lobby == null ? (addressProblem(serverField.text) ?? "")
            : ready ? "Connected to " + shownAddress(lobbyAddress!)
            : "Cannot reach " + shownAddress(lobbyAddress!) + " yet — trying again…";
    }

    // ----- opening and closing -----

    /// <summary>
    /// <c>--online URL</c> in the window: the Online screen with that server (for this run), and with <c>--join CODE</c>
    /// the room at once; <c>--name</c> is the name for this run.
    /// </summary>
    public static System.Collections.IEnumerator openWhenReady(GameScene game, string server, string? join, string? name)
    {
        yield return Wait.Until(() => game.isStartUpDone && Instance != null);
        var menu = Instance!;
        menu.OnClickOpen();
        menu.serverField.text = server.Trim();
        if (name != null) menu.nameField.text = name;
        menu.connectLobby();
        if (join == null) yield break;
        menu.codeField.text = join;
        menu.OnClickJoin();
    }

    /// <summary>
    /// Continue on an online room's match: when this data folder still keeps the room's token (the window was closed
    /// or the game stopped before the end), the seat is taken back on the stored server and the match goes on there.
    /// False when there is no seat to take back.
    /// </summary>
    public static bool rejoin(SavedMatch saved)
    {
        if (saved.header?.room is not string room || Instance is not OnlineMenu menu) return false;
        if ((Prefs.Store as PrefsStore)?.Directory is not string dir || new RoomTokens(dir).read(room) == null) return false;
        var address = endpointOf(Prefs.GetString(serverKey, defaultServer()), out _);
        if (address == null) return false;
        var name = Prefs.GetString(nameKey, "");
        MainMenu.Instance?.stepAside();
        menu.nameField.text = name;
        menu.serverField.text = Prefs.GetString(serverKey, defaultServer());
        RoomMenu.Instance?.open(OnlineSession.join(address, name.Length > 0 ? name : "Player", room));
        return true;
    }

    /// <summary>From the main menu's Multiplayer → Online.</summary>
    public void OnClickOpen()
    {
        MainMenu.Instance?.stepAside();
        // from the main menu the fields show what is stored; back from a room they keep what they held
        nameField.text = Prefs.GetString(nameKey, "");
        serverField.text = Prefs.GetString(serverKey, defaultServer());
        openMenu();
        if (nameField.text.Length == 0) nameField.focus();
    }

    public override void openMenuOther()
    {
        messageText.Text = "";
        // a room plays whichever map its host chooses: every board is built ahead
        foreach (var name in MatchOptions.mapNames) GameScene.Instance?.requestMap(name);
        connectLobby();
    }

    public override void closeMenuOther()
    {
        nameField.blur();
        serverField.blur();
        codeField.blur();
        dropLobby();
    }

    public void OnClickBack()
    {
        if (!isShown) return;
        closeMenu();
        MainMenu.Instance?.openMenu();
    }

    /// <summary>Back to this screen from a room, with what went wrong there (or nothing).</summary>
    public void reopen(string? message)
    {
        openMenu();
        messageText.Text = message == null ? "" : SaveNotice.wrap(message, 64);
    }

    // ----- the server -----

    /// <summary>The lobby's address the game already uses, as a player types it (ws://HOST:PORT).</summary>
    public static string defaultServer()
    {
        var endpoint = NetworkSocketIO.Instance?.client.Address ?? new LobbySettings().Address;
        return shownAddress(endpoint);
    }

    /// <summary>An endpoint address without its Socket.IO path.</summary>
    public static string shownAddress(string endpoint) =>
        endpoint.EndsWith(LobbySettings.EndpointPath, StringComparison.Ordinal) ? endpoint[..^LobbySettings.EndpointPath.Length] : endpoint;

    /// <summary>The endpoint of what the player typed ("localhost:3000" is taken as ws://localhost:3000); null with the reason when it is none.</summary>
    public static string? endpointOf(string typed, out string? problem)
    {
        var t = typed.Trim();
        if (t.Length > 0 && !t.Contains("://", StringComparison.Ordinal)) t = "ws://" + t;
        problem = LobbySettings.ParseOverride(t, out var address);
        return problem == null ? address : null;
    }

    private static string? addressProblem(string typed)
    {
        endpointOf(typed, out var problem);
        return problem == null ? null : "That is not a server address (ws://HOST:PORT)";
    }

    private void connectLobby()
    {
        var address = endpointOf(serverField.text, out _);
        if (address == lobbyAddress && lobby != null) return;
        dropLobby();
        rooms.Clear();
        showRooms();
        if (address == null) return;
        lobbyAddress = address;
        var c = new SocketIOClient(OnlineSession.settings, address, Log.Info);
        c.On("connected", _ => c.Emit("enterLobby", "null"));
        c.On("rooms", e => takeRooms(e.data));
        lobby = c;
        c.Connect();
    }

    private void dropLobby()
    {
        var c = lobby;
        lobby = null;
        lobbyAddress = null;
        if (c == null) return;
        if (c.IsReady) c.Emit("exitLobby", "null");
        // closing waits for the connection's threads: never on the frame
        Task.Run(() => c.Close());
    }

    private void takeRooms(string? data)
    {
        rooms.Clear();
        try
        {
            if (data != null && JsonNode.Parse(data)?["rooms"] is JsonArray list)
                foreach (var r in list)
                    if ((string?)r?["code"] is string code)
                        rooms.Add((code, (string?)r!["host"] ?? "", (int?)r["players"] ?? 0, (int?)r["free"] ?? 0, (string?)r["map"]));
        }
        catch (System.Text.Json.JsonException) { }
        showRooms();
    }

    private void showRooms()
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var (row, host, detail, _) = rows[i];
            row.SetActive(i < rooms.Count);
            if (i >= rooms.Count) continue;
            var r = rooms[i];
            host.Text = OnlineSession.shortName(r.host.Length == 0 ? "A room" : r.host) + "'s room";
            var map = r.map == null ? "" : ReplaysMenu.mapTitle(r.map) + "  ·  ";
            detail.Text = string.Create(CultureInfo.InvariantCulture, $"{map}{r.players} in the room  ·  {r.free} free seat{(r.free == 1 ? "" : "s")}  ·  {r.code}");
        }
        emptyText.SetActive(rooms.Count == 0);
    }

    // ----- create and join -----

    private (string address, string name)? readChoices()
    {
        var name = nameField.text.Trim();
        if (name.Length == 0)
        {
            messageText.Text = "Type your name first";
            nameField.focus();
            return null;
        }
        var address = endpointOf(serverField.text, out _);
        if (address == null)
        {
            messageText.Text = "The server address is not one (ws://HOST:PORT)";
            serverField.focus();
            return null;
        }
        return (address, name);
    }

    public void OnClickCreate()
    {
        if (!isShown || readChoices() is not var (address, name)) return;
        var session = OnlineSession.create(address, name, RoomMenu.defaultSetup());
        enterRoom(session);
    }

    public void OnClickJoin()
    {
        if (!isShown) return;
        var code = RoomTokens.normalize(codeField.text);
        if (!MatchKinds.isRoomCode(code) || code.Length != 6)
        {
            messageText.Text = "A room code has six letters and digits";
            codeField.focus();
            return;
        }
        join(code);
    }

    public void OnClickRoom(int i)
    {
        if (!isShown || i >= rooms.Count) return;
        join(rooms[i].code);
    }

    private void join(string code)
    {
        if (readChoices() is not var (address, name)) return;
        enterRoom(OnlineSession.join(address, name, code));
    }

    private void enterRoom(OnlineSession session)
    {
        closeMenu();
        RoomMenu.Instance?.open(session);
    }
}
