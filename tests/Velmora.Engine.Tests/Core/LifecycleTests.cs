/*
 * Tests the order in which component hooks run, how activation and destruction reach child
 * objects, and what ends a coroutine. Probe writes its object's name and the hook into the static
 * Calls list, and the tests compare that list with the expected order after stepping frames. The
 * list is shared by the whole class, so the constructor, which xUnit runs before each test,
 * empties it. Waiter counts finished coroutines instead of logging hooks.
 */
using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    internal static readonly List<string> Calls = new();

    sealed class Probe : Behaviour
    {
        string Id => name;
        /// <summary>
        /// Runs inside Update, after the call is logged, so a test can act in the middle of a
        /// frame.
        /// </summary>
        public Action<Probe>? OnUpdate;
        protected override void Awake() => Calls.Add($"{Id}.Awake");
        protected override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected override void Start() => Calls.Add($"{Id}.Start");
        protected override void FixedUpdate() => Calls.Add($"{Id}.Fixed");
        protected override void Update() { Calls.Add($"{Id}.Update"); OnUpdate?.Invoke(this); }
        protected override void LateUpdate() => Calls.Add($"{Id}.Late");
        protected override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void Hooks_run_in_engine_order_and_objects_made_mid_frame_start_at_the_next_start_point()
    {
        var a = new GameObject("a").AddComponent<Probe>();
        Calls.Clear();
        a.OnUpdate = p =>
        {
            // Only the first frame makes b; without the check every later Update would add
            // another.
            if (Time.frameCount != 1) return;
            new GameObject("b").AddComponent<Probe>();
            Calls.Add("b.created");
        };
        // The 0.02 second step gives exactly one FixedUpdate in each of these frames, which the
        // expected lists rely on.
        Step(1, 0.02f);
        Assert.Equal(new[] { "a.Start", "a.Fixed", "a.Update", "b.Awake", "b.OnEnable", "b.created", "a.Late" }, Calls);
        Calls.Clear();
        Step(1, 0.02f);
        // b was awake (with default fields) when created; its Start comes before any of its frame hooks.
        Assert.Equal(new[] { "b.Start", "a.Fixed", "b.Fixed", "a.Update", "b.Update", "a.Late", "b.Late" }, Calls);
    }

    [Fact]
    public void Object_disabled_before_it_starts_starts_only_when_enabled_again()
    {
        var go = new GameObject("x");
        go.AddComponent<Probe>();
        // Awake and OnEnable have already run inside AddComponent, so only Start is still pending
        // when the object goes inactive.
        go.SetActive(false);
        Step(3);
        Assert.DoesNotContain("x.Start", Calls);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable" }, Calls);
        Calls.Clear();
        go.SetActive(true);
        Step(1);
        Assert.Equal("x.OnEnable", Calls[0]);
        Assert.Equal("x.Start", Calls[1]);
        Assert.Single(Calls, c => c == "x.Start");
    }

    [Fact]
    public void Activation_cascades_through_children_and_respects_own_flags()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        var grand = new GameObject("g", child.transform);
        var cp = child.AddComponent<Probe>();
        grand.AddComponent<Probe>();
        // With g off by its own flag, switching p off has nothing to disable there, so c alone
        // reports OnDisable.
        grand.SetActive(false);
        Calls.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, Calls);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        Calls.Clear();
        grand.SetActive(true); // still inside an inactive parent
        Assert.Empty(Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnEnable", "g.OnEnable" }, Calls);

        Calls.Clear();
        // Disabling one component leaves its object active, so g below it stays active and logs
        // nothing.
        cp.enabled = false;
        Assert.Equal(new[] { "c.OnDisable" }, Calls);
        Assert.True(grand.activeInHierarchy);
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_and_after_a_delay()
    {
        var go = new GameObject("d");
        go.AddComponent<Probe>();
        var child = new GameObject("dc", go.transform).AddComponent<Probe>();
        Step(1);
        Calls.Clear();
        EngineObject.Destroy(go);
        // Destroy only marks the object; it stays alive until the frame that follows has ended.
        Assert.True(go.IsAlive);
        Step(1);
        Assert.False(go.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Contains("d.OnDisable", Calls);
        Assert.True(Calls.IndexOf("dc.OnDestroy") < Calls.IndexOf("d.OnDestroy"));
        Assert.Null(GameObject.Find("d"));

        var later = new GameObject("later");
        EngineObject.Destroy(later, 0.5f);
        // At sixty frames a second, 29 steps make about 0.483 s, just short of the 0.5 s delay,
        // and 31 make about 0.517 s, just past it.
        Step(29);
        Assert.True(later.IsAlive);
        Step(2);
        Assert.False(later.IsAlive);
    }

    sealed class Waiter : Behaviour
    {
        public int Scaled, Real, Until;
        public bool Flag;
        public IEnumerator WaitScaled() { yield return new WaitForSeconds(1f); Scaled++; }
        public IEnumerator WaitReal() { yield return new WaitForSecondsRealtime(1f); Real++; }
        /// <summary>
        /// Waits on the flag first and then on a nested routine, so Until rises only if both
        /// finish.
        /// </summary>
        public IEnumerator WaitFlag() { yield return new WaitUntil(() => Flag); yield return WaitScaled(); Until++; }
    }

    [Fact]
    public void Routines_follow_scaled_or_real_time_and_die_with_their_owner()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.WaitScaled());
        w.StartCoroutine(w.WaitReal());
        Time.timeScale = 0f;
        // 70 frames are about 1.17 real seconds, but no scaled time passes at a time scale of 0.
        Step(70);
        Assert.Equal(0, w.Scaled);
        Assert.Equal(1, w.Real);
        Time.timeScale = 1f;
        Step(61);
        Assert.Equal(1, w.Scaled);

        w.StartCoroutine(w.WaitFlag());
        Step(5);
        w.Flag = true;
        // Half a second in, the nested one-second wait is still pending. The 60 frames after the
        // owner is enabled again would finish it if it had survived, raising Scaled to 2 and Until
        // to 1.
        Step(30);
        w.enabled = false; // disabling the owner ends the nested wait
        w.enabled = true;
        Step(60);
        Assert.Equal(0, w.Until);
        Assert.Equal(1, w.Scaled);
    }
}
