using Gameplay;

namespace Game.Tests.Playthrough;

/// <summary>
/// Coming back to a department where several pads open at once: the camera shows the one pad that holds the
/// guide, once, and is back on the player within one focus shot, in a tall and in a wide window.
/// </summary>
public sealed class StartCameraTests
{
    [Theory]
    [InlineData(360, 640)]
    [InlineData(1200, 700)]
    public void Several_pads_opening_at_the_start_make_one_focus_shot_and_the_player_is_soon_back_in_the_middle(int width, int height)
    {
        string dir;
        using (var first = new GameHarness())
        {
            first.WaitForPlayer();
            var data = GameEntry.mapManager.currentMap!.mapData;
            data.GetItemData(100101).level = 1; // the triage table and the first bed stand: five pads open together
            data.GetItemData(100103).level = 1;
            data.internalLevel = 10;
            GameEntry.saveManager.MarkDirty();
            first.Step(90); // the autosave writes it
            dir = first.DataDir;
            first.DisposeKeepingData();
        }
        using var g = new GameHarness(dataDir: dir, width: width, height: height);
        var cam = (Gameplay.Maps.CameraManager?)null;
        int shots = 0, index = -1, frames = 0, backAt = -1;
        for (; frames < 60 * 10; frames++)
        {
            g.Step();
            cam ??= GameEntry.ManagersCreated ? GameEntry.cameraManager : null;
            if (cam is null) continue;
            if (index < 0) index = cam.focusCameraIndex;
            if (cam.focusCameraIndex != index) { shots++; index = cam.focusCameraIndex; }
            if (shots > 0 && !cam.focusing && backAt < 0) backAt = frames;
        }
        var map = GameEntry.mapManager.currentMap!;
        Assert.True(map.items.Count(i => i.upgradeAb?.PadShown == true) >= 3, "several pads are on show");
        Assert.Equal(1, shots);
        float shot = GameEntry.GetConfigTables().GameConstantsTable.CameraFocusDuration;
        Assert.InRange(backAt, 0, 60 * (shot + 3)); // the shot, after the department has loaded

        g.Step(60); // the blend back to the player
        var view = cam!.GetVisibleRect();
        var p = GameEntry.characterManager.player!.transform.position;
        float bottom = MathF.Min(view.y, view.y + view.height), top = MathF.Max(view.y, view.y + view.height);
        float up = (p.Y - bottom) / (top - bottom);
        Assert.InRange(up, 0.2f, 0.8f); // neither at the bottom edge nor under the top bar
        Assert.Empty(g.Errors);
    }
}
