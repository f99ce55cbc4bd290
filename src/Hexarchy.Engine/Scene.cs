using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>
/// The one scene: the node tree, the virtual clock, routines, tweens, scheduled calls, the camera, the canvas and input routing.
/// A frame: advance the clock; deliver input; Start pending nodes; Update active nodes; resume routines whose wait is over;
/// advance tweens and scheduled calls; end-of-frame removals. Hosts draw after it.
/// </summary>
public sealed class Scene
{
    public const float CanvasWidth = 1920f, CanvasHeight = 1080f;

    public static Scene? Current { get; private set; }

    // the nodes that update each frame and are active now, in the order the scene first saw them: a frame's updates
    // cost what is active, not what exists
    private readonly List<Node> activeUpdaters = new();
    private long nextUpdateOrder;
    private int activeUpdatersVersion;
    private readonly List<Node> pendingStart = new();
    private readonly List<Routine> routineList = new();
    private readonly List<Tween> tweens = new();
    private readonly List<ScheduledCall> scheduled = new();
    private readonly Queue<(InputKind kind, Vector2 pos)> input = new();
    private object? pressed;
    private Vector2 pressedAt;

    public Scene()
    {
        Current = this;
        Camera = new Camera(this);
        Root = new Node("Root") { Scene = this };
        Root.activeInHierarchy = true;
        Root.awoken = Root.started = true;
        ReadClipboard = () => ownClipboard;
        WriteClipboard = t => ownClipboard = t;
    }

    public Node Root { get; }
    public Camera Camera { get; }
    // kept in double precision: a float clock stops resolving short waits after a day or so of play
    private double time;

    /// <summary>Engine seconds since start-up.</summary>
    public float Time => (float)time;

    /// <summary>The same clock in full precision (waits and scheduled calls are timed on it).</summary>
    public double PreciseTime => time;
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>
    /// Set when no window ever shows this scene (a headless all-bot simulation): the game may leave out looks that only
    /// a viewer would see, where that changes nothing else.
    /// </summary>
    public bool Unseen { get; set; }

    /// <summary>
    /// False from the window's first frame of this scene until it has drawn it whole (pictures that lay outside the
    /// window are left for the next frames), so a screen that brings them in may wait for it; always true without a
    /// window.
    /// </summary>
    public bool DrawnWhole { get; set; } = true;

    /// <summary>Window size in pixels (the headless host keeps the reference size).</summary>
    public Vector2 ScreenSize { get; set; } = new(CanvasWidth, CanvasHeight);

    /// <summary>Canvas units to pixels: the 1920 × 1080 reference fitted inside the window.</summary>
    public float CanvasScale => MathF.Min(ScreenSize.X / CanvasWidth, ScreenSize.Y / CanvasHeight) * EffectiveUiScale;

    /// <summary>
    /// The player's size of text and controls (0.8 to 1.5): every screen's canvas units grow by it. A large scale
    /// gives way where the window is too small to hold a screen laid out that large.
    /// </summary>
    public float UiScale
    {
        get => uiScale;
        set => uiScale = Math.Clamp(value, MinUiScale, MaxUiScale);
    }
    private float uiScale = 1f;
    public const float MinUiScale = 0.8f, MaxUiScale = 1.5f;

    /// <summary>The smallest canvas a screen is laid out on (canvas units): a large UI scale stops there.</summary>
    public static readonly Vector2 LeastCanvas = new(1280f, 720f);

    /// <summary>Window pixels per canvas unit below which a small UI scale gives way.</summary>
    public const float LeastCanvasScale = 0.5f;

    /// <summary>The UI scale in force in this window: the chosen one, unless the canvas would fall below its least size.</summary>
    public float EffectiveUiScale
    {
        get
        {
            var fit = MathF.Min(ScreenSize.X / CanvasWidth, ScreenSize.Y / CanvasHeight);
            if (fit <= 0f) return uiScale;
            // a small scale stops where text would fall below half its reference size in pixels
            if (uiScale < 1f) return MathF.Max(uiScale, MathF.Min(1f, LeastCanvasScale / fit));
            if (uiScale == 1f) return 1f;
            var room = MathF.Min(ScreenSize.X / (fit * LeastCanvas.X), ScreenSize.Y / (fit * LeastCanvas.Y));
            return Math.Clamp(room, 1f, uiScale);
        }
    }

