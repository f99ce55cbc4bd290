/*
 * Runs the map builder from the command line: it reads the options, loads the input shapes once,
 * then builds, checks and reports on each chosen map. JSON and SVG files are written only when
 * their folders are given. The exit code is 0 without problems, 1 when the validator found some,
 * and 2 for an unknown option.
 */
using MapBuilder;
using NetTopologySuite;
using NetTopologySuite.Geometries;

// Set before the sources and the builder are created, so their geometry work starts with this
// overlay engine in place.
NtsGeometryServices.Instance = new NtsGeometryServices(GeometryOverlay.NG);

string? outDir = null, previewDir = null, only = null;
string? inputDir = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The ++i takes the next argument as the option's value and steps the loop past it.
        case "--out": outDir = args[++i]; break;
        case "--preview": previewDir = args[++i]; break;
        case "--input": inputDir = args[++i]; break;
        case "--only": only = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: MapBuilder [--out DIR] [--preview DIR] [--input DIR/node_modules] [--only MAPNAME]");
            return 2;
    }
}
// dotnet run starts in the caller's folder: the repository root or this project's folder.
inputDir ??= new[] { "tools/MapBuilder/input/node_modules", "input/node_modules" }.FirstOrDefault(Directory.Exists)
    ?? "tools/MapBuilder/input/node_modules";

var sources = new Sources(inputDir);
var builder = new Builder(sources, Console.Out);
int failures = 0;
foreach (var spec in Maps.All())
{
    // The match is exact and case-sensitive, as in northAmerica.
    if (only != null && spec.Name != only) continue;
    var watch = System.Diagnostics.Stopwatch.StartNew();
    var map = builder.Build(spec);
    var problems = Validator.Check(map);
    string json = MapWriter.Write(map);
    Console.WriteLine($"{spec.Name}: {map.Territories.Count} territories, {map.SeaLinks.Count} sea lanes, {json.Length / 1024} KB, {watch.Elapsed.TotalSeconds:F1} s; bonuses {string.Join(" ", map.Bonuses)}");
    Validator.PrintStats(map, Console.Out);
    foreach (var p in problems) Console.WriteLine($"  PROBLEM: {p}");
    // Problems are counted, not thrown, so the files are still written and can be inspected.
    failures += problems.Count;
    if (outDir != null)
    {
        Directory.CreateDirectory(outDir);
        File.WriteAllText(Path.Combine(outDir, spec.Name + ".json"), json);
    }
    if (previewDir != null)
    {
        Directory.CreateDirectory(previewDir);
        File.WriteAllText(Path.Combine(previewDir, spec.Name + ".svg"), SvgPreview.Write(map, names: true));
    }
}
return failures == 0 ? 0 : 1;
