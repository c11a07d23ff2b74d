namespace Gameplay.Data;

/// <summary>Where one day of the seven-day login reward stands.</summary>
public enum LoginRewardItemState
{
    /// <summary>The day has not come yet.</summary>
    Lock = 0,

    /// <summary>Come and not claimed: claimable.</summary>
    Reward = 1,

    /// <summary>Claimed.</summary>
    Got = 2,
}
