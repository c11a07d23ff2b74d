/*
 * Draws the ad pad's floor ring and floating badge in world units around a local origin, with y
 * pointing up, unlike the interface drawings. Both sprites are built from fixed numbers and keep
 * no changing state, so each draw gives the same picture; shapes are layered back to front.
 * LocalBounds is written by hand beside each drawing, so a shape that is moved or enlarged must
 * still fit inside it.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Gameplay.Config;

namespace Gameplay.Art;

/// <summary>The ad pad in the world: a golden floor ring with a play mark, and a floating badge per award kind.</summary>
public static class AdPadArt
{
    private static readonly Color Gold = Color.FromHex(0xFFC93C);
    private static readonly Color Purple = Color.FromHex(0x9B6BE8);

    /// <summary>The floor ring the player steps on.</summary>
    public sealed class Ring : ISprite
    {
        /// <summary>
        /// Leaves a small margin around the largest ellipse, which reaches 0.7 sideways and 0.38 up
        /// and down.
        /// </summary>
        public Aabb LocalBounds => new(new Vector2(-0.75f, -0.42f), new Vector2(0.75f, 0.42f));

        public void Draw(in SpriteCanvas c)
        {
            c.Ellipse(Vector2.Zero, 0.7f, 0.38f, Gold.Darker(0.2f).WithAlpha(0.85f));
            // This and the smaller ellipses sit 0.02 higher than the dark one, which leaves more
            // of its edge showing at the front.
            c.Ellipse(new Vector2(0, 0.02f), 0.66f, 0.35f, Gold);
            c.Ellipse(new Vector2(0, 0.02f), 0.52f, 0.27f, Color.White.WithAlpha(0.85f));
            c.Ellipse(new Vector2(0, 0.02f), 0.3f, 0.16f, Purple.WithAlpha(0.9f));
            c.Triangle(new Vector2(-0.08f, 0.1f), new Vector2(-0.08f, -0.06f), new Vector2(0.14f, 0.02f), Color.White);
        }
    }

    /// <summary>The floating badge of one award kind: a round bubble with the award's symbol and a small play mark.</summary>
    public sealed class Badge(Award kind) : ISprite
    {
        /// <summary>
        /// Lopsided to fit the tail, which goes down to -0.58, and the play mark, which reaches
        /// 0.34 + 0.16 = 0.5 on the right.
        /// </summary>
        public Aabb LocalBounds => new(new Vector2(-0.55f, -0.6f), new Vector2(0.6f, 0.55f));

        public void Draw(in SpriteCanvas c)
        {
            var ink = Palette.Ink;
            // The tail comes first so that the bubble covers its base and only the tip shows
            // below.
            c.Triangle(new Vector2(-0.12f, -0.38f), new Vector2(0.12f, -0.38f), new Vector2(0, -0.58f), Color.White);
            c.Circle(new Vector2(0, -0.03f), 0.47f, ink.WithAlpha(0.25f));
            c.Circle(Vector2.Zero, 0.46f, Purple);
            c.Circle(Vector2.Zero, 0.4f, Color.White);
            // A kind without a case here gets the plain bubble and the play mark, with no symbol.
            switch (kind)
            {
                case Award.PureMoney:
                    c.Circle(new Vector2(0, -0.03f), 0.26f, Gold.Darker(0.3f));
                    c.Circle(Vector2.Zero, 0.26f, Gold);
                    c.Circle(Vector2.Zero, 0.18f, Gold.Lighter(0.2f));
                    // Boxes are given by their lower left corner and size, so -0.03 with a width
                    // of 0.06 is centred on the coin.
                    c.Box(-0.03f, -0.15f, 0.06f, 0.3f, Gold.Darker(0.4f));
                    break;
                case Award.PlaceIncome:
                    c.Box(-0.28f, -0.16f, 0.56f, 0.32f, Color.FromHex(0x4FAE63));
                    c.Box(-0.24f, -0.12f, 0.48f, 0.24f, Color.FromHex(0x7BD389));
                    c.Circle(Vector2.Zero, 0.08f, Color.FromHex(0xB9EBC1));
                    break;
                case Award.SpeedUp:
                    var red = Palette.Danger;
                    // The shoe's upper, falling from 0.16 at the heel to 0 at the toe; the sole
                    // below overlaps it by 0.01 to close the seam.
                    c.Quad(new Vector2(-0.22f, -0.14f), new Vector2(0.3f, -0.14f), new Vector2(0.3f, 0.0f), new Vector2(-0.22f, 0.16f), red);
                    c.Box(-0.24f, -0.2f, 0.56f, 0.07f, Color.FromHex(0xC9D6E6));
                    c.Box(-0.2f, 0.1f, 0.16f, 0.1f, red.Darker(0.2f));
                    for (int i = 0; i < 3; i++) c.Box(-0.36f, -0.08f + i * 0.08f, 0.1f, 0.03f, ink.WithAlpha(0.5f));
                    break;
                case Award.BigTray:
                    c.Box(-0.3f, -0.2f, 0.6f, 0.06f, Color.FromHex(0x8A94A8));
                    c.Box(-0.2f, -0.14f, 0.22f, 0.16f, Color.FromHex(0x47C6F5));
                    c.Box(0.04f, -0.14f, 0.2f, 0.16f, Color.FromHex(0xFF7A9A));
                    // Its base at 0.02 is the top of the two lower boxes (-0.14 + 0.16), so it
                    // rests on both, across their gap.
                    c.Box(-0.1f, 0.02f, 0.22f, 0.16f, Gold);
                    break;
                case Award.FastWork:
                    c.Circle(new Vector2(0.18f, 0.0f), 0.09f, Color.FromHex(0xE08A3C));
                    c.Circle(new Vector2(0.18f, 0.0f), 0.05f, Color.White);
                    // Covers the left part of the handle rings, which is why those are drawn
                    // earlier.
                    c.Box(-0.2f, -0.18f, 0.36f, 0.32f, Color.FromHex(0xE08A3C));
                    c.Ellipse(new Vector2(-0.02f, 0.14f), 0.18f, 0.04f, Color.FromHex(0x8B5A2B));
                    for (int i = 0; i < 2; i++) c.Line(new Vector2(-0.08f + i * 0.12f, 0.2f), new Vector2(-0.04f + i * 0.12f, 0.3f), 0.03f, ink.WithAlpha(0.4f));
                    break;
            }
            // The play mark: this reward comes with a video.
            c.Circle(new Vector2(0.34f, 0.3f), 0.16f, Purple);
            // The corners average to (0.34, 0.3), the centre of the purple disc, so the mark looks
            // centred.
            c.Triangle(new Vector2(0.3f, 0.37f), new Vector2(0.3f, 0.23f), new Vector2(0.42f, 0.3f), Color.White);
        }
    }
}
