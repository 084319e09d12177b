/*
 * Saves one index under its own field name, so renaming CurrentCharacter changes the key written,
 * and a file holding the old key no longer matches in ReadMember, which then returns false.
 */
namespace Velmora.Game.Progress;

/// <summary>The character chosen in the character carousel.</summary>
public sealed class CharacterData : ISaveRecord
{
    public int CurrentCharacter;

    public CharacterData() { }

    public CharacterData(int currentcharacter) => CurrentCharacter = currentcharacter;

    void ISaveRecord.WriteMembers(SaveGraphWriter writer) => writer.Member(nameof(CurrentCharacter), CurrentCharacter);

    bool ISaveRecord.ReadMember(string name, SaveGraphReader reader)
    {
        if (name != nameof(CurrentCharacter)) return false;
        CurrentCharacter = reader.ReadInt32();
        return true;
    }
}
