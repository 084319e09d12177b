using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>The boss health bars, moved under the HUD's controls so they fade and hide with the touch controls.</summary>
public class GameplayUIReferences : Behaviour
{
    public GameObject? roboHpBar;
    public GameObject? golemHpBar;
}
