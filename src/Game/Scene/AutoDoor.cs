using System.Numerics;
using Engine.Core;
using Gameplay.Characters;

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
