/*
 * Keeps a boolean switch and its picture in step. Build assembles the pill, its rim and its handle
 * in code and wires the parts into the component; Start then measures how far the handle may
 * travel. SetState and Toggle both store the new value, have Refresh move the handle and recolour
 * the pill, and only then raise the event, so listeners already read the new isOn.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Gameplay.UI.UIComponents;

/// <summary>
/// A pill-shaped switch with a sliding handle: on is right (and the on colour), off is left. The whole pill is a
/// button; a tap flips it with a slide and a colour fade, and every change is announced on <see cref="onToggleChanged"/>.
/// </summary>
public sealed class CapsuleToggleButton : Behaviour
{
    public RectTransform? handle;
    public RectTransform? background;
    public Image? backgroundImage;
    public float moveDuration = 0.2f;
    public Color onColor = new(0, 255, 0);
    public Color offColor = new(128, 128, 128);
    public readonly UiEvent<bool> onToggleChanged = new();

    public bool isOn;
    /// <summary>
    /// Offsets from the pill's centre, both 0 until Start measures them; a state set earlier is
    /// kept in isOn and placed properly by Start's own refresh.
    /// </summary>
    public float onPosX;
    public float offPosX;

    protected override void Start()
    {
        if (background is not null && handle is not null)
        {
            // Half the pill less half the handle: a pill 120 wide with a handle 48 wide gives 36
            // for on and -36 for off.
            onPosX = background.rect.width / 2 - handle.rect.width / 2;
            offPosX = -onPosX;
        }
        Refresh(false);
    }

    /// <summary>
    /// Raises the event even when the value is unchanged, so a listener that calls this again
    /// unconditionally would recurse.
    /// </summary>
    public void SetState(bool on, bool animate)
    {
        isOn = on;
        Refresh(animate);
        onToggleChanged.Invoke(isOn);
    }

    public void Toggle()
    {
        isOn = !isOn;
        Refresh(true);
        onToggleChanged.Invoke(isOn);
    }

    public void Refresh(bool animate)
    {
        float target = isOn ? onPosX : offPosX;
        var colour = isOn ? onColor : offColor;
        if (handle is not null)
        {
            // Without this, an older slide still running would fight the new one or overwrite an
            // instant placement.
            Tweener.Kill(handle);
            if (animate)
            {
                var h = handle;
                // Starts from the handle's current X, so a flip in mid-slide turns back without a
                // jump; SetTarget is what lets the Kill above find this tween.
                Tweener.To(() => h.anchoredPosition.X, x => h.anchoredPosition = new Vector2(x, h.anchoredPosition.Y), target, moveDuration)
                    .SetEase(Ease.OutQuad).SetTarget(h);
            }
            else handle.anchoredPosition = new Vector2(target, handle.anchoredPosition.Y);
        }
        if (backgroundImage is not null)
        {
            Tweener.Kill(backgroundImage);
            if (animate) backgroundImage.TweenColor(colour, moveDuration);
            else backgroundImage.color = colour;
        }
    }

    /// <summary>A switch of the game's look, <paramref name="size"/> canvas units, with its own button bound to <see cref="Toggle"/> by its owner.</summary>
    public static CapsuleToggleButton Build(RectTransform parent, string name, Vector2 size, Color on, Color off)
    {
        var rt = RectTransform.Create(name, parent);
        rt.sizeDelta = size;
        var t = rt.gameObject.AddComponent<CapsuleToggleButton>();
        var bg = rt.gameObject.AddComponent<Image>();
        bg.cornerRadius = size.Y / 2;
        bg.color = off;
        var rim = RectTransform.Create("Rim", rt).Stretch();
        var ri = rim.gameObject.AddComponent<Image>();
        // Lets taps pass through to the pill's own image, which shares its object with the button.
        ri.raycastTarget = false;
        ri.drawer = (r, in q, tint, u) =>
        {
            var (x, y, w, h) = q.Box;
            // Scales the alpha by the tint, so the rim fades with it: a tint alpha of 128 gives
            // 25.
            r.DrawRoundedRectOutline(x, y, w, h, h / 2, MathF.Max(1, 3 * u), new Color(43, 52, 72, (byte)(50 * tint.A / 255)));
            r.DrawRoundedRect(x + h * 0.3f, y + h * 0.12f, MathF.Max(0, w - h * 0.6f), h * 0.16f, h * 0.08f, new Color(255, 255, 255, (byte)(70 * tint.A / 255)));
        };
        var knob = RectTransform.Create("Handle", rt);
        // Leaves 6 units above and below the handle: a height of 60 gives 48.
        float k = size.Y - 12;
        knob.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(k, k));
        var ki = knob.gameObject.AddComponent<Image>();
        ki.raycastTarget = false;
        ki.drawer = (r, in q, tint, u) =>
        {
            var c = q.Center;
            float s = MathF.Min(q.Width, q.Height) / 2;
            r.DrawCircle(c.X, c.Y + s * 0.12f, s, new Color(43, 52, 72, (byte)(60 * tint.A / 255)));
            r.DrawCircle(c.X, c.Y, s, new Color(255, 255, 255, tint.A));
            r.DrawCircle(c.X - s * 0.25f, c.Y - s * 0.3f, s * 0.25f, new Color(236, 243, 251, tint.A));
        };
        t.background = rt;
        t.handle = knob;
        t.backgroundImage = bg;
        t.onColor = on;
        t.offColor = off;
        rt.gameObject.AddComponent<Button>();
        return t;
    }
}
