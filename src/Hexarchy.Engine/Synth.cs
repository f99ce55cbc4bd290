namespace Hexarchy.Engine;

public enum Waveform { Sine, Triangle, Saw, Square }

/// <summary>
/// A small synthesizer toolbox for making the game's sounds in code: band-limited oscillators, envelopes, noise,
/// filters, a room reverb and the finishing steps. Everything is deterministic: the same recipe gives the same samples.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>One sample of a wave at phase 0..1; dt is the phase step per sample (for the band limiting).</summary>
    public static double Osc(Waveform wave, double phase, double dt)
    {
        phase -= Math.Floor(phase);
        switch (wave)
        {
            case Waveform.Sine:
                return Math.Sin(2 * Math.PI * phase);
            case Waveform.Triangle:
                return 1 - 4 * Math.Abs(phase - 0.5);
            case Waveform.Saw:
                return 2 * phase - 1 - PolyBlep(phase, dt);
            default:
            {
                var sq = phase < 0.5 ? 1.0 : -1.0;
                var half = phase + 0.5;
                return sq + PolyBlep(phase, dt) - PolyBlep(half - Math.Floor(half), dt);
            }
        }
    }

    // smooths the jump of a saw or square over one sample on either side, which keeps high notes from aliasing
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Attack, decay to the sustain level, hold until the gate ends, then release to silence; t in seconds.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double gate)
    {
        if (t < 0) return 0;
        double Level(double u) =>
            u < attack ? u / attack
            : u < attack + decay ? 1 - (1 - sustain) * (u - attack) / decay
            : sustain;
        if (t < gate) return Level(t);
        var r = t - gate;
        return r >= release ? 0 : Level(gate) * (1 - r / release);
    }

    /// <summary>A sharp hit that dies away: linear attack, exponential decay with the given time constant.</summary>
    public static double Hit(double t, double attack, double decayTime)
    {
        if (t < 0) return 0;
        return t < attack ? t / attack : Math.Exp(-(t - attack) / decayTime);
    }

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// Adds a note to the buffer: a wave whose frequency follows freqAt(t), times envelope(t) and amp, from sample
    /// start for the given seconds. With wrap the note's tail continues at the buffer's start (seamless loops).
    /// </summary>
    public static void AddTone(float[] buf, int start, double seconds, Func<double, double> freqAt, Waveform wave, double amp,
        Func<double, double> envelope, bool wrap = false, double startPhase = 0)
    {
        var n = Samples(seconds);
        var phase = startPhase;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var f = freqAt(t);
            var dt = f / Rate;
            var v = Osc(wave, phase, dt) * envelope(t) * amp;
            phase += dt;
            var at = start + i;
            if (wrap) at %= buf.Length;
            else if (at >= buf.Length) break;
            if (at >= 0) buf[at] += (float)v;
        }
    }

    /// <summary>Peak absolute sample.</summary>
    public static float Peak(float[] buf)
    {
        var p = 0f;
        foreach (var v in buf) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>Root mean square of the samples.</summary>
    public static double Rms(ReadOnlySpan<float> buf)
    {
        if (buf.Length == 0) return 0;
        double s = 0;
        foreach (var v in buf) s += v * v;
        return Math.Sqrt(s / buf.Length);
    }

    /// <summary>Scales the buffer so its loudest sample reaches peak.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        var p = Peak(buf);
        if (p <= 1e-9f) return;
        var k = peak / p;
        for (var i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Gentle saturation: loud peaks round off instead of clipping.</summary>
    public static void SoftClip(float[] buf, float drive = 1f)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) / norm;
    }

    /// <summary>Short fades at both ends, so a one-shot never starts or stops with a click.</summary>
    public static void FadeEdges(float[] buf, double inSeconds = 0.002, double outSeconds = 0.02)
    {
        var a = Math.Min(buf.Length, Samples(inSeconds));
        for (var i = 0; i < a; i++) buf[i] *= i / (float)a;
        var b = Math.Min(buf.Length, Samples(outSeconds));
        for (var i = 0; i < b; i++) buf[buf.Length - 1 - i] *= i / (float)b;
    }
}

/// <summary>Deterministic white noise from −1 to 1 (xorshift).</summary>
public struct Noise
{
    private uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Uniform from 0 to 1.</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}

/// <summary>A state-variable filter (low, band and high pass from one state), stable as the cutoff moves.</summary>
public struct Svf
{
    private double ic1, ic2, g, k, a1, a2, a3;

    public Svf(double cutoff, double q) : this() => Set(cutoff, q);

    public void Set(double cutoff, double q)
    {
        cutoff = Math.Clamp(cutoff, 10, Synth.Rate * 0.45);
        g = Math.Tan(Math.PI * cutoff / Synth.Rate);
        k = 1 / Math.Max(0.05, q);
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Filters one sample; returns the low-pass output and gives the band-pass through bp.</summary>
    public double Process(double x, out double bp)
    {
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        bp = v1;
        return v2;
    }

    public double Low(double x) => Process(x, out _);

    public double Band(double x)
    {
        Process(x, out var bp);
        return bp;
    }
}

/// <summary>
/// A small room: four parallel damped combs and two all-passes. In loop mode the buffer is run through twice, as a
/// circle, so the tail of the end rings on at the start and the loop has no seam. A one-shot leaves room for its own tail.
/// </summary>
public static class Reverb
{
    private static readonly int[] combDelays = { 1557, 1617, 1491, 1422 };
    private static readonly int[] allpassDelays = { 556, 441 };

    public static void Apply(float[] buf, double wet, double roomSize = 0.84, double damping = 0.3, bool loop = false)
    {
        var combs = combDelays.Select(d => new float[d]).ToArray();
        var combAt = new int[combs.Length];
        var combLow = new float[combs.Length];
        var passes = allpassDelays.Select(d => new float[d]).ToArray();
        var passAt = new int[passes.Length];
        var outBuf = new float[buf.Length];
        float room = (float)roomSize, damp = (float)damping;
        var rounds = loop ? 2 : 1;
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < buf.Length; i++)
            {
                var x = buf[i] * 0.25f;
                var sum = 0f;
                for (var c = 0; c < combs.Length; c++)
                {
                    var line = combs[c];
                    var y = line[combAt[c]];
                    combLow[c] = y * (1 - damp) + combLow[c] * damp;
                    line[combAt[c]] = x + combLow[c] * room;
                    combAt[c] = (combAt[c] + 1) % line.Length;
                    sum += y;
                }
                for (var p = 0; p < passes.Length; p++)
                {
                    var line = passes[p];
                    var y = line[passAt[p]];
                    line[passAt[p]] = sum + y * 0.5f;
                    passAt[p] = (passAt[p] + 1) % line.Length;
                    sum = y - sum;
                }
                if (round == rounds - 1) outBuf[i] = sum;
            }
        }
        for (var i = 0; i < buf.Length; i++) buf[i] = (float)(buf[i] * (1 - wet * 0.5) + outBuf[i] * wet);
    }
}
