using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.Maps;
using Utility;

namespace Gameplay.UI;

/// <summary>How bubbles write levels, profits and their fallback hint.</summary>
public static class BubbleText
{
    /// <summary>A level as shown on bubbles ("Level 3").</summary>
    public static string Level(int level) =>
        GameEntry.textManager.GetText(TextIds.LevelFormat, new Dictionary<string, string> { ["level"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture) });

    /// <summary>A profit as shown on bubbles ("+120").</summary>
    public static string Profit(long profit) => "+" + CommonUtility.FormatShortNumber(profit);

    public static string Text(int id) => GameEntry.textManager.GetText(id);

    /// <summary>A text label filling its parent with a margin.</summary>
    internal static Label MakeLabel(RectTransform parent, string name, float size, Color color, Vector2 pos, Vector2 box, UiAlign align = UiAlign.MiddleCenter)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, box);
        var l = rt.gameObject.AddComponent<Label>();
        l.fontSize = size;
        l.color = color;
        l.alignment = align;
        return l;
    }

    internal static Image MakeImage(RectTransform parent, string name, UiSprite sprite, Vector2 pos, Vector2 size, bool sliced = false)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
        if (sliced) img.type = ImageType.Sliced;
        return img;
    }
}

/// <summary>The name and level of a hall building's department, shown by the building's first tap.</summary>
public sealed class DepartmentInfoBubble : BubbleBase
{
    public Label? _nameText, _levelText, _progressText, _profitText;

    public void SetRoom(HallRoom room)
    {
        if (_nameText is not null && room.GetLevelConfig() is { } row) _nameText.text = BubbleText.Text(row.nameTextId);
        if (_levelText is not null) _levelText.text = BubbleText.Level(room.GetMapData()?.internalLevel ?? 0);
    }

    public void Hide() => gameObject.SetActive(false);

    public static DepartmentInfoBubble Build(Transform owner, Vector3 offset, Color accent)
    {
        var b = CreateSpeechBubble<DepartmentInfoBubble>("DepartmentInfoBubble", owner, offset, new Vector2(330, 150), order: 10);
        var rt = b.rectTransform;
        var band = BubbleText.MakeImage(rt, "Band", UiArt.Panel(accent, 18, shadow: false), new Vector2(0, 40), new Vector2(300, 56), sliced: true);
        _ = band;
        b._nameText = BubbleText.MakeLabel(rt, "Name", 30, Color.White, new Vector2(0, 40), new Vector2(290, 50));
        b._nameText.shadowColor = accent.Darker(0.4f);
        b._nameText.shadowOffset = new Vector2(0, 2);
        b._levelText = BubbleText.MakeLabel(rt, "Level", 28, Palette.Ink, new Vector2(-20, -28), new Vector2(220, 44));
        BubbleText.MakeImage(rt, "Enter", UiArt.Pill(UiArt.Green), new Vector2(112, -28), new Vector2(64, 52), sliced: true);
        BubbleText.MakeImage(rt, "EnterArrow", UiArt.Play, new Vector2(114, -26), new Vector2(30, 30));
        b._progressText = BubbleText.MakeLabel(rt, "Progress", 20, Palette.Ink, new Vector2(0, -60), new Vector2(280, 26));
        b._profitText = BubbleText.MakeLabel(rt, "Profit", 20, Palette.Ink, new Vector2(0, -60), new Vector2(280, 26));
        rt.gameObject.SetActive(false);
        return b;
    }
}

/// <summary>
/// The badge over a hall building whose next level may be bought: a tap opens the department upgrade dialog
/// for the building. A pointing hand can hint at it the first time.
/// </summary>
public sealed class DepartmentUpgradeBubble : BubbleBase, IPointerClickHandler
{

    public Label? _value;
    public GameObject? _clickGuide;
    public HallRoom? room;

    public void SetRoom(HallRoom r) => room = r;

    public void SetClickGuide(bool on)
    {
        if (_clickGuide is not null && _clickGuide.activeSelf != on) _clickGuide.SetActive(on);
    }

    protected override void OnDisable() => SetClickGuide(false);

    public void OnPointerClick(PointerEventData e) => Click();

    public void Click()
    {
        var target = room;
        void Opened(ViewBase? view)
        {
            if (view is UpgradeDepartmentView upgrade && target is not null) upgrade.SetRoom(target);
        }
        GameEntry.uiManager.OpenView(ViewIds.UpgradeDepartment, Opened);
    }

    protected override void Update()
    {
        FollowOwner();
        // The hand taps at the badge.
        if (_clickGuide is { activeSelf: true } hand)
            hand.transform.localPosition = new Vector3(HandHome.X, HandHome.Y + 10 * MathF.Sin(Time.time * 6f), 0);
    }

