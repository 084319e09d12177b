/*
 * Keeps a level's scene name and unlock flag under their field names in the save tree, with null
 * names turned into empty strings on both construction and reading.
 */
namespace Velmora.Game.Progress;

/// <summary>One level of an episode: the scene it plays and whether it is unlocked.</summary>
public sealed class LevelData : ISaveRecord
{
    public string LevelSceneName = "";
    public bool Unlock;

    public LevelData() { }

    public LevelData(string sceneName, bool isUnlock)
    {
        LevelSceneName = sceneName ?? "";
        Unlock = isUnlock;
    }

    void ISaveRecord.WriteMembers(SaveGraphWriter writer)
    {
        writer.Member(nameof(LevelSceneName), LevelSceneName);
        writer.Member(nameof(Unlock), Unlock);
    }

    bool ISaveRecord.ReadMember(string name, SaveGraphReader reader)
    {
        switch (name)
        {
            // LevelSceneName is declared non-null, so a null string read back becomes "" to keep
            // that promise.
            case nameof(LevelSceneName): LevelSceneName = reader.ReadString() ?? ""; return true;
            case nameof(Unlock): Unlock = reader.ReadBool(); return true;
            default: return false;
        }
    }
}
