using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Scenes.City;

namespace Velmora.Game.Tests.City;

public class CityDetailTests : EngineTest
{
    [Theory]
    [InlineData(1337)]
    [InlineData(7)]
    [InlineData(90210)]
    public void Kiosks_stand_against_the_building_behind_them(int seed)
    {
        var city = new CityLayout(seed);
        int backed = 0;
        foreach (var block in city.AllBlocks())
            foreach (var p in block.Props)
            {
                if (p.Kind != PropKind.Kiosk) continue;
                var boxes = new List<CityBox>();
                PropMeshes.Add(p, new MeshBuilder(), boxes);
                var box = Assert.Single(boxes);
                // Kiosks face the road at yaw 180, so the box's extents are along the world axes.
                float left = box.Center.X - box.Half.X, right = box.Center.X + box.Half.X, back = box.Center.Z - box.Half.Z;
                var behind = block.Buildings.Where(b => b.Center.X + b.Size.X / 2 > left && b.Center.X - b.Size.X / 2 < right
                                                        && b.Center.Z + b.Size.Y / 2 is var face && face > back - 3f && face < back + 3f).ToList();
                if (behind.Count == 0) continue;   // a kiosk on an open square
                backed++;
                // One wall behind the whole kiosk, touching its collision box: no slot to fall into at the back or the sides.
                var wall = Assert.Single(behind);
                Assert.True(wall.Center.X - wall.Size.X / 2 <= left + 1e-3f && right <= wall.Center.X + wall.Size.X / 2 + 1e-3f,
                    $"{block.Name}: kiosk spans {left:F2}..{right:F2}, the wall behind it {wall.Center.X - wall.Size.X / 2:F2}..{wall.Center.X + wall.Size.X / 2:F2}");
                Assert.True(wall.Center.Z + wall.Size.Y / 2 >= back, $"{block.Name}: {wall.Center.Z + wall.Size.Y / 2 - back:F2} m gap behind the kiosk");
            }
        Assert.True(backed > 0, "the city should have kiosks in front of buildings");
    }

    [Fact]
    public void The_fountain_blocks_walkers_at_its_round_rim_and_its_column_only()
    {
        var centre = new Vector3(10f, 0f, -4f);
        var boxes = new List<CityBox>();
        PropMeshes.Add(new PropPlan { Kind = PropKind.Fountain, Position = centre }, new MeshBuilder(), boxes);
        bool Solid(Vector3 p) => boxes.Any(b =>
        {
            var local = Vector3.Transform(p - b.Center, Quaternion.Conjugate(b.Rotation));
            return MathF.Abs(local.X) <= b.Half.X && MathF.Abs(local.Y) <= b.Half.Y && MathF.Abs(local.Z) <= b.Half.Z;
        });
        for (int deg = 0; deg < 360; deg += 5)
        {
            var dir = new Vector3(MathF.Cos(deg * MathF.PI / 180f), 0f, MathF.Sin(deg * MathF.PI / 180f));
            // Knee height: solid all the way to the stone rim (6 m), open half a metre past it.
            Assert.True(Solid(centre + dir * 5.98f + Vector3.UnitY * 0.3f), $"feet sink into the rim at {deg} degrees");
            Assert.False(Solid(centre + dir * 6.5f + Vector3.UnitY * 0.3f), $"an invisible wall outside the basin at {deg} degrees");
            // Chest height over the basin: only the column stands there.
            Assert.False(Solid(centre + dir * 1.2f + Vector3.UnitY * 1.5f), $"an invisible wall over the water at {deg} degrees");
        }
        Assert.True(Solid(centre + Vector3.UnitY * 1.5f), "the column should be solid");
    }

    [Fact]
    public void Blocks_swap_to_plainer_props_then_none_with_distance_sooner_on_a_cheaper_tier()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, 0);
        var culling = new GameObject("Culling").AddComponent<CityDetailCulling>();
        // Squares of half size 10 whose nearest edge is this many metres from the camera, each with a close version,
        // a far version of small props and a far version of large ones that never goes.
        float[] gaps = { 5f, 60f, 120f, 300f };
        var sets = new List<(MeshRenderer Near, MeshRenderer Far, MeshRenderer Large)>();
        foreach (var gap in gaps)
        {
            var set = (new GameObject("Near").AddComponent<MeshRenderer>(), new GameObject("Far").AddComponent<MeshRenderer>(),
                new GameObject("Large").AddComponent<MeshRenderer>());
            var center = new Vector3(gap + 10f, 0, 0);
            culling.Register(set.Item1, center, 10f, 0f, 100f);
            culling.Register(set.Item2, center, 10f, 100f, 200f, smallCaster: true);
            culling.Register(set.Item3, center, 10f, 100f, float.PositiveInfinity, smallCaster: true);
            sets.Add(set);
        }
        var rows = new (float Bias, string Expected)[]
        {
            // n: close version, f: far small and large, L: far large only
            (1f, "nnfL"),
            (0.5f, "nfLL"),
            (0.2f, "nLLL"),
        };
        try
        {
            foreach (var (bias, expected) in rows)
            {
                QualitySettings.lodBias = bias;
                Step();
                var got = string.Concat(sets.Select(s => s.Near.enabled ? (s.Far.enabled || s.Large.enabled ? '?' : 'n')
                    : s.Far.enabled ? (s.Large.enabled ? 'f' : '?') : s.Large.enabled ? 'L' : '-'));
                Assert.Equal(expected, got);
                // Only the full tier pays for far versions in the shadow map; close ones always cast.
                Assert.All(sets, s => Assert.Equal((bias >= 1f, bias >= 1f), (s.Far.castShadows, s.Large.castShadows)));
                Assert.All(sets, s => Assert.True(s.Near.castShadows));
            }
            // A camera hovering on a band's edge does not flick the block between versions; a real move does.
            QualitySettings.lodBias = 1f;
            var third = sets[2];
            foreach (var (x, near) in new[] { (19.5f, false), (20.5f, false), (19.5f, false), (22f, true) })
            {
                cam.transform.position = new Vector3(x, 2, 0);
                Step();
                Assert.Equal((near, !near), (third.Near.enabled, third.Far.enabled));
            }
        }
        finally
        {
            QualitySettings.Reset();
        }
    }
}
