/*
 * Plays the running game through a test harness and checks draw order, hit order and layout on the
 * main screen. A test starts a harness or fixture, waits for the main screen, steps the game while
 * views open and tweens run, then reads static managers on GameEntry or raycasts at a control's
 * screen centre. Tests that need the developer button switch a static build override on before the
 * game starts and clear it in a finally block. FillRecorder takes the place of a drawing backend,
 * so the pill test can read colours without a real screen.
 */
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Engine.UI;
using Game.Tests.Maps;
using Gameplay;
using Gameplay.Config;
using Gameplay.UI;

namespace Game.Tests.UI;

/// <summary>What lies over what on the screen, and what a tap there reaches, played through the real game.</summary>
public sealed class ScreenLayerTests
{
    /// <summary>
    /// Looked up again on each use, so it follows the game that is running now. The lookup is not
    /// null-checked, so a test has to call WaitForMainScreen before it touches this.
    /// </summary>
    private static MainScreenView Main => GameEntry.uiManager.GetView<MainScreenView>()!;

    [Fact]
    public void A_hint_that_opens_over_the_developer_panel_puts_the_panel_away_and_is_finished_by_a_tap()
    {
        // Set before the fixture exists, so the game already starts with the override. The fixture
        // is disposed at the end of the try block, before finally clears the override, so the game
        // also shuts down under it.
        BuildInfo.OverrideForTests(true);
        try
        {
            using var f = new TaskFixture();
            var g = f.g;
            g.WaitForMainScreen();
            GameEntry.saveManager.saveData.milestones.Remove(MilestoneKeys.EventGuideShown); // the offer's hint shows
            f.SetTask(1001005);
            g.Step(70);
            var ui = GameEntry.uiManager;
            for (int i = 0; i < 5; i++) g.TapOn(Main._gmBtn!);
            g.StepUntil(() => ui.IsOpen(GmView.ViewId), what: "the developer panel");
            g.Step(2);
            g.TapOn(ui.GetView<GmView>()!._eventBtn!);
            // Long enough for the task note to collapse, the event note to take its place and the
            // hint to open over it; the later checks need that button in its final position.
            g.Step(80);

            var mask = ui.guideMaskView!;
            Assert.True(mask.gameObject.activeSelf);
            Assert.False(ui.IsOpen(GmView.ViewId));
            // The main screen keeps its own flag beside the view's open state, so both are
            // checked: closing the view alone would leave the flag saying that the panel is still
            // shown.
            Assert.False(Main.isGmPanelShown);
            // In the hole the player sees the note's own button, and a tap there reaches it.
            var open = Main.GetDepartmentPanel()!._eventNote!._openEventBtn!;
            var at = g.ScreenCenter(RectTransform.On(open.gameObject));
            var hits = new List<RaycastResult>();
            // Raycast results run from the topmost hit down. The mask comes first and the note's
            // button right behind it, so the tap lands on the mask, which must both finish the
            // hint and pass the tap on.
            EventSystem.current!.RaycastAll(at, hits);
            Assert.Equal(mask.gameObject, hits[0].gameObject);
            Assert.Equal(open.gameObject, hits[1].gameObject);
            g.Tap(at);
            Assert.False(mask.gameObject.activeSelf);
            g.StepUntil(() => ui.IsOpen(EventView.ViewId), what: "the event dialogue");

            // Five more calls bring the panel back.
            for (int i = 0; i < 5; i++) Main.ToggleGmPanel();
            g.StepUntil(() => ui.IsOpen(GmView.ViewId), what: "the developer panel again");
        }
        finally { BuildInfo.OverrideForTests(null); }
    }

