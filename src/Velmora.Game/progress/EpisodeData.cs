/*
 * Carries one episode to and from the save tree by field name: WriteMembers emits the names that
 * ReadMember matches, so a new field needs an entry in both.
 */
namespace Velmora.Game.Progress;

/// <summary>One episode: whether it is unlocked and its levels in play order.</summary>
public sealed class EpisodeData : ISaveRecord
{
    public int EpisodeTotalLevel;
    public bool Unlock;
    public LevelData?[] m_LevelData = [];

    public EpisodeData() { }

    /// <summary>An episode with <paramref name="TotalLevel"/> empty level slots.</summary>
    public EpisodeData(int TotalLevel, bool isUnlock)
    {
        EpisodeTotalLevel = TotalLevel;
        Unlock = isUnlock;
        // A negative count gives no slots instead of throwing, while EpisodeTotalLevel keeps it as
        // passed: -2 is stored beside an empty array.
        m_LevelData = new LevelData?[Math.Max(0, TotalLevel)];
    }

    void ISaveRecord.WriteMembers(SaveGraphWriter writer)
    {
        writer.Member(nameof(EpisodeTotalLevel), EpisodeTotalLevel);
        writer.Member(nameof(Unlock), Unlock);
        writer.Member(nameof(m_LevelData), m_LevelData);
    }

    bool ISaveRecord.ReadMember(string name, SaveGraphReader reader)
    {
        switch (name)
        {
            case nameof(EpisodeTotalLevel): EpisodeTotalLevel = reader.ReadInt32(); return true;
            case nameof(Unlock): Unlock = reader.ReadBool(); return true;
            // A null array becomes an empty one, so loops and Length checks work; single slots can
            // still be null.
            case nameof(m_LevelData): m_LevelData = reader.ReadArray<LevelData>() ?? []; return true;
            default: return false;
        }
    }
}
