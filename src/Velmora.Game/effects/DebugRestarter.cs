using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Effects;

/// <summary>A developer's restart: loads the running scene again.</summary>
public class DebugRestarter : Behaviour
{
    public void OnRestart() => SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().buildIndex);
}
