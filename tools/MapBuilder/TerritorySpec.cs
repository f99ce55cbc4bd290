/*
 * Holds the authored id, name and country parts of one territory.
 */
namespace MapBuilder;

public sealed record TerritorySpec(string Id, string Name, IReadOnlyList<PartSpec> Parts);
