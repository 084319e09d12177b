using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Game.Cameras;
using Velmora.Game.Framework;
using Velmora.Game.Scenes;

namespace Velmora.Game.Tests.Cameras;

/// <summary>The gameplay camera in the streamed city, with the hero run round the streets by a restless player.</summary>
public sealed class CityCameraTests : EngineTest
{
    public CityCameraTests() => GameScenes.RegisterAll();

    public override void Dispose()
    {
        CrossInput.SetVirtualAxis("Horizontal", 0f);
        CrossInput.SetVirtualAxis("Vertical", 0f);
        CrossInput.SetVirtualAxis("Mouse X", 0f);
        CrossInput.SetVirtualAxis("Mouse Y", 0f);
        base.Dispose();
    }

    [Fact]
    public void Running_and_turning_among_buildings_never_puts_the_camera_inside_one()
    {
        SceneManager.LoadSceneImmediate("FlyScene");
        Step(600);
        var m = CameraManager.Instance!;
        var hero = GameManager.Instance!.Player!.transform;
        Assert.True(m.MainCamera!.collision.enabled);
        int inside = 0, frames = 0, pulled = 0;
        var diag = new System.Text.StringBuilder();
        // Legs of 2.5 s (stick x, stick y, look x, look y): up the alley ahead of the start, then along and against its walls
        // with the camera swung into them, looking up and down, and back out.
        float[,] legs =
        {
            { 0f, 1f, 0f, 0f }, { 0f, 1f, 0f, 0f }, { 1f, 0.2f, 0.9f, 0f }, { -1f, 0.2f, -0.9f, 0.5f },
            { 1f, 1f, 0.8f, -0.6f }, { -1f, 1f, -1f, 0f }, { 0f, 1f, 0.5f, 0.4f }, { 0f, -1f, 0.7f, 0f },
        };
        for (int leg = 0; leg < legs.GetLength(0); leg++)
        {
            CrossInput.SetVirtualAxis("Horizontal", legs[leg, 0]);
            CrossInput.SetVirtualAxis("Vertical", legs[leg, 1]);
            CrossInput.SetVirtualAxis("Mouse X", legs[leg, 2]);
            CrossInput.SetVirtualAxis("Mouse Y", legs[leg, 3]);
            for (int i = 0; i < 150; i++)
            {
                Step();
                frames++;
                var cam = m.CameraBrain!.transform.position;
                // A small sphere round the lens: never inside a wall, a roof or the ground.
                if (Physics.CheckSphere(cam, 0.12f, GameLayers.GroundMask, QueryTriggerInteraction.Ignore))
                {
                    inside++;
                    if (diag.Length < 400) diag.Append($"[frame {frames}: camera {cam}, hero {hero.position}] ");
                }
                if (m.MainCamera.collision.IsCorrecting) pulled++;
            }
        }
        // The walk must have brought walls between the hero and the camera, or it proves nothing.
        Assert.True(pulled > 30, $"camera pulled in on only {pulled} frames");
        Assert.True(inside == 0, $"camera inside geometry on {inside} of {frames} frames (pulled in on {pulled}); hero ended at {hero.position} {diag}");
        Assert.InRange(System.Numerics.Vector3.Distance(hero.position, m.CameraBrain!.transform.position), 0.5f, 9f);
    }
}
