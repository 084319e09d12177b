using System.Numerics;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Cameras;

public sealed class CameraCollisionTests : EngineTest
{
    [Fact]
    public void A_camera_swinging_in_closer_while_a_pull_in_eases_out_never_passes_the_target()
    {
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 10, 0.5f);
        wall.transform.position = new Vector3(0, 0, -3);
        Step(2);

        var collision = new CameraCollision { enabled = true, damping = 2f, minDistance = 0.3f };
        var target = Vector3.Zero;
        var cam = Vector3.Zero;
        for (int i = 0; i < 30; i++) cam = collision.Apply(null, target, new Vector3(0, 0, -6), 1f / 60f);
        Assert.InRange(cam.Z, -2.8f, -2f);

        // The wall goes and the body wants the camera just 1 m behind: the old correction (about 3.5 m) must not
        // carry the camera through the target to the other side.
        wall.SetActive(false);
        Step(2);
        for (int i = 0; i < 10; i++)
        {
            cam = collision.Apply(null, target, new Vector3(0, 0, -1), 1f / 60f);
            Assert.True(cam.Z <= -0.29f && cam.Z >= -1.001f, $"camera at {cam} flipped through the target");
        }
    }
}
