namespace Hexarchy.Core;

/// <summary>What the bots' decisions read of a match, for the current player: the core's own match, or the board on the screen.</summary>
public interface IBotBoard
{
    BoardMap map { get; }
    MatchRandom random { get; }
    int turnPlayer { get; }
    int turnCount { get; }
    /// <summary>The current player's start continent.</summary>
    int startContinent { get; }
    int ownerOf(int t);
    int soldiersOn(int t);
    /// <summary>How many territories the current player's list holds, and entry i of it (in the order acquired).</summary>
    int ownCount { get; }
    int ownAt(int i);
    bool isContinentOccupy(int continent);
    bool isAtLeastOneContinent(int continent);
    bool isEmptyRegionContinent(int continent);
}

/// <summary>
/// The easy computer opponent's decisions, for the current player (the other levels weigh the board themselves,
/// see <see cref="ThinkingBot"/>). The one code serves the match on the core and the match on the screen.
/// </summary>
public static class BotRules
{
    /// <summary>Draws at most this many territories of the start continent when placing a soldier.</summary>
    public const int placeDraws = 49;
    public const int maxAttackScans = 20;
    /// <summary>A bot that holds its start continent scans only once per turn until this round is over.</summary>
    public const int quietRounds = 5;

    /// <summary>
    /// The claim of a placement step: an unowned territory of the start continent drawn at random (redrawn until an
    /// unowned one comes up, which is uniform over them), or else the first unowned territory in map order; −1 when
    /// nothing is unowned.
    /// </summary>
    public static int claimChoice<B>(B b) where B : IBotBoard
    {
        var continent = b.map.continents[b.startContinent];
        if (b.isEmptyRegionContinent(b.startContinent))
        {
            while (true)
            {
                var drawn = continent[b.random.range(0, continent.Length)];
                if (b.ownerOf(drawn) == -1) return drawn;
            }
        }
        for (var t = 0; t < b.map.count; t++) if (b.ownerOf(t) == -1) return t;
        return -1;
    }

    /// <summary>
    /// The territory a placed soldier goes to: one of the start continent that the bot owns and that borders another
    /// player, found by up to 49 random draws; failing that, the first territory of its list. Also the draws made.
    /// </summary>
    public static int placeChoice<B>(B b, out int draws) where B : IBotBoard
    {
        var current = b.turnPlayer;
        var continent = b.map.continents[b.startContinent];
        for (draws = 1; draws <= placeDraws; draws++)
        {
            var drawn = continent[b.random.range(0, continent.Length)];
            if (b.ownerOf(drawn) == current && bordersOther(b, drawn, current)) return drawn;
        }
        draws = placeDraws;
        return b.ownCount > 0 ? b.ownAt(0) : -1;
    }

    private static bool bordersOther<B>(B b, int t, int player) where B : IBotBoard
    {
        foreach (var n in b.map.neighbors[t]) if (b.ownerOf(n) != player) return true;
        return false;
    }

    /// <summary>While the bot holds part but not all of its start continent, it fights only inside it.</summary>
    private static bool isInContinentOnly<B>(B b, int continent) where B : IBotBoard =>
        b.isAtLeastOneContinent(continent) && !b.isContinentOccupy(continent);

    /// <summary>
    /// The territory the whole draft goes to: the first of the bot's territories that borders an enemy (inside the
    /// start continent while the bot holds part of it), or −1.
    /// </summary>
    public static int draftChoice<B>(B b) where B : IBotBoard
    {
        var continent = b.startContinent;
        var inContinentOnly = isInContinentOnly(b, continent);
        for (var i = 0; i < b.ownCount; i++)
        {
            var t = b.ownAt(i);
            foreach (var n in b.map.neighbors[t])
                if (b.ownerOf(n) != b.ownerOf(t) && (!inContinentOnly || b.map.continentOf[n] == continent))
                    return t;
        }
        return -1;
    }

    /// <summary>
    /// The first neighbour of <paramref name="t"/> that belongs to another player and has fewer soldiers; while the bot
    /// has a foothold in <paramref name="continent"/> without holding it all, only neighbours there; −1 for none.
    /// </summary>
    public static int attackTarget<B>(B b, int t, int continent) where B : IBotBoard => target(b, t, continent, strongest: false);

    /// <summary>
    /// Of the neighbours of <paramref name="t"/> that <see cref="attackTarget{B}"/> may choose from, the one with the most
    /// soldiers (the first of them in list order); −1 for none.
    /// </summary>
    public static int strongestTarget<B>(B b, int t, int continent) where B : IBotBoard => target(b, t, continent, strongest: true);

    /// <summary>The weaker enemy neighbours a territory may fight: the first of them, or the one with the most soldiers.</summary>
    private static int target<B>(B b, int t, int continent, bool strongest) where B : IBotBoard
    {
        var current = b.turnPlayer;
        var inContinentOnly = isInContinentOnly(b, continent);
        var strength = b.soldiersOn(t);
        var best = -1;
        foreach (var n in b.map.neighbors[t])
        {
            if (b.ownerOf(n) == current || b.soldiersOn(n) >= strength) continue;
            if (inContinentOnly && b.map.continentOf[n] != continent) continue;
            if (!strongest) return n;
            if (best == -1 || b.soldiersOn(n) > b.soldiersOn(best)) best = n;
        }
        return best;
    }

    /// <summary>Whether the bot goes on with another attack scan: always while it does not hold its start continent, and from the sixth round on.</summary>
    public static bool isAttack<B>(B b) where B : IBotBoard => isAttack(b, b.startContinent);

    /// <summary><see cref="isAttack{B}(B)"/> with the start continent already looked up.</summary>
    public static bool isAttack<B>(B b, int startContinent) where B : IBotBoard => !b.isContinentOccupy(startContinent) || b.turnCount > quietRounds;

    /// <summary>The first own territory with 2 or more soldiers whose neighbours are all its owner's, or −1.</summary>
    public static int fortifySource<B>(B b) where B : IBotBoard
    {
        for (var i = 0; i < b.ownCount; i++)
        {
            var t = b.ownAt(i);
            if (b.soldiersOn(t) >= 2 && !bordersOther(b, t, b.ownerOf(t))) return t;
        }
        return -1;
    }

    /// <summary>The first own territory with a neighbour of another owner, or −1.</summary>
    public static int fortifyDestination<B>(B b) where B : IBotBoard
    {
        for (var i = 0; i < b.ownCount; i++)
        {
            var t = b.ownAt(i);
            if (bordersOther(b, t, b.ownerOf(t))) return t;
        }
        return -1;
    }

    /// <summary>
    /// The own territory on the front (with a neighbour of another owner) nearest to <paramref name="source"/> through
    /// the current player's territories, the first found in a breadth-first walk over the neighbour lists; −1 for none.
    /// </summary>
    public static int nearestFront(Match m, int source)
    {
        var player = m.turnPlayer;
        var seen = new bool[m.map.count];
        var queue = new Queue<int>();
        queue.Enqueue(source);
        seen[source] = true;
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t != source && bordersOther(m.board, t, player)) return t;
            foreach (var n in m.map.neighbors[t])
            {
                if (seen[n] || m.owner[n] != player) continue;
                seen[n] = true;
                queue.Enqueue(n);
            }
        }
        return -1;
    }
}
