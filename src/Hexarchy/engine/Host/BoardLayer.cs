using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hexarchy.Engine;

/// <summary>What the board asks of the renderer: where a node lands, and drawing it, its shore and the backdrop.</summary>
internal interface IBoardPainter
{
    /// <summary>The screen pixels a node may touch.</summary>
    Rectangle BoundsOf(Node node);
    /// <summary>Adds the screen areas a node covers with this world matrix and outline (or shore) width.</summary>
    void AddAreas(Node node, Matrix3x2 world, float outlineWidth, List<Rectangle> into);
    void DrawBackdrop();
    /// <summary>Draws a node in window pixels, as it is, or a shape as <paramref name="pose"/> says.</summary>
    void DrawNode(Node node, in BoardPose? pose);
    void DrawShore(Node node, in BoardPose? pose);
}

/// <summary>A shape drawn as it looked at another time: its place and the colours a press changes.</summary>
internal readonly record struct BoardPose(Matrix3x2 Matrix, Color Color, Color Outline, float OutlineWidth);

/// <summary>
/// The board: the backdrop picture and every retained world node (<see cref="Node.Retained"/>), drawn into a
/// supersampled texture only where one of them changed, filtered down once into a window-sized texture and shown
/// from there. Supersampling once per change gives the edges their smoothness at a fraction of what multisampling
/// every frame costs. A change is painted a frame's budget at a time (see <see cref="RepaintQueue"/>): into a staging
/// texture, and up on screen once the whole piece is painted; a new view (the camera, the window, the backdrop) is
/// painted whole at once. A shape raised over the board (nearer than it, like a pressed territory) is not painted
/// into it again: the board keeps it as it was, and it is drawn over the board as a small layer of its own
/// (<see cref="RaisedLayers"/>). Anything that dresses the board (shading, coastlines) belongs in the painter.
/// </summary>
internal sealed class BoardLayer : IDisposable
{
    /// <summary>The board is drawn at this many times the window's resolution in each direction, then filtered down.</summary>
    public const int Supersample = 2;

    // what a retained node looked like when the board was last drawn
    private readonly record struct Look(Node Node, Matrix3x2 Matrix, Color Color, Color Outline, Vector4 Sizes, int Count, string? Text, int Extra = 0);

    private readonly List<Look> drawn = new();
    private readonly List<bool> raised = new();
    private readonly List<Rectangle> drawnBounds = new();
    private RenderTexture2D big, shown, staging;
    private Vector2 screen, cameraPosition;
    private float cameraSize;
    private int pictureVersion = -1;
    private string? backdrop;
    private Color clearColor;
    private bool valid, whole = true;
    private readonly RepaintQueue queue = new();
    // the view being painted into staging while the shown texture still holds the old one
    private bool viewPending, cameraMoving, boundsStale;
    private Vector2 lastCameraPosition, viewPosition;
    private float lastCameraSize, viewSize;
    private readonly List<PixelRect> pieces = new();

    /// <summary>What the last <see cref="Paint"/> did, for the slow-frame trace.</summary>
    public string Trace { get; set; } = "";

    /// <summary>How many times the board has been drawn (wholly or in part).</summary>
    public int Redraws { get; private set; }

    /// <summary>Window pixels painted per frame at most, about; the renderer sets it from the frames' times.</summary>
    public long BudgetPixels { get; set; } = StartBudgetPixels;

    /// <summary>
    /// The budget a board starts with (four cells: a crowded cell costs a software rasteriser 2 to 3 ms, and a
    /// piece painted over budget is a missed frame), and the most it grows to (about half a 1920 x 1080 window).
    /// </summary>
    public const long StartBudgetPixels = 4L * RepaintQueue.Cell * RepaintQueue.Cell, MaxBudgetPixels = 1024 * 960;

    /// <summary>Whether painting is still under way (the board must be prepared on the next frame too).</summary>
    public bool Busy => !whole && !queue.Idle;

    /// <summary>Whether the next <see cref="Paint"/> paints the whole board at once.</summary>
    public bool PaintsWhole => whole || !valid;

    /// <summary>Whether <see cref="Paint"/> has anything to do after <see cref="Stale"/> gave these areas.</summary>
    public bool NeedsPaint(List<Rectangle> areas) => whole || !valid || areas.Count > 0 || !queue.Idle;

