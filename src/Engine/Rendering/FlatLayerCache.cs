using System.Numerics;
using Engine.Rendering.Sprites;

namespace Engine.Rendering;

/// <summary>
/// A large drawing that lies flat under everything else and seldom changes (a floor): a backend that keeps
/// pictures of it draws it from those, in square tiles aligned to the world's pixel grid, and asks it to draw
/// again only where a tile is missing.
/// </summary>
public interface IFlatLayer
{
    /// <summary>The world box of everything it draws.</summary>
    Aabb Bounds { get; }

    /// <summary>Changes whenever what it draws changes.</summary>
    int Version { get; }

    /// <summary>Whether what it draws inside <paramref name="area"/> is the same now as at an earlier
    /// <paramref name="version"/> (a layer that can't tell says so only for its current version).</summary>
    bool SameSince(int version, Aabb area) => version == Version;

    /// <summary>Draws, in world units, at least what lies inside <paramref name="area"/> (more is cut away).</summary>
    void DrawArea(IRenderBackend r, Aabb area);
}

/// <summary>
/// Which tiles of flat layers (<see cref="IFlatLayer"/>) a backend holds pictures of, and where: square tiles
/// of <see cref="TileSize"/> pixels on the world's pixel grid at <see cref="Density"/> pixels per world unit
/// (tile (i, j) covers world pixels i * size to (i + 1) * size across, world x times the density, and the same
/// down, minus world y times the density), kept in the slots of one atlas. A tile is keyed by its layer, its
/// place, the layer's version and what lay under it when it was drawn (an opaque colour or nothing); a change of
/// any of these draws it again, except a new version that the layer says changed nothing inside the tile. A
/// change of zoom is followed once it holds for two frames (until then nothing is drawn from tiles); then every
/// tile is let go. A tile not drawn for <see cref="ReleaseAfterFrames"/> frames is let go, and a full atlas gives
/// the slot of the tile drawn longest ago. Holds no pixels itself.
/// </summary>
public sealed class FlatLayerCache(int slotsAcross, int slotsDown, int tileSize = FlatLayerCache.DefaultTileSize)
{
    public const int DefaultTileSize = 256;
    public const int ReleaseAfterFrames = 300;

    /// <summary>One tile's picture: the slot it is in and what it was drawn from.</summary>
    public sealed class Tile
    {
        public IFlatLayer Layer = null!;
        public int I, J;
        public int Slot;
        public int Version;
        /// <summary>The opaque colour under the layer the tile was drawn over; null for nothing (a see-through tile).</summary>
        public Color? Under;
        /// <summary>The layer drew nothing inside the tile.</summary>
        public bool Empty;
        internal int LastUsed;
    }

    private readonly record struct Key(IFlatLayer Layer, int I, int J);

    private readonly Dictionary<Key, Tile> _tiles = new();
    private readonly Stack<int> _free = new();
    private readonly List<Key> _released = new();
    private float _seenDensity;
    private bool _slotsMade;

    public int TileSize { get; } = tileSize;
    public int SlotsAcross { get; } = slotsAcross;
    public int SlotsDown { get; } = slotsDown;
    public int Slots => SlotsAcross * SlotsDown;

    /// <summary>Pixels per world unit the tiles are drawn at (0 until the first frame).</summary>
    public float Density { get; private set; }

    /// <summary>Counts frames (<see cref="BeginFrame"/>).</summary>
    public int Frame { get; private set; }

    /// <summary>Tiles are drawn this frame: the camera's zoom is the tiles' density.</summary>
    public bool Ready { get; private set; }

    public int Count => _tiles.Count;

    /// <summary>Tiles drawn since the cache was made.</summary>
    public int TilesMade { get; private set; }

    /// <summary>Starts a frame seen at <paramref name="density"/> pixels per world unit.</summary>
    public void BeginFrame(float density)
    {
        Frame++;
        if (density > 0 && density != Density && (Density == 0 || density == _seenDensity))
        {
            Release();
            Density = density;
        }
        _seenDensity = density;
        Ready = density > 0 && density == Density;
        if (Frame % 60 == 0) ReleaseUnused();
    }

