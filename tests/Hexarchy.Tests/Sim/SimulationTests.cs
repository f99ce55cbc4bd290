/*
 * Plays whole matches between bots without a window and checks the results, the printed lines and
 * the checks that run along with each match. SimulatedMatch plays a single seed, while
 * Simulation.playAll plays a row of consecutive seeds and adds a summary. Most tests use a small
 * test board for speed, and one theory goes through the shipped maps. Results are compared through
 * their JSON line or a few of its values, with the wall time masked where runs must be equal.
 */
using System.Text.RegularExpressions;
using Hexarchy.Engine;
using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Sim;

[Collection("Scene")]
public sealed class SimulationTests
{
    /// <summary>
    /// Loaded on first use and then shared by the theory's cases, while build is called anew for
    /// each match. A failed load returns null, which is turned into an exception here so that the
    /// cause is named.
    /// </summary>
    private static readonly Lazy<SimulationMaps> shipped = new(() =>
        SimulationMaps.load(TextWriter.Null, Path.Combine(AppContext.BaseDirectory, "content", "maps"))
        ?? throw new InvalidOperationException("the shipped maps cannot be read"));

    private static SimulationSettings small(int players = 3) => new() { mapName = "test", players = players };

    /// <summary>
    /// The optional prepare action receives the match's scene, which is how tests below get hold of
    /// the controller or plant a fault.
    /// </summary>
    private static MatchResult playSmall(SimulationSettings settings, int seed, Action<GameScene>? prepare = null) =>
        SimulatedMatch.play(settings, seed, () => new[] { TestMaps.small() }, prepare);

    /// <summary>A match's line without the wall time, which is the only part allowed to differ between runs.</summary>
    private static string withoutWallTime(MatchResult r) => Regex.Replace(r.toJson(), "\"wallMs\":[0-9.]+", "\"wallMs\":_");

    [Theory]
    [InlineData("world", false)]
    [InlineData("northAmerica", true)]
    [InlineData("southAmerica", false)]
    [InlineData("europe", true)]
    [InlineData("asia", false)]
    [InlineData("africa", false)]
    public void A_seeded_all_bot_match_on_every_map_finishes_with_its_checks_holding(string map, bool manual)
    {
        var settings = new SimulationSettings { mapName = map, players = 3, manual = manual };
        var result = SimulatedMatch.play(settings, 1, () => shipped.Value.build(map));
        Assert.Empty(result.failures);
        Assert.True(result.finished, result.toJson());
        // Three players hold the numbers 0 to 2. A missing winner is caught by the finished check
        // before Value is read.
        Assert.InRange(result.winner!.Value, 0, 2);
        Assert.True(result.turns >= result.rounds, result.toJson());
    }

    [Fact]
    public void A_finished_match_scene_is_let_go_once_the_next_one_plays()
    {
        var first = playAndWatch(3);
        // the next match throws its own rounds: nothing of the first one may still be listening to them
        Assert.Empty(playSmall(small(), 4).failures);
        // The first collection finds what is unreachable, the wait lets finalizers run, and the
        // second collection takes the objects that were held only until their finalizer had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "the first match's controller is still held after the next match");
    }

    /// <summary>
    /// Kept out of line so that no reference to the scene or its controller lingers in the caller's
    /// stack frame, where it could keep the controller alive and fail the test.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference playAndWatch(int seed)
    {
        WeakReference? loop = null;
        Assert.Empty(playSmall(small(), seed, g => loop = new WeakReference(g.gameLoop)).failures);
        return loop!;
    }

