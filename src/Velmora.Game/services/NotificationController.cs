using Velmora.Engine.Core;

namespace Velmora.Game.Services;

/// <summary>Puts the reminder component in place under its own object when the game starts.</summary>
public class NotificationController : Behaviour
{
    public float DelayInRequest = 4f;

    protected override void Start()
    {
        if (GetComponentInChildren<DOAppNotifications>() is not null) return;
        var go = new GameObject("Notifications");
        go.transform.SetParent(transform, false);
        go.AddComponent<DOAppNotifications>();
    }
}
