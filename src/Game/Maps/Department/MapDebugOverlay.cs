/*
 * Paints a map's otherwise unseen layout over the scene as a debugging aid. MapLayoutBuilder adds
 * it to each map root it builds; Start then collects what to show from that root and its children,
 * and OnEnable signs it up with the world's draw system, which calls DrawWorld. A key press flips
 * one static flag, and DrawWorld returns at once while that flag is off.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Gameplay.Maps;

/// <summary>
/// The layout's hidden places drawn over the map: item places with their instance ids, markers, the walkable
/// area with the ground walkers may use, and the camera bounds. F3 switches it on and off (for every map).
/// </summary>
public sealed class MapDebugOverlay : Behaviour, IWorldOverlay
{
    public const Key ToggleKey = Key.F3;
    /// <summary>
    /// Static, so the choice is shared by the overlays of all maps and survives a change of map.
    /// </summary>
    public static bool Visible;

    private readonly List<MapPlacement> _places = new();
    /// <summary>
    /// Runs parallel to _places: label i belongs to place i, so both lists must be filled and
    /// changed together.
    /// </summary>
    private readonly List<string> _labels = new();
    private WalkableArea? _walkable;
    private CameraBounds2D? _bounds;
    private NavSurface? _nav;
    private WorldDrawSystem? _system;

    private static readonly Color ItemColor = new(229, 86, 107, 200), MarkerColor = new(70, 120, 220, 200), AreaColor = new(40, 160, 90, 200);

    public int WorldOrder => 100;

    protected override void Start()
    {
        // Collected once, so places added later get no mark. Inactive objects count too, such as a
        // TempBackground, which the layout switches off.
        gameObject.GetComponentsInChildren(_places, includeInactive: true);
        foreach (var p in _places) _labels.Add(p.instanceId > 0 ? p.instanceId + " " + p.type : p.type);
        _walkable = gameObject.GetComponentInChildren<WalkableArea>(true);
        _bounds = gameObject.GetComponentInChildren<CameraBounds2D>(true);
        _nav = gameObject.GetComponent<NavSurface>();
    }

    protected override void OnEnable()
    {
        // Kept in a field so that OnDisable takes the overlay out of the same system it was added
        // to.
        _system = gameObject.World.GetDrawSystem<WorldDrawSystem>();
        _system?.AddOverlay(this);
    }

    protected override void OnDisable() => _system?.RemoveOverlay(this);

    protected override void Update()
    {
        if (InputState.Current.IsKeyPressed(ToggleKey)) Visible = !Visible;
    }

    public void DrawWorld(IRenderBackend r, OrthoCamera camera)
    {
        if (!Visible) return;
        // The size of one screen pixel in world units: at 100 pixels per unit it is 0.01, so a
        // width of 3 * px stays three pixels at any zoom.
        float px = 1f / camera.PixelsPerUnit(r.ScreenHeight);
        if (_walkable is not null) Loop(r, _walkable.points, 3 * px, AreaColor);
        if (_nav is not null && _nav.IsAlive) DrawNavigation(r, _nav.Mesh, 2 * px);
        if (_bounds is not null) Loop(r, _bounds.points, 3 * px, MarkerColor);
        for (int i = 0; i < _places.Count; i++)
        {
            var p = _places[i];
            // A place can be destroyed while the map runs; its entry stays in the list so that the
            // label indexes still match.
            if (!p.IsAlive) continue;
            var at = p.transform.position;
            var c = new Vector2(at.X, at.Y);
            bool item = p.instanceId > 0;
            var color = item ? ItemColor : MarkerColor;
            Span<Vector2> d = [c + new Vector2(-0.8f, 0), c + new Vector2(0, -0.4f), c + new Vector2(0.8f, 0), c + new Vector2(0, 0.4f)];
            r.DrawPolygon(d, color.WithAlpha(0.25f));
            for (int k = 0; k < 4; k++) r.DrawLine(d[k], d[(k + 1) % 4], 2 * px, color);
            r.DrawText(_labels[i], c.X - 0.8f, c.Y + 0.9f, 12 * px, color.Darker(0.45f) with { A = 255 });
        }
    }

    private static readonly Color NavColor = new(40, 160, 90, 90), NavEdgeColor = new(30, 120, 70, 220);

    /// <summary>The ground walkers may use (walls and furniture cut out, kept off by the walker radius): tinted cells, edged.</summary>
    private static void DrawNavigation(IRenderBackend r, NavMesh mesh, float width)
    {
        float cs = mesh.CellSize;
        for (int y = 0; y < mesh.Height; y++)
        {
            for (int x = 0; x < mesh.Width; x++)
            {
                if (!mesh.IsCellWalkable(x, y)) continue;
                var c = mesh.CellCenter(x, y);
                float h = cs * 0.5f;
                r.DrawRect(c.X - h, c.Y - h, cs, cs, NavColor);
                // An edge is drawn only towards a neighbour that can't be walked on, which
                // outlines whole regions instead of single cells. On the mesh border this asks for
                // indexes such as -1 or Width, so IsCellWalkable has to accept them.
                if (!mesh.IsCellWalkable(x - 1, y)) r.DrawLine(new Vector2(c.X - h, c.Y - h), new Vector2(c.X - h, c.Y + h), width, NavEdgeColor);
                if (!mesh.IsCellWalkable(x + 1, y)) r.DrawLine(new Vector2(c.X + h, c.Y - h), new Vector2(c.X + h, c.Y + h), width, NavEdgeColor);
                if (!mesh.IsCellWalkable(x, y - 1)) r.DrawLine(new Vector2(c.X - h, c.Y - h), new Vector2(c.X + h, c.Y - h), width, NavEdgeColor);
                if (!mesh.IsCellWalkable(x, y + 1)) r.DrawLine(new Vector2(c.X - h, c.Y + h), new Vector2(c.X + h, c.Y + h), width, NavEdgeColor);
            }
        }
    }

    private static void Loop(IRenderBackend r, Vector2[] pts, float width, Color color)
    {
        // The remainder joins the last point back to the first; an empty array draws nothing.
        for (int i = 0; i < pts.Length; i++) r.DrawLine(pts[i], pts[(i + 1) % pts.Length], width, color);
    }
}