    private static Look LookOf(Node n) => n switch
    {
        ShapeNode s => new Look(n, n.WorldMatrix, n.Color, s.OutlineColor, new Vector4(s.OutlineWidth, s.Relief, s.ShoreWidth, s.ShoreColor.A), s.Rings.Count, null,
            HashCode.Combine(s.ToneKey, s.HatchColor, s.Mute, s.GlowColor, s.ShoreColor)),
        // a border's look: its line, its glows and its light line
        BorderLine b => new Look(n, n.WorldMatrix, b.LineColor, b.HighlightColor, new Vector4(b.LineWidth, b.GlowWidth, b.HighlightOffset.X, b.HighlightOffset.Y), b.Paths.Count, null,
            HashCode.Combine(b.LeftGlow, b.RightGlow)),
        LineNode l => new Look(n, n.WorldMatrix, n.Color, default, new Vector4(l.Width, l.DashLength, l.GapLength, l.ArrowHead), l.Points.Count, null),
        CircleNode c => new Look(n, n.WorldMatrix, n.Color, c.OutlineColor, new Vector4(c.OutlineWidth, c.Radius, 0, 0), 0, null),
        WorldLabel w => new Look(n, n.WorldMatrix, n.Color, w.OutlineColor, new Vector4(w.Size, (float)w.Weight, 0, 0), 0, w.Text),
        _ => new Look(n, n.WorldMatrix, n.Color, default, default, 0, null),
    };

    private static BoardPose PoseOf(in Look l) => new(l.Matrix, l.Color, l.Outline, l.Sizes.X);

    /// <summary>A shape nearer than the board (a pressed territory): drawn over it, not into it.</summary>
    public static bool IsRaised(Node n) => n is ShapeNode && n.WorldZ < 0;

    /// <summary>
    /// Works out where the board differs from what it last painted: nothing, the whole window (the view, the backdrop
    /// or the set of retained nodes changed), or the old and new bounds of the nodes that changed. A raised shape
    /// counts as the look it had when it rose, until it is lowered again.
    /// </summary>
    public void Stale(Scene scene, List<Node> retained, IBoardPainter painter, List<Rectangle> areas)
    {
        areas.Clear();
        if (valid) TidyStaging();
        var cam = scene.Camera;
        var size = scene.ScreenSize;
        if (!valid || screen != size || pictureVersion != Pictures.Version || backdrop != scene.BackdropPicture
            || clearColor != scene.ClearColor || drawn.Count != retained.Count
            || ((cameraPosition != cam.Position || cameraSize != cam.OrthographicSize) && BudgetPixels == long.MaxValue))
        {
            whole = true;
            viewPending = false;
            return;
        }
        // a new view (the camera moved): painted a budget at a time into staging while the old picture is shown moved
        // and scaled to the new view, then put up whole; a camera that moves on starts it again
        var moved = lastCameraPosition != cam.Position || lastCameraSize != cam.OrthographicSize;
        lastCameraPosition = cam.Position;
        lastCameraSize = cam.OrthographicSize;
        cameraMoving = moved;
        if (moved) boundsStale = true;
        if ((cameraPosition != cam.Position || cameraSize != cam.OrthographicSize) && (!viewPending || moved))
        {
            viewPending = true;
            int w = shown.Texture.Width, h = shown.Texture.Height;
            queue.Reset(w, h);
            queue.Damage(new PixelRect(0, 0, w, h));
        }
        // a shape that rises or goes down again changes its place in the drawing order, and every shape between its
        // two places shifts by one: the looks follow their shapes, and only a shape that moved without rising is
        // painted again for that (its overlaps with its neighbours change)
        if (!InSameOrder(retained) && !Reorder(retained, painter, areas))
        {
            whole = true;
            viewPending = false;
            return;
        }
        for (var i = 0; i < retained.Count; i++)
        {
            var node = retained[i];
            if (IsRaised(node)) { raised[i] = true; continue; } // the board keeps its look from before it rose
            raised[i] = false;
            var look = LookOf(node);
            var was = drawn[i];
            if (was == look) continue;
            // outline or shore, whichever reaches further out
            painter.AddAreas(was.Node, was.Matrix, MathF.Max(was.Sizes.X, was.Sizes.Z), areas);
            painter.AddAreas(look.Node, look.Matrix, MathF.Max(look.Sizes.X, look.Sizes.Z), areas);
            drawn[i] = look;
            drawnBounds[i] = painter.BoundsOf(node);
        }
    }

    private bool InSameOrder(List<Node> retained)
    {
        for (var i = 0; i < retained.Count; i++)
            if (!ReferenceEquals(drawn[i].Node, retained[i])) return false;
        return true;
    }

    private readonly Dictionary<Node, int> placeOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<Look> reorderedLooks = new();
    private readonly List<bool> reorderedRaised = new();
    private readonly List<Rectangle> reorderedBounds = new();

