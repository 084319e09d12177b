/*
 * Builds each clip as an array of float samples by arithmetic, so no audio files are read. A name
 * leads through a table to a maker function, and the lazy entry kept for that name runs the maker
 * once, at the first read of its value, on the reading thread. The makers share a pattern: fill a
 * buffer from oscillators, noise and envelopes, filter it in place, then set its level. One-shot
 * clips finish by treating their edges, while the looping ones are joined end to start instead.
 * Noise comes from fixed seeds, so reordering or adding random draws changes the sound that
 * follows.
 */
using Velmora.Engine.Audio;

namespace Velmora.Game.Content;

/// <summary>
/// The game's sound effects and music, made with the engine's synthesiser the first time each is asked for (deterministic: the same
/// clip every run). Names: "punch", "kick", "whoosh", "ropeShot", "webLine", "footstep", "jump", "land", "coin", "click",
/// "grunt", "explosion", "missileLaunch", "fireLoop", "waterJet", "robotServo", "golemRoar", "crowdScream", "cashCount",
/// "block", "hover", "wind", "ropeCreak", "webPull", "crowdCheer", "menuMusic", "actionMusic", "fightMusic".
/// </summary>
public static class SynthSounds
{
    // Each clip is made once, by whichever thread asks first; others asking for the same clip wait for that one, while
    // clips already made (or made elsewhere) stay free to take.
    private static readonly Dictionary<string, Lazy<AudioClip>> Cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Adding a sound means adding an entry here. Names match by exact case, and the functions stay
    /// unrun until a clip's value is read, so a long entry costs nothing at start-up.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> Makers = new(StringComparer.Ordinal)
    {
        ["punch"] = () => Impact(0.9f, 110f, 0.16f, 1),
        ["kick"] = () => Impact(1f, 85f, 0.22f, 2),
        ["whoosh"] = Whoosh,
        ["ropeShot"] = RopeShot,
        ["webLine"] = WebLine,
        ["footstep"] = Footstep,
        ["jump"] = Jump,
        ["land"] = Land,
        ["coin"] = Coin,
        ["click"] = Click,
        ["grunt"] = Grunt,
        ["explosion"] = Explosion,
        ["missileLaunch"] = MissileLaunch,
        ["fireLoop"] = FireLoop,
        ["waterJet"] = WaterJet,
        ["robotServo"] = RobotServo,
        ["golemRoar"] = GolemRoar,
        ["crowdScream"] = CrowdScream,
        ["cashCount"] = CashCount,
        ["block"] = Block,
        ["hover"] = Hover,
        ["wind"] = Wind,
        ["ropeCreak"] = RopeCreak,
        ["webPull"] = WebPull,
        ["crowdCheer"] = CrowdCheer,
        ["menuMusic"] = () => SynthMusic.Menu(),
        ["actionMusic"] = () => SynthMusic.Action(),
        ["fightMusic"] = () => SynthMusic.Fight(),
    };

    public static IEnumerable<string> Names => Makers.Keys;

    /// <summary>The clip with this name, made on first use; null (with a warning) for an unknown name.</summary>
    public static AudioClip? Get(string name) => Entry(name)?.Value;

    /// <summary>
    /// Starts making the clip on a worker thread, for a long one (a music theme takes a sixth of a second) that play
    /// will want later: the frame that first asks for it then finds it made instead of stopping to make it.
    /// </summary>
    public static void PrepareInBackground(string name)
    {
        // This goes through the same lookup as Get, so an unknown name is warned about here too,
        // and the entry queued is the very one a later Get will read.
        var entry = Entry(name);
        // An entry still being made also counts as not created. A second call in that time queues
        // another work item, which merely waits for the first and makes nothing twice.
        if (entry is null || entry.IsValueCreated) return;
        // A maker that fails fails again, and is logged, where the clip is asked for on the game's thread.
        ThreadPool.UnsafeQueueUserWorkItem(static e =>
        {
            // Reading the value is what runs the maker. An exception left to escape on a pool
            // thread would end the process, so it stops here; the lazy entry remembers it and
            // throws it again to later readers.
            try { _ = e.Value; }
            catch (Exception) { }
        }, entry, preferLocal: false);
    }

