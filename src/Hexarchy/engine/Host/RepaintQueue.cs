namespace Hexarchy.Engine;

/// <summary>A rectangle of whole window pixels, x0 and y0 inside, x1 and y1 just past it.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
}

/// <summary>
/// Which parts of the board to paint again, a frame's budget at a time. The window is cut into square cells; a change
/// marks the cells it touches. Each frame the oldest marked cells, up to the budget, are painted into a staging picture
/// (always with the board as it is then), and the cells of one change (a piece: everything marked in one frame) go up
/// on screen together once the last of them is painted, so the old picture stands until the new one is whole. A cell
/// painted and waiting for the rest of its piece goes up anyway after <see cref="MaxWait"/> frames, so a board that
/// keeps changing faster than it is painted still shows each cell at most that much later than painted.
/// </summary>
internal sealed class RepaintQueue
{
    /// <summary>
    /// The side of the board's cells in window pixels. The smallest piece a frame paints is one cell, and on a
    /// software rasteriser a piece costs about its area: a 128-pixel cell of a crowded part of the board took 6 to 8
    /// ms to paint, a 64-pixel one 2 to 3.
    /// </summary>
    public const int Cell = 64;

    /// <summary>The side of this queue's cells.</summary>
    public int CellSize { get; }

    public RepaintQueue(int cellSize = Cell) => CellSize = cellSize;
    /// <summary>Frames a painted cell waits for the rest of its piece before it goes up alone.</summary>
    public const int MaxWait = 6;

    private int cols, rows, width, height, frame;
    private bool[] dirty = [], taken = [];
    // per cell: the frame it was marked (its place in the queue), the piece it belongs to, the frame it was first
    // painted since it last went up (-1: nothing waiting) and the piece of its latest painting
    private int[] age = [], piece = [], paintedAt = [], paintedPiece = [], order = [];
    // how many marked cells each piece still has
    private readonly Dictionary<int, int> unpainted = new();
    private Comparer<int>? oldestFirst;

    /// <summary>
    /// What painting each cell costs against a plain one (row by row; 1 where unset): a budget buys fewer crowded
    /// cells than plain ones. Set after <see cref="Reset"/>.
    /// </summary>
    public float[] Costs { get; private set; } = [];

    public int Columns => cols;
    public int Rows => rows;

    /// <summary>Nothing marked and nothing painted waiting to go up.</summary>
    public bool Idle
    {
        get
        {
            for (var i = 0; i < dirty.Length; i++) if (dirty[i] || paintedAt[i] >= 0) return false;
            return true;
        }
    }

    /// <summary>Starts over for a window of this size, with nothing marked.</summary>
    public void Reset(int w, int h)
    {
        width = w;
        height = h;
        cols = Math.Max(1, (w + CellSize - 1) / CellSize);
        rows = Math.Max(1, (h + CellSize - 1) / CellSize);
        var n = cols * rows;
        if (dirty.Length != n)
        {
            dirty = new bool[n];
            taken = new bool[n];
            age = new int[n];
            piece = new int[n];
            paintedAt = new int[n];
            paintedPiece = new int[n];
            order = new int[n];
            Costs = new float[n];
        }
        Array.Fill(Costs, 1f);
        Array.Clear(dirty);
        Array.Fill(paintedAt, -1);
        unpainted.Clear();
    }

    /// <summary>Marks the cells under a rectangle of window pixels, as part of this frame's piece.</summary>
    public void Damage(PixelRect r)
    {
        int c0 = Math.Max(0, r.X0 / CellSize), r0 = Math.Max(0, r.Y0 / CellSize);
        int c1 = Math.Min(cols - 1, (r.X1 - 1) / CellSize), r1 = Math.Min(rows - 1, (r.Y1 - 1) / CellSize);
        if (r.X1 <= r.X0 || r.Y1 <= r.Y0) return;
        for (var y = r0; y <= r1; y++)
            for (var x = c0; x <= c1; x++)
            {
                var i = y * cols + x;
                // a cell already marked keeps its place in the queue and its piece; one painted and waiting to go up
                // still goes up (its painting is newer than the screen), and is painted again in its turn
                if (dirty[i]) continue;
                dirty[i] = true;
                age[i] = frame;
                piece[i] = frame;
                unpainted[frame] = unpainted.GetValueOrDefault(frame) + 1;
            }
    }

