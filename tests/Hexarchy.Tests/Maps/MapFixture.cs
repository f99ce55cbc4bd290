/*
 * Builds a small map as a JSON tree for tests that load or check map data. Build makes a new tree
 * on each call, so a test can damage one value without touching another test's map. It calls
 * Square for the polygon corners, and Territory hands back the node inside the tree, so a change
 * made through it changes the map itself.
 */
using System.Text.Json.Nodes;

namespace Hexarchy.Tests;

/// <summary>
/// A small valid map built in code: six continents of one unit-square territory each, joined in a chain,
/// with a sea link and a clone. Tests break one thing in it at a time.
/// </summary>
internal static class MapFixture
{
    public const string FileName = "fixture.json";

    public static JsonObject Build(int index = 0, string name = "fixture")
    {
        var continents = new JsonArray();
        for (int i = 0; i < 6; i++)
        {
            var neighbors = new JsonArray();
            // The ends of the chain have one neighbour: t0 lists t1 and t5 lists t4. Each link is
            // listed from both sides.
            if (i > 0) neighbors.Add($"t{i - 1}");
            if (i < 5) neighbors.Add($"t{i + 1}");
            // Squares start at x = 2i, leaving a unit gap: t1 spans x 2 to 3 with its label at
            // 2.5. Each triangles entry indexes the corners of the polygon at the same position,
            // so 0,1,2 and 0,2,3 split the square along a diagonal. Land t5 alone has a clone, at
            // x -4 to -3; the others hold an explicit null.
            var territory = new JsonObject
            {
                ["id"] = $"t{i}",
                ["name"] = $"Land {i}",
                ["neighbors"] = neighbors,
                ["polygons"] = new JsonArray(Square(i * 2, 0)),
                ["triangles"] = new JsonArray(new JsonArray(0, 1, 2, 0, 2, 3)),
                ["label"] = new JsonArray(i * 2 + 0.5, 0.5),
                ["labelDepth"] = i % 2,
                ["clone"] = i == 5
                    ? new JsonObject
                    {
                        ["polygons"] = new JsonArray(Square(-4, 0)),
                        ["triangles"] = new JsonArray(new JsonArray(0, 1, 2, 0, 2, 3)),
                        ["label"] = new JsonArray(-3.5, 0.5),
                    }
                    : null,
            };
            continents.Add(new JsonObject { ["name"] = $"Continent {i}", ["bonus"] = i + 1, ["territories"] = new JsonArray(territory) });
        }
        return new JsonObject
        {
            ["name"] = name,
            ["displayName"] = "Fixture",
            ["index"] = index,
            ["continents"] = continents,
            ["seaLinks"] = new JsonArray(new JsonArray("t2", "t3")),
        };
    }

    static JsonArray Square(double x, double y) => new(
        new JsonArray(x, y), new JsonArray(x + 1, y), new JsonArray(x + 1, y + 1), new JsonArray(x, y + 1));

    /// <summary>
    /// Each continent holds one territory, so i picks both the continent and its territory t{i}.
    /// </summary>
    public static JsonObject Territory(JsonObject map, int i) => (JsonObject)map["continents"]![i]!["territories"]![0]!;
}
