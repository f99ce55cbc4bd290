using Hexarchy.Core;

namespace Hexarchy;

/// <summary>The boards match files are played on: the shipped maps, each read once, found by the names the game knows.</summary>
public static class MatchBoards
{
    private static readonly Dictionary<string, BoardMap?> boards = new();

    /// <summary>Where the maps are read from (the tests point it at their own copy).</summary>
    public static string mapsDirectory = Path.Combine(Startup.ContentRoot, "maps");

    /// <summary>The board of a map the game has; null for any other name, or when its file cannot be read.</summary>
    public static BoardMap? find(string name)
    {
        // the file's name is the game's own, never the one written in a match file
        var known = MatchOptions.mapNames.FirstOrDefault(n => n == name);
        if (known == null) return null;
        lock (boards)
        {
            if (boards.TryGetValue(known, out var found)) return found;
            BoardMap? board;
            try
            {
                board = BoardMaps.fromData(MapData.CheckContent(MapData.Load(Path.Combine(mapsDirectory, known + ".json"))));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or MapContentException)
            {
                Engine.Log.Info($"the map {known} cannot be read: {e.Message}");
                board = null;
            }
            boards[known] = board;
            return board;
        }
    }
}
