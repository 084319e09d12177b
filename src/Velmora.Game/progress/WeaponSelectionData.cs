/*
 * Stores a weapon's name and unlock flag under their field names, so renaming a field also renames
 * its saved member.
 */
namespace Velmora.Game.Progress;

/// <summary>One weapon of a category: its name and whether the player owns it.</summary>
public sealed class WeaponSelectionData : ISaveRecord
{
    public string Name = "Weapon";
    public bool unlock;

    public WeaponSelectionData() { }

    public WeaponSelectionData(bool isunlock) => unlock = isunlock;

    void ISaveRecord.WriteMembers(SaveGraphWriter writer)
    {
        writer.Member(nameof(Name), Name);
        writer.Member(nameof(unlock), unlock);
    }

    bool ISaveRecord.ReadMember(string name, SaveGraphReader reader)
    {
        switch (name)
        {
            // A null string is kept as empty text; if no Name member is read, the initial "Weapon"
            // stays.
            case nameof(Name): Name = reader.ReadString() ?? ""; return true;
            case nameof(unlock): unlock = reader.ReadBool(); return true;
            default: return false;
        }
    }
}
