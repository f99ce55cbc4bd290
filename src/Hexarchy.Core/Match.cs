namespace Hexarchy.Core;

/// <summary>
/// A match as plain data and rules: who owns each territory and with how many soldiers, each player's territories in
/// the order acquired, start continents, cards and the pending card task, the turn, the phase, the round and the
/// pending selection; and the operations that change them. Draws come from the match's random source; nothing here
/// knows how the match is shown. Players are numbered in seat order; −1 is no player.
/// </summary>
public sealed partial class Match
{
    public readonly MatchSetup setup;
    public readonly BoardMap map;
    public readonly MatchRandom random;
    public readonly MatchEvents events;

    // ----- the board -----

    /// <summary>Owner of each territory; −1 for none.</summary>
    public readonly int[] owner;
    /// <summary>Soldiers on each territory.</summary>
    public readonly int[] soldiers;
    /// <summary>The soldiers on the territories each player owns (kept with every change of a count or an owner).</summary>
    private readonly int[] ownedSoldiers;
    /// <summary>Committed soldiers: the count at the last phase start or the last confirmed change.</summary>
    public readonly int[] committed;
    /// <summary>Each player's territories in the order acquired; empty means the player is out.</summary>
    public readonly List<int>[] territories;
    /// <summary>Territories each player owns per continent (kept with the lists, for the continent questions).</summary>
    private readonly int[][] ownedIn;
    /// <summary>
    /// Goes up with every change of an owner, a soldier count or a player's list: a reader that finds the same value
    /// as before knows the board has not changed since it last looked.
    /// </summary>
    public int boardVersion { get; private set; }

    // ----- players -----

    public readonly List<int> startContinents = new();
    /// <summary>Each player's cards: counts of kind 0, 1 and 2.</summary>
    public readonly int[][] cards;
    /// <summary>Cards earned this turn and awarded at its end (at most one).</summary>
    public int cardTasks { get; private set; }
    public bool isTurnGotACard { get; private set; }

    // ----- the turn -----

    public int turnPlayer { get; private set; } = -1;
    public int turnCount { get; private set; } = 1;
    /// <summary>−2 claim, −1 reinforce (manual placement); 0 Draft, 1 Attack, 2 Tactical Move.</summary>
    public int phase { get; private set; }
    /// <summary>Reinforcements the current player still has to place.</summary>
    public int draftCount { get; private set; }
    /// <summary>The match runs (false before the start and once decided).</summary>
    public bool isStarted { get; private set; }
    public bool isDecided { get; private set; }

    /// <summary>The players of the match (the setup's seats, counted once: the rules ask for it all the time).</summary>
    public int playerCount => players;
    private readonly int players;

    /// <summary>A match of this setup whose draws come from the seeded source of <paramref name="seedLoc"/>.</summary>
    public Match(MatchSetup setupLoc, int seedLoc, MatchEvents? eventsLoc = null) : this(setupLoc, new SeededRandom(seedLoc), eventsLoc) => seed = seedLoc;

    /// <summary>The seed the match's source was made from (0 when a source was handed in).</summary>
    public readonly int seed;

    public Match(MatchSetup setupLoc, MatchRandom randomLoc, MatchEvents? eventsLoc = null)
    {
        setup = setupLoc;
        map = setup.map;
        players = setup.playerCount;
        random = randomLoc;
        events = eventsLoc ?? new MatchEvents();
        owner = new int[map.count];
        soldiers = new int[map.count];
        committed = new int[map.count];
        territories = new List<int>[playerCount];
        ownedIn = new int[playerCount][];
        cards = new int[playerCount][];
        ownedSoldiers = new int[playerCount];
        for (var p = 0; p < playerCount; p++)
        {
            territories[p] = new List<int>(map.count);
            ownedIn[p] = new int[map.continents.Length];
            cards[p] = new int[3];
        }
        reset();
    }

