using Engine.Core;
using Gameplay.Config;
using Gameplay.Items;

namespace Gameplay.Characters;

public enum CleanerStates
{
    Idle = 0,
    Stroll = 1,
    Clean = 2,
}

/// <summary>
/// A hired cleaner: walks to the nearest dirty spot, cleans it through the spot's clean pad, and walks back
/// to its hiring post after a second without work. A spot the player takes over is dropped at once.
/// </summary>
public class CleanerAI : CharacterAI
{
    public float idleTime;
    public float idleThreshold = 1f;
    public CleanerStates state = CleanerStates.Idle;
    public CleanInteraction? target;
    public readonly CleanerConfig config;

    private readonly List<CleanInteraction> _spots = new();
    private readonly Action _onPreempted;
    private readonly Action _onArrived;

    public CleanerAI(Character character, int cleanerId) : base(character)
    {
        idleThreshold = 1f;
        config = GameEntry.GetConfigTables().CleanerTable.Get(cleanerId);
        character.movement.speed = config.moveSpeed;
        _onPreempted = () => { target = null; state = CleanerStates.Idle; };
        _onArrived = () =>
        {
            if (target is not null && GetCharacter() is { } c) Links?.BeginCleaning(target, c);
        };
    }

    /// <summary>How the cleaner reaches the items: through the department on screen.</summary>
    private static IItemLinks? Links => GameEntry.mapManager.currentMap?.itemLinks;

    public override void ResetAI()
    {
        target = null;
        level = 1;
        idleTime = 0;
        state = CleanerStates.Idle;
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        var c = GetCharacter();
        if (c is null) return;
        if (state != CleanerStates.Idle) idleTime = 0;
        else idleTime += deltaTime;

        if (state is CleanerStates.Idle or CleanerStates.Stroll && target is null)
        {
            var spot = NearestDirtySpot(c);
            if (spot is not null && Links is { } links && links.TryClaimSpot(spot, c, _onPreempted))
            {
                state = CleanerStates.Clean;
                target = spot;
                c.navigation?.MoveTo(spot.transform.position, _onArrived);
            }
        }
        if (state == CleanerStates.Idle && idleTime > idleThreshold) WalkBackToPost();
        // Done with the spot once it is clean (the pad lets go of its cleaner as it finishes) or another holds it.
        if (state == CleanerStates.Clean && target is not null && (!target.isDirty || target.cleaner != c))
        {
            Links?.UnclaimSpot(target, c);
            target = null;
            c.animHelper.SetBool(CharacterAnims.Cleaning, false);
            state = CleanerStates.Idle;
        }
    }

    /// <summary>
    /// The nearest active dirty spot (the first found among equal distances): the spots of the map's items,
    /// or of the whole scene when no department is loaded.
    /// </summary>
    public CleanInteraction? NearestDirtySpot(Character c)
    {
        _spots.Clear();
        if (GameEntry.mapManager.currentMap is { } map)
        {
            var items = map.items;
            for (int i = 0; i < items.Count; i++)
                if (items[i].cleanAb is { } clean) _spots.AddRange(clean.spots);
        }
        else World.Current.FindObjectsOfType(_spots);
        CleanInteraction? best = null;
        float bestDistance = float.MaxValue;
        var at = c.transform.position;
        for (int i = 0; i < _spots.Count; i++)
        {
            var s = _spots[i];
            if (!s.isDirty || !s.isActiveAndEnabled) continue;
            float d = System.Numerics.Vector3.DistanceSquared(s.transform.position, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = s;
            }
        }
        _spots.Clear();
        return best;
    }
}
