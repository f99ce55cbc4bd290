namespace Hexarchy.Engine;

/// <summary>
/// Randomness for what only shows (dice tumbles, sparks, a die rolled by touch), kept apart from <see cref="Rng"/> so
/// that looks never change how a seeded match plays.
/// </summary>
public static class CosmeticRandom
{
    private static Random random = new(Environment.TickCount ^ 0x5eed);

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>Uniform integer over the half-open range [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Uniform float over [min, max).</summary>
    public static float Range(float min, float max) => max <= min ? min : min + (float)random.NextDouble() * (max - min);
}
