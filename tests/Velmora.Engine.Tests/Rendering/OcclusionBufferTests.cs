/*
 * Tests the software depth buffer that decides which boxes are hidden behind occluders. A test
 * calls Begin with a camera's view, draws occluders with AddBox or AddOccluders, and then asks
 * IsVisible about other boxes; the buffer may call a hidden box visible, but must not hide one
 * that can be seen. Hand-placed walls cover the known hard cases, and one test checks the stored
 * depths pixel by pixel. Another compares random scenes with rays cast directly at the boxes,
 * using the helpers at the end.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class OcclusionBufferTests : EngineTest
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        // The screen size is set before the camera is used, so that the aspect ratio, and with it
        // the projection, is the same in each test.
        Screen.SetSize(1280, 720);
        var go = new GameObject("Camera");
        go.transform.SetPositionAndRotation(position, Quat.Euler(euler));
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 1000f;
        return cam;
    }

    private static OcclusionBuffer Begin(Camera cam)
    {
        var buffer = new OcclusionBuffer();
        // Vectors are rows, so the world-to-camera matrix comes first. Begin also takes the eye
        // position and must run before boxes are added or tested.
        buffer.Begin(cam.worldToCameraMatrix * cam.projectionMatrix, cam.transform.position);
        return buffer;
    }

    /// <summary>
    /// The last three numbers are half sizes: Box(0, 5, 20, 10, 5, 0.5f) spans x -10 to 10, y 0 to
    /// 10 and z 19.5 to 20.5.
    /// </summary>
    private static Bounds Box(float x, float y, float z, float ex, float ey, float ez) => new(new Vector3(x, y, z), new Vector3(ex, ey, ez));

    // A wall 20 m wide and 10 m high, 20 m ahead of a camera standing 2 m up and looking along +z.
    private static readonly Bounds Wall = Box(0, 5, 20, 10, 5, 0.5f);

    /// <summary>
    /// The flag is the expected answer of IsVisible. Seen from x = 0, the wall's edge at x = 10, z
    /// = 20 falls at about x = 20 at z = 40, so a box spanning 18 to 22 sticks out and one starting
    /// at 23 is clear. A box behind the camera counts as visible, because the buffer answers only
    /// for occlusion and not for the view's limits.
    /// </summary>
    public static TheoryData<string, Bounds, bool> WallCases => new()
    {
        { "behind", Box(0, 3, 40, 2, 2, 2), false },
        { "far behind, tiny", Box(-3, 4, 300, 0.5f, 0.5f, 0.5f), false },
        { "beside", Box(25, 3, 40, 2, 2, 2), true },
        { "above", Box(0, 31, 60, 2, 2, 2), true },
        { "in front", Box(0, 3, 10, 1, 1, 1), true },
        { "straddling the edge", Box(20, 3, 40, 2, 2, 2), true },
        { "touching the wall's front", Box(0, 3, 19, 1, 1, 0.5f), true },
        { "crossing the near plane", Box(0, 2, 30, 0.5f, 0.5f, 30.5f), true },
        { "behind the camera", Box(0, 2, -40, 2, 2, 2), true },
    };

    [Theory]
    [MemberData(nameof(WallCases))]
    public void A_wall_hides_only_what_is_wholly_behind_it(string name, Bounds box, bool visible)
    {
        var buffer = Begin(MakeCamera(new Vector3(0, 2, 0), Vector3.Zero));
        Assert.True(buffer.AddBox(Wall));
        Assert.True(visible == buffer.IsVisible(box), name);
        // The counter rises only when a box is rejected.
        Assert.Equal(visible ? 0 : 1, buffer.hidden);
    }

    [Fact]
    public void A_building_seen_at_its_corner_keeps_what_stands_in_front_of_its_side_wall()
    {
        // The side wall at x = 5 runs away from the camera, so its depth grows across the screen.
        var buffer = Begin(MakeCamera(new Vector3(0, 2, 0), Vector3.Zero));
        Assert.True(buffer.AddBox(Bounds.FromMinMax(new Vector3(5, 0, 10), new Vector3(25, 20, 30))));
        // The box ends at x = 4.7, just short of the side wall, but lies deeper than the
        // building's front at z = 10. One nearest depth for the whole building would wrongly hide
        // it.
        Assert.True(buffer.IsVisible(Box(4.2f, 3, 20, 0.5f, 0.5f, 0.5f)), "a box between the camera and the side wall");
        // The side wall covers the directions x/z from 5/30 = 0.17 to 5/10 = 0.5, and this box
        // lies within about 0.28 to 0.40.
        Assert.False(buffer.IsVisible(Box(15, 3, 45, 2, 2, 2)), "a box behind the building");
    }

    [Fact]
    public void A_wall_reaching_behind_the_camera_still_hides_what_is_behind_it()
    {
        // The wall runs past the camera on its right, from 20 m behind it to 40 m ahead.
        var buffer = Begin(MakeCamera(new Vector3(0, 2, 0), new Vector3(0, 30, 0)));
        Assert.True(buffer.AddBox(Bounds.FromMinMax(new Vector3(3, 0, -20), new Vector3(4, 10, 40))));
        Assert.False(buffer.IsVisible(Box(15, 3, 20, 2, 2, 2)), "behind the wall");
        Assert.True(buffer.IsVisible(Box(-2, 3, 40, 1, 1, 1)), "on the camera's side of the wall");
        // The box reaches x = 2.95 and the wall starts at 3, so only 5 cm separate them; depths
        // rounded towards the camera would hide it.
        Assert.True(buffer.IsVisible(Box(2.85f, 3, 12, 0.1f, 0.5f, 0.5f)), "a hand's breadth in front of the wall");
    }

    public static TheoryData<string, Bounds> DepthCases => new()
    {
        { "a wall reaching behind the camera", Bounds.FromMinMax(new Vector3(3, 0, -20), new Vector3(4, 10, 40)) },
        { "a building seen at its corner", Bounds.FromMinMax(new Vector3(5, 0, 10), new Vector3(25, 20, 30)) },
        { "a low wall just ahead, reaching behind the camera", Bounds.FromMinMax(new Vector3(-6, 0, -1), new Vector3(1, 1.2f, 0.8f)) },
        { "a tower far off", Bounds.FromMinMax(new Vector3(-40, 0, 200), new Vector3(-10, 150, 230)) },
    };

    [Theory]
    [MemberData(nameof(DepthCases))]
    public void Every_covered_pixel_lies_wholly_on_the_box_no_nearer_than_the_box_there(string name, Bounds box)
    {
        // Rays through the four corners of each covered pixel must all meet the box (in front of the near plane), and
        // the stored depth must be no nearer than where any of them meets it.
        var cam = MakeCamera(new Vector3(0, 2, 0), new Vector3(8, 30, 0));
        var viewProjection = cam.worldToCameraMatrix * cam.projectionMatrix;
        // The inverse takes points of the view back into the world, where the rays are tested
        // against the box.
        Assert.True(Matrix4x4.Invert(viewProjection, out var inverse));
        var buffer = Begin(cam);
        Assert.True(buffer.AddBox(box), name);
        int covered = 0;
        for (int y = 0; y < buffer.height; y++)
            for (int x = 0; x < buffer.width; x++)
            {
                float stored = buffer.GetDepth(x, y);
                // float.MaxValue marks a pixel on which nothing has been drawn.
                if (stored == float.MaxValue) continue;
                covered++;
                double deepest = double.MinValue;
                for (int corner = 0; corner < 4; corner++)
                {
                    // The two bits of corner choose the right and the upper edge: corner 3 is (x +
                    // 1, y + 1). Pixel edges then map to -1 to 1, with 0 giving -1 and the full
                    // width giving 1.
                    double nx = (x + (corner & 1)) * 2.0 / buffer.width - 1, ny = (y + (corner >> 1)) * 2.0 / buffer.height - 1;
                    double? depth = EntryDepth(viewProjection, inverse, nx, ny, box);
                    Assert.True(depth.HasValue, $"{name}: pixel {x},{y} is not wholly on the box");
                    deepest = Math.Max(deepest, depth!.Value);
                }
                // A stored depth nearer than the box would hide things that stand in front of it.
                // The small margin allows for float rounding.
                Assert.True(stored >= deepest - 1e-6, $"{name}: pixel {x},{y} stores {stored}, the box lies at {deepest} there");
            }
        // Without covered pixels the loop would check nothing and still pass.
        Assert.True(covered > 50, $"{name}: only {covered} pixels covered");
    }

    /// <summary>Clip depth over w where the ray through a point of the view first meets the box, in front of the near plane.</summary>
    private static double? EntryDepth(Matrix4x4 viewProjection, Matrix4x4 inverse, double nx, double ny, Bounds box)
    {
        // Undoes the projection; the division by W is needed because a perspective inverse leaves
        // W different from 1.
        static Vector3 Unproject(Matrix4x4 inv, double x, double y, double z)
        {
            var p = Vector4.Transform(new Vector4((float)x, (float)y, (float)z, 1), inv);
            return new Vector3(p.X, p.Y, p.Z) / p.W;
        }
        // Depth -1 is the near plane and 1 the far plane, so the ray runs between them and its
        // parameter goes from 0 to 1.
        var from = Unproject(inverse, nx, ny, -1);
        var to = Unproject(inverse, nx, ny, 1);
        // The box is the overlap of three slabs, one per axis. Each axis narrows the range from
        // enter to exit, and the ray meets the box only if something remains.
        double enter = 0, exit = 1;
        for (int k = 0; k < 3; k++)
        {
            double o = k == 0 ? from.X : k == 1 ? from.Y : from.Z;
            double d = (k == 0 ? to.X : k == 1 ? to.Y : to.Z) - o;
            double lo = k == 0 ? box.min.X : k == 1 ? box.min.Y : box.min.Z, hi = k == 0 ? box.max.X : k == 1 ? box.max.Y : box.max.Z;
            // A ray parallel to the slab never crosses its planes: it misses if it starts outside
            // and otherwise sets no limit. Skipping it also avoids a division by nearly zero.
            if (Math.Abs(d) < 1e-12) { if (o < lo || o > hi) return null; continue; }
            double t0 = (lo - o) / d, t1 = (hi - o) / d;
            // A ray running towards smaller coordinates meets the high plane first, so the two are
            // put in order.
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = Math.Max(enter, t0);
            exit = Math.Min(exit, t1);
        }
        if (enter > exit) return null;
        // The ray starts inside the box on the near plane, where the depth is -1.
        if (enter == 0) return -1;
        double px = from.X + (to.X - from.X) * enter, py = from.Y + (to.Y - from.Y) * enter, pz = from.Z + (to.Z - from.Z) * enter;
        var m = viewProjection;
        // Only the third and fourth columns are needed for z and w. They are summed in double so
        // that the reference is finer than the floats it judges.
        double cz = px * m.M13 + py * m.M23 + pz * m.M33 + m.M43, cw = px * m.M14 + py * m.M24 + pz * m.M34 + m.M44;
        return cz / cw;
    }

    [Fact]
    public void A_slit_between_two_walls_keeps_what_is_seen_through_it()
    {
        // 10 cm at 20 m is narrower than a buffer pixel but three pixels of a 1280-wide screen.
        var buffer = Begin(MakeCamera(new Vector3(0, 2, 0), Vector3.Zero));
        // The two walls end at x = -0.05 and 0.05, which leaves the 10 cm slit on the view axis.
        buffer.AddBox(Bounds.FromMinMax(new Vector3(-10, 0, 19.5f), new Vector3(-0.05f, 10, 20.5f)));
        buffer.AddBox(Bounds.FromMinMax(new Vector3(0.05f, 0, 19.5f), new Vector3(10, 10, 20.5f)));
        Assert.True(buffer.IsVisible(Box(0, 3, 40, 1, 1, 1)));
        // A box behind the left wall must still be hidden, so the slit is not kept open by hiding
        // nothing at all.
        Assert.False(buffer.IsVisible(Box(-4, 3, 40, 1, 1, 1)));
    }

    [Fact]
    public void Occluders_holding_or_behind_the_camera_hide_nothing_and_an_empty_buffer_hides_nothing()
    {
        var cam = MakeCamera(new Vector3(0, 2, 0), Vector3.Zero);
        var buffer = Begin(cam);
        Assert.True(buffer.IsVisible(Box(0, 3, 40, 2, 2, 2)), "nothing drawn yet");
        Assert.False(buffer.AddBox(Box(0, 5, 0, 50, 50, 50)), "the camera stands inside this box");
        Assert.False(buffer.AddBox(Box(0, 5, -30, 10, 5, 20)), "this box is behind the camera");
        Assert.True(buffer.IsVisible(Box(0, 3, 100, 2, 2, 2)));
        // Both refused boxes count as skipped and neither as drawn.
        Assert.Equal(0, buffer.occludersDrawn);
        Assert.Equal(2, buffer.occludersSkipped);

        // Begin clears what the last view drew.
        buffer.AddBox(Wall);
        Assert.False(buffer.IsVisible(Box(0, 3, 40, 2, 2, 2)));
        buffer.Begin(cam.worldToCameraMatrix * cam.projectionMatrix, cam.transform.position);
        Assert.True(buffer.IsVisible(Box(0, 3, 40, 2, 2, 2)));
    }

    [Fact]
    public void Random_scenes_never_hide_a_box_any_ray_can_see()
    {
        // Every box the buffer hides is checked against the world itself: rays from the eye to points spread over the
        // box's surface must all meet an occluder first.
        var rng = new Random(5);
        int hiddenTotal = 0;
        // Each scene has 6 blocks of 5 boxes, so 30 occluders, and tests 150 boxes. The fixed seed
        // gives the same scenes on each run, so a failure can be repeated.
        for (int scene = 0; scene < 30; scene++)
        {
            var occluders = new List<Bounds>();
            var blocks = new List<GameObject>();
            for (int g = 0; g < 6; g++)
            {
                var boxes = new Bounds[5];
                for (int i = 0; i < boxes.Length; i++)
                {
                    var c = new Vector3(R(rng, -120, 120), 0, R(rng, -120, 120));
                    var e = new Vector3(R(rng, 2, 15), R(rng, 3, 40), R(rng, 2, 15));
                    // Raising the centre by the half height stands the box on the ground: with e.Y
                    // = 10 it spans y 0 to 20.
                    boxes[i] = new Bounds(c + new Vector3(0, e.Y, 0), e);
                }
                occluders.AddRange(boxes);
                var block = new GameObject("Block");
                block.AddComponent<Occluder>().SetBoxes(boxes);
                blocks.Add(block);
            }
            // Every other scene stands the eye right beside a wall, so the wall reaches behind the near plane.
            var eye = new Vector3(R(rng, -5, 5), R(rng, 1, 30), R(rng, -5, 5));
            if (scene % 2 == 1)
            {
                var o = occluders[rng.Next(occluders.Count)];
                // The eye goes 0.25 to 3 units outside the box's low x face, and up to 5 past its
                // ends along z.
                eye = new Vector3(o.min.X - R(rng, 0.25f, 3f), R(rng, 1, o.max.Y), R(rng, o.min.Z - 5, o.max.Z + 5));
            }
            var cam = MakeCamera(eye, new Vector3(R(rng, -10, 35), R(rng, 0, 360), 0));
            var buffer = Begin(cam);
            buffer.AddOccluders(RenderWorld.Current);
            for (int i = 0; i < 150; i++)
            {
                var b = new Bounds(new Vector3(R(rng, -150, 150), R(rng, 0, 30), R(rng, -150, 150)), new Vector3(R(rng, 0.2f, 6), R(rng, 0.2f, 6), R(rng, 0.2f, 6)));
                // Calling a hidden box visible only costs drawing, so such answers are not
                // checked.
                if (buffer.IsVisible(b)) continue;
                hiddenTotal++;
                Assert.False(AnySurfacePointSeen(cam.viewProjectionMatrix, eye, b, occluders), $"scene {scene}: box at {b.center} hidden but seen");
            }
            // AddOccluders reads the render world, so blocks left over would hide boxes in the
            // next scene while missing from its occluder list.
            foreach (var block in blocks) EngineObject.DestroyImmediate(block);
            EngineObject.DestroyImmediate(cam.gameObject);
        }
        Assert.True(hiddenTotal > 100, $"only {hiddenTotal} boxes were hidden: the check proves little");
    }

    [Fact]
    public void Occluders_are_listed_while_active_and_drawn_from_the_world()
    {
        var go = new GameObject("Block");
        var occluder = go.AddComponent<Occluder>();
        // The second box has no height. SetBoxes is expected to drop it, leaving only the wall.
        occluder.SetBoxes(new[] { Wall, Box(0, 0, 0, 1, 0, 1) });
        Assert.Equal(new[] { Wall }, occluder.Boxes.ToArray());
        var world = RenderWorld.Current;
        Assert.Equal(new[] { occluder }, world.Occluders);

        var cam = MakeCamera(new Vector3(0, 2, 0), Vector3.Zero);
        var buffer = Begin(cam);
        buffer.AddOccluders(world);
        Assert.Equal(1, buffer.occludersDrawn);
        Assert.False(buffer.IsVisible(Box(0, 3, 40, 2, 2, 2)));

        // The copy is made while the source is still active; after that only the copy may remain
        // listed, since turning an object off removes its occluder.
        var copy = EngineObject.Instantiate(go);
        go.SetActive(false);
        Assert.Equal(new[] { copy.GetComponent<Occluder>()! }, world.Occluders);
        EngineObject.DestroyImmediate(copy);
        Assert.Empty(world.Occluders);
    }

    /// <summary>
    /// Stretches a draw from 0 to 1 over a to b: R(rng, -5, 5) with a draw of 0.75 gives 2.5.
    /// </summary>
    private static float R(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    /// <summary>
    /// Samples a 7 by 7 grid on each of the six faces, 294 points in all, and stops at the first
    /// one that is on screen and not blocked. False means that no sample was seen, not that the
    /// whole surface is proved hidden.
    /// </summary>
    private static bool AnySurfacePointSeen(Matrix4x4 viewProjection, Vector3 eye, in Bounds b, List<Bounds> occluders)
    {
        const int n = 6;
        for (int axis = 0; axis < 3; axis++)
            for (int side = -1; side <= 1; side += 2)
                for (int u = 0; u <= n; u++)
                    for (int v = 0; v <= n; v++)
                    {
                        // The grid steps run from -1 to 1, so u = 0, 3 and 6 give -1, 0 and 1;
                        // side picks one of the two opposite faces.
                        var t = new Vector3(u / (float)n * 2 - 1, v / (float)n * 2 - 1, side);
                        // Moves the fixed side value onto the chosen axis: x for 0, y for 1, and z
                        // otherwise.
                        var local = axis switch { 0 => new Vector3(t.Z, t.X, t.Y), 1 => new Vector3(t.X, t.Z, t.Y), _ => t };
                        var p = b.center + local * b.extents;
                        var clip = Vector4.Transform(new Vector4(p, 1), viewProjection);
                        // Points outside the view do not count, as the buffer describes only what
                        // the camera shows. W > 0 rules out points behind the eye.
                        bool onScreen = clip.W > 0 && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && MathF.Abs(clip.Z) <= clip.W;
                        if (onScreen && !Blocked(eye, p, occluders)) return true;
                    }
        return false;
    }

    /// <summary>
    /// The same slab test as EntryDepth, made on the segment from the eye to a surface point; one
    /// box in the way is enough.
    /// </summary>
    private static bool Blocked(Vector3 from, Vector3 to, List<Bounds> occluders)
    {
        var d = to - from;
        foreach (var o in occluders)
        {
            // Stopping at 0.999 ignores the last thousandth of the way, so an occluder that merely
            // touches the sampled point does not block it.
            float enter = 0f, exit = 0.999f;
            bool miss = false;
            for (int k = 0; k < 3 && !miss; k++)
            {
                float origin = k == 0 ? from.X : k == 1 ? from.Y : from.Z;
                float dir = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
                float lo = k == 0 ? o.min.X : k == 1 ? o.min.Y : o.min.Z;
                float hi = k == 0 ? o.max.X : k == 1 ? o.max.Y : o.max.Z;
                // The continue still passes through the loop's !miss test, so a miss found here
                // ends the loop.
                if (MathF.Abs(dir) < 1e-9f) { miss = origin < lo || origin > hi; continue; }
                float t0 = (lo - origin) / dir, t1 = (hi - origin) / dir;
                if (t0 > t1) (t0, t1) = (t1, t0);
                enter = MathF.Max(enter, t0);
                exit = MathF.Min(exit, t1);
                miss = enter > exit;
            }
            if (!miss) return true;
        }
        return false;
    }
}
