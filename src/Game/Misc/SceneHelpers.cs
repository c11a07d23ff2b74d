using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering.Sprites;
using Engine.UI;
using Gameplay.Characters;
using Gameplay.Data;
using Gameplay.Items;

namespace Gameplay.Misc;

/// <summary>
/// A door whose two leaves slide open while anyone stands in its doorway and close after the last one has gone.
/// It counts the map's characters inside its area every frame, so a character taken away inside it (back to its
/// pool, deactivated) leaves the count too. Each slide lasts <see cref="doorMoveTime"/> from where the leaves are.
/// </summary>
public sealed class AutoDoor : Behaviour
{
    public const string LeafAName = "LeafA", LeafBName = "LeafB", OpenAName = "OpenA", OpenBName = "OpenB";

    public float doorMoveTime = 0.5f;
    public float radius = 1.2f;
    public Transform? leafA, leafB;
    public Vector3 closedA, closedB, openA, openB;
    public int occupants;
    public float elapsed = float.MaxValue;
    private Vector3 _fromA, _fromB, _toA, _toB;

    protected override void Awake()
    {
        leafA = transform.Find(LeafAName);
        leafB = transform.Find(LeafBName);
        var oa = transform.Find(OpenAName);
        var ob = transform.Find(OpenBName);
        if (leafA is not null) { closedA = leafA.localPosition; openA = oa?.localPosition ?? closedA; }
        if (leafB is not null) { closedB = leafB.localPosition; openB = ob?.localPosition ?? closedB; }
    }

    protected override void Update()
    {
        int inside = 0;
        // Who may walk through: the characters of the department on screen.
        IReadOnlyList<Character> walkers = (IReadOnlyList<Character>?)GameEntry.mapManager.currentMap?.characters ?? [];
        var at = transform.position;
        for (int i = 0; i < walkers.Count; i++)
        {
            var c = walkers[i];
            if (c is null || !c.IsAlive || !c.gameObject.activeInHierarchy) continue;
            var p = c.transform.position;
            if ((p.X - at.X) * (p.X - at.X) + (p.Y - at.Y) * (p.Y - at.Y) <= radius * radius) inside++;
        }
        if (inside > 0 && occupants == 0) Slide(openA, openB);
        else if (inside == 0 && occupants > 0) Slide(closedA, closedB);
        occupants = inside;
        if (elapsed >= doorMoveTime) return;
        elapsed += gameObject.World.Time.deltaTime;
        float t = Math.Clamp(elapsed / doorMoveTime, 0f, 1f);
        if (leafA is not null) leafA.localPosition = _fromA + t * (_toA - _fromA);
        if (leafB is not null) leafB.localPosition = _fromB + t * (_toB - _fromB);
    }

    private void Slide(Vector3 a, Vector3 b)
    {
        _fromA = leafA?.localPosition ?? a;
        _fromB = leafB?.localPosition ?? b;
        _toA = a;
        _toB = b;
        elapsed = 0;
    }

    public bool IsOpen => occupants > 0;
}

/// <summary>A floor zone that offers a rewarded ad to the player standing still in it, once per stay, for a limited time.</summary>
public sealed class AdvertisingArea : Behaviour
{
    public int awardId;
    public float timer;
    public float radius = 1f;
    public bool opened;
    private bool _inside;

    protected override void Update()
    {
        timer += gameObject.World.Time.deltaTime;
        var constants = GameEntry.configManager.Tables?.GameConstantsTable;
        if (constants is not null && timer >= constants.AdAreaLifetime)
        {
            Deactivate();
            return;
        }
        var p = InteractionBase.CurrentPlayer();
        bool inside = p is { IsAlive: true } && Vector2.Distance(new Vector2(p.transform.position.X, p.transform.position.Y), new Vector2(transform.position.X, transform.position.Y)) <= radius;
        if (!inside) opened = false;
        _inside = inside;
        if (_inside && !opened && !InteractionBase.JoystickHeld()) OpenAdOffer();
    }

    public void OpenAdOffer()
    {
        opened = true;
        try { GameEntry.uiManager.OpenView(UI.ViewIds.Advertising, _ => { }); }
        catch (KeyNotFoundException ex) { Engine.Logging.Log.Warning($"The ad offer can't open: {ex.Message}"); }
    }

    public void Activate(int award)
    {
        awardId = award;
        timer = 0;
        gameObject.SetActive(true);
    }

    public void Deactivate()
    {
        awardId = 0;
        gameObject.SetActive(false);
    }
}

/// <summary>Relays the start and end events of animation clips (by clip name) to its callbacks.</summary>
public sealed class AnimEvent : Component
{
    public Action<string>? onAnimStart, onAnimEnd;

    public void AnimStart(string clip) => onAnimStart?.Invoke(clip);
    public void AnimEnd(string clip) => onAnimEnd?.Invoke(clip);
}

/// <summary>Relays its object's 2D collision enter, stay and exit to callbacks.</summary>
public sealed class ColliderEvent2D : Behaviour, ICollisionHandler
{
    public Action<Collision2D>? onCollisionEnter2D, onCollisionStay2D, onCollisionExit2D;

