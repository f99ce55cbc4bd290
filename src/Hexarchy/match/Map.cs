using System.Collections;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// One board: six continents of territories, the clone drawings, the sea lanes and the continent bonus labels.
/// Six maps exist side by side; the one shown is the current map, <see cref="Instance"/>.
/// Content (shapes, adjacency, continents, bonuses) comes from the map files; the code computes the
/// per-continent table, the continent numbers, owners, soldiers and colours.
/// </summary>
public sealed partial class Map : Node
{
    /// <summary>Continents used by the match; a map has exactly this many.</summary>
    public const int continentCount = 6;

    /// <summary>The current map: set when a map is created and every time a map is shown.</summary>
    public static Map Instance { get; private set; } = null!;

    /// <summary>The map's position in the unlock order.</summary>
    public int index;
    public string displayName;
    public readonly List<Continent> continentList = new();
    /// <summary>Entry i is continent i's territory list (the same list object); map order is this table's order.</summary>
    public readonly List<List<Region>> mapRegion = new();
    /// <summary>All clone territories of this map.</summary>
    public readonly List<Region> cloneRegion = new();
    /// <summary>The continent bonus labels, shown only in the world-map view.</summary>
    public readonly Node continentLabelLayer = new("continentLabelLayer");
    /// <summary>Dotted lanes between territories that touch across the sea.</summary>
    public readonly Node seaLaneLayer = new("seaLaneLayer") { LocalPosition = new Vector3(0, 0, 0.5f) };
    /// <summary>The land borders, over the resting territories and under a raised one.</summary>
    public readonly Node borderLayer = new("borderLayer") { LocalPosition = new Vector3(0, 0, -0.1f) };

    private readonly Node cloneLayer = new("clones");

    public Map(string name, string displayNameLoc, int indexLoc) : base(name)
    {
        displayName = displayNameLoc;
        index = indexLoc;
        AddChild(seaLaneLayer);
        AddChild(borderLayer);
        AddChild(cloneLayer);
        AddChild(continentLabelLayer);
    }

    /// <summary>All real territories in map order.</summary>
    public IEnumerable<Region> regions => mapRegion.SelectMany(c => c);

    /// <summary>The real territory with this id, or null.</summary>
    public Region? findRegion(string id) => continentList.SelectMany(c => c.regionList).FirstOrDefault(r => r.Name == id);

    // ----- building -----

    public Continent addContinent(string name, string displayNameLoc, int bonus)
    {
        var c = new Continent(name, displayNameLoc, bonus);
        continentList.Add(c);
        AddChild(c);
        return c;
    }

    public Region addRegion(Continent continent, Region region)
    {
        continent.regionList.Add(region);
        continent.AddChild(region);
        return region;
    }

    /// <summary>Makes two territories neighbours of each other.</summary>
    public static void connect(Region a, Region b)
    {
        if (!a.neighborList.Contains(b)) a.neighborList.Add(b);
        if (!b.neighborList.Contains(a)) b.neighborList.Add(a);
    }

    /// <summary>Adds the second drawing of <paramref name="real"/>.</summary>
    public Region addClone(Region real, IReadOnlyList<Vector2[]> rings, IReadOnlyList<int[]>? triangles, Vector2 label, float labelDepth)
    {
        var clone = new Region(real.Name + "_clone", real.displayName, rings, triangles, label, label, labelDepth)
        {
            isClone = true,
            realRegion = real,
        };
        clone.AddChild(new CloneRegion(clone.image));
        real.cloneRegion = clone;
        cloneRegion.Add(clone);
        cloneLayer.AddChild(clone);
        return clone;
    }

