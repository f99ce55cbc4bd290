namespace Hexarchy.Core;

/// <summary>
/// The computer opponents' decisions, for the current player. They only choose: the bots then act by pressing the
/// chosen territories, like a finger. All bots play by the same rules, whatever difficulty the setup shows.
/// </summary>
public sealed partial class Match
{
    /// <summary>Draws at most this many territories of the start continent when placing a soldier.</summary>
    public const int placeDraws = 49;
    public const int maxAttackScans = 20;
    /// <summary>A bot that holds its start continent scans only once per turn until this round is over.</summary>
    public const int quietRounds = 5;

    /// <summary>The current player's start continent.</summary>
    public int startContinent => startContinents[turnPlayer];

    /// <summary>
    /// The claim of a placement step: an unowned territory of the start continent drawn at random (redrawn until an
    /// unowned one comes up, which is uniform over them), or else the first unowned territory in map order; −1 when
    /// nothing is unowned.
    /// </summary>
    public int claimChoice()
    {
        var continent = map.continents[startContinent];
        if (isEmptyRegionContinent(startContinent))
        {
            while (true)
            {
                var drawn = continent[random.range(0, continent.Length)];
                if (owner[drawn] == -1) return drawn;
            }
        }
        for (var t = 0; t < map.count; t++) if (owner[t] == -1) return t;
        return -1;
    }

    /// <summary>
    /// The territory a placed soldier goes to: one of the start continent that the bot owns and that borders another
    /// player, found by up to 49 random draws; failing that, the first territory of its list. Also the draws made.
    /// </summary>
    public int placeChoice(out int draws)
    {
        var current = turnPlayer;
        var continent = map.continents[startContinent];
        for (draws = 1; draws <= placeDraws; draws++)
        {
            var drawn = continent[random.range(0, continent.Length)];
            if (owner[drawn] == current && bordersOther(drawn, current)) return drawn;
        }
        draws = placeDraws;
        var own = territories[current];
        return own.Count > 0 ? own[0] : -1;
    }

    private bool bordersOther(int t, int player)
    {
        foreach (var n in map.neighbors[t]) if (owner[n] != player) return true;
        return false;
    }

    /// <summary>While the bot holds part but not all of its start continent, it fights only inside it.</summary>
    private bool isInContinentOnly(int continent) => isAtLeastOneContinent(continent) && !isContinentOccupy(continent);

    /// <summary>
    /// The territory the whole draft goes to: the first of the bot's territories that borders an enemy (inside the
    /// start continent while the bot holds part of it), or −1.
    /// </summary>
    public int draftChoice()
    {
        var continent = startContinent;
        var inContinentOnly = isInContinentOnly(continent);
        foreach (var t in territories[turnPlayer])
            foreach (var n in map.neighbors[t])
                if (owner[n] != owner[t] && (!inContinentOnly || isIn(continent, n)))
                    return t;
        return -1;
    }

    /// <summary>
    /// The first neighbour of <paramref name="t"/> that belongs to another player and has fewer soldiers; while the bot
    /// has a foothold in <paramref name="continent"/> without holding it all, only neighbours there; −1 for none.
    /// </summary>
    public int attackTarget(int t, int continent)
    {
        var current = turnPlayer;
        var inContinentOnly = isInContinentOnly(continent);
        foreach (var n in map.neighbors[t])
        {
            if (owner[n] == current || soldiers[n] >= soldiers[t]) continue;
            if (inContinentOnly && !isIn(continent, n)) continue;
            return n;
        }
        return -1;
    }

    /// <summary>Whether the bot goes on with another attack scan: always while it does not hold its start continent, and from the sixth round on.</summary>
    public bool isAttack() => !isContinentOccupy(startContinent) || turnCount > quietRounds;

    /// <summary>The first own territory with 2 or more soldiers whose neighbours are all its owner's, or −1.</summary>
    public int fortifySource()
    {
        foreach (var t in territories[turnPlayer])
            if (soldiers[t] >= 2 && !bordersOther(t, owner[t])) return t;
        return -1;
    }

    /// <summary>The first own territory with a neighbour of another owner, or −1.</summary>
    public int fortifyDestination()
    {
        foreach (var t in territories[turnPlayer])
            if (bordersOther(t, owner[t])) return t;
        return -1;
    }
}