    /// <summary>The canvas in canvas units: 1920 × 1080 on a 16:9 window, wider or taller otherwise.</summary>
    public Vector2 CanvasSize => ScreenSize / CanvasScale;

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / CanvasScale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * CanvasScale;

    /// <summary>The colour behind everything (the sea).</summary>
    public Color ClearColor { get; set; } = new(0.07f, 0.2f, 0.33f);

    /// <summary>A code-drawn picture (see <see cref="Pictures"/>) painted over the whole window behind the world, or null.</summary>
    public string? BackdropPicture { get; set; }

    /// <summary>
    /// Counts the times the world as drawn was left for good (a match ended): its picture will not be shown again,
    /// so the window may let it go as soon as a screen covers it, not after a while.
    /// </summary>
    public int WorldLeft { get; private set; }

    public void LeaveWorld() => WorldLeft++;

    private readonly List<(ImageNode Node, string Picture)> paintAhead = new();
    private readonly HashSet<(ImageNode, string)> paintAheadSet = new();

    /// <summary>
    /// Asks for a picture to be painted ahead, at the size this element would draw it, in frames with time to spare,
    /// so that the frame that first shows it (the next commander's portrait) need not paint it. Asking again for one
    /// already painted costs nothing.
    /// </summary>
    public void PaintAhead(ImageNode node, string picture)
    {
        if (paintAheadSet.Add((node, picture))) paintAhead.Add((node, picture));
    }

    /// <summary>Takes the oldest picture waiting to be painted ahead; false when none waits.</summary>
    public bool TakePaintAhead(out ImageNode node, out string picture)
    {
        if (paintAhead.Count == 0) { node = null!; picture = ""; return false; }
        (node, picture) = paintAhead[0];
        paintAhead.RemoveAt(0);
        paintAheadSet.Remove((node, picture));
        return true;
    }

    /// <summary>How many pictures wait to be painted ahead.</summary>
    public int PaintAheadCount => paintAhead.Count;

    /// <summary>Mouse wheel turns (positive away from the player) at a screen point.</summary>
    public event Action<float, Vector2>? Wheeled;

    public void Wheel(float amount, Vector2 screen) { if (Wheeled != null) Guard(() => Wheeled(amount, screen)); }

    /// <summary>A drag of the map by this many pixels (the host decides which drags move the map).</summary>
    public event Action<Vector2>? Dragged;

    public void Drag(Vector2 deltaPixels) { if (Dragged != null) Guard(() => Dragged(deltaPixels)); }


    /// <summary>Whether a press is being held right now, and where it started.</summary>
    public bool PointerHeld => pressed != null || pointerHeldOnNothing;
    public Vector2 PressStart => pressedAt;
    private bool pointerHeldOnNothing;

    /// <summary>Receives presses that reach neither the UI nor a territory.</summary>
    public IPointerTarget? Background { get; set; }

    /// <summary>The back key (Escape on the desktop).</summary>
    public event Action? BackPressed;

    /// <summary>Raised at the end of every frame, after the routines, tweens and scheduled calls of that frame.</summary>
    public event Action? FrameEnded;

    /// <summary>A key other than the back key was tapped (delivered in order with the pointer input).</summary>
    public event Action<Key>? KeyPressed;

    /// <summary>
    /// Asked first for every key: true takes the key, and <see cref="KeyPressed"/> does not hear it (a modal popup
    /// keeps the keys from the screen under it).
    /// </summary>
    public Func<Key, bool>? KeyCapture { get; set; }

    /// <summary>
    /// The text field being typed into, or null. While it shows it hears every key first, and the keys that type a
    /// character (Space, W, I, F, A, the digits, + and −) reach nothing else: their characters come as typed text.
    /// </summary>
    public ITextEntry? TextFocus { get; set; }

    /// <summary>Reads the system clipboard (the window's); a scene without a window keeps a clipboard of its own.</summary>
    public Func<string> ReadClipboard { get; set; }

    /// <summary>Puts text on the system clipboard.</summary>
    public Action<string> WriteClipboard { get; set; }

