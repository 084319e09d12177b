using Velmora.Engine.Core;

namespace Velmora.Game.Player;

/// <summary>The hero's web line. What the animation states need of it now: the line can be taken down.</summary>
public class WebPull : Behaviour
{
    /// <summary>Whether a web line is out.</summary>
    public bool LineActive { get; protected set; }

    /// <summary>Takes the web line down.</summary>
    public virtual void RemoveLine() => LineActive = false;
}
