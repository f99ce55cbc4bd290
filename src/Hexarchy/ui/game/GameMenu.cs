using System.Collections;
using System.Globalization;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The screen open while a match runs: the Done button, the confirmation panel with the soldier spinner, the
/// end-of-phase popup, the phase strip, the current player, and the left panel with the soldiers still to place.
/// It also owns the camera moves, the phase banner and the info button's blinking that the rules ask for.
/// </summary>
public partial class GameMenu : MenuPanel
{
    public static GameMenu Instance { get; private set; } = null!;

    /// <summary>The confirmation panel is slid in; spinner moves change the preview only while it is.</summary>
    public bool isOpenConfirmation;
    /// <summary>The spinner moved or was refilled less than 0.3 s ago; OK waits for it to settle.</summary>
    public bool isMoveing;

    /// <summary>Spinner mode for drafting and moving: choose amounts on the spinner instead of one soldier per press.</summary>
    public bool isScrollToggle;
    /// <summary>The quick battle pauses between rounds so the counts can be followed.</summary>
    public bool isAttackDiceAnimationToggle = true;

    // the six maps, switched on with the screen so that each sets itself up
    public Map? worldMap, northAmericaMap, southAmericaMap, europeMap, asiaMap, africaMap;

    // ----- elements -----
    public readonly UiNode leftPanel;
    public readonly UiNode topBar;
    public readonly UiNode leftReferenceMarker;
    public readonly ImageNode mainPortraitImage, main2PortraitImage;
    public readonly ImageNode playerColorImage;
    public readonly Label playerNameText;
    public readonly Label draftPawnCountText;
    public Label? estimatedSoldierText;
    public readonly ImageNode[] turnMoveImageArray = new ImageNode[3];
    public readonly Label statusText;
    public readonly Button goButton;
    public readonly ImageNode goImage;
    /// <summary>The line on Done's cover: whose turn it is while a seat the screen does not play moves.</summary>
    public readonly Label goImageText;
    public readonly UiNode confirmationPanel;
    /// <summary>What the spinner asks: how many are placed, moved in or moved, and where.</summary>
    public readonly Label confirmationCaption;
    public readonly SpinnerScroller spinnerScroller;
    public readonly Button draftOKButton, draftCancelButton;
    public readonly Button infoButton;
    public readonly ImageNode infoButtonImage, infoGearButtonImage;
    public CardAnimation? cardAnimationScript;
    /// <summary>Takes presses on the sea around the map.</summary>
    public readonly UIBackground uiBackground;
    public readonly Button worldButton;
    public readonly OpacityGroup speedButton;
    public readonly Button speedButtonControl;
    public readonly ImageNode speedArraw1Image, speedArraw2Image;
    public readonly ImageNode endTurnPopup, endTurnPopupBackgroundImage;
    public readonly Label endTurnPopupText;
    public readonly ImageNode yourTurnPopUp;
    public readonly Label yourTurnPopUpTexts;
    public readonly UiNode topEdgeMarker;

