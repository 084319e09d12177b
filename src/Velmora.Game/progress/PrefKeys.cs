using System.Globalization;

namespace Velmora.Game.Progress;

/// <summary>
/// Every key the game keeps in the preference store, in one place. The names are part of the stored format: changing
/// one (odd spellings included) makes existing installations lose that piece of progress.
/// Every value is a 32-bit integer; flags are 0 or 1; a key never written reads as its default.
/// </summary>
public static class PrefKeys
{
    /// <summary>Index of the mission to play next (the tutorial mission is -1).</summary>
    public const string Activity = "Activity";
    /// <summary>Highest mission index the player may select.</summary>
    public const string UnlockLevel = "UnlockLevel";
    /// <summary>Highest entry enabled in the activity-selection list (nothing writes it).</summary>
    public const string UnlockActivity = "UnlockActivity";
    /// <summary>Menu tutorial stage: 0 new player, 1 main menu done, 2 level selection done, 3 skin shop done.</summary>
    public const string StartTutorial = "StartTutorial";
    /// <summary>The player's cash balance.</summary>
    public const string Cash = "Cash";
    /// <summary>1 once the abilities-unlocked panel has been shown.</summary>
    public const string AbilitiesUnlocked = "AbilitiesUnlocked";
    /// <summary>1 once the player has entered the bonus runner level from its offer.</summary>
    public const string FirstBonusLevel = "FirstBonusLevel";
    /// <summary>1 once the fire-golem fight tutorial has ended.</summary>
    public const string Tutorial = "Tutorial";
    /// <summary>1 once the runner level's tutorial run has been completed.</summary>
    public const string Toutorial = "Toutorial";
    /// <summary>Coins of the current bonus runner run.</summary>
    public const string Coins = "Coins";
    /// <summary>Runner level counter (default 1).</summary>
    public const string currentLevel = "currentLevel";
    /// <summary>Rotating runner level number (default 1).</summary>
    public const string loadingLevel = "loadingLevel";
    /// <summary>Index of the hero's selected skin. With an index appended it is that skin's ownership flag instead.</summary>
    public const string UnlockSkin = "UnlockSkin";
    /// <summary>Skin purchases since the skin shop was last opened.</summary>
    public const string TotalBuy = "TotalBuy";
    /// <summary>Prefix of the character ownership flags ("Unlock" + index).</summary>
    public const string Unlock = "Unlock";
    /// <summary>Index of the selected character.</summary>
    public const string CurrentCharacter = "CurrentCharacter";
    /// <summary>Prefix of the bought-ability flags ("Ability" + the ability's pref text).</summary>
    public const string Ability = "Ability";
    /// <summary>Prefix of the seen-ability flags ("NotifiedAbility" + the ability's pref text).</summary>
    public const string NotifiedAbility = "NotifiedAbility";
    /// <summary>1 once the first interstitial has been requested; app-open ads wait for it.</summary>
    public const string Show_Ads = "Show_Ads";
    /// <summary>The rating prompt's arming flag.</summary>
    public const string CanShowRate = "CanShowRate";
    /// <summary>1 selects the alternative store's link for the rating prompt (nothing writes it).</summary>
    public const string AmazonAds = "AmazonAds";

    /// <summary>Default of <see cref="currentLevel"/> and <see cref="loadingLevel"/>.</summary>
    public const int RunnerLevelDefault = 1;

    /// <summary>Ownership flag of skin <paramref name="index"/> ("UnlockSkin3"); distinct from the selected-skin key.</summary>
    public static string UnlockSkinOwned(int index) => UnlockSkin + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Ownership flag of character <paramref name="index"/> ("Unlock0").</summary>
    public static string UnlockCharacter(int index) => Unlock + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Bought flag of an ability, from its authored pref text.</summary>
    public static string AbilityBought(string abilityPref) => Ability + abilityPref;

    /// <summary>Seen flag of an ability, from its authored pref text.</summary>
    public static string AbilityNotified(string abilityPref) => NotifiedAbility + abilityPref;

    /// <summary>The fixed keys with the value a fresh installation reads for each (the run report lists them).</summary>
    public static readonly (string key, int defaultValue)[] Fixed =
    {
        (Activity, 0), (UnlockLevel, 0), (UnlockActivity, 0), (StartTutorial, 0), (Cash, 0), (AbilitiesUnlocked, 0),
        (FirstBonusLevel, 0), (Tutorial, 0), (Toutorial, 0), (Coins, 0), (currentLevel, RunnerLevelDefault),
        (loadingLevel, RunnerLevelDefault), (UnlockSkin, 0), (TotalBuy, 0), (CurrentCharacter, 0), (Show_Ads, 0),
        (CanShowRate, 0), (AmazonAds, 0),
    };
}
