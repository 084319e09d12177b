namespace Velmora.Game.Player;

/// <summary>The one way melee damage is delivered: hit boxes call it on whatever they overlap.</summary>
public interface IDamageAble
{
    void Damage(HitData Data);
}
