using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Rendering.Sprites;

/// <summary>Draws one <see cref="ISprite"/> at its object's transform, tinted by <see cref="Renderer.color"/>, optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer
{
    public ISprite? sprite;
    public bool flipX;
    public bool flipY;

    // The world box last worked out, and what it was worked out from: the draw pass asks every frame, and most
    // renderers stand still.
    private Aabb _builtLocal, _builtWorld;
    private int _builtVersion = -1;
    private bool _builtFlipX, _builtFlipY;
    private BakeSite _site;

    public override Aabb bounds
    {
        get
        {
            if (sprite is null) { var p = transform.position; return new Aabb(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y)); }
            var local = sprite.LocalBounds;
            var t = transform;
            if (t.Version == _builtVersion && flipX == _builtFlipX && flipY == _builtFlipY && local == _builtLocal) return _builtWorld;
            _builtWorld = Aabb.Transform(local, LocalToWorld());
            _builtLocal = local;
            _builtVersion = t.Version;
            _builtFlipX = flipX;
            _builtFlipY = flipY;
            return _builtWorld;
        }
    }

    private Matrix3x2 LocalToWorld()
    {
        var m = transform.LocalToWorld;
        if (flipX || flipY) m = Matrix3x2.CreateScale(flipX ? -1f : 1f, flipY ? -1f : 1f) * m;
        return m;
    }

    internal override int? StaticStamp => sprite is null ? null
        : HashCode.Combine(transform.Version, RuntimeHelpers.GetHashCode(sprite), color, flipX, flipY);

    public override void Draw(IRenderBackend r)
    {
        if (sprite is null) return;
        r.DrawSprite(sprite, LocalToWorld(), color, ref _site);
    }
}
