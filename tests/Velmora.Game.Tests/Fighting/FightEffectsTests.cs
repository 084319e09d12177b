/*
 * Checks three side effects of fighting: which limb carries the strike trail, how the death look
 * changes the picture, and when flying into a wall knocks the hero down. Each test builds just the
 * objects it needs. The death look works on the static PostEffects values, so that test resets
 * them first and expects them back at the end.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Game.Framework;
using Velmora.Game.Scenes.Prefabs;
using Velmora.Game.Scenes.Rigs;
using Velmora.Engine.Rendering;
using Velmora.Game.Effects;
using Velmora.Game.Player;

namespace Velmora.Game.Tests.Fighting;

public sealed class FightEffectsTests : EngineTest
{
    /// <summary>
    /// The type number picks the limb; 2 and 3 share the right foot, and 7 goes to the left. The
    /// trail starts directly under the fighter, so a limb as its parent can only come from
    /// SetTrailParent.
    /// </summary>
    [Theory]
    [InlineData(0, "RightHand")]
    [InlineData(1, "LeftHand")]
    [InlineData(2, "RightFoot")]
    [InlineData(3, "RightFoot")]
    [InlineData(7, "LeftFoot")]
    public void The_strike_trail_moves_to_the_limb_the_clip_names(int type, string limb)
    {
        var go = new GameObject("Fighter");
        var c = go.AddComponent<AttackTrailController>();
        c.rightHand = new GameObject("RightHand", go.transform).transform;
        c.leftHand = new GameObject("LeftHand", go.transform).transform;
        c.rightFoot = new GameObject("RightFoot", go.transform).transform;
        c.leftFoot = new GameObject("LeftFoot", go.transform).transform;
        c.trail = new GameObject("Trail", go.transform);
        c.SetTrailParent(type);
        Assert.Equal(limb, c.trail.transform.parent!.name);
    }

    [Fact]
    public void The_death_look_drains_the_picture_while_shown_and_puts_it_back_when_its_scene_goes()
    {
        PostEffects.Reset();
        float saturation = PostEffects.saturation, vignette = PostEffects.vignette;
        var volume = new GameObject("DeathVolume");
        // The object is inactive while the component is added, so the look starts only when the
        // volume is switched on, as it would for a volume kept hidden in a scene.
        volume.SetActive(false);
        volume.AddComponent<DeathLook>();
        volume.SetActive(true);
        Step();
        Assert.True(PostEffects.saturation < saturation);
        Assert.True(PostEffects.vignette > vignette);
        EngineObject.Destroy(volume);
        // Gives the removal a frame to happen before the values are read. They must match the
        // stored ones exactly, or each death would leave the picture a little changed.
        Step();
        Assert.Equal(saturation, PostEffects.saturation);
        Assert.Equal(vignette, PostEffects.vignette);
    }

    /// <summary>
    /// The rows change one condition at a time: swinging into a building, not swinging, and
    /// swinging into a wall with another tag.
    /// </summary>
    [Theory]
    [InlineData(true, "Building", 1)]
    [InlineData(false, "Building", 0)]
    [InlineData(true, "Untagged", 0)]
    public void Only_a_swing_into_a_building_knocks_the_hero_down(bool swinging, string wallTag, int knocks)
    {
        GameLayers.Register();
        var wall = new GameObject("Wall") { tag = wallTag };
        wall.transform.position = new Vector3(0f, 2f, 3f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 4f, 1f);
        var hero = new GameObject("Hero") { tag = "Player", layer = GameLayers.Player };
        var body = hero.AddComponent<Rigidbody>();
        // Without gravity the hero needs no ground, and with his rotation frozen he meets the wall
        // upright.
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var anim = CharacterPrefabs.AddHeroRig(hero, 0);
        anim.applyRootMotion = false;
        FighterKit.EquipHands(hero, anim);
        var bump = hero.GetComponentInChildren<BuildHit>()!;
        Step(2);
        anim.SetBool("IsSwinging", swinging);
        body.velocity = new Vector3(0f, 0f, 6f);
        // The wall's near face is at z = 2.5. At 6 m/s, 40 steps would cover 4 m, so he is sure to
        // reach it.
        Step(40);
        Assert.Equal(knocks, bump.Hits);
        if (knocks > 0) Assert.Equal("KnockDown", anim.IsInTransition(0) ? anim.GetNextAnimatorStateInfo(0).name : anim.GetCurrentAnimatorStateInfo(0).name);
    }
}
