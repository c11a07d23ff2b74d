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
        g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.uiManager.IsOpen(MainScreenView.ViewId), what: "the main screen");
        g.Step(5);
        return g;
    }

    [Fact]
    public void After_the_start_the_first_department_can_be_walked()
    {
        using var g = Boot(audit: false);
        Assert.NotNull(GameEntry.mapManager.currentMap);
        Assert.True(GameEntry.uiManager.IsOpen(MapManager.JoystickViewId));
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
        Assert.Equal(before.X - 1f, after.X, 2);
        Assert.Equal(before.Y + 1f, after.Y, 2);
    }
}
