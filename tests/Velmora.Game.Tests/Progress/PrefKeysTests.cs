/*
 * Pins the names, defaults and storage of the preference keys. Stored values are found by exact
 * spelling, so a changed key string would lose a player's progress; the literals here make such a
 * change fail.
 */
using Velmora.Engine.Storage;
using Velmora.Game.Progress;

namespace Velmora.Game.Tests.Progress;

public sealed class PrefKeysTests : EngineTest
{
    [Fact]
    public void Fresh_install_reads_the_documented_defaults()
    {
        foreach (var (key, def) in PrefKeys.Fixed) Assert.False(Prefs.HasKey(key), key);
        Assert.Equal((0, 0, 0), (PrefsHandler.Activity, PrefsHandler.Cash, PrefsHandler.UnlockLevel));
        Assert.Contains((PrefKeys.currentLevel, 1), PrefKeys.Fixed);
        Assert.Contains((PrefKeys.loadingLevel, 1), PrefKeys.Fixed);
    }

    [Fact]
    public void Suffixed_keys_are_distinct_and_keep_their_stored_spelling()
    {
        Assert.Equal("UnlockSkin1", PrefKeys.UnlockSkinOwned(1));
        Assert.Equal("UnlockSkin12", PrefKeys.UnlockSkinOwned(12));
        // The suffix is added even for index 0, otherwise the first skin's flag would share the
        // key UnlockSkin.
        Assert.NotEqual(PrefKeys.UnlockSkin, PrefKeys.UnlockSkinOwned(0));
        Assert.Equal("Unlock0", PrefKeys.UnlockCharacter(0));
        Assert.Equal("AbilitywallRun", PrefKeys.AbilityBought("wallRun"));
        Assert.Equal("NotifiedAbilitywallRun", PrefKeys.AbilityNotified("wallRun"));
        Assert.Equal(new[] { "Toutorial", "CanShowRate", "Show_Ads" }, new[] { PrefKeys.Toutorial, PrefKeys.CanShowRate, PrefKeys.Show_Ads });
    }

    [Fact]
    public void Accessors_write_through_to_the_store_and_survive_a_restart()
    {
        PrefsHandler.Cash = 120;
        PrefsHandler.Activity = -1;
        PrefsHandler.FirstBonusLevel = 1;
        // Saving and then reloading drops what is only in memory, so the values read by literal
        // key below came from the store.
        Prefs.Save();
        Prefs.Reload();
        Assert.Equal((120, -1, 1), (Prefs.GetInt("Cash"), Prefs.GetInt("Activity"), Prefs.GetInt("FirstBonusLevel")));
    }
}