    /// <summary>Where the hand rests: beside the badge, tapping at its right edge, clear of the price below.</summary>
    public static readonly Vector2 HandHome = new(86, -10);

    public static DepartmentUpgradeBubble Build(Transform owner, Vector3 offset)
    {
        var rt = CreateRoot("DepartmentUpgradeBubble", owner, offset, new Vector2(130, 130));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = BubbleArt.UpgradeBadge;
        var b = rt.gameObject.AddComponent<DepartmentUpgradeBubble>();
        b.orderInWorldUI = 20;
        var price = RectTransform.Create("Price", rt);
        // The ticket price sits below the badge with a gap, so the badge's circle never lies over it.
        price.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -104), new Vector2(150, 56));
        var pi = price.gameObject.AddComponent<Image>();
        pi.sprite = UiArt.Panel(Palette.Ink.WithAlpha(0.75f), 26, shadow: false);
        pi.type = ImageType.Sliced;
        pi.raycastTarget = false;
        BubbleText.MakeImage(price, "Ticket", UiArt.TicketIcon, new Vector2(-38, 0), new Vector2(52, 40));
        b._value = BubbleText.MakeLabel(price, "Value", 32, Color.White, new Vector2(24, 0), new Vector2(70, 48));
        b._value.text = UpgradeDepartmentView.TicketCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var hand = BubbleText.MakeImage(rt, "ClickGuide", BubbleArt.Hand, HandHome, new Vector2(70, 88));
        b._clickGuide = hand.gameObject;
        hand.gameObject.SetActive(false);
        rt.gameObject.SetActive(false);
        return b;
    }
}

/// <summary>An item's name, level and profit, over the item after it was built or upgraded.</summary>
public sealed class ItemInfoBubble : BubbleBase, Items.IItemInfoBubble
{
    public Label? _nameText, _levelText, _profitText;

    void Items.IItemInfoBubble.Show(string itemName, int level, int income) => Show(itemName, level, income);

    public void Show(string name, int level, long profit)
    {
        if (_nameText is not null) _nameText.text = name;
        if (_levelText is not null) _levelText.text = BubbleText.Level(level);
        if (_profitText is not null) _profitText.text = BubbleText.Profit(profit);
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    public static ItemInfoBubble Build(Transform owner, Vector3 offset)
    {
        var b = CreateSpeechBubble<ItemInfoBubble>("ItemInfoBubble", owner, offset, new Vector2(280, 150), order: 5);
        var rt = b.rectTransform;
        b._nameText = BubbleText.MakeLabel(rt, "Name", 28, Palette.Ink, new Vector2(0, 42), new Vector2(260, 40));
        b._levelText = BubbleText.MakeLabel(rt, "Level", 24, Palette.Ink.Lighter(0.25f), new Vector2(0, 4), new Vector2(260, 34));
        BubbleText.MakeImage(rt, "Coin", UiArt.Coin, new Vector2(-50, -38), new Vector2(38, 38));
        b._profitText = BubbleText.MakeLabel(rt, "Profit", 28, UiArt.Green.Darker(0.25f), new Vector2(20, -38), new Vector2(130, 40));
        rt.gameObject.SetActive(false);
        return b;
    }
}

/// <summary>A staff member's name and level, shown for a moment over them.</summary>
public sealed class NPCInfoBubble : BubbleBase
{
    public Label? _nameText, _levelText;

    public void Show(string name, int level)
    {
        if (_nameText is not null) _nameText.text = name;
        if (_levelText is not null) _levelText.text = BubbleText.Level(level);
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    public static NPCInfoBubble Build(Transform owner, Vector3 offset)
    {
        var b = CreateSpeechBubble<NPCInfoBubble>("NPCInfoBubble", owner, offset, new Vector2(240, 110), order: 5);
        var rt = b.rectTransform;
        b._nameText = BubbleText.MakeLabel(rt, "Name", 28, Palette.Ink, new Vector2(0, 20), new Vector2(220, 40));
        b._levelText = BubbleText.MakeLabel(rt, "Level", 24, Palette.Ink.Lighter(0.25f), new Vector2(0, -22), new Vector2(220, 34));
        rt.gameObject.SetActive(false);
        return b;
    }
}

/// <summary>
/// Over a patient at the triage table: the diagnosis title, the disease diagnosed (by the name of its card in
/// the collection book) and a health hint for the current department. (The diagnosed disease's card is
/// unlocked by the table, <see cref="DiseaseCards"/>.)
/// </summary>
public sealed class TriageInfoBubble : BubbleBase
{
    public const string FallbackHint = "Rest well and drink plenty of water.";

