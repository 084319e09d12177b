using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.IK;

/// <summary>Base of the IK components: an overall weight, registration with the <see cref="IKSystem"/> while enabled,
/// and bone lookup through the character's animator.</summary>
public abstract class IKBehaviour : Behaviour
{
    private bool _failed;

    /// <summary>Overall weight of the solver, 0 (animation only) to 1.</summary>
    public float weight = 1f;

    internal abstract int Stage { get; }
    internal abstract void Solve();

    protected override void OnEnable() => Runtime.Current.GetSystem<IKSystem>().Register(this);
    protected override void OnDisable() => Runtime.Current.FindSystem<IKSystem>()?.Unregister(this);

    /// <summary>The animator of the character: on this object or its parents, else in its children.</summary>
    protected Animator? FindAnimator() => GetComponentInParent<Animator>() ?? GetComponentInChildren<Animator>();

    internal void ReportFailure(Exception e)
    {
        if (_failed) return;
        _failed = true;
        Log.Exception(e, $"{GetType().Name} on {gameObject.name} failed");
    }
}
