using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Host;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.Maps;
using Gameplay.Data;
using Gameplay.Services;
using Utility;

namespace Gameplay.UI;

/// <summary>What the boost awards of an advert reach: the player character and the loaded department's hiring posts.</summary>
public interface IAdBoosts
{
    /// <summary>The player walks <paramref name="multiplier"/> times as fast for <paramref name="seconds"/>.</summary>
    void SpeedUpPlayer(float multiplier, int seconds);

    /// <summary>The player's tray holds more for <paramref name="seconds"/>.</summary>
    void EnlargePlayerTray(int seconds);

    /// <summary>The staff of hiring post <paramref name="itemId"/> (when it is built) work <paramref name="factor"/> times as fast.</summary>
    void SpeedUpPostWork(int itemId, float factor, int seconds);
}

/// <summary>
/// The popup that offers one reward for watching a rewarded ad, or for diamonds instead. An ad pad opens it and
/// hands it the id of its ad reward row (<see cref="ShowOffer"/>); the view shows what the row grants, grants it
/// after an ad watched to its reward or a diamond payment, and closes. It is hidden, not destroyed, so the row
/// of the last offer stays. Money rewards arrive when the coin fly-in ends, which may be after the popup closed;
/// money already earned is never lost, not even when the run ends during the fly-in.
/// </summary>
public sealed class AdvertisingView : ViewBase
{
    public static new int ViewId => ViewIds.Advertising;
    public override int Id => ViewId;

    public const int WatchAdTextId = 1127;

    // Analytics: the offer's events, the ad channel's result action, the payment ways and the money sources.
    public const string OfferShownEvent = "ad_offer_show";
    public const string OfferResultEvent = "ad_offer_result";
    public const string OfferReportEvent = "ad_offer_report";
    public const string OfferIdKey = "offer_id";
    public const string AwardKey = "award";
    public const string AdResultAction = "ad_reward";
    public const string PaymentKey = "pay_way";
    public const string PaidByAd = "ad";
    public const string PaidByDiamonds = "diamond";
    public const string PureMoneySource = "ad_money";
    public const string PlaceIncomeSource = "ad_income";

    public RewardedAdsButton? _viewButton;
    public Button? _closeButton, _purchaseBtn;
    public Label? _awardText, _awardNameText, _purchaseText, _timeText, _moenyText;
    public Transform? _iconRoot;
    public GameObject? _timeLabel, _moneyFxTemplate, _moneyLabel;

    public AdRewardConfig? rewardRow;
    public int placeIncome;

    private bool _wired;

