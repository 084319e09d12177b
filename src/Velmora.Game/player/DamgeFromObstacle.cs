using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.Player;

/// <summary>Scene hazards bind to this to hurt the hero by the amount they pass.</summary>
public class DamgeFromObstacle : Behaviour
{
    public float damage = 20f;
    // Authored alongside the damage for the content's own notes; the object's tag is still its game object's.
    public new string tag = "";

    public void PlayerLoseHealth(float damage)
        => GameManager.Instance?.Player?.GetComponent<CharacterHealth>()?.HealthLose(damage);
}
