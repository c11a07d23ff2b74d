using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Gameplay.Misc.Tips;

namespace Gameplay.Art;

/// <summary>
/// The drawings of the overhead tips and the builders of their objects: a progress ring, warning badges with a
/// pointer, the angry mark, the need bubble and the waiting sign. Tips draw on the overlay layer, above the world.
/// </summary>
public static class TipArt
{
    public const string OverlayLayer = "Overlay";
    private static readonly Color Ink = Color.FromHex(0x2B3448);
    private static readonly Color Track = Color.FromHex(0xDDE7F0), Fill = Color.FromHex(0x4CD08A);
    private static readonly Color Warn = Color.FromHex(0xFFB23D), Danger = Color.FromHex(0xE5566B);

    /// <summary>A ring that fills clockwise from the top.</summary>
    public sealed class Ring(float radius, Color fill) : ISprite, IFillSprite
    {
        public float Fill { get; set; }
        public Aabb LocalBounds => new(new Vector2(-radius - 0.1f), new Vector2(radius + 0.1f));

        public void Draw(in SpriteCanvas c)
        {
            c.Circle(new Vector2(0, -0.04f), radius + 0.06f, Ink.WithAlpha(0.25f));
            c.Circle(Vector2.Zero, radius + 0.05f, Color.White);
            c.Circle(Vector2.Zero, radius, Track);
            Arc(c, Vector2.Zero, radius, Fill, fill);
            c.Circle(Vector2.Zero, radius * 0.62f, Color.White);
        }
    }

