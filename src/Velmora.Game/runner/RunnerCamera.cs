using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;

namespace Velmora.Game.Runner;

/// <summary>
/// The runner's camera: behind and above the running hero, leaning into the curves, cutting to whichever of the
/// level's fixed shots is switched on (the fight at the end, the lost run), and shaken by the level's hits.
/// </summary>
public class RunnerCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 4.2f, -7.5f);
    public Vector3 lookAhead = new(0f, 1.2f, 4f);
    public float follow = 6f;
    /// <summary>Fixed shots; the first one switched on takes the camera, cutting to it.</summary>
    public GameObject?[] shots = Array.Empty<GameObject?>();
    /// <summary>A moving shot (the tutorial's dolly): the camera glides after it, looking at <see cref="travellingLookAt"/>.</summary>
    public GameObject? travellingShot;
    public Transform? travellingLookAt;
    /// <summary>Degrees the view widens by while the hero sprints.</summary>
    public float boostWidening = 9f;

    private float _shake;
    private Transform? _lastShot;
    private Camera? _camera;
    private float _baseFov = -1f;
    private bool _boost;
    private readonly Random _rng = new(7);

    public void Shake(float force) => _shake = MathF.Max(_shake, force * 0.06f);

    /// <summary>Widens the view while the hero sprints (the speed streaks switching on and off call it).</summary>
    public void Boost(bool on) => _boost = on;

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        float k = 1f - MathF.Exp(-follow * dt);
        Vector3 wantPos;
        Quaternion wantRot;
        var shot = ActiveShot();
        if (shot is not null && travellingShot is not null && shot == travellingShot.transform)
        {
            wantPos = shot.position;
            var look = travellingLookAt is not null ? travellingLookAt.position - wantPos : shot.forward;
            wantRot = Quat.LookRotation(look, Vector3.UnitY);
            // Near its usual place behind the hero the flying camera looks the way it does when following him, so it
            // leaves and comes back framing him; further out it turns to what it was sent to show.
            if (target is not null)
            {
                var rot = target.rotation;
                var home = target.position + Vector3.Transform(offset, rot);
                var homeRot = Quat.LookRotation(target.position + Vector3.Transform(lookAhead, rot) - home, Vector3.UnitY);
                float away = Math.Clamp(Vector3.Distance(wantPos, home) / 15f, 0f, 1f);
                wantRot = Quaternion.Slerp(homeRot, wantRot, away * away * (3f - 2f * away));
            }
            k = 1f - MathF.Exp(-4f * dt);
        }
        else if (shot is not null)
        {
            wantPos = shot.position;
            wantRot = shot.rotation;
            // A fixed shot is a cut: framed from its first frame, never caught half-way through a swing across the road.
            if (shot != _lastShot) k = 1f;
            else k = 1f - MathF.Exp(-3f * dt);
        }
        else if (target is not null)
        {
            var rot = target.rotation;
            wantPos = target.position + Vector3.Transform(offset, rot);
            var look = target.position + Vector3.Transform(lookAhead, rot);
            wantRot = Quat.LookRotation(look - wantPos, Vector3.UnitY);
        }
        else return;
        _lastShot = shot;

        transform.position = Vector3.Lerp(transform.position, wantPos, k);
        transform.rotation = Quaternion.Slerp(transform.rotation, wantRot, k);
        if (_shake > 0.001f)
        {
            transform.position += new Vector3((float)_rng.NextDouble() - 0.5f, (float)_rng.NextDouble() - 0.5f, 0f) * _shake;
            _shake *= MathF.Exp(-6f * dt);
        }
        Widen(dt);
    }

    private void Widen(float dt)
    {
        _camera ??= GetComponent<Camera>();
        if (_camera is null) return;
        if (_baseFov < 0f) _baseFov = _camera.fieldOfView;
        float want = _baseFov + (_boost && _lastShot is null ? boostWidening : 0f);
        _camera.fieldOfView += (want - _camera.fieldOfView) * (1f - MathF.Exp(-4f * dt));
    }

    /// <summary>Puts the camera where it wants to be at once (a fresh run must not swoop in from the origin).</summary>
    public void SnapNow()
    {
        if (target is null) return;
        var rot = target.rotation;
        transform.position = target.position + Vector3.Transform(offset, rot);
        transform.rotation = Quat.LookRotation(target.position + Vector3.Transform(lookAhead, rot) - transform.position, Vector3.UnitY);
    }

    private Transform? ActiveShot()
    {
        foreach (var s in shots)
            if (s is not null && s.activeInHierarchy) return s.transform;
        if (travellingShot is not null && travellingShot.activeInHierarchy) return travellingShot.transform;
        return null;
    }
}
