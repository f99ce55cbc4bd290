/*
 * Turns a built map into JSON text by appending to one StringBuilder, with the line breaks and
 * commas placed by hand. Write walks the continents in spec order, gathers the territories that
 * belong to each, and adds the sea links last. The small helpers format strings, points and nested
 * lists, and Write returns the text without touching the disk.
 */
using System.Globalization;
using System.Text;

namespace MapBuilder;

/// <summary>Writes a built map as compact JSON: one line per territory field, no indentation inside point lists.</summary>
public static class MapWriter
{
    public static string Write(BuiltMap map)
    {
        var sb = new StringBuilder();
        var spec = map.Spec;
        sb.Append("{\n");
        sb.Append($"  \"name\": {Str(spec.Name)},\n");
        sb.Append($"  \"displayName\": {Str(spec.DisplayName)},\n");
        sb.Append($"  \"index\": {spec.Index},\n");
        sb.Append("  \"continents\": [\n");
        for (int c = 0; c < spec.Continents.Count; c++)
        {
            sb.Append("    {\n");
            sb.Append($"      \"name\": {Str(spec.Continents[c].Name)},\n");
            sb.Append($"      \"bonus\": {map.Bonuses[c]},\n");
            sb.Append("      \"territories\": [\n");
            // A territory names its continent by position in spec.Continents, the same index that
            // picks the bonus, so reordering continents means renumbering both.
            var members = map.Territories.Where(t => t.Continent == c).ToList();
            for (int i = 0; i < members.Count; i++)
            {
                var t = members[i];
                sb.Append("        {\n");
                sb.Append($"          \"id\": {Str(t.Id)},\n");
                sb.Append($"          \"name\": {Str(t.Name)},\n");
                sb.Append($"          \"neighbors\": [{string.Join(", ", t.Neighbors.Select(Str))}],\n");
                sb.Append($"          \"polygons\": {Rings(t.Polygons)},\n");
                sb.Append($"          \"triangles\": {Ints(t.Triangles)},\n");
                sb.Append($"          \"label\": {Point(t.Label)},\n");
                sb.Append($"          \"labelDepth\": {t.LabelDepth},\n");
                if (t.ClonePolygons == null) sb.Append("          \"clone\": null\n");
                else
                    sb.Append($"          \"clone\": {{\"polygons\": {Rings(t.ClonePolygons)}, \"triangles\": {Ints(t.CloneTriangles!)}, \"label\": {Point(t.CloneLabel)}}}\n");
                // JSON allows no comma after the last element, so the last territory closes
                // without one.
                sb.Append(i + 1 < members.Count ? "        },\n" : "        }\n");
            }
            sb.Append("      ]\n");
            sb.Append(c + 1 < spec.Continents.Count ? "    },\n" : "    }\n");
        }
        sb.Append("  ],\n");
        sb.Append($"  \"seaLinks\": [{string.Join(", ", map.SeaLinks.Select(l => $"[{Str(l.A)}, {Str(l.B)}]"))}]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    static string Str(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    /// <summary>
    /// Keeps at most three decimals, so 1.23456 becomes 1.235 and 2 stays 2. The invariant culture
    /// matters: a decimal comma would split one number into two array elements.
    /// </summary>
    static string Num(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static string Point((double X, double Y) p) => $"[{Num(p.X)}, {Num(p.Y)}]";

    static string Rings(List<(double X, double Y)[]> rings) =>
        "[" + string.Join(", ", rings.Select(r => "[" + string.Join(",", r.Select(p => $"[{Num(p.X)},{Num(p.Y)}]")) + "]")) + "]";

    static string Ints(List<int[]> lists) => "[" + string.Join(", ", lists.Select(l => "[" + string.Join(",", l) + "]")) + "]";
}
