namespace Velmora.Engine.Animation;

/// <summary>A number over a clip's time with eased tangents (root turn in degrees, weights).</summary>
public sealed class FloatCurve
{
    internal readonly Keyframes Keys = new(1);

    public FloatCurve Key(float time, float value, KeyEase ease = KeyEase.Auto)
    {
        Span<float> v = stackalloc float[] { value };
        Keys.Add(time, v, ease);
        return this;
    }

    public int Count => Keys.Count;

    public float Evaluate(float time)
    {
        Span<float> v = stackalloc float[1];
        Keys.Evaluate(time, v);
        return v[0];
    }
}
