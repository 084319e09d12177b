/*
 * Plays clips through AudioSource components, advances the engine with Step, and judges the sound
 * by the samples an IAudioOutput receives or by playback state. Capture mixes inside Pump and
 * keeps both channels for measuring, while ThreadedOutput only takes the mixer from Pump and mixes
 * on its own thread. A test that needs an output registers it with AudioOutputs.Set before it
 * creates sources, and Dispose clears it again because that registration is static.
 */
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Audio;

public sealed class AudioTests : EngineTest
{
    private sealed class Capture : IAudioOutput
    {
        public readonly List<float> Left = new(), Right = new();
        /// <summary>
        /// Interleaved stereo, reused for each block: frame i has its left sample at 2 * i and its
        /// right one at 2 * i + 1.
        /// </summary>
        private readonly float[] _buf = new float[512 * 2];
        public void Pump(AudioMixer mixer)
        {
            mixer.Mix(_buf, 512);
            for (int i = 0; i < 512; i++) { Left.Add(_buf[2 * i]); Right.Add(_buf[2 * i + 1]); }
        }
        /// <summary>
        /// A plain sum of squares, not an average, so two results compare fairly only when they
        /// cover about the same number of samples.
        /// </summary>
        public float Energy(List<float> s) { float e = 0; foreach (var v in s) e += v * v; return e; }
    }

    public AudioTests()
    {
        // The volumes are static and tests change them, so they are set again here; xUnit
        // constructs the class anew for each test.
        AudioVolumes.master = 1f;
        AudioVolumes.music = 0.7f;
        AudioVolumes.effects = 1f;
    }

    public override void Dispose()
    {
        AudioOutputs.Set(null);
        base.Dispose();
    }

    /// <summary>
    /// A sine of peak 0.5 with 44100 samples per second of length, so Tone(0.5f) holds 22050
    /// samples.
    /// </summary>
    private static AudioClip Tone(float seconds) => new("tone", Enumerable.Range(0, (int)(seconds * 44100)).Select(i => MathF.Sin(i * 0.05f) * 0.5f).ToArray());

    [Fact]
    public void Without_a_device_sources_play_out_in_real_time_silently()
    {
        var src = new GameObject("src").AddComponent<AudioSource>();
        src.clip = Tone(0.5f);
        src.Play();
        src.PlayOneShot(Tone(0.2f));
        var looping = new GameObject("loop").AddComponent<AudioSource>();
        looping.clip = Tone(0.3f);
        looping.loop = true;
        looping.Play();
        Time.timeScale = 0f; // sound does not stop with the game clock
        // 15 steps reach 0.3 s, inside the 0.5 s clip; the 20 after them reach 0.7 s, past its
        // end, while the looping clip carries on.
        Step(15, 0.02f);
        Assert.True(src.isPlaying);
        Step(20, 0.02f);
        Assert.False(src.isPlaying);
        Assert.True(looping.isPlaying);
        Assert.Equal(0, Log.WarningCount + Log.ErrorCount);

        EngineObject.Destroy(looping.gameObject);
        Step();
        Assert.Equal(0, Rt.GetSystem<AudioSystem>().Mixer.ActiveVoices);
    }

    [Fact]
    public void Three_d_sources_fade_with_distance_and_pan_toward_their_side()
    {
        var cap = new Capture();
        AudioOutputs.Set(cap);
        new GameObject("ears").AddComponent<AudioListener>();
        AudioSource At(Vector3 p)
        {
            var s = new GameObject("s").AddComponent<AudioSource>();
            s.transform.position = p;
            s.spatialBlend = 1f;
            s.clip = Tone(1f);
            s.loop = true;
            return s;
        }
        var near = At(new Vector3(5, 0, 0));
        near.Play();
        Step(3);
        float right = cap.Energy(cap.Right), left = cap.Energy(cap.Left);
        Assert.True(right > left * 3f, $"right {right} left {left}");
        near.Stop();
        // Emptied so that the next energy holds the far source alone; both measurements run for
        // three steps.
        cap.Left.Clear(); cap.Right.Clear();

        var far = At(new Vector3(0, 0, 40));
        far.Play();
        Step(3);
        float farE = cap.Energy(cap.Left) + cap.Energy(cap.Right);
        Assert.True(farE > 0f && farE < (right + left) * 0.1f);

        // At 1, inside the near distance of 2, the gain is full; past 60 it is zero; at 4 it is 2
        // / 4 = 0.5.
        Assert.Equal(1f, AudioSystem.Attenuation(1f, 2f, 60f));
        Assert.Equal(0f, AudioSystem.Attenuation(61f, 2f, 60f));
        Assert.Equal(0.5f, AudioSystem.Attenuation(4f, 2f, 60f), 3);
    }

