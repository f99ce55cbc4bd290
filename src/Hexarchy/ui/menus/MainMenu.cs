using System.Collections;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The first screen: the title animation and the logo, the play group (single player, multiplayer) and the settings
/// group (settings, quit), each sliding in when the menu opens and out when it closes. At start-up it classifies the
/// device and lays the screens out for it. Play closes the menu; the setup screen opens when its fade has ended.
/// </summary>
public class MainMenu : MenuPanel
{
    public static MainMenu? Instance { get; private set; }

    /// <summary>The device classes with a layout of their own.</summary>
    public static IReadOnlyList<string> deviceNames => AppOptions.DeviceNames;

    /// <summary>A device class asked for on the command line; null classifies by the window size.</summary>
    public static string? requestedDevice;

    /// <summary>The device model text; a desktop has none.</summary>
    public static string deviceModel = "";

    // ----- layout, in canvas units (groups are anchored at the top centre) -----
    // the wordmark (its A carries the hex mark) and the tagline; the orbit circles them both, clear of their letters
    private const float titleY = 274, taglineY = 402, taglineFont = 38;
    private static readonly Vector2 wordmarkSize = new(1000, 162);
    private const float playY = 610, playGap = 36;
    private static readonly Vector2 playSize = new(440, 120);
    private const float settingsY = 790, settingsGap = 28;
    private static readonly Vector2 settingsSize = new(300, 92);
    private const float footerFont = 24, footerBottom = 40;
    private const float titleAnimationY = 300, tallTitleAnimationY = 255;
    // the hero art: a night globe behind the title, the six commanders round it, three a side
    private const float globeY = 300, globeSide = 560, heroFadeDelay = 0.25f, heroFadeTime = 0.9f, heroAlpha = 0.58f, heroSlide = 60f;
    private static readonly (float fromEdge, float y, float side)[] heroSeats = { (300, 112, 176), (168, 330, 204), (300, 556, 176) };
    // on the tall phones the enlarged orbit takes the sides: the commanders (of the same sizes) stand in the lower corners
    private static readonly (float fromEdge, float y, float side)[] tallHeroSeats = { (170, 600, 176), (330, 760, 204), (170, 920, 176) };
    // while an unfinished match waits, Continue stands above the play buttons and the rows below move down
    private const float continueY = 600, continueShift = 130, continueCaptionRise = 17, continueDetailY = 64;
    private static readonly Vector2 continueSize = new(playSize.X * 2 + playGap, 108);

    // ----- timings, in seconds -----
    public const float slideDistance = 500f, closeFadeTime = 0.6f, titleHideDelay = 0.7f, tutorialDelay = 0.8f;
    private const float logoOpenTime = 0.6f, groupOpenTime = 0.5f, playOpenDelay = 0.1f, settingsOpenDelay = 0.2f;
    private const float closeSlideTime = 0.4f, logoCloseDelay = 0.2f, playCloseDelay = 0.15f;
    private const string mainAnimationFalseCall = "mainAnimationFalse", waitTutroialCall = "waitTutroial";

    /// <summary>The device class: "iPhoneX", "iPhone4", "iPad", "galaxyS8", or empty. Set once at start-up.</summary>
    public string device = "";

    public float keepLogoParentY, keepSinglePlayerParentY, keepSettingsParentY;

    public readonly UiNode titleAnimation, logoParent, singlePlayerParent, settingsParent;
    /// <summary>The hero art behind the menu: the globe and the six commanders, fading in after the title.</summary>
    public readonly UiNode hero;
    private readonly List<(UiNode node, float side)> heroCommanders = new();
    private ImageNode? heroGlobe;
    public readonly ImageNode title;
    public readonly Button singlePlayerButton, multiplayerButton, settingsButton, howToPlayButton, quitButton;
    public readonly Button continueMatchButton, replaysButton;
    public readonly Label continueDetail;
    /// <summary>The unfinished match Continue resumes (the newest); null while there is none.</summary>
    public SavedMatch? continueMatch { get; private set; }
    private readonly ImageNode backdropImage;

