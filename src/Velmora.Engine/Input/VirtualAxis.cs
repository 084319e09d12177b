namespace Velmora.Engine.Input;

/// <summary>
/// One axis of the input kit. Its raw value each frame is the sum of the device reading, the on-screen controls'
/// values (<see cref="SetTouchValue"/>, kept until changed), this frame's look drags and a scripted value, clamped
/// to −1..1 for the movement axes.
/// </summary>
public sealed class VirtualAxis
{
    public string name { get; }
    internal float Device, Touch, Script, FrameDelta, Raw, Smoothed;
    internal float PendingDelta;
    internal bool Clamped;

    public VirtualAxis(string name, bool clamped)
    {
        this.name = name;
        Clamped = clamped;
    }

    /// <summary>Value an on-screen control holds on this axis (a joystick's deflection), kept until changed.</summary>
    public void SetTouchValue(float v) => Touch = v;

    /// <summary>Adds movement for the current frame only (a look drag).</summary>
    public void AddFrameDelta(float v) => PendingDelta += v;

    /// <summary>Scripted value, kept until the script changes it.</summary>
    public void SetScriptValue(float v) => Script = v;

    public float rawValue => Raw;
    public float value => Smoothed;
}
