/*
 * Loads the two input files and indexes their shapes for lookup: countries by name, states by
 * postal code. The constructor does all the work, through one TopoJson reader per file and one
 * shared geometry factory. Country shapes are repaired if invalid.
 */
using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Utilities;

namespace MapBuilder;

/// <summary>The input shapes: Natural Earth countries (1:50m) and US states (1:10m), in longitude/latitude.</summary>
public sealed class Sources
{
    public GeometryFactory Factory { get; } = new();
    public Dictionary<string, Geometry> Countries { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept after loading because the arc indices in a state's Arcs only have meaning together with
    /// this object's arc table.
    /// </summary>
    public TopoJson StatesTopo { get; }
    public Dictionary<string, TopoFeature> StatesByPostal { get; } = new(StringComparer.Ordinal);

    public Sources(string inputDir)
    {
        string world = Path.Combine(inputDir, "world-atlas", "countries-50m.json");
        string states = Path.Combine(inputDir, "us-atlas", "states-10m.json");
        // Both files are checked before either is parsed, so a missing input fails early with the
        // command that fetches it.
        if (!File.Exists(world) || !File.Exists(states))
            throw new FileNotFoundException($"inputs missing under {inputDir}; fetch them with: npm install --prefix tools/MapBuilder/input world-atlas@2.0.2 us-atlas@3.0.1");
        var topo = new TopoJson(world, Factory);
        // Keyed by name, so a later feature with the same name replaces an earlier one.
        foreach (var f in topo.Features("countries"))
            Countries[f.Name] = f.Geometry.IsValid ? f.Geometry : GeometryFixer.Fix(f.Geometry);
        StatesTopo = new TopoJson(states, Factory);
        // A state whose id has no entry in Postal is left out of the lookup.
        foreach (var f in StatesTopo.Features("states"))
            if (Postal.TryGetValue(f.Id, out var code)) StatesByPostal[code] = f;
    }

    /// <summary>
    /// Keys are two-character strings with the leading zero, so "1" would not find "01".
    /// </summary>
    static readonly Dictionary<string, string> Postal = new()
    {
        ["01"] = "AL", ["02"] = "AK", ["04"] = "AZ", ["05"] = "AR", ["06"] = "CA", ["08"] = "CO", ["09"] = "CT", ["10"] = "DE",
        ["11"] = "DC", ["12"] = "FL", ["13"] = "GA", ["15"] = "HI", ["16"] = "ID", ["17"] = "IL", ["18"] = "IN", ["19"] = "IA",
        ["20"] = "KS", ["21"] = "KY", ["22"] = "LA", ["23"] = "ME", ["24"] = "MD", ["25"] = "MA", ["26"] = "MI", ["27"] = "MN",
        ["28"] = "MS", ["29"] = "MO", ["30"] = "MT", ["31"] = "NE", ["32"] = "NV", ["33"] = "NH", ["34"] = "NJ", ["35"] = "NM",
        ["36"] = "NY", ["37"] = "NC", ["38"] = "ND", ["39"] = "OH", ["40"] = "OK", ["41"] = "OR", ["42"] = "PA", ["44"] = "RI",
        ["45"] = "SC", ["46"] = "SD", ["47"] = "TN", ["48"] = "TX", ["49"] = "UT", ["50"] = "VT", ["51"] = "VA", ["53"] = "WA",
        ["54"] = "WV", ["55"] = "WI", ["56"] = "WY", ["72"] = "PR",
    };
}
