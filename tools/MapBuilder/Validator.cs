/*
 * Checks a finished map against fixed rules and prints a per-continent summary of it. Check
 * gathers a message for each broken rule instead of stopping at the first, so an empty list means
 * the map passed. It relies on Inside to test that labels lie within their shapes. PrintStats
 * judges nothing and can run without Check. No state is kept between calls.
 */
namespace MapBuilder;

/// <summary>The rules every built map must meet before it is written.</summary>
public static class Validator
{
    /// <summary>The diameter of the largest disc inside a territory's roomiest piece, below which it is hard to press.</summary>
    public const double MinPressDiameter = 0.14;

    /// <summary>Two labels' centres at least this far apart: twice the game's count disc with its frame.</summary>
    public const double MinLabelSpacing = 0.47;

    public static List<string> Check(BuiltMap map)
    {
        var problems = new List<string>();
        var spec = map.Spec;
        int n = map.Territories.Count;
        // Both bounds are inclusive: with index 0, 42 and 56 territories pass while 41 and 57 are
        // reported.
        var (min, max) = spec.Index == 0 ? (42, 56) : (30, 50);
        if (n < min || n > max) problems.Add($"{n} territories, want {min} to {max}");
        if (spec.Continents.Count != 6) problems.Add($"{spec.Continents.Count} continents, want 6");
        // Ids must be unique, because ToDictionary throws on a duplicate rather than adding a
        // problem. Neighbour ids must also be keys here, since the lookups below index directly.
        var byId = map.Territories.ToDictionary(t => t.Id, StringComparer.Ordinal);
        foreach (var t in map.Territories)
        {
            if (t.Neighbors.Count > 10) problems.Add($"{t.Id} has {t.Neighbors.Count} neighbours");
            if (t.Neighbors.Count == 0) problems.Add($"{t.Id} has no neighbours");
            foreach (var o in t.Neighbors)
                if (!byId[o].Neighbors.Contains(t.Id)) problems.Add($"{t.Id}-{o} not symmetric");
            if (!Inside(t.Polygons, t.Label)) problems.Add($"{t.Id} label outside");
            if (t.ClonePolygons != null && !Inside(t.ClonePolygons, t.CloneLabel)) problems.Add($"{t.Id} clone label outside");
            if (2 * t.LabelRadius < MinPressDiameter) problems.Add($"{t.Id} too small to press ({2 * t.LabelRadius:F2})");
            // The 1e-6 slack lets points on the frame's edge pass despite rounding. The goto
            // leaves both loops, so a territory gets at most one frame message.
            foreach (var r in t.Polygons.Concat(t.ClonePolygons ?? []))
                foreach (var p in r)
                    if (p.X < Builder.FrameMinX - 1e-6 || p.X > Builder.FrameMaxX + 1e-6 || p.Y < Builder.FrameMinY - 1e-6 || p.Y > Builder.FrameMaxY + 1e-6)
                    { problems.Add($"{t.Id} outside the frame"); goto nextTerritory; }
            nextTerritory:;
        }
        // Clone labels join the list as entries of their own, so a territory's label is also
        // compared with its own clone's.
        var labels = map.Territories.Select(t => (t.Id, p: t.Label))
            .Concat(map.Territories.Where(t => t.ClonePolygons != null).Select(t => (Id: t.Id + " (clone)", p: t.CloneLabel))).ToList();
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
            {
                double dx = labels[i].p.X - labels[j].p.X, dy = labels[i].p.Y - labels[j].p.Y;
                // Compares squares, so the root is taken only for the message. Offsets of 0.3 and
                // 0.3 give 0.18, below 0.2209, and are reported as 0.424 apart; 0.3 and 0.4 give
                // 0.25 and pass.
                if (dx * dx + dy * dy < MinLabelSpacing * MinLabelSpacing)
                    problems.Add($"labels of {labels[i].Id} and {labels[j].Id} overlap ({Math.Sqrt(dx * dx + dy * dy):F3} apart)");
            }
        for (int c = 0; c < spec.Continents.Count; c++)
            if (!map.Territories.Any(t => t.Continent == c)) problems.Add($"continent {spec.Continents[c].Name} empty");
        // Connected?
        var seen = new HashSet<string> { map.Territories[0].Id };
        var queue = new Queue<string>(seen);
        while (queue.Count > 0)
            foreach (var o in byId[queue.Dequeue()].Neighbors)
                if (seen.Add(o)) queue.Enqueue(o);
        if (seen.Count != n) problems.Add($"not connected: unreachable {string.Join(", ", map.Territories.Where(t => !seen.Contains(t.Id)).Select(t => t.Id))}");
        if (spec.Name == "world")
        {
            if (!byId.TryGetValue("_0046_afrika_1", out var tut) || spec.Continents[tut.Continent].Name != "Africa" || tut.Continent != 3)
                problems.Add("world needs _0046_afrika_1 in Africa, continent 3");
            if (!map.Territories.Any(t => t.ClonePolygons != null)) problems.Add("world needs a clone");
        }
        if (spec.Name == "asia" && !(byId.TryGetValue("asia_87", out var a) && a.Neighbors.Contains("asia_100")))
            problems.Add("asia needs neighbouring asia_87 and asia_100");
        return problems;
    }

    /// <summary>
    /// Even-odd test: each edge crossed to the right of the point flips the result, so a ring
    /// within a ring acts as a hole. With squares spanning 0 to 4 and 1 to 3, point (2, 2) crosses
    /// two edges and is outside, while (3.5, 2) crosses one and is inside.
    /// </summary>
    public static bool Inside(List<(double X, double Y)[]> rings, (double X, double Y) p)
    {
        bool inside = false;
        foreach (var r in rings)
            for (int i = 0, j = r.Length - 1; i < r.Length; j = i++)
                if ((r[i].Y > p.Y) != (r[j].Y > p.Y) && p.X < (r[j].X - r[i].X) * (p.Y - r[i].Y) / (r[j].Y - r[i].Y) + r[i].X)
                    inside = !inside;
        return inside;
    }

    /// <summary>
    /// Bonuses and BorderCounts are indexed by continent number, so both need an entry for every
    /// continent in the spec. Point and ring counts leave out clone polygons.
    /// </summary>
    public static void PrintStats(BuiltMap map, TextWriter w)
    {
        for (int c = 0; c < map.Spec.Continents.Count; c++)
        {
            w.WriteLine($"  [{c}] {map.Spec.Continents[c].Name}: bonus {map.Bonuses[c]} ({map.Territories.Count(t => t.Continent == c)} territories, {map.BorderCounts[c]} on the border)");
            foreach (var t in map.Territories.Where(t => t.Continent == c))
                w.WriteLine($"      {t.Id,-28} {t.Name,-28} across {2 * t.LabelRadius,5:F2}  area {t.Area,6:F2}  pts {t.Polygons.Sum(r => r.Length),5} rings {t.Polygons.Count,2}  nb {t.Neighbors.Count,2}: {string.Join(" ", t.Neighbors)}{(t.ClonePolygons != null ? "  CLONE" : "")}");
        }
    }
}
