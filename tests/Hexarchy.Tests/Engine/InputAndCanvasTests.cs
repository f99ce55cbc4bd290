/*
 * Checks how a Scene routes pointer presses, lays out its canvas, composes node transforms, maps
 * between world and screen, and pans and zooms its camera. The tests build a small tree under
 * scene.Root, feed it taps, drags or wheel turns, and compare the result with hand-worked numbers.
 * Press tests call Step before they assert on the log or the click count. xUnit builds a new
 * instance of the class for each test case, so the Scene held in a field starts fresh each time.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

/// <summary>
/// Classes that share the Scene collection are not run in parallel with one another by xUnit.
/// </summary>
[Collection("Scene")]
public class InputAndCanvasTests
{
    private readonly Scene scene = new();

    /// <summary>
    /// Writes down and up to a log shared by several targets, so one list shows both who got a
    /// press and in what order.
    /// </summary>
    private sealed class Target(string name, List<string> log) : IPointerTarget
    {
        public void OnPointerDown() => log.Add(name + " down");
        public void OnPointerUp() => log.Add(name + " up");
    }

    /// <summary>
    /// The ring reaches one unit to each side of the node, so a square at cx 0.5 covers x from -0.5
    /// to 1.5. The z only decides which of two overlapping squares wins.
    /// </summary>
    private ShapeNode Square(float cx, float z, IPointerTarget target)
    {
        var s = scene.Root.AddChild(new ShapeNode { LocalPosition = new Vector3(cx, 0, z), PointerTarget = target });
        s.AddRing(new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) });
        return s;
    }

    [Fact]
    public void A_press_goes_to_the_topmost_ui_then_a_territory_then_the_background()
    {
        var log = new List<string>();
        scene.Camera.OrthographicSize = 5;
        Square(0, 0, new Target("far", log));
        Square(0.5f, -1, new Target("near", log)); // smaller z is nearer the camera, so it is on top
        scene.Background = new Target("background", log);
        var clicks = 0;
        var button = scene.Root.AddChild(new Button { Size = new Vector2(200, 100) });
        button.Clicked += () => clicks++;
        scene.Root.AddChild(new Label { Size = new Vector2(200, 100), Text = "over the button" }); // labels let presses through

        // The tap lands where the label lies over the button, so a click here proves that the
        // label was passed over. The empty log proves that the press went no further than the
        // button.
        scene.TapCanvas(new Vector2(100, 50));
        scene.Step(0.016f);
        Assert.Equal(1, clicks);
        Assert.Empty(log);

        // World x 0.25 lies inside both squares (-1 to 1 and -0.5 to 1.5), so only depth can
        // choose between them.
        var centre = scene.Camera.WorldToScreen(new Vector2(0.25f, 0));
        scene.PointerDown(centre); scene.PointerUp(centre);
        scene.Step(0.016f);
        Assert.Equal(new[] { "near down", "near up" }, log);

        log.Clear();
        // World x -0.9 is left of the near square's edge at -0.5, so only the far one is hit. The
        // point (4, 4) is outside both and falls to the background.
        var left = scene.Camera.WorldToScreen(new Vector2(-0.9f, 0));
        scene.PointerDown(left); scene.PointerUp(left);
        var sea = scene.Camera.WorldToScreen(new Vector2(4, 4));
        scene.PointerDown(sea); scene.PointerUp(sea);
        scene.Step(0.016f);
        Assert.Equal(new[] { "far down", "far up", "background down", "background up" }, log);
    }

    [Fact]
    public void Hidden_or_non_interactable_ui_takes_no_click_and_a_group_can_let_presses_through()
    {
        var log = new List<string>();
        scene.Background = new Target("background", log);
        var clicks = 0;
        var group = scene.Root.AddChild(new OpacityGroup { Size = new Vector2(400, 400) });
        var button = group.AddChild(new Button { Size = new Vector2(200, 100) });
        button.Clicked += () => clicks++;

        // The empty log matters as much as the zero clicks: a group that is off must still swallow
        // the press and not hand it to the background.
        group.Interactable = false; // still blocks, does not act
        scene.TapCanvas(new Vector2(50, 50));
        scene.Step(0.016f);
        Assert.Equal(0, clicks);
        Assert.Empty(log);

        group.Interactable = true;
        group.BlocksInput = false; // presses pass through to what lies below
        scene.TapCanvas(new Vector2(50, 50));
        scene.Step(0.016f);
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "background down", "background up" }, log);

        group.BlocksInput = true;
        // An inactive group neither acts nor blocks, even with BlocksInput back on. The two log
        // entries are the background's down and up.
        group.SetActive(false);
        log.Clear();
        scene.TapCanvas(new Vector2(50, 50));
        scene.Step(0.016f);
        Assert.Equal(0, clicks);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Whether_a_button_takes_presses_follows_every_change_of_its_groups_and_parents()
    {
        var outer = scene.Root.AddChild(new OpacityGroup("outer"));
        var inner = outer.AddChild(new OpacityGroup("inner"));
        var other = scene.Root.AddChild(new OpacityGroup("other") { Interactable = false });
        var button = inner.AddChild(new Button("b"));
        // The rows build on one another: each change acts on the tree as the previous row left it,
        // so they can't be reordered or run alone. The group named other starts switched off and
        // stays so until the last row, which is why moving inner below it gives false and turning
        // it on gives true.
        var steps = new (Action change, bool takes)[]
        {
            (() => { }, true),
            (() => outer.Interactable = false, false),
            (() => outer.Interactable = true, true),
            (() => inner.Interactable = false, false),
            (() => inner.Interactable = true, true),
            (() => other.AddChild(button), false), // moved under a group that is off
            (() => inner.AddChild(button), true),
            (() => inner.SetActive(false), false),
            (() => inner.SetActive(true), true),
            (() => button.Interactable = false, false),
            (() => button.Interactable = true, true),
            (() => outer.RemoveChild(inner), false), // out of the scene
            (() => { scene.Root.AddChild(inner); other.AddChild(inner); }, false),
            (() => other.Interactable = true, true),
        };
        foreach (var (change, takes) in steps)
        {
            change();
            Assert.Equal(takes, button.IsInteractable);
            // The repeat guards against an answer that is right on the first query after a change
            // but wrong on the next.
            Assert.Equal(takes, button.IsInteractable); // asked again with nothing changed in between
        }
    }

    /// <summary>
    /// The expected scale is the smaller of w / 1920 and h / 1080, and the canvas is the window
    /// divided by it. For 1600 x 1200 the ratios are 0.8333 and 1.1111, so the scale is 0.8333 and
    /// the height becomes 1200 / 0.8333 = 1440.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(1280, 720, 0.6667f, 1920, 1080)]
    [InlineData(3840, 2160, 2f, 1920, 1080)]
    [InlineData(1600, 1200, 0.8333f, 1920, 1440)] // taller than 16:9: the canvas grows in height
    [InlineData(2560, 1080, 1f, 2560, 1080)] // wider: it grows in width
    public void Canvas_scales_the_reference_to_the_window(int w, int h, float scale, float cw, float ch)
    {
        scene.ScreenSize = new Vector2(w, h);
        Assert.Equal(scale, scene.CanvasScale, 3);
        Assert.Equal(cw, scene.CanvasSize.X, 0);
        Assert.Equal(ch, scene.CanvasSize.Y, 0);
        // This comparison has no tolerance, so the trip to the screen and back must return exactly
        // the same floats at each of the listed scales.
        var centre = scene.CanvasToScreen(new Vector2(960, 540));
        Assert.Equal(new Vector2(960, 540), scene.ScreenToCanvas(centre));
        // an element anchored to the right edge stays there
        var e = scene.Root.AddChild(new UiNode { Size = new Vector2(100, 50), Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0) });
        Assert.Equal(cw, e.CanvasRect.pos.X + e.CanvasRect.size.X, 1);
    }

    /// <summary>
    /// The rows mix uneven, mirrored and zero scales, very small and very large offsets, and turns.
    /// In the second row the child at (0.75, -1.5) lands at (0.75 * 2.5 - 3.25, -1.5 * 0.4 + 7.125)
    /// = (-1.375, 6.525).
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 0f)]
    [InlineData(2.5f, 0.4f, -3.25f, 7.125f, 0f)]
    [InlineData(-1f, 1f, 0.3f, -0.7f, 0f)]
    [InlineData(0f, 3f, 1e-7f, 1e7f, 0f)]
    [InlineData(1.5f, 1.5f, 2f, 3f, 37f)]
    [InlineData(1f, -2f, -4f, 0.5f, -90f)]
    public void A_node_places_its_children_as_scale_then_turn_then_move(float sx, float sy, float x, float y, float degrees)
    {
        var parent = scene.Root.AddChild(new Node("parent") { LocalScale = new Vector3(sx, sy, 1), LocalPosition = new Vector3(x, y, 0), Rotation = degrees });
        var child = parent.AddChild(new Node("child") { LocalPosition = new Vector3(0.75f, -1.5f, 0) });
        // Matrix3x2 works on row vectors, so the leftmost factor is applied first. Swapping the
        // factors would scale or turn the offset as well.
        var composed = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);
        // the unturned case takes a shorter way, which must give the very same numbers
        Assert.Equal(composed, parent.LocalMatrix);
        // Vector2 equality is exact, so the child's position must come from the same arithmetic in
        // the same order, not merely be close.
        Assert.Equal(Vector2.Transform(new Vector2(0.75f, -1.5f), composed), new Vector2(child.Position.X, child.Position.Y));
    }

    [Fact]
    public void Camera_world_and_screen_round_trip()
    {
        scene.ScreenSize = new Vector2(1280, 720);
        scene.Camera.Position = new Vector2(-1, 0.5f);
        scene.Camera.OrthographicSize = 7;
        // The camera's own position maps to the middle of the window, 1280 / 2 by 720 / 2.
        Assert.Equal(new Vector2(640, 360), scene.Camera.WorldToScreen(new Vector2(-1, 0.5f)));
        // World y grows upwards while screen y grows downwards from the top, so 0.5 + 7 = 7.5 maps
        // to row 0.
        Assert.Equal(0f, scene.Camera.WorldToScreen(new Vector2(0, 7.5f)).Y, 3); // top edge is size above centre
        var p = new Vector2(3.3f, -2.1f);
        var back = scene.Camera.ScreenToWorld(scene.Camera.WorldToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void Headless_fast_forward_jumps_to_the_next_wake_up()
    {
        var n = scene.Root.AddChild(new Node());
        var woke = new List<float>();
        // The code after each yield runs only once that wait is over, so the list holds the scene
        // times of waking: 5, then 5 + 3 = 8.
        IEnumerator<object?> Sleeper()
        {
            yield return Wait.Seconds(5f);
            woke.Add(scene.Time);
            yield return Wait.Seconds(3f);
            woke.Add(scene.Time);
        }
        n.StartRoutine(Sleeper());
        var host = new HeadlessHost(scene) { FastForward = true };
        var frames = host.Run(10f);
        Assert.Equal(2, woke.Count);
        Assert.Equal(5f, woke[0], 2);
        Assert.Equal(8f, woke[1], 2);
        // Ten seconds in steps of 0.016 would take about 625 frames, so staying below 20 shows
        // that the idle stretches were skipped.
        Assert.True(frames < 20, $"took {frames} frames");
    }
}

[Collection("Scene")]
public class TouchCameraTests
{
    private readonly Scene scene = new();
    private readonly TouchCamera touch;

    /// <summary>
    /// The camera starts away from the origin at a known size, so the expected positions below are
    /// offsets from (-1, 0.5). Enabled is not set here; tests that need movement switch it on
    /// themselves.
    /// </summary>
    public TouchCameraTests()
    {
        touch = scene.Root.AddChild(new TouchCamera());
        scene.Camera.Position = new Vector2(-1, 0.5f);
        scene.Camera.OrthographicSize = 7;
    }

    [Fact]
    public void Does_nothing_while_switched_off()
    {
        scene.Drag(new Vector2(300, 0));
        scene.Wheel(3, new Vector2(960, 540));
        Assert.Equal(new Vector2(-1, 0.5f), scene.Camera.Position);
        Assert.Equal(7f, scene.Camera.OrthographicSize);
    }

    [Fact]
    public void A_drag_moves_the_map_with_the_pointer_and_stays_in_bounds()
    {
        touch.Enabled = true;
        // Pixels per unit turns the drag into exactly one world unit on each axis, whatever the
        // window size.
        var k = scene.Camera.PixelsPerUnit;
        scene.Drag(new Vector2(k, -k)); // map follows the pointer: one unit right and one up on screen
        // The camera moves against the pointer so that the map seems to follow it: x goes from -1
        // to -2 and y from 0.5 to -0.5.
        Assert.Equal(-2f, scene.Camera.Position.X, 3);
        Assert.Equal(-0.5f, scene.Camera.Position.Y, 3);
        // Dragging far to the right pushes the camera left until it stops at the lower x bound.
        scene.Drag(new Vector2(100_000, 0));
        Assert.Equal(touch.BoundsMin.X, scene.Camera.Position.X, 3);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_within_limits()
    {
        touch.Enabled = true;
        var pointer = new Vector2(1500, 300);
        // Zooming about the middle of the view would shift the world point below an off-centre
        // pointer, so that point is taken before and after the wheel turn.
        var before = scene.Camera.ScreenToWorld(pointer);
        scene.Wheel(2, pointer);
        Assert.True(scene.Camera.OrthographicSize < 7f);
        var after = scene.Camera.ScreenToWorld(pointer);
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);
        // A hundred notches overshoot either limit: positive turns shrink the size down to
        // MinSize, negative ones grow it up to MaxSize.
        scene.Wheel(100, pointer);
        Assert.Equal(touch.MinSize, scene.Camera.OrthographicSize, 3);
        scene.Wheel(-100, pointer);
        Assert.Equal(touch.MaxSize, scene.Camera.OrthographicSize, 3);
    }
}

/// <summary>
/// Pixels per unit is the smaller of h / 14 and w / 24.889 at size 7. For 1024 x 768 these are
/// 54.86 and 41.14, so the width decides and the visible height is 768 / 41.14 = 18.667.
/// </summary>
[Collection("Scene")]
public class CameraFitTests
{
    [Theory]
    [InlineData(1920, 1080, 14f, 24.889f)] // 16:9: the size fills the height
    [InlineData(2560, 1080, 14f, 33.185f)] // wider: more width, same height
    [InlineData(1024, 768, 18.667f, 24.889f)] // 4:3: the 16:9 width is kept, more height shows
    public void The_view_never_shows_less_than_a_wide_screen_would(int w, int h, float visibleHeight, float visibleWidth)
    {
        var scene = new Scene { ScreenSize = new Vector2(w, h) };
        scene.Camera.OrthographicSize = 7;
        // Dividing window pixels by pixels per unit gives the visible extent in world units; at
        // 16:9 that is 1080 / 77.14 = 14.
        Assert.Equal(visibleHeight, h / scene.Camera.PixelsPerUnit, 2);
        Assert.Equal(visibleWidth, w / scene.Camera.PixelsPerUnit, 2);
    }
}
