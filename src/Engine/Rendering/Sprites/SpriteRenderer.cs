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

    // The octagon around the drawing as it stands, and the stamp it was worked out at.
    private IsoOctagon _shape;
    private int? _shapeStamp;

    /// <summary>The octagon around what the sprite draws in the world (recorded once for each stamp), a couple of
    /// pixels wider for the soft edges.</summary>
    internal override IsoOctagon StaticShape(DrawList.Recorder scratch)
    {
        var stamp = StaticStamp;
        if (sprite is null || stamp is null) return IsoOctagon.Of(bounds);
        if (_shapeStamp == stamp) return _shape;
        _shape = Record(sprite, scratch);
        _shapeStamp = stamp;
        return _shape;
    }

    /// <summary>A static renderer's octagon as kept; any other's recorded afresh (its drawing may change without
    /// anything it has changing).</summary>
    internal override IsoOctagon ShapeNow(DrawList.Recorder scratch) =>
        isStatic ? StaticShape(scratch) : sprite is null ? IsoOctagon.Of(bounds) : Record(sprite, scratch);

    private IsoOctagon Record(ISprite drawing, DrawList.Recorder scratch)
    {
        scratch.List.Clear();
        drawing.Draw(new SpriteCanvas(scratch, LocalToWorld(), color));
        return IsoOctagon.Of(scratch.List, ShapeMargin, bounds);
    }

    /// <summary>World units added around a recorded shape: more than the soft edges reach at any zoom the game uses.</summary>
    private const float ShapeMargin = 0.06f;

    public override void Draw(IRenderBackend r)
    {
        if (sprite is null) return;
        r.DrawSprite(sprite, LocalToWorld(), color, ref _site);
    }
}
