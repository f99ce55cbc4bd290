namespace Hexarchy.Core;

/// <summary>
/// What a match needs of a map: its territories in map order (continent by continent, each continent's territories
/// in list order), their neighbours in list order, and the continents with their bonuses. Immutable, so one board
/// serves any number of matches at once.
/// </summary>
public sealed class BoardMap
{
    public readonly string name;
    /// <summary>Territory ids, in map order.</summary>
    public readonly string[] ids;
    /// <summary>Each territory's neighbours, in the map's list order.</summary>
    public readonly int[][] neighbors;
    /// <summary>Each territory's continent.</summary>
    public readonly int[] continentOf;
    /// <summary>Each continent's territories, in list order.</summary>
    public readonly int[][] continents;
    /// <summary>Each continent's bonus for holding all of it.</summary>
    public readonly int[] bonus;

    public int count => ids.Length;

    /// <summary>One continent: its bonus, and its territories with the ids of their neighbours.</summary>
    public readonly record struct ContinentSpec(int bonus, IReadOnlyList<(string id, IReadOnlyList<string> neighbors)> territories);

    public BoardMap(string nameLoc, IReadOnlyList<ContinentSpec> continentSpecs)
    {
        name = nameLoc;
        var all = continentSpecs.SelectMany(c => c.territories).ToList();
        ids = all.Select(t => t.id).ToArray();
        var indexOf = new Dictionary<string, int>();
        for (var i = 0; i < ids.Length; i++) indexOf[ids[i]] = i;
        neighbors = all.Select(t => t.neighbors.Select(n => indexOf[n]).ToArray()).ToArray();
        continentOf = new int[ids.Length];
        continents = new int[continentSpecs.Count][];
        bonus = continentSpecs.Select(c => c.bonus).ToArray();
        var at = 0;
        for (var c = 0; c < continentSpecs.Count; c++)
        {
            continents[c] = new int[continentSpecs[c].territories.Count];
            for (var k = 0; k < continents[c].Length; k++)
            {
                continents[c][k] = at;
                continentOf[at++] = c;
            }
        }
    }

    /// <summary>The territory with this id, or −1.</summary>
    public int indexOf(string id) => Array.IndexOf(ids, id);
}
