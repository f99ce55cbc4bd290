/*
 * Runs the page where players gather in an online room before the match, and keeps its controls
 * and the room's setup in step. A change the host makes goes through changed, which sets a short
 * delay; Update then calls send, which hands the whole setup to the session's client. In the other
 * direction, refresh reads the room each frame and, when its version is new, load writes the setup
 * into the book, seat rows, slider and switch. The loading flag keeps those writes from being
 * taken for the host's own changes. Call open with a session before anything else: it resets the
 * shared state that the handlers rely on.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Hexarchy.Core;
using Hexarchy.Engine;
using Hexarchy.Online;

namespace Hexarchy;

/// <summary>
/// The room page, before the match: the room's code, large, with a copy button; the book of maps; the six seats with
/// who sits there and whether they are ready; the starting soldiers and the placement. The host chooses all of it
/// with the setup screen's own controls (the book, the seat arrows, the computers' levels, the slider, the switch)
/// and presses Start once every friend's seat is taken and everyone is ready; the others see the host's choices and
/// press Ready. The match then starts on every client at once.
/// </summary>
public class RoomMenu : MenuPanel
{
    /// <summary>
    /// Set by the constructor. OnlineSession looks here for the page to close when the match goes
    /// to the game screen.
    /// </summary>
    public static RoomMenu? Instance { get; private set; }

    /// <summary>What a host's seat can be, in the order the arrows step through.</summary>
    public static readonly string[] seatTypes = { Seat.human, OnlineSetup.remote, Seat.bot, Seat.empty };
    /// <summary>
    /// The slider and the switch are built with the first two keys, and defaultSetup reads Prefs
    /// under the same ones, so a renamed key loses the stored choice. The seat key gets the seat's
    /// index appended, as in onlineSeat0, and its value is a position in seatTypes: reordering that
    /// array changes what stored seats mean.
    /// </summary>
    public const string soldierKey = "onlineSoldierSlider", randomKey = "onlineRandomCheckBox", seatKey = "onlineSeat";
    /// <summary>A new room: the host, one friend's seat and an easy computer.</summary>
    public static readonly int[] authoredSeats = { 0, 1, 2, 3, 3, 3 };

    // ----- layout, in canvas units, from the canvas centre as the setup screen's -----
    private const float headerY = 70, titleFont = 56;
    private static readonly Vector2 exitSize = new(190, 80), copySize = new(150, 64);
    private const float bookX = -380, bookY = 555;
    private const float columnX = 210, columnWidth = 720;
    /// <summary>
    /// The column is stacked by hand: the seats panel ends at 120 + 66 + 6 × 86 + 14 = 716, the
    /// options begin at 728 and end at 900, and Start begins at 918. A taller row or heading means
    /// moving everything below it.
    /// </summary>
    private const float seatsTop = 120, seatsHeading = 66, seatStep = 86;
    private static readonly Vector2 rowSize = new(680, 78);
    private const float optionsTop = 728, optionsHeight = 172, startTop = 918;
    private static readonly Vector2 startSize = new(330, 108);

    public readonly Book book;
    public readonly OpacityGroup bookGroup;
    public readonly Button exitButton, copyButton, startButton, readyButton;
    public readonly Label codeText, codeCaption, statusText, startHint, seatsHint, soldierText, placementHint;
    public readonly SliderUI soldierSlider;
    public readonly CheckBox randomSwitch;
    public readonly SeatRow[] seatRows = new SeatRow[MatchOptions.seatCount];
    private readonly ImageNode backdropImage;
    private readonly UiNode slotBlock, optionsBlock, startGroup;

    /// <summary>
    /// Null until open and again after leave or onFailed, so each handler takes a copy and checks
    /// it before use.
    /// </summary>
    public OnlineSession? session { get; private set; }
    /// <summary>
    /// The room version whose setup the controls hold. At -1 none has been loaded, which lets
    /// refresh load the first one even while the host is pressing something.
    /// </summary>
    private long shownVersion = -1;
    /// <summary>
    /// The Clock time at which the host's change is due to go out; positive infinity means that
    /// none is waiting.
    /// </summary>
    private float sendAt = float.PositiveInfinity;
    /// <summary>
    /// True while load writes to the controls, so that the change events this raises do not send
    /// the room its own setup back.
    /// </summary>
    private bool loading;

    public RoomMenu() : base("RoomMenu")
    {
        Instance = this;
        Opacity = 0f;
        backdropImage = AddChild(MenuLook.backdrop());
        (exitButton, _) = MenuLook.header(this, "roomLeaveButton", "Leave", OnClickLeave, "roomTitle", "Room", headerY, exitSize, titleFont, 170);

        // ----- the code, large, with its copy button, at the top right -----
        var codeBox = AddChild(new UiNode("roomCodeBox") { Anchor = new Vector2(1f, 0f), Pivot = new Vector2(1f, 0.5f) });
        // Inside this box, 760 wide, the caption takes 0 to 190, the code 200 to 590 and the copy
        // button 610 to 760.
        codeBox.SetRect(-48, headerY, 760, 96);
        codeCaption = codeBox.AddChild(MenuLook.label("roomCodeCaption", "ROOM CODE", Theme.fontSmall, FontWeight.Bold, TextAlign.Right));
        codeCaption.Color = Theme.textDim;
        codeCaption.SetRect(0, 0, 190, 96);
        codeText = codeBox.AddChild(MenuLook.label("roomCode", "······", 76, FontWeight.Black, TextAlign.Center));
        codeText.Color = MenuLook.gold;
        codeText.SetRect(200, 0, 390, 96);
        copyButton = codeBox.AddChild(MenuLook.button("roomCopyButton", "Copy", copySize, OnClickCopy, Theme.fontBody));
        copyButton.SetRect(760 - copySize.X, (96 - copySize.Y) / 2, copySize.X, copySize.Y);
        statusText = AddChild(MenuLook.label("roomStatus", "", Theme.fontSmall, FontWeight.Regular, TextAlign.Left));
        statusText.Color = Theme.textDim;
        statusText.Pivot = new Vector2(0f, 0.5f);
        statusText.SetRect(48 + exitSize.X + 36 + 190, headerY + 4, 600, 60);

        // ----- the book -----
        bookGroup = AddChild(new OpacityGroup("roomBookGroup") { Anchor = new Vector2(0.5f, 0f) });
        // The page count is the setup screen's, because copyPages copies pictures by index and the
        // map of a page is looked up there by the same number.
        book = bookGroup.AddChild(new Book(OpponentMenu.pageCount));
        book.Name = "roomBook";
        book.Pivot = new Vector2(0.5f, 0.5f);
        book.LocalPosition = new Vector3(bookX, bookY, 0);
        // The map is not stored apart from the book: mapOfPage derives it from the current page,
        // so a finished flip is a change of setup like a moved slider.
        book.flipCompleted = _ => changed();

        // ----- the seats -----
        slotBlock = AddChild(MenuLook.panel("roomSeats", new Vector2(columnWidth, seatsHeading + 6 * seatStep + 14)));
        slotBlock.Anchor = new Vector2(0.5f, 0f);
        slotBlock.SetRect(columnX, seatsTop, columnWidth, seatsHeading + 6 * seatStep + 14);
        var heading = slotBlock.AddChild(MenuLook.label("roomSeatsHeading", "Players", MenuLook.headingFont, FontWeight.Bold));
        heading.SetRect(24, 8, 300, seatsHeading - 8);
        seatsHint = slotBlock.AddChild(MenuLook.label("roomSeatsHint", "", Theme.fontSmall, FontWeight.Regular, TextAlign.Right));
        seatsHint.Color = MenuLook.dimTextColor;
        seatsHint.SetRect(columnWidth - 24 - 460, 14, 460, seatsHeading - 18);
        for (var i = 0; i < seatRows.Length; i++)
        {
            var row = slotBlock.AddChild(new SeatRow(this, i));
            // Rows are 78 high at a step of 86, which leaves 8 between them; the sixth begins at
            // 66 + 5 × 86 = 496 and ends at 574, inside the panel's 596.
            row.SetRect(20, seatsHeading + i * seatStep, rowSize.X, rowSize.Y);
            seatRows[i] = row;
        }

        // ----- starting soldiers and placement: the setup screen's slider and switch -----
        optionsBlock = AddChild(MenuLook.panel("roomOptions", new Vector2(columnWidth, optionsHeight)));
        optionsBlock.Anchor = new Vector2(0.5f, 0f);
        optionsBlock.SetRect(columnX, optionsTop, columnWidth, optionsHeight);
        var soldiersLabel = optionsBlock.AddChild(MenuLook.label("roomSoldiersLabel", "Starting soldiers", MenuLook.bodyFont, FontWeight.Bold));
        soldiersLabel.SetRect(24, 14, 300, 60);
        soldierSlider = optionsBlock.AddChild(new SliderUI(soldierKey));
        soldierSlider.Color = new Color(0.3f, 0.33f, 0.4f);
        soldierSlider.FillBarColor = Theme.gold;
        soldierSlider.SetRect(330, 22, 300, 44);
        soldierSlider.ValueChanged += _ =>
        {
            // The label is created just after this handler is attached, so nothing may move the
            // slider's value between the two.
            soldierText!.Text = OpponentMenu.soldierCountOf(soldierSlider.Value).ToString(CultureInfo.InvariantCulture);
            changed();
        };
        soldierText = optionsBlock.AddChild(MenuLook.label("roomSoldierCount", "", MenuLook.headingFont, FontWeight.Black, TextAlign.Right));
        soldierText.Color = MenuLook.gold;
        soldierText.SetRect(columnWidth - 24 - 70, 14, 70, 60);
        var placementLabel = optionsBlock.AddChild(MenuLook.label("roomPlacementLabel", "Random placement", MenuLook.bodyFont, FontWeight.Bold));
        placementLabel.SetRect(24, 92, 300, 60);
        randomSwitch = optionsBlock.AddChild(new CheckBox(randomKey));
        randomSwitch.SetRect(330, 93, 120, 58);
        randomSwitch.changed += _ => changed();
        placementHint = optionsBlock.AddChild(MenuLook.label("roomPlacementHint", "", Theme.fontSmall));
        placementHint.Color = MenuLook.dimTextColor;
        placementHint.SetRect(470, 92, columnWidth - 490, 60);

        // ----- Start (the host) or Ready (the others) -----
        startGroup = AddChild(new UiNode("roomStartGroup") { Anchor = new Vector2(0.5f, 0f) });
        startGroup.SetRect(columnX, startTop, columnWidth, startSize.Y);
        startButton = startGroup.AddChild(MenuLook.primaryButton("roomStartButton", "Start", startSize, OnClickStart, 48));
        startButton.SetRect(columnWidth - startSize.X, 0, startSize.X, startSize.Y);
        readyButton = startGroup.AddChild(MenuLook.primaryButton("roomReadyButton", "Ready", startSize, OnClickReady, 44));
        // Ready has the same place as Start. The two never compete for a press because refresh
        // shows one to the host and the other to everyone else.
        readyButton.SetRect(columnWidth - startSize.X, 0, startSize.X, startSize.Y);
        startHint = startGroup.AddChild(MenuLook.label("roomStartHint", "", 24, FontWeight.Bold, TextAlign.Right));
        startHint.Color = MenuLook.gold;
        startHint.SetRect(0, 0, columnWidth - startSize.X - 28, startSize.Y);
    }

    public override CloseForm closeForm => CloseForm.TearDownFirst;

    /// <summary>The setup of a new room: the seats as the host left them last time, the map of the world, the stored soldiers and placement.</summary>
    public static JsonObject defaultSetup()
    {
        // Built from Prefs alone, with no page or session needed, in the same shape as
        // setupOfControls gives: map, soldiers, dealing and seats, with a seat's position in the
        // array as its slot.
        var seats = new JsonArray();
        for (var i = 0; i < MatchOptions.seatCount; i++)
        {
            // A seat never stored takes its authored type, so a first room reads human, remote,
            // bot, empty, empty, empty. The clamp keeps a stored number outside the array from
            // breaking the lookup: -1 becomes 0, a human.
            var type = seatTypes[Math.Clamp(Prefs.GetInt(seatKey + i, authoredSeats[i]), 0, seatTypes.Length - 1)];
            // The room's levels are kept under numbers from 6 up, the same 6 + slot that SeatRow
            // gives its level selector; the two must move together.
            seats.Add(new JsonObject { ["type"] = type, ["level"] = levelName(SeatLevels.storedLevel(6 + i)) });
        }
        // a room needs its host's seat and one other
        if (!seats.Any(s => (string?)s!["type"] == Seat.human)) seats[0]!["type"] = Seat.human;
        if (seats.Count(s => (string?)s!["type"] != Seat.empty) < 2) seats[1]!["type"] = OnlineSetup.remote;
        var soldiers = OpponentMenu.soldierCountOf(Prefs.GetFloat(soldierKey));
        return new JsonObject
        {
            ["map"] = "world", ["soldiers"] = soldiers, ["dealing"] = Prefs.GetFloat(randomKey, 1f) == 1f ? "random" : "manual", ["seats"] = seats,
        };
    }

    /// <summary>
    /// The room's setup spells levels in lower case, so Easy is sent as "easy"; load turns the word
    /// back with BotLevels.tryParse.
    /// </summary>
    private static string levelName(BotLevel level) => level.ToString().ToLowerInvariant();

    // ----- opening and closing -----

    public void open(OnlineSession s)
    {
        // The session has to be in place before openMenu, since the opening text and the first
        // refresh read it.
        session = s;
        s.failed += onFailed;
        // Forgetting the version and any waiting change keeps an earlier room's state out of this
        // one: the first setup to arrive is loaded, and nothing is sent until the host touches a
        // control.
        shownVersion = -1;
        sendAt = float.PositiveInfinity;
        openMenu();
    }

    public override void openMenuOther()
    {
        copyPages();
        codeText.Text = "······";
        statusText.Text = "Connecting to " + OnlineMenu.shownAddress(session?.address ?? "") + "…";
        refresh();
    }

    private void onFailed(string why)
    {
        // With the session already cleared by leave, there is no page left to close and no reason
        // to show.
        if (session == null) return;
        // Only the reference is dropped here: OnlineSession ends itself right after raising this
        // event.
        session = null;
        if (isOpen) closeMenu();
        // The reason must have at least one character, as the first is capitalised: "the room is
        // closed" is shown as "The room is closed".
        OnlineMenu.Instance?.reopen(char.ToUpperInvariant(why[0]) + why[1..]);
    }

    /// <summary>The setup screen's pages, every map open: a room plays whichever map its host chooses.</summary>
    private void copyPages()
    {
        // Three passes, each writing over the one before: all the setup screen's pictures, then
        // the open picture for each page that can be locked, then the room's text on the facing
        // pages. For k = 3 the map is on page 6 and its text on page 5, written only when page 6
        // is that map's own page.
        var setup = OpponentMenu.Instance;
        if (setup == null) return;
        for (var p = 0; p < book.pagePictures.Length && p < setup.book.pagePictures.Length; p++) book.pagePictures[p] = setup.book.pagePictures[p];
        for (var j = 0; j < OpponentMenu.lockPageArray.Length; j++)
        {
            // The lock pages and the active pictures are parallel arrays, matched by j; where
            // there is no active picture the copied one stays.
            var page = OpponentMenu.lockPageArray[j];
            if (page < book.pagePictures.Length && setup.bookActiveArray[j] is string open) book.pagePictures[page] = open;
        }
        // the facing pages say nothing of the wins that open a map alone
        for (var k = 1; k <= 6; k++)
            if (2 * k - 1 < book.pagePictures.Length && setup.mapOfPage(2 * k) is { } map && setup.pageOfMap(map.Name) == 2 * k)
                book.pagePictures[2 * k - 1] = BookPages.infoRoomPicture(map.Name);
        // Page 0 is the cover, which would stand for the world without showing it. A page already
        // turned to is kept.
        if (book.currentPage == 0) book.showPage(2);
    }

    public void OnClickLeave()
    {
        if (!isShown) return;
        var s = session;
        // Only a host whose room has arrived is asked first, since leaving closes it for the
        // others too. A guest, or a host still waiting for the server, leaves at once.
        if (s != null && s.client.isHost && s.client.room != null && SaveNotice.Instance is SaveNotice notice)
        {
            notice.ask("Close the room?", "You are its host:\nthe room closes for everyone in it.", "Close room", leave);
            return;
        }
        leave();
    }

    private void leave()
    {
        var s = session;
        // Cleared before the session ends, so nothing that runs during the closing finds a session
        // on its way out. Ending with leave set also removes the room's stored token, so this
        // player cannot rejoin with it.
        session = null;
        s?.end(leave: true);
        closeMenu();
        OnlineMenu.Instance?.reopen(null);
    }

    public void OnClickCopy()
    {
        // There is no code until the room is made or joined; refresh keeps the button disabled for
        // as long.
        var code = session?.client.code;
        if (code == null) return;
        (Scene ?? Scene.Current)?.WriteClipboard(code);
        copyButton.Text = "Copied";
        Schedule("copied", () => copyButton.Text = "Copy", 2f);
    }

    // ----- the host's choices -----

    public bool isHost => session?.client.isHost ?? false;

    /// <summary>A control changed: the host's setup goes to the room a moment later (several changes in one go).</summary>
    internal void changed()
    {
        // Writes made by load, and controls moved on a client that is not the host, stop here:
        // only the host's own choices reach the room.
        if (loading || !isHost) return;
        // Each change moves the deadline on, so a burst goes out once: changes at 10.0 and 10.2
        // seconds give one send at about 10.45.
        sendAt = Clock.Time + 0.25f;
    }

    /// <summary>The map of the book's page (the world for the cover).</summary>
    private string mapOfPage() => OpponentMenu.Instance?.mapOfPage(book.currentPage)?.Name ?? "world";

    /// <summary>The setup the controls show.</summary>
    public JsonObject setupOfControls()
    {
        // Reads the controls, not the room, so it includes changes the room has not heard of yet.
        // The rows are in slot order, and that order tells the room which seat is which.
        var seats = new JsonArray();
        foreach (var row in seatRows) seats.Add(new JsonObject { ["type"] = row.type, ["level"] = levelName(row.levelValue) });
        return new JsonObject
        {
            ["map"] = mapOfPage(),
            ["soldiers"] = OpponentMenu.soldierCountOf(soldierSlider.Value),
            ["dealing"] = randomSwitch.isOn ? "random" : "manual",
            ["seats"] = seats,
        };
    }

    private void send()
    {
        // Reset before the checks, so a change that can no longer be sent is dropped instead of
        // being tried again every frame.
        sendAt = float.PositiveInfinity;
        var s = session;
        if (s == null || !isHost) return;
        var setup = setupOfControls();
        // Stored as positions in seatTypes for the next defaultSetup. A type not in the array is
        // stored as -1, which reads back as a human seat.
        for (var i = 0; i < seatRows.Length; i++) Prefs.SetInt(seatKey + i, Array.IndexOf(seatTypes, seatRows[i].type));
        s.client.changeSetup(setup);
    }

    /// <summary>The controls show the room's setup (for the others always; for the host when the room refused a change).</summary>
    private void load(JsonObject setup)
    {
        // Set for the whole method and cleared in the finally block: left on after an exception,
        // it would silence every later change of the host's.
        loading = true;
        try
        {
            // Rows and seats are matched by index up to the shorter of the two, and a setup
            // without seats leaves the rows as they are.
            if (setup["seats"] is JsonArray seats)
                for (var i = 0; i < seatRows.Length && i < seats.Count; i++)
                {
                    var type = (string?)seats[i]?["type"] ?? Seat.empty;
                    // A missing or unknown level becomes Easy, as a missing type above becomes an
                    // empty seat.
                    var level = BotLevels.tryParse((string?)seats[i]?["level"] ?? "easy", out var l) ? l : BotLevel.Easy;
                    seatRows[i].show(type, level);
                }
            var page = OpponentMenu.Instance?.pageOfMap((string?)setup["map"] ?? "world") ?? 2;
            // A negative page is ignored, a page already open is not shown again, and a book in
            // the middle of a flip is left to finish it.
            if (page >= 0 && page != book.currentPage && !book.isFlipping) book.showPage(page);
            var soldiers = (int?)setup["soldiers"] ?? MatchOptions.defaultSoldiers;
            // Counts from 15 to 45 map onto the slider's 0 to 1: 30 gives 0.5, while 10 stops at 0
            // and 50 at 1.
            soldierSlider.Value = Math.Clamp((soldiers - 15) / 30f, 0f, 1f);
            // Written after the slider, whose own handler fills the same label: the room's number
            // stands even where the slider stopped at an end.
            soldierText.Text = soldiers.ToString(CultureInfo.InvariantCulture);
            // Anything other than "manual", a missing value included, counts as random.
            var random = (string?)setup["dealing"] != "manual";
            if (randomSwitch.isOn != random)
            {
                randomSwitch.Value = random ? 1f : 0f;
                randomSwitch.controller();
            }
        }
        finally { loading = false; }
    }

    // ----- Ready and Start -----

    public void OnClickReady()
    {
        var s = session;
        if (s == null || s.client.room == null || isHost) return;
        // The new state is the opposite of what the room's member list says, not of the button's
        // caption, so the caption turns only once the room reports the change.
        s.client.setReady(!isReady(s));
    }

    public void OnClickStart()
    {
        var s = session;
        // Start is checked again at the press, because a friend may have left or withdrawn since
        // the button was last drawn.
        if (s == null || !isHost || whyNotStart(s) != null) return;
        // A change still in its short delay goes out first; otherwise the match would be asked for
        // before the room has the setup on the host's screen.
        if (sendAt < float.PositiveInfinity) send();
        s.client.startMatch();
        startButton.Interactable = false;
        statusText.Text = "Starting…";
    }

    /// <summary>
    /// A member missing from the room's list, or without a ready mark, counts as not ready.
    /// </summary>
    private static bool isReady(OnlineSession s) => memberJson(s, s.client.memberId) is JsonObject me && (bool?)me["ready"] == true;

    private static JsonObject? memberJson(OnlineSession s, int id) =>
        (s.client.room?["members"] as JsonArray)?.FirstOrDefault(m => (int?)m?["id"] == id) as JsonObject;

    /// <summary>What the host still waits for before Start; null when the match can start.</summary>
    public static string? whyNotStart(OnlineSession s)
    {
        // The first obstacle found is the answer, in order: no room data, open friends' seats,
        // members not ready, too few players. Both the hint beside Start and the check in
        // OnClickStart use it, so they cannot disagree.
        var room = s.client.room;
        if (room?["seats"] is not JsonArray seats || room["members"] is not JsonArray members) return "Waiting for the server…";
        // A friend's seat is open while it has no member: two remote seats with one taken give 1,
        // and the singular sentence.
        var open = seats.Count(x => (string?)x?["type"] == OnlineSetup.remote && x?["member"] is null);
        if (open > 0) return open == 1 ? "Waiting for a friend to take the open seat" : $"Waiting for friends to take {open} open seats";
        // The host is left out, having no Ready button to press.
        var waiting = members.Where(m => (bool?)m?["host"] != true && (bool?)m?["ready"] != true).Select(m => OnlineSession.shortName((string?)m?["name"] ?? "?")).ToList();
        if (waiting.Count > 0) return "Waiting for " + string.Join(", ", waiting) + " to be ready";
        // Reached when no friend's seat is open, as when the host has set every seat but his own
        // to empty.
        if (seats.Count(x => (string?)x?["type"] != Seat.empty) < 2) return "Seat at least two players";
        return null;
    }

    protected internal override void Update()
    {
        base.Update();
        // Done before the check for being shown, so the backdrop keeps the page's size even while
        // hidden.
        backdropImage.Size = Size;
        if (!isShown) return;
        // With no change waiting the deadline is infinity, which the clock never reaches. Sending
        // comes before refresh, which takes a waiting change as a sign that the host is busy.
        if (Clock.Time >= sendAt) send();
        refresh();
    }

    private void refresh()
    {
        // Recomputes the page from the session each frame instead of listening for events, so it
        // can be called at any time, with or without a session or a room.
        var s = session;
        var c = s?.client;
        var room = c?.room;
        var host = c?.isHost ?? false;
        codeText.Text = c?.code ?? "······";
        copyButton.Interactable = c?.code != null;
        if (c == null || room == null)
        {
            statusText.Text = c != null && !c.isConnected ? "Cannot reach " + OnlineMenu.shownAddress(s!.address) + " yet — trying again…" : "Asking the server for the room…";
            startButton.SetActive(false);
            readyButton.SetActive(false);
            startHint.Text = "";
            // With no session and no host rights, a row shows its last known type but offers no
            // arrows.
            foreach (var row in seatRows) row.refresh(null, false);
            return;
        }
        // A room without a version counts as 0, which still differs from the initial -1, so its
        // setup is loaded once.
        var version = (long?)room["version"] ?? 0;
        // the host's own controls are not set back while he is changing them (a slider held, a change not yet sent)
        var busy = host && (sendAt != float.PositiveInfinity || (Scene ?? Scene.Current)?.PointerHeld == true);
        if (version != shownVersion && room["setup"] is JsonObject setup && (!busy || shownVersion < 0))
        {
            // Recorded only when the setup is really loaded: a version that arrives while the host
            // is busy still differs afterwards and is loaded on a later frame.
            shownVersion = version;
            load(setup);
        }
        statusText.Text = !c.isConnected ? "Connection lost — retrying…"
            : host ? "Give your friends the code:\nthey join from their Online screen" : "The host chooses the map and the seats";
        book.leftPageButton.SetActive(host);
        book.rightPageButton.SetActive(host);
        book.downPage.Interactable = host;
        soldierSlider.Interactable = host;
        randomSwitch.Interactable = host;
        foreach (var row in seatRows) row.refresh(s, host);
        seatsHint.Text = host ? "you, a friend, a computer or nobody" : "chosen by the host";
        placementHint.Text = randomSwitch.isOn ? "territories dealt at random" : "players claim territories in turn";
        startButton.SetActive(host);
        readyButton.SetActive(!host);
        if (host)
        {
            var why = whyNotStart(s!);
            // Besides having nothing to wait for, the room must still be in its open phase and the
            // connection up.
            startButton.Interactable = why == null && room["phase"]?.ToString() == "open" && c.isConnected;
            startHint.Text = why ?? "Everyone is ready";
        }
        else
        {
            var ready = isReady(s!);
            // The caption names what a press will do, not the present state, which the hint beside
            // it tells.
            readyButton.Text = ready ? "Not ready" : "Ready";
            readyButton.apply(ready ? Theme.secondary : Theme.primary);
            readyButton.Interactable = c.isConnected;
            startHint.Text = ready ? "Waiting for the host to start" : "Press Ready when you are";
        }
    }

    /// <summary>
    /// One seat of the room: its colour and portrait, who sits there (stepped with the seat arrows by the host: the
    /// host's own, a friend's, a computer or nobody), the friend's name and ready mark, a computer's level.
    /// </summary>
    public sealed class SeatRow : UiNode
    {
        private readonly RoomMenu room;
        public readonly int slot;
        public readonly Button leftButton, rightButton;
        public readonly Label typeText, nameText, readyText;
        public readonly ImageNode readyDot, portrait;
        /// <summary>The setup screen's level selector, kept under a key of its own for the room.</summary>
        public readonly SlotEnd level;
        /// <summary>
        /// Set by show from the room and by step from the host's arrows. It can be ahead of the
        /// room until the change is sent, and setupOfControls reads it from here.
        /// </summary>
        public string type { get; private set; } = Seat.empty;
        /// <summary>
        /// The selector's index and the BotLevel value are the same number; show casts the other
        /// way.
        /// </summary>
        public BotLevel levelValue => (BotLevel)level.botDifficultIndex;

        private const float discSize = 58, arrowSize = 50, inset = 16, typeWidth = 130;

        public SeatRow(RoomMenu roomLoc, int slotLoc) : base("roomSeat" + slotLoc)
        {
            room = roomLoc;
            slot = slotLoc;
            TreeKind = "label";
            Size = rowSize;
            // Without the asset store the seat is white, and without a portrait picture the disc
            // stays in the seat's plain colour.
            var colour = AssetKeep.Instance?.colorOf(AssetKeep.colorNames[slot]) ?? Color.White;
            var back = AddChild(new ImageNode("back") { Shape = ImageShape.RoundedRect, Radius = 18, Color = MenuLook.rowColor, RaycastTarget = false });
            back.Size = rowSize;
            var stripe = AddChild(new ImageNode("stripe") { Shape = ImageShape.RoundedRect, Radius = 4, Color = colour.WithAlpha(1f), RaycastTarget = false });
            stripe.SetRect(0, 10, 8, rowSize.Y - 20);
            portrait = AddChild(new ImageNode("portrait") { Shape = ImageShape.Ellipse, Color = colour.WithAlpha(1f), RaycastTarget = false, OutlineColor = new Color(1, 1, 1, 0.5f), OutlineWidth = 2 });
            portrait.SetRect(inset + 10, (rowSize.Y - discSize) / 2, discSize, discSize);
            var portraits = AssetKeep.Instance?.mainPortraitList;
            if (portraits != null && slot < portraits.Count) portrait.Picture = portraits[slot];
            // From here the row runs left to right: left arrow 100 to 150, type 150 to 280, right
            // arrow 280 to 330, then the name from 346, which leaves it 680 - 346 - 16 = 318.
            var x = inset + 10 + discSize + inset;
            leftButton = AddChild(MenuLook.arrowButton(Name + "LeftButton", -1, arrowSize, () => step(-1)));
            leftButton.SetRect(x, (rowSize.Y - arrowSize) / 2, arrowSize, arrowSize);
            typeText = AddChild(MenuLook.label("typeText", "", 28, FontWeight.Bold, TextAlign.Center));
            typeText.SetRect(x + arrowSize, 0, typeWidth, rowSize.Y);
            rightButton = AddChild(MenuLook.arrowButton(Name + "RightButton", 1, arrowSize, () => step(1)));
            rightButton.SetRect(x + arrowSize + typeWidth, (rowSize.Y - arrowSize) / 2, arrowSize, arrowSize);
            var right = x + 2 * arrowSize + typeWidth + inset;
            nameText = AddChild(MenuLook.label("nameText", "", Theme.fontBody, FontWeight.Bold));
            nameText.SetRect(right, 4, rowSize.X - right - inset, 40);
            readyDot = AddChild(new ImageNode("readyDot") { Shape = ImageShape.Ellipse, RaycastTarget = false });
            readyDot.SetRect(right, 48, 16, 16);
            readyText = AddChild(MenuLook.label("readyText", "", Theme.fontSmall));
            readyText.SetRect(right + 24, 40, rowSize.X - right - inset - 24, 32);
            // Lies at the right end, over the space of the name and ready mark. They can share it
            // because refresh shows the level for a bot and the name for a person.
            level = AddChild(new SlotEnd(6 + slot));
            level.Anchor = new Vector2(1f, 0.5f);
            level.Pivot = new Vector2(1f, 0.5f);
            level.LocalPosition = new Vector3(-inset, 0, 0);
            level.changed += _ => room.changed();
        }

        /// <summary>
        /// The seat in one line, such as "Friend Open seat waiting for a friend"; empty parts add
        /// no space.
        /// </summary>
        public override string? TreeText => typeText.Text + (nameText.Text.Length > 0 ? " " + nameText.Text : "") + (readyText.Text.Length > 0 ? " " + readyText.Text : "");

        /// <summary>The seat as the room has it.</summary>
        public void show(string typeLoc, BotLevel levelLoc)
        {
            // Called from load with the loading flag on, so a change raised by the selector is not
            // sent. The labels follow at the next refresh.
            type = typeLoc;
            level.setUnstored((int)levelLoc);
        }

        private void step(int amount)
        {
            // A type the arrows do not know steps as if it were the first, human. The room hears
            // of the new type through changed, after its delay.
            var i = Array.IndexOf(seatTypes, type);
            type = seatTypes[SlotCenter.step(i < 0 ? 0 : i, amount, seatTypes.Length)];
            room.changed();
        }

        public void refresh(OnlineSession? s, bool host)
        {
            // The member comes from the room, the type from this row, so a host's new choice shows
            // at once while the names wait for the room.
            var member = s?.memberOf(slot);
            var mine = s != null && s.client.seats.Contains(slot);
            var taken = type != Seat.empty;
            // a friend who sits in a seat keeps it: the host cannot step it away from under him
            var held = member != null && !mine;
            leftButton.SetActive(host && !held);
            rightButton.SetActive(host && !held);
            // The same seat reads differently by viewer: the host sees "You" on his own and
            // "Friend" on a guest's, while that guest sees "Host" and "You".
            typeText.Text = type switch
            {
                Seat.human => mine ? "You" : "Host",
                OnlineSetup.remote => mine ? "You" : "Friend",
                Seat.bot => "Bot",
                _ => "Empty",
            };
            typeText.Color = taken ? MenuLook.textColor : MenuLook.dimTextColor;
            portrait.Alpha = taken ? 1f : 0.3f;
            level.SetActive(type == Seat.bot);
            foreach (var pip in level.pips) pip.Interactable = host;
            var person = type is Seat.human or OnlineSetup.remote;
            nameText.SetActive(person);
            readyDot.SetActive(person);
            readyText.SetActive(person);
            // The hidden labels are emptied too, because TreeText joins their text whether they
            // are shown or not.
            if (!person) { nameText.Text = readyText.Text = ""; return; }
            if (member == null)
            {
                nameText.Text = "Open seat";
                nameText.Color = MenuLook.dimTextColor;
                readyText.Text = "waiting for a friend";
                readyText.Color = MenuLook.dimTextColor;
                readyDot.Color = new Color(1f, 1f, 1f, 0.25f);
                return;
            }
            nameText.Text = OnlineSession.shortName((string?)member["name"] ?? "?");
            nameText.Color = MenuLook.textColor;
            // Only an explicit false counts as a lost connection; a member with no online mark is
            // taken as present.
            var online = (bool?)member["online"] != false;
            var isHostMember = (bool?)member["host"] == true;
            // The host counts as ready without a mark, which agrees with whyNotStart.
            var ready = isHostMember || (bool?)member["ready"] == true;
            // A lost connection outranks the rest: a host or a ready friend who drops is shown as
            // lost, in the text and in both colours.
            readyText.Text = !online ? "connection lost" : isHostMember ? "host" : ready ? "ready" : "not ready yet";
            readyText.Color = !online ? Theme.legible(Theme.defeat, Theme.panel) : ready ? new Color(0.5f, 0.88f, 0.58f) : MenuLook.dimTextColor;
            readyDot.Color = !online ? Theme.defeat : ready ? new Color(0.4f, 0.85f, 0.5f) : new Color(1f, 1f, 1f, 0.25f);
        }
    }
}
