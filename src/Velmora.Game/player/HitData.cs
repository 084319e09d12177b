using System.Numerics;
using Velmora.Engine.Animation;

namespace Velmora.Game.Player;

/// <summary>
/// One hit as it travels from an attack to whatever it lands on. Each attack state authors its own; the state fills in
/// the attacker, the recover time and the swing number when it starts.
/// </summary>
[Serializable]
public sealed class HitData
{
    /// <summary>Health taken from the target.</summary>
    public float Damage;
    /// <summary>Carried with the hit for content that wants it; the receivers shake the camera their own way.</summary>
    public float CameraShakeImpact = 0.03f;
    public float CameraShakeDelay = 0.2f;
    /// <summary>The attacker (the name is the content's): the target turns to it and both slow during the hit pause.</summary>
    public Animator? Enemy;
    /// <summary>State the target cross-fades to when the hit lands.</summary>
    public string DamageAnimation = "";
    /// <summary>Seconds the target ignores further hits after this one.</summary>
    public float RecoverTime;
    public float hitPause = 0.1f;
    public bool overrideRecoverTime;
    public float RecoveTimeOverride;

    /// <summary>
    /// Counts the attacker's swings. A window longer than the target's recover time would otherwise land the same
    /// swing twice; a receiver takes each swing of an attacker once.
    /// </summary>
    public int Swing;

    /// <summary>Where the hit box last touched the target, world space: the sparks fly from there.</summary>
    public Vector3 Point;

    /// <summary>Seconds both fighters' animations play at half speed when the hit lands.</summary>
    public float HitPause => hitPause;

    public HitData Clone() => (HitData)MemberwiseClone();
}
