using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Game.Enemies;

/// <summary>
/// Directs a gang that circles the hero: one member at a time is sent in to attack while the others wait their turn.
/// Each turn: a short pause, a random member (not the last attacker while another is left), a wait until he is free
/// (not backing off, not locked on by the hero, not reeling), his attack, his retreat, a breath, the next turn.
/// The turns are stepped every frame rather than run as timed routines, so a long fight leaves no garbage behind.
/// </summary>
public class EnemyManager : Behaviour
{
    public EnemyScript[] enemies = Array.Empty<EnemyScript>();
    public EnemyStruct[] allEnemies = Array.Empty<EnemyStruct>();
    public readonly List<int> enemyIndexes = new();
    public int aliveEnemyCount;

    private enum Turn
    {
        Ended,
        Pause,
        WaitNotRetreating,
        WaitNotLocked,
        WaitNotStunned,
        Attacking,
        Breath,
    }

    private Turn _turn = Turn.Ended;
    private float _until;
    private EnemyScript? _last;
    private EnemyScript? _attacker;

    /// <summary>True while the director is running turns.</summary>
    public bool Directing => _turn != Turn.Ended;

    /// <summary>The member who has (or is about to get) the turn.</summary>
    public EnemyScript? CurrentAttacker => _attacker;

    /// <summary>Turns given so far.</summary>
    public int TurnsGiven { get; private set; }

    protected override void Start()
    {
        Collect();
        StartAI();
    }

    /// <summary>Takes the gang from this object's children; every member starts free to be chosen.</summary>
    public void Collect()
    {
        enemies = GetComponentsInChildren<EnemyScript>();
        allEnemies = new EnemyStruct[enemies.Length];
        for (int i = 0; i < enemies.Length; i++) allEnemies[i] = new EnemyStruct { enemyScript = enemies[i], enemyAvailability = true };
    }

    /// <summary>Starts the turns with no previous attacker (also bound by scenes to restart a gang).</summary>
    public void StartAI()
    {
        _last = null;
        BeginTurn();
    }

    private void BeginTurn()
    {
        _attacker = null;
        if (AliveEnemyCount() == 0)
        {
            _turn = Turn.Ended;
            return;
        }
        _turn = Turn.Pause;
        _until = Time.time + Rng.Range(0.5f, 1.5f);
    }

    protected override void Update()
    {
        switch (_turn)
        {
            case Turn.Pause:
                if (Time.time < _until) return;
                _attacker = RandomEnemyExcludingOne(_last) ?? RandomEnemy();
                if (_attacker == null)
                {
                    _turn = Turn.Ended;
                    return;
                }
                _turn = Turn.WaitNotRetreating;
                goto case Turn.WaitNotRetreating;
            case Turn.WaitNotRetreating:
                if (Gone(_attacker)) { NextTurn(); return; }
                if (_attacker!.IsRetreating()) return;
                _turn = Turn.WaitNotLocked;
                goto case Turn.WaitNotLocked;
            case Turn.WaitNotLocked:
                if (Gone(_attacker)) { NextTurn(); return; }
                if (_attacker!.IsLockedTarget()) return;
                _turn = Turn.WaitNotStunned;
                goto case Turn.WaitNotStunned;
            case Turn.WaitNotStunned:
                if (Gone(_attacker)) { NextTurn(); return; }
                if (_attacker!.IsStunned()) return;
                _attacker.SetAttack();
                TurnsGiven++;
                _turn = Turn.Attacking;
                return;
            case Turn.Attacking:
                // A member killed mid-attack never finishes preparing: his turn is over with him.
                if (!Gone(_attacker) && _attacker!.IsPreparingAttack()) return;
                if (!Gone(_attacker)) _attacker!.SetRetreat();
                _turn = Turn.Breath;
                _until = Time.time + Rng.Range(0f, 0.5f);
                return;
            case Turn.Breath:
                if (Time.time < _until) return;
                NextTurn();
                return;
        }
    }

    private void NextTurn()
    {
        _last = _attacker;
        BeginTurn();
    }

    private static bool Gone(EnemyScript? e) => e == null || !EngineObject.Exists(e) || !e.isActiveAndEnabled || !e.IsAttackable();

    public EnemyScript? RandomEnemy() => Pick(null);

    public EnemyScript? RandomEnemyExcludingOne(EnemyScript? exclude) => Pick(exclude);

    private EnemyScript? Pick(EnemyScript? exclude)
    {
        enemyIndexes.Clear();
        for (int i = 0; i < allEnemies.Length; i++)
        {
            ref var e = ref allEnemies[i];
            if (e.enemyAvailability && e.enemyScript != null && !ReferenceEquals(e.enemyScript, exclude)) enemyIndexes.Add(i);
        }
        if (enemyIndexes.Count == 0) return null;
        return allEnemies[enemyIndexes[Rng.Range(0, enemyIndexes.Count)]].enemyScript;
    }

    public int AvailableEnemyCount()
    {
        int n = 0;
        for (int i = 0; i < allEnemies.Length; i++) if (allEnemies[i].enemyAvailability) n++;
        return n;
    }

    public bool AnEnemyIsPreparingAttack()
    {
        for (int i = 0; i < allEnemies.Length; i++)
            if (allEnemies[i].enemyScript != null && allEnemies[i].enemyScript.IsPreparingAttack()) return true;
        return false;
    }

    public int AliveEnemyCount()
    {
        int n = 0;
        for (int i = 0; i < allEnemies.Length; i++)
        {
            var e = allEnemies[i].enemyScript;
            if (e != null && EngineObject.Exists(e) && e.isActiveAndEnabled) n++;
        }
        aliveEnemyCount = n;
        return n;
    }

    public void SetEnemyAvailiability(EnemyScript enemy, bool state)
    {
        for (int i = 0; i < allEnemies.Length; i++)
            if (ReferenceEquals(allEnemies[i].enemyScript, enemy)) allEnemies[i].enemyAvailability = state;
    }
}
