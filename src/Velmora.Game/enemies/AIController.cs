using System.Collections;
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.IK;
using Velmora.Engine.Navigation;
using Velmora.Engine.Timing;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;
using Velmora.Game.Player;

/// <summary>
/// A street thug's brain. Patrols his route at a walk until he sees the hero (or a mission or a blow points him at
/// someone), then runs at his target, slows close by and punches whenever he stands within reach. He stands still in
/// every state but the locomotion state "Grounded": punching, reeling, screaming, tied up, dead.
/// The navigation agent only plans; the body walks the agent's wish by root motion.
/// </summary>
public class AIController : Behaviour, IFighterBrain
{
    /// <summary>Speed wishes: chasing, patrolling, and closing the last metre.</summary>
    public const float ChaseSpeed = 1f, PatrolSpeed = 0.45f, CloseSpeed = 0.5f;
    /// <summary>A target further above or beside him than stopping distance plus this is out of his reach.</summary>
    public const float ReachSlack = 0.5f;

    public Transform? target;
    public bool FollowPlayer;
    public float StoppingDistance = 2f;
    public float MovementSpeed = 1f;
    public string AnimationStateString = "";
    public bool UseWayPoints;
    public Transform[] wayPoints = Array.Empty<Transform>();
    public FieldOfView? view;
    public AIWaypoints? waypoints;
    public CombatMechanics? combatMechanics;
    public bool Stop;
    public CharacterHealth? characterHealth;
    public Transform? Player;
    public int currentPoint;
    public float speed;
    public float remainingDist;
    public float maxRemainingDistance = 100f;

    public NavMeshAgent? agent { get; private set; }
    public AIGroundMechanics? character { get; private set; }
    public Animator? Animator { get; private set; }

    private bool _started;
    private CharacterHealth? _targetHealth;

    protected override void Start() => Init();

    /// <summary>Takes the thug's parts; safe to call again (a mission may target him before his first frame).</summary>
    public void Init()
    {
        if (_started) return;
        _started = true;
        agent = TakeAgent();
        agent.angularSpeed = 700f;
        agent.acceleration = 40f;
        foreach (var ik in GetComponentsInChildren<FootGrounding>(true)) ik.enabled = false;
        foreach (var ik in GetComponentsInChildren<BodyIK>(true)) ik.enabled = false;
        agent.enabled = true;
        currentPoint = 0;
        Animator = GetComponent<Animator>();
        character = GetComponent<AIGroundMechanics>();
        character?.Init();
        view ??= GetComponent<FieldOfView>();
        waypoints ??= GetComponent<AIWaypoints>();
        characterHealth ??= GetComponent<CharacterHealth>();
        combatMechanics ??= GetComponent<CombatMechanics>();
        // The agent plans only: with both it and root motion moving him, a thug jittered between the two.
        agent.updatePosition = false;
        agent.updateRotation = false;
        if (FollowPlayer) StartCoroutine(FindPlayer());
    }

    /// <summary>
    /// The agent on the thug himself. A template's agent on a child object is replaced by one here, keeping its size
    /// and areas; a thug set up without any gets a default one rather than failing.
    /// </summary>
    private NavMeshAgent TakeAgent()
    {
        var found = GetComponentInChildren<NavMeshAgent>(true);
        if (found != null && ReferenceEquals(found.gameObject, gameObject)) return found;
        var own = gameObject.AddComponent<NavMeshAgent>();
        if (found != null)
        {
            own.radius = found.radius;
            own.height = found.height;
            own.areaMask = found.areaMask;
            own.avoidancePriority = found.avoidancePriority;
            Destroy(found.gameObject);
        }
        else
        {
            Log.Warning($"Thug {name} has no navigation agent; a default one is added");
        }
        return own;
    }

    private IEnumerator FindPlayer()
    {
        if (agent != null) agent.enabled = false;
        while (GameManager.Instance?.Player == null) yield return null;
        Player = GameManager.Instance!.Player!.transform;
        SetTarget(Player);
        if (agent != null) agent.enabled = true;
    }

