namespace Velmora.Engine.Timeline;

/// <summary>One clip's contribution to a cutscene pose: the clip, the time into it (seconds) and its weight (0..1).</summary>
public readonly record struct AnimationSample(object clip, float time, float weight);
