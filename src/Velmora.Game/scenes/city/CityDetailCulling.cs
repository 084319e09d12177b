using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.City;

/// <summary>
/// Street props are small and numerous: beyond <see cref="DetailDistance"/> they vanish into the haze anyway, so their
/// block meshes are switched off. A few blocks are checked per frame to keep the cost flat.
/// </summary>
public sealed class CityDetailCulling : Behaviour
{
    public float DetailDistance = 260f;
    public int BlocksPerFrame = 24;

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Vector3> _centers = new();
    private readonly List<float> _distances = new();
    private int _next;

    /// <summary>Switches <paramref name="renderer"/> off beyond <paramref name="distance"/> metres (0: <see cref="DetailDistance"/>).</summary>
    public void Register(MeshRenderer renderer, Vector3 center, float distance = 0f)
    {
        _renderers.Add(renderer);
        _centers.Add(center);
        _distances.Add(distance);
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || _renderers.Count == 0) return;
        var eye = cam.transform.position;
        int n = Math.Min(BlocksPerFrame, _renderers.Count);
        for (int i = 0; i < n; i++)
        {
            if (_next >= _renderers.Count) _next = 0;
            var c = _centers[_next];
            float dx = c.X - eye.X, dz = c.Z - eye.Z;
            float d = _distances[_next] > 0f ? _distances[_next] : DetailDistance;
            _renderers[_next].enabled = dx * dx + dz * dz < d * d;
            _next++;
        }
    }
}
