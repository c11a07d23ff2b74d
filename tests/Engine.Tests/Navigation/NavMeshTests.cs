/*
 * Exercises path finding over a 10 by 10 room: straight and bent paths, a blocked path, the
 * nearest walkable point, and rebaking from scene objects. Most tests call Mesh, which builds a
 * fresh NavMesh from the room and the given obstacles, then query it directly without a world. The
 * last test needs a TestWorld, because there the mesh comes from a NavSurface and the components
 * below it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public sealed class NavMeshTests
{
    private static readonly Vector2[] Room = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];

    /// <summary>
    /// Called without obstacles it yields the open room. The 0.3 radius and 0.2 cell size set the
    /// margins and tolerances the tests expect.
    /// </summary>
    private static NavMesh Mesh(params NavObstacleShape[] obstacles)
    {
        var m = new NavMesh();
        m.Build([Room], obstacles, agentRadius: 0.3f, cellSize: 0.2f);
        return m;
    }

    /// <summary>
    /// Samples 41 points on each leg and keeps the smallest distance to segment a-b. A path with
    /// fewer than two corners has no legs and returns float.MaxValue, so callers should check the
    /// corner count first.
    /// </summary>
    private static float MinDistanceToSegment(NavPath path, Vector2 a, Vector2 b)
    {
        float best = float.MaxValue;
        for (int i = 1; i < path.corners.Count; i++)
        {
            var p = path.corners[i - 1];
            var q = path.corners[i];
            for (int k = 0; k <= 40; k++) best = Math.Min(best, Geometry.DistanceToSegment(a, b, Vector2.Lerp(p, q, k / 40f)));
        }
        return best;
    }

    [Fact]
    public void A_clear_line_is_one_straight_leg()
    {
        var path = new NavPath();
        Assert.True(Mesh().CalculatePath(new Vector2(1, 1), new Vector2(9, 9), path));
        Assert.Equal(2, path.corners.Count);
        Assert.Equal(new Vector2(9, 9), path.corners[^1]);
    }

    [Fact]
    public void A_path_goes_around_a_wall_and_keeps_the_agent_radius()
    {
        // a wall across the room with a gap at the top
        var wall = NavObstacleShape.Segment(new Vector2(5, 0), new Vector2(5, 8), 0.05f);
        // The wall ends at y = 8 in a room 10 high, so the only way across is the 2 unit gap above
        // it.
        var mesh = Mesh(wall);
        var path = new NavPath();
        Assert.True(mesh.CalculatePath(new Vector2(2, 2), new Vector2(8, 2), path));
        Assert.True(path.corners.Count >= 3, "the way bends round the end of the wall");
        Assert.True(path.corners.Exists(c => c.Y > 8), "the way passes the gap");
        Assert.True(MinDistanceToSegment(path, new Vector2(5, 0), new Vector2(5, 8)) >= 0.3f, "the way keeps off the wall");
        for (int i = 1; i < path.corners.Count; i++) Assert.True(mesh.LineClear(path.corners[i - 1], path.corners[i]));
    }

    [Fact]
    public void No_way_through_a_closed_wall_answers_false_with_no_corners()
    {
        // The wall runs from y = -1 to 11, past both edges of the room, so rounding to cells
        // cannot leave a gap at its ends.
        var wall = NavObstacleShape.Segment(new Vector2(5, -1), new Vector2(5, 11), 0.05f);
        var path = new NavPath();
        Assert.False(Mesh(wall).CalculatePath(new Vector2(2, 2), new Vector2(8, 2), path));
        Assert.Empty(path.corners);
    }

    [Theory]
    [InlineData(5f, 5f, true, 5f, 5f)]     // walkable: itself
    [InlineData(-0.5f, 5f, true, 0.3f, 5f)] // off the edge: pulled in past the radius
    [InlineData(-5f, 5f, false, -5f, 5f)]  // too far
    public void The_nearest_walkable_point(float x, float y, bool found, float hx, float hy)
    {
        // The search reaches 1.5 units: x = -0.5 is close enough, x = -5 is not, and then hit is
        // expected to equal the input point.
        Assert.Equal(found, Mesh().SamplePosition(new Vector2(x, y), 1.5f, out var hit));
        // The tolerance of 0.25 is a little over one 0.2 cell, since the answer may sit on the
        // grid rather than exactly at the radius.
        Assert.Equal(hx, hit.X, 0.25f);
        Assert.Equal(hy, hit.Y, 0.25f);
    }

    [Fact]
    public void An_obstacle_area_is_cut_out_and_a_surface_rebakes_when_it_is_removed()
    {
        using var tw = new TestWorld();
        var root = new GameObject("Map");
        var surface = root.AddComponent<NavSurface>();
        surface.agentRadius = 0.3f;
        new GameObject("Ground", root.transform).AddComponent<NavWalkable>().points = Room;
        var box = new GameObject("Bed", root.transform);
        box.transform.position = new Vector3(5, 5, 0);
        // The points are local to the box at (5, 5), so the area cut out spans 4 to 6 on both
        // axes.
        box.AddComponent<NavObstacle>().points = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        Assert.False(surface.Mesh.IsWalkable(new Vector2(5, 5)));
        Assert.Same(surface, NavSurface.Active);
        // No frame is stepped before the next read, so the surface has to be up to date as soon as
        // Mesh is asked for.
        box.SetActive(false);
        Assert.True(surface.Mesh.IsWalkable(new Vector2(5, 5)));
    }
}
