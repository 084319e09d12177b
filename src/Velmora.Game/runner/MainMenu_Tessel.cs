using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Game.Runner;

/// <summary>Loads a scene at once from a button of the runner level.</summary>
public class MainMenu_Tessel : Behaviour
{
    public void LoadScene(string name)
    {
        TimeScaleRequests.ReleaseAll();
        SceneManager.LoadScene(name);
    }
}
