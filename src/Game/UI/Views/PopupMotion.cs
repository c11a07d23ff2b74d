using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Gameplay.UI;

/// <summary>
/// The opening and closing motion of every popup: the window (or card) fades in, growing into place or rising
/// into place, and on closing fades out, shrinking or sinking, before <see cref="PlayClose"/> hands over to the
/// real close. While closing, a second close is ignored. The two looks of the popups move in two styles:
/// <see cref="Pop"/> for the ribbon windows (<see cref="ViewKit.Window"/>) and <see cref="Rise"/> for the cards
/// (<see cref="ViewKit.Card"/>).
/// </summary>
public sealed class PopupMotion : Behaviour
{
    /// <summary>How a popup moves.</summary>
    /// <param name="OpenSeconds">Length of the opening motion.</param>
    /// <param name="CloseSeconds">Length of the closing motion.</param>
    /// <param name="RiseBy">How far below its place the window starts (it sinks half that on closing); 0: it does not move.</param>
    /// <param name="OpenScale">The window's scale when the opening starts; 1 with <paramref name="CloseScale"/> 1: it does not grow.</param>
    /// <param name="CloseScale">The window's scale when the closing ends.</param>
    /// <param name="FadeShare">The share of the opening over which the window fades in.</param>
    /// <param name="UnscaledTime">Whether the motion runs on unscaled time.</param>
    /// <param name="OpensOnEnable">
    /// Whether the opening plays each time the popup's object is activated (and the popup is put back at rest when it
    /// is deactivated); otherwise the view plays it from its show step (<see cref="MotionDialog"/>).
    /// </param>
    /// <param name="TapsWhileClosing">Whether the window still takes taps on its way out.</param>
    public sealed record Style(float OpenSeconds, float CloseSeconds, float RiseBy, float OpenScale, float CloseScale,
        float FadeShare, bool UnscaledTime, bool OpensOnEnable, bool TapsWhileClosing)
    {
        internal bool Moves => RiseBy != 0;
        internal bool Scales => OpenScale != 1 || CloseScale != 1;
    }

    /// <summary>The ribbon windows: they grow from a little smaller as they fade in, on unscaled time.</summary>
    public static readonly Style Pop = new(OpenSeconds: 0.22f, CloseSeconds: 0.14f, RiseBy: 0, OpenScale: 0.82f, CloseScale: 0.86f,
        FadeShare: 0.7f, UnscaledTime: true, OpensOnEnable: true, TapsWhileClosing: true);

    /// <summary>The cards: they rise into place while they and their dim backdrop fade in.</summary>
    public static readonly Style Rise = new(OpenSeconds: 0.3f, CloseSeconds: 0.16f, RiseBy: 70, OpenScale: 1, CloseScale: 1,
        FadeShare: 0.6f, UnscaledTime: false, OpensOnEnable: false, TapsWhileClosing: false);

    /// <summary>The share of the opening over which the dim backdrop fades in.</summary>
    public const float BackdropFadeShare = 0.7f;

    public Style style = Pop;

    /// <summary>The part that moves (the window or card).</summary>
    public RectTransform? window;

    /// <summary>The group that fades with the window.</summary>
    public CanvasGroup? group;

    /// <summary>A dim backdrop that fades on its own; none for the windows, whose group fades their backdrop too.</summary>
    public CanvasGroup? backdrop;

    /// <summary>The window's place at rest.</summary>
    public Vector2 home;

    /// <summary>Whether the close motion is under way.</summary>
    public bool IsClosing { get; private set; }

    protected override void OnEnable()
    {
        if (style.OpensOnEnable) PlayOpen();
    }

    protected override void OnDisable()
    {
        if (!style.OpensOnEnable) return;
        if (window is not null) { Tweener.Kill(window.transform); window.transform.localScale = Vector3.One; }
        if (group is not null) { Tweener.Kill(group); group.alpha = 1; }
        IsClosing = false;
    }

    /// <summary>Plays the opening motion from its start.</summary>
    public void PlayOpen()
    {
        IsClosing = false;
        if (window is null || group is null) return;
        Stop();
        if (backdrop is not null)
        {
            backdrop.alpha = 0;
            backdrop.blocksRaycasts = true;
            Timed(backdrop.TweenAlpha(1, style.OpenSeconds * BackdropFadeShare).SetEase(Ease.OutQuad));
        }
        if (style.Scales)
        {
            window.transform.localScale = new Vector3(style.OpenScale, style.OpenScale, 1);
            Timed(window.transform.TweenScale(1f, style.OpenSeconds).SetEase(Ease.OutBack));
        }
        group.alpha = 0;
        group.blocksRaycasts = true;
        Timed(group.TweenAlpha(1f, style.OpenSeconds * style.FadeShare).SetEase(Ease.OutQuad));
        if (style.Moves)
        {
            window.anchoredPosition = home - new Vector2(0, style.RiseBy);
            Timed(window.TweenAnchorPos(home, style.OpenSeconds).SetEase(Ease.OutBack));
        }
    }

    /// <summary>
    /// Plays the closing motion, then calls <paramref name="done"/> (the real close); at once when the popup has no
    /// window or is not shown. A second call while closing is ignored.
    /// </summary>
    public void PlayClose(Action done)
    {
        if (IsClosing) return;
        if (window is null || group is null || !isActiveAndEnabled) { done(); return; }
        IsClosing = true;
        Stop();
        if (backdrop is not null)
        {
            backdrop.blocksRaycasts = false;
            Timed(backdrop.TweenAlpha(0, style.CloseSeconds).SetEase(Ease.InQuad));
        }
        if (style.Scales) Timed(window.transform.TweenScale(style.CloseScale, style.CloseSeconds).SetEase(Ease.InQuad));
        if (!style.TapsWhileClosing) group.blocksRaycasts = false;
        Tween last = Timed(group.TweenAlpha(0f, style.CloseSeconds).SetEase(Ease.InQuad));
        if (style.Moves) last = Timed(window.TweenAnchorPos(home - new Vector2(0, style.RiseBy * 0.5f), style.CloseSeconds).SetEase(Ease.InQuad));
        last.OnComplete(() => Finish(done));
    }

    private void Finish(Action done)
    {
        if (!IsAlive) return;
        IsClosing = false;
        if (style.Moves && window is not null) window.anchoredPosition = home;
        done();
    }

    private Tween Timed(Tween t) => t.SetUpdate(style.UnscaledTime);

    private void Stop()
    {
        if (backdrop is not null) Tweener.Kill(backdrop);
        if (group is not null) Tweener.Kill(group);
        if (window is null) return;
        if (style.Moves) Tweener.Kill(window);
        if (style.Scales) Tweener.Kill(window.transform);
    }
}
