/*
 * Checks which interface drawings are served from a bake, which go as shapes and which changes
 * force another bake. Scene ties a world and a canvas to a Baker; its Frame clears the Baker's
 * notes and runs the UI, which hands pictures to DrawPicture. That records the picture, asks the
 * bake cache and notes the outcome. The cache lives as long as the scene, so frames must run in
 * sequence: a picture is new in one and baked in the next. The last test uses backends that bake
 * nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The interface's drawings reach a baking backend as screen pictures: the same ones are baked once and
/// drawn from the bake, changing ones stay shapes, and what changes a picture makes another bake.</summary>
public class PictureBakeTests
{
    /// <summary>
    /// Bakes as the window's backend does, with no pixels: each picture is recorded at zero and looked up in a bake
    /// cache; it notes what it drew from bakes (and where) and how many pictures went as shapes.
    /// </summary>
    private sealed class Baker : RecordingBackend, IRenderBackend
    {
        public readonly SpriteBakeCache Cache = new(2048);
        private readonly DrawList.Recorder _recorder;
        /// <summary>
        /// Origins of the pictures drawn from a bake in the current frame, in draw order.
        /// </summary>
        public readonly List<Vector2> FromBakes = new();
        public int AsShapes;
        /// <summary>
        /// Read afresh through ScreenWidth and ScreenHeight, so a test can resize the window
        /// between frames.
        /// </summary>
        public int Width = 400, Height = 800;

        /// <summary>
        /// The recorder needs this backend, and a field initializer cannot refer to "this".
        /// </summary>
        public Baker() => _recorder = new DrawList.Recorder(this);

        public override int ScreenWidth => Width;
        public override int ScreenHeight => Height;

        /// <summary>
        /// The notes start afresh with the frame, but the cache keeps its bakes, so BakesMade adds
        /// up over the scene's life.
        /// </summary>
        public override void BeginFrame(Color clear)
        {
            Cache.BeginFrame(1f);
            FromBakes.Clear();
            AsShapes = 0;
        }

        /// <summary>
        /// Reached through an IRenderBackend reference, which is how the UI holds its backend. The
        /// class has to name the interface again in its own base list for this method to take the
        /// call.
        /// </summary>
        void IRenderBackend.DrawPicture(IScreenPicture picture, ref BakeSite site)
        {
            // One recorder serves all pictures, so leftovers of the previous one would end up in
            // the list the cache looks up.
            _recorder.List.Clear();
            // With the place left out of the record, the same drawing in two places gives the same
            // list and can share a bake.
            picture.Draw(_recorder, Vector2.Zero);
            // Null means there is no bake to draw from in this frame, as with a picture that is
            // new, keeps changing or is too large. It is then drawn again as shapes at its real
            // origin.
            if (Cache.ForPicture(_recorder.List, ref site, out _) is not null) FromBakes.Add(picture.Origin);
            else
            {
                AsShapes++;
                picture.Draw(this, picture.Origin);
            }
        }
    }

    private sealed class Scene
    {
        public readonly Baker Backend = new();
        public readonly World World = new(seed: 1);
        public readonly UiSystem Ui;
        public readonly RectTransform Root;

        public Scene()
        {
            Ui = UiSystem.Install(World, () => Backend, new InputState());
            var canvas = new GameObject("Canvas", null, World).AddComponent<UiCanvas>();
            // The same as the Baker's first screen size, so one canvas unit is one pixel until a
            // test resizes the window.
            canvas.referenceSize = new Vector2(400, 800);
            Root = canvas.rectTransform;
        }

        public Image Icon(string name, Vector2 at, Vector2 size)
        {
            var rt = RectTransform.Create(name, Root);
            rt.Place(Vector2.Zero, Vector2.Zero, at, size);
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = Badge;
            return img;
        }

        public void Frame()
        {
            Backend.BeginFrame(Color.Black);
            Ui.Run();
        }
    }

    /// <summary>A ringed disc, as the game's icons are drawn: every colour through the tint.</summary>
    private static readonly UiSprite Badge = new("badge", new Vector2(40, 40), (r, in q, tint, u) =>
    {
        var c = q.Center;
        // The shorter side sets the radius, so the disc stays round in a box that is not square.
        float s = MathF.Min(q.Width, q.Height) / 2;
        r.DrawCircle(c.X, c.Y, s, Graphic.Multiply(new Color(30, 60, 200), tint));
        // A centred square half as wide as the disc: in a box of 40, s is 20 and the outline runs
        // from 10 before the centre to 10 after it.
        r.DrawRoundedRectOutline(c.X - s * 0.5f, c.Y - s * 0.5f, s, s, s * 0.2f, MathF.Max(1, 2 * u), Graphic.Multiply(Color.White, tint));
    });

    [Fact]
    public void A_drawing_that_stays_the_same_is_baked_on_its_second_frame_and_one_that_changes_stays_shapes()
    {
        var scene = new Scene();
        scene.Icon("icon", new Vector2(10, 10), new Vector2(40, 40));
        int tick = 0;
        var rt = RectTransform.Create("countdown", scene.Root);
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 10), new Vector2(40, 40));
        rt.gameObject.AddComponent<Image>().drawer = (IRenderBackend r, in UiQuad q, Color tint, float u) =>
        {
            var (x, y, w, h) = q.Box;
            // Each call draws a tenth more of the width and starts over after ten. A picture
            // without a bake is drawn twice a frame, once to record it and once as shapes, so the
            // five frames here record 1, 3, 5, 7 and 9 tenths and no two are alike.
            r.DrawRoundedRect(x, y, w * (1 + tick++ % 10) / 10f, h, 4, tint);
        };

        scene.Frame();
        Assert.Empty(scene.Backend.FromBakes); // first seen: shapes
        Assert.Equal(2, scene.Backend.AsShapes);
        for (int frame = 0; frame < 4; frame++)
        {
            scene.Frame();
            // The icon, which was recorded the same way in the frame before.
            Assert.Single(scene.Backend.FromBakes);
            Assert.Equal(1, scene.Backend.AsShapes); // the countdown
        }
        Assert.Equal(1, scene.Backend.Cache.BakesMade);
    }

    /// <summary>
    /// True means that the change needs another bake. The names are matched by the switch in the
    /// test, and "nothing" has no case there, so the icon stays as it was.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "moved by whole pixels", false },
        { "a second one where it falls between pixels alike", false },
        { "filled further", false },
        { "moved by part of a pixel", true },
        { "resized", true },
        { "window resized", true },
        { "tinted", true },
        { "faded by its group", true },
        { "drawn with another sprite", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_picture_is_baked_anew_and_one_that_only_moved_by_whole_pixels_is_not(string change, bool anew)
    {
        var scene = new Scene();
        // Starts a quarter of a pixel off the grid, so the cases can either keep that fraction or
        // change it.
        var icon = scene.Icon("icon", new Vector2(10.25f, 10), new Vector2(40, 40));
        icon.type = ImageType.Filled;
        icon.fillAmount = 0.5f;
        // The first frame shows the picture to the cache and the second bakes it, so the change
        // below meets a finished bake.
        scene.Frame();
        scene.Frame();
        Assert.Equal(1, scene.Backend.Cache.BakesMade);
        var rt = icon.rectTransform;
        switch (change)
        {
            // 10.25 + 7 = 17.25 keeps the fraction of a quarter, so the bake still fits.
            case "moved by whole pixels": rt.anchoredPosition += new Vector2(7, -3); break;
            // It has the icon's size, sprite and fraction. Though filled differently and new in
            // this frame, it is drawn from the icon's bake at once.
            case "a second one where it falls between pixels alike": scene.Icon("twin", new Vector2(200.25f, 300), new Vector2(40, 40)); break;
            // The fill is no part of the baked picture, so one bake serves both 0.5 and 0.8.
            case "filled further": icon.fillAmount = 0.8f; break;
            // 10.25 + 0.5 = 10.75: the edges now fall differently between the pixels.
            case "moved by part of a pixel": rt.anchoredPosition += new Vector2(0.5f, 0); break;
            case "resized": rt.sizeDelta = new Vector2(44, 44); break;
            // Twice the reference size both ways, so the icon's 40 units now cover 80 pixels.
            case "window resized": scene.Backend.Width = 800; scene.Backend.Height = 1600; break;
            case "tinted": icon.color = new Color(255, 200, 200); break;
            case "faded by its group": rt.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f; break;
            case "drawn with another sprite": icon.sprite = new UiSprite("other", new Vector2(40, 40), (r, in q, t, u) => r.DrawCircle(q.Center.X, q.Center.Y, 9, t)); break;
        }

        scene.Frame();
        if (!anew)
        {
            // Drawn from the bake at once, at its new place (which the bake keeps to the pixel).
            Assert.NotEmpty(scene.Backend.FromBakes);
            Assert.Equal(0, scene.Backend.AsShapes);
            Assert.Equal(1, scene.Backend.Cache.BakesMade);
            // The last picture drawn, which is the twin where there is one. Its origin is whole
            // although its place ends in a quarter; that fraction is part of the picture itself.
            var origin = scene.Backend.FromBakes[^1];
            Assert.Equal(new Vector2(MathF.Floor(origin.X), MathF.Floor(origin.Y)), origin);
            return;
        }
        // Another picture: shapes while it is new, baked once it holds.
        Assert.Empty(scene.Backend.FromBakes);
        Assert.Equal(1, scene.Backend.AsShapes);
        scene.Frame();
        Assert.Single(scene.Backend.FromBakes);
        // One bake for the picture before the change and one for it after.
        Assert.Equal(2, scene.Backend.Cache.BakesMade);
    }

    [Fact]
    public void A_large_panel_is_drawn_as_shapes_and_a_square_plain_rectangle_is_no_picture_at_all()
    {
        var scene = new Scene();
        var panel = RectTransform.Create("panel", scene.Root);
        panel.Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(360, 500));
        // The rounded corners make the panel and the chip pictures; the bar below has neither
        // corners nor a sprite.
        panel.gameObject.AddComponent<Image>().cornerRadius = 24;
        var chip = RectTransform.Create("chip", scene.Root);
        chip.Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 600), new Vector2(60, 30));
        chip.gameObject.AddComponent<Image>().cornerRadius = 8;
        var bar = RectTransform.Create("bar", scene.Root);
        bar.Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 700), new Vector2(200, 10));
        bar.gameObject.AddComponent<Image>();
        // A picture that can be baked is ready by the second frame, so a panel still drawn as
        // shapes in the third is so for its size and not for being new.
        for (int i = 0; i < 3; i++) scene.Frame();
        Assert.Single(scene.Backend.FromBakes); // the chip
        Assert.Equal(1, scene.Backend.AsShapes); // the panel; the bar is drawn as a rectangle, no picture
        Assert.Equal(1, scene.Backend.Cache.BakesMade);
    }

    /// <summary>Draws every drawing straight, as a test's backend does.</summary>
    private sealed class Straight() : RecordingBackend(400, 800);

    [Fact]
    public void A_backend_that_bakes_nothing_gets_each_drawing_at_its_exact_place_and_a_headless_run_draws_none()
    {
        foreach (bool headless in new[] { false, true })
        {
            IRenderBackend backend = headless ? new NullRenderBackend(400, 800) { DrawsNothing = true } : new Straight();
            var world = new World(seed: 1);
            var ui = UiSystem.Install(world, () => backend, new InputState());
            var canvas = new GameObject("Canvas", null, world).AddComponent<UiCanvas>();
            canvas.referenceSize = new Vector2(400, 800);
            var rt = RectTransform.Create("icon", canvas.rectTransform);
            // Place and size have fractions, so moving the drawing to whole pixels would show in
            // its corners.
            rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(10.3f, 20.7f), new Vector2(33.3f, 40));
            var seen = new List<UiQuad>();
            rt.gameObject.AddComponent<Image>().drawer = (IRenderBackend r, in UiQuad q, Color tint, float u) => seen.Add(q);
            ui.Run();
            ui.Run();
            if (headless)
            {
                Assert.Empty(seen); // not even recorded
                continue;
            }
            // The very corners the rectangle has on screen, not moved to a pixel and back.
            var corners = new Vector3[4];
            // Index 1 is the upper left corner and index 3 the lower right one.
            rt.GetWorldCorners(corners);
            // One drawing for each of the two runs; nothing is drawn an extra time for a record.
            Assert.Equal(2, seen.Count);
            Assert.All(seen, q =>
            {
                Assert.Equal(canvas.WorldToScreen(corners[1]), q.UpperLeft);
                Assert.Equal(canvas.WorldToScreen(corners[3]), q.LowerRight);
            });
            // Guards the check above: if the corner fell on a whole pixel, a snapped place and an
            // exact one would look the same.
            Assert.NotEqual(MathF.Floor(seen[0].UpperLeft.X), seen[0].UpperLeft.X);
        }
    }
}
