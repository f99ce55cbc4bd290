/*
 * Plays seeds 1 to 5 with three players on the small test map and writes each result and its frame
 * count to the test output, asserting nothing about them.
 */
using Xunit.Abstractions;
using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Sim;

[Collection("Scene")]
public sealed class SimulatedMatchTests
{
    private readonly ITestOutputHelper output;
    public SimulatedMatchTests(ITestOutputHelper outputLoc) => output = outputLoc;

    [Fact]
    public void explore()
    {
        for (var seed = 1; seed <= 5; seed++)
        {
            var r = SimulatedMatch.play(new SimulationSettings { mapName = "test", players = 3 }, seed, () => new[] { TestMaps.small() });
            output.WriteLine(r.toJson() + " frames " + r.frames);
        }
    }
}