    private string ownClipboard = "";
    private readonly Queue<string> typed = new();

    /// <summary>Characters typed on the keyboard, delivered to the text field in focus in the next step.</summary>
    public void TypeText(string text)
    {
        typed.Enqueue(text);
        input.Enqueue((InputKind.Text, default));
    }

    private bool TextFocusShows => TextFocus is UiNode n ? n.ActiveInHierarchy && !n.IsDestroyed : TextFocus != null;

    private static bool TypesCharacter(Key key) =>
        key is Key.Space or Key.W or Key.I or Key.F or Key.Plus or Key.Minus or Key.One or Key.Two or Key.Three or Key.Four or Key.A;

    /// <summary>Raised once when the game quits, before the host closes.</summary>
    public event Action? Quitting;

    /// <summary>Raised for every exception that escaped a routine, an update, a tween completion or a scheduled call.</summary>
    public event Action<Exception>? Error;

    public int ErrorCount { get; private set; }
    public bool QuitRequested { get => quitRequested; private set => quitRequested = value; }
    // a signal handler asks from another thread
    private volatile bool quitRequested;

    /// <summary>
    /// While set, frames do not count towards the screenshot's frame count: a scripted scene holds the picture until
    /// what it wants to show is on screen.
    /// </summary>
    public bool HoldScreenshot { get; set; }

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);
    public UiNode? HoveredUi { get; private set; }
    public ShapeNode? HoveredShape { get; private set; }
    public bool IsPressed(object target) => ReferenceEquals(pressed, target);

    // ----- tree bookkeeping -----

    internal void Attach(Node node, Node parent)
    {
        SetScene(node);
        RefreshActive(node);
    }

    private void SetScene(Node node)
    {
        node.Scene = this;
        if (node.OverridesUpdate && node.updateOrder < 0 && !node.destroyed)
        {
            node.updateOrder = nextUpdateOrder++;
            if (node.activeInHierarchy) AddActiveUpdater(node);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) SetScene(children[i]);
    }

    internal void Detach(Node node)
    {
        // a node taken out of the tree is treated as inactive
        Deactivate(node);
    }

    internal void RefreshActive(Node node)
    {
        var parentActive = node.Parent == null ? ReferenceEquals(node, Root) : node.Parent.activeInHierarchy && node.Parent.Scene == this;
        var now = parentActive && node.ActiveSelf && !node.destroyed;
        if (now == node.activeInHierarchy)
        {
            // no change here, but children may still need to catch up (first attach)
            if (node.Children.Count == 0) return;
            var all = ChildrenNow(node, out var count);
            try { for (var i = 0; i < count; i++) RefreshActive(all[i]); }
            finally { Release(all, count); }
            return;
        }
        if (now) Activate(node); else Deactivate(node);
    }

    private void Activate(Node node)
    {
        if (!node.ActiveSelf || node.destroyed) return;
        node.activeInHierarchy = true;
        if (node.updateOrder >= 0) AddActiveUpdater(node);
        if (!node.awoken) { node.awoken = true; Guard(node, callAwake); }
        Guard(node, callOnEnable);
        if (!node.started && !pendingStart.Contains(node)) pendingStart.Add(node);
        if (node.Children.Count == 0) return;
        var children = ChildrenNow(node, out var n);
        try { for (var i = 0; i < n; i++) if (children[i].ActiveSelf) Activate(children[i]); }
        finally { Release(children, n); }
    }

    private void Deactivate(Node node)
    {
        if (!node.activeInHierarchy) return;
        node.activeInHierarchy = false;
        if (node.updateOrder >= 0) RemoveActiveUpdater(node);
        foreach (var r in node.routines) r.Stop();
        node.routines.Clear();
        if (ReferenceEquals(pressed, node)) pressed = null;
        Guard(node, callOnDisable);
        if (node.Children.Count == 0) return;
        var children = ChildrenNow(node, out var n);
        try { for (var i = 0; i < n; i++) Deactivate(children[i]); }
        finally { Release(children, n); }
    }

    internal void DestroyNow(Node node)
    {
        if (node.destroyed) return;
        Deactivate(node);
        MarkDestroyed(node);
        node.Parent?.RemoveChild(node);
    }

    private void MarkDestroyed(Node node)
    {
        node.destroyed = true;
        if (node.updateOrder >= 0) RemoveActiveUpdater(node);
        pendingStart.Remove(node);
        scheduled.RemoveAll(s => s.Owner == node && s.Name != "__destroy");
        Guard(node, callOnDestroy);
        foreach (var c in node.Children) MarkDestroyed(c);
    }

    /// <summary>Where a node of this update order is, or would go, in the active updaters (binary search).</summary>
    private int UpdaterIndex(long order)
    {
        int lo = 0, hi = activeUpdaters.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (activeUpdaters[mid].updateOrder < order) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private void AddActiveUpdater(Node node)
    {
        var i = UpdaterIndex(node.updateOrder);
        if (i < activeUpdaters.Count && ReferenceEquals(activeUpdaters[i], node)) return;
        activeUpdaters.Insert(i, node);
        activeUpdatersVersion++;
    }

    private void RemoveActiveUpdater(Node node)
    {
        var i = UpdaterIndex(node.updateOrder);
        if (i >= activeUpdaters.Count || !ReferenceEquals(activeUpdaters[i], node)) return;
        activeUpdaters.RemoveAt(i);
        activeUpdatersVersion++;
    }

    /// <summary>
    /// Updates the active nodes in their order. A node that an earlier update shows is updated in the same frame when it
    /// comes later in the order; one that joined the scene during the frame waits for the next.
    /// </summary>
    private void UpdateNodes()
    {
        var limit = nextUpdateOrder;
        var version = activeUpdatersVersion;
        var i = 0;
        while (true)
        {
            if (version != activeUpdatersVersion)
            {
                // an update showed, hid or destroyed nodes: go on after the last node updated
                version = activeUpdatersVersion;
                i = i == 0 ? 0 : UpdaterIndex(lastUpdated + 1);
            }
            if (i >= activeUpdaters.Count) break;
            var n = activeUpdaters[i++];
            if (n.updateOrder >= limit) break;
            lastUpdated = n.updateOrder;
            if (!n.activeInHierarchy || !n.started || n.destroyed) continue;
            try { n.Update(); }
            catch (Exception e) { Report(e); }
        }
    }

    private long lastUpdated;

    // ----- routines, tweens, scheduled calls -----

    internal void AddRoutine(Routine r) => routineList.Add(r);
    internal void AddTween(Tween t)
    {
        tweens.Add(t);
        if (t.Target == null) return;
        TweensOf(t.Target, make: true)!.Add(t);
    }

    /// <summary>The tweens of a target: a node keeps its own list, other targets (the camera, a menu's value) are looked up.</summary>
    private List<Tween>? TweensOf(object target, bool make)
    {
        if (target is Node node)
        {
            if (node.tweens == null && make) node.tweens = new List<Tween>(4);
            return node.tweens;
        }
        if (!tweensByTarget.TryGetValue(target, out var list) && make) tweensByTarget[target] = list = new List<Tween>(4);
        return list;
    }

    private void ForgetTweensOf(object target, List<Tween> list)
    {
        if (list.Count > 0) return;
        if (target is not Node) tweensByTarget.Remove(target);
    }

    internal int KillTweens(object target, bool complete)
    {
        var list = TweensOf(target, make: false);
        if (list == null || list.Count == 0) return 0;
        if (!list.Exists(isActive))
        {
            list.Clear();
            ForgetTweensOf(target, list);
            return 0;
        }
        var n = 0;
        // a completion may start new tweens on the same target: kill only those running now
        var count = list.Count;
        var running = System.Buffers.ArrayPool<Tween>.Shared.Rent(count);
        list.CopyTo(running);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = running[i];
                if (!t.IsActive) continue;
                if (complete) KillGuarded(t); else t.Kill();
                n++;
            }
        }
        finally
        {
            Array.Clear(running, 0, count);
            System.Buffers.ArrayPool<Tween>.Shared.Return(running);
        }
        list.RemoveAll(inactive);
        ForgetTweensOf(target, list);
        return n;
    }

    private static readonly Predicate<Tween> inactive = t => !t.IsActive, isActive = t => t.IsActive;

    private void KillGuarded(Tween t)
    {
        try { t.Kill(true); }
        catch (Exception e) { Report(e); }
    }

    internal bool IsTweening(object target)
    {
        var list = TweensOf(target, make: false);
        if (list == null) return false;
        foreach (var t in list) if (t.IsActive) return true;
        return false;
    }

    // tweens of each target that is not a node, so killing a target's tweens does not scan every tween of the scene
    private readonly Dictionary<object, List<Tween>> tweensByTarget = new(ReferenceEqualityComparer.Instance);

    /// <summary>Set when a tween of this scene ended: the finished ones are forgotten at the end of the frame, and only then.</summary>
    internal bool tweenEnded;

    private void ForgetFinishedTweens()
    {
        if (!tweenEnded) return;
        tweenEnded = false;
        // each tween that ended leaves its target's list too: the cost follows the tweens, not the targets
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive) { tweens[kept++] = t; continue; }
            if (t.Target == null || TweensOf(t.Target, make: false) is not { } list) continue;
            list.Remove(t);
            ForgetTweensOf(t.Target, list);
        }
        if (kept < tweens.Count) tweens.RemoveRange(kept, tweens.Count - kept);
    }


    private sealed record ScheduledCall(Node Owner, string Name, Action Call, double Due, bool IgnoreOwnerState);

    internal void Schedule(Node owner, string name, Action call, float delay, bool ignoreOwnerState) =>
        scheduled.Add(new ScheduledCall(owner, name, call, time + Math.Max(0f, delay), ignoreOwnerState));

    internal void CancelScheduled(Node owner, string? name) =>
        scheduled.RemoveAll(s => s.Owner == owner && (name == null ? s.Name != "__destroy" : s.Name == name));

    internal bool IsScheduled(Node owner, string name) => scheduled.Any(s => s.Owner == owner && s.Name == name);

    // ----- input -----

    private enum InputKind { Down, Up, Move, Back, Key, Text }

    public void PointerDown(Vector2 screen) => input.Enqueue((InputKind.Down, screen));
    public void PointerUp(Vector2 screen) => input.Enqueue((InputKind.Up, screen));
    public void PointerMove(Vector2 screen) => input.Enqueue((InputKind.Move, screen));
    public void Back() => input.Enqueue((InputKind.Back, default));
    public void KeyDown(Key key) => input.Enqueue((InputKind.Key, new Vector2((int)key, 0)));

    /// <summary>Press and release at a canvas point, delivered on the next two frames (as a quick tap).</summary>
    public void TapCanvas(Vector2 canvas)
    {
        PointerDown(CanvasToScreen(canvas));
        PointerUp(CanvasToScreen(canvas));
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs the quit hooks once.</summary>
    public void Quit()
    {
        var q = Quitting;
        Quitting = null;
        if (q != null) Guard(q);
        QuitRequested = true;
    }

    private void DeliverInput()
    {
        while (input.Count > 0)
        {
            var (kind, pos) = input.Dequeue();
            switch (kind)
            {
                case InputKind.Move:
                    PointerPosition = pos;
                    break;
                case InputKind.Back:
                    if (BackPressed != null) Guard(BackPressed);
                    break;
                case InputKind.Text:
                    var text = typed.Dequeue();
                    if (TextFocusShows) Guard(() => TextFocus!.Type(text));
                    break;
                case InputKind.Key:
                    var key = (Key)(int)pos.X;
                    var taken = false;
                    if (TextFocusShows)
                    {
                        var entry = TextFocus!;
                        Guard(() => taken = entry.TakeKey(key));
                        if (taken || TypesCharacter(key)) break;
                    }
                    if (KeyCapture is { } capture) Guard(() => taken = capture(key));
                    if (!taken && KeyPressed != null) Guard(() => KeyPressed(key));
                    break;
                case InputKind.Down:
                    PointerPosition = pos;
                    pressedAt = pos;
                    var hit = HitTest(pos);
                    pressed = hit;
                    pointerHeldOnNothing = hit == null;
                    switch (hit)
                    {
                        case UiNode ui: Guard(ui.OnPointerDown); break;
                        case IPointerTarget t: Guard(t.OnPointerDown); break;
                    }
                    break;
                case InputKind.Up:
                    PointerPosition = pos;
                    var target = pressed;
                    pressed = null;
                    pointerHeldOnNothing = false;
                    switch (target)
                    {
                        case UiNode ui:
                            Guard(ui.OnPointerUp);
                            if (ui.ActiveInHierarchy && ReferenceEquals(HitUi(pos), ui) && ui.IsInteractable) Guard(ui.OnClick);
                            break;
                        case IPointerTarget t: Guard(t.OnPointerUp); break;
                    }
                    break;
            }
        }
        HoveredUi = HitUi(PointerPosition);
        HoveredShape = HoveredUi == null ? HitShape(PointerPosition) : null;
    }

    /// <summary>What a press at this screen point reaches: the topmost UI element, else a territory, else the background.</summary>
    public object? HitTest(Vector2 screen)
    {
        var ui = HitUi(screen);
        if (ui != null) return ui;
        var shape = HitShape(screen);
        if (shape?.PointerTarget != null) return shape.PointerTarget;
        return Background;
    }

    public UiNode? HitUi(Vector2 screen)
    {
        if (screen.X < 0 || screen.Y < 0) return null;
        var canvas = ScreenToCanvas(screen);
        UiNode? top = null;
        CollectUiDrawOrder(hitUi);
        foreach (var ui in hitUi)
            if (ui.RaycastTarget && ui.BlocksInputInHierarchy && ui.Contains(canvas)) top = ui;
        return top;
    }

    public ShapeNode? HitShape(Vector2 screen)
    {
        if (screen.X < 0 || screen.Y < 0) return null;
        var world = Camera.ScreenToWorld(screen);
        ShapeNode? best = null;
        CollectWorldDrawOrder(hitWorld);
        foreach (var n in hitWorld)
            if (n is ShapeNode { PointerTarget: not null } s && s.IsHit(world)) best = s; // last drawn is on top
        return best;
    }

    /// <summary>UI nodes in drawing order (tree order), active ones only.</summary>
    public IEnumerable<UiNode> UiDrawOrder()
    {
        var list = new List<UiNode>();
        CollectUi(Root, list);
        return list;
    }

    /// <summary>The same, into a list the caller keeps (no allocation once it has grown).</summary>
    public void CollectUiDrawOrder(List<UiNode> into)
    {
        into.Clear();
        CollectUi(Root, into);
    }

    private static void CollectUi(Node n, List<UiNode> list)
    {
        var children = n.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.activeInHierarchy) continue;
            if (c is UiNode u) list.Add(u);
            CollectUi(c, list);
        }
    }

    /// <summary>Drawable world nodes, far to near (larger z first), tree order among equals.</summary>
    public List<Node> WorldDrawOrder()
    {
        var list = new List<Node>();
        CollectWorldDrawOrder(list);
        return list;
    }

    /// <summary>The same, into a list the caller keeps (no allocation once the lists have grown).</summary>
    public void CollectWorldDrawOrder(List<Node> into)
    {
        worldScratch.Clear();
        CollectWorld(Root, 0f, worldScratch);
        worldScratch.Sort(farToNear);
        into.Clear();
        foreach (var (n, _, _) in worldScratch) into.Add(n);
    }

    private readonly List<(Node n, float z, int i)> worldScratch = new();
    // hit tests run every frame for the hover: they reuse these lists
    private readonly List<UiNode> hitUi = new();
    private readonly List<Node> hitWorld = new();
    private static readonly Comparison<(Node n, float z, int i)> farToNear = (a, b) => a.z != b.z ? b.z.CompareTo(a.z) : a.i.CompareTo(b.i);

    private static void CollectWorld(Node n, float z, List<(Node n, float z, int i)> list)
    {
        var children = n.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.activeInHierarchy || c is UiNode) continue;
            var cz = z + c.LocalPosition.Z;
            if (c is IWorldDrawable) list.Add((c, cz, list.Count));
            CollectWorld(c, cz, list);
        }
    }

    // ----- the frame -----

    /// <summary>
    /// How many seconds of engine time pass in a second of the host's clock (1; a replay played at 8× sets 8): every
    /// wait, routine and tween runs that much faster.
    /// </summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Runs one frame of dt seconds of the host's clock (times <see cref="TimeScale"/> of engine time).</summary>
    public void Step(float dt)
    {
        Current = this;
        Volatile.Write(ref frameRequested, false);
        dt *= TimeScale;
        DeltaTime = dt;
        time += dt;
        FrameCount++;
        DeliverInput();

        if (pendingStart.Count > 0)
        {
            frameNodes.Clear();
            frameNodes.AddRange(pendingStart);
            pendingStart.Clear();
            // a node hidden before its first frame starts when it is shown again (Activate queues it once more)
            foreach (var n in frameNodes)
            {
                if (n.destroyed || n.started || !n.activeInHierarchy) continue;
                n.started = true;
                Guard(n, callStart);
            }
        }

        UpdateNodes();

        if (routineList.Count > 0)
        {
            // routines started during the loop join the end of the list and wait for the next frame; the list only
            // shrinks after the loop
            var count = routineList.Count;
            for (var i = 0; i < count; i++)
            {
                var r = routineList[i];
                if (!r.IsRunning || !r.Owner.activeInHierarchy) continue;
                if (r.IsReady(this)) AdvanceGuarded(r);
            }
            ForgetFinishedRoutines();
        }

        if (tweens.Count > 0)
        {
            // tweens made during the loop join the end of the list and start moving in the next frame
            for (var i = 0; i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (t.createdFrame < FrameCount) AdvanceGuarded(t, dt);
            }
            ForgetFinishedTweens();
        }

        if (scheduled.Count > 0)
        {
            // the calls due now, earliest first, and in the order they were made among equal times
            dueCalls.Clear();
            foreach (var s in scheduled)
            {
                if (s.Due > time + 1e-6) continue;
                var at = dueCalls.Count;
                while (at > 0 && dueCalls[at - 1].Due > s.Due) at--;
                dueCalls.Insert(at, s);
            }
            foreach (var s in dueCalls)
            {
                if (!scheduled.Remove(s)) continue; // cancelled by an earlier call this frame
                if (s.Owner.destroyed && !s.IgnoreOwnerState) continue;
                Guard(s.Call);
            }
            dueCalls.Clear();
        }

        if (FrameEnded != null) Guard(FrameEnded);
    }

    /// <summary>
    /// Engine time of the next moment something is due, when nothing needs frames before it: routines waiting on time,
    /// tweens whose completion runs code, scheduled calls. Null when a frame is needed now (a routine waits one frame or
    /// on a condition, input is queued, a node is waiting to start); infinity when nothing is pending at all.
    /// </summary>
    public double? NextWakeTime()
    {
        if (input.Count > 0) return null;
        foreach (var n in pendingStart) if (n.activeInHierarchy) return null;
        double? next = null;
        foreach (var r in routineList)
        {
            if (!r.IsRunning || !r.Owner.activeInHierarchy) continue;
            // a routine that waited on another one which ended later in the last frame is ready to go on now
            if (r.NeedsFrames || r.IsReady(this)) return null;
            if (r.WakeTime is double w) next = next is double n ? Math.Min(n, w) : w;
        }
        foreach (var t in tweens)
            if (t.IsActive && t.HasCompletion && t.Remaining is float rem)
                next = next is double n ? Math.Min(n, time + rem) : time + rem;
        foreach (var s in scheduled)
            next = next is double n ? Math.Min(n, s.Due) : s.Due;
        return next ?? double.PositiveInfinity;
    }

    /// <summary>
    /// Whether something moves, so the next frame may look different from the last one without any input: a tween
    /// plays (timers and endless loops excepted), a routine waits on frames or on a condition, a node waits to start,
    /// input is queued, or someone asked for a frame (<see cref="RequestFrame"/>). While nothing moves the look changes
    /// only through input, ambient motion (<see cref="HasAmbientMotion"/>) or when something waiting on time wakes up
    /// (<see cref="NextWakeTime"/>), so a host may stop drawing until then. Code that changes the look every frame on its
    /// own (outside tweens and routines) asks for frames each frame.
    /// </summary>
    public bool IsMoving
    {
        get
        {
            if (Volatile.Read(ref frameRequested)) return true;
            foreach (var t in tweens) if (t.IsPlaying && !t.IsTimer && !t.IsEndless) return true;
            return NextWakeTime() == null;
        }
    }

    /// <summary>
    /// Whether an endless loop plays: motion that never ends by itself (a breathing title, a blinking hint). Hosts show
    /// it while the player is about, and may let it rest once nobody has touched anything for a while.
    /// </summary>
    public bool HasAmbientMotion
    {
        get
        {
            foreach (var t in tweens) if (t.IsPlaying && t.IsEndless && !t.held) return true;
            return false;
        }
    }

    /// <summary>
    /// Holds every endless loop where it is (true), or lets them go on (false): a host holds them once the player has
    /// left the game alone, so an idle screen stops drawing, and lets them go when input comes. Held loops lose no time.
    /// </summary>
    public void HoldAmbientMotion(bool hold)
    {
        foreach (var t in tweens) if (t.IsEndless) t.held = hold;
    }

    private bool frameRequested;

    /// <summary>Asks the host for one more frame; safe to call from any thread.</summary>
    public void RequestFrame() => Volatile.Write(ref frameRequested, true);

    public int RunningRoutineCount => routineList.Count(r => r.IsRunning);
    public int ActiveTweenCount => tweens.Count(t => t.IsActive);

    /// <summary>
    /// Ends the routines whose owner is no longer active, and forgets the finished ones: a finished routine leaves its
    /// owner's list too, or a long session keeps every routine it ever ran.
    /// </summary>
    private void ForgetFinishedRoutines()
    {
        var kept = 0;
        for (var i = 0; i < routineList.Count; i++)
        {
            var r = routineList[i];
            if (r.IsRunning && !r.Owner.activeInHierarchy) r.Stop();
            if (r.IsRunning) { routineList[kept++] = r; continue; }
            // the owner's list has no order: the routine that ended, usually one of the last, gives way to the last one
            var own = r.Owner.routines;
            var at = own.LastIndexOf(r);
            if (at < 0) continue;
            own[at] = own[^1];
            own.RemoveAt(own.Count - 1);
        }
        if (kept < routineList.Count) routineList.RemoveRange(kept, routineList.Count - kept);
    }

    private readonly List<Node> frameNodes = new();
    private readonly List<ScheduledCall> dueCalls = new();

    // the guarded calls of the hot loops, without a closure per call
    private void AdvanceGuarded(Routine r)
    {
        try { r.Advance(this); }
        catch (Exception e) { Report(e); }
    }

    private void AdvanceGuarded(Tween t, float dt)
    {
        try { t.Advance(dt); }
        catch (Exception e) { Report(e); }
    }

    private void Report(Exception e)
    {
        ErrorCount++;
        Log.Info($"error: {e.GetType().Name}: {e.Message} at {FirstFrame(e)}");
        Error?.Invoke(e);
    }

    // the life-cycle calls made through one delegate each, so a call allocates nothing
    private static readonly Action<Node> callAwake = n => n.Awake(), callOnEnable = n => n.OnEnable(),
        callOnDisable = n => n.OnDisable(), callOnDestroy = n => n.OnDestroy(), callStart = n => n.Start();

    private void Guard(Node node, Action<Node> call)
    {
        try { call(node); }
        catch (Exception e) { Report(e); }
    }

    /// <summary>
    /// The children as they are now, in a borrowed array: showing or hiding one may change the list, and the walk goes
    /// over the children it started with. Give the array back with <see cref="Release"/>.
    /// </summary>
    private static Node[] ChildrenNow(Node node, out int count)
    {
        var children = node.Children;
        count = children.Count;
        var array = System.Buffers.ArrayPool<Node>.Shared.Rent(count);
        for (var i = 0; i < count; i++) array[i] = children[i];
        return array;
    }

    private static void Release(Node[] array, int count)
    {
        Array.Clear(array, 0, count);
        System.Buffers.ArrayPool<Node>.Shared.Return(array);
    }

    private void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Report(e); }
    }

    private static string FirstFrame(Exception e)
    {
        var st = e.StackTrace ?? "";
        var line = st.Split('\n').FirstOrDefault()?.Trim() ?? "";
        return line.Length > 200 ? line[..200] : line;
    }
}
