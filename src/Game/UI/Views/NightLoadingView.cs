/*
 * Fades a black overlay in through its CanvasGroup alpha, runs a callback at full black, holds,
 * then clears. PlayFade resets the clock and sets isPlaying, without which Step does nothing; the
 * object itself stays active between fades.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Gameplay.UI;

/// <summary>A plain fade to black and back: <see cref="onCovered"/> runs once when black, then it clears.</summary>
public sealed class NightLoadingView : ViewBase
{
    public float fadeTime = 2.0f;
    public float holdTime = 0.5f;
    public float fadeElapsed;
    public CanvasGroup? _cg;
    public Action? onCovered;
    public bool isPlaying;

    public void PlayFade(Action? callback)
    {
        onCovered = callback;
        fadeElapsed = 0;
        isPlaying = true;
    }

    protected override void Update() => Step(Time.deltaTime);

    public void Step(float dt)
    {
        if (!isPlaying) return;
        fadeElapsed += dt;
        if (_cg is not null) _cg.alpha = fadeElapsed / fadeTime;
        if (onCovered is not null && fadeElapsed >= fadeTime)
        {
            var cb = onCovered;
            // Cleared first so it runs once; a callback that calls PlayFade again resets
            // fadeElapsed, and the end check below then does not fire.
            onCovered = null;
            cb();
        }
        // With the defaults this is reached at 2.5 s, and alpha drops to 0 in one step.
        if (fadeElapsed >= fadeTime + holdTime)
        {
            isPlaying = false;
            fadeElapsed = 0;
            if (_cg is not null) _cg.alpha = 0;
        }
    }

    public static GameObject Build(Transform? parent)
    {
        var rt = RectTransform.Create("NightLoadingView", parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        var view = rt.gameObject.AddComponent<NightLoadingView>();
        view.group = Group.Top;
        var black = rt.gameObject.AddComponent<Image>();
        black.color = Color.Black;
        // The black image takes no raycasts, even at full black.
        black.raycastTarget = false;
        view._cg = rt.gameObject.AddComponent<CanvasGroup>();
        view._cg.alpha = 0;
        return rt.gameObject;
    }
}
