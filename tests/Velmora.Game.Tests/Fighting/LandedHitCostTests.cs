/*
 * Checks that a landed hit shows its sparks, pauses the fighters and allocates nothing once play
 * is steady. Fighter and Hit set up the blows, which go straight to Damage. Each hit in a test
 * needs a new swing number for its attacker and a finished recovery before it, because a refused
 * hit would make no sparks and have no cost to measure.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Rigs;
using Velmora.Testing;

namespace Velmora.Game.Tests.Fighting;

/// <summary>A crowd fight lands many hits a second: each must look and pause as before without building anything.</summary>
public sealed class LandedHitCostTests : EngineTest
{
    private static CharacterHealth Fighter(string name, out Animator anim)
    {
        var go = new GameObject(name);
        anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = RigControllers.CreateThug();
        return go.AddComponent<CharacterHealth>();
    }

    /// <summary>
    /// Swing has no default here, so every caller has to think about it. The recover time outlasts
    /// the pause of 0.1 seconds unless a test shortens it.
    /// </summary>
    private static HitData Hit(Animator by, int swing, Vector3 at, float recover = 0.2f)
        => new() { Damage = 5f, Enemy = by, DamageAnimation = "Hit", RecoverTime = recover, hitPause = 0.1f, Swing = swing, Point = at };

    [Fact]
    public void Every_hit_throws_its_sparks_where_it_landed_from_one_shared_system()
    {
        var h = Fighter("Thug", out _);
        Fighter("Hero", out var hero);
        Step();
        // Counted before the first hit, so that a particle system created by either hit would show
        // up as a difference.
        int systems = EngineObject.FindObjectsOfType<ParticleSystem>().Length;
        var points = new[] { new Vector3(0f, 1f, 0f), new Vector3(30f, 1f, 0f) };
        // The recover time of 0.05 seconds is 3 frames, so the 5 steps that follow are enough for
        // the second hit to land.
        h.Damage(Hit(hero, 1, points[0], recover: 0.05f));
        Step(5);
        h.Damage(Hit(hero, 2, points[1], recover: 0.05f));

        Assert.Equal(systems, EngineObject.FindObjectsOfType<ParticleSystem>().Length);
        var sparks = MeleeImpact.Prepare();
        Assert.Equal(2 * MeleeImpact.SparksPerHit, sparks.particleCount);
        // The first hit's sparks stayed where they flew when the system moved to the second.
        int nearFirst = 0, nearSecond = 0;
        foreach (var p in sparks.Particles)
        {
            // The two points are 30 m apart, so with a radius of 5 m no spark can be counted for
            // both.
            if (Vector3.Distance(p.position, points[0]) < 5f) nearFirst++;
            if (Vector3.Distance(p.position, points[1]) < 5f) nearSecond++;
        }
        Assert.Equal(MeleeImpact.SparksPerHit, nearFirst);
        Assert.Equal(MeleeImpact.SparksPerHit, nearSecond);
    }

    /// <summary>
    /// The pause lasts 6 frames and the recovery 12. At frame 7 the speeds are back but recovery
    /// still runs, and at frame 13 that is over too.
    /// </summary>
    [Fact]
    public void The_hit_pause_slows_both_fighters_then_frees_them_and_a_new_attacker_frees_the_last()
    {
        var h = Fighter("Thug", out var own);
        Fighter("Hero", out var hero);
        Fighter("Other", out var other);
        Step();
        h.Damage(Hit(hero, 1, Vector3.UnitY));
        Assert.Equal((0.5f, 0.5f), (own.speed, hero.speed));
        Assert.True(h.Recovering);
        Step(7);
        Assert.Equal((1f, 1f), (own.speed, hero.speed));
        Assert.True(h.Recovering);
        Step(6);
        Assert.False(h.Recovering);

        h.Damage(Hit(hero, 2, Vector3.UnitY));
        // Ends the recovery by hand so that the other fighter's hit lands while the hero is still
        // slowed. The hero must go back to full speed at once, or he would stay slow after losing
        // his part in the pause.
        h.Recovering = false;
        h.Damage(Hit(other, 1, Vector3.UnitY));
        Assert.Equal((0.5f, 1f, 0.5f), (own.speed, hero.speed, other.speed));
        Step(7);
        Assert.Equal((1f, 1f), (own.speed, other.speed));
    }

    [Fact]
    public void Landing_hits_in_steady_play_allocates_nothing()
    {
        var h = Fighter("Thug", out _);
        Fighter("Hero", out var hero);
        Step();
        // The first hit of a run may fill caches (the thud's sound, the animator's lookups); the ones after must not.
        h.Damage(Hit(hero, 1, Vector3.UnitY));
        Step(20);
        // Built up front, as an attack builds its hit once: only what the hit itself costs is measured. The check may run
        // its work twice.
        var hits = new HitData[10];
        for (int i = 0; i < hits.Length; i++) hits[i] = Hit(hero, i + 2, new Vector3(i, 1f, 0f));
        // Goes on counting if the check runs its work again: the first run uses swings 2 to 6 and
        // the second 7 to 11. Starting over would repeat swings that had already landed.
        int next = 0;
        Allocations.AssertNone("landed hits", () =>
        {
            for (int i = 0; i < 5; i++)
            {
                h.Damage(hits[next++]);
                // Twenty frames outlast the recovery of 12, so the next hit finds the thug ready.
                Step(20);
            }
        });
        // Shows that every measured hit landed. Refused hits would allocate nothing either and
        // make the check pass for the wrong reason.
        Assert.Equal(1 + next, h.HitsTaken);
    }

    /// <summary>
    /// Markup counts as typed but not as shown. In the bold line the first 3 typed characters are
    /// only the opening tag, so 0 are shown; 6 reach the end of Run and show 3; all 14 show 7.
    /// </summary>
    [Theory]
    [InlineData("Run now", 3, 3)]
    [InlineData("<b>Run</b> now", 3, 0)]
    [InlineData("<b>Run</b> now", 6, 3)]
    [InlineData("<b>Run</b> now", 14, 7)]
    [InlineData("a <color=#FF0000>red</color> b", 30, 7)]
    public void Typed_lines_reveal_as_many_shown_characters_as_were_typed(string line, int typed, int shown)
        => Assert.Equal(shown, DialogueManager.PlainCount(line, typed));
}
