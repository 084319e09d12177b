using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.City;

/// <summary>
/// Street props, rooftop furniture, ledges and lane paint are small and numerous, so each block has versions for
/// distance bands: close to the camera the full one, a little further off one with fewer sides, and beyond a distance
/// nothing (they vanish into the haze). Distances run from the camera to the nearest edge of the block's square and
/// shrink with <see cref="QualitySettings.lodBias"/>, so a tier that pays for every triangle draws less. On such a tier
/// versions registered as small casters stay out of the sun's shadow map: far-off props' shadows are a pixel or two wide.
/// </summary>
public sealed class CityDetailCulling : Behaviour
{
    private struct Entry
    {
        public MeshRenderer Renderer;
        public Vector3 Center;
        public float Half, From, To;
        public bool SmallCaster;
        public float Metres;   // the distance last acted on; NaN until the first look
    }

    /// <summary>
    /// Metres the camera must move nearer or further before a square's versions are looked at again, so a camera
    /// hovering on a band's edge does not flick a block between its versions.
    /// </summary>
    public const float Hysteresis = 1.5f;

    private readonly List<Entry> _entries = new();
    private float _bias = float.NaN;

    /// <summary>
    /// Draws <paramref name="renderer"/> while the camera is from <paramref name="from"/> to <paramref name="to"/> metres
    /// (full tier; infinity: no limit) from the square of half size <paramref name="half"/> round
    /// <paramref name="center"/>. A <paramref name="smallCaster"/> casts shadows on the full tier only.
    /// </summary>
    public void Register(MeshRenderer renderer, Vector3 center, float half, float from, float to, bool smallCaster = false) =>
        _entries.Add(new Entry { Renderer = renderer, Center = center, Half = half, From = from, To = to, SmallCaster = smallCaster, Metres = float.NaN });

    /// <summary>Whether a band from <paramref name="from"/> to <paramref name="to"/> metres (full tier) holds a camera <paramref name="metres"/> away.</summary>
    private static bool InBand(float metres, float from, float to, float lodBias)
    {
        float bias = MathF.Max(lodBias, 0.05f);
        return metres >= from * bias && metres < to * bias;
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || _entries.Count == 0) return;
        var eye = cam.transform.position;
        float bias = QualitySettings.lodBias;
        bool fullTier = bias >= 1f;
        bool rescale = bias != _bias;
        _bias = bias;
        // A few hundred squares: cheaper to look at all of them than to keep a schedule.
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            float dx = MathF.Max(MathF.Abs(e.Center.X - eye.X) - e.Half, 0f);
            float dz = MathF.Max(MathF.Abs(e.Center.Z - eye.Z) - e.Half, 0f);
            float d = MathF.Sqrt(dx * dx + dz * dz);
            // Every band of a square sees the same distances, so they all move on together and never overlap or gap.
            if (rescale || float.IsNaN(e.Metres) || MathF.Abs(d - e.Metres) > Hysteresis)
            {
                e.Metres = d;
                _entries[i] = e;
            }
            e.Renderer.enabled = InBand(e.Metres, e.From, e.To, bias);
            if (e.SmallCaster) e.Renderer.castShadows = fullTier;
        }
    }
}
