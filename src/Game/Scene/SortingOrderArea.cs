/*
 * Compares each character's XY distance with the radius every frame and changes the sorting order
 * only on crossing the edge, using a set of those already inside to tell entering from staying.
 */
using Engine.Core;
using Engine.Rendering.Sprites;
using Gameplay.Characters;

namespace Gameplay.Misc;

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
            // Add and Remove return true only when the set changes, so the order is written once
            // per crossing.
            if (inside && _inside.Add(c)) SetOrder(c, enterOrder);
            else if (!inside && _inside.Remove(c)) SetOrder(c, 0);
        }
        // Dead characters and those no longer on the map are collected first, because removing
        // while enumerating the set is unsafe.
        _gone.Clear();
        foreach (var c in _inside) if (!c.IsAlive || !map.characters.Contains(c)) _gone.Add(c);
        foreach (var c in _gone) _inside.Remove(c);
    }

    private static void SetOrder(Character c, int order)
    {
        if (c.model?.gameObject.GetComponentInChildren<SpriteRenderer>() is { } r) r.sortingOrder = order;
    }
}
