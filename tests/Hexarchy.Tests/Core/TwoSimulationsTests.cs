/*
 * Plays each seeded match twice, once through the full scene and once on the rules core alone, and
 * demands the same course and result from both. A hook on each side's phaseStarted event feeds a
 * Turns list with the board at each Draft, and the final board is added afterwards as a last
 * entry. firstDifference then walks the two lists together and names the first territory that
 * differs. A second test varies only presentation settings and compares final tallies and match
 * hashes instead of turns. Boards are compared by index, so the scene's regions must stand in the
 * same order as the core board's territories.
 */
using Hexarchy.Core;

namespace Hexarchy.Tests.Core;

/// <summary>The same seeds played on the rules core alone and through the whole scene give the same matches.</summary>
[Collection("Scene")]
public sealed class TwoSimulationsTests
{
    /// <summary>
    /// Read from disk on first use and then shared by the test cases. A null from load becomes an
    /// exception, which Lazy keeps and throws again, so later cases fail with the same message.
    /// </summary>
    private static readonly Lazy<SimulationMaps> shipped = new(() =>
        SimulationMaps.load(TextWriter.Null, Path.Combine(AppContext.BaseDirectory, "content", "maps"))
        ?? throw new InvalidOperationException("the shipped maps cannot be read"));

    /// <summary>The board at the start of every Draft: round, player, then owner and soldiers of each territory.</summary>
    private sealed class Turns
    {
        public readonly List<(int round, int player, int[] owners, int[] soldiers)> list = new();

        /// <summary>
        /// The board comes as two functions, so the arrays are built only for a phase that is
        /// recorded. Each must return an array of its own, because the entry is kept until the
        /// match is over.
        /// </summary>
        public void add(PhaseStarted e, Func<int[]> owners, Func<int[]> soldiers)
        {
            if (e.phase == 0) list.Add((e.round, e.player, owners(), soldiers()));
        }
    }

    /// <summary>
    /// Each map gives ten rows: five player counts, 2 to 6, times random and manual.
    /// </summary>
    public static TheoryData<string, int, bool> configurations()
    {
        var data = new TheoryData<string, int, bool>();
        foreach (var map in MatchOptions.mapNames)
            for (var players = 2; players <= 6; players++)
                foreach (var manual in new[] { false, true })
                    data.Add(map, players, manual);
        return data;
    }

    [Theory]
    [MemberData(nameof(configurations))]
    public void Core_and_scene_play_the_same_match(string map, int players, bool manual)
    {
        var board = BoardMaps.fromData(shipped.Value.find(map)!);
        var settings = new SimulationSettings { mapName = map, players = players, manual = manual };
        foreach (var seed in new[] { 1, 2 })
        {
            var sceneTurns = new Turns();
            // Filled by the set-up callback below and read again after the match for the final
            // board, so it has to live outside the callback.
            Region[] regions = [];
            var scene = SimulatedMatch.play(settings, seed, () => shipped.Value.build(map), game =>
            {
                regions = game.findMap(map)!.regions.ToArray();
                game.gameLoop.events.phaseStarted += e => sceneTurns.add(e,
                    () => regions.Select(r => r.playerNumber).ToArray(), () => regions.Select(r => r.pawnKeepCount).ToArray());
            });
            var coreTurns = new Turns();
            var core = playCore(settings, seed, board, coreTurns, out var finalOwners, out var finalSoldiers);

            // the final board counts as one more turn
            sceneTurns.list.Add((-1, -1, regions.Select(r => r.playerNumber).ToArray(), regions.Select(r => r.pawnKeepCount).ToArray()));
            coreTurns.list.Add((-1, -1, finalOwners, finalSoldiers));
            // Compared before the totals, so that a failure names the turn and territory where the
            // matches parted and not just a different winner.
            var first = firstDifference(sceneTurns, coreTurns, board);
            Assert.True(first == null, $"{map}, {players} players, {(manual ? "manual" : "random")}, seed {seed}: {first}");
            Assert.Equal((scene.winner, scene.rounds, scene.turns), (core.winner, core.rounds, core.turns));
            Assert.Empty(scene.failures);
            Assert.Empty(core.failures);
        }
    }

