using System.Reflection;
using Hexarchy.Core;

namespace Hexarchy.Tests.Core;

/// <summary>
/// The rules core stands on plain C#: its assembly references nothing but the runtime (its project has no package and
/// no project reference, so the compiler already refuses anything else; this keeps a reference from being added).
/// </summary>
public sealed class CoreIndependenceTests
{
    [Fact]
    public void The_core_assembly_references_only_the_runtime()
    {
        var core = typeof(Hexarchy.Core.Match).Assembly;
        Assert.Equal("Hexarchy.Core", core.GetName().Name);
        var others = core.GetReferencedAssemblies().Select(a => a.Name!)
            .Where(n => !n.StartsWith("System.", StringComparison.Ordinal) && n != "netstandard" && n != "mscorlib")
            .ToList();
        Assert.Empty(others);
        Assert.Same(core, typeof(DiceRule).Assembly);
    }

    [Fact]
    public void The_engine_assembly_knows_nothing_of_the_game()
    {
        var engine = typeof(Hexarchy.Engine.Node).Assembly;
        Assert.Equal("Hexarchy.Engine", engine.GetName().Name);
        Assert.DoesNotContain(engine.GetReferencedAssemblies(), a => a.Name is "Hexarchy" or "Hexarchy.Core" || a.Name!.StartsWith("Raylib", StringComparison.Ordinal));
    }
}

/// <summary>
/// Both generators start from the same seed and are asked for the same ranges in step, so one draw
/// too many or too few on either side shows in the draws that follow. The seeds include both ends
/// of int.
/// </summary>
public sealed class SeededRandomTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Draws_what_the_standard_seeded_generator_draws(int seed)
    {
        var mine = new SeededRandom(seed);
        var standard = new Random(seed);
        int[] widths = [1, 2, 3, 6, 7, 49, 56, 1000, int.MaxValue];
        for (var i = 0; i < 20000; i++)
        {
            var width = widths[i % widths.Length];
            var min = i % 3 - 1;
            // The cap at int.MaxValue - 1 keeps the upper bound from overflowing: with min 1 it is
            // 1 + 2147483646, exactly int.MaxValue.
            Assert.Equal(standard.Next(min, min + Math.Min(width, int.MaxValue - 1)), mine.range(min, min + Math.Min(width, int.MaxValue - 1)));
        }
        // An empty range returns its lower bound.
        Assert.Equal(4, mine.range(4, 4));
    }
}
