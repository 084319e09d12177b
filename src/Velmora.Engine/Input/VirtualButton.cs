using Velmora.Engine.Timing;

namespace Velmora.Engine.Input;

/// <summary>
/// One button of the input kit, fed by polled devices (keys, gamepad, mouse) and by presses from on-screen controls
/// and scripts. A press and release inside one frame reports both edges in that frame.
/// </summary>
public sealed class VirtualButton
{
    public string name { get; }
    internal bool Held, PrevHeld, Polled;
    internal int TouchHolds;
    internal int PressFrame = -1, ReleaseFrame = -1;

    public VirtualButton(string name) => this.name = name;

    public bool isHeld => Held;
    public bool GetDown() => PressFrame == Time.frameCount;
    public bool GetUp() => ReleaseFrame == Time.frameCount;

    /// <summary>An on-screen control (or script) presses the button; call <see cref="Release"/> once for each press.</summary>
    public void Press()
    {
        TouchHolds++;
        if (!Held) { Held = true; PressFrame = Time.frameCount; }
    }

    public void Release()
    {
        if (TouchHolds > 0) TouchHolds--;
        if (TouchHolds == 0 && !Polled && Held) { Held = false; ReleaseFrame = Time.frameCount; }
    }

    /// <summary>
    /// Press and release within one frame (a tap): the current frame when called before the kit reads its devices
    /// (input scripts, pointer events), else the next one.
    /// </summary>
    public void Tap() => _tapPending = true;

    private bool _tapPending;

    internal void Refresh(bool polled)
    {
        Polled = polled;
        PrevHeld = Held;
        bool now = polled || TouchHolds > 0;
        int frame = Time.frameCount;
        if (now && !Held) PressFrame = frame;
        if (!now && Held) ReleaseFrame = frame;
        Held = now;
        if (_tapPending)
        {
            _tapPending = false;
            if (!Held) PressFrame = ReleaseFrame = frame;
        }
    }

    internal void ReleaseAll()
    {
        TouchHolds = 0;
        if (Held) ReleaseFrame = Time.frameCount;
        Held = false;
    }
}