    public MainMenu() : base("MainMenu")
    {
        Instance = this;
        Opacity = 1f;
        backdropImage = AddChild(MenuLook.backdrop());
        hero = AddChild(buildHero());

        titleAnimation = AddChild(group("titleAnimation", titleAnimationY));
        centre(titleAnimation.AddChild(new TitleAnimation()), 0, 0, TitleAnimation.naturalSize);

        logoParent = AddChild(group("logoParent", 0));
        title = logoParent.AddChild(new ImageNode("title") { Shape = ImageShape.Picture, Picture = GamePictures.wordmarkPicture, RaycastTarget = false });
        centre(title, 0, titleY, wordmarkSize);
        var tagline = logoParent.AddChild(MenuLook.label("tagline", "Claim the world, one territory at a time", taglineFont, FontWeight.Regular, TextAlign.Center));
        tagline.Color = new Color(0.85f, 0.9f, 1f, 0.85f);
        centre(tagline, 0, taglineY, new Vector2(1400, 60));

        singlePlayerParent = AddChild(group("singlePlayerParent", 0));
        singlePlayerButton = singlePlayerParent.AddChild(MenuLook.primaryButton("singlePlayerButton", "Single player", playSize, () => OnClickPlay("singleplayer"), 44));
        centre(singlePlayerButton, -(playSize.X + playGap) / 2, playY, playSize);
        multiplayerButton = singlePlayerParent.AddChild(MenuLook.button("multiplayerButton", "Multiplayer", playSize, OnClickMultiplayer, 44));
        centre(multiplayerButton, (playSize.X + playGap) / 2, playY, playSize);
        MenuLook.addIcon(singlePlayerButton, MenuIcons.single, 52);
        MenuLook.addIcon(multiplayerButton, MenuIcons.multi, 52);
        continueMatchButton = singlePlayerParent.AddChild(Theme.makeButton("continueMatchButton", "Continue", Theme.confirm, 44));
        continueMatchButton.Size = continueSize;
        continueMatchButton.Clicked += OnClickContinue;
        centre(continueMatchButton, 0, continueY, continueSize);
        continueMatchButton.Caption.LocalPosition = new Vector3(0, -continueCaptionRise, 0);
        continueDetail = continueMatchButton.AddChild(MenuLook.label("continueDetail", "", Theme.fontSmall, FontWeight.Regular, TextAlign.Center));
        continueDetail.Color = new Color(0.88f, 0.95f, 0.9f);
        continueDetail.SetRect(0, continueDetailY, continueSize.X, 34);
        continueMatchButton.SetActive(false);
        MenuLook.dress(continueMatchButton);

        settingsParent = AddChild(group("settingsParent", 0));
        settingsButton = settingsParent.AddChild(MenuLook.quietButton("settingsButton", "Settings", settingsSize, () => SettingsMenu.Instance?.OnClickOpen()));
        centre(settingsButton, -1.5f * (settingsSize.X + settingsGap), settingsY, settingsSize);
        howToPlayButton = settingsParent.AddChild(MenuLook.quietButton("howToPlayButton", "How to play", settingsSize, () => HowToPlayMenu.Instance?.OnClickOpen()));
        centre(howToPlayButton, -0.5f * (settingsSize.X + settingsGap), settingsY, settingsSize);
        replaysButton = settingsParent.AddChild(MenuLook.quietButton("replaysButton", "Replays", settingsSize, () => ReplaysMenu.Instance?.OnClickOpen()));
        centre(replaysButton, 0.5f * (settingsSize.X + settingsGap), settingsY, settingsSize);
        quitButton = settingsParent.AddChild(MenuLook.quietButton("quitButton", "Quit", settingsSize, OnClickQuit));
        centre(quitButton, 1.5f * (settingsSize.X + settingsGap), settingsY, settingsSize);
        MenuLook.addIcon(settingsButton, MenuIcons.settings, 38);
        MenuLook.addIcon(howToPlayButton, MenuIcons.rules, 38);
        MenuLook.addIcon(replaysButton, MenuIcons.replays, 38);
        MenuLook.addIcon(quitButton, MenuIcons.quit, 38);

        var footer = AddChild(MenuLook.label("footer", "Up to six players on one computer or online  ·  Escape goes back", footerFont, FontWeight.Regular, TextAlign.Center));
        footer.Color = MenuLook.dimTextColor;
        footer.Anchor = new Vector2(0.5f, 1f);
        footer.Pivot = new Vector2(0.5f, 1f);
        footer.SetRect(0, -footerBottom, 1400, 40);
    }

    public override bool hiddenAtStartUp => false;

