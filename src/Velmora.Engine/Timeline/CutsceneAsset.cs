namespace Velmora.Engine.Timeline;

/// <summary>A cutscene built in code: a list of named tracks and a duration.</summary>
public sealed class CutsceneAsset
{
    public string name;
    private readonly List<CutsceneTrack> _tracks = new();

    /// <summary>Length in seconds; when 0 or less, the end of the last track.</summary>
    public double fixedDuration;

    public CutsceneAsset(string name = "Cutscene") => this.name = name;

    public IReadOnlyList<CutsceneTrack> tracks => _tracks;

    public double duration
    {
        get
        {
            if (fixedDuration > 0) return fixedDuration;
            double d = 0;
            for (int i = 0; i < _tracks.Count; i++) d = Math.Max(d, _tracks[i].end);
            return d;
        }
    }

    /// <summary>Adds a track and returns it for further authoring.</summary>
    public T Add<T>(T track) where T : CutsceneTrack
    {
        _tracks.Add(track);
        return track;
    }

    /// <summary>The first track with this name (names are case-sensitive), or null.</summary>
    public CutsceneTrack? FindTrack(string trackName)
    {
        for (int i = 0; i < _tracks.Count; i++) if (_tracks[i].name == trackName) return _tracks[i];
        return null;
    }
}
