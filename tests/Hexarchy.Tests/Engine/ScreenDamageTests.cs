/*
 * Checks which screen areas must be drawn again when items change between frames, and when two
 * such areas are joined into one. The damage tests go through secondFrame, which plays two Begin,
 * Item, End rounds on one ScreenDamage so that the second is compared with the first. The merging
 * test calls the static Merge directly.
 */
using System.Numerics;
using Hexarchy.Engine;
using Raylib_cs;

namespace Hexarchy.Tests.Engine;

public class ScreenDamageTests
{
    private static readonly Vector2 screen = new(1920, 1080);

    // two frames of one item: what the second frame must draw again
    private static List<Rectangle> secondFrame(Rectangle before, int lookBefore, Rectangle after, int lookAfter)
    {
        var damage = new ScreenDamage();
        // The same object is passed in both frames, which lets the second be matched with the
        // first instead of counting as a new item.
        var item = new object();
        var areas = new List<Rectangle>();
        damage.Begin();
        damage.Item(item, before, lookBefore);
        damage.End(screen, areas);
        damage.Begin();
        damage.Item(item, after, lookAfter);
        // The list is used for both frames, so areas left over from the first End would show up in
        // the asserts.
        damage.End(screen, areas);
        return areas;
    }

    [Fact]
    public void An_item_drawn_the_same_twice_damages_nothing_and_a_changed_one_its_old_and_new_place()
    {
        var here = new Rectangle(100, 100, 50, 20);
        var there = new Rectangle(900, 600, 50, 20);
        Assert.Empty(secondFrame(here, 7, here, 7));

        var recoloured = Assert.Single(secondFrame(here, 7, here, 8));
        // Only containment is asked for, so the area may be a little larger than the item.
        Assert.True(recoloured.X <= here.X && recoloured.X + recoloured.Width >= here.X + here.Width);

        var moved = secondFrame(here, 7, there, 7);
        Assert.Equal(2, moved.Count);
        Assert.Contains(moved, r => ScreenDamage.Overlaps(r, here));
        Assert.Contains(moved, r => ScreenDamage.Overlaps(r, there));
    }

    [Theory]
    [InlineData(0, 0, 100, 100, 110, 0, 100, 100, 65536, 1)] // side by side: one pass over both
    [InlineData(0, 0, 100, 100, 1500, 900, 100, 100, 65536, 2)] // far apart: the gap would cost more than a pass
    [InlineData(0, 0, 100, 100, 400, 0, 100, 100, 4096, 2)] // a small slack keeps a gap of 300 apart
    [InlineData(0, 0, 100, 100, 20, 20, 50, 50, 0, 1)] // one inside the other
    public void Merging_joins_rectangles_only_while_the_gap_costs_less_than_the_slack(
        float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh, float slack, int expected)
    {
        // The area added by joining decides: side by side the union is 21000 for 20000 of content,
        // so 1000 is well under 65536; with the gap of 300 it is 50000, and the extra 30000
        // exceeds 4096. The contained rectangle adds nothing and joins even at slack 0.
        var set = new List<Rectangle> { new(ax, ay, aw, ah), new(bx, by, bw, bh) };
        ScreenDamage.Merge(set, slack);
        Assert.Equal(expected, set.Count);
        if (expected == 1) Assert.Equal(ScreenDamage.Union(new(ax, ay, aw, ah), new(bx, by, bw, bh)), set[0]);
    }
}
