namespace Velmora.Engine.Animation;

/// <summary>
/// One layer of a controller: its own states, current state and cross-fades. Layers above 0 override the layers below
/// on the bones they animate (within their <see cref="avatarMask"/>), scaled by their weight.
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorStateTransition> _any = new();
    private AnimatorStateTransition[] _anyArray = Array.Empty<AnimatorStateTransition>();
    private readonly AnimatorController _owner;

    internal AnimatorControllerLayer(AnimatorController owner, string name)
    {
        _owner = owner;
        this.name = name;
    }

    public string name { get; }
    public float defaultWeight = 1f;
    public AvatarMask? avatarMask;

    /// <summary>The state the layer starts in; the first added state unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyArray;
    internal AnimatorStateTransition[] AnyArray => _anyArray;

    /// <summary>Adds a state. Names are unique within a layer.</summary>
    public AnimatorState AddState(string stateName, Motion? motion = null)
    {
        if (_byName.ContainsKey(stateName)) throw new ArgumentException($"layer {name} already has a state {stateName}", nameof(stateName));
        var s = new AnimatorState(_owner, stateName, motion);
        _states.Add(s);
        _byName[stateName] = s;
        defaultState ??= s;
        _owner.Touch();
        return s;
    }

    public AnimatorState? FindState(string stateName) => _byName.TryGetValue(stateName, out var s) ? s : null;

    /// <summary>A transition that may fire from whatever state plays (checked before the current state's own).</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        _any.Add(t);
        _anyArray = _any.ToArray();
        _owner.Touch();
        return t;
    }
}
