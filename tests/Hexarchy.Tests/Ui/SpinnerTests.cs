using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Ui;

/// <summary>The soldier spinner on its own: drags, flicks, taps, the wheel and keys, and what it reports.</summary>
[Collection("Scene")]
public class SpinnerTests
{
    private const float frame = 1f / 60f;

    private sealed class Rig
    {
        public readonly Scene scene = new();
        public readonly SpinnerScroller spinner;
        public readonly List<int> selections = new(), centred = new();
        public int ticks;

        public Rig(int count, int selected)
        {
            spinner = scene.Root.AddChild(new SpinnerScroller());
            spinner.SetRect(800, 300, 220, 240);
            spinner.acceptsKeys = () => true;
            step(2);
            spinner.update(count, selected);
            spinner.selectedIndexChanged += selections.Add;
            spinner.OnDataIndexChange += centred.Add;
            spinner.ticked += () => ticks++;
            step(2);
            centred.Clear();
        }

        public Vector2 centre => new(910, 420);

        public void step(int frames)
        {
            for (var i = 0; i < frames; i++) scene.Step(frame);
        }

        /// <summary>Presses at the centre, moves by <paramref name="dy"/> evenly over <paramref name="frames"/>, holds, releases.</summary>
        public void drag(float dy, int frames, int hold)
        {
            scene.PointerMove(centre);
            scene.PointerDown(centre);
            step(1);
            for (var i = 1; i <= frames; i++)
            {
                scene.PointerMove(centre + new Vector2(0, dy * i / frames));
                step(1);
            }
            step(hold);
            scene.PointerUp(centre + new Vector2(0, dy));
            settle();
        }

        public void settle()
        {
            for (var i = 0; i < 600 && (spinner.isMoving || i < 2); i++) step(1);
            Assert.False(spinner.isMoving);
        }
    }

    [Theory]
    // count, selected, drag (canvas units, down brings smaller numbers), frames, hold frames, expected entry
    [InlineData(10, 9, 144f, 40, 10, 7)]     // a slow drag of two cells, held still before letting go
    [InlineData(10, 9, 100f, 40, 10, 8)]     // 1.4 cells rounds to the nearer one
    [InlineData(10, 9, 20f, 20, 10, 9)]      // a nudge springs back
    [InlineData(10, 5, -216f, 40, 10, 8)]    // upwards brings larger numbers
    [InlineData(10, 1, 500f, 40, 10, 0)]     // pulled past the top, it settles on the first entry
    [InlineData(10, 8, -500f, 40, 10, 9)]    // and past the bottom on the last
    [InlineData(3, 0, -5000f, 4, 0, 2)]      // a hard flick stops at the end of the list
    public void A_drag_settles_on_the_nearest_entry_and_reports_it_once(int count, int selected, float dy, int frames, int hold, int expected)
    {
        var r = new Rig(count, selected);
        r.drag(dy, frames, hold);
        Assert.Equal(expected, r.spinner.selectedIndex);
        Assert.Equal(expected == selected ? Array.Empty<int>() : new[] { expected }, r.selections);
        // the list rests exactly on the entry
        Assert.Equal(expected, r.spinner.position);
        if (expected != selected) Assert.Contains(expected + 1, r.centred);
        Assert.All(r.centred, n => Assert.InRange(n, 1, count));
    }

    [Fact]
    public void A_flick_coasts_on_past_where_the_finger_left_it()
    {
        var r = new Rig(40, 0);
        // three cells in five frames, let go while moving
        r.drag(-216f, 5, 0);
        Assert.True(r.spinner.selectedIndex > 4, $"stopped at {r.spinner.selectedIndex}");
        Assert.Single(r.selections);
        // every number passed on the way was reported while moving, in order
        Assert.Equal(r.centred.OrderBy(n => n), r.centred);
        Assert.Equal(r.spinner.selectedIndex + 1, r.centred[^1]);
    }

    [Fact]
    public void Flicking_through_many_numbers_ticks_at_most_twice_a_second()
    {
        var r = new Rig(200, 0);
        var start = r.scene.Time;
        r.drag(-3000f, 6, 0);
        var seconds = r.scene.Time - start;
        Assert.True(r.spinner.selectedIndex > 20);
        Assert.InRange(r.ticks, 1, (int)MathF.Floor(seconds / SpinnerScroller.tickInterval) + 1);
    }

    [Fact]
    public void A_tap_on_a_neighbouring_number_brings_it_to_the_middle()
    {
        var r = new Rig(10, 4);
        var below = r.centre + new Vector2(0, r.spinner.cellHeight);
        r.scene.PointerMove(below);
        r.scene.PointerDown(below);
        r.step(1);
        r.scene.PointerUp(below);
        r.settle();
        Assert.Equal(new[] { 5 }, r.selections);
    }

