using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Game.Cameras;
using Velmora.Game.Framework;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Cameras;

/// <summary>The gameplay camera in a narrow alley: two long walls either side of the hero, who runs up it.</summary>
public sealed class CorridorCameraTests : PlazaSceneTest
{
    [Theory]
    // alley width (m), the hero's place across it (m from the middle), look input and how many frames it is held
    // before he runs: the player has glanced at a wall, so the rig wants to sit inside the one behind him.
    [InlineData(6f, 0f, 0.8f, 26)]
    [InlineData(6f, -1.2f, 0.6f, 24)]
    [InlineData(6f, 1.5f, -0.7f, 26)]
    [InlineData(4f, 0.6f, -0.6f, 20)]
    [InlineData(4f, 0f, 0f, 0)]
    public void Running_up_an_alley_the_camera_settles_behind_the_hero_along_it(float width, float across, float look, int lookFrames)
    {
        SceneManager.LoadSceneImmediate("FlyScene");
        Step(8 * 60);
        var m = CameraManager.Instance!;
        var hero = GameManager.Instance!.Player!.transform;
        // The alley runs along +Z from the hero's start; the ends stay open, as in the city.
        foreach (float side in new[] { -1f, 1f })
        {
            var wall = new GameObject(side < 0 ? "AlleyWest" : "AlleyEast");
            wall.AddComponent<BoxCollider>().size = new Vector3(10f, 20f, 70f);
            wall.transform.position = new Vector3(side * (width * 0.5f + 5f), 10f, 35f);
        }
        var spot = new GameObject("AlleyStart").transform;
        spot.SetPositionAndRotation(new Vector3(across, 0.1f, 4f), Quaternion.Identity);
        GameManager.Instance.SetPlayerPosition(spot);
        Step(20);

        CrossInput.SetVirtualAxis("Mouse X", look);
        Step(lookFrames);
        CrossInput.SetVirtualAxis("Mouse X", 0f);
        CrossInput.SetVirtualAxis("Vertical", 1f);
        float z0 = hero.position.Z;
        Step(150);   // the camera has a moment to find its way behind him
        float worst = 0f, worstHero = 0f;
        for (int i = 0; i < 150; i++)
        {
            Step();
            float heading = m.MainCamera!.horizontalAxis.value;
            worst = MathF.Max(worst, MathF.Abs(MathX.DeltaAngle(heading, 0f)));
            worstHero = MathF.Max(worstHero, MathF.Abs(MathX.DeltaAngle(heading, hero.eulerAngles.Y)));
        }
        Assert.True(worst < 4f, $"camera heading strayed {worst:0.0} degrees off the alley");
        Assert.True(worstHero < 4f, $"camera {worstHero:0.0} degrees off the hero's back");
        // Running straight up the middle, not grinding along a wall: about 6 m/s for 5 s.
        Assert.True(hero.position.Z - z0 > 20f, $"hero got only {hero.position.Z - z0:0.0} m up the alley");
    }
}
