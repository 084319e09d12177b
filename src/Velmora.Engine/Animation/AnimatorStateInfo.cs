namespace Velmora.Engine.Animation;

/// <summary>
/// Snapshot of a playing state. <see cref="normalizedTime"/> counts passes: 0.5 is halfway through the first pass,
/// 2.25 a quarter into the third (a clamped one-shot keeps counting past 1). A default value means "no state".
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed, float speedMultiplier)
    {
        State = state;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
    }

    internal readonly AnimatorState? State;

    public string name => State?.name ?? "";
    public string tag => State?.tag ?? "";
    public float normalizedTime { get; }
    /// <summary>Length of one pass in seconds at speed 1.</summary>
    public float length { get; }
    public float speed { get; }
    public float speedMultiplier { get; }
    public bool loop => State?.isLooping ?? false;
    public bool IsName(string stateName) => State is not null && State.name == stateName;
    public bool IsTag(string stateTag) => State is not null && State.tag == stateTag;
    public int shortNameHash => State?.nameHash ?? 0;

    public override string ToString() => State is null ? "(none)" : $"{State.name} @ {normalizedTime:0.###}";
}
