using System.Collections;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.UI;

namespace Velmora.Game.Missions;

/// <summary>
/// The zone round a civilian in danger: the hero walks in, presses the action button, and after a short fade carries
/// the civilian on his shoulder. A hero already carrying somebody is told to set them down first.
/// </summary>
public class PickPeople : TriggerEvents
{
    public GameObject? People;
    public readonly EventList OnPick = new();
    public UIManager? UI;
    public PickObjects? pickObjects;
    /// <summary>Caption beside the action button's key.</summary>
    public string actionName = "Pick up";

    public const string DropFirstHint = "You need to drop the carried person first";
    /// <summary>Seconds under the fade before the civilian is on the hero's shoulder.</summary>
    public const float PickSeconds = 1f;

    private Animator? _peopleAnim;
    private Action? _pick;

    protected override void Start()
    {
        UI = UIManager.Instance;
        _peopleAnim = People?.GetComponent<Animator>();
    }

    /// <summary>True when the hero's carry seat holds somebody.</summary>
    public static bool IsCarrying(PickObjects? hands) => hands?.PickPos is { } seat && seat.childCount > 0;

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        foreach (var tag in TriggerTags)
        {
            if (!CheckTags(other, tag)) continue;
            pickObjects = other.GetComponentInParent<PickObjects>();
            if (IsCarrying(pickObjects))
            {
                UI?.HintTextShow(DropFirstHint);
                continue;
            }
            Offer(UI, actionName, _pick ??= Pick);
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        foreach (var tag in TriggerTags)
            if (CheckTags(other, tag)) Withdraw(UI);
    }

    public void Pick()
    {
        Withdraw(UI);
        Fading.Instance?.DoFadingDo();
        OnPick.Invoke();
        StartCoroutine(PickRoutine());
    }

    private IEnumerator PickRoutine()
    {
        GameManager.Instance?.playerBag?.gameObject.SetActive(false);
        yield return new WaitForSeconds(PickSeconds);
        if (People is not null && pickObjects is not null)
        {
            _peopleAnim?.SetBool("Picked", true);
            Seat(People, true);
            pickObjects.PickPerson(People.transform);
        }
        gameObject.SetActive(false);
    }

    /// <summary>
    /// A carried civilian rides on the hero: their own body and colliders are switched off, or they would shove the
    /// hero about and be pushed by him; set down, they come back.
    /// </summary>
    public static void Seat(GameObject person, bool carried)
    {
        if (person.GetComponent<Rigidbody>() is { } body) body.isKinematic = carried;
        foreach (var c in person.GetComponentsInChildren<Collider>(true))
            c.enabled = !carried;
    }

    /// <summary>Shows the HUD's action button with <paramref name="press"/> as its only listener.</summary>
    public static void Offer(UIManager? ui, string caption, Action press)
    {
        var button = ui?.ActionButton;
        if (button is null) return;
        button.gameObject.SetActive(true);
        if (button.GetComponent<HudKey>() is { } key) key.caption = caption;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(press);
    }

    /// <summary>Hides the action button and forgets what it did, so a stale press cannot fire.</summary>
    public static void Withdraw(UIManager? ui)
    {
        var button = ui?.ActionButton;
        if (button is null) return;
        button.gameObject.SetActive(false);
        button.onClick.RemoveAllListeners();
    }
}
