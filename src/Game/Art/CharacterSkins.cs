/*
 * Fills a rig's skeleton data with named skins, each a set of sprites assigned to slots. Dress
 * picks the method for the rig's kind, and that method calls the data's own Dress once per skin
 * and slot, so calls that repeat a name add pieces to the same skin. The nested classes below are
 * the sprites made for these skins; each gives its bounds and draws itself in slot-local
 * coordinates. In that space y grows upward and the figure looks towards positive x, so noses and
 * glasses have positive x while capes and backpacks lie on the negative side.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using static Gameplay.Art.CharacterArt;

namespace Gameplay.Art;

/// <summary>
/// The named skins of each rig: the player's species and outfit pieces, the patients' bodies, hair and sick
/// looks, the staff uniforms. The names are the ones the character tables and the outfit table give.
/// </summary>
public static class CharacterSkins
{
    /// <summary>
    /// Runs the one method that matches the kind. A kind without a case, such as Ghost, gets no
    /// skins and raises no error. The d.Dress calls in these methods go to the skeleton data, not
    /// back to this method.
    /// </summary>
    public static void Dress(SkeletonData d, Kind kind)
    {
        switch (kind)
        {
            case Kind.Player: Player(d); break;
            case Kind.Patient: Patient(d); break;
            case Kind.Doctor: Doctor(d); break;
            case Kind.Nurse: Nurse(d); break;
        }
    }

    /// <summary>
    /// The skins come in groups by name prefix: species, tie, head and cloth. The species skins and
    /// most of the cloth skins both fill ArmFront, so the two groups are not independent of each
    /// other.
    /// </summary>
    private static void Player(SkeletonData d)
    {
        Species(d, "species_kitty", Ears.Species.Kitty, Color.FromHex(0xFFC98E), Color.FromHex(0xFFE7CC), Color.FromHex(0xFF9EB0));
        Species(d, "species_bunny", Ears.Species.Bunny, Color.FromHex(0xF4F1F8), Color.FromHex(0xFFFFFF), Color.FromHex(0xFFB7C8));
        Species(d, "species_puppy", Ears.Species.Puppy, Color.FromHex(0xD9A66E), Color.FromHex(0xF3DDBF), Color.FromHex(0x8E5E3A));
        Species(d, "species_bear", Ears.Species.Bear, Color.FromHex(0xA97A55), Color.FromHex(0xE8CBA8), Color.FromHex(0xE8CBA8));

        d.Dress("tie_red", Slots.Tie, new Tie(Tie.Kind.Long, Color.FromHex(0xE5566B)));
        d.Dress("tie_bow", Slots.Tie, new Tie(Tie.Kind.Bow, Color.FromHex(0x5DA9E9)));
        d.Dress("tie_stethoscope", Slots.Tie, new Tie(Tie.Kind.Stethoscope, Color.FromHex(0x5A6A88)));

        d.Dress("head_mirror", Slots.Hat, new HeadMirror());
        d.Dress("head_cap", Slots.Hat, new Cap(Color.FromHex(0x4CD08A)));
        d.Dress("head_party", Slots.Hat, new PartyHat());

        d.Dress("cloth_coat", Slots.Top, new Coat(Color.White, Color.FromHex(0x9ED3F0)));
        d.Dress("cloth_coat", Slots.ArmFront, new Limb(0.38f, 0.078f, Color.White, CharacterArt.Skin));
        // The back arm repeats the front arm's measures in slightly darker colours, which makes
        // the far limb read as lying behind the body. Species does the same with its own back arm.
        d.Dress("cloth_coat", Slots.ArmBack, new Limb(0.38f, 0.078f, Color.FromHex(0xE9EEF4), CharacterArt.Skin.Darker(0.08f)));
        d.Dress("cloth_scrubs", Slots.Body, new Body(Color.FromHex(0x7FD1C7), Color.FromHex(0x6CC2B8)));
        d.Dress("cloth_scrubs", Slots.ArmFront, new Limb(0.38f, 0.075f, Color.FromHex(0x7FD1C7), CharacterArt.Skin));
        d.Dress("cloth_scrubs", Slots.LegFront, new Limb(0.42f, 0.085f, Color.FromHex(0x6CC2B8), Shoe));
        d.Dress("cloth_scrubs", Slots.LegBack, new Limb(0.42f, 0.085f, Color.FromHex(0x5FB2A8), Shoe));
        d.Dress("cloth_hoodie", Slots.Body, new Body(Color.FromHex(0xFFB86B), Color.FromHex(0xF5A65B)));
        d.Dress("cloth_hoodie", Slots.Back, new Hood(Color.FromHex(0xF5A65B)));
        d.Dress("cloth_hoodie", Slots.ArmFront, new Limb(0.38f, 0.08f, Color.FromHex(0xFFB86B), CharacterArt.Skin));
        // The cape skin also brings its own suit: one name covers the cape on the back and the
        // body under it.
        d.Dress("cloth_cape", Slots.Back, new Cape(Color.FromHex(0xE5566B)));
        d.Dress("cloth_cape", Slots.Body, new Body(Color.FromHex(0x5D6FD6), Color.FromHex(0xFFD45A)));
    }

    /// <summary>
    /// Uses the fur colour for the head, the ears and the last colour of both arms, so the paws
    /// match the face. The cream sleeve colour is the same for each species.
    /// </summary>
    private static void Species(SkeletonData d, string skin, Ears.Species species, Color fur, Color muzzle, Color inner)
    {
        d.Dress(skin, Slots.Head, new FurHead(fur, muzzle));
        d.Dress(skin, Slots.Ears, new Ears(species, fur, inner));
        d.Dress(skin, Slots.ArmFront, new Limb(0.38f, 0.075f, Color.FromHex(0xFFF4E0), fur));
        d.Dress(skin, Slots.ArmBack, new Limb(0.38f, 0.075f, Color.FromHex(0xEFE3CD), fur.Darker(0.08f)));
    }

    private static void Patient(SkeletonData d)
    {
        // body_a keeps the standard skin tone and so leaves the head alone. body_b and body_c
        // bring their own tone, which has to appear twice: as the last colour of the arm and as
        // the head, for example 0xF2C29E in both places for body_b. Changing only one would give
        // hands that do not match the face.
        d.Dress("body_a", Slots.Body, new Body(Color.FromHex(0xA8D8EA), Color.FromHex(0x96CCE0)));
        d.Dress("body_a", Slots.ArmFront, new Limb(0.38f, 0.075f, Color.FromHex(0xA8D8EA), CharacterArt.Skin));
        d.Dress("body_b", Slots.Body, new Body(Color.FromHex(0xFFC7A6), Color.FromHex(0xF7B693)));
        d.Dress("body_b", Slots.ArmFront, new Limb(0.38f, 0.075f, Color.FromHex(0xFFC7A6), Color.FromHex(0xF2C29E)));
        d.Dress("body_b", Slots.Head, new Head(Color.FromHex(0xF2C29E)));
        d.Dress("body_c", Slots.Body, new Body(Color.FromHex(0xC9E4A5), Color.FromHex(0xB7D891)));
        d.Dress("body_c", Slots.ArmFront, new Limb(0.38f, 0.075f, Color.FromHex(0xC9E4A5), Color.FromHex(0xC68E62)));
        d.Dress("body_c", Slots.Head, new Head(Color.FromHex(0xC68E62)));

        d.Dress("hair_short", Slots.Hair, new Hair(Hair.Style.Short, Color.FromHex(0x6B4A32)));
        d.Dress("hair_long", Slots.Hair, new Hair(Hair.Style.Long, Color.FromHex(0xE8C46A)));
        d.Dress("hair_curly", Slots.Hair, new Hair(Hair.Style.Curly, Color.FromHex(0x2E2A2A)));
        d.Dress("hair_bun", Slots.Hair, new Hair(Hair.Style.Bun, Color.FromHex(0xB5553A)));
        // This cap is a hair style and takes the Hair slot, so it replaces the hair. The beanie
        // below takes the Hat slot and can be worn along with a hair skin.
        d.Dress("hair_cap", Slots.Hair, new Hair(Hair.Style.Cap, Color.FromHex(0x5DA9E9)));
        d.Dress("hat_beanie", Slots.Hat, new Cap(Color.FromHex(0xE5566B)));
        d.Dress("glasses", Slots.Glasses, new Glasses());
        d.Dress("scarf", Slots.Tie, new Scarf(Color.FromHex(0xEF5B6B)));
        d.Dress("backpack", Slots.Back, new Backpack(Color.FromHex(0x4CD08A)));

        // Each sick look sets the Face slot, so the expression changes together with the symptom;
        // most add a second piece in another slot. Two such looks would therefore compete for the
        // face.
        d.Dress("sick_red_nose", Slots.FaceExtra, new RedNose());
        d.Dress("sick_red_nose", Slots.Face, new Face(Face.Mood.Sad));
        d.Dress("sick_sad", Slots.Face, new Face(Face.Mood.Sad));
        d.Dress("sick_sad", Slots.FaceExtra, new Tear());
        d.Dress("sick_dizzy", Slots.Face, new Face(Face.Mood.Dizzy));
        d.Dress("sick_dizzy", Slots.FaceExtra, new Stars());
        // The ice pack takes the same slot as hat_beanie, so the two cannot both be shown there.
        d.Dress("sick_ice_pack", Slots.Hat, new IcePack());
        d.Dress("sick_ice_pack", Slots.Face, new Face(Face.Mood.Sad));
        // Paleness is done by replacing the whole head, the same slot that body_b and body_c use
        // for their skin tone.
        d.Dress("sick_pale", Slots.Head, new Head(SkinPale));
        d.Dress("sick_pale", Slots.Face, new Face(Face.Mood.Sad));
        d.Dress("sick_swollen", Slots.Face, new Face(Face.Mood.Swollen));
        d.Dress("sick_swollen", Slots.FaceExtra, new Bandage(Bandage.Where.Jaw));
        d.Dress("sick_sweat", Slots.Face, new Face(Face.Mood.Sweat));
        d.Dress("sick_leg_cast", Slots.Cast, new LegCast());
        d.Dress("sick_leg_cast", Slots.Face, new Face(Face.Mood.Sad));
        d.Dress("sick_arm_sling", Slots.Sling, new ArmSling());
        d.Dress("sick_arm_sling", Slots.Face, new Face(Face.Mood.Sad));
    }

    /// <summary>
    /// The coats differ in more than colour: white and blue carry a stethoscope in the Tie slot,
    /// while green brings a matching body instead.
    /// </summary>
    private static void Doctor(SkeletonData d)
    {
        d.Dress("coat_white", Slots.Top, new Coat(Color.White, Color.FromHex(0x8CC6E6)));
        d.Dress("coat_blue", Slots.Top, new Coat(Color.FromHex(0xCFE6FA), Color.FromHex(0x5DA9E9)));
        d.Dress("coat_green", Slots.Top, new Coat(Color.FromHex(0xD7F2E3), Color.FromHex(0x4CD08A)));
        d.Dress("coat_green", Slots.Body, new Body(Color.FromHex(0x8BD3B0), Color.FromHex(0x76C49E)));
        d.Dress("coat_blue", Slots.Tie, new Tie(Tie.Kind.Stethoscope, Color.FromHex(0x5A6A88)));
        d.Dress("coat_white", Slots.Tie, new Tie(Tie.Kind.Stethoscope, Color.FromHex(0x5A6A88)));
        HairSkins(d);
    }

    private static void Nurse(SkeletonData d)
    {
        d.Dress("uniform_pink", Slots.Body, new Body(Color.FromHex(0xF7B5C8), Color.FromHex(0xF2A3BA)));
        d.Dress("uniform_mint", Slots.Body, new Body(Color.FromHex(0x9FE3CC), Color.FromHex(0x8AD6BC)));
        d.Dress("uniform_mint", Slots.ArmFront, new Limb(0.38f, 0.075f, Color.FromHex(0x9FE3CC), CharacterArt.Skin));
        d.Dress("uniform_mint", Slots.LegFront, new Limb(0.42f, 0.085f, Color.FromHex(0x8AD6BC), Shoe));
        d.Dress("uniform_white", Slots.Body, new Body(Color.FromHex(0xF4F7FB), Color.FromHex(0xE6ECF3)));
        d.Dress("uniform_white", Slots.ArmFront, new Limb(0.38f, 0.075f, Color.FromHex(0xF4F7FB), CharacterArt.Skin));
        HairSkins(d);
    }

    /// <summary>
    /// Shared by doctors and nurses, which get the same skin names and colours but a different cut.
    /// </summary>
    private static void HairSkins(SkeletonData d)
    {
        // The cut depends on the data's name, not on a parameter. The name must equal "Nurse"
        // exactly to give the bun; any other name falls back to short hair without a warning.
        var style = d.Name == nameof(Kind.Nurse) ? Hair.Style.Bun : Hair.Style.Short;
        d.Dress("hair_brown", Slots.Hair, new Hair(style, Color.FromHex(0x6B4A32)));
        d.Dress("hair_black", Slots.Hair, new Hair(style, Color.FromHex(0x2E2A2A)));
        d.Dress("hair_grey", Slots.Hair, new Hair(style, Color.FromHex(0xB8BCC6)));
        d.Dress("hair_red", Slots.Hair, new Hair(style, Color.FromHex(0xC8553A)));
        d.Dress("hair_blonde", Slots.Hair, new Hair(style, Color.FromHex(0xE8C46A)));
    }

    // ---- pieces ----

    public sealed class Tie(Tie.Kind kind, Color color) : ISprite
    {
        /// <summary>
        /// Inside Tie, the plain name Kind means this enum and hides the rig kind that the outer
        /// class uses.
        /// </summary>
        public enum Kind { Long, Bow, Stethoscope }

        /// <summary>
        /// One box for all three variants, so it has to enclose the widest of them: the bow reaches
        /// x 0.2 and y 0.66, and the stethoscope starts at x -0.12. Moving a point past the box
        /// means enlarging it too.
        /// </summary>
        public Aabb LocalBounds { get; } = new(new Vector2(-0.3f, 0f), new Vector2(0.35f, 0.7f));

        public void Draw(in SpriteCanvas c)
        {
            switch (kind)
            {
                case Kind.Bow:
                    // The two wings meet at (0.06, 0.58) and reach 0.14 to either side, to x -0.08
                    // and 0.2. The darker knot is drawn last so that it covers the point where
                    // they touch.
                    c.Triangle(new Vector2(0.06f, 0.58f), new Vector2(-0.08f, 0.66f), new Vector2(-0.08f, 0.5f), color);
                    c.Triangle(new Vector2(0.06f, 0.58f), new Vector2(0.2f, 0.66f), new Vector2(0.2f, 0.5f), color);
                    Oval(c, new Vector2(0.06f, 0.58f), 0.035f, 0.035f, color.Darker(0.2f), false);
                    break;
                case Kind.Stethoscope:
                    // The left tube is drawn in two pieces that join at (-0.1, 0.3) and lead to
                    // the chest piece. That disc has a fixed grey; only the tubes take the given
                    // colour.
                    c.Line(new Vector2(-0.12f, 0.62f), new Vector2(-0.1f, 0.3f), 0.025f, color);
                    c.Line(new Vector2(0.2f, 0.62f), new Vector2(0.16f, 0.34f), 0.025f, color);
                    c.Line(new Vector2(-0.1f, 0.3f), new Vector2(0.03f, 0.22f), 0.025f, color);
                    Oval(c, new Vector2(0.05f, 0.2f), 0.05f, 0.05f, Color.FromHex(0xC9D3E0));
                    break;
                default:
                    // Long is handled here, as the default. The five points run clockwise and are
                    // symmetric about x 0.065: 0.03 and 0.1 at the top, 0 and 0.13 at the widest,
                    // and the tip at 0.065.
                    Span<Vector2> p = [new(0.03f, 0.6f), new(0.1f, 0.6f), new(0.13f, 0.22f), new(0.065f, 0.14f), new(0.0f, 0.22f)];
                    c.Polygon(p, color);
                    break;
            }
        }
    }

    public sealed class HeadMirror : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.45f, 0.3f), new Vector2(0.45f, 0.8f));

        public void Draw(in SpriteCanvas c)
        {
            // Painted back to front: the head band, the disc over it, then the small centre on the
            // same midpoint as the disc.
            c.Line(new Vector2(-0.34f, 0.5f), new Vector2(0.3f, 0.58f), 0.04f, Color.FromHex(0x5A6A88));
            Oval(c, new Vector2(0.14f, 0.6f), 0.1f, 0.1f, Color.FromHex(0xDDE7F0));
            Oval(c, new Vector2(0.14f, 0.6f), 0.04f, 0.04f, Color.FromHex(0x9AA8BC), false);
        }
    }

    public sealed class PartyHat : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.3f, 0.4f), new Vector2(0.3f, 1.2f));

        public void Draw(in SpriteCanvas c)
        {
            // The dark rim is a larger triangle painted first; the coloured one on top is pulled
            // in on all sides, with the tip going from 1.0 to 0.95. Swapping the two calls would
            // hide the colour.
            c.Triangle(new Vector2(-0.2f, 0.55f), new Vector2(0.2f, 0.55f), new Vector2(0.02f, 1.0f), Outline);
            c.Triangle(new Vector2(-0.16f, 0.58f), new Vector2(0.16f, 0.58f), new Vector2(0.02f, 0.95f), Color.FromHex(0xB98CF0));
            c.Line(new Vector2(-0.1f, 0.68f), new Vector2(0.1f, 0.7f), 0.03f, Color.FromHex(0xFFD45A));
            // The pompom is centred on the tip of the rim triangle, (0.02, 1.0), and hides the
            // sharp point. If the hat's height changes, this has to move with it.
            Oval(c, new Vector2(0.02f, 1.0f), 0.05f, 0.05f, Color.FromHex(0xFF7FA0), false);
        }
    }

    public sealed class Hood(Color color) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.45f, 0f), new Vector2(0.3f, 0.8f));

        public void Draw(in SpriteCanvas c) => Oval(c, new Vector2(-0.2f, 0.58f), 0.2f, 0.14f, color);
    }

    public sealed class Cape(Color color) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.55f, -0.4f), new Vector2(0.2f, 0.8f));

        public void Draw(in SpriteCanvas c)
        {
            // Same layering as the party hat: a larger quad in the outline colour, then a smaller
            // one inside it. The hem lies further back than the shoulders, from x -0.1 to -0.52,
            // so the cape trails behind the figure.
            Span<Vector2> o = [new(-0.12f, 0.66f), new(0.06f, 0.62f), new(-0.1f, -0.32f), new(-0.52f, -0.26f)];
            c.Polygon(o, Outline);
            Span<Vector2> p = [new(-0.12f, 0.62f), new(0.02f, 0.6f), new(-0.12f, -0.28f), new(-0.48f, -0.23f)];
            c.Polygon(p, color);
        }
    }

    public sealed class Backpack(Color color) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.5f, 0f), new Vector2(0f, 0.7f));

        public void Draw(in SpriteCanvas c)
        {
            // The arguments are left, bottom, width and height. The inner box starts 0.02 further
            // in and is 0.04 smaller both ways, which leaves an even rim of 0.02.
            c.Box(-0.46f, 0.08f, 0.24f, 0.42f, Outline);
            c.Box(-0.44f, 0.1f, 0.2f, 0.38f, color);
        }
    }

    public sealed class Glasses : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.2f, 0.2f), new Vector2(0.4f, 0.5f));

        public void Draw(in SpriteCanvas c)
        {
            var ink = Color.FromHex(0x2B3448);
            // One stack buffer serves both lenses and is overwritten on the second pass, so each
            // outline is drawn before the next is computed. Its length has to match the bound of
            // the inner loop.
            Span<Vector2> a = stackalloc Vector2[10];
            for (int k = 0; k < 2; k++)
            {
                // The lens centres come out at x 0.06 and 0.24.
                var center = new Vector2(0.06f + k * 0.18f, 0.34f);
                // Ten points, 36 degrees apart, on a circle of radius 0.075. The first point is
                // not repeated at the end.
                for (int i = 0; i < 10; i++) a[i] = center + new Vector2(MathF.Cos(i * MathF.Tau / 10), MathF.Sin(i * MathF.Tau / 10)) * 0.075f;
                c.Outline(a, 0.02f, ink);
            }
            // The bridge fills the gap between the lenses: 0.06 + 0.075 = 0.135 on the left and
            // 0.24 - 0.075 = 0.165 on the right. It must be recomputed if the spacing or the
            // radius changes.
            c.Line(new Vector2(0.135f, 0.34f), new Vector2(0.165f, 0.34f), 0.02f, ink);
        }
    }

    public sealed class Scarf(Color color) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.4f, 0.2f), new Vector2(0.4f, 0.75f));

        public void Draw(in SpriteCanvas c)
        {
            Capsule(c, new Vector2(-0.22f, 0.6f), new Vector2(0.24f, 0.6f), 0.07f, color);
            // The loose end hangs from the wrap and is painted after it, a shade darker so that
            // the two parts can be told apart.
            Capsule(c, new Vector2(0.14f, 0.56f), new Vector2(0.18f, 0.3f), 0.06f, color.Darker(0.1f));
        }
    }

    public sealed class RedNose : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(0f, 0.1f), new Vector2(0.35f, 0.4f));
        public void Draw(in SpriteCanvas c) => Oval(c, new Vector2(0.17f, 0.27f), 0.06f, 0.05f, Color.FromHex(0xF2545B), false);
    }

    public sealed class Tear : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.1f, 0.1f), new Vector2(0.35f, 0.4f));
        public void Draw(in SpriteCanvas c) => Oval(c, new Vector2(0.06f, 0.26f), 0.025f, 0.045f, Color.FromHex(0x7CC7F5), false);
    }

    public sealed class Stars : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.4f, 0.6f), new Vector2(0.4f, 0.9f));

        public void Draw(in SpriteCanvas c)
        {
            var y = Color.FromHex(0xFFD45A);
            for (int i = 0; i < 3; i++)
            {
                // Puts the marks at x -0.22, 0 and 0.22; i % 2 lifts only the middle one, from
                // 0.75 to 0.81, which forms a small arc over the head.
                var p = new Vector2(-0.22f + i * 0.22f, 0.75f + (i % 2) * 0.06f);
                // Each star is a plus sign made of two crossing strokes, 0.1 long.
                c.Line(p - new Vector2(0.05f, 0), p + new Vector2(0.05f, 0), 0.03f, y);
                c.Line(p - new Vector2(0, 0.05f), p + new Vector2(0, 0.05f), 0.03f, y);
            }
        }
    }

    public sealed class IcePack : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.35f, 0.4f), new Vector2(0.35f, 0.9f));

        public void Draw(in SpriteCanvas c)
        {
            Oval(c, new Vector2(0, 0.62f), 0.24f, 0.1f, Color.FromHex(0x9FD8F5));
            // A translucent white patch painted over the pack serves as its highlight, so it has
            // to come second.
            Oval(c, new Vector2(-0.06f, 0.65f), 0.08f, 0.03f, Color.White.WithAlpha(0.7f), false);
        }
    }

    public sealed class Bandage(Bandage.Where where) : ISprite
    {
        public enum Where { Jaw, Head }

        /// <summary>
        /// The box does not depend on the variant: it has to cover the jaw strip, which runs up to
        /// y 0.56, as well as the head band, which spans x -0.32 to 0.32.
        /// </summary>
        public Aabb LocalBounds { get; } = new(new Vector2(-0.4f, 0f), new Vector2(0.45f, 0.7f));

        public void Draw(in SpriteCanvas c)
        {
            var w = Color.FromHex(0xFAFAF5);
            // Jaw gives a nearly upright strip along the cheek, anything else a level band across
            // the forehead.
            if (where == Where.Jaw)
            {
                Capsule(c, new Vector2(0.3f, 0.1f), new Vector2(0.22f, 0.56f), 0.05f, w);
            }
            else Capsule(c, new Vector2(-0.32f, 0.48f), new Vector2(0.32f, 0.48f), 0.05f, w);
        }
    }

    public sealed class LegCast : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.2f, -0.55f), new Vector2(0.2f, 0.05f));
        /// <summary>
        /// Points downward from the slot's origin, like a limb. The lower end at -0.42 equals the
        /// length given to the leg limbs above, so a change of leg length affects the cast as well.
        /// </summary>
        public void Draw(in SpriteCanvas c) => Capsule(c, new Vector2(0, -0.05f), new Vector2(0.01f, -0.42f), 0.11f, Color.FromHex(0xFAFAF5));
    }

    public sealed class ArmSling : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.25f, -0.45f), new Vector2(0.25f, 0.1f));

        public void Draw(in SpriteCanvas c)
        {
            Capsule(c, new Vector2(0, -0.05f), new Vector2(0, -0.34f), 0.1f, Color.FromHex(0xFAFAF5));
            // The strap leaves the lower part of the sling and runs up and back to (-0.2, 0.1). It
            // is drawn second so that it lies over the wrapping.
            c.Line(new Vector2(-0.08f, -0.3f), new Vector2(-0.2f, 0.1f), 0.04f, Color.FromHex(0x5DA9E9));
        }
    }
}
