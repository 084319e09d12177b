/*
 * Drives a bare rigid body at set speeds to check the wind loop, then lets a full hero swing to
 * check the rope creaks. The wind is read from the audio source itself, while creaks are counted
 * both by the component and by the clip, and the two counts must agree.
 */
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Game.Effects;

namespace Velmora.Game.Tests.Effects;

public sealed class HeroMotionSoundsTests : EngineTest
{
    [Fact]
    public void The_wind_is_silent_at_a_run_and_rises_in_level_and_pitch_with_speed()
    {
        var go = new GameObject("Flyer");
        var body = go.AddComponent<Rigidbody>();
        // Without gravity or drag the body keeps the speed it is given through all 90 steps of a
        // reading.
        body.useGravity = false;
        body.drag = 0f;
        var sounds = go.AddComponent<HeroMotionSounds>();
        Step();
        // The child object is looked up only after a step, once the component has had the chance
        // to create it.
        var wind = go.transform.Find("MotionSounds")!.GetComponents<AudioSource>()[0];

        (bool playing, float volume, float pitch) At(float speed)
        {
            body.velocity = new Vector3(0f, 0f, speed);
            Step(90);
            return (wind.isPlaying, wind.volume, wind.pitch);
        }
        var run = At(5f);
        var swing = At(15f);
        var dive = At(35f);
        var rest = At(0f);
        Assert.False(run.playing);
        Assert.True(swing.playing && dive.playing);
        Assert.True(dive.volume > swing.volume && dive.pitch > swing.pitch);
        Assert.Equal(sounds.WindVolume, dive.volume, 2);
        Assert.False(rest.playing);
    }

    [Fact]
    public void A_swing_creaks_at_the_bottom_of_its_arcs()
    {
        var w = Velmora.Game.Tests.Player.HeroPlayground.Build();
        var sounds = w.Hero.GetComponent<HeroMotionSounds>()!;
        Step(10);
        int creaks = Velmora.Game.Content.SynthSounds.Get("ropeCreak")!.timesPlayed;
        try
        {
            Velmora.Game.Tests.Player.HeroPlayground.SwingButton(true);
            Step(60 * 5);
        }
        finally { Velmora.Game.Tests.Player.HeroPlayground.SwingButton(false); }
        // The button is released even if a step throws, so a held swing does not outlast the test.
        Step();
        Assert.InRange(sounds.Creaks, 1, 3);
        Assert.Equal(creaks + sounds.Creaks, Velmora.Game.Content.SynthSounds.Get("ropeCreak")!.timesPlayed);
    }
}