    public GameMenu() : base("GameMenu")
    {
        Instance = this;
        GameMenuPictures.registerAll();

        uiBackground = AddChild(new UIBackground());
        topEdgeMarker = AddChild(new UiNode("topEdgeMarker") { Anchor = new(0.5f, 0f) });
        leftReferenceMarker = AddChild(new UiNode("leftReferenceMarker") { LocalPosition = new Vector3(leftReferenceX, 0, 0) });

        // ----- top bar -----
        topBar = AddChild(panel("topBar", topBarSize));
        topBar.Anchor = new(0.5f, 0f);
        topBar.Pivot = new(0.5f, 0f);
        topBar.LocalPosition = new Vector3(0, topBarY, 0);
        playerColorImage = topBar.AddChild(new ImageNode("playerColorImage") { Shape = ImageShape.Ellipse, OutlineColor = Color.White, OutlineWidth = 3 });
        playerColorImage.SetRect(seatDiscX, seatDiscY, seatDiscSize, seatDiscSize);
        playerColorImage.RaycastTarget = false;
        playerNameText = topBar.AddChild(label("playerNameText", "", Theme.fontBody, FontWeight.Bold, TextAlign.Left));
        playerNameText.SetRect(seatNameX, 10, phaseTileX - seatNameX - 8, 40);
        for (var i = 0; i < turnMoveImageArray.Length; i++)
        {
            var x = phaseTileX + i * phaseTileStep;
            var tile = topBar.AddChild(new ImageNode("turnMoveImage" + i) { Shape = ImageShape.Picture, RaycastTarget = false });
            tile.SetRect(x, 10, phaseTileSize.X, phaseTileSize.Y);
            turnMoveImageArray[i] = tile;
            var caption = topBar.AddChild(label("turnMoveCaption" + i, GameLoop.phaseNames[i], Theme.fontCaption, FontWeight.Bold, TextAlign.Left));
            caption.SetRect(x + phaseTileSize.X + 10, 10, phaseCaptionWidth, phaseTileSize.Y);
        }
        statusText = topBar.AddChild(label("statusText", "", Theme.fontBody, FontWeight.Regular, TextAlign.Center));
        statusText.SetRect(20, 82, topBarSize.X - 40, 42);
        statusText.Color = dimTextColor;

        // ----- left panel: soldiers to place and the current player's portraits -----
        leftPanel = AddChild(panel("leftPanel", leftPanelSize));
        leftPanel.Anchor = new(0, 1);
        leftPanel.Pivot = new(0, 1);
        leftPanel.LocalPosition = new Vector3(leftStartX, -leftPanelBottomGap, 0);
        var toPlace = leftPanel.AddChild(label("draftCaption", "Soldiers to place", Theme.fontCaption, FontWeight.Bold, TextAlign.Center));
        toPlace.SetRect(20, 12, 280, 40);
        draftPawnCountText = leftPanel.AddChild(label("draftPawnCountText", "0", Theme.fontNumeral, FontWeight.Black, TextAlign.Center));
        draftPawnCountText.SetRect(20, 46, 280, 110);
        draftPawnCountText.Color = Theme.gold;
        var next = leftPanel.AddChild(label("estimatedCaption", "Next reinforcement", Theme.fontSmall, FontWeight.Regular, TextAlign.Center));
        next.SetRect(20, 160, 280, 32);
        next.Color = dimTextColor;
        estimatedSoldierText = leftPanel.AddChild(label("estimatedSoldierText", "", Theme.fontHeading, FontWeight.Bold, TextAlign.Center));
        estimatedSoldierText.SetRect(20, 190, 280, 48);
        mainPortraitImage = leftPanel.AddChild(new ImageNode("mainPortraitImage") { Shape = ImageShape.Picture, RaycastTarget = false });
        mainPortraitImage.SetRect(340, 20, 200, 200);
        main2PortraitImage = leftPanel.AddChild(new ImageNode("main2PortraitImage") { Shape = ImageShape.Picture, RaycastTarget = false });
        main2PortraitImage.SetRect(534, 130, 70, 98);

        // ----- confirmation panel: spinner, OK, Cancel -----
        confirmationPanel = AddChild(panel("confirmationPanel", confirmationSize));
        confirmationPanel.Anchor = new(1, 1);
        confirmationPanel.Pivot = new(1, 1);
        confirmationPanel.LocalPosition = new Vector3(confirmationClosedX, -confirmationBottomGap, 0);
        confirmationCaption = confirmationPanel.AddChild(label("confirmationCaption", "How many?", Theme.fontSmall, FontWeight.Bold, TextAlign.Center));
        confirmationCaption.SetRect(6, 8, confirmationSize.X - 12, confirmationCaptionHeight);
        var below = confirmationCaptionHeight - 44;
        spinnerScroller = confirmationPanel.AddChild(new SpinnerScroller());
        spinnerScroller.SetRect(12, 58 + below, confirmationSize.X - 24, 216);
        draftOKButton = confirmationPanel.AddChild(button("draftOKButton", "OK", OnClickDraftOK));
        draftOKButton.SetRect(12, 284 + below, confirmationSize.X - 24, 60);
        draftCancelButton = confirmationPanel.AddChild(button("draftCancelButton", "Cancel", () => OnClickDraftCancel(true)));
        draftCancelButton.SetRect(12, 352 + below, confirmationSize.X - 24, 54);
        draftCancelButton.apply(Theme.secondary);

        // ----- bottom right: speed button above Done -----
        speedButton = AddChild(new OpacityGroup("speedButton") { Anchor = new(1, 1), Pivot = new(1, 1), Opacity = 0f });
        speedButton.SetRect(-doneMargin, -doneMargin - doneSize.Y - 20, speedSize.X, speedSize.Y);
        speedButtonControl = speedButton.AddChild(button("speedButtonControl", "", () => Bot.Instance?.OnClickGameSpeed()));
        speedButtonControl.SetRect(0, 0, speedSize.X, speedSize.Y);
        speedArraw1Image = speedButtonControl.AddChild(new ImageNode("speedArraw1Image") { Shape = ImageShape.Picture, Picture = Bot.speedArrow1Picture, RaycastTarget = false });
        speedArraw1Image.SetRect(10, 8, speedSize.X - 20, speedSize.Y - 16);
        speedArraw2Image = speedButtonControl.AddChild(new ImageNode("speedArraw2Image") { Shape = ImageShape.Picture, Picture = Bot.speedArrow2Picture, RaycastTarget = false });
        speedArraw2Image.SetRect(10, 8, speedSize.X - 20, speedSize.Y - 16);
        speedArraw2Image.SetActive(false);

        goButton = AddChild(button("goButton", "Done", onDonePressed));
        goButton.Anchor = new(1, 1);
        goButton.Pivot = new(1, 1);
        goButton.SetRect(-doneMargin, -doneMargin, doneSize.X, doneSize.Y);
        goButton.Caption.FontSize = Theme.fontTitle;
        goButton.apply(Theme.confirm);
        // while a computer player moves this lies over Done and takes its presses
        goImage = AddChild(new ImageNode("goImage") { Shape = ImageShape.RoundedRect, Radius = Theme.radiusControl, Anchor = new(1, 1), Pivot = new(1, 1), Color = Theme.panelBlocked });
        goImage.SetRect(-doneMargin, -doneMargin, doneSize.X, doneSize.Y);
        goImageText = goImage.AddChild(label("goImageText", "Computer's turn", Theme.fontBody, FontWeight.Bold, TextAlign.Center));
        goImageText.SetRect(0, 0, doneSize.X, doneSize.Y);
        goImage.SetActive(false);
        buildUndoButton();

        // ----- bottom left: the info button -----
        infoButton = AddChild(button("infoButton", "", () => InfoMenu.Instance?.openMenu()));
        infoButton.Anchor = new(0, 1);
        infoButton.Pivot = new(0, 1);
        infoButton.SetRect(doneMargin, -doneMargin, infoSize.X, infoSize.Y);
        infoButton.Shape = ImageShape.Ellipse;
        infoButton.apply(Theme.tool);
        infoGearButtonImage = infoButton.AddChild(new ImageNode("infoGearButtonImage") { Shape = ImageShape.Picture, Picture = GameMenuPictures.infoGear, RaycastTarget = false });
        infoGearButtonImage.SetRect(0, 0, infoSize.X, infoSize.Y);
        infoGearButtonImage.Alpha = 0f;
        infoButtonImage = infoButton.AddChild(new ImageNode("infoButtonImage") { Shape = ImageShape.Picture, Picture = GameMenuPictures.infoCards, RaycastTarget = false });
        infoButtonImage.SetRect(18, 18, infoSize.X - 36, infoSize.Y - 36);

        worldButton = AddChild(button("worldButton", "World", OnClickWorld));
        worldButton.Anchor = new(0, 1);
        worldButton.Pivot = new(0, 1);
        worldButton.SetRect(doneMargin + infoSize.X + 24, -doneMargin - 14, worldSize.X, worldSize.Y);
        worldButton.Caption.FontSize = Theme.fontBody;
        worldButton.apply(Theme.tool);
        var globe = worldButton.AddChild(new ImageNode("worldIcon") { Shape = ImageShape.Picture, Picture = GamePictures.iconWorld, RaycastTarget = false });
        globe.SetRect(worldIconInset, (worldSize.Y - worldIconSize) / 2, worldIconSize, worldIconSize);
        worldButton.Caption.LocalPosition = new Vector3(worldIconSize / 2 + 4, 0, 0);

        cardAnimationScript = AddChild(new CardAnimation());

        // ----- phase banner -----
        (yourTurnPopUp, yourTurnPopUpTexts) = buildBanner();

        // ----- end-of-phase popup over a dimming background -----
        endTurnPopupBackgroundImage = AddChild(new ImageNode("endTurnPopupBackgroundImage") { Color = new Color(0, 0, 0, 0) });
        endTurnPopupBackgroundImage.SetActive(false);
        endTurnPopup = AddChild(panel("endTurnPopup", popupSize));
        endTurnPopup.Anchor = new(0.5f, 0.5f);
        endTurnPopup.Pivot = new(0.5f, 0.5f);
        endTurnPopup.LocalPosition = new Vector3(0, -Scene.CanvasHeight, 0);
        endTurnPopupText = endTurnPopup.AddChild(label("endTurnPopupText", "", Theme.fontButton, FontWeight.Bold, TextAlign.Center));
        endTurnPopupText.SetRect(40, 30, popupSize.X - 80, 170);
        var ok = endTurnPopup.AddChild(button("endTurnOKButton", "OK", OnClickEndTurnOK));
        ok.SetRect(popupSize.X / 2 + 20, popupSize.Y - 110, 260, 80);
        var cancel = endTurnPopup.AddChild(button("endTurnCancelButton", "Cancel", () => closeEndTurnPopup(true)));
        cancel.SetRect(popupSize.X / 2 - 280, popupSize.Y - 110, 260, 80);
        cancel.apply(Theme.secondary);
    }

