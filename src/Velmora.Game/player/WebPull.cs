using Velmora.Engine.Core;

namespace Velmora.Game.Player;

/// <summary>The hero's web line. What the animation states need of it now: the line can be taken down.</summary>
public class WebPull : Behaviour
{
    /// <summary>True from a shot request until the line comes down or the target is pulled: the swing leaves the props alone.</summary>
    public bool dontSwing;

    /// <summary>Whether a web line is out.</summary>
    public bool LineActive { get; protected set; }

    /// <summary>Takes the web line down.</summary>
    public virtual void RemoveLine() => LineActive = false;
}
