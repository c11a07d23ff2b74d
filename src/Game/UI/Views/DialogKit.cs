using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Gameplay.Art;
using Utility;

namespace Gameplay.UI;

/// <summary>
/// The open and close motion of a popup: the backdrop fades in while the card rises into place and fades in;
/// closing fades both out while the card sinks, then hands over to the real close. While closing the popup takes
/// no more taps, so a button can't be pressed twice on its way out.
/// </summary>
public sealed class DialogMotion : Component
{
    public const float OpenSeconds = 0.3f;
    public const float CloseSeconds = 0.16f;
    public const float Rise = 70f;

    public CanvasGroup? backdrop;
    public CanvasGroup? cardGroup;
    public RectTransform? card;
    public Vector2 cardHome;
    public bool isClosing;

    public void PlayOpen()
    {
        Stop();
        isClosing = false;
        if (backdrop is not null) { backdrop.alpha = 0; backdrop.blocksRaycasts = true; backdrop.TweenAlpha(1, OpenSeconds * 0.7f).SetEase(Ease.OutQuad); }
        if (cardGroup is not null) { cardGroup.alpha = 0; cardGroup.blocksRaycasts = true; cardGroup.TweenAlpha(1, OpenSeconds * 0.6f).SetEase(Ease.OutQuad); }
        if (card is not null)
        {
            card.anchoredPosition = cardHome - new Vector2(0, Rise);
            card.TweenAnchorPos(cardHome, OpenSeconds).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Plays the close motion, then <paramref name="done"/> (the view manager's close). A second call while closing is ignored.</summary>
    public void PlayClose(Action done)
    {
        if (isClosing) return;
        isClosing = true;
        Stop();
        if (backdrop is not null) { backdrop.blocksRaycasts = false; backdrop.TweenAlpha(0, CloseSeconds).SetEase(Ease.InQuad); }
        if (cardGroup is not null) { cardGroup.blocksRaycasts = false; cardGroup.TweenAlpha(0, CloseSeconds).SetEase(Ease.InQuad); }
        if (card is null) { Finish(done); return; }
        card.TweenAnchorPos(cardHome - new Vector2(0, Rise * 0.5f), CloseSeconds).SetEase(Ease.InQuad).OnComplete(() => Finish(done));
    }

    private void Finish(Action done)
    {
        if (!IsAlive) return;
        isClosing = false;
        if (card is not null) card.anchoredPosition = cardHome;
        done();
    }

    private void Stop()
    {
        if (backdrop is not null) Tweener.Kill(backdrop);
        if (cardGroup is not null) Tweener.Kill(cardGroup);
        if (card is not null) Tweener.Kill(card);
    }
}

/// <summary>Builders of the popups' parts, in the main screen's style: white rounded cards, pill buttons, icon chips.</summary>
public static class DialogKit
{
    public static readonly Color Backdrop = Palette.Ink.WithAlpha(0.6f);

    /// <summary>The name of a popup's dim backdrop.</summary>
    public const string BackdropName = "Backdrop";

    /// <summary>A full-screen view root with its dim backdrop and motion.</summary>
    public static (RectTransform root, DialogMotion motion) Root<T>(Transform? parent, string name, out T view) where T : ViewBase, new()
    {
        var rt = RectTransform.Create(name, parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        view = rt.gameObject.AddComponent<T>();
        var motion = rt.gameObject.AddComponent<DialogMotion>();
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
    public static RectTransform Card(RectTransform root, DialogMotion motion, Vector2 size, Vector2 offset = default)
    {
        var card = RectTransform.Create("Card", root);
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, size);
        var img = card.gameObject.AddComponent<Image>();
        img.sprite = UiArt.Panel(UiArt.PanelFill, 40);
        img.type = ImageType.Sliced;
        motion.card = card;
        motion.cardHome = offset;
        if (root.gameObject.GetComponent<ViewBase>() is { } view) view.dialogWindow = card;
        motion.cardGroup = card.gameObject.AddComponent<CanvasGroup>();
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
        var label = Text(bar, "Text", text, 44, Color.White, UiAlign.MiddleCenter);
        label.rectTransform.offsetMin = new Vector2(20, 8);
        label.rectTransform.offsetMax = new Vector2(-20, 0);
        label.shadowColor = face.Darker(0.45f);
        label.shadowOffset = new Vector2(0, 3);
        return label;
    }

    /// <summary>A label stretched over its own new child of <paramref name="parent"/>.</summary>
    public static Label Text(RectTransform parent, string name, string text, float size, Color color, UiAlign align)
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

    /// <summary>A chunky pill button with a white label (its first label child) and an optional icon on its left.</summary>
    public static Button Pill(RectTransform parent, string name, Color face, Vector2 anchor, Vector2 pos, Vector2 size, UiSprite? icon = null, float fontSize = 40)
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
        var label = Text(b, "Label", "", fontSize, Color.White, UiAlign.MiddleCenter);
        label.rectTransform.offsetMin = new Vector2(iconW > 0 ? iconW + size.Y * 0.28f : 16, 8);
        label.rectTransform.offsetMax = new Vector2(-12, 0);
        label.shadowColor = face.Darker(0.45f);
        label.shadowOffset = new Vector2(0, 3);
        return b.gameObject.AddComponent<Button>();
    }

    /// <summary>A pill button that offers an advertisement (the ad icon on the left).</summary>
    public static RewardedAdsButton AdPill(RectTransform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize = 38)
    {
        var b = Pill(parent, name, TaskArt.Purple, anchor, pos, size, TaskArt.AdVideo, fontSize);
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

    /// <summary>A row that lays out its children side by side, centred.</summary>
    public static RectTransform Row(RectTransform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float spacing)
    {
        var row = RectTransform.Create(name, parent);
        row.Place(anchor, new Vector2(0.5f, 0.5f), pos, size);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = spacing;
        h.childAlignment = UiAlign.MiddleCenter;
        return row;
    }
}
