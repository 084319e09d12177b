using System.Numerics;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>
/// A full-body key pose: Euler degrees per bone (x pitch: negative swings a limb forward; z roll: negative lifts the
/// left arm out, positive the right) and a hips offset in metres from the rig's standing height.
/// Poses are values: every edit returns a new pose.
/// </summary>
internal sealed class Pose
{
    private readonly Dictionary<string, Vector3> _rot;
    public Vector3 HipsOffset { get; private init; }

    private Pose(Dictionary<string, Vector3> rot, Vector3 hips)
    {
        _rot = rot;
        HipsOffset = hips;
    }

    public static readonly Pose Zero = new(new Dictionary<string, Vector3>(), Vector3.Zero);

    public Vector3 this[string bone] => _rot.TryGetValue(bone, out var v) ? v : Vector3.Zero;

    /// <summary>Sets a bone's rotation.</summary>
    public Pose R(string bone, float x, float y = 0f, float z = 0f)
    {
        var d = new Dictionary<string, Vector3>(_rot) { [bone] = new Vector3(x, y, z) };
        return new Pose(d, HipsOffset);
    }

    /// <summary>Adds to a bone's rotation.</summary>
    public Pose Add(string bone, float x, float y = 0f, float z = 0f)
    {
        var d = new Dictionary<string, Vector3>(_rot) { [bone] = this[bone] + new Vector3(x, y, z) };
        return new Pose(d, HipsOffset);
    }

    /// <summary>Left and right limbs mirrored: pitch the same, yaw and roll opposite.</summary>
    public Pose Both(string leftBone, string rightBone, float x, float y = 0f, float z = 0f)
        => R(leftBone, x, y, z).R(rightBone, x, -y, -z);

    public Pose Hips(float x, float y, float z) => new(_rot, new Vector3(x, y, z));

    /// <summary>Swaps left and right: the same move on the other side.</summary>
    public Pose Mirror()
    {
        var d = new Dictionary<string, Vector3>();
        foreach (var kv in _rot)
        {
            string other = kv.Key.StartsWith("Left") ? "Right" + kv.Key[4..] : kv.Key.StartsWith("Right") ? "Left" + kv.Key[5..] : kv.Key;
            d[other] = new Vector3(kv.Value.X, -kv.Value.Y, -kv.Value.Z);
        }
        return new Pose(d, new Vector3(-HipsOffset.X, HipsOffset.Y, HipsOffset.Z));
    }

    public static Pose Lerp(Pose a, Pose b, float t)
    {
        var d = new Dictionary<string, Vector3>();
        foreach (var k in a._rot.Keys.Union(b._rot.Keys)) d[k] = Vector3.Lerp(a[k], b[k], t);
        return new Pose(d, Vector3.Lerp(a.HipsOffset, b.HipsOffset, t));
    }

    public IEnumerable<string> KeyedBones => _rot.Keys;
}
