namespace Velmora.Engine.Core;

/// <summary>Something attached to a game object. Plain components have no hooks; <see cref="Behaviour"/> adds them.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");
    public Transform transform => gameObject.transform;

    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    internal void Attach(GameObject go) => _gameObject = go;
    internal bool IsAttached => _gameObject is not null;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>
    /// Called on the copy after <see cref="EngineObject.Instantiate(GameObject)"/> has cloned the fields, with a map from
    /// every original object and component of the tree to its copy. Engine components deep-copy their private state here.
    /// </summary>
    protected internal virtual void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map) { }

    /// <summary>Engine-internal notification that the component's effective enabled state changed (active in hierarchy and enabled).</summary>
    internal virtual void OnEffectiveEnabledChanged(bool enabled) { }

    internal virtual void OnDestroyedInternal() { }
}
