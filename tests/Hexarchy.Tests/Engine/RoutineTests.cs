/*
 * Drives routines, frame updates, scheduled calls and life-cycle hooks by hand: a test adds nodes
 * under scene.Root, advances time with scene.Step and then compares the shared log with the
 * expected order. Steps builds routines that write a numbered tag after each wait, so the log
 * shows which frame resumed what, while UpdateNode and LifeNode write to the same log from their
 * overrides. xUnit creates a new instance of the class for each test, so scene and log start
 * fresh. Log.Sink is static and outlives a test, so the tests that swap it put it back in a
 * finally block.
 */
using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

/// <summary>
/// TweenTests carries the same collection name, and xUnit does not run classes of one collection in
/// parallel. That matters because Log.Sink is shared by the whole process and is swapped here.
/// </summary>
[Collection("Scene")]
public class RoutineTests
{
    private readonly Scene scene = new();
    private readonly List<string> log = new();

    private Node Add(string name = "n") => scene.Root.AddChild(new Node(name));

    // a lone null argument arrives as a null array: it means one frame
    private IEnumerator Steps(string tag, params object?[]? waits)
    {
        waits ??= new object?[] { null };
        log.Add($"{tag}0");
        // With n waits the routine writes n + 1 entries: Steps("inner", null, null) gives inner0
        // before its first wait, then inner1 and inner2, and ends right after the last one.
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"{tag}{i + 1}");
        }
    }

    [Fact]
    public void Runs_synchronously_up_to_its_first_wait()
    {
        var n = Add();
        n.StartRoutine(Steps("a", null));
        // No Step has run yet, so a0 can only have been written inside StartRoutine itself.
        Assert.Equal(new[] { "a0" }, log);
        scene.Step(0.016f);
        Assert.Equal(new[] { "a0", "a1" }, log);
    }

    // two routines that end each other's turn at once, with no wait anywhere: a loop that never yields
    private IEnumerator PassesAtOnce(Node n, List<int> depths, int depth)
    {
        // The depth is noted before the next start, so the list counts the bodies that were really
        // entered. The yield below is reached only once the nested StartRoutine call has come
        // back.
        depths.Add(depth);
        n.StartRoutine(PassesAtOnce(n, depths, depth + 1));
        yield return null;
    }

    [Fact]
    public void Routines_that_start_each_other_forever_without_a_wait_fail_as_one_error_instead_of_overflowing_the_stack()
    {
        var n = Add();
        var depths = new List<int>();
        var errors = new List<Exception>();
        scene.Error += errors.Add;
        var old = Log.Sink;
        Log.Sink = _ => { };
        try
        {
            // Wrapper waits one frame first, so the runaway chain begins inside scene.Step and its
            // failure arrives through scene.Error, not as an exception out of this call.
            n.StartRoutine(Wrapper());
            scene.Step(0.016f);
        }
        finally { Log.Sink = old; }
        IEnumerator Wrapper()
        {
            yield return null;
            n.StartRoutine(PassesAtOnce(n, depths, 0));
        }
        // Single matters as much as the text: a chain many levels deep must give one error, not
        // one for each level it unwinds through.
        Assert.Contains("without a wait", Assert.Single(errors).Message);
        // Depths run from 0 to MaxStartDepth - 1, so the start that goes over the limit is refused
        // before its body adds an entry.
        Assert.Equal(Node.MaxStartDepth, depths.Count);
        scene.Step(0.016f); // the scene goes on
        Assert.Equal(0, scene.RunningRoutineCount);
    }

    [Fact]
    public void Seconds_wait_resumes_on_the_first_frame_at_or_after_the_deadline()
    {
        var n = Add();
        n.StartRoutine(Steps("a", Wait.Seconds(0.1f)));
        // Elapsed time goes 0.05, 0.09, 0.11 against a deadline of 0.1, so only the third frame
        // may resume the routine.
        scene.Step(0.05f);
        Assert.DoesNotContain("a1", log);
        scene.Step(0.04f);
        Assert.DoesNotContain("a1", log);
        scene.Step(0.02f);
        Assert.Contains("a1", log);
    }

    [Fact]
    public void Until_waits_for_its_condition_and_While_for_its_end()
    {
        var flag = false;
        var n = Add();
        n.StartRoutine(Steps("u", Wait.Until(() => flag)));
        n.StartRoutine(Steps("w", Wait.While(() => !flag)));
        // Two frames with the flag unset show that the conditions are asked again and that a
        // single elapsed frame does not end either wait.
        scene.Step(0.016f);
        scene.Step(0.016f);
        Assert.Equal(new[] { "u0", "w0" }, log);
        // One change ends both waits, since Until needs its condition true and While needs its
        // own, the negated flag, false. The routines resume in the order they were started, u
        // before w.
        flag = true;
        scene.Step(0.016f);
        Assert.Equal(new[] { "u0", "w0", "u1", "w1" }, log);
    }

    [Fact]
    public void Yielding_a_routine_or_an_enumerator_waits_for_it_to_end()
    {
        var n = Add();
        IEnumerator Outer()
        {
            log.Add("outer start");
            // StartRoutine has already run the inner routine to its first wait when its handle is
            // yielded, which is why inner0 is in the log before the first Step.
            yield return n.StartRoutine(Steps("inner", null, null));
            log.Add("outer after routine");
            yield return Steps("nested", null);
            log.Add("outer end");
        }
        n.StartRoutine(Outer());
        Assert.Equal(new[] { "outer start", "inner0" }, log);
        scene.Step(0.016f); // inner1
        scene.Step(0.016f); // inner2, inner ends; outer resumes in this frame or the next
        scene.Step(0.016f);
        Assert.Contains("outer after routine", log);
        Assert.Equal("nested0", log[log.IndexOf("outer after routine") + 1]); // a nested enumerator starts at once
        // Two frames leave room for nested1 and for the outer routine to resume either in the
        // frame where the nested one ends or in the one after.
        scene.Step(0.016f);
        scene.Step(0.016f);
        Assert.Equal("outer end", log[^1]);
    }

    [Fact]
    public void Hiding_or_destroying_the_owner_ends_its_routines_and_an_inactive_node_starts_none()
    {
        var a = Add("a");
        var b = Add("b");
        var child = a.AddChild(new Node("child"));
        // The routine belongs to the child, not to the node that gets hidden, so the test also
        // covers hiding that reaches down the tree.
        var ra = child.StartRoutine(Steps("a", null, null));
        var rb = b.StartRoutine(Steps("b", null, null));
        a.SetActive(false); // hiding the parent hides the child
        b.Destroy();
        scene.Step(0.016f);
        Assert.False(ra.IsRunning);
        Assert.False(rb.IsRunning);
        Assert.Equal(new[] { "a0", "b0" }, log);
        // The child's own flag was not touched; it is inactive only through its parent.
        // StartRoutine still returns a handle, but one that is not running, and the body is not
        // entered even up to its first wait, so c0 is missing.
        var r = child.StartRoutine(Steps("c", null));
        Assert.False(r.IsRunning);
        Assert.DoesNotContain("c0", log);
        a.SetActive(true);
        scene.Step(0.016f);
        Assert.DoesNotContain("a1", log); // reactivation does not revive a stopped routine
    }

    [Fact]
    public void Life_cycle_runs_awake_at_creation_start_before_first_update_and_no_awake_again()
    {
        var n = new LifeNode(log);
        scene.Root.AddChild(n);
        // Checked before any Step: awake and enable have run by the time AddChild returns, while
        // start waits for the first frame.
        Assert.Equal(new[] { "awake", "enable" }, log);
        scene.Step(0.016f);
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, log);
        // Switching off and on adds one disable and one enable. Neither awake nor start comes
        // again, so the next frame adds just an update.
        n.SetActive(false);
        n.SetActive(true);
        scene.Step(0.016f);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "disable", "enable", "update" }, log);
    }

    [Fact]
    public void Updates_run_in_joining_order_and_follow_what_earlier_updates_show_hide_or_destroy()
    {
        // ToArray runs the lazy Select once, which adds the four nodes in the order a, b, c, d.
        // Enumerating the query again would add four more.
        var nodes = "abcd".Select(c => scene.Root.AddChild(new UpdateNode(c.ToString(), log))).ToArray();
        var (a, b, c, d) = (nodes[0], nodes[1], nodes[2], nodes[3]);
        // The rows build on each other and cannot be reordered, as each starts from what the last
        // one left. Row three leaves d hidden; in row four c hides a, which has already updated,
        // and shows d, giving abcd; a is then still hidden in row five, where b destroys c before
        // its turn, leaving bd. Most rows also clear the previous row's hook so that it does not
        // fire again.
        var frames = new (Action setUp, string updated)[]
        {
            (() => { }, "abcd"),
            (() => b.SetActive(false), "acd"),
            // a node shown by an earlier update comes in this frame; one hidden by it does not
            (() => a.onUpdate = () => { b.SetActive(true); d.SetActive(false); }, "abc"),
            // hiding a node already updated changes nothing this frame; showing a later one brings it in
            (() => { a.onUpdate = null; c.onUpdate = () => { a.SetActive(false); d.SetActive(true); }; }, "abcd"),
            // a destroyed node updates no more
            (() => { c.onUpdate = null; b.onUpdate = () => c.Destroy(); }, "bd"),
            (() => { b.onUpdate = null; a.SetActive(true); }, "abd"),
        };
        foreach (var (setUp, updated) in frames)
        {
            setUp();
            // Cleared after setUp and before Step, so the comparison sees the names of this one
            // frame.
            log.Clear();
            scene.Step(0.016f);
            Assert.Equal(updated, string.Concat(log));
        }
    }

    [Fact]
    public void Scheduled_calls_due_together_run_earliest_first_then_in_the_order_made()
    {
        var n = Add();
        n.Schedule("late", () => log.Add("late"), 0.3f);
        n.Schedule("first", () => log.Add("first"), 0.1f);
        n.Schedule("second", () => log.Add("second"), 0.2f);
        n.Schedule("third", () => log.Add("third"), 0.2f);
        // One long frame makes the four calls due together. They were made as late, first, second,
        // third, so sorting by due time must move late to the end, while second and third tie at
        // 0.2 and keep the order they were made in.
        scene.Step(0.5f);
        Assert.Equal(new[] { "first", "second", "third", "late" }, log);
    }

    [Fact]
    public void Scheduled_calls_run_after_their_delay_unless_cancelled()
    {
        var n = Add();
        n.Schedule("a", () => log.Add("a"), 0.5f);
        n.Schedule("b", () => log.Add("b"), 0.5f);
        // Cancelling goes by name: b is dropped, and a, which has the same delay, stays scheduled.
        n.CancelScheduled("b");
        Assert.True(n.IsScheduled("a"));
        scene.Step(0.4f);
        Assert.Empty(log);
        // Elapsed time is 0.4 after the first frame and 0.6 after this one, which passes the delay
        // of 0.5. Once run, the name no longer counts as scheduled.
        scene.Step(0.2f);
        Assert.Equal(new[] { "a" }, log);
        Assert.False(n.IsScheduled("a"));
    }

    [Fact]
    public void A_throwing_routine_is_reported_and_the_frame_goes_on()
    {
        var n = Add();
        // The wait before the throw moves the exception out of StartRoutine and into the frame,
        // where the scene has to catch it.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        var lines = new List<string>();
        var old = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            n.StartRoutine(Bad());
            // Started after the failing routine, so ok1 in the log shows that the throw did not
            // cut the frame short for the others.
            n.StartRoutine(Steps("ok", null));
            scene.Step(0.016f);
        }
        finally { Log.Sink = old; }
        Assert.Equal(1, scene.ErrorCount);
        Assert.Contains("ok1", log);
        Assert.Contains(lines, l => l.Contains("boom"));
    }

    [Fact]
    public void Destroy_with_delay_removes_the_node_later()
    {
        var n = Add();
        n.Destroy(1f);
        scene.Step(0.5f);
        Assert.False(n.IsDestroyed);
        // 0.5 seconds is short of the delay and 1.1 is past it. The node must then be both marked
        // as destroyed and gone from its parent's children.
        scene.Step(0.6f);
        Assert.True(n.IsDestroyed);
        Assert.DoesNotContain(n, scene.Root.Children);
    }

    [Fact]
    public void Short_waits_still_resolve_after_weeks_of_engine_time()
    {
        // Near two million a float moves in steps of 0.125, so adding 1/60 to a float clock would
        // round back to the same value and the waits below would not end. The clock therefore
        // needs more precision than the float passed to Step.
        scene.Step(2_000_000f); // about 23 days left running
        var n = Add();
        n.Schedule("later", () => log.Add("scheduled"), 0.05f);
        n.StartRoutine(Steps("a", Wait.Seconds(0.05f)));
        // Four frames make about 0.067 seconds, just past the 0.05 that both the scheduled call
        // and the routine wait for.
        for (var i = 0; i < 4; i++) scene.Step(1f / 60f);
        Assert.Contains("a1", log);
        Assert.Contains("scheduled", log);
    }

    [Fact]
    public void Finished_routines_are_forgotten_by_their_owner()
    {
        var n = Add();
        for (var i = 0; i < 100; i++) n.StartRoutine(Steps("r", null));
        scene.Step(0.016f);
        scene.Step(0.016f);
        // Looks at the owner's own list as well as the scene's count, since a finished routine
        // kept by its node would pile up on nodes that live long.
        Assert.Empty(n.routines);
        Assert.Equal(0, scene.RunningRoutineCount);
    }

    private sealed class UpdateNode(string name, List<string> log) : Node(name)
    {
        public Action? onUpdate;
        protected internal override void Update()
        {
            // The name is logged before the hook runs, so a node that shows, hides or destroys
            // others appears ahead of the effect it causes.
            log.Add(Name);
            onUpdate?.Invoke();
        }
    }

    private sealed class LifeNode(List<string> log) : Node
    {
        protected internal override void Awake() => log.Add("awake");
        protected internal override void OnEnable() => log.Add("enable");
        protected internal override void Start() => log.Add("start");
        protected internal override void Update() => log.Add("update");
        protected internal override void OnDisable() => log.Add("disable");
    }
}
