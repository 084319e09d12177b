namespace Velmora.Engine.Animation;

/// <summary>
/// A state machine asset built in code: parameters and layers of states. One controller may drive many animators;
/// all run-time values (parameters, times, behaviour copies) live in each <see cref="Animator"/>.
/// Editing a controller after animators bound it makes them rebind: parameter values stay, layers restart at their default states.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorControllerLayer> _layers = new();

    public AnimatorController(string name)
    {
        this.name = name;
        AddLayer("Base Layer");
    }

    public string name { get; }
    internal int Version { get; private set; } = 1;
    internal void Touch() => Version++;

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorControllerLayer> layers => _layers;

    /// <summary>Layer 0.</summary>
    public AnimatorControllerLayer baseLayer => _layers[0];

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        if (_parameterIndex.TryGetValue(parameterName, out int existing))
        {
            var p = _parameters[existing];
            if (p.type != type) throw new ArgumentException($"parameter {parameterName} already exists as {p.type}", nameof(type));
            return p;
        }
        var np = new AnimatorControllerParameter(parameterName, type);
        int id = ParameterIds.Of(parameterName);
        if (id >= _indexById.Length) Array.Resize(ref _indexById, Math.Max(id + 1, _indexById.Length * 2));
        _indexById[id] = _parameters.Count + 1;
        _parameterIndex[parameterName] = _parameters.Count;
        _parameters.Add(np);
        Touch();
        return np;
    }

    public AnimatorControllerParameter AddFloat(string n, float defaultValue = 0f) { var p = AddParameter(n, AnimatorControllerParameterType.Float); p.defaultFloat = defaultValue; return p; }
    public AnimatorControllerParameter AddInt(string n, int defaultValue = 0) { var p = AddParameter(n, AnimatorControllerParameterType.Int); p.defaultInt = defaultValue; return p; }
    public AnimatorControllerParameter AddBool(string n, bool defaultValue = false) { var p = AddParameter(n, AnimatorControllerParameterType.Bool); p.defaultBool = defaultValue; return p; }
    public AnimatorControllerParameter AddTrigger(string n) => AddParameter(n, AnimatorControllerParameterType.Trigger);

    public bool HasParameter(string parameterName) => _parameterIndex.ContainsKey(parameterName);
    internal int IndexOfParameter(string parameterName) => _parameterIndex.TryGetValue(parameterName, out int i) ? i : -1;

    // Parameter index + 1 by id (0: not a parameter of this controller).
    private int[] _indexById = new int[16];

    internal int IndexOfParameter(int id) => (uint)id < (uint)_indexById.Length ? _indexById[id] - 1 : -1;

    public AnimatorControllerLayer AddLayer(string layerName)
    {
        var l = new AnimatorControllerLayer(this, layerName);
        _layers.Add(l);
        Touch();
        return l;
    }

    /// <summary>Finds a state by name in a layer (layer 0 by default).</summary>
    public AnimatorState? FindState(string stateName, int layer = 0)
        => layer >= 0 && layer < _layers.Count ? _layers[layer].FindState(stateName) : null;

    public override string ToString() => $"AnimatorController({name})";
}
