namespace Velmora.Engine.Cameras;

public sealed partial class CameraBrain
{
    private struct Override
    {
        public int id;
        public VirtualCameraBase? from;
        public VirtualCameraBase to;
        public float weight;
    }

    private readonly List<Override> _overrides = new(2);
    private int _nextOverrideId = 1;

    /// <summary>
    /// Lets a cutscene take the picture: blends from <paramref name="from"/> (null: whatever the brain would show) to
    /// <paramref name="to"/> by <paramref name="weight"/> (0..1). Call every frame with the id it returned (pass 0 or a
    /// released id the first time); the override wins over priorities until <see cref="Release"/>.
    /// </summary>
    public int TakeOver(int overrideId, VirtualCameraBase? from, VirtualCameraBase to, float weight)
    {
        weight = Math.Clamp(float.IsFinite(weight) ? weight : 1f, 0f, 1f);
        for (int i = 0; i < _overrides.Count; i++)
        {
            if (_overrides[i].id != overrideId) continue;
            _overrides[i] = new Override { id = overrideId, from = from, to = to, weight = weight };
            return overrideId;
        }
        int id = _nextOverrideId++;
        _overrides.Add(new Override { id = id, from = from, to = to, weight = weight });
        return id;
    }

    /// <summary>Gives the picture back; the brain shows its best camera again from the next update (a cut).</summary>
    public void Release(int overrideId)
    {
        for (int i = 0; i < _overrides.Count; i++)
            if (_overrides[i].id == overrideId) { _overrides.RemoveAt(i); return; }
    }

    private bool IsInOverride(VirtualCameraBase cam)
    {
        for (int i = 0; i < _overrides.Count; i++)
            if (_overrides[i].to == cam || _overrides[i].from == cam) return true;
        return false;
    }

    private CameraPose ApplyOverrides(CameraPose pose)
    {
        for (int i = 0; i < _overrides.Count; i++)
        {
            var o = _overrides[i];
            if (o.to is null || o.to.IsDestroyed) continue;
            var from = o.from is { IsDestroyed: false } f ? f.State : pose;
            pose = CameraPose.Lerp(from, o.to.State, o.weight);
        }
        return pose;
    }
}
