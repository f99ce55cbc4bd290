namespace Hexarchy;

/// <summary>
/// The map files, read once for a whole run of simulated matches. Each match builds a fresh board from them; a
/// simulated match only needs the board it is played on, so the other five are not built.
/// </summary>
public sealed class SimulationMaps
{
    private readonly List<MapData> data;

    private SimulationMaps(List<MapData> dataLoc) => data = dataLoc;

    public IEnumerable<string> names => data.Select(d => d.Name);

    public MapData? find(string name) => data.FirstOrDefault(d => d.Name == name);

    /// <summary>A fresh board for one match.</summary>
    public IEnumerable<Map> build(string name) => new[] { Map.fromData(find(name) ?? throw new ArgumentException("no map " + name)) };

    /// <summary>Reads the maps shipped with the game; null (with a line on <paramref name="errors"/>) when they cannot be read.</summary>
    public static SimulationMaps? load(TextWriter errors, string? directory = null)
    {
        var dir = directory ?? Path.Combine(Startup.ContentRoot, "maps");
        try
        {
            return new SimulationMaps(MapData.LoadAll(dir).ToList());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or MapContentException)
        {
            errors.WriteLine($"hexarchy: cannot read the maps in {dir}: {e.Message}");
            return null;
        }
    }
}
