using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Game.Enemies;

/// <summary>A ground marker that throbs, so a landing zone catches the eye in a busy street.</summary>
public class MarkerPulse : Behaviour
{
    public float Period = 0.5f;
    public float Amount = 0.12f;
    private float _t;
    private Vector3 _base;

    protected override void Start() => _base = transform.localScale;

    protected override void Update()
    {
        _t += Time.deltaTime;
        float s = 1f + Amount * MathF.Sin(_t / Period * MathF.Tau);
        transform.localScale = _base * s;
    }
}