    public override void OnInit() => Wire();

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        if (_viewButton is not null) _viewButton.onAdsShown = OnAdFinished;
        _closeButton?.onClick.AddListener(CloseOffer);
        _purchaseBtn?.onClick.AddListener(BuyWithDiamonds);
    }

    /// <summary>Fills the popup from ad reward row <paramref name="rowId"/> (a missing row throws).</summary>
    public void ShowOffer(int rowId)
    {
        var row = GameEntry.GetConfigTables().AdRewardTable.Get(rowId);
        rewardRow = row;
        string kind = row.awardType.ToString();
        if (_iconRoot is not null)
            for (int i = 0; i < _iconRoot.childCount; i++)
            {
                var child = _iconRoot.GetChild(i).gameObject;
                child.SetActive(child.name == kind);
            }
        var texts = GameEntry.textManager;
        if (_purchaseText is not null) _purchaseText.text = row.diamondPrice.ToString(CultureInfo.InvariantCulture);
        if (_awardNameText is not null) _awardNameText.text = texts.GetText(row.nameTextId);
        if (_awardText is not null)
            _awardText.text = texts.GetText(row.descTextId, new Dictionary<string, string> { [DescriptionPlaceholder] = row.descParam.ToString(CultureInfo.InvariantCulture) });
        _timeLabel?.SetActive(row.duration > 0);
        if (_timeText is not null) _timeText.text = FormatSeconds(row.duration);
        bool boost = row.awardType is Award.SpeedUp or Award.BigTray or Award.FastWork;
        _awardText?.gameObject.SetActive(boost);
        _moneyLabel?.SetActive(row.awardType is Award.PureMoney or Award.PlaceIncome);
        if (_moenyText is not null) _moenyText.text = CommonUtility.FormatShortNumber((long)row.value);
        AnalyticsTracker.Track(OfferShownEvent, OfferProps(row));
    }

    /// <summary>The key of the description's one placeholder in the text table.</summary>
    public const string DescriptionPlaceholder = "value";

    public void ShowOfferWithIncome(int rowId, int income)
    {
        ShowOffer(rowId);
        placeIncome = income;
    }

    /// <summary>A duration as the popup shows it: "45s", "2:30".</summary>
    public static string FormatSeconds(int seconds) =>
        seconds < 60 ? seconds.ToString(CultureInfo.InvariantCulture) + "s"
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);

    private static Dictionary<string, object?> OfferProps(AdRewardConfig row) => new()
    {
        [OfferIdKey] = row.id,
        [AwardKey] = row.awardType.ToString(),
    };

    /// <summary>
    /// The ad button's result: the reward and its event when the ad was watched to it; the result event and the
    /// close always.
    /// </summary>
    public void OnAdFinished(bool rewarded)
    {
        var row = rewardRow;
        if (row is null) { CloseOffer(); return; }
        if (rewarded)
        {
            GrantAward();
            Analytics.SendAnalysis(AdResultAction, null, new Dictionary<string, object?> { [AwardKey] = row.awardType.ToString(), [PaymentKey] = PaidByAd });
        }
        AnalyticsTracker.Track(OfferResultEvent, OfferProps(row));
        CloseOffer();
    }

    /// <summary>Pays the row's diamonds instead of an ad; too few diamonds: nothing happens.</summary>
    public void BuyWithDiamonds()
    {
        var row = rewardRow;
        if (row is null) return;
        if (!GameEntry.saveManager.SpendDiamonds(row.diamondPrice)) return;
        GrantAward();
        Analytics.SendAnalysis(AdResultAction, null, new Dictionary<string, object?> { [AwardKey] = row.awardType.ToString(), [PaymentKey] = PaidByDiamonds });
        CloseOffer();
    }

    public void CloseOffer() => GameEntry.uiManager.CloseView(ViewId, false);

    public void GrantAndClose()
    {
        GrantAward();
        CloseOffer();
    }

    public void ReportOfferEvent(bool _)
    {
        if (rewardRow is not null) AnalyticsTracker.Track(OfferReportEvent, OfferProps(rewardRow));
    }

    /// <summary>Grants the row's reward by its award kind.</summary>
    public void GrantAward()
    {
        var row = rewardRow;
        if (row is null) return;
        switch (row.awardType)
        {
            case Award.PureMoney:
                GrantMoneyAfterEffect((int)row.value, PureMoneySource);
                break;
            case Award.PlaceIncome:
                GrantMoneyAfterEffect(placeIncome, PlaceIncomeSource);
                break;
            case Award.SpeedUp:
                GameEntry.uiManager.AdBoosts?.SpeedUpPlayer(row.value, row.duration);
                break;
            case Award.BigTray:
                GameEntry.uiManager.AdBoosts?.EnlargePlayerTray(row.duration);
                break;
            case Award.FastWork:
                for (int i = 0; i < row.facilityIds.Count; i++) GameEntry.uiManager.AdBoosts?.SpeedUpPostWork(row.facilityIds[i], row.value, row.duration);
                break;
        }
    }

    private void GrantMoneyAfterEffect(int amount, string source) => PlayMoneyEffect(() => GrantMoney(amount, source));

    private static void GrantMoney(int amount, string source)
    {
        var save = GameEntry.saveManager;
        save.AddMoney(amount);
        TaskEventController.TrackGain(source, CurrencyIds.moneyId, amount, save.GetCurrency(CurrencyIds.moneyId));
    }

    /// <summary>
    /// The coin fly-in: a copy of the effect template under the view's layer, so it outlives the popup. When its
    /// animation ends the copy goes and <paramref name="onEnd"/> runs. Without a template the grant comes at
    /// once; a copy destroyed early or a run that ends during it still runs <paramref name="onEnd"/>, once.
    /// </summary>
    public void PlayMoneyEffect(Action onEnd)
    {
        var parent = transform.parent;
        var template = _moneyFxTemplate;
        if (template is null || !template.IsAlive || parent is null)
        {
            onEnd();
            return;
        }
        var copy = MoneyFlyEffect.Build(RectTransform.On(parent.gameObject), RectTransform.On(template).position, MoneyTarget());
        copy.onAnimationEnd = () =>
        {
            GameObject.Destroy(copy.gameObject);
            onEnd();
        };
    }

    /// <summary>Where the coins fly to: the money label of the main screen, or the top of the screen.</summary>
    private Vector3 MoneyTarget()
    {
        var main = GameEntry.uiManager.GetView<MainScreenView>();
        if (main?._moneyText is { } label && label.IsAlive) return label.rectTransform.position;
        var rt = RectTransform.On(transform.parent!.gameObject);
        var r = rt.rect;
        return rt.position + new Vector3(0, r.height * 0.45f, 0);
    }

    // ---- the view's object ----

    public static GameObject Build(Transform? parent)
    {
        var rt = RectTransform.Create("AdvertisingView", parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        var view = rt.gameObject.AddComponent<AdvertisingView>();
        view.group = Group.Info;
        UiUtility.AddDimmer(rt.gameObject, ViewId, closeOnTap: false);

        var card = RectTransform.Create("Card", rt);
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(640, 900));
        var ci = card.gameObject.AddComponent<Image>();
        ci.sprite = UiArt.Panel(UiArt.PanelFill, 40);
        ci.type = ImageType.Sliced;

        var ribbon = RectTransform.Create("Ribbon", card);
        ribbon.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(520, 110));
        var ri = ribbon.gameObject.AddComponent<Image>();
        ri.sprite = UiArt.Pill(UiArt.Orange);
        ri.type = ImageType.Sliced;
        view._awardNameText = TextIn(ribbon, "Name", 50, Color.White, new Vector2(0, 6));
        view._awardNameText.shadowColor = UiArt.Orange.Darker(0.45f);

        var close = RectTransform.Create("Close", card);
        close.Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-18, -18), new Vector2(84, 84));
        close.gameObject.AddComponent<Image>().sprite = AdArt.CloseCross;
        view._closeButton = close.gameObject.AddComponent<Button>();
        view.dialogWindow = card;
        view.dialogCloseButton = view._closeButton;

        var glow = RectTransform.Create("Glow", card);
        glow.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -270), new Vector2(300, 300));
        var gi = glow.gameObject.AddComponent<Image>();
        gi.raycastTarget = false;
        gi.drawer = (IRenderBackend r, in UiQuad q, Color tint, float u) =>
        {
            var c = q.Center;
            float s = MathF.Min(q.Width, q.Height) / 2;
            r.DrawCircle(c.X, c.Y, s, AdArt.Sky.WithAlpha(0.55f));
            r.DrawCircle(c.X, c.Y, s * 0.8f, AdArt.Sky.Lighter(0.4f));
        };
        var icons = RectTransform.Create("Icons", card);
        icons.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -270), new Vector2(240, 240));
        view._iconRoot = icons.transform;
        (Award kind, UiSprite sprite)[] kinds =
            [(Award.PureMoney, AdArt.MoneyBag), (Award.PlaceIncome, AdArt.Register), (Award.SpeedUp, AdArt.Shoe), (Award.BigTray, AdArt.Tray), (Award.FastWork, AdArt.Coffee)];
        foreach (var (kind, sprite) in kinds)
        {
            var icon = RectTransform.Create(kind.ToString(), icons).Stretch();
            var ii = icon.gameObject.AddComponent<Image>();
            ii.sprite = sprite;
            ii.raycastTarget = false;
        }

        // The money amount (money awards) or the description and the duration (boosts).
        var money = RectTransform.Create("Money", card);
        money.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -470), new Vector2(360, 80));
        view._moneyLabel = money.gameObject;
        var coin = RectTransform.Create("Coin", money);
        coin.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(64, 64));
        coin.gameObject.AddComponent<Image>().sprite = UiArt.Coin;
        view._moenyText = TextIn(money, "Amount", 60, Palette.Ink, Vector2.Zero);
        view._moenyText.rectTransform.offsetMin = new Vector2(90, 0);
        view._moenyText.alignment = UiAlign.MiddleLeft;

        var desc = RectTransform.Create("Description", card);
        desc.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -480), new Vector2(540, 110));
        view._awardText = desc.gameObject.AddComponent<Label>();
        view._awardText.fontSize = 36;
        view._awardText.wrap = true;
        view._awardText.color = Palette.Ink;

        var time = RectTransform.Create("Time", card);
        time.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -570), new Vector2(220, 60));
        view._timeLabel = time.gameObject;
        var clock = RectTransform.Create("Clock", time);
        clock.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(48, 48));
        clock.gameObject.AddComponent<Image>().sprite = AdArt.Clock;
        view._timeText = TextIn(time, "Seconds", 40, UiArt.Blue.Darker(0.25f), Vector2.Zero);
        view._timeText.rectTransform.offsetMin = new Vector2(80, 0);
        view._timeText.alignment = UiAlign.MiddleLeft;

        // Watch an ad.
        var watch = RectTransform.Create("WatchAd", card);
        watch.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(500, 116));
        var wi = watch.gameObject.AddComponent<Image>();
        wi.sprite = UiArt.Pill(UiArt.Green);
        wi.type = ImageType.Sliced;
        var play = RectTransform.Create("Play", watch);
        play.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(40, 6), new Vector2(56, 56));
        play.gameObject.AddComponent<Image>().sprite = UiArt.Play;
        var wl = TextIn(watch, "Label", 44, Color.White, new Vector2(0, 8));
        wl.rectTransform.offsetMin = new Vector2(90, 8);
        wl.text = GameEntry.textManager.GetText(WatchAdTextId);
        wl.shadowColor = UiArt.Green.Darker(0.45f);
        watch.gameObject.AddComponent<Button>();
        view._viewButton = watch.gameObject.AddComponent<RewardedAdsButton>();

        // Or pay diamonds.
        var buy = RectTransform.Create("Purchase", card);
        buy.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(280, 92));
        var bi = buy.gameObject.AddComponent<Image>();
        bi.sprite = UiArt.Pill(UiArt.Blue);
        bi.type = ImageType.Sliced;
        var gem = RectTransform.Create("Diamond", buy);
        gem.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(40, 4), new Vector2(52, 52));
        gem.gameObject.AddComponent<Image>().sprite = UiArt.Diamond;
        view._purchaseText = TextIn(buy, "Price", 44, Color.White, new Vector2(0, 6));
        view._purchaseText.rectTransform.offsetMin = new Vector2(80, 6);
        view._purchaseText.shadowColor = UiArt.Blue.Darker(0.45f);
        view._purchaseBtn = buy.gameObject.AddComponent<Button>();

        // The coin fly-in's template: a hidden marker where the coins start.
        var fx = RectTransform.Create("MoneyFx", card);
        fx.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -270), new Vector2(10, 10));
        fx.gameObject.SetActive(false);
        view._moneyFxTemplate = fx.gameObject;

        view.Wire();
        return rt.gameObject;
    }

    private static Label TextIn(RectTransform parent, string name, float size, Color color, Vector2 offset)
    {
        var t = RectTransform.Create(name, parent).Stretch();
        t.offsetMin = offset;
        var l = t.gameObject.AddComponent<Label>();
        l.fontSize = size;
        l.color = color;
        return l;
    }
}

