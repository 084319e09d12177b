namespace Velmora.Game.Framework;

/// <summary>One row of the mission table: the stored "Activity" value that selects <see cref="m_Activity"/>.</summary>
[Serializable]
public sealed record ActivityData
{
    public int LevelIndex;
    public Activity? m_Activity;

    public ActivityData() { }

    public ActivityData(int levelIndex, Activity activity)
    {
        LevelIndex = levelIndex;
        m_Activity = activity;
    }
}
