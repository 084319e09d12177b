/*
 * Keeps the lists of cameras, brains, target groups and running impulses for the current runtime
 * and drives the brains from two engine hooks. After the fixed hooks it steps the fixed-step
 * brains; in the camera stage it ages the impulses, steps the per-frame brains and has the
 * fixed-step ones output their pose. Both paths refresh the target groups before stepping a brain,
 * so that cameras aim at up-to-date groups. Brains stepped in the same pass receive the same step
 * number. Manual brains are registered here but stepped by neither hook.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Cameras;

/// <summary>
/// The camera rig's per-run registry and stepping: brains in fixed-step mode step after the fixed hooks; the others
/// step in the camera stage, after target groups have moved to their members.
/// </summary>
internal sealed class CameraSystem : EngineSystem
{
    public static CameraSystem Current => Runtime.Current.GetSystem<CameraSystem>();

    public OcclusionRaycast? Occlusion;
    public readonly List<VirtualCameraBase> Cameras = new(16);
    private readonly List<CameraBrain> _brains = new(2);
    private readonly List<TargetGroup> _groups = new(4);
    // Room for a crowd's worth of shakes at once, so a busy fight never grows the list.
    private readonly List<ImpulseEvent> _impulses = new(64);
    /// <summary>
    /// Clock for impulse ages, in scaled seconds. It advances only in the camera stage, so a paused
    /// time scale freezes shakes too.
    /// </summary>
    private float _impulseTime;
    private int _step;
    /// <summary>
    /// Must not be zero: the xorshift in NextUnit would then return zero forever.
    /// </summary>
    private uint _seed = 0x9E3779B9u;

    public int NextStep() => ++_step;
    public int CurrentStep => _step;

    public void Register(VirtualCameraBase c) { if (!Cameras.Contains(c)) Cameras.Add(c); }
    public void Unregister(VirtualCameraBase c) => Cameras.Remove(c);
    public void Register(CameraBrain b) { if (!_brains.Contains(b)) _brains.Add(b); }
    public void Unregister(CameraBrain b) => _brains.Remove(b);
    public void Register(TargetGroup g) { if (!_groups.Contains(g)) _groups.Add(g); }
    public void Unregister(TargetGroup g) => _groups.Remove(g);

    /// <summary>Highest priority wins; the most recently activated breaks ties.</summary>
    public VirtualCameraBase? Best()
    {
        VirtualCameraBase? best = null;
        for (int i = 0; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            if (!c.isActiveAndEnabled || c.IsChildShot) continue;
            // With equal priority and equal activation sequence, the camera registered earlier
            // stays the winner.
            if (best is null || c.priority > best.priority || (c.priority == best.priority && c.ActivationSequence > best.ActivationSequence))
                best = c;
        }
        return best;
    }

    public bool IsLive(VirtualCameraBase c)
    {
        // A child shot is live only while its parent has it selected and the parent is itself
        // live, so the check climbs through nested parents until it reaches the brains.
        if (c.IsChildShot && c.transform.parent!.gameObject.GetComponent<StateDrivenCamera>() is { } parent)
            return parent.LiveChild == c && IsLive(parent);
        for (int i = 0; i < _brains.Count; i++) if (_brains[i].IsLive(c)) return true;
        return false;
    }

    public void AddImpulse(ImpulseEvent e)
    {
        // The event is a struct and the list stores a copy, so every field must be filled in
        // before Add.
        e.startTime = _impulseTime;
        e.phase1 = NextUnit() * MathF.Tau;
        e.phase2 = NextUnit() * MathF.Tau;
        var dir = e.velocity.LengthSquared() > 1e-12f ? Vector3.Normalize(e.velocity) : Vector3.UnitY;
        // Crossing with an axis nearly parallel to the direction would give a vector too short to
        // normalise, so steep directions use X instead. For (0, -1, 0) the side becomes (0, 0, 1).
        var side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        e.side = Vector3.Normalize(side);
        _impulses.Add(e);
    }

    /// <summary>Sum of every live impulse's displacement at a point (metres).</summary>
    public Vector3 ImpulseSignal(Vector3 at, int channelMask, bool planar)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < _impulses.Count; i++)
        {
            var e = _impulses[i];
            if ((e.channel & channelMask) == 0) continue;
            sum += e.Signal(_impulseTime, at, planar);
        }
        return sum;
    }

    public int LiveImpulseCount => _impulses.Count;

    // Deterministic phases keep shakes repeatable under a fixed clock.
    private float NextUnit()
    {
        _seed ^= _seed << 13; _seed ^= _seed >> 17; _seed ^= _seed << 5;
        // The low 24 bits fit a float exactly, so the result lies in [0, 1) and never rounds up to
        // 1.
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    protected internal override void OnAfterFixedHooks(float dt)
    {
        bool any = false;
        for (int i = 0; i < _brains.Count; i++) any |= _brains[i].updateMode == CameraUpdateMode.FixedStep;
        if (!any) return;
        RefreshGroups();
        int step = NextStep();
        for (int i = 0; i < _brains.Count; i++)
        {
            var b = _brains[i];
            if (b.updateMode == CameraUpdateMode.FixedStep) b.FixedStep(b.ignoreTimeScale ? Time.fixedUnscaledDeltaTime : dt, step);
        }
    }

    protected internal override void OnCameras()
    {
        _impulseTime += Time.deltaTime;
        // Runs backwards so that a removal shifts only entries already checked. With attack 0.03,
        // sustain 0.1 and decay 0.5, an impulse goes once its age reaches 0.63 s.
        for (int i = _impulses.Count - 1; i >= 0; i--)
            if (_impulseTime - _impulses[i].startTime >= _impulses[i].Duration) _impulses.RemoveAt(i);
        RefreshGroups();
        int step = -1;
        for (int i = 0; i < _brains.Count; i++)
        {
            var b = _brains[i];
            // The number is taken when the first per-frame brain is met and reused by the rest; a
            // frame without one leaves the counter unchanged.
            if (b.updateMode is CameraUpdateMode.LateFrame or CameraUpdateMode.Smart && step < 0) step = NextStep();
            switch (b.updateMode)
            {
                case CameraUpdateMode.FixedStep: b.OutputInterpolated(); break;
                case CameraUpdateMode.Manual: break;
                default: b.StepAndOutput(b.ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime, step); break;
            }
        }
    }

    private void RefreshGroups()
    {
        for (int i = 0; i < _groups.Count; i++) _groups[i].Refresh();
    }
}
