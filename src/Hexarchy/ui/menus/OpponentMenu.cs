using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The new-game setup screen: the book of maps (the later ones locked until a win on the map before), six seats with
/// their bot difficulties, the starting-soldier slider and the placement switch, and Start, the one way a match begins
/// (the end screen's Replay and the command line come through it too).
/// </summary>
public class OpponentMenu : MenuPanel
{
    public static OpponentMenu? Instance { get; private set; }

    /// <summary>The book pages of the five lockable maps, in unlock order.</summary>
    public static readonly int[] lockPageArray = { 4, 6, 8, 10, 12 };
    public const int pageCount = 13;
    public const string lockPageKey = "lockPage";
    /// <summary>The seats as a new player finds them: one human against two bots.</summary>
    public static readonly int[] authoredSeats = { 0, 1, 1, 2, 2, 2 };
    public const int minimumPlayers = 2;

    // ----- layout, in canvas units: the header, then the book and the column of seats, options and Start side by side -----
    private const float headerY = 70, titleFont = 56;
    private static readonly Vector2 exitSize = new(190, 80);
    private const float contentTop = 122, contentBottom = 18, sideMargin = 24, columnGap = 28;
    private const float columnWidth = 740, blockGap = 14;
    private const float seatsHeading = 60, seatStep = 90, seatsBottom = 10;
    private const float optionsHeight = 160;
    private static readonly Vector2 optionsSliderSize = new(270, 44);
    private static readonly Vector2 switchSize = new(120, 58);
    private static readonly Vector2 startSize = new(330, 100);
    private const float hintFont = 22;
    private static readonly Vector2 warningSize = new(780, 380);
    /// <summary>The seats' panel: its heading and six rows.</summary>
    private static float seatsHeight => seatsHeading + 6 * seatStep + seatsBottom;
    /// <summary>The whole column: seats, options, Start.</summary>
    public static float columnHeight => seatsHeight + blockGap + optionsHeight + blockGap + startSize.Y;
    /// <summary>The book with its leather and the page buttons under it.</summary>
    public static Vector2 bookBlockSize => new(Book.coverSize.X, Book.coverSize.Y - Book.coverMargin.Y + Book.pageButtonY + Book.pageButtonSize / 2);

    public const float bookFadeTime = 0.2f;

    public readonly SlotCenter[] slotCenterArray = new SlotCenter[6];
    public readonly SliderUI soldierStartCountSlider;
    public readonly Label soldierStartCountText;
    public readonly CheckBox isRandomToogle;
    public readonly OpacityGroup bookGroup;
    public readonly Book book;
    public readonly ImageNode table;
    public readonly UiNode column, slotBlock, optionsBlock, startGroup;
    /// <summary>Start and its button dim together while the page shows a locked map.</summary>
    public readonly OpacityGroup startDim;
    /// <summary>Beside Start while a locked map shows: which win opens it.</summary>
    public readonly Label lockHintText;
    public readonly Button startButton, exitButton;
    public readonly Label startHintText, placementHintText;
    /// <summary>The line over the seats: what a seat can be, or how the level just chosen plays.</summary>
    public readonly Label seatsHintText;
    public const string seatsHint = "human, computer or nobody in each colour";
    private const float seatsHintWidth = 500;
    public readonly OpacityGroup warningPopup;
    public readonly Label warningText;
    public readonly string?[] bookActiveArray = new string?[5], bookInactiveArray = new string?[5];
    public bool isLock;

    /// <summary>Raised with each lobby event the screen sends.</summary>
    public event Action<string>? lobbyEmitted;

    private bool isStartAllowed;
    private string? mapOverride;
    private int? soldierOverride;
    private readonly ImageNode backdropImage, warningShade;

