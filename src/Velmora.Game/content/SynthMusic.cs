using Velmora.Engine.Audio;

namespace Velmora.Game.Content;

/// <summary>
/// Three music loops written as notes and rendered by code: a calm heroic theme for the menus (A minor, 96 bpm), a
/// driving action theme for the city (D minor, 132 bpm) and a tense fight theme in the same key (D minor, 138 bpm), so
/// the cross-fade from one to the other stays in tune. Each is eight bars of lead melody, chords, bass and drums, and
/// loops without a seam.
/// </summary>
internal static class SynthMusic
{
    private readonly record struct Note(float Midi, float Beats);

    private static Note N(float m, float b) => new(m, b);
    private static Note R(float b) => new(-1, b);

    public static float[] Menu()
    {
        var melody = new[]
        {
            N(76, 1), N(81, 1), N(84, 1.5f), N(83, 0.5f),
            N(81, 2), N(79, 1), N(77, 1),
            N(76, 1), N(79, 1), N(84, 1), N(88, 1),
            N(86, 3), R(1),
            N(84, 1), N(83, 1), N(81, 1), N(76, 1),
            N(77, 1.5f), N(81, 0.5f), N(84, 2),
            N(83, 1), N(79, 1), N(76, 1), N(79, 1),
            N(83, 1), N(86, 1), N(83, 2),
        };
        // Am F C G, twice.
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        return Render(96f, melody, chords, action: false, seed: 1);
    }

    public static float[] Action()
    {
        var melody = new[]
        {
            N(74, .5f), N(74, .5f), N(77, .5f), N(81, .5f), N(86, 1), N(84, .5f), N(81, .5f),
            N(82, 1.5f), N(81, .5f), N(79, 1), N(77, 1),
            N(76, .5f), N(79, .5f), N(84, 1), N(88, .5f), N(86, .5f), N(84, 1),
            N(81, 1.5f), N(85, 1.5f), R(1),
            N(74, .5f), N(77, .5f), N(81, .5f), N(86, .5f), N(89, 1), N(88, .5f), N(86, .5f),
            N(86, 1.5f), N(84, .5f), N(82, 1), N(81, 1),
            N(79, .5f), N(81, .5f), N(82, .5f), N(84, .5f), N(88, 1), N(84, 1),
            N(85, 2), N(81, 1), N(76, 1),
        };
        // Dm Bb C A, twice.
        int[][] chords = { new[] { 50, 53, 57 }, new[] { 46, 50, 53 }, new[] { 48, 52, 55 }, new[] { 45, 49, 52 } };
        return Render(132f, melody, chords, action: true, seed: 2);
    }

    /// <summary>
    /// The fight: a sixteenth-note bass that leans on the flat second, off-beat power-chord stabs, a clipped lead that
    /// keeps circling back to the tonic and tom fills into every fourth bar.
    /// </summary>
    public static float[] Fight()
    {
        var melody = new[]
        {
            N(74, .5f), N(77, .5f), N(76, .5f), N(74, .5f), N(81, 1.5f), R(.5f),
            N(82, .5f), N(81, .5f), N(79, .5f), N(77, .5f), N(76, 1), N(73, 1),
            N(74, .5f), N(77, .5f), N(76, .5f), N(74, .5f), N(82, 1.5f), R(.5f),
            N(81, .5f), N(79, .5f), N(77, .5f), N(76, .5f), N(73, 2),
            N(86, 1), N(84, .5f), N(82, .5f), N(81, 1), N(77, 1),
            N(79, .5f), N(82, .5f), N(86, .5f), N(84, .5f), N(82, 1), N(79, 1),
            N(82, .5f), N(81, .5f), N(82, .5f), N(84, .5f), N(86, 1), N(89, 1),
            N(88, 1.5f), N(85, .5f), N(81, 1), N(76, 1),
        };
        // Dm A Dm A, Bb Gm Bb A: one chord a bar.
        int[][] chords =
        {
            new[] { 50, 53, 57 }, new[] { 45, 49, 52 }, new[] { 50, 53, 57 }, new[] { 45, 49, 52 },
            new[] { 46, 50, 53 }, new[] { 43, 46, 50 }, new[] { 46, 50, 53 }, new[] { 45, 49, 52 },
        };
        const float bpm = 138f;
        const int bars = 8;
        float beat = 60f / bpm;
        var mix = new float[(int)(bars * 4 * beat * Synth.Rate)];
        var rnd = new Random(3);

        float at = 0f;
        foreach (var n in melody)
        {
            // Clipped: each note sounds for most of its length, so the line snaps rather than sings.
            if (n.Midi > 0) Place(mix, Lead(Synth.MidiToHz(n.Midi), n.Beats * beat * 0.7f, true), at, 0.26f);
            at += n.Beats * beat;
        }

        float sixteenth = beat / 4f;
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar];
            float barStart = bar * 4 * beat;
            foreach (var note in chord) Place(mix, Pad(Synth.MidiToHz(note), 4 * beat), barStart, 0.05f);

