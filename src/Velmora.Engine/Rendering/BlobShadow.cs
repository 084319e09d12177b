using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under an object: the contact shadow that keeps a character standing on the street
/// when the sun's shadow is hidden (under a building's shadow, overcast scenes) and shows where a jumper will land.
/// Each frame, after animation, a ray goes down from the object (its own colliders ignored); the disc fades and widens
/// with height and is gone at <see cref="maxHeight"/>. Put it on the character's root.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Disc radius in metres when standing on the ground.</summary>
    public float radius = 0.45f;
    /// <summary>Darkness at the centre, 0..1.</summary>
    public float strength = 0.55f;
    /// <summary>Metres above the ground at which the disc has faded out.</summary>
    public float maxHeight = 8f;
    /// <summary>Layers that count as ground.</summary>
    public int groundMask = Physics.Physics.DefaultRaycastLayers;
    /// <summary>Metres above the object's origin the ray starts (so feet sunk slightly into the ground still find it).</summary>
    public float probeLift = 0.3f;

    internal int WorldIndex = -1;
    private static readonly RaycastHit[] Hits = new RaycastHit[16];

    /// <summary>Whether ground was found under the object this frame.</summary>
    public bool hasGround { get; private set; }
    /// <summary>Where the disc lies this frame (world space).</summary>
    public Vector3 groundPoint { get; private set; }
    public Vector3 groundNormal { get; private set; } = Vector3.UnitY;
    /// <summary>Strength after fading with height, 0..1.</summary>
    public float currentStrength { get; private set; }
    /// <summary>Radius after widening with height, metres.</summary>
    public float currentRadius { get; private set; }

    internal void Probe()
    {
        hasGround = false;
        currentStrength = 0f;
        var t = transform;
        var origin = t.position + Vector3.UnitY * probeLift;
        int n = Physics.Physics.RaycastNonAlloc(new Ray(origin, -Vector3.UnitY), Hits, maxHeight + probeLift, groundMask, QueryTriggerInteraction.Ignore);
        float best = float.MaxValue;
        var root = t.root;
        for (int i = 0; i < n; i++)
        {
            ref var h = ref Hits[i];
            if (h.collider is null || h.distance >= best || h.collider.transform.IsChildOf(root)) continue;
            best = h.distance;
            groundPoint = h.point;
            groundNormal = h.normal;
            hasGround = true;
        }
        Array.Clear(Hits, 0, n);
        if (!hasGround) return;
        float height = MathF.Max(0f, best - probeLift);
        float k = Mathematics.MathX.Clamp01(height / MathF.Max(maxHeight, 0.01f));
        currentStrength = Mathematics.MathX.Clamp01(strength) * (1f - k) * (1f - k);
        currentRadius = radius * (1f + 0.8f * k);
    }

    internal override void OnEffectiveEnabledChanged(bool enabled)
    {
        var world = RenderWorld.Current;
        if (enabled) world.Add(world.BlobList, this, ref WorldIndex);
        else world.Remove(world.BlobList, this, ref WorldIndex);
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map) => WorldIndex = -1;
}
