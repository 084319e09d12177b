namespace Velmora.Engine.Timeline;

/// <summary>
/// Something an <see cref="AnimationTrack"/> can pose: typically a character's animator.
/// </summary>
public interface IAnimationTarget
{
    /// <summary>
    /// Called every evaluated frame of the cutscene, in the animation stage. The weights add up to at most 1; the rest
    /// belongs to the target's own pose (empty means the cutscene does not pose it this frame).
    /// </summary>
    void ApplyCutscenePose(ReadOnlySpan<AnimationSample> samples);

    /// <summary>The cutscene has stopped: the target goes back to its own animation.</summary>
    void EndCutscenePose();
}
