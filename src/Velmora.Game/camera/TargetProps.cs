using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Cameras;

/// <summary>Tells the follow camera how big its target is: the renderer whose bounds frame it.</summary>
public class TargetProps : Behaviour
{
    public MeshRenderer? Renderer;
}
