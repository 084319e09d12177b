namespace Velmora.Game.Player;

/// <summary>A hit box's state: shut, looking for targets, or touching one.</summary>
public enum ColliderState
{
    Closed = 0,
    Open = 1,
    Colliding = 2,
}