    public void SetTarget(Transform t)
    {
        target = t;
        _targetHealth = t.GetComponent<CharacterHealth>();
        if (character != null) character.target = t;
        else if (GetComponent<AIGroundMechanics>() is { } body) body.target = t;
    }

    public void SetTargetPlayer()
    {
        Init();
        var hero = GameManager.Instance?.Player;
        if (hero == null) return;
        Player = hero.transform;
        SetTarget(Player);
        if (agent != null) agent.enabled = true;
    }

    /// <summary>He stands for good: nothing sets him walking again.</summary>
    public void StopAgent() => Stop = true;

    public void SetPointTarget()
    {
        if (currentPoint >= 0 && currentPoint < wayPoints.Length && wayPoints[currentPoint] != null) SetTarget(wayPoints[currentPoint]);
    }

    public bool ReachDestination() => agent == null || agent.remainingDistance <= agent.stoppingDistance;

    public bool ReachDestinationDistance()
        => agent != null && target != null && Vector3.Distance(transform.position, target.position) <= agent.stoppingDistance + ReachSlack;

    protected override void Update()
    {
        if (agent == null) return;
        // A dead thug's body belongs to its fall: no plan, no steps, no turning to the hero.
        if (characterHealth != null && characterHealth.IsDead)
        {
            if (agent.enabled) agent.enabled = false;
            if (combatMechanics != null) combatMechanics.AttackInput = false;
            return;
        }
        remainingDist = agent.remainingDistance;
        // Trace lines every frame: only in a verbose log, where a developer asked for them.
        if (Log.Verbose)
        {
            Log.Debug(ReachDestination() ? "Destination reached: True" : "Destination reached: False");
            Log.Debug(combatMechanics != null && combatMechanics.AttackInput ? "Attack Input: True" : "Attack Input: False");
        }
        Movement();
        AgentBehavior();
    }

    public void Movement()
    {
        if (agent == null) return;
        // The plan starts from where the body is: root motion moved it, not the agent.
        agent.nextPosition = transform.position;
        bool locomotion = Animator == null || Animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded");
        agent.isStopped = Stop || !locomotion;

        if (view != null)
        {
            if (view.Detect)
            {
                if (view.DetectedTarget != null && !ReferenceEquals(target, view.DetectedTarget)) SetTarget(view.DetectedTarget);
                MovementSpeed = ChaseSpeed;
            }
            else if (UseWayPoints && waypoints != null)
            {
                waypoints.Patrolling();
                MovementSpeed = PatrolSpeed;
            }
        }

        if (target != null && agent.isActiveAndEnabled)
        {
            agent.SetDestination(target.position);
            agent.stoppingDistance = StoppingDistance;
            float wish = Vector3.Distance(transform.position, target.position) < StoppingDistance + 1f ? CloseSpeed : MovementSpeed;
            speed = Velmora.Engine.Mathematics.MathX.MoveTowards(speed, wish, Time.deltaTime);
            agent.speed = speed;
        }

        if (character == null) return;
        // One command a frame. A stopped agent still pushes away from its neighbours; a thug who must stand, stands.
        if (target == null || agent.isStopped || ReachDestination()) character.Move(Vector3.Zero, false, false);
        else character.Move(agent.desiredVelocity, false, false);
    }

    public void AgentBehavior()
    {
        if (characterHealth != null && characterHealth.IsDead) return;
        if (agent == null || !agent.enabled || target == null || combatMechanics == null) return;
        // Nobody kicks a man who is down: a beaten hero's body is left alone.
        if (_targetHealth != null && _targetHealth.IsDead)
        {
            combatMechanics.AttackInput = false;
            return;
        }
        combatMechanics.Attack();
        combatMechanics.AttackInput = ReachDestination() && ReachDestinationDistance();
    }
}
