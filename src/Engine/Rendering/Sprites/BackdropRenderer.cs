using System.Numerics;

namespace Engine.Rendering.Sprites;

/// <summary>
/// A flat colour behind everything of a scene, over a world rectangle. When the rectangle covers the whole view
/// (the usual case) it clears the screen to its colour instead of filling a screen-sized shape, which costs a
/// software rasteriser a layer of fill; sort it first (lowest layer and order) so nothing drawn before is wiped.
/// </summary>
public sealed class BackdropRenderer : Renderer
{
    public Aabb area = new(new Vector2(-400, -400), new Vector2(400, 400));

    public override Aabb bounds
    {
        get
        {
            var p = transform.position;
            var o = new Vector2(p.X, p.Y);
            return new Aabb(area.Min + o, area.Max + o);
        }
    }

    public override void Draw(IRenderBackend r)
    {
        var box = bounds;
        if (WorldDrawSystem.CurrentView is { } view && box.Contains(view.Min) && box.Contains(view.Max))
        {
            r.Clear(color);
            return;
        }
        r.DrawRect(box.Min.X, box.Min.Y, box.Max.X - box.Min.X, box.Max.Y - box.Min.Y, color);
    }
}
