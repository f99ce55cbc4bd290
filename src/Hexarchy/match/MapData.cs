using System.Numerics;
using System.Text.Json;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The content of one map file (content/maps/*.json): continents, territories with their shapes, labels and
/// neighbours, clones and sea lanes. Loading checks everything the rules rely on, so a broken file stops the
/// game at start-up with a message naming the file, the territory and the fault instead of letting a rule go wrong.
/// </summary>
public sealed class MapData
{
    /// <summary>Every map has exactly this many continents.</summary>
    public const int ContinentCount = 6;
    /// <summary>The most neighbours a territory may have.</summary>
    public const int MaxNeighbours = 10;
    /// <summary>A continent's bonus lies from 0 to this many soldiers.</summary>
    public const int MaxBonus = 100;
    /// <summary>The largest map file read.</summary>
    public const long MaxFileBytes = 16 * SafeFile.Mebibyte;

    /// <summary>The map's object name ("world", "asia", ...).</summary>
    public required string Name { get; init; }
    public required string DisplayName { get; init; }
    /// <summary>The map's page in the book and its place in the unlock order: world 0 to Africa 5.</summary>
    public required int Index { get; init; }
    /// <summary>
    /// Order carries meaning here: Map.fromData names each continent after its position in this
    /// list, and the position becomes its continent number on the board.
    /// </summary>
    public required IReadOnlyList<MapContinentData> Continents { get; init; }
    /// <summary>Neighbours that water separates, drawn as dotted sea lanes.</summary>
    public required IReadOnlyList<(string A, string B)> SeaLinks { get; init; }
    /// <summary>The file the map was read from (or the name given to <see cref="Parse"/>).</summary>
    public required string SourceFile { get; init; }

    /// <summary>All territories in map order: continent by continent, territory by territory.</summary>
    public IEnumerable<MapTerritoryData> Territories => Continents.SelectMany(c => c.Territories);

    /// <summary>The territory with this id, or null.</summary>
    public MapTerritoryData? Find(string id) => Territories.FirstOrDefault(t => t.Id == id);

    /// <summary>
    /// Reads one file and turns read failures into a MapContentException that keeps the cause as
    /// inner exception. Parse is called outside the try because its own faults already name the
    /// file.
    /// </summary>
    public static MapData Load(string path)
    {
        string json;
        // UnauthorizedAccessException and DecoderFallbackException do not derive from IOException,
        // so the filter below lists them separately. An exception of another type passes through
        // unchanged.
        try { json = SafeFile.ReadText(path, MaxFileBytes); }
        catch (SafeFile.RefusedException e) { throw new MapContentException(path, null, e.Message, e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            throw new MapContentException(path, null, $"cannot be read: {e.Message}", e);
        }
        return Parse(json, path);
    }

    /// <summary>Loads every map of the folder, ordered by index; the folder must hold the six maps with indices 0 to 5.</summary>
    public static List<MapData> LoadAll(string mapsDirectory)
    {
        if (!Directory.Exists(mapsDirectory)) throw new MapContentException(mapsDirectory, null, "no such folder");
        // the files are read side by side; a fault is reported for the first broken file in name order, as if read one by one
        var reading = Directory.GetFiles(mapsDirectory, "*.json").Order(StringComparer.Ordinal).Select(f => onThreadOfItsOwn(() => CheckContent(Load(f)))).ToList();
        var maps = reading.Select(t => t.GetAwaiter().GetResult()).OrderBy(m => m.Index).ToList();
        // a second map of the same name would never be found by name
        foreach (var group in maps.GroupBy(m => m.Name, StringComparer.Ordinal).Where(g => g.Count() > 1))
            throw new MapContentException(group.Last().SourceFile, null, $"map name \"{group.Key}\" is already used by {group.First().SourceFile}");
        var indices = maps.Select(m => m.Index).ToList();
        if (!indices.SequenceEqual(Enumerable.Range(0, ContinentCount)))
            throw new MapContentException(mapsDirectory, null, $"expected six maps with indices 0 to 5, found indices [{string.Join(", ", indices)}]");
        return maps;
    }

    // a thread that ends with its work: one of the shared pool's made here would keep the caller's priority (start-up
    // reads the maps at a low one) for the rest of the run
    private static Task<T> onThreadOfItsOwn<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = "map file" }.Start();
        return done.Task;
    }

    /// <summary>The six maps the game knows, by name, in book order: a map's index is its place here.</summary>
    public static IReadOnlyList<string> KnownNames => MatchOptions.mapNames;
    /// <summary>How many territories the world map and each continent map hold.</summary>
    public const int WorldMinTerritories = 42, WorldMaxTerritories = 56, ContinentMapMinTerritories = 30, ContinentMapMaxTerritories = 50;
    /// <summary>The world's continents, in their order.</summary>
    public static readonly string[] WorldContinents = { "North America", "South America", "Europe", "Africa", "Asia", "Oceania" };
    /// <summary>The world's territory where the first-launch tutorial begins and attacks, and its continent.</summary>
    public const string TutorialTerritory = "_0046_afrika_1";
    public const int TutorialContinent = 3;
    /// <summary>Neighbours the game's own code names: Asia's Irkutsk and Mongolia.</summary>
    public static readonly (string map, string a, string b) RequiredNeighbours = ("asia", "asia_87", "asia_100");

    /// <summary>
    /// The content the game itself relies on, beyond a well-formed map: one of the six known names at its own index,
    /// a size within the documented range (a match on a huge map never ends), and on the world map the continent order,
    /// the tutorial's territory and at least one clone. Returns the map; throws naming the file and the fault.
    /// </summary>
    public static MapData CheckContent(MapData map)
    {
        var file = map.SourceFile;
        var known = Array.IndexOf(MatchOptions.mapNames, map.Name);
        if (known < 0) throw new MapContentException(file, null, $"map name \"{map.Name}\" is not one of {string.Join(", ", KnownNames)}");
        if (map.Index != known) throw new MapContentException(file, null, $"map \"{map.Name}\" has index {map.Index}, its place in the book is {known}");
        var count = map.Territories.Count();
        var (min, max) = known == 0 ? (WorldMinTerritories, WorldMaxTerritories) : (ContinentMapMinTerritories, ContinentMapMaxTerritories);
        if (count < min || count > max)
            throw new MapContentException(file, null, $"has {count} territories, the {(known == 0 ? "world map" : "continent map")} holds {min} to {max}");
        if (known == 0)
        {
            var order = map.Continents.Select(c => c.Name).ToArray();
            if (!order.SequenceEqual(WorldContinents))
                throw new MapContentException(file, null, $"has the continents [{string.Join(", ", order)}], the world's are [{string.Join(", ", WorldContinents)}] in that order");
            if (!map.Continents[TutorialContinent].Territories.Any(t => t.Id == TutorialTerritory))
                throw new MapContentException(file, TutorialTerritory, $"is missing from continent {TutorialContinent} ({WorldContinents[TutorialContinent]}): the first-launch tutorial begins there");
            if (!map.Territories.Any(t => t.Clone != null))
                throw new MapContentException(file, null, "has no clone: the world's edge cuts a territory, drawn twice");
        }
        var (pairMap, a, b) = RequiredNeighbours;
        if (map.Name == pairMap && map.Find(a)?.Neighbors.Contains(b) != true)
            throw new MapContentException(file, a, $"is missing or is not a neighbour of \"{b}\"");
        return map;
    }

    /// <summary>
    /// Reads and validates JSON text; fileName only labels faults and fills SourceFile, so the text
    /// need not come from a file.
    /// </summary>
    public static MapData Parse(string json, string fileName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new MapContentException(fileName, null, $"invalid JSON: {e.Message}", e); }
        using (doc)
        {
            // Everything must be copied out of the document before the using block ends, because a
            // JsonElement cannot be read after its document is disposed. That is why Reader
            // finishes its lazy queries with ToList or ToArray.
            var reader = new Reader(fileName);
            var map = reader.ReadMap(doc.RootElement);
            Validate(map);
            return map;
        }
    }

    /// <summary>
    /// Throws at the first broken rule. The checks build on each other: no empty continents, then
    /// unique ids, then neighbours looked up by id, then connection and sea links. Map.fromData
    /// indexes its dictionary by these ids without testing them, so an unknown id must be stopped
    /// here.
    /// </summary>
    static void Validate(MapData map)
    {
        string file = map.SourceFile;
        if (map.Continents.Count != ContinentCount)
            throw new MapContentException(file, null, $"has {map.Continents.Count} continents, a map needs {ContinentCount}");
        foreach (var c in map.Continents)
            if (c.Territories.Count == 0) throw new MapContentException(file, null, $"continent \"{c.Name}\" has no territories");

        var byId = new Dictionary<string, MapTerritoryData>(StringComparer.Ordinal);
        foreach (var t in map.Territories)
            if (!byId.TryAdd(t.Id, t)) throw new MapContentException(file, t.Id, "id used twice");

        foreach (var t in map.Territories)
        {
            if (t.Neighbors.Count == 0) throw new MapContentException(file, t.Id, "has no neighbours");
            if (t.Neighbors.Count > MaxNeighbours) throw new MapContentException(file, t.Id, $"has {t.Neighbors.Count} neighbours, at most {MaxNeighbours} are allowed");
            foreach (var n in t.Neighbors)
            {
                if (n == t.Id) throw new MapContentException(file, t.Id, "is its own neighbour");
                if (!byId.TryGetValue(n, out var other)) throw new MapContentException(file, t.Id, $"neighbour \"{n}\" does not exist");
                // Map.fromData copies each list as it stands, so a one-sided entry would let A
                // border B while B does not border A. The fault is reported on the territory that
                // does the listing.
                if (!other.Neighbors.Contains(t.Id)) throw new MapContentException(file, t.Id, $"neighbour \"{n}\" does not list it back");
            }
            // Map.fromData adds neighbours without looking for duplicates, so a repeated id would
            // put the same Region into neighborList twice.
            if (t.Neighbors.Distinct().Count() != t.Neighbors.Count) throw new MapContentException(file, t.Id, "lists a neighbour twice");
            CheckShape(file, t.Id, "", t.Polygons, t.Triangles, t.Label);
            if (t.Clone is { } clone) CheckShape(file, t.Id, "clone ", clone.Polygons, clone.Triangles, clone.Label);
        }

        // every territory must be reachable from every other, or a match could never end
        var first = map.Territories.First();
        // Breadth-first walk from the first territory. An id enters the set when it is queued, not
        // when it is taken out, so each territory is queued once and the walk ends despite cycles.
        // Because neighbour lists are symmetric by now, reaching all territories from one proves
        // that each can reach the others.
        var reached = new HashSet<string>(StringComparer.Ordinal) { first.Id };
        var queue = new Queue<MapTerritoryData>(new[] { first });
        while (queue.Count > 0)
            foreach (var n in queue.Dequeue().Neighbors)
                if (reached.Add(n)) queue.Enqueue(byId[n]);
        if (map.Territories.FirstOrDefault(t => !reached.Contains(t.Id)) is { } cut)
            throw new MapContentException(file, cut.Id, $"cannot be reached from \"{first.Id}\": the map is not connected");

        foreach (var (a, b) in map.SeaLinks)
        {
            if (!byId.TryGetValue(a, out var ta)) throw new MapContentException(file, a, $"sea link [\"{a}\", \"{b}\"] names an unknown territory");
            if (!byId.ContainsKey(b)) throw new MapContentException(file, b, $"sea link [\"{a}\", \"{b}\"] names an unknown territory");
            // Looking in one direction is enough because the lists are symmetric. A link from a
            // territory to itself also fails here, as none may be its own neighbour.
            if (!ta.Neighbors.Contains(b)) throw new MapContentException(file, a, $"sea link [\"{a}\", \"{b}\"] joins territories that are not neighbours");
        }
    }

    /// <summary>
    /// Checks one drawing, either the territory's own or its clone. The what argument is a message
    /// prefix, empty or "clone " with its trailing space.
    /// </summary>
    static void CheckShape(string file, string id, string what, List<Vector2[]> rings, List<int[]> triangles, Vector2 label)
    {
        if (rings.Count == 0) throw new MapContentException(file, id, $"{what}has no polygons");
        // Rings and triangle lists are paired by position, so the counts must agree before the
        // loop indexes triangles[r].
        if (triangles.Count != rings.Count)
            throw new MapContentException(file, id, $"{what}has {triangles.Count} triangle lists for {rings.Count} polygons");
        for (int r = 0; r < rings.Count; r++)
        {
            if (rings[r].Length < 3) throw new MapContentException(file, id, $"{what}polygon {r} has fewer than three points");
            var tris = triangles[r];
            if (tris.Length % 3 != 0) throw new MapContentException(file, id, $"{what}triangle list {r} is not a multiple of three");
            // Indices count within their own ring, not across the whole territory: a ring of 5
            // points accepts 0 to 4, even when other rings follow.
            foreach (int i in tris)
                if (i < 0 || i >= rings[r].Length)
                    throw new MapContentException(file, id, $"{what}triangle index {i} out of range for polygon {r} of {rings[r].Length} points");
        }
        // With several rings, the label needs to lie in just one of them.
        if (!Geometry.PointInAny(rings, label)) throw new MapContentException(file, id, $"{what}label ({Num(label.X)}, {Num(label.Y)}) lies outside its shape");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point, so a pair reads (1.5, 2) and not
    /// (1,5, 2) on a machine that writes decimal commas.
    /// </summary>
    static string Num(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reads the JSON tree, naming the file and territory in every complaint about a missing or mistyped key.</summary>
    sealed class Reader(string file)
    {
        /// <summary>
        /// Id of the territory being read, or null outside one; Fault puts it into the message. It
        /// stays correct because reading is sequential, and the code that moves on to a continent,
        /// a territory or the sea links must clear it first.
        /// </summary>
        string? territory;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write throw Fault(...) and the
        /// compiler sees that the path ends, even inside an expression.
        /// </summary>
        MapContentException Fault(string fault) => new(file, territory, fault);

        /// <summary>
        /// Fetches a required key of one exact kind. The object test comes first because
        /// TryGetProperty throws InvalidOperationException on any other kind of element.
        /// </summary>
        JsonElement Key(JsonElement obj, string key, JsonValueKind kind, string where)
        {
            if (obj.ValueKind != JsonValueKind.Object) throw Fault($"{where} is not an object");
            if (!obj.TryGetProperty(key, out var v)) throw Fault($"{where} is missing key \"{key}\"");
            if (v.ValueKind != kind) throw Fault($"{where} key \"{key}\" should be {Describe(kind)}, found {Describe(v.ValueKind)}");
            return v;
        }

        static string Describe(JsonValueKind k) => k switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.Null => "null",
            _ => "a " + k.ToString().ToLowerInvariant(),
        };

        /// <summary>
        /// GetString gives null only for a JSON null, which the kind check in Key has already
        /// refused.
        /// </summary>
        string Str(JsonElement obj, string key, string where) => Key(obj, key, JsonValueKind.String, where).GetString()!;

        int Int(JsonElement obj, string key, string where)
        {
            var v = Key(obj, key, JsonValueKind.Number, where);
            // Fails for fractions such as 2.5 and for values beyond int, such as 3000000000.
            if (!v.TryGetInt32(out int i)) throw Fault($"{where} key \"{key}\" should be a whole number");
            return i;
        }

        public MapData ReadMap(JsonElement root)
        {
            const string top = "the map";
            var name = Str(root, "name", top);
            var displayName = Str(root, "displayName", top);
            var index = Int(root, "index", top);
            var continents = Key(root, "continents", JsonValueKind.Array, top).EnumerateArray().Select(ReadContinent).ToList();
            // The field still holds the last territory's id at this point, and a bad sea link
            // would otherwise be blamed on it.
            territory = null;
            var links = new List<(string, string)>();
            foreach (var link in Key(root, "seaLinks", JsonValueKind.Array, top).EnumerateArray())
            {
                // The tests run left to right: the kind must be known before GetArrayLength, and
                // the length before link[0] and link[1].
                if (link.ValueKind != JsonValueKind.Array || link.GetArrayLength() != 2
                    || link[0].ValueKind != JsonValueKind.String || link[1].ValueKind != JsonValueKind.String)
                    throw Fault("a sea link should be a pair of ids");
                links.Add((link[0].GetString()!, link[1].GetString()!));
            }
            return new MapData { Name = name, DisplayName = displayName, Index = index, Continents = continents, SeaLinks = links, SourceFile = file };
        }

        MapContinentData ReadContinent(JsonElement c, int i)
        {
            territory = null;
            // Until the name is read, faults can only point to the zero-based position; afterwards
            // they use the name.
            string where = $"continent {i}";
            var name = Str(c, "name", where);
            where = $"continent \"{name}\"";
            var bonus = Int(c, "bonus", where);
            if (bonus < 0 || bonus > MaxBonus) throw Fault($"{where} has bonus {bonus}, which should be from 0 to {MaxBonus}");
            var territories = Key(c, "territories", JsonValueKind.Array, where).EnumerateArray().Select((t, k) => ReadTerritory(t, k, name)).ToList();
            return new MapContinentData { Name = name, Bonus = bonus, Territories = territories };
        }

        MapTerritoryData ReadTerritory(JsonElement t, int k, string continent)
        {
            // Cleared so that a missing id is reported by position, for example territory 0 of its
            // continent, and not under the previous territory's id.
            territory = null;
            var id = Str(t, "id", $"territory {k} of continent \"{continent}\"");
            territory = id;
            const string where = "the territory";
            var name = Str(t, "name", where);
            var neighbors = new List<string>();
            foreach (var n in Key(t, "neighbors", JsonValueKind.Array, where).EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.String) throw Fault("a neighbour should be an id string");
                neighbors.Add(n.GetString()!);
            }
            var polygons = Rings(Key(t, "polygons", JsonValueKind.Array, where), "polygons");
            var triangles = Indices(Key(t, "triangles", JsonValueKind.Array, where), "triangles");
            var label = Point(Key(t, "label", JsonValueKind.Array, where), "label");
            var depth = Finite(Key(t, "labelDepth", JsonValueKind.Number, where), "labelDepth");
            // The key is required but may be null, meaning no second drawing. Key accepts a single
            // kind, so presence is tested by hand; a value that is neither null nor an object is
            // refused by the first Key call on it.
            if (!t.TryGetProperty("clone", out var c)) throw Fault($"{where} is missing key \"clone\"");
            MapCloneData? clone = null;
            if (c.ValueKind != JsonValueKind.Null)
            {
                const string cw = "the clone";
                clone = new MapCloneData
                {
                    Polygons = Rings(Key(c, "polygons", JsonValueKind.Array, cw), "clone polygons"),
                    Triangles = Indices(Key(c, "triangles", JsonValueKind.Array, cw), "clone triangles"),
                    Label = Point(Key(c, "label", JsonValueKind.Array, cw), "clone label"),
                };
            }
            return new MapTerritoryData
            {
                Id = id, Name = name, Neighbors = neighbors, Polygons = polygons, Triangles = triangles,
                Label = label, LabelDepth = depth, Clone = clone,
            };
        }

        Vector2 Point(JsonElement p, string what)
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2
                || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number)
                throw Fault($"{what}: a point should be [x, y]");
            return new Vector2(Finite(p[0], what), Finite(p[1], what));
        }

        // 1e999 reads as infinity, and 1e39 too as a float: neither is a place on the map
        float Finite(JsonElement number, string what)
        {
            var v = number.GetDouble();
            var f = (float)v;
            // GetRawText quotes the number as the file writes it, since the converted value would
            // show only infinity.
            if (!double.IsFinite(v) || !float.IsFinite(f)) throw Fault($"{what}: {number.GetRawText()} is not a finite number");
            return f;
        }

        /// <summary>
        /// Checks only that each ring is a list of points. Empty lists and rings under three points
        /// are left to CheckShape.
        /// </summary>
        List<Vector2[]> Rings(JsonElement list, string what)
        {
            var rings = new List<Vector2[]>();
            foreach (var ring in list.EnumerateArray())
            {
                if (ring.ValueKind != JsonValueKind.Array) throw Fault($"{what}: a polygon should be a list of points");
                rings.Add(ring.EnumerateArray().Select(p => Point(p, what)).ToArray());
            }
            return rings;
        }

        /// <summary>
        /// Only whole numbers are enforced here; range and groups of three need the matching ring
        /// and are checked in CheckShape.
        /// </summary>
        List<int[]> Indices(JsonElement list, string what)
        {
            var result = new List<int[]>();
            foreach (var tris in list.EnumerateArray())
            {
                if (tris.ValueKind != JsonValueKind.Array) throw Fault($"{what}: each entry should be a list of indices");
                result.Add(tris.EnumerateArray().Select(i =>
                    i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out int v) ? v : throw Fault($"{what}: an index should be a whole number")).ToArray());
            }
            return result;
        }
    }
}
