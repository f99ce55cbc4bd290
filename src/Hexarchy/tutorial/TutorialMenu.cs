using System.Collections;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The guided first match. Every hook in the game goes through <see cref="Tutorial"/>, which asks whether this
/// controller exists, so once it is gone (finished, or never made) the hooks fall silent. Progress is stored under
/// "tutorial0" to "tutorial28"; an unfinished tutorial starts again from the first step at the next launch.
/// </summary>
public partial class TutorialMenu : MenuPanel
{
    public const int stepCount = TutorialStep.count;
    /// <summary>Next presses closer together than this count once.</summary>
    public const float nextDebounce = 0.4f;
    public const float fadeTime = 0.6f, fadeDelay = 0.15f;
    /// <summary>A finished tutorial from an earlier run leaves this long after the scene is built.</summary>
    public const float finishedLifetime = 2f;
    /// <summary>The layer leaves this long after the last step.</summary>
    public const float closingLifetime = 6f;
    public const float travelTime = 0.9f, followTime = 0.3f;
    /// <summary>How long a step waits for its control to appear before showing its frame alone.</summary>
    public const float anchorWait = 2f;

    private static TutorialMenu? instance;

    /// <summary>The tutorial controller, or null when there is none (a destroyed one, or one of an old scene, counts as none).</summary>
    public static TutorialMenu? Instance
    {
        get => instance is { IsDestroyed: false } t && (t.Scene == null || t.Scene == Scene.Current) ? t : null;
        private set => instance = value;
    }

    /// <summary>The step whose overlay is shown, or was shown last.</summary>
    public int nowTutorialIndex;
    /// <summary>False while a step is being chosen and placed.</summary>
    public bool isStartDone = true;
    /// <summary>What follows a completed step: "close", "next" or "wait".</summary>
    public string statusComplete = "close";
    public float keepDownTime = float.NegativeInfinity;

    /// <summary>The tutorial territory: the first claim and the first placement.</summary>
    public Region? focusAfrica1Region;
    /// <summary>The territory the Draft reinforces and the first attack starts from, taken from the board when they show.</summary>
    public Region? focus9DraftRegion;
    public Region? focus13AttackFromRegion;
    public Region? focus14AttackRegion;
    public Region? focus19TactileMoveRegion;
    public Region? focus20TactileMove2Region;

    /// <summary>Overlay k belongs to step k.</summary>
    public readonly TutorialOverlay[] stepOverlays = new TutorialOverlay[stepCount];
    /// <summary>Used instead of overlay 15 on a tablet layout.</summary>
    public readonly TutorialOverlay step15TabletOverlay;
    public readonly Button skipButton, nextButton, focus27NextButton;
    public readonly Button continueButton, restartButton;
    /// <summary>Dims the screen around the control the step is about.</summary>
    public readonly TutorialSpotlight spotlight;
    /// <summary>The second hand of the two-hand steps: forward then back for the book, spin then OK for the spinner.</summary>
    public bool isSecondHand;

    private Tween? fade;
    private bool isEnding;

    public TutorialMenu() : base("TutorialMenu")
    {
        Instance = this;
        Opacity = 0f;
        TutorialPictures.register();
        spotlight = AddChild(new TutorialSpotlight());
        for (var step = 0; step < stepCount; step++)
            stepOverlays[step] = AddChild(new TutorialOverlay("tutorialOverlay" + step, step));
        step15TabletOverlay = AddChild(new TutorialOverlay("tutorialOverlay15Tablet", TutorialStep.battleAttack));

        nextButton = AddChild(button("nextButton", "Next", OnClickNext, Theme.primary));
        skipButton = AddChild(button("skipButton", "Skip tutorial", OnClickSkip, Theme.secondary));
        focus27NextButton = AddChild(button("focus27NextButton", "Next", OnClickNext, Theme.primary));
        continueButton = AddChild(button("continueButton", "Keep playing", () => OnClickFocus28("continue"), Theme.confirm));
        restartButton = AddChild(button("restartButton", "Start over", () => OnClickFocus28("restart"), Theme.primary));
        layoutButtons();

        var store = Prefs.Store;
        if (store.HasKey(TutorialStep.finishedKey))
        {
            // finished in an earlier run: every step counts as done and the layer leaves shortly
            for (var step = 0; step < stepCount; step++) store.SetString(TutorialStep.keyOf(step), "done");
            isEnding = true;
        }
        else
        {
            for (var step = 0; step < stepCount; step++) store.DeleteKey(TutorialStep.keyOf(step));
        }
    }

