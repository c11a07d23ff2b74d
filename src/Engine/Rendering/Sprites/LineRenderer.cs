using System.Numerics;

namespace Engine.Rendering.Sprites;

/// <summary>
/// A dashed line through world points. <see cref="textureOffset"/>.X scrolls the dash pattern along the
/// line (in dash lengths), like a scrolling line texture.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];
    private int _count;

    public float width = 0.15f;
    /// <summary>Length of one dash plus its gap, in world units; 0 draws a solid line.</summary>
    public float dashLength = 0.5f;
    /// <summary>Share of <see cref="dashLength"/> that is drawn.</summary>
    public float dashFill = 0.6f;
    public Vector2 textureOffset;

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = p;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    public override Aabb bounds
    {
        get
        {
            if (_count == 0) { var p = transform.position; return new Aabb(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y)); }
            var b = new Aabb(Xy(_positions[0]), Xy(_positions[0]));
            for (int i = 1; i < _count; i++) b = b.Encapsulate(Xy(_positions[i]));
            var pad = new Vector2(width, width);
            return new Aabb(b.Min - pad, b.Max + pad);
        }
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    public override void Draw(IRenderBackend r)
    {
        float along = 0;
        float phase = dashLength > 0 ? -textureOffset.X * dashLength : 0;
        for (int i = 0; i + 1 < _count; i++)
        {
            var a = Xy(_positions[i]);
            var b = Xy(_positions[i + 1]);
            float len = Vector2.Distance(a, b);
            if (len <= 0) continue;
            if (dashLength <= 0) { r.DrawLine(a, b, width, color); continue; }
            var dir = (b - a) / len;
            // Dashes are laid out along the whole path, shifted by the scroll offset.
            float start = along + phase;
            float k = MathF.Floor(start / dashLength);
            for (float s = k * dashLength - start; s < len; s += dashLength)
            {
                float d0 = MathF.Max(s, 0), d1 = MathF.Min(s + dashLength * dashFill, len);
                if (d1 > d0) r.DrawLine(a + dir * d0, a + dir * d1, width, color);
            }
            along += len;
        }
    }
}
