using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Utility;

namespace Gameplay.UI;

/// <summary>The amounts of the player's currencies.</summary>
public interface ICurrencySource
{
    /// <summary>How much the player has of a currency (money 1001, diamonds 1002, tickets 1003).</summary>
    int GetCurrency(int currencyId);
}

/// <summary>What the main screen and its department panel ask of the maps.</summary>
public interface IMainScreenHost
{
    /// <summary>Whether the hall is loaded now.</summary>
    bool HallLoaded { get; }

    /// <summary>Whether a department map is loaded now.</summary>
    bool DepartmentLoaded { get; }

    /// <summary>Takes the player back to the hall.</summary>
    void ReturnToHall();
}

/// <summary>
/// The heads-up display: the three currency labels, the settings and daily-reward buttons, and the hall panel
/// or the department panel, whichever map is loaded. A label is formatted again only when its amount changes.
/// </summary>
public sealed class MainScreenView : ViewBase
{
    public static new int ViewId => ViewIds.MainScreen;
    public override int Id => ViewId;

    /// <summary>Where the currency amounts come from: given here (benchmarks), else the save manager.</summary>
    public ICurrencySource? Currencies
    {
        get => _currencies ?? GameEntry.saveManager;
        set => _currencies = value;
    }

    private ICurrencySource? _currencies;

    /// <summary>What the main screen asks of the maps: given here (tests), else the interface manager's.</summary>
    public IMainScreenHost? Host
    {
        get => _host ?? GameEntry.uiManager.MainScreenHost;
        set => _host = value;
    }

    private IMainScreenHost? _host;

    private readonly long[] _shown = [long.MinValue, long.MinValue, long.MinValue];

    public Button? _gmBtn;
    public int gmTapCount;
    public bool isGmPanelShown;
    public GameObject? _topRoot;
    public Label? _moneyText, _diamondText, _ticketText;
    public Button? _settingBtn, _dailyLoginRewardBtn;
    public HallPanel? hallPanel;
    public DepartmentPanel? departmentPanel;
    public bool isDepartmentMode;

    public override void OnInit()
    {
        hallPanel = gameObject.GetComponentInChildren<HallPanel>(includeInactive: true);
        departmentPanel = gameObject.GetComponentInChildren<DepartmentPanel>(includeInactive: true);
        departmentPanel?.InitDepartmentPanel();
        hallPanel?.InitHallPanel();
        GameEntry.saveManager.RecordFirstLogin(); // login days count from the first time the main screen opens
        _settingBtn?.onClick.AddListener(() => Open(ViewIds.Setting));
        _dailyLoginRewardBtn?.onClick.AddListener(() => Open(ViewIds.LoginReward));
    }

    private static void Open(int id)
    {
        try { GameEntry.uiManager.OpenView(id, null); }
        catch (KeyNotFoundException ex) { Engine.Logging.Log.Warning($"View {id} is not in this build: {ex.Message}"); }
    }

    /// <summary>The main screen stays open for the whole run: it never holds the hall still.</summary>
    protected override bool PausesHall => false;

    protected override void Showing()
    {
        RefreshLoginRewardButton();
        // Without the maps (a screen built on its own) the hall's panel shows.
        SetHallPanelVisible(Host?.HallLoaded ?? true);
        SetDepartmentMode(Host?.DepartmentLoaded ?? false);
        if (GameEntry.EnableAudit) SelectDepartment(1002);
        RefreshCurrencies();
    }

    /// <summary>Shows the daily-reward button exactly when the save's rule says so (each show, and when the calendar closes).</summary>
    public void RefreshLoginRewardButton()
    {
        if (_dailyLoginRewardBtn is null) return;
        _dailyLoginRewardBtn.gameObject.SetActive(GameEntry.saveManager.IsLoginRewardButtonVisible());
    }

    public void SetDepartmentMode(bool on)
    {
        isDepartmentMode = on;
        departmentPanel?.SetVisible(on);
    }

    public void SetHallPanelVisible(bool on) => hallPanel?.SetVisible(on);
    public void SelectDepartment(int id) => hallPanel?.SelectDepartment(id);
    public void ShowHallButton(bool on) => departmentPanel?.SetHallButtonVisible(on);
    public HallPanel? GetHallPanel() => hallPanel;

    /// <summary>
    /// Every fifth call switches the developer panel and the frame-rate readout on or off; in a player's build
    /// there is no panel and the calls do nothing.
    /// </summary>
    public void ToggleGmPanel()
    {
        if (!BuildInfo.IsDeveloperBuild) return;
        if (++gmTapCount < 5) return;
        SetGmPanelShown(!isGmPanelShown);
    }

    /// <summary>
    /// Puts the developer panel away when it is shown (a tutorial hint opens: the panel would cover the hole and
    /// the taps the hint waits for); five taps bring it back as usual.
    /// </summary>
    public void HideGmPanel()
    {
        // The panel's view may have been opened without the taps: its being open counts too.
        if (isGmPanelShown || GameEntry.uiManager.IsOpen(GmView.ViewId)) SetGmPanelShown(false);
    }

