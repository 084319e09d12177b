using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Cameras;

/// <summary>
/// One input-driven axis of an orbit rig: a value in [<see cref="minValue"/>, <see cref="maxValue"/>] that wraps
/// (heading, degrees) or clamps (height along the rings, 0..1). Input comes from <see cref="inputValue"/>, or
/// from the named input axis when <see cref="inputName"/> is not empty and <see cref="AxisReader"/> is set.
/// </summary>
public sealed class CameraAxis
{
    /// <summary>Reads a named input axis; the input kit's smoothed axes by default, null reads nothing.</summary>
    public static Func<string, float>? AxisReader { get; set; } = static n => Input.CrossInput.GetAxis(n);

    public float value;
    public float minValue;
    public float maxValue;
    public bool wrap;
    public AxisInputMode inputMode = AxisInputMode.MaxSpeed;
    /// <summary>Units per second at full input (MaxSpeed), or units per unit of input (Delta).</summary>
    public float speed;
    /// <summary>Seconds to reach full speed from rest.</summary>
    public float accelerationTime = 0.1f;
    /// <summary>Seconds to come to rest after input stops.</summary>
    public float decelerationTime = 0.1f;
    public string inputName = "";
    public float inputValue;
    public bool invert;

    private float _speed;

    public CameraAxis(float value, float min, float max, bool wrap, float speed, string inputName)
    {
        minValue = min;
        maxValue = max;
        this.wrap = wrap;
        this.speed = speed;
        this.inputName = inputName;
        this.value = Clamp(value);
    }

    /// <summary>True when this step had input (used by recentring to know the player is steering).</summary>
    public bool HadInput { get; private set; }

    /// <summary>Advances the axis by one step of <paramref name="deltaTime"/> seconds.</summary>
    public void Update(float deltaTime)
    {
        if (!string.IsNullOrEmpty(inputName) && AxisReader is { } read)
        {
            try { inputValue = read(inputName); }
            catch (ArgumentException) { inputValue = 0f; }
        }
        float input = invert ? -inputValue : inputValue;
        if (!float.IsFinite(input)) input = 0f;
        HadInput = MathF.Abs(input) > 1e-4f;
        if (deltaTime <= 0f) { value = Clamp(value); return; }

        if (inputMode == AxisInputMode.Delta)
        {
            value = Clamp(value + input * speed);
            _speed = 0f;
            return;
        }
        // Look input is a rate (1 is a brisk turn, a flick goes beyond), so it is not clamped to -1..1.
        float target = input * speed;
        bool speeding = MathF.Abs(target) > MathF.Abs(_speed) && MathF.Sign(target) == MathF.Sign(_speed) || MathF.Abs(_speed) < 1e-4f;
        float time = speeding ? accelerationTime : decelerationTime;
        float rate = time > 1e-4f ? speed / time : float.PositiveInfinity;
        _speed = MathX.MoveTowards(_speed, target, rate * deltaTime);
        value = Clamp(value + _speed * deltaTime);
        // Pushing against a clamped end should not build up speed that then has to unwind.
        if (!wrap && (value <= minValue || value >= maxValue)) _speed = 0f;
    }

    internal CameraAxis Copy() => (CameraAxis)MemberwiseClone();

    /// <summary>Stops any speed built up by input.</summary>
    public void Reset() => _speed = 0f;

    /// <summary>Wraps or clamps a value into the axis range.</summary>
    public float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = (minValue + maxValue) * 0.5f;
        if (!wrap) return MathX.Clamp(v, minValue, maxValue);
        float range = maxValue - minValue;
        if (range <= 0f) return minValue;
        // Keep the top of the range (180 stays 180, -180 becomes 180) so a value set from an angle reads back unchanged.
        float r = v - MathF.Floor((v - minValue) / range) * range;
        if (r <= minValue) r += range;
        return r;
    }
}
