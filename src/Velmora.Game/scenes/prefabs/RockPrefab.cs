/*
 * Assembles a rock the player can pick up, out of a root object and two visual children. The root
 * carries the physics body, a solid sphere, a trigger box and the Pickables behaviour, while the
 * stone and the arrow hold only looks. Build registers the game layers before it assigns one, and
 * wires Pickables last because it needs the trigger and arrow made earlier. The two materials are
 * static and shared between rocks.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Framework;
using Velmora.Game.Player;

namespace Velmora.Game.Scenes.Prefabs;

/// <summary>
/// A throwable rock: a lumpy stone with a pick-up trigger around it and a marker bobbing over it. It lies still
/// (kinematic, no solid collider) until it is thrown.
/// </summary>
public static class RockPrefab
{
    /// <summary>
    /// Sets the ground lift, the solid sphere and the stone's scale together; the trigger box and
    /// arrow height are fixed numbers and need adjusting by hand if this changes.
    /// </summary>
    public const float Radius = 0.26f;

    public static Pickables Build(Transform? parent, Vector3 position, bool keep = false, string name = "Rock")
    {
        GameLayers.Register();
        var go = new GameObject(name, parent) { layer = GameLayers.Interactable };
        // The given position is the ground point, so the root, which is the sphere's centre, goes
        // one radius above it.
        go.transform.position = position + Vector3.UnitY * Radius;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 6f;
        body.isKinematic = true;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var solid = go.AddComponent<SphereCollider>();
        solid.radius = Radius;
        solid.enabled = false;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.3f, 1.6f, 1.3f);
        // Relative to the root the box spans -0.3 to 1.3 in height; with the 0.26 lift that is
        // from 0.04 below the given position to 1.56 above it.
        trigger.center = new Vector3(0f, 0.5f, 0f);

        var stone = new GameObject("Stone", go.transform);
        // Uneven factors on the doubled radius flatten the sphere to about 0.57 by 0.43 by 0.49;
        // the solid collider stays round.
        stone.transform.localScale = new Vector3(1.1f, 0.82f, 0.95f) * (Radius * 2f);
        stone.transform.localRotation = Quat.Euler(12f, 35f, -8f);
        var r = stone.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Get("Sphere");
        r.sharedMaterial = StoneMaterial;

        var arrow = new GameObject("Arrow", go.transform);
        arrow.transform.localPosition = new Vector3(0f, 1.05f, 0f);
        // The cone's turn and scale sit on a child, so moving the arrow object leaves them alone.
        var cone = new GameObject("Cone", arrow.transform);
        cone.transform.localRotation = Quat.Euler(180f, 0f, 0f);
        cone.transform.localScale = new Vector3(0.22f, 0.28f, 0.22f);
        var ar = cone.AddComponent<MeshRenderer>();
        ar.mesh = Primitives.Get("Cone");
        ar.sharedMaterial = ArrowMaterial;

        var rock = go.AddComponent<Pickables>();
        rock.TriggerTags = new[] { "Player" };
        // This is the trigger, not the solid sphere.
        rock.boxCollider = trigger;
        rock.arrow = arrow;
        rock.dontDestroyOnActive = keep;
        // A burst catches anything standing by it except the thrower and the limbs of the already fallen.
        rock.layerMask = ~((1 << GameLayers.Player) | (1 << GameLayers.Ragdoll) | (1 << GameLayers.Interactable));
        return rock;
    }

    /// <summary>
    /// Created on first use and then reused, so changing a property on either one alters every rock
    /// that shares it.
    /// </summary>
    private static Material? _stone, _arrow;
    private static Material StoneMaterial => _stone ??= new Material(new Color(0.46f, 0.43f, 0.4f), "Rock") { smoothness = 0.1f };
    private static Material ArrowMaterial => _arrow ??= new Material(new Color(1f, 0.8f, 0.2f), "RockArrow") { emission = new Color(0.6f, 0.45f, 0.05f) };
}