    public OpponentMenu() : base("OpponentMenu")
    {
        Instance = this;
        Opacity = 0f;
        backdropImage = AddChild(MenuLook.backdrop());

        (exitButton, _) = MenuLook.header(this, "exitButton", "Back", OnClickExit, "title", "New game", headerY, exitSize, titleFont, 600);

        // ----- the book, bound in leather -----
        bookGroup = AddChild(new OpacityGroup("bookGroup"));
        book = bookGroup.AddChild(new Book(pageCount));
        book.Pivot = new Vector2(0.5f, 0.5f);
        book.flipCompleted = onFlipCompleted;
        table = book.cover;

        column = AddChild(new UiNode("column") { Size = new Vector2(columnWidth, columnHeight) });

        // ----- the seats -----
        slotBlock = column.AddChild(MenuLook.panel("slotBlock", new Vector2(columnWidth, seatsHeight)));
        slotBlock.SetRect(0, 0, columnWidth, seatsHeight);
        var seats = slotBlock.AddChild(MenuLook.label("seatsHeading", "Players", MenuLook.headingFont, FontWeight.Bold));
        seats.SetRect(24, 6, 300, seatsHeading - 6);
        seatsHintText = slotBlock.AddChild(MenuLook.label("seatsHint", seatsHint, Theme.fontSmall, FontWeight.Regular, TextAlign.Right));
        seatsHintText.Color = MenuLook.dimTextColor;
        seatsHintText.SetRect(columnWidth - 24 - seatsHintWidth, 12, seatsHintWidth, seatsHeading - 16);
        for (var i = 0; i < 6; i++)
        {
            var slot = slotBlock.AddChild(new SlotCenter(i, authoredSeats[i]));
            slot.SetRect(20, seatsHeading + i * seatStep, SlotCenter.rowSize.X, SlotCenter.rowSize.Y);
            slot.changed += refreshStart;
            // choosing a computer's difficulty says in a line how that level plays
            slot.slotEnd.changed += level => seatsHintText.Text = Core.BotLevels.description((Core.BotLevel)level);
            slotCenterArray[i] = slot;
        }

        // ----- starting soldiers and placement -----
        var optionsTop = seatsHeight + blockGap;
        optionsBlock = column.AddChild(MenuLook.panel("optionsBlock", new Vector2(columnWidth, optionsHeight)));
        optionsBlock.SetRect(0, optionsTop, columnWidth, optionsHeight);
        var soldiersLabel = optionsBlock.AddChild(MenuLook.label("soldiersLabel", "Starting soldiers", MenuLook.bodyFont, FontWeight.Bold));
        soldiersLabel.SetRect(24, 10, 300, 60);
        soldierStartCountSlider = optionsBlock.AddChild(new SliderUI(SliderUI.soldierKey));
        soldierStartCountSlider.Color = new Color(0.3f, 0.33f, 0.4f);
        soldierStartCountSlider.FillBarColor = Theme.gold;
        soldierStartCountSlider.SetRect(columnWidth - 24 - 96 - optionsSliderSize.X, 18, optionsSliderSize.X, optionsSliderSize.Y);
        soldierStartCountSlider.ValueChanged += _ => OnChangeSlider();
        soldierStartCountText = optionsBlock.AddChild(MenuLook.label("soldierStartCountText", "", MenuLook.headingFont, FontWeight.Black, TextAlign.Right));
        soldierStartCountText.Color = MenuLook.gold;
        soldierStartCountText.SetRect(columnWidth - 24 - 80, 10, 80, 60);
        var placementLabel = optionsBlock.AddChild(MenuLook.label("placementLabel", "Random placement", MenuLook.bodyFont, FontWeight.Bold));
        placementLabel.SetRect(24, 82, 360, 38);
        // what the switch means, on its own line under the label so the longer one fits the panel
        placementHintText = optionsBlock.AddChild(MenuLook.label("placementHint", "", Theme.fontSmall - 2, FontWeight.Regular));
        placementHintText.Color = MenuLook.dimTextColor;
        placementHintText.SetRect(24, 118, columnWidth - 48 - switchSize.X - 24, 30);
        isRandomToogle = optionsBlock.AddChild(new CheckBox(CheckBox.autoDraftKey));
        isRandomToogle.SetRect(columnWidth - 24 - switchSize.X, 86, switchSize.X, switchSize.Y);
        isRandomToogle.changed += _ => refreshPlacementHint();

        // ----- Start -----
        startGroup = column.AddChild(new UiNode("startGroup") { Size = new Vector2(columnWidth, startSize.Y) });
        startGroup.SetRect(0, optionsTop + optionsHeight + blockGap, columnWidth, startSize.Y);
        startDim = startGroup.AddChild(new OpacityGroup("startDim") { Size = startSize });
        startDim.Anchor = startDim.Pivot = new Vector2(1f, 0f);
        startButton = startDim.AddChild(MenuLook.primaryButton("startButton", "Start", startSize, OnClickStart, 48));
        startButton.SetRect(0, 0, startSize.X, startSize.Y);
        startHintText = startGroup.AddChild(MenuLook.label("startHint", "Seat at least two players to start", hintFont, FontWeight.Bold, TextAlign.Right));
        startHintText.Color = MenuLook.gold;
        startHintText.SetRect(0, 0, columnWidth - startSize.X - 24, startSize.Y);
        lockHintText = startGroup.AddChild(MenuLook.label("lockHint", "", hintFont, FontWeight.Bold, TextAlign.Right));
        lockHintText.Color = MenuLook.gold;
        lockHintText.SetRect(0, 0, columnWidth - startSize.X - 24, startSize.Y);
        lockHintText.SetActive(false);

        // ----- the locked-map warning -----
        warningPopup = AddChild(new OpacityGroup("warningPopup") { Opacity = 0f });
        warningShade = warningPopup.AddChild(new ImageNode("warningShade") { Color = MenuLook.shade, RaycastTarget = true });
        var card = warningPopup.AddChild(MenuLook.panel("warningCard", warningSize));
        card.Anchor = card.Pivot = new Vector2(0.5f, 0.5f);
        var heading = card.AddChild(MenuLook.label("warningHeading", "This map is locked", MenuLook.headingFont + 4, FontWeight.Black, TextAlign.Center));
        heading.Color = MenuLook.gold;
        heading.SetRect(0, 40, warningSize.X, 70);
        warningText = card.AddChild(MenuLook.label("warningText", "", MenuLook.bodyFont - 2, FontWeight.Regular, TextAlign.Center));
        warningText.SetRect(40, 124, warningSize.X - 80, 110);
        var ok = card.AddChild(MenuLook.button("warningOKButton", "OK", new Vector2(240, 86), warningPopupClose));
        ok.Anchor = new Vector2(0.5f, 1f);
        ok.Pivot = new Vector2(0.5f, 1f);
        ok.SetRect(0, -40, 240, 86);
        warningPopup.SetActive(false);

        OnChangeSlider();
        refreshPlacementHint();
        refreshStart();
    }

