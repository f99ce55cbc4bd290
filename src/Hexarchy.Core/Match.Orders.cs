namespace Hexarchy.Core;

/// <summary>
/// The one way a match changes once it has started: <see cref="apply"/>. The match starts from its setup and its
/// seed (<see cref="start"/>), and every later change is an order; the turn engine (phases, rounds, placement steps,
/// the turn's card, the victory check) runs inside the orders that end a phase or a step. So a match is a function of
/// its setup, its seed and its orders: replaying them on a fresh match gives the same board, event by event.
/// </summary>
public sealed partial class Match
{
    /// <summary>The orders applied so far, in order.</summary>
    public IReadOnlyList<Order> orders => orderList;
    // room for a long match from the start: a six-player match applies some 2,500 orders
    private readonly List<Order> orderList = new(4096);

    /// <summary>Orders applied since the current phase (or placement step) began.</summary>
    public int phaseOrders { get; private set; }
    /// <summary>Battles begun since the current phase began (the bots count their attack scans with it).</summary>
    public int phaseAttacks { get; private set; }
    /// <summary>Turns begun (a Draft of a player who still owns territories).</summary>
    public int turnsPlayed { get; private set; }

    /// <summary>The conquest whose move-in may still be changed by a <see cref="OrderKind.moveIn"/>: from, to; −1 for none.</summary>
    public int conquestFrom { get; private set; } = -1;
    public int conquestTo { get; private set; } = -1;

    /// <summary>This Draft's placements, newest last, that may still be taken back (territory, soldiers).</summary>
    public IReadOnlyList<(int territory, int soldiers)> draftPlacementsThisPhase => draftPlacements;
    private readonly List<(int territory, int soldiers)> draftPlacements = new();

    /// <summary>The least soldiers a conquest moves in.</summary>
    public const int minimumMoveIn = 1;

    /// <summary>
    /// Starts the match from its setup: start continents, then the random dealing and the first Draft, or the first
    /// step of manual placement. The draws come from the match's random source, so the seed decides the start.
    /// </summary>
    public void start()
    {
        reset();
        orderList.Clear();
        draftPlacements.Clear();
        turnsPlayed = 0;
        conquestFrom = conquestTo = -1;
        events.raiseMatchStarted(playerCount);
        chooseStartContinents();
        isStarted = true;
        if (setup.isRandom)
        {
            deal();
            beginTurns();
            return;
        }
        turnPlayer = -1;
        turnCount = 1;
        phase = -2;
        nextPlacementStep();
    }

    /// <summary>
    /// Applies an order of the player whose turn it is, when it fits the match as it stands; returns false, changing
    /// nothing, for any order that does not (another player's, out of phase, an illegal count or territory). Every
    /// client, file and replay refuses the same orders the same way.
    /// </summary>
    public bool apply(Order o)
    {
        if (whyNot(o) != null) return false;
        orderList.Add(o);
        phaseOrders++;
        switch (o.kind)
        {
            case OrderKind.claim:
            case OrderKind.place when phase == -1:
                placementPress(o.a);
                nextPlacementStep();
                break;
            case OrderKind.place:
                setDraftCount(draftCount - o.n);
                setSoldiers(o.a, soldiers[o.a] + o.n);
                committed[o.a] = soldiers[o.a];
                draftPlacements.Add((o.a, o.n));
                break;
            case OrderKind.takeBack:
                draftPlacements.RemoveAt(draftPlacements.Count - 1);
                setSoldiers(o.a, soldiers[o.a] - o.n);
                committed[o.a] = soldiers[o.a];
                setDraftCount(draftCount + o.n);
                break;
            case OrderKind.attack:
                conquestFrom = conquestTo = -1;
                phaseAttacks++;
                fight(o.a, o.b, o.n);
                break;
            case OrderKind.moveIn:
            {
                var total = soldiers[o.a] + soldiers[o.b];
                setSoldiers(o.b, o.n);
                setSoldiers(o.a, total - o.n);
                committed[o.a] = soldiers[o.a];
                committed[o.b] = soldiers[o.b];
                break;
            }
            case OrderKind.move:
                conquestFrom = conquestTo = -1;
                setSoldiers(o.a, soldiers[o.a] - o.n);
                setSoldiers(o.b, soldiers[o.b] + o.n);
                committed[o.a] = soldiers[o.a];
                committed[o.b] = soldiers[o.b];
                break;
            case OrderKind.trade:
            {
                var (need, gained) = cardTrades[o.n];
                var hand = cards[o.player];
                for (var k = 0; k < 3; k++) hand[k] -= need[k];
                events.raise(new CardsTraded(o.player, gained));
                setDraftCount(draftCount + gained);
                break;
            }
            case OrderKind.end:
                endPhase();
                break;
        }
        return true;
    }

