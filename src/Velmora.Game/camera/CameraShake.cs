using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Cameras;

/// <summary>
/// Shakes a plain camera about its resting local position. The duration and strength are shared by every shaker, so a
/// scene binding starts them all by setting <see cref="shakeDuration"/>; the shake fades in strength as it runs and
/// ends when its time or its strength runs out, back at rest with the strength it started with.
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

    // The strength a shake began with: it fades while the shake runs and comes back for the next one, so a shake
    // asked for by duration alone still moves the camera however long the shaker stood idle.
    private float _startAmount;
    private bool _shaking;

    protected override void Update()
    {
        var t = camTransform;
        if (t == null) return;
        float dt = Time.deltaTime;
        if (shakeDuration > 0f && (shakeAmount > 0f || !_shaking))
        {
            if (!_shaking)
            {
                _shaking = true;
                _startAmount = shakeAmount;
            }
            t.localPosition = originalPos + Rng.insideUnitSphere * shakeAmount;
            shakeDuration -= dt * decreaseFactor;
            shakeAmount = MathF.Max(0f, shakeAmount - dt * decreaseFactor);
            return;
        }
        if (!_shaking) return;
        _shaking = false;
        shakeDuration = 0f;
        shakeAmount = _startAmount;
        t.localPosition = originalPos;
    }
}
