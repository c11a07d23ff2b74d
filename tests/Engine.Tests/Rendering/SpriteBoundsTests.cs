/*
 * Checks that a renderer's world box follows the state of its transforms, its flip and its sprite
 * at the time it is read. One test changes a single input at a time, so each expected box builds
 * on what the earlier steps left. The GameObjects name no world; the TestWorld field has made its
 * own current by then.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering.Sprites;

namespace Engine.Tests.Rendering;

public sealed class SpriteBoundsTests : IDisposable
{
    private readonly TestWorld _tw = new();

    public void Dispose() => _tw.Dispose();

    /// <summary>A sprite whose box can change under the renderer (a filling bar, a growing pile).</summary>
    private sealed class Resizable(Aabb bounds) : ISprite
    {
        public Aabb LocalBounds { get; set; } = bounds;
        public void Draw(in SpriteCanvas canvas) { }
    }

    [Fact]
    public void The_world_box_follows_the_parent_the_flip_and_the_sprite_itself()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("sprite", parent.transform);
        child.transform.localPosition = new Vector3(1, 0, 0);
        var sprite = new Resizable(new Aabb(new Vector2(0, 0), new Vector2(2, 1)));
        var r = child.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        Assert.Equal(new Aabb(new Vector2(1, 0), new Vector2(3, 1)), r.bounds);
        Assert.Equal(r.bounds, r.bounds); // asked again, unchanged

        parent.transform.position = new Vector3(0, 5, 0);
        Assert.Equal(new Aabb(new Vector2(1, 5), new Vector2(3, 6)), r.bounds);

        // The flip mirrors the box about the sprite's own origin: x 0..2 becomes -2..0, and the
        // child at x = 1 shifts that to -1..1.
        r.flipX = true;
        Assert.Equal(new Aabb(new Vector2(-1, 5), new Vector2(1, 6)), r.bounds);

        // No renderer setter runs here, so the box has to be read from the sprite again: 0..4
        // flips to -4..0 and lands at -3..1.
        sprite.LocalBounds = new Aabb(new Vector2(0, 0), new Vector2(4, 1));
        Assert.Equal(new Aabb(new Vector2(-3, 5), new Vector2(1, 6)), r.bounds);

        r.sprite = new Resizable(new Aabb(new Vector2(0, 0), new Vector2(1, 3)));
        r.flipX = false;
        Assert.Equal(new Aabb(new Vector2(1, 5), new Vector2(2, 8)), r.bounds);
    }
}
