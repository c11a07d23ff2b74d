/*
 * Boots the real game headlessly through GameHarness, with a canned HTTP answer whose enable_audit
 * flag decides whether play starts in a department or in the hall. Each test waits for the main
 * screen, then reads the live managers through the static GameEntry, so a harness has to be
 * running before any of them is touched. Input goes in as pointer drags, and time moves only
 * through Step, which makes frame counts exact.
 */
using System.Numerics;
using Gameplay;
using Gameplay.Maps;
using Gameplay.UI;

namespace Game.Tests.UI;

/// <summary>What a player meets in the first seconds: the joystick in the first department, the hall that runs and follows the pointer.</summary>
public sealed class PlayFlowTests
{
    private static GameHarness Boot(bool audit)
    {
        var g = new GameHarness(FakeHttp.Text($"{{\"enable_audit\": {(audit ? "true" : "false")}}}"));
        // ManagersCreated is tested first because uiManager can't be asked about views before the
        // managers exist.
        g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.uiManager.IsOpen(MainScreenView.ViewId), what: "the main screen");
        g.Step(5);
        return g;
    }

    [Fact]
    public void After_the_start_the_first_department_can_be_walked()
    {
        using var g = Boot(audit: false);
        Assert.NotNull(GameEntry.mapManager.currentMap);
        Assert.True(GameEntry.uiManager.IsOpen(ViewIds.Joystick));
    }

    [Fact]
    public void The_audit_start_hall_runs_and_follows_the_pointer_on_both_axes()
    {
        using var g = Boot(audit: true);
        var hall = GameEntry.mapManager.currentHall!;
        Assert.False(hall.IsPaused); // the main screen stays open all run and holds no pause
        var before = hall.cameraTarget!.position;
        // Drag right and down by 100 pixels: the hall moves with the finger, so the camera goes left and up.
        g.Drag(new Vector2(240, 560), new Vector2(340, 660));
        var after = hall.cameraTarget.position;
        // The pointer moves from 240 to 340 and from 560 to 660, 100 pixels on each axis, and the
        // camera shifts by 1 unit, so 100 pixels make one world unit here.
        Assert.Equal(before.X - 1f, after.X, 2);
        Assert.Equal(before.Y + 1f, after.Y, 2);
    }

    [Theory]
    [InlineData(480, 1040)]
    [InlineData(360, 640)]
    [InlineData(1200, 700)]
    public void The_idle_tip_wraps_inside_the_screen_and_covers_no_button(int width, int height)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), width: width, height: height);
        g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.uiManager.IsOpen(MainScreenView.ViewId), what: "the main screen");
        var map = GameEntry.mapManager.currentMap!;
        // Shortens the wait to 0.1 s, so the 20 frames below are enough for the tip to appear.
        map.idleTimer = 0.1f;
        g.Step(20);
        var tip = GameEntry.uiManager.tipTextView!;
        Assert.True(tip.IsTipShown);
        Assert.Contains("Click anywhere", MapController.IdleTipText);
        var pill = tip._tipRoot!.GetComponent<Engine.UI.RectTransform>()!.WorldRect();
        var screen = tip.rectTransform.WorldRect();
        Assert.True(pill.xMin >= screen.xMin && pill.xMax <= screen.xMax, $"toast {pill} leaves the screen {screen}");
        Assert.True(tip._text!.Lines.Count >= 1);
        foreach (var button in GameEntry.uiManager.GetView<MainScreenView>()!.gameObject.GetComponentsInChildren<Engine.UI.Button>())
        {
            if (!button.gameObject.activeInHierarchy) continue;
            var r = button.gameObject.GetComponent<Engine.UI.RectTransform>()!.WorldRect();
            // The comparisons are strict, so a toast that only touches a button's edge does not
            // count as covering it.
            bool overlaps = r.xMin < pill.xMax && r.xMax > pill.xMin && r.yMin < pill.yMax && r.yMax > pill.yMin;
            Assert.False(overlaps, $"the toast covers the button '{button.gameObject.name}'");
        }
    }

    [Fact]
    public void Steady_frames_in_a_department_lay_out_no_interface()
    {
        using var g = Boot(audit: false);
        g.Step(60);
        var ui = g.World.GetDrawSystem<Engine.UI.UiSystem>()!;
        int passes = ui.LayoutPasses;
        g.Step(60);
        // A layout on each frame would add about 60 passes; up to two are tolerated for an
        // occasional change.
        Assert.InRange(ui.LayoutPasses - passes, 0, 2);
    }
}
