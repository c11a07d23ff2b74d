using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Utility;

namespace Gameplay.UI;

/// <summary>
/// Marks a hidden template object of a list (a day card, an outfit card, a shop offer) and keeps its builder:
/// copies are built anew by the builder, never cloned from the live template.
/// </summary>
public sealed class ItemTemplate : Component
{
    public Func<RectTransform, GameObject> build = null!;

    /// <summary>A new copy under <paramref name="parent"/>, in the template's state (hidden).</summary>
    public GameObject Copy(RectTransform parent)
    {
        var go = build(parent);
        go.SetActive(false);
        return go;
    }
}

/// <summary>
/// Building blocks of the popups, in the game's look. A popup is one of two kinds, each with its root and its frame:
/// a ribbon window (<see cref="Root{TView}"/> and <see cref="Window"/>, moving in the <see cref="PopupMotion.Pop"/>
/// style) or a white card over a dim backdrop (<see cref="CardRoot{T}"/> and <see cref="Card"/>, moving in the
/// <see cref="PopupMotion.Rise"/> style). The parts (labels, pills, tabs, chips, rows) fit either.
/// </summary>
public static class ViewKit
{
    /// <summary>The child of a tab button shown while the tab is not selected.</summary>
    public const string TabMarkerName = "Unselected";

    public static readonly Color TitleInk = Palette.Ink;
    public static readonly Color SoftInk = Palette.Ink.Lighter(0.35f);

    /// <summary>A localized text.</summary>
    public static string T(int id) => GameEntry.textManager.GetText(id);

    /// <summary>The root of a popup: stretched over its layer, with its view component and a fading group.</summary>
    public static RectTransform Root<TView>(Transform? parent, string name, out TView view) where TView : ViewBase, new()
    {
        var rt = RectTransform.Create(name, parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        view = rt.gameObject.AddComponent<TView>();
        rt.gameObject.AddComponent<CanvasGroup>();
        return rt;
    }

    /// <summary>
    /// A centred window with a ribbon title and a close button at its top right; the root's <see cref="PopupMotion"/>
    /// animates it. Returns the window; <paramref name="title"/> and <paramref name="close"/> give its parts.
    /// </summary>
    public static RectTransform Window(RectTransform root, Vector2 size, Color ribbon, out Label title, out Button close, float y = 0)
    {
        var win = RectTransform.Create("Window", root);
        win.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y), size);
        var bg = win.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.Panel(ViewArt.Cream, 40);
        bg.type = ImageType.Sliced;

