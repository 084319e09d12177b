using System.Collections;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;
using Velmora.Game.Player;

namespace Velmora.Game.Enemies;

/// <summary>
/// The thug's side of being tied up by the hero's rope: the thug and the rope wrapped round him play the same tied,
/// break-free and release states, and the rope comes off after the tie time. Does nothing on a character without a rope.
/// </summary>
public class AIReferences : Behaviour, ITiedRopeCarrier
{
    /// <summary>Name of the rope prop under a thug's model; found by name when the scene leaves the field empty.</summary>
    public const string TiedRopeName = "TiedRope";
    private const float Fade = 0.1f;

    public GameObject? tiedRope;
    public Animator? anim;
    public Animator? ropeAnim;

    private Coroutine? _freeing;

    /// <summary>True from the rope shot until the tie time has run out.</summary>
    public bool IsTied => anim != null && anim.GetBool("Tied");

    protected override void Start() => Init();

    /// <summary>Takes the animators; safe to call again (the rope skill may reach a thug before its first frame).</summary>
    public void Init()
    {
        anim ??= GetComponent<Animator>();
        tiedRope ??= transform.FindDeep(TiedRopeName)?.gameObject;
        if (tiedRope != null) ropeAnim ??= tiedRope.GetComponent<Animator>();
    }

    public void RopeTiedAnim() => CrossFadeBoth("RopeTied");

    public void TiedBool(bool status)
    {
        Init();
        if (tiedRope == null) return;
        anim?.SetBool("Tied", status);
        ropeAnim?.SetBool("Tied", status);
    }

    public void BeFreeAnim() => CrossFadeBoth("BeFree");

    public void ExitTiedAnims() => CrossFadeBoth("None");

    /// <summary>
    /// Unties the thug <paramref name="delay"/> seconds from now. A second tie before the first ran out restarts the
    /// wait, so the earlier shot cannot free him early. <paramref name="ropeShootAgain"/> is the skill's and changes nothing here.
    /// </summary>
    public void FreedFromRope(float delay, bool ropeShootAgain)
    {
        Init();
        if (tiedRope == null) return;
        if (_freeing != null) StopCoroutine(_freeing);
        _freeing = StartCoroutine(FreeAfter(delay));
    }

    /// <summary>A landed hit takes the rope off the thug's look at once; he stays tied (no punches) until the tie time ends.</summary>
    public void HideTiedRope()
    {
        if (tiedRope != null && tiedRope.activeSelf) tiedRope.SetActive(false);
    }

    private IEnumerator FreeAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        _freeing = null;
        TiedBool(false);
        tiedRope?.SetActive(false);
    }

    private void CrossFadeBoth(string state)
    {
        Init();
        if (tiedRope == null) return;
        anim?.CrossFadeInFixedTime(state, Fade);
        // The rope's animator only runs while the rope is shown; it picks the state up when it is activated.
        if (ropeAnim != null && ropeAnim.HasState(0, state)) ropeAnim.CrossFadeInFixedTime(state, Fade);
    }
}
