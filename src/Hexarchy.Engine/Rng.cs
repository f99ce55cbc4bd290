namespace Hexarchy.Engine;

/// <summary>The one seedable source of randomness for everything that decides a match.</summary>
public static class Rng
{
    private static Random random = new(Environment.TickCount);

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>Uniform integer over the half-open range [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Uniform float over [min, max).</summary>
    public static float Range(float min, float max) => max <= min ? min : min + (float)random.NextDouble() * (max - min);
}
