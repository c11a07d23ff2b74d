using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Rendering.Sprites;

/// <summary>Drawn in world units over the sorted renderers (debug overlays), in ascending <see cref="WorldOrder"/>.</summary>
public interface IWorldOverlay
{
    int WorldOrder { get; }
    void DrawWorld(IRenderBackend r, OrthoCamera camera);
}

/// <summary>A renderer that draws a floor from the backend's pictures of flat layers, and can draw static
/// renderers into those pictures (<see cref="Renderer.isStatic"/>).</summary>
internal interface IFloorRenderer
{
    /// <summary>Draws the floor with <paramref name="folded"/> drawn into its pictures, in their order; false when
    /// only the floor could be drawn (each of them then draws on its own).</summary>
    bool DrawWith(IRenderBackend r, List<Renderer> folded);
}

/// <summary>
/// Draws the world through the camera: every enabled renderer inside the view, by sorting layer, then order,
/// then enabling sequence; then the world overlays. Renderers outside the view are skipped and marked not
/// visible. Add it to <see cref="World.DrawSystems"/> before the screen-space systems.
/// The draw list is kept from frame to frame and re-sorted by insertion, which is close to linear when
/// orders change little between frames; nothing is allocated per frame.
/// </summary>
public sealed class WorldDrawSystem(World world, Func<IRenderBackend> renderer, Func<OrthoCamera?> camera) : IFrameSystem
{
    private readonly List<Renderer> _order = new(256);
    private readonly List<IWorldOverlay> _overlays = new();
    private int _registryVersion = -1;
    private int _stamp;
    private int _frame;
    // A floor's static renderers this frame, and what is drawn between the floor and them (with its box).
    // (Each has room for every renderer in the draw order, made along with the order's own.)
    private readonly List<Renderer> _folded = new(256);
    private readonly List<(Aabb box, Renderer renderer)> _between = new(256);
    // Where the shapes of drawings are recorded to tell what overlaps what.
    private readonly DrawList.Recorder _shapes = new(new NullRenderBackend());

    /// <summary>Screen size seen at the last draw (the camera rig reads it for its aspect).</summary>
    public int LastScreenWidth { get; private set; }
    public int LastScreenHeight { get; private set; }

    /// <summary>Renderers drawn at the last run.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>The world rectangle in view while renderers draw (null outside the world pass): a large renderer
    /// may draw only its parts inside it.</summary>
    public static Aabb? CurrentView { get; private set; }

    public void AddOverlay(IWorldOverlay overlay)
    {
        if (_overlays.Contains(overlay)) return;
        _overlays.Add(overlay);
        for (int i = _overlays.Count - 1; i > 0 && _overlays[i - 1].WorldOrder > _overlays[i].WorldOrder; i--)
            (_overlays[i - 1], _overlays[i]) = (_overlays[i], _overlays[i - 1]);
    }

    public void RemoveOverlay(IWorldOverlay overlay) => _overlays.Remove(overlay);

    /// <summary>Lets go every picture the backend baked of what was drawn (call it when a map is let go: its
    /// drawings are not seen again).</summary>
    public void ReleaseBakes() => renderer().ReleaseBakes();

    /// <summary>The view rectangle of a camera on a screen of the given size.</summary>
    public static Aabb ViewOf(OrthoCamera cam, int screenWidth, int screenHeight)
    {
        float halfH = cam.OrthographicSize;
        float halfW = halfH * screenWidth / Math.Max(1f, screenHeight);
        return new Aabb(cam.Center - new Vector2(halfW, halfH), cam.Center + new Vector2(halfW, halfH));
    }

    public void Run()
    {
        var cam = camera();
        var r = renderer();
        LastScreenWidth = r.ScreenWidth;
        LastScreenHeight = r.ScreenHeight;
        var registry = RendererRegistry.For(world);
        registry.LastDrawSkipped = r.DrawsNothing;
        if (_registryVersion != registry.Version)
        {
            SyncWith(registry.List);
            _registryVersion = registry.Version;
        }
        if (!r.DrawsNothing) SortByKey(_order); // the order only matters to what is drawn
        DrawnCount = 0;
        if (cam is null)
        {
            for (int i = 0; i < _order.Count; i++) _order[i].isVisible = false;
            return;
        }
        var view = ViewOf(cam, r.ScreenWidth, r.ScreenHeight);
        // Under a full-screen opaque view of the UI nothing of the world shows: it is not drawn.
        bool draw = !r.DrawsNothing && world.GetDrawSystem<UiSystem>()?.CoversScreen() != true;
        if (draw) r.BeginCamera(cam);
        CurrentView = view;
        try
        {
            _frame++;
            for (int i = 0; i < _order.Count; i++)
            {
                var item = _order[i];
                bool visible = item.bounds.Overlaps(view);
                item.isVisible = visible;
                if (!visible) continue;
                DrawnCount++;
                if (!draw || item.foldedInFrame == _frame) continue;
                if (item is IFloorRenderer floor) DrawFloor(floor, i, r);
                else item.Draw(r);
            }
            if (draw) for (int i = 0; i < _overlays.Count; i++) _overlays[i].DrawWorld(r, cam);
        }
        finally
        {
            CurrentView = null;
        }
        if (draw) r.EndCamera();
    }

