/*
 * Keeps positions as three-float keys in a Keyframes track, which Key fills and Evaluate samples
 * back into a vector.
 */
using System.Numerics;

namespace Velmora.Engine.Animation;

/// <summary>A position over a clip's time in metres, with eased tangents (bone offsets, root travel).</summary>
public sealed class Vector3Curve
{
    internal readonly Keyframes Keys = new(3);

    public Vector3Curve Key(float time, Vector3 value, KeyEase ease = KeyEase.Auto)
    {
        // Component order must match the one Evaluate reads back.
        Span<float> v = stackalloc float[] { value.X, value.Y, value.Z };
        Keys.Add(time, v, ease);
        return this;
    }

    public Vector3Curve Key(float time, float x, float y, float z, KeyEase ease = KeyEase.Auto) => Key(time, new Vector3(x, y, z), ease);

    public int Count => Keys.Count;

    public Vector3 Evaluate(float time)
    {
        Span<float> v = stackalloc float[3];
        Keys.Evaluate(time, v);
        // Unlike RotationCurve, the sampled value is not normalized, because its length is
        // distance.
        return new Vector3(v[0], v[1], v[2]);
    }
}
