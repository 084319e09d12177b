using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// Fades and gates a UI subtree: alpha multiplies every graphic below, <see cref="interactable"/> false disables
/// the buttons and sliders below, <see cref="blocksRaycasts"/> false lets the pointer pass through to what lies under.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    /// <summary>0..1, multiplied with the groups above unless <see cref="ignoreParentGroups"/>.</summary>
    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
