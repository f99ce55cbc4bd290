using System.Collections;
using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>
/// A scene object: a transform in a tree, an active flag, a colour, and a life cycle
/// (Awake once when it first joins the scene active, Start once before its first Update, Update each frame while active).
/// Deactivating a node hides it and its children, stops their input and ends the routines they own.
/// </summary>
public class Node
{
    private readonly List<Node> children = new();
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool awoken, started, destroyed;
    // the order in which the scene first saw this node as one that updates (-1: not registered); updates run in it
    internal long updateOrder = -1;
    internal readonly List<Routine> routines = new();
    // the tweens whose target is this node (made on the first), so finding them needs no look-up by identity
    internal List<Tween>? tweens;

    public Node(string? name = null)
    {
        Name = name ?? GetType().Name;
        OverridesUpdate = UpdateOverrides.Get(GetType());
    }

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed => destroyed;
    internal bool OverridesUpdate { get; }

    public Vector3 LocalPosition { get; set; }
    public float Rotation
    {
        get => rotation;
        set { if (rotation != value) { rotation = value; Interlocked.Increment(ref scaleChanges); } }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale != value) { localScale = value; Interlocked.Increment(ref scaleChanges); } }
    }

    private float rotation;
    private Vector3 localScale = Vector3.One;

    /// <summary>
    /// Goes up whenever any node's scale or turn changes or a node changes parent, in any scene: a node's size on
    /// screen worked out from the chain of parents may be kept until then.
    /// </summary>
    public static long ScaleVersion => Volatile.Read(ref treeVersion) + Volatile.Read(ref scaleChanges);

    private static long scaleChanges;
    public Color Color { get; set; } = Color.White;
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    /// <summary>
    /// For world drawables that stay put most of the time (the board): the host keeps them in a picture it redraws only
    /// when one of them, the camera or the window changes, under every drawable that is not retained. Their geometry
    /// (rings, points) is fixed once shown; colours, outlines, transforms and visibility may change at any time.
    /// </summary>
    public bool Retained { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    // ----- tree -----

    /// <summary>
    /// Goes up whenever a node changes parent or an element's interactable flag changes, in any scene: what is worked
    /// out from the chain of parents may be kept until then.
    /// </summary>
    internal static long TreeVersion => Volatile.Read(ref treeVersion);

    private static long treeVersion;

    internal static void TreeChanged() => Interlocked.Increment(ref treeVersion);

    public T AddChild<T>(T child) where T : Node
    {
        if (child.Parent == this) return child;
        TreeChanged();
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
        if (Scene != null) Scene.Attach(child, this);
        return child;
    }

    /// <summary>Adds a child before the one at <paramref name="index"/> (at the end when there is none): among equals, the children's order is the drawing order.</summary>
    public T InsertChild<T>(int index, T child) where T : Node
    {
        if (child.Parent == this) return child;
        TreeChanged();
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Insert(Math.Clamp(index, 0, children.Count), child);
        if (Scene != null) Scene.Attach(child, this);
        return child;
    }

    public void RemoveChild(Node child)
    {
        if (child.Parent != this) return;
        TreeChanged();
        children.Remove(child);
        child.Parent = null;
        child.Scene?.Detach(child);
    }

    /// <summary>The first descendant with this name (depth first), or null.</summary>
    public Node? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var f = c.Find(name);
            if (f != null) return f;
        }
        return null;
    }

    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var c in children)
        {
            if (c is T t) yield return t;
            foreach (var d in c.FindAll<T>()) yield return d;
        }
    }

    public T? FindFirst<T>() where T : class => FindAll<T>().FirstOrDefault();

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Scene?.RefreshActive(this);
    }

    public void Destroy(float delay = 0f)
    {
        if (destroyed) return;
        if (delay > 0f && Scene != null) { Scene.Schedule(this, "__destroy", () => Destroy(), delay, ignoreOwnerState: true); return; }
        if (Scene != null) Scene.DestroyNow(this);
        else { destroyed = true; TreeChanged(); Parent?.children.Remove(this); Parent = null; }
    }

    // ----- transform -----

    /// <summary>This node's transform relative to its parent (2D: position x/y, rotation in degrees, scale x/y).</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            // most nodes are not turned: scale and translation alone give the same matrix without the sine and cosine
            if (Rotation == 0f) return new Matrix3x2(LocalScale.X, 0f, 0f, LocalScale.Y, LocalPosition.X, LocalPosition.Y);
            return Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y) *
                Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) *
                Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);
        }
    }

    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public float WorldZ => LocalPosition.Z + (Parent?.WorldZ ?? 0f);

    /// <summary>World position (x, y through the parents' transforms; z summed).</summary>
    public Vector3 Position
    {
        get
        {
            var p = Parent == null ? new Vector2(LocalPosition.X, LocalPosition.Y)
                : Vector2.Transform(new Vector2(LocalPosition.X, LocalPosition.Y), Parent.WorldMatrix);
            return new Vector3(p, WorldZ);
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - Parent.WorldZ);
        }
    }

    // ----- life cycle hooks -----

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ----- routines -----

    /// <summary>Starts a routine owned by this node; it runs at once up to its first wait. Does nothing on an inactive node.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var scene = Scene ?? Scene.Current;
        if (scene == null || destroyed || Scene == null || !activeInHierarchy) return Routine.Finished(this);
        var r = new Routine(this, body);
        routines.Add(r);
        scene.AddRoutine(r);
        // a routine runs at once up to its first wait; one that starts another that starts another, with never a
        // wait between them, is a loop that would end the game with a stack overflow: it fails here instead
        if (startDepth >= MaxStartDepth)
        {
            r.Stop();
            throw new InvalidOperationException($"more than {MaxStartDepth} routines started one inside another without a wait");
        }
        startDepth++;
        try { r.Advance(scene); }
        finally { startDepth--; }
        return r;
    }

    /// <summary>How deep routines may start one another before any of them waits.</summary>
    public const int MaxStartDepth = 200;

    [ThreadStatic] private static int startDepth;

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    // ----- scheduled calls -----

    public void Schedule(string name, Action call, float delay) => (Scene ?? Scene.Current)?.Schedule(this, name, call, delay, false);
    public void CancelScheduled(string name) => (Scene ?? Scene.Current)?.CancelScheduled(this, name);
    public void CancelScheduled() => (Scene ?? Scene.Current)?.CancelScheduled(this, null);
    public bool IsScheduled(string name) => (Scene ?? Scene.Current)?.IsScheduled(this, name) ?? false;

    public override string ToString() => Name;
}

/// <summary>Remembers per type whether Update is overridden, so the scene calls only nodes that do something each frame.</summary>
internal static class UpdateOverrides
{
    // every node made asks: reads take no lock (scenes of parallel simulations make nodes on several threads)
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> cache = new();

    public static bool Get(Type t) => cache.TryGetValue(t, out var v) ? v : cache.GetOrAdd(t, overrides);

    private static bool overrides(Type t)
    {
        var m = t.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Node);
    }
}
