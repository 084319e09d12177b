using System.Collections;
using Velmora.Engine.Animation;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Engine.IK;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Velmora.Game.UI;

namespace Velmora.Game.Player;

/// <summary>
/// A person or object the web can grab and pull. It also carries the death and get-up reactions of pulled
/// characters, and switches its character's IK off while a ragdoll has the body.
/// </summary>
public class AttachedBody : Behaviour
{
    public bool pulled;
    public bool dead;
    public GameObject? icon;
    public float pullForceAmount;
    public float dragWhilePulled = 1f;
    public float dragWhileAtRest;
    public int defaultLayer;
    public int pullableLayer = GameLayers.Interactable;
    public GameObject? character;
    public Collider? col;
    public Animator? anim;
    public Rigidbody? rb;
    public BodyIK? FBBIK;
    public FootGrounding? grounderFBBIK;
    public RagdollHandler? ragdollHandler;
    public VirtualCameraBase? vCam;
    public TargetGroup? targetGroup;
    public bool disableSwingBtnOnAttached;
    public readonly EventList onAttachedEvent = new();
    public bool unParentOnPulled;
    public bool enableSwingBtnOnPulled = true;
    public readonly EventList onPulledEvent = new();
    public UIManager? UI;

    /// <summary>Seconds after start the body is made kinematic (it has settled where the scene put it).</summary>
    public const float SettleTime = 2f;

    protected override void Start()
    {
        UI ??= UIManager.Instance;
        anim ??= GetComponent<Animator>();
        rb ??= GetComponent<Rigidbody>();
        col ??= GetComponent<Collider>();
        if (character != null)
        {
            FBBIK ??= character.GetComponent<BodyIK>();
            grounderFBBIK ??= character.GetComponent<FootGrounding>();
            ragdollHandler ??= character.GetComponent<RagdollHandler>();
        }
        StartCoroutine(KinematicLater());
        AddPlayerInTargetGroup();
    }

    protected override void Update()
    {
        if (rb != null && rb.IsSleeping()) rb.drag = dragWhileAtRest;
        // A body's default layer may well be 0, which the ground probes stand on: a corpse lies on the ragdoll
        // layer instead, so nobody walks on top of it.
        if (dead && gameObject.layer != GameLayers.Ragdoll) gameObject.layer = GameLayers.Ragdoll;
    }

    private IEnumerator KinematicLater()
    {
        yield return new WaitForSeconds(SettleTime);
        if (rb != null) rb.isKinematic = true;
    }

    public void AddPlayerInTargetGroup()
    {
        var hero = GameManager.Instance?.Player;
        if (targetGroup != null && hero != null) targetGroup.Add(hero.transform, 5f, 1f);
    }

    public void ChangeLayerToDefault(bool toDefault) => gameObject.layer = toDefault ? defaultLayer : pullableLayer;

    public void GetUpAnim()
    {
        if (anim != null && anim.HasState(0, "GetUp")) anim.CrossFadeInFixedTime("GetUp", 0.1f);
    }

    public void isDead(bool status) => dead = status;

    public void DeathAnim() => anim?.SetBool("Death", true);

    public void Pulled()
    {
        if (anim == null) return;
        StartCoroutine(PulledRoutine());
    }

    private IEnumerator PulledRoutine()
    {
        if (col != null) col.enabled = false;
        anim!.SetBool("Pulled", true);
        yield return new WaitForSeconds(3f);
        if (anim != null) anim.SetBool("Pulled", false);
    }

    public void EnableGrounderAndIK(bool status)
    {
        if (FBBIK == null || grounderFBBIK == null)
        {
            Log.Warning("EnableGrounderAndIK method in AttachedBody script not working");
            if (FBBIK != null) FBBIK.enabled = status;
            if (grounderFBBIK != null) grounderFBBIK.enabled = status;
            return;
        }
        FBBIK.enabled = status;
        grounderFBBIK.enabled = status;
    }

    public void EnableSwingBtn(bool status) => UI?.swingTouchBtn?.gameObject.SetActive(status);
}
