using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Gameplay.Art;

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
/// The opening and closing motion of a popup: its window pops in (scale and fade, unscaled time) each time the
/// view's object is activated, and <see cref="PlayClose"/> shrinks and fades it before the view is hidden.
/// </summary>
public sealed class PopupMotion : Behaviour
{
    public const float OpenSeconds = 0.22f;
    public const float CloseSeconds = 0.14f;

    public RectTransform? window;
    public CanvasGroup? group;
    private bool _closing;

    public bool IsClosing => _closing;

    protected override void OnEnable()
    {
        _closing = false;
        if (window is null || group is null) return;
        Tweener.Kill(window.transform);
        Tweener.Kill(group);
        window.transform.localScale = new Vector3(0.82f, 0.82f, 1);
        group.alpha = 0;
        window.transform.TweenScale(1f, OpenSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        group.TweenAlpha(1f, OpenSeconds * 0.7f).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    protected override void OnDisable()
    {
        if (window is not null) { Tweener.Kill(window.transform); window.transform.localScale = Vector3.One; }
        if (group is not null) { Tweener.Kill(group); group.alpha = 1; }
        _closing = false;
    }

    /// <summary>Plays the closing motion, then calls <paramref name="done"/> (once; a second close while closing is ignored).</summary>
    public void PlayClose(Action done)
    {
        if (_closing) return;
        if (window is null || group is null || !isActiveAndEnabled) { done(); return; }
        _closing = true;
        Tweener.Kill(window.transform);
        Tweener.Kill(group);
        window.transform.TweenScale(0.86f, CloseSeconds).SetEase(Ease.InQuad).SetUpdate(true);
        group.TweenAlpha(0f, CloseSeconds).SetEase(Ease.InQuad).SetUpdate(true).OnComplete(() =>
        {
            _closing = false;
            done();
        });
    }
}

/// <summary>Building blocks of the popups, in the game's look: windows with a ribbon title, pills, tabs, labels.</summary>
public static class ViewKit
{
    /// <summary>The child of a tab button shown while the tab is not selected.</summary>
    public const string TabMarkerName = "Unselected";

    public static readonly Color TitleInk = Palette.Ink;
    public static readonly Color SoftInk = Palette.Ink.Lighter(0.35f);

    /// <summary>A localized text, or empty when there is no text manager (templates built outside a run).</summary>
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
}
