namespace Engine.Core;

/// <summary>
/// A named object in the scene: a <see cref="Transform"/>, a list of components and children (through the
/// transform). Objects are active or inactive; activation flows down the hierarchy (see <see cref="Behaviour"/>
/// for the hooks it runs).
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private CancellationTokenSource? _destroyCts;

    public string name;
    public int layer;
    public string tag = "";

    public Transform transform { get; }
    public World World { get; }

    /// <summary>Creates an active object at the scene root of the current world.</summary>
    public GameObject(string name = "GameObject") : this(name, null, World.Current) { }

    /// <summary>Creates an active object under <paramref name="parent"/> (or at the root when null).</summary>
    public GameObject(string name, Transform? parent) : this(name, parent, parent?.gameObject.World ?? World.Current) { }

    public GameObject(string name, Transform? parent, World world)
    {
        this.name = name;
        World = world;
        transform = new Transform(this);
        if (parent is not null)
        {
            if (parent.gameObject.World != world) throw new ArgumentException("Parent belongs to another world.", nameof(parent));
            transform.AttachTo(parent);
        }
        else
        {
            world.AddRoot(this);
        }
        _activeInHierarchy = parent is null || parent.gameObject.activeInHierarchy;
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active (false once destroyed).</summary>
    public bool activeInHierarchy => _activeInHierarchy && !destroyed;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Cancelled when this object is destroyed.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (destroyed) return new CancellationToken(true);
            return (_destroyCts ??= new CancellationTokenSource()).Token;
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Attaches a component. On an active object its Awake and OnEnable run at once, inside this call;
    /// on an inactive one they wait for the first activation.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (destroyed) throw new InvalidOperationException($"Can't add a component to destroyed object '{name}'.");
        component.Attach(this);
        _components.Add(component);
        SceneVersion.Bump();
        if (component is Transform) throw new InvalidOperationException("A transform can't be added.");
        if (component is Behaviour) World.KnowHooks(component.GetType());
        if (activeInHierarchy && !destroyRequested)
        {
            component.InvokeAwake();
            if (component.IsAlive) component.RefreshEnabledState();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        if (transform is T self) return self;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) results.Add(t);
    }

    /// <summary>The first component of type T in this object and its descendants, depth first, pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of type T in this object and its descendants, depth first, pre-order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponentNow(Component c)
    {
        _components.Remove(c);
        SceneVersion.Bump();
    }

    // ---- activation ----

    /// <summary>Activates or deactivates this object; descendants follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        SceneVersion.Bump();
        bool parentActive = transform.parent is null || transform.parent.gameObject.activeInHierarchy;
        UpdateActiveInHierarchy(parentActive);
    }

    /// <summary>Recomputes the hierarchy flag for this subtree (pre-order) and runs the hooks of each change.</summary>
    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        bool now = parentActive && _activeSelf;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            // Awake then OnEnable, component by component; a component added by a hook is woken by AddComponent.
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.destroyed) continue;
                c.InvokeAwake();
                if (!_activeInHierarchy) return; // a hook deactivated us again
                c.RefreshEnabledState();
                if (!_activeInHierarchy) return;
            }
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c is Behaviour b) b.StopAllCoroutines();
                c.RefreshEnabledState();
            }
        }
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.UpdateActiveInHierarchy(_activeInHierarchy);
    }

    // ---- destruction ----

    /// <summary>Destroys an object or a component at the end of the frame; it answers "gone" at once.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null) return;
        switch (obj)
        {
            case GameObject go: go.World.RequestDestroy(go); break;
            case Transform t: t.gameObject.World.RequestDestroy(t.gameObject); break;
            case Component c: c.gameObject.World.RequestDestroy(c); break;
        }
    }

    internal void MarkDestroyRequested()
    {
        destroyRequested = true;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.MarkDestroyRequested();
        for (int i = 0; i < _components.Count; i++) _components[i].destroyRequested = true;
    }

    /// <summary>Teardown: children first, then this object's components in reverse order of addition.</summary>
    internal void DestroyNow()
    {
        SceneVersion.Bump();
        if (destroyed) return;
        var children = transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count) continue;
            children[i].gameObject.DestroyNow();
        }
        bool wasActive = _activeInHierarchy;
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            var c = _components[i];
            if (c.destroyed) continue;
            c.InvokeDestroy();
            c.destroyed = true;
        }
        _ = wasActive;
        _activeInHierarchy = false;
        destroyed = true;
        transform.destroyed = true;
        if (_destroyCts is not null)
        {
            try { _destroyCts.Cancel(); }
            catch (AggregateException ex) { Logging.Log.Error($"A cancellation callback of '{name}' failed: {ex.InnerException}"); }
            _destroyCts.Dispose();
            _destroyCts = null;
        }
        transform.DetachForDestroy();
    }

    public override string ToString() => $"GameObject({name})";

    // ---- finding ----

    /// <summary>The first active object with this name anywhere in the current world (roots in order, depth first).</summary>
    public static GameObject? Find(string name) => World.Current.FindObject(name, includeInactive: false);
}
