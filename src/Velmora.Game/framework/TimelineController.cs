using Velmora.Engine.Core;
using Velmora.Engine.Timeline;
using Velmora.Game.Cameras;

namespace Velmora.Game.Framework;

/// <summary>Starts the cutscene on its object, with the live hero and camera bound to its "Player" and "Camera" tracks.</summary>
public class TimelineController : Behaviour
{
    public bool SetPlayer = true;
    /// <summary>This cutscene closes a mission: skipping it spares the player the mission's end advertisement.</summary>
    public bool endingTimeline;
    public TimelineDirector? playableDirector;

    public void Play()
    {
        playableDirector ??= gameObject.GetComponent<TimelineDirector>();
        if (playableDirector == null) return;
        if (SetPlayer) PlayerSet();
        TimelineManager.Instance?.PlayFromTimelines(playableDirector);
    }

    /// <summary>Binds the tracks named "Player" and "Camera"; every other track keeps what the scene bound to it.</summary>
    public void PlayerSet()
    {
        var director = playableDirector;
        if (director?.cutscene is not { } asset) return;
        var model = GameManager.Instance?.Player?.gameObject.GetComponent<Orin.CharacterController>()?.m_Character
                    ?? GameManager.Instance?.Player;
        var brain = CameraManager.Instance?.CameraBrain;
        var tracks = asset.tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            if (t.name == "Player" && model != null) director.Bind(t, model);
            else if (t.name == "Camera" && brain != null) director.Bind(t, brain);
        }
    }
}