    protected override void startUp()
    {
        setUpPages();
        lockCheck();
        backdropImage.Size = Size;
    }

    protected internal override void Update()
    {
        base.Update();
        backdropImage.Size = Size;
        warningPopup.Size = Size;
        warningShade.Size = Size;
        layOutColumns();
        refreshPlacementCount();
        var pageMap = mapOfPage(book.currentPage);
        book.pageLabel.Text = book.currentPage == 0 ? "" : (pageMap?.displayName ?? "");
        // the board of the map on show is built ahead, so that Start finds it ready
        GameScene.Instance?.requestMap(mapOverride ?? mapNameOfPage(book.currentPage));
        refreshPageButtons();
    }

    // ----- the book -----

    /// <summary>
    /// The six maps by book spread: world, North America, South America, Europe, Asia, Africa; an entry is null while
    /// its file is still to be read.
    /// </summary>
    public IReadOnlyList<BookMap?> bookMaps => GameScene.Instance?.bookMaps ?? new BookMap?[6];

    /// <summary>The map a page plays: page ÷ 2 picks it, the cover and anything unknown play the world (null until its file is read).</summary>
    public BookMap? mapOfPage(int page)
    {
        var name = mapNameOfPage(page);
        return bookMaps.FirstOrDefault(m => m?.Name == name);
    }

    /// <summary>The name of the map a page plays, known before its file is read.</summary>
    public static string mapNameOfPage(int page)
    {
        var k = page / 2;
        var names = MatchOptions.mapNames;
        return k >= 1 && k <= names.Length ? names[k - 1] : names[0];
    }

