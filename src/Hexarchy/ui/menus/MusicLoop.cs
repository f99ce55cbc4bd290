using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The game's music: a sixteen-bar march in D minor for strings, horn, bass and drums, made in code as one seamless
/// loop. Every note's tail and the room's echo run over the end into the start, so the loop never shows its seam.
/// </summary>
public static class MusicLoop
{
    public const string clipName = "music";
    public const double tempo = 88;
    public const int beatsPerBar = 4;
    public const int bars = 16;

    /// <summary>Samples per beat, whole, so every bar starts on an exact sample.</summary>
    public static int beatSamples => (int)Math.Round(Synth.Rate * 60.0 / tempo);

    // chord of each bar: the root (as a bass note) and the chord tones voiced for the strings
    private static readonly (int bass, int[] chord)[] progression =
    {
        (38, new[] { 57, 62, 65 }), (38, new[] { 57, 62, 65 }), (34, new[] { 58, 62, 65 }), (36, new[] { 55, 60, 64 }),
        (38, new[] { 57, 62, 65 }), (41, new[] { 57, 60, 65 }), (43, new[] { 58, 62, 67 }), (45, new[] { 57, 61, 64 }),
        (34, new[] { 58, 62, 65 }), (36, new[] { 55, 60, 64 }), (38, new[] { 57, 62, 65 }), (38, new[] { 57, 62, 69 }),
        (43, new[] { 58, 62, 67 }), (34, new[] { 58, 62, 65 }), (45, new[] { 57, 61, 64 }), (45, new[] { 55, 61, 64 }),
    };

    // the horn's tune: per bar, (beats, note) pairs; 0 is a rest
    private static readonly (double beats, int note)[][] melody =
    {
        new[] { (2.0, 62), (1.0, 65), (1.0, 69) },
        new[] { (3.0, 74), (0.5, 72), (0.5, 70) },
        new[] { (2.0, 69), (1.0, 65), (1.0, 67) },
        new[] { (3.0, 64), (1.0, 0) },
        new[] { (1.0, 62), (1.0, 65), (1.5, 69), (0.5, 67) },
        new[] { (2.0, 69), (2.0, 72) },
        new[] { (1.5, 70), (0.5, 69), (1.0, 67), (1.0, 65) },
        new[] { (2.0, 64), (2.0, 61) },
        new[] { (1.0, 62), (1.0, 65), (2.0, 70) },
        new[] { (2.0, 72), (1.0, 67), (1.0, 64) },
        new[] { (3.0, 69), (1.0, 65) },
        new[] { (3.0, 62), (1.0, 0) },
        new[] { (1.0, 67), (1.0, 70), (2.0, 74) },
        new[] { (1.0, 74), (1.0, 72), (1.0, 70), (1.0, 69) },
        new[] { (2.0, 69), (1.0, 64), (1.0, 67) },
        new[] { (3.0, 61), (1.0, 0) },
    };

    /// <summary>Makes the loop (about 44 seconds; a few hundred milliseconds of work, so run it off the main thread).</summary>
    public static AudioClip make()
    {
        var beat = beatSamples;
        var bar = beat * beatsPerBar;
        var buf = new float[bar * bars];
        var beatSeconds = beat / (double)Synth.Rate;

        for (var b = 0; b < bars; b++)
        {
            var (bassNote, chord) = progression[b];
            var at = b * bar;
            // strings hold the chord over the bar and overlap into the next one
            Instruments.strings(buf, at, beatsPerBar * beatSeconds, chord, 0.22, wrap: true);
            // bass on the first and third beat
            Instruments.bass(buf, at, 1.8 * beatSeconds, bassNote, 0.36, wrap: true);
            Instruments.bass(buf, at + 2 * beat, 1.8 * beatSeconds, bassNote, 0.28, wrap: true);
            // the plucked strings keep the march going in eighths: root, fifth, octave, fifth
            if (b >= 2)
            {
                var pattern = new[] { 0, 7, 12, 7, 0, 7, 12, 7 };
                for (var e = 0; e < 8; e++) Instruments.pluck(buf, at + e * beat / 2, bassNote + 12 + pattern[e], e % 2 == 0 ? 0.16 : 0.11, wrap: true);
            }
            // drums: timpani on one and three, snare on the off beats, a roll at the end of each phrase
            Instruments.timpani(buf, at, Synth.MidiToHz(bassNote), 0.4, wrap: true);
            Instruments.timpani(buf, at + 2 * beat, Synth.MidiToHz(bassNote - 5), 0.25, wrap: true);
            Instruments.snare(buf, at + beat, 0.1, wrap: true);
            Instruments.snare(buf, at + 3 * beat, 0.1, wrap: true);
            Instruments.snare(buf, at + 3 * beat + beat / 2, 0.05, wrap: true);
            if (b % 8 == 7)
                for (var r = 0; r < 8; r++) Instruments.snare(buf, at + 2 * beat + r * beat / 4, 0.05 + r * 0.02, wrap: true);

            // the horn's tune
            var pos = 0.0;
            foreach (var (beats, note) in melody[b])
            {
                if (note > 0) Instruments.horn(buf, at + (int)Math.Round(pos * beat), beats * beatSeconds * 0.92, note, 0.42, wrap: true);
                pos += beats;
            }
        }

        Reverb.Apply(buf, 0.32, 0.85, 0.35, loop: true);
        Synth.Normalize(buf, 0.8f);
        return new AudioClip(clipName, buf);
    }
}
