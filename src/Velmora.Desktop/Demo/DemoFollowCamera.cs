using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Timing;

namespace Velmora.Desktop.Demo;

/// <summary>Follows the demo figure from behind and above; Q and E (or the right stick) swing it around.</summary>
public sealed class DemoFollowCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 7f;
    public float Height = 3.5f;
    public float LookHeight = 1.2f;
    /// <summary>How quickly the camera catches up, per second; higher is stiffer.</summary>
    public float Stiffness = 6f;
    public float OrbitDegreesPerSecond = 90f;
    public float Yaw;

    private bool _placed;

    protected override void LateUpdate()
    {
        if (Target is null) return;
        var input = Application.RawInput;
        float turn = (input.GetKey(Key.E) ? 1f : 0f) - (input.GetKey(Key.Q) ? 1f : 0f) + input.GetGamepadAxis(GamepadAxis.RightX);
        Yaw += turn * OrbitDegreesPerSecond * Time.deltaTime;

        var back = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f));
        var focus = Target.position + new Vector3(0f, LookHeight, 0f);
        var want = Target.position + back * Distance + new Vector3(0f, Height, 0f);
        // Exponential smoothing keeps the follow the same at any frame rate.
        float t = _placed ? Velmora.Engine.Mathematics.MathX.DampFactor(Stiffness, Time.deltaTime) : 1f;
        _placed = true;
        transform.position = Vector3.Lerp(transform.position, want, t);
        transform.LookAt(focus);
    }
}
