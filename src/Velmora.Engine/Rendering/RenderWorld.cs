using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Everything the renderer draws this frame, as flat lists that enabled components join and leave, so the back end
/// walks them with an index and no allocation. Also owns the environment (<see cref="RenderSettings"/>) and steps
/// particle systems after the late hooks, once animated transforms have their final pose for the frame.
/// One per runtime: <see cref="Current"/>.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    internal readonly List<MeshRenderer> RendererList = new(1024);
    internal readonly List<Camera> CameraList = new(4);
    internal readonly List<Light> LightList = new(8);
    internal readonly List<LineRenderer> LineList = new(32);
    internal readonly List<ParticleSystem> ParticleList = new(64);
    internal readonly List<BlobShadow> BlobList = new(32);
    internal readonly List<Occluder> OccluderList = new(256);
    internal readonly RenderEnvironment Environment = new();

    public static RenderWorld Current => Runtime.Current.GetSystem<RenderWorld>();

    /// <summary>Enabled mesh renderers on active objects (renderers merged into a static batch are disabled and absent).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => RendererList;
    /// <summary>Enabled cameras, in the order they were enabled (the renderer sorts by depth).</summary>
    public IReadOnlyList<Camera> Cameras => CameraList;
    public IReadOnlyList<Light> Lights => LightList;
    public IReadOnlyList<LineRenderer> Lines => LineList;
    public IReadOnlyList<ParticleSystem> ParticleSystems => ParticleList;
    public IReadOnlyList<BlobShadow> BlobShadows => BlobList;
    /// <summary>Occluders on active objects, for <see cref="OcclusionBuffer.AddOccluders"/>.</summary>
    public IReadOnlyList<Occluder> Occluders => OccluderList;

    /// <summary>Bumped whenever a list changes, so a back end may keep derived arrays until it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The light that lights the scene: <see cref="RenderSettings.sun"/> if set and enabled, else the brightest enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            var s = Environment.Sun;
            if (s is not null && s.isActiveAndEnabled) return s;
            Light? best = null;
            for (int i = 0; i < LightList.Count; i++)
            {
                var l = LightList[i];
                if (l.type != LightType.Directional) continue;
                if (best is null || l.intensity > best.intensity) best = l;
            }
            return best;
        }
    }

    internal void Add<T>(List<T> list, T item, ref int index) where T : class
    {
        if (index >= 0 && index < list.Count && ReferenceEquals(list[index], item)) return;
        index = list.Count;
        list.Add(item);
        Version++;
    }

    internal void Remove<T>(List<T> list, T item, ref int index) where T : Component
    {
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item)) { index = -1; return; }
        int last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            SetIndex(moved, index);
        }
        list.RemoveAt(last);
        index = -1;
        Version++;
    }

    private static void SetIndex(Component c, int index)
    {
        switch (c)
        {
            case MeshRenderer r: r.WorldIndex = index; break;
            case Camera cam: cam.WorldIndex = index; break;
            case Light l: l.WorldIndex = index; break;
            case LineRenderer lr: lr.WorldIndex = index; break;
            case ParticleSystem ps: ps.WorldIndex = index; break;
            case BlobShadow b: b.WorldIndex = index; break;
            case Occluder o: o.WorldIndex = index; break;
        }
    }

    protected internal override void OnAfterLateHooks()
    {
        // Walk backwards: a system that finishes may destroy or disable itself and leave the list.
        for (int i = ParticleList.Count - 1; i >= 0; i--)
        {
            if (i >= ParticleList.Count) continue;
            var ps = ParticleList[i];
            try { ps.Simulate(); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"Particle system {ps.name} failed"); }
        }
        for (int i = 0; i < BlobList.Count; i++)
        {
            var b = BlobList[i];
            try { b.Probe(); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"Contact shadow of {b.name} failed"); }
        }
    }
}

/// <summary>The values behind <see cref="RenderSettings"/> and <see cref="PostEffects"/>.</summary>
internal sealed class RenderEnvironment
{
    public Color AmbientSky = new(0.55f, 0.62f, 0.75f);
    public Color AmbientEquator = new(0.42f, 0.42f, 0.42f);
    public Color AmbientGround = new(0.25f, 0.22f, 0.2f);
    public float AmbientIntensity = 1f;
    public bool Fog;
    public FogMode FogMode = FogMode.Linear;
    public Color FogColor = new(0.62f, 0.7f, 0.8f);
    public float FogDensity = 0.01f;
    public float FogStart = 40f;
    public float FogEnd = 300f;
    public Color SkyTop = new(0.22f, 0.42f, 0.78f);
    public Color SkyHorizon = new(0.7f, 0.8f, 0.9f);
    public Color SkyBottom = new(0.35f, 0.36f, 0.4f);
    public Light? Sun;
    public float RenderScale = 1f;
    public float ShadowDistance = 60f;
    public bool Shadows = true;

    public bool Bloom = true;
    public float BloomIntensity = 0.8f;
    public float BloomThreshold = 1.2f;
    public float Exposure = 1f;
    public float Contrast = 1.04f;
    public float Saturation = 1.06f;
    public Color ColorFilter = Color.White;
    public float Vignette = 0.18f;
    public Color VignetteColor = Color.Black;
    public float RadialBlur;
    public int RadialBlurSamples = 6;
    public System.Numerics.Vector2 RadialBlurCenter = new(0.5f, 0.5f);
}