    public override CloseForm closeForm => CloseForm.NoTearDown;

    protected override void startUp()
    {
        // a tutorial finished in an earlier run only lingers long enough for the scene to settle
        if (isEnding) Destroy(finishedLifetime);
    }

    /// <summary>Presses pass through the layer to the game, except on its own buttons.</summary>
    public override bool hiddenAtStartUp => true;

    public static string keyOf(int step) => TutorialStep.keyOf(step);

    /// <summary>The step number a key names, or −1.</summary>
    public static int stepOf(string completeName)
    {
        if (!completeName.StartsWith("tutorial", StringComparison.Ordinal)) return -1;
        return int.TryParse(completeName.AsSpan("tutorial".Length), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 0 && n < stepCount ? n : -1;
    }

    private static bool stored(int step) => Prefs.HasKey(TutorialStep.keyOf(step));

    // ----- completing a step -----

    /// <summary>Reports that the player did what step <paramref name="completeName"/> asks; the step's gate decides.</summary>
    public void complete(string completeName, int? arg = null)
    {
        statusComplete = "wait";
        var step = stepOf(completeName);
        if (step >= 0 && !stored(step) && gateAndEffect(step, arg))
        {
            Prefs.SetString(completeName, "done");
            statusComplete = step is TutorialStep.play or TutorialStep.infoOpen or TutorialStep.finish ? "close" : "next";
            if (step == TutorialStep.finish) endTutorial();
        }
        if (Prefs.HasKey(TutorialStep.finishedKey)) statusComplete = "close";
        runStatusComplete();
    }

    public void runStatusComplete()
    {
        switch (statusComplete)
        {
            case "close": closeMenu(); break;
            case "next": Tutorial.startController(routineOwner()); break;
        }
    }

    /// <summary>The tutorial is over: the layer fades and leaves a few seconds later.</summary>
    private void endTutorial()
    {
        if (isEnding) return;
        isEnding = true;
        Destroy(closingLifetime);
    }

    /// <summary>
    /// Runs the controller's own routines (the next step's choice, Next, Skip): the scene's root object, which is never
    /// hidden. The layer itself hides between steps, and a routine of a hidden object stops.
    /// </summary>
    private Node routineOwner() => GameScene.Instance is { IsDestroyed: false } game ? game : this;

    // ----- choosing and showing a step -----

    /// <summary>Chooses the first pending step whose screen and phase are showing, sets it up and places its overlay.</summary>
    public IEnumerator startController()
    {
        isStartDone = false;
        allCloseFocus();
        nextButton.SetActive(true);
        focus27NextButton.SetActive(false);
        continueButton.SetActive(false);
        restartButton.SetActive(false);

        var step = chooseStep();
        if (step < 0)
        {
            closeMenu();
            isStartDone = true;
            yield break;
        }
        nowTutorialIndex = step;
        setUp(step);
        var delay = delayOf(step);
        if (delay > 0) yield return Wait.Seconds(delay);
        // a control that is still arriving (the battle screen glides in) is waited for a moment
        var anchorDeadline = (Scene?.Time ?? 0f) + anchorWait;
        while (hasAnchor(step) && anchorOf(step) == null && (Scene?.Time ?? 0f) < anchorDeadline && nowTutorialIndex == step)
            yield return null;
        // another run may have taken over while this one waited
        if (nowTutorialIndex != step || stored(step))
        {
            isStartDone = true;
            yield break;
        }
        var overlay = overlayOf(step);
        // the counter names the hand that shows now, whatever an earlier showing of the step left on it
        overlay.showSecondHand(isSecondHand && isTwoHanded(step));
        overlay.setText(textOf(step));
        overlay.SetActive(true);
        placeOverlay(step, overlay);
        if (step == TutorialStep.gameSpeed)
        {
            nextButton.SetActive(false);
            focus27NextButton.SetActive(true);
        }
        if (step == TutorialStep.finish)
        {
            nextButton.SetActive(false);
            continueButton.SetActive(true);
            restartButton.SetActive(true);
        }
        openMenu();
        isStartDone = true;
        // steps that travel to a count label follow it while the camera still moves
        if (travelsToLabel(step) && focusOf(step) is { } region)
        {
            var start = overlay.LocalPosition;
            yield return travel(overlay, start, () => canvasPointOf(region.labelPosition), travelTime);
            if (nowTutorialIndex == step)
                yield return travel(overlay, overlay.LocalPosition, () => canvasPointOf(region.labelPosition), followTime);
        }
    }

    /// <summary>Hides every step's overlay and the tablet overlay.</summary>
    public void allCloseFocus()
    {
        foreach (var overlay in stepOverlays) overlay.SetActive(false);
        step15TabletOverlay.SetActive(false);
        spotlight.clear();
    }

    /// <summary>The frame of the step shown now (canvas top-left and size), or null while none shows.</summary>
    public (Vector2 pos, Vector2 size)? shownFrame
    {
        get
        {
            if (!isOpen || Opacity < 0.05f || nowTutorialIndex < 0 || nowTutorialIndex >= stepCount) return null;
            var overlay = overlayOf(nowTutorialIndex);
            return overlay.ActiveInHierarchy ? overlay.frame.CanvasRect : null;
        }
    }

    /// <summary>The glove of the step shown now, its area and fingertip (canvas), or null while none shows.</summary>
    public ((Vector2 pos, Vector2 size) area, Vector2 tip)? shownGlove
    {
        get
        {
            if (shownFrame == null) return null;
            var overlay = overlayOf(nowTutorialIndex);
            return overlay.hand.ActiveInHierarchy ? (overlay.gloveArea, overlay.fingertip) : null;
        }
    }

    private TutorialOverlay overlayOf(int step) =>
        step == TutorialStep.battleAttack && Tutorial.isTabletLayout ? step15TabletOverlay : stepOverlays[step];

    private static bool travelsToLabel(int step) =>
        step is TutorialStep.attackTarget or TutorialStep.moveFrom or TutorialStep.moveTo;

    private void placeOverlay(int step, TutorialOverlay overlay)
    {
        var target = anchorOf(step);
        overlay.swipeBy = null;
        overlay.keepClear = keepClearOf(step);
        overlay.wording = Array.Empty<(Vector2, Vector2)>();
        overlay.preferredFrame = step == TutorialStep.play ? welcomeSpot(overlay) : null;
        // the welcome beside the menu's buttons, and the info panel's Close beside the panel, which fills the middle
        var narrow = step == TutorialStep.play || step == TutorialStep.infoOpen && isSecondHand;
        overlay.frameWidth = narrow ? TutorialLook.narrowFrameWidth : TutorialLook.frameWidth;
        if (target != null)
        {
            var (pos, size) = target.CanvasRect;
            // controls that are dragged get a swiping hand: the slider down to its left end, the spinner turned
            if (step == TutorialStep.soldierSlider) overlay.swipeBy = new Vector2(-size.X * 0.55f, 0);
            if (step == TutorialStep.draftSpinner && !isSecondHand) overlay.swipeBy = new Vector2(0, size.Y * 0.4f);
            overlay.wording = otherControls(target, wording: true);
            overlay.pointAt(pos + size / 2f, size, step == TutorialStep.play ? menuButtonsArea() : panelAround(target), otherControls(target));
            spotlight.around(pos, size);
            return;
        }
        var region = focusOf(step);
        if (region != null)
        {
            // steps that travel start from the screen's centre; the others point at the territory at once
            var at = travelsToLabel(step) ? Scene!.CanvasSize / 2f : canvasPointOf(region.labelPosition);
            // the fingertip touches the edge of the territory's count, so the number stays in view and no neighbour's
            // count is nearer; a free territory to claim shows no count, and the fingertip goes close to its middle
            var reach = step == TutorialStep.claimTerritory ? new Vector2(40, 40) : new Vector2(66, 66);
            overlay.pointAt(at, reach);
            if (!travelsToLabel(step)) spotlight.around(at - new Vector2(80, 80), new Vector2(160, 160));
            return;
        }
        // no control to point at: the frame stands in the middle of the screen
        overlay.pointAt(null, Vector2.Zero);
    }

    /// <summary>
    /// The panel a control sits on (its largest enclosing element that is not a whole screen), so that a step's frame
    /// does not hide the rest of a popup or the battle screen.
    /// </summary>
    private static (Vector2 pos, Vector2 size) panelAround(UiNode control)
    {
        var rect = control.CanvasRect;
        var canvas = (control.Scene ?? Scene.Current)?.CanvasSize ?? new Vector2(Scene.CanvasWidth, Scene.CanvasHeight);
        for (var n = control.Parent as UiNode; n != null && n is not MenuPanel; n = n.Parent as UiNode)
        {
            var (pos, size) = n.CanvasRect;
            if (size.X >= canvas.X * 0.9f || size.Y >= canvas.Y * 0.9f || size.X <= 0 || size.Y <= 0) break;
            rect = (pos, size);
        }
        return rect;
    }

    /// <summary>
    /// What a step talks about besides the control it points at, which its frame keeps off: the continents' names
    /// and bonuses in the world view, and the territories whose counts the spinner changes.
    /// </summary>
    private IReadOnlyList<(Vector2 pos, Vector2 size)> keepClearOf(int step)
    {
        // the welcome keeps off the game's name and emblem: the first thing a new player sees
        if (step == TutorialStep.play) return GameScene.Instance?.mainMenu is { } menu ? new[] { areaOf(descendants(menu.logoParent)) } : Array.Empty<(Vector2, Vector2)>();
        if (Map.Instance is not { } map) return Array.Empty<(Vector2, Vector2)>();
        (Vector2, Vector2) around(Vector2 p, Vector2 size) => (p - size / 2f, size);
        var territory = new Vector2(130, 130);
        IEnumerable<Region?> regions = step switch
        {
            TutorialStep.draftSpinner => new[] { focus9DraftRegion ?? focusAfrica1Region },
            TutorialStep.moveInOK => new[] { focus13AttackFromRegion ?? focusAfrica1Region, focus14AttackRegion },
            TutorialStep.moveOK => new[] { focus19TactileMoveRegion, focus20TactileMove2Region },
            _ => Array.Empty<Region?>(),
        };
        var clear = regions.OfType<Region>().Select(r => around(canvasPointOf(r.labelPosition), territory)).ToList();
        // in a match the top bar and the settings gear stay in sight: whose turn, which phase, and the way to the settings
        if (GameScene.Instance?.gameMenu is { isShown: true } game)
        {
            clear.Add(game.topBar.CanvasRect);
            if (game.Find("settingsButton") is UiNode gear) clear.Add(gear.CanvasRect);
        }
        if (step == TutorialStep.worldClose)
            clear.AddRange(map.continentList.Where(c => c.regionList.Count > 0)
                .Select(c => canvasPointOf(new Vector3(c.regionList.Aggregate(Vector2.Zero, (s, r) => s + r.labelOffset) / c.regionList.Count, 0)))
                .Select(p => around(p, new Vector2(220, 110))));
        return clear;
    }

    /// <summary>
    /// The controls on screen other than <paramref name="target"/> and its own, or with <paramref name="wording"/> the
    /// labels, which the pointing glove keeps off.
    /// </summary>
    private List<(Vector2 pos, Vector2 size)> otherControls(UiNode target, bool wording = false)
    {
        var root = (target.Scene ?? Scene.Current)?.Root;
        if (root == null) return new();
        bool related(Node n)
        {
            for (var p = n; p != null; p = p.Parent) if (p == target || p == this) return true;
            for (var p = target.Parent; p != null; p = p.Parent) if (p == n) return true;
            return false;
        }
        return descendants(root)
            .Where(n => (wording ? isWording(n) : n is Button or SpinnerScroller or SliderUI or CheckBox) && n is UiNode { ActiveInHierarchy: true } && isSeen(n) && !related(n))
            .Select(n => ((UiNode)n).CanvasRect)
            .Where(r => r.size.X > 0 && r.size.Y > 0)
            .ToList();
    }

    /// <summary>A label with something to read that is not a button's caption (a panel's heading, a seat's name).</summary>
    private static bool isWording(Node n)
    {
        if (n is not Label { Text.Length: > 0 } label || label.Color.A <= 0.05f) return false;
        for (var p = n.Parent; p != null; p = p.Parent) if (p is Button) return false;
        return true;
    }

    /// <summary>False for a control inside a faded-out group (a closed panel that keeps its place) or a screen on its way out.</summary>
    private static bool isSeen(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            // a screen that is opening counts as seen while it still fades in: its controls are about to show
            if (n is MenuPanel panel) { if (!panel.isShown) return false; continue; }
            if (n is OpacityGroup { Opacity: < 0.05f }) return false;
        }
        return true;
    }

