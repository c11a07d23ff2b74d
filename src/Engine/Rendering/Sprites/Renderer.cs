using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Rendering.Sprites;

/// <summary>
/// Something drawn in the world: a colour, a sorting layer and an order within it. Renderers on earlier
/// layers draw first; within a layer, lower orders draw first; equal keys keep the order in which the
/// renderers were enabled, so the result never depends on chance. <see cref="isVisible"/> tells whether the
/// renderer was inside the camera's view at the last draw.
/// </summary>
public abstract class Renderer : Behaviour
{
    private string _sortingLayerName = SortingLayers.DefaultName;
    private int _layerIndex = -1;
    private int _layerVersion = -1;

    public Color color = Color.White;
    public int sortingOrder;

    /// <summary>
    /// Draws the same from frame to frame, changing only with its transform, its colour or what it is given to
    /// draw (a rug, a mark painted on the floor, a wall). A static renderer drawn after a floor
    /// (<see cref="Engine.Maps.Tilemap"/>) with nothing it overlaps drawn in between is drawn into the floor's
    /// pictures instead of on its own every frame (on a later sorting layer than the floor's, once that has held
    /// for a while: see <see cref="WorldDrawSystem.FoldHoldFrames"/>).
    /// </summary>
    public bool isStatic;

    /// <summary>One number for everything a static renderer's drawing depends on, changing when any of it does;
    /// null when this renderer can't be drawn into a floor's pictures.</summary>
    internal virtual int? StaticStamp => null;

    /// <summary>The world shape a static renderer's drawing stays inside, for telling whether something drawn before
    /// it overlaps it: its box, or less where the renderer knows its drawing (recorded into
    /// <paramref name="scratch"/>).</summary>
    internal virtual IsoOctagon StaticShape(DrawList.Recorder scratch) => IsoOctagon.Of(bounds);

    /// <summary>The world shape this renderer's drawing stays inside as it stands now: its box, or less where the
    /// renderer can tell.</summary>
    internal virtual IsoOctagon ShapeNow(DrawList.Recorder scratch) => IsoOctagon.Of(bounds);

    /// <summary>The frame (of the world's draw pass) in which this renderer was drawn into a floor's pictures.</summary>
    internal int foldedInFrame = -1;

    /// <summary>The frame before which this renderer is not drawn into a floor's pictures, since something drawn
    /// before it overlapped it (see <see cref="WorldDrawSystem.FoldHoldFrames"/>).</summary>
    internal int foldHeldUntil;

    /// <summary>The <see cref="StaticStamp"/> the draw pass last saw (a change holds the renderer out as well).</summary>
    internal int? foldStamp;

    /// <summary>Inside the camera's view at the last draw.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>Sequence number of the last enabling: the tie-break of equal sort keys.</summary>
    internal long sequence;
    internal int drawStamp;
    internal bool inDrawOrder;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = value ?? SortingLayers.DefaultName; _layerVersion = -1; }
    }

    public int sortingLayerIndex
    {
        get
        {
            if (_layerVersion != SortingLayers.Version)
            {
                _layerIndex = SortingLayers.IndexOf(_sortingLayerName);
                _layerVersion = SortingLayers.Version;
            }
            return _layerIndex;
        }
    }

    /// <summary>The world box of what the renderer draws.</summary>
    public abstract Aabb bounds { get; }

    /// <summary>Draws in world units (the camera is active).</summary>
    public abstract void Draw(IRenderBackend r);

    protected override void OnEnable() => RendererRegistry.For(gameObject.World).Add(this);

    protected override void OnDisable()
    {
        RendererRegistry.For(gameObject.World).Remove(this);
        isVisible = false;
    }
}

/// <summary>The enabled renderers of one world, in enabling order.</summary>
public sealed class RendererRegistry
{
    private static readonly ConditionalWeakTable<World, RendererRegistry> Table = new();
    private readonly List<Renderer> _items = new(256);
    private long _nextSequence;

    /// <summary>Changes on every add or removal.</summary>
    public int Version { get; private set; }

    /// <summary>The last world draw drew nothing (a headless run): work that only feeds the drawing may wait for a draw.</summary>
    public bool LastDrawSkipped { get; internal set; }

    public static RendererRegistry For(World world) => Table.GetValue(world, _ => new RendererRegistry());

    public IReadOnlyList<Renderer> Items => _items;
    internal List<Renderer> List => _items;

    internal void Add(Renderer r)
    {
        r.sequence = _nextSequence++;
        _items.Add(r);
        Version++;
    }

    internal void Remove(Renderer r)
    {
        if (_items.Remove(r)) Version++;
    }
}
