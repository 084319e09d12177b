using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.Framework;

/// <summary>Presses a button from a binding, as if the player had.</summary>
public class ButtonInvoker : Behaviour
{
    public Button? Button;

    public void OnClickInvokeButtton() => Button?.onClick.Invoke();
}
