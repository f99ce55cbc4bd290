namespace Hexarchy.Tests.Match;

/// <summary>
/// Two humans play a whole match on the small map through the mouse alone: presses on territories, Done, and the
/// battle screen's automatic choice. The same seed gives the same match, move for move.
/// </summary>
[Collection("Scene")]
public class ScriptedMatchTests
{
    private const int maxTurns = 120;

    private sealed record Outcome(int winner, int rounds, List<string> log);

    /// <summary>The own territory facing an enemy with the most soldiers (the first in map order among equals).</summary>
    private static Region? frontline(MatchScene m) => m.loop.currentRegions
        .Where(r => r.neighborList.Any(n => n.playerNumber != r.playerNumber))
        .OrderByDescending(r => r.pawnKeepCount).ThenBy(r => m.map.regions.ToList().IndexOf(r)).FirstOrDefault();

    /// <summary>The attack with the largest soldier lead, when the lead is at least two.</summary>
    private static (Region from, Region to)? bestAttack(MatchScene m)
    {
        var me = m.loop.turnNowPlayerNumber;
        return m.loop.currentRegions
            .SelectMany(a => a.neighborList.Where(e => e.playerNumber != me).Select(e => (from: a, to: e)))
            .Where(p => p.from.pawnKeepCount >= 3 && p.from.pawnKeepCount - p.to.pawnKeepCount >= 2)
            .OrderByDescending(p => p.from.pawnKeepCount - p.to.pawnKeepCount)
            .Select(p => ((Region, Region)?)p).FirstOrDefault();
    }

    /// <summary>
    /// Presses a territory as a player would: one out of sight (off the window or under a panel) is pressed once the camera has come to rest, after
    /// zooming out if it is still not in the window.
    /// </summary>
    private static void pressInSight(MatchScene m, Region region)
    {
        bool inSight() => ReferenceEquals(m.scene.HitTest(m.scene.Camera.WorldToScreen(region.labelOffset)), region);
        if (!inSight()) m.runUntil(() => !Hexarchy.Engine.Tweens.IsTweening(m.scene.Camera), 2f);
        if (!inSight())
        {
            m.menu.attackCameraZoom();
            m.runUntil(() => !Hexarchy.Engine.Tweens.IsTweening(m.scene.Camera), 2f);
        }
        m.press(region);
    }

    private static Outcome play(int seed)
    {
        var m = new MatchScene(seed: seed);
        m.menu.isAttackDiceAnimationToggle = false;
        var decided = 0;
        m.loop.endGameMenuRequested += () => decided++;
        var log = new List<string>();
        m.startAndSettle("Player,Player");

        for (var turn = 0; turn < maxTurns && m.loop.isStartGame; turn++)
        {
            var player = m.loop.turnNowPlayerNumber;
            log.Add($"round {m.loop.turnCount} player {player} draft {m.loop.turnDraftPawnCount} | {m.boardText()}");

            // Draft: one soldier per press on the strongest front; the last one ends the phase
            Assert.Equal(0, m.loop.turnMoveIndex);
            while (m.loop.turnMoveIndex == 0 && m.loop.turnDraftPawnCount > 0) m.press(frontline(m)!);
            Assert.Equal(1, m.loop.turnMoveIndex);

            // Attack: the best lead first, through the battle screen's automatic choice
            for (var k = 0; k < 12 && m.loop.isStartGame && bestAttack(m) is var (from, to); k++)
            {
                if (Region.regionSelect != from) pressInSight(m, from);
                Assert.Same(from, Region.regionSelect);
                pressInSight(m, to);
                Assert.True(m.game.warMenu.isOpen);
                m.tap(m.game.warMenu.attackButton);
                m.runUntil(() => !m.game.warMenu.isOpen && m.loop.isMouseDownUp, 10f);
                m.run(0.1f);
                log.Add($"  {from.Name}->{to.Name} {from.pawnKeepCount}/{to.pawnKeepCount} owner {to.playerNumber}");
                // nobody who owns a territory holds none of its soldiers once the move settles
                Assert.All(m.map.regions, r => Assert.True(r.pawnKeepCount >= 1, $"{r.Name} holds {r.pawnKeepCount}"));
            }
            if (!m.loop.isStartGame) break;
            m.done();
            Assert.Equal(2, m.loop.turnMoveIndex);
            m.done();
            m.run(2.1f); // a human who won a card waits while it flies in
            Assert.Equal(1 - player, m.loop.turnNowPlayerNumber);
        }

        Assert.False(m.loop.isStartGame);
        var winner = m.loop.winnerNumber();
        Assert.InRange(winner, 0, 1);
        Assert.All(m.map.regions, r => Assert.Equal(winner, r.playerNumber));
        Assert.Equal(0, decided);
        m.run(1.6f);
        Assert.Equal(1, decided);
        log.Add($"winner {winner} | {m.boardText()}");
        return new Outcome(winner, m.loop.turnCount, log);
    }

    [Fact]
    public void Two_humans_play_a_match_to_its_end_and_the_same_seed_replays_it()
    {
        var first = play(seed: 11);
        var again = play(seed: 11);
        Assert.Equal(first.log, again.log);
        Assert.True(first.rounds > 2, $"decided in round {first.rounds}");
        // and the seed is what decides it: another one deals and rolls differently
        Assert.NotEqual(first.log, play(seed: 12).log);
    }
}
