using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Engine.Animation;

/// <summary>
/// Draws a <see cref="Skeleton"/> at its object's transform: each slot's attachment (a procedural
/// <see cref="ISprite"/>) under its bone's world matrix, in slot order, tinted by the renderer colour and the
/// slot colour. The pose is whatever the animator (or code) last wrote; bone matrices are computed at draw.
/// </summary>
public sealed class SkeletonRenderer : Renderer
{
    private Skeleton? _skeleton;
    private BakeSite[] _sites = [];

    /// <summary>The skeleton drawn. Setting it makes its slots' bake sites, so that its first draw allocates nothing.</summary>
    public Skeleton? skeleton
    {
        get => _skeleton;
        set
        {
            _skeleton = value;
            if (value is not null && _sites.Length != value.Data.Slots.Count) _sites = new BakeSite[value.Data.Slots.Count];
        }
    }

    public override Aabb bounds
    {
        get
        {
            if (skeleton is null) { var p = transform.position; return new Aabb(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y)); }
            return Aabb.Transform(skeleton.Data.Bounds, transform.LocalToWorld);
        }
    }

    public override void Draw(IRenderBackend r)
    {
        var sk = skeleton;
        if (sk is null) return;
        sk.posePending?.PoseNow();
        sk.UpdateWorld(transform.LocalToWorld);
        var slots = sk.Data.Slots;
        if (_sites.Length != slots.Count) _sites = new BakeSite[slots.Count];
        for (int i = 0; i < slots.Count; i++)
        {
            var a = sk.Attachments[i];
            if (a is null) continue;
            var tint = color;
            var sc = sk.SlotColor[i];
            if (sc != Color.White)
                tint = new Color((byte)(tint.R * sc.R / 255), (byte)(tint.G * sc.G / 255), (byte)(tint.B * sc.B / 255), (byte)(tint.A * sc.A / 255));
            r.DrawSprite(a, sk.World[slots[i].Bone], tint, ref _sites[i]);
        }
    }
}
