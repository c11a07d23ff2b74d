namespace Gameplay.Characters;

/// <summary>The ghost's behaviour: it steals from earning piles or wanders between the ghost wander points.</summary>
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

    public GhostAI(Character character) : base(character) { }
}
