using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Solid static shapes that hide what lies behind them, such as building bodies, given as world-space boxes. An
/// <see cref="OcclusionBuffer"/> draws them to decide which renderers need not be drawn. The boxes must lie inside the
/// drawn shape (shrink them a little rather than round up), since anything they cover is treated as hidden. They are
/// world-space and do not follow the transform. Listed in <see cref="RenderWorld.Occluders"/> while the object is active.
/// </summary>
public sealed class Occluder : Component
{
    private Bounds[] _boxes = Array.Empty<Bounds>();
    private int _count;

    internal int WorldIndex = -1;

    /// <summary>The boxes, world space.</summary>
    public ReadOnlySpan<Bounds> Boxes => new(_boxes, 0, _count);

    /// <summary>One box around all <see cref="Boxes"/> (empty at the origin when there are none), for a quick rejection of the whole set.</summary>
    public Bounds bounds { get; private set; }

    /// <summary>Replaces the boxes with a copy of <paramref name="boxes"/> (world space, metres). Boxes with no volume are dropped.</summary>
    public void SetBoxes(ReadOnlySpan<Bounds> boxes)
    {
        if (_boxes.Length < boxes.Length) _boxes = new Bounds[boxes.Length];
        _count = 0;
        for (int i = 0; i < boxes.Length; i++)
        {
            var e = boxes[i].extents;
            if (!(e.X > 0f && e.Y > 0f && e.Z > 0f)) continue;
            var b = boxes[i];
            bounds = _count == 0 ? b : bounds.Encapsulate(b);
            _boxes[_count++] = b;
        }
        if (_count == 0) bounds = default;
    }

    internal override void OnEffectiveEnabledChanged(bool enabled)
    {
        var world = RenderWorld.Current;
        if (enabled) world.Add(world.OccluderList, this, ref WorldIndex);
        else world.Remove(world.OccluderList, this, ref WorldIndex);
    }

    internal override void OnDestroyedInternal()
    {
        if (WorldIndex >= 0) RenderWorld.Current.Remove(RenderWorld.Current.OccluderList, this, ref WorldIndex);
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        WorldIndex = -1;
        _boxes = Boxes.ToArray();
    }
}
