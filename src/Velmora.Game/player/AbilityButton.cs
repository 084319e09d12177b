using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.UI;

namespace Velmora.Game.Player;

/// <summary>A button of the ability tree: its record and the images that show the record's state.</summary>
public class AbilityButton : Behaviour
{
    public Text? buttonText;
    public Image? abilityIconImg, highlightImg, lineToPrevImg, lockImage, checkMarkImg, notifImg;
    public Ability ability = new();

    protected override void Start()
    {
        if (buttonText is null && abilityIconImg is null && highlightImg is null && lineToPrevImg is null
            && lockImage is null && checkMarkImg is null && notifImg is null)
        {
            AddReferences();
            Log.Debug("AddReferences method called in Start");
        }
    }

    /// <summary>Takes the label and the six state images from the button's first seven children, in that order.</summary>
    public void AddReferences()
    {
        var t = transform;
        Image? At(int i) => i < t.childCount ? t.GetChild(i).gameObject.GetComponent<Image>() : null;
        buttonText = t.childCount > 0 ? t.GetChild(0).gameObject.GetComponent<Text>() : null;
        abilityIconImg = At(1);
        highlightImg = At(2);
        lineToPrevImg = At(3);
        lockImage = At(4);
        checkMarkImg = At(5);
        notifImg = At(6);
    }
}
