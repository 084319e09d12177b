using System.Numerics;
using Jitter2.Collision.Shapes;
using Velmora.Engine.Physics.Internal;

namespace Velmora.Engine.Physics;

/// <summary>
/// Many boxes as one collider, for static geometry such as a city block: one object and one set of callbacks for all
/// its boxes. Boxes are given in the object's local space; <see cref="Collider.center"/> offsets them all.
/// </summary>
public sealed class CompoundBoxCollider : Collider
{
    private List<(Vector3 center, Vector3 halfExtents, Quaternion rotation)> _boxes = new();

    public int boxCount => _boxes.Count;

    /// <summary>Adds a box of the given half extents (metres) at a local centre and rotation.</summary>
    public void AddBox(Vector3 boxCenter, Vector3 halfExtents, Quaternion rotation)
    {
        _boxes.Add((boxCenter, halfExtents, rotation));
        Changed();
    }

    public void ClearBoxes()
    {
        _boxes.Clear();
        Changed();
    }

    public (Vector3 center, Vector3 halfExtents, Quaternion rotation) GetBox(int index) => _boxes[index];

    internal override void BuildPrimitives(Vector3 scale, List<PrimitivePart> parts)
    {
        foreach (var (c, h, r) in _boxes)
        {
            var s = Vector3.Max(Vector3.Abs(h * 2f * scale), new Vector3(1e-3f));
            parts.Add(new PrimitivePart(PrimitiveKind.Box, s, (center + c) * scale, r, s.X * s.Y * s.Z));
        }
    }

    protected internal override void OnCloned(Core.Component original, IReadOnlyDictionary<Core.EngineObject, Core.EngineObject> map)
    {
        // The copy would otherwise share (and edit) the original's box list.
        _boxes = new List<(Vector3, Vector3, Quaternion)>(((CompoundBoxCollider)original)._boxes);
        base.OnCloned(original, map);
    }
}