    /// <summary>How far the rows under the title rise (canvas units) so the settings row and the footer fit the canvas.</summary>
    public float rowsLift { get; private set; }

    /// <summary>The scale of the title and its orbit, smaller when the rows rose into their room.</summary>
    public float titleScale { get; private set; } = 1f;

    private (Vector2 canvas, bool continues) placedFor;

    /// <summary>
    /// Lays the rows out for the canvas: where a large size of text leaves a canvas lower than the menu (down to 720
    /// units), the play and settings rows rise until the footer fits under them, and the title with its orbit and
    /// globe is made smaller to stay above them. The buttons keep their size.
    /// </summary>
    private void placeRows()
    {
        var continues = continueMatchButton.ActiveSelf;
        if (placedFor == (Size, continues) || Size.Y <= 0) return;
        placedFor = (Size, continues);
        var shift = continues ? continueShift : 0;
        var need = settingsY + settingsSize.Y / 2 + shift + rowsGap + 40 + footerBottom;
        rowsLift = MathF.Max(0f, need - Size.Y);
        moveY(continueMatchButton, continueY - rowsLift);
        moveY(singlePlayerButton, playY + shift - rowsLift);
        moveY(multiplayerButton, playY + shift - rowsLift);
        // the settings row keeps inside a narrow canvas, its buttons closer together and a little narrower
        var row = new[] { settingsButton, howToPlayButton, replaysButton, quitButton };
        var narrow = 4 * settingsSize.X + 3 * settingsGap + 2 * rowsMargin > Size.X;
        var gap = narrow ? rowsGap : settingsGap;
        var width = MathF.Min(settingsSize.X, (Size.X - 2 * rowsMargin - 3 * gap) / 4);
        for (var i = 0; i < row.Length; i++)
            centre(row[i], (i - 1.5f) * (width + gap), settingsY + shift - rowsLift, new Vector2(width, settingsSize.Y));
        // the title and tagline keep above the top row
        var rowsTop = (continues ? continueY - continueSize.Y / 2 : playY - playSize.Y / 2) - rowsLift;
        titleScale = isTallDevice ? 1f : Math.Clamp((rowsTop - rowsGap) / titleRoom, 0.45f, 1f);
        var k = new Vector3(titleScale, titleScale, 1f);
        logoParent.LocalScale = k;
        if (isTallDevice) return;
        titleAnimation.LocalScale = k;
        moveY(titleAnimation, titleAnimationY * titleScale);
        if (heroGlobe != null)
        {
            heroGlobe.LocalScale = k;
            moveY(heroGlobe, globeY * titleScale);
        }
    }

    // the title's room, from the top edge down to the tagline's foot, and the gap the rows keep to what is above and below
    private const float titleRoom = taglineY + 30 + 20, rowsGap = 16, rowsMargin = 16;

    protected internal override void Update()
    {
        base.Update();
        placeRows();
        backdropImage.Size = Size;
        hero.Size = Size;
    }

    /// <summary>The globe behind the title and three commanders at each side, kept to the screen's edges.</summary>
    private UiNode buildHero()
    {
        var group = new OpacityGroup("hero") { Opacity = 0f, RaycastTarget = false };
        var globe = heroGlobe = group.AddChild(new ImageNode("globe") { Shape = ImageShape.Picture, Picture = MenuIcons.globe, RaycastTarget = false });
        globe.Anchor = new Vector2(0.5f, 0f);
        centre(globe, 0, globeY, new Vector2(globeSide, globeSide));
        // the far side first: Blue, Red, Green on the left, Yellow, Turquoise, Purple on the right
        for (var i = 0; i < 6; i++)
        {
            var left = i < 3;
            var (fromEdge, y, side) = heroSeats[i % 3];
            var seat = group.AddChild(new UiNode("commander" + i) { Anchor = new Vector2(left ? 0f : 1f, 0f), RaycastTarget = false });
            centre(seat, left ? fromEdge : -fromEdge, y, new Vector2(side, side));
            var glow = seat.AddChild(new ImageNode("glow") { Shape = ImageShape.Picture, Picture = MenuIcons.seatGlow(i), RaycastTarget = false });
            centre(glow, side / 2, side / 2, new Vector2(side * 1.5f, side * 1.5f));
            glow.Anchor = Vector2.Zero;
            var portrait = seat.AddChild(new ImageNode("portrait") { Shape = ImageShape.Picture, Picture = AssetPictures.mainPortrait(i), RaycastTarget = false });
            portrait.SetRect(0, 0, side, side);
            heroCommanders.Add((seat, fromEdge));
        }
        return group;
    }

