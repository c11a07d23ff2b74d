using System.Numerics;
using Engine.Navigation;

namespace Gameplay.Characters;

/// <summary>
/// Walks a character to a point on the map's walkable ground: computes the way once per <c>MoveTo</c>
/// (on the active <see cref="NavSurface"/>) and then steers the character's movement along its corners,
/// one distance test a frame, and reports the arrival. Without a surface, or when no way is found, the
/// character walks straight at the destination. Ticked by its character before the movement.
/// </summary>
public sealed class CharacterNavigation : CharacterComponent
{
    public const float ArriveRadius = 0.1f;

    public readonly NavPath path = new();
    public Vector3 destination;
    public float arriveRadius = ArriveRadius;
    public int cornerIndex;
    public bool isNavigating;
    public bool paused;

    /// <summary>An arrival told without a closure: the walker, and the state and number given to <see cref="MoveTo(Vector3, Arrival, object?, int)"/>.</summary>
    public delegate void Arrival(Character walker, object? state, int arg);

    private Arrival? _arrival;
    private object? _arrivalState;
    private int _arrivalArg;

    /// <summary>Whether a walk under way has an arrival step waiting.</summary>
    public bool HasArrival => _arrival is not null;

    /// <summary>Runs an arrival given as a plain action (the action rides as the state).</summary>
    private static readonly Arrival RunAction = static (_, state, _) => ((Action?)state)?.Invoke();

    public CharacterNavigation(Character character) : base(character) { }

    /// <summary>Walks to <paramref name="target"/>; a walk to the same point that runs already is left alone.</summary>
    public void MoveTo(Vector3 target, Action? arrived = null) => MoveTo(target, RunAction, arrived);

    /// <summary>
    /// As <see cref="MoveTo(Vector3, Action?)"/>, with an arrival that gets its state passed in: a static
    /// <paramref name="arrived"/> walks the character without making anything.
    /// </summary>
    public void MoveTo(Vector3 target, Arrival arrived, object? state, int arg = 0)
    {
        var c = GetCharacter();
        if (c is null) return;
        if (ArrivesAt(c, target))
        {
            arrived(c, state, arg);
            return;
        }
        if (!StartWalk(c, target)) return;
        _arrival = arrived;
        _arrivalState = state;
        _arrivalArg = arg;
    }

    private bool ArrivesAt(Character c, Vector3 target) => Vector2.Distance(Flat(c.transform.position), Flat(target)) < arriveRadius;

    /// <summary>Sets out for <paramref name="target"/>; false when a walk to the same point runs already.</summary>
    private bool StartWalk(Character c, Vector3 target)
    {
        var goal = Flat(target);
        if (isNavigating && Vector2.Distance(goal, Flat(destination)) < arriveRadius) return false;
        cornerIndex = 0;
        destination = target;
        path.Clear();
        var surface = NavSurface.ActiveIn(c.gameObject.World);
        surface?.CalculatePath(Flat(c.transform.position), goal, path);
        isNavigating = true;
        return true;
    }

    public void StopNavigation()
    {
        isNavigating = false;
        GetCharacter()?.movement.SetDirection(Vector3.Zero);
    }

    public void StopAndClear()
    {
        StopNavigation();
        path.corners.Clear();
    }

    public void ResetNavigation()
    {
        _arrival = null;
        _arrivalState = null;
        paused = false;
        isNavigating = false;
        cornerIndex = 0;
        path.Clear();
        destination = Vector3.Zero;
    }

    /// <summary>What is left of the walk (0 when none runs).</summary>
    public float RemainingDistance
    {
        get
        {
            var c = GetCharacter();
            if (c is null || !isNavigating) return 0;
            var at = Flat(c.transform.position);
            float d = 0;
            for (int i = cornerIndex; i < path.corners.Count; i++) { d += Vector2.Distance(at, path.corners[i]); at = path.corners[i]; }
            return d + Vector2.Distance(at, Flat(destination));
        }
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (!isNavigating || paused) return;
        var c = GetCharacter();
        if (c is null) return;
        var at = Flat(c.transform.position);
        if (cornerIndex < path.corners.Count)
        {
            var corner = path.corners[cornerIndex];
            if (Vector2.Distance(at, corner) <= arriveRadius)
            {
                cornerIndex++;
                return;
            }
            c.movement.SetDirection(Toward(at, corner));
            return;
        }
        var goal = Flat(destination);
        if (Vector2.Distance(at, goal) >= arriveRadius)
        {
            c.movement.SetDirection(Toward(at, goal));
            return;
        }
        path.corners.Clear();
        isNavigating = false;
        c.animHelper.SetBool(CharacterAnims.Walking, false);
        c.movement.SetDirection(Vector3.Zero);
        if (_arrival is { } arrival)
        {
            // Cleared first: the arrival may set off on the next walk.
            var state = _arrivalState;
            _arrival = null;
            _arrivalState = null;
            arrival(c, state, _arrivalArg);
        }
    }

    public override void OnReleased() => ResetNavigation();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static Vector3 Toward(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        return len < 0.00001f ? Vector3.Zero : new Vector3(d / len, 0);
    }
}