    /// <summary>
    /// Draws a floor with the static renderers after it drawn into its pictures: each one that no renderer drawn
    /// between them overlaps, so that drawing it with the floor, before those, shows the same. On the floor's own
    /// sorting layer that is decided afresh every frame. On a later layer (where people walk, sorted by depth) a
    /// static renderer joins the pictures only once nothing drawn before it has overlapped it for
    /// <see cref="FoldHoldFrames"/> frames: a wall that people walk behind stays drawn on its own, instead of
    /// going in and out of the pictures as they pass, and a wall nobody can get behind goes in for good. They are
    /// all taken, in view or not, so that what the pictures hold does not change as the camera moves; the ones
    /// taken are not drawn again this frame.
    /// </summary>
    private void DrawFloor(IFloorRenderer floor, int at, IRenderBackend r)
    {
        _folded.Clear();
        _between.Clear();
        int layer = _order[at].sortingLayerIndex;
        for (int j = at + 1; j < _order.Count; j++)
        {
            var x = _order[j];
            var box = x.bounds;
            if (!x.isStatic || x is IFloorRenderer || x.foldedInFrame == _frame || x.StaticStamp is null)
            {
                _between.Add((box, x));
                continue;
            }
            bool overlapped = OverlapsAny(x.StaticShape(_shapes), _between, _shapes);
            if (x.sortingLayerIndex != layer)
            {
                // (A drawing that changed is held as well: one that keeps changing stays on its own.)
                int? stamp = x.StaticStamp;
                bool changed = x.foldStamp is { } seen && seen != stamp;
                x.foldStamp = stamp;
                if (overlapped || changed)
                {
                    x.foldHeldUntil = _frame + FoldHoldFrames;
                    overlapped = true;
                }
                else if (_frame < x.foldHeldUntil) overlapped = true;
            }
            if (overlapped) _between.Add((box, x));
            else _folded.Add(x);
        }
        if (!floor.DrawWith(r, _folded)) return;
        foreach (var x in _folded) x.foldedInFrame = _frame;
    }

    /// <summary>Frames a static renderer on a later layer than the floor must go without anything drawn before it
    /// overlapping it, and without its drawing changing, before it is drawn into the floor's pictures (ten seconds
    /// at 60 frames a second).</summary>
    public const int FoldHoldFrames = 600;

    /// <summary>Whether anything in <paramref name="drawn"/> overlaps the shape: its box first, then, where the box
    /// does, the shape it can tell.</summary>
    private static bool OverlapsAny(in IsoOctagon shape, List<(Aabb box, Renderer renderer)> drawn, DrawList.Recorder scratch)
    {
        foreach (var (box, renderer) in drawn)
            if (shape.Overlaps(box) && shape.Overlaps(renderer.ShapeNow(scratch))) return true;
        return false;
    }

    /// <summary>Keeps the drawn order of renderers that stay, drops the ones that left, appends new ones.</summary>
    private void SyncWith(List<Renderer> registered)
    {
        _stamp++;
        for (int i = 0; i < registered.Count; i++) registered[i].drawStamp = _stamp;
        int write = 0;
        for (int i = 0; i < _order.Count; i++)
        {
            var x = _order[i];
            if (x.drawStamp != _stamp) { x.inDrawOrder = false; continue; }
            _order[write++] = x;
        }
        _order.RemoveRange(write, _order.Count - write);
        for (int i = 0; i < registered.Count; i++)
        {
            var x = registered[i];
            if (x.inDrawOrder) continue;
            x.inDrawOrder = true;
            _order.Add(x);
        }
        _folded.EnsureCapacity(_order.Capacity);
        _between.EnsureCapacity(_order.Capacity);
    }

    internal static int CompareKeys(Renderer a, Renderer b)
    {
        int c = a.sortingLayerIndex.CompareTo(b.sortingLayerIndex);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    }

    private static void SortByKey(List<Renderer> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            if (CompareKeys(list[j], x) <= 0) continue;
            while (j >= 0 && CompareKeys(list[j], x) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }
}
