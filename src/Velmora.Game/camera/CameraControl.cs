using Velmora.Engine.Input;
using Velmora.Engine.Timing;

namespace Velmora.Game.Cameras;

/// <summary>One input binding of the follow camera: a mouse axis or a held key that changes one of its quantities.</summary>
public sealed class CameraControl
{
    public TargetEnum target = TargetEnum.Distance;
    public float stepSize = 1f;
    public MouseCodeEnum mouseCode;
    public Key keyCode;

    public CameraControl() { }

    public CameraControl(TargetEnum target, Key key, float step) : this(target, key, MouseCodeEnum.None, step) { }

    public CameraControl(TargetEnum target, MouseCodeEnum mouse, float step) : this(target, Key.None, mouse, step) { }

    public CameraControl(TargetEnum target, Key key, MouseCodeEnum mouse, float step)
    {
        this.target = target;
        keyCode = key;
        mouseCode = mouse;
        stepSize = step;
    }

    /// <summary>Whether the bound key is held.</summary>
    public bool IsPressed => keyCode != Key.None && CrossInput.GetKey(keyCode);

    /// <summary>This frame's change: the mouse axis scaled by the step, 100 and the frame time, else the step per second while the key is held.</summary>
    public float Value
    {
        get
        {
            string? axis = mouseCode switch
            {
                MouseCodeEnum.Y => "Mouse Y",
                MouseCodeEnum.X => "Mouse X",
                MouseCodeEnum.ScrollWheel => "Mouse ScrollWheel",
                _ => null,
            };
            if (axis is not null)
            {
                float a = CrossInput.GetAxis(axis);
                if (mouseCode == MouseCodeEnum.ScrollWheel) a = -a;
                float v = a * stepSize * 100f * Time.deltaTime;
                if (v != 0f) return v;
            }
            return IsPressed ? stepSize * Time.deltaTime : 0f;
        }
    }
}
