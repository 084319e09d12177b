namespace Velmora.Game.Framework;

public partial class TriggerEvents
{
    // Leaving the zone takes its action button away, whoever showed it.
    partial void HideActionButton() => GetComponent<ButtonEventsAssign>()?.Button?.gameObject.SetActive(false);
}
