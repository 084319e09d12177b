using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Runner;

/// <summary>A rope from the hero's right hand to a point that follows <see cref="target"/> (the rope jump's anchor).</summary>
public class Line_randrer : Behaviour
{
    public LineRenderer? line_Randrer;
    public Transform? position2, target;
    public Animator? hero;

    private Transform? _hand;

    protected override void Start()
    {
        if (line_Randrer is not null) line_Randrer.positionCount = 2;
        _hand = hero?.GetBoneTransform(HumanBodyBones.RightHand);
    }

    protected override void Update()
    {
        if (line_Randrer is null || position2 is null) return;
        if (target is not null) position2.position = target.position;
        // The line is drawn in world space, so its end at the hand is the bone's world position.
        line_Randrer.SetPosition(0, (_hand ?? transform).position);
        line_Randrer.SetPosition(1, position2.position);
    }
}
