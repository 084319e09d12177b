using Velmora.Engine.Core;

namespace Velmora.Game.Enemies;

/// <summary>Keeps a child (a missile's flame, its trail) turned as its parent is turned in the world.</summary>
public class MissileRotation : Behaviour
{
    protected override void Update()
    {
        var p = transform.parent;
        if (p is not null) transform.localRotation = p.rotation;
    }
}
