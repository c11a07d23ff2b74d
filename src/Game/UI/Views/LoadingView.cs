/*
 * Paints the boot screen with one custom drawer and moves its bar from a load's progress. Build
 * attaches an Image whose drawer calls Draw, so backdrop, title, bar and error card come from the
 * view's fields rather than from child objects. Update copies the handle's fraction into Progress
 * until FinishLoading switches it to the hide countdown. ShowError cancels that countdown, and
 * from then on Draw shows the error card instead of the status line.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Engine.Rendering;
using Gameplay.Art;

namespace Gameplay.UI;

/// <summary>
/// The boot screen: shown before the switch file is fetched, its bar follows the first map's load, and it
/// hides 0.1 s after the load finished. When the start fails it says why, in plain words, and stays.
/// </summary>
public sealed class LoadingView : ViewBase
{
    public const string Title = "Pocket Hospital";
    public const string LoadingText = "Loading the hospital…";

    public bool isFinishing;
    /// <summary>
    /// Seconds left before hiding; Update counts it down while isFinishing is set.
    /// </summary>
    public float hideDelay = 0.1f;
    public LoadHandle? loadHandle;
    private float _iconSpeed = 0.6f;
    /// <summary>
    /// Animation phase from 0 to 1, shared by the floating circles and the ambulance's bob; at 0.6
    /// per second one cycle takes about 1.7 s.
    /// </summary>
    private float iconOffset;

    /// <summary>The bar's width at progress 1, in canvas units.</summary>
    public float _maxWidth = 520f;
    /// <summary>The progress bar: its width is the progress.</summary>
    public RectTransform? _slider;

    public float Progress { get; private set; }
    public string? ErrorText { get; private set; }

    protected override void OnEnable() => SetProgress(0);

    public void SetProgress(float fraction)
    {
        Progress = Math.Clamp(fraction, 0f, 1f);
        // The null check matters because OnEnable can run while Build is still adding components,
        // before _slider is assigned.
        if (_slider is not null) _slider.sizeDelta = new Vector2(_maxWidth * Progress, _slider.sizeDelta.Y);
    }

    public void ShowLoading()
    {
        gameObject.SetActive(true);
        isFinishing = false;
    }

    public void SetLoadHandle(LoadHandle handle) => loadHandle = handle;

    /// <summary>
    /// Dropping the handle leaves the bar at the last fraction stored, since Update then only runs
    /// the countdown.
    /// </summary>
    public void FinishLoading()
    {
        isFinishing = true;
        loadHandle = null;
    }

    /// <summary>Replaces the status line with an error; the view stays up.</summary>
    public void ShowError(string text)
    {
        ErrorText = text;
        // Cancels a hide already under way, which would otherwise take the error off the screen.
        isFinishing = false;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (isFinishing)
        {
            hideDelay -= dt;
            // With frames of 0.04 s the delay goes 0.1, 0.06, 0.02, -0.02, so the view hides on
            // the third frame.
            if (hideDelay < 0) gameObject.SetActive(false);
        }
        else if (loadHandle is not null)
        {
            SetProgress(loadHandle.Progress);
        }
        iconOffset += dt * _iconSpeed;
        // Wrapping by a whole unit causes no jump: the circles turn once per unit and the bob
        // twice, so both are back at their starting angle.
        if (iconOffset > 1f) iconOffset -= 1f;
    }

    /// <summary>The boot screen's object: a full-screen drawing on the top layer.</summary>
    public static GameObject Build(Transform? parent)
    {
        var rt = RectTransform.Create("LoadingView", parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        var view = rt.gameObject.AddComponent<LoadingView>();
        view.group = Group.Top;
        var img = rt.gameObject.AddComponent<Image>();
        // The lambda captures the view, so every draw reads the current Progress, ErrorText and
        // phase.
        img.drawer = (IRenderBackend r, in UiQuad q, Color _, float u) => view.Draw(r, q, u);
        img.opaque = true; // the backdrop bands fill the screen
        var slider = RectTransform.Create("Slider", rt);
        // The left edge sits 260 units left of centre, half of _maxWidth, so the bar grows to the
        // right and is centred when full.
        slider.Place(new Vector2(0.5f, 0.26f), new Vector2(0, 0.5f), new Vector2(-260, 0), new Vector2(0, 44));
        view._slider = slider;
        return rt.gameObject;
    }

    private void Draw(IRenderBackend r, in UiQuad q, float u)
    {
        // Only width and height are used; everything is placed from (0, 0), which relies on the
        // view being stretched over the screen.
        var (x0, y0, w, h) = q.Box;
        _ = x0; _ = y0;

        // Sky-to-mint backdrop in bands.
        const int bands = 24;
        for (int i = 0; i < bands; i++)
        {
            var c = Palette.LoadingTop.Lerp(Palette.LoadingBottom, i / (float)(bands - 1));
            // The extra unit of height makes neighbouring bands overlap, so rounding leaves no gap
            // between them.
            r.DrawRect(0, h * i / bands, w, h / bands + 1, c);
        }
        // Soft floating circles.
        for (int i = 0; i < 6; i++)
        {
            // The 1.3 radian step per circle keeps the six from swaying in unison.
            float phase = iconOffset * MathF.Tau + i * 1.3f;
            float cx = w * (0.12f + 0.16f * i) + MathF.Sin(phase) * 10 * u;
            float cy = h * (0.18f + 0.11f * (i % 3)) + MathF.Cos(phase) * 8 * u;
            r.DrawCircle(cx, cy, (40 + 14 * (i % 3)) * u, Color.White.WithAlpha(0.18f));
        }

        float cy0 = h * 0.36f;
        HospitalIcon.Draw(r, new Vector2(w * 0.5f, cy0), 150 * u);

        float titleSize = 82 * u;
        var ts = r.MeasureText(Title, titleSize);
        r.DrawText(Title, (w - ts.X) / 2 + 4 * u, cy0 + 170 * u + 5 * u, titleSize, Palette.Ink.WithAlpha(0.25f));
        r.DrawText(Title, (w - ts.X) / 2, cy0 + 170 * u, titleSize, Color.White);

        // Progress bar.
        float barW = 520 * u, barH = 44 * u;
        float bx = (w - barW) / 2, by = h * 0.74f;
        r.DrawRoundedRect(bx - 6 * u, by - 6 * u + 4 * u, barW + 12 * u, barH + 12 * u, (barH + 12 * u) / 2, Palette.Ink.WithAlpha(0.22f));
        r.DrawRoundedRect(bx - 6 * u, by - 6 * u, barW + 12 * u, barH + 12 * u, (barH + 12 * u) / 2, Color.White);
        r.DrawRoundedRect(bx, by, barW, barH, barH / 2, Palette.BarTrack);
        // The fill is at least as wide as it is high, so its rounded ends keep their shape: at 5%
        // it would be 26 units and is drawn as 44.
        float fillW = MathF.Max(barH, barW * Progress);
        var fill = ErrorText is null ? Palette.BarFill : Palette.Danger;
        r.DrawRoundedRect(bx, by, fillW, barH, barH / 2, fill);
        r.DrawRoundedRect(bx + barH * 0.3f, by + barH * 0.15f, MathF.Max(0, fillW - barH * 0.6f), barH * 0.28f, barH * 0.14f, Color.White.WithAlpha(0.35f));
        // A little ambulance rides the bar's edge.
        float dotX = bx + fillW - barH / 2;
        float bob = MathF.Sin(iconOffset * MathF.Tau * 2) * 3 * u;
        r.DrawCircle(dotX, by + barH / 2 + bob, barH * 0.62f, Color.White);
        r.DrawCircle(dotX, by + barH / 2 + bob, barH * 0.48f, Palette.Cross);
        r.DrawRect(dotX - barH * 0.28f, by + barH / 2 + bob - barH * 0.09f, barH * 0.56f, barH * 0.18f, Color.White);
        r.DrawRect(dotX - barH * 0.09f, by + barH / 2 + bob - barH * 0.28f, barH * 0.18f, barH * 0.56f, Color.White);

        // Adding 0.5 before the cast rounds to the nearest percent: 0.456 gives 46.
        string pct = ErrorText is null ? $"{(int)(Progress * 100 + 0.5f)}%" : "!";
        float ps = 30 * u;
        var pm = r.MeasureText(pct, ps);
        r.DrawText(pct, (w - pm.X) / 2, by + barH + 22 * u, ps, Palette.Ink.WithAlpha(0.7f));

        if (ErrorText is null)
        {
            float ss = 32 * u;
            int dots = (int)(iconOffset * 3) % 3;
            string status = LoadingText;
            var sm = r.MeasureText(status, ss);
            r.DrawText(status, (w - sm.X) / 2, by - 70 * u, ss, Palette.Ink.WithAlpha(0.8f));
            _ = dots;
        }
        else
        {
            DrawErrorCard(r, ErrorText, w, by - 40 * u, u);
        }
    }

    private static void DrawErrorCard(IRenderBackend r, string text, float w, float bottom, float u)
    {
        float size = 30 * u;
        float cardW = 620 * u;
        var lines = TextWrap.Wrap(r, text, size, cardW - 60 * u);
        float lineH = size * 1.3f;
        // The card grows upward from its fixed bottom edge: three lines at scale 1 take 3 × 39 +
        // 50 = 167 units, with 25 of padding above and below the text.
        float cardH = lines.Count * lineH + 50 * u;
        float x = (w - cardW) / 2, y = bottom - cardH;
        r.DrawRoundedRect(x, y + 6 * u, cardW, cardH, 28 * u, Palette.Ink.WithAlpha(0.2f));
        r.DrawRoundedRect(x, y, cardW, cardH, 28 * u, Color.White);
        r.DrawRoundedRectOutline(x, y, cardW, cardH, 28 * u, 4 * u, Palette.Danger);
        for (int i = 0; i < lines.Count; i++)
        {
            var m = r.MeasureText(lines[i], size);
            r.DrawText(lines[i], (w - m.X) / 2, y + 25 * u + i * lineH, size, Palette.Danger.Darker(0.25f));
        }
    }
}
