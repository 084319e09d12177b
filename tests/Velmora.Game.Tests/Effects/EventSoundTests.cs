/*
 * Counts how often named clips start while a hero and a thug walk, jump and trade blows. Each test
 * builds its own world, lets it settle for ten steps, reads the play counters, acts through
 * simulated input or direct damage, and compares the counters with those readings. The counters
 * belong to the clips and only grow, so differences matter and not absolute values.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Content;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;
using Velmora.Game.Tests.Enemies;

namespace Velmora.Game.Tests.Effects;

/// <summary>The clip each thing the player does starts, through the real hero, thugs and their animation events.</summary>
public sealed class EventSoundTests : EngineTest
{
    private static int Plays(string clip) => SynthSounds.Get(clip)!.timesPlayed;

    [Fact]
    public void Walking_steps_a_jump_takes_off_and_a_landed_punch_thuds_while_a_blow_on_a_reeling_thug_knocks_on_his_guard()
    {
        GameObject thug = null!;
        var w = ThugWorld.Build(new Vector3(0, 0, 6), x => thug = ThugPrefab.Build(new ThugPrefab.Setup { Position = Vector3.Zero, Watchful = false }));
        Step(10);
        int steps = Plays("footstep");
        CrossInput.SetVirtualAxis("Vertical", 1f);
        // At 60 steps a second this is a second and a half of walking, and the wide range leaves
        // room for changes of stride.
        Step(90);
        CrossInput.SetVirtualAxis("Vertical", 0f);
        Assert.InRange(Plays("footstep") - steps, 2, 12);
        Step(30);
        int jumps = Plays("jump"), lands = Plays("land");
        TapKey(Key.Space);
        Step(90);
        Assert.Equal(jumps + 1, Plays("jump"));
        Assert.True(Plays("land") > lands, "the landing made no sound");

        // Blows straight onto the thug, as a hit box hands them over.
        var health = thug.GetComponent<CharacterHealth>()!;
        // Health far above the damage dealt keeps him alive, so no blow below is answered by his
        // death.
        health.MaxHealth = health.currentHealth = 1e6f;
        var hero = w.Hero.GetComponent<Animator>()!;
        HitData Blow(int swing, float damage) => new() { Damage = damage, Swing = swing, Enemy = hero, RecoverTime = 1f, Point = thug.transform.position + Vector3.UnitY };
        int punch = Plays("punch"), kick = Plays("kick"), block = Plays("block");
        health.Damage(Blow(1, 10f));
        Assert.Equal((punch + 1, kick, block), (Plays("punch"), Plays("kick"), Plays("block")));
        health.Damage(Blow(1, 10f)); // the same swing, offered again the next step: nothing
        health.Damage(Blow(2, 10f)); // a new swing while he reels: the guard
        health.Damage(Blow(2, 10f));
        Assert.Equal((punch + 1, kick, block + 1), (Plays("punch"), Plays("kick"), Plays("block")));
        // These 90 steps last 1.5 s, longer than the 1 s RecoverTime, so blow three finds him
        // recovered and its heavy damage sounds the kick clip, not the guard.
        Step(90);
        health.Damage(Blow(3, MeleeImpact.HeavyDamage));
        Assert.Equal((punch + 1, kick + 1, block + 1), (Plays("punch"), Plays("kick"), Plays("block")));
    }

    [Fact]
    public void The_hero_s_own_punch_whooshes_and_lands_with_a_thud()
    {
        GameObject thug = null!;
        ThugWorld.Build(new Vector3(0, 0, 1.1f), x => thug = ThugPrefab.Build(new ThugPrefab.Setup { Position = new Vector3(0, 0, -0.2f), Watchful = false }));
        Step(10);
        // Punch and kick are added together because a landed blow may sound as either.
        int whoosh = Plays("whoosh"), punch = Plays("punch") + Plays("kick");
        var raw = Application.RawInput;
        for (int i = 0; i < 3; i++)
        {
            raw.SetMouseButton(MouseButton.Left, true);
            // The button needs a step while down for the press to be seen; with 20 steps released,
            // three clicks take 63 steps.
            Step();
            raw.SetMouseButton(MouseButton.Left, false);
            Step(20);
        }
        Step(30);
        Assert.True(Plays("whoosh") > whoosh, "the swing made no whoosh");
        Assert.True(Plays("punch") + Plays("kick") > punch, "the blow landed without a thud");
    }
}
