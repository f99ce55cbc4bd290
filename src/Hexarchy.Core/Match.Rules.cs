namespace Hexarchy.Core;

/// <summary>Reinforcements, cards, the dice, conquest, the victory check and the tactical move's reach.</summary>
public sealed partial class Match
{
    // ----- reinforcements -----

    /// <summary>The card trades, best first: cards returned per kind (0, 1, 2) and soldiers gained.</summary>
    public static readonly (int[] cards, int soldiers)[] cardTrades =
    {
        (new[] { 1, 1, 1 }, 10),
        (new[] { 0, 0, 3 }, 8),
        (new[] { 0, 3, 0 }, 6),
        (new[] { 3, 0, 0 }, 4),
    };

    /// <summary>Humans trade automatically only with more cards than this in hand.</summary>
    public const int humanAutoTradeCards = 5;

    /// <summary>The reinforcement granted in the first round after manual placement, whatever is owned.</summary>
    public const int firstManualRoundDraft = 3;

    /// <summary>A player's reinforcement before cards: max(territories ÷ 3, 3) plus the bonus of every continent held whole.</summary>
    public int calculateEstimated(int player = -1)
    {
        var p = resolve(player);
        var owned = p >= 0 && p < playerCount ? territories[p].Count : 0;
        var result = Math.Max(owned / 3, 3);
        for (var c = 0; c < map.continents.Length; c++)
            if (isContinentOccupy(c, p)) result += map.bonus[c];
        events.raise(new EstimateWorkedOut(p, result));
        return result;
    }

    /// <summary>The current player's reinforcements at the start of its Draft, with the automatic trade.</summary>
    internal void draftCalculature()
    {
        if (turnCount == 1 && !setup.isRandom)
        {
            setDraftCount(firstManualRoundDraft);
            // the estimate shown is this round's 3, whoever drafts
            events.raise(new EstimateWorkedOut(turnPlayer, firstManualRoundDraft));
            return;
        }
        var grant = calculateEstimated(turnPlayer);
        var hand = cards[turnPlayer];
        if (!isHuman() || hand[0] + hand[1] + hand[2] > humanAutoTradeCards)
        {
            var traded = tradeCards(hand);
            grant += traded;
            if (traded > 0) events.raise(new CardsTraded(turnPlayer, traded));
        }
        setDraftCount(grant);
    }

    internal void setDraftCount(int count)
    {
        if (draftCount == count) return;
        draftCount = count;
        events.raise(new ReinforcementsChanged(turnPlayer, count));
    }

    /// <summary>Carries out the first trade of the table the hand allows, once; returns the soldiers gained (0 when none fits).</summary>
    public static int tradeCards(IList<int> hand)
    {
        foreach (var (need, gained) in cardTrades)
        {
            if (!canTrade(hand, need)) continue;
            for (var k = 0; k < 3; k++) hand[k] -= need[k];
            return gained;
        }
        return 0;
    }

    /// <summary>True when the hand holds at least the cards of a trade.</summary>
    public static bool canTrade(IList<int> hand, IReadOnlyList<int> need)
    {
        for (var k = 0; k < 3; k++) if (hand[k] < need[k]) return false;
        return true;
    }

    // ----- cards -----

    /// <summary>Gives the player one card of a random kind; returns the kind.</summary>
    internal int addCard(int player = -1)
    {
        var p = resolve(player);
        var kind = random.range(0, 3);
        cards[p][kind]++;
        events.raise(new CardAwarded(p, kind));
        return kind;
    }

    /// <summary>Moves all cards of <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal void transferCard(int to, int from)
    {
        var moved = cards[from];
        var e = new CardsTransferred(from, to, Math.Max(moved[0], 0), Math.Max(moved[1], 0), Math.Max(moved[2], 0));
        for (var k = 0; k < 3; k++)
        {
            if (moved[k] <= 0) continue;
            cards[to][k] += moved[k];
            moved[k] = 0;
        }
        events.raise(e);
    }

    /// <summary>The card side of a conquest: the victim's cards when it is out, or else the turn's card, once per turn.</summary>
    internal void cardOnConquest(int previousOwner)
    {
        if (previousOwner != -1 && isPlayerDead(previousOwner))
        {
            events.raise(new PlayerEliminated(previousOwner, turnPlayer));
            transferCard(turnPlayer, previousOwner);
        }
        else if (!isTurnGotACard)
        {
            isTurnGotACard = true;
            cardTasks++;
        }
    }

    /// <summary>The turn's end: one card per pending task to the current player; returns how many were awarded.</summary>
    internal int awardTurnCards()
    {
        var pending = cardTasks;
        for (var i = 0; i < pending; i++) addCard(turnPlayer);
        cardTasks = 0;
        return pending;
    }

    // ----- the dice -----

    /// <summary>Highest face of a die; faces run from 0 to this value.</summary>
    public const int topFace = 5;

