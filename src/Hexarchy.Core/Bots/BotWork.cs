namespace Hexarchy.Core;

/// <summary>
/// What a thinking bot reads off the board before a decision, worked out afresh each time into storage kept with the
/// match: for the current player, each territory's strongest and total enemy neighbours, each continent's holder
/// and the player's share of it, every player's soldiers and territories, the strongest opponent and the target
/// continent. Nothing carries over from one decision to the next.
/// </summary>
internal sealed class BotWork
{
    public readonly Match m;
    public readonly int[] maxEnemy, sumEnemy, maxFromStrongest;
    /// <summary>Per continent: the player who holds all of it (−1 for none), the current player's territories there, enemy soldiers there.</summary>
    public readonly int[] holder, mine, enemySoldiersIn, entrances;
    public readonly int[] playerSoldiers, playerTerritories;
    public readonly List<int> reach = new();
    public readonly bool[] visited;
    public int player, strongest, targetContinent, alive;
    /// <summary>The style's spread cost for the players left.</summary>
    public double spread;
    /// <summary>The least chance an attack needs, for the players left.</summary>
    public double minChance;
    /// <summary>The style's move-in guard for the players left.</summary>
    public double holdShare;

    public BotWork(Match mLoc)
    {
        m = mLoc;
        var n = m.map.count;
        maxEnemy = new int[n];
        sumEnemy = new int[n];
        maxFromStrongest = new int[n];
        visited = new bool[n];
        var c = m.map.continents.Length;
        holder = new int[c];
        mine = new int[c];
        enemySoldiersIn = new int[c];
        entrances = new int[c];
        playerSoldiers = new int[m.playerCount];
        playerTerritories = new int[m.playerCount];
        // the territories of each continent that border another continent: the ways in, fixed by the map
        for (var k = 0; k < c; k++)
            foreach (var t in m.map.continents[k])
                foreach (var nb in m.map.neighbors[t])
                    if (m.map.continentOf[nb] != k)
                    {
                        entrances[k]++;
                        break;
                    }
    }

    /// <summary>Reads the board for a decision of the current player.</summary>
    public void read(BotStyle style)
    {
        var map = m.map;
        var owner = m.owner;
        var soldiers = m.soldiers;
        player = m.turnPlayer;
        Array.Clear(playerSoldiers);
        Array.Clear(playerTerritories);
        for (var t = 0; t < map.count; t++)
        {
            var o = owner[t];
            if (o < 0) continue;
            playerSoldiers[o] += soldiers[t];
            playerTerritories[o]++;
        }
        alive = 0;
        for (var p = 0; p < playerTerritories.Length; p++) if (playerTerritories[p] > 0) alive++;
        spread = style.spreadCost * Math.Max(0, alive - 2) / 4.0;
        holdShare = style.holdShare;
        minChance = alive <= 2 && style.minChanceDuel >= 0 ? style.minChanceDuel : style.minChance;
        strongest = -1;
        for (var p = 0; p < playerSoldiers.Length; p++)
            if (p != player && playerTerritories[p] > 0 && (strongest < 0 || playerSoldiers[p] > playerSoldiers[strongest])) strongest = p;
        for (var k = 0; k < map.continents.Length; k++)
        {
            var list = map.continents[k];
            var first = owner[list[0]];
            var whole = first >= 0;
            var enemy = 0;
            foreach (var t in list)
            {
                if (owner[t] != first) whole = false;
                if (owner[t] != player) enemy += soldiers[t];
            }
            holder[k] = whole ? first : -1;
            mine[k] = m.ownedInContinent(player, k);
            enemySoldiersIn[k] = enemy;
        }
        var own = m.territories[player];
        foreach (var t in own)
        {
            int most = 0, sum = 0, fromStrongest = 0;
            foreach (var nb in map.neighbors[t])
            {
                var o = owner[nb];
                if (o == player || o < 0) continue;
                var s = soldiers[nb];
                sum += s;
                if (s > most) most = s;
                if (o == strongest && s > fromStrongest) fromStrongest = s;
            }
            maxEnemy[t] = most;
            sumEnemy[t] = sum;
            maxFromStrongest[t] = fromStrongest;
        }
        targetContinent = style.targetsContinent ? chooseTarget() : -1;
    }

    /// <summary>
    /// The continent worth going for: its bonus against what taking and keeping it costs (the enemy soldiers and
    /// territories still in it, and its ways in to guard); one the player already holds is not a target.
    /// </summary>
    private int chooseTarget()
    {
        var map = m.map;
        var best = -1;
        var bestValue = 0.0;
        for (var k = 0; k < map.continents.Length; k++)
        {
            var size = map.continents[k].Length;
            if (mine[k] == size || mine[k] == 0) continue;
            var cost = enemySoldiersIn[k] + (size - mine[k]) + 2.0 * entrances[k];
            var value = map.bonus[k] / cost;
            if (value > bestValue)
            {
                bestValue = value;
                best = k;
            }
        }
        return best;
    }

    public bool isBorder(int t) => maxEnemy[t] > 0 || hasNeutralNeighbour(t);

    private bool hasNeutralNeighbour(int t)
    {
        foreach (var nb in m.map.neighbors[t]) if (m.owner[nb] < 0) return true;
        return false;
    }
}
