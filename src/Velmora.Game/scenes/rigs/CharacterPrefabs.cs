using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.IK;
using Velmora.Engine.Physics;
using Velmora.Game.Effects;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>
/// Puts animated characters together: the rig under a "Model" child, an <see cref="Animator"/> with the character's
/// controller on the owner object (so root motion, state behaviours and clip events reach the owner's components), and
/// the IK components the game drives. The <c>Add…Rig</c> methods dress an object the caller built (the hero with its
/// body and controller components, a thug with its brain); the <c>Build…</c> methods make a standalone object.
/// </summary>
public static class CharacterPrefabs
{
    /// <summary>
    /// The hero's rig on <paramref name="hero"/>: model in skin <paramref name="skin"/>, animator with
    /// <see cref="RigControllers.CreateHero"/>, and on the same object <see cref="BodyIK"/> (effector weights 0),
    /// <see cref="HeadLookIK"/> (weight 0: the look handler fades it in) and <see cref="FootGrounding"/> (weight 1).
    /// </summary>
    public static Animator AddHeroRig(GameObject hero, int skin)
    {
        var look = HeroSkins.Get(skin);
        HumanoidRig.Build(hero.transform, look);
        var a = AddAnimator(hero, RigControllers.CreateHero(), look.height);
        hero.AddComponent<BodyIK>();
        hero.AddComponent<HeadLookIK>().weight = 0f;
        hero.AddComponent<FootGrounding>();
        AnimationEventSound.AddCharacterSounds(hero);
        InstallGroundRay();
        return a;
    }

    /// <summary>A street thug's rig on <paramref name="thug"/> in outfit <paramref name="variant"/>, with its tied-rope
    /// prop ("TiedRope", hidden, with its own animator) and foot grounding.</summary>
    public static Animator AddThugRig(GameObject thug, int variant) => AddThugRig(thug, NpcLooks.Thug(variant));

    /// <summary>A street thug's rig dressed as <paramref name="look"/> (a gang boss's own outfit).</summary>
    public static Animator AddThugRig(GameObject thug, CharacterLook look)
    {
        HumanoidRig.Build(thug.transform, look);
        var a = AddAnimator(thug, RigControllers.CreateThug(), look.height);
        var rope = RigProps.BuildTiedRope(thug.transform);
        AddAnimator(rope, RigControllers.CreateTiedRope()).applyRootMotion = false;
        rope.SetActive(false);
        thug.AddComponent<FootGrounding>();
        thug.AddComponent<BodyIK>();
        AnimationEventSound.AddCharacterSounds(thug);
        InstallGroundRay();
        return a;
    }

    /// <summary>A civilian's rig on <paramref name="civilian"/> in outfit <paramref name="variant"/>.</summary>
    public static Animator AddCivilianRig(GameObject civilian, int variant)
    {
        var look = NpcLooks.Civilian(variant);
        HumanoidRig.Build(civilian.transform, look);
        var a = AddAnimator(civilian, RigControllers.CreateCivilian(), look.height);
        civilian.AddComponent<FootGrounding>();
        AnimationEventSound.AddCharacterSounds(civilian);
        InstallGroundRay();
        return a;
    }

    /// <summary>A thug of a circling group (strafing controller, no root motion: its mover moves it).</summary>
    public static Animator AddBrawlerRig(GameObject brawler, int variant)
    {
        var look = NpcLooks.Thug(variant);
        HumanoidRig.Build(brawler.transform, look);
        var a = AddAnimator(brawler, RigControllers.CreateBrawler(), look.height);
        a.applyRootMotion = false;
        return a;
    }

    /// <summary>The robot boss's rig on <paramref name="robot"/>.</summary>
    public static Animator AddRobotRig(GameObject robot)
    {
        BossRigs.BuildRobot(robot.transform);
        return AddAnimator(robot, RigControllers.CreateRobot(), BossRigs.RobotLook.height);
    }

