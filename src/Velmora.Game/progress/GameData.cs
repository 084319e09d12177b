/*
 * Builds the whole progress tree with its defaults through field initializers, then lets a load
 * overwrite it member by member. WriteMembers hands each branch to the writer, and ReadMember
 * matches the same names to fill the fields. A null branch can come out of a load, which
 * IsComplete detects.
 */
namespace Velmora.Game.Progress;

/// <summary>The root of the save file. A new instance holds the first-run defaults.</summary>
public sealed class GameData : ISaveRecord
{
    public const int DefaultLevelCount = 10;

    public PlayerData m_PlayerData = new(0);
    public CharacterData m_CharacterData = new(0);
    public WeaponData m_WeaponData = WeaponData.CreateDefault();
    /// <summary>
    /// Index into m_EpisodeData, as CurrentLevel is into that episode's levels; neither is
    /// range-checked here, so DataManager.LevelAt checks bounds before using them.
    /// </summary>
    public int CurrentEpisode;
    public int CurrentLevel;
    public EpisodeData?[] m_EpisodeData = CreateDefaultEpisodes();

    private static EpisodeData?[] CreateDefaultEpisodes()
    {
        var episode = new EpisodeData(DefaultLevelCount, true);
        // Names count from 1 while slots count from 0: slot 0 is "Level1" and unlocked, slot 9 is
        // "Level10" and locked.
        for (int i = 0; i < DefaultLevelCount; i++) episode.m_LevelData[i] = new LevelData("Level" + (i + 1), i == 0);
        return [episode];
    }

    /// <summary>The branches every caller relies on are present (a file can legally hold empty slots only inside arrays).</summary>
    internal bool IsComplete =>
        m_PlayerData is not null && m_CharacterData is not null && m_WeaponData is not null && m_EpisodeData is not null;

    void ISaveRecord.WriteMembers(SaveGraphWriter writer)
    {
        writer.Member(nameof(m_PlayerData), m_PlayerData);
        writer.Member(nameof(m_CharacterData), m_CharacterData);
        writer.Member(nameof(m_WeaponData), m_WeaponData);
        writer.Member(nameof(CurrentEpisode), CurrentEpisode);
        writer.Member(nameof(CurrentLevel), CurrentLevel);
        writer.Member(nameof(m_EpisodeData), m_EpisodeData);
    }

    bool ISaveRecord.ReadMember(string name, SaveGraphReader reader)
    {
        switch (name)
        {
            // The ! only quiets the compiler: a null result replaces the default branch and makes
            // IsComplete false.
            case nameof(m_PlayerData): m_PlayerData = reader.ReadRecord<PlayerData>()!; return true;
            case nameof(m_CharacterData): m_CharacterData = reader.ReadRecord<CharacterData>()!; return true;
            case nameof(m_WeaponData): m_WeaponData = reader.ReadRecord<WeaponData>()!; return true;
            case nameof(CurrentEpisode): CurrentEpisode = reader.ReadInt32(); return true;
            case nameof(CurrentLevel): CurrentLevel = reader.ReadInt32(); return true;
            case nameof(m_EpisodeData): m_EpisodeData = reader.ReadArray<EpisodeData>()!; return true;
            default: return false;
        }
    }
}