    public static readonly IReadOnlyDictionary<int, int[]> hintTextIds = new Dictionary<int, int[]>
    {
        [1001] = [3801, 3803, 3805, 3807, 3809],
        [1002] = [3812, 3814, 3816, 3818, 3820],
    };

    /// <summary>The map id of the department now loaded (0 when none is).</summary>
    private static int CurrentMapId() => GameEntry.uiManager.BubbleHost?.LoadedDepartmentId ?? 0;

    /// <summary>
    /// The hint that belongs to a disease: shown under its name, so the advice is about what was diagnosed. A disease
    /// without one gets one of the department's hints.
    /// </summary>
    public static readonly IReadOnlyDictionary<Disease, int> diseaseHintTextIds = new Dictionary<Disease, int>
    {
        [Disease.LoseHeart] = 3801,
        [Disease.Cold] = 3803,
        [Disease.Mad] = 3805,
        [Disease.Toothache] = 3807,
        [Disease.Stomach] = 3809,
        [Disease.Headache] = 3802,
        [Disease.Thirsty] = 3804,
        [Disease.FractureHand] = 3814,
        [Disease.FractureLeg] = 3816,
    };

    public Label? _nameText, _diseaseText, _descText;

    public void Show(Disease disease)
    {
        if (_nameText is not null) _nameText.text = BubbleText.Text(TextIds.TriageBubbleTitle);
        if (_diseaseText is not null) _diseaseText.text = DiseaseName(disease);
        if (_descText is not null) _descText.text = HintFor(disease);
        gameObject.SetActive(true);
    }

    /// <summary>The disease's own hint inside a department; otherwise a hint as <see cref="GetRandomHint"/> picks it.</summary>
    public static string HintFor(Disease disease) =>
        CurrentMapId() != 0 && diseaseHintTextIds.TryGetValue(disease, out int id) ? BubbleText.Text(id) : GetRandomHint();

    /// <summary>The disease's name, as its card in the collection book calls it; empty for a patient with none.</summary>
    public static string DiseaseName(Disease disease) =>
        GameEntry.saveManager.GetGoodsConfig(DiseaseCards.Of(disease)) is { } card ? BubbleText.Text(card.nameTextId) : "";

    public void Hide() => gameObject.SetActive(false);

    /// <summary>World units kept clear between the bubble and the edge of the view.</summary>
    public const float ScreenMargin = 0.1f;

    protected override void Update()
    {
        FollowOwner();
        if (IsAlive) KeepOnScreen();
    }

    /// <summary>Slides the bubble sideways into the camera's view (centred on it when the view is narrower).</summary>
    public void KeepOnScreen()
    {
        var view = GameEntry.cameraManager.GetVisibleRect();
        if (view.width <= 0) return;
        var r = rectTransform.WorldRect();
        float left = view.x + ScreenMargin, right = view.x + view.width - ScreenMargin;
        float shift = r.width > right - left ? (left + right) / 2 - (r.xMin + r.xMax) / 2
            : r.xMin < left ? left - r.xMin
            : r.xMax > right ? right - r.xMax
            : 0f;
        if (shift != 0f) rectTransform.position = transform.position + new Vector3(shift, 0, 0);
    }

    /// <summary>One of the department's hints; the fallback outside the two departments.</summary>
    public static string GetRandomHint()
    {
        int map = CurrentMapId();
        if (!hintTextIds.TryGetValue(map, out var texts) || texts.Length == 0) return FallbackHint;
        int i = World.Current.Random.Range(0, texts.Length);
        return BubbleText.Text(texts[i]);
    }

    public static TriageInfoBubble Build(Transform owner, Vector3 offset)
    {
        // Narrow enough for a 480 x 1040 portrait view; a long hint wraps onto a third line.
        var b = CreateSpeechBubble<TriageInfoBubble>("TriageInfoBubble", owner, offset, new Vector2(290, 220), order: 6);
        var rt = b.rectTransform;
        b._nameText = BubbleText.MakeLabel(rt, "Title", 24, Palette.Cross, new Vector2(0, 82), new Vector2(270, 34));
        b._diseaseText = BubbleText.MakeLabel(rt, "Disease", 32, Palette.Ink, new Vector2(0, 44), new Vector2(270, 44));
        b._descText = BubbleText.MakeLabel(rt, "Hint", 20, Palette.Ink.Lighter(0.2f), new Vector2(0, -30), new Vector2(262, 100));
        b._descText.wrap = true;
        rt.gameObject.SetActive(false);
        return b;
    }
}
