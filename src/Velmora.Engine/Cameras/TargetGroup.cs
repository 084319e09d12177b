using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Cameras;

/// <summary>
/// A set of weighted members that cameras can follow or frame as one: each camera update this object moves to the
/// group's centre, and framing cameras fit <see cref="Sphere"/> on screen. Members with weight 0 are ignored.
/// </summary>
public sealed class TargetGroup : Behaviour
{
    public sealed class Member
    {
        public Transform? target;
        public float weight = 1f;
        /// <summary>Radius of the member's own extent, metres.</summary>
        public float radius = 0.5f;
    }

    public enum CentreMode { BoxCentre = 0, WeightedAverage = 1 }

    public readonly List<Member> members = new();
    public CentreMode centreMode = CentreMode.BoxCentre;

    public bool IsEmpty
    {
        get
        {
            for (int i = 0; i < members.Count; i++)
                if (Usable(members[i])) return false;
            return true;
        }
    }

    /// <summary>Adds a member (or updates its weight and radius when it is already in the group).</summary>
    public void Add(Transform target, float weight = 1f, float radius = 0.5f)
    {
        int i = IndexOf(target);
        if (i >= 0) { members[i].weight = weight; members[i].radius = radius; return; }
        members.Add(new Member { target = target, weight = weight, radius = radius });
    }

    public void Remove(Transform target)
    {
        int i = IndexOf(target);
        if (i >= 0) members.RemoveAt(i);
    }

    public int IndexOf(Transform target)
    {
        for (int i = 0; i < members.Count; i++) if (members[i].target == target) return i;
        return -1;
    }

    /// <summary>A sphere around every member (world space).</summary>
    public (Vector3 center, float radius) Sphere
    {
        get
        {
            var c = Center;
            float r = 0f;
            for (int i = 0; i < members.Count; i++)
            {
                var m = members[i];
                if (!Usable(m)) continue;
                r = MathF.Max(r, Vector3.Distance(m.target!.position, c) + m.radius);
            }
            return (c, r);
        }
    }

    /// <summary>The group's point: the middle of the members' box, or their weighted average.</summary>
    public Vector3 Center
    {
        get
        {
            if (centreMode == CentreMode.WeightedAverage)
            {
                Vector3 sum = Vector3.Zero;
                float w = 0f;
                for (int i = 0; i < members.Count; i++)
                {
                    var m = members[i];
                    if (!Usable(m)) continue;
                    sum += m.target!.position * m.weight;
                    w += m.weight;
                }
                return w > 0f ? sum / w : transform.position;
            }
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            bool any = false;
            for (int i = 0; i < members.Count; i++)
            {
                var m = members[i];
                if (!Usable(m)) continue;
                var p = m.target!.position;
                var ext = new Vector3(m.radius);
                min = Vector3.Min(min, p - ext);
                max = Vector3.Max(max, p + ext);
                any = true;
            }
            return any ? (min + max) * 0.5f : transform.position;
        }
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        // The member list was copied but its entries are shared: give the copy its own, pointing into its own tree.
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            var t = m.target is not null && map.TryGetValue(m.target, out var c) ? (Transform)c : m.target;
            members[i] = new Member { target = t, weight = m.weight, radius = m.radius };
        }
    }

    private static bool Usable(Member m) => m.weight > 0f && m.target is not null && !m.target.IsDestroyed && !m.target.gameObject.IsDestroyed;

    internal void Refresh()
    {
        if (!IsEmpty) transform.position = Center;
    }

    protected override void OnEnable() => CameraSystem.Current.Register(this);
    protected override void OnDisable() => CameraSystem.Current.Unregister(this);
}
