/*
 * Drives a ScreenMarker through whole engine frames and checks where it lands on screen, which of
 * its icon and arrow is enabled, and what its distance label reads. Each test builds a camera, a
 * target and a canvas, lets Step run the marker's update, then reads the results from its
 * properties and child graphics. One test builds the marker's parts by hand and the other two use
 * ScreenMarker.Build. VecEq supplies the tolerance for comparing positions.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Markers;

namespace Velmora.Engine.Tests.Markers;

public sealed class ScreenMarkerTests : EngineTest
{
    /// <summary>
    /// Screen y grows upwards, so the edges sit at x 48 and 1232 (1280 - 48) and y 48 and 672 (720
    /// - 48). Arrow angles run 0 right, 90 up, 180 left, -90 down. The rows with z = -10 matter
    /// because dividing by a negative depth mirrors the point: x = 1 would come out on the left.
    /// </summary>
    [Theory]
    // target position, expected on screen, expected screen x, y (1280x720, 48 px inset), arrow angle
    [InlineData(0f, 0f, 10f, true, 640f, 360f, float.NaN)]
    [InlineData(100f, 0f, 10f, false, 1232f, 360f, 0f)]
    [InlineData(0f, 60f, 10f, false, 640f, 672f, 90f)]
    [InlineData(1f, 0f, -10f, false, 1232f, 360f, 0f)]     // behind, a little to the right: turn right
    [InlineData(-1f, 0f, -10f, false, 48f, 360f, 180f)]
    [InlineData(0f, 0f, -10f, false, 640f, 48f, -90f)]     // dead behind: bottom edge
    public void Marker_sits_over_a_visible_target_and_clamps_to_the_edge_when_off_screen_or_behind(
        float x, float y, float z, bool onScreen, float sx, float sy, float angle)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        var target = new GameObject("thug");
        target.transform.position = new Vector3(x, y, z);

        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        // Without scaling, one canvas unit is one pixel, so the RectTransform position can be
        // compared with ScreenPosition.
        canvas.scaleWithScreenSize = false;
        var markerGo = new GameObject("marker", canvas.transform);
        var marker = markerGo.AddComponent<ScreenMarker>();
        marker.viewCamera = cam;
        marker.target = target.transform;
        marker.worldOffset = Vector3.Zero;
        marker.icon = new GameObject("icon", markerGo.transform).AddComponent<Image>();
        marker.arrow = new GameObject("arrow", markerGo.transform).AddComponent<Image>();
        marker.distanceLabel = new GameObject("label", markerGo.transform).AddComponent<Text>();

        Step();
        Assert.Equal(onScreen, marker.IsOnScreen);
        Assert.Equal(!onScreen, marker.IsClamped);
        Assert.Equal(sx, marker.ScreenPosition.X, 0);
        Assert.Equal(sy, marker.ScreenPosition.Y, 0);
        Assert.Equal(new Vector3(sx, sy, 0), RectTransform.Of(markerGo).position, new VecEq(1f));
        Assert.Equal(onScreen, marker.icon.enabled);
        Assert.Equal(!onScreen, marker.arrow.enabled);
        if (!float.IsNaN(angle)) Assert.Equal(angle, marker.ArrowAngle, 0);
        // With no distanceFrom set, the expected distance is measured from the origin, where the
        // camera was left: (0, 60, 10) is 60.8 m away and reads "61 m".
        Assert.Equal($"{MathF.Round(new Vector3(x, y, z).Length())} m", marker.distanceLabel.text);
    }

    [Fact]
    public void A_marker_walked_toward_rewrites_its_metres_as_they_change_and_allocates_nothing()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        var target = new GameObject("thug");
        target.transform.position = new Vector3(0, 0, 250);
        var hero = new GameObject("hero");
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        var marker = ScreenMarker.Build(canvas.transform, target.transform, Color.Red);
        marker.viewCamera = cam;
        marker.distanceFrom = hero.transform;
        marker.labelBelow = true;
        // Laid out (and measured) each frame as the UI stage does, so the layout's own work is counted too.
        void Walk(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                hero.transform.position += new Vector3(0f, 0f, 0.7f);
                Step();
                _ = marker.distanceLabel!.runs;
            }
        }
        // These frames run before the measured ones, so first-use allocations stay out of the
        // count. They also cover 20 x 0.7 = 14 m, which leaves 236 of the 250.
        Walk(20);
        Assert.Equal("236 m", marker.distanceLabel!.text);
        Assert.True(RectTransform.Of(marker.distanceLabel.gameObject).anchoredPosition.Y < 0f);
        Allocations.AssertNone("a marker counting down the metres", () => Walk(120));
        // Taken from the transforms, so rounding error summed over many 0.7 m steps cannot upset
        // the expected text.
        float left = Vector3.Distance(target.transform.position, hero.transform.position);
        Assert.Equal($"{MathF.Round(left)} m", marker.distanceLabel.text);
        Assert.Equal(marker.distanceLabel.text, marker.distanceLabel.runs[0].Text);
    }

    [Fact]
    public void Hidden_marker_stops_placing_itself_and_shows_again_on_request()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        var target = new GameObject("thug");
        target.transform.position = new Vector3(0, 0, 10);
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        var marker = ScreenMarker.Build(canvas.transform, target.transform, Color.Red);
        marker.viewCamera = cam;
        // Hiding comes before the first frame, so a ScreenPosition still at zero proves that no
        // placement ran.
        marker.Hide();
        Step();
        Assert.False(marker.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, marker.ScreenPosition);
        marker.Show();
        Step();
        Assert.True(marker.IsOnScreen);
        Assert.True(marker.icon!.enabled);
        Assert.False(marker.arrow!.enabled);
        Assert.Equal("10 m", marker.distanceLabel!.text);
    }
}

sealed class VecEq(float tol) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;
    /// <summary>
    /// Equality within a tolerance is not transitive, so no finer hash could promise equal codes
    /// for equal vectors; a constant does.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
