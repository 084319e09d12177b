using Velmora.Engine.Core;

namespace Velmora.Engine.Timeline;

/// <summary>Advances playing cutscene directors once per frame in the animation stage, before the late hooks.</summary>
internal sealed class TimelineSystem : EngineSystem
{
    private readonly List<TimelineDirector> _directors = new(8);

    // After the animation system's own pass, so a cutscene's pose wins over the state machine's for the frame.
    public override int Order => 100;

    public void Add(TimelineDirector d)
    {
        if (!_directors.Contains(d)) _directors.Add(d);
    }

    protected internal override void OnAnimation()
    {
        int n = _directors.Count;
        for (int i = 0; i < n && i < _directors.Count; i++) _directors[i].Tick();
        // Drop stopped directors after the walk; Play adds them back.
        for (int i = _directors.Count - 1; i >= 0; i--)
            if (_directors[i].state == CutsceneState.Stopped || _directors[i].IsDestroyed) _directors.RemoveAt(i);
    }
}
