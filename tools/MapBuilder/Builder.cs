using NetTopologySuite.Algorithm.Construct;
using NetTopologySuite.Algorithm.Locate;
using NetTopologySuite.Coverage;
using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Utilities;
using NetTopologySuite.Index.Strtree;
using NetTopologySuite.Operation.OverlayNG;
using NetTopologySuite.Operation.Polygonize;
using NetTopologySuite.Triangulate.Polygon;

namespace MapBuilder;

/// <summary>
/// Turns one map's tables into finished territories:
/// countries and cut lines are noded together and polygonised into faces, each face goes to the
/// territory whose part holds it, the territories are projected, fitted to the frame, cleared of
/// unpressable islands, simplified as one coverage (shared borders stay shared), rounded, and
/// given neighbours, labels and triangles.
/// </summary>
public sealed class Builder(Sources sources, TextWriter log)
{
    // The frame every map is fitted into, in world units (y up).
    public const double FrameMinX = -10.5, FrameMaxX = 11.0, FrameMinY = -6.2, FrameMaxY = 5.5;
    const double FrameFill = 0.985;

    readonly GeometryFactory geo = sources.Factory;
    static readonly PrecisionModel Grid = new(1e6);

    sealed record Entry(int Territory, Region? Region, IPointOnGeometryLocator? Locator, Geometry? Area);

    public BuiltMap Build(MapSpec spec)
    {
        var territories = spec.Continents.SelectMany((c, ci) => c.Territories.Select(t => (Spec: t, Continent: ci))).ToList();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in territories)
            if (!ids.Add(t.Spec.Id)) throw new InvalidOperationException($"{spec.Name}: duplicate id {t.Spec.Id}");

        // Each country's parts, the regional ones first so a part without region takes what they leave.
        var entries = new Dictionary<string, List<Entry>>(StringComparer.Ordinal);
        for (int i = 0; i < territories.Count; i++)
            foreach (var part in territories[i].Spec.Parts)
            {
                if (!sources.Countries.ContainsKey(part.Country))
                    throw new InvalidOperationException($"{spec.Name}/{territories[i].Spec.Id}: unknown country \"{part.Country}\"");
                if (!entries.TryGetValue(part.Country, out var list)) entries[part.Country] = list = [];
                list.Add(MakeEntry(i, part.Region, spec));
            }
        foreach (var list in entries.Values)
        {
            var ordered = list.Where(e => e.Region != null).Concat(list.Where(e => e.Region == null)).ToList();
            list.Clear(); list.AddRange(ordered);
        }
        var seedCuts = new List<Geometry>();
        foreach (var (country, list) in entries)
            if (list.Any(e => e.Region?.Seeds != null)) SeedCells(country, list, spec, seedCuts);

        // Country shapes in this map's longitude range, lakes cut out.
        Geometry? water = spec.Water.Count == 0 ? null : geo.BuildGeometry(spec.Water.Select(w => (Geometry)Region.Parse("poly:" + w, geo).Outline!)).Union();
        var countryNames = entries.Keys.ToList();
        var countryGeoms = new List<Geometry>();
        foreach (var name in countryNames)
        {
            Geometry g = Shape(name, spec);
            if (water != null && g.Intersects(water)) g = CutWater(g, name, water);
            countryGeoms.Add(g);
        }

        // Linework: every country outline plus every cut line, noded on a fine grid.
        var lines = new List<Geometry>();
        for (int c = 0; c < countryNames.Count; c++)
        {
            lines.Add(countryGeoms[c].Boundary);
            var envelope = countryGeoms[c].EnvelopeInternal.Copy();
            envelope.ExpandBy(1.0);
            var near = geo.ToGeometry(envelope);
            foreach (var e in entries[countryNames[c]])
                if (e.Region?.Outline is { } outline)
                {
                    var cut = Wrap(outline, spec).Boundary.Intersection(near);
                    if (!cut.IsEmpty) lines.Add(cut);
                }
        }
        if (entries.TryGetValue(Tables.UsName, out var usEntries)) lines.AddRange(StateCuts(usEntries, spec));
        lines.AddRange(seedCuts);
        var noded = UnaryUnionNG.Union(geo.BuildGeometry(lines), Grid);
        var polygonizer = new Polygonizer(false);
        polygonizer.Add(noded);
        var faces = polygonizer.GetPolygons();