    /// <summary>
    /// Puts what the board last painted of each shape in the shapes' new drawing order; false when the set of shapes
    /// changed (the board is then painted whole). A shape that moved in the order and is not raised has its area marked.
    /// </summary>
    private bool Reorder(List<Node> retained, IBoardPainter painter, List<Rectangle> areas)
    {
        placeOf.Clear();
        for (var i = 0; i < drawn.Count; i++) placeOf[drawn[i].Node] = i;
        reorderedLooks.Clear();
        reorderedRaised.Clear();
        reorderedBounds.Clear();
        oldPlaces.Clear();
        for (var i = 0; i < retained.Count; i++)
        {
            if (!placeOf.Remove(retained[i], out var was)) return false;
            reorderedLooks.Add(drawn[was]);
            reorderedRaised.Add(raised[was]);
            reorderedBounds.Add(drawnBounds[was]);
            if (!IsRaised(retained[i])) oldPlaces.Add((was, i));
        }
        // every pair of shapes that changed their order has one outside the longest run kept in the old order: those
        // are painted again where they lie (their overlaps are drawn the other way round now); raised shapes are
        // left as the board keeps them
        foreach (var i in OutOfOrder(oldPlaces))
        {
            var l = reorderedLooks[i];
            painter.AddAreas(l.Node, l.Matrix, MathF.Max(l.Sizes.X, l.Sizes.Z), areas);
        }
        drawn.Clear();
        drawn.AddRange(reorderedLooks);
        raised.Clear();
        raised.AddRange(reorderedRaised);
        drawnBounds.Clear();
        drawnBounds.AddRange(reorderedBounds);
        return true;
    }

    private readonly List<(int Old, int At)> oldPlaces = new();

