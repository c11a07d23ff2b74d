/*
 * Boots the game at three window sizes, walks into the hall and checks that building 1002's
 * upgrade badge is wholly on the screen and covered by no control of the main screen's top area.
 * OnScreen turns a RectTransform into pixel bounds and Overlap compares two of them. Problems are
 * gathered in a list and asserted once at the end, so one run names each collision.
 */
using System.Numerics;
using Engine.UI;
using Gameplay;
using Gameplay.Maps;
using Gameplay.UI;

namespace Game.Tests.Maps;

/// <summary>A hall building's upgrade badge is seen and tapped where it shows, clear of the top bar and its buttons.</summary>
public sealed class HallBadgeTests
{
    /// <summary>The rectangle <paramref name="rt"/> covers on the screen, in pixels from the top left.</summary>
    private static (Vector2 min, Vector2 max) OnScreen(GameHarness g, RectTransform rt)
    {
        var canvas = rt.gameObject.GetComponentInParent<UiCanvas>()!;
        // Prepare comes before WorldRect, so that the corners are read after the UI system has
        // done its pass.
        g.World.GetDrawSystem<UiSystem>()!.Prepare();
        var r = rt.WorldRect();
        var a = canvas.WorldToScreen(new Vector3(r.xMin, r.yMin, 0));
        var b = canvas.WorldToScreen(new Vector3(r.xMax, r.yMax, 0));
        // World and screen may count Y in opposite directions, so the corners are sorted per axis;
        // Overlap needs min to be the smaller one.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Strict comparisons let edges touch: a box ending at X 100 and one starting at X 100 do not
    /// overlap.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Theory]
    [InlineData(480, 1040)]
    [InlineData(360, 640)]
    [InlineData(1200, 700)]
    public void The_bone_centers_first_upgrade_badge_lies_clear_of_the_top_bar_and_its_buttons(int width, int height)
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), width: width, height: height);
        g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.mapManager.currentMap is not null, what: "the department");
        GameEntry.saveManager.SetInternalLevel(1001, 1); // the clinic has made the progress the bone center waits for
        GameEntry.mapManager.currentMap!.patientSpawner = null;
        GameEntry.mapManager.EnterHall(MapManager.HallId, null);
        // A loading view that is missing counts as gone, just like an inactive one.
        g.StepUntil(() => GameEntry.mapManager.currentHall is not null && GameEntry.uiManager.GetView<MapLoadingView>() is not { gameObject.activeSelf: true },
            maxFrames: 900, what: "the hall");
        g.Step(120); // the camera settles
        var badge = GameEntry.mapManager.currentHall!.GetHallRoom(1002)!.upgradeBubble!;
        // Bounds can be computed for a hidden badge too, so its visibility is asserted first.
        Assert.True(badge.gameObject.activeInHierarchy, "the bone center offers its first stage");

        var main = GameEntry.uiManager.GetView<MainScreenView>()!;
        var shown = OnScreen(g, badge.rectTransform);
        var failures = new List<string>();
        if (shown.min.Y < 0 || shown.min.X < 0 || shown.max.X > width || shown.max.Y > height)
            failures.Add($"the badge {shown} leaves the {width}x{height} screen");
        var controls = new List<(string, RectTransform)>();
        for (int i = 0; i < main._topRoot!.transform.childCount; i++)
            if (main._topRoot.transform.GetChild(i).gameObject is { activeSelf: true } c) controls.Add((c.name, RectTransform.On(c)));
        // These two are added by hand because the loop above takes only direct children; the
        // pattern skips null and hidden buttons.
        foreach (var button in new Engine.Core.Component?[] { main._settingBtn, main._dailyLoginRewardBtn })
            if (button is { gameObject.activeInHierarchy: true }) controls.Add((button.gameObject.name, RectTransform.On(button.gameObject)));
        foreach (var (name, rt) in controls)
            if (Overlap(shown, OnScreen(g, rt))) failures.Add($"the badge {shown} lies under {name} {OnScreen(g, rt)}");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
