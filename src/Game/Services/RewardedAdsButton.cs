using Engine.Core;
using Engine.UI;
using Gameplay.Sdk.Dovrel;

namespace Utility;

/// <summary>
/// Sits on the button of a view that offers a reward for watching an ad. The button is interactable only while
/// the SDK has a rewarded ad cached (a disabled button asks once a second); a click shows the ad and the owner
/// gets one result through <see cref="onAdsShown"/>: true when the ad was watched to its reward, false when it
/// was closed early or failed to show. Without a started advertising bridge the button stays disabled.
/// </summary>
public sealed class RewardedAdsButton : Behaviour
{
    public const float PollInterval = 1.0f;

    public Button? _showAdButton;
    public float pollTimer = PollInterval;
    public Action<bool>? onAdsShown;
    public bool rewarded;

    private static ZelvoAdManager? Ads => DovrelSdk.Instance?.adManager;

    protected override void Awake()
    {
        _showAdButton = gameObject.GetComponent<Button>();
        _showAdButton?.onClick.AddListener(OnClick);
    }

    protected override void OnEnable()
    {
        rewarded = false;
        if (_showAdButton is not null) _showAdButton.interactable = Ads?.HasRewardedAdLoaded() ?? false;
    }

    protected override void Update() => Poll(Time.deltaTime);

    /// <summary>The per-frame cache poll of a disabled button.</summary>
    public void Poll(float deltaTime)
    {
        if (_showAdButton is null || _showAdButton.interactable) return;
        pollTimer -= deltaTime;
        if (pollTimer >= 0) return;
        _showAdButton.interactable = Ads?.HasRewardedAdLoaded() ?? false;
        pollTimer = PollInterval;
    }

    private void OnClick()
    {
        var ads = Ads;
        if (ads is null) return;
        rewarded = false;
        ads.ShowRewardedAd(() => rewarded = true, () =>
        {
            onAdsShown?.Invoke(rewarded);
            rewarded = false;
        }, () => onAdsShown?.Invoke(false));
        if (_showAdButton is not null) _showAdButton.interactable = false;
    }

    /// <summary>Reports <paramref name="value"/> to the owner (for bindings).</summary>
    public void RaiseAdsShown(bool value) => onAdsShown?.Invoke(value);

    protected override void OnDestroy() => _showAdButton?.onClick.RemoveAllListeners();
}
