/*
 * Fixes the shared colours in one place as read-only values built from hex numbers, which drawing
 * code such as TaskArt reads and shades with Darker, Lighter and WithAlpha, so that a value
 * changed here carries into the tones derived from it.
 */
using Engine.Rendering;

namespace Gameplay.Art;

/// <summary>The game's colours: pastel, toy-like, with a dark ink for outlines and text shadows.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromHex(0x2B3448);
    public static readonly Color LoadingTop = Color.FromHex(0x7EC8F2);
    public static readonly Color LoadingBottom = Color.FromHex(0xA8E6CF);
    public static readonly Color BarTrack = Color.FromHex(0xDDE7F0);
    public static readonly Color BarFill = Color.FromHex(0x4CD08A);
    public static readonly Color Danger = Color.FromHex(0xE5566B);
    public static readonly Color Cross = Color.FromHex(0xEF5B6B);
    public static readonly Color Wall = Color.FromHex(0xFDFBF7);
    public static readonly Color WallShade = Color.FromHex(0xE3E7EE);
    public static readonly Color Roof = Color.FromHex(0x5DA9E9);
    public static readonly Color Window = Color.FromHex(0xBFE3FF);
}
