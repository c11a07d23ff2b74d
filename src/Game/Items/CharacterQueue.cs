using System.Numerics;
using Engine.Core;
using Gameplay.Characters;

namespace Gameplay.Items;

/// <summary>
/// A waiting line in front of the items it feeds: up to <see cref="capacity"/> characters, the first
/// <see cref="seatCount"/> of them on seats, the rest standing behind. Every frame it offers its first character
/// to the fed items in order; when one accepts, the line moves up. The map calls <see cref="Init"/> once after
/// the items' and ticks it every unpaused frame. Nothing of it is saved.
/// </summary>
public sealed class CharacterQueue : Behaviour
{
    public const string SitFlag = CharacterAnims.Sitting;

    public readonly List<ItemBase> nextItems = new();
    /// <summary>The fed items by instance id, as the layout names them (resolved into <see cref="nextItems"/> by <see cref="Init"/>).</summary>
    public readonly List<int> nextItemIds = new();
    public int capacity = 5;
    public int seatCount;
    public readonly List<Character> characters = new();
    public readonly List<Character?> seats = new();
    public float spacing = 1f;
    /// <summary>The queue's up direction: place n lies at position - spacing * n * up. Zero: toward the first fed item, along the floor's nearest axis.</summary>
    public Vector2 up;

    public void Init()
    {
        if (nextItems.Count == 0 && ItemBase.Map is { } map)
            for (int i = 0; i < nextItemIds.Count; i++)
                if (map.GetItemByInstanceId(nextItemIds[i]) is { } item) nextItems.Add(item);
        if (up == Vector2.Zero) up = nextItems.Count > 0 ? AxisToward(nextItems[0].transform.position) : Vector2.UnitY;
        seats.Clear();
        for (int i = 0; i < seatCount; i++) seats.Add(null);
        for (int i = 0; i < nextItems.Count; i++) nextItems[i].serviceAb?.AddQueue(this);
        spacing = GameEntry.configManager.Tables?.GameConstantsTable.QueueSpacing ?? 1f;
    }

    /// <summary>The floor axis (one of the four iso directions) closest to the direction from here to <paramref name="target"/>.</summary>
    public Vector2 AxisToward(Vector3 target)
    {
        var d = new Vector2(target.X - transform.position.X, target.Y - transform.position.Y);
        Span<Vector2> axes = [new(0.894f, -0.447f), new(-0.894f, 0.447f), new(-0.894f, -0.447f), new(0.894f, 0.447f)];
        var best = axes[0];
        float bestDot = float.NegativeInfinity;
        foreach (var a in axes)
        {
            float dot = Vector2.Dot(a, d);
            if (dot > bestDot) { bestDot = dot; best = a; }
        }
        return best;
    }

    public int Count() => characters.Count;

    public bool HasRoom() => Count() < capacity;

    public Vector3 PlacePosition(int n)
    {
        var p = transform.position;
        var d = up.LengthSquared() > 0 ? Vector2.Normalize(up) : Vector2.UnitY;
        return new Vector3(p.X - d.X * spacing * n, p.Y - d.Y * spacing * n, p.Z);
    }

    public bool TryEnqueue(Character character)
    {
        if (!HasRoom()) return false;
        characters.Add(character);
        if (CharacterOps.Patient(character) is { } ai) ai.queue = this;
        if (Count() > seatCount) WalkTo(character, Count() - 1, sit: false);
        else
        {
            int seat = FirstEmptySeat();
            if (seat >= 0)
            {
                seats[seat] = character;
                WalkTo(character, seat, sit: true);
            }
            else WalkTo(character, Count() - 1, sit: false);
        }
        return true;
    }

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (characters.Count == 0) return;
        var first = characters[0];
        if (CharacterOps.IsPaused(first)) return;
        for (int i = 0; i < nextItems.Count; i++)
        {
            var ab = nextItems[i].serviceAb;
            if (ab is null || !ab.TryAccept(first)) continue;
            Advance();
            return;
        }
    }

    private void Advance()
    {
        var first = characters[0];
        if (CharacterOps.Patient(first) is { } ai && ai.queue == this) ai.queue = null;
        if (seatCount > 0) CharacterOps.SetFlag(first, SitFlag, false);
        characters.RemoveAt(0);
        int held = seats.IndexOf(first);
        if (held >= 0) seats[held] = null;
        for (int n = 0; n < characters.Count; n++)
        {
            var c = characters[n];
            if (n < seatCount)
            {
                if (seats.IndexOf(c) >= 0) continue;
                int seat = FirstEmptySeat();
                if (seat >= 0)
                {
                    seats[seat] = c;
                    WalkTo(c, seat, sit: true);
                    continue;
                }
            }
            WalkTo(c, n, sit: false);
        }
    }

    public int FirstEmptySeat()
    {
        for (int i = 0; i < seats.Count; i++) if (seats[i] is null) return i;
        return -1;
    }

    public int SeatOf(Character c) => seats.IndexOf(c);

    private void WalkTo(Character c, int place, bool sit)
    {
        var facing = up.X > 0 ? IdleDirection.Right : IdleDirection.Left;
        CharacterOps.MoveTo(c, PlacePosition(place), AtPlace, null, (int)facing | (sit ? SitBit : 0));
    }

    private const int SitBit = 1 << 8;

    // The facing and whether to sit travel in the number, so that a line moving up makes nothing.
    private static readonly CharacterNavigation.Arrival AtPlace = static (c, _, arg) =>
    {
        CharacterOps.Face(c, (IdleDirection)(arg & 0xff));
        if ((arg & SitBit) != 0) CharacterOps.SetFlag(c, SitFlag, true);
    };

    /// <summary>When no item this queue feeds is built any more (one burnt down), everyone in the line walks out.</summary>
    public void ReleaseIfNoFedItemBuilt(ServiceAbility from)
    {
        for (int i = 0; i < nextItems.Count; i++)
            if (nextItems[i].upgradeAb is { level: > 0 }) return;
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (CharacterOps.Patient(c) is { } ai && ai.queue == this) ai.queue = null;
            if (seatCount > 0) CharacterOps.SetFlag(c, SitFlag, false);
            from.WalkOut(c, angry: false);
        }
        characters.Clear();
        for (int i = 0; i < seats.Count; i++) seats[i] = null;
    }
}
