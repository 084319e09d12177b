using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with a <see cref="Material"/> at its object's transform. Active and enabled renderers are
/// listed in <see cref="RenderWorld"/>. Set <see cref="sharedMaterial"/> to share a material (and batch); read
/// <see cref="material"/> to get this renderer's own copy, made on first access, for per-object colour changes.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Mesh? _mesh;
    private Material? _shared;
    private Material? _own;

    /// <summary>Casts into the sun's shadow map.</summary>
    public bool castShadows = true;
    /// <summary>Darkened by shadows falling on it.</summary>
    public bool receiveShadows = true;
    /// <summary>Tie-break for blended renderers at about the same distance (higher draws later, on top).</summary>
    public int sortingOrder;

    internal int WorldIndex = -1;

    /// <summary>The mesh drawn (null draws nothing). The same mesh may be shared by many renderers.</summary>
    public Mesh? mesh { get => _mesh; set => _mesh = value; }
    /// <summary>Same as <see cref="mesh"/>.</summary>
    public Mesh? sharedMesh { get => _mesh; set => _mesh = value; }

    /// <summary>The material drawn with: this renderer's own copy once <see cref="material"/> was read, else the shared one.</summary>
    public Material? sharedMaterial
    {
        get => _own ?? _shared;
        set { _shared = value; _own = null; }
    }

    /// <summary>This renderer's own material, copied from the shared one on first access so edits affect it alone.</summary>
    public Material material
    {
        get
        {
            if (_own is null)
            {
                var src = _shared ?? Material.Default;
                _own = new Material(src) { name = src.name + " (Instance)" };
            }
            return _own;
        }
        set { _shared = value; _own = null; }
    }

    /// <summary>True once merged into a static batch (the renderer is then disabled; the batch draws it).</summary>
    public bool isPartOfStaticBatch { get; internal set; }

    /// <summary>The mesh's bounds in world space this frame (empty at the object's position without a mesh).</summary>
    public Bounds bounds
    {
        get
        {
            var t = transform;
            return _mesh is null ? new Bounds(t.position, default) : _mesh.bounds.Transform(t.localToWorldMatrix);
        }
    }

    internal override void OnEffectiveEnabledChanged(bool enabled)
    {
        var world = RenderWorld.Current;
        if (enabled) world.Add(world.RendererList, this, ref WorldIndex);
        else world.Remove(world.RendererList, this, ref WorldIndex);
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        WorldIndex = -1;
        isPartOfStaticBatch = false;
        if (_own is not null) _own = new Material(_own);
    }
}
