using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.IK;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;

namespace Velmora.Game.Player;

/// <summary>
/// Fades the hero's head look in while the camera is off to his side or behind him and he stands or walks slowly,
/// and out while the camera is in front of him or he moves fast, so he glances where the player looks.
/// </summary>
public class LookAtIKHandler : Behaviour, IUpdateOptimizer
{
    /// <summary>The camera watched; the main camera when not set.</summary>
    public Camera? camera;
    /// <summary>Full angle of the cone around the hero's forward, degrees.</summary>
    public float viewAngle = 150f;
    public HeadLookIK? LIK;
    public Rigidbody? m_RigidBody;
    public bool look;
    public float w;

    private TickSlot _tick;

    protected override void Start()
    {
        LIK = GetComponent<HeadLookIK>();
        var hero = GameManager.Instance?.Player;
        m_RigidBody = hero != null ? hero.GetComponent<Rigidbody>() : GetComponent<Rigidbody>();
    }

    protected override void OnEnable() => AddUpdate();
    protected override void OnDisable() => RemoveUpdate();

    public void AddUpdate() => _tick.Join(this);

    public void RemoveUpdate() => _tick.Leave();

    public void TickUpdate() => Handler();

    public void Handler()
    {
        var cam = camera != null ? camera : Camera.main;
        if (cam == null) return;
        var d = MathX.NormalizeSafe(cam.transform.position - transform.position);
        var fwd = transform.forward;
        float a = d == Vector3.Zero || fwd.LengthSquared() < 1e-8f ? 0f : MathX.Angle(d, fwd);
        look = a >= viewAngle / 2f;
        float target;
        if (m_RigidBody != null && m_RigidBody.velocity.Length() > 1f)
        {
            look = false;
            target = 0f;
        }
        else target = BoolToFloat(look, 1f, 0f);
        w = MathX.MoveTowards(w, target, 2f * Time.deltaTime);
        if (LIK != null) LIK.weight = w;
    }

    public float BoolToFloat(bool value, float p, float n) => value ? p : n;
}
