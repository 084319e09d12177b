/*
 * Checks that an index read from preferences is bounded by the table it selects from: out of range
 * it gives a fallback and one warning, and the stored number is left alone.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Game.Progress;
using Velmora.Game.Tests.Framework;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Progress;

public sealed class StoredIndexTests : PlazaSceneTest
{
    [Theory]
    [InlineData(99)]
    [InlineData(-3)]
    public void A_suit_edited_out_of_range_loads_the_first_with_one_warning_and_the_key_kept(int stored)
    {
        Prefs.SetInt(PrefKeys.UnlockSkin, stored);
        var p = Load();
        Step(5);
        Assert.Equal(0, p.Hero.GetComponent<HeroSkin>()!.skinIndex);
        Assert.Equal(1, Log.CountOf($"Stored \"{PrefKeys.UnlockSkin}\" is {stored}"));
        Assert.Equal(stored, Prefs.GetInt(PrefKeys.UnlockSkin));
    }

    [Fact]
    public void A_value_in_range_reads_as_it_is_without_a_word()
    {
        Prefs.SetInt(PrefKeys.CurrentCharacter, 2);
        Assert.Equal(2, StoredIndex.Read(PrefKeys.CurrentCharacter, 3));
        // With a count of 2 only 0 and 1 are valid, so the stored 2 falls back to 1 and makes the
        // one warning counted below.
        Assert.Equal(1, StoredIndex.Read(PrefKeys.CurrentCharacter, 2, fallback: 1));
        Assert.Equal(1, Log.WarningCount);
    }
}
