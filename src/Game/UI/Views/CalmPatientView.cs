/*
 * Offers to calm one patient and runs the clock that limits the offer. Build makes the card and
 * fills the fields, which OnInit then reads to set texts and hook up the buttons, so Build has to
 * come first. Showing restarts the clock each time the view opens, and Update counts it down.
 * Payment, a finished ad, the close button and the timeout all end in CloseCalmView, and IsClosing
 * keeps a second one from acting while the dialog is on its way out.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.Items;
using Utility;

namespace Gameplay.UI;

/// <summary>
/// During an event, the offer to calm a patient who is about to lose patience, for diamonds or for an ad
/// (view 1022). It closes itself after 30 seconds of game time; the paused map does not stop that clock.
/// </summary>
public sealed class CalmPatientView : MotionDialog, ICalmOffer
{
    public static new int ViewId => ViewIds.CalmPatient;
    public override int Id => ViewId;

    public const float Seconds = 30f;

    public Label? _contentText, _countDownText;
    public Button? _calmByDiamondBtn, _closeBtn;
    public RewardedAdsButton? _calmByAdsBtn;

    public float countdown = Seconds;
    public ItemBase? target;
    /// <summary>
    /// The number last written to the label; int.MinValue matches no countdown value, so the first
    /// Update after a showing always writes.
    /// </summary>
    private int _shown = int.MinValue;

    /// <summary>
    /// Showing resets only the clock, so the target stays until the next call here; with null,
    /// neither button calms anyone.
    /// </summary>
    public void SetTarget(ItemBase? item) => target = item;

    private static int Cost => GameEntry.GetConfigTables().GameConstantsTable.CalmPatientDiamondCost;

    public override void OnInit()
    {
        if (_contentText is not null) _contentText.text = Text(TextIds.CalmPatientText);
        _calmByDiamondBtn?.onClick.AddListener(CalmByDiamonds);
        ViewKit.SetButtonLabel(_calmByDiamondBtn, Cost.ToString(CultureInfo.InvariantCulture));
        if (_calmByAdsBtn is not null)
        {
            _calmByAdsBtn.onAdsShown = OnCalmAdFinished;
            ViewKit.SetButtonLabel(_calmByAdsBtn, Text(TextIds.CalmByAd));
        }
        _closeBtn?.onClick.AddListener(CloseCalmView);
    }

    protected override void Showing()
    {
        base.Showing();
        countdown = Seconds;
        _shown = int.MinValue;
    }

    protected override void Update()
    {
        countdown -= Time.deltaTime;
        // Rounds up, so 29.2 seconds left reads 30 and 0.4 reads 1; 0 appears only once time is
        // up, and Max keeps an overshoot from showing below it.
        int s = (int)MathF.Ceiling(MathF.Max(0, countdown));
        if (s != _shown && _countDownText is not null)
        {
            _shown = s;
            _countDownText.text = s.ToString(CultureInfo.InvariantCulture);
        }
        // Stays true on later frames while the dialog closes; the IsClosing check in CloseCalmView
        // makes those repeats harmless.
        if (countdown <= 0) CloseCalmView();
    }

    public void CloseCalmView()
    {
        if (IsClosing) return;
        Close();
    }

    public void CalmByDiamonds()
    {
        // Must precede the payment, or a tap during closing would still take diamonds.
        if (IsClosing) return;
        // With too few diamonds the offer stays open and its clock keeps running.
        if (!GameEntry.saveManager.SpendDiamonds(Cost)) return;
        if (target is { IsAlive: true } t) t.CalmPatient();
        CloseCalmView();
    }

    public void OnCalmAdFinished(bool rewarded)
    {
        if (IsClosing) return;
        // An ad that was not watched to its reward calms nobody but still closes the offer.
        if (rewarded && target is { IsAlive: true } t) t.CalmPatient();
        CloseCalmView();
    }

    // ---- the view's object ----

    public static GameObject Build(Transform? parent)
    {
        var (rt, motion) = ViewKit.CardRoot<CalmPatientView>(parent, "CalmPatientView", out var view);
        view.group = Group.Info;
        view.motion = motion;
        var card = ViewKit.Card(rt, motion, new Vector2(620, 640));
        ViewKit.TitleBar(card, TaskArt.Red, Text(TextIds.CalmByAd));
        view._closeBtn = ViewKit.CloseButton(card);

        var face = RectTransform.Create("Patient", card);
        face.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(-120, -220), new Vector2(180, 180));
        var fi = face.gameObject.AddComponent<Image>();
        fi.sprite = TaskArt.Portrait("portraits/event_heat");
        fi.raycastTarget = false;

        var timer = RectTransform.Create("Timer", card);
        timer.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(110, -220), new Vector2(170, 170));
        var clock = timer.gameObject.AddComponent<Image>();
        clock.sprite = TaskArt.ClockFace;
        clock.raycastTarget = false;
        var cd = ViewKit.FillText(timer, "Seconds", "30", 52, Palette.Ink, UiAlign.MiddleCenter);
        cd.rectTransform.offsetMin = new Vector2(0, -14);
        view._countDownText = cd;

        view._contentText = ViewKit.TextAt(card, "Content", new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(540, 110), 34, Palette.Ink);
        view._contentText.wrap = true;

        var size = new Vector2(250, 110);
        // The two pills sit 270 apart and are 250 wide, which leaves a gap of 20.
        view._calmByDiamondBtn = ViewKit.CardPill(card, "CalmByDiamonds", UiArt.Gem.Darker(0.1f), new Vector2(0.5f, 0), new Vector2(-135, 90), size, UiArt.Diamond, 44);
        view._calmByAdsBtn = ViewKit.AdPill(card, "CalmByAds", new Vector2(0.5f, 0), new Vector2(135, 90), size, 34);
        return rt.gameObject;
    }
}
