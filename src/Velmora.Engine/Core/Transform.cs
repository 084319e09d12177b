using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Core;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent. World values are derived and cached;
/// writes mark the subtree dirty. Row-vector convention: world = local × parentWorld.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> Children = new(0);

    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    /// <summary>Bumped on every write to this transform's own values; physics compares it to notice teleports.</summary>
    public int Version { get; private set; }

    private int _worldVersion;

    /// <summary>
    /// Changes whenever the world pose may have changed: a write to this transform or any ancestor, or a new parent.
    /// Reading it costs a flag test while nothing above has moved, so physics can watch thousands of still colliders.
    /// </summary>
    internal int WorldVersion
    {
        get
        {
            Refresh();
            return _worldVersion;
        }
    }

    /// <summary>The transform this one hangs from, or null at a scene root. Setting it keeps the world pose (see <see cref="SetParent"/>).</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>How many children hang directly from this transform.</summary>
    public int childCount => Children.Count;
    /// <summary>The child at <paramref name="index"/>, in sibling order (0 first).</summary>
    public Transform GetChild(int index) => Children[index];

    /// <summary>Place among the parent's children, or among the scene's roots for a root; the UI draws later siblings on top.</summary>
    public int GetSiblingIndex() => _parent is null ? (gameObject.scene?.RootIndex(gameObject) ?? 0) : _parent.Children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings, clamped to the list.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { gameObject.scene?.SetRootIndex(gameObject, index); return; }
        var list = _parent.Children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Position in the parent's space (world space for a root), metres before the parent's scale.</summary>
    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent; stored normalised.</summary>
    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent, per axis (1 = unscaled).</summary>
    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary><see cref="localRotation"/> as Euler degrees (applied Z, then X, then Y). Reading back may give another triple for the same rotation.</summary>
    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => localRotation = Quat.Euler(value);
    }

    /// <summary>World-space position, metres. Reading it brings the cached world matrix up to date; writing sets the local position that puts it there.</summary>
    public Vector3 position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    /// <summary>World-space rotation. Writing sets the local rotation that gives it under the current parent.</summary>
    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            _localRotation = _parent is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            MarkDirty();
        }
    }

    /// <summary><see cref="rotation"/> as Euler degrees (world space).</summary>
    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>Approximate world scale (exact when no ancestor is both rotated and non-uniformly scaled).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Local to world (row vectors: <c>world = local × matrix</c>), cached until this transform or an ancestor changes.</summary>
    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _world; } }

    /// <summary>The inverse of <see cref="localToWorldMatrix"/>, worked out on each read.</summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>The world direction of local +Z (unit). Setting it turns the transform to face that way, keeping world up.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    /// <summary>The world direction of local +X (unit). Setting it turns by the shortest arc.</summary>
    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>The world direction of local +Y (unit). Setting it turns by the shortest arc.</summary>
    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Sets the world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        rotation = r;
        position = p;
    }

    /// <summary>Sets the local position and rotation together, marking the subtree dirty once.</summary>
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        _localPosition = p;
        _localRotation = Quaternion.Normalize(r);
        MarkDirty();
    }

    /// <summary>A point from this transform's local space into world space (position, rotation and scale).</summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    /// <summary>A world point into this transform's local space; exact even under sheared ancestors.</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // A non-uniformly scaled ancestor with turned descendants makes the world matrix shear, so only the full
        // inverse undoes TransformPoint exactly; a zero scale leaves no inverse, and the axis-wise undo stands in.
        if (Matrix4x4.Invert(localToWorldMatrix, out var inv)) return Vector3.Transform(p, inv);
        var local = Vector3.Transform(p - _world.Translation, Quaternion.Inverse(_worldRotation));
        var s = lossyScale;
        return new Vector3(SafeDiv(local.X, s.X), SafeDiv(local.Y, s.Y), SafeDiv(local.Z, s.Z));
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    /// <summary>A world direction into local space (rotation only, no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector by rotation and scale, not position.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    /// <summary>A world vector into local space (rotation and scale, not position).</summary>
    public Vector3 InverseTransformVector(Vector3 v)
    {
        if (Matrix4x4.Invert(localToWorldMatrix, out var inv)) return Vector3.TransformNormal(v, inv);
        var local = InverseTransformDirection(v);
        var s = lossyScale;
        return new Vector3(SafeDiv(local.X, s.X), SafeDiv(local.Y, s.Y), SafeDiv(local.Z, s.Z));
    }

    /// <summary>Moves by <paramref name="delta"/> metres: along the local axes by default, along the world axes with <paramref name="worldSpace"/>.</summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
        => position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, in local space by default.</summary>
    public void Rotate(Vector3 euler, bool worldSpace = false)
    {
        var q = Quat.Euler(euler);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/>: a local axis by default, a world axis with <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quat.AngleAxis(degrees, axis);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    /// <summary>Turns the position and rotation about a world <paramref name="point"/> and world <paramref name="axis"/> by <paramref name="degrees"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Turns +Z towards a world point, keeping world up as near up as it can.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    /// <summary>Turns +Z towards a world point with +Y as near <paramref name="worldUp"/> as it can; a point at the transform's own position changes nothing.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - position;
        if (d.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(d, worldUp);
    }

    /// <summary>Turns +Z towards another transform's world position.</summary>
    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Re-parents. With <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of its own subtree");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var oldScene = gameObject.OwnerScene;
        if (_parent is null) oldScene?.RemoveRoot(gameObject);
        SetParentInternal(newParent, true);
        if (newParent is null)
        {
            var scene = oldScene ?? Scenes.SceneManager.SceneForNewObjects();
            scene?.AddRoot(gameObject);
        }
        else if (newParent.gameObject.OwnerScene != oldScene)
        {
            Runtime.SetSceneRecursive(gameObject, newParent.gameObject.OwnerScene);
        }

        if (worldPositionStays)
        {
            rotation = wr;
            position = wp;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            MarkDirty();
        }

        bool parentActive = newParent is null || newParent.gameObject.activeInHierarchy;
        Runtime.Current.UpdateHierarchyActivation(gameObject, parentActive && gameObject.activeSelf);
    }

    internal void SetParentInternal(Transform? newParent, bool detach)
    {
        if (detach) _parent?.Children.Remove(this);
        _parent = newParent;
        newParent?.Children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?.Children.Remove(this);
        _parent = null;
    }

    /// <summary>Child by name; a path with '/' walks down several levels.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.Children) if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree by name (this transform excluded).</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in Children)
        {
            if (c.gameObject.name == childName) return c;
            var r = c.FindDeep(childName);
            if (r is not null) return r;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        for (int i = Children.Count - 1; i >= 0; i--) Children[i].SetParent(null, true);
    }

    private void MarkDirty()
    {
        Version++;
        MarkSubtreeDirty();
    }

    // A clean transform never has a dirty ancestor (reading refreshes parents first), so an already
    // dirty node's subtree is dirty too and the walk can stop there.
    private void MarkSubtreeDirty()
    {
        if (_dirty) return;
        _dirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        var list = Children;
        for (int i = 0; i < list.Count; i++) list[i].MarkSubtreeDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _worldVersion++;
        _dirty = false;
    }

    internal void CopyLocalFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        MarkDirty();
    }
}
