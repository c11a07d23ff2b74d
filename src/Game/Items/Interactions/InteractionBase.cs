using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Gameplay.Characters;

namespace Gameplay.Items;

/// <summary>
/// A floor pad that reacts to the player character: it notices the player entering and leaving its round area
/// (<see cref="radius"/> around the pad, or a 2D trigger on the pad when it has one), and starts an interaction
/// once the player has stood still on it for <see cref="dwellNeeded"/> seconds (the joystick released). Other
/// characters are ignored. Pads are never ticked by the engine: their owner (an ability, an item or the map)
/// calls <see cref="Tick"/> every frame it wants them to run, and the area is tested there.
/// </summary>
public class InteractionBase : Behaviour, ITriggerHandler
{
    public Character? player;
    public bool isInteracting;
    public float dwell;
    public float dwellNeeded;
    public Action<Character>? onPlayerEnter;
    public Action<Character>? onPlayerStartInteract;
    public Action? onPlayerEndInteract;
    public Action? onPlayerExit;

    /// <summary>How far from the pad's centre the player counts as standing on it (world units); 0: only a trigger tells.</summary>
    public float radius;

    private bool _created;

    /// <summary>The player character of the map now loaded, or null (as the map manager's player query answers).</summary>
    public static Character? CurrentPlayer() => GameEntry.mapManager.players?.Player;

    /// <summary>Whether the joystick is held now (as the map manager's player query answers).</summary>
    public static bool JoystickHeld() => GameEntry.mapManager.players?.JoystickHeld ?? false;

    protected override void Awake() => EnsureCreated();

    /// <summary>The creation steps, once: the dwell from the game constants, then <see cref="Init"/>.</summary>
    public void EnsureCreated()
    {
        if (_created) return;
        _created = true;
        dwellNeeded = GameEntry.configManager.Tables?.GameConstantsTable.InteractStartDelay ?? 0.3f;
        Init();
    }

    public virtual void Init() { }

    public virtual void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (radius > 0) SenseArea();
        if (player is not null) dwell += deltaTime;
        if (player is null || JoystickHeld() || !StandsStill()) dwell = 0;
        if (player is not null && dwell >= dwellNeeded && !isInteracting)
        {
            isInteracting = true;
            OnStartInteract();
        }
        if (isInteracting && dwell <= 0)
        {
            isInteracting = false;
            OnEndInteract();
        }
    }

    /// <summary>Whether the player on the pad counts as standing still this frame besides the joystick being released.</summary>
    protected virtual bool StandsStill() => true;

    protected virtual void OnStartInteract()
    {
        if (player is not null) onPlayerStartInteract?.Invoke(player);
    }

    protected virtual void OnEndInteract() => onPlayerEndInteract?.Invoke();

    protected virtual void OnPlayerEnter()
    {
        if (player is not null) onPlayerEnter?.Invoke(player);
    }

    protected virtual void OnPlayerExit() => onPlayerExit?.Invoke();

    public bool HasPlayer() => player is not null;

    /// <summary>Enters or leaves the player by its distance to the pad (a hidden pad has no player).</summary>
    private void SenseArea()
    {
        var p = gameObject.activeInHierarchy ? PlayerWithin(transform.position, radius) : null;
        if (p is not null && player != p) PlayerEntered(p);
        else if (p is null && player is not null) PlayerLeft(player);
    }

    /// <summary>
    /// The living player of the map when its feet stand within <paramref name="radius"/> of <paramref name="centre"/>
    /// on the floor, else null: how every floor pad, pickup and bin tells that the player is on it.
    /// </summary>
    public static Character? PlayerWithin(Vector3 centre, float radius)
    {
        var p = CurrentPlayer();
        if (p is not { IsAlive: true }) return null;
        var feet = p.transform.position;
        float dx = centre.X - feet.X, dy = centre.Y - feet.Y;
        return dx * dx + dy * dy <= radius * radius ? p : null;
    }

    public Vector3 Position => transform.position;

    /// <summary>The player stepped onto the pad (the trigger's enter, or a test standing in for it).</summary>
    public void PlayerEntered(Character character)
    {
        if (!character.IsPlayer() || player == character) return;
        player = character;
        OnPlayerEnter();
    }

    /// <summary>The player stepped off the pad.</summary>
    public void PlayerLeft(Character character)
    {
        if (player != character) return;
        player = null;
        OnPlayerExit();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var c = other.gameObject.GetComponentInParent<Character>();
        if (c is not null) PlayerEntered(c);
    }

    public void OnTriggerStay2D(Collider2D other) { }

    public void OnTriggerExit2D(Collider2D other)
    {
        var c = other.gameObject.GetComponentInParent<Character>();
        if (c is not null) PlayerLeft(c);
    }

    /// <summary>A hidden pad loses the player as a trigger would.</summary>
    protected override void OnDisable()
    {
        dwell = 0;
        if (player is not null) PlayerLeft(player);
    }
}

/// <summary>Where an item's server stands; the service ability hooks its start and end events.</summary>
public sealed class ServiceInteraction : InteractionBase;

/// <summary>Where the binding bed takes X-ray records from the player.</summary>
public sealed class XrayRecordShelfInteraction : InteractionBase;

/// <summary>Where the medicine shelf is restocked.</summary>
public sealed class AddSupplementInteraction : InteractionBase;

/// <summary>A pad that marks a need; nothing uses it.</summary>
public sealed class NeedInteraction : InteractionBase;

/// <summary>The patient spot of an item: where the patient stands, sits or lies.</summary>
public class ConsumeInteraction : Utility.ConfigTransform;

/// <summary>A rewarded-ad pad: the map gathers these, starts them hidden and ticks them.</summary>
public interface IAdsPad
{
    GameObject gameObject { get; }
    /// <summary>Once the map is set up: the pad's cooldown for the visit.</summary>
    void Init();
    void Tick(float deltaTime, float unscaledDeltaTime);
}

/// <summary>What the floor pads and the items ask about the player; the map manager holds the one handed in at start-up.</summary>
public interface IPlayerQuery
{
    /// <summary>The player character of the map now loaded, or null.</summary>
    Character? Player { get; }

    /// <summary>Whether the joystick is held now.</summary>
    bool JoystickHeld { get; }
}
