/*
 * Reads a TopoJSON file, in which shapes share their borders as numbered arcs, and rebuilds
 * polygons from them. The constructor decodes the arc table once; Features then joins arcs into
 * rings through Ring and Arc, makes longitudes continuous with Unwrap, and moves holes next to
 * their shells with Near. Each feature also keeps its raw arc indices, so callers can ask Ring or
 * Arc for the same border points again.
 */
using System.Text.Json;
using NetTopologySuite.Geometries;

namespace MapBuilder;

/// <summary>One feature of a TopoJSON object: its id, name, the arcs of each ring, and its polygons.</summary>
public sealed class TopoFeature
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    /// <summary>Polygon → ring → arc indices (negative index ~i means arc i reversed).</summary>
    public required List<List<List<int>>> Arcs { get; init; }
    /// <summary>
    /// Lacks polygons whose outer ring circles a pole, although their indices remain in Arcs, so
    /// the two lists may differ in length.
    /// </summary>
    public required Geometry Geometry { get; init; }
}

/// <summary>Decodes quantised, delta-encoded TopoJSON into geometries in longitude/latitude.</summary>
public sealed class TopoJson
{
    readonly Coordinate[][] arcs;
    readonly JsonElement objects;
    readonly GeometryFactory factory;

    public TopoJson(string path, GeometryFactory factory)
    {
        this.factory = factory;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The clone outlives the document, which is disposed when the constructor ends; objects is
        // still read later by Features.
        var root = doc.RootElement.Clone();
        // Without a transform these values leave the coordinates unchanged.
        double sx = 1, sy = 1, tx = 0, ty = 0;
        if (root.TryGetProperty("transform", out var tr))
        {
            sx = tr.GetProperty("scale")[0].GetDouble();
            sy = tr.GetProperty("scale")[1].GetDouble();
            tx = tr.GetProperty("translate")[0].GetDouble();
            ty = tr.GetProperty("translate")[1].GetDouble();
        }
        var arcList = new List<Coordinate[]>();
        foreach (var arc in root.GetProperty("arcs").EnumerateArray())
        {
            var pts = new List<Coordinate>();
            // Each point is stored as a step from the one before, and the sums restart with each
            // arc: steps (5,3) and (2,-1) give (5,3) and (7,2) before scaling.
            long x = 0, y = 0;
            foreach (var p in arc.EnumerateArray())
            {
                x += p[0].GetInt64();
                y += p[1].GetInt64();
                pts.Add(new Coordinate(x * sx + tx, y * sy + ty));
            }
            arcList.Add(pts.ToArray());
        }
        arcs = arcList.ToArray();
        objects = root.GetProperty("objects");
    }

    /// <summary>The points of one arc in drawing order (reversed for a negative index).</summary>
    public Coordinate[] Arc(int index)
    {
        // Returns the stored array itself, so callers must not alter it; Ring copies each point
        // for that reason.
        if (index >= 0) return arcs[index];
        // The complement maps -1 to arc 0 and -2 to arc 1, which lets arc 0 be reversed too.
        var a = arcs[~index];
        var r = new Coordinate[a.Length];
        for (int i = 0; i < a.Length; i++) r[i] = a[a.Length - 1 - i];
        return r;
    }

