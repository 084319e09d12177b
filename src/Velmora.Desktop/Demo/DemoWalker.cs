using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Timing;

namespace Velmora.Desktop.Demo;

/// <summary>Walks the demo figure on the ground: WASD or arrows (or the left stick) relative to the camera, Shift runs, Space jumps.</summary>
public sealed class DemoWalker : Behaviour
{
    /// <summary>An upright box the figure cannot walk into (its transform's scale is the box's size).</summary>
    public readonly record struct Box(Transform Transform);

    public float WalkSpeed = 3.5f;
    public float RunSpeed = 7f;
    public float TurnDegreesPerSecond = 720f;
    public float JumpSpeed = 5.5f;
    public float Gravity = 18f;
    public float Radius = 0.5f;

    public Transform? View;
    public List<Box> Obstacles = new();

    private float _verticalSpeed;

    protected override void Update()
    {
        var input = Application.RawInput;
        var move = new Vector2(
            Axis(input, Key.D, Key.Right, Key.A, Key.Left) + input.GetGamepadAxis(GamepadAxis.LeftX),
            Axis(input, Key.W, Key.Up, Key.S, Key.Down) - input.GetGamepadAxis(GamepadAxis.LeftY));
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        else if (move.LengthSquared() < 0.01f) move = Vector2.Zero;

        // Directions follow the camera's heading so "up" always walks away from the viewer.
        var fwd = View is null ? Vector3.UnitZ : View.forward;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        var dir = right * move.X + fwd * move.Y;

        bool run = input.GetKey(Key.LeftShift) || input.GetGamepadButton(GamepadButton.LeftBumper);
        float dt = Time.deltaTime;
        var p = transform.position;
        p += dir * ((run ? RunSpeed : WalkSpeed) * dt);

        bool grounded = p.Y <= 1e-4f;
        if (grounded && (input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.A))) _verticalSpeed = JumpSpeed;
        _verticalSpeed -= Gravity * dt;
        p.Y += _verticalSpeed * dt;
        if (p.Y < 0f) { p.Y = 0f; _verticalSpeed = 0f; }

        for (int i = 0; i < Obstacles.Count; i++) p = PushOut(p, Obstacles[i].Transform);
        float edge = DemoScene.GroundHalfSize - Radius;
        p.X = Math.Clamp(p.X, -edge, edge);
        p.Z = Math.Clamp(p.Z, -edge, edge);
        transform.position = p;

        if (dir.LengthSquared() > 1e-4f)
        {
            var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
            transform.rotation = Engine.Mathematics.Quat.RotateTowards(transform.rotation, want, TurnDegreesPerSecond * dt);
        }
    }

    private static float Axis(RawInput input, Key pos, Key pos2, Key neg, Key neg2)
        => (input.GetKey(pos) || input.GetKey(pos2) ? 1f : 0f) - (input.GetKey(neg) || input.GetKey(neg2) ? 1f : 0f);

    /// <summary>Keeps a circle of <see cref="Radius"/> outside a box turned about Y, unless the figure is above it.</summary>
    private Vector3 PushOut(Vector3 p, Transform box)
    {
        var half = box.localScale * 0.5f;
        var centre = box.position;
        if (p.Y >= centre.Y + half.Y) return p;
        var local = Vector3.Transform(p - centre, Quaternion.Inverse(box.rotation));
        var closest = new Vector3(Math.Clamp(local.X, -half.X, half.X), 0f, Math.Clamp(local.Z, -half.Z, half.Z));
        var away = new Vector3(local.X - closest.X, 0f, local.Z - closest.Z);
        float d = away.Length();
        if (d >= Radius) return p;
        if (d < 1e-5f)
        {
            // Inside the box: leave by the nearest face.
            float dx = half.X - MathF.Abs(local.X), dz = half.Z - MathF.Abs(local.Z);
            if (dx < dz) local.X = MathF.CopySign(half.X + Radius, local.X);
            else local.Z = MathF.CopySign(half.Z + Radius, local.Z);
        }
        else
        {
            local.X = closest.X + away.X / d * Radius;
            local.Z = closest.Z + away.Z / d * Radius;
        }
        var world = centre + Vector3.Transform(local, box.rotation);
        return new Vector3(world.X, p.Y, world.Z);
    }
}
