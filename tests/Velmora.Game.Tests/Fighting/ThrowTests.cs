/*
 * Checks the launch velocity that PickObjects.Ballistic computes, then the whole cycle of picking
 * up, holding and throwing a rock in a small physics scene. The arithmetic tests need no scene,
 * and Miss solves the arc again on its own to judge the result. The scene tests call Ground, then
 * Hero, then build their rocks, because a rock can be taken only after its first second. They
 * bring hero and rock together by moving him, dropping the rock beside him or flinging him, and
 * read the outcome from HasRock, currentRock and Throws.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Tests.Fighting;

public sealed class ThrowTests : EngineTest
{
    private const float G = 9.81f;

    // How close a launch from the origin at velocity v passes to the target, where the arc crosses its height.
    private static float Miss(Vector3 v, Vector3 target)
    {
        // Solves v.Y·t − G·t²/2 = target.Y for t. The clamp keeps the root real when the launch
        // cannot climb to the target's height; both times then equal the time of the apex.
        float disc = MathF.Sqrt(MathF.Max(v.Y * v.Y - 2f * G * target.Y, 0f));
        float best = float.MaxValue;
        // The arc can cross the height twice, rising and falling, so the closer crossing counts.
        // For a target below the origin the first root is negative, and on level ground it is the
        // launch itself at t = 0; the t > 0 test drops both.
        foreach (float t in new[] { (v.Y - disc) / G, (v.Y + disc) / G })
            if (t > 0f) best = MathF.Min(best, Vector3.Distance(new Vector3(v.X * t, target.Y, v.Z * t), target));
        // Stays float.MaxValue when no crossing lies after the launch, so such a velocity fails
        // the caller's limit.
        return best;
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(10f, 2f)]
    [InlineData(10f, -1.5f)]
    [InlineData(4f, -3f)]
    [InlineData(1f, -6f)]
    public void A_throw_lands_on_its_target_whatever_the_height(float distance, float height)
    {
        var target = new Vector3(0f, height, distance);
        var v = PickObjects.Ballistic(Vector3.Zero, target, 15f, G);
        // Tested before the miss distance, because a NaN velocity gives no usable crossing and
        // would be reported only as a huge miss.
        Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z));
        Assert.True(Miss(v, target) < 0.05f, $"missed by {Miss(v, target):0.00} m");
    }

    [Fact]
    public void Ten_metres_on_level_ground_at_fifteen_degrees_takes_the_square_root_of_twenty_g()
    {
        var v = PickObjects.Ballistic(Vector3.Zero, new Vector3(10f, 0f, 0f), 15f, G);
        // Range on level ground is v²·sin(2θ)/G. With 10 m and 15°, sin 30° = 0.5, so v² =
        // 10·G/0.5 = 20·G and v is about 14.007 m/s.
        Assert.Equal(MathF.Sqrt(20f * G), v.Length(), 3);
        Assert.Equal(15f, MathF.Atan2(v.Y, v.X) * 180f / MathF.PI, 2);
    }

    private static void Ground()
    {
        // The box is 1 high and centred at −0.5, which puts its top at y = 0, the height at which
        // heroes and rocks are placed.
        var g = new GameObject("Ground");
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
    }

    private static (GameObject hero, PickObjects hands) Hero()
    {
        // Runs before the hero is given his layer and before the enemy mask is built from a layer
        // index.
        GameLayers.Register();
        var hero = new GameObject("Hero") { tag = "Player", layer = GameLayers.Player };
        var body = hero.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = hero.AddComponent<CapsuleCollider>();
        // Centre 0.9 with height 1.8 makes the capsule span 0 to 1.8, so the hero's position is at
        // his feet.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.height = 1.8f;
        var anim = CharacterPrefabs.AddHeroRig(hero, 0);
        // Clips must not carry the hero along, since the tests decide where he stands.
        anim.applyRootMotion = false;
        FighterKit.Equip(hero, anim, FighterKit.HeroCombo, 1 << GameLayers.Enemy).IsPlayer = true;
        return (hero, FighterKit.EquipHands(hero, anim));
    }

    [Fact]
    public void A_rock_walked_into_is_held_thrown_at_the_nearest_fighter_and_hurts_it_once()
    {
        Ground();
        var (hero, hands) = Hero();
        var dummy = DummyPrefab.Build(null, new Vector3(0f, 0f, 9f), Quaternion.Identity);
        var rock = RockPrefab.Build(null, new Vector3(0f, 0f, 3f));
        var spare = RockPrefab.Build(null, new Vector3(0.6f, 0f, 3.3f));
        // Outlasts the first second in which a rock cannot be taken. The hero is still 3 m away,
        // so his empty hands show that readiness alone picks nothing up.
        Step(70);
        Assert.False(hands.HasRock);
        // Puts him 0.4 m from the first rock and about 0.9 m from the spare.
        hero.transform.position = new Vector3(0f, 0f, 2.6f);
        Step(3);
        Assert.True(hands.HasRock);
        Assert.Same(rock.gameObject, hands.currentRock);
        Assert.True(rock.UseAble);
        // The second rock he touched with full hands is still there for later.
        Assert.False(spare.UseAble);
        Assert.True(spare.boxCollider!.enabled);
        // Kinematic while held, so gravity and contacts do not pull the rock out of his hand.
        Assert.True(rock.GetComponent<Rigidbody>()!.isKinematic);
        // Counts damage events rather than only reading health, so a rock hitting twice shows up.
        int damaged = 0;
        dummy.OnDamage.AddListener(() => damaged++);

        hands.ThrowPos();
        // Ends as soon as the rock is destroyed; 180 frames, about three seconds, only bound the
        // wait if it never bursts.
        for (int i = 0; i < 180 && EngineObject.Exists(rock); i++) Step();
        Assert.False(EngineObject.Exists(rock), "the rock burst");
        Assert.Equal(1, hands.Throws);
        Assert.Equal(1, damaged);
        Assert.Equal(DummyPrefab.Health - Pickables.RockDamage, dummy.currentHealth);
        Assert.Equal(100f, hero.GetComponent<CharacterHealth>()!.currentHealth);

        // Hands free again: the spare is picked up the moment he touches it.
        hero.transform.position = new Vector3(0.6f, 0f, 3.0f);
        Step(3);
        Assert.True(hands.HasRock);
        Assert.Same(spare.gameObject, hands.currentRock);
    }

    [Fact]
    public void A_rock_that_lands_where_he_stands_is_taken_once_it_may_be_picked_up()
    {
        Ground();
        var (hero, hands) = Hero();
        Step(400); // long enough to lie still, as he does after a knock-back
        // A blast drops a fresh rock at his feet: it cannot be taken in its first second, then it is, without a step.
        var rock = RockPrefab.Build(null, hero.transform.position + new Vector3(0.2f, 0f, 0.2f));
        // 30 frames are half a second, still too early. The next 45 bring the total to 75, or 1.25
        // s, past the limit, and the hero has not moved in between.
        Step(30);
        Assert.False(hands.HasRock);
        Step(45);
        Assert.True(hands.HasRock);
        Assert.Same(rock.gameObject, hands.currentRock);
    }

    [Fact]
    public void A_throw_cut_short_by_a_knock_back_keeps_the_rock_in_hand_and_once_thrown_the_one_he_stands_on_is_taken()
    {
        Ground();
        var (hero, hands) = Hero();
        var rock = RockPrefab.Build(null, new Vector3(0f, 0f, 3f));
        var spare = RockPrefab.Build(null, new Vector3(0f, 0f, 6f));
        Step(70);
        hero.transform.position = new Vector3(0f, 0f, 2.6f);
        Step(3);
        Assert.True(hands.HasRock);
        hands.ThrowPos();
        Step(2);
        // A blast flings him back before the throw's release: he lands on the spare.
        var anim = hero.GetComponent<Animator>()!;
        // Leaving the throw's animation before the release must cancel the throw without dropping
        // the rock.
        anim.CrossFadeInFixedTime("BackOff", 0.1f);
        Step(10);
        hero.transform.position = new Vector3(0f, 0f, 5.8f);
        Step(60);
        // He has stood 0.2 m from the spare for a second, yet full hands keep the first rock.
        Assert.Same(rock.gameObject, hands.currentRock);
        Assert.True(hands.HasRock);
        Assert.True(hands.ThrowButton == null || hands.ThrowButton.gameObject.activeSelf);

        // Thrown after all, from where he landed: his hands free, the spare under his feet is his at once.
        hands.ThrowPos();
        for (int i = 0; i < 120 && hands.currentRock == rock.gameObject; i++) Step();
        Step(5);
        // A count of one shows that the interrupted attempt was not counted as a throw.
        Assert.Equal(1, hands.Throws);
        Assert.Same(spare.gameObject, hands.currentRock);
    }

    [Fact]
    public void Flung_onto_a_rock_with_empty_hands_he_takes_it()
    {
        Ground();
        var (hero, hands) = Hero();
        var rock = RockPrefab.Build(null, new Vector3(0f, 0f, -2.5f));
        Step(70);
        var anim = hero.GetComponent<Animator>()!;
        anim.CrossFadeInFixedTime("BackOff", 0.1f);
        // The rock lies at z = −2.5 and the fling is given the point z = +3, so he reaches the
        // rock only if he is driven away from that point.
        Velmora.Game.Enemies.BossBlast.Fling(anim, new Vector3(0f, 0f, 3f), 6f);
        for (int i = 0; i < 120 && !hands.HasRock; i++) Step();
        Assert.True(hands.HasRock, $"landed at {hero.transform.position}");
    }
}
