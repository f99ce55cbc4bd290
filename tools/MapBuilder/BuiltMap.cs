/*
 * Carries one built map as the spec, its territories and its links; required init properties fix
 * the references at construction, while the lists and arrays they point to stay mutable.
 */
namespace MapBuilder;

public sealed class BuiltMap
{
    public required MapSpec Spec { get; init; }
    public required List<BuiltTerritory> Territories { get; init; }
    public required List<(string A, string B)> SeaLinks { get; init; }
    public required int[] Bonuses { get; init; }
    public required int[] BorderCounts { get; init; }
}
