using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

/// <summary>The edge field worked out on the CPU: distances and colours, and a build round a change agreeing with a whole one.</summary>
public class EdgeFieldBuilderTests
{
    private const int W = 120, H = 90;
    private const float Reach = 10;

    private static FieldOutline Square(float x, float y, float side, uint rgb) =>
        FieldOutline.Of([new(x, y), new(x + side, y), new(x + side, y + side), new(x, y + side)], Matrix3x2.Identity, 0.5f, rgb)!;

    private static EdgeFieldBuilder Whole(params FieldOutline[] outlines)
    {
        var b = new EdgeFieldBuilder();
        b.Reset(W, H);
        b.Build(outlines, Reach, [new PixelRect(0, 0, W, H)]);
        return b;
    }

    private static (byte R, byte G, byte B, byte A) At(EdgeFieldBuilder b, int x, int y)
    {
        var i = (y * b.Width + x) * 4;
        return (b.Pixels[i], b.Pixels[i + 1], b.Pixels[i + 2], b.Pixels[i + 3]);
    }

    [Fact]
    public void Each_pixel_holds_its_nearness_to_the_nearest_outline_and_that_outline_s_colour()
    {
        // two squares side by side: red at x 20..50, blue at x 70..100, both y 20..60
        var b = Whole(Square(20, 20, 40, 0xff0000), Square(70, 20, 30, 0x0000ff));
        // pixel centres: on the red square's top edge (y 19.5 lies half a pixel off it), 5.5 pixels above it, beyond
        // the reach, and at a corner (the distance to the corner point, not to either edge's line)
        Assert.Equal((255, 0, 0, (byte)MathF.Round(255 * (1 - 0.5f / Reach))), At(b, 30, 19));
        Assert.Equal((byte)MathF.Round(255 * (1 - 5.5f / Reach)), At(b, 30, 14).A);
        Assert.Equal((0, 0, 0, 0), At(b, 30, 5));
        var corner = MathF.Sqrt(2 * 5.5f * 5.5f);
        Assert.Equal((byte)MathF.Round(255 * (1 - corner / Reach)), At(b, 14, 14).A);
        // between the two, the nearer one's colour: x 54.5 is 4.5 from red, 15.5 from blue; x 65.5 the other way
        Assert.Equal(0xff, At(b, 54, 40).R);
        Assert.Equal(0xff, At(b, 65, 40).B);
    }

    public static TheoryData<string> Changes => new() { "moved", "removed", "added" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_build_round_what_changed_ends_as_a_whole_build_would(string change)
    {
        var still = Square(10, 10, 30, 0x00ff00);
        var before = Square(50, 30, 25, 0xff0000);
        var after = Square(58, 36, 25, 0xff0000);
        FieldOutline[] first = change == "added" ? [still] : [still, before];
        FieldOutline[] then = change switch { "moved" => [still, after], "removed" => [still], _ => [still, before] };
        var b = new EdgeFieldBuilder();
        b.Reset(W, H);
        b.Build(first, Reach, [new PixelRect(0, 0, W, H)]);
        // the rectangles the field asks for: round the old and the new place of what changed, grown by the reach
        var around = new List<PixelRect>();
        foreach (var o in first.Except(then).Concat(then.Except(first)))
            around.Add(new PixelRect((int)(o.Bounds.X - Reach) - 1, (int)(o.Bounds.Y - Reach) - 1, (int)(o.Bounds.Z + Reach) + 2, (int)(o.Bounds.W + Reach) + 2));
        b.Build(then, Reach, around);
        Assert.Equal(Whole(then).Pixels, b.Pixels);
    }
}