    [Fact]
    public void Group_volumes_scale_the_mix()
    {
        var cap = new Capture();
        AudioOutputs.Set(cap);
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.group = AudioGroup.Music;
        music.clip = Tone(2f);
        music.Play();
        AudioVolumes.music = 1f;
        Step(3);
        // Drops the same 1024 samples, two blocks, as the second measurement does, so the two sums
        // stay comparable.
        float full = cap.Energy(cap.Left.Skip(1024).ToList());
        cap.Left.Clear();
        AudioVolumes.music = 0.5f;
        Step(3);
        // Gains glide over one block, so the first block after a change is left out.
        float half = cap.Energy(cap.Left.Skip(1024).ToList());
        Assert.InRange(half / full, 0.2f, 0.3f); // energy goes with the square of the gain
        AudioVolumes.master = 0f;
        cap.Left.Clear();
        Step(2);
        Assert.True(cap.Energy(cap.Left.Skip(512).ToList()) < 1e-6f);
    }

    [Fact]
    public void A_clip_at_the_device_rate_comes_out_sample_for_sample_on_both_sides()
    {
        var cap = new Capture();
        AudioOutputs.Set(cap);
        var tone = Tone(0.5f);
        var src = new GameObject("src").AddComponent<AudioSource>();
        src.clip = tone;
        src.Play();
        Step(3);
        var data = tone.GetData();
        Assert.True(cap.Left.Count >= 1500);
        // 1500 samples reach into a third block of 512, so the seams between blocks are compared
        // too. Equality needs a total gain of 1, which rests on the volumes set in the
        // constructor.
        for (int i = 0; i < 1500; i++)
        {
            Assert.Equal(data[i], cap.Left[i], 1e-5);
            Assert.Equal(data[i], cap.Right[i], 1e-5);
        }
    }

    /// <summary>Pulls the mix from a thread of its own, as the desktop's sound device does.</summary>
    private sealed class ThreadedOutput : IAudioOutput
    {
        /// <summary>
        /// Written by the game thread in Pump and read by the mixing thread, hence volatile; while
        /// it is null the loop only yields.
        /// </summary>
        private volatile AudioMixer? _mixer;
        private volatile bool _running = true;
        private readonly Thread _thread;
        public long Blocks;
        public ThreadedOutput()
        {
            _thread = new Thread(() =>
            {
                var buf = new float[256 * 2];
                while (_running)
                {
                    if (_mixer is { } m) { m.Mix(buf, 256); Interlocked.Increment(ref Blocks); }
                    Thread.Yield();
                }
            }) { IsBackground = true };
            _thread.Start();
        }
        public void Pump(AudioMixer mixer) => _mixer = mixer;
        /// <summary>
        /// Join waits for a block in progress, so no mixing happens after Stop returns.
        /// </summary>
        public void Stop() { _running = false; _thread.Join(); }
    }

    [Fact]
    public void Voices_started_and_stopped_from_the_game_while_another_thread_mixes_all_come_back()
    {
        var output = new ThreadedOutput();
        AudioOutputs.Set(output);
        try
        {
            var shots = new GameObject("shots").AddComponent<AudioSource>();
            var looped = new GameObject("loop").AddComponent<AudioSource>();
            looped.clip = Tone(0.05f);
            looped.loop = true;
            var blip = Tone(0.01f);
            // Starts 1000 short shots in all, and plays the loop on every third frame and stops it
            // on the two between, so voices come and go while blocks are being mixed.
            for (int f = 0; f < 200; f++)
            {
                for (int k = 0; k < 5; k++) shots.PlayOneShot(blip);
                if (f % 3 == 0) looped.Play(); else looped.Stop();
                Step();
            }
            looped.Stop();
            var mixer = Rt.GetSystem<AudioSystem>().Mixer;
            // Voices finish on the other thread, so their end is polled with further steps; the
            // deadline turns a voice that never ends into a failed assertion rather than a hang.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (mixer.ActiveVoices > 0 && DateTime.UtcNow < until) { Thread.Sleep(5); Step(); }
            Assert.Equal(0, mixer.ActiveVoices);
            Assert.False(looped.isPlaying);
            Assert.True(Interlocked.Read(ref output.Blocks) > 0);
        }
        finally { output.Stop(); }
        Assert.Equal(0, Log.ErrorCount);
    }
}
