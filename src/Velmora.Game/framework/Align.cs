using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>Lets scene bindings snap this object onto another one.</summary>
public class Align : Behaviour
{
    public void AlignTransform(Transform t) => OrinMethods.Align(transform, t);
}
