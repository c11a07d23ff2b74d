using Gameplay.Items;
using Gameplay.Maps;
using Gameplay.Sdk.Dovrel;
using Gameplay.UI;
using Utility;

namespace Gameplay.Services;

/// <summary>
/// Connects the outside services to the places in the game that call them: the vibration patterns of items and
/// the carry stack, the map's vibration timing, and the ad buttons of the popups, which show a rewarded ad
/// through the advertising bridge and hear one result.
/// </summary>
public static class ServiceHooks
{
    public static void Install()
    {
        ItemVibration.StartHandler = id => VibrateHelper.Shared.StartVibration(id);
        ItemVibration.StopHandler = () => VibrateHelper.Shared.StopVibration();
        MapController.tickVibration = dt => VibrateHelper.InstanceOrNull?.TickVibration(dt);
        AdOfferButton.ShowAd = ShowRewardedAd;
    }

    /// <summary>Shows a rewarded ad and reports once whether it was watched to its reward (false when none is cached).</summary>
    public static void ShowRewardedAd(Action<bool> done)
    {
        var ads = DovrelSdk.Instance?.adManager;
        if (ads is null || !ads.HasRewardedAdLoaded())
        {
            done(false);
            return;
        }
        bool rewarded = false;
        ads.ShowRewardedAd(() => rewarded = true, () => done(rewarded), () => done(false));
    }
}
