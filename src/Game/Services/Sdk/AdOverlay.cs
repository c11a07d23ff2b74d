using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Gameplay.UI;

namespace Gameplay.Sdk.Dovrel;

/// <summary>
/// The desktop advert: a modal screen over the whole window (its own canvas, above the game's) that blocks
/// every touch below it. It runs for its length with a countdown and a skip button; when the countdown ends the
/// ad reports its end (and, for a rewarded ad, the reward) and a close button replaces the countdown. Skipping
/// closes it without the reward. It counts unscaled time, so a paused game does not stop it.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const int CanvasSortOrder = 1000;
    public const string RewardFormat = "AD_FORMAT_REWARD";

    /// <summary>Room between the skip button's words and each of its ends, in canvas units.</summary>
    public const float SkipPadding = 45;

    private IAdShowCallback? _callback;
    private Action? _onGone;
    private int _shownSeconds = -1;
    private bool _closed;

    public string adType = "";
    public float length;
    public float elapsed;
    public bool finished;
    public Button? skipButton, closeButton;
    public Label? countdownLabel, rewardLabel;
    public GameObject? countdownRoot;

    public float timeLeft => MathF.Max(0, length - elapsed);
    public bool isRewarded => adType == RewardFormat;

    public static AdOverlay Open(World world, string adType, float seconds, IAdShowCallback callback, Action onGone)
    {
        var go = new GameObject("ZelvoAdScreen", null, world);
        world.DontDestroyOnLoad(go);
        var canvas = go.AddComponent<UiCanvas>();
        canvas.sortOrder = CanvasSortOrder;
        canvas.referenceSize = UIRoot.ReferenceSize;
        var root = RectTransform.On(go);
        var overlay = go.AddComponent<AdOverlay>();
        overlay.adType = adType;
        overlay.length = seconds;
        overlay._callback = callback;
        overlay._onGone = onGone;
        overlay.Build(root);
        overlay.Refresh();
        return overlay;
    }

    private void Build(RectTransform root)
    {
        var dim = RectTransform.Create("Backdrop", root).Stretch();
        var di = dim.gameObject.AddComponent<Image>();
        di.color = Palette.Ink.WithAlpha(0.94f);
        di.raycastTarget = true; // modal: nothing below gets the touch

        var frame = RectTransform.Create("Frame", root);
        frame.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(690, 1180));
        frame.gameObject.AddComponent<RectMask>();
        var card = RectTransform.Create("Commercial", frame).Stretch();
        var ci = card.gameObject.AddComponent<Image>();
        ci.drawer = AdArt.Commercial(() => elapsed);
        ci.raycastTarget = false;

        var tag = RectTransform.Create("AdTag", root);
        tag.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -40), new Vector2(90, 44));
        var ti = tag.gameObject.AddComponent<Image>();
        ti.color = Color.White.WithAlpha(0.85f);
        ti.cornerRadius = 10;
        ti.raycastTarget = false;
        var tl = RectTransform.Create("Text", tag).Stretch().gameObject.AddComponent<Label>();
        tl.text = "Ad";
        tl.fontSize = 28;
        tl.color = Palette.Ink;

        var ring = RectTransform.Create("Countdown", root);
        ring.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -30), new Vector2(96, 96));
        ring.gameObject.AddComponent<Image>().drawer = AdArt.CountdownRing(() => length <= 0 ? 0 : timeLeft / length);
        countdownRoot = ring.gameObject;
        countdownLabel = RectTransform.Create("Seconds", ring).Stretch().gameObject.AddComponent<Label>();
        countdownLabel.fontSize = 40;
        countdownLabel.color = Color.White;

        var close = RectTransform.Create("Close", root);
        close.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -30), new Vector2(96, 96));
        close.gameObject.AddComponent<Image>().sprite = AdArt.CloseCross;
        closeButton = close.gameObject.AddComponent<Button>();
        closeButton.onClick.AddListener(Close);
        close.gameObject.SetActive(false);

        var skip = RectTransform.Create("Skip", root);
        skip.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(300, 90));
        var si = skip.gameObject.AddComponent<Image>();
        si.sprite = UiArt.Pill(Color.FromHex(0x8A94A8));
        si.type = ImageType.Sliced;
        var sl = RectTransform.Create("Label", skip).Stretch();
        sl.offsetMin = new Vector2(0, 6);
        var skipLabel = sl.gameObject.AddComponent<Label>();
        skipLabel.text = isRewarded ? "Skip (no reward)" : "Skip";
        skipLabel.fontSize = 34;
        // The pill is as wide as its words need, with room at both rounded ends.
        skip.sizeDelta = new Vector2(MathF.Max(300, UiText.Measurer.MeasureText(skipLabel.text, skipLabel.fontSize).X + 2 * SkipPadding), 90);
        skipLabel.color = Color.White;
        skipButton = skip.gameObject.AddComponent<Button>();
        skipButton.onClick.AddListener(Skip);

        var reward = RectTransform.Create("Reward", root);
        reward.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(600, 120));
        rewardLabel = reward.gameObject.AddComponent<Label>();
        rewardLabel.text = isRewarded ? "Reward earned! Close the ad to collect it." : "Thanks for watching!";
        rewardLabel.wrap = true;
        rewardLabel.fontSize = 38;
        rewardLabel.color = AdArt.Lemon;
        rewardLabel.shadowColor = Palette.Ink;
        reward.gameObject.SetActive(false);
    }

    protected override void Update() => Advance(Time.unscaledDeltaTime);

    /// <summary>Moves the advert on by <paramref name="seconds"/>.</summary>
    public void Advance(float seconds)
    {
        if (_closed || finished) return;
        elapsed += seconds;
        if (elapsed >= length) Finish();
        Refresh();
    }

    private void Finish()
    {
        finished = true;
        _callback?.onAdEnd(adType);
        if (isRewarded) _callback?.onRewarded(adType);
    }

    private void Refresh()
    {
        int secs = (int)MathF.Ceiling(timeLeft);
        if (secs != _shownSeconds && countdownLabel is not null)
        {
            _shownSeconds = secs;
            countdownLabel.text = secs.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        countdownRoot?.SetActive(!finished);
        skipButton?.gameObject.SetActive(!finished);
        closeButton?.gameObject.SetActive(finished);
        rewardLabel?.gameObject.SetActive(finished);
    }

    /// <summary>The close button after the countdown: the ad closes (with its reward, already reported).</summary>
    public void Close() => End();

    /// <summary>The skip button during the countdown: the ad closes without a reward.</summary>
    public void Skip() => End();

    private void End()
    {
        if (_closed) return;
        _closed = true;
        var cb = _callback;
        _callback = null;
        cb?.onAdClose(adType);
        GameObject.Destroy(gameObject);
        var gone = _onGone;
        _onGone = null;
        gone?.Invoke();
    }
}
