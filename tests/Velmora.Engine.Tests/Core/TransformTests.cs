/*
 * Tests the transform hierarchy: how local and world values compose, what reparenting keeps, how
 * inverse transforms behave under shear, Euler angle round trips, and when WorldVersion changes.
 * Expected positions are worked out by hand from the parent's scale, then its rotation, then its
 * position. Comparisons go through Near and SameRotation, because single-precision results rarely
 * match exactly.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Passes when the two points are closer than tol in a straight line, not axis by axis.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value of the dot
    /// product. The limit of 1 - 1e-5 allows a difference of about half a degree.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_of_a_moved_turned_scaled_parent_lands_where_the_composition_says()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10f, 0f, 0f);
        parent.rotation = Quat.Euler(0f, 90f, 0f);
        parent.localScale = new Vector3(2f);
        var child = new GameObject("child", parent).transform;
        child.localPosition = new Vector3(1f, 0f, 0f);
        child.localRotation = Quat.Euler(0f, 90f, 0f);

        // Left-handed, Y up: a quarter turn to the right takes +X to -Z and +Z to +X.
        Near(new Vector3(10f, 0f, -2f), child.position);
        Near(new Vector3(0f, 0f, -1f), child.forward); // two quarter turns: +Z to +X to -Z
        Near(new Vector3(2f), child.lossyScale);
        Near(new Vector3(10f, 0f, -4f), child.TransformPoint(Vector3.UnitZ));
        Near(Vector3.UnitZ, child.InverseTransformPoint(new Vector3(10f, 0f, -4f)));
        // A direction is only turned, so it keeps length 1. A vector is turned and scaled, so the
        // next check expects length 2.
        Near(new Vector3(0f, 0f, -1f), child.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(0f, 0f, -2f), child.TransformVector(Vector3.UnitZ));

        // Writing world values through the parent chain reads back the same.
        child.position = new Vector3(3f, 4f, 5f);
        child.rotation = Quat.Euler(10f, 20f, 30f);
        Near(new Vector3(3f, 4f, 5f), child.position);
        SameRotation(Quat.Euler(10f, 20f, 30f), child.rotation);

        // Moving the parent carries the child (the cached world pose must follow).
        parent.position += new Vector3(0f, 1f, 0f);
        Near(new Vector3(3f, 5f, 5f), child.position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        var a = new GameObject("a").transform;
        a.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quat.Euler(0f, 45f, 0f));
        a.localScale = new Vector3(2f);
        var b = new GameObject("b").transform;
        b.SetPositionAndRotation(new Vector3(-4f, 0f, 2f), Quat.Euler(30f, -60f, 10f));
        // The scales are uniform, so the item can keep its world scale of 1.5 exactly: its local
        // scale becomes 0.75 under a, which has 2, and 3 under b, which has 0.5.
        b.localScale = new Vector3(0.5f);

        var item = new GameObject("item").transform;
        item.SetPositionAndRotation(new Vector3(5f, 1f, -1f), Quat.Euler(5f, 15f, 25f));
        item.localScale = new Vector3(1.5f);

        item.SetParent(a, worldPositionStays: true);
        Near(new Vector3(5f, 1f, -1f), item.position);
        SameRotation(Quat.Euler(5f, 15f, 25f), item.rotation);
        Near(new Vector3(1.5f), item.lossyScale);

        item.SetParent(b, worldPositionStays: true);
        Near(new Vector3(5f, 1f, -1f), item.position);
        SameRotation(Quat.Euler(5f, 15f, 25f), item.rotation);
        Near(new Vector3(1.5f), item.lossyScale);

        var local = item.localPosition;
        var localRot = item.localRotation;
        // Now the local values stay and the world pose jumps to wherever they lead under a.
        item.SetParent(a, worldPositionStays: false);
        Near(local, item.localPosition);
        SameRotation(localRot, item.localRotation);
        Near(a.TransformPoint(local), item.position);

        item.SetParent(null, worldPositionStays: true);
        // The parent a has not moved since, so the same expression still gives the world point to
        // be kept on detaching.
        Near(a.TransformPoint(local), item.position);
        Assert.Null(item.parent);

        // A cycle would hang every world-pose read.
        item.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(item));
    }

    [Fact]
    public void Inverse_transforms_undo_forward_ones_under_non_uniform_scale_and_turned_children()
    {
        // A squashed, turned parent with a turned child: the world matrix shears, which a
        // rotate-then-divide-by-scale shortcut gets wrong.
        var parent = new GameObject("parent").transform;
        parent.localScale = new Vector3(1f, 3f, 0.5f);
        parent.rotation = Quat.Euler(0f, 30f, 0f);
        var child = new GameObject("child", parent).transform;
        child.localPosition = new Vector3(0.5f, 1f, 2f);
        child.localRotation = Quat.Euler(40f, 0f, 20f);

        // Zero checks the translation alone; the other two bring in the scale and the turns. The
        // tolerance is looser here because rounding grows through the matrix and its inverse.
        var points = new[] { Vector3.Zero, Vector3.One, new Vector3(-2f, 0.5f, 7f) };
        foreach (var p in points)
        {
            Near(p, child.InverseTransformPoint(child.TransformPoint(p)), 1e-3f);
            Near(p, child.InverseTransformVector(child.TransformVector(p)), 1e-3f);
        }

        // Placing the child at a world point puts it exactly there.
        var target = new Vector3(2f, -1f, 4f);
        // The setter has to undo the parent's turn and uneven scale to find the local position
        // that gives this point.
        child.position = target;
        Near(target, child.position, 1e-3f);
    }

    /// <summary>
    /// Compares rotations and not the three angles, since different angle triples can describe one
    /// rotation: -80 degrees and 280 degrees about X are the same turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-80f, 170f, -10f)]
    [InlineData(10f, -135f, 179f)]
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var t = new GameObject("e").transform;
        t.eulerAngles = new Vector3(x, y, z);
        SameRotation(Quat.Euler(x, y, z), Quat.Euler(t.eulerAngles));
        // Axes stay an orthonormal, left-handed frame.
        Near(Vector3.Cross(t.up, t.forward), t.right);
        Assert.Equal(1f, t.forward.Length(), 4);
    }
    /// <summary>
    /// WorldVersion lets a reader tell cheaply whether a cached world pose may be stale. Only a
    /// difference from the earlier number is tested, not by how much it moved.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("read", false)]
    [InlineData("self", true)]
    [InlineData("grandparent", true)]
    [InlineData("reparent", true)]
    [InlineData("sibling", false)]
    public void The_world_version_moves_only_when_the_pose_or_an_ancestor_can_have_changed(string change, bool moves)
    {
        var root = new GameObject("Root").transform;
        var mid = new GameObject("Mid", root).transform;
        var leaf = new GameObject("Leaf", mid).transform;
        var sibling = new GameObject("Sibling", root).transform;
        var other = new GameObject("Other").transform;
        int before = leaf.WorldVersion;
        // The "nothing" row matches no case on purpose, so it checks that two reads in a row
        // agree.
        switch (change)
        {
            case "read": _ = leaf.position; _ = root.rotation; break;
            case "self": leaf.localPosition = new Vector3(1, 0, 0); break;
            // The root is two levels above the leaf, so the change has to reach it through Mid.
            case "grandparent": root.rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0); break;
            // The world pose is kept here, yet the version must still move, because the leaf now
            // depends on a different ancestor.
            case "reparent": leaf.SetParent(other, true); break;
            case "sibling": sibling.localPosition = new Vector3(0, 3, 0); break;
        }
        Assert.Equal(moves, leaf.WorldVersion != before);
    }
}
