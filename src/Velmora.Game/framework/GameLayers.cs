using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>The physics layers the game names; registered by every scene that uses them.</summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Ragdoll = 10;
    public const int Interactable = 11;
    /// <summary>Building bodies (tagged "Building"): the only faces walls are run along.</summary>
    public const int Building = 12;

    public static void Register()
    {
        Layers.SetName(Player, "Player");
        Layers.SetName(Enemy, "Enemy");
        Layers.SetName(Ragdoll, "Ragdoll");
        Layers.SetName(Interactable, "Interactable");
        Layers.SetName(Building, "Building");
    }

    /// <summary>What the hero stands on: everything solid except characters.</summary>
    public static int GroundMask => ~((1 << Player) | (1 << Enemy) | (1 << Ragdoll) | (1 << 2) | (1 << 5));

    /// <summary>What the hero can run along: buildings only, never a kerb, a car or a lamp post.</summary>
    public static int WallMask => 1 << Building;

    /// <summary>What stops the hero walking forwards: buildings, props and enemies.</summary>
    public static int ForwardMask => ~((1 << Player) | (1 << Ragdoll) | (1 << 2) | (1 << 5));
}
