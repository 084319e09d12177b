/*
 * Checks three small effect scripts on objects built by hand: a turning fan, a particle effect
 * that fades its material, and sounds forwarded from a parent to its model. Each test sets the
 * fields before the first step, so the scripts start with them in place, and then reads the
 * resulting transforms, colours or callbacks.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Game.Effects;

namespace Velmora.Game.Tests.Effects;

public sealed class SmallEffectsTests : EngineTest
{
    [Fact]
    public void A_fan_with_two_axes_turns_about_the_first_only_and_flips_when_asked()
    {
        var fan = new GameObject("Fan").AddComponent<Fan>();
        fan.x = fan.y = true;
        fan.speed = 90f;
        Step(60);
        var e = fan.transform.localRotation;
        // A quarter turn about x, nothing about y.
        Assert.Equal(1f, Math.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitY, e), Vector3.UnitZ)), 2);
        // A turn about y would swing the x axis out of place, so an unmoved x axis shows that the
        // second flag had no effect.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, e).Y, 3);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitX, e).X, 3);
        fan.Change_Rotation();
        Step(60);
        // The flipped fan undoes its 90 degrees in the same 60 steps. The absolute value is needed
        // because a quaternion and its negative are the same rotation.
        Assert.Equal(1f, Math.Abs(Quaternion.Dot(Quaternion.Identity, fan.transform.localRotation)), 2);
    }

    [Fact]
    public void A_fading_effect_fades_its_own_material_and_leaves_the_shared_one_alone()
    {
        var shared = new Material(Color.White, "Smoke");
        var a = new GameObject("Puff A");
        var fxA = a.AddComponent<ParticleSystem>();
        fxA.material = shared;
        fxA.startLifetime = 1f;
        // Automatic play is off so that the fade is timed from the explicit call below.
        fxA.playOnAwake = false;
        var script = a.AddComponent<ParticleSystemScript>();
        var b = new GameObject("Puff B").AddComponent<ParticleSystem>();
        b.material = shared;
        Step();
        script.PlayParticleAtPosition(new Vector3(3f, 0f, 1f));
        // Thirty steps are half of the 1 s lifetime, so alpha must be partway; 40 more make 70
        // steps and pass its end.
        Step(30);
        float mid = script.FadingMaterial!.color.A;
        Step(40);
        Assert.Equal(new Vector3(3f, 0f, 1f), a.transform.position);
        Assert.InRange(mid, 0.01f, 0.99f);
        Assert.Equal(0f, script.FadingMaterial.color.A, 3);
        Assert.Equal(1f, shared.color.A);
        Assert.Same(shared, b.material);
    }

    [Fact]
    public void Effects_a_character_sent_off_on_their_own_go_with_him_and_a_parent_reaches_a_childs_sounds()
    {
        var body = new GameObject("Body");
        var model = new GameObject("Model", body.transform);
        var sounds = model.AddComponent<AnimationEventSound>();
        var dust = new GameObject("Dust", model.transform).AddComponent<ParticleSystem>();
        dust.playOnAwake = false;
        int heard = 0;
        var step = new AnimationSoundClip { SoundName = "Footstep", ParticleToPlay = dust };
        step.AnyEvent.AddListener(() => heard++);
        sounds.Sounds = new[] { step };
        var forward = body.AddComponent<AnimationEventSoundMultiple>();
        Step();
        forward.PlaySound("Footstep");
        Assert.Equal(1, heard);
        // Playing the sound has detached the dust from the model, so it no longer moves with him.
        Assert.Null(dust.transform.parent);

        EngineObject.Destroy(body);
        Step(2);
        // Being detached, the dust would not go with the body's hierarchy, so this shows that its
        // owner still takes it along.
        Assert.False(dust.IsAlive);
    }
}