    /// <summary>
    /// The welcome frame's spot: beside the play buttons, on the right, halfway down between the tagline and the row of
    /// small buttons, so the title stays whole in view; null without a main menu.
    /// </summary>
    private static Vector2? welcomeSpot(TutorialOverlay overlay)
    {
        if (GameScene.Instance?.mainMenu is not { } menu) return null;
        var title = areaOf(descendants(menu.logoParent));
        var play = areaOf(new Node[] { menu.singlePlayerButton, menu.multiplayerButton });
        var below = menu.settingsButton.CanvasRect.pos.Y;
        var h = overlay.frame.Size.Y;
        return new Vector2(play.pos.X + play.size.X + 24f, (title.pos.Y + title.size.Y + below) / 2f - h / 2f);
    }

    /// <summary>The main menu's buttons together: the welcome step's frame stands beside them, clear of the title.</summary>
    private static (Vector2 pos, Vector2 size)? menuButtonsArea()
    {
        var menu = GameScene.Instance?.mainMenu;
        if (menu == null) return null;
        var buttons = descendants(menu).OfType<Button>().Where(b => b.ActiveInHierarchy).ToList();
        return buttons.Count == 0 ? null : areaOf(buttons);
    }

    /// <summary>The canvas rectangle around every visible element among <paramref name="nodes"/>.</summary>
    private static (Vector2 pos, Vector2 size) areaOf(IEnumerable<Node> nodes)
    {
        var rects = nodes.OfType<UiNode>().Where(n => n.ActiveInHierarchy).Select(n => n.CanvasRect).Where(r => r.size.X > 0 && r.size.Y > 0).ToList();
        if (rects.Count == 0) return (Vector2.Zero, Vector2.Zero);
        var min = new Vector2(rects.Min(r => r.pos.X), rects.Min(r => r.pos.Y));
        var max = new Vector2(rects.Max(r => r.pos.X + r.size.X), rects.Max(r => r.pos.Y + r.size.Y));
        return (min, max - min);
    }

