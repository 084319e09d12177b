namespace Velmora.Engine.Animation;

/// <summary>
/// A named call at a time of a clip. When the clip passes <see cref="time"/> the animator calls the method
/// <see cref="functionName"/> on every component of its object that has it, with no argument or with one
/// string, float, int or <see cref="AnimationEvent"/> argument, whichever the method takes.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    /// <summary>Seconds from the clip start.</summary>
    public float time;
    public string functionName;
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;

    /// <summary>Set while the event is being dispatched: the clip and state that fired it.</summary>
    public AnimationClip? clip { get; internal set; }
    public AnimatorStateInfo animatorStateInfo { get; internal set; }
}
