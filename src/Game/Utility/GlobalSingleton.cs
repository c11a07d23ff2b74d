using Engine.Core;

namespace Utility;

/// <summary>
/// Base of components that must exist once and survive scene changes. The first one to wake becomes the
/// instance and its object is kept across scene unloads; a later one destroys its own object. A derived
/// class that overrides <c>Awake</c> calls the base first.
/// </summary>
public abstract class GlobalSingleton<T> : Behaviour where T : GlobalSingleton<T>
{
    private static T? _instance;

    /// <summary>The instance; when none is stored, the first T in the scene (inactive ones included), or null.</summary>
    public static T? Instance
    {
        get
        {
            if (_instance is not null && _instance.IsAlive && World.HasCurrent && _instance.gameObject.World == World.Current) return _instance;
            _instance = null;
            if (!World.HasCurrent) return null;
            var found = World.Current.FindObjectOfType<T>(includeInactive: true);
            if (found is not null)
            {
                _instance = found;
                KeepAcrossScenes(found);
            }
            return _instance;
        }
    }

    public static bool HasInstance => _instance is not null && _instance.IsAlive;

    /// <summary>The stored instance, without a search.</summary>
    public static T? InstanceOrNull => HasInstance ? _instance : null;

    protected override void Awake()
    {
        // An instance of an earlier run's world (a second boot in one process) does not count.
        if (_instance is not null && _instance.IsAlive && _instance != this && _instance.gameObject.World == gameObject.World)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        _instance = (T)this;
        KeepAcrossScenes(this);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private static void KeepAcrossScenes(GlobalSingleton<T> s)
    {
        var go = s.gameObject;
        var root = Root(go);
        if (!go.World.IsPersistent(root)) go.World.DontDestroyOnLoad(root);
    }

    private static GameObject Root(GameObject go)
    {
        var t = go.transform;
        while (t.parent is not null) t = t.parent;
        return t.gameObject;
    }
}