    /// <summary>The hero art fades in once the title has begun to slide, the commanders drifting in from the sides.</summary>
    private void openHero()
    {
        var group = (OpacityGroup)hero;
        Tweens.KillAll(group);
        group.Opacity = 0f;
        group.TweenAlpha(heroAlpha, heroFadeTime).SetDelay(heroFadeDelay).SetEase(Ease.OutSine);
        for (var i = 0; i < heroCommanders.Count; i++)
        {
            var (node, fromEdge) = heroCommanders[i];
            var x = i < 3 ? fromEdge : -fromEdge;
            Tweens.KillAll(node);
            node.LocalPosition = node.LocalPosition with { X = x + (i < 3 ? -heroSlide : heroSlide) };
            node.TweenLocalMoveX(x, heroFadeTime + 0.2f).SetDelay(heroFadeDelay + (i % 3) * 0.08f).SetEase(Ease.OutSine);
        }
    }

    /// <summary>Start-up: classify the device, lay the screens out for it, record the resting heights, open.</summary>
    protected override void startUp()
    {
        var scene = Scene ?? Scene.Current;
        device = classifyDevice(scene?.ScreenSize ?? new Vector2(Scene.CanvasWidth, Scene.CanvasHeight), deviceModel, requestedDevice);
        Log.Info("device " + (device.Length == 0 ? "(no device class: the window keeps its size)" : device));
        applyDeviceLayout();
        keepLogoParentY = logoParent.LocalPosition.Y;
        keepSinglePlayerParentY = singlePlayerParent.LocalPosition.Y;
        keepSettingsParentY = settingsParent.LocalPosition.Y;
        backdropImage.Size = Size;
        // the entrance starts once the window has drawn the menu whole: its first frames (the backdrop, the title and
        // the buttons still outside the window and painted meanwhile) are not part of it, so it never jumps
        if (scene is { DrawnWhole: false }) StartRoutine(enterOnceDrawn(scene));
        else openMenuOther();
    }

    private IEnumerator enterOnceDrawn(Scene scene)
    {
        moveY(logoParent, keepLogoParentY - slideDistance);
        moveY(singlePlayerParent, keepSinglePlayerParentY + slideDistance);
        moveY(settingsParent, keepSettingsParentY + slideDistance);
        yield return Wait.Until(() => scene.DrawnWhole);
        moveY(logoParent, keepLogoParentY);
        moveY(singlePlayerParent, keepSinglePlayerParentY);
        moveY(settingsParent, keepSettingsParentY);
        StartupTrace.Mark("the menu's entrance starts");
        openMenuOther();
    }

    /// <summary>
    /// The device class of a screen size in pixels and a model text; each later test overrides an earlier one. A class
    /// asked for by name wins over them all.
    /// </summary>
    public static string classifyDevice(Vector2 screen, string model, string? requested = null)
    {
        if (requested != null && deviceNames.Contains(requested)) return requested;
        var result = "";
        if (screen == new Vector2(2436, 1125)) result = "iPhoneX";
        if (screen == new Vector2(960, 640)) result = "iPhone4";
        if (model.Contains("iPad", StringComparison.Ordinal)) result = "iPad";
        if (screen == new Vector2(2960, 1440)) result = "galaxyS8";
        return result;
    }

    /// <summary>True on the tall phone layouts, which scale the title and the setup screen's blocks.</summary>
    public bool isTallDevice => device is "iPhoneX" or "galaxyS8";

