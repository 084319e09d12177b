namespace Velmora.Game.Progress;

/// <summary>One weapon category (light, heavy, ...): its weapons in slot order.</summary>
public sealed class WeaponCategoriesData : ISaveRecord
{
    public WeaponSelectionData?[] Weapon = [];

    public WeaponCategoriesData() { }

    /// <summary>A category with <paramref name="size"/> empty slots.</summary>
    public WeaponCategoriesData(int size) => Weapon = new WeaponSelectionData?[Math.Max(0, size)];

    void ISaveRecord.WriteMembers(SaveGraphWriter writer) => writer.Member(nameof(Weapon), Weapon);

    bool ISaveRecord.ReadMember(string name, SaveGraphReader reader)
    {
        if (name != nameof(Weapon)) return false;
        Weapon = reader.ReadArray<WeaponSelectionData>() ?? [];
        return true;
    }
}