    /// <summary>
    /// One dice round of <paramref name="attacker"/> against <paramref name="defender"/> with up to
    /// <paramref name="attackDice"/> dice (never more than the attacker's soldiers allow): the throws, sorted and
    /// compared pair by pair, each lost pair costing its side one soldier; both committed counts follow. With
    /// <paramref name="attackerAlwaysWins"/> (the tutorial's guided attack) the attacker takes every pair.
    /// </summary>
    internal void diceRound(int attacker, int defender, int attackDice = DiceRule.maxAttackDice, bool attackerAlwaysWins = false)
    {
        Span<int> attack = stackalloc int[DiceRule.maxAttackDice];
        Span<int> defend = stackalloc int[DiceRule.maxDefendDice];
        var na = Math.Min(Math.Max(attackDice, 1), DiceRule.attackDiceCount(soldiers[attacker]));
        var nd = DiceRule.defendDiceCount(soldiers[defender]);
        for (var i = 0; i < na; i++) attack[i] = attackerAlwaysWins ? topFace : random.range(0, topFace + 1);
        for (var i = 0; i < nd; i++) defend[i] = attackerAlwaysWins ? 0 : random.range(0, topFace + 1);
        if (nextThrow is { } chosen)
        {
            // a fixture's dice for this one round (as many as the soldiers can throw)
            for (var i = 0; i < na && i < chosen.attacker.Length; i++) attack[i] = chosen.attacker[i];
            for (var i = 0; i < nd && i < chosen.defender.Length; i++) defend[i] = chosen.defender[i];
            nextThrow = null;
        }
        attack = attack[..na];
        defend = defend[..nd];
        sortHighFirst(attack);
        sortHighFirst(defend);
        var pairs = Math.Min(na, nd);
        int attackerLost = 0, defenderLost = 0;
        for (var i = 0; i < pairs; i++)
        {
            if (attack[i] > defend[i]) defenderLost++;
            else attackerLost++;
        }
        if (defenderLost > 0) setSoldiers(defender, soldiers[defender] - defenderLost);
        if (attackerLost > 0) setSoldiers(attacker, soldiers[attacker] - attackerLost);
        committed[defender] = soldiers[defender];
        committed[attacker] = soldiers[attacker];
        if (events.hasRoundListeners)
            events.raise(new RoundThrown(attacker, defender, attack.ToArray(), defend.ToArray(), attackerLost, defenderLost));
    }

    /// <summary>Faces (0 to <see cref="topFace"/>) a fixture wants the next round to show instead of drawn ones.</summary>
    internal (int[] attacker, int[] defender)? nextThrow;

    /// <summary>Sorts a throw of a few dice from highest to lowest, in place.</summary>
    private static void sortHighFirst(Span<int> dice)
    {
        for (var i = 1; i < dice.Length; i++)
        {
            var d = dice[i];
            var j = i - 1;
            for (; j >= 0 && dice[j] < d; j--) dice[j + 1] = dice[j];
            dice[j + 1] = d;
        }
    }

    /// <summary>After the first round, which always runs, a quick battle goes on while both sides can still fight.</summary>
    public bool battleContinues(int attacker, int defender) => soldiers[defender] >= 1 && soldiers[attacker] >= 2;

    // ----- conquest -----

    /// <summary>
    /// The move-in without the spinner: all but one soldier of the attacker go in. Returns whether the conquered
    /// territory holds soldiers enough to attack on from (it then becomes the selection).
    /// </summary>
    internal bool moveIn(int attacker, int conquered)
    {
        setSoldiers(conquered, soldiers[attacker] - 1);
        setSoldiers(attacker, 1);
        committed[conquered] = soldiers[conquered];
        committed[attacker] = soldiers[attacker];
        return soldiers[conquered] >= 2;
    }

    /// <summary>
    /// The bookkeeping of a conquest by the current player once the soldiers have moved in: the lists, the victory
    /// check, the victim's cards or the turn's card, and the new owner.
    /// </summary>
    internal void recordConquest(int conquered)
    {
        var current = turnPlayer;
        var previous = owner[conquered];
        addToList(current, conquered);
        if (previous != -1) removeFromList(previous, conquered);
        victoryCheck();
        cardOnConquest(previous);
        setOwner(conquered, current);
    }

    /// <summary>The victory check: when only one player owns territories the match is decided, once.</summary>
    internal bool victoryCheck()
    {
        if (isDecided || aliveCount() != 1) return false;
        isDecided = true;
        isStarted = false;
        events.raise(new MatchDecided(winner(), turnCount));
        return true;
    }

    // ----- the tactical move -----

    /// <summary>Every territory connected to <paramref name="source"/> through the current player's territories, in discovery order.</summary>
    public List<int> fortifyReach(int source)
    {
        var found = new List<int>();
        fortifyReach(source, found);
        return found;
    }

    // the walk's own storage, kept between walks: a mark per territory (a walk's number) and the path it is on
    private int[]? reachMark;
    private int reachWalk;
    private (int territory, int next)[]? reachPath;

    /// <summary>
    /// <see cref="fortifyReach(int)"/> into <paramref name="found"/> (cleared first), without garbage: the depth-first,
    /// pre-order walk of <see cref="FortifyReach"/> over the neighbour lists in list order, so the source itself
    /// appears when it is reached back from one of its own neighbours.
    /// </summary>
    public void fortifyReach(int source, List<int> found)
    {
        found.Clear();
        var current = turnPlayer;
        var neighbors = map.neighbors;
        reachMark ??= new int[map.count];
        // every territory is on the path at most once, and the source's own list sits below them
        reachPath ??= new (int, int)[map.count + 1];
        if (++reachWalk == int.MaxValue)
        {
            Array.Clear(reachMark);
            reachWalk = 1;
        }
        var mark = reachMark;
        var walk = reachWalk;
        var path = reachPath;
        var depth = 0;
        path[depth++] = (source, 0);
        while (depth > 0)
        {
            ref var top = ref path[depth - 1];
            var list = neighbors[top.territory];
            if (top.next >= list.Length)
            {
                depth--;
                continue;
            }
            var n = list[top.next++];
            if (owner[n] != current || mark[n] == walk) continue;
            mark[n] = walk;
            found.Add(n);
            // descend before going on with the next neighbour, as the recursive walk does
            path[depth++] = (n, 0);
        }
    }
}