    /// <summary>Why an order does not fit the match as it stands, in a few words; null when it does.</summary>
    public string? whyNot(Order o)
    {
        if (!isStarted || isDecided) return "the match is not running";
        if (o.player != turnPlayer) return "it is not that player's turn";
        var count = map.count;
        bool inMap(int t) => t >= 0 && t < count;
        switch (o.kind)
        {
            case OrderKind.claim:
                if (phase != -2) return "nothing is claimed now";
                if (!inMap(o.a)) return "no such territory";
                return owner[o.a] == -1 ? null : "that territory is taken";
            case OrderKind.place:
                if (!inMap(o.a)) return "no such territory";
                if (phase == -1)
                {
                    if (o.n != 1) return "one soldier at a time";
                    return owner[o.a] == -1 || owner[o.a] == turnPlayer ? null : "that territory is not yours";
                }
                if (phase != 0) return "soldiers are placed in the Draft";
                if (owner[o.a] != turnPlayer) return "that territory is not yours";
                return o.n >= 1 && o.n <= draftCount ? null : "not that many soldiers to place";
            case OrderKind.attack:
                if (phase != 1) return "attacks are made in the Attack";
                if (!inMap(o.a) || !inMap(o.b)) return "no such territory";
                if (owner[o.a] != turnPlayer) return "the attacker is not yours";
                if (owner[o.b] == turnPlayer) return "the target is yours";
                if (soldiers[o.a] < 2) return "an attack needs at least 2 soldiers";
                if (Array.IndexOf(map.neighbors[o.a], o.b) < 0) return "the target is not next to the attacker";
                return o.n is Order.quick or Order.arranged or (>= 1 and <= DiceRule.maxAttackDice) ? null : "no such throw";
            case OrderKind.moveIn:
                if (phase != 1 || o.a != conquestFrom || o.b != conquestTo || conquestFrom == -1) return "no conquest to move into";
                return o.n >= minimumMoveIn && o.n <= soldiers[o.a] + soldiers[o.b] - 1 ? null : "not that many soldiers";
            case OrderKind.move:
                if (phase != 2) return "soldiers are moved in the Tactical Move";
                if (!inMap(o.a) || !inMap(o.b) || o.a == o.b) return "no such move";
                if (owner[o.a] != turnPlayer || owner[o.b] != turnPlayer) return "both territories must be yours";
                if (o.n < 1 || o.n > soldiers[o.a] - 1) return "not that many soldiers";
                return reaches(o.a, o.b) ? null : "the territories are not connected through yours";
            case OrderKind.trade:
                if (phase != 0) return "cards are traded in the Draft";
                if (o.n < 0 || o.n >= cardTrades.Length) return "no such trade";
                return canTrade(cards[o.player], cardTrades[o.n].cards) ? null : "not the cards for that trade";
            case OrderKind.end:
                return phase >= 0 ? null : "placement ends by itself";
            case OrderKind.takeBack:
                if (phase != 0 || draftPlacements.Count == 0) return "nothing placed to take back";
                return draftPlacements[^1] == (o.a, o.n) ? null : "only the latest placement can be taken back";
            default:
                return "no such order";
        }
    }

    /// <summary>True when a player can trade this entry of the table now (its own Draft, with the cards for it).</summary>
    public bool canTrade(int player, int entry) => whyNot(Order.trade(player, entry)) == null;

    private readonly List<int> reachScratch = new();
    private (int from, int version, int player) reachOf = (-1, -1, -1);

    /// <summary>True when <paramref name="to"/> is connected to <paramref name="from"/> through the current player's territories.</summary>
    public bool reaches(int from, int to)
    {
        // a bot asks, then the order it gives asks again about the same board
        if (reachOf != (from, boardVersion, turnPlayer))
        {
            fortifyReach(from, reachScratch);
            reachOf = (from, boardVersion, turnPlayer);
        }
        return reachScratch.Contains(to);
    }

