using Hexarchy.Core;

namespace Hexarchy;

/// <summary>
/// What the screens tell about a match as it goes: how each round ended (territories and soldiers per player), the
/// battles and conquests, the luck of the dice (soldiers lost against what the odds expected), and what each player
/// did to the others, so a human whose turn comes back can read what happened to him meanwhile.
/// </summary>
public sealed class MatchLog
{
    /// <summary>Something one player did that touches another (or everyone, for a card trade: victim −1).</summary>
    public readonly record struct Deed(int serial, int actor, int victim, string kind, string what);

    /// <summary>Per round that has begun, and at the end: territories and soldiers of each player.</summary>
    public readonly List<int[]> territoriesByRound = new(), soldiersByRound = new();
    public readonly List<Deed> deeds = new();
    public int battles, conquests, rounds;
    /// <summary>Per player: soldiers lost in battle, and the loss the odds expected of the same dice.</summary>
    public double[] lost = Array.Empty<double>(), expectedLoss = Array.Empty<double>();

    private readonly Dictionary<int, int> ownerBefore = new();
    private readonly List<(int attackDice, int defendDice, int attackerLoss, int defenderLoss)> pendingRounds = new();
    private readonly Dictionary<int, int> seenUpTo = new();
    private int serial;
    private int playerCount;

    private GameLoop? owner;
    private GameLoop loop => owner ?? GameLoop.Instance;

    /// <summary>Listens to a match controller's events and to the dice of every battle.</summary>
    public void listen(GameLoop controller)
    {
        owner = controller;
        var events = controller.events;
        events.matchStarted += reset;
        events.phaseStarted += onPhase;
        events.ownerChanged += e => ownerBefore[e.territory] = e.previousOwner;
        events.battleEnded += onBattle;
        events.cardsTraded += e => add(e.player, -1, "trade", "traded cards for " + e.soldiers + " soldiers");
        events.playerEliminated += e => add(e.by, e.player, "out", "knocked out");
        events.matchDecided += e => { rounds = e.round; snapshot(); };
        events.roundThrown += onRound;
    }

    public void reset(int players)
    {
        playerCount = players;
        territoriesByRound.Clear();
        soldiersByRound.Clear();
        deeds.Clear();
        battles = conquests = rounds = 0;
        lost = new double[players];
        expectedLoss = new double[players];
        ownerBefore.Clear();
        pendingRounds.Clear();
        seenUpTo.Clear();
    }

    private void onPhase(PhaseStarted e)
    {
        if (e.phase != 0) return;
        rounds = Math.Max(rounds, e.round);
        // a round begins with the first seat's Draft
        if (e.player == 0 || territoriesByRound.Count == 0) snapshot();
    }

    /// <summary>Notes every player's territories and soldiers now.</summary>
    public void snapshot()
    {
        var l = loop;
        if (l == null || playerCount == 0) return;
        var t = new int[playerCount];
        var s = new int[playerCount];
        for (var p = 0; p < playerCount && p < l.playerRegionList.Count; p++)
        {
            t[p] = l.playerRegionList[p].Count;
            s[p] = l.getPawnCount(p);
        }
        territoriesByRound.Add(t);
        soldiersByRound.Add(s);
    }

    private void onRound(RoundThrown round)
    {
        // the rounds of another match controller's battles are not this log's: once another controller runs (a new
        // scene), this log lets go of the game-wide event, or every finished match would stay in memory and hear
        // every round thrown after it
        if (owner != null && GameLoop.Instance != owner) return;
        // rounds are booked when their battle ends and both sides are known
        if (GameLoop.Instance != owner || playerCount == 0) return;
        pendingRounds.Add((round.attackDice.Length, round.defendDice.Length, round.attackerLost, round.defenderLost));
    }

    private void onBattle(BattleEnded e)
    {
        battles++;
        var l = loop;
        var map = Map.Instance;
        var attacker = l.turnNowPlayerNumber;
        var defender = -1;
        if (map != null && e.defender >= 0)
        {
            var region = map.regionAt(e.defender);
            defender = e.conquered && ownerBefore.TryGetValue(e.defender, out var before) ? before : region.playerNumber;
            if (e.conquered)
            {
                conquests++;
                add(attacker, defender, "took", region.displayName);
            }
        }
        foreach (var (a, d, aLoss, dLoss) in pendingRounds)
        {
            var (ea, ed) = AttackOdds.expectedLosses(a, d);
            book(attacker, aLoss, ea);
            book(defender, dLoss, ed);
        }
        pendingRounds.Clear();
    }

    private void book(int player, int actual, double expected)
    {
        if (player < 0 || player >= lost.Length) return;
        lost[player] += actual;
        expectedLoss[player] += expected;
    }

    private void add(int actor, int victim, string kind, string what) => deeds.Add(new Deed(++serial, actor, victim, kind, what));

    /// <summary>One thing an opponent did: who did it, its kind ("took", "trade" or "out") and what, after his name.</summary>
    public readonly record struct Happening(int actor, string kind, string what);

    /// <summary>
    /// What the other players did to <paramref name="player"/> since he last read it: one line per opponent (the
    /// territories he took from him, the cards he traded, who he knocked out). Reading marks them read.
    /// </summary>
    public List<string> whatHappenedTo(int player, Func<int, string> nameOf) =>
        whatHappened(player, nameOf).GroupBy(h => h.actor).Select(g => nameOf(g.Key) + " " + string.Join("; ", g.Select(h => h.what))).ToList();

    /// <summary>The same as <see cref="whatHappenedTo"/>, each opponent's deeds one by one, in the same order. Reading marks them read.</summary>
    public List<Happening> whatHappened(int player, Func<int, string> nameOf)
    {
        var from = seenUpTo.TryGetValue(player, out var s) ? s : 0;
        seenUpTo[player] = serial;
        var result = new List<Happening>();
        var recent = deeds.Where(d => d.serial > from && d.actor != player && d.actor >= 0).ToList();
        foreach (var actor in recent.Select(d => d.actor).Distinct())
        {
            var mine = recent.Where(d => d.actor == actor).ToList();
            var taken = mine.Where(d => d.kind == "took" && d.victim == player).Select(d => d.what).ToList();
            if (taken.Count > 0) result.Add(new Happening(actor, "took", "took " + string.Join(", ", taken) + " from you"));
            result.AddRange(mine.Where(d => d.kind == "trade").Select(d => new Happening(actor, "trade", d.what)));
            result.AddRange(mine.Where(d => d.kind == "out").Select(d => new Happening(actor, "out", "knocked out " + nameOf(d.victim))));
        }
        return result;
    }

    /// <summary>The luck of a player's dice: soldiers he lost fewer (positive) or more than the odds expected.</summary>
    public double luckOf(int player) => player >= 0 && player < lost.Length ? expectedLoss[player] - lost[player] : 0;
}
