using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweens;

/// <summary>Tweens of the usual properties; each has its component as target (see <see cref="Tweener.Kill"/>).</summary>
public static class TweenExtensions
{
    /// <summary>World position; UI objects move through their rectangle transform.</summary>
    public static Tween<Vector3> TweenPosition(this Transform t, Vector3 to, float duration)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        var tw = rt is null
            ? Tweener.To(() => t.position, v => t.position = v, to, duration)
            : Tweener.To(() => rt.position, v => rt.position = v, to, duration);
        tw.SetTarget(t);
        return tw;
    }

    public static Tween<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration)
    {
        var tw = Tweener.To(() => t.localPosition, v => t.localPosition = v, to, duration);
        tw.SetTarget(t);
        return tw;
    }

    public static Tween<Vector3> TweenScale(this Transform t, Vector3 to, float duration)
    {
        var tw = Tweener.To(() => t.localScale, v => t.localScale = v, to, duration);
        tw.SetTarget(t);
        return tw;
    }

    public static Tween<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to, to, 1), duration);

    /// <summary>Local rotation in degrees.</summary>
    public static Tween<float> TweenRotation(this Transform t, float to, float duration)
    {
        var tw = Tweener.To(() => t.localRotation, v => t.localRotation = v, to, duration);
        tw.SetTarget(t);
        return tw;
    }

    public static Tween<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 to, float duration)
    {
        var tw = Tweener.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, to, duration);
        tw.SetTarget(rt);
        return tw;
    }

    public static Tween<Vector2> TweenSize(this RectTransform rt, Vector2 to, float duration)
    {
        var tw = Tweener.To(() => rt.sizeDelta, v => rt.sizeDelta = v, to, duration);
        tw.SetTarget(rt);
        return tw;
    }

    public static Tween<Color> TweenColor(this Graphic g, Color to, float duration)
    {
        var tw = Tweener.To(() => g.color, v => g.color = v, to, duration);
        tw.SetTarget(g);
        return tw;
    }

    /// <summary>The alpha of a graphic's colour, 0 to 1.</summary>
    public static Tween<float> TweenAlpha(this Graphic g, float to, float duration)
    {
        var tw = Tweener.To(() => g.color.A / 255f, v => g.color = g.color.WithAlpha(v), to, duration);
        tw.SetTarget(g);
        return tw;
    }

    public static Tween<float> TweenAlpha(this CanvasGroup g, float to, float duration)
    {
        var tw = Tweener.To(() => g.alpha, v => g.alpha = v, to, duration);
        tw.SetTarget(g);
        return tw;
    }

    public static Tween<float> TweenFill(this Image img, float to, float duration)
    {
        var tw = Tweener.To(() => img.fillAmount, v => img.fillAmount = v, to, duration);
        tw.SetTarget(img);
        return tw;
    }

    /// <summary>
    /// Shakes the local rotation around its current value: <paramref name="vibrato"/> swings per second, each up to
    /// <paramref name="strength"/> degrees (varied by <paramref name="randomness"/> degrees, from a fixed pattern so
    /// runs repeat), fading out over the duration when asked, and ending at the start value.
    /// </summary>
    public static Tween<float> ShakeRotation(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        float baseRot = 0;
        float phase = 0;
        var tw = Tweener.To(() => 0f, v =>
        {
            float swings = MathF.Max(1, vibrato) * MathF.Max(duration, 0.0001f);
            float x = v * swings;
            int k = (int)x;
            float jitter = 1f - MathF.Abs(MathF.Sin(k * 12.9898f + phase)) * Math.Clamp(randomness, 0, 180) / 180f;
            float amp = strength * jitter * (fadeOut ? 1f - v : 1f);
            t.localRotation = baseRot + amp * MathF.Sin(x * MathF.PI * 2f);
        }, 1f, duration);
        tw.OnStart(() => { baseRot = t.localRotation; phase = 0.37f; });
        tw.OnComplete(() => t.localRotation = baseRot);
        tw.SetEase(Ease.Linear);
        tw.SetTarget(t);
        return tw;
    }
}