        // Which country, then which part, holds each face.
        var tree = new STRtree<int>();
        var locators = new IPointOnGeometryLocator[countryGeoms.Count];
        for (int c = 0; c < countryGeoms.Count; c++)
        {
            tree.Insert(countryGeoms[c].EnvelopeInternal, c);
            locators[c] = new IndexedPointInAreaLocator(countryGeoms[c]);
        }
        var facesOf = territories.Select(_ => new List<Geometry>()).ToList();
        foreach (var face in faces)
        {
            if (face.Area <= 0) continue;
            var p = face.InteriorPoint.Coordinate;
            int country = -1;
            foreach (int c in tree.Query(new Envelope(p)))
                if (locators[c].Locate(p) == Location.Interior) { country = c; break; }
            if (country < 0) continue;
            int owner = -1;
            var list = entries[countryNames[country]];
            foreach (var e in list)
                if (e.Locator == null ? e.Region == null : e.Locator.Locate(p) != Location.Exterior) { owner = e.Territory; break; }
            if (owner < 0)
            {
                // A coastal scrap between two data sets: the nearest state group takes it if it is close.
                double best = 1.0;
                foreach (var e in list)
                    if (e.Region?.States != null && e.Area != null)
                    {
                        double d = e.Area.Distance(geo.CreatePoint(p));
                        if (d < best) { best = d; owner = e.Territory; }
                    }
            }
            if (owner >= 0) facesOf[owner].Add(face);
        }

        // MAPBUILDER_PROBE="lon,lat;lon,lat" prints which territory holds each point, for checking the tables.
        if (Environment.GetEnvironmentVariable("MAPBUILDER_PROBE") is { Length: > 0 } probe)
            foreach (var pair in probe.Split(';'))
            {
                var xy = pair.Split(',').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                var pt = geo.CreatePoint(new Coordinate(xy[0], xy[1]));
                int owner = facesOf.FindIndex(fs => fs.Any(f => f.Covers(pt)));
                log.WriteLine($"  probe {pair}: {(owner < 0 ? "no land" : territories[owner].Spec.Id)}");
            }

        // Union the faces of each territory; enclaves must be grouped with what surrounds them.
        var lonLat = new List<List<Polygon>>();
        for (int i = 0; i < territories.Count; i++)
        {
            if (facesOf[i].Count == 0) throw new InvalidOperationException($"{spec.Name}/{territories[i].Spec.Id}: no land found for its parts");
            var union = NetTopologySuite.Operation.OverlayNG.CoverageUnion.Union(geo.BuildGeometry(facesOf[i]));
            lonLat.Add(Polygons(union).ToList());
        }
        var filled = FillHoles(lonLat, territories.Select(t => t.Spec.Id).ToList(), spec.Name);

        // Project and fit to the frame; fit again once the unpressable islands are gone.
        var projected = filled.Select(ps => ps.Select(p => Project(p, spec.Projection)).ToList()).ToList();
        Fit(projected);
        DropSmallLand(projected, spec.MinLandArea);
        Fit(projected);
        // Crumbs left where cut lines nearly meet a border are no part of what a player sees.
        foreach (var ps in projected)
        {
            if (ps.Count < 2) continue;
            var largest = ps.MaxBy(p => p.Area)!;
            ps.RemoveAll(p => p != largest && p.Area < 0.001);
        }
        for (int i = 0; i < territories.Count; i++)
            if (projected[i].Count == 0) throw new InvalidOperationException($"{spec.Name}/{territories[i].Spec.Id}: every piece is too small to keep");

        // Simplify the whole map as one coverage so neighbours keep the same border.
        var coverage = projected.Select(ps => (Geometry)geo.CreateMultiPolygon(ps.ToArray())).ToArray();
        var simplified = CoverageSimplifier.Simplify(coverage, spec.Tolerance);
        // Simplifying trims the outline a little: shift the result back to the centre while rounding.
        // (The simplified rings may share coordinate objects, so they are not moved in place.)
        var simplifiedEnv = new Envelope();
        foreach (var g in simplified) simplifiedEnv.ExpandToInclude(g.EnvelopeInternal);
        double dx = (FrameMinX + FrameMaxX) / 2 - simplifiedEnv.Centre.X, dy = (FrameMinY + FrameMaxY) / 2 - simplifiedEnv.Centre.Y;
        var built = new List<BuiltTerritory>();
        int repaired = 0;
        for (int i = 0; i < territories.Count; i++)
        {
            var t = new BuiltTerritory { Id = territories[i].Spec.Id, Name = territories[i].Spec.Name, Continent = territories[i].Continent };
            foreach (var poly in Polygons(simplified[i]))
            {
                var ring = RoundRing(poly.ExteriorRing.Coordinates.Select(c => new Coordinate(c.X + dx, c.Y + dy)).ToArray());
                if (ring == null) continue;
                var check = geo.CreatePolygon(ring.Append(ring[0]).Select(p => new Coordinate(p.X, p.Y)).ToArray());
                if (check.IsValid) { t.Polygons.Add(ring); continue; }
                // Rounding made the ring touch or cross itself: split it where it does.
                repaired++;
                foreach (var part in Polygons(GeometryFixer.Fix(check)))
                    if (RoundRing(part.ExteriorRing.Coordinates) is { } piece) t.Polygons.Add(piece);
            }
            if (t.Polygons.Count == 0) throw new InvalidOperationException($"{spec.Name}/{t.Id}: vanished in simplification");
            built.Add(t);
        }

