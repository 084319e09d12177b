namespace Velmora.Engine.Animation;

/// <summary>
/// A transition from a state (or from any state) to <see cref="destinationState"/>. It fires when all conditions hold
/// and, with <see cref="hasExitTime"/>, when the source passes <see cref="exitTime"/> (normalised). The cross-fade lasts
/// <see cref="duration"/>: seconds when <see cref="hasFixedDuration"/>, else a fraction of the source state's length.
/// Triggers among the conditions are reset when it fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private AnimatorCondition[] _array = Array.Empty<AnimatorCondition>();

    public AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorState destinationState { get; }
    public bool hasExitTime;
    /// <summary>Normalised time of the source at which the transition may fire (below 1: once per loop).</summary>
    public float exitTime = 0.9f;
    public bool hasFixedDuration = true;
    public float duration = 0.1f;
    /// <summary>Normalised start time of the destination.</summary>
    public float offset;
    /// <summary>For any-state transitions: may fire while the destination already plays.</summary>
    public bool canTransitionToSelf;

    public IReadOnlyList<AnimatorCondition> conditions => _array;
    internal AnimatorCondition[] ConditionArray => _array;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        _array = _conditions.ToArray();
        return this;
    }

    /// <summary>Fluent form for code-built controllers: <c>.When("OnGround")</c>.</summary>
    public AnimatorStateTransition When(string boolOrTrigger) => AddCondition(AnimatorConditionMode.If, 0f, boolOrTrigger);
    public AnimatorStateTransition WhenNot(string boolParameter) => AddCondition(AnimatorConditionMode.IfNot, 0f, boolParameter);
    public AnimatorStateTransition WhenGreater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, threshold, parameter);
    public AnimatorStateTransition WhenLess(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, threshold, parameter);
    public AnimatorStateTransition WhenEquals(string intParameter, int value) => AddCondition(AnimatorConditionMode.Equals, value, intParameter);

    public AnimatorStateTransition ExitTime(float normalisedTime)
    {
        hasExitTime = true;
        exitTime = normalisedTime;
        return this;
    }

    public AnimatorStateTransition Fixed(float seconds)
    {
        hasFixedDuration = true;
        duration = seconds;
        return this;
    }

    public AnimatorStateTransition Normalised(float fraction)
    {
        hasFixedDuration = false;
        duration = fraction;
        return this;
    }

    public override string ToString() => $"-> {destinationState.name}";
}
