using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

public enum CanvasMode
{
    /// <summary>Canvas units on the screen, scaled to the reference size.</summary>
    Screen,
    /// <summary>World units through the world camera (bubbles over scene objects).</summary>
    World,
}

/// <summary>
/// The root of a UI tree. A screen canvas is laid out in canvas units against its <see cref="referenceSize"/>
/// (the size the interface is designed at, which the game sets): the scale is min(screen width / reference
/// width, screen height / reference height) pixels per unit and the canvas covers the whole window. A window
/// narrower than the reference aspect therefore scales by its width (the canvas is the reference width and
/// taller than the reference); a wider one scales by its height, so everything stays on screen and elements
/// anchored to the edges follow the edges. Without a reference size a canvas unit is one pixel.
/// A world canvas's rectangles are in world units and are drawn through <see cref="UiSystem.WorldCamera"/>.
/// </summary>
public sealed class UiCanvas : Behaviour
{
    private RectTransform? _rt;
    internal UiSystem? system;
    /// <summary>The scene version this canvas was last laid out at.</summary>
    internal int layoutVersion;

    private CanvasMode _mode = CanvasMode.Screen;
    private int _sortOrder;

    /// <summary>Screen or world canvas; world canvases always draw under screen ones, whenever the mode is set.</summary>
    public CanvasMode mode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            _mode = value;
            system?.Resort(this);
        }
    }

    /// <summary>Canvases of a kind draw in ascending order (equal orders: the one enabled first is under).</summary>
    public int sortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            system?.Resort(this);
        }
    }

    public RectTransform rectTransform => _rt ??= RectTransform.On(gameObject);

    /// <summary>
    /// The size in canvas units a screen canvas is laid out against; it takes effect at the next layout. Zero (the
    /// default) in either direction: one canvas unit per pixel.
    /// </summary>
    public Vector2 referenceSize;

    /// <summary>Pixels per canvas unit (screen canvases) as of the last update.</summary>
    public float Scale { get; private set; } = 1f;

    public UiSystem? System => system;

    /// <summary>The scale for a screen of this size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight) =>
        referenceSize.X <= 0 || referenceSize.Y <= 0 ? 1f
            : MathF.Max(0.0001f, MathF.Min(screenWidth / referenceSize.X, screenHeight / referenceSize.Y));

    /// <summary>Makes a stretched child that serves as a layer; layers draw in sibling order.</summary>
    public RectTransform AddLayer(string name)
    {
        var layer = RectTransform.Create(name, rectTransform);
        layer.Stretch();
        return layer;
    }

    /// <summary>Fits the root rectangle to a screen of this size (screen canvases).</summary>
    internal void Fit(int screenWidth, int screenHeight)
    {
        if (mode != CanvasMode.Screen) return;
        Scale = ScaleFor(screenWidth, screenHeight);
        var rt = rectTransform;
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.Zero; rt.pivot = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(screenWidth / Scale, screenHeight / Scale);
        var t = transform;
        if (t.localScale != Vector3.One) t.localScale = Vector3.One;
        if (t.localRotation != 0) t.localRotation = 0;
    }

    /// <summary>A canvas (world) point in screen pixels, origin top-left.</summary>
    public Vector2 WorldToScreen(Vector3 p)
    {
        if (mode == CanvasMode.World)
        {
            var cam = system?.WorldCamera;
            var r = system?.Renderer;
            if (cam is null || r is null) return new Vector2(p.X, p.Y);
            return cam.WorldToScreen(new Vector2(p.X, p.Y), r.ScreenWidth, r.ScreenHeight);
        }
        int h = system?.Renderer.ScreenHeight ?? 0;
        return new Vector2(p.X * Scale, h - p.Y * Scale);
    }

    /// <summary>A screen pixel (origin top-left) as a canvas (world) point.</summary>
    public Vector2 ScreenToWorld(Vector2 s)
    {
        if (mode == CanvasMode.World)
        {
            var cam = system?.WorldCamera;
            var r = system?.Renderer;
            if (cam is null || r is null) return s;
            return cam.ScreenToWorld(s, r.ScreenWidth, r.ScreenHeight);
        }
        int h = system?.Renderer.ScreenHeight ?? 0;
        return new Vector2(s.X / Scale, (h - s.Y) / Scale);
    }

    /// <summary>Pixels per unit of this canvas.</summary>
    public float UnitsToPixels
    {
        get
        {
            if (mode == CanvasMode.Screen) return Scale;
            var cam = system?.WorldCamera;
            var r = system?.Renderer;
            return cam is null || r is null ? 1f : cam.PixelsPerUnit(r.ScreenHeight);
        }
    }

    protected override void OnEnable() => gameObject.World.GetDrawSystem<UiSystem>()?.AddCanvas(this);
    protected override void OnDisable() => system?.RemoveCanvas(this);
}

