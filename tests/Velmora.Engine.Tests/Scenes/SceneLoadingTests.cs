/*
 * Checks how SceneManager queues, holds, activates and unloads scenes, one frame at a time. The
 * constructor registers three small scenes whose builders, together with Marker, write to a shared
 * event list, so a test can tell a scene that is merely requested from one that is built, started
 * or destroyed. Tests request a load, step frames, and compare progress, loaded scenes and events
 * after each step.
 */
using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : EngineTest
{
    /// <summary>
    /// Static because Marker instances and scene builders write to it without a reference to the
    /// test.
    /// </summary>
    static readonly List<string> Events = new();

    sealed class Marker : Behaviour
    {
        protected override void Start() => Events.Add($"{name}.Start");
        protected override void OnDestroy() => Events.Add($"{name}.OnDestroy");
    }

    /// <summary>Waits on a load the way menus do, recording the frame it resumes on.</summary>
    sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Must be set before Begin, since the coroutine yields whatever this holds when it runs.
        /// </summary>
        public AsyncOperation? Op;
        public int ResumedAt = -1;
        public void Begin() => StartCoroutine(Wait());
        IEnumerator Wait()
        {
            yield return Op;
            ResumedAt = Time.frameCount;
        }
    }

    public SceneLoadingTests()
    {
        // xUnit builds a new instance for each test, so clearing here keeps one test's events out
        // of the next.
        Events.Clear();
        SceneManager.Register("TestOne", _ => new GameObject("one").AddComponent<Marker>());
        SceneManager.Register("TestTwo", _ => { Events.Add("TestTwo built"); new GameObject("two").AddComponent<Marker>(); });
        SceneManager.Register("TestThree", scene => { Events.Add("TestThree built"); _ = new GameObject("three"); });
    }

    [Fact]
    public void Async_load_climbs_to_ninety_percent_and_holds_until_activation_is_allowed()
    {
        SceneManager.LoadSceneImmediate("TestOne");
        var keeper = new GameObject("keeper");
        // A plain load destroys the old scene's objects, so the waiter has to live on an object
        // that outlasts it or its coroutine would be lost.
        EngineObject.DontDestroyOnLoad(keeper);
        var waiter = keeper.AddComponent<Waiter>();
        Step();

        var op = SceneManager.LoadSceneAsync("TestTwo")!;
        op.allowSceneActivation = false;
        int completed = 0;
        op.completed += _ => completed++;
        waiter.Op = op;
        waiter.Begin();

        var progress = new List<float>();
        // Progress gains 0.3 a frame and stops at 0.9 on the third, where it stays while
        // activation is refused.
        for (int i = 0; i < 6; i++) { Step(); progress.Add(op.progress); }
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f }, progress, new ToleranceComparer());
        Assert.False(op.isDone);
        Assert.Equal(0, completed);
        Assert.DoesNotContain("TestTwo built", Events);
        Assert.Equal("TestOne", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("one"));

        op.allowSceneActivation = true;
        // A single frame is enough to build the new scene, destroy the old one and raise
        // completed.
        Step();
        int activatedAt = Time.frameCount;
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completed);
        Assert.Equal("TestTwo", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("one"));
        Assert.Contains("one.OnDestroy", Events);
        Assert.True(EngineObject.Exists(keeper));
        Assert.NotNull(GameObject.Find("two"));

        Step();
        // The new scene's objects start on the next frame, and a routine waiting on the load resumes then too.
        Assert.Contains("two.Start", Events);
        Assert.Equal(activatedAt + 1, waiter.ResumedAt);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Loads_activate_in_request_order_behind_a_held_one_and_unknown_names_change_nothing()
    {
        SceneManager.LoadSceneImmediate("TestOne");
        var held = SceneManager.LoadSceneAsync("TestTwo", LoadSceneMode.Additive)!;
        held.allowSceneActivation = false;
        SceneManager.LoadScene("TestThree", LoadSceneMode.Additive);
        Assert.Null(SceneManager.LoadSceneAsync("NoSuchScene"));
        SceneManager.LoadScene("NoSuchScene");
        // Both calls with the unknown name log the message, one through LoadSceneAsync and one
        // through LoadScene.
        Assert.Equal(2, Log.CountOf("\"NoSuchScene\" does not exist"));

        Step(5);
        // TestThree has no hold of its own; it waits because TestTwo was requested first.
        Assert.DoesNotContain("TestThree built", Events);
        Assert.Equal(0, CountLoaded("TestThree"));

        held.allowSceneActivation = true;
        // Releasing the first load lets both finish in this one frame, in the order requested.
        Step();
        Assert.Equal(new[] { "TestTwo built", "TestThree built" }, Events.Where(e => e.EndsWith("built")).ToArray());
        Assert.Equal(1, CountLoaded("TestOne"));
        Assert.Equal(1, CountLoaded("TestTwo"));
        Assert.Equal(1, CountLoaded("TestThree"));
        // Additive loads leave the active scene as it was.
        Assert.Equal("TestOne", SceneManager.GetActiveScene().name);

        // Unloading an additive scene destroys its objects only.
        var unload = SceneManager.UnloadSceneAsync("TestTwo")!;
        Step();
        Assert.True(unload.isDone);
        Assert.Equal(0, CountLoaded("TestTwo"));
        Assert.Contains("two.OnDestroy", Events);
        Assert.NotNull(GameObject.Find("one"));
        Assert.NotNull(GameObject.Find("three"));
    }

    [Fact]
    public void Handlers_that_throw_are_logged_and_the_load_still_completes()
    {
        SceneManager.sceneLoaded += (_, _) => throw new InvalidOperationException("menu not ready");
        var op = SceneManager.LoadSceneAsync("TestTwo")!;
        op.completed += _ => throw new InvalidOperationException("fade missing");
        int later = 0;
        op.completed += _ => later++;

        // With activation allowed, the load finishes on the third frame, the same one that would
        // reach 0.9 when held.
        Step(3);
        Assert.True(op.isDone);
        Assert.Equal("TestTwo", SceneManager.GetActiveScene().name);
        // One exception comes from sceneLoaded and one from the first completed handler; the
        // second completed handler still runs.
        Assert.Equal(2, Log.ExceptionCount);
        Assert.Equal(1, later);
        Step();
        Assert.Contains("two.Start", Events);
    }

    /// <summary>
    /// Counts by name over the loaded scenes, so a scene loaded twice would give 2 rather than pass
    /// as present.
    /// </summary>
    static int CountLoaded(string name)
    {
        int n = 0;
        for (int i = 0; i < SceneManager.sceneCount; i++) if (SceneManager.GetSceneAt(i).name == name) n++;
        return n;
    }

    sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        /// <summary>
        /// Values that compare equal must share a hash code; with a tolerance, only a constant can
        /// promise that.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
