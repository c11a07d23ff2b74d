/*
 * Holds a colour as four bytes and derives new values from it; Darker and Lighter both run through
 * Lerp.
 */
namespace Engine.Rendering;

/// <summary>An RGBA colour, 0-255 per channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static Color FromHex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>
    /// Replaces the alpha, not scales it; adding 0.5 rounds to nearest, so 0.5 gives 128.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(alpha * 255f + 0.5f, 0, 255) };

    /// <summary>Mixes towards <paramref name="other"/> by t in [0, 1].</summary>
    public Color Lerp(Color other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The casts truncate: 0 towards 255 at 0.5 gives 127.
        return new Color(
            (byte)(R + (other.R - R) * t), (byte)(G + (other.G - G) * t),
            (byte)(B + (other.B - B) * t), (byte)(A + (other.A - A) * t));
    }

    /// <summary>
    /// The target borrows this colour's alpha; opaque Black would otherwise make translucent
    /// colours more solid.
    /// </summary>
    public Color Darker(float amount) => Lerp(Black with { A = A }, amount);
    public Color Lighter(float amount) => Lerp(White with { A = A }, amount);

    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);
}
