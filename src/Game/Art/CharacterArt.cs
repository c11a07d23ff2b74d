/*
 * Builds the characters and carried supplies entirely from code: Register hands builder callbacks
 * to the asset catalogue, and each callback assembles a GameObject tree when it is run. A model
 * takes its rig and controller from Get, which caches them per key, so models of one key share
 * that data while each has its own Skeleton. BuildRig lays out bones and slots and fills them with
 * the small ISprite classes further down, coloured by PaletteOf and then dressed by
 * CharacterSkins. Those sprites draw in bone-local units, mostly through Oval and Capsule, which
 * paint a larger dark shape first and the fill over it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Gameplay.Characters;
using Gameplay.Maps;

namespace Gameplay.Art;

/// <summary>
/// The characters' "asset files", drawn by code: the shared character base object, one rigged model per
/// model kind (player, patient, doctor, nurse, cleaner, repairman, receptionist, ghost) with its skins and
/// animator, and the carried supply props. Chunky toy-like figures: a big round head, a bean body, stubby
/// limbs, dark soft outlines.
/// </summary>
public static class CharacterArt
{
    /// <summary>
    /// Used for the rim under shapes and, on its own, for details such as the syringe needle.
    /// </summary>
    public static readonly Color Outline = Color.FromHex(0x3A3F55);
    public static readonly Color Shadow = new(30, 40, 60, 60);
    public static readonly Color Skin = Color.FromHex(0xFFD9B8);
    public static readonly Color SkinPale = Color.FromHex(0xE4E9D8);
    public static readonly Color Pants = Color.FromHex(0x4F5D8A);
    public static readonly Color Shoe = Color.FromHex(0x3E3A45);
    /// <summary>
    /// Added to the radius on every side, in the same units as the sprites, so a shape drawn with
    /// an outline is 0.07 wider and taller than its given size. Hand-set bounds have to leave room
    /// for it.
    /// </summary>
    public const float OutlineWidth = 0.035f;

    /// <summary>Model kinds by the template key their model row names.</summary>
    public static readonly string[] ModelKeys = ["models/player", "models/ghost", "models/patient", "models/doctor", "models/nurse", "models/cleaner", "models/repairman", "models/receptionist"];

    /// <summary>
    /// The order carries meaning: Register turns the position in this list into a SupplementType
    /// value, so moving or inserting an entry changes which supply a key builds.
    /// </summary>
    public static readonly string[] PropKeys = ["props/carry_water", "props/carry_injector", "props/carry_case", "props/carry_drug", "props/carry_xray_record"];

    /// <summary>
    /// Filled on demand by Get and guarded by locking the dictionary itself. Entries stay for the
    /// life of the process, and models share them, so a change to a cached rig reaches the models
    /// built from it.
    /// </summary>
    private static readonly Dictionary<string, (SkeletonData rig, AnimatorController controller)> Built = new();

    /// <summary>Registers the base object, every model and the carried props in the catalogue.</summary>
    public static void Register(AssetCatalog catalog)
    {
        // Keys go through NormalizeKey before they are stored, and replace: true lets Register run
        // again over existing entries instead of clashing with them.
        catalog.RegisterTemplate(Core.ResourceManager.NormalizeKey(CharacterManager.BaseTemplatePath), BuildBase, replace: true);
        foreach (var key in ModelKeys)
        {
            string k = key;
            // The builder keeps the raw key rather than the normalised one, because KindOf
            // compares against the exact strings of ModelKeys.
            catalog.RegisterTemplate(Core.ResourceManager.NormalizeKey(k), parent => BuildModel(k, parent), replace: true);
        }
        for (int i = 0; i < PropKeys.Length; i++)
        {
            // Position plus one gives the enum value: index 0 (carry_water) becomes 1 and index 4
            // (carry_xray_record) becomes 5. The variable is declared inside the loop, so each
            // callback captures its own type; capturing i would leave them all reading its final
            // value.
            var type = (SupplementType)(i + 1);
            catalog.RegisterTemplate(Core.ResourceManager.NormalizeKey(PropKeys[i]), parent => BuildProp(type, parent), replace: true);
        }
    }

    /// <summary>
    /// Makes only the bare object with its Character component. The visible figure is a separate
    /// tree that comes from BuildModel.
    /// </summary>
    public static GameObject BuildBase(Transform? parent)
    {
        var go = new GameObject("Character", parent);
        go.AddComponent<Character>();
        return go;
    }

    /// <summary>The shared rig and controller of a model kind (built once).</summary>
    public static (SkeletonData rig, AnimatorController controller) Get(string key)
    {
        // The lock is held through the build, so two threads asking for the same key cannot each
        // make a rig. If building throws, nothing has been stored yet and the next call tries
        // again.
        lock (Built)
        {
            if (!Built.TryGetValue(key, out var pair))
            {
                // The cache is keyed by the string, not the kind: an unknown key gets an entry of
                // its own, holding a freshly built patient rig.
                var kind = KindOf(key);
                pair = (BuildRig(kind), CharacterClips.BuildController(kind));
                Built[key] = pair;
            }
            return pair;
        }
    }

    /// <summary>
    /// The member name is also used as the name of the SkeletonData, so renaming a kind renames its
    /// rig.
    /// </summary>
    public enum Kind { Player, Ghost, Patient, Doctor, Nurse, Cleaner, Repairman, Receptionist }

    /// <summary>
    /// Matching is exact and case-sensitive. A key that is not listed falls back to Patient rather
    /// than failing, so a misspelt key shows up as a patient on screen and not as an error.
    /// </summary>
    public static Kind KindOf(string key) => key switch
    {
        "models/player" => Kind.Player,
        "models/ghost" => Kind.Ghost,
        "models/patient" => Kind.Patient,
        "models/doctor" => Kind.Doctor,
        "models/nurse" => Kind.Nurse,
        "models/cleaner" => Kind.Cleaner,
        "models/repairman" => Kind.Repairman,
        "models/receptionist" => Kind.Receptionist,
        _ => Kind.Patient,
    };

    /// <summary>
    /// Assembles one model instance: renderer and animator on the root, then the shadow, optional
    /// tray and guide line, effects and overhead tips as children. Children are placed relative to
    /// the model's origin, which lies at the feet.
    /// </summary>
    public static GameObject BuildModel(string key, Transform? parent)
    {
        var (data, controller) = Get(key);
        var kind = KindOf(key);
        var go = new GameObject("Model", parent);
        var rig = go.AddComponent<SkeletonRenderer>();
        // The pose belongs to this instance, while the bone and slot data behind it is shared.
        rig.skeleton = new Skeleton(data);
        rig.sortingLayerName = IsoSortingObject.SortingLayerName;
        var animator = go.AddComponent<Animator>();
        // Animator and renderer must hold the same Skeleton object; with two separate ones the
        // animation would pose a skeleton that is not the one being drawn.
        animator.skeleton = rig.skeleton;
        animator.controller = controller;
        go.AddComponent<IsoSortingObject>().isMovable = true;

        var marker = new GameObject(CharacterModel.MarkerName, go.transform);
        var shadow = marker.AddComponent<SpriteRenderer>();
        shadow.sprite = ShadowSprite;
        shadow.sortingLayerName = "Ground";
        shadow.sortingOrder = 50;

        // The player and the repairman get a tray to carry things on, but only the player gets the
        // guide line. Code that looks for these children on other kinds has to cope with not
        // finding them.
        if (kind is Kind.Player or Kind.Repairman) BuildTray(go.transform);
        if (kind is Kind.Player) BuildGuideLine(go.transform);

        // Both effects are built with the model and start inactive, so showing one is only a
        // matter of switching its object on. Triage sparkles sit at height 2.0 over the head;
        // repair sparkles sit at 0.45, 0.8, beside the body.
        var triage = new GameObject(CharacterModel.TriageEffectName, go.transform);
        triage.transform.localPosition = new Vector3(0, 2.0f, 0);
        triage.AddComponent<SpriteRenderer>().sprite = new Sparkles(Color.FromHex(0x7FD6FF));
        triage.GetComponent<SpriteRenderer>()!.sortingLayerName = "UI";
        triage.SetActive(false);
        var repair = new GameObject(CharacterModel.RepairEffectName, go.transform);
        repair.transform.localPosition = new Vector3(0.45f, 0.8f, 0);
        repair.AddComponent<SpriteRenderer>().sprite = new Sparkles(Color.FromHex(0xFFD45A));
        repair.GetComponent<SpriteRenderer>()!.sortingLayerName = "UI";
        repair.SetActive(false);

        Overheads(go.transform, kind);
        // Added after the children, so the shadow, tray, effects and tips are already in the tree
        // when this component joins the model.
        go.AddComponent<CharacterModel>();
        return go;
    }

    /// <summary>The dashed line on the ground that leads the player to a guide arrow; hidden until an arrow shows.</summary>
    private static void BuildGuideLine(Transform model)
    {
        var go = new GameObject("GuideLine", model);
        var line = go.AddComponent<LineRenderer>();
        line.sortingLayerName = "Ground";
        line.sortingOrder = 45; // over the floor and its pads, under the characters' shadows
        line.color = Color.FromHex(0xFF8A3D).WithAlpha(0.85f);
        line.width = 0.12f;
        line.dashLength = 0.45f;
        line.dashFill = 0.55f;
        // The component is given its renderer before the object is switched off, so it is fully
        // wired by the time something activates it.
        go.AddComponent<GroundGuideLine>().lineRenderer = line;
        go.SetActive(false);
    }

    /// <summary>
    /// Measured from the model's origin. It clears the rig's bounds, which end at 2.0, and the info
    /// bubble goes another 0.3 above it, at 2.65.
    /// </summary>
    public const float TipHeight = 2.35f;
    /// <summary>
    /// Serves both the drawn ring and the interaction radius, so what the player sees and where the
    /// pad reacts change together.
    /// </summary>
    public const float WakePadRadius = 0.6f;

    /// <summary>What a kind shows over its head (tips, the level bubble) and the pad the player steps on to wake or meet it.</summary>
    private static void Overheads(Transform model, Kind kind)
    {
        var over = new Vector3(0, TipHeight, 0);
        // Kinds without a case here (player, cleaner, repairman, receptionist) get no tip and no
        // pad.
        switch (kind)
        {
            case Kind.Patient:
                TipArt.BuildBlockTip(model, over);
                TipArt.BuildAngryTip(model, over);
                break;
            case Kind.Doctor or Kind.Nurse:
                TipArt.BuildGlobalTip<Misc.Tips.GlobalTip>("SleepTip", model, over, kind == Kind.Doctor ? "icon_doctor" : "icon_nurse", Color.FromHex(0x7C8CF0));
                Pad(model, "WakePad", Color.FromHex(0x7C8CF0)).gameObject.SetActive(false); // shown while its owner sleeps
                break;
            case Kind.Ghost:
                TipArt.BuildWarningTip("GhostTip", model, over, "!");
                Pad(model, "GhostPad", Color.FromHex(0xB98CF0)).gameObject.SetActive(false);
                break;
        }
        // A separate test from the switch, because doctors and nurses need both a sleep tip and a
        // bubble. The bubble's extra height keeps its anchor apart from the tip's.
        if (kind is Kind.Doctor or Kind.Nurse or Kind.Cleaner or Kind.Repairman or Kind.Receptionist)
            UI.NPCInfoBubble.Build(model, new Vector3(0, TipHeight + 0.3f, 0));
    }

    /// <summary>
    /// Returns the pad still active, so it is the caller that hides it. The pad stands 0.9 to the
    /// side and slightly below the model's origin, clear of the figure's own feet.
    /// </summary>
    private static Items.InteractionBase Pad(Transform model, string name, Color color)
    {
        var go = new GameObject(name, model);
        go.transform.localPosition = new Vector3(0.9f, -0.15f, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new PadRing(WakePadRadius, color);
        r.sortingLayerName = "Ground";
        r.sortingOrder = 40;
        var pad = go.AddComponent<Items.InteractionBase>();
        pad.radius = WakePadRadius;
        return pad;
    }

    /// <summary>A soft ring on the floor: where the player stands to wake a sleeper.</summary>
    public sealed class PadRing(float radius, Color color) : ISprite
    {
        /// <summary>
        /// Half as high as it is wide, matching the flattened ellipses in Draw, with a margin of
        /// 0.1 all round.
        /// </summary>
        public Aabb LocalBounds { get; } = new(new Vector2(-radius - 0.1f, -radius * 0.5f - 0.1f), new Vector2(radius + 0.1f, radius * 0.5f + 0.1f));

        public void Draw(in SpriteCanvas c)
        {
            // The ring comes from painting over: a coloured disc, a white one at 82 percent that
            // leaves only the rim, then a faint coloured centre. For radius 0.6 the half-widths
            // are 0.6, 0.492 and 0.3, so the order of these calls must stay.
            c.Ellipse(Vector2.Zero, radius, radius * 0.5f, color.WithAlpha(0.85f));
            c.Ellipse(Vector2.Zero, radius * 0.82f, radius * 0.41f, Color.White.WithAlpha(0.9f));
            c.Ellipse(Vector2.Zero, radius * 0.5f, radius * 0.25f, color.WithAlpha(0.35f));
        }
    }

    /// <summary>
    /// Builds the tray with two alternative looks, normal and boosted, over one shared set of
    /// slots, so switching the look does not disturb what is being carried. The names come from
    /// CarryStack and must stay in step with it.
    /// </summary>
    private static void BuildTray(Transform model)
    {
        var tray = new GameObject(CarryStack.TrayPath, model);
        tray.transform.localPosition = new Vector3(0.42f, 0.78f, 0);
        var normal = new GameObject(CarryStack.NormalLookName, tray.transform);
        var nr = normal.AddComponent<SpriteRenderer>();
        nr.sprite = new Tray(0.34f, Color.FromHex(0xC9D3E0));
        nr.sortingLayerName = IsoSortingObject.SortingLayerName;
        var big = new GameObject(CarryStack.BoostLookName, tray.transform);
        var br = big.AddComponent<SpriteRenderer>();
        br.sprite = new Tray(0.42f, Color.FromHex(0xFFD45A));
        br.sortingLayerName = IsoSortingObject.SortingLayerName;
        big.SetActive(false);
        var slots = new GameObject(CarryStack.SlotsName, tray.transform);
        // Makes slots for the boosted capacity from the start, so a boost needs no new objects.
        // They stack upwards 0.2 apart: Slot0 at 0.06, Slot1 at 0.26, Slot2 at 0.46.
        for (int i = 0; i < CarryStack.BoostCapacity; i++)
        {
            var s = new GameObject("Slot" + i, slots.transform);
            s.transform.localPosition = new Vector3(0, 0.06f + i * 0.2f, 0);
        }
        // The whole tray starts hidden; turning it on shows the normal look, since the boosted one
        // has been switched off separately.
        tray.SetActive(false);
    }

    /// <summary>
    /// Sorts on the same layer as the characters, so a carried prop is ordered among them and not
    /// with the ground.
    /// </summary>
    public static GameObject BuildProp(SupplementType type, Transform? parent)
    {
        var go = new GameObject("Prop " + type, parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = PropSprite(type);
        r.sortingLayerName = IsoSortingObject.SortingLayerName;
        return go;
    }

    /// <summary>
    /// The X-ray record has no arm of its own: it takes the default, as would any SupplementType
    /// value not named here. A new supply therefore looks like a film until it gets an arm.
    /// </summary>
    public static ISprite PropSprite(SupplementType type) => type switch
    {
        SupplementType.Water => new Prop(Prop.Shape.Bottle, Color.FromHex(0x7CC7F5)),
        SupplementType.Injector => new Prop(Prop.Shape.Syringe, Color.FromHex(0xF58FA8)),
        SupplementType.Case => new Prop(Prop.Shape.Case, Color.FromHex(0xEF5B6B)),
        SupplementType.Drug => new Prop(Prop.Shape.Pills, Color.FromHex(0x9B7CF0)),
        _ => new Prop(Prop.Shape.Film, Color.FromHex(0x5A6A88)),
    };

    /// <summary>
    /// One sprite instance serves the shadow of each model; it holds no state, so sharing it is
    /// harmless.
    /// </summary>
    private static readonly ISprite ShadowSprite = new DelegateSprite(new Aabb(new Vector2(-0.5f, -0.2f), new Vector2(0.5f, 0.2f)),
        static (in SpriteCanvas c) => c.Ellipse(Vector2.Zero, 0.42f, 0.17f, Shadow));

    // ---- the rig ----

    /// <summary>Bone and slot names of every character rig.</summary>
    public static class Bones
    {
        /// <summary>
        /// These strings are the link between the rig and whatever addresses its bones by name, so
        /// use the constants instead of retyping the text.
        /// </summary>
        public const string Root = "root", Hip = "hip", Torso = "torso", Head = "head", ArmFront = "arm_front", ArmBack = "arm_back",
            LegFront = "leg_front", LegBack = "leg_back";
    }

    public static class Slots
    {
        /// <summary>
        /// Several slots share their text with a bone (head, arm_front), yet slots and bones are
        /// separate sets: the hat slot, for instance, hangs on the head bone. The order of these
        /// constants has no effect; the AddSlot calls in BuildRig set the order.
        /// </summary>
        public const string LegBack = "leg_back", ArmBack = "arm_back", Body = "body", Bottom = "bottom", LegFront = "leg_front", Cast = "cast",
            Top = "top", Tie = "tie", Back = "back", Head = "head", Ears = "ears", Face = "face", FaceExtra = "face_extra", Hair = "hair",
            Hat = "hat", Glasses = "glasses", ArmFront = "arm_front", Sling = "sling";
    }

    /// <summary>
    /// Creates the same bones and slots for each kind, the ghost included, so code that works by
    /// bone or slot name meets one layout. Only the attachments differ, and a null attachment
    /// leaves the slot empty.
    /// </summary>
    public static SkeletonData BuildRig(Kind kind)
    {
        var d = new SkeletonData(kind.ToString()) { Bounds = new Aabb(new Vector2(-0.8f, -0.2f), new Vector2(0.8f, 2.0f)) };
        // Parents are added before their children, and each offset is relative to the parent. The
        // head joint ends up at 0.42 + 0.02 + 0.6 = 1.04, and the leg joint at 0.44, which puts
        // the centre of a shoe on a 0.42 leg at 0.02, just above the ground.
        d.AddBone(Bones.Root, null, Vector2.Zero);
        d.AddBone(Bones.Hip, Bones.Root, new Vector2(0, 0.42f));
        d.AddBone(Bones.LegBack, Bones.Hip, new Vector2(-0.11f, 0.02f));
        d.AddBone(Bones.LegFront, Bones.Hip, new Vector2(0.11f, 0.02f));
        d.AddBone(Bones.Torso, Bones.Hip, new Vector2(0, 0.02f));
        d.AddBone(Bones.ArmBack, Bones.Torso, new Vector2(-0.22f, 0.48f));
        d.AddBone(Bones.ArmFront, Bones.Torso, new Vector2(0.22f, 0.48f));
        d.AddBone(Bones.Head, Bones.Torso, new Vector2(0, 0.6f));

        var pal = PaletteOf(kind);
        // Slots are added from the back limbs, through body, clothes and head, to the front arm
        // and sling, which is how the layers have to overlap. Put a new slot at its depth, not
        // simply at the end.
        d.AddSlot(Slots.LegBack, Bones.LegBack, kind == Kind.Ghost ? null : new Limb(0.42f, 0.085f, pal.legs, Shoe));
        // The far arm uses darker cloth and skin than the near one, which sets it back without a
        // separate sprite.
        d.AddSlot(Slots.ArmBack, Bones.ArmBack, kind == Kind.Ghost ? null : new Limb(0.38f, 0.075f, pal.sleeve.Darker(0.1f), Skin.Darker(0.08f)));
        d.AddSlot(Slots.Body, Bones.Torso, kind == Kind.Ghost ? new GhostBody() : new Body(pal.shirt, pal.belly));
        // Empty slots such as this one reserve a place in the order, so something attached later
        // lands between the right neighbours.
        d.AddSlot(Slots.Bottom, Bones.Hip, null);
        d.AddSlot(Slots.LegFront, Bones.LegFront, kind == Kind.Ghost ? null : new Limb(0.42f, 0.085f, pal.legs, Shoe));
        d.AddSlot(Slots.Cast, Bones.LegFront, null);
        d.AddSlot(Slots.Back, Bones.Torso, null);
        d.AddSlot(Slots.Top, Bones.Torso, pal.top);
        d.AddSlot(Slots.Tie, Bones.Torso, null);
        d.AddSlot(Slots.Head, Bones.Head, kind == Kind.Ghost ? null : new Head(Skin));
        d.AddSlot(Slots.Ears, Bones.Head, null);
        d.AddSlot(Slots.Face, Bones.Head, kind == Kind.Ghost ? new Face(Face.Mood.Spooky) : new Face(Face.Mood.Happy));
        d.AddSlot(Slots.FaceExtra, Bones.Head, null);
        d.AddSlot(Slots.Hair, Bones.Head, pal.hair);
        d.AddSlot(Slots.Hat, Bones.Head, pal.hat);
        d.AddSlot(Slots.Glasses, Bones.Head, null);
        d.AddSlot(Slots.ArmFront, Bones.ArmFront, kind == Kind.Ghost ? null : new Limb(0.38f, 0.075f, pal.sleeve, Skin));
        d.AddSlot(Slots.Sling, Bones.ArmFront, null);
        // Runs last because it receives the finished rig, with all its bones and slots in place.
        CharacterSkins.Dress(d, kind);
        return d;
    }

    /// <summary>
    /// Base colours and clothing for one kind. A null top, hair or hat means the matching slot
    /// starts empty.
    /// </summary>
    public readonly record struct Look(Color shirt, Color belly, Color sleeve, Color legs, ISprite? top, ISprite? hair, ISprite? hat);

    /// <summary>
    /// Makes new sprites on each call, which stays cheap because Get builds a rig only once per
    /// key. Patient has no arm and takes the default.
    /// </summary>
    private static Look PaletteOf(Kind kind) => kind switch
    {
        Kind.Player => new(Color.FromHex(0xFFF4E0), Color.FromHex(0xFFE9C4), Color.FromHex(0xFFF4E0), Pants, null, null, null),
        Kind.Doctor => new(Color.FromHex(0x9ED3F0), Color.FromHex(0x8CC6E6), Color.White, Color.FromHex(0x6C7A99), new Coat(Color.White, Color.FromHex(0x8CC6E6)), new Hair(Hair.Style.Short, Color.FromHex(0x6B4A32)), null),
        Kind.Nurse => new(Color.FromHex(0xF7B5C8), Color.FromHex(0xF2A3BA), Color.FromHex(0xF7B5C8), Color.FromHex(0xF7B5C8), new Apron(Color.White), new Hair(Hair.Style.Bun, Color.FromHex(0xE8C46A)), new NurseCap()),
        Kind.Cleaner => new(Color.FromHex(0x8BD3B0), Color.FromHex(0x76C49E), Color.FromHex(0x8BD3B0), Color.FromHex(0x4F8A73), new Apron(Color.FromHex(0xFFE27A)), new Hair(Hair.Style.Curly, Color.FromHex(0x3B3030)), new Bandana(Color.FromHex(0x4FB38A))),
        Kind.Repairman => new(Color.FromHex(0xF5A65B), Color.FromHex(0xE8944A), Color.FromHex(0xF5A65B), Color.FromHex(0x3F5F9A), new Overalls(Color.FromHex(0x3F5F9A)), new Hair(Hair.Style.Short, Color.FromHex(0x5A3B28)), new Cap(Color.FromHex(0xFFD45A))),
        Kind.Receptionist => new(Color.FromHex(0xB8A6E8), Color.FromHex(0xA794DE), Color.FromHex(0xB8A6E8), Color.FromHex(0x4D4870), new Vest(Color.FromHex(0x4D4870)), new Hair(Hair.Style.Long, Color.FromHex(0x2E2A2A)), null),
        Kind.Ghost => new(Color.White, Color.White, Color.White, Color.White, null, null, null),
        _ => new(Color.FromHex(0xA8D8EA), Color.FromHex(0x96CCE0), Color.FromHex(0xA8D8EA), Pants, null, new Hair(Hair.Style.Short, Color.FromHex(0x6B4A32)), null),
    };

    // ---- drawing helpers ----

    /// <summary>A convex oval as a polygon (so it turns with its bone), with an outline; small ovals use fewer points.</summary>
    public static void Oval(in SpriteCanvas c, Vector2 center, float rx, float ry, Color fill, bool outline = true)
    {
        // The point count follows the summed radii: a head (0.34 + 0.32) gets 16 points, a shoe
        // (about 0.18) gets 12 and an eye (0.035 + 0.05) gets 8. It never exceeds 16, which keeps
        // the stack buffer small.
        int n = rx + ry > 0.4f ? 16 : rx + ry > 0.15f ? 12 : 8;
        Span<Vector2> p = stackalloc Vector2[n];
        if (outline)
        {
            // The enlarged shape goes first so that the fill covers its middle and leaves a rim.
            // The same buffer is then overwritten for the fill, which relies on Polygon having
            // finished with the points when it returns.
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                p[i] = center + new Vector2(MathF.Cos(a) * (rx + OutlineWidth), MathF.Sin(a) * (ry + OutlineWidth));
            }
            c.Polygon(p, Outline);
        }
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            p[i] = center + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        c.Polygon(p, fill);
    }

    /// <summary>A capsule from <paramref name="a"/> to <paramref name="b"/> of radius <paramref name="r"/>.</summary>
    public static void Capsule(in SpriteCanvas c, Vector2 a, Vector2 b, float r, Color fill, bool outline = true)
    {
        // Growing the radius widens the sides and both round ends alike, so the rim is even all
        // the way round.
        if (outline) CapsuleFill(c, a, b, r + OutlineWidth, Outline);
        CapsuleFill(c, a, b, r, fill);
    }

    /// <summary>
    /// Builds the capsule as a single convex loop of 12 points: a half circle around b, then one
    /// around a, with the straight sides formed by the joins between them.
    /// </summary>
    private static void CapsuleFill(in SpriteCanvas c, Vector2 a, Vector2 b, float r, Color fill)
    {
        var axis = b - a;
        float len = axis.Length();
        // When a and b coincide there is no direction to normalise, so an arbitrary upright one
        // avoids dividing by zero, and the result is simply a round dot of radius r.
        var dir = len > 1e-5f ? axis / len : Vector2.UnitY;
        var n = new Vector2(-dir.Y, dir.X);
        const int half = 6;
        Span<Vector2> p = stackalloc Vector2[half * 2];
        for (int i = 0; i < half; i++)
        {
            // Dividing by half - 1 makes the last step land exactly on pi. The arc at b runs from
            // +n over the tip to -n, and the arc at a carries on from -n back to +n, so the loop
            // never crosses itself.
            float t = MathF.PI * i / (half - 1);
            p[i] = b + (n * MathF.Cos(t) + dir * MathF.Sin(t)) * r;
            p[half + i] = a + (-n * MathF.Cos(t) - dir * MathF.Sin(t)) * r;
        }
        c.Polygon(p, fill);
    }

    // ---- attachments ----

    /// <summary>A limb hanging down from its bone: sleeve or trouser, with a hand or shoe at the end.</summary>
    public sealed class Limb(float length, float radius, Color cloth, Color end) : ISprite
    {
        /// <summary>
        /// Grows with the length but not with the radius. At radius 0.12 the outlined hand or shoe
        /// already reaches about 0.19 of the 0.2 allowed sideways.
        /// </summary>
        public Aabb LocalBounds { get; } = new(new Vector2(-0.2f, -length - 0.2f), new Vector2(0.2f, 0.15f));

        public void Draw(in SpriteCanvas c)
        {
            // The origin is the joint, so turning the bone swings the limb from shoulder or hip.
            // Cloth stops at three quarters of the length, and the hand or shoe is drawn
            // afterwards at the full length to cover the cuff.
            Capsule(c, Vector2.Zero, new Vector2(0, -length * 0.75f), radius, cloth);
            Oval(c, new Vector2(0.02f, -length), radius * 1.15f, radius * 1.0f, end);
        }
    }

    public sealed class Body(Color shirt, Color belly) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.4f, -0.15f), new Vector2(0.4f, 0.75f));

        public void Draw(in SpriteCanvas c)
        {
            Oval(c, new Vector2(0, 0.3f), 0.3f, 0.36f, shirt);
            // Shifted towards positive x, the side the figure faces, and drawn without a rim so it
            // reads as a patch on the shirt.
            Oval(c, new Vector2(0.04f, 0.22f), 0.17f, 0.17f, belly, false);
        }
    }

    public sealed class GhostBody : ISprite
    {
        private static readonly Color Sheet = new(236, 244, 255, 215), Edge = new(160, 180, 220, 200);
        public Aabb LocalBounds { get; } = new(new Vector2(-0.6f, -0.5f), new Vector2(0.6f, 1.4f));

        public void Draw(in SpriteCanvas c)
        {
            // Drawn without outlines, since a dark shape beneath would show through the
            // translucent sheet.
            Oval(c, new Vector2(0, 0.55f), 0.45f, 0.62f, Sheet, false);
            // Four lobes form the wavy hem at x = -0.33, -0.11, 0.11 and 0.33. Each is 0.12 in
            // half-width with 0.22 between centres, so neighbours just overlap and leave no gap.
            for (int i = 0; i < 4; i++) Oval(c, new Vector2(-0.33f + i * 0.22f, -0.02f), 0.12f, 0.14f, Sheet, false);
            c.Line(new Vector2(-0.44f, 0.45f), new Vector2(-0.44f, 0.0f), 0.03f, Edge);
            c.Line(new Vector2(0.44f, 0.45f), new Vector2(0.44f, 0.0f), 0.03f, Edge);
        }
    }

    public sealed class Head(Color skin) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.45f, -0.1f), new Vector2(0.45f, 0.8f));

        public void Draw(in SpriteCanvas c)
        {
            Oval(c, new Vector2(0, 0.3f), 0.34f, 0.32f, skin);
            Oval(c, new Vector2(0.3f, 0.26f), 0.06f, 0.07f, skin, false); // ear nub toward the viewer side
        }
    }

    public sealed class Face(Face.Mood mood) : ISprite
    {
        public enum Mood { Happy, Sad, Dizzy, Pale, Swollen, Sweat, Sleepy, Spooky }

        private static readonly Color Eye = Color.FromHex(0x2B3448), Blush = new(255, 140, 150, 150), Mouth = Color.FromHex(0x9A3F4F);
        public Aabb LocalBounds { get; } = new(new Vector2(-0.3f, 0f), new Vector2(0.45f, 0.6f));

        public void Draw(in SpriteCanvas c)
        {
            // Centre of the first eye; the second lies 0.18 further along x. Both are off centre
            // towards positive x, which gives the head its three-quarter turn.
            float ex = 0.06f, ey = 0.34f;
            switch (mood)
            {
                case Mood.Dizzy:
                    c.Line(new Vector2(ex - 0.04f, ey - 0.04f), new Vector2(ex + 0.04f, ey + 0.04f), 0.025f, Eye);
                    c.Line(new Vector2(ex - 0.04f, ey + 0.04f), new Vector2(ex + 0.04f, ey - 0.04f), 0.025f, Eye);
                    c.Line(new Vector2(ex + 0.14f, ey - 0.04f), new Vector2(ex + 0.22f, ey + 0.04f), 0.025f, Eye);
                    c.Line(new Vector2(ex + 0.14f, ey + 0.04f), new Vector2(ex + 0.22f, ey - 0.04f), 0.025f, Eye);
                    break;
                case Mood.Sleepy:
                    c.Line(new Vector2(ex - 0.04f, ey), new Vector2(ex + 0.04f, ey), 0.025f, Eye);
                    c.Line(new Vector2(ex + 0.14f, ey), new Vector2(ex + 0.22f, ey), 0.025f, Eye);
                    break;
                case Mood.Spooky:
                    Oval(c, new Vector2(-0.05f, 0.95f), 0.07f, 0.1f, Eye, false);
                    Oval(c, new Vector2(0.17f, 0.95f), 0.07f, 0.1f, Eye, false);
                    Oval(c, new Vector2(0.06f, 0.72f), 0.08f, 0.07f, Eye, false);
                    // Leaves at once, so the ghost's face gets no blush and none of the mouths
                    // below.
                    return;
                // Moods without a case of their own share these round eyes and are told apart,
                // where they are, by the mouth and extras further down.
                default:
                    Oval(c, new Vector2(ex, ey), 0.035f, 0.05f, Eye, false);
                    Oval(c, new Vector2(ex + 0.18f, ey), 0.035f, 0.05f, Eye, false);
                    break;
            }
            Oval(c, new Vector2(-0.07f, 0.24f), 0.05f, 0.03f, Blush, false);
            Oval(c, new Vector2(0.28f, 0.24f), 0.05f, 0.03f, Blush, false);
            // Only one of the three is drawn: a nearly flat line for Sad, a swollen cheek in place
            // of the mouth, or a smile made of two strokes meeting at 0.14, 0.16.
            if (mood == Mood.Sad) c.Line(new Vector2(0.08f, 0.17f), new Vector2(0.2f, 0.19f), 0.025f, Mouth);
            else if (mood == Mood.Swollen) Oval(c, new Vector2(0.3f, 0.2f), 0.1f, 0.09f, new Color(255, 170, 160, 220), false);
            else
            {
                c.Line(new Vector2(0.08f, 0.2f), new Vector2(0.14f, 0.16f), 0.025f, Mouth);
                c.Line(new Vector2(0.14f, 0.16f), new Vector2(0.2f, 0.2f), 0.025f, Mouth);
            }
            // Comes on top of the smile rather than replacing it, so it stands outside the chain
            // above.
            if (mood == Mood.Sweat) Oval(c, new Vector2(-0.2f, 0.45f), 0.035f, 0.06f, Color.FromHex(0x7CC7F5), false);
        }
    }

    public sealed class Hair(Hair.Style style, Color color) : ISprite
    {
        public enum Style { Short, Long, Curly, Bun, Cap }

        public Aabb LocalBounds { get; } = new(new Vector2(-0.5f, -0.2f), new Vector2(0.5f, 0.9f));

        public void Draw(in SpriteCanvas c)
        {
            switch (style)
            {
                case Style.Long:
                    // The strand at the back goes first so the crown overlaps its upper end.
                    Capsule(c, new Vector2(-0.25f, 0.42f), new Vector2(-0.25f, 0.02f), 0.12f, color);
                    Oval(c, new Vector2(-0.04f, 0.48f), 0.34f, 0.2f, color);
                    break;
                case Style.Curly:
                    // Five curls at x from -0.26 to 0.26, with every second one raised by 0.05 to
                    // break up the line.
                    for (int i = 0; i < 5; i++) Oval(c, new Vector2(-0.26f + i * 0.13f, 0.55f + (i % 2) * 0.05f), 0.11f, 0.1f, color);
                    break;
                case Style.Bun:
                    Oval(c, new Vector2(-0.04f, 0.5f), 0.33f, 0.17f, color);
                    Oval(c, new Vector2(-0.12f, 0.7f), 0.12f, 0.11f, color);
                    break;
                case Style.Cap:
                    Oval(c, new Vector2(-0.02f, 0.52f), 0.33f, 0.15f, color);
                    Capsule(c, new Vector2(0.1f, 0.5f), new Vector2(0.42f, 0.48f), 0.05f, color);
                    break;
                default:
                    Oval(c, new Vector2(-0.04f, 0.5f), 0.33f, 0.17f, color);
                    break;
            }
        }
    }

    /// <summary>Animal ears and head tint of the player's species.</summary>
    public sealed class Ears(Ears.Species species, Color fur, Color inner) : ISprite
    {
        public enum Species { Kitty, Bunny, Puppy, Bear }

        public Aabb LocalBounds { get; } = new(new Vector2(-0.5f, 0f), new Vector2(0.5f, 1.1f));

        public void Draw(in SpriteCanvas c)
        {
            switch (species)
            {
                // The inner colour goes on the ear nearer the viewer only; the other ear stays
                // plain, which supports the turned look of the head. Puppy ears hang down and do
                // not use it.
                case Species.Bunny:
                    Capsule(c, new Vector2(-0.12f, 0.55f), new Vector2(-0.16f, 0.95f), 0.07f, fur);
                    Capsule(c, new Vector2(0.1f, 0.55f), new Vector2(0.14f, 0.95f), 0.07f, fur);
                    Capsule(c, new Vector2(0.1f, 0.6f), new Vector2(0.14f, 0.9f), 0.035f, inner, false);
                    break;
                case Species.Puppy:
                    Capsule(c, new Vector2(-0.3f, 0.5f), new Vector2(-0.36f, 0.2f), 0.09f, fur);
                    Capsule(c, new Vector2(0.28f, 0.5f), new Vector2(0.36f, 0.22f), 0.09f, fur);
                    break;
                case Species.Bear:
                    Oval(c, new Vector2(-0.24f, 0.58f), 0.1f, 0.1f, fur);
                    Oval(c, new Vector2(0.24f, 0.58f), 0.1f, 0.1f, fur);
                    Oval(c, new Vector2(0.24f, 0.58f), 0.05f, 0.05f, inner, false);
                    break;
                default:
                    // Triangle only fills, so the rim is a larger dark triangle drawn beneath.
                    // Moving an ear means editing both sets of corners.
                    c.Triangle(new Vector2(-0.3f, 0.45f), new Vector2(-0.08f, 0.58f), new Vector2(-0.24f, 0.78f), Outline);
                    c.Triangle(new Vector2(-0.27f, 0.48f), new Vector2(-0.11f, 0.58f), new Vector2(-0.23f, 0.72f), fur);
                    c.Triangle(new Vector2(0.3f, 0.45f), new Vector2(0.08f, 0.58f), new Vector2(0.24f, 0.78f), Outline);
                    c.Triangle(new Vector2(0.27f, 0.48f), new Vector2(0.11f, 0.58f), new Vector2(0.23f, 0.72f), fur);
                    c.Triangle(new Vector2(0.22f, 0.52f), new Vector2(0.14f, 0.58f), new Vector2(0.21f, 0.67f), inner);
                    break;
            }
        }
    }

    /// <summary>A coloured muzzle patch over the face for the species heads.</summary>
    public sealed class FurHead(Color fur, Color muzzle) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.45f, -0.1f), new Vector2(0.45f, 0.8f));

        public void Draw(in SpriteCanvas c)
        {
            // Has the same centre and radii as Head, so it can take that slot's place with face,
            // ears and hats still fitting.
            Oval(c, new Vector2(0, 0.3f), 0.34f, 0.32f, fur);
            Oval(c, new Vector2(0.12f, 0.22f), 0.16f, 0.11f, muzzle, false);
        }
    }

    public sealed class Coat(Color cloth, Color trim) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.45f, -0.3f), new Vector2(0.45f, 0.75f));

        public void Draw(in SpriteCanvas c)
        {
            Span<Vector2> p = [new(-0.33f, -0.22f), new(0.33f, -0.22f), new(0.3f, 0.55f), new(0, 0.66f), new(-0.3f, 0.55f)];
            // The same five corners pushed outwards by up to 0.04, drawn first as the rim. Polygon
            // adds no outline itself, so a change to the coat's shape has to be made in both
            // lists.
            Span<Vector2> o = [new(-0.37f, -0.26f), new(0.37f, -0.26f), new(0.34f, 0.57f), new(0, 0.7f), new(-0.34f, 0.57f)];
            c.Polygon(o, Outline);
            c.Polygon(p, cloth);
            c.Triangle(new Vector2(-0.04f, 0.6f), new Vector2(0.1f, 0.62f), new Vector2(0.05f, 0.3f), trim);
            c.Line(new Vector2(0.05f, 0.3f), new Vector2(0.05f, -0.2f), 0.02f, trim.Darker(0.2f));
            Oval(c, new Vector2(0.2f, 0.15f), 0.06f, 0.05f, trim, false);
        }
    }

    public sealed class Apron(Color cloth) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.4f, -0.2f), new Vector2(0.4f, 0.7f));

        public void Draw(in SpriteCanvas c)
        {
            // No rim here: the cloth lies inside the body's silhouette, whose own outline already
            // frames it. The straps start at the two upper corners, so they must move with them.
            Span<Vector2> p = [new(-0.2f, -0.12f), new(0.26f, -0.12f), new(0.24f, 0.42f), new(-0.16f, 0.42f)];
            c.Polygon(p, cloth);
            c.Line(new Vector2(-0.16f, 0.42f), new Vector2(-0.12f, 0.62f), 0.03f, cloth);
            c.Line(new Vector2(0.24f, 0.42f), new Vector2(0.2f, 0.62f), 0.03f, cloth);
            c.Box(0.0f, 0.1f, 0.12f, 0.1f, cloth.Darker(0.12f));
        }
    }

    public sealed class Overalls(Color cloth) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.4f, -0.2f), new Vector2(0.4f, 0.7f));

        public void Draw(in SpriteCanvas c)
        {
            Span<Vector2> p = [new(-0.29f, -0.1f), new(0.3f, -0.1f), new(0.22f, 0.36f), new(-0.2f, 0.36f)];
            c.Polygon(p, cloth);
            c.Line(new Vector2(-0.16f, 0.36f), new Vector2(-0.12f, 0.62f), 0.05f, cloth);
            c.Line(new Vector2(0.2f, 0.36f), new Vector2(0.16f, 0.62f), 0.05f, cloth);
            Oval(c, new Vector2(0.05f, 0.2f), 0.06f, 0.05f, Color.FromHex(0xFFD45A), false);
        }
    }

    public sealed class Vest(Color cloth) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.4f, -0.2f), new Vector2(0.4f, 0.7f));

        public void Draw(in SpriteCanvas c)
        {
            // The two panels leave the shirt visible between x = -0.02 and 0.12, and the red knot
            // sits at 0.05, the middle of that gap.
            Span<Vector2> a = [new(-0.3f, 0.0f), new(-0.02f, 0.0f), new(-0.02f, 0.6f), new(-0.28f, 0.5f)];
            Span<Vector2> b = [new(0.12f, 0.0f), new(0.3f, 0.0f), new(0.28f, 0.5f), new(0.12f, 0.6f)];
            c.Polygon(a, cloth);
            c.Polygon(b, cloth);
            Oval(c, new Vector2(0.05f, 0.55f), 0.05f, 0.04f, Color.FromHex(0xEF5B6B), false);
        }
    }

    public sealed class Cap(Color color) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.45f, 0.2f), new Vector2(0.6f, 0.9f));

        public void Draw(in SpriteCanvas c)
        {
            Oval(c, new Vector2(-0.02f, 0.55f), 0.34f, 0.18f, color);
            // The peak points to positive x, the way the face looks, and its darker shade
            // separates it from the crown.
            Capsule(c, new Vector2(0.1f, 0.5f), new Vector2(0.46f, 0.47f), 0.05f, color.Darker(0.1f));
        }
    }

    public sealed class NurseCap : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.3f, 0.4f), new Vector2(0.3f, 0.9f));

        public void Draw(in SpriteCanvas c)
        {
            Span<Vector2> o = [new(-0.22f, 0.54f), new(0.22f, 0.54f), new(0.18f, 0.78f), new(-0.18f, 0.78f)];
            c.Polygon(o, Outline);
            Span<Vector2> p = [new(-0.19f, 0.57f), new(0.19f, 0.57f), new(0.15f, 0.75f), new(-0.15f, 0.75f)];
            c.Polygon(p, Color.White);
            // Box takes its minimum corner and its size, so the two bars of the cross share the
            // centre 0, 0.66 although their corners differ. Shift both together.
            c.Box(-0.02f, 0.6f, 0.04f, 0.12f, Palette.Cross);
            c.Box(-0.06f, 0.64f, 0.12f, 0.04f, Palette.Cross);
        }
    }

    public sealed class Bandana(Color color) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.45f, 0.3f), new Vector2(0.45f, 0.8f));

        public void Draw(in SpriteCanvas c)
        {
            Oval(c, new Vector2(0, 0.52f), 0.35f, 0.15f, color);
            // The knot's tail sticks out on the negative x side, at the back of the head.
            c.Triangle(new Vector2(-0.3f, 0.5f), new Vector2(-0.48f, 0.42f), new Vector2(-0.42f, 0.6f), color.Darker(0.1f));
        }
    }

    /// <summary>The tray held in front: a rounded plate, larger and golden under the capacity boost.</summary>
    public sealed class Tray(float half, Color color) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-half - 0.05f, -0.1f), new Vector2(half + 0.05f, 0.1f));

        public void Draw(in SpriteCanvas c)
        {
            // The half-width is a parameter while the thickness stays 0.07, so the boosted tray
            // grows wider but not deeper. The lighter oval, raised by 0.015, leaves the darker
            // edge showing below.
            Oval(c, Vector2.Zero, half, 0.07f, color);
            Oval(c, new Vector2(0, 0.015f), half * 0.8f, 0.04f, color.Lighter(0.35f), false);
        }
    }

    public sealed class Sparkles(Color color) : ISprite
    {
        public Aabb LocalBounds { get; } = new(new Vector2(-0.4f, -0.4f), new Vector2(0.4f, 0.4f));

        public void Draw(in SpriteCanvas c)
        {
            for (int i = 0; i < 4; i++)
            {
                // Four plus-shaped glints a quarter turn apart on a circle of radius 0.25. The
                // extra 0.4 radians turns the set off the axes, so the first one lies near 0.23,
                // 0.10.
                float a = i * MathF.Tau / 4 + 0.4f;
                var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.25f;
                c.Line(p - new Vector2(0.06f, 0), p + new Vector2(0.06f, 0), 0.03f, color);
                c.Line(p - new Vector2(0, 0.06f), p + new Vector2(0, 0.06f), 0.03f, color);
            }
            Oval(c, Vector2.Zero, 0.06f, 0.06f, color.Lighter(0.4f), false);
        }
    }

    /// <summary>A carried supply: bottle, syringe, first-aid case, pill box or X-ray film.</summary>
    public sealed class Prop(Prop.Shape shape, Color color) : ISprite
    {
        public enum Shape { Bottle, Syringe, Case, Pills, Film }

        /// <summary>
        /// Props are drawn upwards from about y = 0, so the origin is the base on which they stand.
        /// </summary>
        public Aabb LocalBounds { get; } = new(new Vector2(-0.25f, -0.05f), new Vector2(0.25f, 0.35f));

        public void Draw(in SpriteCanvas c)
        {
            switch (shape)
            {
                case Shape.Bottle:
                    Capsule(c, new Vector2(0, 0.06f), new Vector2(0, 0.18f), 0.08f, color);
                    c.Box(-0.035f, 0.24f, 0.07f, 0.06f, Color.FromHex(0x3F7FC0));
                    Oval(c, new Vector2(-0.03f, 0.14f), 0.02f, 0.05f, Color.White.WithAlpha(0.7f), false);
                    break;
                case Shape.Syringe:
                    Capsule(c, new Vector2(-0.14f, 0.1f), new Vector2(0.12f, 0.1f), 0.05f, Color.White);
                    c.Box(-0.1f, 0.07f, 0.14f, 0.06f, color);
                    // The needle starts at 0.17, where the round end of the barrel stops (0.12 +
                    // 0.05).
                    c.Line(new Vector2(0.17f, 0.1f), new Vector2(0.26f, 0.1f), 0.015f, Outline);
                    break;
                case Shape.Case:
                    // The boxed props make their rim by hand, with a dark box 0.02 larger on each
                    // side under the coloured one. Both white bars are centred on 0, 0.11 to form
                    // the cross.
                    c.Box(-0.17f, -0.01f, 0.34f, 0.24f, Outline);
                    c.Box(-0.15f, 0.01f, 0.3f, 0.2f, color);
                    c.Box(-0.02f, 0.04f, 0.04f, 0.14f, Color.White);
                    c.Box(-0.07f, 0.09f, 0.14f, 0.04f, Color.White);
                    break;
                case Shape.Pills:
                    c.Box(-0.13f, -0.01f, 0.26f, 0.2f, Outline);
                    c.Box(-0.11f, 0.01f, 0.22f, 0.16f, Color.White);
                    c.Box(-0.11f, 0.11f, 0.22f, 0.06f, color);
                    Oval(c, new Vector2(0, 0.06f), 0.04f, 0.03f, color, false);
                    break;
                default:
                    c.Box(-0.16f, -0.01f, 0.32f, 0.26f, Outline);
                    c.Box(-0.14f, 0.01f, 0.28f, 0.22f, color);
                    Oval(c, new Vector2(0, 0.12f), 0.06f, 0.08f, Color.FromHex(0xD8E6F5), false);
                    break;
            }
        }
    }
}
