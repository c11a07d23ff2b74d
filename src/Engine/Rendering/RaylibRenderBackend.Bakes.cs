using System.Numerics;
using Engine.Rendering.Sprites;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Rendering;

/// <summary>
/// Baked pictures: sprites and screen pictures drawn once into the atlas, then drawn from it as textured quads,
/// placed on whole pixels where they land pixel for pixel.
/// </summary>
public sealed partial class RaylibRenderBackend
{
    /// <summary>
    /// Draws a sprite from its baked picture when it has one, or bakes one when the sprite drew the same at
    /// <paramref name="site"/> in the last frame; otherwise (it changes, or nothing can be baked here) draws it
    /// as shapes. The sprite's commands are recorded each frame in its own units: they are the bake's key.
    /// </summary>
    public void DrawSprite(ISprite sprite, in Matrix3x2 localToWorld, Color tint, ref BakeSite site)
    {
        if (_bakes is null || !_mapped || _baking || _scissors > 0 || tint.A == 0)
        {
            if (tint.A != 0 || _bakes is null) sprite.Draw(new SpriteCanvas(this, localToWorld, tint));
            return;
        }
        var list = _recorder.List;
        list.Clear();
        sprite.Draw(new SpriteCanvas(_recorder, Matrix3x2.Identity, Color.White));
        if (list.IsEmpty) return;
        float sx = new Vector2(localToWorld.M11, localToWorld.M12).Length(), sy = new Vector2(localToWorld.M21, localToWorld.M22).Length();
        if (!(sx > 1e-4f && sy > 1e-4f && float.IsFinite(sx + sy)))
        {
            sprite.Draw(new SpriteCanvas(this, localToWorld, tint));
            return;
        }
        int qx = SpriteBakeCache.Step(sx), qy = SpriteBakeCache.Step(sy);
        // A picture that can't land pixel for pixel (turned, or scaled between steps, as a rig's parts are) is
        // baked at twice the density: sampled down it keeps its edges about as crisp as drawn.
        bool upright = MathF.Abs(localToWorld.M12) < 1e-6f && MathF.Abs(localToWorld.M21) < 1e-6f;
        if (!upright || _ppu != _bakes.Density
            || MathF.Abs(sx - SpriteBakeCache.Quantize(qx)) > 1e-3f * sx || MathF.Abs(sy - SpriteBakeCache.Quantize(qy)) > 1e-3f * sy)
        {
            qx += SpriteBakeCache.StepsPerOctave;
            qy += SpriteBakeCache.StepsPerOctave;
        }
        var entry = _bakes.Find(list, qx, qy);
        if (entry is null)
        {
            if (!_bakes.Steady(ref site, list, qx, qy) || (entry = Bake(list, qx, qy)) is null)
            {
                sprite.Draw(new SpriteCanvas(this, localToWorld, tint));
                return;
            }
        }
        else _bakes.Drawn(ref site, list, qx, qy);
        DrawBaked(entry, localToWorld, sx, sy, tint);
    }

    /// <summary>Draws the recorded commands into a free place of the atlas, at the bake's density; null when
    /// there is no room.</summary>
    private SpriteBakeCache.Entry? Bake(DrawList list, int qx, int qy)
    {
        var bakes = _bakes!;
        var entry = bakes.Add(list, qx, qy, out _);
        if (entry is null) return null;
        Render([entry]);
        return entry;
    }

    /// <summary>Draws bakes' commands into their places in the atlas, in one pass. A screen picture's commands are in
    /// pixels, y down.</summary>
    private void Render(ReadOnlySpan<SpriteBakeCache.Entry> entries)
    {
        var bakes = _bakes!;
        // The frame's clear belongs to the screen, not the atlas: it waits for the screen's first drawing.
        bool clear = _clearPending;
        _clearPending = false;
        var saved = _map;
        bool wasMapped = _mapped;
        _baking = true;
        Raylib.BeginTextureMode(_atlas);
        _drawCalls += 2;
        if (_atlasGeneration != bakes.Generation)
        {
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            Raylib.DrawRectangle(0, 0, SpriteBakeCache.WhiteSize, SpriteBakeCache.WhiteSize, RColor.White);
            _atlasGeneration = bakes.Generation;
        }
        // Colours go in multiplied by their coverage, coverage adds up as on a screen: a premultiplied picture.
        const int srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, one = 1, add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        try
        {
            foreach (var entry in entries)
            {
                float ky = entry.Qy == SpriteBakeCache.PixelStep ? entry.Ky : -entry.Ky;
                Map(new Matrix3x2(entry.Kx, 0, 0, ky, entry.X + entry.OriginX, entry.Y + entry.OriginY));
                entry.List.Replay(this);
            }
        }
        finally
        {
            Raylib.EndTextureMode();
            Blend();
            Map(saved);
            _mapped = wasMapped;
            _baking = false;
            _texture = 0;
            _clearPending = clear;
        }
    }

