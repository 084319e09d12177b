/*
 * Holds weapon progress as a save record that writes and reads its own members by name.
 * CreateDefault builds a filled table, while the plain constructor leaves the categories empty
 * until ReadMember or the caller sets them. WriteMembers and ReadMember must cover the same names,
 * or a written value finds no matching case when read back.
 */
namespace Velmora.Game.Progress;

/// <summary>The weapon table: the current weapon of each kind and the categories with their weapons.</summary>
public sealed class WeaponData : ISaveRecord
{
    public const int DefaultCategories = 2;
    public const int DefaultWeaponsPerCategory = 5;

    public int CurrentLightWeapon;
    public int CurrentHeavyWeapon;
    public int CurrentRangedWeapon;
    public WeaponCategoriesData?[] m_Weapons = [];

    public WeaponData() { }

    /// <summary>The first-run table: every category has its first weapon unlocked and the rest locked.</summary>
    public static WeaponData CreateDefault()
    {
        var data = new WeaponData { m_Weapons = new WeaponCategoriesData?[DefaultCategories] };
        for (int c = 0; c < DefaultCategories; c++)
        {
            var category = new WeaponCategoriesData(DefaultWeaponsPerCategory);
            // Passes true just for w = 0, so a category's five flags become true, false, false,
            // false, false.
            for (int w = 0; w < DefaultWeaponsPerCategory; w++) category.Weapon[w] = new WeaponSelectionData(w == 0);
            data.m_Weapons[c] = category;
        }
        return data;
    }

    void ISaveRecord.WriteMembers(SaveGraphWriter writer)
    {
        writer.Member(nameof(CurrentLightWeapon), CurrentLightWeapon);
        writer.Member(nameof(CurrentHeavyWeapon), CurrentHeavyWeapon);
        writer.Member(nameof(CurrentRangedWeapon), CurrentRangedWeapon);
        writer.Member(nameof(m_Weapons), m_Weapons);
    }

    bool ISaveRecord.ReadMember(string name, SaveGraphReader reader)
    {
        switch (name)
        {
            case nameof(CurrentLightWeapon): CurrentLightWeapon = reader.ReadInt32(); return true;
            case nameof(CurrentHeavyWeapon): CurrentHeavyWeapon = reader.ReadInt32(); return true;
            case nameof(CurrentRangedWeapon): CurrentRangedWeapon = reader.ReadInt32(); return true;
            // A null array is read as an empty one, so the field stays loopable after loading,
            // though single entries may still be null.
            case nameof(m_Weapons): m_Weapons = reader.ReadArray<WeaponCategoriesData>() ?? []; return true;
            default: return false;
        }
    }
}
