using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Game.Scenes;

namespace Velmora.Game.Tests.Framework;

/// <summary>
/// Tests that play the gameplay scene on its stand-in plaza: fast, where the streamed city takes seconds to build and
/// has tests of its own, and without the missions' cutscenes. Virtual axes a test leaned on are let go afterwards so the next test starts still.
/// </summary>
public abstract class PlazaSceneTest : EngineTest
{
    protected PlazaSceneTest()
    {
        GameScenes.RegisterAll();
        FlyScene.StreamEnvironment = false;
        // Most plaza tests take the hero on the first frame and count a win at once; the story has tests of its own.
        FlyScene.StoryCutscenes = false;
    }

    /// <summary>Loads the gameplay scene and lets it settle for two frames.</summary>
    protected FlyScene.Parts Load()
    {
        SceneManager.LoadSceneImmediate("FlyScene");
        Step(2);
        return FlyScene.Last!;
    }

    public override void Dispose()
    {
        FlyScene.StreamEnvironment = true;
        FlyScene.StoryCutscenes = true;
        CrossInput.SetVirtualAxis("Horizontal", 0f);
        CrossInput.SetVirtualAxis("Vertical", 0f);
        CrossInput.SetVirtualAxis("Mouse X", 0f);
        base.Dispose();
    }
}
