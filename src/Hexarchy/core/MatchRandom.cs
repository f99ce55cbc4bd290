namespace Hexarchy.Core;

/// <summary>A source of uniform integers from a half-open range, as every draw of the rules takes them.</summary>
public interface IMatchRandom
{
    /// <summary>Uniform over [min, max); min when the range is empty.</summary>
    int range(int min, int max);
}

/// <summary>
/// The seeded source of a match. The same seed gives the same draws as the game's own random source, so a match
/// played on the core and the same match played in the scene draw the same dice, cards and deals.
/// </summary>
public sealed class SeededRandom(int seed) : IMatchRandom
{
    private readonly Random random = new(seed);

    public int range(int min, int max) => max <= min ? min : random.Next(min, max);
}