    public void OnCollisionEnter2D(Collision2D c) => onCollisionEnter2D?.Invoke(c);
    public void OnCollisionStay2D(Collision2D c) => onCollisionStay2D?.Invoke(c);
    public void OnCollisionExit2D(Collision2D c) => onCollisionExit2D?.Invoke(c);
}

/// <summary>Follows the player character, late every frame (where sounds are heard from).</summary>
public sealed class AudioListenerHelper : Behaviour
{
    public Character? player;

    protected override void LateUpdate()
    {
        if (player is { IsAlive: true })
        {
            transform.position = player.transform.position;
            return;
        }
        player = null;
        var map = GameEntry.mapManager.currentMap;
        if (map is null) return;
        foreach (var c in map.characters)
            if (c.characterType == CharacterType.Player) { player = c; break; }
    }
}

/// <summary>A pointing hand that swings between two points.</summary>
public sealed class ClickGuide : Behaviour
{
    public readonly Transform?[] _targets = new Transform?[2];
    public float speed = 1f;
    public float elapsed;

    protected override void Update()
    {
        elapsed += gameObject.World.Time.deltaTime;
        if (_targets[0] is not { } a || _targets[1] is not { } b) return;
        float t = Math.Clamp((MathF.Sin(speed * elapsed * MathF.PI) + 1) * 0.5f, 0f, 1f);
        transform.position = Vector3.Lerp(a.position, b.position, t);
    }
}

/// <summary>A wall shown exactly when every item it depends on is built and none of those that hide it is.</summary>
public sealed class DynamicWall : Component
{
    public readonly List<ItemBase> showDependence = new();
    public readonly List<ItemBase> hideDependence = new();

    public void RefreshVisibility()
    {
        bool show = true;
        foreach (var i in showDependence) if (!i.IsBuilt()) show = false;
        foreach (var i in hideDependence) if (i.IsBuilt()) show = false;
        gameObject.SetActive(show);
    }
}

/// <summary>Characters inside its area draw with <see cref="enterOrder"/>; leaving puts them back to 0.</summary>
public sealed class SortingOrderArea : Behaviour
{
    public int enterOrder = -2;
    public float radius = 1f;
    private readonly HashSet<Character> _inside = new();
    private readonly List<Character> _gone = new();

    protected override void Update()
    {
        var map = GameEntry.mapManager.currentMap;
        if (map is null) return;
        var at = transform.position;
        foreach (var c in map.characters)
        {
            if (c.model is null) continue;
            var p = c.transform.position;
            bool inside = (p.X - at.X) * (p.X - at.X) + (p.Y - at.Y) * (p.Y - at.Y) <= radius * radius;
            if (inside && _inside.Add(c)) SetOrder(c, enterOrder);
            else if (!inside && _inside.Remove(c)) SetOrder(c, 0);
        }
        _gone.Clear();
        foreach (var c in _inside) if (!c.IsAlive || !map.characters.Contains(c)) _gone.Add(c);
        foreach (var c in _gone) _inside.Remove(c);
    }

    private static void SetOrder(Character c, int order)
    {
        if (c.model?.gameObject.GetComponentInChildren<SpriteRenderer>() is { } r) r.sortingOrder = order;
    }
}

/// <summary>A one-supply dispenser: the player drops a carried supply of its kind into it; then it can be used a set number of times.</summary>
public sealed class SupplementShelf : Behaviour
{
    public GameObject? _supplementObj;
    public SupplementType type;
    public int uses, usedCount;
    public float radius = 0.8f;
    private GameObject? _flying;
    private float _flyTime;
    private Vector3 _flyFrom;

    public void SetupShelf(SupplementType kind, int count)
    {
        type = kind;
        uses = usedCount = count;
        _supplementObj?.SetActive(false);
    }

    public void TickShelf(float deltaTime)
    {
        if (_flying is not null)
        {
            _flyTime += deltaTime;
            float t = Math.Clamp(_flyTime / 0.3f, 0f, 1f);
            var to = _supplementObj?.transform.position ?? transform.position;
            if (_flying) _flying.transform.position = Vector3.Lerp(_flyFrom, to, t);
            if (t >= 1)
            {
                GameObject.Destroy(_flying);
                _flying = null;
                _supplementObj?.SetActive(true);
                usedCount = 0;
            }
            return;
        }
        var p = InteractionBase.CurrentPlayer();
        if (p?.bag is null || InteractionBase.JoystickHeld() || HasSupplementUses()) return;
        if (Vector3.Distance(p.transform.position, transform.position) > radius) return;
        if (!p.bag.TryTake(type, out var prop) || prop is null) return;
        _flying = prop;
        _flyFrom = prop.transform.position;
        _flyTime = 0;
    }

    public bool TryUseSupplement()
    {
        if (!HasSupplementUses()) return false;
        usedCount++;
        if (usedCount >= uses) _supplementObj?.SetActive(false);
        return true;
    }

    public bool HasSupplementUses() => usedCount < uses;
}

/// <summary>Sets its UI label to the localized text <see cref="textId"/> when created.</summary>
public sealed class TextOverride : Behaviour
{
    public int textId;

    protected override void Awake()
    {
        if (gameObject.GetComponent<Label>() is { } label && GameEntry.textManager is { } texts) label.text = texts.GetText(textId);
    }
}