            float root = Synth.MidiToHz(chord[0] - 12);
            for (int s16 = 0; s16 < 16; s16++)
            {
                float f = s16 == 15 ? root * MathF.Pow(2f, 1f / 12f) : s16 % 4 == 2 ? root * 2f : root;
                Place(mix, Bass(f, sixteenth * 0.8f), barStart + s16 * sixteenth, s16 % 4 == 0 ? 0.32f : 0.24f);
            }

            // Stabs on the "and" of two and of four: root, fifth and octave, short and bright.
            foreach (float off in new[] { 1.5f, 3.5f })
                foreach (int st in new[] { 0, 7, 12 })
                    Place(mix, Stab(Synth.MidiToHz(chord[0] + st), beat * 0.22f), barStart + off * beat, 0.07f);

            bool fill = bar % 4 == 3;
            for (int b = 0; b < 4; b++)
            {
                float t = barStart + b * beat;
                if (b != 3 || !fill)
                {
                    Place(mix, Kick(), t, 0.58f);
                    if (b == 1 || b == 3) Place(mix, Snare(rnd), t, 0.42f);
                    if (b == 1) Place(mix, Kick(), t + beat * 0.5f, 0.4f);
                }
                for (int h = 0; h < 4; h++) Place(mix, Hat(rnd), t + h * sixteenth, h % 2 == 0 ? 0.1f : 0.06f);
            }
            if (fill)
            {
                // Four toms falling in pitch across the last beat lead into the next phrase.
                for (int k = 0; k < 4; k++) Place(mix, Tom(200f - k * 35f), barStart + (3f + k * 0.25f) * beat, 0.42f);
            }
        }
        Synth.Normalize(mix, 0.8f);
        return mix;
    }

    private static float[] Render(float bpm, Note[] melody, int[][] chords, bool action, int seed)
    {
        const int bars = 8;
        float beat = 60f / bpm;
        int total = (int)(bars * 4 * beat * Synth.Rate);
        var mix = new float[total];
        var rnd = new Random(seed);

        // Lead.
        float at = 0f;
        foreach (var n in melody)
        {
            if (n.Midi > 0) Place(mix, Lead(Synth.MidiToHz(n.Midi), n.Beats * beat, action), at, action ? 0.32f : 0.3f);
            at += n.Beats * beat;
        }

        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            float barStart = bar * 4 * beat;
            // Chords: a soft pad for the whole bar.
            foreach (var note in chord) Place(mix, Pad(Synth.MidiToHz(note), 4 * beat), barStart, action ? 0.07f : 0.1f);
            // Bass: roots, in eighths when the action is on.
            float root = Synth.MidiToHz(chord[0] - 12);
            int steps = action ? 8 : 2;
            for (int s = 0; s < steps; s++)
            {
                float len = 4 * beat / steps;
                float f = action && s % 4 == 3 ? root * 2f : root;
                Place(mix, Bass(f, len * 0.92f), barStart + s * len, action ? 0.3f : 0.28f);
            }
            // Drums.
            for (int b = 0; b < 4; b++)
            {
                float t = barStart + b * beat;
                if (action || b % 2 == 0) Place(mix, Kick(), t, action ? 0.55f : 0.4f);
                if (b % 2 == 1) Place(mix, Snare(rnd), t, action ? 0.4f : 0.22f);
                Place(mix, Hat(rnd), t + beat * 0.5f, action ? 0.14f : 0.08f);
                if (action) Place(mix, Hat(rnd), t, 0.09f);
            }
        }
        Synth.Normalize(mix, 0.8f);
        return mix;
    }

    // Adds a note; whatever rings past the loop's end wraps to its start so the loop has no seam.
    private static void Place(float[] mix, float[] note, float seconds, float gain)
    {
        int start = (int)(seconds * Synth.Rate);
        for (int i = 0; i < note.Length; i++) mix[(start + i) % mix.Length] += note[i] * gain;
    }

    private static float[] Lead(float f, float seconds, bool action)
    {
        float len = seconds + 0.25f;
        var x = Synth.Buffer(len);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float vib = t > 0.15f ? 1f + 0.006f * MathF.Sin(t * 2f * MathF.PI * 5.5f) : 1f;
            ph += f * vib / Synth.Rate;
            float env = Synth.Env(t, 0.006f, MathF.Max(0.25f, seconds * 1.4f)) * (t < seconds ? 1f : MathF.Exp(-(t - seconds) * 25f));
            float tone = action ? Synth.Square(ph, 0.25f) * 0.45f + Synth.Saw(ph) * 0.35f : Synth.Triangle(ph) * 0.7f + Synth.Square(ph, 0.5f) * 0.18f;
            x[i] = tone * env;
        }
        Synth.LowPass(x, action ? 4200f : 3000f);
        return x;
    }

    private static float[] Pad(float f, float seconds)
    {
        var x = Synth.Buffer(seconds + 0.3f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = MathF.Min(1f, t / 0.25f) * (t < seconds ? 1f : MathF.Exp(-(t - seconds) * 12f));
            x[i] = (Synth.Triangle(t * f) + 0.5f * Synth.Triangle(t * f * 1.004f)) * env;
        }
        Synth.LowPass(x, 1800f);
        return x;
    }

    private static float[] Bass(float f, float seconds)
    {
        var x = Synth.Buffer(seconds + 0.05f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = Synth.Env(t, 0.004f, seconds * 2f) * (t < seconds ? 1f : MathF.Exp(-(t - seconds) * 60f));
            x[i] = (Synth.Saw(t * f) * 0.6f + Synth.Sine(t * f) * 0.6f) * env;
        }
        Synth.LowPass(x, 700f);
        return x;
    }

    private static float[] Stab(float f, float seconds)
    {
        var x = Synth.Buffer(seconds + 0.06f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = Synth.Env(t, 0.003f, seconds * 1.5f) * (t < seconds ? 1f : MathF.Exp(-(t - seconds) * 50f));
            x[i] = (Synth.Saw(t * f) + Synth.Saw(t * f * 1.006f)) * 0.5f * env;
        }
        Synth.LowPass(x, 2600f);
        return x;
    }

    private static float[] Tom(float f)
    {
        var x = Synth.Buffer(0.25f);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            ph += f * (1f + 0.5f * MathF.Exp(-t * 30f)) / Synth.Rate;
            x[i] = Synth.Sine(ph) * Synth.Env(t, 0.001f, 0.22f);
        }
        return x;
    }

    private static float[] Kick()
    {
        var x = Synth.Buffer(0.3f);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            ph += (45f + 110f * MathF.Exp(-t * 35f)) / Synth.Rate;
            x[i] = Synth.Sine(ph) * Synth.Env(t, 0.001f, 0.28f);
        }
        return x;
    }

    private static float[] Snare(Random r)
    {
        var x = Synth.Buffer(0.2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            x[i] = Synth.Noise(r) * Synth.Env(t, 0.001f, 0.16f) * 0.8f + Synth.Sine(t * 190f) * Synth.Env(t, 0.001f, 0.07f) * 0.5f;
        }
        Synth.BandPass(x, _ => 2000f, 0.9f);
        return x;
    }

    private static float[] Hat(Random r)
    {
        var x = Synth.Buffer(0.05f);
        for (int i = 0; i < x.Length; i++) x[i] = Synth.Noise(r) * Synth.Env(i / (float)Synth.Rate, 0.0005f, 0.04f);
        Synth.HighPass(x, 7000f);
        return x;
    }
}
