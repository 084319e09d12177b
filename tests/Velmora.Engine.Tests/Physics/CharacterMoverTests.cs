/*
 * Drives a capsule mover by hand over a ground slab and along a wall, checking the flags each move
 * reports and where the object ends up, then raycasts at it to show that queries see it as a
 * collider.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Xunit;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;

namespace Velmora.Engine.Tests.Physics;

public sealed class CharacterMoverTests : EngineTest
{
    [Fact]
    public void Mover_stands_on_the_ground_stops_at_walls_and_slides_along_them()
    {
        Ground();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(3, 1, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(1, 2, 20);
        var go = new GameObject("Enemy");
        go.transform.position = new Vector3(0, 0.05f, 0);
        var mover = go.AddComponent<CharacterMover>();

        // Starting 0.05 above the ground, a 1 m downward move must be cut short at the surface.
        var flags = mover.Move(new Vector3(0, -1, 0));
        Assert.True(mover.isGrounded);
        Assert.True(flags.HasFlag(CollisionFlags.Below));
        Assert.InRange(go.transform.position.Y, 0f, 0.05f);

        // Diagonally into the wall: stopped in x at the wall face, still moving in z.
        for (int i = 0; i < 40; i++) mover.Move(new Vector3(0.2f, 0, 0.1f));
        // The wall's near face is at x = 2.5, so the mover stops about its own radius short, while
        // z still gains about 40 × 0.1 = 4.
        Assert.InRange(go.transform.position.X, 1.9f, 2.05f);
        Assert.True(go.transform.position.Z > 3.5f);
        Assert.True(mover.collisionFlags.HasFlag(CollisionFlags.Sides));

        // Bodies meet the mover as a solid capsule.
        Step(2);
        Assert.True(Velmora.Engine.Physics.Physics.Raycast(go.transform.position + new Vector3(-5, 1, 0), Vector3.UnitX, out var hit, 10f));
        Assert.Same(mover, hit.collider);
    }
}