    /// <summary>A dotted lane between two territories, drawn between the closest pair of their drawings.</summary>
    public void addSeaLane(Region a, Region b)
    {
        var from = drawingsOf(a);
        var to = drawingsOf(b);
        var best = (from[0], to[0]);
        foreach (var p in from)
            foreach (var q in to)
                if (Vector2.DistanceSquared(p, q) < Vector2.DistanceSquared(best.Item1, best.Item2)) best = (p, q);
        var lane = new LineNode($"{a.Name}-{b.Name}") { Width = 2f, DashLength = 6f, GapLength = 5f, Color = new Color(0.9f, 0.95f, 1f, 0.55f), Retained = true };
        lane.Points.Add(best.Item1);
        lane.Points.Add(best.Item2);
        seaLaneLayer.AddChild(lane);
    }

    private static Vector2[] drawingsOf(Region r) =>
        r.cloneRegion == null ? new[] { r.labelOffset } : new[] { r.labelOffset, r.cloneRegion.labelOffset };

    /// <summary>Puts each continent's bonus label at the middle of its territories' labels.</summary>
    public void placeContinentLabels()
    {
        foreach (var c in continentList)
        {
            if (c.regionList.Count == 0) continue;
            var centre = c.regionList.Aggregate(Vector2.Zero, (s, r) => s + r.labelOffset) / c.regionList.Count;
            var group = new Node(c.Name + "_label") { LocalPosition = new Vector3(centre, -2f) };
            group.AddChild(new WorldLabel("name") { Text = c.displayName, Size = 0.26f, LocalPosition = new Vector3(0, 0.2f, 0), OutlineColor = new Color(0, 0, 0, 0.8f) });
            c.rewardPawnText = group.AddChild(new WorldLabel("rewardPawnText") { Size = 0.42f, Weight = FontWeight.Black, LocalPosition = new Vector3(0, -0.18f, 0), OutlineColor = new Color(0, 0, 0, 0.8f) });
            continentLabelLayer.AddChild(group);
        }
        seaLabels = AddChild(new ContinentSeaLabels(this));
    }

    /// <summary>The continents' names in the sea on the normal board, with their bonus chips (laid out per window).</summary>
    public ContinentSeaLabels? seaLabels { get; private set; }

    // ----- life cycle -----

    protected internal override void Awake()
    {
        Instance = this;
        mapRegion.Clear();
        for (var i = 0; i < Math.Min(continentCount, continentList.Count); i++) mapRegion.Add(continentList[i].regionList);
        regionArray = regions.ToArray();
        for (var i = 0; i < regionArray.Length; i++) regionArray[i].mapIndex = i;
        continentLabelLayer.SetActive(false);
    }

    protected internal override void OnEnable() => Instance = this;

    protected internal override void Start() => StartRoutine(startUp());

    /// <summary>Waits until every territory has run its start-up, then hides the map until a match shows it.</summary>
    private IEnumerator startUp()
    {
        foreach (var region in regions)
            if (!region.isStartDone) yield return null;
        SetActive(false);
        isReady = true;
    }

    /// <summary>True once the map has run its start-up (every territory set up) and hidden itself until a match shows it.</summary>
    public bool isReady { get; private set; }

    // ----- queries and reset -----

    private Region[] regionArray = Array.Empty<Region>();

    private Core.BoardMap? boardMap;

    /// <summary>The rules' view of this map (territories in map order, neighbours, continents, bonuses), made once.</summary>
    public Core.BoardMap board => boardMap ??= BoardMaps.fromMap(this);

    /// <summary>The territory at a position in map order (the numbering of the match events).</summary>
    public Region regionAt(int mapIndex) => regionArray[mapIndex];

    /// <summary>The number of real territories (clones are not counted).</summary>
    public int regionCount() => mapRegion.Sum(c => c.Count);

    /// <summary>Returns the map to neutral: no owners, no soldiers, white territories at alpha 0.4, labels hidden.</summary>
    public void resetMap()
    {
        for (var i = 0; i < mapRegion.Count; i++)
        {
            continentList[i].continentNumber = i;
            foreach (var region in mapRegion[i])
            {
                region.resetToNeutral();
                region.continentNumber = i;
                region.tintShore(i);
            }
        }
        foreach (var clone in cloneRegion) clone.resetToNeutral();
    }
}
