using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Game.UI;

namespace Velmora.Game.Runner;

/// <summary>A dress gate: runs the hero through it in another of the shop's suits.</summary>
public class Change_dress : Behaviour
{
    public readonly EventList Change_matrial = new();
    public HeroSkin? SK_MR;

    public void DressChange(int i)
    {
        // A gate authored with a suit the catalogue no longer has leaves the hero as he is.
        if (SK_MR is null || (uint)i >= (uint)SkinCatalog.Count) return;
        SK_MR.Wear(i);
    }
}