/// <summary>What a drawing pass of one canvas needs: the backend, the mapping to pixels and the clip stack.</summary>
public sealed class UiDrawContext
{
    private readonly List<(int x, int y, int w, int h)> _clips = new();
    internal UiCanvas canvas = null!;

    public IRenderBackend Renderer { get; internal set; } = null!;
    public float UnitsToPixels { get; internal set; } = 1f;

    public Vector2 ToScreen(Vector3 world) => canvas.WorldToScreen(world);

    private readonly UiPicture _picture = new();

    /// <summary>Draws <paramref name="draw"/> into <paramref name="quad"/> through the backend as a screen picture
    /// (<see cref="IRenderBackend.DrawPicture"/>), noted at <paramref name="site"/>.</summary>
    internal void DrawPicture(ref BakeSite site, UiSprite.DrawFn draw, in UiQuad quad, Color tint, float pixels)
    {
        var p = _picture;
        p.Draw = draw;
        p.Quad = quad;
        p.Tint = tint;
        p.Pixels = pixels;
        Renderer.DrawPicture(p, ref site);
    }

    /// <summary>Clips further drawing to the bounds of <paramref name="quad"/>, inside any clip already set.</summary>
    public void PushClipScreen(in UiQuad quad)
    {
        float x0 = MathF.Min(MathF.Min(quad.LowerLeft.X, quad.UpperLeft.X), MathF.Min(quad.UpperRight.X, quad.LowerRight.X));
        float x1 = MathF.Max(MathF.Max(quad.LowerLeft.X, quad.UpperLeft.X), MathF.Max(quad.UpperRight.X, quad.LowerRight.X));
        float y0 = MathF.Min(MathF.Min(quad.LowerLeft.Y, quad.UpperLeft.Y), MathF.Min(quad.UpperRight.Y, quad.LowerRight.Y));
        float y1 = MathF.Max(MathF.Max(quad.LowerLeft.Y, quad.UpperLeft.Y), MathF.Max(quad.UpperRight.Y, quad.LowerRight.Y));
        int ix0 = (int)MathF.Floor(x0), iy0 = (int)MathF.Floor(y0), ix1 = (int)MathF.Ceiling(x1), iy1 = (int)MathF.Ceiling(y1);
        if (_clips.Count > 0)
        {
            var p = _clips[^1];
            ix0 = Math.Max(ix0, p.x); iy0 = Math.Max(iy0, p.y);
            ix1 = Math.Min(ix1, p.x + p.w); iy1 = Math.Min(iy1, p.y + p.h);
        }
        var c = (ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0));
        if (_clips.Count > 0) Renderer.EndScissor();
        _clips.Add(c);
        Renderer.BeginScissor(c.Item1, c.Item2, c.Item3, c.Item4);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        Renderer.EndScissor();
        if (_clips.Count > 0)
        {
            var p = _clips[^1];
            Renderer.BeginScissor(p.x, p.y, p.w, p.h);
        }
    }

    internal int ClipDepth => _clips.Count;
    internal void ResetClips()
    {
        while (_clips.Count > 0) PopClip();
    }
}

/// <summary>One graphic under a point: its object, the graphic and the canvas it belongs to.</summary>
public readonly record struct RaycastResult(GameObject gameObject, Graphic graphic, UiCanvas canvas, int depth, Vector2 worldPosition);

/// <summary>
/// The UI's frame system: in the draw phase (add it to <see cref="World.DrawSystems"/> after world drawing) it
/// fits screen canvases to the window, runs layout, and draws world canvases, then screen canvases, each tree
/// in pre-order (parents under children, siblings in order). It also answers hit tests in the same order.
/// Works the same with the headless backend.
/// </summary>
public sealed class UiSystem : IFrameSystem, ITextMeasurer
{
    private readonly Func<IRenderBackend> _renderer;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiCanvas> _walk = new();
    private readonly UiDrawContext _ctx = new();
    private int _depth;
    // The graphics in draw order this frame, and the last one that hides the whole screen (-1: none): nothing
    // drawn before it can be seen, so it is not drawn.
    private int _graphic, _cover;

