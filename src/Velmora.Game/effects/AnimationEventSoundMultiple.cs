using Velmora.Engine.Core;

namespace Velmora.Game.Effects;

/// <summary>Forwards a parent's animation events to the sounds of a child (the model sits below the object that animates).</summary>
public class AnimationEventSoundMultiple : Behaviour
{
    public AnimationEventSound? Recivier;

    protected override void Start() => Recivier ??= GetComponentInChildren<AnimationEventSound>();

    /// <summary>Called by animation events.</summary>
    public void PlaySound(string str)
    {
        Recivier ??= GetComponentInChildren<AnimationEventSound>();
        Recivier?.PlaySound(str);
    }
}
