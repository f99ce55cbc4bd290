using System.Collections;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The camera between the overview and a territory, the phase banner, and the info button's blinking.</summary>
public partial class GameMenu
{
    /// <summary>The world-map view is shown.</summary>
    public bool isWorldMapOpen;
    public Ease attackCameraEase = Ease.InOutQuad;
    /// <summary>Duration of the camera's zoom and pan.</summary>
    public float attackAnimationTime = 1f;

    private bool touchCameraFallback;

    /// <summary>The scene's touch camera, when the scene has one.</summary>
    private static TouchCamera? sceneTouchCamera =>
        TouchCamera.Instance is { IsDestroyed: false } t && (t.Scene == null || t.Scene == Scene.Current) ? t : null;

    /// <summary>The player may pan and zoom the map by hand; off while the camera is zoomed onto a territory.</summary>
    public bool isTouchCameraEnabled
    {
        get => sceneTouchCamera?.Enabled ?? touchCameraFallback;
        set
        {
            touchCameraFallback = value;
            var touch = sceneTouchCamera;
            if (touch != null) touch.Enabled = value;
        }
    }

    private Tween? infoButtonTwenner, infoGearButtonTwenner;

    private static Camera? camera => Scene.Current?.Camera;

    /// <summary>
    /// Zooms in on <paramref name="position"/> (<paramref name="state"/> true) or back out to the overview after
    /// <paramref name="delay"/> seconds. The camera follows a human's moves only; computer turns leave it alone.
    /// </summary>
    public void attackCameraZoom(float delay = 0, bool state = false, Vector3 position = default)
    {
        var loop = GameLoop.Instance;
        var cam = camera;
        if (loop == null || !loop.isPlayer() || cam == null) return;
        // without zoom on select the view is the player's own: it never moves by itself while the match runs, except
        // to frame a battle, and then it goes back to where the player had it
        if (!isZoomOnSelectOn && isMatchInPlay(loop))
        {
            if (state) return;
            returnToPlayerView(delay);
            // a view that held still hands the map back to the player's hand (the world view keeps it)
            if (!isWorldMapOpen) isTouchCameraEnabled = true;
            return;
        }
        playerView = null;
        Tweens.KillAll(cam);
        var (overviewSize, overviewCentre) = overview;
        if (state)
        {
            isTouchCameraEnabled = false;
            var scene = Scene ?? Scene.Current;
            var pointer = scene?.PointerPosition ?? new Vector2(-1, -1);
            var size = scene?.ScreenSize ?? Vector2.Zero;
            var inSize = overviewSize / maxZoomIn;
            if (pointer.X < 0 || pointer.Y < 0 || pointer.X > size.X || pointer.Y > size.Y)
            {
                // no mouse over the window (the tutorial, a test): centre on the territory
                cam.TweenSize(inSize, attackAnimationTime).SetEase(attackCameraEase);
                cam.TweenPosition(clampToBoard(new Vector2(position.X, position.Y)), attackAnimationTime);
                return;
            }
            // the zoom grows about the mouse: whatever is under it stays under it, so a neighbour the player is
            // reaching for never slides away from the cursor
            Tween.To(cam, () => cam.OrthographicSize, v =>
            {
                var at = scene!.PointerPosition;
                var before = cam.ScreenToWorld(at);
                cam.OrthographicSize = v;
                cam.Position += before - cam.ScreenToWorld(at);
            }, inSize, attackAnimationTime).SetEase(attackCameraEase);
            return;
        }
        cam.TweenSize(overviewSize, attackAnimationTime).SetEase(attackCameraEase).SetDelay(delay);
        cam.TweenPosition(overviewCentre, attackAnimationTime).SetDelay(delay).OnComplete(() =>
        {
            if (GameLoop.Instance.isStartGame) isTouchCameraEnabled = true;
        });
    }

    /// <summary>A match is on this screen and undecided (the world view holds it, but it is still in play).</summary>
    private bool isMatchInPlay(GameLoop loop) => loop.isStartGame || (isWorldMapOpen || isShown) && loop.playerCount > 0 && loop.winnerNumber() < 0;

    /// <summary>The player's own view, kept while a battle frames the fight; null when nothing moved it.</summary>
    private (float size, Vector2 centre)? playerView;