    /// <summary>The book page of a map (the world's is 2), or −1.</summary>
    public int pageOfMap(string mapName)
    {
        var i = Array.IndexOf(MatchOptions.mapNames, mapName);
        return i < 0 ? -1 : 2 * (i + 1);
    }

    /// <summary>The pages of maps whose files have just been read: drawn from now on, in place of blank ones.</summary>
    public void pagesArrived()
    {
        setUpPages();
        lockCheck();
    }

    private void setUpPages()
    {
        BookPages.registerCover();
        book.pagePictures[0] = BookPages.coverPicture;
        var maps = bookMaps;
        for (var i = 0; i < maps.Count; i++)
        {
            var map = maps[i];
            if (map == null) continue;
            BookPages.register(map, i == 0 ? null : maps[i - 1]?.displayName, i + 1);
            book.pagePictures[2 * i + 1] = BookPages.infoPicture(map.Name);
            book.pagePictures[2 * i + 2] = BookPages.mapPicture(map.Name);
            if (i == 0) continue;
            bookActiveArray[i - 1] = BookPages.mapPicture(map.Name);
            bookInactiveArray[i - 1] = BookPages.lockedPicture(map.Name);
        }
    }

    /// <summary>
    /// The lock check: the stored count of unlocked maps opens that many lockable pages in book order; the map on the
    /// right-hand page is locked when it shows its locked picture. Run at once whenever it matters (opening, the end of
    /// every turn of a page, Start), so a quick Start never plays a map that is still locked.
    /// </summary>
    public void lockCheck()
    {
        var unlocked = Prefs.GetInt(lockPageKey);
        var maps = bookMaps;
        for (var j = 0; j < lockPageArray.Length; j++)
        {
            if (lockPageArray[j] >= book.pagePictures.Length) continue;
            book.pagePictures[lockPageArray[j]] = j < unlocked ? bookActiveArray[j] : bookInactiveArray[j];
            // the facing page stops asking for the win once it has been won
            if (j + 1 < maps.Count && maps[j + 1] is { } map)
                book.pagePictures[lockPageArray[j] - 1] = j < unlocked ? BookPages.infoOpenPicture(map.Name) : BookPages.infoPicture(map.Name);
        }
        var shown = book.rightSidePicture;
        isLock = shown != null && bookInactiveArray.Contains(shown);
        refreshStart();
    }

    private void onFlipCompleted(int direction)
    {
        mapOverride = null;
        lockCheck();
        Tutorial.report(TutorialStep.bookFlip, book.currentPage);
        refreshPageButtons();
    }

    private void refreshPageButtons()
    {
        book.leftPageButton.Interactable = book.currentPage > 2;
        book.rightPageButton.Interactable = book.currentPage < book.pagePictures.Length - 1;
    }

    // ----- the panel -----

    public override void openMenuOther()
    {
        if (GameLoop.Instance.isMultiplayer) emitLobby("enterLobby");
        isStartAllowed = true;
        // from here on the player's own choices count
        mapOverride = null;
        soldierOverride = null;
        foreach (var slot in slotCenterArray) slot.reload();
        seatsHintText.Text = seatsHint;
        isRandomToogle.valueUpdate();
        bookGroup.Interactable = true;
        bookGroup.BlocksInput = true;
        Tweens.KillAll(bookGroup);
        bookGroup.TweenAlpha(1f, bookFadeTime);
        placeBook();
        if (book.currentPage == 0) book.flipForward();
        Tutorial.startController(this);
        lockCheck();
        warningPopupClose();
    }

    public override void closeMenuOther()
    {
        bookGroup.Interactable = false;
        bookGroup.BlocksInput = false;
        Tweens.KillAll(bookGroup);
        bookGroup.TweenAlpha(0f, bookFadeTime);
        warningPopupClose();
    }

    /// <summary>The book's scale on the tall phones' layout: 1.7 against the desktop's 2.</summary>
    public const float tallBookScale = 0.85f;
    /// <summary>The canvas width of the tall phones (2436 × 1125 at the reference height), where the columns stand furthest apart.</summary>
    private const float tallCanvasWidth = 2436f * Scene.CanvasHeight / 1125f;

