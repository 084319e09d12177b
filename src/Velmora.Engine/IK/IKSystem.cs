using Velmora.Engine.Core;

namespace Velmora.Engine.IK;

/// <summary>
/// Runs IK after the animators have posed their bones, in a fixed order: foot grounding, limb effectors, head look,
/// hand poses, so each solve starts from the result of the one before it.
/// </summary>
public sealed class IKSystem : EngineSystem
{
    private readonly List<IKBehaviour>[] _stages = { new(), new(), new(), new() };

    /// <summary>After <see cref="Animation.AnimationSystem"/>.</summary>
    public override int Order => 100;

    internal void Register(IKBehaviour b)
    {
        var list = _stages[b.Stage];
        if (!list.Contains(b)) list.Add(b);
    }

    internal void Unregister(IKBehaviour b) => _stages[b.Stage].Remove(b);

    protected internal override void OnAnimation()
    {
        for (int s = 0; s < _stages.Length; s++)
        {
            var list = _stages[s];
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                long mark = Diagnostics.AllocationTrace.Mark();
                try { b.Solve(); }
                catch (Exception e) { b.ReportFailure(e); }
                if (Diagnostics.AllocationTrace.Enabled) Diagnostics.AllocationTrace.Note(b.GetType(), "Solve", b.gameObject.name, mark);
                if (i < list.Count && !ReferenceEquals(list[i], b)) i--;
            }
        }
    }
}
