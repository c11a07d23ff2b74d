/*
 * Checks what the camera sees: sprite draw order and culling, flipped bounds, isometric grid
 * conversion, and how a camera brain picks, blends, confines and damps its virtual cameras. The
 * drawing test creates sprites through the fixture, steps one frame and compares the names
 * recorded in _drawn. The camera tests skip the frame loop: they change cameras or targets, then
 * call ManualUpdate with an explicit number of seconds and read the resulting Camera. Since
 * blending and damping carry state from one update to the next, the order and length of those
 * calls decide the expected numbers.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Maps;
using Engine.Rendering.Sprites;

namespace Engine.Tests.Maps;

public sealed class WorldDrawingTests : DrawingFixture
{

    [Fact]
    public void Draws_by_layer_then_order_then_enabling_and_skips_what_is_off_screen()
    {
        var a = Sprite("a", Vector2.Zero, "World", 5);
        Sprite("b", Vector2.Zero, "World", 2);
        // Order 99 on Ground still draws before order 0 on World, because the layer is compared
        // first.
        Sprite("c", Vector2.Zero, "Ground", 99);
        Sprite("d", Vector2.Zero, "World", 2); // same key as b: enabled later, drawn later
        var far = Sprite("far", new Vector2(100, 0), "World", 0);
        Sprite("unknown-layer", Vector2.Zero, "Nope", 0); // sorts with the default layer
        _t.Step();
        Assert.Equal(["c", "unknown-layer", "b", "d", "a"], _drawn);
        Assert.True(a.isVisible);
        Assert.False(far.isVisible);

        // The list keeps growing from frame to frame, so it is emptied to hold the second frame
        // alone.
        _drawn.Clear();
        a.sortingOrder = -1;
        a.enabled = false;
        a.enabled = true; // re-enabled: joins the ties at the back, its new order puts it first on its layer
        _t.Step();
        Assert.Equal(["c", "unknown-layer", "a", "b", "d"], _drawn);
    }

    [Fact]
    public void A_flipped_sprite_mirrors_its_bounds()
    {
        var r = Sprite("s", new Vector2(10, 0), "World", 0);
        // The bounds start at the pivot instead of straddling it, so a flip shows: x 0..2 becomes
        // -2..0, and the object at x = 10 turns that into 8..10.
        r.sprite = new DelegateSprite(new Aabb(new Vector2(0, 0), new Vector2(2, 1)), (in SpriteCanvas _) => { });
        Assert.Equal(new Aabb(new Vector2(10, 0), new Vector2(12, 1)), r.bounds);
        r.flipX = true;
        Assert.Equal(new Aabb(new Vector2(8, 0), new Vector2(10, 1)), r.bounds);
    }

    [Fact]
    public void An_isometric_grid_maps_cells_both_ways()
    {
        // With 2 by 1 cells, one step along grid x moves half a cell width right and half a cell
        // height down, hence (1, -0.5).
        var grid = new GridLayout(GridOrientation.Isometric, new Vector2(2, 1));
        Assert.Equal(new Vector2(0, -0.5f), grid.CellCenter(0, 0));
        Assert.Equal(new Vector2(1, -0.5f), grid.GridToLocal(new Vector2(1, 0)));
        var back = grid.LocalToGrid(grid.GridToLocal(new Vector2(3.25f, 7.5f)));
        Assert.Equal(3.25f, back.X, 4);
        Assert.Equal(7.5f, back.Y, 4);
    }
}

public sealed class CameraRigTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly CameraBrain _brain;

    public CameraRigTests()
    {
        _brain = new GameObject("Main").AddComponent<CameraBrain>();
        // Half the view's width is the orthographic size times this aspect, which the confiner
        // test relies on.
        _brain.Aspect = 0.5f;
        _brain.DefaultBlendTime = 1f;
    }

    public void Dispose() => _t.Dispose();

    private static VirtualCamera Cam(string name, int priority, Vector2 at, float size = 5)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var c = go.AddComponent<VirtualCamera>();
        c.Priority = priority;
        c.OrthographicSize = size;
        return c;
    }

    [Fact]
    public void The_brain_shows_the_highest_priority_and_blends_to_a_new_one()
    {
        var low = Cam("low", 1, new Vector2(0, 0));
        var high = Cam("high", 5, new Vector2(10, 0), size: 8);
        // The first camera is shown outright: the centre is exactly 10 after 0.1 s, although a
        // blend would take 1 s.
        _brain.ManualUpdate(0.1f);
        Assert.Same(high, _brain.ActiveVirtualCamera);
        Assert.Equal(new Vector2(10, 0), _brain.Camera.Center);
        Assert.Equal(8, _brain.Camera.OrthographicSize);

        low.Priority = 9;
        _brain.ManualUpdate(0.1f); // the switch: starts from where the view was
        Assert.True(_brain.IsBlending);
        // The switching update adds nothing to the blend's clock, so this is 0.5 s of 1 s: x from
        // 10 to 0 gives 5, size from 8 to 5 gives 6.5.
        _brain.ManualUpdate(0.5f);
        Assert.Equal(5f, _brain.Camera.Center.X, 3); // half way, eased: the middle
        Assert.Equal(6.5f, _brain.Camera.OrthographicSize, 3);
        // 0.5 + 0.6 s passes the 1 s blend time, so the view must land exactly on the new camera.
        _brain.ManualUpdate(0.6f);
        Assert.False(_brain.IsBlending);
        Assert.Equal(Vector2.Zero, _brain.Camera.Center);
    }

    [Fact]
    public void The_confiner_keeps_the_view_inside_the_shape_and_rebuilds_after_invalidation()
    {
        var bounds = new GameObject("Bounds").AddComponent<CameraBounds2D>();
        bounds.points = [new(-20, -10), new(20, -10), new(20, 10), new(-20, 10)];
        var target = new GameObject("Target");
        var follow = Cam("follow", 10, Vector2.Zero, size: 4);
        follow.gameObject.AddComponent<CameraConfiner2D>();
        follow.Follow = target.transform;

        target.transform.position = new Vector3(100, 100, 0);
        _brain.ManualUpdate(0.1f);
        Assert.Equal(new Vector2(20 - 2, 10 - 4), _brain.Camera.Center); // half width = 4 * 0.5

        // Assigning new points does not reach the confiner by itself; the view moves to 5 - 2 = 3
        // and 5 - 4 = 1 only after InvalidateCache.
        bounds.points = [new(-5, -5), new(5, -5), new(5, 5), new(-5, 5)];
        _brain.ManualUpdate(0.1f);
        Assert.Equal(new Vector2(18, 6), _brain.Camera.Center); // still the cached shape
        follow.GetComponent<CameraConfiner2D>()!.InvalidateCache();
        _brain.ManualUpdate(0.1f);
        Assert.Equal(new Vector2(3, 1), _brain.Camera.Center);

        follow.OrthographicSize = 20; // taller than the box: centred on it
        _brain.ManualUpdate(0.1f);
        Assert.Equal(0, _brain.Camera.Center.Y);
    }

    [Fact]
    public void A_damped_follow_eases_towards_its_target_and_a_new_target_is_shown_at_once()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.transform.position = new Vector3(10, 0, 0);
        var follow = Cam("follow", 10, Vector2.Zero);
        follow.Damping = 0.5f;
        follow.Follow = a.transform;
        // This update settles the view on A at x = 0, giving the damping a known start.
        _brain.ManualUpdate(0.1f);
        a.transform.position = new Vector3(4, 0, 0);
        // Time equal to the damping constant closes 1 - e^-1, about 0.632, of the 4 unit gap,
        // which is near 2.53.
        _brain.ManualUpdate(0.5f);
        float x = _brain.Camera.Center.X;
        Assert.InRange(x, 2.4f, 2.6f); // 1 - e^-1 of the gap
        follow.Follow = b.transform;
        // Damping over 0.016 s would cover only about 3% of the gap, so landing on 10 proves that
        // a changed target skips it.
        _brain.ManualUpdate(0.016f);
        Assert.Equal(10, _brain.Camera.Center.X);
    }
}
