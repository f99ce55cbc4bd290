namespace MapBuilder;

/// <summary>Short helpers for writing the territory tables.</summary>
public static class Tables
{
    static readonly NetTopologySuite.Geometries.GeometryFactory Factory = new();

    public static ContinentSpec C(string name, params TerritorySpec[] territories) => new(name, territories);

    /// <summary>
    /// A territory. Each part is "Country" (the whole country, or what its other parts leave),
    /// "Country@box:w,s,e,n", "Country@poly:lon,lat,lon,lat,..." or "us:WA,OR" (US states).
    /// </summary>
    public static TerritorySpec T(string id, string name, params string[] parts) => new(id, name, parts.Select(Part).ToList());

    static PartSpec Part(string text)
    {
        if (text.StartsWith("us:", StringComparison.Ordinal)) return new PartSpec(UsName, Region.Parse(text, Factory));
        int at = text.IndexOf('@');
        return at < 0 ? new PartSpec(text, null) : new PartSpec(text[..at], Region.Parse(text[(at + 1)..], Factory));
    }

    public const string UsName = "United States of America";

    public static (string, string) S(string a, string b) => (a, b);
}