    /// <summary>
    /// Draws a screen picture from its baked picture when it has one, or bakes one when the picture drew the same at
    /// <paramref name="site"/> in the last frame (drawn into the atlas at the start of the next frame, with every
    /// picture made in this one: each switch of target costs a software rasteriser a flush of the frame so far);
    /// otherwise (it changes, it is large, or nothing can be baked here) draws it as shapes. The picture is recorded
    /// each frame relative to its origin: the commands are the key, so the same icon at any whole pixel is one bake.
    /// </summary>
    public void DrawPicture(IScreenPicture picture, ref BakeSite site)
    {
        var origin = picture.Origin;
        if (_bakes is null || _mapped || _baking || !float.IsFinite(origin.X + origin.Y))
        {
            picture.Draw(this, origin);
            return;
        }
        BeginBakeFrame(_bakes.Density);
        var list = _recorder.List;
        list.Clear();
        picture.Draw(_recorder, Vector2.Zero);
        if (list.IsEmpty) return;
        var entry = _bakes.ForPicture(list, ref site, out bool added);
        if (added)
        {
            // Drawn into the atlas with the frame's other new pictures at the start of the next; shapes meanwhile.
            if (_pendingGeneration != _bakes.Generation)
            {
                foreach (var e in _pendingPictures) e.Pending = false;
                _pendingPictures.Clear(); // wiped with the atlas
                _pendingGeneration = _bakes.Generation;
            }
            entry!.Pending = true;
            _pendingPictures.Add(entry);
        }
        if (entry is null || entry.Pending)
        {
            picture.Draw(this, origin);
            return;
        }
        DrawBakedPicture(entry, origin);
    }

    /// <summary>A baked screen picture as one textured quad, its origin on the nearest whole pixel: pixel for pixel,
    /// as sharp as drawn. Its colours, tint and fade included, are in the bake.</summary>
    private void DrawBakedPicture(SpriteBakeCache.Entry e, Vector2 origin)
    {
        float x0 = MathF.Round(origin.X) - e.OriginX, y0 = MathF.Round(origin.Y) - e.OriginY;
        float x1 = x0 + e.Width, y1 = y0 + e.Height;
        float size = _bakes!.AtlasSize;
        // Render textures are stored bottom-up.
        float u0 = e.X / size, u1 = (e.X + e.Width) / size, v0 = 1f - e.Y / size, v1 = 1f - (e.Y + e.Height) / size;
        Use(Mode.Baked, _atlas.Texture.Id);
        Rlgl.SetTexture(_atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.CheckRenderBatchLimit(4);
        Gl.Color4ub(255, 255, 255, 255);
        // Counter-clockwise on screen: top left, bottom left, bottom right, top right.
        Gl.TexCoord2f(u0, v0); Gl.Vertex2f(x0, y0);
        Gl.TexCoord2f(u0, v1); Gl.Vertex2f(x0, y1);
        Gl.TexCoord2f(u1, v1); Gl.Vertex2f(x1, y1);
        Gl.TexCoord2f(u1, v0); Gl.Vertex2f(x1, y0);
        Rlgl.End();
        _corners += 4;
        _fill[(int)Fill.Screen] += (double)e.Width * e.Height;
    }

    /// <summary>
    /// The baked picture through the sprite's transform: its box (or octagon) as textured quads. Unturned and at
    /// the scale it was baked at, the picture lands on whole pixels and shows pixel for pixel, as sharp as drawn.
    /// </summary>
    private void DrawBaked(SpriteBakeCache.Entry e, in Matrix3x2 localToWorld, float sx, float sy, Color tint)
    {
        var m = localToWorld * _map;
        var shift = Vector2.Zero;
        bool upright = MathF.Abs(localToWorld.M12) < 1e-6f && MathF.Abs(localToWorld.M21) < 1e-6f;
        if (upright && MathF.Abs(sx * _ppu - e.Kx) < 1e-3f * e.Kx && MathF.Abs(sy * _ppu - e.Ky) < 1e-3f * e.Ky)
        {
            var origin = Vector2.Transform(Vector2.Zero, m);
            shift = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y)) - origin;
        }
        int n = e.OutlineCount;
        Span<Vector2> at = stackalloc Vector2[SpriteBakeCache.MaxOutline];
        Span<Vector2> uv = stackalloc Vector2[SpriteBakeCache.MaxOutline];
        float size = _bakes!.AtlasSize;
        for (int i = 0; i < n; i++)
        {
            var p = e.Outline[i];
            at[i] = Vector2.Transform(p, m) + shift;
            // Render textures are stored bottom-up.
            uv[i] = new Vector2((e.X + e.OriginX + p.X * e.Kx) / size, 1f - (e.Y + e.OriginY - p.Y * e.Ky) / size);
        }
        Use(Mode.Baked, _atlas.Texture.Id);
        Rlgl.SetTexture(_atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.CheckRenderBatchLimit(4 * (n / 2));
        Gl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Counter-clockwise on screen, whichever way the transform turns the outline (a mirror reverses it).
        float cross = (at[1].X - at[0].X) * (at[2].Y - at[0].Y) - (at[1].Y - at[0].Y) * (at[2].X - at[0].X);
        bool reverse = cross > 0;
        // A fan from the first corner, two triangles a quad (the last one doubled when the count is odd).
        for (int i = 1; i + 1 < n; i += 2)
        {
            int c = Math.Min(i + 2, n - 1);
            if (!reverse) { Corner(uv[0], at[0]); Corner(uv[i], at[i]); Corner(uv[i + 1], at[i + 1]); Corner(uv[c], at[c]); }
            else { Corner(uv[0], at[0]); Corner(uv[c], at[c]); Corner(uv[i + 1], at[i + 1]); Corner(uv[i], at[i]); }
            _corners += 4;
            Filled(at[0], at[i], at[i + 1], at[c], true);
        }
        Rlgl.End();

        static void Corner(Vector2 uv, Vector2 at)
        {
            Gl.TexCoord2f(uv.X, uv.Y);
            Gl.Vertex2f(at.X, at.Y);
        }
    }
}
