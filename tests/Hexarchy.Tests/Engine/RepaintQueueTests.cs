using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

/// <summary>
/// The board's repaint a frame's budget at a time, against a model board: each cell has a look (a version number that
/// a change raises), a staging picture that a painting copies the look into, and the screen that a commit copies
/// the staging picture into.
/// </summary>
public class RepaintQueueTests
{
    private const int C = 128;

    private sealed class Board
    {
        public readonly RepaintQueue Queue = new(C);
        public readonly int Cols, Rows;
        public readonly int[] Look, Staged, Shown;
        private readonly List<PixelRect> rects = new();

        public Board(int w, int h)
        {
            Queue.Reset(w, h);
            Cols = Queue.Columns;
            Rows = Queue.Rows;
            Look = new int[Cols * Rows];
            Staged = new int[Cols * Rows];
            Shown = new int[Cols * Rows];
        }

        /// <summary>The cells of a rectangle (in cells) change their look.</summary>
        public void Change(int x0, int y0, int x1, int y1)
        {
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++) Look[y * Cols + x]++;
            // a change's bounds are rarely cell-aligned: a pixel inside each edge cell
            Queue.Damage(new PixelRect(x0 * C + 3, y0 * C + 5, x1 * C - 7, y1 * C - 2));
        }

        /// <summary>One frame: paint what the queue gives (with the looks as they are now), then show what it commits.</summary>
        public void Frame(int budgetCells)
        {
            Queue.Take((long)budgetCells * C * C, rects);
            Assert.True(rects.Sum(r => CellsOf(r).Count()) <= Math.Max(1, budgetCells), "over budget");
            // what goes up at once is painted straight onto the screen, as the board does: only right if the commit
            // then gives exactly those cells
            var direct = Queue.GoesUpAtOnce;
            var painted = rects.SelectMany(CellsOf).ToHashSet();
            foreach (var i in painted) (direct ? Shown : Staged)[i] = Look[i];
            Queue.Commit(rects);
            var committed = rects.SelectMany(CellsOf).ToHashSet();
            if (direct) Assert.True(painted.SetEquals(committed), "painted straight up, but the commit differs");
            else foreach (var i in committed) Shown[i] = Staged[i];
        }

        private IEnumerable<int> CellsOf(PixelRect r)
        {
            for (var y = r.Y0 / C; y * C < r.Y1; y++)
                for (var x = r.X0 / C; x * C < r.X1; x++) yield return y * Cols + x;
        }

        public bool UpToDate => Look.SequenceEqual(Shown);
    }

    // the worst wait: every cell marked before it, a budget at a time, then the longest a painted cell waits
    private static int Bound(Board b, int budget) => (b.Cols * b.Rows + budget - 1) / budget + RepaintQueue.MaxWait;

    public static TheoryData<int, int, int, int, int, int, int> Changes => new()
    {
        // window, then the changed cells, then the budget in cells
        { 1920, 1080, 0, 0, 15, 9, 8 },     // the whole board, 8 cells a frame
        { 1920, 1080, 3, 2, 7, 5, 3 },      // one territory's area
        { 1000, 700, 0, 0, 8, 6, 1 },       // a cell a frame
        { 1920, 1080, 14, 8, 15, 9, 8 },    // the last, partial cell
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_is_on_screen_within_a_bounded_number_of_frames(int w, int h, int x0, int y0, int x1, int y1, int budget)
    {
        var board = new Board(w, h);
        board.Change(x0, y0, x1, y1);
        var frames = 0;
        while (!board.UpToDate) { board.Frame(budget); Assert.True(++frames <= Bound(board, budget), $"not shown after {frames} frames"); }
        for (var i = 0; i < RepaintQueue.MaxWait; i++) board.Frame(budget);
        Assert.True(board.Queue.Idle);
        Assert.True(board.UpToDate);
    }

    [Fact]
    public void Crowded_cells_cost_more_of_the_budget_and_are_still_all_shown_in_bounded_time()
    {
        var board = new Board(1920, 1080);
        // the middle of the board crowded: each of its cells costs four plain ones
        for (var y = 2; y < 7; y++)
            for (var x = 4; x < 11; x++) board.Queue.Costs[y * board.Cols + x] = 4;
        board.Change(0, 0, 15, 9);
        var rects = new List<PixelRect>();
        var frames = 0;
        while (!board.Queue.Idle)
        {
            board.Queue.Take(8L * C * C, rects);
            var cost = rects.Sum(r => CellsIn(r).Sum(i => board.Queue.Costs[i]));
            Assert.True(cost <= 8 || CellsIn(rects[0]).Count() == 1, $"a frame took cells costing {cost}");
            board.Queue.Commit(rects);
            Assert.True(++frames <= (135 + 35 * 3 + 7) / 8 + RepaintQueue.MaxWait, $"not done after {frames} frames");
        }

        IEnumerable<int> CellsIn(PixelRect r)
        {
            for (var y = r.Y0 / C; y * C < r.Y1; y++)
                for (var x = r.X0 / C; x * C < r.X1; x++) yield return y * board.Cols + x;
        }
    }

    [Fact]
    public void A_piece_goes_up_whole_once_its_last_cell_is_painted_and_the_old_picture_stands_until_then()
    {
        var board = new Board(1920, 1080);
        board.Change(2, 2, 5, 4); // six cells, two painted a frame
        board.Frame(2);
        board.Frame(2);
        Assert.All(board.Shown, v => Assert.Equal(0, v));
        board.Frame(2);
        Assert.True(board.UpToDate);
    }

    [Fact]
    public void A_piece_painted_while_its_territory_changes_again_ends_with_the_latest_look()
    {
        var board = new Board(1920, 1080);
        var rng = new Random(7);
        // a territory recoloured again and again while its first repaint is still under way, other changes between
        for (var f = 0; f < 200; f++)
        {
            if (f % 3 == 0) board.Change(4, 3, 9, 7);
            if (rng.Next(4) == 0) { var x = rng.Next(15); var y = rng.Next(9); board.Change(x, y, x + 1, y + 1); }
            board.Frame(5);
        }
        board.Change(4, 3, 9, 7);
        for (var f = 0; f < Bound(board, 5); f++) board.Frame(5);
        Assert.True(board.UpToDate);
        Assert.True(board.Queue.Idle);
    }

    [Fact]
    public void A_board_that_changes_every_frame_faster_than_it_is_painted_still_shows_every_cell_in_bounded_time()
    {
        var board = new Board(1920, 1080);
        const int budget = 10;
        var bound = Bound(board, budget);
        var history = new List<int[]>();
        for (var f = 0; f < 300; f++)
        {
            board.Change(0, 0, 15, 9); // all 135 cells, every frame
            history.Add((int[])board.Look.Clone());
            board.Frame(budget);
            if (f < bound) continue;
            // what each cell shows is at least the look it had `bound` frames ago
            var then = history[f - bound];
            for (var i = 0; i < then.Length; i++) Assert.True(board.Shown[i] >= then[i], $"cell {i} stale at frame {f}");
        }
    }
}
