using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Player;

/// <summary>
/// A fighter's striking volume in front of the body. While an attack holds it open it looks, every physics step, for
/// damageable things in its box (or sphere) and hands each one the current hit; never the fighter itself.
/// </summary>
public class HitBox : Behaviour
{
    /// <summary>Box centre offset along the hit box's own right, up and forward.</summary>
    public Vector3 BoxPosition;
    /// <summary>Extra turn of the box, degrees.</summary>
    public Vector3 BoxRotation;
    /// <summary>Half extents of the box.</summary>
    public Vector3 BoxSize = new(0.35f, 0.45f, 0.4f);
    public int mask = Physics.AllLayers;
    public bool useSphere;
    public float Sphereradius = 0.5f;
    public Color inactiveColor = new(0.5f, 0.5f, 0.5f, 0.4f);
    public Color collisionOpenColor = new(1f, 0.85f, 0.2f, 0.6f);
    public Color collidingColor = new(1f, 0.2f, 0.2f, 0.8f);
    public ColliderState _state = ColliderState.Closed;
    public bool Debuging;
    public HitData hitData = new();
    public float DefaulRadius;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 size;
    public IDamageAble? OwnHurtBox;

    /// <summary>Damage calls handed out so far (offers, not landed hits: receivers filter repeats).</summary>
    public int Offers { get; private set; }

    private readonly Collider[] _found = new Collider[16];

    public ColliderState state { get => _state; set => _state = value; }

    protected override void Start()
    {
        TrackHitBox();
        DefaulRadius = Sphereradius;
        OwnHurtBox ??= GetComponentInParent<IDamageAble>();
    }

    protected override void FixedUpdate() => HitBoxUpdate();

    public void HitBoxUpdate()
    {
        if (_state == ColliderState.Closed) return;
        TrackHitBox();
        int n = useSphere
            ? Physics.OverlapSphereNonAlloc(transform.position, Sphereradius, _found, mask, QueryTriggerInteraction.Ignore)
            : Physics.OverlapBoxNonAlloc(position, size, _found, rotation, mask, QueryTriggerInteraction.Ignore);
        if (n == 0)
        {
            _state = ColliderState.Open;
            return;
        }
        OwnHurtBox ??= GetComponentInParent<IDamageAble>();
        for (int i = 0; i < n; i++)
        {
            var c = _found[i];
            _found[i] = null!;
            if (c is null || _state == ColliderState.Closed) continue;
            _state = ColliderState.Colliding;
            var target = c.GetComponentInParent<IDamageAble>();
            if (target is null || ReferenceEquals(target, OwnHurtBox)) continue;
            hitData.Point = c.ClosestPoint(position);
            Offers++;
            target.Damage(hitData);
        }
    }

    public void TrackHitBox()
    {
        var t = transform;
        position = t.position + t.forward * BoxPosition.Z + t.up * BoxPosition.Y + t.right * BoxPosition.X;
        rotation = t.rotation * Quat.Euler(BoxRotation.X, BoxRotation.Y, BoxRotation.Z);
        size = BoxSize;
    }

    public void startCheckingCollision() => _state = ColliderState.Open;
    public void stopCheckingCollision() => _state = ColliderState.Closed;
    public void SetRadius(float hitBoxradiusIncrement) => Sphereradius += hitBoxradiusIncrement;
    public void ResetRadius() => Sphereradius = DefaulRadius;

    protected override void LateUpdate()
    {
        if (!Debuging) return;
        var colour = _state switch
        {
            ColliderState.Open => collisionOpenColor,
            ColliderState.Colliding => collidingColor,
            _ => inactiveColor,
        };
        if (useSphere) DebugDraw.WireSphere(transform.position, Sphereradius, colour);
        else DebugDraw.WireBox(position, size, rotation, colour);
    }
}
