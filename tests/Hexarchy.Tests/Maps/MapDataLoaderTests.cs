/*
 * Checks how a map's JSON becomes a MapData and how a bad one is refused, at three depths: Parse
 * on text built from a small fixture, Load on one path, and LoadAll on a directory holding the six
 * committed maps. The refusals are table driven: a row carries an action that spoils a JsonObject
 * (or makes an odd file), and the theory applies it, runs the loader and compares the exception's
 * message and, for content faults, its territory id. The private helpers edit a committed map and
 * then mend neighbour lists and sea links, so that the intended fault is the one left to find.
 * Tests that touch the disk work under the temp directory and delete what they made in a finally
 * block.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Hexarchy.Tests;

public class MapDataLoaderTests
{
    [Fact]
    public void Parse_reads_every_field_of_a_valid_map()
    {
        // The fixture is turned into text first, so the test covers reading the JSON as well as
        // filling the fields. The file name is only a label here: Parse gets the text itself and
        // hands the name back as SourceFile.
        var map = MapData.Parse(MapFixture.Build(index: 3, name: "europe").ToJsonString(), "maps/europe.json");

        Assert.Equal("europe", map.Name);
        Assert.Equal("Fixture", map.DisplayName);
        Assert.Equal(3, map.Index);
        Assert.Equal("maps/europe.json", map.SourceFile);
        Assert.Equal(6, map.Continents.Count);
        Assert.Equal(4, map.Continents[3].Bonus);
        Assert.Equal(["t0", "t1", "t2", "t3", "t4", "t5"], map.Territories.Select(t => t.Id));

        // t2 is the unit square from x = 4 to x = 5. Its four corners make one ring, and its one
        // triangle list indexes that ring: 0, 1, 2 and 0, 2, 3 are the two halves on either side
        // of the diagonal from corner 0 to corner 2.
        var t2 = map.Find("t2")!;
        Assert.Equal("Land 2", t2.Name);
        Assert.Equal(["t1", "t3"], t2.Neighbors);
        Assert.Equal([new Vector2(4, 0), new Vector2(5, 0), new Vector2(5, 1), new Vector2(4, 1)], t2.Polygons.Single());
        Assert.Equal([0, 1, 2, 0, 2, 3], t2.Triangles.Single());
        Assert.Equal(new Vector2(4.5f, 0.5f), t2.Label);
        Assert.Equal(0f, t2.LabelDepth);
        // A null clone is a valid value, whereas a territory without the "clone" key is refused,
        // as a row of BrokenMaps shows.
        Assert.Null(t2.Clone);

        // The clone has a shape and label of its own, here the square that starts at x = -4, with
        // the label at its centre: -4 + 0.5 = -3.5.
        var clone = map.Find("t5")!.Clone!;
        Assert.Equal(new Vector2(-3.5f, 0.5f), clone.Label);
        Assert.Equal(new Vector2(-4, 0), clone.Polygons.Single()[0]);
        Assert.Equal(("t2", "t3"), map.SeaLinks.Single());
        // An unknown id gives null rather than an exception, so callers have to check.
        Assert.Null(map.Find("nowhere"));
    }

    /// <summary>
    /// Columns: case name, the change, the territory the exception must name (null when the fault
    /// belongs to the map or a continent), and part of the message. Some rows also pin which check
    /// wins: eleven neighbours named x0 to x10 do not exist either, yet their count is reported.
    /// Others edit two lists to keep neighbours mutual, so "not connected" splits the chain into t0
    /// to t3 and t4 to t5. Numbers such as 1e999 come from JsonNode.Parse, which keeps their text;
    /// 1e39 fits a double but exceeds a float's 3.4e38.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string?, string> BrokenMaps => new()
    {
        { "missing top-level key", m => m.Remove("index"), null, "missing key \"index\"" },
        { "missing territory key", m => MapFixture.Territory(m, 2).Remove("polygons"), "t2", "missing key \"polygons\"" },
        { "missing clone key", m => MapFixture.Territory(m, 1).Remove("clone"), "t1", "missing key \"clone\"" },
        { "mistyped key", m => MapFixture.Territory(m, 1)["labelDepth"] = "deep", "t1", "\"labelDepth\" should be a number" },
        { "duplicate id", m => MapFixture.Territory(m, 4)["id"] = "t0", "t0", "id used twice" },
        { "unknown neighbour", m => ((JsonArray)MapFixture.Territory(m, 0)["neighbors"]!).Add("t9"), "t0", "neighbour \"t9\" does not exist" },
        { "asymmetric neighbour", m => ((JsonArray)MapFixture.Territory(m, 0)["neighbors"]!).Add("t3"), "t0", "neighbour \"t3\" does not list it back" },
        { "own neighbour", m => ((JsonArray)MapFixture.Territory(m, 4)["neighbors"]!).Add("t4"), "t4", "its own neighbour" },
        { "five continents", m => ((JsonArray)m["continents"]!).RemoveAt(5), null, "has 5 continents" },
        { "seven continents", m => ((JsonArray)m["continents"]!).Add(JsonNode.Parse("""{"name":"Extra","bonus":1,"territories":[]}""")), null, "has 7 continents" },
        { "empty continent", m => ((JsonArray)m["continents"]![5]!["territories"]!).Clear(), null, "continent \"Continent 5\" has no territories" },
        { "label outside", m => MapFixture.Territory(m, 3)["label"] = new JsonArray(0.5, 0.5), "t3", "label (0.5, 0.5) lies outside its shape" },
        { "clone label outside", m => MapFixture.Territory(m, 5)["clone"]!["label"] = new JsonArray(10.5, 0.5), "t5", "clone label" },
        { "sea link to an unknown id", m => ((JsonArray)m["seaLinks"]!).Add(new JsonArray("t1", "atlantis")), "atlantis", "names an unknown territory" },
        { "sea link between non-neighbours", m => ((JsonArray)m["seaLinks"]!).Add(new JsonArray("t0", "t4")), "t0", "not neighbours" },
        { "triangle index out of range", m => MapFixture.Territory(m, 1)["triangles"] = new JsonArray(new JsonArray(0, 1, 4)), "t1", "triangle index 4 out of range" },
        { "negative triangle index", m => MapFixture.Territory(m, 1)["triangles"] = new JsonArray(new JsonArray(0, -1, 2)), "t1", "triangle index -1 out of range" },
        { "clone triangle index out of range", m => MapFixture.Territory(m, 5)["clone"]!["triangles"] = new JsonArray(new JsonArray(0, 1, 7)), "t5", "clone triangle index 7" },
        { "negative bonus", m => m["continents"]![2]!["bonus"] = -3, null, "continent \"Continent 2\" has bonus -3, which should be from 0 to 100" },
        { "huge bonus", m => m["continents"]![2]!["bonus"] = int.MaxValue, null, "has bonus 2147483647" },
        { "no neighbour", m => { MapFixture.Territory(m, 0)["neighbors"] = new JsonArray(); MapFixture.Territory(m, 1)["neighbors"] = new JsonArray("t2"); }, "t0", "has no neighbours" },
        { "eleven neighbours", m => MapFixture.Territory(m, 0)["neighbors"] = new JsonArray(Enumerable.Range(0, 11).Select(i => (JsonNode)$"x{i}").ToArray()), "t0", "has 11 neighbours, at most 10" },
        { "not connected", m => { MapFixture.Territory(m, 3)["neighbors"] = new JsonArray("t2"); MapFixture.Territory(m, 4)["neighbors"] = new JsonArray("t5"); }, "t4", "cannot be reached from \"t0\"" },
        { "infinite point", m => MapFixture.Territory(m, 1)["polygons"]![0]![2]![0] = JsonNode.Parse("1e999"), "t1", "polygons: 1e999 is not a finite number" },
        { "infinite label", m => MapFixture.Territory(m, 1)["label"]![1] = JsonNode.Parse("-1e999"), "t1", "label: -1e999 is not a finite number" },
        { "infinite labelDepth", m => MapFixture.Territory(m, 4)["labelDepth"] = JsonNode.Parse("1e999"), "t4", "labelDepth: 1e999 is not a finite number" },
        { "labelDepth beyond a float", m => MapFixture.Territory(m, 4)["labelDepth"] = JsonNode.Parse("1e39"), "t4", "labelDepth: 1e39 is not a finite number" },
        { "triangle list per ring missing", m => MapFixture.Territory(m, 2)["triangles"] = new JsonArray(), "t2", "0 triangle lists for 1 polygons" },
    };

    /// <summary>
    /// The first argument only labels the case in the test output, hence its name.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void Parse_refuses_broken_content_naming_file_territory_and_fault(string _, Action<JsonObject> breakIt, string? territory, string fault)
    {
        // Each case gets a fixture of its own, because the action changes the object in place.
        var json = MapFixture.Build();
        breakIt(json);

        var e = Assert.Throws<MapContentException>(() => MapData.Parse(json.ToJsonString(), MapFixture.FileName));

        // The file name has to come first in the message, so a reader knows which map to open
        // before reading the fault.
        Assert.StartsWith(MapFixture.FileName + ": ", e.Message);
        Assert.Contains(fault, e.Message);
        // This also holds for null: a fault of the whole map must not be pinned on some territory.
        Assert.Equal(territory, e.TerritoryId);
        if (territory != null) Assert.Contains($"territory \"{territory}\"", e.Message);
    }

    [Fact]
    public void Parse_refuses_text_that_is_not_json()
    {
        // The text breaks off after a comma. The JSON reader's own exception must not escape:
        // callers get a MapContentException, as for a content fault.
        var e = Assert.Throws<MapContentException>(() => MapData.Parse("{\"name\": \"world\",", "world.json"));
        Assert.StartsWith("world.json: invalid JSON", e.Message);
    }

    /// <summary>
    /// Path of a map shipped with the game; `name` is one of MatchOptions.mapNames, without the
    /// extension.
    /// </summary>
    private static string CommittedMap(string name) => Path.Combine(GameScene.defaultMapsDirectory, name + ".json");

    [Fact]
    public void LoadAll_orders_the_six_maps_by_index_and_refuses_a_missing_one()
    {
        // Map i is stored under the letter i places before 'f': index 0 becomes f.json and index 5
        // becomes a.json. Reading the directory by file name would thus give the maps in reverse,
        // and only sorting by index passes.
        var dir = Directory.CreateTempSubdirectory("hexarchy-maps-");
        try
        {
            // File names sort differently from the indices on purpose.
            for (int i = 0; i < 6; i++)
                File.Copy(CommittedMap(MatchOptions.mapNames[i]), Path.Combine(dir.FullName, $"{(char)('f' - i)}.json"));

            Assert.Equal(MatchOptions.mapNames, MapData.LoadAll(dir.FullName).Select(m => m.Name));

            // 'f' - 3 is 'c', so this removes the map of index 3, which leaves the gap in the list
            // expected below.
            File.Delete(Path.Combine(dir.FullName, "c.json"));
            var e = Assert.Throws<MapContentException>(() => MapData.LoadAll(dir.FullName));
            Assert.Contains("indices [0, 1, 2, 4, 5]", e.Message);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void LoadAll_refuses_two_maps_of_one_name()
    {
        // The six maps take 0.json to 5.json, and a second europe is added as 6.json. Europe is
        // map 3, so the later file is the one at fault and the message points back to 3.json as
        // the first holder of the name.
        var dir = Directory.CreateTempSubdirectory("hexarchy-maps-");
        try
        {
            for (int i = 0; i < 6; i++)
                File.Copy(CommittedMap(MatchOptions.mapNames[i]), Path.Combine(dir.FullName, $"{i}.json"));
            File.Copy(CommittedMap("europe"), Path.Combine(dir.FullName, "6.json"));
            var e = Assert.Throws<MapContentException>(() => MapData.LoadAll(dir.FullName));
            Assert.Equal(Path.Combine(dir.FullName, "6.json"), e.FileName);
            Assert.Contains($"map name \"europe\" is already used by {Path.Combine(dir.FullName, "3.json")}", e.Message);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Both helpers return the live array inside the document, not a copy, so adding to or removing
    /// from the result edits the map. Territories have no list of their own at the top; they are
    /// reached through their continent.
    /// </summary>
    private static JsonArray Continents(JsonObject map) => (JsonArray)map["continents"]!;
    private static JsonArray TerritoriesOf(JsonObject map, int continent) => (JsonArray)map["continents"]![continent]!["territories"]!;

    /// <summary>A committed map with one thing changed, and what the game must say about it at start.</summary>
    public static TheoryData<string, string, Action<JsonObject>, string?, string> ContentMutations => new()
    {
        { "an unknown name", "europe", m => m["name"] = "atlantis", null, "map name \"atlantis\" is not one of world, northAmerica" },
        { "a known name at another's index", "europe", m => m["name"] = "asia", null, "map \"asia\" has index 3, its place in the book is 4" },
        { "no tutorial territory", "world", m => Rename(m, MapData.TutorialTerritory, "_0046_afrika_x"), MapData.TutorialTerritory, "is missing from continent 3 (Africa)" },
        { "continents swapped", "world", m => { Continents(m)[2]!["name"] = "Africa"; Continents(m)[3]!["name"] = "Europe"; },
            null, "has the continents [North America, South America, Africa, Europe, Asia, Oceania]" },
        { "no clone", "world", m => { foreach (var t in Continents(m).SelectMany(c => (JsonArray)c!["territories"]!)) t!["clone"] = null; }, null, "has no clone" },
        { "too few territories", "africa", m => Shrink(m, 29), null, "has 29 territories, the continent map holds 30 to 50" },
        { "too many territories", "world", m => Grow(m, 1000), null, "has 1000 territories, the world map holds 42 to 56" },
        { "Irkutsk no longer by Mongolia", "asia", m => Unlink(m, "asia_87", "asia_100"), "asia_87", "is not a neighbour of \"asia_100\"" },
    };

    // the id changes everywhere it is named
    private static void Rename(JsonObject m, string from, string to)
    {
        // Walks by index because an entry is replaced while the list is being read, which a
        // foreach would not allow.
        void inList(JsonArray list) { for (var i = 0; i < list.Count; i++) if ((string)list[i]! == from) list[i] = to; }
        foreach (var t in Continents(m).SelectMany(c => (JsonArray)c!["territories"]!))
        {
            // The id and the lists that name it must change together; otherwise the loader would
            // report a neighbour that does not exist instead of the missing tutorial territory.
            if ((string)t!["id"]! == from) t["id"] = to;
            inList((JsonArray)t["neighbors"]!);
        }
        // A sea link is itself a small array of ids, so the same replacement works on it.
        foreach (var link in (JsonArray)m["seaLinks"]!) inList((JsonArray)link!);
    }

    // territories of the last continent are cut off its end until the map holds `count`; what named them goes too
    private static void Shrink(JsonObject m, int count)
    {
        // A snapshot taken before anything is cut: its count stays fixed, and all.Count -
        // gone.Count is the number of territories still in the map.
        var all = Continents(m).SelectMany(c => (JsonArray)c!["territories"]!).ToList();
        var gone = new HashSet<string>();
        // Starts at the last of the six continents and moves to the one before when that is used
        // up. From 40 to 29, for example, eleven must go: a last continent of 8 gives 7 and the
        // next gives 4. `count` must be at least 6, since one territory stays in each continent.
        for (var ci = 5; all.Count - gone.Count > count; ci--)
        {
            var list = TerritoriesOf(m, ci);
            // The last territory of a continent is kept, because an empty continent is a different
            // fault and would hide the one under test.
            while (list.Count > 1 && all.Count - gone.Count > count) { gone.Add((string)list[^1]!["id"]!); list.RemoveAt(list.Count - 1); }
        }
        // Comes after the cutting, when `gone` is complete; until then the remaining territories
        // still name ids that have left the map.
        Forget(m, gone);
    }

    /// <summary>
    /// Removes the ids in `gone` from neighbour lists and sea links, then reconnects what is left.
    /// The territories themselves must already be out of their continents, because the walk repairs
    /// those it still finds there.
    /// </summary>
    private static void Forget(JsonObject m, HashSet<string> gone)
    {
        foreach (var t in Continents(m).SelectMany(c => (JsonArray)c!["territories"]!))
        {
            var ns = (JsonArray)t!["neighbors"]!;
            // Runs backwards, so that removing an entry does not shift one that has yet to be
            // looked at.
            for (var i = ns.Count - 1; i >= 0; i--) if (gone.Contains((string)ns[i]!)) ns.RemoveAt(i);
        }
        var links = (JsonArray)m["seaLinks"]!;
        // A link goes as soon as either end is gone, since both its ends must exist.
        for (var i = links.Count - 1; i >= 0; i--) if (links[i]!.AsArray().Any(n => gone.Contains((string)n!))) links.RemoveAt(i);
        // a territory left without neighbours, or cut off, is the loader's other fault: join the rest in a chain
        var ids = Continents(m).SelectMany(c => (JsonArray)c!["territories"]!).ToList();
        // Joins each territory to the one before it in document order. Pairs that are neighbours
        // already stay as they are.
        for (var i = 1; i < ids.Count; i++) Link(ids[i - 1]!, ids[i]!);
    }

    /// <summary>
    /// Makes two territories neighbours of each other. Both lists are written or neither is,
    /// because the loader refuses a neighbour that does not list the other back.
    /// </summary>
    private static void Link(JsonNode a, JsonNode b)
    {
        var an = (JsonArray)a["neighbors"]!; var bn = (JsonArray)b["neighbors"]!;
        var aid = (string)a["id"]!; var bid = (string)b["id"]!;
        // Looking in one list is enough, as neighbours are mutual in a valid map; adding the id
        // again would duplicate it.
        if (an.Any(n => (string)n! == bid)) return;
        // With either list at the maximum the pair is silently left unlinked, so a caller that
        // depends on the link must pick territories with room.
        if (an.Count >= MapData.MaxNeighbours || bn.Count >= MapData.MaxNeighbours) return;
        an.Add(bid); bn.Add(aid);
    }

    // copies of the map's smallest territory, joined in a chain to one with room for a neighbour, until the map holds `count`
    private static void Grow(JsonObject m, int count)
    {
        var all = Continents(m).SelectMany(c => (JsonArray)c!["territories"]!).ToList();
        // The shortest polygon text keeps the grown file small when hundreds of copies are added;
        // Load refuses files above 16 MiB. The deep clone leaves the original territory untouched.
        var template = all.MinBy(t => t!["polygons"]!.ToJsonString().Length)!.DeepClone();
        // Set to null rather than removed, because the key itself is required.
        template["clone"] = null;
        // The chain starts at a territory below the neighbour limit. At a full one Link would do
        // nothing, and the copies would be cut off from the map, which is another fault.
        JsonNode previous = all.First(t => ((JsonArray)t!["neighbors"]!).Count < MapData.MaxNeighbours)!;
        var list = TerritoriesOf(m, 5);
        // Numbering goes on from the present count, so ids stay unique and the loop ends with
        // exactly `count` territories: a map of 42 gains extra42 to extra999 when grown to 1000.
        for (var i = all.Count; i < count; i++)
        {
            // A JsonNode can have only one parent, so each entry in the list needs its own clone.
            var t = template.DeepClone();
            t["id"] = $"extra{i}";
            // The template's neighbours do not list the copy back, so it starts with none and gets
            // its links from the chain, two at most.
            t["neighbors"] = new JsonArray();
            list.Add(t);
            Link(previous, t);
            previous = t;
        }
    }

    /// <summary>
    /// Ends the neighbourhood of `a` and `b` on both sides, so that the result is still mutual and
    /// passes Load.
    /// </summary>
    private static void Unlink(JsonObject m, string a, string b)
    {
        foreach (var t in Continents(m).SelectMany(c => (JsonArray)c!["territories"]!))
        {
            // `other` is the id to strike from this territory's list. It means something only for
            // `a` and `b`; the next line skips the rest.
            var (id, other) = ((string)t!["id"]!, (string)t["id"]! == a ? b : a);
            if (id != a && id != b) continue;
            var ns = (JsonArray)t["neighbors"]!;
            for (var i = ns.Count - 1; i >= 0; i--) if ((string)ns[i]! == other) ns.RemoveAt(i);
        }
        // A sea link between territories that are no longer neighbours is refused as a fault of
        // its own, so it has to go too. Comparing as sets finds the link whichever end is written
        // first.
        var links = (JsonArray)m["seaLinks"]!;
        for (var i = links.Count - 1; i >= 0; i--)
            if (links[i]!.AsArray().Select(n => (string)n!).ToHashSet().SetEquals(new[] { a, b })) links.RemoveAt(i);
    }

    [Theory]
    [MemberData(nameof(ContentMutations))]
    public void A_committed_map_that_breaks_what_the_game_relies_on_is_refused_at_start(string _, string mapName, Action<JsonObject> change, string? territory, string fault)
    {
        var dir = Directory.CreateTempSubdirectory("hexarchy-maps-");
        try
        {
            // All six maps are copied, so the directory is complete and the changed map is the
            // only reason for a refusal.
            foreach (var name in MatchOptions.mapNames) File.Copy(CommittedMap(name), Path.Combine(dir.FullName, name + ".json"));
            var path = Path.Combine(dir.FullName, mapName + ".json");
            var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            change(json);
            File.WriteAllText(path, json.ToJsonString());
            // the change itself is well formed: only the game's own rules refuse it
            MapData.Load(path);

            // LoadAll must refuse the very file that Load has just accepted, and name its full
            // path.
            var e = Assert.Throws<MapContentException>(() => MapData.LoadAll(dir.FullName));
            Assert.Equal(path, e.FileName);
            Assert.Contains(fault, e.Message);
            Assert.Equal(territory, e.TerritoryId);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Each action creates something at the given path. The pipe case waits for mkfifo to finish,
    /// so the pipe exists before Load runs. The large file gets its size through SetLength, without
    /// writing its content, and is one byte over the limit: 16,777,217 bytes.
    /// </summary>
    public static TheoryData<string, Action<string>, string> HostileFiles => new()
    {
        { "a pipe", path => System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(), "is not a regular file" },
        { "a link to /dev/zero", path => File.CreateSymbolicLink(path, "/dev/zero"), "is not a regular file" },
        { "a file above 16 MiB", path => { using var f = File.Create(path); f.SetLength(16 * 1024 * 1024 + 1); }, "is larger than 16 MiB" },
    };

    /// <summary>
    /// The kind and size of the file must be settled before its content is read: opening a pipe
    /// that has no writer blocks, and /dev/zero never ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void Load_opens_only_regular_files_of_at_most_16_MiB(string _, Action<string> make, string fault)
    {
        var dir = Directory.CreateTempSubdirectory("hexarchy-hostile-");
        var path = Path.Combine(dir.FullName, "world.json");
        try
        {
            make(path);
            var e = Assert.Throws<MapContentException>(() => MapData.Load(path)); // must neither hang nor read without end
            // Some messages add a detail in brackets; what follows the first " (" is cut off, and
            // the rest must match exactly.
            Assert.Equal($"{path}: {fault}", e.Message.Split(" (")[0]);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Load_names_the_path_of_a_broken_file()
    {
        // The random part of the name keeps test runs that share the temp directory from
        // overwriting each other's file.
        var path = Path.Combine(Path.GetTempPath(), $"hexarchy-broken-{Guid.NewGuid():N}.json");
        var json = MapFixture.Build();
        // t2 takes the id of t1, so the fault is a duplicate and is reported under the id that
        // both now carry.
        MapFixture.Territory(json, 2)["id"] = "t1";
        File.WriteAllText(path, json.ToJsonString());
        try
        {
            var e = Assert.Throws<MapContentException>(() => MapData.Load(path));
            Assert.Equal(path, e.FileName);
            Assert.StartsWith(path + ": territory \"t1\": id used twice", e.Message);
        }
        finally { File.Delete(path); }
    }
}
