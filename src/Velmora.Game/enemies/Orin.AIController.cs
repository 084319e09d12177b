using System.Collections;
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Navigation;
using Velmora.Game.Cameras;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;

namespace Orin;

/// <summary>
/// The simplest walking brain: follows the hero for ever. Its navigation agent plans the way and is kept on the body
/// every frame; the body (<see cref="AIGroundMechanics"/>) walks the agent's wish by root motion.
/// </summary>
public class AIController : Behaviour
{
    public Transform? target;
    public float StoppingDistance = 2f;
    public float RandomRadius = 100f;
    public bool Debug;
    public Vector3 RandomMove;
    public Vector3 OriginPosition;

    public NavMeshAgent? agent { get; private set; }
    public AIGroundMechanics? character { get; private set; }
    public Transform? Player { get; set; }
    public Animator? Animator { get; private set; }

    protected override void Start()
    {
        agent = GetComponentInChildren<NavMeshAgent>(true);
        if (agent == null)
        {
            // A follower set up without its agent still walks: it plans with one of its own.
            Log.Warning($"{name} has no navigation agent; one is added");
            agent = gameObject.AddComponent<NavMeshAgent>();
        }
        character = GetComponent<AIGroundMechanics>();
        Animator = GetComponent<Animator>();
        agent.enabled = true;
        if (!ReferenceEquals(agent.gameObject, gameObject)) agent.transform.SetParent(transform);
        // The agent only plans: the body is the one mover, or the two would fight over the position.
        agent.updateRotation = false;
        agent.updatePosition = false;
        OriginPosition = transform.position;
        StartCoroutine(FindPlayer());
    }

    private IEnumerator FindPlayer()
    {
        while (GameManager.Instance == null) yield return null;
        var hero = GameManager.Instance.Player;
        if (hero != null) target = hero.transform;
    }

    public void SetTarget(Transform t) => target = t;

    public void SetTargetPlayer()
    {
        var hero = GameManager.Instance?.Player;
        if (hero != null) target = hero.transform;
    }

    // Once per frame, not per physics step: the body damps its animation per frame and takes one command a frame.
    protected override void Update()
    {
        if (agent == null || character == null) return;
        var p = transform.position;
        if (Vector3.Distance(agent.nextPosition, p) > 0.5f) agent.Warp(p);
        else agent.nextPosition = p;

        if (target != null)
        {
            agent.isStopped = false;
            agent.SetDestination(target.position);
            agent.stoppingDistance = StoppingDistance;
            if (!ReachDestination())
            {
                character.Move(agent.velocity, false, false);
                return;
            }
        }
        character.Move(Vector3.Zero, false, false);
    }

    public bool ReachDestination()
    {
        if (agent == null) return true;
        return !agent.pathPending && agent.remainingDistance <= agent.stoppingDistance
            && (!agent.hasPath || agent.velocity.LengthSquared() == 0f)
            && agent.pathStatus == NavMeshPathStatus.PathComplete;
    }

    /// <summary>
    /// A random point on the navigation mesh within <paramref name="radius"/> of where the character started. With no
    /// mesh point in reach the character's own position comes back, so a caller walking there stays put instead of
    /// heading for the world's origin.
    /// </summary>
    public Vector3 RandomNavmeshLocation(float radius)
    {
        var p = Velmora.Engine.Core.Rng.insideUnitSphere * radius + OriginPosition;
        int mask = agent?.areaMask ?? NavMesh.AllAreas;
        return NavMesh.SamplePosition(p, out var hit, radius, mask) ? hit.position : transform.position;
    }

    public Vector3 DirFromAngel(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += transform.eulerAngles.Y;
        float a = angleInDegrees * Velmora.Engine.Mathematics.MathX.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    public void Blur() => RadialBlur.Instance?.Blur();

    /// <summary>Kept for scenes that bind it; a follower has nothing to stop.</summary>
    public bool StopAgent() => false;
}
