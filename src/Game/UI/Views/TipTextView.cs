using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Engine.UI;
using Gameplay.Art;

namespace Gameplay.UI;

/// <summary>The toast: one line of text shown for some seconds or until hidden by its tip id.</summary>
public sealed class TipTextView : ViewBase
{
    public static new int ViewId => ViewIds.TipText;
    public override int Id => ViewId;

    /// <summary>Room kept free between the toast and each side of the screen, in canvas units.</summary>
    public const float SideMargin = 30f;

    public Label? _text;
    public GameObject? _tipRoot;
    /// <summary>Fades the toast out while there is no place for it that leaves the open dialog clear.</summary>
    public CanvasGroup? _tipGroup;
    public int tipCounter;
    public float hideTimer = float.MaxValue;
    private string _shownText = "";
    private float _wrappedFor = -1;

    public override void OnInit() => _tipRoot?.SetActive(false);

    /// <summary>The toast lies over everything but holds nothing: the back key passes it by.</summary>
    public override bool BlocksBack => false;

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> and answers the new tip id.</summary>
    public int Show(string text, float seconds)
    {
        hideTimer = seconds;
        _shownText = text ?? "";
        _wrappedFor = -1;
        _tipRoot?.SetActive(true); // shown first: a hidden toast's frame is not fitted
        Fit();
        return ++tipCounter;
    }

