/*
 * Checks that TimelineDirector plays a CutsceneAsset in step with game time and drives its signal,
 * activation, transform, audio and animation tracks. Most tests get a director and asset from
 * Make, add tracks, bind them to objects by name, call Play and then step frames of a known
 * length, so each expected time is frames multiplied by step. Callbacks write to a log or a small
 * recording class, which makes the order of events part of what is checked. Play and setting the
 * time both evaluate the tracks at once, without waiting for a frame.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timeline;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Timeline;

public sealed class DirectorTests : EngineTest
{
    readonly List<string> _log = new();

    (TimelineDirector director, CutsceneAsset asset) Make(double duration = 2.0)
    {
        // Nothing plays yet, so callers can still add tracks and bindings before Play. Both
        // endings are logged, which shows whether a cutscene ran out or was merely stopped.
        var asset = new CutsceneAsset("intro") { fixedDuration = duration };
        var d = new GameObject("cutscene").AddComponent<TimelineDirector>();
        d.cutscene = asset;
        d.stopped.AddListener(_ => _log.Add("stopped"));
        d.reachedEnd.AddListener(_ => _log.Add("end"));
        return (d, asset);
    }

    [Fact]
    public void Signals_fire_once_each_in_time_order_including_one_at_the_start_and_one_at_the_end()
    {
        var (d, asset) = Make(1.0);
        var sig = asset.Add(new SignalTrack());
        // Added out of order; equal times keep the order they were added in.
        sig.AddSignal(0.5, () => _log.Add("b1"));
        sig.AddSignal(0.0, () => _log.Add("a"));
        sig.AddSignal(0.5, () => _log.Add("b2"));
        sig.AddSignal(0.25, () => _log.Add("q"));   // 0.25 falls exactly on a frame boundary below
        sig.AddSignal(1.0, () => _log.Add("z"));
        d.Play();
        // Twenty steps of 0.05 s make exactly 1.0 s, so the signal at 1.0, the end and the stop
        // all fall in the last step, in that order.
        Step(20, 0.05f);
        Assert.Equal(new[] { "a", "q", "b1", "b2", "z", "end", "stopped" }, _log);
        Assert.Equal(CutsceneState.Stopped, d.state);
        // Stopping puts the playhead back at the start.
        Assert.Equal(0.0, d.time);
    }

    [Fact]
    public void Setting_the_time_past_the_end_ends_the_cutscene_once_and_skips_non_retroactive_signals()
    {
        var (d, asset) = Make(2.0);
        var sig = asset.Add(new SignalTrack());
        sig.AddSignal(1.0, () => _log.Add("skipped"));
        sig.AddMarker(1.5).fireWhenSkipped = true;
        // Index 1 is the marker at 1.5, the second one added.
        sig.markers[1].onSignal.AddListener(() => _log.Add("retro"));
        d.Play();
        Step(2);
        // The jump passes both signals, but only the one marked fireWhenSkipped fires.
        d.time = 5.0;
        Step(5);
        d.time = 5.0; // stopped now: only stored
        Assert.Equal(new[] { "retro", "end", "stopped" }, _log);
        Assert.False(d.IsRunning);
    }

    [Fact]
    public void Skip_to_just_before_the_end_finishes_on_the_next_frames()
    {
        var (d, _) = Make(3.0);
        d.Play();
        Step(1);
        d.time = d.duration - 0.1;
        // From 2.9 s, five frames of 1/60 s reach about 2.98 and log nothing; two more pass 3.0
        // and end it.
        Step(5);
        Assert.Empty(_log);
        Step(2);
        Assert.Equal(new[] { "end", "stopped" }, _log);
    }

    [Fact]
    public void Speed_zero_holds_the_playhead_and_speed_one_resumes_from_the_same_time()
    {
        var (d, _) = Make(10.0);
        d.Play();
        Step(30, 1f / 60f);
        double at = d.time;
        d.speed = 0;
        Step(120);
        Assert.Equal(at, d.time, 6);
        // Speed zero is not a pause: the state remains Playing while the time stands still.
        Assert.Equal(CutsceneState.Playing, d.state);
        d.speed = 1;
        Step(60);
        Assert.Equal(at + 1.0, d.time, 3);
    }

    [Fact]
    public void Cutscene_runs_on_scaled_time_and_disabling_its_object_stops_it()
    {
        var (d, _) = Make(10.0);
        d.Play();
        Time.timeScale = 0f;
        Step(30);
        Assert.Equal(0.0, d.time, 6);
        Time.timeScale = 0.5f;
        // Sixty frames at half scale advance the cutscene by 0.5 s.
        Step(60);
        Assert.Equal(0.5, d.time, 3);
        d.gameObject.SetActive(false);
        // Stopping happens inside SetActive, with no frame in between, and reachedEnd is not
        // raised because the end was never reached.
        Assert.Equal(new[] { "stopped" }, _log);
    }

    [Fact]
    public void Tracks_are_bound_by_name_and_give_their_objects_back_on_stop()
    {
        var (d, asset) = Make(2.0);
        var act = asset.Add(new ActivationTrack("Props")).AddRange(0.5, 1.5);
        act.afterCutscene = AfterCutscene.Restore;
        asset.Add(new TransformTrack("Player"))
            .AddKey(0, Vector3.Zero, Quaternion.Identity, KeyInterpolation.Linear)
            .AddKey(2, new Vector3(10, 0, 0), Quaternion.Identity, KeyInterpolation.Linear);
        var prop = new GameObject("prop");
        var hero = new GameObject("hero");
        Assert.True(d.Bind("Props", prop));
        Assert.True(d.Bind("Player", hero.transform));
        // No track is called Camera, so there is nothing to bind and the result is false.
        Assert.False(d.Bind("Camera", hero));

        d.Play();
        // Play applies time 0 straight away, and 0 lies outside the range 0.5 to 1.5, so the prop
        // is already hidden.
        Assert.False(prop.activeSelf);
        Step(60, 1f / 60f);
        Assert.True(prop.activeSelf);
        // One second is halfway between the keys at 0 and 2, so X is half of 10.
        Assert.Equal(5f, hero.transform.position.X, 1);
        // Another 1.5 s brings the total to 2.5, past the 2 s duration.
        Step(90, 1f / 60f);
        Assert.Equal(10f, hero.transform.position.X, 3); // the last frame is evaluated before the stop
        Assert.True(prop.activeSelf); // reverted to its state at the start
        Assert.Equal(CutsceneState.Stopped, d.state);
    }

    sealed class Sound : ICutsceneAudio
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The offset is rounded to one decimal, so the expected strings tolerate small timing
        /// errors.
        /// </summary>
        public void PlayFrom(float offsetSeconds) => Calls.Add($"play {offsetSeconds:0.0}");
        public void Stop() => Calls.Add("stop");
    }

    [Fact]
    public void Audio_starts_at_the_matching_offset_and_stops_with_pause_and_leaving_the_clip()
    {
        var (d, asset) = Make(5.0);
        var s = new Sound();
        asset.Add(new AudioTrack()).AddClip(1.0, 2.0, s);
        d.Play();
        Step(30, 0.05f);        // 1.5 s: entered at 1.0
        d.Pause();
        // Resume makes no call by itself. The next step reaches 1.55 s, which is 0.55 s into the
        // clip and is recorded as 0.6.
        d.Resume();
        Step(1, 0.05f);
        d.time = 2.5;           // jump inside: restart at 1.5 s into the sound
        // One second on from 2.5 s passes the clip's end at 3.0, which gives the last stop.
        Step(20, 0.05f);        // leaves at 3.0
        Assert.Equal(new[] { "play 0.0", "stop", "play 0.6", "play 1.5", "stop" }, s.Calls);
    }

    sealed class Pose : Behaviour, IAnimationTarget
    {
        public readonly List<(string clip, float time, float weight)[]> Frames = new();
        public bool Ended;
        public void ApplyCutscenePose(ReadOnlySpan<AnimationSample> samples)
        {
            // A span cannot be kept in a field, so the samples are copied into an array before the
            // call returns.
            var f = new (string, float, float)[samples.Length];
            for (int i = 0; i < samples.Length; i++) f[i] = ((string)samples[i].clip, samples[i].time, samples[i].weight);
            Frames.Add(f);
        }
        public void EndCutscenePose() => Ended = true;
    }

    [Fact]
    public void Animation_clips_cross_fade_over_their_overlap_and_hand_back_at_the_end()
    {
        // Walk covers 0 to 2 and wave 1.5 to 3.5, so they overlap for half a second.
        var track = new AnimationTrack("Player")
            .AddClip(0, 2, "walk")
            .AddClip(1.5, 2, "wave", blendOut: 0.5f);
        var buf = new AnimationSample[4];

        // 1.75 is the middle of the overlap, so each clip weighs 0.5, and wave is 0.25 s into its
        // own time.
        int n = track.Sample(1.75, buf);
        Assert.Equal(2, n);
        Assert.Equal(0.5f, buf[0].weight, 3);
        Assert.Equal(0.5f, buf[1].weight, 3);
        Assert.Equal(0.25f, buf[1].time, 3);
        // The fade runs from 3.0 to 3.5, so 3.25 leaves half the weight; at 3.6 no clip applies
        // and the count is 0.
        n = track.Sample(3.25, buf);    // fading back to the character's own pose
        Assert.Equal(1, n);
        Assert.Equal(0.5f, buf[0].weight, 3);
        Assert.Equal(0, track.Sample(3.6, buf));

        var (d, asset) = Make(4.0);
        asset.Add(track);
        var hero = new GameObject("hero").AddComponent<Pose>();
        d.Bind("Player", hero.gameObject);
        d.Play();
        // Five seconds in all, enough to pass the 4 s duration and trigger EndCutscenePose.
        Step(20, 0.25f);
        Assert.True(hero.Ended);
        Assert.Equal("walk", hero.Frames[0][0].clip);
    }

    [Fact]
    public void Animation_track_poses_an_animator_without_a_controller_and_blends_over_its_pose()
    {
        var hero = new GameObject("hero");
        var arm = new GameObject("Arm", hero.transform);
        var animator = hero.AddComponent<Animator>();
        var raise = new AnimationClip("raise", 1f, false);
        raise.Rotation("Arm").Key(0f, 0, 0, 0).Key(1f, 90, 0, 0);
        var asset = new CutsceneAsset { fixedDuration = 3.0 };
        // The clip lasts until 2 s and its fade takes the final second, so the weight falls from 1
        // at 1 s to 0 at 2 s.
        asset.Add(new AnimationTrack("Player")).AddClip(0, 2, raise, blendOut: 1f);
        var d = new GameObject("cutscene").AddComponent<TimelineDirector>();
        d.cutscene = asset;
        d.Bind("Player", animator);
        d.Play();
        Step(60, 1f / 60f);     // 1 s: the clip has reached 90 degrees and is about to fade out
        Assert.Equal(90f, Quat.Angle(Quaternion.Identity, arm.transform.localRotation), 0);
        Step(30, 1f / 60f);     // halfway through the fade: half of the clip over the bone's held pose
        // The bone still holds about 90 degrees from earlier frames, so blending half of the clip
        // over it barely changes the angle.
        Assert.InRange(Quat.Angle(Quaternion.Identity, arm.transform.localRotation), 80f, 90.5f);
        // Resetting the bone exposes the weight: just under half of 90 degrees over no rotation
        // gives about 44.
        arm.transform.localRotation = Quaternion.Identity;
        Step(1, 1f / 60f);
        Assert.InRange(Quat.Angle(Quaternion.Identity, arm.transform.localRotation), 40f, 50f);
    }

    [Fact]
    public void Audio_track_plays_a_scene_audio_source_from_the_cutscene_time_and_stops_it_with_the_cutscene()
    {
        var clip = new Velmora.Engine.Audio.AudioClip("roar", new float[44100 * 2]);   // 2 s of silence
        var source = new GameObject("speaker").AddComponent<Velmora.Engine.Audio.AudioSource>();
        var (d, asset) = Make(4.0);
        asset.Add(new AudioTrack()).AddClip(1.0, source, clip);
        // No length was passed, so the clip takes the sound's own 2 s and ends at 1.0 + 2.0.
        Assert.Equal(3.0, asset.tracks[0].end, 3);
        d.Play();
        Assert.False(source.isPlaying);
        d.time = 1.5;
        Assert.True(source.isPlaying);
        // The source is placed at cutscene time less clip start, 1.5 - 1.0, as soon as the time is
        // set.
        Assert.Equal(0.5f, source.time, 2);
        d.Stop();
        Assert.False(source.isPlaying);
    }
}
