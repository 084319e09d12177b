using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// A dissolve burns away only its own graphic; this fades the rest of the control (caption, icon, children) with it,
/// so a dissolving button leaves nothing floating behind.
/// </summary>
public sealed class DissolveFade : Behaviour
{
    public UIDissolve? dissolve;
    public CanvasGroup? group;

    protected override void Awake()
    {
        dissolve ??= GetComponent<UIDissolve>();
        group ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    protected override void LateUpdate()
    {
        if (dissolve is null || group is null) return;
        float alpha = 1f - dissolve.effectFactor;
        if (group.alpha != alpha) group.alpha = alpha;
    }
}
