using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Game.Cameras;
using Velmora.Game.Effects;
using Velmora.Game.Framework;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Effects;

/// <summary>The speed wind in the gameplay scene (on the stand-in plaza): the hero drops out of a swing from high up.</summary>
public sealed class SwingFallWindTests : PlazaSceneTest
{
    [Fact]
    public void A_fall_from_a_swing_blows_wind_past_the_camera_until_he_lands()
    {
        SceneManager.LoadSceneImmediate("FlyScene");
        Step(8 * 60);
        var m = CameraManager.Instance!;
        var wind = Assert.IsType<SpeedWind>(m.WindEffect);
        Assert.False(wind.gameObject.activeInHierarchy);
        var hero = GameManager.Instance!.Player!;
        var body = hero.GetComponent<Rigidbody>()!;

        // Let go of the rope high above the plaza, still carrying the swing's forward speed.
        hero.transform.position = new Vector3(0f, 90f, 0f);
        body.velocity = new Vector3(0f, -4f, 14f);
        hero.CrossFadeInFixedTime("SwingFall", 0f);
        Step(2);
        Assert.True(wind.gameObject.activeInHierarchy);
        Assert.Same(m.swingFallCamera, m.CameraBrain!.LiveCamera);
        int most = 0;
        bool landed = false;
        for (int i = 0; i < 8 * 60 && !landed; i++)
        {
            Step();
            if (wind.gameObject.activeInHierarchy) most = Math.Max(most, wind.Sheet!.particleCount + wind.Ring!.particleCount);
            landed = !hero.GetBool("SwingFall");
        }
        Assert.True(landed, $"still falling at {hero.transform.position}");
        Assert.True(most >= 15, $"at most {most} streaks during the fall");
        Step(2);
        Assert.False(wind.gameObject.activeInHierarchy);
    }
}
