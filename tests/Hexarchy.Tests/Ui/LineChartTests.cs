using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Ui;

/// <summary>The end screen's and the replay's charts: one line per player over the rounds.</summary>
public class LineChartTests
{
    private static List<(Color colour, Vector2 centre)> drawn(LineChart chart, string part) =>
        chart.Find(part)!.Children.Cast<ImageNode>().Select(n => (n.Color, new Vector2(n.LocalPosition.X, n.LocalPosition.Y) + n.Size / 2)).ToList();

    private static readonly Color red = new(1f, 0f, 0f), blue = new(0f, 0f, 1f), green = new(0f, 1f, 0f);

    [Fact]
    public void Two_players_with_the_same_counts_over_the_match_draw_side_by_side_and_both_show()
    {
        var chart = new LineChart("chart") { Size = new Vector2(440, 250) };
        // red and blue hold the same counts every round; green does not
        var rounds = new List<int[]> { new[] { 3, 3, 6 }, new[] { 4, 4, 5 }, new[] { 4, 4, 2 }, new[] { 5, 5, 1 } };
        chart.show(rounds, new[] { red, blue, green }, 4);
        var segments = drawn(chart, "lines");
        Assert.Equal(9, segments.Count);
        var reds = segments.Where(s => s.colour == red).Select(s => s.centre).ToList();
        var blues = segments.Where(s => s.colour == blue).Select(s => s.centre).ToList();
        var greens = segments.Where(s => s.colour == green).Select(s => s.centre).ToList();
        for (var r = 0; r < 3; r++)
        {
            // a line's width apart, so neither covers the other
            Assert.InRange(Vector2.Distance(reds[r], blues[r]), 5.9f, 6.5f);
            // a stroke of its own stays where its counts are
            Assert.All(new[] { reds[r], blues[r] }, c => Assert.True(Vector2.Distance(c, greens[r]) > 6f));
        }
        var dots = drawn(chart, "dots");
        Assert.Equal(3, dots.Count);
        Assert.InRange(Vector2.Distance(dots[0].centre, dots[1].centre), 5.9f, 6.5f);
    }
}