    [Fact]
    public void The_same_seed_plays_the_same_match()
    {
        var first = Simulation.playAll(small(), 7, 3, () => new[] { TestMaps.small() }, null, null);
        var second = Simulation.playAll(small(), 7, 3, () => new[] { TestMaps.small() }, null, null);
        Assert.Equal(first.results.Select(withoutWallTime), second.results.Select(withoutWallTime));
        // Starting from seed 7, three matches use three different seeds. Without this check, one
        // match repeated three times would also pass.
        Assert.Equal(3, first.results.Select(r => r.seed).Distinct().Count());
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Jumping_to_the_next_wake_up_plays_the_same_match_as_fixed_steps(int seed, bool fast)
    {
        // Both runs share seed and settings and differ only in fixedSteps, so any difference in
        // winner, rounds or turns comes from the way time advances.
        var jumping = playSmall(small() with { fast = fast }, seed);
        var stepping = playSmall(small() with { fast = fast, fixedSteps = true }, seed);
        Assert.Empty(jumping.failures);
        Assert.Empty(stepping.failures);
        Assert.Equal((stepping.winner, stepping.rounds, stepping.turns), (jumping.winner, jumping.rounds, jumping.turns));
        Assert.True(jumping.frames < stepping.frames, $"{jumping.frames} frames against {stepping.frames}");
        // fixed steps only round each wake-up up to the next frame
        Assert.InRange(stepping.engineSeconds - jumping.engineSeconds, 0, stepping.frames * HeadlessHost.FixedStep);
    }

    [Fact]
    public void A_match_still_running_at_the_round_limit_is_unfinished_not_failed()
    {
        var summary = Simulation.playAll(small(6) with { maxRounds = 2 }, 1, 2, () => new[] { TestMaps.small() }, null, null);
        Assert.All(summary.results, r =>
        {
            Assert.Null(r.winner);
            Assert.Equal(2, r.rounds);
            Assert.Empty(r.failures);
            Assert.Contains("\"winner\":null", r.toJson());
        });
        // Both matches stop at round 2, which gives 2 matches, 0 finished, 2 unfinished and 0
        // failed.
        Assert.Equal((2, 0, 2, 0), (summary.matches, summary.finished, summary.unfinished, summary.failed));
    }

    /// <summary>Faults slipped into a running match at the start of the tenth bot routine, and what the checks say.</summary>
    public static TheoryData<string, string> faults => new()
    {
        { "soldier", "soldiers" },
        { "orphan", "but is in no list" },
        { "empty", "holds 0 soldiers" },
        { "card", "cards" },
        { "throw", "a routine threw InvalidOperationException" },
        { "stall", "the match stopped moving" },
    };

    [Theory]
    [MemberData(nameof(faults))]
    public void The_checks_name_the_seed_the_round_and_what_went_wrong(string fault, string expected)
    {
        var starts = 0;
        void sabotage(GameScene game)
        {
            game.bot.routineStarting += () =>
            {
                // Counts every routine start but acts on the tenth alone; the count goes on rising
                // afterwards, so the fault is planted once.
                if (++starts != 10) return;
                var loop = game.gameLoop;
                var region = loop.currentRegions[0];
                switch (fault)
                {
                    // One soldier more than the region held, with the owner unchanged, so the
                    // number on the board no longer agrees with what the match has accounted for.
                    case "soldier": region.arrange(region.playerNumber, region.pawnKeepCount + 1); break;
                    // The region keeps its owner but disappears from that owner's list, so the two
                    // records contradict each other.
                    case "orphan": loop.match!.removeFromList(region.playerNumber, region.mapIndex); break;
                    case "empty": region.arrange(region.playerNumber, 0); break;
                    case "card": loop.playerCardList[loop.turnNowPlayerNumber][1] += 2; break;
                    case "throw": game.bot.StartRoutine(failing()); break;
                    case "stall":
                        // The routines of both menu and controller are stopped, so nothing is left
                        // to carry the turn forward, and the checks have to notice the standstill.
                        game.gameMenu.StopAllRoutines();
                        loop.StopAllRoutines();
                        break;
                }
            };
        }
        var result = playSmall(small(), 5, sabotage);
        Assert.NotEmpty(result.failures);
        Assert.Contains(result.failures, f => f.StartsWith("seed 5, round ", StringComparison.Ordinal) && f.Contains(expected));
        // These three faults concern a particular region, so some failure must also name one, as a
        // t followed by digits such as t12.
        if (fault is "orphan" or "empty" or "soldier") Assert.Contains(result.failures, f => Regex.IsMatch(f, @"\bt\d+\b"));
    }

    private static System.Collections.IEnumerator failing()
    {
        // Yields once before failing, so the exception comes when the routine is resumed and not
        // from its first step.
        yield return null;
        throw new InvalidOperationException("broken on purpose");
    }

    [Fact]
    public void The_run_prints_a_line_per_match_and_a_summary()
    {
        var output = new StringWriter();
        var summary = Simulation.playAll(small(2), 3, 2, () => new[] { TestMaps.small() }, output, TextWriter.Null);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two matches give two lines, for seeds 3 and 4, and the summary is the third.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("{\"map\":\"test\",\"players\":2,\"seed\":3,\"winner\":", lines[0]);
        Assert.Contains("\"seed\":4,", lines[1]);
        foreach (var key in new[] { "rounds", "turns", "orders", "wallMs" }) Assert.Contains($"\"{key}\":", lines[0]);
        Assert.StartsWith("{\"summary\":true,\"matches\":2,\"finished\":2,\"unfinished\":0,\"failed\":0,", lines[2]);
        Assert.Contains("\"matchesPerSecond\":", lines[2]);
        Assert.Equal(2, summary.finished);
        foreach (var line in lines) System.Text.Json.JsonDocument.Parse(line).Dispose();
    }
}
