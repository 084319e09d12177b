using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Scenes.Prefabs;

/// <summary>
/// The playable hero: physics body and capsule, the humanoid rig with its controller, the ground probe, the obstacle
/// ray, foot grounding, the rope line and the grapple gun in hand and on the belt.
/// </summary>
public static class HeroPrefab
{
    /// <summary>Capsule bottom sits this far above the feet: grounded height comes from the probe, and kerbs slide under it.</summary>
    public const float CapsuleLift = 0.3f;

    public static GameObject Build(int skin, string name = "Hero", Transform? parent = null)
    {
        GameLayers.Register();
        var hero = new GameObject(name, parent) { tag = "Player" };
        hero.layer = GameLayers.Player;

        var body = hero.AddComponent<Rigidbody>();
        body.mass = 75f;
        body.drag = 0f;
        body.angularDrag = 0.05f;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        body.constraints = RigidbodyConstraints.FreezeRotation;

        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.radius = 0.34f;
        capsule.height = 1.85f - CapsuleLift;
        capsule.center = new Vector3(0f, CapsuleLift + capsule.height / 2f, 0f);
        // No friction: walls must not hold the hero up, and grounded speed comes from the animation anyway.
        capsule.sharedMaterial = new PhysicsMaterial("Hero") { friction = 0f, bounciness = 0f };

        var animator = CharacterPrefabs.AddHeroRig(hero, skin);
        animator.applyRootMotion = true;
        // Feet plant on what the hero stands on, never on a thug's head.
        var feet = hero.GetComponent<Velmora.Engine.IK.FootGrounding>();
        if (feet != null) feet.layers = GameLayers.GroundMask;

        var refs = hero.AddComponent<PlayerReferences>();
        refs.grappleGunInHand = GrappleGun(animator.GetBoneTransform(HumanBodyBones.RightHand) ?? hero.transform, "GrappleGunInHand",
            new Vector3(0f, -0.06f, 0.05f), Quat.Euler(0f, 0f, 90f));
        refs.grappleGunInHand.SetActive(false);
        refs.grappleGunOnWaist = GrappleGun(animator.GetBoneTransform(HumanBodyBones.Hips) ?? hero.transform, "GrappleGunOnWaist",
            new Vector3(0.17f, -0.02f, 0f), Quat.Euler(90f, 0f, 0f));

        var rope = hero.AddComponent<LineRenderer>();
        rope.startWidth = rope.endWidth = 0.035f;
        rope.startColor = rope.endColor = new Color(0.92f, 0.92f, 0.95f);
        // An ordinary lit material: the rope is shaded as a round cord in the sun.
        rope.material = new Material(Color.White, "Rope");
        rope.positionCount = 0;

        var controller = hero.AddComponent<Orin.CharacterController>();
        HeroMovesKit.Fit(hero, animator, refs, controller, skin);
        controller.m_Grounder = new Grounder
        {
            PositionSpeed = 15f,
            // A centre ray and four around the feet: a kerb or a roof edge under one foot still counts as ground.
            GroundCheckOffset = new[]
            {
                Vector3.Zero,
                new Vector3(0.16f, 0f, 0.14f), new Vector3(-0.16f, 0f, 0.14f),
                new Vector3(0.16f, 0f, -0.14f), new Vector3(-0.16f, 0f, -0.14f),
            },
        };
        controller.GroundMask = GameLayers.GroundMask;
        controller.ForwardMask = GameLayers.ForwardMask;
        controller.ForwarCastHeight = 0.6f;
        controller.ForwarCastDistance = 0.6f;
        // Rays start a kerb's height up and reach a little below the feet, so steps up and down stay grounded.
        controller.m_GroundCheckDistance = 0.45f;
        controller.m_GroundCheckDistanceOffset = 0.25f;

        // A soft contact shadow keeps him anchored to the street when he stands in a building's shade.
        var blob = hero.AddComponent<BlobShadow>();
        blob.radius = 0.5f;
        blob.groundMask = GameLayers.GroundMask;

        var health = FighterKit.Equip(hero, animator, FighterKit.HeroCombo, 1 << GameLayers.Enemy);
        health.IsPlayer = true;
        hero.AddComponent<PlayerHealthEffects>();
        FighterKit.EquipHands(hero, animator);

        hero.AddComponent<CloseCameraHider>();
        hero.AddComponent<ControllerInputManager>();
        return hero;
    }

    private static GameObject GrappleGun(Transform bone, string name, Vector3 localPosition, Quaternion localRotation)
    {
        var gun = new GameObject(name, bone);
        gun.transform.localPosition = localPosition;
        gun.transform.localRotation = localRotation;
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0f, 0f, 0.02f), new Vector3(0.035f, 0.045f, 0.11f), Quaternion.Identity, new Color32(50, 52, 60));
        mb.AddBox(new Vector3(0f, -0.07f, -0.04f), new Vector3(0.025f, 0.05f, 0.03f), Quaternion.Identity, new Color32(30, 30, 34));
        mb.AddCylinder(new Vector3(0f, 0f, 0.16f), 0.025f, 0.02f, 0.06f, 10, new Color32(210, 60, 50));
        var r = gun.AddComponent<MeshRenderer>();
        r.mesh = mb.ToMesh(name);
        r.sharedMaterial = GunMaterial;
        return gun;
    }

    private static Material? _gun;
    private static Material GunMaterial => _gun ??= new Material(Color.White, "GrappleGun") { smoothness = 0.6f };
}
