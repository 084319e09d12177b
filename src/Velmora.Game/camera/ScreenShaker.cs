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

    /// <summary>Shakes for <paramref name="time"/> seconds about where the object is now.</summary>
    public void ScreenShakeForTime(float time)
    {
        initialPosition = transform.position;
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
