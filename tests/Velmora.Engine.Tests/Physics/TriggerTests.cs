/*
 * Exercises trigger zones through the physics step: a test moves or removes a body, calls Step,
 * then counts the named events that a ContactRecorder on the zone has gathered. Setup builds the
 * pair that four of the tests share, a zone near the origin and a kinematic ball that starts
 * outside it at x = -4. The ball is moved by writing its transform, so a Step has to follow before
 * the events are read. Two small handlers work beside the recorder: one counts by tag, the other
 * destroys its own object from inside the callback.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Xunit;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;

namespace Velmora.Engine.Tests.Physics;

public sealed class TriggerTests : EngineTest
{
    /// <summary>Reacts only to colliders with one tag, as scene trigger relays do.</summary>
    private sealed class TagFilter : Behaviour, ITriggerHandler
    {
        public string Tag = "Player";
        public int Enters, Exits;
        public void OnTriggerEnter(Collider other) { if (other.CompareTag(Tag)) Enters++; }
        public void OnTriggerExit(Collider other) { if (other.CompareTag(Tag)) Exits++; }
    }

    private (ContactRecorder zone, Rigidbody walker) Setup()
    {
        var zone = TriggerZone(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var rec = zone.gameObject.AddComponent<ContactRecorder>();
        var walker = Ball(new Vector3(-4, 1, 0), 0.4f, "Hero");
        walker.gameObject.tag = "Player";
        // Kinematic, so gravity leaves the ball at the height of the zone and only the test moves
        // it.
        walker.isKinematic = true;
        return (rec, walker);
    }

    [Fact]
    public void Kinematic_body_walking_through_gets_enter_stays_then_exit_on_both_sides()
    {
        var (zone, walker) = Setup();
        var heroRec = walker.gameObject.AddComponent<ContactRecorder>();
        var filter = zone.gameObject.AddComponent<TagFilter>();
        // Hangs well above the zone and is kinematic so that it cannot fall in; it must produce no
        // events.
        var other = Ball(new Vector3(0, 10, 0), 0.4f, "Civilian");
        other.isKinematic = true;
        // 120 steps of 0.07 carry the ball 8.4 units, from x = -4 to 4.4, so it goes in one side
        // and is clear of the other before the counts are read.
        for (int i = 0; i < 120; i++)
        {
            walker.transform.position += new Vector3(0.07f, 0, 0);
            Step();
        }
        Assert.Equal(1, zone.Count("TriggerEnter:Hero"));
        Assert.True(zone.Count("TriggerStay:Hero") > 10);
        Assert.Equal(1, zone.Count("TriggerExit:Hero"));
        Assert.Equal(1, heroRec.Count("TriggerEnter:Zone"));
        Assert.Equal(1, heroRec.Count("TriggerExit:Zone"));
        Assert.Equal(0, zone.Count("CollisionEnter"));
        Assert.Equal(0, zone.Count("TriggerEnter:Civilian"));
        Assert.Equal((1, 1), (filter.Enters, filter.Exits));
        // Entry comes before stays, stays before exit.
        Assert.StartsWith("TriggerEnter", zone.Events[0]);
        // The last event being the exit also shows that no stay is sent after it.
        Assert.StartsWith("TriggerExit", zone.Events[^1]);
    }

    public static TheoryData<string> Removals => new() { "disable collider", "deactivate object", "destroy object", "destroy collider" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Leaving_by_removal_still_reports_exit(string how)
    {
        var (zone, walker) = Setup();
        walker.transform.position = new Vector3(0, 1, 0);
        Step(5);
        Assert.Equal(1, zone.Count("TriggerEnter:Hero"));
        var col = walker.GetComponent<SphereCollider>()!;
        // Each case takes the collider out of the world without moving it, so the exit cannot come
        // from a change of position.
        switch (how)
        {
            case "disable collider": col.enabled = false; break;
            case "deactivate object": walker.gameObject.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(walker.gameObject); break;
            case "destroy collider": EngineObject.Destroy(col); break;
        }
        Step(5);
        Assert.Equal(1, zone.Count("TriggerExit:Hero"));
        // The stay count is frozen after the exit; five more steps must add nothing, which shows
        // that the pair was dropped and not just reported once.
        int stays = zone.Count("TriggerStay");
        Step(5);
        Assert.Equal(stays, zone.Count("TriggerStay"));
        Assert.Equal(1, zone.Count("TriggerEnter:Hero"));
    }

    [Fact]
    public void Ignored_layers_and_static_pairs_do_not_report()
    {
        var (zone, walker) = Setup();
        walker.gameObject.layer = 8;
        zone.gameObject.layer = 9;
        Velmora.Engine.Physics.Physics.IgnoreLayerCollision(8, 9);
        walker.transform.position = new Vector3(0, 1, 0);
        // A static collider inside a static trigger is level geometry, not an event.
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 1, 0.5f);
        wall.AddComponent<BoxCollider>();
        Step(10);
        Assert.Empty(zone.Events);

        // Neither object has moved, so the enter must come from an overlap that already existed
        // when the layer pair was switched back on.
        Velmora.Engine.Physics.Physics.IgnoreLayerCollision(8, 9, false);
        Step(5);
        Assert.Equal(1, zone.Count("TriggerEnter:Hero"));
        Assert.Equal(0, zone.Count("TriggerEnter:Wall"));
    }

    [Fact]
    public void A_character_mover_walking_into_a_static_zone_is_reported()
    {
        var zone = TriggerZone(new Vector3(0, 1, 0), new Vector3(2, 2, 2)).gameObject.AddComponent<ContactRecorder>();
        var go = new GameObject("Golem");
        go.transform.position = new Vector3(-4, 0, 0);
        var mover = go.AddComponent<CharacterMover>();
        Step(3);
        // Twenty moves of 0.2 ask for 4 units in all, from x = -4 to the middle of the zone, so
        // only an enter is checked.
        for (int i = 0; i < 20; i++)
        {
            mover.Move(new Vector3(0.2f, 0, 0));
            Step();
        }
        Assert.Equal(1, zone.Count("TriggerEnter:Golem"));
    }

    [Fact]
    public void A_callback_that_destroys_its_own_object_is_safe()
    {
        var (zone, walker) = Setup();
        var picker = zone.gameObject.AddComponent<DestroyOnEnter>();
        walker.transform.position = new Vector3(0, 1, 0);
        Step(10);
        // One call over ten steps: the destroyed zone must not be called again. The counter can
        // still be read because the managed object outlives its engine object.
        Assert.Equal(1, picker.Calls);
        Assert.False(zone.gameObject.IsAlive);
        Assert.Equal(0, Velmora.Engine.Diagnostics.Log.ErrorCount);
    }

    private sealed class DestroyOnEnter : Behaviour, ITriggerHandler
    {
        public int Calls;
        public void OnTriggerEnter(Collider other)
        {
            Calls++;
            Destroy(gameObject);
        }
    }
}
