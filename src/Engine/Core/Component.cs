namespace Engine.Core;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>. Plain components have no hooks;
/// derive from <see cref="Behaviour"/> for the life-cycle hooks.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform transform => gameObject.transform;

    public string name => gameObject.name;

    internal bool awoken;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Runs once, on the first activation of the owner in the hierarchy.</summary>
    internal virtual void InvokeAwake() { }

    /// <summary>Brings the "enabled and active" state up to date, running OnEnable/OnDisable on a change.</summary>
    internal virtual void RefreshEnabledState() { }

    internal virtual void InvokeDestroy() { }
}
