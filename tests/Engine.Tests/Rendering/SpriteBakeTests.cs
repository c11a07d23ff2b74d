/*
 * Checks that a sprite's drawing can be recorded once, replayed and kept as a bake without
 * changing what reaches the backend. A sprite draws through a SpriteCanvas either into a CallLog,
 * which writes each call down as text, or into a DrawList.Recorder, whose list is replayed and
 * compared as text or handed to a SpriteBakeCache. The cache runs on frames: BeginFrame sets the
 * density in pixels per unit, then Steady, Find and Add are asked about a list within that frame.
 * The last test runs the same sprite through WorldDrawSystem with a backend that cannot bake and
 * with one that draws nothing.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Engine.Tests.Rendering;

public sealed class SpriteBakeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees objects another one
    /// left in the world.
    /// </summary>
    private readonly TestWorld _tw = new();

    public void Dispose() => _tw.Dispose();

    /// <summary>Writes down every call it gets, numbers and colours included.</summary>
    private sealed class CallLog : RecordingBackend
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// The round-trip format keeps floats that differ only in their last bit apart, so equal
        /// lines mean equal numbers and not just similar ones.
        /// </summary>
        private void Add(string what, Color c, params float[] numbers) =>
            Calls.Add(what + " " + c + " " + string.Join(",", numbers.Select(n => n.ToString("R", CultureInfo.InvariantCulture))));

        public override void DrawRect(float x, float y, float w, float h, Color color) => Add("rect", color, x, y, w, h);
        public override void DrawRoundedRect(float x, float y, float w, float h, float radius, Color color) => Add("rounded", color, x, y, w, h, radius);
        public override void DrawRoundedRectOutline(float x, float y, float w, float h, float radius, float thickness, Color color) => Add("outline", color, x, y, w, h, radius, thickness);
        public override void DrawCircle(float cx, float cy, float radius, Color color) => Add("circle", color, cx, cy, radius);
        public override void DrawEllipse(float cx, float cy, float rx, float ry, Color color) => Add("ellipse", color, cx, cy, rx, ry);
        public override void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Add("triangle", color, a.X, a.Y, b.X, b.Y, c.X, c.Y);
        public override void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Add("line", color, a.X, a.Y, b.X, b.Y, thickness);
        public override void DrawText(string text, float x, float y, float size, Color color) => Add("text '" + text + "'", color, x, y, size);

        /// <summary>
        /// One line stands for the whole mesh, so a replay that split the triangles over several
        /// calls would show up as extra lines.
        /// </summary>
        public override void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, MeshOutline outline)
        {
            // Two floats for each point come first, then one for each colour.
            var n = new float[points.Length * 2 + colors.Length];
            for (int i = 0; i < points.Length; i++) { n[2 * i] = points[i].X; n[2 * i + 1] = points[i].Y; }
            // Packs a colour into one number: (10, 200, 30) gives 10 + 51200 + 1966080 = 2017290.
            // Channels up to 255 stay below 2^24, which a float holds exactly. Alpha takes no
            // part.
            for (int i = 0; i < colors.Length; i++) n[2 * points.Length + i] = colors[i].R + colors[i].G * 256 + colors[i].B * 65536;
            // The outline is written by object identity, not by content, so a replay must hand on
            // the very same object. The colours are already among the numbers, hence the default
            // colour.
            Add("mesh outline#" + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(outline), default, n);
        }

        public override void DrawPolygon(ReadOnlySpan<Vector2> convex, Color color)
        {
            var n = new float[convex.Length * 2];
            for (int i = 0; i < convex.Length; i++) { n[2 * i] = convex[i].X; n[2 * i + 1] = convex[i].Y; }
            Add("polygon", color, n);
        }
    }

    /// <summary>A drawing that uses every kind of command a sprite can send, as the game's drawings do.</summary>
    private sealed class Everything(string label = "Hi", Color? accent = null) : ISprite
    {
        /// <summary>
        /// Tells whether the sprite itself was asked to draw, which the log of a backend cannot
        /// show when that backend draws nothing.
        /// </summary>
        public int Draws;
        public Aabb LocalBounds => new(new Vector2(-1), new Vector2(1));

        /// <summary>
        /// Sends eleven commands, seven through the canvas and four straight to the backend. The
        /// tests count on that number, so a command added here changes their expected 11.
        /// </summary>
        public void Draw(in SpriteCanvas c)
        {
            Draws++;
            var a = accent ?? new Color(200, 80, 40);
            Span<Vector2> pentagon = [new(-0.5f, -0.4f), new(0.5f, -0.4f), new(0.6f, 0.2f), new(0, 0.6f), new(-0.6f, 0.2f)];
            c.Polygon(pentagon, a);
            c.Quad(new(-0.2f, -0.2f), new(0.2f, -0.2f), new(0.2f, 0.2f), new(-0.2f, 0.2f), Color.White);
            c.Triangle(new(0, 0), new(0.3f, 0), new(0, 0.3f), new Color(10, 20, 30, 128));
            c.Box(-0.1f, -0.1f, 0.2f, 0.05f, a.Darker(0.3f));
            c.Ellipse(new(0.1f, 0.1f), 0.3f, 0.15f, new Color(0, 0, 0, 60));
            c.Circle(new(-0.3f, 0.3f), 0.08f, a);
            c.Line(new(-0.5f, 0), new(0.5f, 0.1f), 0.03f, Color.Black);
            // Calls made straight on the backend bypass the canvas's transform, so the corner is
            // mapped by hand. The sizes below are passed unscaled, which matches the mapped corner
            // under the identity transform that the recording tests use.
            var lb = c.ToWorld(new Vector2(-0.4f, 0.5f));
            c.Backend.DrawRoundedRect(lb.X, lb.Y, 0.8f, 0.3f, 0.1f, Color.White);
            c.Backend.DrawRoundedRectOutline(lb.X, lb.Y, 0.8f, 0.3f, 0.1f, 0.02f, a);
            c.Backend.DrawRect(lb.X, lb.Y, 0.1f, 0.1f, a);
            c.Backend.DrawText(label, lb.X, lb.Y + 0.3f, 0.2f, Color.Black);
        }
    }

    /// <summary>
    /// Draws the sprite under the identity transform, so the list holds the sprite's own units. A
    /// new recorder for each call keeps the returned lists independent of one another. The measurer
    /// stands in for a real font where text has to be given a size.
    /// </summary>
    private static DrawList Record(ISprite sprite, ITextMeasurer? measurer = null)
    {
        var recorder = new DrawList.Recorder(measurer ?? new CallLog());
        sprite.Draw(new SpriteCanvas(recorder, Matrix3x2.Identity, Color.White));
        return recorder.List;
    }

    [Fact]
    public void A_baked_drawing_sends_the_commands_the_sprite_draws_itself()
    {
        var direct = new CallLog();
        var sprite = new Everything();
        sprite.Draw(new SpriteCanvas(direct, Matrix3x2.Identity, Color.White));
        var replayed = new CallLog();
        Record(sprite).Replay(replayed);
        // The count comes first because two empty logs would also be equal. The comparison after
        // it covers order, colours and numbers.
        Assert.Equal(11, direct.Calls.Count);
        Assert.Equal(direct.Calls, replayed.Calls);

        // A copy (what a bake keeps) replays the same.
        var kept = new DrawList();
        kept.CopyFrom(Record(sprite));
        var again = new CallLog();
        kept.Replay(again);
        Assert.Equal(direct.Calls, again.Calls);
    }

    [Fact]
    public void A_floor_block_is_recorded_as_its_triangles_with_the_edges_to_soften_and_sent_again_in_one_call()
    {
        // Two triangles sharing the edge from (0, 0) to (0, 2) form a diamond, with one colour for
        // each triangle rather than for each corner.
        Vector2[] points = [new(0, 0), new(2, 1), new(0, 2), new(0, 0), new(0, 2), new(-2, 1)];
        Color[] colors = [new Color(10, 200, 30), new Color(10, 200, 30)];
        var outline = MeshOutline.Build(points, colors, [0, 0], 1)[0];
        // The sprite claims empty bounds, so the box checked below can only come from the recorded
        // points: x from -2 to 2 and y from 0 to 2.
        var block = new DelegateSprite(new Aabb(), (in SpriteCanvas c) => c.Backend.DrawTriangles(points, colors, outline));
        var direct = new CallLog();
        block.Draw(new SpriteCanvas(direct, Matrix3x2.Identity, Color.White));
        var list = Record(block);
        var replayed = new CallLog();
        list.Replay(replayed);
        Assert.Single(direct.Calls);
        Assert.Equal(direct.Calls, replayed.Calls);
        Assert.Equal(new Vector2(-2, 0), list.Min);
        Assert.Equal(new Vector2(2, 2), list.Max);
        // The same triangles with the outline of another floor are another drawing.
        var other = MeshOutline.Build(points, colors, [0, 0], 1)[0];
        // Both outlines are built from the same input, so only the object tells them apart. Equal
        // points and colours are not enough for two lists to be the same.
        Assert.False(list.SameAs(Record(new DelegateSprite(new Aabb(), (in SpriteCanvas c) => c.Backend.DrawTriangles(points, colors, other)))));
    }

    [Fact]
    public void A_drawing_is_known_by_its_commands_and_the_box_they_cover()
    {
        var a = Record(new Everything());
        var b = Record(new Everything()); // another instance drawing the same
        Assert.True(a.SameAs(b));
        Assert.Equal(a.Hash, b.Hash);
        // One letter of the label, or one step of blue in the next line, is enough to make another
        // drawing. A looser comparison would show one sprite's bake in place of another's.
        Assert.False(a.SameAs(Record(new Everything(label: "Ho"))));
        Assert.False(a.SameAs(Record(new Everything(accent: new Color(200, 80, 41)))));
        // The pentagon's corner, the circle's edge and the line's thickness all lie inside the box.
        Assert.True(a.Min.X <= -0.6f && a.Min.Y <= -0.4f && a.Max.X >= 0.6f && a.Max.Y >= 0.6f);
        Assert.True(a.Min.X <= -0.5f - 0.015f + 1e-6f);
        Assert.False(Record(new DelegateSprite(new Aabb(), static (in SpriteCanvas c) => { })).SameAs(a));
    }

    [Fact]
    public void A_bake_is_made_once_a_site_draws_the_same_two_frames_running_and_found_by_what_was_drawn()
    {
        var cache = new SpriteBakeCache(1024);
        cache.BeginFrame(50f);
        // The site is passed by reference because it remembers, from one frame to the next, what
        // was drawn there and when.
        var site = new BakeSite();
        var list = Record(new Everything());
        Assert.Null(cache.Find(list, 0, 0));
        Assert.False(cache.Steady(ref site, list, 0, 0)); // first seen: drawn as shapes

        cache.BeginFrame(50f);
        Assert.True(cache.Steady(ref site, list, 0, 0));
        var entry = cache.Add(list, 0, 0, out _)!;
        // Scale step 0 means a factor of exactly 1, so the bake's pixels per unit equal the
        // frame's density.
        Assert.Equal(50f, entry.Kx);
        Assert.Same(entry, cache.Find(Record(new Everything()), 0, 0)); // any drawing of the same commands
        Assert.Null(cache.Find(list, 1, 0)); // seen at another scale: another bake
        Assert.Null(cache.Find(Record(new Everything(label: "Ho")), 0, 0));
        // The bake holds the drawing with its padding: the origin sits where the box says.
        Assert.Equal((int)-(MathF.Floor(list.Min.X * 50f) - SpriteBakeCache.Padding), entry.OriginX);
        Assert.True(entry.Width >= (list.Max.X - list.Min.X) * 50f + 2 * SpriteBakeCache.Padding);

        // A drawing that changes every frame (a filling bar) is never steady, so never baked.
        var bar = new BakeSite();
        for (int frame = 0; frame < 5; frame++)
        {
            cache.BeginFrame(50f);
            // The fill goes 0, 0.2, 0.4, 0.6, 0.8, so each frame's list differs from the one
            // before and the site starts over each time.
            var fill = frame / 5f;
            var changing = Record(new DelegateSprite(new Aabb(), (in SpriteCanvas c) => c.Box(0, 0, fill, 0.1f, Color.White)));
            Assert.False(cache.Steady(ref bar, changing, 0, 0));
        }
        // Nor is one that drew nothing in between (shown again after a frame hidden).
        var gap = new BakeSite();
        cache.BeginFrame(50f);
        cache.Steady(ref gap, list, 0, 0);
        // Two frames begin with no Steady call in the first, so the site's last sighting is two
        // frames old. The list is unchanged, yet only sightings in consecutive frames count.
        cache.BeginFrame(50f);
        cache.BeginFrame(50f);
        Assert.False(cache.Steady(ref gap, list, 0, 0));
    }

    [Fact]
    public void Bakes_nobody_draws_are_released_and_a_new_zoom_is_baked_anew_once_it_holds()
    {
        var cache = new SpriteBakeCache(1024);
        cache.BeginFrame(50f);
        var oldMap = Record(new Everything(label: "old map"));
        var newMap = Record(new Everything(label: "new map"));
        Assert.NotNull(cache.Add(oldMap, 0, 0, out _));
        Assert.NotNull(cache.Add(newMap, 0, 0, out _));
        // The old map is gone: only the new one's drawings are drawn from now on.
        for (int i = 0; i <= SpriteBakeCache.ReleaseAfterFrames + 60; i++)
        {
            cache.BeginFrame(50f);
            // Finding a bake counts as using it. Both bakes were added in the same frame, so this
            // call alone keeps the new map's alive while the other grows old.
            Assert.NotNull(cache.Find(newMap, 0, 0));
        }
        Assert.Equal(1, cache.Count);
        Assert.Null(cache.Find(oldMap, 0, 0));

        int generation = cache.Generation;
        cache.BeginFrame(60f); // a zoom under way: the old bakes are drawn scaled
        Assert.Equal(50f, cache.Density);
        Assert.NotNull(cache.Find(newMap, 0, 0));
        cache.BeginFrame(60f); // it holds: everything is baked again at the new density
        Assert.Equal(60f, cache.Density);
        // The changed generation marks that bakes made earlier no longer hold, and the lookup
        // below confirms they are gone. Waiting for a second frame at 60 avoids baking everything
        // again at each step of a zoom.
        Assert.NotEqual(generation, cache.Generation);
        Assert.Null(cache.Find(newMap, 0, 0));
        Assert.Equal(60f, cache.Add(newMap, 0, 0, out _)!.Kx);
    }

    [Fact]
    public void A_bake_made_after_others_were_released_allocates_nothing_and_holds_only_its_own_drawing()
    {
        var cache = new SpriteBakeCache(1024);
        cache.BeginFrame(50f);
        var gone = Record(new Everything(label: "gone"));
        // Recorded ahead of the measurement, because recording allocates and would be counted
        // against Add.
        var next = Record(new Everything(label: "next"));
        Assert.NotNull(cache.Add(gone, 0, 0, out _));
        for (int i = 0; i <= SpriteBakeCache.ReleaseAfterFrames + 60; i++) cache.BeginFrame(50f);
        Assert.Equal(0, cache.Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var made = cache.Add(next, 0, 0, out _);
        // The difference is worked out before Assert.Equal is entered, so the assertion's own
        // allocations stay out of it. Add already ran once above, so first-call set-up is not
        // counted either.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.NotNull(made);
        Assert.Same(made, cache.Find(next, 0, 0));
        Assert.Null(cache.Find(gone, 0, 0));
        // Guards against remains of the released drawing in reused storage. The frame stamp below
        // matters too: an old one would make the new bake look long unused.
        Assert.True(made.List.SameAs(next));
        Assert.Equal(cache.Frame, made.LastUsed);
    }

    [Fact]
    public void A_full_atlas_is_wiped_once_a_frame_and_what_is_too_large_is_never_baked()
    {
        var cache = new SpriteBakeCache(256);
        cache.BeginFrame(40f); // a bake of the drawing is about 60 pixels square
        int made = 0;
        bool wiped = false;
        // Each label makes a different drawing and so needs its own room. At about 60 pixels
        // square, four fit across 256 and some sixteen in all, so the wipe is due well before 40.
        // The loop stops at the first one.
        for (int i = 0; i < 40 && !wiped; i++)
            if (cache.Add(Record(new Everything(label: "n" + i)), 0, 0, out wiped) is not null) made++;
        Assert.True(wiped);
        Assert.InRange(made, 10, 40);
        Assert.Equal(1, cache.Count); // only the one that made it after the wipe
        // Full again in the same frame: no second wipe (what this frame drew stays), the rest is drawn as shapes.
        int generation = cache.Generation;
        // Ends as null only if an Add was refused, since the loop breaks there. The unchanged
        // generation then shows that the refusal did not wipe the atlas.
        SpriteBakeCache.Entry? last = null;
        for (int i = 0; i < 40; i++)
            if ((last = cache.Add(Record(new Everything(label: "m" + i)), 0, 0, out _)) is null) break;
        Assert.Null(last);
        Assert.Equal(generation, cache.Generation);
        // A new frame allows one wipe again, so the Add refused a moment ago for lack of room now
        // succeeds by clearing the atlas.
        cache.BeginFrame(40f);
        Assert.NotNull(cache.Add(Record(new Everything(label: "next frame")), 0, 0, out wiped));
        Assert.True(wiped);

        // Ten units at 40 pixels each make 400 pixels, more than the 256 of the whole atlas, so no
        // wipe could make room.
        var huge = Record(new DelegateSprite(new Aabb(), static (in SpriteCanvas c) => c.Box(0, 0, 10, 10, Color.White)));
        Assert.Null(cache.Add(huge, 0, 0, out _));
    }

    [Fact]
    public void Scale_steps_are_exact_for_an_unscaled_drawing_and_about_two_percent_apart()
    {
        Assert.Equal(0, SpriteBakeCache.Step(1f));
        Assert.Equal(1f, SpriteBakeCache.Quantize(0));
        // A scale goes to its nearest step: 1.01 is less than halfway to the next one and stays at
        // 0, while 1.02 is past halfway and becomes 1. Nearly equal scales can thus share a bake.
        Assert.Equal(0, SpriteBakeCache.Step(1.01f));
        Assert.Equal(1, SpriteBakeCache.Step(1.02f));
        // An octave is a factor of two, so half size lies exactly StepsPerOctave steps below zero.
        // The way back is compared to five decimals, not exactly.
        Assert.Equal(-SpriteBakeCache.StepsPerOctave, SpriteBakeCache.Step(0.5f));
        Assert.Equal(0.5f, SpriteBakeCache.Quantize(-SpriteBakeCache.StepsPerOctave), 5);
    }

    [Fact]
    public void A_backend_that_bakes_nothing_draws_the_sprite_itself_and_a_headless_run_draws_nothing()
    {
        var log = new CallLog();
        var camera = new OrthoCamera();
        var system = new WorldDrawSystem(_tw.World, () => log, () => camera);
        var go = new GameObject("sprite");
        var sprite = new Everything();
        go.AddComponent<SpriteRenderer>().sprite = sprite;
        _tw.Step();
        // This system is not among the world's DrawSystems, so it is run by hand, which accounts
        // for the single draw.
        system.Run();
        Assert.Equal(1, sprite.Draws);
        Assert.Equal(11, log.Calls.Count);

        // The game's headless run: its backend draws nothing, so no drawing is even recorded.
        var null_ = (NullRenderBackend)_tw.Host.Platform.Renderer;
        null_.DrawsNothing = true;
        _tw.World.DrawSystems.Add(new WorldDrawSystem(_tw.World, () => null_, () => camera));
        _tw.Step(3);
        // The count is still 1 after three more steps with the second system in the world.
        // Recording would have called Draw too, so this also rules out a recording that was thrown
        // away.
        Assert.Equal(1, sprite.Draws);
    }
}
