/*
 * Runs a ghost as a small state machine advanced once per Tick. An idle ghost rolls a state and
 * acts on it in the same Tick; wandering ends by time, stealing ends on reaching the pile, and
 * both lead back to Idle for a new roll. Walking is left to the character's navigation, which is
 * polled for arrival, so no callbacks are passed to it. The constructor also hooks up a tip and an
 * interaction pad found under the model, and the pad's callbacks keep playerOnPad current.
 */
using Gameplay.Items;
using Gameplay.Misc;
using Gameplay.Misc.Tips;

namespace Gameplay.Characters;

/// <summary>
/// The ghost that a patient leaves behind: an idle ghost rolls what to do next: steal money from an earning
/// pile, frighten a waiting queue (which does nothing yet), or wander between the ghost wander points.
/// </summary>
public class GhostAI : CharacterAI
{
    public enum GhostState
    {
        Idle = 0,
        Steal = 1,
        Wander = 2,
        Terrify = 3,
        Cleaned = 4,
        Dying = 5,
    }

    public GhostState state = GhostState.Idle;
    public float stealChance;
    public float terrifyChance;
    public float wanderDuration;
    public int stealAmount;
    /// <summary>
    /// Seconds spent in the present wander; it goes back to zero when the wander ends, so each one
    /// gets its full duration.
    /// </summary>
    public float wanderElapsed;
    public GhostWanderPoint? wanderPoint;
    /// <summary>
    /// Set only while a theft is under way; null makes the Steal state look for a new pile.
    /// </summary>
    public EarnInteraction? stealTarget;
    public CharacterQueue? queueTarget;
    public GlobalTip? tip;
    public InteractionBase? pad;
    public Character? playerOnPad;

    /// <summary>The roll of an idle ghost (a test can give its own).</summary>
    public Func<float> roll;

    /// <summary>
    /// Search buffers kept between calls to spare a new list each time; they are emptied after use
    /// so they hold no scene objects.
    /// </summary>
    private readonly List<GhostWanderPoint> _points = new();
    private readonly List<EarnInteraction> _piles = new();

    public GhostAI(Character character) : base(character)
    {
        var constants = GameEntry.GetConfigTables().GameConstantsTable;
        stealChance = constants.GhostStealChance;
        terrifyChance = constants.GhostTerrifyChance;
        wanderDuration = constants.GhostWanderDuration;
        stealAmount = constants.GhostStealAmount;
        // The world is looked up at each roll, not captured here.
        roll = () => character.gameObject.World.Random.value;
        var model = character.model;
        tip = model?.GetComponentInChildren<GlobalTip>(includeInactive: true);
        if (tip is not null)
        {
            tip.transform.SetParent(character.transform, true);
            tip.Show();
        }
        pad = model?.GetComponentInChildren<InteractionBase>(includeInactive: true);
        if (pad is not null)
        {
            pad.EnsureCreated();
            pad.onPlayerStartInteract = p => playerOnPad = p;
            pad.onPlayerEndInteract = () => playerOnPad = null;
        }
    }

    /// <summary>
    /// Splits the range from 0 to 1 into steal, terrify and wander, in that order. With chances of
    /// 0.2 and 0.3, a roll of 0.1 steals, 0.4 terrifies and 0.7 wanders; wandering takes whatever
    /// the other two leave.
    /// </summary>
    public GhostState Roll(float r) =>
        r < stealChance ? GhostState.Steal : r < stealChance + terrifyChance ? GhostState.Terrify : GhostState.Wander;

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        var c = GetCharacter();
        if (c is null) return;
        // Ticked before the states, since several of them return early.
        pad?.Tick(deltaTime, unscaledDeltaTime);
        if (state == GhostState.Idle) state = Roll(roll());
        // Cleaned and Dying have no case, so a ghost put in either neither acts nor rolls again
        // while it stays there.
        switch (state)
        {
            case GhostState.Wander:
                wanderElapsed += deltaTime;
                if (wanderElapsed >= wanderDuration)
                {
                    wanderPoint = null;
                    wanderElapsed = 0;
                    state = GhostState.Idle;
                    return;
                }
                // A new point is picked only once the last walk is over, so one wander can visit
                // several points.
                if (c.navigation is { isNavigating: false } nav)
                {
                    c.gameObject.World.FindObjectsOfType(_points);
                    var point = _points.Count == 0 ? null : _points[c.gameObject.World.Random.Range(0, _points.Count)];
                    _points.Clear();
                    // Drawing the point it already stands at starts no walk; the next Tick draws
                    // again.
                    if (point is not null && point != wanderPoint)
                    {
                        wanderPoint = point;
                        nav.MoveTo(point.transform.position, null);
                    }
                }
                break;
            case GhostState.Steal:
                if (stealTarget is null)
                {
                    stealTarget = PileWithMoney(c);
                    if (stealTarget is null)
                    {
                        state = GhostState.Idle;
                        return;
                    }
                    c.navigation?.MoveTo(stealTarget.transform.position, null);
                }
                // Also reached in the Tick that chose the pile: without navigation the theft
                // happens at once, from where the ghost stands.
                if (c.navigation is null || !c.navigation.isNavigating)
                {
                    stealTarget.StealMoney(stealAmount);
                    stealTarget = null;
                    state = GhostState.Idle;
                }
                break;
            case GhostState.Terrify:
                // no queue is frightened yet
                state = GhostState.Idle;
                break;
        }
    }

    /// <summary>A pile with money, the piles taken in random order.</summary>
    private EarnInteraction? PileWithMoney(Character c)
    {
        var world = c.gameObject.World;
        world.FindObjectsOfType(_piles);
        // Shuffles in place from the end, swapping each entry with one at or before it. With three
        // piles, index 2 swaps with one of 0 to 2, then index 1 with 0 or 1. The first pile with
        // money after that is thus a random one.
        for (int i = _piles.Count - 1; i > 0; i--)
        {
            int j = world.Random.Range(0, i + 1);
            (_piles[i], _piles[j]) = (_piles[j], _piles[i]);
        }
        EarnInteraction? found = null;
        for (int i = 0; i < _piles.Count; i++)
            if (_piles[i].moneyAmount > 0) { found = _piles[i]; break; }
        _piles.Clear();
        return found;
    }
}
