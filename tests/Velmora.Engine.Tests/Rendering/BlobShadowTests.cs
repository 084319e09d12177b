/*
 * Checks that a BlobShadow finds the ground beneath a character and grows weaker as the character
 * rises. The hero is placed at three heights over a flat box, with a Step after each move so that
 * the shadow can update before it is read.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class BlobShadowTests : EngineTest
{
    [Fact]
    public void The_disc_finds_the_ground_past_its_own_collider_and_fades_with_height()
    {
        var ground = new GameObject("Ground");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, the height expected of
        // groundPoint.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
        var hero = new GameObject("Hero");
        var body = new GameObject("Body", hero.transform);
        body.transform.localPosition = new Vector3(0, 1, 0);
        body.AddComponent<CapsuleCollider>();
        var blob = hero.AddComponent<BlobShadow>();
        blob.probeLift = 3f; // the ray starts above the hero's own capsule and must pass through it

        // On the ground the shadow has full strength, at 4 it is partly faded, and at 20 it is
        // gone.
        var heights = new[] { 0f, 4f, 20f };
        var strengths = new float[heights.Length];
        for (int i = 0; i < heights.Length; i++)
        {
            hero.transform.position = new Vector3(2, heights[i], 3);
            Step(2);
            strengths[i] = blob.currentStrength;
            if (heights[i] < blob.maxHeight)
            {
                Assert.True(blob.hasGround);
                Assert.Equal(0f, blob.groundPoint.Y, 2);
                Assert.Equal(1f, blob.groundNormal.Y, 2);
            }
        }
        Assert.Equal(blob.strength, strengths[0], 2);
        Assert.InRange(strengths[1], 0.01f, strengths[0] - 0.1f);
        Assert.Equal(0f, strengths[2]);
        Assert.Contains(blob, RenderWorld.Current.BlobShadows);
    }
}
