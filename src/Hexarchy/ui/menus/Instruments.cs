using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The instruments the game's music and effects are played on, each a small recipe over the synthesizer toolbox:
/// a brass horn, timpani, a field snare, a string section, a bass and plucked strings. Each adds its note into a
/// buffer at a sample position; with wrap, a note running past the end continues at the start (for the music loop).
/// </summary>
public static class Instruments
{
    private static void put(float[] buf, int at, double v, bool wrap)
    {
        if (wrap) at = ((at % buf.Length) + buf.Length) % buf.Length;
        else if (at < 0 || at >= buf.Length) return;
        buf[at] += (float)v;
    }

    /// <summary>A brass horn: detuned saws and a square, brighter as the note swells, with a late vibrato.</summary>
    public static void horn(float[] buf, int start, double seconds, double midi, double amp, bool wrap = false, double brightness = 1)
    {
        var f0 = Synth.MidiToHz(midi);
        const double release = 0.22;
        var n = Synth.Samples(seconds + release);
        var filter = new Svf(800, 0.9);
        double p1 = 0, p2 = 0.31, p3 = 0.57, vibrato = 1;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Synth.Rate;
            var env = Synth.Adsr(t, 0.05, 0.25, 0.72, release, seconds);
            if ((i & 15) == 0) vibrato = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Clamp((t - 0.25) / 0.3, 0, 1);
            var f = f0 * vibrato;
            var dt = f / Synth.Rate;
            var raw = 0.45 * Synth.Osc(Waveform.Saw, p1, dt * 1.0023) + 0.45 * Synth.Osc(Waveform.Saw, p2, dt * 0.9977) + 0.25 * Synth.Osc(Waveform.Square, p3, dt);
            p1 += dt * 1.0023;
            p2 += dt * 0.9977;
            p3 += dt;
            if ((i & 15) == 0) filter.Set((350 + 2600 * Math.Pow(env, 1.6) * brightness) * (0.7 + f0 / 900), 0.9);
            put(buf, start + i, filter.Low(raw) * env * amp, wrap);
        }
    }

    /// <summary>A timpani stroke: a pitched drum whose pitch settles after the hit, with a felt thump.</summary>
    public static void timpani(float[] buf, int start, double hz, double amp, bool wrap = false, double decay = 0.55)
    {
        var n = Synth.Samples(decay * 4);
        var noise = new Noise((uint)(start * 2654435761u + 17));
        var thump = new Svf(500, 0.7);
        // the envelopes fall by a constant factor per sample (exponential decay without an exp per sample)
        double e1 = 1, e2 = 1, e3 = 1, eThump = 1, eBend = 1;
        double k1 = decayFactor(decay), k2 = decayFactor(decay * 0.5), k3 = decayFactor(decay * 0.3), kThump = decayFactor(0.025), kBend = decayFactor(0.03);
        double p1 = 0, p2 = 0, p3 = 0;
        var attack = Synth.Samples(0.002);
        for (var i = 0; i < n; i++)
        {
            var rise = i < attack ? i / (double)attack : 1;
            var f = hz * (1 + 0.08 * eBend);
            var v = (MathF.Sin((float)(2 * Math.PI * p1)) * e1
                + 0.45 * MathF.Sin((float)(2 * Math.PI * p2)) * e2
                + 0.25 * MathF.Sin((float)(2 * Math.PI * p3)) * e3) * rise
                + 0.6 * thump.Low(noise.Next()) * eThump;
            p1 += f / Synth.Rate;
            p2 += f * 1.504 / Synth.Rate;
            p3 += f * 1.742 / Synth.Rate;
            if (p1 > 1) p1 -= 1;
            if (p2 > 1) p2 -= 1;
            if (p3 > 1) p3 -= 1;
            if (i >= attack) { e1 *= k1; e2 *= k2; e3 *= k3; }
            eThump *= kThump;
            eBend *= kBend;
            put(buf, start + i, v * amp, wrap);
        }
    }

    /// <summary>The factor per sample that makes a level fall to 1/e over the time constant.</summary>
    private static double decayFactor(double seconds) => Math.Exp(-1.0 / (seconds * Synth.Rate));

    /// <summary>A field snare: a burst of bright noise over a short drum tone.</summary>
    public static void snare(float[] buf, int start, double amp, bool wrap = false)
    {
        var n = Synth.Samples(0.35);
        var noise = new Noise((uint)(start * 40503u + 91));
        var band = new Svf(2400, 0.7);
        double p = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Synth.Rate;
            var v = band.Band(noise.Next()) * 1.6 * Synth.Hit(t, 0.001, 0.07)
                + 0.5 * Math.Sin(2 * Math.PI * p) * Synth.Hit(t, 0.001, 0.04);
            p += (185 + 60 * Math.Exp(-t / 0.01)) / Synth.Rate;
            put(buf, start + i, v * amp, wrap);
        }
    }

    /// <summary>A string section chord: two detuned saws per note through a soft low-pass, slow to rise and fall.</summary>
    public static void strings(float[] buf, int start, double seconds, IReadOnlyList<int> notes, double amp, bool wrap = false)
    {
        const double attack = 0.45, release = 0.9;
        var n = Synth.Samples(seconds + release);
        foreach (var note in notes)
        {
            var f = Synth.MidiToHz(note);
            var dt = f / Synth.Rate;
            var filter = new Svf(1300, 0.6);
            double pa = 0.13 * note % 1, pb = 0.71 * note % 1, vib = 1;
            for (var i = 0; i < n; i++)
            {
                var t = i / (double)Synth.Rate;
                var env = Synth.Adsr(t, attack, 0.6, 0.85, release, seconds);
                if ((i & 15) == 0) vib = 1 + 0.0025 * Math.Sin(2 * Math.PI * (4.6 + note % 3 * 0.3) * t);
                var raw = Synth.Osc(Waveform.Saw, pa, dt) + Synth.Osc(Waveform.Saw, pb, dt);
                pa += dt * 1.004 * vib;
                pb += dt * 0.996 * vib;
                put(buf, start + i, filter.Low(raw) * env * amp * 0.5, wrap);
            }
        }
    }

    /// <summary>A round low bass: a sine with a triangle an octave up, a soft pluck at the start.</summary>
    public static void bass(float[] buf, int start, double seconds, double midi, double amp, bool wrap = false)
    {
        var f = Synth.MidiToHz(midi);
        const double release = 0.15;
        Synth.AddTone(buf, wrapStart(buf, start, wrap), seconds + release, _ => f, Waveform.Sine, amp,
            t => Synth.Adsr(t, 0.008, 0.35, 0.65, release, seconds), wrap);
        Synth.AddTone(buf, wrapStart(buf, start, wrap), seconds + release, _ => f * 2, Waveform.Triangle, amp * 0.22,
            t => Synth.Adsr(t, 0.005, 0.12, 0.2, release, seconds), wrap);
    }

    /// <summary>A short plucked string: a saw whose brightness dies away quickly.</summary>
    public static void pluck(float[] buf, int start, double midi, double amp, bool wrap = false)
    {
        var f = Synth.MidiToHz(midi);
        var dt = f / Synth.Rate;
        var n = Synth.Samples(0.4);
        var filter = new Svf(3000, 0.8);
        double p = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Synth.Rate;
            var env = Synth.Hit(t, 0.003, 0.09);
            if ((i & 15) == 0) filter.Set(300 + 3500 * Math.Exp(-t / 0.05), 0.8);
            put(buf, start + i, filter.Low(Synth.Osc(Waveform.Saw, p, dt)) * env * amp, wrap);
            p += dt;
        }
    }

    private static int wrapStart(float[] buf, int start, bool wrap) => wrap ? ((start % buf.Length) + buf.Length) % buf.Length : start;
}
