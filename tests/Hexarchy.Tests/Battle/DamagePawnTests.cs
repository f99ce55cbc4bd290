/*
 * Follows one floating loss number through its life, from decHealth on a territory to its removal.
 * The times add up from one check to the next, so changing one run call shifts the checks after
 * it.
 */
using Hexarchy.Engine;
using Hexarchy.Tests.Territory;

namespace Hexarchy.Tests.Battle;

/// <summary>The floating number that shows a territory's losses.</summary>
[Collection("Scene")]
public class DamagePawnTests
{
    [Fact]
    public void The_counter_holds_then_rises_two_units_as_it_fades_and_is_gone_at_two_seconds()
    {
        var b = new Board("0/5 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", 1);
        var region = b[1];
        region.decHealth(-2, "red");
        var counter = AssetKeep.Instance.FindAll<DamagePawn>().Single();
        var y0 = counter.Position.Y;
        Assert.Equal("-2", counter.healthText.Text);
        // the owner's hue, lighter than the territory it floats over
        var red = AssetKeep.Instance.colorOf("red");
        Assert.Equal(DamagePawn.fillOf("red"), counter.healthText.Color);
        Assert.True(counter.healthText.Color.R >= red.R && counter.healthText.Color.G > red.G && counter.healthText.Color.B > red.B);
        Assert.True(counter.healthText.OutlineColor.A > 0.5f);
        Assert.Equal(region.labelPosition.X, counter.Position.X, 3);
        Assert.Equal(region.labelPosition.Y, y0, 3);

        // The checks fall at 0.15 s (still, opaque), 1.1 s (partly risen and faded), 1.9 s
        // (invisible, at full height, but still there) and 2.05 s (destroyed). The wide ranges at
        // 1.1 s leave the exact easing free.
        b.m.run(0.15f);
        Assert.Equal(1f, counter.healthText.Alpha, 3);
        Assert.Equal(y0, counter.Position.Y, 3);
        b.m.run(0.95f);
        Assert.InRange(counter.healthText.Alpha, 0.05f, 0.95f);
        Assert.InRange(counter.Position.Y - y0, 0.5f, 1.9f);
        b.m.run(0.8f);
        Assert.Equal(0f, counter.healthText.Alpha, 2);
        Assert.Equal(y0 + DamagePawn.rise, counter.Position.Y, 2);
        Assert.False(counter.IsDestroyed);
        b.m.run(0.15f);
        Assert.True(counter.IsDestroyed);
    }
}
