using Hexarchy.Engine;

namespace Hexarchy.Tests.Ui;

/// <summary>The decorative animators keep their rhythm: the spin holds while hidden, the loops come back to the start.</summary>
[Collection("Scene")]
public class AnimatorTests
{
    private const float frame = 1f / 60f;

    private static void run(Scene scene, float seconds)
    {
        for (var t = 0f; t < seconds; t += frame) scene.Step(frame);
    }

    [Theory]
    [InlineData(UIRotate.Direction.left, 1f)]
    [InlineData(UIRotate.Direction.right, -1f)]
    public void A_spinning_image_turns_once_per_period_and_holds_while_hidden(UIRotate.Direction direction, float sign)
    {
        var scene = new Scene();
        var image = scene.Root.AddChild(new Node("image"));
        image.AddChild(new UIRotate { direction = direction, speed = 0.6f });
        run(scene, 0.3f);
        var half = image.Rotation;
        Assert.InRange(half * sign, 150f, 210f);
        image.SetActive(false);
        run(scene, 1f);
        image.SetActive(true);
        // hidden for a second, it goes on from where it stopped
        Assert.Equal(half, image.Rotation, 1f);
        run(scene, 0.6f);
        // one turn later it has passed a whole turn and keeps going the same way
        Assert.InRange(image.Rotation * sign, 500f, 560f);
    }

    [Fact]
    public void The_hands_swipe_and_pulse_in_endless_loops()
    {
        var scene = new Scene();
        var swiping = scene.Root.AddChild(new Node("swiping"));
        swiping.AddChild(new HandMove());
        var pulsing = scene.Root.AddChild(new Node("pulsing"));
        pulsing.AddChild(new HandleScale());
        run(scene, 0.35f);
        Assert.InRange(swiping.LocalPosition.X, -200f, -100f);
        // three swipes on, the hand is on its way again rather than resting at the end: each swipe jumps back and starts over
        run(scene, 2.1f);
        Assert.InRange(swiping.LocalPosition.X, -290f, -10f);
        Assert.True(pulsing.LocalScale.X < 1f && pulsing.LocalScale.X >= HandleScale.pulseScale - 0.001f);
        run(scene, 0.8f - 2.45f % 0.8f);
        Assert.Equal(1f, pulsing.LocalScale.X, 0.05f);
    }
}