    /// <summary>
    /// The cells to paint this frame, oldest marked first, at least one and about <paramref name="budgetPixels"/>
    /// window pixels in all (a cell counts its pixels times its cost), as a few rectangles (window pixels); they count as painted from now on. Ends the frame.
    /// </summary>
    public void Take(long budgetPixels, List<PixelRect> into)
    {
        into.Clear();
        var count = 0;
        for (var i = 0; i < dirty.Length; i++) if (dirty[i]) order[count++] = i;
        if (count > 0)
        {
            oldestFirst ??= Comparer<int>.Create((a, b) => age[a] != age[b] ? age[a].CompareTo(age[b]) : a.CompareTo(b));
            Array.Sort(order, 0, count, oldestFirst);
            // the oldest cells while the budget lasts, and always at least one
            var cellPixels = (double)CellSize * CellSize;
            var spent = 0.0;
            Array.Clear(taken);
            for (var k = 0; k < count; k++)
            {
                var i = order[k];
                spent += cellPixels * Math.Max(1f, Costs[i]);
                if (k > 0 && spent > budgetPixels) break;
                taken[i] = true;
                dirty[i] = false;
                if (paintedAt[i] < 0) paintedAt[i] = frame;
                paintedPiece[i] = piece[i];
                ref var left = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(unpainted, piece[i]);
                if (--left == 0) unpainted.Remove(piece[i]);
            }
            Rectangles(taken, into);
        }
        frame++;
        // whether the commit that follows is exactly what was just taken (each piece whole, nothing older waiting)
        GoesUpAtOnce = true;
        for (var i = 0; i < paintedAt.Length && GoesUpAtOnce; i++)
            if (paintedAt[i] >= 0 && (paintedAt[i] != frame - 1 || unpainted.ContainsKey(paintedPiece[i]))) GoesUpAtOnce = false;
    }

    /// <summary>
    /// After <see cref="Take"/>: the cells just taken complete their pieces and nothing else waits, so the next
    /// <see cref="Commit"/> gives exactly them, and they may be painted straight onto the screen's picture.
    /// </summary>
    public bool GoesUpAtOnce { get; private set; }

    /// <summary>
    /// The painted cells that go up on screen now (their piece is whole, or they have waited long enough), as
    /// rectangles of window pixels; they count as shown from now on.
    /// </summary>
    public void Commit(List<PixelRect> into)
    {
        into.Clear();
        var any = false;
        Array.Clear(taken);
        for (var i = 0; i < paintedAt.Length; i++)
        {
            if (paintedAt[i] < 0) continue;
            if (unpainted.ContainsKey(paintedPiece[i]) && frame - paintedAt[i] < MaxWait) continue;
            taken[i] = true;
            paintedAt[i] = -1;
            any = true;
        }
        if (any) Rectangles(taken, into);
    }

    /// <summary>Covers the set cells with few rectangles: runs along a row, grown downwards while the rows below match.</summary>
    private void Rectangles(bool[] set, List<PixelRect> into)
    {
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < cols; x++)
            {
                if (!set[y * cols + x]) continue;
                var x1 = x;
                while (x1 + 1 < cols && set[y * cols + x1 + 1]) x1++;
                var y1 = y;
                while (y1 + 1 < rows && RowSet(set, y1 + 1, x, x1)) y1++;
                for (var yy = y; yy <= y1; yy++)
                    for (var xx = x; xx <= x1; xx++) set[yy * cols + xx] = false;
                into.Add(new PixelRect(x * CellSize, y * CellSize, Math.Min(width, (x1 + 1) * CellSize), Math.Min(height, (y1 + 1) * CellSize)));
            }
    }

    private bool RowSet(bool[] set, int y, int x0, int x1)
    {
        for (var x = x0; x <= x1; x++) if (!set[y * cols + x]) return false;
        return true;
    }
}