    private void SetGmPanelShown(bool shown)
    {
        gmTapCount = 0;
        isGmPanelShown = shown;
        var fps = gameObject.World.FindObjectOfType<FrameRateOverlay>(includeInactive: true);
        if (fps is not null) fps.enabled = shown;
        if (shown) GameEntry.uiManager.OpenView(GmView.ViewId, null);
        else GameEntry.uiManager.CloseView(GmView.ViewId, false);
    }
    public DepartmentPanel? GetDepartmentPanel() => departmentPanel;

    protected override void Update()
    {
        RefreshCurrencies();
        if (isDepartmentMode) departmentPanel?.TickDelayed(Time.deltaTime);
        var hall = GameEntry.uiManager.PauseSources?.Hall;
        if (hall is not null && !hall.IsPaused) hallPanel?.TickHallTap(Time.deltaTime);
    }

    /// <summary>Sets the three labels from the amounts, formatting only those that changed.</summary>
    public void RefreshCurrencies()
    {
        Set(0, 1001, _moneyText);
        Set(1, 1002, _diamondText);
        Set(2, 1003, _ticketText);
    }

    private void Set(int slot, int currencyId, Label? label)
    {
        long v = Currencies?.GetCurrency(currencyId) ?? 0;
        if (v == _shown[slot] || label is null) return;
        _shown[slot] = v;
        label.text = CommonUtility.FormatShortNumber(v);
    }

    // ---- the view's object ----

    public static GameObject Build(Transform? parent)
    {
        var rt = RectTransform.Create("MainScreenView", parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        var view = rt.gameObject.AddComponent<MainScreenView>();
        view.group = Group.Normal;

        var top = RectTransform.Create("Top", rt);
        top.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        top.anchorMax = Vector2.One;
        top.sizeDelta = new Vector2(0, TopBarHeight);
        view._topRoot = top.gameObject;
        var row = RectTransform.Create("Currencies", top);
        row.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(720, 76));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 34;
        h.childAlignment = UiAlign.MiddleCenter;
        view._moneyText = CurrencyPill(row, "Money", UiArt.Coin);
        view._diamondText = CurrencyPill(row, "Diamonds", UiArt.Diamond);
        view._ticketText = CurrencyPill(row, "Tickets", UiArt.TicketIcon);

        view._settingBtn = RoundButton(rt, "Settings", UiArt.Gear, UiArt.Blue, new Vector2(1, 1), new Vector2(-70, -190));
        view._dailyLoginRewardBtn = RoundButton(rt, "DailyReward", UiArt.Gift, UiArt.Orange, new Vector2(1, 1), new Vector2(-70, -310));
        view._gmBtn = null;
        if (BuildInfo.IsDeveloperBuild)
        {
            // Developer builds: five taps on this small button (low on the left, clear of the notes and the hall's buttons) switch the developer panel.
            view._gmBtn = RoundButton(rt, "Gm", UiArt.Gear, Palette.Ink.Lighter(0.3f), new Vector2(0, 0), new Vector2(60, 290), 64);
            view._gmBtn.onClick.AddListener(view.ToggleGmPanel);
            FrameRateOverlay.Build(rt);
        }

        HallPanel.Build(rt);
        DepartmentPanel.Build(rt);
        return rt.gameObject;
    }

    /// <summary>The height of the strip at the top of the screen that holds the currency counters, in canvas units.</summary>
    public const float TopBarHeight = 130f;

    /// <summary>The face of the currency pills.</summary>
    private static readonly Color PillColor = Palette.Ink.Lighter(0.35f);

    /// <summary>A currency's pill: its icon and amount, nothing to tap (no view of the game sells currency).</summary>
    private static Label CurrencyPill(RectTransform row, string name, UiSprite icon)
    {
        var pill = RectTransform.Create(name, row);
        pill.sizeDelta = new Vector2(206, 66);
        var bg = pill.gameObject.AddComponent<Image>();
        // Opaque, so that nothing of the world (pads, prices, bubbles) reads through the amounts.
        bg.sprite = UiArt.Panel(PillColor, 35, shadow: false);
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        var ic = RectTransform.Create("Icon", pill);
        ic.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(70, 70));
        var ii = ic.gameObject.AddComponent<Image>();
        ii.sprite = icon;
        ii.preserveAspect = true;
        ii.raycastTarget = false;
        var textRt = RectTransform.Create("Amount", pill).Stretch();
        textRt.offsetMin = new Vector2(66, 0);
        textRt.offsetMax = new Vector2(-18, 0);
        var label = textRt.gameObject.AddComponent<Label>();
        label.fontSize = 36;
        label.color = Color.White;
        label.alignment = UiAlign.MiddleCenter;
        label.shadowColor = Palette.Ink.WithAlpha(0.5f);
        label.shadowOffset = new Vector2(0, 2);
        return label;
    }

    internal static Button RoundButton(RectTransform parent, string name, UiSprite icon, Color face, Vector2 anchor, Vector2 pos, float size = 96)
    {
        var b = RectTransform.Create(name, parent);
        b.Place(anchor, new Vector2(0.5f, 0.5f), pos, new Vector2(size, size));
        var img = b.gameObject.AddComponent<Image>();
        img.sprite = UiArt.Pill(face);
        img.type = ImageType.Sliced;
        var ic = RectTransform.Create("Icon", b);
        ic.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(size * 0.56f, size * 0.56f));
        var ii = ic.gameObject.AddComponent<Image>();
        ii.sprite = icon;
        ii.raycastTarget = false;
        return b.gameObject.AddComponent<Button>();
    }
}