    /// <summary>
    /// The speed, the dice animation and the info panel only change how a match looks: the same seeds give the same
    /// matches whatever they are, and the same as the core.
    /// </summary>
    [Theory]
    [InlineData("world", 6, false)]
    [InlineData("europe", 3, true)]
    public void Speed_the_dice_animation_and_the_info_panel_change_no_outcome(string map, int players, bool manual)
    {
        var board = BoardMaps.fromData(shipped.Value.find(map)!);
        foreach (var seed in new[] { 3, 4 })
        {
            var settings = new SimulationSettings { mapName = map, players = players, manual = manual };
            var core = CoreSimulatedMatch.play(settings, seed, board, out var coreMatch);
            var outcomes = new List<string>();
            foreach (var (fast, dice, panel) in new[] { (false, false, false), (true, false, false), (false, true, false), (true, true, true) })
            {
                // Set when the end menu is asked for, while the match is still at hand. If that
                // never happens it stays 0 and the outcome text shows it.
                ulong hash = 0;
                var result = SimulatedMatch.play(settings with { fast = fast, paced = true }, seed, () => shipped.Value.build(map), game =>
                {
                    game.gameMenu.isAttackDiceAnimationToggle = dice;
                    game.gameLoop.endGameMenuRequested += () => hash = game.gameLoop.match!.hash();
                    if (panel) game.gameMenu.StartRoutine(openInfoNowAndThen(game));
                });
                Assert.Empty(result.failures);
                outcomes.Add($"{result.winner} {result.rounds} {result.turns} {result.orders} {hash}");
            }
            Assert.All(outcomes, o => Assert.Equal($"{core.winner} {core.rounds} {core.turns} {core.orders} {coreMatch.hash()}", o));
        }
    }

    /// <summary>Opens and closes the info panel at moments of its own choosing, all through a match.</summary>
    private static System.Collections.IEnumerator openInfoNowAndThen(GameScene game)
    {
        // A fixed seed repeats the same pauses in each run: up to 3 seconds closed, then up to 1
        // second open.
        var random = new Random(9);
        while (true)
        {
            yield return Hexarchy.Engine.Wait.Seconds((float)random.NextDouble() * 3f);
            if (!game.infoMenu.isOpen) game.infoMenu.openMenu();
            yield return Hexarchy.Engine.Wait.Seconds((float)random.NextDouble());
            if (game.infoMenu.isOpen) game.infoMenu.closeMenu();
        }
    }

    private static MatchResult playCore(SimulationSettings settings, int seed, BoardMap board, Turns turns, out int[] owners, out int[] soldiers)
    {
        // The clones freeze the board at that Draft; without them, later changes to the match's
        // arrays would show in turns already recorded.
        var result = CoreSimulatedMatch.play(settings, seed, board, out var m,
            m => m.events.phaseStarted += e => turns.add(e, () => (int[])m.owner.Clone(), () => (int[])m.soldiers.Clone()));
        owners = m.owner;
        soldiers = m.soldiers;
        return result;
    }

    /// <summary>The first Draft at which the two boards differ, naming the round, the player and the territory; null when none does.</summary>
    private static string? firstDifference(Turns scene, Turns core, BoardMap board)
    {
        var n = Math.Min(scene.list.Count, core.list.Count);
        for (var i = 0; i < n; i++)
        {
            var (a, b) = (scene.list[i], core.list[i]);
            // Checked before the territories, since boards of different turns say nothing. It also
            // catches a match that ended early: if the scene has 10 turns and the core 12, entry
            // 11 is the scene's final board, marked -1 and -1, against a real core turn.
            if ((a.round, a.player) != (b.round, b.player))
                return $"turn {i + 1}: the scene has player {a.player} in round {a.round}, the core player {b.player} in round {b.round}";
            for (var t = 0; t < board.count; t++)
                if (a.owners[t] != b.owners[t] || a.soldiers[t] != b.soldiers[t])
                    return $"turn {i + 1} (round {a.round}, player {a.player}): {board.ids[t]} is {a.owners[t]}/{a.soldiers[t]} in the scene, {b.owners[t]}/{b.soldiers[t]} on the core";
        }
        return scene.list.Count != core.list.Count ? $"the scene played {scene.list.Count} turns, the core {core.list.Count}" : null;
    }
}
