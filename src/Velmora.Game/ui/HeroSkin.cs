using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Game.Progress;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.UI;

/// <summary>
/// Dresses a hero model in a suit. On a hero rig the whole look changes (suit, trim, accents); on a plain model the
/// <see cref="suitRenderers"/> take the suit material. With <see cref="applyStoredSkin"/> set the model puts on the
/// stored "UnlockSkin" suit when it starts, which is how the menus and the gameplay scene show the chosen suit.
/// </summary>
public sealed class HeroSkin : Behaviour
{
    /// <summary>Renderers of a model that is not a hero rig; they wear the suit material.</summary>
    public List<MeshRenderer> suitRenderers = new();
    public bool applyStoredSkin;

    /// <summary>The suit being worn.</summary>
    public int skinIndex { get; private set; }

    /// <summary>The suit material being worn.</summary>
    public Material? material { get; private set; }

    protected override void Start()
    {
        if (applyStoredSkin) Wear(StoredIndex.Read(PrefKeys.UnlockSkin, SkinCatalog.Count));
    }

    /// <summary>Puts on suit <paramref name="index"/>; <paramref name="suitMaterial"/> overrides the catalogue's material on plain models.</summary>
    public void Wear(int index, Material? suitMaterial = null)
    {
        skinIndex = (uint)index < (uint)SkinCatalog.Count ? index : 0;
        material = suitMaterial ?? SkinCatalog.Material(skinIndex);
        if (gameObject.GetComponentInChildren<RigPart>(true) is not null) HeroSkins.Apply(gameObject, skinIndex);
        foreach (var r in suitRenderers)
            if (r is not null) r.sharedMaterial = material;
    }
}