    private void placeBook() => layOutColumns();
    /// <summary>The tall phones' layout: a smaller book, and the book and the columns further apart on a wider canvas.</summary>
    public void applyTallLayout() => layOutColumns();

    /// <summary>
    /// The book and the column side by side under the header, centred on the canvas: each keeps its full size while
    /// the canvas holds it and shrinks to fit a small one (a large size of text and controls), the column first kept
    /// whole in height and the book taking what width is left. The tall phones' book is smaller and the two stand
    /// further apart on their wider canvas, so neither ever reaches past the window's edges.
    /// </summary>
    private void layOutColumns()
    {
        var tall = MainMenu.Instance?.isTallDevice ?? false;
        var canvas = (Scene ?? Scene.Current)?.CanvasSize ?? new Vector2(Scene.CanvasWidth, Scene.CanvasHeight);
        var room = new Vector2(canvas.X - 2 * sideMargin - columnGap, canvas.Y - contentTop - contentBottom);
        var c = Math.Clamp(room.Y / columnHeight, 0.1f, 1f);
        var blockSize = bookBlockSize;
        var b = Math.Clamp(MathF.Min(room.Y / blockSize.Y, (room.X - columnWidth * c) / blockSize.X), 0.1f, 1f);
        if (tall) b = MathF.Min(b, tallBookScale);
        var spread = tall ? Math.Clamp((canvas.X - Scene.CanvasWidth) / (tallCanvasWidth - Scene.CanvasWidth), 0f, 1f) : 0f;
        var gap = columnGap;
        var width = blockSize.X * b + gap + columnWidth * c;
        // what the canvas has to spare: on the tall phones half of it goes between the two
        var spare = MathF.Max(0f, canvas.X - 2 * sideMargin - width);
        gap += spare * 0.5f * spread;
        width += spare * 0.5f * spread;
        var left = (canvas.X - width) / 2;
        var bookTop = contentTop + MathF.Max(0f, room.Y - blockSize.Y * b) / 2;
        book.LocalScale = new Vector3(b, b, 1f);
        book.LocalPosition = new Vector3(left + blockSize.X * b / 2, bookTop + (Book.coverMargin.Y + Book.spreadSize.Y / 2) * b, 0);
        column.LocalScale = new Vector3(c, c, 1f);
        column.LocalPosition = new Vector3(left + blockSize.X * b + gap, contentTop + MathF.Max(0f, room.Y - columnHeight * c) / 2, 0);
    }

    /// <summary>Back to the main menu; the lobby hears that the player left it.</summary>
    public void OnClickExit()
    {
        if (!isShown) return;
        MainMenu.Instance?.openMenu();
        if (GameLoop.Instance.isMultiplayer) emitLobby("exitLobby");
        closeMenu();
    }

    private void emitLobby(string name)
    {
        NetworkSocketIO.Instance?.Emit(name);
        lobbyEmitted?.Invoke(name);
    }

    // ----- soldiers and seats -----

    /// <summary>The starting soldiers the slider stands at: value × 30 + 15, to the nearest whole soldier.</summary>
    public static int soldierCountOf(float value) => (int)MathF.Round(value * 30f + 15f, MidpointRounding.AwayFromZero);

    /// <summary>The count a start uses: the slider's, unless the command line named one for this run.</summary>
    public int soldierStartCount => soldierOverride ?? soldierCountOf(soldierStartCountSlider.Value);

    public void OnChangeSlider()
    {
        soldierOverride = null;
        soldierStartCountText.Text = soldierCountOf(soldierStartCountSlider.Value).ToString("####", CultureInfo.InvariantCulture);
    }

    public int takenSeatCount => slotCenterArray.Count(s => s != null && s.isTaken);

    private void refreshStart()
    {
        if (startButton == null) return;
        var enough = takenSeatCount >= minimumPlayers;
        startButton.Interactable = enough;
        // a locked page dims Start and says which win opens it; a press still explains in the warning
        var locked = isLock && mapOverride == null;
        startDim.Opacity = locked ? 0.45f : 1f;
        lockHintText.Text = locked ? lockReason() : "";
        lockHintText.SetActive(locked);
        startHintText.SetActive(!enough && !locked);
        placementCountText?.SetActive(enough && !locked);
    }

