using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Game.Progress;

namespace Velmora.Game.UI;

/// <summary>
/// Dresses a hero model: <see cref="material"/> goes onto every suit renderer at once. With
/// <see cref="applyStoredSkin"/> set the model puts on the stored "UnlockSkin" suit when it starts, which is how the
/// menus and the gameplay scene show the chosen skin.
/// </summary>
public sealed class HeroSkin : Behaviour
{
    /// <summary>The renderers that wear the suit (not the trim).</summary>
    public List<MeshRenderer> suitRenderers = new();
    public bool applyStoredSkin;

    private Material? _material;

    public Material? material
    {
        get => _material;
        set
        {
            _material = value;
            if (value is null) return;
            foreach (var r in suitRenderers)
                if (r is not null) r.sharedMaterial = value;
        }
    }

    protected override void Start()
    {
        if (applyStoredSkin) material = HeroSkins.Material(Prefs.GetInt(PrefKeys.UnlockSkin));
    }
}
