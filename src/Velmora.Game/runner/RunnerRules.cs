namespace Velmora.Game.Runner;

/// <summary>
/// The runner's arithmetic in one place, so the scene's components and the tests agree on it: which reward wall a
/// finishing health reaches, what a stopped needle pays, and how the level counters move on.
/// </summary>
public static class RunnerRules
{
    /// <summary>A run wins only with more health than this at the finish.</summary>
    public const float WinHealth = 5f;

    /// <summary>Health needed for reward walls 1 to 4 (wall 0 is any win).</summary>
    public static readonly float[] WallHealth = { 10f, 15f, 20f, 25f };

    /// <summary>True when <paramref name="health"/> at the finish wins the run.</summary>
    public static bool Wins(float health) => health > WinHealth;

    /// <summary>The reward wall (0 to 4) a winning health reaches.</summary>
    public static int TargetedWall(float health)
    {
        int wall = 0;
        for (int i = 0; i < WallHealth.Length; i++)
            if (health >= WallHealth[i]) wall = i + 1;
        return wall;
    }

    /// <summary>A won run's score: the pickup score times the walls passed (wall index + 1).</summary>
    public static int MultipliedScore(int score, int targetedWall) => score * (targetedWall + 1);

    /// <summary>
    /// What a run pays: <paramref name="multiplier"/> times <paramref name="score"/>, never below nothing: green
    /// slimes can push a score under zero, and a debt must not come out of the player's cash.
    /// </summary>
    public static int Reward(int score, int multiplier)
    {
        long r = (long)Math.Max(0, score) * Math.Max(0, multiplier);
        return r > int.MaxValue ? int.MaxValue : (int)r;
    }

    /// <summary>The next "loadingLevel": one on, back to 1 where it would reach the number of scenes in the build.</summary>
    public static int NextLoadingLevel(int loadingLevel, int sceneCount)
    {
        int next = loadingLevel + 1;
        return next >= sceneCount ? 1 : next;
    }
}
