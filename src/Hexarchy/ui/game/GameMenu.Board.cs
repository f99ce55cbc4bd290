using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The board's overview: fitted to the map and the window so that the screen's panels never cover a count.</summary>
public partial class GameMenu
{
    // by map, canvas and the draft panel's form: a 1280 x 720 window has the canvas of a 1920 x 1080 one, not its panel
    private readonly Dictionary<(Map, Vector2, bool), (float size, Vector2 centre)> overviewCache = new();
    private Vector2 lastCanvas;
    private bool lastCompact;
    private static readonly Dictionary<(string, int, Vector2, Vector2, Vector2, string), BoardFit.View> sharedFits = new();

    /// <summary>
    /// Where the screen's panels and buttons lie on a canvas of the current size when open: the top bar, the left
    /// panel, the confirmation panel (unless <paramref name="confirmation"/> is false), Done with the speed button
    /// above it, the info and world buttons.
    /// </summary>
    public IReadOnlyList<BoardFit.Rect> hudRects(bool confirmation = true)
    {
        var canvas = (Scene ?? Scene.Current)?.CanvasSize ?? new Vector2(Scene.CanvasWidth, Scene.CanvasHeight);
        // the screen spans the canvas; while hidden it has not followed the window yet, and its corner buttons would
        // be measured where they sat in the window of before
        Size = canvas;
        placeTopBar();
        var rects = new List<BoardFit.Rect>();
        void add(UiNode n)
        {
            var (pos, size) = n.CanvasRect;
            rects.Add(new BoardFit.Rect(pos, size));
        }
        add(topBar);
        add(goButton);
        add(speedButton);
        add(infoButton);
        add(worldButton);
        if (undoButton != null) add(undoButton);
        if (Find("settingsButton") is UiNode gear) add(gear);
        var left = leftReferenceMarker.LocalPosition.X + leftFullOffset;
        applyCompactDraft();
        var draft = draftPanelSize;
        rects.Add(new BoardFit.Rect(new Vector2(left, canvas.Y - leftPanelBottomGap - draft.Y), draft));
        if (confirmation && confirmationRest is var (confirmationAt, confirmationRect, _))
            rects.Add(new BoardFit.Rect(confirmationAt, confirmationRect));
        return rects;
    }

    /// <summary>The board's scale in its fitted room: 1, or 0.85 on the tablet layout.</summary>
    public float mapHolderScale { get; private set; } = 1f;

    /// <summary>Lays the game screen out for a device class: the tablet shows the board at 0.85 of its room.</summary>
    public void applyDeviceLayout(string device)
    {
        mapHolderScale = device == "iPad" ? tabletMapScale : 1f;
        overviewCache.Clear();
    }

    /// <summary>The fitted overview of the shown map in the current window: the camera's size and centre.</summary>
    public (float size, Vector2 centre) overview => Map.Instance is { } map ? overviewOf(map) : (7f, new Vector2(-1f, 0.5f));

    /// <summary>The fitted overview of <paramref name="map"/> in the current window.</summary>
    public (float size, Vector2 centre) overviewOf(Map map)
    {
        var scene = Scene ?? Scene.Current;
        var canvas = scene?.CanvasSize ?? new Vector2(Scene.CanvasWidth, Scene.CanvasHeight);
        var compact = isCompactDraft;
        if (overviewCache.TryGetValue((map, canvas, compact), out var cached)) return cached;
        var board = BoardFit.boardOf(map);
        var hud = hudRects();
        var disc = discRadiusOnCanvas(scene);
        // the same board in the same window fits the same way (a new scene over the same maps needs no new search)
        var key = (map.Name, board.discs.Count, board.min, board.max, canvas, string.Join(";", hud) + ";" + disc);
        BoardFit.View view;
        lock (sharedFits)
        {
            if (!sharedFits.TryGetValue(key, out view))
            {
                view = BoardFit.fit(board, canvas, hud, disc);
                sharedFits[key] = view;
            }
        }
        var result = view.camera(canvas);
        // the tablet layout shows the board a little smaller, with more sea around it
        result.size /= mapHolderScale;
        overviewCache[(map, canvas, compact)] = result;
        return result;
    }

    /// <summary>The largest a count disc's radius may be on screen, in canvas units.</summary>
    public static float discRadiusOnCanvas(Scene? scene) => scene == null ? PawnLabel.mostDiscPixels / 2f
        : PawnLabel.mostDiscPixels / 2f * scene.EffectiveUiScale / scene.CanvasScale;

    /// <summary>Puts the camera on the map's overview at once (a match or a preview opens on it).</summary>
    public void showOverview(Map map)
    {
        var cam = (Scene ?? Scene.Current)?.Camera;
        if (cam == null) return;
        Tweens.KillAll(cam);
        var (size, centre) = overviewOf(map);
        cam.OrthographicSize = size;
        cam.Position = centre;
        fitTouchCamera(size, centre);
        placeSeaLabels(map);
    }

    /// <summary>The continents' names laid out in the sea for the map's overview in this window, clear of the panels.</summary>
    private void placeSeaLabels(Map map)
    {
        if ((Scene ?? Scene.Current) is not { } scene || map.seaLabels == null) return;
        var (size, centre) = overviewOf(map);
        // the confirmation panel opens only while a move waits for its OK: a name it then covers is no loss, and
        // keeping clear of it would push the names of the shores beside it out of their own sea
        map.seaLabels.place(scene, size, centre, hudRects(confirmation: false));
    }

    /// <summary>The player's own zoom and pan stay around the board: out to the overview, in to a few territories.</summary>
    private static void fitTouchCamera(float size, Vector2 centre)
    {
        var touch = TouchCamera.Instance;
        if (touch == null) return;
        touch.MaxSize = size;
        touch.MinSize = MathF.Min(size / 3f, zoomedInSize);
        touch.BoundsMin = centre - new Vector2(size * 1.6f, size);
        touch.BoundsMax = centre + new Vector2(size * 1.6f, size);
    }

    /// <summary>When the window changes size, an overview refits to it (a zoomed-in view is left alone).</summary>
    private void followWindowSize()
    {
        var s = Scene;
        var map = Map.Instance;
        if (s == null || map == null) return;
        var canvas = s.CanvasSize;
        var compact = isCompactDraft;
        if (canvas == lastCanvas && compact == lastCompact) return;
        var before = lastCanvas;
        var beforeCompact = lastCompact;
        lastCanvas = canvas;
        lastCompact = compact;
        if (before == default) return;
        var cam = s.Camera;
        var was = overviewCacheFor(map, before, beforeCompact);
        if (was is { } o && MathF.Abs(cam.OrthographicSize - o.size) < 0.01f && Vector2.Distance(cam.Position, o.centre) < 0.01f && !Tweens.IsTweening(cam))
            showOverview(map);
        else if (was is { } o2) fitTouchCamera(overviewOf(map).size, overviewOf(map).centre);
        placeSeaLabels(map);
    }

    private (float size, Vector2 centre)? overviewCacheFor(Map map, Vector2 canvas, bool compact) =>
        overviewCache.TryGetValue((map, canvas, compact), out var v) ? v : null;
}
