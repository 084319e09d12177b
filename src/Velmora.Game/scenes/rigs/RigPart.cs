using Velmora.Engine.Core;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>Marks a drawn piece of a rig with its colour slot, so a skin change can re-colour the character in place.</summary>
public sealed class RigPart : Component
{
    public MaterialSlot slot;
}
