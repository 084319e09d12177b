using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.IK;
using Velmora.Engine.Physics;

namespace Velmora.Game.Framework;

/// <summary>
/// Hands a character over to a cutscene and back: its state machine lets go of the model, its feet stop grounding,
/// and a model set in <see cref="m_Character"/> leaves the character's root so the cutscene can move it freely. While
/// the cutscene plays the root follows the model, so the character stands where the cutscene left him.
/// </summary>
public class TimelineHandler : Behaviour
{
    /// <summary>The model the cutscene moves (a child of this object outside cutscenes); optional.</summary>
    public Animator? m_Character;

    private Animator? _animator;
    private AnimatorController? _controller;
    private TimelineManager? _manager;
    private bool isInit;
    private bool _inCutscene;
    private bool _wasKinematic;

    public bool InCutscene => _inCutscene;

    private void EnsureInit()
    {
        if (isInit) return;
        _animator = gameObject.GetComponent<Animator>();
        _controller = _animator?.runtimeAnimatorController;
        _manager = TimelineManager.Instance;
        isInit = true;
    }

    public void IsTimeLine(bool timeline)
    {
        EnsureInit();
        if (timeline == _inCutscene) return;
        _inCutscene = timeline;
        // A character whose model is its own root keeps its state machine: the cutscene's tracks play over it, and
        // taking it away would leave the locomotion without the states it reads on the way back.
        if (_animator != null && m_Character != null && m_Character != _animator)
        {
            // Remember the controller as it is now: a suit change since the last cutscene must not be undone.
            if (timeline) _controller = _animator.runtimeAnimatorController;
            _animator.runtimeAnimatorController = timeline ? null : _controller;
        }
        var grounding = gameObject.GetComponentInChildren<FootGrounding>();
        if (grounding != null) grounding.enabled = !timeline;
        if (m_Character == null) return;
        // The root follows the model while the cutscene moves it; its body must not push back with gravity.
        var body = gameObject.GetComponent<Rigidbody>();
        if (body != null)
        {
            if (timeline) { _wasKinematic = body.isKinematic; body.isKinematic = true; }
            else body.isKinematic = _wasKinematic;
        }
        var model = m_Character.transform;
        if (timeline && model.parent != null) model.SetParent(null, true);
        // Coming back, the model is re-parented without switching this object off: that would stop the
        // character's own routines (a death countdown, a hit pause) half way.
        else if (!timeline || model.parent == null) model.SetParent(transform, true);
    }

    protected override void LateUpdate()
    {
        if (!isInit || m_Character == null) return;
        var model = m_Character.transform;
        if (_inCutscene)
        {
            if (model.parent != transform) OrinMethods.Align(transform, model);
            return;
        }
        if (model.parent != transform) return;
        // The cutscene may leave the model off centre or leaning; outside one it sits at the root, upright.
        if (model.localPosition != System.Numerics.Vector3.Zero) model.localPosition = System.Numerics.Vector3.Zero;
        var r = model.localRotation;
        if (r.Y != 0f) { r.Y = 0f; model.localRotation = System.Numerics.Quaternion.Normalize(r); }
    }

    protected override void OnDisable()
    {
        // A character switched off mid-cutscene gets its model and state machine back.
        if (_inCutscene) IsTimeLine(false);
    }

    internal TimelineManager? Manager => _manager;
}
