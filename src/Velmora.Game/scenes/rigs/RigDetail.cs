using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>
/// Swaps a character's round pieces for coarser shared cuts as the camera draws away, on a tier that pays for every
/// corner on the processor: a crowd of twenty costs most of its triangles in people the player sees from across the
/// street. Past <see cref="MidMetres"/> each piece drops one roundness step (small pieces are already at their
/// coarsest), past <see cref="FarMetres"/> to the coarsest cut. The full tier always draws the authored cuts.
/// Pieces that carry their own shaped copy (a boss's bulk) or whose mesh was changed by something else are left alone.
/// </summary>
public sealed class RigDetail : Behaviour
{
    /// <summary>Beyond this many metres from the camera a piece is cut one step coarser.</summary>
    public const float MidMetres = 4f;
    /// <summary>Beyond this many metres from the camera every piece takes the coarsest cut.</summary>
    public const float FarMetres = 15f;
    /// <summary>Metres the camera must come back inside a band's edge before the finer cut returns, so it does not flicker.</summary>
    public const float Hysteresis = 1f;

    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    private Mesh[][] _cuts = Array.Empty<Mesh[]>();   // per piece: [near, mid, far]
    private bool _collected;
    private int _band;

    /// <summary>The band drawn now: 0 near (authored cuts), 1 mid, 2 far.</summary>
    public int band => _band;

    /// <summary>
    /// The band for a camera <paramref name="metres"/> away when <paramref name="current"/> is drawn, or 0 whenever
    /// <paramref name="lodBias"/> is 1 or more (the full tier).
    /// </summary>
    public static int BandFor(float metres, int current, float lodBias)
    {
        if (lodBias >= 1f || !float.IsFinite(metres)) return 0;
        // Leaving a band needs the full edge; coming back needs the edge less the hysteresis.
        float mid = current >= 1 ? MidMetres - Hysteresis : MidMetres;
        float far = current >= 2 ? FarMetres - Hysteresis : FarMetres;
        return metres >= far ? 2 : metres >= mid ? 1 : 0;
    }

    private void Collect()
    {
        _collected = true;
        var all = gameObject.GetComponentsInChildren<MeshRenderer>(true);
        var renderers = new List<MeshRenderer>(all.Length);
        var cuts = new List<Mesh[]>(all.Length);
        foreach (var r in all)
        {
            if (r.sharedMesh is not { } mesh || !ReferenceEquals(r.mesh, mesh) || mesh.blendShapeCount > 0) continue;
            if (r.GetComponent<MergedPieces>() is { } merged)
            {
                // A merged group takes the same steps piece by piece, as shared merged cuts of its own.
                if (!ReferenceEquals(mesh, RigMerge.Build(merged.members, -2))) continue;
                var groupFar = RigMerge.Build(merged.members, 2);
                if (ReferenceEquals(groupFar, mesh)) continue;
                renderers.Add(r);
                cuts.Add(new[] { mesh, RigMerge.Build(merged.members, 1), groupFar });
                continue;
            }
            if (!RigBuilder.IsPieceMesh(mesh, out string primitive, out int detail) || detail < 0) continue;
            var mid = RigBuilder.PieceMesh(primitive, Math.Max(detail - 1, 0));
            var far = RigBuilder.PieceMesh(primitive, -1);
            if (ReferenceEquals(far, mesh)) continue;
            renderers.Add(r);
            cuts.Add(new[] { mesh, mid, far });
        }
        _renderers = renderers.ToArray();
        _cuts = cuts.ToArray();
    }

    protected override void LateUpdate()
    {
        float bias = QualitySettings.lodBias;
        if (bias >= 1f && _band == 0) return;
        if (!_collected) Collect();
        float metres = Camera.main is { } cam ? System.Numerics.Vector3.Distance(cam.transform.position, transform.position) : 0f;
        int band = BandFor(metres, _band, bias);
        if (band != _band) Apply(band);
    }

    protected override void OnDisable()
    {
        if (_band != 0) Apply(0);
    }

    private void Apply(int band)
    {
        for (int i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            if (!EngineObject.Exists(r)) continue;
            var cuts = _cuts[i];
            // Only a piece still showing the cut this component put there is swapped.
            if (!ReferenceEquals(r.sharedMesh, cuts[_band]) || !ReferenceEquals(r.mesh, r.sharedMesh)) continue;
            r.sharedMesh = cuts[band];
        }
        _band = band;
    }
}
