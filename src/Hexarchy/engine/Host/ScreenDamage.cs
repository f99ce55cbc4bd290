using System.Numerics;
using Raylib_cs;

namespace Hexarchy.Engine;

/// <summary>
/// What changed on screen since the last frame shown: each drawn item is recorded in drawing order with its screen
/// bounds and a hash of its look, and the items that differ from the last frame's (in look, bounds or order) give the
/// damaged area: their old and new bounds. Only that area needs drawing again when the window keeps its last frame.
/// </summary>
internal sealed class ScreenDamage
{
    /// <summary>Rectangles kept apart while merging them would add more than this many pixels no one asked for.</summary>
    private const float MergeSlack = 4096;
    private const int MaxAreas = 12;

    private readonly record struct Entry(object Node, Rectangle Bounds, int Look);

    private List<Entry> last = new(512), now = new(512);
    private Dictionary<object, int> lastIndex = new(512, ReferenceEqualityComparer.Instance), nowIndex = new(512, ReferenceEqualityComparer.Instance);
    private int lastMatched;
    private readonly List<Rectangle> areas = new();
    private bool full;

    /// <summary>Starts recording a frame's items.</summary>
    public void Begin()
    {
        (last, now) = (now, last);
        (lastIndex, nowIndex) = (nowIndex, lastIndex);
        now.Clear();
        nowIndex.Clear();
        lastMatched = -1;
        largestArea = 0;
        Largest = null;
        areas.Clear();
        full = false;
    }

    /// <summary>Everything must be drawn again (a resize, a new texture, a pass that cannot say what it changes).</summary>
    public void All() => full = true;

    /// <summary>An area that changed whatever the items say (the board redrawn there).</summary>
    public void Add(Rectangle r) => AddTo(areas, r);

    /// <summary>Adds a rectangle to a small set, merging it with those it overlaps or nearly touches.</summary>
    public static void AddTo(List<Rectangle> set, Rectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        for (var i = 0; i < set.Count; i++)
        {
            var u = Union(set[i], r);
            if (Area(u) > Area(set[i]) + Area(r) + MergeSlack) continue;
            set.RemoveAt(i);
            AddTo(set, u); // the grown rectangle may now reach others
            return;
        }
        set.Add(r);
        if (set.Count <= MaxAreas) return;
        var all = set[0];
        foreach (var e in set) all = Union(all, e);
        set.Clear();
        set.Add(all);
    }

    /// <summary>
    /// Merges rectangles of a set while the merged one adds at most <paramref name="slack"/> pixels to the two: for
    /// passes where each rectangle costs about as much as that many pixels again.
    /// </summary>
    public static void Merge(List<Rectangle> set, float slack)
    {
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < set.Count && !merged; i++)
                for (var j = i + 1; j < set.Count; j++)
                {
                    var u = Union(set[i], set[j]);
                    if (Area(u) > Area(set[i]) + Area(set[j]) + slack) continue;
                    set[i] = u;
                    set.RemoveAt(j);
                    merged = true;
                    break;
                }
        }
    }

    private static bool SameRect(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static float Area(Rectangle r) => r.Width * r.Height;

    /// <summary>Records the next drawn item.</summary>
    public void Item(object node, Rectangle bounds, int look)
    {
        var index = now.Count;
        var item = new Entry(node, bounds, look);
        now.Add(item);
        nowIndex[node] = index;
        // matched by node, so an element shown or hidden does not make everything after it count as changed
        if (lastIndex.TryGetValue(node, out var was))
        {
            var old = last[was];
            var inOrder = was > lastMatched;
            lastMatched = Math.Max(lastMatched, was);
            // compared field by field: the window library's rectangle has no equality of its own, and the runtime's
            // fallback boxes every field of it
            if (inOrder && old.Look == look && SameRect(old.Bounds, bounds)) return;
            Add(old.Bounds);
        }
        Add(bounds);
        if (Area(bounds) > largestArea) (largestArea, Largest) = (Area(bounds), node);
    }

    private float largestArea;

    /// <summary>The largest item that changed this frame, for the slow-frame trace.</summary>
    public object? Largest { get; private set; }

    /// <summary>
    /// Ends the frame's record into <paramref name="into"/>: empty when nothing changed, otherwise the damaged areas in
    /// whole pixels inside the window (the whole window when everything changed).
    /// </summary>
    public void End(Vector2 screen, List<Rectangle> into)
    {
        // what was drawn last frame and is gone now leaves its place to redraw
        foreach (var e in last)
            if (!nowIndex.ContainsKey(e.Node)) Add(e.Bounds);
        into.Clear();
        if (full) { into.Add(new Rectangle(0, 0, screen.X, screen.Y)); return; }
        foreach (var a in areas)
        {
            // a pixel of margin for soft edges, then whole pixels inside the window
            var x0 = MathF.Max(0, MathF.Floor(a.X) - 2);
            var y0 = MathF.Max(0, MathF.Floor(a.Y) - 2);
            var x1 = MathF.Min(screen.X, MathF.Ceiling(a.X + a.Width) + 2);
            var y1 = MathF.Min(screen.Y, MathF.Ceiling(a.Y + a.Height) + 2);
            if (x1 > x0 && y1 > y0) into.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
        }
    }

    /// <summary>Forgets the last frame, so the next one counts as wholly new.</summary>
    public void Reset()
    {
        now.Clear();
        nowIndex.Clear();
    }

    public static Rectangle Around(Vector2 centre, float rx, float ry) => new(centre.X - rx, centre.Y - ry, rx * 2, ry * 2);

    public static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + by * 2, r.Height + by * 2);

    public static Rectangle Union(Rectangle a, Rectangle b)
    {
        if (a.Width <= 0 || a.Height <= 0) return b;
        if (b.Width <= 0 || b.Height <= 0) return a;
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    public static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
