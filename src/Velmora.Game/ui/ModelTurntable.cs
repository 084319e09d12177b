using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;

namespace Velmora.Game.UI;

/// <summary>Turns a preview model slowly about its vertical axis, on real time so a frozen game still shows it turning.</summary>
public sealed class ModelTurntable : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 14f;
    /// <summary>How far either side of its start it swings; 0 turns it all the way round.</summary>
    public float swing = 35f;

    private float _startYaw;
    private float _time;

    protected override void Start() => _startYaw = transform.localEulerAngles.Y;

    protected override void Update()
    {
        _time += Time.unscaledDeltaTime;
        float yaw = swing > 0f ? _startYaw + MathF.Sin(_time * speed / swing) * swing : _startYaw + _time * speed;
        transform.localRotation = Quat.Euler(0f, yaw, 0f);
    }
}
