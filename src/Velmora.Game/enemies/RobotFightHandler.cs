using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Game.Cameras;

namespace Velmora.Game.Enemies;

/// <summary>
/// The robot fight's scene controller: wakes the robot and its HUD, and leaves a scorch mark and a fresh rock wherever a
/// missile comes down, so the robot's own fire keeps the hero supplied.
/// </summary>
public class RobotFightHandler : Behaviour
{
    private static RobotFightHandler? _instance;
    public static RobotFightHandler? Instance => _instance is not null && Exists(_instance) ? _instance : null;

    public Prefab? Rocks;
    public Prefab? BlastDecals;
    public Transform? Enemy;
    public EnemyRobotController? robotController;
    public GameObject? UIElements;
    public GameObject? TempDecals;
    public GameObject? TempRocks;

    /// <summary>How far above the ground a new rock's centre sits (its radius).</summary>
    public float RockLift = 0.26f;

    protected override void Awake()
    {
        if (Instance is null) _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Throws aim at the robot.</summary>
    protected override void Start()
    {
        var hands = Framework.GameManager.Instance?.Player?.GetComponent<Player.PickObjects>();
        if (hands is not null && Enemy is not null) hands.EnemyTarget = Enemy;
    }

    public void StartFight()
    {
        if (robotController is not null) robotController.gameObject.SetActive(true);
        else Enemy?.gameObject.SetActive(true);
        UIElements?.SetActive(true);
    }

    public void SpawnImpacts(Transform t)
    {
        var ground = EnemyCannon.GroundUnder(t.position, t.position.Y);
        if (BlastDecals is not null)
        {
            TempDecals = BlastDecals.Instantiate();
            TempDecals.transform.SetPositionAndRotation(ground + new Vector3(0f, 0.03f, 0f), Quat.Euler(-90f, 0f, 0f));
            Destroy(TempDecals, 2f);
        }
        if (Rocks is null) return;
        TempRocks = Rocks.Instantiate();
        TempRocks.transform.SetPositionAndRotation(ground + new Vector3(0f, RockLift, 0f), Quat.Euler(0f, Rng.Range(0f, 360f), 0f));
    }

    public void CamShake() => CameraManager.Instance?.Shake();
}
