namespace Velmora.Game.Missions;

/// <summary>Something a hydrant's water jet puts out or weakens: a fire in the street, the fire golem.</summary>
public interface IWaterDousable
{
    void OnWaterHit();
}
