using Velmora.Engine.Core;

namespace Velmora.Game.Enemies;

/// <summary>A throwaway cutscene object that clears itself away two seconds after it appears.</summary>
public class Dummy : Behaviour
{
    protected override void Start() => Destroy(gameObject, 2f);
}
