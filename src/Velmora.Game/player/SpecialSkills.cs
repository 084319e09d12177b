using System.Collections;
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;
using Velmora.Game.UI;

namespace Velmora.Game.Player;

/// <summary>
/// The rope shot: a tap ties up the nearest enemy in reach for a few seconds, or throws the rope straight ahead when
/// nobody is near; a cool-down drains on the HUD's button between shots.
/// </summary>
public class SpecialSkills : Behaviour
{
    /// <summary>Reach of the target search, metres.</summary>
    public float sphereRadius = 5f;
    public int enemyLayerMask;
    /// <summary>How long a tied enemy stays tied, seconds.</summary>
    public float tiedTime = 3f;
    /// <summary>A shot is available.</summary>
    public bool ropeShootAgain = true;
    /// <summary>Cool-down remaining, seconds.</summary>
    public float useRopeShootTimer = CoolDown;
    public AudioClip? ropeTieSfx;
    public AudioClip? shootGrappleSfx;
    /// <summary>Centre of the last target search.</summary>
    public Vector3 origin;
    public GameObject? grappleGunInHand;
    public GameObject? grappleGunOnWaist;
    /// <summary>True from a shot until the rope is back, about a second later; the swing waits meanwhile.</summary>
    public bool usingRopeShoot;
    public LineRenderer? lineRenderer;
    public AudioSource? audioSource;
    public Animator? playerAnim;
    public GameManager? gameManager;
    public UIManager? UI;
    public Orin.CharacterController? characterController;
    public PlayerReferences? playerReferences;

    public const float CoolDown = 2f;
    /// <summary>How long an empty shot's rope flies out ahead of the hero, metres.</summary>
    public const float EmptyShotReach = 8f;
    // The rope shrinks into its target over the tie sound; without one it takes this long.
    private const float DefaultShrinkTime = 0.5f;

    private Tweener? _shrink;

    protected override void Start()
    {
        playerReferences ??= GetComponentInParent<PlayerReferences>();
        characterController ??= GetComponentInParent<Orin.CharacterController>();
        grappleGunInHand ??= playerReferences?.grappleGunInHand;
        grappleGunOnWaist ??= playerReferences?.grappleGunOnWaist;
        lineRenderer ??= GetComponent<LineRenderer>();
        audioSource ??= GetComponent<AudioSource>();
        gameManager ??= GameManager.Instance;
        playerAnim ??= gameManager?.Player ?? GetComponentInParent<Animator>();
        UI ??= UIManager.Instance;
    }

    protected override void Update()
    {
        CanRopeShootAgain();
        // A cutscene, a dialogue or a paused game holds the controls: the key is the player's only while he has them.
        if (CrossInput.GetKeyDown(Key.Alpha1) && (GameManager.Instance?.Controller?.CanControl ?? true)) RopeShoot();
    }

    protected override void OnDestroy() => _shrink?.Kill();

    /// <summary>Fires a rope shot if one is allowed now.</summary>
    public void RopeShoot()
    {
        if ((characterController != null && characterController.Swinging) || !ropeShootAgain) return;
        origin = transform.position;
        var found = Physics.OverlapSphere(origin, sphereRadius, enemyLayerMask, QueryTriggerInteraction.Ignore);
        if (found.Length > 0 && OrinMethods.GetClosestTranfrom(found, transform) is { } target)
        {
            // Bosses and group fighters carry no rope and may carry no animator: they are hit by the rope, not tied.
            var anim = target.GetComponent<Animator>() ?? target.GetComponentInParent<Animator>();
            var ai = target.GetComponent<AIReferences>() ?? target.GetComponentInParent<AIReferences>();
            if (anim != null && anim.GetBool("Tied"))
            {
                Log.Info("Enemy is already tied");
                return;
            }
            var hero = characterController != null ? characterController.transform : transform.parent ?? transform;
            OrinMethods.LookAt(target.position, hero);
            ropeShootAgain = false;
            StopRope();
            var spine = anim?.GetBoneTransform(HumanBodyBones.Spine);
            DrawLineToPoint(spine != null ? spine.position : target.position + Vector3.UnitY);
            if (ai != null) EnemyTied(tiedTime, ai);
            else PlayAudio(ropeTieSfx);
            return;
        }

        var head = playerAnim?.GetBoneTransform(HumanBodyBones.Head);
        var from = head != null ? head.position : transform.position;
        var forward = (characterController != null ? characterController.transform : transform).forward;
        DrawLineToPoint(from + forward * EmptyShotReach);
        PlayAudio(shootGrappleSfx);
        ropeShootAgain = false;
    }

