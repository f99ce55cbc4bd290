using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

/// <summary>
/// A shape that rises or goes down changes its place in the board's drawing order: the board paints again only the
/// shapes whose order against the others changed, as few as leave the rest in their old order.
/// </summary>
public class BoardOrderTests
{
    public static TheoryData<int[], int> Orders => new()
    {
        // the old place of each shape in its new order, then how many must be painted again
        { new[] { 0, 1, 2, 3, 4 }, 0 },   // nothing moved
        { new[] { 0, 2, 3, 4, 1 }, 1 },   // one moved to the end
        { new[] { 4, 0, 1, 2, 3 }, 1 },   // one moved to the front
        { new[] { 1, 0, 2, 3, 4 }, 1 },   // two neighbours swapped
        { new[] { 4, 3, 2, 1, 0 }, 4 },   // all reversed
        { new[] { 0, 2, 5 }, 0 },         // gaps left by raised shapes, still in order
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Every_pair_that_changed_order_has_a_shape_painted_again(int[] oldPlaces, int fewest)
    {
        var seq = oldPlaces.Select((old, at) => (old, at * 10)).ToList();
        var again = BoardLayer.OutOfOrder(seq).ToHashSet();
        Assert.Equal(fewest, again.Count);
        // every pair whose order flipped has at least one of its two painted again
        for (var i = 0; i < seq.Count; i++)
            for (var j = i + 1; j < seq.Count; j++)
                if (seq[i].Item1 > seq[j].Item1) Assert.True(again.Contains(seq[i].Item2) || again.Contains(seq[j].Item2), $"{i} and {j} flipped, neither painted");
    }
}
