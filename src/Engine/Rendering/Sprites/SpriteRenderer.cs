using System.Numerics;

namespace Engine.Rendering.Sprites;

/// <summary>Draws one <see cref="ISprite"/> at its object's transform, tinted by <see cref="Renderer.color"/>, optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer
{
    public ISprite? sprite;
    public bool flipX;
    public bool flipY;

    public override Aabb bounds
    {
        get
        {
            if (sprite is null) { var p = transform.position; return new Aabb(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y)); }
            return Aabb.Transform(sprite.LocalBounds, LocalToWorld());
        }
    }

    private Matrix3x2 LocalToWorld()
    {
        var m = transform.LocalToWorld;
        if (flipX || flipY) m = Matrix3x2.CreateScale(flipX ? -1f : 1f, flipY ? -1f : 1f) * m;
        return m;
    }

    public override void Draw(IRenderBackend r)
    {
        if (sprite is null) return;
        sprite.Draw(new SpriteCanvas(r, LocalToWorld(), color));
    }
}
