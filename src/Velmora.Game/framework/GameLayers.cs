using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>The physics layers the game names; registered by every scene that uses them.</summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Ragdoll = 10;
    public const int Interactable = 11;

    public static void Register()
    {
        Layers.SetName(Player, "Player");
        Layers.SetName(Enemy, "Enemy");
        Layers.SetName(Ragdoll, "Ragdoll");
        Layers.SetName(Interactable, "Interactable");
    }

    /// <summary>What the hero stands on: everything solid except characters.</summary>
    public static int GroundMask => ~((1 << Player) | (1 << Enemy) | (1 << Ragdoll) | (1 << 2) | (1 << 5));

    /// <summary>What the hero can run up: anything solid that is not a character.</summary>
    public static int WallMask => GroundMask;

    /// <summary>What stops the hero walking forwards: buildings, props and enemies.</summary>
    public static int ForwardMask => ~((1 << Player) | (1 << Ragdoll) | (1 << 2) | (1 << 5));
}
