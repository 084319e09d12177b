/*
 * Assembles the two boss fights' objects in code: BuildRobot and BuildGolem each make a kinematic
 * body with a solid capsule and a wider trigger sphere, attach the rig, then add the controller
 * and hand it the parts it will drive. The projectiles, markers and bursts are Prefab fields whose
 * lambdas build an object when run, and the controllers receive those prefabs to spawn from.
 * Materials and generated meshes are made on first use and kept in static fields, so copies share
 * them. Within a builder the rig has to come before the lookups by name that search it. The
 * shield, cannons and hidden effects are only prepared here; starting them is left to other code.
 */
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Game.Effects;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Scenes.Prefabs;

/// <summary>
/// The two bosses and their projectiles: the robot with its cannons, shield and missiles, the golem in its lava pool with
/// its effects and meteors. Health bars, the warning and the kill camera are the fight's to give them.
/// </summary>
public static class BossPrefabs
{
    /// <summary>
    /// These sizes feed more than the colliders: RobotReach also sets how large the shield grows,
    /// and LavaRadius scales the pool and three of the golem's fire effects.
    /// </summary>
    public const float RobotRadius = 0.75f, RobotHeight = 3.1f, RobotReach = 2.2f;
    public const float GolemRadius = 1.1f, GolemHeight = 4f, GolemReach = 3f, LavaRadius = 3.6f;

    // ------------------------------------------------------------------ robot

    /// <summary>The robot, inactive until its fight starts. Its two cannons fire from the rig's forearm muzzles.</summary>
    public static EnemyRobotController BuildRobot(Transform? parent, string name = "Robot")
    {
        GameLayers.Register();
        var go = new GameObject(name, parent) { tag = "Enemy", layer = GameLayers.Enemy };
        var body = go.AddComponent<Rigidbody>();
        // Kinematic, so forces and collisions don't push the robot about; its position is set by
        // script or animation.
        body.isKinematic = true;
        var solid = go.AddComponent<CapsuleCollider>();
        solid.radius = RobotRadius;
        solid.height = RobotHeight;
        // Half the height as centre puts the capsule's foot at the object's origin: 3.1 m tall,
        // centred at 1.55, it spans 0 to 3.1.
        solid.center = new Vector3(0f, RobotHeight / 2f, 0f);
        // The shield's reach: walking into it sets off the throw-back.
        var shield = go.AddComponent<SphereCollider>();
        // A trigger reports an overlap without blocking. Its 2.2 m radius against the body's 0.75
        // means it is met about 1.45 m before the solid capsule.
        shield.isTrigger = true;
        shield.radius = RobotReach;
        shield.center = new Vector3(0f, 1.4f, 0f);

        // The rig goes on before AddCannons runs, because the muzzles are looked up by name among
        // the robot's descendants.
        var anim = CharacterPrefabs.AddRobotRig(go);
        anim.applyRootMotion = false;
        var robot = go.AddComponent<EnemyRobotController>();
        robot.Missile = MissilePrefab;
        go.AddComponent<Velmora.Game.Effects.FightPresence>();
        go.AddComponent<Velmora.Game.Effects.ServoSounds>();

        // A high lob: slow enough to read the marker and get out from under it.
        robot.cannons = AddCannons(go, 55f);
        robot.ParticleShield = BuildShield(go.transform);
        // Switched off once everything is attached and wired, so the caller must activate the
        // returned robot's object to bring it into play.
        go.SetActive(false);
        return robot;
    }

    /// <summary>
    /// The launchers on a robot rig's forearm muzzles, under a "Cannons" object of <paramref name="robot"/>, lobbing at
    /// <paramref name="elevation"/> degrees.
    /// </summary>
    public static Transform AddCannons(GameObject robot, float elevation)
    {
        var cannons = new GameObject("Cannons", robot.transform);
        // One launcher per side, the side letter giving both the launcher's name and the muzzle it
        // looks up. WaitTime is 0.2 for L and 0.35 for R, which sets the two 0.15 apart.
        foreach (var side in new[] { "L", "R" })
        {
            var mount = new GameObject("Cannon" + side, cannons.transform).AddComponent<EnemyCannon>();
            mount.SpawnPos = robot.transform.FindDeep("Cannon" + side);
            // The left cannon fires a beat after the right, so the pair reads as two shots.
            mount.WaitTime = side == "L" ? 0.2f : 0.35f;
            mount.ReturnAngle = elevation;
        }
        return cannons.transform;
    }

