using System.Runtime.CompilerServices;
using Engine.Async;
using Engine.Core;

namespace Engine.Assets;

/// <summary>What kind of asset a catalogue key names (for listings and checks; loading is typed by T).</summary>
public enum AssetKind
{
    Template,
    Sprite,
    SpriteAtlas,
    AnimationClip,
    AudioClip,
    Bytes,
    Other,
}

/// <summary>
/// The engine's asset catalogue: every asset is registered from code under a string key (a template
/// builder, a procedurally drawn sprite or atlas, an animation clip, synthesised audio, raw bytes) and
/// loaded asynchronously by that key. Keys are only looked up here; they are never file paths.
/// <para>A load never completes inside the call that starts it: the asset is made in the async phase of a
/// later frame (after <see cref="AssetEntry.LoadFrames"/> frames, progress rising on the way), and the handle
/// completes there, on the frame loop.</para>
/// <para>The catalogue keeps what it loaded, by key: a later load of the key hands out the same asset (still in
/// a later frame) instead of making it again. A load made for an <see cref="AssetScope"/> (a map) is kept until
/// <see cref="Release"/> drops that scope's assets; one made for no scope is kept for the run. Registering a
/// key again drops what was kept of it.</para>
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, AssetEntry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KeptAsset> _kept = new(StringComparer.Ordinal);
    private readonly List<string> _dropped = new();

    /// <summary>A loaded asset and who it was loaded for.</summary>
    private sealed class KeptAsset(object asset)
    {
        public readonly object Asset = asset;
        public readonly HashSet<AssetScope> Scopes = new();
        /// <summary>Loaded for no scope at least once: kept for the run.</summary>
        public bool ForTheRun;
    }

    /// <summary>The catalogue the game registers its assets into.</summary>
    public static AssetCatalog Default { get; } = new();

    public int Count => _entries.Count;

    public IEnumerable<string> Keys => _entries.Keys;

    /// <summary>Registers a factory under <paramref name="key"/>. A taken key is an error unless <paramref name="replace"/>.</summary>
    public void Register<T>(string key, AssetKind kind, Func<T> factory, int loadFrames = 1, bool replace = false) where T : class
    {
        ValidateKey(key);
        ArgumentNullException.ThrowIfNull(factory);
        if (loadFrames < 1) throw new ArgumentOutOfRangeException(nameof(loadFrames), "A load takes at least one frame.");
        if (!replace && _entries.ContainsKey(key))
            throw new ArgumentException($"The asset key '{key}' is registered already.", nameof(key));
        _entries[key] = new AssetEntry(key, kind, typeof(T), factory, loadFrames);
        _kept.Remove(key);
    }

    /// <summary>Registers a template: a builder that makes the object hierarchy under a parent (or at the root).</summary>
    public void RegisterTemplate(string key, Func<Transform?, GameObject> builder, int loadFrames = 1, bool replace = false)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Register(key, AssetKind.Template, () => new Template(key, builder), loadFrames, replace);
    }

    /// <summary>Registers raw bytes made by <paramref name="bytes"/> (made at the first load and kept, as every asset).</summary>
    public void RegisterBytes(string key, Func<byte[]> bytes, int loadFrames = 1, bool replace = false) =>
        Register(key, AssetKind.Bytes, bytes, loadFrames, replace);

    public bool Contains(string key) => key is not null && _entries.ContainsKey(key);

    public bool TryGetEntry(string key, out AssetEntry entry)
    {
        if (key is null) { entry = null!; return false; }
        return _entries.TryGetValue(key, out entry!);
    }

    public bool Unregister(string key)
    {
        if (key is null) return false;
        _kept.Remove(key);
        return _entries.Remove(key);
    }

    public void Clear()
    {
        _entries.Clear();
        _kept.Clear();
    }

    /// <summary>Whether an asset loaded under <paramref name="key"/> is kept now.</summary>
    public bool IsKept(string key) => key is not null && _kept.ContainsKey(key);

    /// <summary>How many loaded assets are kept now.</summary>
    public int KeptCount => _kept.Count;

    /// <summary>
    /// Drops the assets loaded for <paramref name="scope"/> that no other scope, and no load for the run, keeps;
    /// their next load makes them anew. Returns how many were dropped. Objects already handed out stay valid.
    /// </summary>
    public int Release(AssetScope scope)
    {
        ArgumentNullException.ThrowIfNull(scope);
        _dropped.Clear();
        foreach (var (key, kept) in _kept)
            if (kept.Scopes.Remove(scope) && kept.Scopes.Count == 0 && !kept.ForTheRun) _dropped.Add(key);
        foreach (var key in _dropped) _kept.Remove(key);
        return _dropped.Count;
    }

    /// <summary>
    /// Starts loading the asset under <paramref name="key"/> as a T, for <paramref name="scope"/> (null: for the
    /// run). The handle fails (in a later frame, like a success) when the key is unknown, the asset is not a T,
    /// or its factory throws.
    /// </summary>
    public AssetHandle<T> LoadAsync<T>(string key, FrameScheduler? scheduler = null, AssetScope? scope = null) where T : class
    {
        var handle = new AssetHandle<T>(key ?? "");
        var s = scheduler ?? World.Current.Scheduler;
        // The load resumes on the frame loop even when it was asked for from outside a frame (a test, a thread).
        var previous = SynchronizationContext.Current;
        if (previous != s.Context) SynchronizationContext.SetSynchronizationContext(s.Context);
        try { Run(handle, s, scope).Forget($"Loading asset '{key}'"); }
        finally { if (previous != s.Context) SynchronizationContext.SetSynchronizationContext(previous); }
        return handle;
    }

    private async Task Run<T>(AssetHandle<T> handle, FrameScheduler scheduler, AssetScope? scope) where T : class
    {
        AssetEntry? entry = null;
        string? error = null;
        if (string.IsNullOrEmpty(handle.Key)) error = "the asset key is empty";
        else if (!_entries.TryGetValue(handle.Key, out entry)) error = $"no asset is registered under '{handle.Key}'";
        else if (!typeof(T).IsAssignableFrom(entry.AssetType) && entry.AssetType != typeof(object))
            error = $"'{handle.Key}' is a {entry.Kind} ({entry.AssetType.Name}), not a {typeof(T).Name}";

        int frames = entry?.LoadFrames ?? 1;
        for (int i = 0; i < frames; i++)
        {
            await scheduler.NextFrame();
            if (i + 1 < frames) handle.ReportProgress((i + 1f) / frames);
        }

        if (error is null)
        {
            // An entry registered again while the load waited makes this one asset without keeping it.
            bool current = _entries.TryGetValue(handle.Key, out var now) && now == entry;
            if (!current || !_kept.TryGetValue(handle.Key, out var kept))
            {
                object? made;
                try { made = entry!.Factory(); }
                catch (Exception ex) { handle.Fail($"building '{handle.Key}' failed: {ex.Message}"); return; }
                if (made is not T)
                {
                    handle.Fail(made is null ? $"'{handle.Key}' built nothing" : $"'{handle.Key}' built a {made.GetType().Name}, not a {typeof(T).Name}");
                    return;
                }
                kept = new KeptAsset(made);
                if (current) _kept[handle.Key] = kept;
            }
            if (kept.Asset is T asset)
            {
                if (scope is null) kept.ForTheRun = true;
                else kept.Scopes.Add(scope);
                handle.SetResult(asset);
                return;
            }
            error = $"'{handle.Key}' is a {kept.Asset.GetType().Name}, not a {typeof(T).Name}";
        }
        handle.Fail(error);
    }

    private static void ValidateKey(string key)
    {
        if (string.IsNullOrWhiteSpace(key)) throw new ArgumentException("An asset key must not be empty.", nameof(key));
    }
}

