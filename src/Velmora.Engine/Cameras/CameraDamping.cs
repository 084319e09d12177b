namespace Velmora.Engine.Cameras;

/// <summary>Frame-rate independent damping: a damping time is how long it takes to close 99% of a gap.</summary>
internal static class CameraDamping
{
    private const float Ln100 = 4.60517f;

    /// <summary>Share of the remaining gap to close this step (1 when snapping: no damping or no valid previous state).</summary>
    public static float Factor(float dampTime, float deltaTime)
    {
        if (!(dampTime > 1e-4f) || deltaTime < 0f) return 1f;
        return 1f - MathF.Exp(-Ln100 * deltaTime / dampTime);
    }
}
