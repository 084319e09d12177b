using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>Plays the mission's opening cutscene as the mission starts.</summary>
public class MissionCutscenes : Behaviour
{
    public TimelineController? Opening;

    protected override void Start() => Opening?.Play();
}