/// <summary>Who assets are loaded for, such as a map: releasing it lets the catalogue drop what it loaded.</summary>
public sealed class AssetScope(string name)
{
    public string Name { get; } = name;
    public override string ToString() => $"AssetScope({Name})";
}

/// <summary>One registered asset: its key, kind, the type its factory makes, and how many frames a load takes.</summary>
public sealed class AssetEntry(string key, AssetKind kind, Type assetType, Func<object?> factory, int loadFrames)
{
    public string Key { get; } = key;
    public AssetKind Kind { get; } = kind;
    public Type AssetType { get; } = assetType;
    public int LoadFrames { get; } = loadFrames;
    internal Func<object?> Factory { get; } = factory;
}

/// <summary>The handle of a typed load: <see cref="Result"/> is the asset once it succeeded (null otherwise).</summary>
public sealed class AssetHandle<T> : LoadHandle where T : class
{
    private TaskCompletionSource<T>? _typed;

    internal AssetHandle(string key) => Key = key;

    public string Key { get; }

    public T? Result { get; private set; }

    internal void SetResult(T asset)
    {
        Result = asset;
        Complete();
    }

    protected override void OnFinished()
    {
        if (_typed is not null) Settle(_typed);
    }

    /// <summary>A task that yields the asset; it faults with <see cref="AssetLoadException"/> when the load failed.</summary>
    public new Task<T> Task
    {
        get
        {
            if (_typed is null)
            {
                _typed = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
                if (IsDone) Settle(_typed);
            }
            return _typed.Task;
        }
    }

    public new TaskAwaiter<T> GetAwaiter() => Task.GetAwaiter();

    private void Settle(TaskCompletionSource<T> tcs)
    {
        if (Error is null && Result is not null) tcs.TrySetResult(Result);
        else tcs.TrySetException(new AssetLoadException(Describe(), Error ?? "no result"));
    }

    protected override string Describe() => $"Loading asset '{Key}'";
}

/// <summary>
/// A template ("prefab"): a builder registered under a key. Instantiating runs the builder, so every instance
/// is a fresh hierarchy that belongs to whoever made it; an active one wakes as any new object does.
/// </summary>
public sealed class Template(string key, Func<Transform?, GameObject> builder)
{
    public string Key { get; } = key;

    /// <summary>Builds a new instance under <paramref name="parent"/> (at the scene root when null).</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var go = builder(parent) ?? throw new InvalidOperationException($"The template '{Key}' built nothing.");
        if (parent is not null && go.transform.parent != parent) go.transform.SetParent(parent, false);
        return go;
    }

    public override string ToString() => $"Template({Key})";
}