    /// <summary>
    /// The device layouts. The tall phones enlarge the title animation and tighten the logo and the setup screen;
    /// the others keep the desktop layout. No class ever changes the window or the display mode: on the desktop the
    /// player chose the window.
    /// </summary>
    private void applyDeviceLayout()
    {
        Tutorial.isTabletLayout = device == "iPad";
        GameMenu.Instance?.applyDeviceLayout(device);
        if (!isTallDevice) return;
        titleAnimation.LocalScale = new Vector3(1.45f, 1.45f, 1.45f);
        // the larger orbit circles the raised title rather than the buttons, round the globe enlarged with it
        titleAnimation.LocalPosition = titleAnimation.LocalPosition with { Y = tallTitleAnimationY };
        if (heroGlobe != null)
        {
            heroGlobe.LocalScale = titleAnimation.LocalScale;
            heroGlobe.LocalPosition = heroGlobe.LocalPosition with { Y = tallTitleAnimationY };
        }
        for (var i = 0; i < heroCommanders.Count; i++)
        {
            var (node, _) = heroCommanders[i];
            var (fromEdge, y, side) = tallHeroSeats[i % 3];
            centre(node, i < 3 ? fromEdge : -fromEdge, y, new Vector2(side, side));
            heroCommanders[i] = (node, fromEdge);
        }
        logoParent.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        logoParent.LocalPosition = logoParent.LocalPosition with { Y = 30 };
        OpponentMenu.Instance?.applyTallLayout();
    }

    // ----- the panel -----

    public override void openMenuOther()
    {
        refreshContinue();
        CancelScheduled(mainAnimationFalseCall);
        titleAnimation.SetActive(true);
        openButtonAnitmation();
        openHero();
        Schedule(waitTutroialCall, waitTutroial, tutorialDelay);
    }

    /// <summary>Slides the groups out and fades the menu; when the fade ends the setup screen opens.</summary>
    public override void closeMenu()
    {
        closeButtonAnitmation();
        fadeOutThen(closeFadeTime, () =>
        {
            closeMenuOther();
            SetActive(false);
        });
    }

    public override void closeMenuOther()
    {
        // the title animation stays 0.7 s longer than the menu itself
        CancelScheduled(mainAnimationFalseCall);
        Schedule(mainAnimationFalseCall, mainAnimationFalse, titleHideDelay);
        OpponentMenu.Instance?.openMenu();
    }

    /// <summary>A match started without the setup screen (the command line): the menu slides and fades away, nothing opens.</summary>
    public void stepAside()
    {
        if (!isShown) return;
        closeButtonAnitmation();
        fadeOutThen(FadeTime, () =>
        {
            CancelScheduled(mainAnimationFalseCall);
            Schedule(mainAnimationFalseCall, mainAnimationFalse, titleHideDelay);
            SetActive(false);
        });
    }

    /// <summary>Starts the tutorial controller, when there is a tutorial.</summary>
    public void waitTutroial() => Tutorial.startController(this);

    public void mainAnimationFalse() => titleAnimation.SetActive(false);

    /// <summary>
    /// Single player or multiplayer: remembered for the lobby, then the menu closes towards the setup screen. When an
    /// unfinished match of that kind waits, the player is asked first: the new match will replace it.
    /// </summary>
    public void OnClickPlay(string gameType)
    {
        // a second press while the menu closes would open the setup screen twice and enter the lobby twice
        if (isClosing || !isOpen) return;
        var kind = gameType == "multiplayer" ? MatchKinds.hotSeat : MatchKinds.single;
        if (!Tutorial.isRunning && SavedMatches.unfinishedOf(kind) is SavedMatch waiting && SaveNotice.Instance is SaveNotice notice)
        {
            notice.ask("Start a new match?",
                $"Your unfinished {MatchKinds.title(kind).ToLowerInvariant()} match ({describe(waiting)}) is replaced when the new one starts.",
                "New match", () => play(gameType));
            return;
        }
        play(gameType);
    }

    /// <summary>Multiplayer: the choice of this computer (the hot seat) or online.</summary>
    public void OnClickMultiplayer()
    {
        if (isClosing || !isOpen) return;
        MultiplayerChoice.Instance?.openMenu();
    }

    private void play(string gameType)
    {
        if (isClosing || !isOpen) return;
        Log.Info(gameType);
        GameLoop.Instance.isMultiplayer = gameType == "multiplayer";
        Tutorial.report(TutorialStep.play);
        closeMenu();
    }

    public void OnClickQuit() => (Scene ?? Scene.Current)?.RequestQuit();

    // ----- Continue -----

    /// <summary>Shows Continue while an unfinished match waits, with what it is, and moves the rows below it down.</summary>
    public void refreshContinue()
    {
        continueMatch = SavedMatches.latestUnfinished();
        var shown = continueMatch != null;
        // its board is built ahead, so that Continue finds it ready
        if (continueMatch?.header?.mapName is string mapName) GameScene.Instance?.requestMap(mapName);
        continueMatchButton.SetActive(shown);
        continueDetail.Text = continueMatch == null ? "" : describe(continueMatch);
        placedFor = default;
        placeRows();
    }