        var rib = RectTransform.Create("Ribbon", win);
        rib.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(MathF.Min(size.X - 60, 520), 104));
        var ri = rib.gameObject.AddComponent<Image>();
        ri.sprite = ViewArt.Ribbon(ribbon);
        ri.type = ImageType.Sliced;
        ri.raycastTarget = false;
        var tl = RectTransform.Create("Title", rib).Stretch();
        tl.offsetMin = new Vector2(60, 30);
        tl.offsetMax = new Vector2(-60, 0);
        title = tl.gameObject.AddComponent<Label>();
        title.fontSize = 44;
        title.color = Color.White;
        title.shadowColor = ribbon.Darker(0.45f);
        title.shadowOffset = new Vector2(0, 3);

        var cb = RectTransform.Create("Close", win);
        cb.Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-26, -26), new Vector2(84, 84));
        cb.gameObject.AddComponent<Image>().sprite = ViewArt.CloseX;
        close = cb.gameObject.AddComponent<Button>();

        if (root.gameObject.GetComponent<ViewBase>() is { } view)
        {
            view.dialogWindow = win;
            view.dialogCloseButton = close;
        }
        var motion = root.gameObject.AddComponent<PopupMotion>();
        motion.window = win;
        motion.group = root.gameObject.GetComponent<CanvasGroup>();
        return win;
    }

    /// <summary>Closes a popup after its closing motion (at once when it has none).</summary>
    public static void CloseAnimated(ViewBase view, int viewId)
    {
        var motion = view.gameObject.GetComponent<PopupMotion>();
        if (motion is null) { GameEntry.uiManager.CloseView(viewId, false); return; }
        motion.PlayClose(() => GameEntry.uiManager.CloseView(viewId, false));
    }

    public static Label Text(RectTransform parent, string name, string text, float size, Color color, UiAlign align = UiAlign.MiddleCenter)
    {
        var rt = RectTransform.Create(name, parent);
        var l = rt.gameObject.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.alignment = align;
        return l;
    }

    /// <summary>A label placed at one anchor point.</summary>
    public static Label Text(RectTransform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 pos, Vector2 box, UiAlign align = UiAlign.MiddleCenter)
    {
        var l = Text(parent, name, text, size, color, align);
        l.rectTransform.Place(anchor, new Vector2(0.5f, 0.5f), pos, box);
        return l;
    }

    /// <summary>White text with a dark drop shadow, for coloured faces.</summary>
    public static Label Bold(Label l, Color face)
    {
        l.color = Color.White;
        l.shadowColor = face.Darker(0.5f);
        l.shadowOffset = new Vector2(0, 3);
        return l;
    }

    public static Image Img(RectTransform parent, string name, UiSprite? sprite, Vector2 anchor, Vector2 pos, Vector2 size, bool raycast = false)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, new Vector2(0.5f, 0.5f), pos, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = sprite is not null;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>A rounded plain rectangle (no sprite): masks and soft panels.</summary>
    public static Image Rounded(RectTransform parent, string name, Color color, float radius, bool raycast = false)
    {
        var rt = RectTransform.Create(name, parent).Stretch();
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>A chunky pill button with a white label.</summary>
    public static Button Pill(RectTransform parent, string name, string text, Color face, Vector2 anchor, Vector2 pos, Vector2 size, out Label label, float fontSize = 38)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, new Vector2(0.5f, 0.5f), pos, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiArt.Pill(face);
        img.type = ImageType.Sliced;
        var lr = RectTransform.Create("Label", rt).Stretch();
        lr.offsetMin = new Vector2(12, 8);
        lr.offsetMax = new Vector2(-12, 0);
        label = lr.gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        Bold(label, face);
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>A tab button with an icon and a caption; its <see cref="TabMarkerName"/> child dims it while not selected.</summary>
    public static Button Tab(RectTransform parent, string name, string caption, UiSprite? icon, Color face, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.sizeDelta = size;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = ViewArt.Card(face, 22);
        img.type = ImageType.Sliced;
        float iconSize = MathF.Min(size.Y - 30, 56);
        if (icon is not null)
        {
            var ic = Img(rt, "Icon", icon, new Vector2(0.5f, 1), new Vector2(0, -iconSize / 2 - 8), new Vector2(iconSize, iconSize));
            ic.raycastTarget = false;
        }
        var l = Text(rt, "Caption", caption, 26, Color.White, new Vector2(0.5f, 0), new Vector2(0, icon is null ? size.Y / 2 : 24), new Vector2(size.X - 8, 34));
        Bold(l, face);
        if (icon is null) l.fontSize = 32;
        var dim = Rounded(rt, TabMarkerName, Palette.Ink.WithAlpha(0.32f), 22);
        dim.rectTransform.offsetMin = new Vector2(0, 6);
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>Shows or hides the unselected marker of a tab.</summary>
    public static void SetTabMarker(Button? tab, bool unselected) => tab?.transform.Find(TabMarkerName)?.gameObject.SetActive(unselected);

    /// <summary>A row of children laid out left to right.</summary>
    public static RectTransform Row(RectTransform parent, string name, float spacing, Vector2 anchor, Vector2 pos, Vector2 size, UiAlign align = UiAlign.MiddleCenter)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, new Vector2(0.5f, 0.5f), pos, size);
        var h = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = spacing;
        h.childAlignment = align;
        return rt;
    }

    /// <summary>A hidden template under <paramref name="parent"/> made by <paramref name="build"/>, which also makes its copies.</summary>
    public static GameObject Template(RectTransform parent, Func<RectTransform, GameObject> build)
    {
        var go = build(parent);
        go.AddComponent<ItemTemplate>().build = build;
        go.SetActive(false);
        return go;
    }

    /// <summary>A copy of a template made with <see cref="Template"/>, under the template's parent unless told otherwise.</summary>
    public static GameObject Copy(GameObject template, RectTransform? parent = null)
    {
        var t = template.GetComponent<ItemTemplate>() ?? throw new InvalidOperationException($"'{template.name}' is not a list template.");
        return t.Copy(parent ?? template.transform.parent!.gameObject.GetComponent<RectTransform>()!);
    }

    /// <summary>A vertical scroll view filling <paramref name="parent"/> (inset by the offsets); its content grows with a grid.</summary>
    public static (ScrollRect scroll, RectTransform content) Scroll(RectTransform parent, string name, Vector2 offsetMin, Vector2 offsetMax)
    {
        var vp = RectTransform.Create(name, parent).Stretch();
        vp.offsetMin = offsetMin;
        vp.offsetMax = offsetMax;
        var hit = vp.gameObject.AddComponent<Image>();
        hit.color = Color.Transparent; // catches drags between the cards
        vp.gameObject.AddComponent<RectMask>();
        var sr = vp.gameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", vp);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 10);
        content.anchoredPosition = Vector2.Zero;
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = FitMode.PreferredSize;
        sr.viewport = vp;
        sr.content = content;
        sr.vertical = true;
        return (sr, content);
    }

    // ---- the card popups ----

    public static readonly Color Backdrop = Palette.Ink.WithAlpha(0.6f);

    /// <summary>The name of a popup's dim backdrop.</summary>
    public const string BackdropName = "Backdrop";

    /// <summary>The root of a card popup: stretched over its layer, with its view component, its dim backdrop and its motion.</summary>
    public static (RectTransform root, PopupMotion motion) CardRoot<T>(Transform? parent, string name, out T view) where T : ViewBase, new()
    {
        var rt = RectTransform.Create(name, parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        view = rt.gameObject.AddComponent<T>();
        var motion = rt.gameObject.AddComponent<PopupMotion>();
        motion.style = PopupMotion.Rise;
        var dim = RectTransform.Create(BackdropName, rt).Stretch();
        var di = dim.gameObject.AddComponent<Image>();
        di.color = Backdrop; // catches the taps behind the popup
        motion.backdrop = dim.gameObject.AddComponent<CanvasGroup>();
        // A tap on the dim area outside the card closes a popup that has a close button, as the button does.
        var tap = dim.gameObject.AddComponent<Button>();
        tap.pressedTint = Color.White;
        var v = view;
        tap.onClick.AddListener(() => v.PressClose());
        return (rt, motion);
    }

    /// <summary>The white card of a popup, centred (offset by <paramref name="offset"/>), fading and sliding with the motion.</summary>
    public static RectTransform Card(RectTransform root, PopupMotion motion, Vector2 size, Vector2 offset = default)
    {
        var card = RectTransform.Create("Card", root);
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, size);
        var img = card.gameObject.AddComponent<Image>();
        img.sprite = UiArt.Panel(UiArt.PanelFill, 40);
        img.type = ImageType.Sliced;
        motion.window = card;
        motion.home = offset;
        if (root.gameObject.GetComponent<ViewBase>() is { } view) view.dialogWindow = card;
        motion.group = card.gameObject.AddComponent<CanvasGroup>();
        return card;
    }

    /// <summary>A coloured title strip across the top of a card.</summary>
    public static Label TitleBar(RectTransform card, Color face, string text, float height = 96)
    {
        var bar = RectTransform.Create("Title", card);
        bar.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(0, height));
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.offsetMin = new Vector2(40, bar.offsetMin.Y);
        bar.offsetMax = new Vector2(-40, bar.offsetMax.Y);
        var bi = bar.gameObject.AddComponent<Image>();
        bi.sprite = UiArt.Pill(face);
        bi.type = ImageType.Sliced;
        bi.raycastTarget = false;
        var label = FillText(bar, "Text", text, 44, Color.White, UiAlign.MiddleCenter);
        label.rectTransform.offsetMin = new Vector2(20, 8);
        label.rectTransform.offsetMax = new Vector2(-20, 0);
        label.shadowColor = face.Darker(0.45f);
        label.shadowOffset = new Vector2(0, 3);
        return label;
    }

    /// <summary>A label stretched over its own new child of <paramref name="parent"/>.</summary>
    public static Label FillText(RectTransform parent, string name, string text, float size, Color color, UiAlign align)
    {
        var rt = RectTransform.Create(name, parent).Stretch();
        var l = rt.gameObject.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.alignment = align;
        return l;
    }

    /// <summary>A label placed at a spot of its parent.</summary>
    public static Label TextAt(RectTransform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color color, UiAlign align = UiAlign.MiddleCenter)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, new Vector2(0.5f, 0.5f), pos, size);
        var l = rt.gameObject.AddComponent<Label>();
        l.fontSize = fontSize;
        l.color = color;
        l.alignment = align;
        return l;
    }

    /// <summary>
    /// A chunky pill button of a card, with an optional icon on its left; its label (its first label child) is set
    /// afterwards (<see cref="SetButtonLabel"/>).
    /// </summary>
    public static Button CardPill(RectTransform parent, string name, Color face, Vector2 anchor, Vector2 pos, Vector2 size, UiSprite? icon = null, float fontSize = 40)
    {
        var b = RectTransform.Create(name, parent);
        b.Place(anchor, new Vector2(0.5f, 0.5f), pos, size);
        var img = b.gameObject.AddComponent<Image>();
        img.sprite = UiArt.Pill(face);
        img.type = ImageType.Sliced;
        float iconW = 0;
        if (icon is not null)
        {
            iconW = size.Y * 0.52f;
            var ic = RectTransform.Create("Icon", b);
            ic.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(size.Y * 0.24f, 4), new Vector2(iconW, iconW));
            var ii = ic.gameObject.AddComponent<Image>();
            ii.sprite = icon;
            ii.preserveAspect = true;
            ii.raycastTarget = false;
        }
        var label = FillText(b, "Label", "", fontSize, Color.White, UiAlign.MiddleCenter);
        label.rectTransform.offsetMin = new Vector2(iconW > 0 ? iconW + size.Y * 0.28f : 16, 8);
        label.rectTransform.offsetMax = new Vector2(-12, 0);
        label.shadowColor = face.Darker(0.45f);
        label.shadowOffset = new Vector2(0, 3);
        return b.gameObject.AddComponent<Button>();
    }

    /// <summary>A pill button that offers an advertisement (the ad icon on the left).</summary>
    public static RewardedAdsButton AdPill(RectTransform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize = 38)
    {
        var b = CardPill(parent, name, TaskArt.Purple, anchor, pos, size, TaskArt.AdVideo, fontSize);
        return b.gameObject.AddComponent<RewardedAdsButton>();
    }

    /// <summary>A round close button in a card's top-right corner.</summary>
    public static Button CloseButton(RectTransform card, float size = 76)
    {
        var b = RectTransform.Create("Close", card);
        b.Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-22, -22), new Vector2(size, size));
        var img = b.gameObject.AddComponent<Image>();
        img.sprite = TaskArt.Close;
        var button = b.gameObject.AddComponent<Button>();
        if (card.gameObject.GetComponentInParent<ViewBase>() is { } view) view.dialogCloseButton = button;
        return button;
    }

    /// <summary>A soft chip with a currency icon and its amount (its first label child).</summary>
    public static GameObject RewardChip(RectTransform parent, string name, UiSprite icon, Vector2 size)
    {
        var chip = RectTransform.Create(name, parent);
        chip.sizeDelta = size;
        var bg = chip.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.Panel(TaskArt.Sky, 26, shadow: false);
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        var ic = RectTransform.Create("Icon", chip);
        ic.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -size.Y * 0.36f), new Vector2(size.X * 0.52f, size.X * 0.52f));
        var ii = ic.gameObject.AddComponent<Image>();
        ii.sprite = icon;
        ii.preserveAspect = true;
        ii.raycastTarget = false;
        var amount = TextAt(chip, "Amount", new Vector2(0.5f, 0), new Vector2(0, size.Y * 0.2f), new Vector2(size.X, size.Y * 0.36f), 36, Palette.Ink);
        amount.outlineColor = Color.White;
        amount.outlineWidth = 2;
        return chip.gameObject;
    }

    /// <summary>The first label among an object's children (a button's or a chip's label).</summary>
    public static Label? LabelOf(GameObject? go) => go?.GetComponentInChildren<Label>(includeInactive: true);

    public static void SetButtonLabel(Component? button, string text)
    {
        if (LabelOf(button?.gameObject) is not { } l) return;
        l.text = text;
        FitWidth(l);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, System.Runtime.CompilerServices.StrongBox<float>> BaseSizes = new();

    /// <summary>Shrinks a one-line label's font (never below 18, never above its first size) until its text fits its width.</summary>
    public static void FitWidth(Label l)
    {
        var baseSize = BaseSizes.GetValue(l, x => new System.Runtime.CompilerServices.StrongBox<float>(x.fontSize)).Value;
        float avail = l.rectTransform.rect.width;
        float size = baseSize;
        while (avail > 0 && size > 18 && UiText.Measurer.MeasureText(l.text, size).X > avail) size -= 2;
        l.fontSize = size;
    }
}