    /// <summary>Why the map on the page cannot be played yet: "Win a match on World" over "to open North America".</summary>
    public string lockReason()
    {
        var (here, before) = lockedNames();
        return before == null ? "Win on the map before it\nto open " + here : "Win a match on " + before + "\nto open " + here;
    }

    // the map on the right-hand page and the one whose win opens it
    private (string here, string? before) lockedNames()
    {
        var k = book.currentPage / 2;
        var maps = bookMaps;
        var here = mapOfPage(book.currentPage)?.displayName ?? "this map";
        var before = k >= 2 && k - 2 < maps.Count ? maps[k - 2]?.displayName : null;
        return (here, before);
    }

    private Label? placementCountText;
    private (bool, int, int, string?)? placementCountKey;

    /// <summary>
    /// What the starting soldiers mean when the players claim by hand: "Each player gets 28 soldiers: 15 on the slider
    /// + 13, so all 56 territories can be claimed". Empty with random placement.
    /// </summary>
    public static string placementCountLine(bool isRandom, int chosen, int players, int territories, string mapName)
    {
        if (isRandom || players < 2 || territories <= 0) return "";
        var each = adjustedSoldiers(chosen, players, territories, false, mapName);
        if (each <= chosen) return $"Claiming by hand: each player\nplaces {each} soldiers, one at a time";
        return $"Claiming by hand: each player gets {each}:\n{chosen} on the slider + {each - chosen}, so all\n{territories} territories can be claimed";
    }

    /// <summary>The line beside Start, made again only when the choices it depends on change.</summary>
    private void refreshPlacementCount()
    {
        if (startButton == null) return;
        var map = mapOverride != null ? bookMaps.FirstOrDefault(m => m?.Name == mapOverride) : mapOfPage(book.currentPage);
        var key = (isRandomToogle.isOn, soldierStartCount, takenSeatCount, map?.Name);
        if (key == placementCountKey) return;
        placementCountKey = key;
        if (placementCountText == null)
        {
            placementCountText = startGroup.AddChild(MenuLook.label("placementCountText", "", Theme.fontSmall - 4, FontWeight.Regular, TextAlign.Right));
            placementCountText.Color = MenuLook.dimTextColor;
            placementCountText.SetRect(0, 0, columnWidth - startSize.X - 24, startSize.Y);
        }
        placementCountText.Text = map == null ? "" : placementCountLine(isRandomToogle.isOn, soldierStartCount, takenSeatCount, map.regionCount, map.Name);
        // the seats' own hint and the lock's come first
        placementCountText.SetActive(takenSeatCount >= minimumPlayers && !(isLock && mapOverride == null));
    }

    private void refreshPlacementHint() =>
        placementHintText.Text = isRandomToogle.isOn ? "territories dealt at random" : "players claim territories in turn";

    /// <summary>
    /// Puts the command line's choices on the screen for this run, without storing them: seats (missing ones empty),
    /// the map's page, the soldier count and the placement. The next Start (and Replay) plays them.
    /// </summary>
    public void useChoices(string mapName, IReadOnlyList<string> slots, int soldiers, bool isRandom)
    {
        for (var i = 0; i < slotCenterArray.Length; i++)
        {
            // a seat's text may carry a computer's level ("Bot:Hard"); a plain "Bot" plays Easy
            var level = Core.BotLevel.Easy;
            var type = i < slots.Count && SeatLevels.tryParse(slots[i], out var typeText, out level)
                ? Array.IndexOf(SlotCenter.playerTypes, typeText)
                : SlotCenter.emptyIndex;
            slotCenterArray[i].setUnstored(type < 0 ? SlotCenter.emptyIndex : type, level);
        }
        // the command line plays its map whether or not the book has opened it yet
        var page = pageOfMap(mapName);
        mapOverride = mapName;
        if (page >= 0) book.showPage(page);
        soldierOverride = soldiers;
        isRandomToogle.setUnstored(isRandom);
        isLock = false;
        isStartAllowed = true;
        refreshStart();
    }

    /// <summary>Lets the next Start through: each opening of this screen or of the end screen allows one start.</summary>
    public void allowOneStart() => isStartAllowed = true;

