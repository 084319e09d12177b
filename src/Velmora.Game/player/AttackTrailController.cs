using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Player;

/// <summary>
/// Moves the streak that follows a strike to the limb that throws it (the attack clips say which at their start). It
/// streams only while a blow is in its hitting window, so a walk or a swing leaves nothing behind.
/// </summary>
public class AttackTrailController : Behaviour
{
    public GameObject? trail;
    public Transform? rightHand, leftHand, rightFoot, leftFoot;

    private Animator? _anim;
    private ParticleSystem? _particles;

    protected override void Start()
    {
        _anim = GetComponent<Animator>();
        _particles = trail?.GetComponent<ParticleSystem>();
    }

    /// <summary>0 right hand, 1 left hand, 2 and 3 right foot, anything else left foot.</summary>
    public void SetTrailParent(int type)
    {
        if (trail == null) return;
        var limb = type switch
        {
            0 => rightHand,
            1 => leftHand,
            2 or 3 => rightFoot,
            _ => leftFoot,
        };
        if (limb == null) return;
        trail.transform.SetParent(limb, false);
        trail.transform.localPosition = System.Numerics.Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (_particles == null || _anim == null) return;
        bool striking = _anim.isActiveAndEnabled && _anim.GetBool("IsAttacking");
        if (striking && !_particles.isEmitting) _particles.Play();
        else if (!striking && _particles.isEmitting) _particles.Stop();
    }
}
