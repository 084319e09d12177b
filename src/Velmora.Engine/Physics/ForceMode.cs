namespace Velmora.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> turns its vector into motion.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next physics step: Δv = F·dt / m.</summary>
    Force = 0,
    /// <summary>Newton-seconds, applied at once: Δv = J / m.</summary>
    Impulse = 1,
    /// <summary>Metres per second, applied at once, mass ignored: Δv = v.</summary>
    VelocityChange = 2,
    /// <summary>Metres per second squared over the next physics step, mass ignored: Δv = a·dt.</summary>
    Acceleration = 5,
}