    /// <summary>The camera is about to frame a battle: the player's view is noted, so the battle's end brings it back.</summary>
    public void rememberPlayerView()
    {
        var cam = camera;
        if (cam == null || isZoomOnSelectOn) return;
        // a return still on its way is dropped for the next battle's glide; the view it was returning to stays noted
        if (playerView != null)
        {
            Tweens.KillAll(cam);
            return;
        }
        playerView = (cam.OrthographicSize, cam.Position);
    }

    private void returnToPlayerView(float delay)
    {
        var cam = camera;
        if (cam == null || playerView is not { } view) return;
        Tweens.KillAll(cam);
        cam.TweenSize(view.size, attackAnimationTime).SetEase(attackCameraEase).SetDelay(delay);
        cam.TweenPosition(view.centre, attackAnimationTime).SetDelay(delay).OnComplete(() => playerView = null);
    }

    /// <summary>Stored switch (1 on, 0 off; off when absent): the camera zooms onto a selected territory.</summary>
    public const string zoomOnSelectKey = "zoomOnSelect";
    public static bool isZoomOnSelectOn => Prefs.GetFloat(zoomOnSelectKey, 0f) == 1f;

    /// <summary>A camera centre kept near the overview, so a zoom on an edge territory leaves no empty half screen.</summary>
    private Vector2 clampToBoard(Vector2 centre)
    {
        var (size, middle) = overview;
        var reach = new Vector2(size * 0.8f, size * 0.45f);
        return Vector2.Clamp(centre, middle - reach, middle + reach);
    }

    private void createBlinkLoops()
    {
        infoButtonTwenner?.Kill();
        infoGearButtonTwenner?.Kill();
        infoButtonTwenner = infoButtonImage.TweenAlpha(0.5f, 0.9f).SetLoops(-1, LoopType.Restart).Pause();
        infoGearButtonTwenner = infoGearButtonImage.TweenAlpha(0.1f, 0.9f).SetLoops(-1, LoopType.Restart).Pause();
    }

    /// <summary>Blinks the info button and its signal while a card trade is possible; false leaves the icon opaque and hides the signal.</summary>
    public void infoBlink(bool stateLoc)
    {
        if (infoButtonTwenner == null || !infoButtonTwenner.IsActive) createBlinkLoops();
        if (stateLoc)
        {
            // the signal rests hidden: it blinks down from full as the loop starts
            if (!infoGearButtonTwenner!.IsPlaying) infoGearButtonImage.Alpha = 1f;
            infoButtonTwenner!.Play();
            infoGearButtonTwenner!.Play();
            return;
        }
        infoButtonTwenner!.Pause();
        infoGearButtonTwenner!.Pause();
        infoButtonImage.Alpha = 1f;
        // the signal (a halo and a trade badge) shows only while a trade is possible
        infoGearButtonImage.Alpha = 0f;
    }

    /// <summary>The world-map view: continent colours on every territory while open; the match is held meanwhile.</summary>
    public void OnClickWorld()
    {
        // a decided or left match stays stopped: only a running match opens the view, and closing it resumes it
        if (!isWorldMapOpen && !GameLoop.Instance.isStartGame) return;
        isWorldMapOpen = !isWorldMapOpen;
        Region.regionSelect?.sprite04Speed();
        uiBackground.DelayOnMouseDown();
        var map = Map.Instance;
        var loop = GameLoop.Instance;
        if (isWorldMapOpen || Region.scrollSelect == null)
        {
            isTouchCameraEnabled = false;
            attackCameraZoom();
            if (Region.scrollSelect != null) leftMainUI("close");
        }
        else
        {
            isTouchCameraEnabled = true;
            attackCameraZoom(0, true, Region.scrollSelect.labelPosition);
            leftMainUI("openHalf");
        }
        loop.isStartGame = !isWorldMapOpen;
        if (isWorldMapOpen) Tutorial.reportPending(TutorialStep.worldOpen, after: TutorialStep.moveOK);
        else Tutorial.reportPending(TutorialStep.worldClose, after: TutorialStep.worldOpen);
        if (map == null) return;
        foreach (var region in map.mapRegion.SelectMany(c => c)) region.showWorld(isWorldMapOpen);
        map.continentLabelLayer.SetActive(isWorldMapOpen);
        map.seaLabels?.SetActive(!isWorldMapOpen);
        foreach (var clone in map.cloneRegion) clone.SetActive(!isWorldMapOpen);
    }
}