    /// <summary>A pie slice from the top, clockwise, over <paramref name="fraction"/> of the circle.</summary>
    public static void Arc(in SpriteCanvas c, Vector2 at, float r, float fraction, Color color)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        if (fraction <= 0) return;
        int segments = Math.Max(1, (int)MathF.Ceiling(fraction * 28));
        float step = fraction * MathF.Tau / segments;
        var prev = at + new Vector2(0, r);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * step;
            var p = at + new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
            c.Triangle(at, prev, p, color);
            prev = p;
        }
    }

    /// <summary>A round badge with an icon, ringed by a fill (a warning that a timer runs).</summary>
    public sealed class Badge(string? icon, Color rim) : ISprite, IFillSprite
    {
        public float Fill { get; set; }
        public Aabb LocalBounds => new(new Vector2(-0.5f), new Vector2(0.5f));

        public void Draw(in SpriteCanvas c)
        {
            c.Circle(new Vector2(0, -0.04f), 0.44f, Ink.WithAlpha(0.25f));
            c.Circle(Vector2.Zero, 0.42f, rim);
            Arc(c, Vector2.Zero, 0.42f, Fill, Danger);
            c.Circle(Vector2.Zero, 0.33f, Color.White);
            if (icon == "!")
            {
                c.Box(-0.05f, -0.05f, 0.1f, 0.28f, rim.Darker(0.2f));
                c.Circle(new Vector2(0, -0.16f), 0.06f, rim.Darker(0.2f));
            }
            else ItemIcons.Draw(c, icon, Vector2.Zero, 0.2f);
        }
    }

    /// <summary>The tail under a badge: it points down at rest and turns toward an owner out of view.</summary>
    public sealed class Pointer(Color color) : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-0.3f, -0.7f), new Vector2(0.3f, 0));
        public void Draw(in SpriteCanvas c) => c.Triangle(new Vector2(-0.2f, -0.3f), new Vector2(0.2f, -0.3f), new Vector2(0, -0.62f), color);
    }

    /// <summary>A red face with a steam puff: the angry mark.</summary>
    public sealed class Angry : ISprite, IFillSprite
    {
        public float Fill { get; set; }
        public Aabb LocalBounds => new(new Vector2(-0.5f), new Vector2(0.5f));

        public void Draw(in SpriteCanvas c)
        {
            c.Circle(new Vector2(0, -0.04f), 0.42f, Ink.WithAlpha(0.25f));
            c.Circle(Vector2.Zero, 0.4f, Color.White);
            Arc(c, Vector2.Zero, 0.4f, Fill, Danger);
            c.Circle(Vector2.Zero, 0.31f, Color.FromHex(0xFF8A80));
            c.Line(new Vector2(-0.2f, 0.12f), new Vector2(-0.05f, 0.05f), 0.05f, Ink);
            c.Line(new Vector2(0.2f, 0.12f), new Vector2(0.05f, 0.05f), 0.05f, Ink);
            c.Circle(new Vector2(-0.11f, 0), 0.04f, Ink);
            c.Circle(new Vector2(0.11f, 0), 0.04f, Ink);
            c.Line(new Vector2(-0.12f, -0.16f), new Vector2(0.12f, -0.16f), 0.05f, Ink);
            // The vein mark.
            c.Line(new Vector2(0.2f, 0.24f), new Vector2(0.32f, 0.3f), 0.05f, Danger.Darker(0.2f));
            c.Line(new Vector2(0.24f, 0.32f), new Vector2(0.3f, 0.2f), 0.05f, Danger.Darker(0.2f));
        }
    }

    /// <summary>A rounded speech bubble with a tail; <paramref name="width"/> across.</summary>
    public sealed class Bubble(float width, float height) : ISprite
    {
        public float Width = width;
        public Aabb LocalBounds => new(new Vector2(-Width / 2 - 0.1f, -height / 2 - 0.3f), new Vector2(Width / 2 + 0.1f, height / 2 + 0.1f));

        public void Draw(in SpriteCanvas c)
        {
            var lb = c.ToWorld(new Vector2(-Width / 2, -height / 2));
            var rt = c.ToWorld(new Vector2(Width / 2, height / 2));
            float w = rt.X - lb.X, h = rt.Y - lb.Y;
            c.Backend.DrawRoundedRect(lb.X, lb.Y - 0.04f, w, h, h * 0.4f, Ink.WithAlpha(0.2f));
            c.Backend.DrawRoundedRect(lb.X, lb.Y, w, h, h * 0.4f, Color.White);
            c.Triangle(new Vector2(-0.12f, -height / 2 + 0.02f), new Vector2(0.12f, -height / 2 + 0.02f), new Vector2(0, -height / 2 - 0.2f), Color.White);
        }
    }

    /// <summary>A thin bar that fills left to right.</summary>
    public sealed class Bar(float width, Color fill) : ISprite, IFillSprite
    {
        public float Fill { get; set; }
        public Aabb LocalBounds => new(new Vector2(-width / 2, -0.06f), new Vector2(width / 2, 0.06f));

        public void Draw(in SpriteCanvas c)
        {
            c.Box(-width / 2, -0.05f, width, 0.1f, Track);
            if (Fill > 0) c.Box(-width / 2, -0.05f, width * Fill, 0.1f, fill);
        }
    }

    /// <summary>An icon drawn alone (the icon children of signs and bubbles).</summary>
    public sealed class Icon(string? name, float size) : ISprite
    {
        public string? Name => name;
        public Aabb LocalBounds => new(new Vector2(-size * 1.1f), new Vector2(size * 1.1f));
        public void Draw(in SpriteCanvas c) => ItemIcons.Draw(c, name, Vector2.Zero, size);
    }

    /// <summary>A soft coloured disc behind a sign's icon.</summary>
    public sealed class Disc(float radius, Color color) : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-radius), new Vector2(radius));
        public void Draw(in SpriteCanvas c) => c.Circle(Vector2.Zero, radius, color);
    }

    /// <summary>A line of text centred on its object.</summary>
    /// <summary>
    /// A centred world text. With a <see cref="MaxWidth"/> a line too wide breaks at the space nearest its middle
    /// into two lines, and what is still too wide shrinks to fit, so the text stays inside its bubble.
    /// </summary>
    public sealed class Text(string text, float size, Color color, float maxWidth = 0f) : ISprite
    {
        public string Value = text;
        public float MaxWidth = maxWidth;
        /// <summary>A rim drawn round every letter (none while clear): the text stays readable over anything behind it.</summary>
        public Color Halo;
        private readonly string[] _lines = new string[2];

        public Aabb LocalBounds
        {
            get
            {
                float half = size * Value.Length * 0.35f + 0.1f;
                if (MaxWidth > 0) half = MathF.Min(half, MaxWidth / 2);
                float up = MaxWidth > 0 ? size * 1.2f : size;
                return new(new Vector2(-half, -up), new Vector2(half, up));
            }
        }

        /// <summary>The lines and the letter size the text is drawn with, for a measure of a line at a size.</summary>
        public static (int count, float size) Fit(string value, float size, float maxWidth, Func<string, float, Vector2> measure, string[] lines)
        {
            lines[0] = value;
            lines[1] = "";
            if (maxWidth <= 0 || measure(value, size).X <= maxWidth) return (1, size);
            int mid = value.Length / 2, cut = -1;
            for (int d = 0; d <= mid && cut < 0; d++)
            {
                if (mid - d > 0 && value[mid - d] == ' ') cut = mid - d;
                else if (mid + d < value.Length - 1 && value[mid + d] == ' ') cut = mid + d;
            }
            if (cut < 0) return (1, size * maxWidth / measure(value, size).X);
            lines[0] = value[..cut];
            lines[1] = value[(cut + 1)..];
            float lineSize = size * 0.8f;
            float widest = MathF.Max(measure(lines[0], lineSize).X, measure(lines[1], lineSize).X);
            if (widest > maxWidth) lineSize *= maxWidth / widest;
            return (2, lineSize);
        }

        public void Draw(in SpriteCanvas c)
        {
            if (Value.Length == 0) return;
            var r = c.Backend;
            // Laid out again only when the text, its room or the font's measure of it changed.
            float width = r.MeasureText(Value, 64f).X;
            if (!string.Equals(_laidOut, Value, StringComparison.Ordinal) || _laidWidth != width || _laidMax != MaxWidth) Layout(r, width);
            float top = _count * _lineSize / 2;
            float rim = _lineSize * HaloWidth;
            for (int i = 0; i < _count; i++)
            {
                var local = new Vector2(-_lineWidths[i] / 2, top - i * _lineSize);
                if (Halo.A > 0)
                    foreach (var d in HaloSteps)
                    {
                        var h = c.ToWorld(local + d * rim);
                        r.DrawText(_lines[i], h.X, h.Y, _lineSize, c.Tint(Halo));
                    }
                var at = c.ToWorld(local);
                r.DrawText(_lines[i], at.X, at.Y, _lineSize, c.Tint(color));
            }
        }

        /// <summary>The halo's width as a share of the letter size, and the directions it is drawn in.</summary>
        private const float HaloWidth = 0.09f;
        private static readonly Vector2[] HaloSteps =
            [new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f)];

        private string? _laidOut;
        private float _laidWidth, _laidMax, _lineSize;
        private int _count;
        private readonly float[] _lineWidths = new float[2];

        private void Layout(IRenderBackend r, float width)
        {
            (_count, _lineSize) = Fit(Value, size, MaxWidth, (t, z) => r.MeasureText(t, 64f) / 64f * z, _lines);
            for (int i = 0; i < _count; i++) _lineWidths[i] = r.MeasureText(_lines[i], 64f).X / 64f * _lineSize;
            _laidOut = Value;
            _laidWidth = width;
            _laidMax = MaxWidth;
        }
    }

    // ---- builders ----

    public static GameObject Part(string name, Transform parent, Vector3 local, ISprite sprite, int order = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = OverlayLayer;
        r.sortingOrder = order;
        return go;
    }

    /// <summary>A copy of an icon template under <paramref name="parent"/>.</summary>
    public static GameObject CloneIcon(GameObject template, Transform parent)
    {
        var src = template.GetComponent<SpriteRenderer>();
        var go = new GameObject(template.name, parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = src?.sprite;
        r.sortingLayerName = src?.sortingLayerName ?? OverlayLayer;
        r.sortingOrder = src?.sortingOrder ?? 0;
        return go;
    }

    public static ProgressTip BuildProgressTip(Transform owner, Vector3 local)
    {
        var go = new GameObject("ProgressTip", owner);
        go.transform.localPosition = local;
        var tip = go.AddComponent<ProgressTip>();
        tip._fill = Part("Fill", go.transform, Vector3.Zero, new Ring(0.3f, Fill), 10).transform;
        tip.EnsureInit();
        go.SetActive(false);
        return tip;
    }

    /// <summary>A warning badge with <paramref name="icon"/> ("!" for an exclamation mark) that stays on screen.</summary>
    public static T BuildGlobalTip<T>(string name, Transform owner, Vector3 local, string? icon, Color rim) where T : GlobalTip, new()
    {
        var go = new GameObject(name, owner);
        go.transform.localPosition = local;
        var tip = go.AddComponent<T>();
        var pointer = new GameObject("Pointer", go.transform);
        var pr = pointer.AddComponent<SpriteRenderer>();
        pr.sprite = new Pointer(rim);
        pr.sortingLayerName = OverlayLayer;
        pr.sortingOrder = 19;
        tip._pointerRoot = pointer.transform;
        ISprite face = typeof(T) == typeof(AngryTip) ? new Angry() : new Badge(icon, rim);
        tip._fill = Part("Fill", go.transform, Vector3.Zero, face, 20).transform;
        tip.EnsureInit();
        go.SetActive(false);
        return tip;
    }

    public static GlobalTip BuildWarningTip(string name, Transform owner, Vector3 local, string? icon) =>
        BuildGlobalTip<GlobalTip>(name, owner, local, icon, Warn);

    public static AngryTip BuildAngryTip(Transform owner, Vector3 local) =>
        BuildGlobalTip<AngryTip>("AngryTip", owner, local, null, Danger);

    public static NeedTip BuildNeedTip(Transform owner, Vector3 local)
    {
        var go = new GameObject("NeedTip", owner);
        go.transform.localPosition = local;
        var tip = go.AddComponent<NeedTip>();
        Part("Bubble", go.transform, Vector3.Zero, new Bubble(1.5f, 0.62f), 10);
        var templates = new GameObject("Templates", go.transform);
        foreach (var icon in new[] { "icon_water", "icon_case", "icon_injector" })
        {
            var t = Part(icon, templates.transform, Vector3.Zero, new Icon(icon, 0.16f), 12);
            t.SetActive(false);
            tip._iconTemplates.Add(t);
        }
        tip._centerSlot = new GameObject("Center", go.transform).transform;
        tip._centerSlot.localPosition = new Vector3(0, 0.04f, 0);
        // One hidden icon of each supply made with the tip: the rows of needs show these instead of making their own.
        foreach (var t in tip._iconTemplates) CloneIcon(t, tip._centerSlot).SetActive(false);
        tip._progressRender = Part("Progress", go.transform, new Vector3(0, -0.22f, 0), new Bar(1.1f, Danger), 12).transform;
        tip._angryRoot = Part("Angry", go.transform, new Vector3(0.75f, 0.25f, 0), new Angry(), 13).transform;
        tip._angryRoot.gameObject.SetActive(false);
        tip.EnsureInit();
        go.SetActive(false);
        return tip;
    }

    public static BlockTip BuildBlockTip(Transform owner, Vector3 local)
    {
        var go = new GameObject("BlockTip", owner);
        go.transform.localPosition = local;
        var tip = go.AddComponent<BlockTip>();
        Part("Bubble", go.transform, Vector3.Zero, new Bubble(1.7f, 0.7f), 10);
        tip._bgRoot = new GameObject("Backgrounds", go.transform).transform;
        foreach (var (bg, color) in new[] { ("bg_care", 0xCDEBFF), ("bg_scan", 0xE5DDF7), ("bg_counter", 0xFFE3D1) })
            Part(bg, tip._bgRoot, new Vector3(-0.45f, 0.02f, 0), new Disc(0.26f, Color.FromHex((uint)color)), 11).SetActive(false);
        tip._iconRoot = new GameObject("Icons", go.transform).transform;
        foreach (var icon in ItemIcons.Names)
            Part(icon, tip._iconRoot, new Vector3(-0.45f, 0.02f, 0), new Icon(icon, 0.17f), 12).SetActive(false);
        // The label fills the bubble from the icon to the angry mark; a long item name wraps.
        var label = Part("Label", go.transform, new Vector3(0.2f, 0.07f, 0), new Text("", 0.22f, Ink, 1.1f), 12);
        tip._text = label.AddComponent<TipLabel>();
        tip._progressRender = Part("Progress", go.transform, new Vector3(0.2f, -0.18f, 0), new Bar(0.8f, Danger), 12).transform;
        tip._angryRoot = Part("Angry", go.transform, new Vector3(0.85f, 0.3f, 0), new Angry(), 13).transform;
        tip._angryRoot.gameObject.SetActive(false);
        tip.EnsureInit();
        go.SetActive(false);
        return tip;
    }
}

/// <summary>A world text label: sets the text of the line drawing on its object.</summary>
public sealed class TipLabel : Component
{
    public string text
    {
        get => (gameObject.GetComponent<SpriteRenderer>()?.sprite as TipArt.Text)?.Value ?? "";
        set
        {
            if (gameObject.GetComponent<SpriteRenderer>()?.sprite is TipArt.Text t) t.Value = value ?? "";
        }
    }
}
