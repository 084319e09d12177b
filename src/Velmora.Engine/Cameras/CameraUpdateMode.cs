namespace Velmora.Engine.Cameras;

/// <summary>When a brain moves its camera. The numeric values are stable (scenes store them).</summary>
public enum CameraUpdateMode
{
    /// <summary>In the physics step, with the fixed delta; the drawn pose is interpolated between the last two steps.</summary>
    FixedStep = 0,
    /// <summary>Once per frame in the camera stage.</summary>
    LateFrame = 1,
    /// <summary>Once per frame in the camera stage, after physics and animation have placed every target.</summary>
    Smart = 2,
    /// <summary>Only when <see cref="CameraBrain.ManualUpdate(float)"/> is called.</summary>
    Manual = 3,
}
