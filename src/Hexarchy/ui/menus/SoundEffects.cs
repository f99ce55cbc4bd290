using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The recipes of the game's nine sound effects, synthesized in code. Each one is made once, on first use or by the
/// background warm-up, and is the same on every run.
/// </summary>
public static class SoundEffects
{
    /// <summary>Makes the named effect; null for a name that is not one of the nine.</summary>
    public static AudioClip? make(string name)
    {
        float[]? samples = name switch
        {
            "war" => war(),
            "dice" => dice(),
            "explode" => explode(),
            "downPawnDraft" => downPawnDraft(),
            "downPawnFortify" => downPawnFortify(),
            "pageTurn" => pageTurn(),
            "downSingleMultiplayer" => downSingleMultiplayer(),
            "downButton" => downButton(),
            "cancelProcess" => cancelProcess(),
            _ => null,
        };
        if (samples == null) return null;
        Synth.FadeEdges(samples);
        return new AudioClip(name, samples);
    }

    private static float[] buffer(double seconds) => new float[Synth.Samples(seconds)];

    private static int at(double seconds) => Synth.Samples(seconds);

    /// <summary>The battle opens: a drum roll into a horn call of a fifth, in a large hall.</summary>
    private static float[] war()
    {
        var b = buffer(2.4);
        Instruments.timpani(b, 0, Synth.MidiToHz(38), 0.9, decay: 0.7);
        for (var i = 0; i < 6; i++) Instruments.snare(b, at(0.05 + i * 0.055), 0.18 + i * 0.05);
        Instruments.horn(b, at(0.32), 0.32, 57, 0.55);
        Instruments.horn(b, at(0.32), 0.32, 50, 0.35);
        Instruments.horn(b, at(0.72), 0.9, 62, 0.6);
        Instruments.horn(b, at(0.72), 0.9, 57, 0.4);
        Instruments.horn(b, at(0.72), 0.9, 50, 0.3);
        Instruments.timpani(b, at(0.72), Synth.MidiToHz(38), 0.8, decay: 0.8);
        Instruments.timpani(b, at(1.1), Synth.MidiToHz(33), 0.6, decay: 0.8);
        Reverb.Apply(b, 0.35, 0.86);
        Synth.Normalize(b, 0.85f);
        return b;
    }

    /// <summary>Dice tumbling on a wooden table: quick clacks, closer together and softer as they settle.</summary>
    private static float[] dice()
    {
        var b = buffer(0.7);
        var noise = new Noise(4242);
        var t = 0.0;
        var gap = 0.055;
        for (var hit = 0; hit < 11; hit++)
        {
            var amp = 1.0 - hit * 0.075;
            var tone = 1700 + noise.Unit() * 1600;
            var band = new Svf(tone, 5);
            var start = at(t);
            var n = at(0.04);
            double p = 0;
            for (var i = 0; i < n && start + i < b.Length; i++)
            {
                var u = i / (double)Synth.Rate;
                var click = band.Band(noise.Next()) * 2.2 * Synth.Hit(u, 0.0005, 0.006);
                var knock = Math.Sin(2 * Math.PI * p) * Synth.Hit(u, 0.0005, 0.012) * 0.5;
                p += tone * 0.55 / Synth.Rate;
                b[start + i] += (float)((click + knock) * amp);
            }
            t += gap * (0.6 + noise.Unit() * 0.8);
            gap *= 0.9;
        }
        Reverb.Apply(b, 0.12, 0.6, 0.5);
        Synth.Normalize(b, 0.75f);
        return b;
    }