    /// <summary>
    /// The new places (At) of the entries that are not in the longest run whose old places (Old) keep increasing: the
    /// fewest shapes that, taken out, leave the others in their old order.
    /// </summary>
    internal static List<int> OutOfOrder(List<(int Old, int At)> seq)
    {
        var n = seq.Count;
        var tails = new List<int>();  // index into seq of the smallest tail of a run of each length
        var prev = new int[n];
        for (var i = 0; i < n; i++)
        {
            int lo = 0, hi = tails.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (seq[tails[mid]].Old < seq[i].Old) lo = mid + 1; else hi = mid;
            }
            prev[i] = lo > 0 ? tails[lo - 1] : -1;
            if (lo == tails.Count) tails.Add(i); else tails[lo] = i;
        }
        var kept = new bool[n];
        for (var k = tails.Count > 0 ? tails[^1] : -1; k >= 0; k = prev[k]) kept[k] = true;
        var outside = new List<int>();
        for (var i = 0; i < n; i++) if (!kept[i]) outside.Add(seq[i].At);
        return outside;
    }

    /// <summary>
    /// Paints the board: the whole of it after <see cref="Stale"/> found a new view, else the areas that changed (and
    /// those still waiting) a budget at a time. Adds to <paramref name="shownAreas"/> the window pixels that changed
    /// on screen. <paramref name="painter"/> draws in window pixels, as it would straight into the frame. With
    /// <paramref name="hold"/> the changes are only queued (the frame has spent its budget elsewhere). Call outside
    /// any other render target.
    /// </summary>
    public void Paint(Scene scene, List<Node> retained, List<Rectangle> areas, IBoardPainter painter, List<Rectangle> shownAreas, bool hold = false)
    {
        var size = scene.ScreenSize;
        int w = Math.Max(1, (int)size.X), h = Math.Max(1, (int)size.Y);
        if (!valid || shown.Texture.Width != w || shown.Texture.Height != h)
        {
            Resize(w, h);
            whole = true;
        }
        if (whole)
        {
            drawn.Clear();
            raised.Clear();
            drawnBounds.Clear();
            foreach (var n in retained)
            {
                drawn.Add(LookOf(n));
                raised.Add(IsRaised(n));
                drawnBounds.Add(painter.BoundsOf(n));
            }
            queue.Reset(w, h);
            // a raised shape is kept on the board as it will look when lowered: at rest (no depth) and as it is
            Redraws++;
            PaintArea(scene, retained, new PixelRect(0, 0, w, h), shown, painter);
            Trace = "whole";
            shownAreas.Add(new Rectangle(0, 0, w, h));
            whole = false;
            viewPending = false;
            screen = size;
            cameraPosition = scene.Camera.Position;
            cameraSize = scene.Camera.OrthographicSize;
            pictureVersion = Pictures.Version;
            backdrop = scene.BackdropPicture;
            clearColor = scene.ClearColor;
            return;
        }
        foreach (var a in areas)
        {
            var (x0, y0, x1, y1) = Pixels(a, w, h);
            queue.Damage(new PixelRect(x0, y0, x1, y1));
        }
        Trace = "";
        if (hold)
        {
            Trace = "held";
            return;
        }
        if (viewPending)
        {
            PaintView(scene, retained, painter, w, h, shownAreas);
            return;
        }
        if (queue.Idle) return;
        WeighCells();
        queue.Take(BudgetPixels, pieces);
        Trace = $"{pieces.Count} pieces, {pieces.Sum(p => (long)p.Width * p.Height) / 1000}k px, budget {BudgetPixels / 1000}k";
        if (pieces.Count > 0) Redraws++;
        // pieces that go up whole this frame are painted straight into the shown texture, the rest into staging
        var direct = queue.GoesUpAtOnce;
        PaintAreas(scene, retained, pieces, direct ? shown : Staging(), painter);
        queue.Commit(pieces);
        if (pieces.Count == 0) return;
        if (direct)
        {
            foreach (var p in pieces) shownAreas.Add(new Rectangle(p.X0, p.Y0, p.Width, p.Height));
            return;
        }
        // what is whole goes up on screen: copied from the staging texture, pixel for pixel
        Raylib.BeginTextureMode(shown);
        Rlgl.DisableColorBlend();
        foreach (var p in pieces)
        {
            var r = new Rectangle(p.X0, p.Y0, p.Width, p.Height);
            Raylib.DrawTexturePro(staging.Texture, new Rectangle(p.X0, h - p.Y1, p.Width, -p.Height), r, Vector2.Zero, 0, RColor.White);
            shownAreas.Add(r);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The new view a budget at a time into staging, once the camera has stopped; put up whole (staging and shown
    /// change places) when every cell is painted. Meanwhile the old picture is shown moved to the new view, and the
    /// window is drawn again whenever the camera moved.
    /// </summary>
    private void PaintView(Scene scene, List<Node> retained, IBoardPainter painter, int w, int h, List<Rectangle> shownAreas)
    {
        var cam = scene.Camera;
        if (cameraMoving)
        {
            shownAreas.Add(new Rectangle(0, 0, w, h));
            Trace = "view: the camera moves";
            return;
        }
        viewPosition = cam.Position;
        viewSize = cam.OrthographicSize;
        // where each node lands on screen, in the new view
        if (boundsStale)
        {
            for (var i = 0; i < retained.Count; i++) drawnBounds[i] = painter.BoundsOf(retained[i]);
            boundsStale = false;
        }
        WeighCells();
        queue.Take(BudgetPixels, pieces);
        Trace = $"view: {pieces.Count} pieces, {pieces.Sum(p => (long)p.Width * p.Height) / 1000}k px, budget {BudgetPixels / 1000}k";
        PaintAreas(scene, retained, pieces, Staging(), painter);
        queue.Commit(pieces);
        if (!queue.Idle) return;
        // the two change places: the ledger holds as much as before under each name
        (shown, staging) = (staging, shown);
        cameraPosition = viewPosition;
        cameraSize = viewSize;
        viewPending = false;
        Redraws++;
        shownAreas.Add(new Rectangle(0, 0, w, h));
    }

    /// <summary>
    /// A check of the painting a piece at a time (HEXARCHY_BOARD_CHECK=1): once nothing waits, the board as shown is
    /// read back, painted again whole and compared; returns how many pixels differ by more than a step of 8, or null
    /// when the board is not at rest.
    /// </summary>
    public unsafe int? CheckAgainstWhole(Scene scene, List<Node> retained, IBoardPainter painter)
    {
        if (!valid || whole || viewPending || !queue.Idle) return null;
        var before = Raylib.LoadImageFromTexture(shown.Texture);
        int w = shown.Texture.Width, h = shown.Texture.Height;
        PaintArea(scene, retained, new PixelRect(0, 0, w, h), shown, painter);
        var after = Raylib.LoadImageFromTexture(shown.Texture);
        var a = (byte*)before.Data;
        var b = (byte*)after.Data;
        var differ = 0;
        int x0 = w, y0 = h, x1 = 0, y1 = 0;
        for (var i = 0; i < w * h; i++)
            for (var c = 0; c < 3; c++)
                if (Math.Abs(a[i * 4 + c] - b[i * 4 + c]) > 8)
                {
                    differ++;
                    int x = i % w, y = h - 1 - i / w;
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                    break;
                }
        if (differ > 0) Log.Info($"board check: differences within {x0},{y0} to {x1},{y1}");
        Raylib.UnloadImage(before);
        Raylib.UnloadImage(after);
        return differ;
    }

    private readonly List<PixelRect> one = new(1), tiles = new();
    private readonly List<(Rectangle Tile, int X, int Y)> packed = new();

    /// <summary>Paints an area of the board into a window-sized target (see <see cref="PaintAreas"/>).</summary>
    private void PaintArea(Scene scene, List<Node> retained, PixelRect area, RenderTexture2D into, IBoardPainter painter)
    {
        one.Clear();
        one.Add(area);
        PaintAreas(scene, retained, one, into, painter);
    }

    /// <summary>
    /// Paints areas of the board into a window-sized target. The areas are cut into tiles no larger than the scratch
    /// target, and as many tiles as fit side by side in the scratch target are painted in one pass there and filtered
    /// down in one pass into the target: on a software rasteriser every switch of render target waits for the drawing
    /// before it, so a frame's pieces share two passes rather than two each. (The backdrop stays in the supersampled
    /// pass: the shallows drawn with it are made for that resolution.)
    /// </summary>
    private void PaintAreas(Scene scene, List<Node> retained, List<PixelRect> areas, RenderTexture2D into, IBoardPainter painter)
    {
        int tw = big.Texture.Width / Supersample, th = big.Texture.Height / Supersample;
        tiles.Clear();
        foreach (var area in areas)
            for (var ty = area.Y0; ty < area.Y1; ty += th)
                for (var tx = area.X0; tx < area.X1; tx += tw)
                    tiles.Add(new PixelRect(tx, ty, Math.Min(tx + tw, area.X1), Math.Min(ty + th, area.Y1)));
        // shelves: tiles left to right, a new row under the tallest one when the row is full
        packed.Clear();
        int x = 0, y = 0, rowH = 0;
        foreach (var t in tiles)
        {
            if (x + t.Width > tw) { x = 0; y += rowH; rowH = 0; }
            if (y + t.Height > th)
            {
                RedrawTiles(scene, retained, into, painter);
                packed.Clear();
                x = y = rowH = 0;
            }
            packed.Add((new Rectangle(t.X0, t.Y0, t.Width, t.Height), x, y));
            x += t.Width;
            rowH = Math.Max(rowH, t.Height);
        }
        if (packed.Count > 0) RedrawTiles(scene, retained, into, painter);
    }

    /// <summary>
    /// Draws the packed tiles of the board (window pixels) at their places in the scratch target, supersampled, and
    /// filters them down into their places in a window-sized target: each window pixel the mean of its supersamples.
    /// </summary>
    private void RedrawTiles(Scene scene, List<Node> retained, RenderTexture2D into, IBoardPainter painter)
    {
        int bigH = big.Texture.Height;
        Raylib.BeginTextureMode(big);
        foreach (var (tile, px, py) in packed)
        {
            int sw = (int)tile.Width * Supersample, sh = (int)tile.Height * Supersample;
            Scissor(px * Supersample, py * Supersample, sw, sh, bigH);
            Raylib.ClearBackground(NodeRenderer.ToR(scene.ClearColor));
            Rlgl.PushMatrix();
            Rlgl.Scalef(Supersample, Supersample, 1);
            Rlgl.Translatef(px - tile.X, py - tile.Y, 0);
            painter.DrawBackdrop();
            // the board stays opaque: alpha adds up instead of being blended away
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            // shores first, under every land fill, so they show only on the sea
            NodeRenderer.CullTo(ScreenDamage.Grow(tile, 2));
            for (var i = 0; i < retained.Count; i++)
                if (ScreenDamage.Overlaps(drawnBounds[i], tile)) painter.DrawShore(retained[i], PoseAt(i));
            for (var i = 0; i < retained.Count; i++)
                if (ScreenDamage.Overlaps(drawnBounds[i], tile)) painter.DrawNode(retained[i], PoseAt(i));
            NodeRenderer.CullTo(null);
            Raylib.EndBlendMode();
            Rlgl.PopMatrix();
        }
        EndScissor();
        Raylib.EndTextureMode();

        // the scratch target is stored upside down
        Raylib.BeginTextureMode(into);
        Rlgl.DisableColorBlend();
        foreach (var (tile, px, py) in packed)
        {
            int sw = (int)tile.Width * Supersample, sh = (int)tile.Height * Supersample;
            Raylib.DrawTexturePro(big.Texture, new Rectangle(px * Supersample, bigH - py * Supersample - sh, sw, -sh), tile, Vector2.Zero, 0, RColor.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Sets each cell's cost from the shapes that may touch it: on a software rasteriser a cell costs about one pass
    /// of its pixels for each layer drawn over them, so a crowded cell (a dozen shapes, borders and labels) costs
    /// three or four plain ones.
    /// </summary>
    private void WeighCells()
    {
        var costs = queue.Costs;
        Array.Fill(costs, 1f);
        int cell = queue.CellSize, cols = queue.Columns, rows = queue.Rows;
        foreach (var b in drawnBounds)
        {
            if (b.Width <= 0 || b.Height <= 0) continue;
            int c0 = Math.Max(0, (int)(b.X / cell)), c1 = Math.Min(cols - 1, (int)((b.X + b.Width) / cell));
            int r0 = Math.Max(0, (int)(b.Y / cell)), r1 = Math.Min(rows - 1, (int)((b.Y + b.Height) / cell));
            for (var y = r0; y <= r1; y++)
                for (var x = c0; x <= c1; x++) costs[y * cols + x] += 0.3f;
        }
    }

    // a raised shape is painted as the board last saw it at rest
    private BoardPose? PoseAt(int i) => raised[i] ? PoseOf(drawn[i]) : null;

    // ----- raised shapes, each a small layer of its own over the board -----

    private sealed class Raised
    {
        public RenderTexture2D Texture;
        public Rectangle Rect;
        public int Look;
        public bool Seen;
    }

    private readonly Dictionary<Node, Raised> raisedLayers = new(ReferenceEqualityComparer.Instance);
    private readonly List<Node> gone = new();

    /// <summary>Whether a raised shape's layer waits to be painted in a later frame.</summary>
    public bool RaisedPending { get; private set; }

    /// <summary>The raised shapes shown this frame, with the window pixels each covers, in drawing order.</summary>
    public List<(Node Node, Rectangle Rect)> RaisedLayers { get; } = new();

    /// <summary>
    /// Brings the raised shapes' layers up to date (painted, supersampled, when their look or place changed) and
    /// releases those that went down. <paramref name="lookOf"/> hashes what a shape's drawing reads. Call outside any
    /// other render target, after <see cref="Paint"/>.
    /// </summary>
    /// <summary>Whether <see cref="PaintRaised"/> will paint a layer this frame (a shape rose, or its look or place changed).</summary>
    public bool RaisedDue(Scene scene, List<Node> retained, IBoardPainter painter, Func<Node, int> lookOf)
    {
        if (!valid) return false;
        var size = scene.ScreenSize;
        foreach (var node in retained)
        {
            if (!IsRaised(node)) continue;
            var (x0, y0, x1, y1) = Pixels(painter.BoundsOf(node), (int)size.X, (int)size.Y);
            if (x1 <= x0 || y1 <= y0) continue;
            if (!raisedLayers.TryGetValue(node, out var layer) || layer.Texture.Id == 0 || layer.Look != lookOf(node)
                || !SameRect(layer.Rect, new Rectangle(x0, y0, x1 - x0, y1 - y0))) return true;
        }
        return false;
    }

    public void PaintRaised(Scene scene, List<Node> retained, IBoardPainter painter, Func<Node, int> lookOf, int most = int.MaxValue)
    {
        RaisedPending = false;
        RaisedLayers.Clear();
        foreach (var layer in raisedLayers.Values) layer.Seen = false;
        long raisedPixels = 0;
        var raisedPainted = 0;
        if (valid)
        {
            var size = scene.ScreenSize;
            foreach (var node in retained)
            {
                if (!IsRaised(node)) continue;
                var (x0, y0, x1, y1) = Pixels(painter.BoundsOf(node), (int)size.X, (int)size.Y);
                if (x1 <= x0 || y1 <= y0) continue;
                var rect = new Rectangle(x0, y0, x1 - x0, y1 - y0);
                var look = lookOf(node);
                if (!raisedLayers.TryGetValue(node, out var layer)) raisedLayers[node] = layer = new Raised();
                layer.Seen = true;
                if (layer.Texture.Id != 0 && layer.Look == look && SameRect(layer.Rect, rect))
                {
                    RaisedLayers.Add((node, rect));
                    continue;
                }
                // past this frame's share the layer waits for the next: the old one stands where it was, and a new
                // one is not shown yet (the board holds the shape as it lay)
                if (raisedPainted >= most)
                {
                    RaisedPending = true;
                    if (layer.Texture.Id != 0) RaisedLayers.Add((node, layer.Rect));
                    continue;
                }
                RaisedLayers.Add((node, rect));
                if (layer.Texture.Id == 0 || layer.Texture.Texture.Width != (int)rect.Width || layer.Texture.Texture.Height != (int)rect.Height)
                {
                    UnloadLayer(layer);
                    layer.Texture = ColorTarget((int)rect.Width, (int)rect.Height);
                    Raylib.SetTextureFilter(layer.Texture.Texture, TextureFilter.Point);
                    TextureLedger.Add("raised shapes", TextureLedger.Rgba((int)rect.Width, (int)rect.Height));
                }
                layer.Rect = rect;
                layer.Look = look;
                PaintLayer(node, rect, layer.Texture, painter);
                raisedPainted++;
                raisedPixels += (long)rect.Width * (long)rect.Height;
            }
        }
        if (raisedPainted > 0) Trace += $"{(Trace.Length > 0 ? ", " : "")}{raisedPainted} raised painted, {raisedPixels / 1000}k px";
        gone.Clear();
        foreach (var (node, layer) in raisedLayers) if (!layer.Seen) gone.Add(node);
        foreach (var node in gone)
        {
            UnloadLayer(raisedLayers[node]);
            raisedLayers.Remove(node);
        }
    }

    private static bool SameRect(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    /// <summary>Paints a raised shape (fill and outline, no shore) over transparency, premultiplied, a tile at a time.</summary>
    private void PaintLayer(Node node, Rectangle rect, RenderTexture2D into, IBoardPainter painter)
    {
        int tw = big.Texture.Width / Supersample, th = big.Texture.Height / Supersample, bigH = big.Texture.Height;
        int x0 = (int)rect.X, y0 = (int)rect.Y, x1 = x0 + (int)rect.Width, y1 = y0 + (int)rect.Height;
        for (var ty = y0; ty < y1; ty += th)
            for (var tx = x0; tx < x1; tx += tw)
            {
                var tile = new Rectangle(tx, ty, Math.Min(tw, x1 - tx), Math.Min(th, y1 - ty));
                int sw = (int)tile.Width * Supersample, sh = (int)tile.Height * Supersample;
                Raylib.BeginTextureMode(big);
                Scissor(0, 0, sw, sh, bigH);
                Raylib.ClearBackground(new RColor(0, 0, 0, 0));
                Rlgl.PushMatrix();
                Rlgl.Scalef(Supersample, Supersample, 1);
                Rlgl.Translatef(-tile.X, -tile.Y, 0);
                Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                painter.DrawNode(node, null);
                Raylib.EndBlendMode();
                Rlgl.PopMatrix();
                EndScissor();
                Raylib.EndTextureMode();

                Raylib.BeginTextureMode(into);
                Rlgl.DisableColorBlend();
                var to = new Rectangle(tile.X - rect.X, tile.Y - rect.Y, tile.Width, tile.Height);
                Raylib.DrawTexturePro(big.Texture, new Rectangle(0, bigH - sh, sw, -sh), to, Vector2.Zero, 0, RColor.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                Raylib.EndTextureMode();
            }
    }

    /// <summary>Draws the raised layers that overlap an area of the window (a scissor set by the caller limits them).</summary>
    public void DrawRaised(Rectangle area, bool partial)
    {
        foreach (var (node, rect) in RaisedLayers)
            if ((!partial || ScreenDamage.Overlaps(rect, area)) && raisedLayers.TryGetValue(node, out var layer))
                PictureCache.DrawTexture(layer.Texture, rect, 1f);
    }

    private static void UnloadLayer(Raised layer)
    {
        if (layer.Texture.Id == 0) return;
        TextureLedger.Remove("raised shapes", TextureLedger.Rgba(layer.Texture.Texture.Width, layer.Texture.Texture.Height));
        Raylib.UnloadRenderTexture(layer.Texture);
        layer.Texture = default;
    }

    /// <summary>A rectangle in whole pixels inside a w × h target.</summary>
    public static (int x0, int y0, int x1, int y1) Pixels(Rectangle r, int w, int h) => (
        Math.Clamp((int)MathF.Floor(r.X), 0, w), Math.Clamp((int)MathF.Floor(r.Y), 0, h),
        Math.Clamp((int)MathF.Ceiling(r.X + r.Width), 0, w), Math.Clamp((int)MathF.Ceiling(r.Y + r.Height), 0, h));

    private static (int x, int y, int w, int h)? scissor;

    /// <summary>Limits drawing to a rectangle given top-down in a target of this height.</summary>
    public static void Scissor(int x, int y, int w, int h, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        scissor = (x, targetHeight - y - h, w, h);
        Rlgl.Scissor(x, targetHeight - y - h, w, h);
    }

    public static void EndScissor()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        scissor = null;
    }

    /// <summary>
    /// Runs <paramref name="paint"/> with no scissor (a picture painted into its own texture in the middle of a frame
    /// drawn in part must be painted whole), then limits drawing again as before.
    /// </summary>
    public static void Unclipped(Action paint)
    {
        if (scissor is not var (x, y, w, h)) { paint(); return; }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        try { paint(); }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
    }

    /// <summary>
    /// A render target of colour alone. Flat drawing never tests depth, and a depth buffer beside every target costs as
    /// much memory again (a software rasteriser keeps it in main memory).
    /// </summary>
    public static unsafe RenderTexture2D ColorTarget(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return Raylib.LoadRenderTexture(w, h);
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(w, h);
    }

    private void Resize(int w, int h)
    {
        Unload();
        // the supersampled scratch target holds a quarter of the board at a time, not all of it
        big = ColorTarget((w + 1) / 2 * Supersample, (h + 1) / 2 * Supersample);
        Raylib.SetTextureFilter(big.Texture, TextureFilter.Bilinear);
        shown = ColorTarget(w, h);
        Raylib.SetTextureFilter(shown.Texture, TextureFilter.Point);
        TextureLedger.Add("board", TargetBytes);
        valid = true;
    }

    // staging is needed only while a piece waits for the rest of it or a new view is painted: made then, and let go
    // once nothing has waited in it for a while
    private const double StagingKeptSeconds = 3;
    private readonly System.Diagnostics.Stopwatch stagingClock = System.Diagnostics.Stopwatch.StartNew();
    private double stagingUsed;

    private RenderTexture2D Staging()
    {
        stagingUsed = stagingClock.Elapsed.TotalSeconds;
        if (staging.Id != 0) return staging;
        staging = ColorTarget(shown.Texture.Width, shown.Texture.Height);
        Raylib.SetTextureFilter(staging.Texture, TextureFilter.Point);
        TextureLedger.Add("board staging", StagingBytes);
        return staging;
    }

    private long StagingBytes => TextureLedger.Rgba(staging.Texture.Width, staging.Texture.Height);

    private void UnloadStaging()
    {
        if (staging.Id == 0) return;
        TextureLedger.Remove("board staging", StagingBytes);
        Raylib.UnloadRenderTexture(staging);
        staging = default;
    }

    /// <summary>Lets staging go when nothing waits in it and it has not been used for a while.</summary>
    private void TidyStaging()
    {
        if (staging.Id != 0 && !viewPending && queue.Idle && stagingClock.Elapsed.TotalSeconds - stagingUsed > StagingKeptSeconds) UnloadStaging();
    }

    /// <summary>
    /// Shows the board over the whole window (a scissor set by the caller limits it); while a new view is being
    /// painted, the old picture moved and scaled to where the camera looks now, on the sea (<paramref name="under"/>
    /// draws it; the clear colour without one), so no plain strip shows where the old picture no longer reaches.
    /// </summary>
    public void Draw(Scene scene, Action? under = null)
    {
        if (!valid) return;
        int w = shown.Texture.Width, h = shown.Texture.Height;
        var to = new Rectangle(0, 0, w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var cam = scene.Camera;
        if (viewPending && (cam.Position != cameraPosition || cam.OrthographicSize != cameraSize))
        {
            // a world point at x on the old picture is at centre + (x - centre) * r + shift now
            var k = cam.PixelsPerUnit;
            var r = cameraSize / cam.OrthographicSize;
            var shift = new Vector2((cameraPosition.X - cam.Position.X) * k, -(cameraPosition.Y - cam.Position.Y) * k);
            var centre = new Vector2(w / 2f, h / 2f);
            Raylib.DrawRectangle(0, 0, w, h, NodeRenderer.ToR(clearColor));
            if (under != null)
            {
                Rlgl.DrawRenderBatchActive();
                under();
                Rlgl.DrawRenderBatchActive();
            }
            Raylib.SetTextureFilter(shown.Texture, TextureFilter.Bilinear);
            to = new Rectangle(centre.X - centre.X * r + shift.X, centre.Y - centre.Y * r + shift.Y, w * r, h * r);
            Raylib.DrawTexturePro(shown.Texture, new Rectangle(0, 0, w, -h), to, Vector2.Zero, 0, RColor.White);
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureFilter(shown.Texture, TextureFilter.Point);
        }
        else Raylib.DrawTexturePro(shown.Texture, new Rectangle(0, 0, w, -h), to, Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Lets the board's textures go (a screen covers it for good); the next paint starts whole.</summary>
    public void Release()
    {
        foreach (var layer in raisedLayers.Values) UnloadLayer(layer);
        raisedLayers.Clear();
        RaisedLayers.Clear();
        Unload();
        whole = true;
        viewPending = false;
    }

    /// <summary>Whether the board holds textures.</summary>
    public bool Holds => valid;

    private long TargetBytes => TextureLedger.Rgba(big.Texture.Width, big.Texture.Height) + TextureLedger.Rgba(shown.Texture.Width, shown.Texture.Height);

    private void Unload()
    {
        if (!valid) return;
        TextureLedger.Remove("board", TargetBytes);
        Raylib.UnloadRenderTexture(big);
        Raylib.UnloadRenderTexture(shown);
        UnloadStaging();
        valid = false;
        drawn.Clear();
        drawnBounds.Clear();
        raised.Clear();
    }

    public void Dispose()
    {
        foreach (var layer in raisedLayers.Values) UnloadLayer(layer);
        raisedLayers.Clear();
        Unload();
    }
}
