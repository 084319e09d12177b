using Velmora.Engine.Core;

namespace Velmora.Engine.Animation;

/// <summary>Evaluates every enabled animator once per frame in the animation stage, before IK and the late hooks.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private Animator[] _items = new Animator[64];
    private int _count;

    public override int Order => 0;

    /// <summary>Animators evaluated each frame.</summary>
    public int Count => _count;

    internal void Register(Animator a)
    {
        for (int i = 0; i < _count; i++) if (ReferenceEquals(_items[i], a)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = a;
    }

    internal void Unregister(Animator a)
    {
        for (int i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_items[i], a)) continue;
            // Keep evaluation order stable: characters built first animate first.
            Array.Copy(_items, i + 1, _items, i, _count - i - 1);
            _items[--_count] = null!;
            return;
        }
    }

    protected internal override void OnAnimation()
    {
        // Handlers may disable animators during the walk; a removal shifts later entries, so re-check the slot.
        for (int i = 0; i < _count; i++)
        {
            var a = _items[i];
            long mark = Diagnostics.AllocationTrace.Mark();
            if (a.isActiveAndEnabled) a.EvaluateFrame();
            if (Diagnostics.AllocationTrace.Enabled) Diagnostics.AllocationTrace.Note(typeof(Animator), "EvaluateFrame", a.gameObject.name, mark);
            if (i < _count && !ReferenceEquals(_items[i], a)) i--;
        }
    }
}
