using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A light. A directional light shines along its transform's forward axis (rotate it to aim the sun; Euler (50, -30, 0)
/// is a good afternoon). Point lights (fires, glows) light what lies within <see cref="range"/>; the renderer uses the
/// few nearest to the camera.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    /// <summary>Brightness multiplier; 1 is full daylight for a directional light.</summary>
    public float intensity = 1f;
    /// <summary>Metres (point lights).</summary>
    public float range = 10f;
    /// <summary>Whether this light casts shadows (the sun only).</summary>
    public bool shadows = true;
    /// <summary>How dark shadows get: 0 none, 1 black apart from ambient.</summary>
    public float shadowStrength = 0.75f;

    internal int WorldIndex = -1;

    /// <summary>The direction light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    internal override void OnEffectiveEnabledChanged(bool enabled)
    {
        var world = RenderWorld.Current;
        if (enabled) world.Add(world.LightList, this, ref WorldIndex);
        else world.Remove(world.LightList, this, ref WorldIndex);
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map) => WorldIndex = -1;
}
