using Base;
using Engine.Core;
using Engine.Logging;
using Gameplay.Data;

namespace Gameplay.Characters;

/// <summary>
/// A person on screen: the player, a patient, a staff member, the ghost or an ambient hall person. The
/// character is a small container on a pooled base object: it owns its parts (<see cref="components"/>, ticked
/// in registration order) and at most one behaviour (<see cref="ai"/>, ticked after the parts), and carries its
/// visual <see cref="model"/> as a child. It is ticked by the map or the hall that lists it, never by the
/// engine. <see cref="Init"/> runs once when the base object is first made; a character reused from its pool
/// keeps its type, instance id and parts, and <see cref="Release"/> hands back a clean object (model destroyed,
/// behaviour dropped, parts reset, extra colliders and tips removed).
/// </summary>
public sealed class Character : Behaviour, IPoolTarget
{
    public int instanceID;
    public CharacterAI? ai;
    public CharacterModel? model;
    public CharacterType characterType;
    public PlayerController? controller;
    public CharacterMovement movement = null!;
    public CharacterAnimator animHelper = null!;
    public CharacterNavigation? navigation;
    public CarryStack? bag;
    public List<CharacterComponent> components = new();

    /// <summary>Components and children that were part of the base object when it was made; anything else is removed on release.</summary>
    private readonly HashSet<Component> _ownComponents = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Transform> _ownChildren = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _scratch = new();
    private bool _initialised;

    public bool IsInitialised => _initialised;

    /// <summary>Makes the parts of a character of <paramref name="type"/>; runs once, when the base object is first made.</summary>
    public void Init(CharacterType type, int instanceId)
    {
        components = new List<CharacterComponent>();
        characterType = type;
        instanceID = instanceId;
        if (type == CharacterType.Player)
        {
            controller = new PlayerController(this);
            bag = new CarryStack(this);
        }
        else
        {
            navigation = new CharacterNavigation(this);
            if (type == CharacterType.Repairman) bag = new CarryStack(this);
        }
        movement = new CharacterMovement(this);
        animHelper = new CharacterAnimator(this);
        _initialised = true;
        RememberOwnParts();
    }

    private void RememberOwnParts()
    {
        _ownComponents.Clear();
        foreach (var c in gameObject.Components) _ownComponents.Add(c);
        _ownChildren.Clear();
        for (int i = 0; i < transform.childCount; i++) _ownChildren.Add(transform.GetChild(i));
    }

    /// <summary>
    /// Makes a component added after <see cref="Init"/> part of the base object, so that it stays through trips
    /// to the pool (a behaviour's collider that is added once per object, not once per outing).
    /// </summary>
    public void KeepPart(Component part) => _ownComponents.Add(part);

    /// <summary>Puts a model under the character (local position zero, no rotation); the player gets a fresh carry stack for it.</summary>
    public void AttachModel(CharacterModel newModel)
    {
        var t = newModel.transform;
        t.SetParent(transform, false);
        t.localPosition = System.Numerics.Vector3.Zero;
        t.localRotation = 0;
        _ownChildren.Add(t);
        if (characterType == CharacterType.Player) bag = new CarryStack(this);
        model = newModel;
        movement?.ApplyFacing();
    }

    /// <summary>Sets the behaviour; a character that has one already keeps it (and the attempt is logged).</summary>
    public void SetAI(CharacterAI? newAi)
    {
        if (ai is not null)
        {
            Log.Error($"{characterType} character {instanceID} has a behaviour already ({ai.GetType().Name}); the new {newAi?.GetType().Name ?? "none"} is ignored.");
            return;
        }
        ai = newAi;
    }

    /// <summary>Registers a part; a part of the same class replaces the earlier one.</summary>
    public void AddComponent(CharacterComponent component)
    {
        var type = component.GetType();
        for (int i = components.Count - 1; i >= 0; i--)
            if (components[i].GetType() == type) components.RemoveAt(i);
        components.Add(component);
    }

    /// <summary>The first registered part of type T, or null.</summary>
    public T? GetPart<T>() where T : CharacterComponent
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < components.Count; i++) components[i].Tick(deltaTime, unscaledDeltaTime);
        ai?.Tick(deltaTime, unscaledDeltaTime);
    }

    public bool IsAvailable() => ai?.IsAvailable() ?? true;

    public bool IsPlayer() => characterType == CharacterType.Player;

    // ---- pool hooks ----

    public void OnSpawned() => gameObject.SetActive(true);

    /// <summary>The pool takes the character back: model destroyed, behaviour dropped, every part back to its fresh state.</summary>
    public void Release()
    {
        if (model is not null)
        {
            if (model.IsAlive)
            {
                model.transform.SetParent(null, true);
                GameObject.Destroy(model.gameObject);
            }
            _ownChildren.Remove(model.transform);
        }
        model = null;
        ai?.ResetAI();
        ai = null;
        navigation?.ResetNavigation();
        movement?.StopMovement();
        for (int i = 0; i < components.Count; i++) components[i].OnReleased();
        RemoveForeignParts();
        gameObject.SetActive(false);
    }

    /// <summary>Colliders, tips and other children added under the character while it was out are removed.</summary>
    private void RemoveForeignParts()
    {
        if (!_initialised) return;
        _scratch.Clear();
        var parts = gameObject.Components;
        for (int i = 0; i < parts.Count; i++) // by index: a foreach over the interface would box its enumerator
            if (!_ownComponents.Contains(parts[i]) && parts[i] is not Transform) _scratch.Add(parts[i]);
        foreach (var c in _scratch) GameObject.Destroy(c);
        _scratch.Clear();
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i);
            if (_ownChildren.Contains(child)) continue;
            child.SetParent(null, true);
            GameObject.Destroy(child.gameObject);
        }
    }

    public void DestroyObject() => GameObject.Destroy(gameObject);

    public override string ToString() => $"{characterType} {instanceID}";
}

/// <summary>
/// A part of a character, ticked by its character in registration order. It holds its character weakly;
/// the character holds its parts. The constructor registers the part with the character.
/// </summary>
public abstract class CharacterComponent
{
    private readonly WeakReference<Character> _character;

    protected CharacterComponent(Character character)
    {
        _character = new WeakReference<Character>(character);
        character.AddComponent(this);
    }

    public virtual void Tick(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>The character went back to its pool: drop what this part holds for its last outing.</summary>
    public virtual void OnReleased() { }

    public Character? GetCharacter() => _character.TryGetTarget(out var c) && c.IsAlive ? c : null;
}
