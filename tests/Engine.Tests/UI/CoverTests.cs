/*
 * Checks that what a full-screen opaque graphic would hide is skipped, both earlier UI graphics
 * and the world's sprites. A recording backend notes the colour of each rectangle, and the
 * graphics are told apart by colour alone. The first test stacks graphics on one canvas and alters
 * the cover in one way per case. The second runs the world's draw system and then the UI by hand,
 * with a sprite that notes its own drawing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A graphic that paints the whole screen opaque hides what the UI drew before it: that is not drawn.</summary>
public class CoverTests
{
    /// <summary>Notes the colour of every rectangle drawn.</summary>
    private sealed class Rects() : RecordingBackend(400, 800)
    {
        public readonly List<Color> Drawn = new();
        public override void DrawRect(float x, float y, float w, float h, Color color) => Drawn.Add(color);
        public override void DrawRoundedRect(float x, float y, float w, float h, float radius, Color color) => Drawn.Add(color);
    }

    private static readonly Color Below = new(10, 20, 30), Veil = new(0, 0, 0, 128), Top = new(200, 10, 10);

    /// <summary>
    /// The names are matched by the switch in the test. "opaque" has no case there and so leaves
    /// the cover as built; a misspelt name would do the same.
    /// </summary>
    public static TheoryData<string, bool> Covers => new()
    {
        { "opaque", true },
        { "see-through", false },
        { "rounded", false },
        { "short of the screen", false },
        { "partly filled", false },
        { "faded by its group", false },
        { "masked", false },
        { "sprite", false },
        { "sprite marked opaque", true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void What_lies_under_a_full_screen_opaque_graphic_is_not_drawn(string top, bool hides)
    {
        var backend = new Rects();
        var world = new World(seed: 1);
        var ui = UiSystem.Install(world, () => backend, new InputState());
        var canvas = new GameObject("Canvas", null, world).AddComponent<UiCanvas>();
        canvas.referenceSize = new Vector2(400, 800);
        var root = canvas.rectTransform;

        // Siblings draw in the order they are created, so Below and Veil lie under the cover and
        // After lies on top of it.
        var below = RectTransform.Create("Below", root).Stretch().gameObject.AddComponent<Image>();
        below.color = Below;
        var veil = RectTransform.Create("Veil", root).Stretch().gameObject.AddComponent<Image>();
        veil.color = Veil;
        // The cover gets a parent of its own so that a case can put a group or a mask around it
        // without touching Below and Veil.
        var parent = RectTransform.Create("View", root).Stretch();
        var cover = RectTransform.Create("Backdrop", parent).Stretch();
        var img = cover.gameObject.AddComponent<Image>();
        img.color = Top;
        var after = RectTransform.Create("After", parent).Stretch().gameObject.AddComponent<Image>();
        after.color = Veil;
        switch (top)
        {
            // One step below full alpha is enough to count as see-through.
            case "see-through": img.color = Top with { A = 254 }; break;
            case "rounded": img.cornerRadius = 4; break;
            // Moves the left edge in by one unit, which leaves a strip of the screen uncovered.
            case "short of the screen": cover.offsetMin = new Vector2(1, 0); break;
            case "partly filled": img.type = ImageType.Filled; img.fillAmount = 0.99f; break;
            case "faded by its group": parent.gameObject.AddComponent<CanvasGroup>().alpha = 0.99f; break;
            case "masked": parent.gameObject.AddComponent<RectMask>(); break;
            // A sprite's drawing may leave gaps, so it does not count as a cover by itself, even
            // though this one fills its box. The opaque flag in the next case vouches for it.
            case "sprite": img.sprite = Square(); break;
            case "sprite marked opaque": img.sprite = Square(); img.opaque = true; break;
        }

        ui.Run();

        // The graphics from the cover on are always drawn; those under it only when something shows through.
        Assert.Equal(hides ? 0 : 1, backend.Drawn.Count(c => c == Below));
        // Veil's colour is used twice, under the cover and over it, so one is left when the cover
        // hides and two when it does not.
        Assert.Equal(hides ? 1 : 2, backend.Drawn.Count(c => c with { A = 0 } == Veil with { A = 0 })); // (a group fades the last)
        // Compares red and green and leaves out alpha, which the see-through and group cases
        // change.
        Assert.Single(backend.Drawn, c => c.R == Top.R && c.G == Top.G);
    }

    private static UiSprite Square() => new("square", new Vector2(8, 8), (r, in q, tint, u) =>
    {
        var (x, y, w, h) = q.Box;
        r.DrawRect(x, y, w, h, tint);
    });

    [Theory]
    [InlineData(255, false)]
    [InlineData(254, true)]
    public void Under_a_full_screen_opaque_view_the_world_is_not_drawn(byte alpha, bool worldDrawn)
    {
        var backend = new Rects();
        var world = new World(seed: 1);
        var drawn = new List<string>();
        world.DrawSystems.Add(new WorldDrawSystem(world, () => backend, () => new OrthoCamera { OrthographicSize = 5 }));
        var ui = UiSystem.Install(world, () => backend, new InputState());
        var go = new GameObject("Bed", null, world);
        var sprite = go.AddComponent<SpriteRenderer>();
        // The box is centred on the origin and well inside the camera's view, so a missing "bed"
        // comes from the cover and not from culling.
        sprite.sprite = new DelegateSprite(new Aabb(new Vector2(-0.5f), new Vector2(0.5f)), (in SpriteCanvas _) => drawn.Add("bed"));
        var canvas = new GameObject("Canvas", null, world).AddComponent<UiCanvas>();
        canvas.referenceSize = new Vector2(400, 800);
        var view = RectTransform.Create("View", canvas.rectTransform).Stretch().gameObject.AddComponent<Image>();
        view.color = Top with { A = alpha };

        // The world is drawn before the UI runs, so the draw system must find out about the
        // covering view without waiting for the UI's own pass.
        world.GetDrawSystem<WorldDrawSystem>()!.Run();
        ui.Run();

        Assert.Equal(worldDrawn, drawn.Contains("bed"));
        Assert.True(sprite.isVisible); // still in view, for what asks (animation, hit tests)
        Assert.Single(backend.Drawn, c => c == view.color);
    }
}
