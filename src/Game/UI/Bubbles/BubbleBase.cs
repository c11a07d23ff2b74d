using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.Rendering;
using Gameplay.Art;

namespace Gameplay.UI;

/// <summary>What bubbles ask of the map on screen.</summary>
public interface IBubbleHost
{
    /// <summary>The map id of the department now loaded; 0 while none is.</summary>
    int LoadedDepartmentId { get; }

    /// <summary>Holds the hall's camera on a point while a dialogue plays there.</summary>
    void FocusHallCamera(Vector3 point);

    /// <summary>Lets the hall's camera go and ends the hall's dialogue.</summary>
    void EndHallDialogue();
}

/// <summary>
/// A small piece of interface that belongs to a world object (a hall building, an item, a staff member, the
/// triage table, a dialogue spot) and is drawn in the world-space interface above the scene. It is built
/// inside its owner's object; when it first wakes it remembers that owner and its offset from it, at its
/// start it moves under the interface manager's world root (keeping the root's children sorted by
/// <see cref="orderInWorldUI"/>, newcomers after equals), and every frame it keeps to its owner. It goes
/// when its owner goes, whether it is shown or hidden at the time. Owners show and hide their bubbles.
/// </summary>
public abstract class BubbleBase : Behaviour
{
    /// <summary>World units per interface unit of a bubble: bubbles are laid out in interface units.</summary>
    public const float WorldScale = 0.02f;

    public int orderInWorldUI;
    public bool follow = true;
    public Transform? homeParent;
    public Vector3 followOffset;

    /// <summary>Where bubbles go when they start: the interface manager's world root.</summary>
    private static Transform? WorldRoot() => GameEntry.uiManager.worldUIRoot;

    public RectTransform rectTransform => RectTransform.On(gameObject);

    protected override void Awake()
    {
        homeParent = transform.parent;
        if (homeParent is null) return;
        if (follow) followOffset = transform.position - homeParent.position;
        BubbleOwner.Link(homeParent.gameObject, this);
    }

    protected override void Start() => AttachToWorldUI();

    /// <summary>Moves the bubble under the world root, before the first bubble drawn above it.</summary>
    public void AttachToWorldUI()
    {
        var root = WorldRoot();
        if (root is null || transform.parent == root) return;
        int index = root.childCount;
        for (int i = 0; i < root.childCount; i++)
        {
            var other = root.GetChild(i).gameObject.GetComponent<BubbleBase>();
            if (other is not null && other != this && other.orderInWorldUI > orderInWorldUI) { index = i; break; }
        }
        var rootRect = root.gameObject.GetComponent<RectTransform>();
        if (rootRect is not null) rectTransform.SetParent(rootRect, worldPositionStays: true);
        else transform.SetParent(root, worldPositionStays: true);
        transform.SetSiblingIndex(index);
    }

    protected override void Update() => FollowOwner();

    /// <summary>Keeps to the owner; goes when the owner has gone.</summary>
    protected void FollowOwner()
    {
        if (homeParent is null || !homeParent.IsAlive)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        if (!follow) return;
        var want = homeParent.position + followOffset;
        if (transform.position != want) rectTransform.position = want;
    }

    /// <summary>A white speech bubble of kind T: its root made by <see cref="CreateRoot"/>, its sliced background, its order.</summary>
    public static T CreateSpeechBubble<T>(string name, Transform owner, Vector3 offset, Vector2 size, int order) where T : BubbleBase, new()
    {
        var rt = CreateRoot(name, owner, offset, size);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = BubbleArt.Speech(Color.White, 0.5f);
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        var b = rt.gameObject.AddComponent<T>();
        b.orderInWorldUI = order;
        return b;
    }

    /// <summary>Makes a bubble's root object under its owner, at <paramref name="offset"/> above it, in interface units scaled to the world.</summary>
    public static RectTransform CreateRoot(string name, Transform owner, Vector3 offset, Vector2 size)
    {
        var go = new GameObject(name, owner);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        go.transform.localScale = new Vector3(WorldScale, WorldScale, 1);
        go.transform.localPosition = offset;
        return rt;
    }
}

/// <summary>
/// Sits on an object that owns bubbles: when the object is destroyed its bubbles are destroyed with it, shown
/// or hidden (a hidden bubble runs no frame step of its own, so it could not notice).
/// </summary>
public sealed class BubbleOwner : Behaviour
{
    public readonly List<BubbleBase> bubbles = new();

    public static void Link(GameObject owner, BubbleBase bubble)
    {
        var link = owner.GetComponent<BubbleOwner>() ?? owner.AddComponent<BubbleOwner>();
        if (!link.bubbles.Contains(bubble)) link.bubbles.Add(bubble);
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < bubbles.Count; i++)
            if (bubbles[i] is { } b && b.IsAlive) GameObject.Destroy(b.gameObject);
        bubbles.Clear();
    }
}