    // ----- Start -----

    /// <summary>
    /// Builds the match record from the screen and starts the match: a locked map opens the warning instead; fewer than
    /// two seats start nothing; a second press before the next opening is ignored.
    /// </summary>
    public void OnClickStart()
    {
        if (!isStartAllowed) return;
        if (mapOverride == null) lockCheck();
        if (isLock)
        {
            warningPopupOpen();
            return;
        }
        var count = takenSeatCount;
        if (count < minimumPlayers)
        {
            Log.Info($"start: {count} seat(s) taken, at least {minimumPlayers} needed");
            return;
        }
        isStartAllowed = false;
        var mapName = mapOverride ?? mapNameOfPage(book.currentPage);
        var game = GameScene.Instance!;
        if (!game.isMapReady(mapName))
        {
            // the board is still being built on a worker: the match starts once it is here, the screen live meanwhile
            StartRoutine(startOnceReady(game, mapName));
            return;
        }
        startOn(mapName);
    }

    private IEnumerator startOnceReady(GameScene game, string mapName)
    {
        yield return game.waitForMap(mapName);
        // left meanwhile (Back): nothing starts, and the next opening allows a start again
        if (isOpen && !isClosing) startOn(mapName);
    }

    private void startOn(string mapName)
    {
        var loop = GameLoop.Instance;
        // a match still running (its turn loop, a pending end screen) stops before the next one is dealt
        if (loop.playerJson.Count > 0) loop.exitGame();

        loop.resetMatch();

        var map = GameScene.Instance!.showMap(mapName);

        var players = 0;
        foreach (var slot in slotCenterArray)
        {
            if (!slot.isTaken) continue;
            var entry = new JsonObject { ["index"] = (double)slot.index, ["color"] = slot.colorName, ["type"] = slot.playerType };
            if (slot.playerType == Core.Seat.bot) entry[SeatLevels.levelKey] = Core.BotLevels.name(slot.level);
            loop.playerJson.Add(entry);
            players++;
        }

        var soldiers = soldierStartCount;
        var territories = map.regionCount();
        var isRandom = isRandomToogle.isOn;
        Log.Info($"start: {players} players, {soldiers} soldiers, random {isRandom}, {territories} territories on {map.Name}");
        soldiers = adjustedSoldiers(soldiers, players, territories, isRandom, map.Name);
        loop.gameJson["type"] = "singleplayer";
        loop.gameJson["soldierStartCount"] = (double)soldiers;
        loop.gameJson["isRandom"] = isRandom;

        GameMenu.Instance.openMenu();
        loop.startGameSingleplayer();
        if (isOpen) closeMenu();
        // a start from the command line finds the main menu still up: it steps aside without opening this screen
        MainMenu.Instance?.stepAside();
        Tutorial.report(TutorialStep.start);
    }

    /// <summary>
    /// Manual placement needs enough rounds for every territory to be claimed: a count too small becomes the territory
    /// count (rounded up to even) divided by the players, the fraction dropped; three players on Asia get one more.
    /// </summary>
    public static int adjustedSoldiers(int soldiers, int players, int territories, bool isRandom, string mapName) =>
        Core.MatchSetup.startingSoldiers(soldiers, players, territories, isRandom, mapName);

    // ----- the locked-map warning -----

    public void warningPopupOpen()
    {
        var (here, before) = lockedNames();
        warningText.Text = before == null ? "Win a match on the map before it to open " + here + "." : "Win a match on " + before + "\nto open " + here + ".";
        Tweens.KillAll(warningPopup);
        isWarningShowing = true;
        warningPopup.SetActive(true);
        warningPopup.TweenAlpha(1f, FadeTime);
    }

    /// <summary>The locked-map warning shows and is not fading away.</summary>
    public bool isWarningShowing { get; private set; }

    public void warningPopupClose()
    {
        Tweens.KillAll(warningPopup);
        isWarningShowing = false;
        if (!warningPopup.ActiveSelf) return;
        warningPopup.TweenAlpha(0f, FadeTime).OnComplete(() => warningPopup.SetActive(false));
    }
}
