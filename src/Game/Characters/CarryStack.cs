using System.Numerics;
using Engine.Core;
using Engine.Logging;

namespace Gameplay.Characters;

/// <summary>What a character can carry on its tray.</summary>
public enum SupplementType
{
    None = 0,
    Water = 1,
    Injector = 2,
    Case = 3,
    Drug = 4,
    XRayRecord = 5,
}

/// <summary>
/// The stack of supplies a character carries on the tray in front of it (the player, and the repairman who
/// restocks shelves): bottom first, three places (four under a capacity boost), one item flying in at a
/// time. Each item is a type and a small prop that flies from where it was handed over onto a free slot of
/// the tray. Takes are refused while an item is on its way. The tray is the model's child
/// <see cref="TrayPath"/>; a model without one carries nothing.
/// </summary>
public sealed class CarryStack : CharacterComponent
{
    public const string TrayPath = "Tray";
    public const string SlotsName = "Slots";
    public const string NormalLookName = "Normal";
    public const string BoostLookName = "Big";
    public const int NormalCapacity = 3;
    public const int BoostCapacity = 4;
    public const int AddVibration = 2;
    public const int TakeVibration = 3;

    public readonly List<SupplementType> types = new();
    public readonly List<GameObject> props = new();
    public int capacity = NormalCapacity;
    public bool busy;
    public float flyElapsed;
    public float flyDuration;
    public Vector3 flyFrom;
    public Transform? carryRoot;
    public GameObject? normalLook, boostLook;
    public readonly List<Transform> slots = new();
    public int fullCount;
    public float boostTimeLeft;

    /// <summary>The prop load under way (a newer add or a reset drops a late arrival).</summary>
    private int _loadSerial;
    private CharacterModel? _trayModel;

    public CarryStack(Character character) : base(character)
    {
        var constants = GameEntry.configManager.Tables?.GameConstantsTable;
        flyDuration = (constants?.StorageGenerateTime ?? 0.7f) - 0.2f;
    }

    public int Count => types.Count;
    public bool IsEmpty => types.Count == 0;
    public bool IsFull => types.Count >= capacity;

    /// <summary>How many items of a type are carried.</summary>
    public int CountOf(SupplementType type)
    {
        int n = 0;
        for (int i = 0; i < types.Count; i++) if (types[i] == type) n++;
        return n;
    }

    /// <summary>The prop row of each supply.</summary>
    public static int PropIdOf(SupplementType type) => type switch
    {
        SupplementType.Water => 1008,
        SupplementType.Injector => 1009,
        SupplementType.Case => 1010,
        SupplementType.Drug => 1003,
        SupplementType.XRayRecord => 1011,
        _ => 0,
    };

    /// <summary>Puts one supply on the tray, flying in from <paramref name="from"/>; false when full, busy or trayless.</summary>
    public bool TryAdd(SupplementType type, Vector3 from)
    {
        if (types.Count >= capacity || busy || carryRoot is null) return false;
        var c = GetCharacter();
        if (c is null) return false;
        if (c.IsPlayer()) Feedback.Vibrate(AddVibration);
        busy = true;
        flyFrom = from;
        flyElapsed = 0;
        types.Add(type);
        if (types.Count == capacity) fullCount++;
        int serial = ++_loadSerial;
        string? path = null;
        int propId = PropIdOf(type);
        var row = propId == 0 ? null : GameEntry.configManager.Tables?.PropAssetTable.Find(propId);
        path = row?.assetPath;
        if (path is null)
        {
            PropFailed(type, $"no prop row for {type}");
        }
        else
        {
            GameEntry.resourceManager.LoadPrefab(path, template =>
            {
                if (serial != _loadSerial) return; // the stack was reset or emptied meanwhile
                if (template is null) { PropFailed(type, $"the prop '{path}' could not be loaded"); return; }
                GameObject prop;
                try
                {
                    prop = template.Instantiate(FreeSlot());
                }
                catch (Exception ex)
                {
                    PropFailed(type, $"the prop '{path}' failed to build: {ex.Message}");
                    return;
                }
                prop.transform.position = flyFrom;
                props.Add(prop);
            });
        }
        ShowTray(true);
        return true;
    }

    /// <summary>A prop that can't be made leaves no half item behind: the type goes and the stack is free again.</summary>
    private void PropFailed(SupplementType type, string reason)
    {
        Log.Error($"Carry stack of {GetCharacter()?.ToString() ?? "a character"}: {reason}; the {type} is dropped.");
        int i = types.LastIndexOf(type);
        if (i >= 0 && i >= props.Count) types.RemoveAt(i);
        busy = false;
        flyElapsed = 0;
        if (types.Count == 0) ShowTray(false);
    }

    private Transform? FreeSlot()
    {
        for (int i = 0; i < slots.Count && i < capacity; i++)
            if (slots[i].childCount == 0) return slots[i];
        return null;
    }

    /// <summary>Takes the top-most item of <paramref name="type"/>; false (and no prop) when busy or none is carried.</summary>
    public bool TryTake(SupplementType type, out GameObject? prop)
    {
        prop = null;
        if (busy) return false;
        for (int i = types.Count - 1; i >= 0; i--)
        {
            if (types[i] != type) continue;
            types.RemoveAt(i);
            if (i < props.Count) { prop = props[i]; props.RemoveAt(i); }
            if (GetCharacter() is { } c && c.IsPlayer()) Feedback.Vibrate(TakeVibration);
            if (types.Count == 0) ShowTray(false);
            return true;
        }
        return false;
    }

