namespace Velmora.Engine.Cameras;

/// <summary>Which hook moves a <see cref="DollyCart"/>.</summary>
public enum CartUpdate
{
    Update = 0,
    FixedUpdate = 1,
    LateUpdate = 2,
}
