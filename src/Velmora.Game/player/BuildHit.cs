using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Cameras;

namespace Velmora.Game.Player;

/// <summary>
/// A swing into a building's face knocks the hero down: a burst where he struck, a shake, and the knock-down. The
/// abilities shop takes it away once he can run along walls instead.
/// </summary>
public class BuildHit : Behaviour, ITriggerHandler
{
    public ParticleSystem? HitParticle;
    public Orin.CharacterController? characterController;
    public bool IsSwinging;
    public CameraManager? cameraManager;

    /// <summary>Knock-downs so far (tests read it).</summary>
    public int Hits { get; private set; }

    private Animator? _anim;
    private Rigidbody? _body;

    protected override void Start()
    {
        _anim = GetComponentInParent<Animator>();
        _body = GetComponentInParent<Rigidbody>();
        characterController ??= GetComponentInParent<Orin.CharacterController>();
        cameraManager ??= CameraManager.Instance;
    }

    protected override void Update()
    {
        if (_anim != null && _anim.isActiveAndEnabled) IsSwinging = _anim.GetBool("IsSwinging");
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsSwinging || !other.gameObject.CompareTag("Building")) return;
        Hits++;
        if (HitParticle != null)
        {
            HitParticle.transform.position = transform.position;
            HitParticle.Play();
        }
        (cameraManager ?? CameraManager.Instance)?.Shake();
        _anim?.CrossFadeInFixedTime("KnockDown", 0.1f);
    }
}
