/*
 * Tests RigDetail, which swaps a character's meshes for coarser ones by camera distance when
 * QualitySettings.lodBias is lowered. The first test walks the camera out and back, checking the
 * band and the triangle counts, and that swelled meshes keep their own copies; the second checks
 * that a switch allocates nothing.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Tests.Rigs;

public sealed class RigDetailTests : EngineTest
{
    private static int Triangles(MeshRenderer[] rs) => rs.Sum(r => r.mesh!.triangles.Length / 3);

    [Fact]
    public void A_distant_character_on_the_cheaper_tier_draws_coarser_shared_cuts_and_gets_its_own_back_near()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var root = new GameObject("Thug");
        HumanoidRig.Build(root.transform, NpcLooks.Thug(0));
        MuscleShapes.Swell(root, 60f);
        var rs = root.GetComponentsInChildren<MeshRenderer>(true);
        var authored = rs.Select(r => r.sharedMesh).ToArray();
        // Only the meshes that carry a blend shape can be swelled. They are set apart because they
        // keep their copy far off, while the plain ones must shrink.
        var bulked = rs.Where(r => r.sharedMesh!.blendShapeCount > 0).ToArray();
        Assert.NotEmpty(bulked);
        var plain = rs.Except(bulked).ToArray();
        int full = Triangles(rs), plainFull = Triangles(plain);
        try
        {
            // The full tier keeps its look at any distance.
            cam.transform.position = new Vector3(0, 2, 30);
            Step();
            Assert.Equal(authored, rs.Select(r => r.sharedMesh));

            QualitySettings.lodBias = 0.6f;
            // Metres from the camera and the band expected there; stepping back inside an edge by less than the
            // hysteresis keeps the coarser band.
            var walk = new (float Metres, int Band)[] { (2f, 0), (10f, 1), (20f, 2), (14.5f, 2), (13f, 1), (3.5f, 1), (2.5f, 0) };
            var detail = root.GetComponentInChildren<RigDetail>()!;
            var seen = new int[3];
            int plainFar = 0;
            // Order matters, since the band depends on the one before: 14.5 m stays in band 2
            // coming from 20, but 13 m drops to 1; likewise 3.5 m stays in 1 and 2.5 m returns to
            // 0.
            foreach (var (metres, band) in walk)
            {
                cam.transform.position = new Vector3(0, 0, metres);
                Step();
                Assert.Equal(band, detail.band);
                // Later visits overwrite earlier ones, so seen[0] comes from the last stop and
                // proves that full detail returned.
                seen[band] = Triangles(rs);
                if (band == 2) plainFar = Triangles(plain);
            }
            Assert.Equal(full, seen[0]);
            Assert.True(seen[1] < full && seen[2] < seen[1], $"near {full}, mid {seen[1]}, far {seen[2]}");
            // The swelled groups keep their shaped copies; everything else more than halves.
            Assert.True(plainFar < plainFull / 2, $"far {plainFar} of {plainFull}");
            Assert.Equal(authored, rs.Select(r => r.sharedMesh));

            // Far off, the swelled pieces keep their own shaped copy; a switch to the full tier restores the rest.
            cam.transform.position = new Vector3(0, 0, 40);
            Step();
            Assert.All(bulked, r => Assert.Equal(60f, r.GetBlendShapeWeight(0)));
            Assert.All(bulked, r => Assert.Contains(r.sharedMesh, authored));
            QualitySettings.lodBias = 1f;
            Step();
            Assert.Equal(authored, rs.Select(r => r.sharedMesh));
        }
        finally
        {
            // The setting is shared, so it is put back even when an assertion fails, or later
            // tests would run on the lowered bias.
            QualitySettings.Reset();
        }
    }

    [Fact]
    public void Switching_bands_far_off_allocates_nothing()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        HumanoidRig.Build(new GameObject("Thug").transform, NpcLooks.Thug(0));
        QualitySettings.lodBias = 0.6f;
        try
        {
            // Lets first-frame work finish at close range. The moves to 20 m and back then cross
            // the bands inside the measured steps.
            Step(3);
            cam.transform.position = new Vector3(0, 0, 20);
            AssertStepsAllocateNothing(3);
            cam.transform.position = Vector3.Zero;
            AssertStepsAllocateNothing(3);
        }
        finally
        {
            QualitySettings.Reset();
        }
    }
}
