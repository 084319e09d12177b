using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.Progress;

/// <summary>A cash label for scene bindings: it shows the stored cash and can add to it.</summary>
public class CashManager : Behaviour
{
    public Text? coinsText;

    public int Cash
    {
        get => PrefsHandler.Cash;
        set => PrefsHandler.Cash = value;
    }

    public void Init() => ShowAndUpdateCoins();

    /// <summary>Sets the label to the stored cash at once.</summary>
    public void ShowAndUpdateCoins()
    {
        if (coinsText is not null) coinsText.text = Cash.ToString(CultureInfo.InvariantCulture);
    }

    public void AddCash(int cash)
    {
        Cash = PrefsHandler.SaturatingAdd(Cash, cash);
        ShowAndUpdateCoins();
    }
}
