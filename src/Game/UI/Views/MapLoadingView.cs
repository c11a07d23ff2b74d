/*
 * Covers the screen with two closing curtain halves, shows a load bar, then opens again, all
 * driven by three countdown timers that Step advances each frame. StartTransition arms coverTimer;
 * when it runs out, Step shows the bar, arms barTimer and runs the callback. FinishTransition arms
 * uncoverTimer, which only counts once barTimer has run out. Step writes only Cover and Progress
 * for the visuals: the drawer set up in Build reads Cover at every draw, and SetProgress resizes
 * the fill.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;

namespace Gameplay.UI;

/// <summary>
/// The transition between maps: a curtain closes over the screen (0.75 s), <see cref="onCovered"/> runs once,
/// the bar shows the map load for at least 0.3 s, then after <see cref="FinishTransition"/> the curtain opens.
/// Opening this view does not pause the hall.
/// </summary>
public sealed class MapLoadingView : ViewBase
{
    public static new int ViewId => ViewIds.MapLoading;
    public override int Id => ViewId;

    public RectTransform? _slider;
    public GameObject? _loadingBar;
    public float coverTime = 0.75f;
    public float barMinTime = 0.3f;
    public LoadHandle? loadHandle;
    /// <summary>
    /// Fill width at Progress 1. The bar in Build is 500 wide and the fill starts 10 in, so 480
    /// leaves 10 at the right end too; change these together.
    /// </summary>
    public float _maxWidth = 480f;
    public Action? onCovered;
    public float coverTimer, uncoverTimer, barTimer;

    /// <summary>1 leaves the screen uncovered, 0 covers it fully.</summary>
    public float Cover { get; private set; } = 1f;
    public float Progress { get; private set; }

    /// <summary>The transition does not pause the hall.</summary>
    protected override bool PausesHall => false;

    protected override void Showing()
    {
        _loadingBar?.SetActive(false);
        SetProgress(0);
        SetCover(1);
    }

    public void SetProgress(float fraction)
    {
        Progress = Math.Clamp(fraction, 0f, 1f);
        if (_slider is not null) _slider.sizeDelta = new Vector2(_maxWidth * Progress, _slider.sizeDelta.Y);
    }

    public void SetCover(float value) => Cover = Math.Clamp(value, 0f, 1f);

    public void StartTransition(Action? callback)
    {
        // Needed because Build leaves the object inactive and Step deactivates it again after
        // opening.
        gameObject.SetActive(true);
        SetCover(1);
        onCovered = callback;
        coverTimer = coverTime;
    }

    public void SetLoadHandle(LoadHandle handle) => loadHandle = handle;

    public void FinishTransition()
    {
        SetProgress(1);
        // Dropping the handle keeps the next Step from overwriting the full bar with the handle's
        // own progress.
        loadHandle = null;
        uncoverTimer = coverTime;
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>One frame of the transition.</summary>
    public void Step(float dt)
    {
        // Polled only after the curtain has closed, so the fill stays as it was while closing.
        if (coverTimer <= 0 && loadHandle is not null) SetProgress(loadHandle.Progress);
        if (coverTimer > 0)
        {
            coverTimer -= dt;
            // Runs from 1 down to 0; the last step may take the timer below zero, which SetCover
            // clamps.
            SetCover(coverTimer / coverTime);
            if (coverTimer <= 0)
            {
                _loadingBar?.SetActive(true);
                barTimer = barMinTime;
                var cb = onCovered;
                // Cleared before the call, so it runs once and a callback that starts another
                // transition keeps its new onCovered.
                onCovered = null;
                cb?.Invoke();
            }
        }
        if (barTimer > 0)
        {
            barTimer -= dt;
            if (barTimer <= 0) _loadingBar?.SetActive(false);
        }
        // If FinishTransition is called from within the callback, barTimer is already armed, so
        // opening still waits for it.
        if (uncoverTimer > 0 && barTimer <= 0)
        {
            uncoverTimer -= dt;
            // The mirror of closing: with coverTime 0.75 and 0.25 left, Cover is 0.5 / 0.75, about
            // 0.67.
            SetCover((coverTime - uncoverTimer) / coverTime);
            if (uncoverTimer <= 0) gameObject.SetActive(false);
        }
    }

    public static GameObject Build(Transform? parent)
    {
        var rt = RectTransform.Create("MapLoadingView", parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        var view = rt.gameObject.AddComponent<MapLoadingView>();
        view.group = Group.Top;
        var img = rt.gameObject.AddComponent<Image>();
        img.raycastTarget = true;
        img.drawer = (IRenderBackend r, in UiQuad q, Color _, float u) =>
        {
            // Two curtains meet in the middle; the emblem rides their edge.
            var (x, y, w, h) = q.Box;
            float closed = 1f - view.Cover;
            if (closed <= 0) return;
            // Each half covers up to half the height. At closed 0.5 the easing gives 0.75, so each
            // curtain spans 0.375 of h.
            float half = h / 2 * Easing(closed);
            r.DrawRect(x, y, w, half, Palette.LoadingTop);
            r.DrawRect(x, y + h - half, w, half, Palette.LoadingBottom);
            r.DrawRect(x, y + half - 6 * u, w, 6 * u, Color.White.WithAlpha(0.5f));
            r.DrawRect(x, y + h - half, w, 6 * u, Color.White.WithAlpha(0.5f));
            // The emblem grows from nothing at closed 0.6 to 110 * u at 1; at 0.8 it is 55 * u.
            if (closed > 0.6f) HospitalIcon.Draw(r, new Vector2(x + w / 2, y + h * 0.42f), 110 * u * (closed - 0.6f) / 0.4f);
        };
        var bar = RectTransform.Create("LoadingBar", rt);
        bar.Place(new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 56));
        var track = bar.gameObject.AddComponent<Image>();
        track.sprite = UiArt.Panel(Color.White, 28);
        track.type = ImageType.Sliced;
        var slider = RectTransform.Create("Slider", bar);
        slider.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(0, 36));
        var fill = slider.gameObject.AddComponent<Image>();
        fill.sprite = UiArt.BarFill;
        fill.type = ImageType.Sliced;
        view._slider = slider;
        view._loadingBar = bar.gameObject;
        bar.gameObject.SetActive(false);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>
    /// Fast at first, slowing towards 1; 0 and 1 map to themselves, so the curtains still meet
    /// exactly.
    /// </summary>
    private static float Easing(float t) => 1f - (1f - t) * (1f - t);
}
