using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Gameplay.Art;

/// <summary>
/// The moving parts of the treatment items, drawn over their level models: the blanket over a lying patient,
/// the stains of a used bed, the sleep bubbles, the binding bed's bandaging, a medicine box on the shelf and the
/// warehouse's sliding door.
/// </summary>
public static class TreatmentArt
{
    private static readonly Color Ink = Color.FromHex(0x3A4560);

    /// <summary>A folded blanket in the level's colour, covering a lying patient from the chest down.</summary>
    public sealed class Blanket(Color accent) : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-0.8f, -0.4f), new Vector2(0.8f, 0.5f));

        public void Draw(in SpriteCanvas c)
        {
            c.Quad(new Vector2(-0.75f, 0.05f), new Vector2(0.05f, -0.35f), new Vector2(0.7f, -0.02f), new Vector2(-0.1f, 0.38f), accent);
            c.Quad(new Vector2(-0.75f, 0.05f), new Vector2(0.05f, -0.35f), new Vector2(0.05f, -0.25f), new Vector2(-0.75f, 0.15f), accent.Lighter(0.3f));
            c.Line(new Vector2(-0.45f, -0.1f), new Vector2(0.4f, 0.32f), 0.03f, accent.Darker(0.2f));
        }
    }

    /// <summary>Crumpled sheets and a few stains: the bed waits for a cleaner.</summary>
    public sealed class Stains : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-0.8f, -0.4f), new Vector2(0.8f, 0.5f));

        public void Draw(in SpriteCanvas c)
        {
            var stain = Color.FromHex(0xA9C46B).WithAlpha(0.85f);
            c.Ellipse(new Vector2(-0.3f, 0.1f), 0.22f, 0.1f, stain);
            c.Ellipse(new Vector2(0.25f, -0.05f), 0.16f, 0.08f, stain.Darker(0.1f));
            c.Ellipse(new Vector2(0.05f, 0.22f), 0.1f, 0.05f, stain);
            c.Line(new Vector2(-0.6f, -0.05f), new Vector2(-0.1f, -0.25f), 0.03f, Color.FromHex(0xC9D2DF));
            c.Line(new Vector2(0.15f, 0.3f), new Vector2(0.55f, 0.1f), 0.03f, Color.FromHex(0xC9D2DF));
        }
    }

    /// <summary>Three rising "z" marks over a sleeping patient.</summary>
    public sealed class SleepBubbles : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-0.1f, -0.1f), new Vector2(0.8f, 0.9f));

        public void Draw(in SpriteCanvas c)
        {
            for (int i = 0; i < 3; i++)
            {
                float s = 0.09f + i * 0.04f;
                var o = new Vector2(i * 0.22f, i * 0.26f);
                var col = Color.FromHex(0x6C7BD8).WithAlpha(1f - i * 0.2f);
                c.Line(o + new Vector2(-s, s), o + new Vector2(s, s), 0.035f, col);
                c.Line(o + new Vector2(s, s), o + new Vector2(-s, -s), 0.035f, col);
                c.Line(o + new Vector2(-s, -s), o + new Vector2(s, -s), 0.035f, col);
            }
        }
    }

    /// <summary>Bandaging under way: a plaster roll unwinding two strips across the lying patient, with a few sparkles.</summary>
    public sealed class Bandaging : ISprite
    {
        private static readonly Color Gauze = Color.FromHex(0xFDFBF7), Fold = Color.FromHex(0xA9B8CC), Glow = Color.FromHex(0x7FD6FF), Spark = Color.FromHex(0xFFC83D);
        public Aabb LocalBounds => new(new Vector2(-0.9f, -0.5f), new Vector2(0.9f, 0.8f));

        public void Draw(in SpriteCanvas c)
        {
            // A soft glow where the work goes on, then two strips wound around the patient, each outlined.
            c.Ellipse(new Vector2(0, -0.1f), 0.75f, 0.38f, Glow.WithAlpha(0.3f));
            for (int i = 0; i < 2; i++)
            {
                var o = new Vector2(-0.18f + i * 0.3f, i * 0.12f);
                var a = o + new Vector2(-0.3f, -0.08f);
                var b = o + new Vector2(0.22f, -0.34f);
                var d = o + new Vector2(0.3f, -0.22f);
                var e = o + new Vector2(-0.22f, 0.04f);
                c.Quad(a, b, d, e, Gauze);
                c.Line(a, b, 0.03f, Fold);
                c.Line(e, d, 0.02f, Fold);
            }
            // The roll, with the loose end running to the strips.
            var roll = new Vector2(0.55f, 0.25f);
            c.Line(roll + new Vector2(-0.05f, -0.08f), new Vector2(0.4f, -0.1f), 0.09f, Gauze);
            c.Circle(roll + new Vector2(0.02f, -0.02f), 0.16f, Fold);
            c.Circle(roll, 0.15f, Gauze);
            c.Circle(roll, 0.05f, Fold);
            // Sparkles: the work is going on.
            Star(c, new Vector2(-0.55f, 0.35f), 0.09f);
            Star(c, new Vector2(0.05f, 0.55f), 0.07f);
            Star(c, new Vector2(0.75f, 0.6f), 0.06f);
        }

        private static void Star(in SpriteCanvas c, Vector2 at, float s)
        {
            c.Line(at - new Vector2(s, 0), at + new Vector2(s, 0), 0.03f, Spark);
            c.Line(at - new Vector2(0, s), at + new Vector2(0, s), 0.03f, Color.White);
        }
    }

    /// <summary>A small box of medicine with a red cross, standing on a shelf board.</summary>
    public sealed class MedicineBox(Color tint) : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-0.12f, -0.02f), new Vector2(0.12f, 0.28f));

        public void Draw(in SpriteCanvas c)
        {
            c.Quad(new Vector2(-0.1f, 0), new Vector2(0.1f, 0), new Vector2(0.1f, 0.22f), new Vector2(-0.1f, 0.22f), tint);
            c.Quad(new Vector2(-0.1f, 0.22f), new Vector2(0.1f, 0.22f), new Vector2(0.12f, 0.26f), new Vector2(-0.08f, 0.26f), tint.Lighter(0.3f));
            c.Line(new Vector2(0, 0.06f), new Vector2(0, 0.16f), 0.035f, Color.White);
            c.Line(new Vector2(-0.05f, 0.11f), new Vector2(0.05f, 0.11f), 0.035f, Color.White);
            c.Line(new Vector2(-0.1f, 0), new Vector2(0.1f, 0), 0.015f, Ink);
        }
    }

    /// <summary>The warehouse's sliding door: a panel with a window and a handle.</summary>
    public sealed class SlidingDoor : ISprite
    {
        public Aabb LocalBounds => new(new Vector2(-0.3f, -0.05f), new Vector2(0.3f, 1.3f));

        public void Draw(in SpriteCanvas c)
        {
            var panel = Color.FromHex(0x8FB4D9);
            c.Quad(new Vector2(-0.28f, 0.12f), new Vector2(0.28f, -0.02f), new Vector2(0.28f, 1.1f), new Vector2(-0.28f, 1.24f), panel);
            c.Quad(new Vector2(-0.18f, 0.75f), new Vector2(0.18f, 0.66f), new Vector2(0.18f, 1.0f), new Vector2(-0.18f, 1.09f), Color.FromHex(0xBFE3FF));
            c.Circle(new Vector2(0.18f, 0.5f), 0.035f, Ink);
            c.Line(new Vector2(-0.28f, 0.12f), new Vector2(0.28f, -0.02f), 0.02f, Ink);
        }
    }
}
