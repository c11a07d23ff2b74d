using Engine.Core;
using Engine.Logging;
using Engine.Maps;
using Gameplay.UI.Widgets;

namespace Gameplay.Rooms;

/// <summary>
/// A room's walls: for each of its four sides either a wall obstacle or an open door, the side's shadows to
/// match, and the door tiles drawn into the back and front tilemaps around the room's centre. Marked dirty,
/// it applies its open doors late in the next frame.
/// </summary>
public sealed class RoomModel : Behaviour
{
    /// <summary>The room's size in grid cells.</summary>
    public Vector2Int size;
    /// <summary>The room's centre cell.</summary>
    public Vector2Int center;
    public List<int> openedDoors = new();
    public List<Transform> queuePoints = new(4);
    /// <summary>One wall obstacle per side, 0 to 3.</summary>
    public GameObject?[] doorObstacles = new GameObject?[4];
    public List<ITile> wallTiles = new();
    /// <summary>One tile per side.</summary>
    public List<ITile?> doorLeftTiles = new();
    public List<ITile?> doorRightTiles = new();
    /// <summary>One per side, each with two children: closed, then open.</summary>
    public List<Transform> shadows = new();
    public ITile? leftCornerTile, rightCornerTile;
    public SparseTilemap? backTileMap, frontTileMap;
    public bool isDirty;

    protected override void LateUpdate()
    {
        if (!isDirty || openedDoors.Count == 0) return;
        isDirty = false;
        ApplyDoors(openedDoors);
    }

    /// <summary>The integer nearest to <paramref name="v"/>, a half going to the even neighbour.</summary>
    public static int Nearest(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>The door rows and columns of a room: (L, R, T, B, hx, hy).</summary>
    public (int L, int R, int T, int B, int hx, int hy) DoorLines() =>
        (Nearest((center.x + 0.5f) * 4),
         Nearest((size.x - center.x - 0.5f) * 4) - 1,
         Nearest((size.y - center.y - 0.5f) * 4),
         Nearest((center.y + 0.5f) * 4),
         2 * size.x - 3,
         2 * size.y - 3);

    /// <summary>Shows a wall or a door on each side as <paramref name="doors"/> says, and draws the open doors' tiles.</summary>
    public void ApplyDoors(IReadOnlyList<int> doors)
    {
        for (int s = 0; s < 4; s++)
        {
            bool open = Contains(doors, s);
            doorObstacles[s]?.SetActive(!open);
            if (shadows.Count == 0) continue;
            if (s >= shadows.Count || shadows[s] is not { } shadow || shadow.childCount < 2)
            {
                Log.Warning($"Room model '{gameObject.name}': side {s} has no closed/open shadow pair.");
                continue;
            }
            shadow.GetChild(0).gameObject.SetActive(!open);
            shadow.GetChild(1).gameObject.SetActive(open);
        }

        var (L, R, T, B, hx, hy) = DoorLines();
        if (Contains(doors, 0)) Row(backTileMap, 0, T, hx - L, R - hx);
        if (Contains(doors, 1)) Column(backTileMap, 1, R, T - hy - 1, hy - B);
        if (Contains(doors, 2)) Row(frontTileMap, 2, -B, hx - L, R - hx);
        if (Contains(doors, 3)) Column(frontTileMap, 3, -L - 1, T - hy - 1, hy - B);
    }

    private static bool Contains(IReadOnlyList<int> list, int v)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == v) return true;
        return false;
    }

    private (ITile? left, ITile? right) DoorTiles(int side)
    {
        var left = side < doorLeftTiles.Count ? doorLeftTiles[side] : null;
        var right = side < doorRightTiles.Count ? doorRightTiles[side] : null;
        if (left is null || right is null) Log.Warning($"Room model '{gameObject.name}': side {side} lacks a door tile.");
        return (left, right);
    }

    private void Row(SparseTilemap? map, int side, int y, int leftX, int rightX)
    {
        if (map is null) return;
        var (left, right) = DoorTiles(side);
        for (int x = Math.Min(leftX, rightX) + 1; x < Math.Max(leftX, rightX); x++) map.SetTile(x, y, null);
        if (left is not null) map.SetTile(leftX, y, left);
        if (right is not null) map.SetTile(rightX, y, right);
    }

    private void Column(SparseTilemap? map, int side, int x, int leftY, int rightY)
    {
        if (map is null) return;
        var (left, right) = DoorTiles(side);
        for (int y = Math.Min(leftY, rightY) + 1; y < Math.Max(leftY, rightY); y++) map.SetTile(x, y, null);
        if (left is not null) map.SetTile(x, leftY, left);
        if (right is not null) map.SetTile(x, rightY, right);
    }
}
