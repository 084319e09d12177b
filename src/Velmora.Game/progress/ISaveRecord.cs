namespace Velmora.Game.Progress;

/// <summary>
/// A record the save file may hold. Each record writes its own members and reads them back by name, so the file
/// format never needs reflection and only the known record types can ever be created from a file.
/// </summary>
internal interface ISaveRecord
{
    /// <summary>Writes every member, by name, in declaration order.</summary>
    void WriteMembers(SaveGraphWriter writer);

    /// <summary>Reads the value of the named member; false when the record has no such member (the value is then skipped).</summary>
    bool ReadMember(string name, SaveGraphReader reader);
}
