using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>Points a cutscene object without a controller of its own to the controller that plays it.</summary>
public class TimelineRefereces : Behaviour
{
    public TimelineController? timelineController;
}
