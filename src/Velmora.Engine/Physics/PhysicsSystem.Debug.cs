/*
 * Draws collider outlines and recent casts as debug lines. RecordCast stores casts as they are
 * made, and DrawDebugView draws them after the colliders near the main camera, then empties the
 * list. The list is emptied even when the view is off, so the drawing method has to run regularly
 * for new casts to be stored.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Physics;

internal sealed partial class PhysicsSystem
{
    private readonly List<(Vector3 from, Vector3 to, bool hit)> _casts = new(64);

    /// <summary>
    /// The nearest point of the box to p, or p itself when inside. Measuring the 60 unit draw limit
    /// from it keeps a large collider visible when its centre is far off.
    /// </summary>
    private static Vector3 ClosestInBox(Bounds b, Vector3 p) => Vector3.Clamp(p, b.min, b.max);

    internal void RecordCast(Vector3 origin, Vector3 direction, float? distance, bool hit)
    {
        // Past 512 casts, further ones are ignored until the list is cleared.
        if (_casts.Count >= 512) return;
        // A missing or infinite distance is drawn 50 long, and a finite one at most 500: 800
        // becomes 500. A direction of nearly zero length is drawn along Z.
        float len = distance is { } d && float.IsFinite(d) ? d : 50f;
        var dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        _casts.Add((origin, origin + dir * MathF.Min(len, 500f), hit));
    }

    /// <summary>Wire shapes of every collider (triggers in another colour) and of the casts made this frame.</summary>
    private void DrawDebugView()
    {
        if (!Physics.debugView || !DebugDraw.Enabled)
        {
            _casts.Clear();
            return;
        }
        var solid = new Color(0.3f, 1f, 0.4f, 1f);
        var sleeping = new Color(0.3f, 0.5f, 0.35f, 1f);
        var trigger = new Color(1f, 0.8f, 0.2f, 1f);
        var cam = Camera.main;
        var eye = cam is not null ? cam.transform.position : Vector3.Zero;
        foreach (var c in _colliders)
        {
            var b = BoundsOf(c);
            // Only what is near enough to matter: the whole city would be a wall of lines.
            if (Vector3.Distance(ClosestInBox(b, eye), eye) > 60f) continue;
            var body = c.Attached?.Body;
            var col = c.isTrigger ? trigger : body is not null && !body.IsActive ? sleeping : solid;
            switch (c)
            {
                case SphereCollider:
                    // Takes the radius from half the width of the world box, so scale is already
                    // included.
                    DebugDraw.WireSphere(b.center, b.extents.X, col);
                    break;
                case BoxCollider bc:
                    DebugDraw.WireBox(c.transform.TransformPoint(bc.center), Vector3.Abs(bc.size * c.transform.lossyScale) * 0.5f, c.transform.rotation, col);
                    break;
                case CapsuleCollider cc:
                    cc.GetWorldSegment(out var p0, out var p1, out float r);
                    DebugDraw.WireSphere(p0, r, col, 12);
                    DebugDraw.WireSphere(p1, r, col, 12);
                    DebugDraw.Line(p0, p1, col);
                    break;
                case CompoundBoxCollider cb:
                    var t = c.transform;
                    // Each box is culled by itself, with its half diagonal added to the limit,
                    // because one compound can spread over a large area.
                    for (int i = 0; i < cb.boxCount; i++)
                    {
                        var (center, half, rot) = cb.GetBox(i);
                        var wc = t.TransformPoint(cb.center + center);
                        if (Vector3.Distance(wc, eye) > 60f + half.Length()) continue;
                        DebugDraw.WireBox(wc, Vector3.Abs(half * t.lossyScale), t.rotation * rot, col);
                    }
                    break;
                default:
                    // Other collider types show only their world-aligned bounds, not their true
                    // surface.
                    DebugDraw.WireBox(b.center, b.extents, Quaternion.Identity, col);
                    break;
            }
        }
        var hitCol = new Color(1f, 0.2f, 0.2f, 1f);
        var missCol = new Color(0.4f, 0.6f, 1f, 1f);
        foreach (var (from, to, hit) in _casts) DebugDraw.Line(from, to, hit ? hitCol : missCol);
        _casts.Clear();
    }
}
