/*
 * Tests copying of object trees, both by cloning a live object and by running a Prefab's builder
 * function. The Rig component holds one reference inside its tree, one outside it, and several
 * lists and arrays, so a copy shows which of these are redirected, kept or duplicated. Its Awake
 * records what it could see at that moment, which proves when the hooks ran relative to the
 * building of the tree.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

public sealed class PrefabTests : EngineTest
{
    sealed class Rig : Behaviour
    {
        public Transform? Hand;
        public GameObject? Outside;
        public List<Transform> Points = new();
        public float[] Weights = { 1f, 2f };
        public List<int> Counts = new() { 3 };
        public string? HandSeenInAwake;
        /// <summary>
        /// With Hand still null this yields just "@", as null joins to a string as nothing. Any
        /// name around the sign therefore shows that the reference was set before Awake ran.
        /// </summary>
        protected override void Awake() => HandSeenInAwake = Hand?.gameObject.name + "@" + Hand?.root.gameObject.name;
    }

    [Fact]
    public void A_deep_clone_points_inner_references_at_the_copies_and_owns_its_lists()
    {
        var world = new GameObject("world");
        var template = new GameObject("thug");
        var hand = new GameObject("hand", template.transform);
        var hidden = new GameObject("hidden", template.transform);
        hidden.SetActive(false);
        var rig = template.AddComponent<Rig>();
        rig.Hand = hand.transform;
        rig.Outside = world;
        rig.Points.Add(hand.transform);

        var holder = new GameObject("holder").transform;
        // The offset tells world from local placing: had (1, 2, 3) been taken as local, the copy
        // would stand at (6, 2, 3).
        holder.position = new Vector3(5f, 0f, 0f);
        var copy = EngineObject.Instantiate(template, new Vector3(1f, 2f, 3f), Quaternion.Identity, holder);
        var copyRig = copy.GetComponent<Rig>()!;

        Assert.Equal("thug(Clone)", copy.name);
        Assert.Same(holder, copy.transform.parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.transform.position);
        Assert.Same(copy.transform.Find("hand"), copyRig.Hand);
        Assert.Same(copyRig.Hand, copyRig.Points[0]);
        // The world object is not part of the cloned tree, so the copy keeps pointing at the same
        // one.
        Assert.Same(world, copyRig.Outside);
        // Awake ran once the whole copy existed, with its references already pointing inside it.
        Assert.Equal("hand@holder", copyRig.HandSeenInAwake);
        Assert.False(copy.transform.Find("hidden")!.gameObject.activeSelf);

        // Lists and arrays belong to each copy: changing one leaves the template as it was.
        copyRig.Points.Clear();
        copyRig.Weights[0] = 9f;
        copyRig.Counts.Add(4);
        Assert.Single(rig.Points);
        Assert.Equal(1f, rig.Weights[0]);
        Assert.Equal(new[] { 3 }, rig.Counts);
    }

    [Fact]
    public void Builder_prefabs_run_hooks_after_the_tree_is_built_and_copies_of_a_child_keep_its_world_pose()
    {
        var prefab = new Prefab("crate", parent =>
        {
            var go = new GameObject("crate", parent);
            var r = go.AddComponent<Rig>();
            var lid = new GameObject("lid", go.transform);
            r.Hand = lid.transform; // set after AddComponent: Awake must still see it
            return go;
        });
        var a = prefab.Instantiate(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        Assert.Equal("lid@crate", a.GetComponent<Rig>()!.HandSeenInAwake);

        var parent = new GameObject("p").transform;
        parent.SetPositionAndRotation(new Vector3(3f, 0f, 0f), Mathematics.Quat.Euler(0f, 90f, 0f));
        var child = new GameObject("c", parent);
        // The quarter turn takes local +Z to +X, so the child stands at (3 + 2, 0, 0) = (5, 0, 0).
        // A copy that kept the local values without the parent would land at (0, 0, 2) instead.
        child.transform.localPosition = new Vector3(0f, 0f, 2f);
        var loose = EngineObject.Instantiate(child);
        Assert.Null(loose.transform.parent);
        Assert.True(Vector3.Distance(child.transform.position, loose.transform.position) < 1e-4f);
    }
}
