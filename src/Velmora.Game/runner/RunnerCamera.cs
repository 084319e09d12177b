using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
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
    /// <summary>Fixed shots; the first one switched on takes the camera.</summary>
    public GameObject?[] shots = Array.Empty<GameObject?>();

    private float _shake;
    private readonly Random _rng = new(7);

    public void Shake(float force) => _shake = MathF.Max(_shake, force * 0.06f);

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        float k = 1f - MathF.Exp(-follow * dt);
        Vector3 wantPos;
        Quaternion wantRot;
        var shot = ActiveShot();
        if (shot is not null)
        {
            wantPos = shot.position;
            wantRot = shot.rotation;
            k = 1f - MathF.Exp(-3f * dt);
        }
        else if (target is not null)
        {
            var rot = target.rotation;
            wantPos = target.position + Vector3.Transform(offset, rot);
            var look = target.position + Vector3.Transform(lookAhead, rot);
            wantRot = Quat.LookRotation(look - wantPos, Vector3.UnitY);
        }
        else return;

        transform.position = Vector3.Lerp(transform.position, wantPos, k);
        transform.rotation = Quaternion.Slerp(transform.rotation, wantRot, k);
        if (_shake > 0.001f)
        {
            transform.position += new Vector3((float)_rng.NextDouble() - 0.5f, (float)_rng.NextDouble() - 0.5f, 0f) * _shake;
            _shake *= MathF.Exp(-6f * dt);
        }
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
        return null;
    }
}
