namespace Gameplay.Services;

/// <summary>The advertising service bridge (desktop stand-in).</summary>
public static class ZelvoAdManager
{
    /// <summary>How many rewarded-ad loads were asked for this run.</summary>
    public static int RewardAdLoadRequests { get; private set; }

    /// <summary>Asks the service to have a rewarded advertisement ready.</summary>
    public static void LoadRewardAd() => RewardAdLoadRequests++;

    internal static void Reset() => RewardAdLoadRequests = 0;
}
