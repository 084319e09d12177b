using Velmora.Engine.Core;

namespace Velmora.Engine.UI.Markers;

/// <summary>Places every enabled screen marker once per frame, after the camera rig and before the UI layout.</summary>
internal sealed class ScreenMarkerSystem : EngineSystem
{
    private readonly List<ScreenMarker> _markers = new(16);

    // After the camera rig's own pass in the same stage.
    public override int Order => 50;

    public void Add(ScreenMarker m) { if (!_markers.Contains(m)) _markers.Add(m); }
    public void Remove(ScreenMarker m) => _markers.Remove(m);

    protected internal override void OnCameras()
    {
        for (int i = 0; i < _markers.Count; i++) _markers[i].Refresh();
    }
}
