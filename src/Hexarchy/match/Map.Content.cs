namespace Hexarchy;

/// <summary>Building a map from its content file.</summary>
public sealed partial class Map
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<MapData, List<(int left, int right, List<System.Numerics.Vector2[]> paths)>> sharedBorders = new();

    /// <summary>
    /// Builds a whole map from its loaded content: continents in order, territories centred on their label points,
    /// neighbour lists, clone drawings, sea lanes and the continent bonus labels. The content is validated by its loader.
    /// </summary>
    public static Map fromData(MapData data)
    {
        // the borders follow from the outlines alone: a run of matches on one map finds them once (their points
        // are only read, like the outlines)
        var map = new Map(data.Name, data.DisplayName, data.Index);
        var byId = new Dictionary<string, (Region region, MapTerritoryData data)>();
        for (var ci = 0; ci < data.Continents.Count; ci++)
        {
            var cd = data.Continents[ci];
            var continent = map.addContinent($"{data.Name}_continent{ci}", cd.Name, cd.Bonus);
            foreach (var td in cd.Territories)
            {
                var region = map.addRegion(continent, new Region(td.Id, td.Name, td.Polygons, td.Triangles, td.Label, td.Label, td.LabelDepth));
                byId[td.Id] = (region, td);
            }
        }
        foreach (var (region, td) in byId.Values)
        {
            foreach (var id in td.Neighbors) region.neighborList.Add(byId[id].region);
            if (td.Clone != null) map.addClone(region, td.Clone.Polygons, td.Clone.Triangles, td.Clone.Label, td.LabelDepth);
        }
        foreach (var (a, b) in data.SeaLinks) map.addSeaLane(byId[a].region, byId[b].region);
        var order = data.Continents.SelectMany(c => c.Territories).ToList();
        foreach (var (left, right, paths) in sharedBorders.GetValue(data, _ => RegionBorder.shared(order.Select(t => (IReadOnlyList<System.Numerics.Vector2[]>)t.Polygons).ToList())))
            map.borderLayer.AddChild(new RegionBorder(byId[order[left].Id].region, byId[order[right].Id].region, paths));
        map.placeContinentLabels();
        return map;
    }
}
