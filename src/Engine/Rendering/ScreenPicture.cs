using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A drawing in screen pixels that can be drawn anywhere: the interface's icons, panels and bubbles. It draws
/// itself with its own reference point at <c>at</c>; drawn at another point it sends the same commands moved
/// by the difference, so a backend can record it once, at the origin, and bake it (see
/// <see cref="IRenderBackend.DrawPicture"/>).
/// </summary>
public interface IScreenPicture
{
    /// <summary>Where the picture stands this frame, in screen pixels: what it draws straight at.</summary>
    Vector2 Origin { get; }

    void Draw(IRenderBackend r, Vector2 at);
}
