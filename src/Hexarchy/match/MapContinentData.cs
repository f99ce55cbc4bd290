namespace Hexarchy;

/// <summary>One continent (a region, on a continent map) with its bonus and its territories in map order.</summary>
public sealed class MapContinentData
{
    public required string Name { get; init; }
    /// <summary>Extra soldiers per Draft for holding every territory of the continent.</summary>
    public required int Bonus { get; init; }
    public required IReadOnlyList<MapTerritoryData> Territories { get; init; }
}
