/*
 * Drives matches through MatchScene and checks what the loop tells its listeners and what a match
 * leaves behind. The first class subscribes to the loop's events before the match starts, keeps
 * its own copy of the board from them and compares that copy with the map at the end; it also
 * counts the notice of a match being left. The second class fills the static selection fields of
 * Region, leaves the match and looks at them again in the next one. Those statics, the preference
 * store and the random source are shared by the whole process, so these tests must not run side by
 * side.
 */
using Hexarchy.Core;

namespace Hexarchy.Tests.Match;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps two scenes from
/// replacing each other's Prefs.Store and Rng seed.
/// </summary>
[Collection("Scene")]
public class MatchEventsTests
{
    [Fact]
    public void The_events_of_a_whole_match_replay_its_board_turns_cards_and_end()
    {
        var m = new MatchScene(seed: 3);
        var events = m.loop.events;
        var n = m.map.regions.Count();
        // The replay begins from a neutral board, owner -1 and 0 soldiers, so the first event of a
        // territory must report those as its previous values.
        var owners = Enumerable.Repeat(-1, n).ToArray();
        var soldiers = new int[n];
        var phases = new List<PhaseStarted>();
        var eliminated = new List<PlayerEliminated>();
        var transfers = 0;
        MatchDecided? decided = null;
        // Each handler checks the reported previous value against the replay before storing the
        // new one, so a lost change shows at the territory's next event, not just in the final
        // comparison.
        void onOwner(OwnerChanged e) { Assert.Equal(owners[e.territory], e.previousOwner); owners[e.territory] = e.owner; }
        void onSoldiers(SoldiersChanged e) { Assert.Equal(soldiers[e.territory], e.previous); soldiers[e.territory] = e.soldiers; }
        events.ownerChanged += onOwner;
        events.soldiersChanged += onSoldiers;
        events.phaseStarted += phases.Add;
        // Keeps how many phases had begun when a player went out; phases[i] with i at or above
        // that number began after his elimination.
        var outAt = new List<(int player, int phases)>();
        events.playerEliminated += e => { eliminated.Add(e); outAt.Add((e.player, phases.Count)); };
        events.cardsTransferred += _ => transfers++;
        events.matchDecided += e => decided = e;

        m.start("Bot,Bot,Bot");
        m.runUntil(() => !m.loop.isStartGame, 3000f);

        Assert.Equal(m.map.regions.Select(r => r.playerNumber), owners);
        Assert.Equal(m.map.regions.Select(r => r.pawnKeepCount), soldiers);
        Assert.NotNull(decided);
        Assert.Equal((m.loop.winnerNumber(), m.loop.turnCount), (decided!.Value.winner, decided.Value.round));
        // the two losers went out, each to someone, and their cards went with them
        Assert.Equal(2, eliminated.Select(e => e.player).Distinct().Count());
        Assert.Equal(2, transfers);
        // phases come in turn order, Draft, Attack, Tactical Move, with rounds counted from player 0's Draft; a player
        // who is out has no turns, and the round still counts when the last seat is passed
        Assert.Equal(new PhaseStarted(0, 0, 1), phases[0]);
        // Works out each phase from the one before: phases 0 and 1 are followed by the same
        // player's next phase, phase 2 by another player's phase 0.
        for (var i = 1; i < phases.Count; i++)
        {
            var (a, b) = (phases[i - 1], phases[i]);
            var expected = a.phase < 2 ? a with { phase = a.phase + 1 } : a with { phase = 0 };
            if (a.phase == 2)
                do
                {
                    // The round is raised while expected still names the seat being left. With
                    // player 2 out, the step from player 1's phase 2 in round 4 first reaches
                    // player 2 in round 4, is sent on, and ends at player 0 in round 5.
                    if (expected.player == 2) expected = expected with { round = expected.round + 1 };
                    expected = expected with { player = (expected.player + 1) % 3 };
                }
                while (outAt.Any(o => o.player == expected.player && o.phases <= i));
            Assert.Equal(expected, b);
        }
    }

    [Fact]
    public void Leaving_a_running_match_is_told_once_and_a_decided_one_is_not_left()
    {
        // The same scene plays both matches with one listener, so the count must stay at 1 after
        // the second, decided match.
        var m = new MatchScene();
        var left = 0;
        m.loop.events.matchLeft += () => left++;
        m.start("Bot,Bot");
        m.run(0.5f);
        m.game.leaveMatch();
        Assert.Equal(1, left);
        m.run(0.5f); // the game screen has faded out
        m.start("Bot,Bot");
        m.runUntil(() => !m.loop.isStartGame, 3000f);
        m.game.leaveMatch();
        Assert.Equal(1, left);
    }
}

[Collection("Scene")]
public class MatchResetTests
{
    [Fact]
    public void A_match_left_during_a_move_in_leaves_nothing_selected_for_the_next_one()
    {
        var m = new MatchScene();
        m.startAndSettle("Player,Bot");
        var a = m.loop.playerRegionList[0][0];
        var b = m.loop.playerRegionList[1][0];
        // as the move-in spinner leaves it after a conquest
        Region.isAttackScroll = true;
        // The fields are set by hand, which spares the test from having to play a real conquest.
        Region.firstSelect = a;
        Region.lastSelect = b;
        Region.scrollSelect = b;
        Region.regionSelect = a;
        Region.fortifyList.Add(a);
        m.game.leaveMatch();
        m.run(0.5f);
        m.startAndSettle("Player,Bot");
        Assert.False(Region.isAttackScroll);
        Assert.Equal(new Region?[] { null, null, null, null }, new[] { Region.regionSelect, Region.firstSelect, Region.lastSelect, Region.scrollSelect });
        Assert.Empty(Region.fortifyList);
        // and the human's first press in the new match selects, as a first press does
        var own = m.loop.currentRegions.First(r => r.pawnKeepCount > 1 && r.isAttackNeighbor());
        // With no soldiers left to place, Done can end the Draft, and the press that follows is an
        // attack selection.
        m.loop.turnDraftPawnCount = 0;
        m.done();
        m.press(own);
        Assert.Same(own, Region.regionSelect);
    }
}