    [Fact]
    public void Opening_the_map_editor_from_the_developer_panel_leaves_the_panel_closed_and_five_taps_open_it_again()
    {
        BuildInfo.OverrideForTests(true);
        try
        {
            using var g = new GameHarness();
            g.WaitForMainScreen();
            g.WaitForPlayer();
            var ui = GameEntry.uiManager;
            for (int i = 0; i < 5; i++) Main.ToggleGmPanel();
            g.StepUntil(() => ui.IsOpen(GmView.ViewId), what: "the developer panel");
            g.Step(2);
            ui.GetView<GmView>()!.OpenMapEditor();
            g.Step(2);
            Assert.False(ui.IsOpen(GmView.ViewId));
            Assert.False(Main.isGmPanelShown);
            // The lookup includes inactive objects, so the overlay is found even when its object
            // is switched off; what is asserted is that the component itself is disabled.
            Assert.False(g.World.FindObjectOfType<FrameRateOverlay>(includeInactive: true)!.enabled);
            for (int i = 0; i < 5; i++) Main.ToggleGmPanel();
            g.StepUntil(() => ui.IsOpen(GmView.ViewId), what: "the developer panel again");
        }
        finally { BuildInfo.OverrideForTests(null); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_developer_button_lies_clear_of_every_other_control_in_the_department_and_the_hall(bool hall)
    {
        BuildInfo.OverrideForTests(true);
        try
        {
            // The department with its task chain running, so the task note shows too; the audit start is the hall.
            using var tasks = hall ? null : new TaskFixture();
            // Just one of the two games is started per case, and a using declaration accepts the
            // null of the other. With hall true, tasks is null and the next line falls through to
            // hallRun.
            using var hallRun = hall ? new GameHarness(FakeHttp.Text("{\"enable_audit\": true}")) : null;
            var g = tasks?.g ?? hallRun!;
            g.WaitForMainScreen();
            g.Step(80);
            var button = Main._gmBtn!;
            var hits = new List<RaycastResult>();
            EventSystem.current!.RaycastAll(g.ScreenCenter(RectTransform.On(button.gameObject)), hits);
            Assert.Equal(button.gameObject, hits[0].gameObject);
            var mine = RectTransform.On(button.gameObject).WorldRect();
            foreach (var other in Main.gameObject.GetComponentsInChildren<Button>())
                if (other != button && other.gameObject.activeInHierarchy)
                    Assert.True(mine.Intersect(RectTransform.On(other.gameObject).WorldRect()).width == 0 || mine.Intersect(RectTransform.On(other.gameObject).WorldRect()).height == 0, $"over '{other.gameObject.name}'");
        }
        finally { BuildInfo.OverrideForTests(null); }
    }

    [Fact]
    public void The_currency_pills_show_an_icon_and_an_amount_and_nothing_that_looks_tappable()
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        g.WaitForMainScreen();
        var row = Main.transform.Find("Top")!.Find("Currencies")!;
        // The count is fixed first, because the loop below would pass without checking anything on
        // an empty row. Comparing the full list of child names then makes any extra child, such as
        // a plus button, fail.
        Assert.Equal(3, row.childCount);
        for (int i = 0; i < row.childCount; i++)
        {
            var pill = row.GetChild(i);
            var parts = Enumerable.Range(0, pill.childCount).Select(c => pill.GetChild(c).gameObject.name);
            Assert.Equal(["Icon", "Amount"], parts);
        }
    }

    [Fact]
    public void The_world_draws_under_the_screen_interface_and_nothing_of_it_reads_through_the_currency_bar()
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        g.WaitForMainScreen();
        var draws = g.World.DrawSystems;
        int worldPass = draws.FindIndex(d => d is WorldDrawSystem), uiPass = draws.FindIndex(d => d is UiSystem);
        // FindIndex gives -1 for a missing system, and both cases fail here: a missing world pass
        // lies below 0, and a missing interface pass makes the upper bound -2. With world at 0 and
        // interface at 1 the range is 0 to 0.
        Assert.InRange(worldPass, 0, uiPass - 1);
        var canvases = g.World.GetDrawSystem<UiSystem>()!.Canvases.ToList();
        var worldCanvas = GameEntry.uiManager.GetWorldUIRoot()!.gameObject.GetComponent<UiCanvas>()!;
        var screenCanvas = Main.gameObject.GetComponentInParent<UiCanvas>()!;
        Assert.True(canvases.IndexOf(worldCanvas) < canvases.IndexOf(screenCanvas), "the bubbles' canvas draws under the screen interface");

        // Each pill's face covers what lies under it.
        var row = Main.transform.Find("Top")!.Find("Currencies")!;
        for (int i = 0; i < row.childCount; i++)
        {
            var face = row.GetChild(i).gameObject.GetComponent<Image>()!;
            var fills = new FillRecorder();
            face.sprite!.Draw(fills, new UiQuad(new(0, 66), new(0, 0), new(206, 0), new(206, 66)), face.color, 1f);
            // Needed before the next check, since Assert.All passes on an empty list. Together
            // they demand at least one fill of full pill size, and an alpha of 255 on each such
            // fill.
            Assert.NotEmpty(fills.Full);
            Assert.All(fills.Full, c => Assert.Equal(255, c.A));
        }
    }

    [Fact]
    public void A_tap_on_a_hall_bubble_reaches_it_through_the_touch_surface_drawn_over_it()
    {
        using var g = HallBoot.Start(save => save.SetInternalLevel(1001, 1));
        var bone = HallBoot.Room(1002);
        HallBoot.Hall.MoveCameraTarget(bone.transform.position);
        // Gives the camera time to reach the room. The bubble hangs in the world, so its screen
        // position is taken after the move; an earlier one would put the tap elsewhere.
        g.Step(90);
        var bubble = bone.upgradeBubble!;
        Assert.True(bubble.gameObject.activeSelf);
        var at = g.ScreenCenter(RectTransform.On(bubble.gameObject));
        Assert.Equal(Main.GetHallPanel()!.gameObject, EventSystem.current!.TopHit(at)); // the screen lies over the bubbles
        g.Tap(at);
        g.StepUntil(() => GameEntry.uiManager.IsOpen(UpgradeDepartmentView.ViewId), what: "the upgrade view");
    }

    /// <summary>Keeps the colours of the fills that cover a whole 206 x 66 pill.</summary>
    private sealed class FillRecorder : RecordingBackend
    {
        public readonly List<Color> Full = new();
        public override void DrawRect(float x, float y, float w, float h, Color color) => Fill(w, h, color);
        public override void DrawRoundedRect(float x, float y, float w, float h, float radius, Color color) => Fill(w, h, color);
        private void Fill(float w, float h, Color color)
        {
            // Size alone decides, whichever draw call it came from: a 206 x 66 fill is kept, while
            // a 200 x 60 inset or a thin highlight is dropped because it leaves part of the pill
            // uncovered.
            if (w >= 206 && h >= 66) Full.Add(color);
        }
    }
}