    /// <summary>The hits land: a deep thump and a roar of noise that darkens as it fades, with crackle.</summary>
    private static float[] explode()
    {
        var b = buffer(1.6);
        var noise = new Noise(977);
        var roar = new Svf(4000, 0.7);
        double p = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Synth.Rate;
            if ((i & 15) == 0) roar.Set(150 + 4500 * Math.Exp(-t / 0.12), 0.8);
            var boom = Math.Sin(2 * Math.PI * p) * Synth.Hit(t, 0.002, 0.28);
            p += (38 + 90 * Math.Exp(-t / 0.06)) / Synth.Rate;
            var rumble = roar.Low(noise.Next()) * Synth.Hit(t, 0.004, 0.35) * 1.3;
            var crackle = noise.Unit() > 0.9975 ? noise.Next() * Synth.Hit(t, 0, 0.25) * 0.8 : 0;
            b[i] = (float)(boom * 0.9 + rumble + crackle);
        }
        Synth.SoftClip(b, 1.6f);
        Reverb.Apply(b, 0.2, 0.8);
        Synth.Normalize(b, 0.9f);
        return b;
    }

    /// <summary>A soldier set down on the board: a short wooden tock.</summary>
    private static float[] downPawnDraft()
    {
        var b = buffer(0.22);
        var noise = new Noise(31);
        var body = new Svf(880, 9);
        var ring = new Svf(1960, 12);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Synth.Rate;
            var strike = noise.Next() * Synth.Hit(t, 0.0003, 0.0025);
            b[i] = (float)(body.Band(strike) * 3.5 + ring.Band(strike) * 1.6 + Math.Sin(2 * Math.PI * 190 * t) * Synth.Hit(t, 0.001, 0.02) * 0.4);
        }
        Synth.Normalize(b, 0.7f);
        return b;
    }

    /// <summary>Troops on the move: two quick low footfalls with a leather rustle.</summary>
    private static float[] downPawnFortify()
    {
        var b = buffer(0.4);
        var noise = new Noise(57);
        var rustle = new Svf(1200, 1.2);
        for (var step = 0; step < 2; step++)
        {
            var start = at(step * 0.11);
            var body = new Svf(420 - step * 60, 6);
            for (var i = 0; start + i < b.Length; i++)
            {
                var t = i / (double)Synth.Rate;
                var strike = noise.Next() * Synth.Hit(t, 0.0005, 0.004);
                b[start + i] += (float)(body.Band(strike) * 2.6 + Math.Sin(2 * Math.PI * (135 - step * 15) * t) * Synth.Hit(t, 0.002, 0.035) * 0.7);
            }
        }
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Synth.Rate;
            if ((i & 15) == 0) rustle.Set(900 + 2200 * t / 0.4, 1.2);
            b[i] += (float)(rustle.Band(noise.Next()) * 0.35 * Synth.Adsr(t, 0.04, 0.1, 0.5, 0.15, 0.12));
        }
        Synth.Normalize(b, 0.7f);
        return b;
    }

    /// <summary>A page of the map book turning: a swish of paper that rises and falls, with a soft crinkle.</summary>
    private static float[] pageTurn()
    {
        var b = buffer(0.5);
        var noise = new Noise(8080);
        var band = new Svf(1500, 0.9);
        var crinkle = 1.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Synth.Rate;
            if ((i & 15) == 0) band.Set(1400 + 4200 * Math.Sin(Math.PI * Math.Min(1, t / 0.42)), 0.9);
            if ((i & 255) == 0) crinkle = 0.55 + noise.Unit() * 0.45;
            var env = Math.Pow(Math.Sin(Math.PI * Math.Min(1, t / 0.45)), 1.5) * (t < 0.45 ? 1 : 0);
            b[i] = (float)(band.Band(noise.Next()) * env * crinkle);
        }
        Synth.Normalize(b, 0.55f);
        return b;
    }

    /// <summary>Play pressed: a short rising brass fanfare over a drum tap.</summary>
    private static float[] downSingleMultiplayer()
    {
        var b = buffer(1.0);
        Instruments.timpani(b, 0, Synth.MidiToHz(50), 0.5, decay: 0.35);
        Instruments.horn(b, 0, 0.14, 62, 0.5, brightness: 1.3);
        Instruments.horn(b, at(0.15), 0.42, 69, 0.55, brightness: 1.3);
        Instruments.horn(b, at(0.15), 0.42, 66, 0.35, brightness: 1.1);
        Instruments.horn(b, at(0.15), 0.42, 62, 0.3);
        Reverb.Apply(b, 0.28, 0.8);
        Synth.Normalize(b, 0.75f);
        return b;
    }

    /// <summary>Any button: a short soft click with a falling blip.</summary>
    private static float[] downButton()
    {
        var b = buffer(0.09);
        var noise = new Noise(5);
        var click = new Svf(3500, 2);
        double p = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Synth.Rate;
            b[i] = (float)(Math.Sin(2 * Math.PI * p) * Synth.Hit(t, 0.001, 0.018) + click.Band(noise.Next()) * Synth.Hit(t, 0.0002, 0.002) * 1.5);
            p += (1250 - 500 * Math.Min(1, t / 0.04)) / Synth.Rate;
        }
        Synth.Normalize(b, 0.5f);
        return b;
    }

    /// <summary>A step taken back: two soft falling tones.</summary>
    private static float[] cancelProcess()
    {
        var b = buffer(0.36);
        Synth.AddTone(b, 0, 0.14, _ => 660, Waveform.Triangle, 0.6, t => Synth.Adsr(t, 0.005, 0.05, 0.6, 0.05, 0.09));
        Synth.AddTone(b, at(0.13), 0.22, t => 440 - 20 * t, Waveform.Triangle, 0.6, t => Synth.Adsr(t, 0.005, 0.08, 0.5, 0.1, 0.12));
        Reverb.Apply(b, 0.15, 0.6);
        Synth.Normalize(b, 0.5f);
        return b;
    }
}
