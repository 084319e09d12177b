/*
 * Checks that dead bodies drop out of the ground mask, so a downward probe no longer counts them
 * as something to stand on. One test flips the dead flag on a bare pullable body, the other kills
 * a built thug through his health and probes over the corpse.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;

namespace Velmora.Game.Tests.Player;

public sealed class LayerTests : EngineTest
{
    private static bool StandsOn(Vector3 above) =>
        Physics.Raycast(above, -Vector3.UnitY, out _, 5f, GameLayers.GroundMask, QueryTriggerInteraction.Ignore);

    [Fact]
    public void A_dead_pullable_body_is_no_ground_to_stand_on()
    {
        // This scene has no GameManager or prefab, so the test registers the layers itself before
        // using them.
        GameLayers.Register();
        var body = new GameObject("Civilian");
        body.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.4f, 0.6f);
        var attached = body.AddComponent<AttachedBody>();
        Step(2);
        // The body's top is at 0.2 m, so the ray from 2 m meets it after 1.8 m, well inside its 5
        // m reach.
        Assert.True(StandsOn(new Vector3(0, 2, 0)), "a live body on its default layer is solid to the probe, as any prop");
        attached.dead = true;
        Step(2);
        Assert.Equal(GameLayers.Ragdoll, body.layer);
        Assert.False(StandsOn(new Vector3(0, 2, 0)));
    }

    [Fact]
    public void A_thug_is_on_the_enemy_layer_and_his_corpse_is_no_ground_either()
    {
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        var thug = ThugPrefab.Build(new Vector3(0, 0, 0), 0f);
        Step(5);
        Assert.Equal((GameLayers.Enemy, "Enemy"), (thug.layer, thug.tag));
        var health = thug.GetComponent<CharacterHealth>()!;
        // Twice the maximum health is sure to exceed what he has left.
        health.HealthLose(health.MaxHealth * 2f);
        Step(120);
        Assert.True(health.IsDead);
        // Straight down over the body the probe finds the floor, not the corpse lying on it.
        Assert.True(Physics.Raycast(thug.transform.position + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 6f, GameLayers.GroundMask, QueryTriggerInteraction.Ignore));
        // Checking for the floor itself matters, since a hit alone could just as well be the
        // corpse.
        Assert.Same(floor, hit.collider.gameObject);
    }
}
