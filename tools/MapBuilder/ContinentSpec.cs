/*
 * Pairs a name with its territories; record equality relies on the list's own Equals, which for
 * arrays and List<T> compares references.
 */
namespace MapBuilder;

public sealed record ContinentSpec(string Name, IReadOnlyList<TerritorySpec> Territories);
