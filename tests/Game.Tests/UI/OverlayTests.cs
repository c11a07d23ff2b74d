/*
 * Measures how overlays share the screen in a running game at several window sizes: toasts and
 * hints against dialogs, counters, the guide arrow and the player, and notes, prices and furniture
 * against one another. A typical test boots a harness, steps until motions and camera shots are
 * over, brings both things into one space and asserts on the overlap of their rectangles. UI and
 * world heights grow upwards while screen pixels grow downwards, so conversions sort their corners
 * again. The last tests cover drawing order, the Esc key and taps on the dim area. The managers
 * are static, so the harness must exist before they are used.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Gameplay;
using Gameplay.Maps;
using Gameplay.UI;

namespace Game.Tests.UI;

/// <summary>What lies over what: the toast and the tutorial mask against the dialogs; the back key and the dim area.</summary>
public sealed class OverlayTests
{
    /// <summary>Every dialog of the game that opens by its id.</summary>
    public static readonly int[] DialogIds =
    [
        SpecialEventView.ViewId, AdvertisingView.ViewId, UpgradeDepartmentView.ViewId, OutfitView.ViewId,
        CollectionView.ViewId, CollectionItemDetailView.ViewId, SettingView.ViewId, ShopView.ViewId,
        TaskRefreshView.ViewId, CalmPatientView.ViewId, LoginRewardView.ViewId, LevelUpView.ViewId,
    ];

    /// <summary>
    /// For tests that start from the main screen. Those that need a given department create the
    /// harness themselves, because they enter it before waiting for the main screen.
    /// </summary>
    private static GameHarness Boot(int width, int height)
    {
        var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), width: width, height: height);
        g.WaitForMainScreen();
        return g;
    }

    /// <summary>Steps past every opening motion.</summary>
    private static void Settle(GameHarness g) => g.Step(30);

    /// <summary>
    /// Returns the dialog at rest, so rectangles read afterwards are final ones. The advertising
    /// view is also given an offer, the first row of the reward table, before it settles, so that
    /// it is measured with content.
    /// </summary>
    private static ViewBase Open(GameHarness g, int id)
    {
        var view = g.OpenView<ViewBase>(id);
        if (view is AdvertisingView ad) ad.ShowOffer(GameEntry.GetConfigTables().AdRewardTable.dataList[0].id);
        Settle(g);
        return view;
    }

    /// <summary>The rectangles a toast must leave clear: every control and every title of the dialog.</summary>
    private static List<(string what, UiRect rect)> ControlsAndTitles(ViewBase view)
    {
        var found = new List<(string, UiRect)>();
        foreach (var b in view.gameObject.GetComponentsInChildren<Button>(includeInactive: false))
        {
            // The dim area and the backdrop are buttons too. Counting them as controls would fail
            // a toast that merely stands beside the window.
            if (b.gameObject.name is UiUtility.DimmerName or ViewKit.BackdropName) continue; // the dim area itself
            found.Add(($"button '{b.gameObject.name}'", RectTransform.On(b.gameObject).WorldRect()));
        }
        foreach (var l in view.gameObject.GetComponentsInChildren<Label>(includeInactive: false))
        {
            // Walks from the label up to, but not including, the view's root. A label counts as a
            // title when it or an object above it is named Title or Ribbon, so text nested inside
            // a ribbon is found as well. Empty titles are left out, having nothing to cover.
            bool title = false;
            for (var t = l.transform; t is not null && t != view.transform; t = t.parent)
                if (t.gameObject.name is "Title" or "Ribbon") title = true;
            if (title && l.text.Length > 0) found.Add(($"title '{l.text}'", l.rectTransform.WorldRect()));
        }
        return found;
    }

    /// <summary>Opens each dialog in turn with a toast of each of <paramref name="texts"/> standing beside it, and
    /// hands over the dialog's id, view and the text while they show.</summary>
    private static void WithToastBesideEachDialog(GameHarness g, string[] texts, Action<int, ViewBase, string> whileShown)
    {
        // Dialogs are taken one at a time: toast and dialog are both gone before the next round,
        // so no round is influenced by the one before.
        var ui = GameEntry.uiManager;
        foreach (var id in DialogIds)
            foreach (var text in texts)
            {
                var view = Open(g, id);
                // The endless duration keeps the toast from expiring while the callback measures;
                // the two steps after it let the toast find its place beside the dialog.
                ui.ShowTip(text, float.MaxValue);
                g.Step(2);
                whileShown(id, view, text);
                ui.HideTip(0, true);
                ui.CloseView(id, false);
                g.Step(2);
            }
    }

    /// <summary>
    /// Requires a shared area more than one unit wide and more than one unit high, in whatever unit
    /// the two rectangles use. Edges that touch, or a strip 0.5 wide left by rounding, do not
    /// count.
    /// </summary>
    private static bool Overlaps(UiRect a, UiRect b) => a.Intersect(b) is { width: > 1, height: > 1 };

    /// <summary>
    /// Runs each dialog with a one-line message and a longer one, as the height of the toast
    /// decides whether it fits beside the window. A toast may stay hidden when there is no room,
    /// but it may not cover a control.
    /// </summary>
    [Theory]
    [InlineData(480, 1040)]
    [InlineData(360, 640)]
    public void A_standing_toast_never_covers_a_dialogs_title_or_controls(int width, int height)
    {
        using var g = Boot(width, height);
        var ui = GameEntry.uiManager;
        var tip = ui.GetTipTextView()!;
        var pill = RectTransform.On(tip._tipRoot!);
        int seen = 0;
        WithToastBesideEachDialog(g, ["Not enough tickets.", "Build the triage table to welcome patients. Stand on its price pad to build it."], (id, view, text) =>
        {
            Assert.True(view.IsOpenDialog, $"view {id} is open as a dialog");
            // A toast held back covers nothing, so the round passes; the counter below makes sure
            // that this does not happen too often.
            if (!tip.IsTipVisible) return;
            seen++;
            var toast = pill.WorldRect();
            foreach (var (what, rect) in ControlsAndTitles(view))
                Assert.False(Overlaps(toast, rect), $"{width}x{height}: the toast '{text}' covers the {what} of view {id} ({view.GetType().Name})");
        });
        // Twelve dialogs with two texts make 24 rounds, and the toast must have shown in at least
        // 12. Without this check a toast that never appears would pass the test.
        Assert.True(seen >= DialogIds.Length, $"the toast found a place beside most dialogs ({seen} of {2 * DialogIds.Length})");

        // A toast held back by a dialog that fills the screen shows again when the dialog closes.
        ui.ShowTip("Standing", float.MaxValue);
        g.Step(2);
        Assert.True(tip.IsTipVisible);
        // The offset is negative because the anchored position grows upwards and the toast hangs
        // below the top edge. The last argument compares to one decimal place.
        Assert.Equal(-TipTextView.TopOffset, pill.anchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(480, 1040)]
    [InlineData(360, 640)]
    [InlineData(1200, 700)]
    public void A_toast_beside_a_dialog_never_covers_the_currency_counters(int width, int height)
    {
        using var g = Boot(width, height);
        var ui = GameEntry.uiManager;
        var tip = ui.GetTipTextView()!;
        var pill = RectTransform.On(tip._tipRoot!);
        var main = ui.GetView<MainScreenView>()!;
        // The counters are found by object name under the top bar. The count of three is asserted
        // so that a renamed counter fails here instead of silently dropping out of the comparison.
        var counters = main._topRoot!.GetComponentsInChildren<Image>(includeInactive: false)
            .Where(i => i.gameObject.name is "Money" or "Diamonds" or "Tickets").Select(i => i.rectTransform).ToList();
        Assert.Equal(3, counters.Count);
        WithToastBesideEachDialog(g, ["Build the triage table to welcome patients."], (id, view, _) =>
        {
            if (!tip.IsTipVisible) return;
            foreach (var counter in counters)
                Assert.False(Overlaps(pill.WorldRect(), counter.WorldRect()), $"{width}x{height}: beside view {id} ({view.GetType().Name}) the toast covers the {counter.gameObject.name} counter");
        });
    }

    /// <summary>
    /// Puts the arrow exactly where the hint stands and expects the hint to step aside while
    /// staying visible. Everything is compared in screen pixels, since the arrow and the player
    /// live in the world and the hint on a canvas.
    /// </summary>
    [Theory]
    [InlineData(480, 1040)]
    [InlineData(1200, 700)]
    public void A_hint_moves_off_the_guide_arrow_it_points_with_and_off_the_player(int width, int height)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), width: width, height: height);
        g.EnterDepartment(1001);
        g.WaitForMainScreen();
        // The arrow's and the player's places on screen depend on the camera, so nothing is
        // measured until its opening shots and blends are over, for which 1200 frames (20 s at 60
        // a second) are allowed.
        g.StepUntil(() => !GameEntry.cameraManager.focusing && !GameEntry.cameraManager.brain.IsBlending, 1200, "the start's focus shots over");
        var arrow = Gameplay.Misc.GuideArrow.ShownIn(g.World);
        Assert.NotNull(arrow);
        var ui = GameEntry.uiManager;
        var tip = ui.GetTipTextView()!;
        var pill = RectTransform.On(tip._tipRoot!);
        var canvas = pill.gameObject.GetComponentInParent<UiCanvas>()!;
        var cam = Engine.Cameras.CameraBrain.Main!.Camera;
        ui.ShowTip("Stand at Patient bed to treat the patient.", float.MaxValue);
        g.Step(2);
        UiRect Seen(Engine.Core.GameObject o)
        {
            // Joins the bounds of the visible renderers, leaving out line renderers. The first
            // bounds replace the empty box, later ones extend it. Converting to pixels turns the
            // vertical axis round, so the two corners are sorted again before they form a
            // rectangle.
            var box = Engine.Rendering.Sprites.Aabb.Empty;
            foreach (var r in o.GetComponentsInChildren<Engine.Rendering.Sprites.Renderer>(includeInactive: false))
                if (r is not Engine.Rendering.Sprites.LineRenderer) box = box.IsEmpty ? r.bounds : box.Encapsulate(r.bounds);
            var a = cam.WorldToScreen(new System.Numerics.Vector2(box.Min.X, box.Min.Y), width, height);
            var b = cam.WorldToScreen(new System.Numerics.Vector2(box.Max.X, box.Max.Y), width, height);
            return UiRect.MinMax(System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
        }
        UiRect Toast()
        {
            // The same for the toast, whose rectangle goes through its canvas and not through the
            // camera.
            var r = pill.WorldRect();
            var p0 = canvas.WorldToScreen(new System.Numerics.Vector3(r.min, 0));
            var p1 = canvas.WorldToScreen(new System.Numerics.Vector3(r.max, 0));
            return UiRect.MinMax(System.Numerics.Vector2.Min(p0, p1), System.Numerics.Vector2.Max(p0, p1));
        }
        // Move the arrow under the banner's usual place, as when the bed it points at stands at the top of the screen.
        var from = cam.ScreenToWorld(Seen(arrow.gameObject).center, width, height);
        var to = cam.ScreenToWorld(Toast().center, width, height);
        // The shift is the difference of two world points: an arrow seen at (1, 2) that should be
        // at (0, 6) moves by (-1, 4). Working in world units keeps it right at any window size and
        // zoom.
        arrow.transform.position += new System.Numerics.Vector3(to.X - from.X, to.Y - from.Y, 0);
        g.Step(3);
        var toast = Toast();
        // Checked before the overlaps, because a hint that simply vanished would pass them too.
        Assert.True(tip.IsTipVisible, "the hint is shown");
        Assert.False(Overlaps(toast, Seen(arrow.gameObject)), $"{width}x{height}: the hint {toast} covers the guide arrow {Seen(arrow.gameObject)}");
        var player = GameEntry.characterManager.player!;
        Assert.False(Overlaps(toast, Seen(player.gameObject)), $"{width}x{height}: the hint {toast} covers the player {Seen(player.gameObject)}");
    }

    /// <summary>
    /// Window sizes handed to the theory below through MemberData: one upright, one lying.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 480, 1040 }, { 1200, 700 } };

    /// <summary>Where a drawing's strokes fall, in world units.</summary>
    private sealed class DrawnBox : Engine.Rendering.RecordingBackend
    {
        /// <summary>
        /// Union of the visible strokes so far. It stays empty when a drawing paints nothing, and
        /// the caller then skips that renderer.
        /// </summary>
        public Engine.Rendering.Sprites.Aabb box = Engine.Rendering.Sprites.Aabb.Empty;

        /// <summary>
        /// Accepts two opposite corners in any order: (5, 2) and (3, 4) give a box from (3, 2) to
        /// (5, 4). Fully transparent strokes are ignored, since the player cannot see them.
        /// </summary>
        private void Add(float x0, float y0, float x1, float y1, Engine.Rendering.Color color)
        {
            if (color.A == 0) return;
            var b = new Engine.Rendering.Sprites.Aabb(new System.Numerics.Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1)), new System.Numerics.Vector2(MathF.Max(x0, x1), MathF.Max(y0, y1)));
            box = box.IsEmpty ? b : box.Encapsulate(b);
        }

        /// <summary>
        /// This and the other overrides reduce a shape to its upright bounding box and do not call
        /// the base class, so nothing but the box is kept.
        /// </summary>
        public override void DrawRect(float x, float y, float w, float h, Engine.Rendering.Color color) => Add(x, y, x + w, y + h, color);
        public override void DrawRoundedRect(float x, float y, float w, float h, float radius, Engine.Rendering.Color color) => Add(x, y, x + w, y + h, color);
        public override void DrawCircle(float cx, float cy, float radius, Engine.Rendering.Color color) => Add(cx - radius, cy - radius, cx + radius, cy + radius, color);
        public override void DrawEllipse(float cx, float cy, float rx, float ry, Engine.Rendering.Color color) => Add(cx - rx, cy - ry, cx + rx, cy + ry, color);
        public override void DrawTriangle(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, Engine.Rendering.Color color)
        {
            // Add takes two points at a time, so the third corner goes in as a box of no size,
            // which still stretches the union.
            Add(a.X, a.Y, b.X, b.Y, color);
            Add(c.X, c.Y, c.X, c.Y, color);
        }
        public override void DrawPolygon(ReadOnlySpan<System.Numerics.Vector2> convex, Engine.Rendering.Color color)
        {
            // Each corner is a box of no size; together they span the polygon, and an empty span
            // leaves the box untouched.
            foreach (var p in convex) Add(p.X, p.Y, p.X, p.Y, color);
        }
        /// <summary>
        /// Widened by half the thickness on every side, the ends included: a line from (0, 0) to
        /// (4, 0) that is 2 thick gives (-1, -1) to (5, 1).
        /// </summary>
        public override void DrawLine(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float thickness, Engine.Rendering.Color color) =>
            Add(MathF.Min(a.X, b.X) - thickness / 2, MathF.Min(a.Y, b.Y) - thickness / 2, MathF.Max(a.X, b.X) + thickness / 2, MathF.Max(a.Y, b.Y) + thickness / 2, color);
        public override void DrawText(string text, float x, float y, float size, Engine.Rendering.Color color)
        {
            var m = MeasureText(text, size);
            Add(x, y, x + m.X, y + m.Y, color);
        }
    }

    /// <summary>
    /// Collects the small images of the top bar in pixels, then draws each visible item and piece
    /// of furniture into a DrawnBox and reports those that end up beneath one of them. The cases
    /// with first builds are limited to department 1001, to which the item ids used belong.
    /// </summary>
    [Theory]
    // department, window, its first triage table and bed built (entering again after the first builds)
    [InlineData(1001, 480, 1040, false)]
    [InlineData(1001, 1200, 700, false)]
    [InlineData(1001, 360, 640, false)]
    [InlineData(1001, 480, 1040, true)]
    [InlineData(1001, 1200, 700, true)]
    [InlineData(1001, 360, 640, true)]
    [InlineData(1002, 480, 1040, false)]
    [InlineData(1002, 1200, 700, false)]
    public void Entering_a_department_early_on_shows_no_item_furniture_or_pad_icon_under_the_top_bar(int mapId, int width, int height, bool firstBuilds)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), width: width, height: height);
        var map = g.EnterDepartment(mapId);
        g.WaitForMainScreen();
        if (firstBuilds)
        {
            // The levels are written to the map's data, not built in play, so the department has
            // to be left for 1002 and entered again to start with them. The variable must take the
            // new map, as the furniture is looked up through it further down.
            map.mapData.GetItemData(100101).level = 1;
            map.mapData.GetItemData(100103).level = 1;
            GameEntry.saveManager.AddMilestone(Gameplay.Config.MilestoneKeys.FirstTriage);
            map = g.EnterDepartment(1002);
            map = g.EnterDepartment(mapId);
            // What the first builds open shows itself (tapping away the hints that come with it).
            for (int i = 0; i < 60 * 30; i++)
            {
                // Up to 1800 frames, 30 s of play, pass here, and a tutorial mask is tapped away
                // on the frame it is seen, so that it does not hold up what follows.
                g.Step();
                if (GameEntry.uiManager.IsOpen(GuideMaskView.ViewId)) g.TapOn(GameEntry.uiManager.views[GuideMaskView.ViewId]);
            }
        }
        g.StepUntil(() => !GameEntry.cameraManager.focusing && !GameEntry.cameraManager.brain.IsBlending, 1200, "the start's focus shots over");
        var player = GameEntry.characterManager.player!;
        // Any glide still under way is ended first; otherwise it could carry the player off the
        // spawn point set on the next line, and the camera with it.
        player.movement.glideTimeLeft = 0;
        player.transform.position = new System.Numerics.Vector3(GameEntry.GetConfigTables().GameConstantsTable.PlayerSpawnPosition, 0);
        g.Step(60); // the camera settles on the player where a department is entered
        var cam = Engine.Cameras.CameraBrain.Main!.Camera;
        g.World.GetDrawSystem<UiSystem>()!.Prepare();
        // The screen a player sees there: the counters and the round buttons at its top, in screen pixels.
        var bar = new List<(string what, UiRect rect)>();
        var main = GameEntry.uiManager.GetView<MainScreenView>()!;
        foreach (var img in main.gameObject.GetComponentsInChildren<Image>(includeInactive: false))
        {
            var canvas = img.gameObject.GetComponentInParent<UiCanvas>()!;
            var r = img.rectTransform.WorldRect();
            var a = canvas.WorldToScreen(new System.Numerics.Vector3(r.min, 0));
            var b = canvas.WorldToScreen(new System.Numerics.Vector3(r.max, 0));
            var onScreen = UiRect.MinMax(System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
            // Keeps images that end within the top quarter of the window and are narrower than
            // half of it. At 480x1040 that means a lower edge above 260 px and a width under 240
            // px, so wide backgrounds do not count as part of the bar.
            if (onScreen.yMax < height * 0.25f && onScreen.width < width * 0.5f) bar.Add((img.gameObject.name, onScreen));
        }
        // Proves that the filter caught the bar; with an empty list the loops below would find
        // nothing and pass.
        Assert.Contains(bar, b => b.what == "Money");
        // What stands in the department (items and furniture, the icons and prices over the pads), where it is drawn on
        // the screen; the floor, what lies flat on it and the walls may run under the bar.
        var under = new List<string>();
        foreach (var part in new[] { MapLayoutBuilder.ItemsName, "Decor" })
            foreach (var r in map.root!.transform.Find(part)!.gameObject.GetComponentsInChildren<Engine.Rendering.Sprites.Renderer>(includeInactive: false))
            {
                // Things on the Ground layer are flat and may run under the bar. The pad icon is
                // the exception: it is on that layer too, but the player has to be able to read
                // it.
                if (r.sortingLayerName == "Ground" && r is not Engine.Rendering.Sprites.SpriteRenderer { sprite: Gameplay.Art.ItemArt.PadIcon }) continue;
                var drawn = new DrawnBox();
                // Drawing into the recorder gives the area that is really painted, without relying
                // on the renderer's own bounds.
                r.Draw(drawn);
                if (drawn.box.IsEmpty) continue;
                var a = cam.WorldToScreen(new System.Numerics.Vector2(drawn.box.Min.X, drawn.box.Min.Y), width, height);
                var b = cam.WorldToScreen(new System.Numerics.Vector2(drawn.box.Max.X, drawn.box.Max.Y), width, height);
                var onScreen = UiRect.MinMax(System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
                foreach (var (what, rect) in bar)
                    if (Overlaps(onScreen, rect))
                        under.Add($"{r.gameObject.GetComponentInParent<Gameplay.Items.ItemBase>()?.ToString() ?? r.gameObject.name} ({r.gameObject.name}) under the {what}");
            }
        // Hits are gathered and reported together, so one failure names everything in the way.
        // Distinct removes repeats from objects with several renderers.
        Assert.True(under.Count == 0, $"{mapId} at {width}x{height}: " + string.Join(", ", under.Distinct()));
    }

    /// <summary>
    /// Follows one hint through its rules in a fixed order: it moves off the arrow, stays while the
    /// arrow is near its usual place, returns after a delay, returns at once when covered, and
    /// starts afresh when shown anew. Each step begins where the arrow was left by the one before,
    /// so the steps cannot be reordered freely.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_hint_that_moved_off_the_guide_arrow_stays_put_until_the_arrow_covers_it_there(int width, int height)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), width: width, height: height);
        g.EnterDepartment(1001);
        g.WaitForMainScreen();
        g.StepUntil(() => !GameEntry.cameraManager.focusing && !GameEntry.cameraManager.brain.IsBlending, 1200, "the start's focus shots over");
        var arrow = Gameplay.Misc.GuideArrow.ShownIn(g.World)!;
        var ui = GameEntry.uiManager;
        var tip = ui.GetTipTextView()!;
        var pill = RectTransform.On(tip._tipRoot!);
        var canvas = pill.gameObject.GetComponentInParent<UiCanvas>()!;
        var cam = Engine.Cameras.CameraBrain.Main!.Camera;
        ui.ShowTip("Stand at Patient bed to treat the patient.", float.MaxValue);
        // ReturnDelay is in seconds and the game steps 60 frames a second; the two extra frames
        // take the wait past the limit.
        g.Step((int)(60 * TipTextView.ReturnDelay) + 2); // back at its usual place once the start's shots have gone
        // The toast's place in world units, and the arrow's over the whole height it bobs through.
        UiRect ToastInWorld()
        {
            // Measured in world units here, so that gaps such as 0.1 or 1.5 can be added directly
            // to the arrow's position.
            var r = pill.WorldRect();
            var a = cam.ScreenToWorld(canvas.WorldToScreen(new System.Numerics.Vector3(r.min, 0)), width, height);
            var b = cam.ScreenToWorld(canvas.WorldToScreen(new System.Numerics.Vector3(r.max, 0)), width, height);
            return UiRect.MinMax(System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
        }
        UiRect ArrowInWorld()
        {
            var box = Engine.Rendering.Sprites.Aabb.Empty;
            foreach (var r in arrow.gameObject.GetComponentsInChildren<Engine.Rendering.Sprites.Renderer>(includeInactive: false))
                box = box.IsEmpty ? r.bounds : box.Encapsulate(r.bounds);
            // Takes out the current bob and adds the full travel at the top, so the result does
            // not depend on the frame. With a box from 3.2 to 4.2, a bob of 0.2 and a range of
            // 0.15 it reaches from 3.0 to 4.3.
            float bob = arrow._arrow!.localPosition.Y;
            return UiRect.MinMax(new System.Numerics.Vector2(box.Min.X, box.Min.Y - bob), new System.Numerics.Vector2(box.Max.X, box.Max.Y - bob + 2 * arrow._range));
        }
        // Any shared area counts. The one-unit slack of Overlaps suits pixels but would hide a
        // real collision in world units.
        static bool Meet(UiRect a, UiRect b) => a.Intersect(b) is { width: > 0, height: > 0 };
        // Shifts the arrow by an amount relative to where it is now, then gives the hint three
        // frames to react. Checks right after a call therefore see the immediate reaction, not a
        // delayed one.
        void MoveArrow(System.Numerics.Vector2 by)
        {
            arrow.transform.position += new System.Numerics.Vector3(by, 0);
            g.Step(3);
        }
        float usual = pill.anchoredPosition.Y;
        Assert.Equal(-TipTextView.TopOffset, usual);
        // Kept as a fixed rectangle: the later moves aim at the usual place even while the hint is
        // elsewhere.
        var usualPlace = ToastInWorld();
        // Noted before the first move, so the arrow can be put back at the end.
        var home = arrow.transform.position;

        // The arrow comes under the toast (its item stands at the top of the screen): the toast moves off it.
        MoveArrow(usualPlace.center - ArrowInWorld().center);
        Assert.True(tip.IsTipVisible, "the hint is shown");
        // The height the hint dodges to. Later checks compare with it exactly, so the hint has to
        // choose the same place again for the same situation.
        float moved = pill.anchoredPosition.Y;
        Assert.NotEqual(usual, moved);
        Assert.False(Meet(ToastInWorld(), ArrowInWorld()), $"{width}x{height}: the hint covers the arrow");

        // The arrow goes on just clear of the toast's usual place (the player walks back a step, the camera catches up):
        // the toast stays where it is, however long the arrow stays there.
        var near = new (string where, Func<System.Numerics.Vector2> by)[]
        {
            ("just below its usual place", () => new System.Numerics.Vector2(0, usualPlace.yMin - 0.1f - ArrowInWorld().yMax)),
            ("just above its usual place", () => new System.Numerics.Vector2(0, usualPlace.yMax + 0.1f - ArrowInWorld().yMin)),
        };
        // The shifts are functions because each must be worked out from where the arrow is at that
        // moment; the second starts where the first left it. With the usual place beginning at 5
        // and the arrow's top at 6.5, the first gives 5 - 0.1 - 6.5 = -1.6.
        foreach (var (where, by) in near)
        {
            MoveArrow(by());
            Assert.False(Meet(usualPlace, ArrowInWorld()), $"the arrow {where} is clear of the usual place");
            // Checks each of 180 frames (3 s) and not just the last, so a hint that jumps back and
            // forth between its two places is caught.
            for (int i = 0; i < 180; i++)
            {
                g.Step();
                Assert.True(moved == pill.anchoredPosition.Y, $"{width}x{height}: with the arrow {where}, the hint went from {moved} to {pill.anchoredPosition.Y}");
            }
        }

        // The arrow goes well away: the toast stays a moment longer, then goes back to its usual place.
        MoveArrow(new System.Numerics.Vector2(0, usualPlace.yMin - 1.5f - ArrowInWorld().yMax));
        // Only three frames have passed since the arrow left, so the hint must still be at its
        // lower place; the wait that follows then brings it home.
        Assert.Equal(moved, pill.anchoredPosition.Y);
        g.Step((int)(60 * TipTextView.ReturnDelay) + 2);
        Assert.Equal(usual, pill.anchoredPosition.Y);

        // An arrow that comes under the low toast sends it back at once (its usual place being clear).
        MoveArrow(usualPlace.center - ArrowInWorld().center);
        Assert.Equal(moved, pill.anchoredPosition.Y);
        // The arrow now comes under the lower place. The return is checked after three frames,
        // without waiting out ReturnDelay, as a covered hint may not linger.
        MoveArrow(ToastInWorld().center - ArrowInWorld().center);
        Assert.Equal(usual, pill.anchoredPosition.Y);
        Assert.False(Meet(ToastInWorld(), ArrowInWorld()), $"{width}x{height}: the hint covers the arrow");

        // A toast shown anew after one that moved shows at its usual place when that is clear.
        MoveArrow(usualPlace.center - ArrowInWorld().center);
        Assert.NotEqual(usual, pill.anchoredPosition.Y);
        // The arrow goes home first, which clears the usual place, while the hint is still at its
        // lower one. Hiding and showing it must then forget that place within two frames.
        MoveArrow(new System.Numerics.Vector2(home.X - arrow.transform.position.X, home.Y - arrow.transform.position.Y));
        ui.HideTip(0, true);
        ui.ShowTip("Build a bed so patients can rest.", float.MaxValue);
        g.Step(2);
        Assert.Equal(usual, pill.anchoredPosition.Y);
    }

    /// <summary>
    /// Walks the player up with real key presses, then compares the top of the head with the lower
    /// edge of the task note and of the banner. Both are in pixels counted from the top, so a
    /// larger number is lower on the screen.
    /// </summary>
    [Theory]
    [InlineData(1001, 480, 1040)]
    [InlineData(1001, 360, 640)]
    [InlineData(1001, 1200, 700)]
    [InlineData(1002, 480, 1040)]
    [InlineData(1002, 360, 640)]
    [InlineData(1002, 1200, 700)]
    public void At_the_top_row_of_a_department_the_player_stays_clear_of_the_task_note_and_the_guide_banner(int mapId, int width, int height)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), width: width, height: height);
        g.EnterDepartment(mapId);
        g.WaitForMainScreen();
        var ui = GameEntry.uiManager;
        ui.ShowTip("Build the triage table to welcome patients.", float.MaxValue);
        // A function, so the player is looked up again on every frame of the wait below.
        static Gameplay.Characters.Character player0() => GameEntry.characterManager.player!;
        // Walk up as far as the floor goes (the top row), and let the camera catch up.
        g.StepUntil(() => !GameEntry.cameraManager.focusing && !player0().movement.locked, 1200, "the start's focus shots over");
        g.HoldKey(Key.Right, 46); // round the plant above the start
        g.HoldKey(Key.Up, 60 * 6);
        g.Step(120);
        // A pad that opened on the way shows itself: the camera comes back to the player after the shot.
        g.StepUntil(() => !GameEntry.cameraManager.focusing && !GameEntry.cameraManager.brain.IsBlending, 900, "the camera back on the player");
        var player = GameEntry.characterManager.player!;
        // Makes sure that the walk got there; a player stopped by an obstacle further down would
        // be clear of the note without proving anything.
        Assert.True(player.transform.position.Y > 6, $"the player walked up to the top row ({player.transform.position})");

        var cam = Engine.Cameras.CameraBrain.Main!.Camera;
        var body = Engine.Rendering.Sprites.Aabb.Empty;
        foreach (var r in player.gameObject.GetComponentsInChildren<Engine.Rendering.Sprites.SpriteRenderer>(includeInactive: false))
            body = body.IsEmpty ? r.bounds : body.Encapsulate(r.bounds);
        // The highest point of the visible sprites, taken as the head.
        float headOnScreen = cam.WorldToScreen(new System.Numerics.Vector2(body.Center.X, body.Max.Y), width, height).Y;

        var main = ui.GetView<MainScreenView>()!;
        var note = main.departmentPanel!.taskNote!;
        // Holds the lowest edge found, starting from the top of the window. With the note ending
        // at 180 px and the banner at 230 px it becomes 230; hidden ones are skipped, and if both
        // are hidden it stays 0 and the next check fails.
        float below = 0;
        foreach (var rt in new[] { RectTransform.On(note.gameObject), RectTransform.On(ui.GetTipTextView()!._tipRoot!) })
        {
            if (!rt.gameObject.activeInHierarchy) continue;
            var r = rt.WorldRect();
            var canvas = rt.gameObject.GetComponentInParent<UiCanvas>()!;
            g.World.GetDrawSystem<UiSystem>()!.Prepare();
            below = MathF.Max(below, canvas.WorldToScreen(new System.Numerics.Vector3(r.center.X, r.yMin, 0)).Y);
        }
        Assert.True(below > 0, "the task note or the banner is shown");
        Assert.True(headOnScreen > below, $"{mapId} at {width}x{height}: the player's head at {headOnScreen:0} px lies under the task note or the banner (down to {below:0} px)");
    }

    /// <summary>
    /// Brings a patient to the needs phase, moves the player to where the task note lies over the
    /// need bubble, and checks that the note fades there and is whole again back at the bed.
    /// </summary>
    [Fact]
    public void On_the_way_to_the_water_pickup_below_a_top_row_bed_its_need_bubble_stays_seen_past_the_task_note()
    {
        const int bed1 = 100103, water = 100111;
        // The bed and the water storage get level 1 through the callback given to the world, so
        // both stand from the start.
        using var w = new Game.Tests.Items.ItemsWorld(data => { data.GetItemData(bed1).level = 1; data.GetItemData(water).level = 1; });
        w.Settle();
        var map = Game.Tests.Items.ItemsWorld.Map;
        var bed = (Gameplay.Items.PatientBed)map.GetItemByInstanceId(bed1)!;
        var spot = bed.serviceAb.patientSpot!.GetPosition();
        var patient = w.SpawnPatient(spot + new System.Numerics.Vector3(0.4f, -0.2f, 0));
        Assert.True(bed.serviceAb.TryAccept(patient));
        w.G.StepUntil(() => bed.serviceAb.patientArrived, maxFrames: 600, what: "the patient on the bed");
        // The player has to stand on the bed's service pad for the treatment to get as far as the
        // needs phase. Tutorial masks may open on the way, hence the guided wait.
        Game.Tests.Items.ItemsWorld.StandOn(bed.serviceAb.servicePad);
        w.StepUntilGuided(() => bed.inNeedsPhase, 600, "the needs");
        w.G.Step(2);
        w.DismissGuides();
        // The player walks down past the water storage to its pickup (here: beside the storage); the camera follows.
        var player = Game.Tests.Items.ItemsWorld.Player!;
        var pickup = ((Gameplay.Items.Storage)map.GetItemByInstanceId(water)!).floorPad!.position;
        // Ends any glide before the player is placed by hand, so the position set next is kept.
        player.movement.glideTimeLeft = 0;
        player.transform.position = pickup + new System.Numerics.Vector3(0.2f, 2f, 0);
        w.Settle();
        w.StepUntilGuided(() => !GameEntry.cameraManager.brain.IsBlending, 300, "the camera on the player");
        // Two seconds for the camera and the note to settle. A tutorial mask that opens meanwhile
        // is dismissed on the same frame.
        for (int i = 0; i < 120; i++) { w.G.Step(); if (GameEntry.uiManager.IsOpen(GuideMaskView.ViewId)) w.DismissGuides(); }
        Assert.True(bed.needTip!.IsShown, "the need is shown");

        var main = GameEntry.uiManager.GetView<MainScreenView>()!;
        var note = main.departmentPanel!.taskNote!;
        Assert.True(note.gameObject.activeInHierarchy, "the task note is shown");
        // Confirms the starting condition: if the camera left the bubble clear of the note, the
        // fade checked next would have no cause.
        Assert.True(note.CoversANeed(), "beside the water storage the bed's need bubble lies under the task note (the case this test is about)");
        var group = note.gameObject.GetComponent<CanvasGroup>();
        Assert.True(group is not null && group.alpha <= TaskNote.GiveWayAlpha, $"the note gives way to the need bubble (alpha {group?.alpha})");
        // Back at the bed the bubble is clear of the note and the note whole again.
        Game.Tests.Items.ItemsWorld.StandOn(bed.serviceAb.servicePad);
        for (int i = 0; i < 120; i++) { w.G.Step(); if (GameEntry.uiManager.IsOpen(GuideMaskView.ViewId)) w.DismissGuides(); }
        Assert.False(note.CoversANeed());
        Assert.Equal(1f, group!.alpha);
    }

    /// <summary>
    /// Shows a diagnosis bubble under a toast that already stands. Two outcomes are accepted, a
    /// visible toast clear of the bubble or a hidden one, but once the bubble has gone the toast
    /// must be visible.
    /// </summary>
    [Theory]
    [InlineData(480, 1040)]
    [InlineData(360, 640)]
    public void A_standing_toast_never_hides_the_diagnosis_over_the_triage_table(int width, int height)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), width: width, height: height);
        var map = g.EnterDepartment(1001);
        g.WaitForMainScreen();
        var triage = (Gameplay.Items.TriageTable)map.GetItemByInstanceId(100101)!;
        var ui = GameEntry.uiManager;
        ui.ShowTip("Build a bed so patients can rest.", float.MaxValue);
        // The bubble is shown directly, without a patient to examine. Its timer has to be set as
        // well, so that it lasts through the steps before the measurement.
        triage.diagnosisBubble!.Show(Gameplay.Config.Disease.LoseHeart);
        triage.bubbleTimer = triage.bubbleDuration; // as an examination leaves it
        g.Step(30);
        var tip = ui.GetTipTextView()!;
        g.World.GetDrawSystem<UiSystem>()!.Prepare();
        static UiRect OnScreen(RectTransform rt)
        {
            var canvas = rt.gameObject.GetComponentInParent<UiCanvas>()!;
            var r = rt.WorldRect();
            var a = canvas.WorldToScreen(new System.Numerics.Vector3(r.min, 0));
            var b = canvas.WorldToScreen(new System.Numerics.Vector3(r.max, 0));
            return UiRect.MinMax(System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
        }
        var toast = OnScreen(RectTransform.On(tip._tipRoot!));
        var bubble = OnScreen(triage.diagnosisBubble.rectTransform);
        // Either it stands clear of the diagnosis at its usual place, or it waits unseen until the diagnosis goes.
        Assert.False(tip.IsTipVisible && Overlaps(toast, bubble), $"{width}x{height}: the toast {toast} covers the diagnosis {bubble}");
        // It never climbs over the top bar (it may stand lower, off the guide arrow and the player).
        Assert.True(RectTransform.On(tip._tipRoot!).anchoredPosition.Y <= -TipTextView.TopOffset + 0.1f, $"the toast at {RectTransform.On(tip._tipRoot!).anchoredPosition.Y} climbs over the top bar");
        // Letting the timer run out takes the bubble away, after which a toast that was waiting
        // has three frames to come back.
        triage.bubbleTimer = 0;
        g.Step(3);
        Assert.True(tip.IsTipVisible);
    }

    /// <summary>
    /// Compares sorting layers and orders instead of pixels. Inactive objects are included, so
    /// prices and items hidden at the moment are held to the same order.
    /// </summary>
    [Theory]
    [InlineData(1001)]
    [InlineData(1002)]
    public void Pad_prices_draw_over_rugs_walls_and_items_and_rugs_lie_under_everything_on_the_floor(int mapId)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        var map = g.EnterDepartment(mapId);
        var renderers = map.root!.GetComponentsInChildren<Engine.Rendering.Sprites.SpriteRenderer>(includeInactive: true);
        var rugs = renderers.Where(r => r.sprite is Gameplay.Art.MapArt.Rug).ToList();
        // Labels of this type count as prices only when they sit under a purchase pad. The list
        // must not be empty, since Assert.All accepts an empty one.
        var labels = map.root!.GetComponentsInChildren<Gameplay.Art.TipLabel>(includeInactive: true)
            .Where(l => l.gameObject.GetComponentInParent<Gameplay.Items.PurchaseInteraction>() is not null)
            .Select(l => l.gameObject.GetComponent<Engine.Rendering.Sprites.SpriteRenderer>()!).ToList();
        Assert.NotEmpty(labels);
        // Rugs are demanded only in department 1001; without any, the rug loop at the end has
        // nothing to check.
        if (mapId == 1001) Assert.NotEmpty(rugs);
        // Turns a layer's name into its place in the drawing order, where a higher index is drawn
        // later and so lies on top.
        int Layer(Engine.Rendering.Sprites.SpriteRenderer r) => Engine.Rendering.Sprites.SortingLayers.IndexOf(r.sortingLayerName);
        int world = Engine.Rendering.Sprites.SortingLayers.IndexOf(Gameplay.Maps.IsoSortingObject.SortingLayerName);
        // Every wall, item and character is drawn on the depth-sorted layer: the prices come after all of them.
        Assert.All(labels, l => Assert.True(Layer(l) > world, $"a price on layer {l.sortingLayerName}"));
        // Rugs are floor: drawn before every other thing on the floor layer (pad rings, marks, shadows).
        var floorThings = renderers.Where(r => r.sprite is not Gameplay.Art.MapArt.Rug && r.sortingLayerName == "Ground" && r.gameObject.name != "Floor").ToList();
        foreach (var rug in rugs)
        {
            Assert.Equal("Ground", rug.sortingLayerName);
            // Things ordered below -100 are exempt and may lie under a rug. With a rug at -50, a
            // ring at -20 passes, one at -60 fails and something at -120 passes again.
            Assert.All(floorThings, f => Assert.True(f.sortingOrder > rug.sortingOrder || f.sortingOrder < -100, $"'{f.gameObject.name}' ({f.sortingOrder}) lies under a rug ({rug.sortingOrder})"));
        }
    }

    [Fact]
    public void The_adverts_skip_button_is_as_wide_as_its_words_need()
    {
        using var g = Boot(480, 1040);
        var ad = Gameplay.Sdk.Dovrel.AdOverlay.Open(g.World, Gameplay.Sdk.Dovrel.AdOverlay.RewardFormat, 5, new NoAdCallback(), () => { });
        g.Step(2);
        var skip = RectTransform.On(ad.skipButton!.gameObject);
        var label = skip.gameObject.GetComponentInChildren<Label>()!;
        Assert.Equal("Skip (no reward)", label.text);
        // Measured with the label's own font size, so the needed width follows the wording. With
        // 30 units kept free at either end, words 140 wide need a button of at least 200.
        float words = UiText.Measurer.MeasureText(label.text, label.fontSize).X;
        Assert.True(words + 2 * 30 <= skip.rect.width, $"the words ({words:0}) fit the button ({skip.rect.width:0}) with room at its ends");
        // A single line shows that the text was not wrapped to fit, which the width check alone
        // would not reveal.
        Assert.Single(label.Lines);
    }

    /// <summary>
    /// Ignores what the advert reports; the test above looks only at the button's layout.
    /// </summary>
    private sealed class NoAdCallback : Gameplay.Sdk.Dovrel.IAdShowCallback
    {
        public void onAdShow(object ad) { }
        public void onAdClick(object ad) { }
        public void onAdEnd(object ad) { }
        public void onRewarded(object ad) { }
        public void onAdClose(object ad) { }
        public void onShowError(object ad, int code, string msg) { }
    }

    /// <summary>
    /// The toast is up before the mask opens, so it has to end up above a layer that came later,
    /// and also keep off the button that the mask points out.
    /// </summary>
    [Fact]
    public void A_hints_text_draws_above_the_tutorial_masks_darkening_and_leaves_its_hole_clear()
    {
        using var g = Boot(480, 1040);
        var ui = GameEntry.uiManager;
        var main = ui.GetView<MainScreenView>()!;
        var target = RectTransform.On(main._settingBtn!.gameObject);
        ui.ShowTip("A hint about the settings button, long enough to take two lines of the toast.", float.MaxValue);
        ui.ShowGuideMask(target, main._settingBtn, false, null);
        g.Step(3);
        var mask = ui.guideMaskView!;
        var tip = ui.GetTipTextView()!;
        Assert.True(mask.gameObject.activeInHierarchy);
        Assert.True(tip.IsTipVisible);
        Assert.True(DrawsAfter(tip.transform, mask.transform), "the toast draws after (above) the mask");
        Assert.False(Overlaps(RectTransform.On(tip._tipRoot!).WorldRect(), target.WorldRect()));
    }

    /// <summary>Whether <paramref name="a"/> is drawn after <paramref name="b"/> on the screen canvas (layer order, then sibling order).</summary>
    private static bool DrawsAfter(Transform a, Transform b)
    {
        // Each path lists sibling indices from the root down, and the first difference decides:
        // [0, 2, 1] draws after [0, 1, 5] because 2 > 1. Both transforms must hang under the same
        // root for this to mean anything.
        var pa = Path(a);
        var pb = Path(b);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i] > pb[i];
        // One path is the beginning of the other, so one transform is an ancestor of the other; a
        // child draws after its parent. Equal paths give false.
        return pa.Count > pb.Count;

        static List<int> Path(Transform t)
        {
            var p = new List<int>();
            // Stops at the transform without a parent, whose own index is not recorded. Inserting
            // at the front puts the indices in root-first order.
            for (; t.parent is not null; t = t.parent) p.Insert(0, t.GetSiblingIndex());
            return p;
        }
    }

    /// <summary>
    /// Holding the key for one frame is one press, and each press may close one dialog at most. The
    /// 30 steps after it let the closing finish before the state is read.
    /// </summary>
    [Fact]
    public void Esc_closes_the_topmost_dialog_with_a_close_button_and_nothing_else()
    {
        using var g = Boot(480, 1040);
        var ui = GameEntry.uiManager;
        // No dialog: nothing happens, the game goes on.
        g.HoldKey(Key.Escape, 1);
        g.Step(30);
        Assert.True(ui.IsOpen(MainScreenView.ViewId));
        Assert.False(Engine.Host.Application.QuitRequested);

        var settings = Open(g, SettingView.ViewId);
        var collection = Open(g, CollectionView.ViewId);
        Assert.Same(collection, ui.TopmostDialog());
        g.HoldKey(Key.Escape, 1);
        g.Step(30);
        Assert.False(ui.IsOpen(CollectionView.ViewId));
        Assert.True(ui.IsOpen(SettingView.ViewId)); // only the topmost
        g.HoldKey(Key.Escape, 1);
        g.Step(30);
        Assert.False(ui.IsOpen(SettingView.ViewId));
        Assert.True(ui.IsOpen(MainScreenView.ViewId));

        // A dialog without a close button waits for its own choice; what lies under it stays too.
        Open(g, TaskRefreshView.ViewId);
        var levelUp = Open(g, LevelUpView.ViewId);
        // The level-up dialog sits above one that could be closed, so the key must neither close
        // it nor reach through to the one below.
        Assert.Null(levelUp.dialogCloseButton);
        g.HoldKey(Key.Escape, 1);
        g.Step(30);
        Assert.True(ui.IsOpen(LevelUpView.ViewId));
        Assert.True(ui.IsOpen(TaskRefreshView.ViewId));
        // Closed through the manager, since the key cannot do it. The next press then finds the
        // lower dialog on top.
        ui.CloseView(LevelUpView.ViewId, false);
        g.Step(2);
        g.HoldKey(Key.Escape, 1);
        g.Step(30);
        Assert.False(ui.IsOpen(TaskRefreshView.ViewId));
        Assert.False(Engine.Host.Application.QuitRequested);
    }

    /// <summary>
    /// Goes through the dialogs one by one with two taps each: the first on the window's
    /// background, which must change nothing, the second on the dim area below it.
    /// </summary>
    [Fact]
    public void A_tap_on_the_dim_area_closes_a_dialog_with_a_close_button_and_a_tap_on_its_window_does_not()
    {
        using var g = Boot(480, 1040);
        var ui = GameEntry.uiManager;
        foreach (var id in DialogIds)
        {
            var view = Open(g, id);
            // Both rectangles are in UI units with height growing upwards. The first tap lands 12
            // units inside the left edge at half height. The second is halfway between the
            // window's bottom and the view's: with those at -200 and -500 it is at -350.
            var window = view.dialogWindow!.WorldRect();
            var screenRect = view.rectTransform.WorldRect();
            // Inside the window, away from its controls: the window's own background.
            g.Tap(ScreenPoint(g, view, new System.Numerics.Vector2(window.xMin + 12, window.center.Y)));
            g.Step(30);
            Assert.True(ui.IsOpen(id), $"view {id}: a tap on its window keeps it open");
            // Below the window, on the dim area.
            float belowY = (window.yMin + screenRect.yMin) / 2;
            g.Tap(ScreenPoint(g, view, new System.Numerics.Vector2(screenRect.center.X, belowY)));
            g.Step(30);
            // One check for both kinds: a dialog without a close button must still be open, one
            // with a close button must be gone.
            Assert.Equal(view.dialogCloseButton is null, ui.IsOpen(id));
            // Called in either case, so a dialog that ignored the tap does not stay open under the
            // next one.
            ui.CloseView(id, false);
            g.Step(2);
        }
    }

    private static System.Numerics.Vector2 ScreenPoint(GameHarness g, ViewBase view, System.Numerics.Vector2 world)
    {
        // Taps are given in window pixels, so the point goes through the view's own canvas, after
        // the UI has been prepared for the current layout.
        var canvas = view.gameObject.GetComponentInParent<UiCanvas>()!;
        g.World.GetDrawSystem<UiSystem>()!.Prepare();
        return canvas.WorldToScreen(new System.Numerics.Vector3(world, 0));
    }
}
