/*
 * Shows one hall building's picture, sells it the next outside level and closes itself after a
 * purchase. Build creates the object tree and hands its parts to the view's fields; OnInit then
 * wires the two buttons and fills in the localized texts. SetRoom supplies the building, without
 * which a tap on the upgrade button does nothing. Showing and Hiding bracket each appearance: the
 * first clears the purchase flag and turns hall taps off, the second turns them on again and sends
 * the analytics event from that flag and the building.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.Maps;
using Gameplay.Services;

namespace Gameplay.UI;

/// <summary>
/// The dialog that raises a hall building's outside level for tickets. The upgrade bubble over the building
/// opens it and hands it the building; the price on the dialog and the price charged are the same constant.
/// While it is shown, taps on hall buildings are ignored; every closing reports whether an upgrade was bought.
/// </summary>
public sealed class UpgradeDepartmentView : ViewBase
{
    public static new int ViewId => ViewIds.UpgradeDepartment;
    public override int Id => ViewId;

    /// <summary>Tickets per department upgrade: what the dialog shows and what it charges.</summary>
    public const int TicketCost = 10;
    public const string UpgradedEvent = "department_upgraded";
    public const string DepartmentKey = "department_id", UpgradedKey = "upgraded", LevelKey = "outside_level";

    /// <summary>The toast of an upgrade tapped with too few tickets: the price as {0}, the tickets owned as {1}.</summary>
    public const int NotEnoughTicketsTextId = 1188;
    public const float NotEnoughTicketsToastSeconds = 3f;

    /// <summary>
    /// Build assigns these after adding the component, so OnInit has to run once Build is through:
    /// it skips null parts silently and would leave the buttons dead.
    /// </summary>
    public Button? _closeButton, _upgradeBtn;
    public Label? _costText, _infoText, _titleText, _btnText;
    /// <summary>
    /// Parent of the level pictures, in level order: child 0 is level 1.
    /// </summary>
    public Transform? _iconRoot;
    /// <summary>
    /// Set by SetRoom and kept after closing. While it is null, purchases are refused and Hiding
    /// sends no event.
    /// </summary>
    public HallRoom? room;
    /// <summary>
    /// Turns true once the tickets are spent and stays so until the next Showing, so that Hiding
    /// can report it.
    /// </summary>
    public bool upgraded;

    public override void OnInit()
    {
        _closeButton?.onClick.AddListener(CloseUpgradeDepartment);
        _upgradeBtn?.onClick.AddListener(UpgradeDepartment);
        if (_infoText is not null) _infoText.text = BubbleText.Text(TextIds.UpgradeDepartmentInfo);
        if (_titleText is not null) _titleText.text = BubbleText.Text(TextIds.UpgradeDepartmentTitle);
        if (_btnText is not null) _btnText.text = BubbleText.Text(TextIds.UpgradeDepartmentButton);
    }

    /// <summary>
    /// Takes the building and switches on the picture whose child index is its level minus one:
    /// level 2 shows child 1 and hides the rest. A level without a picture, such as 0, leaves them
    /// all hidden.
    /// </summary>
    public void SetRoom(HallRoom r)
    {
        // Stored before the check for pictures, so a view without them can still sell the upgrade.
        room = r;
        int level = r.OutsideLevel;
        if (_iconRoot is null) return;
        for (int i = 0; i < _iconRoot.childCount; i++) _iconRoot.GetChild(i).gameObject.SetActive(level == i + 1);
    }

    protected override void Showing()
    {
        upgraded = false;
        if (GameEntry.uiManager.GetView<MainScreenView>()?.GetHallPanel() is { } panel) panel.tapEnabled = false;
    }

    protected override void Hiding()
    {
        // Comes before the check for a building: a dialog closed without one must still give the
        // hall its taps back.
        if (GameEntry.uiManager.GetView<MainScreenView>()?.GetHallPanel() is { } panel) panel.tapEnabled = true;
        if (room is null) return;
        // The level is read at closing, after a purchase has stored the new one, so it is not the
        // level the dialog opened with.
        Analytics.Track(UpgradedEvent, new Dictionary<string, object?>
        {
            [DepartmentKey] = room.departmentId,
            [UpgradedKey] = upgraded,
            [LevelKey] = room.OutsideLevel,
        });
    }

    /// <summary>Buys the next level for the tickets; refused without enough tickets or past the top level.</summary>
    public void UpgradeDepartment()
    {
        var save = GameEntry.saveManager;
        if (room is null) return;
        int level = room.OutsideLevel;
        // Checked before any tickets are spent, so a building with no level yet or already at the
        // top costs nothing; the tap is then ignored without a toast.
        if (level <= 0 || level >= HallRoom.TopLevel) return;
        // SpendTickets both tests and charges: past this line the price is paid and the level must
        // be raised.
        if (!save.SpendTickets(TicketCost))
        {
            // The button stays tappable: it says what is missing rather than doing nothing.
            string format = BubbleText.Text(NotEnoughTicketsTextId);
            GameEntry.uiManager.ShowTip(string.Format(System.Globalization.CultureInfo.InvariantCulture, format,
                TicketCost, save.GetCurrency(ConfigKeys.TicketId)), NotEnoughTicketsToastSeconds);
            return;
        }
        // Set before the dialog closes, because Hiding reads it for the event.
        upgraded = true;
        // The new level is stored before the room refreshes its model.
        save.SetOutsideLevel(room.departmentId, level + 1);
        room.RefreshModel();
        room.Duang();
        CloseUpgradeDepartment();
    }

    public void CloseUpgradeDepartment() => GameEntry.uiManager.CloseView(ViewId, false);

    // ---- the view's object ----

    public static GameObject Build(Transform? parent)
    {
        var rt = RectTransform.Create("UpgradeDepartmentView", parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        var view = rt.gameObject.AddComponent<UpgradeDepartmentView>();
        view.group = Group.Info;
        // A tap beside the card does not close this dialog; the close button or a purchase does.
        UiUtility.AddDimmer(rt.gameObject, ViewId, closeOnTap: false, Palette.Ink.WithAlpha(0.55f));

        var card = RectTransform.Create("Card", rt);
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(620, 760));
        var ci = card.gameObject.AddComponent<Image>();
        ci.sprite = UiArt.Panel(Color.White, 44);
        ci.type = ImageType.Sliced;

        var ribbon = RectTransform.Create("Ribbon", card);
        // Centred 10 units below the card's top edge and 100 high, so it sticks out 40 above the
        // card.
        ribbon.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(560, 100));
        var ri = ribbon.gameObject.AddComponent<Image>();
        ri.sprite = UiArt.Pill(UiArt.Blue);
        ri.type = ImageType.Sliced;
        view._titleText = BubbleText.MakeLabel(ribbon, "Title", 36, Color.White, new Vector2(0, 4), new Vector2(520, 80));
        view._titleText.shadowColor = UiArt.Blue.Darker(0.45f);

        // The building as it stands now, one picture per level.
        var icons = RectTransform.Create("Icons", card);
        icons.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(560, 340));
        // The creation order is what SetRoom's index relies on: another child added under this
        // parent before or between the pictures would shift the levels.
        for (int level = 1; level <= HallRoom.TopLevel; level++)
        {
            var icon = RectTransform.Create("Level" + level, icons).Stretch();
            var img = icon.gameObject.AddComponent<Image>();
            var sprite = new HallArt.Building(4.2f, 2.1f, level, UiArt.Blue, doorOnRight: true);
            img.drawer = SpriteDrawer(sprite);
            img.raycastTarget = false;
            // Hidden until SetRoom picks the one to show.
            icon.gameObject.SetActive(false);
        }
        view._iconRoot = icons.transform;

        view._infoText = BubbleText.MakeLabel(card, "Info", 30, Palette.Ink, new Vector2(0, -60), new Vector2(540, 90));
        view._infoText.wrap = true;

        var cost = RectTransform.Create("Cost", card);
        cost.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -155), new Vector2(220, 70));
        var costBg = cost.gameObject.AddComponent<Image>();
        costBg.sprite = UiArt.Panel(Palette.Ink.WithAlpha(0.12f), 30, shadow: false);
        costBg.type = ImageType.Sliced;
        costBg.raycastTarget = false;
        BubbleText.MakeImage(cost, "Ticket", UiArt.TicketIcon, new Vector2(-50, 0), new Vector2(64, 50));
        view._costText = BubbleText.MakeLabel(cost, "Value", 40, Palette.Ink, new Vector2(30, 0), new Vector2(100, 60));
        // Written once here, since the price is a constant; OnInit leaves this label alone.
        view._costText.text = TicketCost.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var up = RectTransform.Create("Upgrade", card);
        up.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(380, 110));
        var ui = up.gameObject.AddComponent<Image>();
        ui.sprite = UiArt.Pill(UiArt.Green);
        ui.type = ImageType.Sliced;
        view._upgradeBtn = up.gameObject.AddComponent<Button>();
        view._btnText = BubbleText.MakeLabel(up, "Label", 46, Color.White, new Vector2(0, 6), new Vector2(360, 90));
        view._btnText.shadowColor = UiArt.Green.Darker(0.45f);

        var close = RectTransform.Create("Close", card);
        close.Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-20, -20), new Vector2(84, 84));
        var xi = close.gameObject.AddComponent<Image>();
        xi.sprite = UiArt.Pill(Palette.Danger);
        xi.type = ImageType.Sliced;
        var xl = BubbleText.MakeLabel(close, "X", 46, Color.White, new Vector2(0, 4), new Vector2(84, 84));
        xl.text = "×";
        view._closeButton = close.gameObject.AddComponent<Button>();
        // TipTextView reads this window to keep its toast clear of the topmost dialog, which
        // includes the toast about missing tickets raised from here.
        view.dialogWindow = card;
        view.dialogCloseButton = view._closeButton;
        return rt.gameObject;
    }

    /// <summary>Draws a world drawing inside an interface rectangle, fitted to its bounds.</summary>
    public static UiSprite.DrawFn SpriteDrawer(ISprite sprite) => (IRenderBackend r, in UiQuad q, Color tint, float u) =>
    {
        var b = sprite.LocalBounds;
        float w = b.Max.X - b.Min.X, h = b.Max.Y - b.Min.Y;
        // Empty bounds have nothing to fit and would make the scale below divide by zero.
        if (w <= 0 || h <= 0) return;
        var (x, y, qw, qh) = q.Box;
        // The smaller ratio keeps the proportions and lets the whole drawing fit: bounds of 4 by 2
        // in a box of 560 by 340 give min(140, 170) = 140, so it is drawn 560 by 280.
        float s = MathF.Min(qw / w, qh / h);
        // The matrix moves this point to the middle of the box, which splits the spare room
        // evenly: 30 above and 30 below in that example.
        var centre = (b.Min + b.Max) * 0.5f;
        // World y runs up, the screen's down.
        var m = new Matrix3x2(s, 0, 0, -s, x + qw / 2 - centre.X * s, y + qh / 2 + centre.Y * s);
        sprite.Draw(new SpriteCanvas(r, m, tint));
    };
}