    /// <summary>
    /// Finds or adds the lazy entry for a name without making the clip. Callers read the value
    /// after the lock is released, so a slow maker holds up only those who want that same clip.
    /// </summary>
    private static Lazy<AudioClip>? Entry(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var c)) return c;
            // Unknown names are not remembered in the cache, so each request for one logs the
            // warning again.
            if (!Makers.TryGetValue(name, out var make))
            {
                Velmora.Engine.Diagnostics.Log.Warning($"There is no sound named \"{name}\"");
                return null;
            }
            c = Maker(name, make);
            Cache[name] = c;
            return c;
        }
    }

    // Apart from the lookup: a lambda's captures are built on entry to the method that holds it, so every lookup
    // would pay for them.
    private static Lazy<AudioClip> Maker(string name, Func<float[]> make)
        => new(() => new AudioClip(name, make()), LazyThreadSafetyMode.ExecutionAndPublication);

    // ------------------------------------------------------------ makers

    private static float[] Impact(float gain, float body, float length, int seed)
    {
        // The offset gives each blow its own noise: seed 1 draws from 101 and seed 2 from 102.
        var r = new Random(100 + seed);
        // The extra 0.05 s leaves room after the body's envelope time, so a punch of 0.16 s gets a
        // 0.21 s buffer.
        var x = Synth.Buffer(length + 0.05f);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The pitch starts at 3.5 times the body and drops quickly: a punch at 110 Hz begins
            // at 385 Hz and is near 115 Hz after 0.1 s. That fall is what makes a tone sound like
            // a blow.
            float f = body * (1f + 2.5f * MathF.Exp(-t * 40f));
            // Phase is counted in cycles and summed sample by sample because the pitch moves.
            // Multiplying time by the current pitch would bend the sweep wrongly. A double keeps
            // the small steps exact over long clips; the other sweeping makers do the same.
            ph += f / Synth.Rate;
            float thump = Synth.Sine(ph) * Synth.Env(t, 0.002f, length);
            float crack = Synth.Noise(r) * Synth.Env(t, 0.0005f, 0.045f);
            x[i] = thump * 0.9f + crack * 0.55f;
        }
        // The cutoff closes from 5400 Hz to about 1900 Hz at 0.1 s, so the bright crack goes first
        // and the low thump is left.
        Synth.LowPass(x, t => 5000f * MathF.Exp(-t * 12f) + 400f);
        Synth.Normalize(x, gain * 0.9f);
        Synth.Edges(x);
        return x;
    }

    private static float[] Whoosh()
    {
        var r = new Random(7);
        var x = Synth.Buffer(0.38f);
        for (int i = 0; i < x.Length; i++) x[i] = Synth.Noise(r) * Synth.Bell(i / (float)Synth.Rate, 0.38f, 0.45f);
        // The band's centre follows the same bell as the noise level, so the swing gets brighter
        // as it gets louder and dulls as it passes.
        Synth.BandPass(x, t => 500f + 2200f * Synth.Bell(t, 0.38f, 0.45f), 2.5f);
        Synth.Normalize(x, 0.7f);
        Synth.Edges(x);
        return x;
    }

    private static float[] RopeShot()
    {
        var r = new Random(11);
        var x = Synth.Buffer(0.22f);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Rises from 300 Hz to about 2280 Hz at the end of the 0.22 s buffer.
            ph += (300f + 9000f * t) / Synth.Rate;
            x[i] = Synth.Sine(ph) * Synth.Env(t, 0.004f, 0.18f) * 0.6f + Synth.Noise(r) * Synth.Env(t, 0.001f, 0.03f) * 0.5f;
        }
        Synth.Normalize(x, 0.75f);
        Synth.Edges(x);
        return x;
    }

    private static float[] WebLine()
    {
        var r = new Random(12);
        var x = Synth.Buffer(0.45f);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Falls from 1100 Hz to 470 Hz over 0.45 s. The straight line would reach zero near
            // 0.79 s, so a longer clip needs a gentler slope; the band's centre below falls in the
            // same way, to 1150 Hz.
            ph += (1100f - 1400f * t) / Synth.Rate;
            x[i] = Synth.Saw(ph) * 0.35f * Synth.Env(t, 0.01f, 0.4f) + Synth.Noise(r) * 0.4f * Synth.Bell(t, 0.45f, 0.2f);
        }
        Synth.BandPass(x, t => 2500f - 3000f * t, 1.6f);
        Synth.Normalize(x, 0.6f);
        Synth.Edges(x);
        return x;
    }

    private static float[] Footstep()
    {
        var r = new Random(21);
        var x = Synth.Buffer(0.11f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            x[i] = Synth.Noise(r) * Synth.Env(t, 0.002f, 0.07f);
        }
        Synth.LowPass(x, 900f);
        Synth.Normalize(x, 0.6f);
        Synth.Edges(x);
        return x;
    }

    private static float[] Jump()
    {
        var r = new Random(22);
        var x = Synth.Buffer(0.28f);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            ph += (180f + 500f * t) / Synth.Rate;
            x[i] = Synth.Noise(r) * Synth.Bell(t, 0.28f, 0.25f) * 0.6f + Synth.Sine(ph) * Synth.Env(t, 0.01f, 0.15f) * 0.3f;
        }
        Synth.BandPass(x, t => 800f + 2500f * t, 1.2f);
        Synth.Normalize(x, 0.55f);
        Synth.Edges(x);
        return x;
    }

    private static float[] Land()
    {
        var r = new Random(23);
        var x = Synth.Buffer(0.3f);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // A heavier, lower thump than a punch: the pitch settles from 130 Hz to 70 Hz.
            ph += (70f + 60f * MathF.Exp(-t * 30f)) / Synth.Rate;
            x[i] = Synth.Noise(r) * Synth.Env(t, 0.002f, 0.12f) * 0.7f + Synth.Sine(ph) * Synth.Env(t, 0.002f, 0.25f);
        }
        Synth.LowPass(x, 1200f);
        Synth.Normalize(x, 0.7f);
        Synth.Edges(x);
        return x;
    }

    private static float[] Coin()
    {
        var x = Synth.Buffer(0.42f);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Two notes, the higher one from 0.07 s on. The phase runs on through the change, so
            // the wave does not jump there.
            float f = t < 0.07f ? 987.8f : 1318.5f;
            ph += f / Synth.Rate;
            // The envelope's clock restarts with the second note, giving it an attack of its own
            // instead of the first note's fading tail.
            float env = t < 0.07f ? Synth.Env(t, 0.002f, 0.2f) : Synth.Env(t - 0.07f, 0.002f, 0.32f);
            x[i] = (Synth.Square(ph, 0.3f) * 0.35f + Synth.Sine(ph * 2) * 0.25f) * env;
        }
        Synth.LowPass(x, 7000f);
        Synth.HighPass(x, 60f);
        Synth.Normalize(x, 0.5f);
        Synth.Edges(x);
        return x;
    }

    private static float[] Click()
    {
        var x = Synth.Buffer(0.06f);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            ph += (1500f - 8000f * t) / Synth.Rate;
            x[i] = Synth.Sine(ph) * Synth.Env(t, 0.001f, 0.035f);
        }
        Synth.Normalize(x, 0.45f);
        Synth.Edges(x, 0.002f);
        return x;
    }

    /// <summary>
    /// Shapes a buzzing, breathy source into a voice by passing it through two resonances, f1 and
    /// f2 in Hz, as a throat and mouth would. The pitch function receives seconds from the start
    /// and returns Hz. The result is not levelled, so callers must normalize it, alone or after
    /// mixing.
    /// </summary>
    private static float[] Voice(float seconds, Func<float, float> pitch, float f1, float f2, int seed, float breath)
    {
        var r = new Random(seed);
        var x = Synth.Buffer(seconds);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            ph += pitch(t) / Synth.Rate;
            x[i] = (Synth.Saw(ph) + Synth.Noise(r) * breath) * Synth.Bell(t, seconds, 0.15f);
        }
        // The filters overwrite their input, so each resonance needs its own copy of the source.
        // Running one after the other on a single buffer would leave only what both bands let
        // through.
        var a = (float[])x.Clone();
        var b = (float[])x.Clone();
        Synth.BandPass(a, _ => f1, 5f);
        Synth.BandPass(b, _ => f2, 6f);
        for (int i = 0; i < x.Length; i++) x[i] = a[i] + b[i] * 0.7f;
        return x;
    }

    private static float[] Grunt()
    {
        var x = Voice(0.3f, t => 150f - 90f * t, 650f, 1150f, 31, 0.3f);
        Synth.Normalize(x, 0.7f);
        Synth.Edges(x);
        return x;
    }

    private static float[] Explosion()
    {
        var r = new Random(41);
        var x = Synth.Buffer(1.8f);
        double ph = 0;
        float brown = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // A leaky running sum turns the noise into low rumble. Keeping 0.985 of the old value
            // each sample lets it wander slowly while pulling it back towards zero, so it cannot
            // drift off.
            brown = brown * 0.985f + Synth.Noise(r) * 0.15f;
            ph += (55f * MathF.Exp(-t * 1.5f) + 30f) / Synth.Rate;
            x[i] = (Synth.Noise(r) * 0.6f + brown * 2f) * Synth.Env(t, 0.003f, 1.5f) + Synth.Sine(ph) * Synth.Env(t, 0.01f, 1.2f) * 0.8f;
        }
        // The cutoff falls from 5200 Hz to little over 200 Hz by the end, turning the first blast
        // into a distant rumble.
        Synth.LowPass(x, t => 200f + 5000f * MathF.Exp(-t * 4f));
        Synth.Normalize(x, 0.95f);
        Synth.Edges(x);
        return x;
    }

    private static float[] MissileLaunch()
    {
        var r = new Random(42);
        var x = Synth.Buffer(1.3f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Two envelopes shape the same noise: a long one for the burn and a burst of 0.08 s
            // for the ignition.
            x[i] = Synth.Noise(r) * (Synth.Env(t, 0.02f, 1.2f) * 0.8f + 0.6f * Synth.Env(t, 0.001f, 0.08f));
        }
        Synth.BandPass(x, t => 300f + 2600f * t, 1.4f);
        Synth.Normalize(x, 0.8f);
        Synth.Edges(x);
        return x;
    }

    private static float[] FireLoop()
    {
        var r = new Random(43);
        var x = Synth.Buffer(3.2f);
        float rumble = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            // The same leaky sum as in the explosion, but holding 0.995 of its past, which makes
            // it slower and deeper.
            rumble = rumble * 0.995f + Synth.Noise(r) * 0.05f;
            x[i] = rumble * 2.5f;
            // Crackles: rare sharp pops.
            if (r.NextDouble() < 0.0009) for (int k = 0; k < 120 && i + k < x.Length; k++) x[i + k] += Synth.Noise(r) * MathF.Exp(-k / 25f) * 0.9f;
        }
        Synth.LowPass(x, 3500f);
        // The join comes after the filter, whose start-up would otherwise be heard at each repeat,
        // and before the level is set. It returns the array to use from here on. No edge treatment
        // follows, since the clip has to run straight from its end into its start.
        x = Synth.LoopSeamless(x, 0.2f);
        Synth.Normalize(x, 0.6f);
        return x;
    }

    private static float[] WaterJet()
    {
        var r = new Random(44);
        var x = Synth.Buffer(2.2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The level swings between 0.6 and 1 of the noise, about ten times over the 2.2 s
            // buffer, so the jet pulses a little.
            x[i] = Synth.Noise(r) * (0.8f + 0.2f * MathF.Sin(t * 2f * MathF.PI * 4.5454f));
        }
        Synth.HighPass(x, 1800f);
        Synth.LowPass(x, 9000f);
        x = Synth.LoopSeamless(x, 0.2f);
        Synth.Normalize(x, 0.5f);
        return x;
    }

    private static float[] RobotServo()
    {
        var x = Synth.Buffer(0.7f);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The 30 Hz term shakes the pitch by 12 Hz either way, a motor's chatter on top of its
            // slow rise and fall.
            float f = 180f + 160f * Synth.Bell(t, 0.7f, 0.5f) + 12f * MathF.Sin(t * 2f * MathF.PI * 30f);
            ph += f / Synth.Rate;
            x[i] = (Synth.Square(ph, 0.4f) * 0.5f + Synth.Saw(ph * 2) * 0.3f) * Synth.Bell(t, 0.7f, 0.2f);
        }
        Synth.BandPass(x, _ => 900f, 1.5f);
        Synth.Normalize(x, 0.6f);
        Synth.Edges(x);
        return x;
    }

    private static float[] GolemRoar()
    {
        var r = new Random(45);
        var x = Voice(1.9f, t => 70f + 25f * Synth.Bell(t, 1.9f, 0.3f) + 6f * MathF.Sin(t * 2f * MathF.PI * 7f), 420f, 800f, 46, 1.2f);
        // The rumble has its own buffer so that its 300 Hz low-pass leaves the voice's resonances
        // alone. It is mixed in at three times its level, and only the sum is normalized.
        var rumble = Synth.Buffer(1.9f);
        for (int i = 0; i < rumble.Length; i++) rumble[i] = Synth.Noise(r) * Synth.Bell(i / (float)Synth.Rate, 1.9f, 0.3f);
        Synth.LowPass(rumble, 300f);
        Synth.Add(x, rumble, 0, 3f);
        Synth.Normalize(x, 0.9f);
        Synth.Edges(x);
        return x;
    }

    private static float[] CrowdScream()
    {
        var x = Synth.Buffer(2.2f);
        var r = new Random(47);
        for (int v = 0; v < 6; v++)
        {
            // The latest start, 0.6 s, plus the greatest length, 1.6 s, just fits the 2.2 s
            // buffer. Raise either range and the buffer must grow with it.
            float start = (float)r.NextDouble() * 0.6f, len = 1.0f + (float)r.NextDouble() * 0.6f;
            float basePitch = 520f + (float)r.NextDouble() * 500f, vib = 5f + (float)r.NextDouble() * 3f;
            var voice = Voice(len, t => basePitch * (1f + 0.15f * Synth.Bell(t, len, 0.3f)) + 25f * MathF.Sin(t * 2f * MathF.PI * vib), 1100f + v * 120f, 2600f, 50 + v, 0.5f);
            Synth.Add(x, voice, (int)(start * Synth.Rate), 0.5f);
        }
        Synth.Normalize(x, 0.7f);
        Synth.Edges(x);
        return x;
    }

    private static float[] CashCount()
    {
        var x = Synth.Buffer(0.9f);
        for (int k = 0; k < 12; k++)
        {
            // Ticks start 0.065 s apart and last 0.05 s, so they do not overlap; the twelfth
            // starts at 0.715 s and ends well within 0.9 s.
            int at = (int)(k * 0.065f * Synth.Rate);
            // The pitch cycles through 1800, 2020 and 2240 Hz. It is fixed within a tick, so time
            // multiplied by pitch is enough for the phase.
            float f = 1800f + (k % 3) * 220f;
            for (int i = 0; i < 0.05f * Synth.Rate && at + i < x.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                x[at + i] += Synth.Square(t * f, 0.25f) * Synth.Env(t, 0.001f, 0.04f) * 0.4f;
            }
        }
        Synth.LowPass(x, 8000f);
        Synth.HighPass(x, 60f);
        Synth.Normalize(x, 0.45f);
        Synth.Edges(x);
        return x;
    }

    // A blow that meets a guard: a short woody knock over a muted, higher thump, without the crack of a landed hit.
    private static float[] Block()
    {
        var r = new Random(102);
        var x = Synth.Buffer(0.16f);
        double knock = 0, thump = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            knock += 880f / Synth.Rate;
            thump += (200f * (1f + MathF.Exp(-t * 60f))) / Synth.Rate;
            // The overtone at 2.76 times 880 Hz, about 2429 Hz, is not a whole multiple of the
            // knock, which makes it sound like struck wood and not a musical note.
            x[i] = (Synth.Sine(knock) + 0.45f * Synth.Sine(knock * 2.76)) * Synth.Env(t, 0.001f, 0.07f) * 0.8f
                 + Synth.Sine(thump) * Synth.Env(t, 0.002f, 0.06f) * 0.35f
                 + Synth.Noise(r) * Synth.Env(t, 0.0005f, 0.012f) * 0.2f;
        }
        Synth.LowPass(x, 3500f);
        Synth.Normalize(x, 0.8f);
        Synth.Edges(x, 0.002f);
        return x;
    }

    // The pointer coming onto a button: much softer and shorter than the click, so sweeping over a menu never nags.
    private static float[] Hover()
    {
        var x = Synth.Buffer(0.045f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            x[i] = (Synth.Sine(t * 2350f) + 0.3f * Synth.Sine(t * 4700f)) * Synth.Env(t, 0.002f, 0.028f);
        }
        Synth.Normalize(x, 0.22f);
        Synth.Edges(x, 0.002f);
        return x;
    }

    // Air rushing past the ears: band-passed noise whose centre drifts with slow gusts. It loops; its level and pitch
    // follow the hero's speed where it plays.
    private static float[] Wind()
    {
        const float seconds = 4.2f;
        var r = new Random(48);
        var x = Synth.Buffer(seconds);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Two slow waves, of two and three turns over the buffer, multiply into uneven gusts.
            // The level stays between 0.5 and 1, so the wind never dies out.
            float gust = 0.75f + 0.25f * MathF.Sin(t * 2f * MathF.PI / seconds * 2f) * MathF.Sin(t * 2f * MathF.PI / seconds * 3f + 1f);
            x[i] = Synth.Noise(r) * gust;
        }
        // Copied before the band-pass overwrites the noise, because that filter thins out the lows
        // this layer brings back.
        var low = (float[])x.Clone();
        Synth.BandPass(x, t => 700f + 350f * MathF.Sin(t * 2f * MathF.PI / seconds * 3f), 1.3f);
        Synth.LowPass(low, 260f);
        for (int i = 0; i < x.Length; i++) x[i] += low[i] * 1.4f;
        x = Synth.LoopSeamless(x, 0.4f);
        Synth.Normalize(x, 0.55f);
        return x;
    }

    // The rope taking the hero's weight at the bottom of an arc: a stretched fibre groan, a few rough grains of it.
    private static float[] RopeCreak()
    {
        var r = new Random(49);
        var x = Synth.Buffer(0.42f);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Random jitter of the pitch roughens the tone. It only changes the size of the phase
            // step, so the wave itself stays unbroken.
            float f = 95f + 60f * Synth.Bell(t, 0.42f, 0.35f) + 8f * Synth.Noise(r);
            ph += f / Synth.Rate;
            // Stick-slip: the tone comes in quick grains, as fibres catch and let go.
            float grains = 0.55f + 0.45f * MathF.Sin(t * 2f * MathF.PI * 23f);
            x[i] = Synth.Saw(ph) * grains * Synth.Bell(t, 0.42f, 0.3f);
        }
        Synth.BandPass(x, t => 900f + 500f * t, 3f);
        Synth.Normalize(x, 0.5f);
        Synth.Edges(x);
        return x;
    }

    // The web pull's yank: an elastic tone stretching upwards under a rising hiss, ending with a snap.
    private static float[] WebPull()
    {
        var r = new Random(50);
        var x = Synth.Buffer(0.34f);
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The pitch climbs with the square of time, slowly and then fast: 190 Hz at the start,
            // about 677 Hz when the snap comes at 0.26 s.
            ph += (190f + 900f * t * t * 8f) / Synth.Rate;
            float stretch = Synth.Sine(ph) * Synth.Bell(t, 0.3f, 0.75f) * 0.55f;
            float hiss = Synth.Noise(r) * Synth.Bell(t, 0.3f, 0.8f) * 0.5f;
            float snap = t > 0.26f ? Synth.Noise(r) * Synth.Env(t - 0.26f, 0.0005f, 0.05f) * 0.8f : 0f;
            x[i] = stretch + hiss + snap;
        }
        Synth.BandPass(x, t => 500f + 7000f * t, 1.4f);
        Synth.Normalize(x, 0.6f);
        Synth.Edges(x);
        return x;
    }

    // A street that saw the hero win: a rising cheer of many voices and a patter of clapping.
    private static float[] CrowdCheer()
    {
        const float seconds = 2.6f;
        var x = Synth.Buffer(seconds);
        var r = new Random(51);
        for (int v = 0; v < 8; v++)
        {
            // The latest a voice can end is 0.35 + 2.1 = 2.45 s, inside the 2.6 s buffer.
            float start = (float)r.NextDouble() * 0.35f, len = 1.3f + (float)r.NextDouble() * 0.8f;
            float basePitch = 260f + (float)r.NextDouble() * 320f;
            // Each voice climbs by a quarter in its first 0.3 s and then holds, for example from
            // 260 to 325 Hz, with a slight 6 Hz waver. Resonances and seed shift with the voice's
            // number, so the eight do not sound like copies.
            var voice = Voice(len, t => basePitch * (1f + 0.25f * MathF.Min(1f, t / 0.3f)) + 10f * MathF.Sin(t * 2f * MathF.PI * 6f), 800f + v * 90f, 1800f + v * 60f, 60 + v, 0.8f);
            Synth.Add(x, voice, (int)(start * Synth.Rate), 0.35f);
        }
        // Claps: short bright bursts, thick in the middle of the cheer.
        for (int k = 0; k < 70; k++)
        {
            float at = 0.1f + (float)r.NextDouble() * (seconds - 0.4f);
            float weight = Synth.Bell(at, seconds, 0.35f);
            // Claps are thinned by chance: one falling where the bell is 0.3 is kept about three
            // times in ten. Seventy is therefore the number of tries, not of claps heard.
            if (r.NextDouble() > weight) continue;
            int start = (int)(at * Synth.Rate);
            for (int i = 0; i < 0.03f * Synth.Rate && start + i < x.Length; i++)
                x[start + i] += Synth.Noise(r) * Synth.Env(i / (float)Synth.Rate, 0.0005f, 0.02f) * 0.6f;
        }
        Synth.HighPass(x, 180f);
        Synth.Normalize(x, 0.65f);
        Synth.Edges(x, 0.05f);
        return x;
    }
}
