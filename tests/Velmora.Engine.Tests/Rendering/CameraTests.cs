/*
 * Checks the camera's mappings between world, viewport and screen, and the choice of Camera.main.
 * MakeCamera builds a tagged camera with a given pose and projection. The mapping tests fix the
 * screen at 1280 by 720, send points to the screen and back, and compare the outcome with the
 * view-projection matrix and the frustum.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    static Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho = false)
    {
        var go = new GameObject("Camera") { tag = "MainCamera" };
        go.transform.SetPositionAndRotation(position, Quat.Euler(euler));
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        return cam;
    }

    [Fact]
    public void Looking_along_plus_z_puts_plus_x_on_the_right_and_plus_y_at_the_top()
    {
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(new Vector3(0, 2, -10), Vector3.Zero);
        // The point is straight ahead, so it lands at half of 1280 by 720. Its Z is the distance
        // along the view, from -10 to 0, which gives 10.
        var centre = cam.WorldToScreenPoint(new Vector3(0, 2, 0));
        var right = cam.WorldToScreenPoint(new Vector3(3, 2, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, 5, 0));
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(right.X > 640f);
        Assert.True(up.Y > 360f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 2, -20)).Z < 0f, "a point behind the camera has negative depth");
    }

    public static TheoryData<bool, float, float> Views => new()
    {
        { false, 0f, 0f },
        { false, 20f, 35f },
        { false, -40f, 200f },
        { true, 25f, -60f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Screen_points_and_rays_round_trip_through_the_world(bool ortho, float pitch, float yaw)
    {
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(new Vector3(4, 3, -6), new Vector3(pitch, yaw, 0), ortho);
        // One point lies on the view axis, one far off near the upper left and one close by near
        // the lower right, so errors that vanish at the centre show up.
        var points = new[] { cam.transform.position + cam.transform.forward * 12f, cam.ViewportToWorldPoint(new Vector3(0.1f, 0.8f, 30f)), cam.ViewportToWorldPoint(new Vector3(0.95f, 0.05f, 2f)) };
        foreach (var world in points)
        {
            var screen = cam.WorldToScreenPoint(world);
            Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f);

            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            var toPoint = world - ray.origin;
            // The dot product gives the distance along the ray to the point nearest the target,
            // which holds because the direction has unit length. If the ray passes through the
            // target, the two coincide.
            var closest = ray.GetPoint(Vector3.Dot(toPoint, ray.direction));
            Assert.True(Vector3.Distance(closest, world) < 1e-3f, $"ray misses {world} by {Vector3.Distance(closest, world)}");

            // The projection matrix agrees with the direct mapping.
            var clip = Vector4.Transform(new Vector4(world, 1f), cam.viewProjectionMatrix);
            // Dividing by W gives -1 to 1, and halving and adding 0.5 turns that into the 0 to 1
            // of screen.X / 1280.
            Assert.Equal(screen.X / 1280f, clip.X / clip.W * 0.5f + 0.5f, 3);
            Assert.Equal(screen.Y / 720f, clip.Y / clip.W * 0.5f + 0.5f, 3);
            Assert.True(cam.GetFrustum().Intersects(new Bounds(world, new Vector3(0.1f))));
        }
        // A box five units behind the camera must fail, or a frustum that accepted everything
        // would pass the loop above.
        Assert.False(cam.GetFrustum().Intersects(new Bounds(cam.transform.position - cam.transform.forward * 5f, new Vector3(0.5f))));
    }

    [Fact]
    public void Main_camera_prefers_the_tag_and_follows_enabling()
    {
        // This camera has no MainCamera tag, so it is main only while no active tagged camera
        // exists.
        var other = new GameObject("Overlay").AddComponent<Camera>();
        other.depth = -1;
        Assert.Same(other, Camera.main);
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.main);
        main.gameObject.SetActive(false);
        Assert.Same(other, Camera.main);
        // Destroyed at once because Camera.main is read on the next line with no Step between.
        EngineObject.DestroyImmediate(other.gameObject);
        Assert.Null(Camera.main);
    }
}
