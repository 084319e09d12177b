using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Animation;

/// <summary>Local rotation of one bone over a clip's time, keyed in Euler degrees (or quaternions) with eased tangents.</summary>
public sealed class RotationCurve
{
    internal readonly Keyframes Keys = new(4, quaternion: true);

    /// <summary>Adds a key at <paramref name="time"/> seconds: Euler angles in degrees, applied like <see cref="Quat.Euler(float,float,float)"/>.</summary>
    public RotationCurve Key(float time, float x, float y, float z, KeyEase ease = KeyEase.Auto)
        => Key(time, Quat.Euler(x, y, z), ease);

    public RotationCurve Key(float time, Quaternion q, KeyEase ease = KeyEase.Auto)
    {
        q = Quaternion.Normalize(q);
        Span<float> v = stackalloc float[] { q.X, q.Y, q.Z, q.W };
        Keys.Add(time, v, ease);
        return this;
    }

    public int Count => Keys.Count;

    public Quaternion Evaluate(float time)
    {
        Span<float> v = stackalloc float[4];
        Keys.Evaluate(time, v);
        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        float len = q.Length();
        return len > 1e-6f ? q * (1f / len) : Quaternion.Identity;
    }
}
