using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Events;

namespace Velmora.Game.Framework;

/// <summary>
/// Lives on a cutscene's object: switching the object on puts the game into cutscene mode, switching it off (the
/// cutscene's end) takes it out again and fires the scene's end events.
/// </summary>
public class TimelineEvents : Behaviour
{
    public bool SkipAble = true;
    public GameObject? Cameras;
    public TimelineHandler[] OtherCharacters = System.Array.Empty<TimelineHandler>();
    public VirtualCameraBase[] VCamLookAt = System.Array.Empty<VirtualCameraBase>();
    public VirtualCameraBase[] VCamFollow = System.Array.Empty<VirtualCameraBase>();
    public readonly EventList OnTimelineStart = new();
    public readonly EventList OnTimelineEnd = new();

    private bool _running;

    protected override void OnEnable()
    {
        _running = true;
        Cameras?.SetActive(true);
        foreach (var c in OtherCharacters) if (c != null) c.IsTimeLine(true);
        var manager = TimelineManager.Instance;
        manager?.SkipButtonHandler(SkipAble);
        manager?.isTimeLine(true);
        var hero = GameManager.Instance?.Player?.transform;
        if (hero != null)
        {
            foreach (var v in VCamFollow) if (v != null) v.follow = hero;
            foreach (var v in VCamLookAt) if (v != null) v.lookAt = hero;
        }
        OnTimelineStart.Invoke();
    }

    protected override void OnDisable()
    {
        if (!_running) return;
        _running = false;
        Cameras?.SetActive(false);
        foreach (var c in OtherCharacters) if (c != null) c.IsTimeLine(false);
        var manager = TimelineManager.Instance;
        manager?.SkipButtonHandler(false);
        manager?.isTimeLine(false);
        OnTimelineEnd.Invoke();
    }
}
