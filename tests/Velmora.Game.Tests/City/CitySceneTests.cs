/*
 * Loads the tour scene by its registered name and checks the finished city as a whole: landmarks,
 * renderers, the flying camera, an error-free log, and a navigation mesh that joins the alley to
 * the plaza but leaves buildings out.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Navigation;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Scenes;
using Velmora.Game.Scenes.City;

namespace Velmora.Game.Tests.City;

public class CitySceneTests : EngineTest
{
    [Fact]
    public void Tour_scene_builds_the_city_with_landmarks_and_a_moving_camera()
    {
        CityMaterials.Reset();
        GameScenes.RegisterAll(developer: true);
        SceneManager.LoadScene(CityTour.SceneName);
        Step(2);

        foreach (BlockKind kind in Enum.GetValues<BlockKind>())
            if (kind != BlockKind.Buildings) Assert.NotNull(GameObject.Find(CityBuilder.LandmarkName(kind)));
        // 144 is 12 x 12 blocks, so this asks for more than two renderers per block on average.
        Assert.True(RenderWorld.Current.Renderers.Count > 144 * 2, "every block should draw");
        Assert.NotNull(RenderSettings.sun);

        var cam = Camera.main!;
        var before = cam.transform.position;
        // Thirty steps are half a second, so passing 5 m means flying faster than 10 m/s.
        Step(30);
        Assert.True((cam.transform.position - before).Length() > 5f, "the tour camera should fly");
        Assert.Equal(0, Velmora.Engine.Diagnostics.Log.ErrorCount);

        // Thugs can walk from the alley to the plaza along the streets, and nobody walks into a building.
        var alley = GameObject.Find(CityBuilder.LandmarkName(BlockKind.Alley))!.transform.position;
        var plaza = GameObject.Find(CityBuilder.LandmarkName(BlockKind.Plaza))!.transform.position;
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(alley + new Vector3(0, 0, -30), plaza + new Vector3(0, 0, -30), NavMesh.AllAreas, path));
        // A path can be found and still stop short, so its status is checked too.
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var layout = GameObject.Find("City")!.GetComponent<CityInfo>()!.Layout!;
        var tower = layout.AllBlocks().SelectMany(b => b.Buildings).First(b => b.Height > 50);
        // The search starts 1 m above the tower's base centre and reaches only 1 m, so a hit would
        // mean walkable ground inside the building.
        Assert.False(NavMesh.SamplePosition(tower.Center + new Vector3(0, 1, 0), out _, 1f, NavMesh.AllAreas));
    }
}