    private Vector2 canvasPointOf(Vector3 world) => (Scene ?? Scene.Current)!.Camera.WorldToCanvas(new Vector2(world.X, world.Y));

    private IEnumerator travel(TutorialOverlay overlay, Vector3 from, Func<Vector2> to, float seconds)
    {
        var clock = Scene!;
        var start = clock.Time;
        while (true)
        {
            var t = Math.Clamp((clock.Time - start) / seconds, 0f, 1f);
            var eased = Easing.Evaluate(Ease.OutQuad, t);
            var target = to();
            overlay.LocalPosition = Vector3.Lerp(from, new Vector3(target, 0), eased);
            overlay.layoutFrame();
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    // ----- Next, Skip and the final choice -----

    public void OnClickNext()
    {
        var now = Scene?.Time ?? 0f;
        if (now - keepDownTime < nextDebounce) return;
        keepDownTime = now;
        Tutorial.startRoutine(routineOwner(), runComplete(TutorialStep.keyOf(nowTutorialIndex)));
    }

    /// <summary>Performs a step's action for the player, through the same call the player's own action makes.</summary>
    public IEnumerator runComplete(string completeName)
    {
        nextButton.Interactable = false;
        focus27NextButton.Interactable = false;
        var step = stepOf(completeName);
        // a step chosen as the previous phase ended acts once its own phase has begun
        var giveUp = (Scene?.Time ?? 0f) + 5f;
        while (!isStartDone || step >= 0 && !conditionHolds(step, true) && (Scene?.Time ?? 0f) < giveUp) yield return null;
        if (step >= 0) yield return nextAction(step);
        nextButton.Interactable = true;
        focus27NextButton.Interactable = true;
    }

    /// <summary>Ends the tutorial, then performs the step that was showing, so the game goes on from there.</summary>
    public void OnClickSkip()
    {
        var showingStep = nowTutorialIndex;
        var owner = routineOwner();
        complete(TutorialStep.finishedKey);
        Tutorial.startRoutine(owner, skipThenNext(showingStep));
    }

    private IEnumerator skipThenNext(int showingStep)
    {
        yield return Wait.Seconds(1f);
        if (IsDestroyed) yield break;
        SetActive(true);
        nowTutorialIndex = showingStep;
        keepDownTime = float.NegativeInfinity;
        OnClickNext();
    }

    /// <summary>The last step's two buttons: keep playing this match, or go back and set up a new one.</summary>
    public void OnClickFocus28(string typeLoc)
    {
        if (Instance != this || !stored(TutorialStep.gameSpeed) || stored(TutorialStep.finish)) return;
        var owner = routineOwner();
        complete(TutorialStep.finishedKey);
        if (typeLoc == "restart") Tutorial.startRoutine(GameScene.Instance ?? owner, restart());
    }

    private IEnumerator restart()
    {
        yield return Wait.Seconds(0.9f);
        GameScene.Instance?.leaveMatch();
        yield return Wait.Seconds(0.2f);
        // the main menu's single-player button opens the setup screen
        (anchorOf(TutorialStep.play) as Button)?.Click();
    }

    // ----- the layer's fades -----

    public override void openMenu()
    {
        SetActive(true);
        fade?.Kill();
        fade = TweenAlpha(1f, fadeTime).SetDelay(fadeDelay);
    }

    public override void closeMenu()
    {
        fade?.Kill();
        if (!ActiveSelf) return;
        fade = TweenAlpha(0f, fadeTime).SetDelay(fadeDelay).OnComplete(() => SetActive(false));
    }

    private void layoutButtons()
    {
        foreach (var b in new[] { skipButton, nextButton, focus27NextButton, continueButton, restartButton })
        {
            b.Anchor = Vector2.Zero;
            b.Pivot = Vector2.Zero;
        }
    }

    /// <summary>The buttons ride in the bottom row of the frame that shows, so they never cover the game's controls.</summary>
    protected internal override void Update()
    {
        base.Update();
        var overlay = stepOverlays.FirstOrDefault(o => o.ActiveSelf) ?? (step15TabletOverlay.ActiveSelf ? step15TabletOverlay : null);
        if (overlay == null) return;
        var (pos, size) = overlay.frame.CanvasRect;
        var row = pos.Y + size.Y - TutorialOverlay.buttonRowHeight - TutorialLook.frameLinePadding;
        var right = pos.X + size.X - TutorialLook.frameLinePadding;
        var left = pos.X + TutorialLook.frameLinePadding;
        const float gap = 16f;
        var h = TutorialOverlay.buttonRowHeight;
        if (nowTutorialIndex == TutorialStep.finish)
        {
            var w = (size.X - 2 * TutorialLook.frameLinePadding - gap) / 2f;
            continueButton.SetRect(left, row, w, h);
            restartButton.SetRect(left + w + gap, row, w, h);
            skipButton.SetActive(false);
            return;
        }
        skipButton.SetActive(true);
        // a narrow frame keeps the gap between its two buttons: Skip gives up the width
        var skipWidth = Math.Min(TutorialOverlay.skipWidth, right - left - TutorialOverlay.nextWidth - gap);
        skipButton.SetRect(left, row, skipWidth, h);
        nextButton.SetRect(right - TutorialOverlay.nextWidth, row, TutorialOverlay.nextWidth, h);
        focus27NextButton.SetRect(right - TutorialOverlay.nextWidth, row, TutorialOverlay.nextWidth, h);
    }

    private static Button button(string name, string text, Action onClick, Theme.ButtonStyle style)
    {
        var b = Theme.makeButton(name, text, style, Theme.fontBody);
        b.Clicked += onClick;
        return b;
    }
}
