using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>One help sentence, authored on a scene object or built in code, typed into the HUD's info panel.</summary>
public class Strings : Behaviour
{
    public string helpSentence = "";
}
