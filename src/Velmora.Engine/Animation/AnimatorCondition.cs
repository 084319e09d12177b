namespace Velmora.Engine.Animation;

/// <summary>One condition of a transition: a parameter, a test and a threshold (ignored by bool tests).</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold);
