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
/// completes there, on the frame loop. Each load makes the asset anew from its factory; the catalogue keeps
/// no cache.</para>
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, AssetEntry> _entries = new(StringComparer.Ordinal);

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
    }

    /// <summary>Registers a template: a builder that makes the object hierarchy under a parent (or at the root).</summary>
    public void RegisterTemplate(string key, Func<Transform?, GameObject> builder, int loadFrames = 1, bool replace = false)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Register(key, AssetKind.Template, () => new Template(key, builder), loadFrames, replace);
    }

    /// <summary>Registers raw bytes made by <paramref name="bytes"/> (a fresh copy per load).</summary>
    public void RegisterBytes(string key, Func<byte[]> bytes, int loadFrames = 1, bool replace = false) =>
        Register(key, AssetKind.Bytes, bytes, loadFrames, replace);

    public bool Contains(string key) => key is not null && _entries.ContainsKey(key);

    public bool TryGetEntry(string key, out AssetEntry entry)
    {
        if (key is null) { entry = null!; return false; }
        return _entries.TryGetValue(key, out entry!);
    }

    public bool Unregister(string key) => key is not null && _entries.Remove(key);

    public void Clear() => _entries.Clear();

    /// <summary>
    /// Starts loading the asset under <paramref name="key"/> as a T. The handle fails (in a later frame, like a
    /// success) when the key is unknown, the asset is not a T, or its factory throws.
    /// </summary>
    public AssetHandle<T> LoadAsync<T>(string key, FrameScheduler? scheduler = null) where T : class
    {
        var handle = new AssetHandle<T>(key ?? "");
        var s = scheduler ?? World.Current.Scheduler;
        // The load resumes on the frame loop even when it was asked for from outside a frame (a test, a thread).
        var previous = SynchronizationContext.Current;
        if (previous != s.Context) SynchronizationContext.SetSynchronizationContext(s.Context);
        try { Run(handle, s).Forget($"Loading asset '{key}'"); }
        finally { if (previous != s.Context) SynchronizationContext.SetSynchronizationContext(previous); }
        return handle;
    }

    private async Task Run<T>(AssetHandle<T> handle, FrameScheduler scheduler) where T : class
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
            object? made;
            try { made = entry!.Factory(); }
            catch (Exception ex) { handle.Fail($"building '{handle.Key}' failed: {ex.Message}"); return; }
            if (made is T asset) { handle.SetResult(asset); return; }
            error = made is null ? $"'{handle.Key}' built nothing" : $"'{handle.Key}' built a {made.GetType().Name}, not a {typeof(T).Name}";
        }
        handle.Fail(error);
    }

    private static void ValidateKey(string key)
    {
        if (string.IsNullOrWhiteSpace(key)) throw new ArgumentException("An asset key must not be empty.", nameof(key));
    }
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