    public UiSystem(Func<IRenderBackend> renderer, InputState input)
    {
        _renderer = renderer;
        Input = input;
        UiText.Measurer = this;
    }

    /// <summary>Adds the UI system to a world's draw systems (once) and a persistent event system object.</summary>
    public static UiSystem Install(World world, Func<IRenderBackend> renderer, InputState input)
    {
        var existing = world.GetDrawSystem<UiSystem>();
        if (existing is not null) return existing;
        var sys = new UiSystem(renderer, input);
        world.DrawSystems.Add(sys);
        var go = new GameObject("EventSystem", null, world);
        world.DontDestroyOnLoad(go);
        sys.EventSystem = go.AddComponent<EventSystem>();
        return sys;
    }

    public IRenderBackend Renderer => _renderer();
    public InputState Input { get; }
    public EventSystem? EventSystem { get; internal set; }

    /// <summary>The camera that world canvases are drawn and hit through; none: they are not drawn.</summary>
    public OrthoCamera? WorldCamera { get; set; }

    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    public Vector2 MeasureText(string text, float size) => _renderer().MeasureText(text, size);

    internal void AddCanvas(UiCanvas c)
    {
        if (_canvases.Contains(c)) return;
        c.system = this;
        Insert(c);
    }

    /// <summary>Puts a canvas whose mode or sort order changed back in its place (a disabled one stays out).</summary>
    internal void Resort(UiCanvas c)
    {
        if (_canvases.Remove(c)) Insert(c);
    }

    private void Insert(UiCanvas c)
    {
        _canvases.Add(c);
        // Stable sort: world canvases first, then by sort order.
        for (int i = _canvases.Count - 1; i > 0; i--)
        {
            var a = _canvases[i - 1];
            if (Key(a) <= Key(c)) break;
            _canvases[i] = a;
            _canvases[i - 1] = c;
        }
    }

    private static long Key(UiCanvas c) => (c.mode == CanvasMode.World ? 0L : 1L << 40) + c.sortOrder;

    internal void RemoveCanvas(UiCanvas c) => _canvases.Remove(c);

    /// <summary>Layout passes run so far (tests and benchmarks read it).</summary>
    public int LayoutPasses { get; private set; }