    /// <summary>
    /// Each is filled by ??= the first time a builder needs it and then assigned as sharedMaterial.
    /// Changing one at run time therefore recolours every object that uses it, not just one.
    /// </summary>
    private static Material? _lava, _shield, _blast, _danger, _dangerCore, _missile, _scorch, _meteor;

    /// <summary>
    /// Builds the shield bubble with two tweens on the same object, one to open it and one to close
    /// it, neither running yet. It is a picture only: the trigger that senses the hero sits on the
    /// robot itself.
    /// </summary>
    private static GameObject BuildShield(Transform robot)
    {
        var go = new GameObject("ParticleShield", robot);
        go.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Get("Sphere");
        r.sharedMaterial = _shield ??= new Material(new Color(0.35f, 0.8f, 1f, 0.35f), "RobotShield") { transparent = true, unlit = true, doubleSided = true, emission = new Color(0.2f, 0.6f, 1f) };
        r.castShadows = false;
        // Zero scale keeps the bubble out of sight until the "active" tween grows it; "deactive"
        // brings it back to this same value, so the pair can be played again.
        go.transform.localScale = Vector3.Zero;
        // The target scale is 2.2 * 2.4 = 5.28 on each axis, so a change to RobotReach resizes the
        // bubble along with the trigger.
        Tween(go, "active", TweenAnimationKind.Scale, new Vector3(RobotReach * 2.4f), 0.25f, Ease.OutBack);
        Tween(go, "deactive", TweenAnimationKind.Scale, Vector3.Zero, 0.4f, Ease.InQuad);
        return go;
    }

    /// <summary>
    /// Adds a new TweenAnimation on each call, so one object can hold several; the id tells them
    /// apart. With autoPlay off, a tween waits until something plays it.
    /// </summary>
    private static void Tween(GameObject go, string id, TweenAnimationKind kind, Vector3 to, float seconds, Ease ease)
    {
        var t = go.AddComponent<TweenAnimation>();
        t.id = id;
        t.kind = kind;
        t.endValueV3 = to;
        t.duration = seconds;
        t.ease = ease;
        t.autoPlay = false;
    }

    /// <summary>The robot's missile: a finned body with a smoke trail, its marker, smoke and blast.</summary>
    public static readonly Prefab MissilePrefab = new("Missile", parent =>
    {
        // MissileDanger, ImpactSmoke and BlastField are declared further down and are still null
        // while this field is being initialised. The lambda reads them when it runs, so it must
        // not run before the class's static fields are set.
        var go = MissileBody(parent, "Missile");
        var m = go.AddComponent<MissileStatus>();
        m.DangerArea = MissileDanger;
        m.SmokeParticles = ImpactSmoke;
        m.BlastField = BlastField;
        // A layer mask holds one bit per layer; shifting 1 by the layer number selects the
        // player's layer alone.
        m.layerMask = 1 << GameLayers.Player;
        m.MarkerDelay = 0.3f;
        return go;
    });

    /// <summary>
    /// The films' missile: the same finned body and trail, bursting on contact without hurting anyone, and gone two
    /// seconds after launch whatever it met, so a shot that sails over every roof is not left flying.
    /// </summary>
    public static readonly Prefab DummyMissilePrefab = new("Dummy Missile", parent =>
    {
        var go = MissileBody(parent, "Dummy Missile");
        go.AddComponent<DummyMissiles>().SmokeParticles = ImpactSmoke;
        go.AddComponent<Dummy>();
        return go;
    });

    /// <summary>
    /// The part both missiles share: physics, collider, mesh and trails. It has no behaviour of its
    /// own, so each caller adds the component that flies or bursts it.
    /// </summary>
    private static GameObject MissileBody(Transform? parent, string name)
    {
        var go = new GameObject(name, parent);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 5f;
        body.drag = 0f;
        // Continuous detection sweeps the path between physics steps, so a fast sphere of only
        // 0.22 m doesn't skip through a thin wall.
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        // Collisions can't set the missile tumbling, which also means physics won't point it along
        // its path; its heading has to be set through the transform.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var c = go.AddComponent<SphereCollider>();
        c.radius = 0.22f;
        var shell = new GameObject("Shell", go.transform);
        var r = shell.AddComponent<MeshRenderer>();
        r.mesh = MissileMesh;
        r.sharedMaterial = _missile ??= new Material(Color.White, "Missile") { smoothness = 0.5f };
        EffectLibrary.Trail(go.transform, fiery: false);
        var flame = EffectLibrary.Trail(go.transform, fiery: true);
        // The second trail is cut down to small flames living 0.1 to 0.2 seconds, so fire stays
        // close to the missile while the smoke trail is left as the library made it.
        flame.startSize = new ParticleRange(0.25f, 0.45f);
        flame.startLifetime = new ParticleRange(0.1f, 0.2f);
        return go;
    }