    /// <summary>The whole match back to its start: a neutral board, no cards, no selection, the first round.</summary>
    internal void reset()
    {
        boardVersion++;
        Array.Fill(owner, -1);
        Array.Clear(ownedSoldiers);
        Array.Clear(soldiers);
        Array.Clear(committed);
        for (var p = 0; p < playerCount; p++)
        {
            territories[p].Clear();
            Array.Clear(ownedIn[p]);
            Array.Clear(cards[p]);
        }
        startContinents.Clear();
        cardTasks = 0;
        isTurnGotACard = false;
        turnPlayer = -1;
        turnCount = 1;
        phase = 0;
        draftCount = 0;
        isStarted = false;
        isDecided = false;
    }

    // ----- changing the board -----

    /// <summary>Sets a territory's soldiers.</summary>
    internal void setSoldiers(int t, int count)
    {
        var previous = soldiers[t];
        if (previous == count) return;
        soldiers[t] = count;
        if (owner[t] >= 0) ownedSoldiers[owner[t]] += count - previous;
        boardVersion++;
        if (events.hasSoldierListeners) events.raise(new SoldiersChanged(t, previous, count));
    }

    /// <summary>Sets a territory's owner (the lists are kept by the callers, in the order the rules keep them).</summary>
    internal void setOwner(int t, int player)
    {
        var previous = owner[t];
        if (previous == player) return;
        owner[t] = player;
        if (previous >= 0) ownedSoldiers[previous] -= soldiers[t];
        if (player >= 0) ownedSoldiers[player] += soldiers[t];
        boardVersion++;
        events.raise(new OwnerChanged(t, previous, player));
    }

    /// <summary>Appends a territory to a player's list.</summary>
    internal void addToList(int player, int t)
    {
        territories[player].Add(t);
        ownedIn[player][map.continentOf[t]]++;
        boardVersion++;
    }

    /// <summary>Removes a territory from a player's list.</summary>
    internal void removeFromList(int player, int t)
    {
        var list = territories[player];
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        var at = span.IndexOf(t);
        if (at < 0) return;
        // the rest of the list closes up, in order, and the last entry goes (a few dozen entries at most: a plain
        // loop beats a block copy here)
        for (var i = at; i < span.Length - 1; i++) span[i] = span[i + 1];
        list.RemoveAt(list.Count - 1);
        ownedIn[player][map.continentOf[t]]--;
        boardVersion++;
    }

    /// <summary>
    /// Puts a board in place as it stands, for a fixture or a demonstration: every territory's owner and soldiers, the
    /// lists rebuilt in map order, the committed counts with them. Not an order: no match that is saved or shared
    /// is arranged.
    /// </summary>
    internal void arrange(IReadOnlyList<int> owners, IReadOnlyList<int> counts)
    {
        for (var p = 0; p < playerCount; p++)
        {
            territories[p].Clear();
            Array.Clear(ownedIn[p]);
        }
        for (var t = 0; t < map.count; t++)
        {
            setOwner(t, owners[t]);
            setSoldiers(t, counts[t]);
            committed[t] = counts[t];
            if (owners[t] >= 0) addToList(owners[t], t);
        }
        boardVersion++;
    }

    /// <summary>One territory put in place for a fixture: its owner (the lists follow, the new owner's at the end) and soldiers.</summary>
    internal void arrangeTerritory(int t, int newOwner, int count)
    {
        var previous = owner[t];
        if (previous != newOwner)
        {
            if (previous >= 0) removeFromList(previous, t);
            setOwner(t, newOwner);
            if (newOwner >= 0) addToList(newOwner, t);
        }
        setSoldiers(t, count);
        committed[t] = count;
    }

    /// <summary>Every territory's committed count set to its soldiers, as a phase start does (fixtures).</summary>
    internal void arrangeCommitted() => Array.Copy(soldiers, committed, soldiers.Length);

    /// <summary>A player's start continent put in place (fixtures).</summary>
    internal void arrangeStartContinent(int player, int continent)
    {
        while (startContinents.Count <= player) startContinents.Add(0);
        startContinents[player] = continent;
    }

