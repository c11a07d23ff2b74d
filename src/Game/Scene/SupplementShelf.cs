/*
 * Runs a shelf that has to be stocked before it can be used. SetupShelf leaves it empty; TickShelf
 * then takes a matching prop from a player within radius and flies it over. Its landing resets the
 * count that TryUseSupplement spends, and the shelf can be restocked once that runs out.
 */
using System.Numerics;
using Engine.Core;
using Gameplay.Characters;
using Gameplay.Items;

namespace Gameplay.Misc;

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
        // Starting the count at its limit means empty: with count 3, 3 < 3 is false until a
        // landing sets usedCount to 0, which allows three uses.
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
        // The prop has already left the bag, but usedCount changes only on landing, so
        // TryUseSupplement keeps returning false during the flight.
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
