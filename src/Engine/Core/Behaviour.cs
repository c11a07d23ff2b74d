namespace Engine.Core;

/// <summary>
/// A component with life-cycle hooks. The contract, in the order things happen:
/// <list type="bullet">
/// <item><c>Awake</c> runs once, on the owner's first activation in the hierarchy (at once when the component is
/// added to an active object). <c>OnDestroy</c> runs only for components whose <c>Awake</c> ran.</item>
/// <item><c>OnEnable</c> runs each time the component becomes enabled while its object is active in the hierarchy;
/// <c>OnDisable</c> each time it stops being so (disabled, deactivated, destroyed).</item>
/// <item><c>Start</c> runs once, in the start phase of a frame, before the first <c>Update</c>, and only while the
/// component is enabled and active; a component disabled before its first frame keeps its <c>Start</c>.</item>
/// <item><c>Update</c> and <c>LateUpdate</c> run every frame while enabled and active, after <c>Start</c>.</item>
/// <item>A component added during a frame joins the per-frame passes at the end of that frame, so one added in
/// <c>Update</c> gets its <c>Start</c> in the next frame.</item>
/// <item>Deactivating the object (or destroying it) stops the behaviour's coroutines; disabling the component
/// does not.</item>
/// <item>Destroy is deferred to the end of the frame: then <c>OnDisable</c> (when it was enabled and active) and
/// <c>OnDestroy</c>, children first. Async work tied to the object is cancelled.</item>
/// </list>
/// Only hooks that a type overrides cost anything per frame: the world registers a behaviour for the update
/// and late-update passes only when its type overrides them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _enabledState; // OnEnable ran and OnDisable not yet
    internal bool started;
    internal bool registered;
    internal BehaviourHooks hooks;
    internal List<Coroutine>? coroutines;

    /// <summary>Enabled components run their hooks while their object is active in the hierarchy.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneVersion.Bump();
            if (awoken) RefreshEnabledState();
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy (and not destroyed).</summary>
    public bool isActiveAndEnabled => _enabled && IsAlive && gameObject.activeInHierarchy;

    internal bool EnabledState => _enabledState;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();

    internal override void InvokeAwake()
    {
        if (awoken) return;
        awoken = true;
        gameObject.World.Register(this);
        Awake();
    }

    internal override void RefreshEnabledState()
    {
        bool shouldBe = _enabled && !destroyed && gameObject.activeInHierarchy && awoken;
        if (shouldBe == _enabledState) return;
        _enabledState = shouldBe;
        if (shouldBe) OnEnable();
        else OnDisable();
    }

    /// <summary>Runs OnDisable when needed, then OnDestroy when Awake ran.</summary>
    internal override void InvokeDestroy()
    {
        StopAllCoroutines();
        if (_enabledState)
        {
            _enabledState = false;
            OnDisable();
        }
        if (awoken) OnDestroy();
    }

    // ---- coroutines ----

    /// <summary>
    /// Starts a coroutine owned by this behaviour. Its first step runs at once; later steps resume in the
    /// coroutine phase of the frame. It stops when the object is deactivated or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsAlive || !gameObject.activeInHierarchy)
            throw new InvalidOperationException($"Coroutine couldn't be started on '{name}': the object is inactive or destroyed.");
        var co = new Coroutine(this, routine);
        (coroutines ??= new List<Coroutine>()).Add(co);
        gameObject.World.Coroutines.Add(co);
        co.Step();
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co is null || co.Owner != this) return;
        co.Stop();
    }

    public void StopAllCoroutines()
    {
        if (coroutines is null) return;
        for (int i = 0; i < coroutines.Count; i++) coroutines[i].Stop();
        coroutines.Clear();
    }

    internal void ForgetCoroutine(Coroutine co) => coroutines?.Remove(co);

    /// <summary>Cancelled when the owner is destroyed: pass it to async work started by this behaviour.</summary>
    public CancellationToken destroyCancellationToken => gameObject.DestroyCancellationToken;
}

[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
}