    [Theory]
    [InlineData(Key.Down, 5)]
    [InlineData(Key.Up, 3)]
    [InlineData(Key.Home, 0)]
    [InlineData(Key.End, 9)]
    public void Keys_step_through_the_list(Key key, int expected)
    {
        var r = new Rig(10, 4);
        r.scene.KeyDown(key);
        r.settle();
        Assert.Equal(expected, r.spinner.selectedIndex);
    }

    [Fact]
    public void Quick_key_taps_add_up_and_the_wheel_steps_one_number_per_notch()
    {
        var r = new Rig(10, 4);
        r.scene.KeyDown(Key.Down);
        r.scene.KeyDown(Key.Down);
        r.scene.KeyDown(Key.Down);
        r.settle();
        Assert.Equal(new[] { 7 }, r.selections);
        r.scene.Wheel(1f, r.centre);
        r.settle();
        Assert.Equal(6, r.spinner.selectedIndex);
        // a wheel elsewhere is not the spinner's
        r.scene.Wheel(1f, new Vector2(100, 100));
        r.settle();
        Assert.Equal(6, r.spinner.selectedIndex);
    }

    [Fact]
    public void SelectCell_selects_at_once_and_scrolls_there()
    {
        var r = new Rig(10, 9);
        r.spinner.SelectCell(2);
        Assert.Equal(new[] { 2 }, r.selections);
        Assert.True(r.spinner.isMoving);
        r.settle();
        Assert.Equal(2f, r.spinner.position);
        Assert.Equal(new[] { 2 }, r.selections);
        // a refill with the same selection raises nothing
        r.spinner.update(10, 2);
        Assert.Equal(new[] { 2 }, r.selections);
    }

    [Fact]
    public void Cells_are_recycled_faded_by_their_distance_from_the_middle_and_tinted_by_the_selection()
    {
        var r = new Rig(50, 20);
        var shown = r.spinner.Children.OfType<SpinnerScroller.SpinnerCell>().Where(c => c.ActiveSelf).ToList();
        Assert.InRange(shown.Count, 3, 8);
        var middle = shown.Single(c => c.index == 21);
        Assert.Equal(1f, middle.Opacity, 3);
        Assert.Equal(SpinnerScroller.selectedTint, middle.image.Color);
        Assert.All(shown.Where(c => c != middle), c =>
        {
            Assert.True(c.Opacity < SpinnerScroller.centreOpacity);
            Assert.Equal(SpinnerScroller.otherTint, c.image.Color);
        });
        // scrolling far reuses the same few cells
        r.spinner.SelectCell(45);
        r.settle();
        Assert.Equal(8, r.spinner.Children.OfType<SpinnerScroller.SpinnerCell>().Count());
    }
}

/// <summary>The plain number wheel: 0 to its highest number, the middle one highlighted wherever a drag leaves it.</summary>
[Collection("Scene")]
public class NumberWheelTests
{
    [Theory]
    // a drag up by whole rows moves the middle down the numbers; past the end it stops at the last row
    [InlineData(0f, 2)]
    [InlineData(-112f, 4)]
    [InlineData(-100f, 4)]
    [InlineData(56f, 1)]
    [InlineData(-2000f, 10)]
    public void A_drag_leaves_one_number_highlighted_in_the_middle(float dy, int expected)
    {
        var scene = new Scene();
        var wheel = scene.Root.AddChild(new ScrollerGame());
        wheel.SetRect(800, 300, 160, 392);
        var centre = new Vector2(880, 496);
        scene.Step(1f / 60f);
        scene.PointerMove(centre);
        scene.PointerDown(centre);
        scene.Step(1f / 60f);
        for (var i = 1; i <= 10; i++) { scene.PointerMove(centre + new Vector2(0, dy * i / 10)); scene.Step(1f / 60f); }
        for (var i = 0; i < 20; i++) scene.Step(1f / 60f);
        scene.PointerUp(centre + new Vector2(0, dy));
        for (var i = 0; i < 300 && (wheel.isMoving || i < 2); i++) scene.Step(1f / 60f);
        Assert.Equal(expected, wheel.middleNumber);
        var shown = wheel.Children.OfType<Label>().Where(l => l.ActiveSelf).ToList();
        Assert.Equal(new[] { expected.ToString() }, shown.Where(l => l.Color == Theme.gold).Select(l => l.Text));
        Assert.All(shown, l => Assert.InRange(int.Parse(l.Text), 0, wheel.maxPawnCount));
    }
}
