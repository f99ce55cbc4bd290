/*
 * Lets the monkey, a seeded player of random input, loose on the game and checks what it reports.
 * Two tests plant a fault through GameBuilt, which is called for each game the monkey builds, and
 * expect the fault's error, screen and phase in its report. The third plants nothing and watches
 * where the pointer goes. Log sink and preferences store are static, so both are reset after each
 * test.
 */
using Hexarchy.Engine;

namespace Hexarchy.Tests.Sim;

[Collection("Scene")]
public sealed class MonkeyTests : IDisposable
{
    private readonly Action<string> oldSink = Log.Sink;

    public MonkeyTests() => Log.Sink = _ => { };

    public void Dispose()
    {
        Log.Sink = oldSink;
        Prefs.Store = new PrefsStore();
    }

    /// <summary>A control planted on top of every screen whose tap fails, as a faulty button would.</summary>
    private sealed class FaultyButton : Button
    {
        public FaultyButton() : base("FaultyButton")
        {
            Anchor = new(1, 1);
            Pivot = new(1, 1);
            Size = new(120, 80);
            Clicked += () => throw new InvalidOperationException("planted fault");
        }
    }

    /// <summary>Fails once, in the first frame of a match's Attack phase.</summary>
    private sealed class FaultInAttack : Node
    {
        /// <summary>
        /// Belongs to one node, and each new game gets a new node, so a run of several games can
        /// report this fault more than once.
        /// </summary>
        private bool done;

        public FaultInAttack() : base("FaultInAttack") { }

        protected internal override void Update()
        {
            var menu = GameScene.Instance!.gameMenu;
            // Move index 1 is the Attack phase, as the phase text expected in the test shows. The
            // flag is set before the throw, since a throw first would repeat the fault in every
            // following frame.
            if (done || !menu.isOpen || GameLoop.Instance.turnMoveIndex != 1) return;
            done = true;
            throw new InvalidOperationException("planted attack fault");
        }
    }

    [Fact]
    public void Finds_a_control_that_fails_by_walking_the_tree_and_says_where()
    {
        var monkey = new Monkey(5) { GameBuilt = g => g.scene.Root.AddChild(new FaultyButton()) };
        monkey.Play(3000);

        var fault = monkey.Faults.First();
        Assert.Contains("InvalidOperationException: planted fault", fault.Error);
        Assert.InRange(fault.Frame, 1, 3000);
        Assert.Contains("MainMenu", fault.Screen);
        // The button is present from the main menu on, so the first fault is expected before a
        // match has begun.
        Assert.Equal("no match", fault.Phase);
    }

    [Fact]
    public void Plays_matches_to_their_phases_restarts_after_a_quit_and_reports_the_phase_of_a_fault()
    {
        var monkey = new Monkey(3) { GameBuilt = g => g.scene.Root.AddChild(new FaultInAttack()) };
        monkey.Play(40_000);

        Assert.True(monkey.Games > 1, "the game quits now and then and a fresh one follows");
        Assert.True(monkey.MatchesPlayed >= 1);
        Assert.Contains(monkey.ScreensSeen, s => s.Contains("GameMenu"));
        var inMatch = monkey.Faults.Where(f => f.Error.Contains("planted attack fault")).ToList();
        Assert.NotEmpty(inMatch);
        Assert.All(inMatch, f => Assert.Matches(@"turn \d+, player \d+ \((human|bot)\), Attack", f.Phase));
        Assert.All(inMatch, f => Assert.Contains("GameMenu", f.Screen));
    }

    [Fact]
    public void Every_press_move_and_wheel_turn_lies_inside_the_window()
    {
        var outside = new List<System.Numerics.Vector2>();
        var sizes = new HashSet<System.Numerics.Vector2>();
        Scene? scene = null;
        // Each fresh game has its own scene, so the variable is pointed at the newest one and
        // Pointed measures against the window in use.
        var monkey = new Monkey(15) { GameBuilt = g => { scene = g.scene; sizes.Add(g.scene.ScreenSize); } };
        monkey.Pointed = p =>
        {
            var size = scene!.ScreenSize;
            // The far edges count as outside: in a window 1024 wide, X may be 1023 but not 1024.
            if (p.X < 0 || p.Y < 0 || p.X >= size.X || p.Y >= size.Y) outside.Add(p);
        };
        monkey.Play(9000);
        // Guards against an empty result that proves nothing, since a monkey that hardly pressed
        // would also leave no point outside.
        Assert.True(monkey.Inputs > 4000, $"{monkey.Inputs} inputs, {monkey.Games} games, {monkey.MatchesPlayed} matches, screens {string.Join(";", monkey.ScreensSeen)}");
        Assert.Empty(outside);
    }
}
