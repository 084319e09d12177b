using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Navigation;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Scenes.Prefabs;

/// <summary>
/// A street thug: physics body and capsule on the enemy layer, the thug rig with its rope prop, the walking body and
/// its navigation agent, the brain, melee and health, the rope side, and for a watchful thug his sight cone and
/// patrol route.
/// </summary>
public static class ThugPrefab
{
    /// <summary>Capsule bottom above the feet, as for the hero: the ground rays hold his height and kerbs slide under.</summary>
    public const float CapsuleLift = 0.3f;
    /// <summary>He stops this far from the hero: his punch reaches a hero within stopping distance plus half a metre.</summary>
    public const float StoppingDistance = 1.2f;
    public const float MaxHealth = 60f;
    public const float ViewRadius = 12f;
    public const float ViewAngle = 100f;

    /// <summary>How a thug is placed and what he does until the hero turns up.</summary>
    public sealed class Setup
    {
        /// <summary>Where he stands, on the ground.</summary>
        public Vector3 Position;
        /// <summary>Facing, degrees clockwise from north (+Z).</summary>
        public float Facing;
        /// <summary>His beat, walked in a loop; empty to stand guard where he is.</summary>
        public Vector3[] Waypoints = Array.Empty<Vector3>();
        /// <summary>Seconds he stands at each waypoint.</summary>
        public float WaitAtWaypoint = 2f;
        /// <summary>
        /// He looks about him (sight cone on the ground, a scream and a chase when he sees the hero). Off, he notices
        /// nothing by himself and fights when a mission or a blow points him at the hero.
        /// </summary>
        public bool Watchful = true;
        /// <summary>Outfit, any integer (wraps).</summary>
        public int Variant;
        /// <summary>An outfit of his own instead of the variant's (a gang boss).</summary>
        public CharacterLook? Look;
        public string Name = "Thug";
    }

    /// <summary>
    /// Builds one thug under <paramref name="parent"/>. His route's waypoints go in a "…Route" object beside him, so
    /// they stay put while he walks. Bind his <see cref="Player.CharacterHealth.OnDead"/> to whatever counts defeats and
    /// call his brain's <see cref="AIController.SetTargetPlayer"/> to send him at the hero.
    /// </summary>
    public static GameObject Build(Setup setup, Transform? parent = null)
    {
        GameLayers.Register();
        var thug = new GameObject(setup.Name, parent) { tag = "Enemy", layer = GameLayers.Enemy };
        thug.transform.SetPositionAndRotation(setup.Position, Quat.Euler(0f, setup.Facing, 0f));

        var body = thug.AddComponent<Rigidbody>();
        body.mass = 80f;
        body.drag = 0f;
        body.angularDrag = 0.05f;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = thug.AddComponent<CapsuleCollider>();
        capsule.radius = 0.34f;
        capsule.height = 1.85f - CapsuleLift;
        capsule.center = new Vector3(0f, CapsuleLift + capsule.height / 2f, 0f);
        capsule.sharedMaterial = Slippery;

        var anim = setup.Look is { } look ? CharacterPrefabs.AddThugRig(thug, look) : CharacterPrefabs.AddThugRig(thug, setup.Variant);
        anim.applyRootMotion = true;
        if (thug.GetComponent<Velmora.Engine.IK.FootGrounding>() is { } feet) feet.layers = GameLayers.GroundMask;

        var legs = thug.AddComponent<AIGroundMechanics>();
        legs.GroundMask = GameLayers.GroundMask;
        // Rays from a kerb's height reaching a little under the feet, as the hero's do.
        legs.m_GroundCheckDistance = 0.45f;
        legs.m_GroundCheckDistanceOffset = 0.25f;

        var agent = thug.AddComponent<NavMeshAgent>();
        agent.radius = 0.45f;
        agent.height = 1.85f;

        var health = FighterKit.Equip(thug, anim, FighterKit.ThugCombo, 1 << GameLayers.Player, MaxHealth);
        var refs = thug.AddComponent<AIReferences>();
        refs.tiedRope = thug.transform.FindDeep(AIReferences.TiedRopeName)?.gameObject;

        var brain = thug.AddComponent<AIController>();
        brain.StoppingDistance = StoppingDistance;
        brain.characterHealth = health;
        thug.AddComponent<Velmora.Game.Effects.FightPresence>();
        if (setup.Watchful)
        {
            brain.view = AddSight(thug);
            if (setup.Waypoints.Length > 0)
            {
                var patrol = thug.AddComponent<AIWaypoints>();
                patrol.Waypoints = BuildRoute(setup, parent);
                brain.UseWayPoints = true;
                brain.waypoints = patrol;
            }
        }
        return thug;
    }

    /// <summary>Shorthand for a thug at <paramref name="position"/> facing <paramref name="facing"/> degrees, walking <paramref name="waypoints"/>.</summary>
    public static GameObject Build(Vector3 position, float facing, Vector3[]? waypoints = null, Transform? parent = null, string name = "Thug", int variant = 0)
        => Build(new Setup { Position = position, Facing = facing, Waypoints = waypoints ?? Array.Empty<Vector3>(), Name = name, Variant = variant }, parent);

    private static FieldOfView AddSight(GameObject thug)
    {
        var cone = new GameObject("ViewCone", thug.transform);
        var r = cone.AddComponent<MeshRenderer>();
        r.sharedMaterial = ConeMaterial;
        var view = thug.AddComponent<FieldOfView>();
        view.Detect = false;
        view.viewRadius = ViewRadius;
        view.chaseRadius = ViewRadius * 1.5f;
        view.viewAngle = ViewAngle;
        view.meshResolution = 0.3f;
        view.targetMask = 1 << GameLayers.Player;
        view.obstacleMask = GameLayers.GroundMask;
        view.viewMeshFilter = r;
        return view;
    }

    private static WayPointGenerator BuildRoute(Setup setup, Transform? parent)
    {
        var route = new GameObject(setup.Name + "Route", parent).AddComponent<WayPointGenerator>();
        for (int i = 0; i < setup.Waypoints.Length; i++)
        {
            var point = new GameObject("Waypoint" + i, route.transform);
            point.transform.position = setup.Waypoints[i];
            point.AddComponent<WaypointPatrolTimer>().waitTimer = setup.WaitAtWaypoint;
            route.waypoints.Add(point.transform);
        }
        return route;
    }

    private static PhysicsMaterial? _slippery;
    // No friction: a thug pressed against a wall or another thug slides off instead of hanging on it.
    private static PhysicsMaterial Slippery => _slippery ??= new PhysicsMaterial("Thug") { friction = 0f, bounciness = 0f };

    private static Material? _cone;
    private static Material ConeMaterial => _cone ??= new Material(new Color(1f, 0.42f, 0.18f, 0.38f), "ViewCone")
    {
        transparent = true,
        unlit = true,
        doubleSided = true,
        receiveFog = false,
    };
}
