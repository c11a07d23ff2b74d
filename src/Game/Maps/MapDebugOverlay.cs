/*
 * Gathers the placements, walkable area and camera bounds below its object once, at start, and
 * outlines them during the world draw pass. Enabling adds it to the draw system's overlays and
 * disabling removes it. Update only flips the shared flag, so a hidden overlay stays registered
 * and DrawWorld returns early.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Gameplay.Maps;

/// <summary>
/// The layout's hidden places drawn over the map: item places with their instance ids, markers, the walkable
/// area and the camera bounds. F3 switches it on and off (for every map).
/// </summary>
public sealed class MapDebugOverlay : Behaviour, IWorldOverlay
{
    public const Key ToggleKey = Key.F3;
    public static bool Visible;

    private readonly List<MapPlacement> _places = new();
    /// <summary>
    /// Runs parallel to _places: DrawWorld pairs them by index, so both must keep the same order
    /// and length.
    /// </summary>
    private readonly List<string> _labels = new();
    private WalkableArea? _walkable;
    private CameraBounds2D? _bounds;
    /// <summary>
    /// Kept so that OnDisable removes the overlay from the same system OnEnable added it to.
    /// </summary>
    private WorldDrawSystem? _system;

    private static readonly Color ItemColor = new(229, 86, 107, 200), MarkerColor = new(70, 120, 220, 200), AreaColor = new(40, 160, 90, 200);

    public int WorldOrder => 100;

    protected override void Start()
    {
        gameObject.GetComponentsInChildren(_places, includeInactive: true);
        // Id 7 with type "desk" gives "7 desk"; an id of 0 or less leaves the type alone.
        foreach (var p in _places) _labels.Add(p.instanceId > 0 ? p.instanceId + " " + p.type : p.type);
        _walkable = gameObject.GetComponentInChildren<WalkableArea>(true);
        _bounds = gameObject.GetComponentInChildren<CameraBounds2D>(true);
    }

    protected override void OnEnable()
    {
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
        // World length of one screen pixel: at 50 pixels per unit it is 0.02, so widths and text
        // size hold at any zoom.
        float px = 1f / camera.PixelsPerUnit(r.ScreenHeight);
        if (_walkable is not null) Loop(r, _walkable.points, 3 * px, AreaColor);
        if (_bounds is not null) Loop(r, _bounds.points, 3 * px, MarkerColor);
        for (int i = 0; i < _places.Count; i++)
        {
            var p = _places[i];
            // A place may be destroyed after Start; skipping it keeps the label indices aligned.
            if (!p.IsAlive) continue;
            var at = p.transform.position;
            var c = new Vector2(at.X, at.Y);
            bool item = p.instanceId > 0;
            var color = item ? ItemColor : MarkerColor;
            // Corners run in order around the diamond, 1.6 wide and 0.8 high, so consecutive ones
            // form its edges.
            Span<Vector2> d = [c + new Vector2(-0.8f, 0), c + new Vector2(0, -0.4f), c + new Vector2(0.8f, 0), c + new Vector2(0, 0.4f)];
            r.DrawPolygon(d, color.WithAlpha(0.25f));
            for (int k = 0; k < 4; k++) r.DrawLine(d[k], d[(k + 1) % 4], 2 * px, color);
            r.DrawText(_labels[i], c.X - 0.8f, c.Y + 0.9f, 12 * px, color.Darker(0.45f) with { A = 255 });
        }
    }

    private static void Loop(IRenderBackend r, Vector2[] pts, float width, Color color)
    {
        // The modulo closes the outline: with four points, the last line joins 3 to 0.
        for (int i = 0; i < pts.Length; i++) r.DrawLine(pts[i], pts[(i + 1) % pts.Length], width, color);
    }
}
