using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Enemies;
using Velmora.Game.Player;

namespace Velmora.Game.Effects;

/// <summary>
/// Marks a fighter the music listens to: a street thug or a boss. A thug counts while he is alive and either after the
/// hero within <see cref="FightMusic.EngageRange"/> or just hit, a gang member while he stands within that range; a boss
/// counts for as long as he stands, from the moment his fight is on the street.
/// </summary>
public sealed class FightPresence : Behaviour
{
    internal static readonly List<FightPresence> Live = new();

    private CharacterHealth? _health;
    private AIController? _brain;
    private EnemyRobotController? _robot;
    private FireGolemController? _golem;
    private EnemyScript? _brawler;
    private int _hitsSeen;

    /// <summary>Scaled seconds a blow keeps a fighter counted even when he has no eye on the hero.</summary>
    public const float HitWindow = 3f;
    private float _sinceHit = float.MaxValue;

    public bool IsBoss => _robot is not null || _golem is not null;

    protected override void Awake()
    {
        _health = GetComponent<CharacterHealth>();
        _brain = GetComponent<AIController>();
        _robot = GetComponent<EnemyRobotController>();
        _golem = GetComponent<FireGolemController>();
        _brawler = GetComponent<EnemyScript>();
    }

    protected override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
    }

    protected override void OnDisable() => Live.Remove(this);

    protected override void Update()
    {
        if (_health is null) return;
        if (_health.HitsTaken != _hitsSeen)
        {
            _hitsSeen = _health.HitsTaken;
            _sinceHit = 0f;
        }
        else if (_sinceHit < float.MaxValue) _sinceHit += Velmora.Engine.Timing.Time.deltaTime;
    }

    /// <summary>Whether this fighter is fighting the hero standing at <paramref name="hero"/>.</summary>
    public bool Engaged(Transform? hero, float range)
    {
        if (_robot is not null) return !_robot.IsDead;
        if (_golem is not null) return !_golem.isDead;
        if (_health is not null && _health.IsDead) return false;
        // A gang member circling the hero is in the fight for as long as he is standing and near.
        if (_brawler is not null)
            return _brawler.isActiveAndEnabled && _brawler.health > 0 && hero is not null &&
                   Vector3.DistanceSquared(transform.position, hero.position) <= range * range;
        if (_sinceHit < HitWindow) return true;
        if (hero is null || _brain is null || !_brain.isActiveAndEnabled || !ReferenceEquals(_brain.target, hero)) return false;
        return Vector3.DistanceSquared(transform.position, hero.position) <= range * range;
    }
}
