using Velmora.Engine.Core;

namespace Velmora.Game.Runner;

// The animation events and scene bindings name this component in lower case.
#pragma warning disable CS8981
/// <summary>A flame shown and hidden by its character's animation events (the flying punch's burning fist).</summary>
public class fire : Behaviour
{
    public GameObject? Fire;

    public void MyAnimationEventFunction() => Fire?.SetActive(true);
    public void MyAnimationEventFunctionfalse() => Fire?.SetActive(false);
}
#pragma warning restore CS8981
