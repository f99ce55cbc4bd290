using NetTopologySuite.Geometries;

namespace MapBuilder;

/// <summary>
/// A part of a country in longitude/latitude: an authored polygon (a box or a list of points), a group of US
/// states, or the Voronoi cells of some seed points among all the seeds authored for that country.
/// A face of the country belongs to the first region of the country's parts that holds the face's inner point.
/// </summary>
public sealed class Region
{
    public required string Text { get; init; }
    /// <summary>The authored outline, for box and point-list regions.</summary>
    public Polygon? Outline { get; init; }
    /// <summary>The postal codes of the states, for state regions.</summary>
    public string[]? States { get; init; }

    /// <summary>Seed points, for regions that take the country's Voronoi cells around them.</summary>
    public Coordinate[]? Seeds { get; init; }

    public static Region Parse(string text, GeometryFactory factory)
    {
        if (text.StartsWith("at:", StringComparison.Ordinal))
        {
            // "at:seeds|box:..." keeps the seeds' cells inside an outline as well.
            int bar = text.IndexOf('|');
            var within = bar < 0 ? null : Parse(text[(bar + 1)..], factory).Outline;
            var seeds = text[3..(bar < 0 ? text.Length : bar)].Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(pair =>
            {
                var xy = Numbers(pair);
                if (xy.Length != 2) throw new FormatException($"a seed is lon,lat: {text}");
                return new Coordinate(xy[0], xy[1]);
            }).ToArray();
            return new Region { Text = text, Seeds = seeds, Outline = within };
        }
        if (text.StartsWith("us:", StringComparison.Ordinal))
            return new Region { Text = text, States = text[3..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) };
        double[] v;
        if (text.StartsWith("box:", StringComparison.Ordinal))
        {
            v = Numbers(text[4..]);
            if (v.Length != 4) throw new FormatException($"box needs west,south,east,north: {text}");
            v = [v[0], v[1], v[2], v[1], v[2], v[3], v[0], v[3]];
        }
        else if (text.StartsWith("poly:", StringComparison.Ordinal)) v = Numbers(text[5..]);
        else throw new FormatException($"unknown region: {text}");
        if (v.Length < 6 || v.Length % 2 != 0) throw new FormatException($"a region needs at least three lon,lat pairs: {text}");
        var pts = new List<Coordinate>();
        for (int i = 0; i < v.Length; i += 2) pts.Add(new Coordinate(v[i], v[i + 1]));
        pts.Add(pts[0].Copy());
        var ring = factory.CreateLinearRing(Densify(pts, 0.5).ToArray());
        var poly = factory.CreatePolygon(ring);
        if (!poly.IsValid) throw new FormatException($"region outline crosses itself: {text}");
        return new Region { Text = text, Outline = poly };
    }

    static double[] Numbers(string s) => s.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
        .Select(t => double.Parse(t, System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Inserts points so no segment is longer than step degrees, so straight cuts stay smooth once projected.</summary>
    public static List<Coordinate> Densify(IReadOnlyList<Coordinate> pts, double step)
    {
        var r = new List<Coordinate> { pts[0].Copy() };
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1]; var b = pts[i];
            int n = Math.Max(1, (int)Math.Ceiling(a.Distance(b) / step));
            for (int k = 1; k <= n; k++) r.Add(new Coordinate(a.X + (b.X - a.X) * k / n, a.Y + (b.Y - a.Y) * k / n));
        }
        return r;
    }
}
