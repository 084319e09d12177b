using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>Shows a lock on a control for as long as the control cannot be used.</summary>
public sealed class LockBadge : Behaviour
{
    public Selectable? owner;
    public GameObject? badge;

    protected override void LateUpdate()
    {
        if (owner is null || badge is null) return;
        bool locked = !owner.interactable;
        if (badge.activeSelf != locked) badge.SetActive(locked);
    }
}