    /// <summary>
    /// Fits the screen canvases and lays out those whose scene changed since their last layout (an object shown,
    /// moved, resized, re-parented, a text or a layout setting changed, the window resized); drawing and hit tests
    /// do this themselves, so a steady frame lays nothing out.
    /// </summary>
    public void Prepare()
    {
        var r = _renderer();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            c.Fit(r.ScreenWidth, r.ScreenHeight);
            if (c.layoutVersion == SceneVersion.Value) continue;
            LayoutRebuilder.Rebuild(c.rectTransform);
            c.layoutVersion = SceneVersion.Value;
            LayoutPasses++;
        }
    }

    public void Run()
    {
        Prepare();
        var r = _renderer();
        if (r.DrawsNothing) return; // laid out for hit tests; nobody sees the pixels
        // First the graphic that covers the screen last (unless the world's drawing asked for it this frame:
        // nothing changes the interface between the two), then the drawing from it on.
        if (!_coverFound) Walk(r, findCover: true);
        _coverFound = false;
        Walk(r, findCover: false);
    }

    // The cover was found this frame, before the world drew: the interface's drawing uses it as it is.
    private bool _coverFound;

    /// <summary>
    /// Whether a graphic will paint the whole screen opaque when the UI draws this frame: then nothing drawn
    /// before the UI shows, and the world need not be drawn at all. False where nothing is drawn.
    /// </summary>
    public bool CoversScreen()
    {
        Prepare();
        var r = _renderer();
        if (r.DrawsNothing) return false;
        Walk(r, findCover: true);
        _coverFound = true;
        return _cover >= 0;
    }

    /// <summary>Every canvas's tree in drawing order: looking for the cover (<see cref="FindCover"/>), or drawing.</summary>
    private void Walk(IRenderBackend r, bool findCover)
    {
        _ctx.Renderer = r;
        _walk.Clear();
        _walk.AddRange(_canvases);
        if (findCover) _cover = -1;
        _graphic = 0;
        for (int i = 0; i < _walk.Count; i++)
        {
            var c = _walk[i];
            if (!c.isActiveAndEnabled) continue;
            if (c.mode == CanvasMode.World && WorldCamera is null) continue;
            _ctx.canvas = c;
            _ctx.UnitsToPixels = c.UnitsToPixels;
            if (findCover) FindCover(c.rectTransform, Color.White, r.ScreenWidth, r.ScreenHeight);
            else DrawTree(c.rectTransform, Color.White);
            _ctx.ResetClips();
        }
    }

    /// <summary>The tint a graphic's object passes on: its parent's, faded by a group, tinted by a button.</summary>
    private static Color Inherit(IReadOnlyList<Component> comps, Color tint)
    {
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g: tint = tint with { A = (byte)(tint.A * g.alpha + 0.5f) }; break;
                case Button { enabled: true } b: tint = Graphic.Multiply(tint, b.CurrentTint); break;
            }
        }
        return tint;
    }

    /// <summary>
    /// Walks the tree as <see cref="DrawTree"/> does, counting its graphics, and notes the last one that paints
    /// the whole screen opaque (<see cref="Graphic.IsOpaque"/>, outside any mask).
    /// </summary>
    private void FindCover(RectTransform rt, Color tint, int screenWidth, int screenHeight, bool clipped = false)
    {
        var go = rt.gameObject;
        if (!go.activeSelf || !go.IsAlive) return;
        var comps = go.Components;
        tint = Inherit(comps, tint);
        if (tint.A == 0) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { enabled: true } g)
            {
                if (!clipped && g.IsOpaque(Graphic.Multiply(g.color, tint)))
                {
                    var quad = QuadOf(_ctx, rt);
                    var (x, y, w, h) = quad.Box;
                    if (quad.IsAxisAligned && x <= 0 && y <= 0 && x + w >= screenWidth && y + h >= screenHeight) _cover = _graphic;
                }
                _graphic++;
            }
            else if (comps[i] is RectMask) clipped = true;
        }
        var t = rt.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (child is not null) FindCover(child, tint, screenWidth, screenHeight, clipped);
        }
    }

    private static UiQuad QuadOf(UiDrawContext ctx, RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new UiQuad(ctx.ToScreen(c[0]), ctx.ToScreen(c[1]), ctx.ToScreen(c[2]), ctx.ToScreen(c[3]));
    }

    private void DrawTree(RectTransform rt, Color tint)
    {
        var go = rt.gameObject;
        if (!go.activeSelf || !go.IsAlive) return;
        var comps = go.Components;
        tint = Inherit(comps, tint);
        if (tint.A == 0) return;
        bool haveQuad = false;
        UiQuad quad = default;
        bool clipped = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { enabled: true } g)
            {
                if (_graphic++ < _cover) continue; // under the cover: not seen
                if (!haveQuad) { quad = QuadOf(_ctx, rt); haveQuad = true; }
                try { g.Draw(_ctx, quad, Graphic.Multiply(g.color, tint)); }
                catch (Exception ex) { Logging.Log.Error($"Drawing {g.GetType().Name} on '{go.name}' failed: {ex}"); }
            }
            else if (comps[i] is RectMask && !clipped)
            {
                if (!haveQuad) { quad = QuadOf(_ctx, rt); haveQuad = true; }
                _ctx.PushClipScreen(quad);
                clipped = true;
            }
        }
        var t = rt.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (child is not null) DrawTree(child, tint);
        }
        if (clipped) _ctx.PopClip();
    }

    // ---- hit tests ----

    /// <summary>
    /// Every raycast-target graphic under a screen point (pixels, origin top-left), topmost first (the reverse
    /// of draw order), skipping clipped parts, hidden objects and groups that don't block raycasts.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        Prepare();
        _walk.Clear();
        _walk.AddRange(_canvases);
        _depth = 0;
        for (int i = 0; i < _walk.Count; i++)
        {
            var c = _walk[i];
            if (!c.isActiveAndEnabled) continue;
            if (c.mode == CanvasMode.World && WorldCamera is null) continue;
            var p = c.ScreenToWorld(screenPoint);
            HitTree(c, c.rectTransform, p, results);
        }
        results.Reverse();
    }

    private void HitTree(UiCanvas canvas, RectTransform rt, Vector2 p, List<RaycastResult> results)
    {
        var go = rt.gameObject;
        if (!go.activeSelf || !go.IsAlive) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { blocksRaycasts: false }) return;
            if (comps[i] is RectMask && !rt.ContainsWorldPoint(p)) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { enabled: true, raycastTarget: true } g && g.HitTest(p))
                results.Add(new RaycastResult(go, g, canvas, _depth++, p));
        }
        var t = rt.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (child is not null) HitTree(canvas, child, p, results);
        }
    }
}
