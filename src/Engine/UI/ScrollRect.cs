using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A scrolling view: <see cref="content"/> moves inside <see cref="viewport"/> (which clips it) when dragged or
/// wheeled, within its bounds, and glides on after a drag.
/// Set up: the viewport carries a <see cref="RectMask"/>; content is anchored to the viewport's top (vertical) or
/// left (horizontal).
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private Vector2 _velocity;
    private bool _dragging;
    private UiCanvas? _canvas;

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public bool inertia = true;
    /// <summary>Fraction of the speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved by one wheel notch.</summary>
    public float scrollSensitivity = 60f;

    public readonly UiEvent<Vector2> onValueChanged = new();

    public Vector2 velocity => _velocity;
    public bool IsDragging => _dragging;

    private RectTransform View => viewport ?? RectTransform.On(gameObject);

    private UiCanvas? Canvas => _canvas is { IsAlive: true } ? _canvas : _canvas = gameObject.GetComponentInParent<UiCanvas>();

    private Vector2 PointerInView(Vector2 screen)
    {
        var c = Canvas;
        if (c is null) return screen;
        var w = c.ScreenToWorld(screen);
        var l = View.transform.InverseTransformPoint(new Vector3(w, 0));
        return new Vector2(l.X, l.Y);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content is null) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragStartPointer = PointerInView(e.pressPosition); // the content follows the finger from where it pressed
        _dragStartContent = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (content is null || !_dragging) return;
        var before = content.anchoredPosition;
        var target = _dragStartContent + (PointerInView(e.position) - _dragStartPointer);
        SetContentPosition(target);
        float dt = Time.unscaledDeltaTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, (content.anchoredPosition - before) / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content is null) return;
        _velocity = Vector2.Zero;
        var p = content.anchoredPosition;
        // Wheel away from the user shows what is above (content moves down) or to the left.
        if (vertical) p.Y -= e.scrollDelta * scrollSensitivity;
        else if (horizontal) p.X += e.scrollDelta * scrollSensitivity;
        SetContentPosition(p);
    }

    /// <summary>How far the content can move from its start on each axis (never negative).</summary>
    public Vector2 ScrollRange()
    {
        if (content is null) return Vector2.Zero;
        var v = View.rect.size;
        var c = content.rect.size;
        return new Vector2(MathF.Max(0, c.X - v.X), MathF.Max(0, c.Y - v.Y));
    }

    /// <summary>0 at the start (top or left), 1 at the end, per axis.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content is null) return Vector2.Zero;
            var range = ScrollRange();
            var p = content.anchoredPosition;
            return new Vector2(range.X > 0 ? -p.X / range.X : 0, range.Y > 0 ? p.Y / range.Y : 0);
        }
        set
        {
            if (content is null) return;
            var range = ScrollRange();
            SetContentPosition(new Vector2(-value.X * range.X, value.Y * range.Y));
        }
    }

    /// <summary>Moves the content, kept within its bounds (content anchored at the view's top-left).</summary>
    public void SetContentPosition(Vector2 p)
    {
        if (content is null) return;
        var range = ScrollRange();
        var old = content.anchoredPosition;
        p.X = horizontal ? Math.Clamp(p.X, -range.X, 0) : old.X;
        p.Y = vertical ? Math.Clamp(p.Y, 0, range.Y) : old.Y;
        if (p == old) return;
        content.anchoredPosition = p;
        onValueChanged.Invoke(normalizedPosition);
    }

    protected override void LateUpdate()
    {
        if (content is null || _dragging) return;
        float dt = Time.unscaledDeltaTime;
        if (inertia && _velocity.LengthSquared() > 1f && dt > 0)
        {
            _velocity *= MathF.Pow(decelerationRate, dt);
            SetContentPosition(content.anchoredPosition + _velocity * dt);
        }
        else _velocity = Vector2.Zero;
        // Content that shrank is pulled back inside its bounds.
        SetContentPosition(content.anchoredPosition);
    }
}