    /// <summary>
    /// Geometries other than Polygon and MultiPolygon are skipped, and a missing id or name becomes
    /// an empty string.
    /// </summary>
    public List<TopoFeature> Features(string objectName)
    {
        var list = new List<TopoFeature>();
        foreach (var g in objects.GetProperty(objectName).GetProperty("geometries").EnumerateArray())
        {
            string type = g.GetProperty("type").GetString() ?? "";
            // An id may be a JSON string or a number; both end up as text.
            string id = g.TryGetProperty("id", out var idEl) ? (idEl.ValueKind == JsonValueKind.String ? idEl.GetString()! : idEl.ToString()) : "";
            string name = g.TryGetProperty("properties", out var props) && props.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            var polys = new List<List<List<int>>>();
            if (type == "Polygon") polys.Add(ReadPolygon(g.GetProperty("arcs")));
            else if (type == "MultiPolygon") foreach (var p in g.GetProperty("arcs").EnumerateArray()) polys.Add(ReadPolygon(p));
            else continue;
            var geoms = polys.Where(p => !CirclesPole(Ring(p[0]))).Select(p =>
            {
                var shell = Unwrap(Ring(p[0]));
                // The middle of the shell's longitude range tells Near which turn of the globe the
                // holes belong on.
                double centre = (shell.Min(c => c.X) + shell.Max(c => c.X)) / 2;
                var holes = p.Skip(1).Select(r => factory.CreateLinearRing(Near(Unwrap(Ring(r)), centre))).ToArray();
                return factory.CreatePolygon(factory.CreateLinearRing(shell), holes);
            }).ToArray();
            list.Add(new TopoFeature { Id = id, Name = name, Arcs = polys, Geometry = factory.CreateMultiPolygon(geoms) });
        }
        return list;
    }

    static List<List<int>> ReadPolygon(JsonElement rings) =>
        rings.EnumerateArray().Select(r => r.EnumerateArray().Select(a => a.GetInt32()).ToList()).ToList();

    /// <summary>
    /// The shapes are spherical: a ring may jump from 180° to −180° where it crosses the antimeridian.
    /// Makes the longitudes continuous and puts the ring in [−180°, 540°).
    /// </summary>
    static Coordinate[] Unwrap(Coordinate[] ring)
    {
        double shift = 0;
        var r = new Coordinate[ring.Length];
        for (int i = 0; i < ring.Length; i++)
        {
            if (i > 0)
            {
                // Compares the raw longitudes and carries the correction on: 179 followed by -179
                // differs by -358, so 360 is added and the point becomes 181.
                double d = ring[i].X - ring[i - 1].X;
                if (d > 180) shift -= 360;
                else if (d < -180) shift += 360;
            }
            r[i] = new Coordinate(ring[i].X + shift, ring[i].Y);
        }
        double min = r.Min(c => c.X);
        // A ring that crosses westwards, 179 after -179, unwraps to -181, so the whole ring moves
        // up by 360. The small margin keeps rounding at -180 from causing that.
        if (min < -180.0001) foreach (var c in r) c.X += 360;
        return r;
    }

    /// <summary>A ring that goes once round the globe (Antarctica) has no planar form; such rings are left out.</summary>
    static bool CirclesPole(Coordinate[] ring)
    {
        var r = Unwrap(ring);
        // A closed ring normally ends at its starting longitude; one that goes round the globe
        // ends 360 degrees away.
        return Math.Abs(r[0].X - r[^1].X) > 1e-9;
    }

    static Coordinate[] Near(Coordinate[] ring, double centre)
    {
        double mid = (ring.Min(c => c.X) + ring.Max(c => c.X)) / 2;
        // Rounds to whole turns: a hole centred on -175 in a shell centred on 185 moves by 360.
        // The points are changed in place, which is fine for the fresh copies Unwrap makes.
        double shift = Math.Round((centre - mid) / 360) * 360;
        if (shift != 0) foreach (var c in ring) c.X += shift;
        return ring;
    }

    public Coordinate[] Ring(List<int> arcIndices)
    {
        var pts = new List<Coordinate>();
        foreach (int a in arcIndices)
        {
            var arc = Arc(a);
            // Consecutive arcs share an end point, so the first point of each later arc is dropped
            // to avoid a duplicate.
            for (int i = pts.Count == 0 ? 0 : 1; i < arc.Length; i++) pts.Add(arc[i].Copy());
        }
        // Closes the ring if its ends differ, as a linear ring requires.
        if (pts.Count > 0 && !pts[0].Equals2D(pts[^1])) pts.Add(pts[0].Copy());
        return pts.ToArray();
    }
}
