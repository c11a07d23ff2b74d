using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Where content sits inside a rectangle.</summary>
public enum UiAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class UiAlignExt
{
    /// <summary>Horizontal fraction: 0 left, 0.5 centre, 1 right.</summary>
    public static float X(this UiAlign a) => (int)a % 3 * 0.5f;

    /// <summary>Vertical fraction: 1 top, 0.5 middle, 0 bottom.</summary>
    public static float Y(this UiAlign a) => 1f - (int)a / 3 * 0.5f;
}

/// <summary>
/// The measurer every UI layout uses. The UI system points it at the render backend; until then (and in tests
/// that want it) it measures as the headless backend does, a fixed width per character.
/// </summary>
public static class UiText
{
    private static readonly ITextMeasurer Fixed = new NullRenderBackend();

    public static ITextMeasurer Measurer { get; set; } = Fixed;

    /// <summary>Puts back the fixed-width measurer.</summary>
    public static void ResetMeasurer() => Measurer = Fixed;
}

/// <summary>
/// A text label: one or more lines in its rectangle, wrapped at word boundaries when <see cref="wrap"/> is on (a word
/// longer than a whole line is broken between its letters),
/// aligned by <see cref="alignment"/>. Sizes are canvas units. All measuring goes through <see cref="UiText.Measurer"/>,
/// and the wrapped lines are kept until the text, size or width changes, so an unchanged label costs no allocation.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private string _text = "";
    private float _fontSize = 32f;
    private bool _wrap;
    private readonly List<string> _lines = new();
    private float _linesWidth = -1;
    private float _linesFontSize = -1;
    private bool _linesWrap;
    private string? _linesText;
    private ITextMeasurer? _linesMeasurer;
    private readonly List<float> _lineWidths = new();
    private string? _prefText;
    private float _prefSize;
    private float _prefWidth;
    private ITextMeasurer? _prefMeasurer;

    public UiAlign alignment = UiAlign.MiddleCenter;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1.2f;
    /// <summary>Drop shadow (transparent: none) and its offset in canvas units (x right, y down).</summary>
    public Color shadowColor = Color.Transparent;
    public Vector2 shadowOffset = new(0, 3);
    /// <summary>Outline colour (transparent: none) and its thickness in canvas units.</summary>
    public Color outlineColor = Color.Transparent;
    public float outlineWidth = 2f;

    public Label() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Engine.Core.SceneVersion.Bump();
        }
    }

    public float fontSize
    {
        get => _fontSize;
        set
        {
            float v = MathF.Max(1f, value);
            if (v == _fontSize) return;
            _fontSize = v;
            Engine.Core.SceneVersion.Bump();
        }
    }

    public bool wrap
    {
        get => _wrap;
        set
        {
            if (_wrap == value) return;
            _wrap = value;
            Engine.Core.SceneVersion.Bump();
        }
    }

    /// <summary>The lines as laid out in the current width.</summary>
    public IReadOnlyList<string> Lines { get { Layout(rectTransform.rect.width); return _lines; } }

    public float LineHeight => _fontSize * lineSpacing;

    /// <summary>The width of the text on one line (no wrap) and the height of its lines in the current width.</summary>
    public float preferredWidth
    {
        get
        {
            var m = UiText.Measurer;
            if (ReferenceEquals(_prefText, _text) && _prefSize == _fontSize && ReferenceEquals(_prefMeasurer, m)) return _prefWidth;
            float w = 0;
            int start = 0;
            while (start <= _text.Length)
            {
                int nl = _text.IndexOf('\n', start);
                int end = nl < 0 ? _text.Length : nl;
                if (end > start) w = MathF.Max(w, m.MeasureText(_text.Substring(start, end - start), _fontSize).X);
                if (nl < 0) break;
                start = nl + 1;
            }
            _prefText = _text; _prefSize = _fontSize; _prefMeasurer = m; _prefWidth = w;
            return w;
        }
    }

    public float preferredHeight
    {
        get
        {
            Layout(_wrap ? rectTransform.rect.width : float.MaxValue);
            return _lines.Count == 0 ? 0 : (_lines.Count - 1) * LineHeight + _fontSize;
        }
    }

    float ILayoutElement.GetPreferred(int axis) => axis == 0 ? preferredWidth : preferredHeight;

    private void Layout(float width)
    {
        var m = UiText.Measurer;
        if (ReferenceEquals(_linesText, _text) && _linesFontSize == _fontSize && _linesWrap == _wrap
            && ReferenceEquals(_linesMeasurer, m) && (!_wrap || _linesWidth == width)) return;
        _linesText = _text; _linesFontSize = _fontSize; _linesWrap = _wrap; _linesWidth = width; _linesMeasurer = m;
        _lines.Clear();
        _lineWidths.Clear();
        if (_text.Length == 0) return;
        foreach (var paragraph in _text.Split('\n'))
        {
            if (!_wrap) { AddLine(m, paragraph); continue; }
            var words = paragraph.Split(' ');
            string line = "";
            foreach (var w in words)
            {
                if (w.Length == 0) continue;
                string word = w;
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && m.MeasureText(candidate, _fontSize).X > width)
                {
                    AddLine(m, line);
                    line = "";
                    candidate = word;
                }
                // A word longer than a whole line is the one thing cut: as many of its letters as fit, line by line.
                while (line.Length == 0 && word.Length > 1 && m.MeasureText(word, _fontSize).X > width)
                {
                    int fit = FittingPrefix(m, word, width);
                    AddLine(m, word[..fit]);
                    word = word[fit..];
                    candidate = word;
                }
                line = candidate;
            }
            AddLine(m, line);
        }
    }

    /// <summary>How many of the first letters of <paramref name="word"/> fit in <paramref name="width"/> (at least one).</summary>
    private int FittingPrefix(ITextMeasurer m, string word, float width)
    {
        int lo = 1, hi = word.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (m.MeasureText(word[..mid], _fontSize).X <= width) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private void AddLine(ITextMeasurer m, string line)
    {
        _lines.Add(line);
        _lineWidths.Add(line.Length == 0 ? 0 : m.MeasureText(line, _fontSize).X);
    }

    internal protected override void Draw(UiDrawContext ctx, in UiQuad quad, Color tint)
    {
        if (_text.Length == 0 || tint.A == 0) return;
        var rect = rectTransform.rect;
        Layout(rect.width);
        float upp = ctx.UnitsToPixels * Graphic.DrawScale(quad, rect, ctx.UnitsToPixels);
        float px = _fontSize * upp;
        var (bx, by, bw, bh) = quad.Box;
        float lineH = LineHeight * upp;
        float blockH = (_lines.Count - 1) * lineH + px;
        float top = by + (bh - blockH) * (1f - alignment.Y());
        var r = ctx.Renderer;
        var shadow = shadowColor with { A = (byte)(shadowColor.A * tint.A / 255) };
        var outline = outlineColor with { A = (byte)(outlineColor.A * tint.A / 255) };
        for (int i = 0; i < _lines.Count; i++)
        {
            string line = _lines[i];
            if (line.Length == 0) continue;
            float lw = _lineWidths[i] * upp;
            float x = bx + (bw - lw) * alignment.X();
            float y = top + i * lineH;
            if (shadow.A > 0) r.DrawText(line, x + shadowOffset.X * upp, y + shadowOffset.Y * upp, px, shadow);
            if (outline.A > 0)
            {
                float o = outlineWidth * upp;
                r.DrawText(line, x - o, y, px, outline);
                r.DrawText(line, x + o, y, px, outline);
                r.DrawText(line, x, y - o, px, outline);
                r.DrawText(line, x, y + o, px, outline);
            }
            r.DrawText(line, x, y, px, tint);
        }
    }
}
