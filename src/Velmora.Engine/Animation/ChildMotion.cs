using System.Numerics;

namespace Velmora.Engine.Animation;

/// <summary>One child of a blend tree: its motion, where it sits (threshold or 2D position) and a playback speed factor.</summary>
public sealed class ChildMotion
{
    public ChildMotion(Motion motion) => this.motion = motion;
    public Motion motion { get; }
    public float threshold;
    public Vector2 position;
    public float timeScale = 1f;
}