    private static Mesh? _missileMesh;
    private static Mesh MissileMesh => _missileMesh ??= BuildMissileMesh();

    private static Mesh BuildMissileMesh()
    {
        var grey = new Color32(200, 202, 208);
        var red = new Color32(200, 40, 30);
        var dark = new Color32(50, 50, 56);
        // A quarter turn about x carries +Y onto +Z: the nose, placed at (0, 0.45, 0), ends up at
        // (0, 0, 0.45).
        var along = Quat.Euler(90f, 0f, 0f);
        // Built along +Y, then laid along +Z, the way it flies.
        var mb = new MeshBuilder();
        mb.AddCylinder(new Vector3(0f, 0f, 0f), 0.13f, 0.13f, 0.7f, 10, grey);
        mb.AddCylinder(new Vector3(0f, 0.45f, 0f), 0.13f, 0.02f, 0.25f, 10, red);
        mb.AddCylinder(new Vector3(0f, -0.4f, 0f), 0.1f, 0.13f, 0.1f, 10, dark);
        // Each box runs through the axis and looks the same after half a turn, so 0, 45, 90 and
        // 135 degrees are enough to go all the way round.
        for (int i = 0; i < 4; i++)
            mb.AddBox(new Vector3(0f, -0.3f, 0f), new Vector3(0.25f, 0.1f, 0.012f), Quat.Euler(0f, i * 45f, 0f), dark);
        var mesh = mb.ToMesh("MissileUp");
        var v = mesh.vertices;
        var n = mesh.normals;
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = Vector3.Transform(v[i], along);
            // Normals turn by the same rotation as the positions, or the lighting would still be
            // that of an upright missile. The checks cover a mesh with no normals, or with fewer
            // of them than vertices.
            if (n is not null && i < n.Length) n[i] = Vector3.Transform(n[i], along);
        }
        mesh.vertices = v;
        if (n is not null) mesh.normals = n;
        // The bounds have to follow the turned vertices; the old ones describe a shape that is
        // long in Y instead of Z.
        mesh.RecalculateBounds();
        mesh.name = "Missile";
        return mesh;
    }

    /// <summary>
    /// These run DangerMarker during static initialisation, when Rings below is still null. That
    /// works because Ring is called inside the returned prefab's lambda, not by DangerMarker
    /// itself.
    /// </summary>
    private static readonly Prefab MissileDanger = DangerMarker(2f, "MissileDanger");
    private static readonly Prefab MeteorDanger = DangerMarker(3f, "MeteorDanger");

    /// <summary>A throbbing ring on the ground, <paramref name="radius"/> metres: the blast's reach.</summary>
    public static Prefab DangerMarker(float radius, string name) => new(name, parent =>
    {
        var go = new GameObject(name, parent);
        var ring = new GameObject("Ring", go.transform);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.mesh = Ring(radius);
        // One material serves markers of any radius, since the size lives in the ring's mesh and
        // the core's scale.
        rr.sharedMaterial = _danger ??= new Material(new Color(1f, 0.15f, 0.08f, 0.9f), "DangerRing") { transparent = true, unlit = true, doubleSided = true, receiveFog = false };
        rr.castShadows = false;
        var core = new GameObject("Core", go.transform);
        // Disc has a radius of 0.5, so the scale is the diameter: for a radius of 2 the scale is
        // 4, and 0.5 * 4 gives 2 m, level with the ring's outer edge.
        core.transform.localScale = new Vector3(radius * 2f, 1f, radius * 2f);
        var cr = core.AddComponent<MeshRenderer>();
        cr.mesh = Disc;
        cr.sharedMaterial = _dangerCore ??= new Material(new Color(1f, 0.25f, 0.1f, 0.28f), "DangerCore") { transparent = true, unlit = true, doubleSided = true, receiveFog = false };
        cr.castShadows = false;
        go.AddComponent<MarkerPulse>();
        return go;
    });

    /// <summary>
    /// Keyed by the exact float radius, so markers of equal radius share a mesh. Entries are not
    /// removed, so a radius that varies continuously would keep adding meshes.
    /// </summary>
    private static readonly Dictionary<float, Mesh> Rings = new();
    private static Mesh? _disc;
    private static Mesh Disc => _disc ??= DiscMesh();

    private static Mesh DiscMesh()
    {
        var b = new MeshBuilder();
        // Flat, facing up and one metre across, so users size it by setting x and z scale to the
        // diameter they want.
        b.AddDisc(Vector3.Zero, 0.5f, Vector3.UnitY, 32, new Color32(255, 255, 255));
        return b.ToMesh("MarkerDisc");
    }

    /// <summary>
    /// Returns the cached ring for this radius, or builds a flat band of 40 segments from pairs of
    /// inner and outer vertices and stores it.
    /// </summary>
    private static Mesh Ring(float radius)
    {
        if (Rings.TryGetValue(radius, out var m)) return m;
        var b = new MeshBuilder();
        const int n = 40;
        // The band is 0.18 m wide and grows inward, so the outer edge stays on the true radius: 2
        // gives 1.82 to 2. The radius must exceed 0.18 for the inner edge to stay on its own side
        // of the centre.
        float inner = radius - 0.18f;
        var white = new Color32(255, 255, 255);
        // Runs to n inclusive: the last pair lies on top of the first but carries u = 1 instead of
        // 0, so the texture coordinate doesn't run backwards over the final segment.
        for (int i = 0; i <= n; i++)
        {
            float a = i / (float)n * MathF.Tau;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.AddVertex(d * inner, Vector3.UnitY, new Vector2(i / (float)n, 0f), white);
            b.AddVertex(d * radius, Vector3.UnitY, new Vector2(i / (float)n, 1f), white);
        }
        for (int i = 0; i < n; i++)
        {
            // Segment i starts at vertex 2i and borrows the next pair. The last, i = 39, uses 78
            // to 81, exactly the end of the 82 vertices.
            int a = i * 2;
            b.AddTriangle(a, a + 2, a + 1);
            b.AddTriangle(a + 1, a + 2, a + 3);
        }
        return Rings[radius] = b.ToMesh("DangerRing");
    }

    /// <summary>Black smoke left where a missile burst.</summary>
    public static readonly Prefab ImpactSmoke = new("ImpactSmoke", parent =>
    {
        var ps = EffectLibrary.Smoke(Vector3.Zero, parent, 0.8f);
        ps.rateOverTime = 25f;
        ps.startColor = new Color(0.12f, 0.11f, 0.1f, 0.7f);
        return ps.gameObject;
    });

    /// <summary>The blast's fireball, scaled up by the missile as it fades.</summary>
    public static readonly Prefab BlastField = new("BlastField", parent =>
    {
        var go = new GameObject("BlastField", parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Get("Sphere");
        // Additive blending brightens what lies behind the fireball instead of covering it.
        r.sharedMaterial = _blast ??= new Material(new Color(1f, 0.55f, 0.15f, 0.45f), "BlastField") { additive = true, unlit = true, doubleSided = true };
        r.castShadows = false;
        go.transform.localScale = new Vector3(1f);
        return go;
    });

    /// <summary>A scorch on the street under a burst, facing up once the fight turns it.</summary>
    public static readonly Prefab Scorch = new("BlastDecal", parent =>
    {
        var go = new GameObject("BlastDecal", parent);
        var disc = new GameObject("Disc", go.transform);
        // The fight turns the decal -90 degrees about x; the disc lies in the decal's x-y plane so it ends up flat.
        disc.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        // Scale applies before the disc's own rotation, so x and z are still its flat directions
        // here: 0.5 * 3.6 gives a scorch 1.8 m in radius.
        disc.transform.localScale = new Vector3(3.6f, 1f, 3.6f);
        var r = disc.AddComponent<MeshRenderer>();
        r.mesh = Disc;
        r.sharedMaterial = _scorch ??= new Material(new Color(0.05f, 0.04f, 0.04f, 0.7f), "Scorch") { transparent = true, unlit = true, doubleSided = true };
        r.castShadows = false;
        return go;
    });

    // ------------------------------------------------------------------ golem

    /// <summary>The fire golem standing in its lava pool, with its roar, steam, lava, stomp and hit effects.</summary>
    public static FireGolemController BuildGolem(Transform? parent, string name = "FireGolem")
    {
        GameLayers.Register();
        var go = new GameObject(name, parent) { tag = "Enemy", layer = GameLayers.Enemy };
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var solid = go.AddComponent<CapsuleCollider>();
        solid.radius = GolemRadius;
        solid.height = GolemHeight;
        solid.center = new Vector3(0f, GolemHeight / 2f, 0f);
        // Senses the hero at 3 m, about 1.9 m outside the 1.1 m solid capsule, without blocking
        // him.
        var reach = go.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.radius = GolemReach;
        reach.center = new Vector3(0f, 1.2f, 0f);
        var audio = go.AddComponent<AudioSource>();
        // Fully positional sound: loudness and direction depend on where the listener stands.
        audio.spatialBlend = 1f;
        audio.maxDistance = 90f;

        CharacterPrefabs.AddGolemRig(go);
        var golem = go.AddComponent<FireGolemController>();
        go.AddComponent<Velmora.Game.Effects.FightPresence>();
        // Found by name in the rig added above. Without a "Model" child, Body stays null and the
        // shake tween further down is not added.
        golem.Body = go.transform.FindDeep("Model")?.gameObject;
        golem.OnDestroyGolemAnim = RigControllers.CreateGolemDestroy();
        golem.RoarClip = SynthSounds.Get("golemRoar");
        golem.Meteor = MeteorPrefab;
        golem.LavaAnim = CharacterPrefabs.BuildLavaPool(go.transform, LavaRadius);
        golem.LavaAnim.transform.localPosition = new Vector3(0f, -0.12f, 0f);
        // Molten rock, not a lamp: a deep orange that glows without washing out to yellow in the sun.
        foreach (var r in golem.LavaAnim.transform.FindDeep("Surface")?.gameObject.GetComponentsInChildren<MeshRenderer>() ?? Array.Empty<MeshRenderer>())
            r.sharedMaterial = _lava ??= new Material(new Color(0.55f, 0.12f, 0.02f), "Lava") { emission = new Color(0.7f, 0.2f, 0.02f), unlit = false, smoothness = 0.6f };

        var t = go.transform;
        // These effects are made once, as inactive children of the golem, and handed to the
        // controller, which can then reuse them instead of spawning new ones.
        golem.RoarParticle = Hidden(Roar(t));
        golem.SmokeParticle = Hidden(Steam(t));
        golem.LavaChargeEffect = Hidden(LavaCharge(t));
        golem.ThrowBackEffect = Hidden(Stomp(t));
        golem.Blastparticle = Hidden(FinalBlast(t));
        golem.HitParticles = new[] { Hidden(HitBurst(t, 1.6f)), Hidden(HitBurst(t, 2.3f)), Hidden(HitBurst(t, 2.9f)) };
        // Standing fires along the lava seams, so the golem reads as burning even at rest.
        var aura = EffectLibrary.Fire(t.position + new Vector3(0f, 0.1f, 0f), t, 0.6f);
        // Unlike the effects above, this fire doesn't go through Hidden, so it isn't switched off
        // here.
        aura.shape = ParticleShape.Circle;
        aura.rateOverTime = 18f;
        // 3.6 * 0.8 = 2.88 m, inside the pool's rim yet well clear of the 1.1 m body.
        aura.shapeRadius = LavaRadius * 0.8f;

        if (golem.Body is not null)
        {
            // The shake goes on the model, not the root, so the colliders, pool and effects hold
            // still while the body trembles. It lasts 5 seconds, moves less vertically than
            // sideways, and has to be played by its id.
            var destroy = golem.Body.AddComponent<TweenAnimation>();
            destroy.id = "Deastroy";
            destroy.kind = TweenAnimationKind.ShakePosition;
            destroy.endValueV3 = new Vector3(0.25f, 0.1f, 0.25f);
            destroy.duration = 5f;
            destroy.vibrato = 20;
            destroy.autoPlay = false;
        }
        var cam = new GameObject("GolemKillCam", t).AddComponent<VirtualCamera>();
        cam.transform.localPosition = new Vector3(7f, 4.5f, 10f);
        // The view direction is target minus camera: (0, 2, 0) - (7, 4.5, 10) = (-7, -2.5, -10),
        // slightly downwards at a point 2 m above the golem's feet.
        cam.transform.rotation = Quat.LookRotation(new Vector3(0f, 2f, 0f) - cam.transform.localPosition, Vector3.UnitY);
        cam.lookAt = t;
        cam.priority = 0;
        // Left inactive, so it doesn't compete for the view until something switches it on.
        cam.gameObject.SetActive(false);
        golem.KillCam = cam;
        return golem;
    }

    /// <summary>
    /// Prepares an effect to be triggered later and returns the same system, so it can wrap a
    /// builder call. With playOnAwake off, activating the object doesn't start it, and with no stop
    /// action it survives stopping and can be played again.
    /// </summary>
    private static ParticleSystem Hidden(ParticleSystem ps)
    {
        ps.playOnAwake = false;
        ps.stopAction = ParticleStopAction.None;
        ps.gameObject.SetActive(false);
        return ps;
    }

    private static ParticleSystem Roar(Transform golem)
    {
        // A ring of flame leaping off the pool's rim, clear of the body so the roar itself stays in view.
        var ps = EffectLibrary.Fire(golem.position + new Vector3(0f, 0.2f, 0f), golem, 1.1f);
        ps.name = "RoarFire";
        ps.shape = ParticleShape.Circle;
        // Emission comes from the edge alone, at 3.6 m, which leaves 2.5 m between the flames'
        // start and the body capsule.
        ps.emitFromShell = true;
        ps.rateOverTime = 90f;
        ps.shapeRadius = LavaRadius;
        ps.startSpeed = new ParticleRange(4f, 7f);
        return ps;
    }

    private static ParticleSystem Steam(Transform golem)
    {
        var ps = EffectLibrary.Smoke(golem.position + new Vector3(0f, 2f, 0f), golem, 1.2f);
        ps.name = "Steam";
        ps.startColor = new Color(0.92f, 0.94f, 0.96f, 0.55f);
        ps.rateOverTime = 30f;
        return ps;
    }

    private static ParticleSystem LavaCharge(Transform golem)
    {
        var ps = EffectLibrary.Fire(golem.position, golem, 1f);
        ps.name = "LavaCharge";
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = LavaRadius * 0.9f;
        ps.rateOverTime = 60f;
        ps.startColor = new Color(1f, 0.35f, 0.05f);
        return ps;
    }

    private static ParticleSystem Stomp(Transform golem)
    {
        // The offset uses the golem's facing at build time; as a child, the dust then keeps its
        // place 1.5 m ahead, just past the 1.1 m body, when the golem turns.
        var ps = EffectLibrary.Dust(golem.position + golem.forward * 1.5f, golem, 2.5f);
        ps.name = "StompDust";
        return ps;
    }

    private static ParticleSystem FinalBlast(Transform golem)
    {
        var ps = EffectLibrary.Fire(golem.position + new Vector3(0f, 1.5f, 0f), golem, 3f);
        ps.name = "GolemBlast";
        ps.loop = false;
        ps.duration = 0.3f;
        // No steady emission: the single burst at time 0 releases all 160 particles. With looping
        // off, one play gives one blast, and the last particles fade after at most 1.6 seconds,
        // well past the 0.3 second duration.
        ps.rateOverTime = 0f;
        ps.bursts = new[] { new ParticleBurst(0f, 160) };
        ps.startSpeed = new ParticleRange(6f, 14f);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 1.5f;
        ps.startLifetime = new ParticleRange(0.8f, 1.6f);
        ps.drag = 2f;
        return ps;
    }

    private static ParticleSystem HitBurst(Transform golem, float height)
    {
        // The height picks the spot on the body: BuildGolem asks for 1.6, 2.3 and 2.9, spreading
        // the three bursts up the 4 m figure.
        var ps = EffectLibrary.HitSparks(golem.position + new Vector3(0f, height, 0f) + golem.forward * 0.9f, golem);
        ps.name = "HitBurst";
        ps.startColor = new Color(1f, 0.6f, 0.2f);
        return ps;
    }

    /// <summary>A burning boulder hung over the hero by the roar; falls when released.</summary>
    public static readonly Prefab MeteorPrefab = new("Meteor", parent =>
    {
        var go = new GameObject("Meteor", parent);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 20f;
        // Kinematic keeps gravity off the rock while it hangs; it can't fall until this is
        // cleared.
        body.isKinematic = true;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var c = go.AddComponent<SphereCollider>();
        c.radius = 0.6f;
        var rock = new GameObject("Rock", go.transform);
        var r = rock.AddComponent<MeshRenderer>();
        r.mesh = MeteorMesh;
        r.sharedMaterial = _meteor ??= new Material(Color.White, "Meteor") { emission = new Color(0.25f, 0.06f, 0f), smoothness = 0.1f };
        EffectLibrary.Trail(go.transform, fiery: true);
        // It burns while it hangs, too: the roar's rocks must read as fire from under them.
        var flames = EffectLibrary.Fire(go.transform.position, go.transform, 0.45f);
        flames.shape = ParticleShape.Sphere;
        flames.shapeRadius = 0.5f;
        flames.rateOverTime = 35f;
        var m = go.AddComponent<Meteor>();
        // The 3 m marker, against the missile's 2 m.
        m.DangerArea = MeteorDanger;
        m.HitParticles = MeteorBurst;
        return go;
    });

    private static Mesh? _meteorMesh;
    private static Mesh MeteorMesh => _meteorMesh ??= BuildMeteorMesh();

    /// <summary>A lumpy boulder: a sphere pushed in and out by a few fixed bumps, dark rock with glowing hollows.</summary>
    private static Mesh BuildMeteorMesh()
    {
        var mb = new MeshBuilder();
        // Supplies the triangles and starting points; the loop below only moves vertices, so the
        // triangles stay valid. The shift depends on direction alone, so vertices sharing a spot
        // move together and the surface stays closed.
        mb.AddSphere(Vector3.Zero, 0.62f, 14, 10, new Color32(255, 255, 255));
        var mesh = mb.ToMesh("MeteorRaw");
        var v = mesh.vertices;
        var colours = new Color32[v.Length];
        var bumps = new[] { new Vector3(1f, 0.3f, 0.2f), new Vector3(-0.4f, 1f, 0.5f), new Vector3(0.2f, -0.6f, 1f), new Vector3(-1f, -0.2f, -0.7f), new Vector3(0.5f, 0.5f, -1f) };
        for (int i = 0; i < v.Length; i++)
        {
            // Normalising a zero-length vector would give NaN and spoil the mesh, so a vertex at
            // the centre is treated as pointing up.
            var d = v[i].LengthSquared() > 1e-6f ? Vector3.Normalize(v[i]) : Vector3.UnitY;
            float k = 0f;
            // Raising to the sixth power keeps each bump narrow: a dot of 1 adds 1, 0.8 about
            // 0.26, 0.5 about 0.016. Negative dots are cut to 0 first, since an even power would
            // raise a second bump on the far side.
            foreach (var b in bumps) k += MathF.Pow(MathF.Max(0f, Vector3.Dot(d, Vector3.Normalize(b))), 6f);
            // At the peak of one bump with no ripple, push is 1.22 and the radius about 0.76; away
            // from the bumps, the deepest ripple gives 0.88 and about 0.55.
            float push = 1f + 0.22f * k - 0.12f * MathF.Abs(MathF.Sin(d.X * 7f + d.Z * 5f));
            v[i] = d * 0.62f * push;
            // The hollows glow; the bumps are cold rock.
            float hot = Math.Clamp(1f - push, 0f, 1f) * 6f;
            // With push at 1 or more, hot is 0 and the rock is (70, 45, 35). In the deepest
            // hollow, 0.12 * 6 = 0.72 gives about (199, 88, 35). Clamping comes before the byte
            // cast so a larger value can't wrap round.
            colours[i] = new Color32((byte)Math.Clamp(70 + hot * 180, 0, 255), (byte)Math.Clamp(45 + hot * 60, 0, 255), (byte)(35), 255);
        }
        mesh.vertices = v;
        mesh.colors = colours;
        // The sphere's normals no longer fit the dented surface. This must follow the vertex
        // assignment, as it works from the mesh's positions.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.name = "Meteor";
        return mesh;
    }

    private static readonly Prefab MeteorBurst = new("MeteorBurst", parent =>
    {
        var ps = EffectLibrary.Fire(Vector3.Zero, parent, 1.3f);
        ps.name = "MeteorBurst";
        ps.loop = false;
        ps.duration = 0.2f;
        // As with the golem's final blast, the steady rate is zero, so the 50 particles come at
        // once and the effect doesn't repeat.
        ps.rateOverTime = 0f;
        ps.bursts = new[] { new ParticleBurst(0f, 50) };
        ps.startSpeed = new ParticleRange(3f, 7f);
        ps.shape = ParticleShape.Sphere;
        return ps.gameObject;
    });
}
