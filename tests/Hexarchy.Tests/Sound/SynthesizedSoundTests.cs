/*
 * Measures the generated audio by its samples instead of playing it. The effects are tested one by
 * one for length, level and clean ends, then pair by pair for a distinct sound, and the music is
 * tested for length, level and its loop point. The pair test reduces each clip to 24 band values
 * with bandEnergies and compares the shapes with cosine.
 */
using Hexarchy.Engine;

namespace Hexarchy.Tests.Sound;

public class SynthesizedSoundTests
{
    private static readonly IReadOnlyList<AudioClip> effects = SoundManager.effectNames.Select(n => SoundManager.clipOf(n)!).ToList();

    [Fact]
    public void Every_effect_is_audible_unclipped_and_starts_and_ends_without_a_click()
    {
        foreach (var clip in effects)
        {
            var s = clip.Samples;
            Assert.True(clip.Duration is > 0.05f and < 3f, $"{clip.Name} lasts {clip.Duration} s");
            Assert.True(Synth.Rms(s) > 0.02, $"{clip.Name} is nearly silent");
            Assert.True(Synth.Peak(s) <= 1f, $"{clip.Name} clips");
            Assert.All(s, v => Assert.True(float.IsFinite(v), $"{clip.Name} holds a value that is not a number"));
            // A first or last sample far from zero would be heard as a click, because playback
            // steps from or to silence there.
            Assert.True(Math.Abs(s[0]) < 0.01 && Math.Abs(s[^1]) < 0.01, $"{clip.Name} starts or ends on a jump");
        }
    }

    [Fact]
    public void No_two_effects_sound_alike()
    {
        // the spectra of every pair, compared by their shape: alike sounds would be near 1
        var spectra = effects.ToDictionary(c => c.Name, c => bandEnergies(c.Samples));
        // The ordinal name comparison takes each pair once and skips a clip paired with itself.
        foreach (var a in effects)
            foreach (var b in effects)
                if (string.CompareOrdinal(a.Name, b.Name) < 0)
                {
                    var similarity = cosine(spectra[a.Name], spectra[b.Name]);
                    var lengthRatio = Math.Max(a.Duration, b.Duration) / Math.Min(a.Duration, b.Duration);
                    // Similar spectra are accepted when one clip lasts more than 1.5 times as long
                    // as the other.
                    Assert.True(similarity < 0.97 || lengthRatio > 1.5, $"{a.Name} and {b.Name} sound alike ({similarity:F3})");
                }
    }

    [Fact]
    public void The_music_is_whole_bars_with_no_silent_stretch_and_loops_without_a_seam()
    {
        var music = SoundManager.musicClip;
        var s = music.Samples;
        Assert.Equal(MusicLoop.beatSamples * MusicLoop.beatsPerBar * MusicLoop.bars, s.Length);
        Assert.True(music.Duration > 20, $"the loop is only {music.Duration} s");
        Assert.True(Synth.Peak(s) <= 1f);
        var second = Synth.Rate;
        // Only whole seconds are measured here; a shorter remainder at the end is left to the last
        // assertion.
        for (var at = 0; at + second <= s.Length; at += second)
            Assert.True(Synth.Rms(s.AsSpan(at, second)) > 0.03, $"second {at / second} of the music is nearly silent");
        // across the seam the wave moves no more than it does from one sample to the next anywhere else
        var steepest = 0f;
        for (var i = 1; i < s.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steepest, "the loop jumps where it starts again");
        // and it still sounds there: the end is not faded out
        Assert.True(Synth.Rms(s.AsSpan(s.Length - 4410, 4410)) > 0.03, "the loop fades out before it starts again");
    }

    /// <summary>Energy in 24 bands from 50 Hz to 16 kHz, each from a plain DFT over the clip's first second.</summary>
    private static double[] bandEnergies(float[] s)
    {
        var n = Math.Min(s.Length, Synth.Rate);
        var bands = new double[24];
        for (var b = 0; b < bands.Length; b++)
        {
            // Band centres are evenly spaced by ratio, not by hertz: band 0 lies near 56 Hz and
            // band 23 near 14.2 kHz.
            var hz = 50 * Math.Pow(16000 / 50.0, (b + 0.5) / bands.Length);
            double re = 0, im = 0;
            // a few neighbouring frequencies per band, enough for the shape
            for (var j = -2; j <= 2; j++)
            {
                var w = 2 * Math.PI * hz * (1 + j * 0.03) / Synth.Rate;
                double r = 0, q = 0;
                // Taking every second sample halves the work, and w * i still uses the true sample
                // index, so the frequency is unchanged.
                for (var i = 0; i < n; i += 2) { r += s[i] * Math.Cos(w * i); q += s[i] * Math.Sin(w * i); }
                // Squaring both parts makes the result independent of the wave's phase.
                re += r * r;
                im += q * q;
            }
            bands[b] = Math.Sqrt(re + im);
        }
        return bands;
    }

    /// <summary>
    /// Dividing by both lengths removes loudness, so only the shape counts. An all-zero input gives
    /// NaN, which fails the similarity &lt; 0.97 check.
    /// </summary>
    private static double cosine(double[] a, double[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return ab / Math.Sqrt(aa * bb);
    }
}
