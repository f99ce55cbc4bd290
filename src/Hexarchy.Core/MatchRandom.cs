namespace Hexarchy.Core;

/// <summary>A source of uniform integers from a half-open range, as every draw of the rules takes them.</summary>
public abstract class MatchRandom
{
    /// <summary>Uniform over [min, max); min when the range is empty.</summary>
    public abstract int range(int min, int max);

    /// <summary>A fingerprint of the source's state: equal for two sources that will draw the same from here on.</summary>
    public virtual long stateHash() => 0;
}

/// <summary>
/// The seeded source of a match: the subtractive generator of the standard library's seeded <c>System.Random</c>,
/// draw for draw, so a match played on the core and the same match played in the scene (whose random source is a
/// seeded <c>System.Random</c>) draw the same dice, cards and deals. Written out here because the rules draw tens of
/// thousands of numbers a match and this form costs no virtual call.
/// </summary>
public sealed class SeededRandom : MatchRandom
{
    private readonly int[] seedArray = new int[56];
    private int inext, inextp;

    public SeededRandom(int seed) => reseed(seed);

    /// <summary>Starts the source again as a new one of <paramref name="seed"/> would.</summary>
    public void reseed(int seed)
    {
        inext = 0;
        inextp = 21;
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = 161803398 - subtraction;
        seedArray[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = seedArray[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55) n -= 55;
                seedArray[i] -= seedArray[1 + n];
                if (seedArray[i] < 0) seedArray[i] += int.MaxValue;
            }
        }
    }

    private int sample()
    {
        var a = inext + 1;
        if (a >= 56) a = 1;
        var b = inextp + 1;
        if (b >= 56) b = 1;
        var value = seedArray[a] - seedArray[b];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        seedArray[a] = value;
        inext = a;
        inextp = b;
        return value;
    }

    public override long stateHash()
    {
        var h = (long)inext * 31 + inextp;
        foreach (var v in seedArray) h = h * 1000003 + v;
        return h;
    }

    public override int range(int min, int max) => max <= min ? min : (int)(sample() * (1.0 / int.MaxValue) * ((long)max - min)) + min;
}