        if (repaired > 0) log.WriteLine($"  note: {spec.Name}: {repaired} rings split where rounding made them touch themselves");
        if (spec.Wraps) MakeClones(built, spec.Name);
        ComputeLandNeighbours(built);
        var seaLinks = AddSeaLanes(built, spec);
        foreach (var t in built)
        {
            t.Area = t.Polygons.Sum(r => Math.Abs(SignedArea(r)));
            (t.Label, t.LabelRadius) = LabelPoint(t.Polygons);
            t.Triangles = t.Polygons.Select(r => Triangulate(r, spec.Name, t.Id)).ToList();
            if (t.ClonePolygons != null)
            {
                (t.CloneLabel, t.CloneLabelRadius) = LabelPoint(t.ClonePolygons);
                t.CloneTriangles = t.ClonePolygons.Select(r => Triangulate(r, spec.Name, t.Id + " (clone)")).ToList();
            }
        }
        SpreadLabels(built, spec.Name);
        AssignLabelDepths(built);
        var (bonuses, borders) = Bonuses(built, spec.Continents.Count);
        return new BuiltMap { Spec = spec, Territories = built, SeaLinks = seaLinks, Bonuses = bonuses, BorderCounts = borders };
    }

    readonly Dictionary<(string, string), Geometry> shapes = [];

    /// <summary>A country as this map has it: wrapped, clipped to the map's box, valid.</summary>
    Geometry Shape(string country, MapSpec spec)
    {
        if (shapes.TryGetValue((spec.Name, country), out var g)) return g;
        g = GeometryFixer.Fix(Wrap(sources.Countries[country].Copy(), spec));
        if (spec.Clip != null) g = GeometryFixer.Fix(g.Intersection(Region.Parse("box:" + spec.Clip, geo).Outline!));
        return shapes[(spec.Name, country)] = g;
    }

    Geometry? statesLand;

    /// <summary>
    /// Cuts lakes out of a country. On the US side the water is what the country shape holds beyond the
    /// states' shores near the lake outlines, so the US shore is exact; elsewhere the outline itself is used.
    /// </summary>
    Geometry CutWater(Geometry country, string name, Geometry water)
    {
        Geometry wet;
        if (name == Tables.UsName)
        {
            statesLand ??= geo.BuildGeometry(sources.StatesByPostal.Values.Select(s => s.Geometry)).Union();
            wet = country.Intersection(water.Buffer(0.3)).Difference(statesLand);
            wet = wet.Buffer(-0.02).Buffer(0.02);
        }
        else wet = country.Intersection(water);
        return GeometryFixer.Fix(country.Difference(wet));
    }

    /// <summary>
    /// Splits a country among its seeded parts: each part takes the Voronoi cells of its seeds (computed with
    /// longitudes shrunk by the cosine of the country's middle latitude, so cells are roughly round on the ground).
    /// </summary>
    void SeedCells(string country, List<Entry> list, MapSpec spec, List<Geometry> cuts)
    {
        var shape = Shape(country, spec);
        var env = shape.EnvelopeInternal.Copy();
        env.ExpandBy(2);
        double k = Math.Cos(env.Centre.Y * Math.PI / 180);
        var sites = new List<Coordinate>();
        var siteOwner = new Dictionary<(double, double), int>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Region?.Seeds is { } seeds)
                foreach (var s in seeds)
                {
                    var c = new Coordinate(s.X * k, s.Y);
                    if (!siteOwner.TryAdd((c.X, c.Y), i)) throw new InvalidOperationException($"{spec.Name}/{country}: seed {s} given twice");
                    sites.Add(c);
                }
        var vb = new NetTopologySuite.Triangulate.VoronoiDiagramBuilder();
        vb.SetSites(sites);
        vb.ClipEnvelope = new Envelope(env.MinX * k, env.MaxX * k, env.MinY, env.MaxY);
        var diagram = vb.GetDiagram(geo);
        var cells = list.Select(_ => new List<Geometry>()).ToList();
        for (int c = 0; c < diagram.NumGeometries; c++)
        {
            var cell = (Geometry)diagram.GetGeometryN(c).Copy();
            var site = (Coordinate)cell.UserData;
            cell.Apply(new ScaleXFilter(1 / k));
            cell.GeometryChanged();
            cells[siteOwner[(site.X, site.Y)]].Add(cell);
            cuts.Add(cell.Boundary);
        }
        for (int i = 0; i < list.Count; i++)
            if (list[i].Region?.Seeds != null)
            {
                var area = geo.BuildGeometry(cells[i]).Union();
                if (list[i].Region!.Outline is { } within) area = area.Intersection(Wrap(within, spec));
                list[i] = list[i] with { Locator = new IndexedPointInAreaLocator(area), Area = area };
            }
    }

    sealed class ScaleXFilter(double k) : IEntireCoordinateSequenceFilter
    {
        public bool Done => false;
        public bool GeometryChanged => true;
        public void Filter(CoordinateSequence seq)
        {
            for (int i = 0; i < seq.Count; i++) seq.SetX(i, seq.GetX(i) * k);
        }
    }

    Entry MakeEntry(int territory, Region? region, MapSpec spec)
    {
        if (region == null) return new Entry(territory, null, null, null);
        if (region.Seeds != null) return new Entry(territory, region, null, null);
        if (region.Outline != null)
        {
            var outline = Wrap(region.Outline, spec);
            return new Entry(territory, region, new IndexedPointInAreaLocator(outline), outline);
        }
        var polys = new List<Polygon>();
        foreach (var code in region.States!)
        {
            if (!sources.StatesByPostal.TryGetValue(code, out var st)) throw new InvalidOperationException($"{spec.Name}: unknown state {code}");
            polys.AddRange(Polygons(Wrap(st.Geometry, spec)));
        }
        var area = geo.CreateMultiPolygon(polys.ToArray());
        return new Entry(territory, region, new IndexedPointInAreaLocator(area), area);
    }

    /// <summary>The borders between US states of different groups, each loose end stretched out to sea so it cuts the coarser country outline cleanly.</summary>
    IEnumerable<Geometry> StateCuts(List<Entry> usEntries, MapSpec spec)
    {
        var group = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in usEntries)
            if (e.Region?.States is { } states) foreach (var s in states) group[s] = e.Territory;
        if (group.Count == 0) yield break;
        var arcOwners = new Dictionary<int, List<string>>();
        foreach (var (code, f) in sources.StatesByPostal)
            foreach (var poly in f.Arcs) foreach (var ring in poly) foreach (int a in ring)
                {
                    int k = a < 0 ? ~a : a;
                    if (!arcOwners.TryGetValue(k, out var l)) arcOwners[k] = l = [];
                    l.Add(code);
                }
        var cuts = new List<Coordinate[]>();
        foreach (var (arc, owners) in arcOwners)
        {
            if (owners.Count != 2) continue;
            int g0 = group.GetValueOrDefault(owners[0], -1), g1 = group.GetValueOrDefault(owners[1], -1);
            if (g0 != g1) cuts.Add(sources.StatesTopo.Arc(arc));
        }
        var degree = new Dictionary<(double, double), int>();
        foreach (var c in cuts)
            foreach (var p in new[] { c[0], c[^1] })
                degree[(p.X, p.Y)] = degree.GetValueOrDefault((p.X, p.Y)) + 1;
        foreach (var c in cuts)
        {
            var pts = c.Select(p => p.Copy()).ToList();
            if (degree[(pts[0].X, pts[0].Y)] == 1) pts.Insert(0, Stretch(pts[0], pts[Math.Min(3, pts.Count - 1)]));
            if (degree[(pts[^1].X, pts[^1].Y)] == 1) pts.Add(Stretch(pts[^1], pts[Math.Max(0, pts.Count - 4)]));
            yield return Wrap(geo.CreateLineString(pts.ToArray()), spec);
        }
    }

    static Coordinate Stretch(Coordinate end, Coordinate inner)
    {
        double dx = end.X - inner.X, dy = end.Y - inner.Y, len = Math.Sqrt(dx * dx + dy * dy);
        if (len < 1e-9) return end.Copy();
        const double reach = 0.6;
        return new Coordinate(end.X + dx / len * reach, end.Y + dy / len * reach);
    }

    /// <summary>Moves polygons across the antimeridian as the map asks.</summary>
    Geometry Wrap(Geometry g, MapSpec spec)
    {
        if (spec.Wraps)
        {
            // Both edges lie on the antimeridian: whatever lies beyond 180° comes back at −180°.
            if (g.EnvelopeInternal.MaxX <= 180) return g;
            var far = g.Intersection(geo.ToGeometry(new Envelope(180, 540, -90, 90)));
            if (far.IsEmpty) return g;
            var near = g.Intersection(geo.ToGeometry(new Envelope(-180, 180, -90, 90)));
            // The overlay may hand back the input's own rings; shift a copy, never the source shapes.
            far = far.Copy();
            far.Apply(new ShiftFilter(-360));
            far.GeometryChanged();
            return g is IPolygonal
                ? geo.CreateMultiPolygon(Polygons(near).Concat(Polygons(far)).ToArray())
                : geo.BuildGeometry([near, far]);
        }
        if (spec.WrapWestOf == null && spec.WrapEastOf == null) return g;
        var parts = new List<Geometry>();
        for (int i = 0; i < g.NumGeometries; i++)
        {
            var part = g.GetGeometryN(i);
            var e = part.EnvelopeInternal;
            double shift = spec.WrapWestOf is { } w && e.MaxX <= w ? 360 : spec.WrapEastOf is { } east && e.MinX >= east ? -360 : 0;
            if (shift != 0)
            {
                part = part.Copy();
                part.Apply(new ShiftFilter(shift));
                part.GeometryChanged();
            }
            parts.Add(part);
        }
        return g is IPolygonal ? geo.CreateMultiPolygon(parts.SelectMany(Polygons).ToArray()) : geo.BuildGeometry(parts);
    }

    sealed class ShiftFilter(double dx) : IEntireCoordinateSequenceFilter
    {
        public bool Done => false;
        public bool GeometryChanged => true;
        public void Filter(CoordinateSequence seq)
        {
            for (int i = 0; i < seq.Count; i++) seq.SetX(i, seq.GetX(i) + dx);
        }
    }

    /// <summary>Scales the territories to fill the frame and centres them in it.</summary>
    static void Fit(List<List<Polygon>> territories)
    {
        var env = new Envelope();
        foreach (var ps in territories) foreach (var p in ps) env.ExpandToInclude(p.EnvelopeInternal);
        double scale = FrameFill * Math.Min((FrameMaxX - FrameMinX) / env.Width, (FrameMaxY - FrameMinY) / env.Height);
        var fit = new AffineFitFilter(env.Centre.X, env.Centre.Y, scale, (FrameMinX + FrameMaxX) / 2, (FrameMinY + FrameMaxY) / 2);
        foreach (var ps in territories) foreach (var p in ps) { p.Apply(fit); p.GeometryChanged(); }
    }

    sealed class AffineFitFilter(double ox, double oy, double scale, double cx, double cy) : IEntireCoordinateSequenceFilter
    {
        public bool Done => false;
        public bool GeometryChanged => true;
        public void Filter(CoordinateSequence seq)
        {
            for (int i = 0; i < seq.Count; i++)
            {
                seq.SetX(i, (seq.GetX(i) - ox) * scale + cx);
                seq.SetY(i, (seq.GetY(i) - oy) * scale + cy);
            }
        }
    }

    public static IEnumerable<Polygon> Polygons(Geometry g)
    {
        for (int i = 0; i < g.NumGeometries; i++)
            if (g.GetGeometryN(i) is Polygon p && !p.IsEmpty) yield return p;
            else if (g.GetGeometryN(i) is GeometryCollection gc && gc != g) foreach (var q in Polygons(gc)) yield return q;
    }

    /// <summary>
    /// Drops every hole. A lake simply disappears; a territory lying in another's hole is an enclave that the
    /// tables must group with its surroundings, so finding one whole territory there stops the build.
    /// </summary>
    List<List<Polygon>> FillHoles(List<List<Polygon>> territories, List<string> ids, string map)
    {
        var result = new List<List<Polygon>>();
        var holes = new List<(int Owner, Polygon Hole)>();
        for (int i = 0; i < territories.Count; i++)
        {
            result.Add(territories[i].Select(p => geo.CreatePolygon((LinearRing)p.ExteriorRing.Copy())).ToList());
            foreach (var p in territories[i])
                for (int h = 0; h < p.NumInteriorRings; h++) holes.Add((i, geo.CreatePolygon((LinearRing)p.GetInteriorRingN(h).Copy())));
        }
        if (holes.Count == 0) return result;
        var tree = new STRtree<int>();
        for (int h = 0; h < holes.Count; h++) tree.Insert(holes[h].Hole.EnvelopeInternal, h);
        for (int i = 0; i < result.Count; i++)
        {
            var kept = new List<Polygon>();
            foreach (var p in result[i])
            {
                var pt = p.InteriorPoint;
                bool enclosed = tree.Query(pt.EnvelopeInternal).Any(h => holes[h].Owner != i && holes[h].Hole.Contains(pt));
                if (!enclosed) kept.Add(p);
            }
            if (kept.Count == 0) throw new InvalidOperationException($"{map}/{ids[i]}: an enclave inside another territory; group it with the territory around it");
            result[i] = kept;
        }
        return result;
    }

    Polygon Project(Polygon p, Projection projection)
    {
        var pts = p.ExteriorRing.Coordinates.Select(c =>
        {
            var (x, y) = projection.Project(c.X, c.Y);
            return new Coordinate(x, y);
        }).ToArray();
        return geo.CreatePolygon(pts);
    }

    /// <summary>Removes landmasses (polygons joined by shared borders) smaller than the limit.</summary>
    static void DropSmallLand(List<List<Polygon>> territories, double minArea)
    {
        var polys = new List<(int T, Polygon P)>();
        for (int i = 0; i < territories.Count; i++) foreach (var p in territories[i]) polys.Add((i, p));
        var parent = Enumerable.Range(0, polys.Count).ToArray();
        int Find(int x) { while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        var firstOwner = new Dictionary<(double, double, double, double), int>();
        for (int k = 0; k < polys.Count; k++)
        {
            var c = polys[k].P.ExteriorRing.Coordinates;
            for (int j = 0; j + 1 < c.Length; j++)
            {
                var key = SegmentKey(c[j].X, c[j].Y, c[j + 1].X, c[j + 1].Y);
                if (firstOwner.TryGetValue(key, out int other)) parent[Find(k)] = Find(other);
                else firstOwner[key] = k;
            }
        }
        var area = new Dictionary<int, double>();
        for (int k = 0; k < polys.Count; k++) area[Find(k)] = area.GetValueOrDefault(Find(k)) + polys[k].P.Area;
        foreach (var list in territories) list.Clear();
        for (int k = 0; k < polys.Count; k++)
            if (area[Find(k)] >= minArea) territories[polys[k].T].Add(polys[k].P);
    }

    static (double, double, double, double) SegmentKey(double ax, double ay, double bx, double by) =>
        (ax < bx || (ax == bx && ay < by)) ? (ax, ay, bx, by) : (bx, by, ax, ay);

    /// <summary>Rounds to three decimals, drops repeated points and the closing point, and turns the ring counter-clockwise.</summary>
    static (double X, double Y)[]? RoundRing(Coordinate[] coords)
    {
        var r = new List<(double X, double Y)>();
        foreach (var c in coords)
        {
            var p = (Math.Round(c.X, 3), Math.Round(c.Y, 3));
            if (r.Count == 0 || r[^1] != p) r.Add(p);
        }
        if (r.Count > 1 && r[0] == r[^1]) r.RemoveAt(r.Count - 1);
        // Remove spikes (a point whose neighbours coincide) that rounding can leave behind.
        bool changed = true;
        while (changed && r.Count >= 3)
        {
            changed = false;
            for (int i = 0; i < r.Count && r.Count >= 3; i++)
            {
                var prev = r[(i - 1 + r.Count) % r.Count];
                var next = r[(i + 1) % r.Count];
                if (prev == next) { r.RemoveAt(i); r.RemoveAt(i % r.Count); changed = true; break; }
            }
        }
        if (r.Count < 3) return null;
        var arr = r.ToArray();
        double a = SignedArea(arr);
        if (Math.Abs(a) < 1e-5) return null;
        if (a < 0) Array.Reverse(arr);
        return arr;
    }

    public static double SignedArea(IReadOnlyList<(double X, double Y)> r)
    {
        double s = 0;
        for (int i = 0; i < r.Count; i++)
        {
            var a = r[i]; var b = r[(i + 1) % r.Count];
            s += a.X * b.Y - b.X * a.Y;
        }
        return s / 2;
    }

    /// <summary>On a wrapping map, the pieces of a territory at the far edge from its bulk become its clone.</summary>
    static void MakeClones(List<BuiltTerritory> built, string map)
    {
        double width = FrameMaxX - FrameMinX, mid = (FrameMinX + FrameMaxX) / 2;
        foreach (var t in built)
        {
            var left = t.Polygons.Where(r => r.Average(p => p.X) < mid - 0.3 * width).ToList();
            var right = t.Polygons.Where(r => r.Average(p => p.X) > mid + 0.3 * width).ToList();
            if (left.Count == 0 || right.Count == 0) continue;
            double la = left.Sum(r => Math.Abs(SignedArea(r))), ra = right.Sum(r => Math.Abs(SignedArea(r)));
            var clone = la < ra ? left : right;
            t.Polygons = t.Polygons.Except(clone).ToList();
            t.ClonePolygons = clone;
        }
        if (!built.Any(t => t.ClonePolygons != null)) throw new InvalidOperationException($"{map}: a wrapping map needs a territory cut by its edge");
    }

    static void ComputeLandNeighbours(List<BuiltTerritory> built)
    {
        var owners = new Dictionary<(double, double, double, double), int>();
        for (int i = 0; i < built.Count; i++)
        {
            foreach (var ring in built[i].Polygons.Concat(built[i].ClonePolygons ?? []))
                for (int j = 0; j < ring.Length; j++)
                {
                    var a = ring[j]; var b = ring[(j + 1) % ring.Length];
                    var key = SegmentKey(a.X, a.Y, b.X, b.Y);
                    if (owners.TryGetValue(key, out int o) && o != i)
                    {
                        built[i].Neighbors.Add(built[o].Id);
                        built[o].Neighbors.Add(built[i].Id);
                    }
                    else owners[key] = i;
                }
        }
    }

    List<(string, string)> AddSeaLanes(List<BuiltTerritory> built, MapSpec spec)
    {
        var byId = built.ToDictionary(t => t.Id, StringComparer.Ordinal);
        var links = new List<(string, string)>();
        foreach (var (a, b) in spec.SeaLanes)
        {
            if (!byId.TryGetValue(a, out var ta) || !byId.TryGetValue(b, out var tb))
                throw new InvalidOperationException($"{spec.Name}: sea lane {a}-{b} names an unknown territory");
            if (ta.Neighbors.Contains(b)) { log.WriteLine($"  note: {spec.Name} sea lane {a}-{b} is already a land border; not listed"); continue; }
            ta.Neighbors.Add(b);
            tb.Neighbors.Add(a);
            links.Add((a, b));
        }
        return links;
    }

    /// <summary>The pole of inaccessibility of the roomiest piece.</summary>
    (( double, double), double) LabelPoint(List<(double X, double Y)[]> rings)
    {
        (double, double) best = (0, 0);
        double bestR = -1;
        foreach (var r in rings)
        {
            var poly = geo.CreatePolygon(r.Append(r[0]).Select(p => new Coordinate(p.X, p.Y)).ToArray());
            if (!poly.IsValid) poly = (Polygon)Polygons(GeometryFixer.Fix(poly)).OrderByDescending(p => p.Area).First();
            var mic = new MaximumInscribedCircle(poly, 0.002);
            double radius = mic.GetRadiusLine().Length;
            if (radius > bestR)
            {
                bestR = radius;
                var c = mic.GetCenter().Coordinate;
                best = (Math.Round(c.X, 3), Math.Round(c.Y, 3));
            }
        }
        return (best, bestR);
    }

    int[] Triangulate((double X, double Y)[] ring, string map, string id)
    {
        var coords = ring.Append(ring[0]).Select(p => new Coordinate(p.X, p.Y)).ToArray();
        var index = new Dictionary<(double, double), int>();
        for (int i = 0; i < ring.Length; i++) index.TryAdd(ring[i], i);
        var tris = PolygonTriangulator.Triangulate(geo.CreatePolygon(coords));
        var result = new List<int>();
        double total = 0;
        foreach (var tri in Polygons(tris))
        {
            var c = tri.ExteriorRing.Coordinates;
            int a = index[(c[0].X, c[0].Y)], b = index[(c[1].X, c[1].Y)], d = index[(c[2].X, c[2].Y)];
            double area = SignedArea([ring[a], ring[b], ring[d]]);
            if (area < 0) (b, d) = (d, b);
            total += Math.Abs(area);
            result.AddRange([a, b, d]);
        }
        double want = Math.Abs(SignedArea(ring));
        if (Math.Abs(total - want) > 0.01 * want + 1e-4)
            log.WriteLine($"  warning: {map}/{id}: triangles cover {total:F4} of {want:F4}");
        return result.ToArray();
    }

    /// <summary>
    /// Two labels' centres at least this far apart: the game's count discs (frame radius 0.235) then never overlap
    /// at any zoom, with a sliver of land between them.
    /// </summary>
    public const double MinLabelGap = 0.5;

    /// <summary>
    /// How far inside its piece a moved label keeps from the coast or border: the room the press rule asks for
    /// (<see cref="Validator.MinPressDiameter"/>) and a little more.
    /// </summary>
    const double LabelClearance = Validator.MinPressDiameter / 2 + 0.004;

    /// <summary>
    /// Pushes apart labels that sit closer than <see cref="MinLabelGap"/> (small neighbours in a crowded corner), each
    /// staying inside its own piece, a little way from its edge; the roomier territory gives more way. Clone labels
    /// stay put and push the others. Labels far enough apart keep their poles of inaccessibility.
    /// </summary>
    void SpreadLabels(List<BuiltTerritory> built, string map)
    {
        var points = new List<(double X, double Y)>();
        var names = built.Select(t => t.Id).Concat(built.Where(t => t.ClonePolygons != null).Select(t => t.Id + " (clone)")).ToList();
        var room = new List<double>();
        var areas = new List<NetTopologySuite.Algorithm.Locate.IPointOnGeometryLocator?>();
        foreach (var t in built)
        {
            points.Add(t.Label);
            room.Add(t.LabelRadius);
            var ring = t.Polygons.FirstOrDefault(r => Validator.Inside([r], t.Label)) ?? t.Polygons[0];
            var poly = geo.CreatePolygon(ring.Append(ring[0]).Select(p => new Coordinate(p.X, p.Y)).ToArray());
            if (!poly.IsValid) poly = (Polygon)Polygons(GeometryFixer.Fix(poly)).OrderByDescending(p => p.Area).First();
            var inner = poly.Buffer(-LabelClearance);
            areas.Add(inner.IsEmpty ? null : new NetTopologySuite.Algorithm.Locate.IndexedPointInAreaLocator(inner));
        }
        foreach (var t in built)
            if (t.ClonePolygons != null)
            {
                points.Add(t.CloneLabel);
                room.Add(0);
                areas.Add(null);
            }
        bool allowed(int i, (double X, double Y) p) =>
            areas[i] is { } a && a.Locate(new Coordinate(p.X, p.Y)) == Location.Interior;
        bool tryMove(int i, double dx, double dy)
        {
            if (areas[i] == null) return false;
            // the whole step, or failing that a half and a quarter of it; against an edge, the step turned to slide along it
            foreach (var turn in new[] { 0.0, 0.5, -0.5, 1.0, -1.0 })
            {
                double c = Math.Cos(turn), sn = Math.Sin(turn);
                double tx = dx * c - dy * sn, ty = dx * sn + dy * c;
                for (var f = 1.0; f >= 0.25; f /= 2)
                {
                    var to = (points[i].X + tx * f, points[i].Y + ty * f);
                    if (allowed(i, to)) { points[i] = to; return true; }
                }
            }
            return false;
        }
        for (var round = 0; round < 400; round++)
        {
            var moved = false;
            for (var i = 0; i < points.Count; i++)
            for (var j = i + 1; j < points.Count; j++)
            {
                double dx = points[j].X - points[i].X, dy = points[j].Y - points[i].Y;
                var d = Math.Sqrt(dx * dx + dy * dy);
                if (d >= MinLabelGap) continue;
                if (d < 1e-9) { dx = 1; dy = 0; d = 1e-9; }
                var (ux, uy) = (dx / d, dy / d);
                var deficit = (MinLabelGap - d) * 0.5 + 1e-4;
                double ri = areas[i] == null ? 0 : room[i], rj = areas[j] == null ? 0 : room[j];
                var share = ri + rj > 0 ? ri / (ri + rj) : 0.5;
                var a = tryMove(i, -ux * deficit * share, -uy * deficit * share);
                var b = tryMove(j, ux * deficit * (1 - share), uy * deficit * (1 - share));
                // one side stuck at its edge: the other takes the whole step
                if (!a && b) b = tryMove(j, ux * deficit * share, uy * deficit * share) || b;
                if (a && !b) a = tryMove(i, -ux * deficit * (1 - share), -uy * deficit * (1 - share)) || a;
                moved |= a || b;
            }
            if (!moved) break;
        }
        var k = 0;
        foreach (var t in built)
        {
            var p = points[k++];
            t.Label = (Math.Round(p.X, 3), Math.Round(p.Y, 3));
        }
        for (var i = 0; i < points.Count; i++)
        for (var j = i + 1; j < points.Count; j++)
        {
            double dx = points[j].X - points[i].X, dy = points[j].Y - points[i].Y;
            if (dx * dx + dy * dy < MinLabelGap * MinLabelGap * 0.98)
                log.WriteLine($"  warning: {map}: labels of {names[i]} and {names[j]} stay {Math.Sqrt(dx * dx + dy * dy):F3} apart");
        }
    }

    /// <summary>Labels close enough to overlap get different depths; all others stay at 0.</summary>
    static void AssignLabelDepths(List<BuiltTerritory> built)
    {
        const double near = 0.7;
        foreach (var t in built)
        {
            var used = new HashSet<int>();
            foreach (var o in built)
            {
                if (o == t || built.IndexOf(o) > built.IndexOf(t)) continue;
                double dx = o.Label.X - t.Label.X, dy = o.Label.Y - t.Label.Y;
                if (dx * dx + dy * dy < near * near) used.Add(o.LabelDepth);
            }
            int d = 0;
            while (used.Contains(d)) d++;
            t.LabelDepth = d;
        }
    }

    /// <summary>
    /// The bonus rule: a third of the continent's territories plus half of its border territories
    /// (those with a neighbour in another continent), rounded, at least 1. Small continents with few
    /// ways in are easy to hold and give little; big ones open on many sides give much.
    /// </summary>
    public static (int[] Bonuses, int[] Borders) Bonuses(List<BuiltTerritory> built, int continents)
    {
        var byId = built.ToDictionary(t => t.Id, StringComparer.Ordinal);
        var bonuses = new int[continents];
        var borders = new int[continents];
        for (int c = 0; c < continents; c++)
        {
            var members = built.Where(t => t.Continent == c).ToList();
            int border = members.Count(t => t.Neighbors.Any(n => byId[n].Continent != c));
            borders[c] = border;
            bonuses[c] = Math.Max(1, (int)Math.Floor(members.Count / 3.0 + border / 2.0 + 0.5));
        }
        return (bonuses, borders);
    }
}
