namespace Velmora.Engine.Physics;

/// <summary>
/// Surface response of a collider. The solver keeps friction and bounciness per body, so a body with several colliders
/// takes the material of its first solid collider that has one; static colliders each keep their own.
/// </summary>
public sealed class PhysicsMaterial
{
    public string name;
    /// <summary>Coefficient of friction, 0 (ice) and up.</summary>
    public float friction = 0.6f;
    /// <summary>Restitution, 0 (no bounce) to 1 (keeps all speed).</summary>
    public float bounciness;

    public PhysicsMaterial(string name = "Material") => this.name = name;
}