/// <summary>
/// The coins that fly from an offer to the money label. Runs for <see cref="length"/> unscaled seconds, then
/// raises <see cref="onAnimationEnd"/> once. A copy destroyed before that, or a run that ends meanwhile, raises
/// it too (and writes the save), so what it stands for is never lost.
/// </summary>
public sealed class MoneyFlyEffect : Behaviour
{
    public const int Coins = 9;

    public float length = 0.9f;
    public float elapsed;
    public Vector3 from, to;
    public Action? onAnimationEnd;
    private bool _ended;

    public static MoneyFlyEffect Build(RectTransform layer, Vector3 from, Vector3 to)
    {
        var rt = RectTransform.Create("MoneyFx", layer).Stretch();
        var fx = rt.gameObject.AddComponent<MoneyFlyEffect>();
        fx.from = from;
        fx.to = to;
        var img = rt.gameObject.AddComponent<Image>();
        img.raycastTarget = false;
        img.drawer = fx.Draw;
        Application.Quitting += fx.OnQuitting;
        return fx;
    }

    private void Draw(IRenderBackend r, in UiQuad q, Color tint, float u)
    {
        var canvas = rectTransformCanvas();
        if (canvas is null) return;
        for (int i = 0; i < Coins; i++)
        {
            float delay = i * 0.04f;
            float t = Math.Clamp((elapsed - delay) / (length - Coins * 0.04f), 0f, 1f);
            if (t <= 0 || t >= 1) continue;
            float spread = (i - Coins / 2f) * 26f;
            var p0 = from + new Vector3(spread * 0.3f, 0, 0);
            var mid = from + new Vector3(spread * 3f, 160 + (i % 3) * 40, 0);
            var p = Vector3.Lerp(Vector3.Lerp(p0, mid, t), Vector3.Lerp(mid, to, t), t);
            var s = canvas.WorldToScreen(p);
            float size = (56 - 20 * t) * u;
            UiArt.Coin.Draw(r, new UiQuad(new(s.X - size / 2, s.Y + size / 2), new(s.X - size / 2, s.Y - size / 2), new(s.X + size / 2, s.Y - size / 2), new(s.X + size / 2, s.Y + size / 2)), tint, u);
        }
    }

    private UiCanvas? rectTransformCanvas()
    {
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<UiCanvas>() is { } c) return c;
        return null;
    }

    protected override void Update()
    {
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= length) End();
    }

    private void End()
    {
        if (_ended) return;
        _ended = true;
        Application.Quitting -= OnQuitting;
        var cb = onAnimationEnd;
        onAnimationEnd = null;
        try { cb?.Invoke(); }
        catch (Exception ex) { Log.Error($"The money effect's end failed: {ex}"); }
    }

    private void OnQuitting()
    {
        End();
        GameEntry.saveManager.WriteSave(); // the quitting save may already have run
    }

    protected override void OnDestroy() => End();
}
