using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>The decorations of one level button: the refilling arrow, the highlight, its particles and the number.</summary>
public sealed class LevelButtonsHandler : Behaviour
{
    public Image? arrowImage;
    public Image? selectedImage;
    public GameObject? particles;
    public Text? lvlText;

    protected override void Start() => GetReferences();

    /// <summary>Fills the references from the children by position when the scene left all four empty.</summary>
    public void GetReferences()
    {
        if (arrowImage is not null || selectedImage is not null || particles is not null || lvlText is not null) return;
        var t = transform;
        if (t.childCount > 0) arrowImage = t.GetChild(0).gameObject.GetComponent<Image>();
        if (t.childCount > 1) selectedImage = t.GetChild(1).gameObject.GetComponent<Image>();
        if (t.childCount > 2) particles = t.GetChild(2).gameObject;
        if (t.childCount > 3) lvlText = t.GetChild(3).gameObject.GetComponent<Text>();
        Log.Info("GetReferences method called in Start");
    }

    /// <summary>The fillable image on the arrow's first child.</summary>
    internal Image? ArrowFill =>
        arrowImage is not null && arrowImage.transform.childCount > 0 ? arrowImage.transform.GetChild(0).gameObject.GetComponent<Image>() : null;
}
