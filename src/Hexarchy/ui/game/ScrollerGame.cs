using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The plain number wheel: the numbers 0 to <see cref="maxPawnCount"/> on the snapping list, the one in the middle
/// highlighted. Nothing reads its value; the draft has its own spinner.
/// </summary>
public sealed class ScrollerGame : SnapScrollList
{
    /// <summary>The single wheel.</summary>
    public static ScrollerGame? Instance { get; private set; }

    /// <summary>Highest number; the wheel has this many rows and one more.</summary>
    public int maxPawnCount { get; private set; } = 10;

    /// <summary>The number in the middle.</summary>
    public int middleNumber => centredIndex < 0 ? 0 : centredIndex;

    private const int visibleRows = 7;
    private const float numberFont = 44f;
    private static readonly Color middleColor = Theme.gold, otherColor = Theme.textDim;
    private readonly List<Label> rows = new();

    public ScrollerGame(int max = 10) : base("ScrollerGame")
    {
        Instance = this;
        maxPawnCount = Math.Max(0, max);
        cellHeight = 56f;
        for (var k = 0; k < visibleRows + 2; k++)
            rows.Add(AddChild(Theme.makeLabel("CellViewRow" + k, "", numberFont, FontWeight.Bold, TextAlign.Center)));
        setItemCount(maxPawnCount + 1);
        jumpTo(2);
    }

    protected override void refreshCells()
    {
        var first = (int)MathF.Floor(position) - rows.Count / 2;
        for (var k = 0; k < rows.Count; k++)
        {
            var row = rows[k];
            var index = first + k;
            var offset = offsetOf(index);
            if (index < 0 || index > maxPawnCount || MathF.Abs(offset) > Size.Y / 2f)
            {
                row.SetActive(false);
                continue;
            }
            row.SetActive(true);
            row.SetRect(0, Size.Y / 2f + offset - cellHeight / 2f, Size.X, cellHeight);
            row.Text = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.Color = index == middleNumber ? middleColor : otherColor;
        }
    }
}
