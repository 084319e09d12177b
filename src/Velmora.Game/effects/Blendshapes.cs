using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Effects;

/// <summary>
/// Holds one named blend shape of a renderer's mesh at a fixed weight (a bulging chest, a frown): the shape is looked
/// up by name once when the component starts, and a mesh without it is left as it is.
/// </summary>
public class Blendshapes : Behaviour
{
    /// <summary>The renderer whose mesh carries the shape; this object's own when unset.</summary>
    public MeshRenderer? skinnedMeshRenderer;
    public string blendShapeName = "BlendShape1";
    /// <summary>Weight, 0 (none of the shape) to 100 (all of it).</summary>
    public float blendShapeValue;

    private int _index = -1;

    /// <summary>Index of the shape in the mesh, or -1 when the mesh has none of that name.</summary>
    public int BlendShapeIndex => _index;

    protected override void Start()
    {
        skinnedMeshRenderer ??= GetComponent<MeshRenderer>();
        _index = skinnedMeshRenderer?.sharedMesh?.GetBlendShapeIndex(blendShapeName) ?? -1;
    }

    protected override void Update()
    {
        // The renderer rebuilds its mesh only when the weight really changes.
        if (_index >= 0) skinnedMeshRenderer?.SetBlendShapeWeight(_index, blendShapeValue);
    }
}