    /// <summary>The match in a few words: its kind, map and turn ("Single player · World · turn 34").</summary>
    public static string describe(SavedMatch s)
    {
        if (s.header == null) return s.fileName;
        var kind = s.header.room is string room ? $"Online room {room}" : MatchKinds.title(s.header.kind);
        return s.damaged ? $"{kind} · {ReplaysMenu.mapTitle(s.header.mapName)} · damaged"
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{kind} · {ReplaysMenu.mapTitle(s.header.mapName)} · turn {Math.Max(1, s.turns)}");
    }

    /// <summary>
    /// Continue: the newest unfinished match starts again where it was left. A damaged file is refused with the
    /// reason and set aside (kept, under a name Continue no longer offers).
    /// </summary>
    public void OnClickContinue()
    {
        if (isClosing || !isOpen) return;
        var saved = SavedMatches.latestUnfinished();
        if (saved == null)
        {
            refreshContinue();
            return;
        }
        // a map whose board is still to come is built first; the press counts again once it is here
        if (!saved.damaged && saved.header?.mapName is string mapName && GameScene.Instance is GameScene game
            && game.shelf != null && MatchOptions.mapNames.Contains(mapName) && !game.isMapReady(mapName))
        {
            game.whenMapReady(mapName, OnClickContinue);
            return;
        }
        // an online room this folder still holds a seat in is rejoined, not played on alone
        if (!saved.damaged && OnlineMenu.rejoin(saved)) return;
        var problem = saved.damaged ? saved.problem : SavedMatches.resume(saved);
        if (problem != null)
        {
            var kept = saved.damaged ? SaveFolders.setAside(saved.path) : null;
            SaveNotice.Instance?.tell("This match cannot be continued",
                problem + "." + (kept != null ? $"\nThe file is kept as {Path.GetFileName(kept)} in the saves folder." : ""));
            refreshContinue();
            return;
        }
        stepAside();
    }

    // ----- the slides -----

    public void openButtonAnitmation()
    {
        killSlides();
        moveY(logoParent, logoParent.LocalPosition.Y - slideDistance);
        moveY(singlePlayerParent, singlePlayerParent.LocalPosition.Y + slideDistance);
        moveY(settingsParent, settingsParent.LocalPosition.Y + slideDistance);
        logoParent.TweenLocalMoveY(keepLogoParentY, logoOpenTime).SetEase(Ease.OutSine);
        singlePlayerParent.TweenLocalMoveY(keepSinglePlayerParentY, groupOpenTime).SetDelay(playOpenDelay).SetEase(Ease.OutSine);
        settingsParent.TweenLocalMoveY(keepSettingsParentY, groupOpenTime).SetDelay(settingsOpenDelay).SetEase(Ease.OutSine);
    }

    public void closeButtonAnitmation()
    {
        killSlides();
        moveY(logoParent, keepLogoParentY);
        moveY(singlePlayerParent, keepSinglePlayerParentY);
        moveY(settingsParent, keepSettingsParentY);
        logoParent.TweenLocalMoveY(keepLogoParentY - slideDistance, closeSlideTime).SetDelay(logoCloseDelay);
        singlePlayerParent.TweenLocalMoveY(keepSinglePlayerParentY + slideDistance, closeSlideTime).SetDelay(playCloseDelay);
        settingsParent.TweenLocalMoveY(keepSettingsParentY + slideDistance, closeSlideTime);
    }

    private void killSlides()
    {
        Tweens.KillAll(logoParent);
        Tweens.KillAll(singlePlayerParent);
        Tweens.KillAll(settingsParent);
    }

    private static void moveY(Node n, float y) => n.LocalPosition = n.LocalPosition with { Y = y };

    private static UiNode group(string name, float y) => new(name) { Anchor = new Vector2(0.5f, 0f), LocalPosition = new Vector3(0, y, 0) };

    private static void centre(UiNode n, float x, float y, Vector2 size)
    {
        n.Pivot = new Vector2(0.5f, 0.5f);
        n.SetRect(x, y, size.X, size.Y);
    }
}
