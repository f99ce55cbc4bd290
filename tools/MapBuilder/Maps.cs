/*
 * Yields the map specs one by one, so a table is built only when the caller's loop reaches it.
 */
namespace MapBuilder;

/// <summary>The six maps in book order.</summary>
public static class Maps
{
    public static IEnumerable<MapSpec> All()
    {
        yield return WorldTable.Build();
        yield return NorthAmericaTable.Build();
        yield return SouthAmericaTable.Build();
        yield return EuropeTable.Build();
        yield return AsiaTable.Build();
        yield return AfricaTable.Build();
    }
}
