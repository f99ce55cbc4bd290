using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>A small chart of one value per player over the rounds: one line per player in his colour, from zero up.</summary>
public sealed class LineChart : UiNode
{
    private const float lineWidth = 6f, dotSize = 14f, pad = 10f, gutter = 40f, topBand = 30f, bottomBand = 34f;
    /// <summary>The gridlines across the chart, at these fractions of its top value.</summary>
    private static readonly float[] gridAt = { 1f / 3, 2f / 3, 1f };
    private readonly UiNode lines, dots, grid;
    private readonly ImageNode baseline;
    private readonly Label topLabel, roundsLabel;

    public LineChart(string name) : base(name)
    {
        AddChild(new ImageNode("frame") { Shape = ImageShape.RoundedRect, Radius = Theme.radiusSmall, Color = Theme.panelInset, RaycastTarget = false });
        // the zero line, with the round count under its right end, so no line runs through a caption
        baseline = AddChild(new ImageNode("baseline") { Color = Theme.textDim.WithAlpha(0.35f), RaycastTarget = false });
        grid = AddChild(new UiNode("grid"));
        lines = AddChild(new UiNode("lines"));
        // the last value of each line, as a dot
        dots = AddChild(new UiNode("dots"));
        topLabel = AddChild(Theme.makeLabel("top", "", Theme.fontSmall, FontWeight.Regular, TextAlign.Left, Theme.textDim));
        roundsLabel = AddChild(Theme.makeLabel("rounds", "", Theme.fontSmall, FontWeight.Regular, TextAlign.Right, Theme.textDim));
    }

    /// <summary>The segments drawn now, for checking what the chart shows.</summary>
    public int segmentCount => lines.Children.Count;

    /// <summary>
    /// Draws <paramref name="byRound"/> (entry r: each player's value after round r) with one colour per player; a
    /// player whose values are all zero draws no line.
    /// </summary>
    public void show(IReadOnlyList<int[]> byRound, IReadOnlyList<Color> colours, int rounds)
    {
        foreach (var child in lines.Children.Concat(dots.Children).Concat(grid.Children).ToList()) child.Destroy();
        var frame = (UiNode)Children[0];
        frame.Size = Size;
        lines.Size = dots.Size = grid.Size = Size;
        topLabel.SetRect(pad, 2, Size.X - 2 * pad, 30);
        roundsLabel.SetRect(pad, Size.Y - bottomBand + 2, Size.X - 2 * pad, 30);
        baseline.SetRect(pad, Size.Y - pad - bottomBand - 1, Size.X - 2 * pad, 2);
        if (byRound.Count == 0) { topLabel.Text = ""; roundsLabel.Text = ""; return; }
        var top = Math.Max(1, byRound.Max(r => r.Length == 0 ? 0 : r.Max()));
        topLabel.Text = "";
        roundsLabel.Text = rounds == 1 ? "1 round" : rounds + " rounds";
        var players = byRound.Max(r => r.Length);
        // the gridlines' values stand in a gutter on the left, clear of the lines
        var area = new Vector2(Size.X - 2 * pad - gutter - dotSize / 2, Size.Y - 2 * pad - topBand - bottomBand);
        Vector2 at(int round, int value) => new(
            pad + gutter + (byRound.Count == 1 ? area.X / 2 : area.X * round / (byRound.Count - 1)),
            pad + topBand + area.Y * (1f - (float)value / top));
        var valuesOf = Enumerable.Range(0, players).Select(p => byRound.Select(r => p < r.Length ? r[p] : 0).ToList()).ToList();
        var drawn = Enumerable.Range(0, players).Where(p => valuesOf[p].Any(v => v != 0)).ToList();
        // players with the same values over a stretch would draw on top of each other: such strokes lie side by side
        // (the same count from round to round is the same stroke), the lines' width apart, centred on the true line
        float spread(int p, Func<int, (int, int)> key)
        {
            var same = drawn.Where(q => key(q) == key(p)).ToList();
            return (same.IndexOf(p) - (same.Count - 1) / 2f) * lineWidth;
        }
        foreach (var p in drawn)
        {
            var values = valuesOf[p];
            var colour = p < colours.Count ? colours[p] : Theme.text;
            for (var r = 1; r < values.Count; r++)
            {
                var k = r;
                var off = spread(p, q => (valuesOf[q][k - 1], valuesOf[q][k]));
                lines.AddChild(segment(at(r - 1, values[r - 1]), at(r, values[r]), colour, off));
            }
            var last = values.Count - 1;
            var end = at(last, values[^1]) + new Vector2(0, spread(p, q => (valuesOf[q][last], 0)));
            var dot = dots.AddChild(new ImageNode("dot") { Shape = ImageShape.Ellipse, Color = colour, RaycastTarget = false });
            dot.SetRect(end.X - dotSize / 2, end.Y - dotSize / 2, dotSize, dotSize);
        }
        foreach (var f in gridAt)
        {
            var y = pad + topBand + area.Y * (1f - f);
            grid.AddChild(new ImageNode("gridline") { Color = Theme.textDim.WithAlpha(0.14f), RaycastTarget = false }).SetRect(pad + gutter, y - 1, Size.X - 2 * pad - gutter, 2);
            var value = (int)MathF.Round(top * f);
            var caption = grid.AddChild(Theme.makeLabel("gridValue", value.ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.fontSmall - 4, FontWeight.Regular, TextAlign.Left, Theme.textDim.WithAlpha(0.8f)));
            caption.SetRect(pad, y - 12, gutter - 6, 24);
            caption.Align = TextAlign.Right;
        }
    }

    /// <summary>One stroke of a line, as a thin quad, moved <paramref name="aside"/> units across its direction.</summary>
    private static ImageNode segment(Vector2 a, Vector2 b, Color colour, float aside = 0f)
    {
        var d = b - a;
        var n = d.LengthSquared() < 1e-6f ? new Vector2(0, 1) : Vector2.Normalize(new Vector2(-d.Y, d.X));
        // the normal points down the chart for a flat stroke, whichever way the line runs
        if (n.Y < 0 || n.Y == 0 && n.X < 0) n = -n;
        a += n * aside;
        b += n * aside;
        var h = n * (lineWidth / 2f);
        var corners = new[] { a + h, b + h, b - h, a - h };
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        var size = Vector2.Max(max - min, new Vector2(0.5f));
        var quad = new ImageNode("segment") { Shape = ImageShape.Polygon, Color = colour, RaycastTarget = false };
        quad.SetRect(min.X, min.Y, size.X, size.Y);
        foreach (var c in corners) quad.Points.Add((c - min) / size);
        return quad;
    }
}