    /// <summary>The fire golem's rig on <paramref name="golem"/>; swap in <see cref="RigControllers.CreateGolemDestroy"/> for its end.</summary>
    public static Animator AddGolemRig(GameObject golem)
    {
        BossRigs.BuildGolem(golem.transform);
        var a = AddAnimator(golem, RigControllers.CreateGolem(), BossRigs.GolemLook.height);
        a.applyRootMotion = false;
        return a;
    }

    /// <summary>The runner level's hero (no root motion: the path follower moves it).</summary>
    public static Animator AddRunnerRig(GameObject runner, int skin)
    {
        HumanoidRig.Build(runner.transform, HeroSkins.Get(skin));
        var a = AddAnimator(runner, RigControllers.CreateRunner());
        a.applyRootMotion = false;
        return a;
    }

    /// <summary>A lava pool with its animator ("LavaUp", "LavaDown", "TryingForLava").</summary>
    public static Animator BuildLavaPool(Transform? parent, float radius)
    {
        var pool = RigProps.BuildLavaPool(parent, radius);
        var a = AddAnimator(pool, RigControllers.CreateLava());
        a.applyRootMotion = false;
        return a;
    }

    /// <summary>A standalone hero on a display stand (menus, character selection): showcase controller, no root motion.</summary>
    public static GameObject BuildHero(Transform? parent, int skin, string name = "Hero")
    {
        var go = new GameObject(name, parent);
        HumanoidRig.Build(go.transform, HeroSkins.Get(skin));
        AddAnimator(go, RigControllers.CreateShowcase()).applyRootMotion = false;
        return go;
    }

    /// <summary>A standalone thug, civilian, robot or golem (scenery, cutscenes, tests).</summary>
    public static GameObject BuildThug(Transform? parent, int variant, string name = "Thug")
    {
        var go = new GameObject(name, parent) { tag = "Enemy" };
        AddThugRig(go, variant);
        return go;
    }

    public static GameObject BuildCivilian(Transform? parent, int variant, string name = "Civilian")
    {
        var go = new GameObject(name, parent);
        AddCivilianRig(go, variant);
        return go;
    }

    public static GameObject BuildRobot(Transform? parent, string name = "Robot")
    {
        var go = new GameObject(name, parent) { tag = "Enemy" };
        AddRobotRig(go);
        return go;
    }

    public static GameObject BuildGolem(Transform? parent, string name = "FireGolem")
    {
        var go = new GameObject(name, parent) { tag = "Enemy" };
        AddGolemRig(go);
        return go;
    }

    /// <summary>The object's animator (one already placed there by the scene is reused, so there is never a second one).</summary>
    private static Animator AddAnimator(GameObject go, AnimatorController controller, float modelScale = 1f)
    {
        var a = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        a.rootMotionScale = modelScale;
        return a;
    }

    /// <summary>Feet find the ground with the physics ray cast (triggers ignored) unless the game installed another.</summary>
    private static void InstallGroundRay()
    {
        FootGrounding.DefaultRaycast ??= GroundRay;
    }

    private static readonly RaycastHit[] Hits = new RaycastHit[16];

    /// <summary>The nearest hit that is not part of the character itself (its capsule encloses the ray's start).</summary>
    private static bool GroundRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Transform character, out Vector3 point, out Vector3 normal)
    {
        int n = Physics.RaycastNonAlloc(new Ray(origin, direction), Hits, maxDistance, layerMask, QueryTriggerInteraction.Ignore);
        float best = float.MaxValue;
        point = default;
        normal = Vector3.UnitY;
        for (int i = 0; i < n; i++)
        {
            var h = Hits[i];
            if (h.collider is null || h.collider.transform.IsChildOf(character) || h.distance >= best) continue;
            best = h.distance;
            point = h.point;
            normal = h.normal;
        }
        return best < float.MaxValue;
    }
}