    /// <summary>A player's cards put in place (fixtures).</summary>
    internal void arrangeCards(int player, IReadOnlyList<int> hand, bool? earned = null)
    {
        for (var k = 0; k < 3; k++) cards[player][k] = hand[k];
        if (earned is bool e)
        {
            isTurnGotACard = e;
            cardTasks = e ? 1 : 0;
        }
    }

    /// <summary>The turn put where a fixture wants it: the player, the phase, the round, the reinforcements left.</summary>
    internal void arrangeTurn(int? player = null, int? newPhase = null, int? round = null, int? draft = null)
    {
        if (player is int p) turnPlayer = p;
        if (newPhase is int ph) phase = ph;
        if (round is int r) turnCount = r;
        if (draft is int d) setDraftCount(d);
        isStarted = true;
        isDecided = false;
    }

    // ----- questions -----

    private int resolve(int player) => player == -1 ? turnPlayer : player;

    public bool isHuman(int player = -1)
    {
        var p = resolve(player);
        return p >= 0 && p < playerCount && setup.seats[p].isHuman;
    }

    /// <summary>True when the player owns no territory.</summary>
    public bool isPlayerDead(int player = -1)
    {
        var p = resolve(player);
        return p < 0 || p >= playerCount || territories[p].Count == 0;
    }

    /// <summary>The soldiers on all of a player's territories.</summary>
    public int pawnCount(int player = -1)
    {
        var p = resolve(player);
        if (p < 0 || p >= playerCount) return 0;
        var sum = 0;
        foreach (var t in territories[p]) sum += soldiers[t];
        return sum;
    }

    /// <summary>The soldiers on every territory the player owns, and on all owned territories together.</summary>
    public int soldiersOwnedBy(int player) => player >= 0 && player < playerCount ? ownedSoldiers[player] : 0;

    /// <summary>True when the player owns every territory of the continent.</summary>
    public bool isContinentOccupy(int continent, int player = -1)
    {
        var p = resolve(player);
        return p >= 0 && p < playerCount && ownedIn[p][continent] == map.continents[continent].Length;
    }

    /// <summary>True when the player owns at least one territory of the continent.</summary>
    public bool isAtLeastOneContinent(int continent, int player = -1)
    {
        var p = resolve(player);
        return p >= 0 && p < playerCount && ownedIn[p][continent] > 0;
    }

    /// <summary>True when the continent (−1: the whole map) has an unowned territory.</summary>
    public bool isEmptyRegionContinent(int continent = -1)
    {
        if (continent == -1)
        {
            foreach (var o in owner) if (o == -1) return true;
            return false;
        }
        foreach (var t in map.continents[continent]) if (owner[t] == -1) return true;
        return false;
    }

    /// <summary>The players who still own territories.</summary>
    public int aliveCount()
    {
        var alive = 0;
        for (var p = 0; p < playerCount; p++) if (territories[p].Count > 0) alive++;
        return alive;
    }

    /// <summary>The one player who owns territories, or −1.</summary>
    public int winner()
    {
        var found = -1;
        for (var p = 0; p < playerCount; p++)
        {
            if (territories[p].Count == 0) continue;
            if (found != -1) return -1;
            found = p;
        }
        return found;
    }

    /// <summary>True when at least one neighbour has another owner than the territory (neutral counts as another).</summary>
    public bool isAttackNeighbor(int t)
    {
        var own = owner[t];
        foreach (var n in map.neighbors[t]) if (owner[n] != own) return true;
        return false;
    }

    /// <summary>True when <paramref name="selected"/> is a neighbour of <paramref name="t"/> and belongs to the current player.</summary>
    public bool isNeighbor(int t, int selected)
    {
        if (selected < 0 || owner[selected] != turnPlayer) return false;
        return Array.IndexOf(map.neighbors[t], selected) >= 0;
    }

    /// <summary>True when the continent lists this territory.</summary>
    public bool isIn(int continent, int t) => map.continentOf[t] == continent;
}
