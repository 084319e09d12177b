namespace Velmora.Engine.UI;

/// <summary>Dissolves its graphic away (effect factor 1 = gone); menus play it on buttons when leaving.</summary>
public sealed class UIDissolve : UIEffect
{
    public UIDissolve()
    {
        mode = UIEffectMode.Dissolve;
        duration = 1f;
    }
}
