namespace Velmora.Engine.UI;

/// <summary>
/// A screen transition: the graphic (usually a full-screen panel) is wiped in by <see cref="Show"/> and out by
/// <see cref="Hide"/>. Effect factor 0 = hidden, 1 = fully shown.
/// </summary>
public sealed class UITransitionEffect : UIEffect
{
    public UITransitionEffect()
    {
        mode = UIEffectMode.Wipe;
        duration = 1f;
        softness = 0.2f;
    }

    public void Show()
    {
        reverse = false;
        Play();
    }

    public void Hide()
    {
        reverse = true;
        Play();
    }
}