    /// <summary>
    /// Puts the text in the label, broken into lines that keep the toast inside the screen's width, and fits the
    /// toast's frame to it at once (so it is right in the same frame).
    /// </summary>
    private void Fit()
    {
        if (_text is null) return;
        var pill = _text.transform.parent?.gameObject.GetComponent<RectTransform>();
        float screenWidth = rectTransform.rect.width;
        _wrappedFor = screenWidth;
        float padding = pill?.gameObject.GetComponent<HorizontalLayoutGroup>()?.padding.Horizontal ?? 0;
        float room = MathF.Max(_text.fontSize * 4, screenWidth - 2 * SideMargin - padding);
        _text.text = _shownText;
        _text.wrap = true;
        float width = MathF.Min(_text.preferredWidth, room);
        var fixedWidth = _text.gameObject.GetComponent<LayoutElement>() ?? _text.gameObject.AddComponent<LayoutElement>();
        fixedWidth.preferredWidth = MathF.Ceiling(width);
        // The label's lines (and so its height) follow its width: give it the width before the frame is fitted.
        var labelRt = _text.rectTransform;
        labelRt.sizeDelta = new Vector2(fixedWidth.preferredWidth, labelRt.sizeDelta.Y);
        if (pill is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(pill);
    }

    /// <summary>Hides the toast when <paramref name="tipId"/> is the latest one or when forced.</summary>
    public void Hide(int tipId, bool force)
    {
        if (tipId != tipCounter && !force) return;
        _tipRoot?.SetActive(false);
        _atLowPlace = false;
        hideTimer = float.MaxValue;
    }

    public bool IsTipShown => _tipRoot is not null && _tipRoot.activeSelf;

    /// <summary>How far below the top of the screen the toast starts, in canvas units.</summary>
    public const float TopOffset = 400f;

    /// <summary>Room kept between the toast and what it keeps clear of, in canvas units.</summary>
    public const float ClearGap = 16f;

    /// <summary>Whether the toast is shown and has a place on screen (not held back by a dialog that leaves no room).</summary>
    public bool IsTipVisible => IsTipShown && (_tipGroup is null || _tipGroup.alpha > 0);

    protected override void Update()
    {
        // A window resized under a shown toast: break its lines again for the new width.
        if (IsTipShown && rectTransform.rect.width != _wrappedFor) Fit();
        if (IsTipShown) Place();
        if (hideTimer == float.MaxValue) return;
        hideTimer -= Time.deltaTime;
        if (hideTimer <= 0)
        {
            hideTimer = float.MaxValue;
            Hide(0, true);
        }
    }

    /// <summary>
    /// Puts the toast where it covers nothing the player must see: at its usual place, or, while a dialog is open or
    /// the tutorial mask points at something, the nearest place above or below the dialog's window and the mask's
    /// hole; where it would cover the guide arrow on show or the player, at its low place when that is clear of them,
    /// back once they have kept clear of the usual place for a while (or cover the low one); while it would cover a
    /// diagnosis it waits unseen. With no such place (a window that fills the screen) the toast waits unseen until the
    /// dialog closes; its timer runs on.
    /// </summary>
    private void Place()
    {
        var pill = _tipRoot is null ? null : RectTransform.On(_tipRoot);
        if (pill is null) return;
        var screen = rectTransform.WorldRect();
        float h = pill.rect.height, w = pill.rect.width;
        int n = 0;
        var ui = GameEntry.ManagersCreated ? GameEntry.uiManager : null; // a boot view: it can show before the managers exist
        if (ui?.TopmostDialog() is { } dialog) _keepClear[n++] = DialogBounds(dialog.dialogWindow!);
        if (ui?.guideMaskView is { } mask && mask.IsAlive && mask.gameObject.activeInHierarchy && mask.outTarget is { IsAlive: true } hole)
            _keepClear[n++] = hole.WorldRect();

        // Distances from the top of the screen to the toast's top edge: its usual place, or the nearest free one.
        float best = TopOffset;
        bool found = n == 0;
        if (!found)
        {
            float bestGap = float.MaxValue;
            for (int c = -1; c < 2 * n; c++)
            {
                float y = c < 0 ? TopOffset
                    : c % 2 == 0 ? screen.yMax - _keepClear[c / 2].yMin + ClearGap      // just below it
                    : screen.yMax - _keepClear[c / 2].yMax - ClearGap - h;              // just above it
                // Never over the currency counters at the top, nor off the bottom of the screen.
                if (y < MainScreenView.TopBarHeight || y > screen.height - h - ClearGap || MathF.Abs(y - TopOffset) >= bestGap) continue;
                var r = new UiRect(screen.center.X - w / 2, screen.yMax - y - h, w, h);
                bool free = true;
                for (int i = 0; i < n && free; i++)
                    free = r.Intersect(_keepClear[i]) is not { width: > 0, height: > 0 };
                if (!free) continue;
                best = y;
                bestGap = MathF.Abs(y - TopOffset);
                found = true;
            }
        }
        // While the camera glides from one shot to the next the world slides under the toast: it keeps its place.
        if (found && ui is not null && !GameEntry.cameraManager.brain.IsBlending)
        {
            if (FindTheWay() > 0) KeepOffTheWay(screen, w, h, best, n);
            else _atLowPlace = false;
        }
        if (found && _atLowPlace) best = LowPlace(screen, h);
        if (pill.anchoredPosition.Y != -best) pill.anchoredPosition = new Vector2(pill.anchoredPosition.X, -best);
        // The diagnosis over a triage table names what the patient has, for a few seconds: a toast that would cover it
        // waits unseen meanwhile (moving up would cover the top bar's buttons, moving down the table and the player).
        if (found && CoversADiagnosis(new UiRect(screen.center.X - w / 2, screen.yMax - best - h, w, h))) found = false;
        if (_tipGroup is not null) _tipGroup.alpha = found ? 1 : 0;
    }

    private readonly UiRect[] _keepClear = new UiRect[2];

    /// <summary>The shown toast stands at its low place (it moved there off the way); a hidden toast shows next at its usual place.</summary>
    private bool _atLowPlace;

    /// <summary>How long the way has kept <see cref="StayMargin"/> clear of the usual place while the toast stands low.</summary>
    private float _clearFor;

    /// <summary>Room the way must leave around the toast's usual place before the toast goes back there, in canvas units.</summary>
    public const float StayMargin = 40f;

    /// <summary>How long the way must keep that room before the toast goes back, in seconds.</summary>
    public const float ReturnDelay = 1f;

    /// <summary>
    /// Moves the toast to its low place at once when the way covers it at its usual place (<paramref name="usual"/>)
    /// and not there, and back once the way has kept <see cref="StayMargin"/> clear of the usual place for
    /// <see cref="ReturnDelay"/>, or covers it at the low place and not at the usual one: it does not hop to and fro
    /// as the player walks at the edge of it, or as the camera catches up with the player.
    /// </summary>
    private void KeepOffTheWay(UiRect screen, float w, float h, float usual, int n)
    {
        float low = LowPlace(screen, h);
        if (!_atLowPlace)
        {
            _atLowPlace = CoversTheWay(screen, w, h, usual, n, 0) && !CoversTheWay(screen, w, h, low, n, 0);
            _clearFor = 0;
        }
        else if (CoversTheWay(screen, w, h, low, n, 0) && !CoversTheWay(screen, w, h, usual, n, 0)) _atLowPlace = false;
        else
        {
            _clearFor = CoversTheWay(screen, w, h, usual, n, StayMargin) ? 0 : _clearFor + Time.unscaledDeltaTime;
            if (_clearFor >= ReturnDelay) _atLowPlace = false;
        }
    }

    /// <summary>Room kept under the toast at its low place, in canvas units.</summary>
    public const float LowMargin = 140f;

    /// <summary>The toast's low place (distance from the top of the screen to its top edge), near the bottom.</summary>
    private static float LowPlace(UiRect screen, float h) => screen.height - h - LowMargin;

    /// <summary>What a hint sends the player after, as it stands on screen this frame: <see cref="FindTheWay"/> fills it.</summary>
    private readonly UiRect[] _way = new UiRect[2];
    private int _wayCount;

    /// <summary>
    /// Finds, once a frame, the guide arrow on show (over the whole height it bobs through, so the toast does not
    /// follow its bobbing) and the player on screen; answers how many of them are seen.
    /// </summary>
    private int FindTheWay()
    {
        _wayCount = 0;
        if (Misc.GuideArrow.ShownIn(gameObject.World) is { } arrow && arrow._arrow is { } bobbing
            && SeenOnThisCanvas(arrow.gameObject, -bobbing.localPosition.Y, 2 * arrow._range) is { } a)
            _way[_wayCount++] = a;
        if (Items.InteractionBase.CurrentPlayer() is { IsAlive: true } player && SeenOnThisCanvas(player.gameObject, 0, 0) is { } p)
            _way[_wayCount++] = p;
        return _wayCount;
    }

    /// <summary>
    /// Whether the toast with its top edge at <paramref name="y"/> covers any of the first <paramref name="n"/>
    /// rectangles kept clear, or comes within <paramref name="margin"/> of what <see cref="FindTheWay"/> found.
    /// </summary>
    private bool CoversTheWay(UiRect screen, float w, float h, float y, int n, float margin)
    {
        var toast = new UiRect(screen.center.X - w / 2, screen.yMax - y - h, w, h);
        for (int i = 0; i < n; i++)
            if (toast.Intersect(_keepClear[i]) is { width: > 0, height: > 0 }) return true;
        var near = new UiRect(toast.x - margin, toast.y - margin, toast.width + 2 * margin, toast.height + 2 * margin);
        for (int i = 0; i < _wayCount; i++)
            if (near.Intersect(_way[i]) is { width: > 0, height: > 0 }) return true;
        return false;
    }

    // Reused every frame: placing the toast allocates nothing.
    private readonly List<Renderer> _parts = new();
    private UiCanvas? _canvas;

    /// <summary>
    /// Where the drawings of a world object (an arrow, a character's rig) stand on the screen, in this view's canvas
    /// units, their box moved up by <paramref name="shift"/> and grown up by <paramref name="grow"/> world units; a line
    /// it draws on the ground (the player's guide line) is not part of it.
    /// </summary>
    private UiRect? SeenOnThisCanvas(GameObject shown, float shift, float grow)
    {
        var camera = Engine.Cameras.CameraBrain.Main?.Camera;
        var canvas = _canvas ??= gameObject.GetComponentInParent<UiCanvas>();
        var screen = canvas?.System?.Renderer;
        if (camera is null || canvas is null || screen is null) return null;
        var box = Aabb.Empty;
        _parts.Clear();
        shown.GetComponentsInChildren(_parts);
        for (int i = 0; i < _parts.Count; i++)
            if (_parts[i] is not LineRenderer && _parts[i].gameObject.activeInHierarchy) box = box.IsEmpty ? _parts[i].bounds : box.Encapsulate(_parts[i].bounds);
        if (box.IsEmpty) return null;
        var a = canvas.ScreenToWorld(camera.WorldToScreen(new Vector2(box.Min.X, box.Min.Y + shift), screen.ScreenWidth, screen.ScreenHeight));
        var b = canvas.ScreenToWorld(camera.WorldToScreen(new Vector2(box.Max.X, box.Max.Y + shift + grow), screen.ScreenWidth, screen.ScreenHeight));
        return UiRect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private bool CoversADiagnosis(UiRect toast)
    {
        var items = GameEntry.ManagersCreated ? GameEntry.mapManager.currentMap?.items : null; // a boot view, as above
        for (int i = 0; items is not null && i < items.Count; i++)
            if (items[i] is Items.TriageTable { diagnosisBubble: { IsAlive: true } bubble } && bubble.gameObject.activeInHierarchy
                && OnThisCanvas(bubble.rectTransform) is { } r && toast.Intersect(r) is { width: > 0, height: > 0 })
                return true;
        return false;
    }

    /// <summary>A world-space interface rectangle (a bubble) as it stands on the screen, in this view's canvas units.</summary>
    private UiRect? OnThisCanvas(RectTransform worldRect)
    {
        var from = worldRect.gameObject.GetComponentInParent<UiCanvas>();
        var to = gameObject.GetComponentInParent<UiCanvas>();
        if (from is null || to is null) return null;
        var r = worldRect.WorldRect();
        var a = to.ScreenToWorld(from.WorldToScreen(new Vector3(r.min, 0)));
        var b = to.ScreenToWorld(from.WorldToScreen(new Vector3(r.max, 0)));
        return UiRect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>A dialog's window with what sticks out of it (a ribbon over its top edge, a close button on its corner).</summary>
    private static UiRect DialogBounds(RectTransform window)
    {
        var r = window.WorldRect();
        var t = window.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).gameObject is not { activeSelf: true } child) continue;
            var c = RectTransform.On(child).WorldRect();
            r = UiRect.MinMax(Vector2.Min(r.min, c.min), Vector2.Max(r.max, c.max));
        }
        return r;
    }

    /// <summary>The toast's object: a dark rounded pill near the top that fits its text.</summary>
    public static GameObject Build(Transform? parent)
    {
        var rt = RectTransform.Create("TipTextView", parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        var view = rt.gameObject.AddComponent<TipTextView>();
        view.group = Group.Top;
        var pill = RectTransform.Create("Tip", rt);
        // Below the main screen's top buttons (the currency bar, the hall, settings and gift buttons).
        pill.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -TopOffset), new Vector2(600, 90));
        var bg = pill.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.Panel(Palette.Ink.WithAlpha(0.88f), 40);
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        var layout = pill.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new UiPadding(40, 40, 22, 22);
        layout.childAlignment = UiAlign.MiddleCenter;
        layout.childControlWidth = layout.childControlHeight = true;
        var fit = pill.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.PreferredSize;
        var textRt = RectTransform.Create("Text", pill);
        var label = textRt.gameObject.AddComponent<Label>();
        label.fontSize = 34;
        label.color = Color.White;
        view._text = label;
        view._tipRoot = pill.gameObject;
        view._tipGroup = pill.gameObject.AddComponent<CanvasGroup>();
        view._tipGroup.blocksRaycasts = false;
        pill.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
