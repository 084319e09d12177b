/*
 * Measures the mixed output in peak and decibels instead of trusting play flags. The constructor
 * installs a capture as the audio output, every step adds a frame of sound to it, and the tests
 * clear it just before the stretch they want to measure. Clips, themes, a crowded mix, distance
 * and the volume groups are all judged from that one buffer.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Game.Content;
using Velmora.Game.Effects;

namespace Velmora.Game.Tests.Effects;

/// <summary>The game's sounds as the mixer hands them to the speakers.</summary>
public sealed class SoundMixTests : EngineTest
{
    private readonly MixCapture _mix = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so each starts with an empty capture.
    /// </summary>
    public SoundMixTests() => AudioOutputs.Set(_mix);

    public override void Dispose()
    {
        // The output is set statically, so it is removed here or it would go on feeding this
        // test's buffer.
        AudioOutputs.Set(null);
        base.Dispose();
    }

    // Plays one clip flat at full volume and captures it to its end.
    private void Render(AudioClip clip, float seconds)
    {
        var s = new GameObject("Source").AddComponent<AudioSource>();
        s.clip = clip;
        // A clip longer than the window loops and is cut off; a shorter one plays once.
        s.loop = seconds < clip.length;
        _mix.Clear();
        s.Play();
        // Rounds up to whole frames and adds one, so the tail is not lost: 0.21 s is 12.6 frames,
        // giving 13 + 1 = 14 steps.
        Step((int)MathF.Ceiling(MathF.Min(seconds, clip.length) / MixCapture.FrameSeconds) + 1);
        EngineObject.Destroy(s.gameObject);
        Step();
    }

    // Controls' ticks are meant to sit well under everything else.
    private static readonly string[] Quiet = { "hover", "click" };

    [Fact]
    public void Every_clip_mixes_out_audible_and_unclipped_and_the_themes_sit_under_the_action()
    {
        var report = new List<string>();
        foreach (var name in SynthSounds.Names)
        {
            // Themes are left out here and measured below through the music player, at the volume
            // they really play at.
            if (name.EndsWith("Music", StringComparison.Ordinal)) continue;
            Render(SynthSounds.Get(name)!, 3f);
            float peak = _mix.Peak(), rms = _mix.LoudestRmsDb();
            bool quiet = Array.IndexOf(Quiet, name) >= 0;
            (float lo, float hi) = quiet ? (0.12f, 0.6f) : (0.3f, 0.97f);
            // Failures are collected, so one run names every clip that is out of its band.
            if (peak < lo || peak > hi || rms < (quiet ? -34f : -30f)) report.Add($"{name}: peak {peak:0.00}, loudest 100 ms {rms:0.0} dB");
        }
        Assert.True(report.Count == 0, string.Join("; ", report));

        // The themes as they play, through the music player at the default volumes, against the blows and blasts.
        float loudestTheme = float.MinValue;
        foreach (var theme in new[] { AudioScript.MenuTheme, AudioScript.PlayTheme, AudioScript.FightTheme })
        {
            var music = AudioScript.EnsureCreated();
            music.Theme(theme);
            music.SoundHandle(false);
            _mix.Clear();
            Step(240);
            // The loudest of the three themes becomes the yardstick, so a blow that clears it
            // clears the others too.
            loudestTheme = MathF.Max(loudestTheme, _mix.RmsDb());
            music.SoundHandle(true);
            Step();
        }
        Assert.InRange(loudestTheme, -40f, -18f);
        foreach (var name in new[] { "punch", "kick", "land", "explosion", "golemRoar", "missileLaunch" })
        {
            Render(SynthSounds.Get(name)!, 3f);
            // 6 dB is about twice the amplitude: with a theme at -24 dB, a blow must reach -18 dB
            // in its loudest 100 ms.
            Assert.True(_mix.LoudestRmsDb() - loudestTheme >= 6f, $"{name} is only {_mix.LoudestRmsDb() - loudestTheme:0.0} dB over the music");
        }
    }

    [Fact]
    public void A_lone_clip_passes_the_limiter_untouched_and_a_pile_up_never_clips()
    {
        var punch = SynthSounds.Get("punch")!;
        Render(punch, 1f);
        float clipPeak = 0f;
        foreach (var v in punch.GetData()) clipPeak = MathF.Max(clipPeak, MathF.Abs(v));
        // The raw sample peak must survive to three decimals, so any gain reduction on a single
        // clip would show.
        Assert.Equal(clipPeak, _mix.Peak(), 3);

        // A crowd brawl under a missile barrage: forty loud one-shots in the same frame on one source.
        var s = new GameObject("Brawl").AddComponent<AudioSource>();
        _mix.Clear();
        // The remainder picks 14 explosions, 13 kicks and 13 punches.
        for (int i = 0; i < 40; i++) s.PlayOneShot(SynthSounds.Get(i % 3 == 0 ? "explosion" : i % 3 == 1 ? "kick" : "punch"), 1f);
        Step(60);
        float peak = _mix.Peak();
        Assert.True(peak < 1f, $"peak {peak}");
        Assert.True(peak > 0.8f, "the pile-up should still be loud");
        Assert.All(_mix.Left, v => Assert.True(float.IsFinite(v)));
    }

    [Fact]
    public void A_fire_roars_near_fades_with_distance_and_dies_down_when_doused()
    {
        var ears = new GameObject("Ears").AddComponent<AudioListener>();
        var fireGo = new GameObject("Fire");
        var fire = fireGo.AddComponent<Velmora.Game.Missions.FireSpot>();
        fire.crackle = LoopSound.Add(fireGo, "fireLoop", 0.85f, 3f, 40f);
        float At(float metres)
        {
            ears.transform.position = new System.Numerics.Vector3(0f, 0f, -metres);
            // Two steps let the gain settle at the new distance before the capture is cleared, so
            // the previous level does not leak into the reading.
            Step(2);
            _mix.Clear();
            Step(30);
            return _mix.RmsDb();
        }
        float near = At(2f), mid = At(15f), far = At(50f);
        Assert.True(near - mid > 10f, $"near {near:0.0} dB, at 15 m {mid:0.0} dB");
        // Pure silence reads -180 dB because Db floors its input at 1e-9; -120 dB is an amplitude
        // of one millionth.
        Assert.True(far < -120f, $"beyond its reach it is still {far:0.0} dB");

        // Returns to 2 m first, so the silence that follows comes from the water and not from
        // distance.
        At(2f);
        fire.OnWaterHit();
        Step((int)(fire.dieDownSeconds * 60f) + 5);
        Assert.False(fire.crackle.isPlaying);
        Assert.True(At(2f) < -120f);
    }

    [Fact]
    public void The_volume_sliders_act_on_the_next_frame_each_on_its_own_group()
    {
        var music = AudioScript.EnsureCreated();
        music.Theme(AudioScript.PlayTheme);
        music.SoundHandle(false);
        var fire = new GameObject("Fire").AddComponent<AudioSource>();
        fire.clip = SynthSounds.Get("fireLoop");
        fire.loop = true;
        fire.Play();
        Step(30);

        float Level() { _mix.Clear(); Step(20); return _mix.RmsDb(); }
        float both = Level();
        AudioVolumes.music = 0f;
        Step(); // the gain ramps over one block
        float effectsOnly = Level();
        AudioVolumes.effects = 0f;
        Step();
        float none = Level();
        // Music comes back while effects stay at zero, so this reading holds the theme alone.
        AudioVolumes.music = 0.7f;
        Step();
        float musicOnly = Level();

        Assert.True(both > effectsOnly && both > musicOnly);
        Assert.InRange(effectsOnly, -40f, 0f);
        Assert.InRange(musicOnly, -40f, 0f);
        Assert.True(none < -120f, $"silence was {none:0} dB");
    }
}
