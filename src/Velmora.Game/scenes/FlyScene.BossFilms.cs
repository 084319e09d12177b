using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timeline;
using Velmora.Game.Effects;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;
using Velmora.Game.Scenes.Prefabs;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Scenes;

public static partial class FlyScene
{
    /// <summary>Seconds into the robot's opening at which it swings its cannons up (the servos whine).</summary>
    internal const double RobotFilmAimAt = 0.7;
    /// <summary>Seconds into the golem's opening at which it roars.</summary>
    internal const double GolemFilmRoarAt = 1.1;

    /// <summary>
    /// The robot's opening: the real robot only wakes when the fight starts, so the film has a stand-in of its own at
    /// the same spot that swings its cannons up and lobs a pair of harmless missiles into the lot between it and the
    /// hero; a wide shot from the side (returned, for the camera track, its move on the track "Lot move") watches
    /// them come down and burst. The stand-in
    /// and whatever it fired are gone when the film ends, watched through or skipped.
    /// </summary>
    private static VirtualCamera RobotSetPiece(GameObject opening, TimelineEvents events, CutsceneAsset asset,
        Transform start, BossFilm boss)
    {
        var set = opening.AddComponent<RobotFilmSet>();
        set.start = start;
        set.spot = BossAt(start, boss);
        events.OnTimelineStart.AddPersistent(set.Build);
        events.OnTimelineEnd.AddPersistent(set.Clear);
        asset.Add(new SignalTrack("Robot cues")).AddSignal(RobotFilmAimAt, set.Aim);

        // Side on to the lot, low, as the pair comes down short of the hero; it drifts in a step while they land.
        Vector3 At(float right, float ahead, float up) => start.position + Vector3.Transform(new Vector3(right, up, ahead), start.rotation);
        var lot = ShotCamera(opening.transform, "Missiles Land");
        var from = At(8.5f, 7.5f, 4.2f);
        var to = At(7.4f, 8.6f, 3.8f);
        var look = At(-1f, 16f, 1.2f);
        asset.Add(new TransformTrack("Lot move"))
            .AddKey(RobotFilmLotFrom, from, Quat.LookRotation(Vector3.Normalize(look - from), Vector3.UnitY))
            .AddKey(RobotFilmLotFrom + RobotFilmLotSeconds, to, Quat.LookRotation(Vector3.Normalize(look - to), Vector3.UnitY));
        return lot;
    }

    /// <summary>When the robot film's wide shot of the lot starts and how long it holds.</summary>
    internal const float RobotFilmLotFrom = 2.0f, RobotFilmLotSeconds = 2.1f;

    /// <summary>Where the film's missiles come down, in the start's frame: in the open lot, well short of the hero.</summary>
    internal static readonly Vector2 RobotFilmTarget = new(0f, 13f);

    /// <summary>The golem's opening: it throws its head back and roars while the camera is still at its feet.</summary>
    private static void GolemSetPiece(Activity activity, CutsceneAsset asset)
    {
        var cue = activity.gameObject.AddComponent<GolemFilmCue>();
        asset.Add(new SignalTrack("Golem cues")).AddSignal(GolemFilmRoarAt, cue.Roar);
    }
}

/// <summary>The robot's stand-in for its opening film, made when the film starts and cleared away when it ends.</summary>
internal sealed class RobotFilmSet : Behaviour
{
    public Transform? start;
    public Vector3 spot;

    /// <summary>The stand-in while the film runs.</summary>
    public GameObject? StandIn { get; private set; }
    public CannonForCutScene? Rack { get; private set; }
    private Animator? _animator;

    public void Build()
    {
        if (StandIn is not null || start is null) return;
        GameLayers.Register();
        var go = new GameObject("Film Robot", transform);
        _animator = CharacterPrefabs.AddRobotRig(go);
        _animator.applyRootMotion = false;
        var at = EnemyCannon.GroundUnder(spot, start.position.Y);
        var toStart = start.position - at;
        toStart.Y = 0f;
        go.transform.SetPositionAndRotation(at, toStart.LengthSquared() > 0.01f ? Quat.LookRotation(toStart, Vector3.UnitY) : Quaternion.Identity);

        var target = new GameObject("Film Target", go.transform).transform;
        var t = FlyScene.RobotFilmTarget;
        target.position = EnemyCannon.GroundUnder(start.position + Vector3.Transform(new Vector3(t.X, 0f, t.Y), start.rotation), start.position.Y);
        // A flatter lob than the fight's: the pair is down inside the wide shot.
        var cannons = BossPrefabs.AddCannons(go, 40f);
        for (int i = 0; i < cannons.childCount; i++)
        {
            var cannon = cannons.GetChild(i).gameObject.GetComponent<EnemyCannon>()!;
            cannon.Player = target;
            cannon.AimRadius = 3f;
            // Its own seeded aims: the film looks the same every time it plays.
            cannon.Aims = new Random(31 + i);
        }
        var rack = go.AddComponent<CannonForCutScene>();
        rack.Missile = BossPrefabs.DummyMissilePrefab;
        rack.cannons = cannons;
        rack.Target = target;
        Rack = rack;
        StandIn = go;
    }

    /// <summary>
    /// The cue: the cannons swing up with a whine, and the volley clip's own launch event fires the rack (once a clip).
    /// </summary>
    public void Aim()
    {
        if (StandIn is null || _animator is null) return;
        SoundPool.PlayAt("robotServo", StandIn.transform.position + new Vector3(0f, 2f, 0f), 0.9f);
        _animator.CrossFadeInFixedTime("shooting2", 0.15f);
    }

    public void Clear()
    {
        Rack?.ClearMissiles();
        if (StandIn is not null) Destroy(StandIn);
        StandIn = null;
        Rack = null;
        _animator = null;
    }
}

/// <summary>The golem's roar in its opening film, from the golem the fight has built by then.</summary>
internal sealed class GolemFilmCue : Behaviour
{
    public void Roar()
    {
        var golem = GetComponentInChildren<FireGolemController>();
        if (golem is null) return;
        golem.PlayRoarEffect();
        Invoke(nameof(Quiet), 1.6f);
    }

    private void Quiet() => GetComponentInChildren<FireGolemController>()?.StopRoarEffect();
}
