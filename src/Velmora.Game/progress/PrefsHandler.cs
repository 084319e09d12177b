using Velmora.Engine.Storage;

namespace Velmora.Game.Progress;

/// <summary>Typed access to the most used progress keys; each property reads or writes its key at once.</summary>
public static partial class PrefsHandler
{
    public static int Activity
    {
        get => Prefs.GetInt(PrefKeys.Activity);
        set => Prefs.SetInt(PrefKeys.Activity, value);
    }

    public static int UnlockLevel
    {
        get => Prefs.GetInt(PrefKeys.UnlockLevel);
        set => Prefs.SetInt(PrefKeys.UnlockLevel, value);
    }

    public static int StartTutorial
    {
        get => Prefs.GetInt(PrefKeys.StartTutorial);
        set => Prefs.SetInt(PrefKeys.StartTutorial, value);
    }

    /// <summary>The cash balance. Setting it also refreshes the abilities shop's header label when the shop exists.</summary>
    public static int Cash
    {
        get => Prefs.GetInt(PrefKeys.Cash);
        set
        {
            Prefs.SetInt(PrefKeys.Cash, value);
            RefreshShopHeader();
        }
    }

    /// <summary>
    /// Pays <paramref name="amount"/> into the stored cash (a negative amount takes it off). The balance stops at the
    /// largest and smallest amounts it can hold instead of wrapping round: a rich player's reward never turns the
    /// balance negative.
    /// </summary>
    public static void AddCash(int amount) => Cash = SaturatingAdd(Cash, amount);

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the ends of the int range.</summary>
    public static int SaturatingAdd(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    public static int AbilitiesUnlocked
    {
        get => Prefs.GetInt(PrefKeys.AbilitiesUnlocked);
        set => Prefs.SetInt(PrefKeys.AbilitiesUnlocked, value);
    }

    public static int FirstBonusLevel
    {
        get => Prefs.GetInt(PrefKeys.FirstBonusLevel);
        set => Prefs.SetInt(PrefKeys.FirstBonusLevel, value);
    }

    static partial void RefreshShopHeader();
}
