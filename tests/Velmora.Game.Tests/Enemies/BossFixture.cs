/*
 * Builds the shared props of the boss tests: a flat street and a hero who can be hit. Ground and
 * Hero are independent, so a test calls Ground only where something has to land. Hero hands back
 * the health component, and tests reach his animator, body and transform through it.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Tests.Enemies;

/// <summary>A flat street and a hero with health for the boss fights to act on.</summary>
internal static class BossFixture
{
    public static void Ground()
    {
        GameLayers.Register();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        // The box is 1 m thick and centred at -0.5, so its top face lies exactly at height 0.
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
    }

    public static CharacterHealth Hero(Vector3 at)
    {
        var go = new GameObject("Hero") { tag = "Player", layer = GameLayers.Player };
        go.transform.position = at;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = 0.34f;
        c.height = 1.8f;
        // Half the height of 1.8 puts the capsule's base at the transform's origin, so the
        // position passed in is where his feet are.
        c.center = new Vector3(0f, 0.9f, 0f);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = RigControllers.CreateHero();
        return go.AddComponent<CharacterHealth>();
    }
}
