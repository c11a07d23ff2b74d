using Engine.UI;
using Game.Tests.Maps;
using Gameplay;
using Gameplay.Config;
using Gameplay.UI;

namespace Game.Tests.UI;

/// <summary>What lies over what on the screen, and what a tap there reaches, played through the real game.</summary>
public sealed class ScreenLayerTests
{
    private static MainScreenView Main => GameEntry.uiManager.GetView<MainScreenView>()!;

    [Fact]
    public void A_hint_that_opens_over_the_developer_panel_puts_the_panel_away_and_is_finished_by_a_tap()
    {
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
            g.Step(80);

            var mask = ui.guideMaskView!;
            Assert.True(mask.gameObject.activeSelf);
            Assert.False(ui.IsOpen(GmView.ViewId));
            Assert.False(Main.isGmPanelShown);
            // In the hole the player sees the note's own button, and a tap there reaches it.
            var open = Main.GetDepartmentPanel()!._eventNote!._openEventBtn!;
            var at = g.ScreenCenter(RectTransform.On(open.gameObject));
            var hits = new List<RaycastResult>();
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
    public void The_currency_pills_show_an_icon_and_an_amount_and_nothing_that_looks_tappable()
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        g.WaitForMainScreen();
        var row = Main.transform.Find("Top")!.Find("Currencies")!;
        Assert.Equal(3, row.childCount);
        for (int i = 0; i < row.childCount; i++)
        {
            var pill = row.GetChild(i);
            var parts = Enumerable.Range(0, pill.childCount).Select(c => pill.GetChild(c).gameObject.name);
            Assert.Equal(["Icon", "Amount"], parts);
        }
    }
}
