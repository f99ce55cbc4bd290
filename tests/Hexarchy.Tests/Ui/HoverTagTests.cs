using System.Numerics;

namespace Hexarchy.Tests.Ui;

/// <summary>Where the hover tag goes: never over a count, never over the pointer, as near the pointer as the board lets it.</summary>
public class HoverTagTests
{
    private static readonly Vector2 canvas = new(1920, 1080), size = new(420, 76), pointer = new(900, 500);

    public static TheoryData<string, float, float, float, float> Boards() => new()
    {
        // name, the clear patch (x, y, w, h) left among counts every 50 units around the pointer
        { "open sea to the lower right", 960, 560, 520, 160 },
        { "open sea far to the upper left", 300, 180, 480, 120 },
        { "only below, wide", 500, 700, 900, 120 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void In_a_crowded_corner_the_tag_finds_the_clear_patch(string name, float x, float y, float w, float h)
    {
        var discs = new List<(Vector2, float)>();
        for (var dx = 0f; dx <= canvas.X; dx += 50)
            for (var dy = 0f; dy <= canvas.Y; dy += 50)
            {
                var c = new Vector2(dx, dy);
                if (c.X > x - 14 && c.X < x + w + 14 && c.Y > y - 14 && c.Y < y + h + 14) continue;
                discs.Add((c, 14f));
            }
        var at = HoverName.placeClear(pointer, size, canvas, discs);
        var rect = new BoardFit.Rect(at, size);
        Assert.DoesNotContain(discs, d => rect.hitsDisc(d.Item1, d.Item2));
        Assert.False(rect.hitsDisc(pointer, 10f), name + ": the tag hides the pointer");
    }

    [Fact]
    public void The_tag_keeps_off_the_screen_s_buttons_too()
    {
        // open sea everywhere, but Done sits just below and to the right of the pointer, where the tag would go first
        var done = new BoardFit.Rect(pointer + new Vector2(10, 10), new Vector2(280, 100));
        var at = HoverName.placeClear(pointer, size, canvas, new List<(Vector2, float)>(), new[] { done });
        var rect = new BoardFit.Rect(at, size);
        Assert.False(rect.pos.X < done.pos.X + done.size.X && done.pos.X < rect.pos.X + rect.size.X
            && rect.pos.Y < done.pos.Y + done.size.Y && done.pos.Y < rect.pos.Y + rect.size.Y, $"the tag at {at} covers Done");
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void A_tag_named_by_Tab_hangs_straight_under_or_over_its_count(bool belowTaken, float side)
    {
        // the counts of neighbours sit to both lower sides (and below, when taken): a mouse tag would go up to a side
        var count = pointer;
        var discs = new List<(Vector2, float)> { (count + new Vector2(90, 60), 14f), (count + new Vector2(-90, 60), 14f) };
        if (belowTaken) discs.Add((count + new Vector2(0, 60), 14f));
        var tag = new Vector2(120, 40);
        var at = HoverName.placeClear(count, tag, canvas, discs, centredFirst: true);
        var rect = new BoardFit.Rect(at, tag);
        Assert.Equal(count.X, at.X + tag.X / 2f, 1f);
        Assert.Equal(side, MathF.Sign(at.Y + tag.Y / 2f - count.Y));
        Assert.DoesNotContain(discs, d => rect.hitsDisc(d.Item1, d.Item2));
    }
}
