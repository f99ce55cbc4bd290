namespace Hexarchy.Core;

/// <summary>The match start: start continents, random dealing, the starting soldiers, and manual placement's presses.</summary>
public sealed partial class Match
{
    /// <summary>
    /// Gives every player a different continent: drawn at random once the tutorial is finished; during the tutorial
    /// continent 3 changes places with the first candidate, so player 0 always starts on continent 3.
    /// </summary>
    internal void chooseStartContinents()
    {
        var candidates = Enumerable.Range(0, map.continents.Length).ToList();
        if (setup.tutorialDone)
        {
            for (var p = 0; p < playerCount; p++)
            {
                var at = random.range(0, candidates.Count);
                startContinents.Add(candidates[at]);
                candidates.RemoveAt(at);
            }
            return;
        }
        if (candidates.Count > 3) (candidates[0], candidates[3]) = (candidates[3], candidates[0]);
        for (var p = 0; p < playerCount; p++) startContinents.Add(candidates[p]);
    }

    /// <summary>Random dealing: start continents less two territories each, the rest round the table, then the soldiers.</summary>
    internal void deal()
    {
        dealStartContinents();
        dealTheRest();
        placeStartingSoldiers();
    }

    /// <summary>Each player first receives all but two territories of its start continent, drawn at random.</summary>
    internal void dealStartContinents()
    {
        var pool = new List<int>();
        for (var p = 0; p < playerCount; p++)
        {
            pool.Clear();
            pool.AddRange(map.continents[startContinents[p]]);
            var take = pool.Count - 2;
            for (var k = 0; k < take; k++)
            {
                var at = random.range(0, pool.Count);
                give(pool[at], p);
                pool.RemoveAt(at);
            }
        }
    }

    /// <summary>Every territory still unowned goes to the players in turn, in map order; the turn carries over between continents.</summary>
    internal void dealTheRest()
    {
        var k = 0;
        for (var t = 0; t < map.count; t++)
        {
            if (owner[t] != -1) continue;
            give(t, k);
            k = (k + 1) % playerCount;
        }
    }

    /// <summary>
    /// Tops every player up to the starting soldiers, one at a time on random own territories; while the player holds
    /// part of its start continent, the first quarter of the count goes there.
    /// </summary>
    internal void placeStartingSoldiers()
    {
        var n = (double)setup.soldierStartCount;
        for (var p = 0; p < playerCount; p++)
        {
            var owned = territories[p];
            // a player left without territories (more players than territories) has nowhere to put soldiers
            if (owned.Count == 0) continue;
            var start = startContinents[p];
            var j = 0;
            var total = pawnCount(p);
            while (total < n)
            {
                int target;
                if (isAtLeastOneContinent(start, p) && j < n * 0.25)
                {
                    do target = owned[random.range(0, owned.Count)];
                    while (!isIn(start, target));
                    j++;
                }
                else
                {
                    target = owned[random.range(0, owned.Count)];
                }
                setSoldiers(target, soldiers[target] + 1);
                total++;
            }
        }
    }

    /// <summary>Gives a territory to a player in the dealing: owner, one soldier more, and the player's list.</summary>
    internal void give(int t, int p)
    {
        setOwner(t, p);
        setSoldiers(t, soldiers[t] + 1);
        addToList(p, t);
    }

    /// <summary>
    /// A manual-placement press by the current player: a claim takes an unowned territory, a reinforcement goes on
    /// an own one (or an unowned one still left). Returns false when the press does not fit and nothing changed.
    /// </summary>
    internal bool placementPress(int t)
    {
        var current = turnPlayer;
        var accepted = phase == -2 ? owner[t] == -1 : owner[t] == -1 || owner[t] == current;
        if (!accepted) return false;
        setSoldiers(t, soldiers[t] + 1);
        committed[t] = soldiers[t];
        setOwner(t, current);
        if (!territories[current].Contains(t)) addToList(current, t);
        return true;
    }
}
