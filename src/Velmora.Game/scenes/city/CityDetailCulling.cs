using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.City;

/// <summary>
/// Street props, rooftop furniture and lane paint are small and numerous: close to the camera a block draws their full
/// version, a little further off a version with fewer sides, and beyond a distance nothing (they vanish into the haze).
/// Distances run from the camera to the nearest edge of the block and shrink with
/// <see cref="QualitySettings.lodBias"/>, so a tier that pays for every triangle draws less. On such a tier only the
/// close versions cast into the sun's shadow map: far-off props' shadows are a pixel or two wide.
/// </summary>
public sealed class CityDetailCulling : Behaviour
{
    /// <summary>Metres (full tier) beyond which street props and lane paint are off.</summary>
    public float DetailDistance = 240f;

    private struct Entry
    {
        public MeshRenderer Near;
        public MeshRenderer? Far;
        public Vector3 Center;
        public float Half, NearDistance, Distance;
    }

    private readonly List<Entry> _entries = new();

    /// <summary>Switches <paramref name="renderer"/> off beyond <paramref name="distance"/> metres (0: <see cref="DetailDistance"/>) of the square of half size <paramref name="half"/> around <paramref name="center"/>.</summary>
    public void Register(MeshRenderer renderer, Vector3 center, float half, float distance = 0f) =>
        _entries.Add(new Entry { Near = renderer, Center = center, Half = half, Distance = distance });

    /// <summary>
    /// Draws <paramref name="near"/> within <paramref name="nearDistance"/> metres, <paramref name="far"/> from there to
    /// <paramref name="distance"/> (0: <see cref="DetailDistance"/>), nothing beyond.
    /// </summary>
    public void Register(MeshRenderer near, MeshRenderer far, Vector3 center, float half, float nearDistance, float distance = 0f) =>
        _entries.Add(new Entry { Near = near, Far = far, Center = center, Half = half, NearDistance = nearDistance, Distance = distance });

    /// <summary>Which of an entry's versions a camera <paramref name="metres"/> from it draws: 0 the close one, 1 the far one, 2 none.</summary>
    public static int Version(float metres, float nearDistance, float distance, float lodBias)
    {
        float bias = MathF.Max(lodBias, 0.05f);
        if (metres >= distance * bias) return 2;
        return metres < nearDistance * bias ? 0 : 1;
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || _entries.Count == 0) return;
        var eye = cam.transform.position;
        float bias = QualitySettings.lodBias;
        bool farCasts = bias >= 1f;
        // A few hundred squares: cheaper to look at all of them than to keep a schedule.
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            float dx = MathF.Max(MathF.Abs(e.Center.X - eye.X) - e.Half, 0f);
            float dz = MathF.Max(MathF.Abs(e.Center.Z - eye.Z) - e.Half, 0f);
            float d = MathF.Sqrt(dx * dx + dz * dz);
            float distance = e.Distance > 0f ? e.Distance : DetailDistance;
            if (e.Far is null)
            {
                e.Near.enabled = Version(d, distance, distance, bias) == 0;
                continue;
            }
            int v = Version(d, e.NearDistance, distance, bias);
            e.Near.enabled = v == 0;
            e.Far.enabled = v == 1;
            e.Far.castShadows = farCasts;
        }
    }
}