    /// <summary>The cool-down step: drains the HUD's fill and makes the shot available again once it runs out.</summary>
    public void CanRopeShootAgain()
    {
        if (ropeShootAgain) return;
        var fill = UI?.ropeShootFill_Img;
        fill?.gameObject.SetActive(true);
        useRopeShootTimer -= Time.deltaTime;
        if (fill != null) fill.fillAmount = Math.Clamp(useRopeShootTimer * 0.5f, 0f, 1f);
        if (useRopeShootTimer > 0f) return;
        Log.Info("Rope shoot again timer ended");
        ropeShootAgain = true;
        ResetRopeShootTimer();
    }

    public void ResetRopeShootTimer()
    {
        useRopeShootTimer = CoolDown;
        var fill = UI?.ropeShootFill_Img;
        if (fill == null) return;
        fill.fillAmount = 1f;
        fill.gameObject.SetActive(false);
    }

    public void EnemyTied(float delay, AIReferences aiRef)
    {
        PlayAudio(ropeTieSfx);
        aiRef.tiedRope?.SetActive(true);
        aiRef.RopeTiedAnim();
        aiRef.TiedBool(true);
        aiRef.FreedFromRope(delay, ropeShootAgain);
    }

    public void DrawLineToPoint(Vector3 endPoint)
    {
        playerAnim?.CrossFadeInFixedTime("ShootOnce", 0.1f);
        StartCoroutine(DrawLineDelayed(0.1f, endPoint));
    }

    public IEnumerator DrawLineDelayed(float delay, Vector3 endPoint)
    {
        usingRopeShoot = true;
        grappleGunInHand?.SetActive(true);
        yield return new WaitForSeconds(delay);
        if (lineRenderer != null)
        {
            lineRenderer.enabled = true;
            lineRenderer.positionCount = 2;
            lineRenderer.SetPosition(0, grappleGunInHand != null ? grappleGunInHand.transform.position : transform.position);
            lineRenderer.SetPosition(1, endPoint);
        }
        SetLineToEnd(endPoint);
        yield return new WaitForSeconds(1f);
        grappleGunInHand?.SetActive(false);
        usingRopeShoot = false;
    }

    /// <summary>Shrinks the rope into <paramref name="endPoint"/> over the tie sound, then takes it down.</summary>
    public void SetLineToEnd(Vector3 endPoint)
    {
        var line = lineRenderer;
        if (line == null || line.positionCount < 2) return;
        // A missing tie sound has no length to time the shrink by.
        float duration = ropeTieSfx != null && ropeTieSfx.length > 0f ? ropeTieSfx.length : DefaultShrinkTime;
        _shrink?.Kill();
        _shrink = Tweens.To(() => line.positionCount > 0 ? line.GetPosition(0) : endPoint, p => { if (line.positionCount > 0) line.SetPosition(0, p); }, endPoint, duration)
            .OnComplete(RemoveLine);
    }

    public void RemoveLine()
    {
        _shrink = null;
        if (lineRenderer == null) return;
        lineRenderer.positionCount = 0;
        lineRenderer.enabled = false;
    }

    public void PlayAudio(AudioClip? clip)
    {
        if (clip == null || audioSource == null) return;
        audioSource.PlayOneShot(clip);
    }

    // A shot at an enemy cuts short whatever rope is still out.
    private void StopRope()
    {
        StopAllCoroutines();
        _shrink?.Kill();
        _shrink = null;
        RemoveLine();
        grappleGunInHand?.SetActive(false);
        usingRopeShoot = false;
    }
}
