using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// Shows an on-screen control only while the pointer is free to reach it (a held Alt, a card open): with the mouse
/// captured for looking nobody can press it, and it would only hide the street.
/// </summary>
public sealed class PointerOnly : Behaviour
{
    public CanvasGroup? group;

    protected override void Update()
    {
        if (group is null) return;
        bool free = Cursor.lockState != CursorLockMode.Locked;
        float want = free ? 1f : 0f;
        if (group.alpha != want) group.alpha = want;
        group.blocksRaycasts = free;
    }
}