    // ----- battles -----

    /// <summary>A battle order: one round with the chosen dice, or rounds until one side can fight no more.</summary>
    private void fight(int a, int d, int dice)
    {
        if (dice is Order.quick or Order.arranged)
        {
            do diceRound(a, d, DiceRule.maxAttackDice, dice == Order.arranged);
            while (battleContinues(a, d));
            var conquered = soldiers[d] == 0;
            if (conquered) conquer(a, d);
            events.raise(new BattleEnded(a, d, conquered));
            return;
        }
        diceRound(a, d, dice);
        if (soldiers[d] == 0)
        {
            conquer(a, d);
            events.raise(new BattleEnded(a, d, true));
        }
    }

    /// <summary>A wiped-out target is taken: all but one soldier move in (a move-in order may change that), then the books.</summary>
    private void conquer(int a, int d)
    {
        moveIn(a, d);
        recordConquest(d);
        conquestFrom = a;
        conquestTo = d;
    }

    // ----- the turn engine -----

    /// <summary>The first Draft after the dealing or the placement.</summary>
    private void beginTurns()
    {
        isDecided = false;
        isTurnGotACard = false;
        turnPlayer = -1;
        turnCount = 1;
        phase = 0;
        setDraftCount(0);
        if (victoryCheck()) return;
        beginDraft();
    }

    /// <summary>The end of the current phase: Draft to Attack, Attack to Tactical Move, and then the next player's turn.</summary>
    private void endPhase()
    {
        conquestFrom = conquestTo = -1;
        if (phase == 2)
        {
            awardTurnCards();
            beginDraft();
            return;
        }
        phase++;
        beginPhase();
    }

    /// <summary>The next living player's Draft, with the round counted when the table comes round again.</summary>
    private void beginDraft()
    {
        // players who are out have no turns; the round still counts when the last seat is passed
        for (var guard = 0; guard <= playerCount; guard++)
        {
            if (turnPlayer == playerCount - 1) turnCount++;
            turnPlayer = (turnPlayer + 1) % playerCount;
            if (!isPlayerDead(turnPlayer)) break;
        }
        phase = 0;
        isTurnGotACard = false;
        turnsPlayed++;
        // the Draft begins with its reinforcements known
        draftCalculature();
        beginPhase();
    }

    /// <summary>What every phase start does: the books of the phase, the committed counts, and the event.</summary>
    private void beginPhase()
    {
        draftPlacements.Clear();
        phaseOrders = 0;
        phaseAttacks = 0;
        foreach (var t in territories[turnPlayer]) committed[t] = soldiers[t];
        events.raise(new PhaseStarted(turnPlayer, phase, turnCount));
    }

    /// <summary>
    /// The next step of manual placement: the next player claims (while unowned territories are left) or reinforces,
    /// one soldier a step, until every player has placed its starting soldiers; then the turns begin.
    /// </summary>
    private void nextPlacementStep()
    {
        if (turnPlayer == playerCount - 1) turnCount++;
        turnPlayer++;
        if (turnPlayer >= playerCount)
        {
            turnPlayer = 0;
            if (setup.soldierStartCount < turnCount)
            {
                beginTurns();
                return;
            }
        }
        if (phase == -2 && !isEmptyRegionContinent()) phase = -1;
        phaseOrders = 0;
        phaseAttacks = 0;
        events.raise(new PhaseStarted(turnPlayer, phase, turnCount));
    }

    // ----- fingerprints -----

    /// <summary>
    /// A fingerprint of the board and the random source: owners, soldiers, cards, the turn, the phase, the
    /// reinforcements and the source's state. Two matches with the same fingerprint play on alike.
    /// </summary>
    public ulong hash()
    {
        var h = 14695981039346656037UL;
        void mix(long v)
        {
            h ^= (ulong)v;
            h *= 1099511628211UL;
        }
        for (var t = 0; t < map.count; t++)
        {
            mix(owner[t]);
            mix(soldiers[t]);
        }
        for (var p = 0; p < playerCount; p++)
            for (var k = 0; k < 3; k++) mix(cards[p][k]);
        mix(turnPlayer);
        mix(turnCount);
        mix(phase);
        mix(draftCount);
        mix(cardTasks);
        mix(random.stateHash());
        return h;
    }
}