    /// <summary>One take per requested type, in order; the props that were taken with their types.</summary>
    public Dictionary<GameObject, SupplementType> TakeAll(IReadOnlyList<SupplementType> wanted)
    {
        var taken = new Dictionary<GameObject, SupplementType>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < wanted.Count; i++)
            if (TryTake(wanted[i], out var prop) && prop is not null) taken[prop] = wanted[i];
        return taken;
    }

    /// <summary>Takes up to <paramref name="most"/> items of a type from the top down; nothing while busy.</summary>
    public List<GameObject> TakeUpTo(SupplementType type, int most)
    {
        var result = new List<GameObject>();
        if (busy) return result;
        for (int i = types.Count - 1; i >= 0 && result.Count < most; i--)
        {
            if (types[i] != type) continue;
            types.RemoveAt(i);
            if (i < props.Count) { result.Add(props[i]); props.RemoveAt(i); }
        }
        if (types.Count == 0) ShowTray(false);
        return result;
    }

    /// <summary>Empties the stack and hands out every prop (the caller disposes of them); nothing while busy.</summary>
    public List<GameObject> ClearAll()
    {
        var result = new List<GameObject>();
        var c = GetCharacter();
        if (c is not null && c.IsPlayer() && types.Count > 0) Feedback.Vibrate(TakeVibration);
        if (busy) return result;
        result.AddRange(props);
        props.Clear();
        types.Clear();
        ShowTray(false);
        return result;
    }

    public void StartCapacityBoost(float seconds)
    {
        capacity = BoostCapacity;
        normalLook?.SetActive(false);
        boostLook?.SetActive(true);
        boostTimeLeft = MathF.Max(boostTimeLeft, 0) + seconds;
    }

    public int FullCount() => fullCount;

    public bool TrayShown => carryRoot is not null && carryRoot.gameObject.activeSelf;

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        var c = GetCharacter();
        if (c is null) return;
        if (carryRoot is not null && (_trayModel is null || !_trayModel.IsAlive || c.model != _trayModel))
        {
            carryRoot = null; // the model changed: look the tray up again under the new one
        }
        if (carryRoot is not null)
        {
            if (busy && props.Count == types.Count && types.Count > 0)
            {
                flyElapsed += deltaTime;
                var prop = props[^1];
                var slot = prop.transform.parent;
                var to = slot is null ? carryRoot.position : slot.position;
                float k = flyDuration > 0 ? Math.Clamp(flyElapsed / flyDuration, 0f, 1f) : 1f;
                prop.transform.position = flyFrom + (to - flyFrom) * k;
                if (flyElapsed > flyDuration || flyDuration <= 0)
                {
                    if (c.IsPlayer()) Feedback.StopVibration();
                    busy = false;
                    flyElapsed = 0;
                }
            }
            else if (busy && types.Count == 0 && props.Count == 0)
            {
                busy = false;
                flyElapsed = 0;
            }
            SortProps(c);
            boostTimeLeft -= deltaTime;
            if (!TrayShown && boostTimeLeft <= 0 && capacity != NormalCapacity)
            {
                capacity = NormalCapacity;
                normalLook?.SetActive(true);
                boostLook?.SetActive(false);
            }
        }
        else if (c.model is not null)
        {
            FindTray(c.model);
        }
    }

    /// <summary>Carried props draw just over their carrier, whatever the depth sort gave the carrier this frame.</summary>
    private void SortProps(Character c)
    {
        var rig = c.model?.rig;
        if (rig is null) return;
        for (int i = 0; i < props.Count; i++)
        {
            var r = props[i].GetComponent<Engine.Rendering.Sprites.SpriteRenderer>();
            if (r is null) continue;
            if (r.sortingLayerName != rig.sortingLayerName) r.sortingLayerName = rig.sortingLayerName;
            r.sortingOrder = rig.sortingOrder + 1 + i;
        }
    }

    private void FindTray(CharacterModel m)
    {
        var tray = m.transform.Find(TrayPath) ?? m.transform.FindDeep(TrayPath);
        if (tray is null) return;
        carryRoot = tray;
        _trayModel = m;
        normalLook = tray.Find(NormalLookName)?.gameObject;
        boostLook = tray.Find(BoostLookName)?.gameObject;
        slots.Clear();
        var slotParent = tray.Find(SlotsName);
        if (slotParent is not null)
            for (int i = 0; i < slotParent.childCount; i++) slots.Add(slotParent.GetChild(i));
        bool boosted = capacity > NormalCapacity;
        normalLook?.SetActive(!boosted);
        boostLook?.SetActive(boosted);
        ShowTray(types.Count > 0);
    }

    private void ShowTray(bool show)
    {
        carryRoot?.gameObject.SetActive(show);
        var c = GetCharacter();
        c?.animHelper.SetLayerWeight(CharacterAnims.CarryLayer, show ? 1f : 0f);
    }

    /// <summary>Back to an empty stack for the next outing: props destroyed, loads forgotten, boost and count cleared.</summary>
    public override void OnReleased()
    {
        _loadSerial++;
        foreach (var p in props) if (p.IsAlive) GameObject.Destroy(p);
        props.Clear();
        types.Clear();
        busy = false;
        flyElapsed = 0;
        capacity = NormalCapacity;
        boostTimeLeft = 0;
        fullCount = 0;
        carryRoot = null;
        _trayModel = null;
        normalLook = boostLook = null;
        slots.Clear();
    }
}

/// <summary>The carry stack's vibration: through the same channel as the items' (the vibration helper listens there).</summary>
public static class Feedback
{
    public static void Vibrate(int pattern) => Items.ItemVibration.Start(pattern);
    public static void StopVibration() => Items.ItemVibration.Stop();
}
