/*
 * Checks the small maths helpers for nearest-object search, turning towards a point and frame-rate
 * independent smoothing. Each test places bare transforms with At and compares the helper's result
 * with values worked out by hand. Angles are compared through DeltaAngle, so that a yaw just under
 * 360 counts as close to 0.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Game.Framework;

namespace Velmora.Game.Tests.Framework;

public sealed class OrinMethodsTests : EngineTest
{
    private static Transform At(float x, float y, float z)
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(x, y, z);
        return t;
    }

    [Fact]
    public void Closest_search_prefers_the_earliest_of_equal_distances_and_returns_null_when_empty()
    {
        // a and b both lie 2 units from the origin and c lies 5 away. Swapping a and b in the
        // input must swap the winner, which shows that a tie goes to the earlier entry.
        var a = At(2, 0, 0);
        var b = At(-2, 0, 0);
        var c = At(5, 0, 0);
        Assert.Same(a, OrinMethods.GetClosestTranfrom(new[] { c, a, b }, Vector3.Zero));
        Assert.Same(b, OrinMethods.GetClosestTranfrom(new[] { c, b, a }, At(0, 0, 0)));
        var colliders = new[] { c, b, a }.Select(t => t.gameObject.AddComponent<Velmora.Engine.Physics.SphereCollider>()).ToArray();
        Assert.Same(b, OrinMethods.GetClosestTranfrom(colliders, At(0, 0, 0)));
        Assert.Null(OrinMethods.GetClosestTranfrom(Array.Empty<Transform>(), Vector3.Zero));
    }

    [Theory]
    [InlineData(0, 10, 0)]   // straight above
    [InlineData(0, -3, 0)]   // straight below
    public void LookAt_a_point_straight_above_or_below_keeps_the_heading(float x, float y, float z)
    {
        // The target has no horizontal offset and so gives no heading. The starting yaw of 135
        // must survive both the instant and the smoothed call.
        var t = At(0, 0, 0);
        t.rotation = Quat.Euler(0, 135, 0);
        OrinMethods.LookAt(new Vector3(x, y, z), t);
        Assert.True(MathF.Abs(MathX.DeltaAngle(t.eulerAngles.Y, 135f)) < 0.05f, $"yaw {t.eulerAngles.Y}");
        OrinMethods.LookAt(new Vector3(x, y, z), t, 5f);
        Assert.True(MathF.Abs(MathX.DeltaAngle(t.eulerAngles.Y, 135f)) < 0.05f, $"smoothed yaw {t.eulerAngles.Y}");
    }

    [Theory]
    [InlineData(0, 10, 5, 0)]     // far above, ahead: no pitch
    [InlineData(3, -8, 3, 45)]    // below and to the right
    [InlineData(-4, 2, 0, 270)]   // to the left
    [InlineData(0, 0, -3, 180)]   // behind
    public void LookAt_turns_only_about_the_vertical_axis(float x, float y, float z, float expectedYaw)
    {
        var t = At(0, 0, 0);
        // Starts pitched and rolled, so the test also proves that LookAt levels the transform. Yaw
        // is measured from +Z towards +X: (3, -8, 3) gives 45 and (-4, 2, 0) gives 270.
        t.rotation = Quat.Euler(20, 0, 10);
        OrinMethods.LookAt(new Vector3(x, y, z), t);
        var fwd = t.forward;
        Assert.True(MathF.Abs(fwd.Y) < 1e-4f, $"pitched: {fwd}");
        Assert.True(MathF.Abs(Vector3.Dot(t.up, Vector3.UnitY) - 1f) < 1e-4f, $"rolled: {t.up}");
        Assert.True(MathF.Abs(MathX.DeltaAngle(t.eulerAngles.Y, expectedYaw)) < 0.05f, $"yaw {t.eulerAngles.Y}");
    }

    [Fact]
    public void Damp_approaches_by_the_exponential_factor_and_never_overshoots()
    {
        // The factor is 1 - e^-1, about 0.632, so going from 0 towards 10 gives about 6.32. With a
        // rate of 1e6 the exponential underflows to zero and the target is hit exactly.
        float k = 1f - MathF.Exp(-2f * 0.5f);
        Assert.Equal(10f * k, OrinMethods.Damp(0f, 10f, 2f, 0.5f), 4);
        Assert.Equal(10f, OrinMethods.Damp(0f, 10f, 1e6f, 1f));
        Assert.Equal(new Vector3(5, 5, 5) * k, OrinMethods.Damp(Vector3.Zero, new Vector3(5, 5, 5), 2f, 0.5f));
        Assert.Equal(7, OrinMethods.BoolCondition(true, 7, 9));
    }
}
