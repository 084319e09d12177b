using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// Base of the interactive controls: an interactable flag, state tints on a target graphic, hover and press tracking.
/// A control is interactable only if its flag is set and every enabled canvas group above allows interaction.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    /// <summary>The graphic tinted by state (defaults to the graphic on this object).</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Turn off to leave the target graphic's colour alone.</summary>
    public bool tintTransition = true;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }

    /// <summary>True while a gamepad has this control selected.</summary>
    public bool IsNavigationSelected => ReferenceEquals(Runtime.Current.FindSystem<UISystem>()?.NavigationSelected, this);

    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => Runtime.Current.GetSystem<UISystem>().AddSelectable(this);

    protected override void OnDisable()
    {
        isPointerDown = isPointerInside = false;
        Runtime.Current.FindSystem<UISystem>()?.RemoveSelectable(this);
        if (targetGraphic is not null && tintTransition) targetGraphic.CrossFadeColor(Color.White, 0f);
    }

    /// <summary>Applies the state tint; called by the UI pass every frame.</summary>
    internal void UpdateTint(bool instant)
    {
        if (!tintTransition || targetGraphic is null) return;
        Color c = !IsInteractable() ? colors.disabledColor
            : isPointerDown && isPointerInside ? colors.pressedColor
            : isPointerInside || IsNavigationSelected ? colors.highlightedColor
            : colors.normalColor;
        targetGraphic.CrossFadeColor(c * colors.colorMultiplier, instant ? 0f : colors.fadeDuration);
        targetGraphic.StepTint();
    }

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) isPointerDown = true; }
    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData e)
    {
        isPointerInside = true;
        if (IsInteractable()) UIFeedback.Current?.Hovered(this);
    }
    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;
}
