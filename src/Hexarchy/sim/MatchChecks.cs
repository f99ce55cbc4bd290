using System.Globalization;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The checks every simulated all-bot match must pass, made at each moment a bot routine begins (the start of a
/// placement step or of a phase) and once more at the end-of-game request:
/// <list type="bullet">
/// <item>every owned territory holds at least one soldier, every unowned one none, and no battle is still blocking presses;</item>
/// <item>owners and the players' territory lists agree, and no territory is in two lists;</item>
/// <item>soldiers change only by the reinforcements placed, battle losses and moves (moves conserve);</item>
/// <item>cards change only by transfer (conserved), by one per awarded card and by the automatic trade;</item>
/// <item>no routine throws;</item>
/// <item>when the match ends exactly one player owns territories, and the request comes 1.5 s after the decision.</item>
/// </list>
/// A failure is a line naming the seed, the round and the territory or player concerned.
/// </summary>
public sealed class MatchChecks
{
    /// <summary>After this many failures a match stops collecting more (the first ones tell the story).</summary>
    public const int maxFailures = 12;

    private readonly int seed;
    private readonly bool isRandom;
    private readonly int soldierStartCount;
    private readonly List<string> failureList = new();
    private readonly Region[] regions;
    private readonly Dictionary<Region, int> indexOf = new();
    private readonly int[] continentOf;
    private readonly int[] continentBonus;
    private readonly int playerCount;

    // the board at the previous check
    private bool hasSnapshot;
    private int prevPhase, prevPlayer, prevRound, prevDraftGrant, prevPendingCards;
    private readonly int[] prevCounts, prevOwners;
    private readonly int[][] prevCards;
    private int lossesSinceSnapshot;

    private float decidedAt = float.NaN;

    public MatchChecks(int seedLoc, Map map, GameLoop loop)
    {
        seed = seedLoc;
        isRandom = loop.isRandom;
        soldierStartCount = (int)loop.soldierStartCount;
        playerCount = loop.playerCount;
        regions = map.regions.ToArray();
        continentOf = new int[regions.Length];
        for (var c = 0; c < map.mapRegion.Count; c++)
            foreach (var r in map.mapRegion[c]) continentOf[Array.IndexOf(regions, r)] = c;
        for (var i = 0; i < regions.Length; i++) indexOf[regions[i]] = i;
        continentBonus = map.continentList.Take(map.mapRegion.Count).Select(c => c.pawnReward).ToArray();
        prevCounts = new int[regions.Length];
        prevOwners = new int[regions.Length];
        prevCards = Enumerable.Range(0, playerCount).Select(_ => new int[3]).ToArray();
    }

    public IReadOnlyList<string> failures => failureList;
    public bool ok => failureList.Count == 0;

    /// <summary>Turns counted so far: the Drafts of living players.</summary>
    public int turns { get; private set; }

    private void fail(int round, string what)
    {
        if (failureList.Count < maxFailures)
            failureList.Add(string.Create(CultureInfo.InvariantCulture, $"seed {seed}, round {round}: {what}"));
    }

    private static string phaseName(int phase) => phase switch
    {
        -2 => "claim step",
        -1 => "placement step",
        >= 0 and < 3 => GameLoop.phaseNames[phase],
        _ => "phase " + phase,
    };

    private static string id(Region r) => r.Name;

    // ----- hooks -----

    /// <summary>One thrown battle round: its losses are the only soldiers that may leave the board.</summary>
    public void roundThrown(Core.RoundThrown round) => lossesSinceSnapshot += round.attackerLost + round.defenderLost;

    /// <summary>An exception escaped a routine, an update, a tween completion or a scheduled call.</summary>
    public void routineThrew(Exception e, int round) =>
        fail(round, $"a routine threw {e.GetType().Name}: {e.Message}");

    /// <summary>The frame in which the match was seen decided (the victory check stopped it).</summary>
    public void decided(float time) { if (float.IsNaN(decidedAt)) decidedAt = time; }

    public bool isDecided => !float.IsNaN(decidedAt);

    /// <summary>A bot routine begins: checks the board and the changes since the last check.</summary>
    public void routineStarting(GameLoop loop)
    {
        var phase = loop.turnMoveIndex;
        var player = loop.turnNowPlayerNumber;
        var round = loop.turnCount;
        if (phase == 0) turns++;
        checkBoard(loop, round, phase, player);
        if (!hasSnapshot) checkFirst(loop, phase, player, round);
        else checkChanges(loop, phase, player, round);
        takeSnapshot(loop, phase, player, round);
    }

    /// <summary>The end-of-game request: the last changes, one player left, and the 1.5 s delay.</summary>
    public void endRequested(GameLoop loop, float time)
    {
        var round = loop.turnCount;
        checkBoard(loop, round, endOfMatchStep, -1);
        if (hasSnapshot)
        {
            if (prevPhase == 1) checkAttack(loop, round, prevPlayer, endOfMatch: true);
            else fail(round, $"the match ended after the {phaseName(prevPhase)} of player {prevPlayer}; only an attack decides it");
        }
        var alive = Enumerable.Range(0, loop.playerCount).Where(p => loop.playerRegionList[p].Count > 0).ToList();
        if (alive.Count != 1)
            fail(round, $"the match ended with {alive.Count} players owning territories ({string.Join(", ", alive)})");
        if (float.IsNaN(decidedAt))
            fail(round, "the end of the match was requested while the match was still running");
        else if (MathF.Abs(time - decidedAt - GameLoop.endGameDelay) > HeadlessHost.FixedStep + 1e-3f)
            fail(round, string.Create(CultureInfo.InvariantCulture,
                $"the end of the match was requested {time - decidedAt:0.###} s after the decision, not {GameLoop.endGameDelay} s"));
    }

    // ----- the board at one moment -----

    /// <summary>Stands for the end of the match where a check names the step it looked at.</summary>
    private const int endOfMatchStep = int.MinValue;

    /// <summary>Owners, lists, soldiers and cards at one step (named only when a check fails).</summary>
    private void checkBoard(GameLoop loop, int round, int phase, int player)
    {
        string when() => phase == endOfMatchStep ? "the end of the match" : $"{phaseName(phase)} of player {player}";
        // no battle runs across a phase boundary: presses blocked now would stay blocked for good
        if (!loop.isMouseDownUp) fail(round, $"at the {when()}, territory presses are still blocked by a battle");
        var listed = listedScratch ??= new int[regions.Length];
        Array.Fill(listed, -1);
        for (var p = 0; p < loop.playerRegionList.Count; p++)
        {
            foreach (var r in loop.playerRegionList[p])
            {
                // a territory's place in map order finds it at once; the table answers for anything else
                var i = r.mapIndex;
                var onMap = (uint)i < (uint)regions.Length && ReferenceEquals(regions[i], r) || indexOf.TryGetValue(r, out i);
                if (!onMap)
                {
                    fail(round, $"at the {when()}, player {p}'s list holds {id(r)}, which is not on the map");
                    continue;
                }
                if (listed[i] == p) fail(round, $"at the {when()}, territory {id(r)} is twice in player {p}'s list");
                else if (listed[i] != -1) fail(round, $"at the {when()}, territory {id(r)} is in the lists of players {listed[i]} and {p}");
                listed[i] = p;
            }
        }
        for (var i = 0; i < regions.Length; i++)
        {
            var r = regions[i];
            if (r.playerNumber != listed[i])
            {
                var owner = r.playerNumber == -1 ? "no one" : "player " + r.playerNumber;
                var list = listed[i] == -1 ? "no list" : "player " + listed[i] + "'s list";
                fail(round, $"at the {when()}, territory {id(r)} is owned by {owner} but is in {list}");
            }
            if (r.playerNumber >= 0 && r.pawnCount < 1)
                fail(round, $"at the {when()}, territory {id(r)} of player {r.playerNumber} holds {r.pawnCount} soldiers");
            if (r.playerNumber == -1 && r.pawnCount != 0)
                fail(round, $"at the {when()}, unowned territory {id(r)} holds {r.pawnCount} soldiers");
        }
        for (var p = 0; p < loop.playerCardList.Count; p++)
            for (var k = 0; k < 3; k++)
                if (loop.playerCardList[p][k] < 0) fail(round, $"at the {when()}, player {p} holds {loop.playerCardList[p][k]} cards of kind {k}");
    }

    private int[]? listedScratch;

    private void takeSnapshot(GameLoop loop, int phase, int player, int round)
    {
        hasSnapshot = true;
        prevPhase = phase;
        prevPlayer = player;
        prevRound = round;
        prevDraftGrant = loop.turnDraftPawnCount;
        prevPendingCards = (loop.match?.cardTasks ?? 0);
        for (var i = 0; i < regions.Length; i++)
        {
            prevCounts[i] = regions[i].pawnCount;
            prevOwners[i] = regions[i].playerNumber;
        }
        for (var p = 0; p < playerCount; p++)
            for (var k = 0; k < 3; k++) prevCards[p][k] = loop.playerCardList[p][k];
        lossesSinceSnapshot = 0;
    }

    // ----- the first check of a match -----

    private void checkFirst(GameLoop loop, int phase, int player, int round)
    {
        if (!isRandom)
        {
            if (phase != -2 || player != 0)
                fail(round, $"manual placement began with the {phaseName(phase)} of player {player}, not the claim of player 0");
            for (var i = 0; i < regions.Length; i++)
                if (regions[i].playerNumber != -1 || regions[i].pawnCount != 0)
                    fail(round, $"before the first claim territory {id(regions[i])} is not empty");
            return;
        }
        if (phase != 0 || player != 0 || round != 1)
            fail(round, $"the match began with the {phaseName(phase)} of player {player} in round {round}, not player 0's Draft");
        foreach (var r in regions)
            if (r.playerNumber == -1) fail(round, $"after the dealing territory {id(r)} has no owner");
        for (var p = 0; p < playerCount; p++)
        {
            var owned = loop.playerRegionList[p].Count;
            var soldiers = loop.playerRegionList[p].Sum(r => r.pawnCount);
            var expected = Math.Max(soldierStartCount, owned);
            if (owned > 0 && soldiers != expected)
                fail(round, $"after the dealing player {p} has {soldiers} soldiers on {owned} territories, not {expected}");
        }
        checkGrant(loop, round, player, new int[3]);
    }

    // ----- changes since the previous check -----

    private void checkChanges(GameLoop loop, int phase, int player, int round)
    {
        switch (prevPhase)
        {
            case -2:
            case -1:
                checkPlacement(loop, round);
                if (phase == 0) checkPlacementTotals(loop, round);
                else if (phase is not (-2 or -1)) fail(round, $"placement was followed by the {phaseName(phase)}");
                return;
            case 0:
                if (phase != 1 || player != prevPlayer)
                    fail(round, $"player {prevPlayer}'s Draft was followed by the {phaseName(phase)} of player {player}");
                checkDraft(loop, round);
                return;
            case 1:
                if (phase != 2 || player != prevPlayer)
                    fail(round, $"player {prevPlayer}'s Attack was followed by the {phaseName(phase)} of player {player}");
                checkAttack(loop, round, prevPlayer, endOfMatch: false);
                return;
            case 2:
                if (phase != 0 || player == prevPlayer)
                    fail(round, $"player {prevPlayer}'s Tactical Move was followed by the {phaseName(phase)} of player {player}");
                checkTacticalAndNextDraft(loop, round, player);
                return;
        }
    }

    /// <summary>One placement step: one soldier on one territory of the player who placed it.</summary>
    private void checkPlacement(GameLoop loop, int round)
    {
        var changed = new List<int>();
        for (var i = 0; i < regions.Length; i++)
            if (regions[i].pawnCount != prevCounts[i] || regions[i].playerNumber != prevOwners[i]) changed.Add(i);
        if (changed.Count != 1)
        {
            fail(round, $"a {phaseName(prevPhase)} of player {prevPlayer} changed {changed.Count} territories ({string.Join(", ", changed.Select(i => id(regions[i])))})");
            return;
        }
        var t = changed[0];
        var r = regions[t];
        if (r.pawnCount != prevCounts[t] + 1)
            fail(round, $"the {phaseName(prevPhase)} of player {prevPlayer} took {id(r)} from {prevCounts[t]} to {r.pawnCount} soldiers");
        if (r.playerNumber != prevPlayer)
            fail(round, $"the {phaseName(prevPhase)} of player {prevPlayer} gave {id(r)} to player {r.playerNumber}");
        if (prevPhase == -2 && prevOwners[t] != -1)
            fail(round, $"player {prevPlayer} claimed {id(r)}, which player {prevOwners[t]} already owned");
    }

    /// <summary>At the first Draft after manual placement each player has placed exactly "soldierStartCount" soldiers.</summary>
    private void checkPlacementTotals(GameLoop loop, int round)
    {
        for (var p = 0; p < playerCount; p++)
        {
            var soldiers = loop.playerRegionList[p].Sum(r => r.pawnCount);
            if (soldiers != soldierStartCount)
                fail(round, $"after manual placement player {p} has {soldiers} soldiers, not {soldierStartCount}");
        }
        checkGrant(loop, round, loop.turnNowPlayerNumber, new int[3]);
    }

    /// <summary>The Draft: only the drafting player's territories rise, by the reinforcements placed in all.</summary>
    private void checkDraft(GameLoop loop, int round)
    {
        var placed = prevDraftGrant - loop.turnDraftPawnCount;
        var added = 0;
        for (var i = 0; i < regions.Length; i++)
        {
            var r = regions[i];
            if (r.playerNumber != prevOwners[i])
                fail(round, $"territory {id(r)} changed hands during player {prevPlayer}'s Draft");
            var d = r.pawnCount - prevCounts[i];
            if (d == 0) continue;
            if (d < 0 || prevOwners[i] != prevPlayer)
                fail(round, $"territory {id(r)} of player {prevOwners[i]} went from {prevCounts[i]} to {r.pawnCount} soldiers in player {prevPlayer}'s Draft");
            added += d;
        }
        if (added != placed)
            fail(round, $"player {prevPlayer}'s Draft added {added} soldiers but placed {placed} reinforcements");
        checkCardsUnchanged(loop, round, "Draft");
    }

    /// <summary>
    /// The Attack: soldiers leave the board only as battle losses, territories change hands only to the attacker,
    /// the defenders keep at least one soldier, and the cards of eliminated players pass to the attacker.
    /// </summary>
    private void checkAttack(GameLoop loop, int round, int attacker, bool endOfMatch)
    {
        var before = 0;
        var after = 0;
        var conquests = 0;
        var conqueredFromSurvivor = false;
        for (var i = 0; i < regions.Length; i++)
        {
            var r = regions[i];
            before += prevCounts[i];
            after += r.pawnCount;
            if (r.playerNumber != prevOwners[i])
            {
                conquests++;
                if (r.playerNumber != attacker)
                    fail(round, $"territory {id(r)} passed from player {prevOwners[i]} to player {r.playerNumber} during player {attacker}'s Attack");
                var previous = prevOwners[i];
                if (previous == -1 || loop.playerRegionList[previous].Count > 0) conqueredFromSurvivor = true;
            }
            else if (r.pawnCount > prevCounts[i] && r.playerNumber != attacker)
            {
                fail(round, $"defending territory {id(r)} rose from {prevCounts[i]} to {r.pawnCount} soldiers during player {attacker}'s Attack");
            }
        }
        if (before - after != lossesSinceSnapshot)
            fail(round, $"player {attacker}'s Attack took the board from {before} to {after} soldiers, but the battles cost {lossesSinceSnapshot}");

        // cards: everything an eliminated player held now belongs to the attacker
        var gained = new int[3];
        for (var p = 0; p < playerCount; p++)
        {
            if (p == attacker) continue;
            var now = loop.playerCardList[p];
            var eliminated = loop.playerRegionList[p].Count == 0 && prevOwners.Contains(p);
            for (var k = 0; k < 3; k++)
            {
                if (eliminated)
                {
                    if (now[k] != 0) fail(round, $"player {p} was eliminated by player {attacker} but kept {now[k]} cards of kind {k}");
                    gained[k] += prevCards[p][k];
                }
                else if (now[k] != prevCards[p][k])
                {
                    fail(round, $"player {p}'s cards of kind {k} went from {prevCards[p][k]} to {now[k]} during player {attacker}'s Attack");
                }
            }
        }
        for (var k = 0; k < 3; k++)
        {
            var expected = prevCards[attacker][k] + gained[k];
            if (loop.playerCardList[attacker][k] != expected)
                fail(round, $"player {attacker} holds {loop.playerCardList[attacker][k]} cards of kind {k} after its Attack, not {expected}");
        }

        // the turn's card: at most one, earned by a conquest that did not eliminate
        var pending = (loop.match?.cardTasks ?? 0);
        if (pending > 1) fail(round, $"player {attacker} has {pending} cards pending after its Attack; a turn earns one at most");
        if (pending == 1 != loop.isTurnGotACard)
            fail(round, $"player {attacker} has {pending} cards pending but the turn's card flag is {loop.isTurnGotACard}");
        if (!endOfMatch)
        {
            if (conquests == 0 && pending != 0) fail(round, $"player {attacker} earned a card without a conquest");
            if (conqueredFromSurvivor && pending != 1) fail(round, $"player {attacker} conquered without earning the turn's card");
        }
    }

    /// <summary>
    /// From one player's Tactical Move to the next living player's Draft: moves conserve soldiers on the mover's
    /// territories; the mover receives its earned card; the next player trades the first set the table allows and
    /// is granted territories ÷ 3 (at least 3), the bonus of every continent held and the trade's soldiers.
    /// </summary>
    private void checkTacticalAndNextDraft(GameLoop loop, int round, int next)
    {
        var mover = prevPlayer;
        var before = 0;
        var after = 0;
        for (var i = 0; i < regions.Length; i++)
        {
            var r = regions[i];
            before += prevCounts[i];
            after += r.pawnCount;
            if (r.playerNumber != prevOwners[i])
                fail(round, $"territory {id(r)} changed hands during player {mover}'s Tactical Move");
            else if (r.pawnCount != prevCounts[i] && r.playerNumber != mover)
                fail(round, $"territory {id(r)} of player {r.playerNumber} went from {prevCounts[i]} to {r.pawnCount} soldiers in player {mover}'s Tactical Move");
        }
        if (after != before)
            fail(round, $"player {mover}'s Tactical Move took the board from {before} to {after} soldiers; moves conserve soldiers");

        var expectedRound = prevRound + (next <= mover ? 1 : 0);
        if (round != expectedRound) fail(round, $"round {round} after player {mover}'s turn and before player {next}'s, not {expectedRound}");
        if ((loop.match?.cardTasks ?? 0) != 0 || loop.isTurnGotACard)
            fail(round, $"player {next}'s Draft began with a card still pending from the last turn");

        for (var p = 0; p < playerCount; p++)
        {
            if (p == next) continue;
            var now = loop.playerCardList[p];
            var rise = 0;
            var wrong = false;
            for (var k = 0; k < 3; k++)
            {
                var d = now[k] - prevCards[p][k];
                if (d < 0 || d > 1) wrong = true;
                rise += d;
            }
            var expected = p == mover ? prevPendingCards : 0;
            if (wrong || rise != expected)
                fail(round, $"player {p}'s cards went from {string.Join("/", prevCards[p])} to {string.Join("/", now)} at the end of player {mover}'s turn; {expected} card(s) were due");
        }
        checkGrant(loop, round, next, prevCards[next]);
    }

    /// <summary>The Draft's grant and the automatic trade of a player whose cards were <paramref name="cardsBefore"/>.</summary>
    private void checkGrant(GameLoop loop, int round, int player, int[] cardsBefore)
    {
        var cards = loop.playerCardList[player];
        // the Draft is just beginning: nothing has been placed yet
        var grant = loop.turnDraftPawnCount;
        if (!isRandom && round == 1)
        {
            if (grant != 3) fail(round, $"player {player}'s first Draft after manual placement grants {grant}, not 3");
            for (var k = 0; k < 3; k++)
                if (cards[k] != cardsBefore[k]) fail(round, $"player {player} traded cards in the first Draft after manual placement");
            return;
        }
        var owned = 0;
        var held = new bool[continentBonus.Length];
        Array.Fill(held, true);
        for (var i = 0; i < regions.Length; i++)
        {
            if (regions[i].playerNumber == player) owned++;
            else held[continentOf[i]] = false;
        }
        var expected = Math.Max(owned / 3, 3);
        for (var c = 0; c < held.Length; c++) if (held[c]) expected += continentBonus[c];

        var trade = GameLoop.cardTrades.FirstOrDefault(t => GameLoop.canTrade(cardsBefore, t.cards));
        var returned = trade.cards ?? new int[3];
        expected += trade.soldiers;
        for (var k = 0; k < 3; k++)
        {
            if (cards[k] != cardsBefore[k] - returned[k])
            {
                fail(round, $"player {player} went from cards {string.Join("/", cardsBefore)} to {string.Join("/", cards)} in its Draft's trade");
                break;
            }
        }
        if (grant != expected)
            fail(round, $"player {player}'s Draft grants {grant} soldiers for {owned} territories, not {expected}");
    }

    private void checkCardsUnchanged(GameLoop loop, int round, string phase)
    {
        for (var p = 0; p < playerCount; p++)
            for (var k = 0; k < 3; k++)
                if (loop.playerCardList[p][k] != prevCards[p][k])
                {
                    fail(round, $"player {p}'s cards changed during player {prevPlayer}'s {phase}");
                    return;
                }
    }
}
