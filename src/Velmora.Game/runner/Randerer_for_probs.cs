using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Runner;

/// <summary>A line held between two points of the scene (a banner's cord, a rope to a prop), kept on them every frame.</summary>
public class Randerer_for_probs : Behaviour
{
    public LineRenderer? line_Randrer;
    public Transform? position1, position2;

    protected override void Start()
    {
        if (line_Randrer is not null) line_Randrer.positionCount = 2;
    }

    protected override void Update()
    {
        if (line_Randrer is null || position1 is null || position2 is null) return;
        line_Randrer.SetPosition(0, position1.position);
        line_Randrer.SetPosition(1, position2.position);
    }
}
