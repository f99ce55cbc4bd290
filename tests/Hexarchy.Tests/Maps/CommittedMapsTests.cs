/*
 * Loads the shipped maps through MapData and tests them for properties that the game needs:
 * connected and symmetric neighbours, readable labels, territories large enough to press, sound
 * triangles and a centred layout. Most tests run once for each name in MapNames and fetch the map
 * through Get, which reads from one shared, lazily loaded dictionary. Two private helpers, Area
 * and EdgeDistance, supply the measurements for the size and triangle tests. Messages name the
 * territory at fault, so a failing map can be corrected from the test output.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests;

/// <summary>The six map files shipped with the game, checked for what the rules and the board rely on.</summary>
public class CommittedMapsTests
{
    /// <summary>
    /// The maps are read from the content folder beside the test binaries, so the build has to put
    /// them there.
    /// </summary>
    static readonly string MapsDir = Path.Combine(AppContext.BaseDirectory, "content", "maps");
    /// <summary>
    /// Loaded on first use and then shared, so tests must not change a MapData. If loading throws,
    /// Lazy keeps the exception and the tests that use Get fail with the same one.
    /// </summary>
    static readonly Lazy<Dictionary<string, MapData>> Maps = new(() => MapData.LoadAll(MapsDir).ToDictionary(m => m.Name));

    // The frame every map is fitted into (world units): what the zoomed-out camera shows beside the side panel and
    // below the game screen's top bar.
    const float FrameMinX = -10.5f, FrameMaxX = 11.0f, FrameMinY = -6.2f, FrameMaxY = 5.5f;
    // Smallest disc around the label that must fit inside the territory, and smallest extent of its largest piece.
    const float MinLabelRoom = 0.14f, MinExtent = 0.35f;

    public static TheoryData<string> MapNames => new() { "world", "northAmerica", "southAmerica", "europe", "asia", "africa" };

    static MapData Get(string name) => Maps.Value[name];

    [Fact]
    public void The_six_maps_load_in_book_order()
    {
        // Calls LoadAll directly, since the order of the returned list is what is tested and a
        // dictionary does not promise to keep it.
        Assert.Equal(["world", "northAmerica", "southAmerica", "europe", "asia", "africa"], MapData.LoadAll(MapsDir).Select(m => m.Name));
        Assert.Equal([0, 1, 2, 3, 4, 5], MapData.LoadAll(MapsDir).Select(m => m.Index));
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Sizes_and_neighbour_counts(string name)
    {
        var map = Get(name);
        int count = map.Territories.Count();
        if (map.Index == 0) Assert.InRange(count, 42, 56);
        else Assert.InRange(count, 30, 50);
        Assert.All(map.Territories, t => Assert.InRange(t.Neighbors.Count, 1, 10));
        Assert.Equal(6, map.Continents.Select(c => c.Name).Distinct().Count());
        Assert.All(map.Continents, c => Assert.True(c.Bonus >= 1, c.Name));
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Every_territory_can_be_reached_from_every_other(string name)
    {
        var map = Get(name);
        var byId = map.Territories.ToDictionary(t => t.Id);
        // A breadth-first walk: HashSet.Add returns false for an id already met, so an id enters
        // the queue at most once and the loop ends. One starting point is enough because the
        // neighbour relation is symmetric, which the next test checks.
        var seen = new HashSet<string> { map.Territories.First().Id };
        var queue = new Queue<string>(seen);
        while (queue.Count > 0)
            foreach (var n in byId[queue.Dequeue()].Neighbors)
                if (seen.Add(n)) queue.Enqueue(n);
        // Whatever is left was not reached, and the assert prints those ids.
        Assert.Empty(byId.Keys.Except(seen));
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Neighbours_are_symmetric_and_sea_links_join_neighbours(string name)
    {
        var map = Get(name);
        var byId = map.Territories.ToDictionary(t => t.Id);
        foreach (var t in map.Territories)
            Assert.All(t.Neighbors, n => Assert.Contains(t.Id, byId[n].Neighbors));
        // Looking from A to B is enough, because the loop above has already shown that neighbours
        // list each other.
        Assert.All(map.SeaLinks, l => Assert.Contains(l.B, byId[l.A].Neighbors));
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Labels_sit_inside_their_own_territory_only(string name)
    {
        var map = Get(name);
        foreach (var t in map.Territories)
        {
            Assert.True(Geometry.PointInAny(t.Polygons, t.Label), $"{t.Id} label outside");
            // FirstOrDefault gives null when no other territory holds the point, which is the good
            // case; otherwise its id goes into the message.
            var other = map.Territories.FirstOrDefault(o => o != t && Geometry.PointInAny(o.Polygons, t.Label));
            Assert.True(other == null, $"{t.Id} label lies in {other?.Id}");
        }
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Count_discs_never_overlap_however_crowded_the_corner(string name)
    {
        // the discs scale with the zoom like the land, so two labels two frame radii apart never touch
        var labels = Get(name).Territories.Select(t => (t.Id, t.Label))
            .Concat(Get(name).Territories.Where(t => t.Clone != null).Select(t => (t.Id + " (clone)", t.Clone!.Label))).ToList();
        // Starting j after i takes each pair once and keeps a label from being compared with
        // itself. Clone labels are in the same list, so they must keep their distance too.
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
            {
                var d = Vector2.Distance(labels[i].Label, labels[j].Label);
                Assert.True(d >= 2 * PawnLabel.frameRadius, $"{labels[i].Item1} and {labels[j].Item1} are {d:0.000} apart");
            }
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Labels_that_could_overlap_sit_at_different_depths(string name)
    {
        var labels = Get(name).Territories.ToList();
        // Pairs less than 0.5 world units apart need different depths, so that one is clearly
        // drawn over the other. Labels further apart may share a depth.
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
                if (Vector2.Distance(labels[i].Label, labels[j].Label) < 0.5f)
                    Assert.True(labels[i].LabelDepth != labels[j].LabelDepth, $"{labels[i].Id} and {labels[j].Id}");
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Every_territory_is_big_enough_to_press(string name)
    {
        foreach (var t in Get(name).Territories)
        {
            // Measures in the ring that holds the label, which need not be the largest. First
            // throws if there is none.
            var ring = t.Polygons.First(r => Geometry.PointInPolygon(r, t.Label));
            // The distance to the nearest edge is a radius, so it is doubled to compare with
            // MinLabelRoom, a diameter: 0.14 means at least 0.07 free on each side.
            Assert.True(2 * EdgeDistance(ring, t.Label) >= MinLabelRoom, $"{t.Id}: {2 * EdgeDistance(ring, t.Label):F2} around its label");
            // Area is signed by the ring's direction, so the absolute value is needed to find the
            // largest piece. Its bounding box must then measure at least 0.35 along one side and
            // 0.175 along the other.
            var largest = t.Polygons.MaxBy(r => Math.Abs(Area(r)))!;
            float w = largest.Max(p => p.X) - largest.Min(p => p.X), h = largest.Max(p => p.Y) - largest.Min(p => p.Y);
            Assert.True(Math.Max(w, h) >= MinExtent && Math.Min(w, h) >= MinExtent / 2, $"{t.Id}: {w:F2} x {h:F2}");
        }
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Triangles_cover_each_ring_exactly(string name)
    {
        // The clone is checked like the real drawing. Without one, both lists are empty and the
        // ring loop does not run.
        foreach (var t in Get(name).Territories)
            foreach (var (rings, tris) in new[] { (t.Polygons, t.Triangles), (t.Clone?.Polygons ?? [], t.Clone?.Triangles ?? []) })
                for (int r = 0; r < rings.Count; r++)
                {
                    var ring = rings[r];
                    double covered = 0;
                    // Each ring has a flat index array in which three entries make a triangle. The
                    // absolute areas are summed, so the triangles' direction does not matter.
                    for (int k = 0; k < tris[r].Length; k += 3)
                        covered += Math.Abs(Area([ring[tris[r][k]], ring[tris[r][k + 1]], ring[tris[r][k + 2]]]));
                    double area = Math.Abs(Area(ring));
                    // One percent covers rounding on normal rings, and the fixed 1e-4 keeps tiny
                    // ones from failing over noise: a ring of area 0.5 may be off by 0.0051.
                    Assert.True(Math.Abs(covered - area) <= 0.01 * area + 1e-4, $"{t.Id} ring {r}: triangles {covered:F4}, ring {area:F4}");
                }
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void The_map_fills_the_frame_centred(string name)
    {
        // Clones count towards the extent, since they are drawn at the map's edge and must fit in
        // the frame as well.
        var points = Get(name).Territories.SelectMany(t => t.Polygons.Concat(t.Clone?.Polygons ?? [])).SelectMany(r => r).ToList();
        float minX = points.Min(p => p.X), maxX = points.Max(p => p.X), minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
        Assert.True(minX >= FrameMinX && maxX <= FrameMaxX && minY >= FrameMinY && maxY <= FrameMaxY, $"{minX} {maxX} {minY} {maxY}");
        // The frame's centre is x = 0.25 and y = -0.35, not the origin, because the side panel and
        // the top bar take unequal room.
        Assert.Equal((FrameMinX + FrameMaxX) / 2, (minX + maxX) / 2, 0.05f);
        Assert.Equal((FrameMinY + FrameMaxY) / 2, (minY + maxY) / 2, 0.05f);
    }

    [Fact]
    public void The_world_holds_the_tutorial_territory_in_Africa_and_a_clone_across_its_edge()
    {
        var world = Get("world");
        Assert.Equal(["North America", "South America", "Europe", "Africa", "Asia", "Oceania"], world.Continents.Select(c => c.Name));

        var africa = world.Continents[3].Territories;
        var tutorial = Assert.Single(africa, t => t.Id == "_0046_afrika_1");
        // A sea link is stored once, as a pair in either order, so both orders are looked up. What
        // remains are the neighbours reached over land.
        var landNeighbours = tutorial.Neighbors.Where(n => !world.SeaLinks.Contains((tutorial.Id, n)) && !world.SeaLinks.Contains((n, tutorial.Id))).ToList();
        Assert.True(landNeighbours.Count >= 2);
        Assert.Contains(landNeighbours, n => africa.Any(t => t.Id == n));

        var cloned = world.Territories.Where(t => t.Clone != null).ToList();
        Assert.NotEmpty(cloned);
        foreach (var t in cloned)
        {
            // The real drawing and the clone lie at opposite edges of the map.
            float realX = t.Polygons.SelectMany(r => r).Average(p => p.X);
            float cloneX = t.Clone!.Polygons.SelectMany(r => r).Average(p => p.X);
            // 0.25 is the frame's horizontal centre, so different signs put the two drawings on
            // opposite halves. The distance of 10, in a frame 21.5 wide, rules out two shapes that
            // merely sit on either side of the middle.
            Assert.True(Math.Sign(realX - 0.25f) != Math.Sign(cloneX - 0.25f) && Math.Abs(realX - cloneX) > 10, t.Id);
        }
    }

    [Fact]
    public void Asia_holds_the_neighbouring_pair_with_the_corrected_arrow()
    {
        var asia = Get("asia");
        // One direction is enough here, as the symmetry test covers the way back.
        Assert.Contains("asia_100", asia.Find("asia_87")!.Neighbors);
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Ids_are_readable_and_names_are_given(string name)
    {
        foreach (var t in Get(name).Territories)
        {
            // Leading underscores are stripped first, so an id made of nothing else becomes empty
            // and fails the pattern.
            Assert.Matches("^[a-z_0-9]+$", t.Id.TrimStart('_'));
            Assert.False(string.IsNullOrWhiteSpace(t.Name), t.Id);
        }
    }

    /// <summary>
    /// The shoelace formula: cross products of successive corners, summed and halved. The sign
    /// tells the ring's direction. For the unit square from (0, 0) counter-clockwise the products
    /// are 0, 1, 1, 0, which gives 1. The index wraps so that the last corner joins the first, and
    /// the cast to double comes before multiplying to keep precision for small shapes.
    /// </summary>
    static double Area(IReadOnlyList<Vector2> r)
    {
        double s = 0;
        for (int i = 0; i < r.Count; i++)
        {
            var a = r[i]; var b = r[(i + 1) % r.Count];
            s += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return s / 2;
    }

    /// <summary>
    /// Returns the shortest distance from p to the ring's outline, whether p is inside or out. From
    /// the centre of a unit square it is 0.5.
    /// </summary>
    static float EdgeDistance(Vector2[] ring, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < ring.Length; i++)
        {
            var a = ring[i]; var b = ring[(i + 1) % ring.Length];
            var ab = b - a;
            // k is how far along the edge the point nearest to p lies, clamped so that it stays
            // between the two corners. An edge of zero length, as from a repeated corner, takes k
            // = 0 to avoid dividing zero by zero.
            float k = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = Math.Min(best, Vector2.Distance(p, a + k * ab));
        }
        return best;
    }
}
