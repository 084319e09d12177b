namespace Velmora.Engine.Animation;

/// <summary>A state of a layer: the motion it plays, its speed, tag, outgoing transitions and behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<Func<StateMachineBehaviour>> _behaviours = new();
    private AnimatorStateTransition[] _transitionArray = Array.Empty<AnimatorStateTransition>();
    private AnimationClip[]? _leaves;
    private readonly AnimatorController _owner;

    internal AnimatorState(AnimatorController owner, string name, Motion? motion)
    {
        _owner = owner;
        this.name = name;
        _motion = motion;
        nameHash = StableHash(name);
    }

    public string name { get; }
    internal int nameHash { get; }

    private Motion? _motion;
    public Motion? motion
    {
        get => _motion;
        set { _motion = value; _leaves = null; _owner.Touch(); }
    }

    public string tag = "";
    /// <summary>Playback speed factor of the state.</summary>
    public float speed = 1f;
    /// <summary>When set, the float parameter of that name multiplies <see cref="speed"/>.</summary>
    public string? speedParameter;
    /// <summary>Start offset of a loop, normalised.</summary>
    public float cycleOffset;

    public bool isLooping => _motion?.isLooping ?? false;

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitionArray;
    internal AnimatorStateTransition[] TransitionArray => _transitionArray;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        _transitionArray = _transitions.ToArray();
        _owner.Touch();
        return t;
    }

    /// <summary>Attaches a behaviour; each animator gets its own copy of <paramref name="template"/>.</summary>
    public T AddStateMachineBehaviour<T>(T template) where T : StateMachineBehaviour
    {
        _behaviours.Add(template.CreateInstance);
        _owner.Touch();
        return template;
    }

    /// <summary>Attaches a behaviour built fresh for every animator that binds the controller.</summary>
    public void AddStateMachineBehaviour(Func<StateMachineBehaviour> factory)
    {
        _behaviours.Add(factory);
        _owner.Touch();
    }

    internal IReadOnlyList<Func<StateMachineBehaviour>> BehaviourFactories => _behaviours;

    internal AnimationClip[] Leaves
    {
        get
        {
            if (_leaves is null)
            {
                var l = new List<AnimationClip>();
                _motion?.CollectLeaves(l);
                _leaves = l.ToArray();
            }
            return _leaves;
        }
    }

    internal static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }

    public override string ToString() => $"AnimatorState({name})";
}
