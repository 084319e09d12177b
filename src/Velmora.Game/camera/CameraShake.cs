using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Cameras;

/// <summary>
/// Shakes a plain camera about its resting local position. The duration and strength are shared by every shaker, so a
/// scene binding starts them all by setting <see cref="shakeDuration"/>; the shake fades in strength as it runs.
/// </summary>
public class CameraShake : Behaviour
{
    public Transform? camTransform;
    public static float shakeDuration;
    public static float shakeAmount = 0.7f;
    public float decreaseFactor = 1f;
    private Vector3 originalPos;

    protected override void Awake()
    {
        if (camTransform == null) camTransform = transform;
    }

    protected override void OnEnable()
    {
        if (camTransform == null) camTransform = transform;
        originalPos = camTransform.localPosition;
    }

    protected override void Update()
    {
        var t = camTransform;
        if (t == null) return;
        float dt = Time.deltaTime;
        if (shakeDuration > 0f)
        {
            t.localPosition = originalPos + Rng.insideUnitSphere * shakeAmount;
            shakeDuration -= dt * decreaseFactor;
        }
        if (shakeAmount <= 0f)
        {
            shakeAmount = 0f;
            shakeDuration = 0f;
            t.localPosition = originalPos;
        }
        else
        {
            shakeAmount -= dt * decreaseFactor;
        }
    }
}