    private IEnumerable<Map?> maps => new[] { worldMap, northAmericaMap, southAmericaMap, europeMap, asiaMap, africaMap };

    /// <summary>Takes a map that came after the screen was made into its field.</summary>
    public void setMap(Map map)
    {
        switch (map.Name)
        {
            case "world": worldMap = map; break;
            case "northAmerica": northAmericaMap = map; break;
            case "southAmerica": southAmericaMap = map; break;
            case "europe": europeMap = map; break;
            case "asia": asiaMap = map; break;
            case "africa": africaMap = map; break;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        listenToMatch();
        var scene = Scene;
        if (scene != null)
        {
            scene.Background ??= uiBackground;
            scene.KeyPressed += onUndoKey;
            hookKeys();
        }
        foreach (var m in maps) m?.SetActive(true);
        // the dimming background covers the whole canvas
        endTurnPopupBackgroundImage.Size = Size;
    }

    /// <summary>First frame: everything parked out of view, then the screen hides until a match opens it.</summary>
    protected override void startUp()
    {
        isTouchCameraEnabled = false;
        createBlinkLoops();
        leftPanel.LocalPosition = leftPanel.LocalPosition with { X = leftStartX };
        confirmationPanel.LocalPosition = confirmationPanel.LocalPosition with { X = confirmationClosedX };
        spinnerScroller.selectedIndexChanged += spinnerScrollerHandleSelectedIndexChanged;
        spinnerScroller.OnDataIndexChange += spinnerScrollerHandleDataIndexChange;
        // coming to rest on the number already selected raises no selection event, but OK must still unblock
        spinnerScroller.settled += _ => { if (!isSettleTimerRunning) StartRoutine(isMoveingFalse()); };
        spinnerScroller.acceptsKeys = () => isOpenConfirmation && ActiveInHierarchy;
        spinnerScroller.confirmed += () => { if (draftOKButton.IsInteractable) OnClickDraftOK(); };
        closeEndTurnPopup(true);
    }

    public override void openMenuOther()
    {
        isTouchCameraEnabled = true;
        // shown again by the match start once placement is over
        confirmationPanel.SetActive(false);
    }

    public override void closeMenuOther()
    {
        isTouchCameraEnabled = false;
        var camera = (Scene ?? Scene.Current)?.Camera;
        if (camera != null)
        {
            Tweens.KillAll(camera);
            camera.TweenPosition(overview.centre, 0.05f);
        }
        if (isWorldMapOpen) OnClickWorld();
    }

    protected internal override void Update()
    {
        base.Update();
        endTurnPopupBackgroundImage.Size = Size;
        // a faded-out speed button takes no clicks
        speedButton.BlocksInput = speedButton.Opacity > 0.5f;
        trackPhase();
        applyCompactDraft();
        placeTopBar();
        placeConfirmation();
        showSeat();
        Region.showChoices(Map.Instance);
        followWindowSize();
        refreshStatus();
        refreshUndo();
        refreshBreakdown();
    }

    // ----- panels -----

    /// <summary>Slides the left panel: "close", "openHalf" (the spinner's side) or "openFull".</summary>
    public void leftMainUI(string type)
    {
        var reference = leftReferenceMarker.LocalPosition.X;
        var (x, time) = type switch
        {
            "close" => (reference + leftClosedOffset, leftClosedTime),
            // the strip is small enough to stay whole beside the spinner
            "openHalf" => (reference + (isCompactDraft ? leftFullOffset : leftHalfOffset), leftHalfTime),
            "openFull" => (reference + leftFullOffset, leftFullTime),
            _ => (float.NaN, 0f),
        };
        if (float.IsNaN(x)) return;
        leftPanel.TweenLocalMoveX(x, time);
    }

    /// <summary>Opens ("open") or closes ("close") the confirmation panel; opening refills the spinner for the draft.</summary>
    public void leftChildUI(string type)
    {
        switch (type)
        {
            case "close":
                isOpenConfirmation = false;
                confirmationPanel.TweenLocalMoveX(confirmationClosedX, confirmationCloseTime);
                break;
            case "open":
                isOpenConfirmation = true;
                confirmationCaption.Text = spinnerQuestion();
                confirmationPanel.TweenLocalMoveX(confirmationOpenX, confirmationOpenTime);
                draftPawnCountText.Text = "0";
                var loop = GameLoop.Instance;
                if (isScrollUI() && loop.turnDraftPawnCount > 0)
                {
                    StartRoutine(isMoveingFalse());
                    spinnerScroller.update(loop.turnDraftPawnCount, loop.turnDraftPawnCount - 1);
                }
                break;
        }
    }

    /// <summary>Spinner mode: a human current player with the spinner toggle on.</summary>
    public bool isScrollUI() => GameLoop.Instance.isPlayer() && (isScrollToggle || Tutorial.wantsSpinner);

    private int moveingRestarts;
    private bool isSettleTimerRunning;

    /// <summary>The spinner settle timer: clears <see cref="isMoveing"/> 0.3 s after its latest start.</summary>
    public IEnumerator isMoveingFalse()
    {
        var mine = ++moveingRestarts;
        isSettleTimerRunning = true;
        yield return Wait.Seconds(0.3f);
        if (mine != moveingRestarts) yield break;
        isMoveing = false;
        isSettleTimerRunning = false;
    }

    /// <summary>Shows a number of soldiers still to place on the draft count label.</summary>
    public void showDraftCount(int count) => draftPawnCountText.Text = count.ToString(CultureInfo.InvariantCulture);

    // ----- current player and phase strip -----

    /// <summary>The current player's portraits, by the setup slot it came from.</summary>
    public void showPortraits(int slotIndex)
    {
        var assets = AssetKeep.Instance;
        if (slotIndex < 0 || slotIndex >= assets.mainPortraitList.Count) return;
        mainPortraitImage.Picture = assets.mainPortraitList[slotIndex];
        main2PortraitImage.Picture = assets.secondPortraitList[slotIndex];
        paintSeatsAhead(mainPortraitImage, slot => slot < assets.mainPortraitList.Count ? assets.mainPortraitList[slot] : null);
        paintSeatsAhead(main2PortraitImage, slot => slot < assets.secondPortraitList.Count ? assets.secondPortraitList[slot] : null);
    }

    /// <summary>
    /// Has the picture of every seat in the match painted ahead for this element, in frames with time to spare, so the
    /// frame of a seat's first turn shows it without painting it then.
    /// </summary>
    private static void paintSeatsAhead(ImageNode node, Func<int, string?> pictureOf)
    {
        var loop = GameLoop.Instance;
        if (loop == null || (node.Scene ?? Scene.Current) is not Scene scene) return;
        for (var p = 0; p < loop.playerCount; p++)
        {
            var slot = loop.slotIndexOf(p);
            if (slot >= 0 && slot < Theme.playerCount && pictureOf(slot) is string picture) scene.PaintAhead(node, picture);
        }
    }

    /// <summary>Every picture of the phase strip inactive.</summary>
    public void uiResetTurnMoveActive()
    {
        var assets = AssetKeep.Instance;
        for (var i = 0; i < turnMoveImageArray.Length; i++) turnMoveImageArray[i].Picture = assets.inactiveTurnMoveImageList[i];
    }

    /// <summary>The current phase's picture active, the others inactive.</summary>
    public void uiTurnMoveActive() => showPhaseStrip(GameLoop.Instance.turnMoveIndex);

    /// <summary>Lights phase <paramref name="phase"/> (0 to 2) on the strip, its picture and its caption; any other value lights none.</summary>
    public void showPhaseStrip(int phase)
    {
        uiResetTurnMoveActive();
        for (var i = 0; i < turnMoveImageArray.Length; i++)
            if (topBar.Find("turnMoveCaption" + i) is Label caption) caption.Color = i == phase ? Theme.text : dimTextColor;
        if (phase >= 0 && phase < turnMoveImageArray.Length)
            turnMoveImageArray[phase].Picture = AssetKeep.Instance.activeTurnMoveImageList[phase];
    }

    /// <summary>The top bar's line: whose turn, which phase, and what to do.</summary>
    private void refreshStatus()
    {
        var loop = GameLoop.Instance;
        if (loop == null || loop.turnNowPlayerNumber < 0)
        {
            playerNameText.Text = "";
            statusText.Text = "";
            showPlayedBy("");
            return;
        }
        var colour = loop.colorOf();
        var human = loop.isPlayer();
        // the lines are made again only when what they say has changed, not every frame
        if (colour != shownColour || human != shownHuman || shownName == null)
        {
            shownColour = colour;
            shownHuman = human;
            shownName = SeatLevels.commanderName(loop, loop.turnNowPlayerNumber);
            showPlayedBy(SeatLevels.playedBy(loop, loop.turnNowPlayerNumber));
        }
        // Done's cover names who moves: the computer, a friend online, or the player of a watched match
        if (!human) goImageText.Text = SeatLevels.turnCover(loop, loop.turnNowPlayerNumber);
        playerNameText.Text = shownName;
        statusText.Text = pressNoteLine() ?? startContinentsNote() ?? cachedStatusLine(loop, human);
    }

    private string? shownColour, shownName, shownLine;
    private bool shownHuman;
    private (bool started, int phase, bool human, int draft, int turn, double soldiers) shownLineKey;

    private string cachedStatusLine(GameLoop loop, bool human)
    {
        var phase = loop.turnMoveIndex;
        var manual = human && phase < 0;
        // a seat the screen does not play names who moves: the line changes with the player
        var key = (loop.isStartGame, phase, human, human ? loop.turnDraftPawnCount : 0, manual ? loop.turnCount : human ? 0 : loop.turnNowPlayerNumber,
            manual ? loop.soldierStartCount : 0.0);
        if (shownLine == null || key != shownLineKey)
        {
            shownLineKey = key;
            shownLine = statusLine(loop, human);
        }
        return shownLine;
    }

    /// <summary>How long the status line keeps saying why a press did nothing.</summary>
    public const float pressNoteTime = 3f;
    private string? pressNote, hoverWhyNot;
    private float pressNoteUntil;
    private bool wasPointerHeld;

    /// <summary>Says <paramref name="note"/> in the status line for a few seconds.</summary>
    public void showNote(string note)
    {
        pressNote = note;
        pressNoteUntil = Clock.Time + pressNoteTime;
    }

    /// <summary>
    /// The status line's own say about the board: why the last press did nothing (for a few seconds), else the odds of
    /// the enemy neighbour under the mouse. Null when the ordinary line stands.
    /// </summary>
    private string? pressNoteLine()
    {
        var s = Scene;
        if (s == null) return null;
        var hovered = s.HoveredShape?.PointerTarget as Region;
        if (hovered?.isClone == true) hovered = hovered.realRegion;
        var held = s.PointerHeld;
        // a press that begins now was judged on the board as it was a frame ago
        if (held && !wasPointerHeld && hoverWhyNot != null)
        {
            pressNote = hoverWhyNot;
            pressNoteUntil = Clock.Time + pressNoteTime;
        }
        wasPointerHeld = held;
        hoverWhyNot = hovered == null ? null : PressNote.whyNot(hovered);
        if (pressNote != null && Clock.Time < pressNoteUntil) return pressNote;
        pressNote = null;
        return hovered == null ? null : PressNote.attackLine(hovered);
    }

    private static string statusLine(GameLoop loop, bool human)
    {
        if (!loop.isStartGame) return "";
        string count(int n, string what) => n + " " + what + (n == 1 ? "" : "s");
        var phase = loop.turnMoveIndex;
        if (!human) return (phase is >= 0 and < 3 ? GameLoop.phaseNames[phase] : "Manual Draft") + ": " + SeatLevels.mover(loop.turnNowPlayerNumber) + " is moving";
        return phase switch
        {
            -2 => (Tutorial.claimGuidance ?? "Manual Draft: claim an empty territory") + " (" + count((int)(loop.soldierStartCount + 1 - loop.turnCount), "soldier") + " left)",
            -1 => "Manual Draft: reinforce one of your territories (" + count((int)(loop.soldierStartCount + 1 - loop.turnCount), "soldier") + " left)",
            0 => loop.turnDraftPawnCount > 0
                ? "Draft: click your territories to place " + count(loop.turnDraftPawnCount, "soldier")
                : "Draft: all soldiers placed, press Done",
            1 => "Attack: pick your territory, then an enemy neighbour; Done when finished",
            2 => "Tactical Move: pick a source, then a connected territory of yours",
            _ => "",
        };
    }

    // ----- leaving -----

    /// <summary>Leaves the match for the main menu.</summary>
    public void OnClickExit()
    {
        // nothing of the match stays over the menu: the battle (its round stopped), the panels and the popups close
        var war = WarMenu.Instance;
        if (war != null && war.isOpen) { war.StopAllRoutines(); war.closeMenu(); }
        if (InfoMenu.Instance is { isOpen: true } info) info.closeMenu();
        if (isEndTurnPopupOpen) closeEndTurnPopup(true);
        if (PopupMenu.Instance is { isOpen: true } popup) popup.closeMenu();
        if (DefeatPopup.Instance is { isOpen: true } defeat) defeat.closeMenu();
        if (SettingsMenu.Instance is { isOpen: true } settings) settings.closeMenu();
        GameLoop.Instance.exitGame();
        MainMenu.Instance?.openMenu();
        closeMenu();
    }

    // ----- element helpers -----

    private static ImageNode panel(string name, Vector2 size) => Theme.makePanel(name, size, panelColor, stroke: Theme.strokeHair);

    private static Label label(string name, string text, float size, FontWeight weight, TextAlign align) => Theme.makeLabel(name, text, size, weight, align);

    private static Button button(string name, string text, Action onClick)
    {
        var b = Theme.makeButton(name, text, Theme.primary);
        b.Clicked += onClick;
        return b;
    }
}
