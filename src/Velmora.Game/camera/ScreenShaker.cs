using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Game.Cameras;

/// <summary>Shakes its object about a rest position for a given time (a scene binding calls <see cref="ScreenShakeForTime"/>).</summary>
public class ScreenShaker : Behaviour
{
    public float shakeAmount = 10f;
    public float shakeTime;
    public Vector3 initialPosition;
    public bool isScreenShaking;

    protected override void Start() => initialPosition = transform.position;

    /// <summary>Shakes for <paramref name="time"/> seconds about where the object is now (or, mid-shake, where it rests).</summary>
    public void ScreenShakeForTime(float time)
    {
        // Mid-shake the object stands off its rest: the new shake keeps the old rest instead of the displaced spot.
        if (!isScreenShaking) initialPosition = transform.position;
        shakeTime = time;
        isScreenShaking = true;
    }

    protected override void Update()
    {
        if (shakeTime > 0f)
        {
            transform.position = initialPosition + Rng.insideUnitSphere * shakeAmount;
            shakeTime -= Time.deltaTime;
        }
        else if (isScreenShaking)
        {
            isScreenShaking = false;
            shakeTime = 0f;
            transform.position = initialPosition;
        }
    }
}