    /// <summary>The tiles (i0..i1, j0..j1, inclusive) that cover a world box at the density.</summary>
    public (int i0, int j0, int i1, int j1) TilesOver(Aabb box)
    {
        float d = Density;
        return (Floor(box.Min.X * d), Floor(-box.Max.Y * d), Floor(box.Max.X * d), Floor(-box.Min.Y * d));

        int Floor(float px) => (int)Math.Clamp(MathF.Floor(px / TileSize), -1e8f, 1e8f);
    }

    /// <summary>The world box of tile (i, j) at the density.</summary>
    public Aabb AreaOf(int i, int j)
    {
        float s = TileSize / Density;
        return new Aabb(new Vector2(i * s, -(j + 1) * s), new Vector2((i + 1) * s, -j * s));
    }

    /// <summary>The picture of tile (i, j) of <paramref name="layer"/> if it shows what the layer draws there now
    /// (drawn at its version, or at an earlier one that changed nothing inside the tile) over
    /// <paramref name="under"/>; marks it drawn this frame.</summary>
    public Tile? Find(IFlatLayer layer, int i, int j, Color? under)
    {
        if (!_tiles.TryGetValue(new Key(layer, i, j), out var t) || t.Under != under) return null;
        int version = layer.Version;
        if (t.Version != version)
        {
            if (!layer.SameSince(t.Version, AreaOf(i, j))) return null;
            t.Version = version;
        }
        t.LastUsed = Frame;
        return t;
    }

    /// <summary>Slots that can be given to new tiles this frame (free ones and those of tiles not drawn this frame).</summary>
    public int Available
    {
        get
        {
            MakeSlots();
            int n = _free.Count;
            foreach (var t in _tiles.Values) if (t.LastUsed != Frame) n++;
            return n;
        }
    }

    /// <summary>
    /// A slot for tile (i, j) of <paramref name="layer"/> at its current version over <paramref name="under"/>
    /// (the caller then draws it): the tile's old slot, a free one, or that of the tile drawn longest ago. Null
    /// when every slot holds a tile drawn this frame.
    /// </summary>
    public Tile? Add(IFlatLayer layer, int i, int j, Color? under)
    {
        MakeSlots();
        var key = new Key(layer, i, j);
        if (!_tiles.TryGetValue(key, out var t))
        {
            int slot;
            if (_free.Count > 0) slot = _free.Pop();
            else
            {
                Tile? oldest = null;
                foreach (var o in _tiles.Values)
                    if (o.LastUsed != Frame && (oldest is null || o.LastUsed < oldest.LastUsed)) oldest = o;
                if (oldest is null) return null;
                _tiles.Remove(new Key(oldest.Layer, oldest.I, oldest.J));
                slot = oldest.Slot;
            }
            t = new Tile { Layer = layer, I = i, J = j, Slot = slot };
            _tiles[key] = t;
        }
        t.Version = layer.Version;
        t.Under = under;
        t.Empty = false;
        t.LastUsed = Frame;
        TilesMade++;
        return t;
    }

    /// <summary>Where a slot lies in the atlas, in pixels from its top-left corner.</summary>
    public (int x, int y) SlotOrigin(int slot) => (slot % SlotsAcross * TileSize, slot / SlotsAcross * TileSize);

    /// <summary>Lets every tile go (a map is let go, or the zoom changed).</summary>
    public void Release()
    {
        _tiles.Clear();
        _free.Clear();
        for (int s = Slots - 1; s >= 0; s--) _free.Push(s);
        _slotsMade = true;
    }

    /// <summary>Lets go the tiles nobody drew for <see cref="ReleaseAfterFrames"/> frames.</summary>
    public void ReleaseUnused()
    {
        _released.Clear();
        foreach (var (key, t) in _tiles)
            if (Frame - t.LastUsed > ReleaseAfterFrames) _released.Add(key);
        foreach (var key in _released)
        {
            _free.Push(_tiles[key].Slot);
            _tiles.Remove(key);
        }
    }

    private void MakeSlots()
    {
        if (!_slotsMade) Release();
    }
}
