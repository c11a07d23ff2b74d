/*
 * Boots the game into the hall and checks its buildings: when an upgrade is allowed, which model
 * and bubbles show, what taps do and how the upgrade view spends tickets. HallBoot does the shared
 * setup and reads the live hall through the static GameEntry managers, so a test starts the
 * harness before it touches them. Tests write levels straight into the save manager, then step
 * frames where the hall picks the change up in its update. Recorders replace the way into a
 * department, so entering is observed without leaving the hall.
 */
using System.Numerics;
using Gameplay;
using Gameplay.Config;
using Gameplay.Maps;
using Gameplay.UI;

namespace Game.Tests.Maps;

/// <summary>Boots the game and walks into the hall (the first department is the clinic, 1001).</summary>
internal static class HallBoot
{
    /// <summary>
    /// The prepare callback runs once the managers and the first department exist but before the
    /// hall is entered, so the rooms start from the levels it writes. The caller owns the returned
    /// harness and disposes it.
    /// </summary>
    public static GameHarness Start(Action<Gameplay.Core.SaveManager>? prepare = null)
    {
        var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.mapManager.currentMap is not null, what: "the department");
        prepare?.Invoke(GameEntry.saveManager);
        GameEntry.mapManager.currentMap!.patientSpawner = null; // the hall's timings start from a quiet department
        GameEntry.mapManager.EnterHall(MapManager.HallId, null);
        // Waits for the hall to exist and for the loading view to be inactive or missing, since
        // the hall can be there while the view still covers it.
        g.StepUntil(() => GameEntry.mapManager.currentHall is not null && GameEntry.uiManager.GetView<MapLoadingView>() is not { gameObject.activeSelf: true },
            maxFrames: 900, what: "the hall");
        g.Step(2);
        return g;
    }

    /// <summary>
    /// Looked up on each use, not cached; it is null until the hall has been entered.
    /// </summary>
    public static HallController Hall => GameEntry.mapManager.currentHall!;
    public static HallRoom Room(int id) => Hall.GetHallRoom(id)!;

    /// <summary>
    /// Returns the index of the one active child of the model root, or -1 if none is active, and
    /// fails on a second one. In these tests the index is the outside level less one: level 3 shows
    /// child 2.
    /// </summary>
    public static int ActiveModel(HallRoom room)
    {
        int active = -1;
        for (int i = 0; i < room.modelRoot!.childCount; i++)
            if (room.modelRoot.GetChild(i).gameObject.activeSelf) { Assert.Equal(-1, active); active = i; }
        return active;
    }

    /// <summary>
    /// Reads the whole log of this run, so callers that want the newest event take the last match.
    /// </summary>
    public static string[] Analytics(GameHarness g) =>
        File.ReadAllLines(Path.Combine(g.DataDir, Gameplay.Services.Analytics.FileName));
}

public sealed class HallBuildingTests
{
    /// <summary>
    /// The rows sit on both sides of each threshold. Outside levels 1 to 4 need the clinic at 1, 4,
    /// 7 and 10; levels 5 to 7 need the building's own level at 4, 7 and 10; level 8 allows
    /// nothing. Row (5, 10, 3) fails and (5, 0, 4) passes, which shows that the clinic stops
    /// counting once the building is open.
    /// </summary>
    [Fact]
    public void Upgrades_follow_the_level_table()
    {
        using var g = HallBoot.Start();
        var save = GameEntry.saveManager;
        var room = HallBoot.Room(1002);
        // outside level now, the clinic's internal level (the prerequisite), the bone center's own, allowed
        (int level, int pre, int own, bool can)[] table =
        [
            (1, 0, 0, false), (1, 1, 0, true), (2, 3, 0, false), (2, 4, 0, true), (3, 6, 0, false), (3, 7, 0, true),
            (4, 9, 0, false), (4, 10, 0, true), (5, 10, 3, false), (5, 0, 4, true), (6, 0, 6, false), (6, 0, 7, true),
            (7, 10, 9, false), (7, 0, 10, true), (8, 10, 10, false),
        ];
        foreach (var (level, pre, own, can) in table)
        {
            save.SetOutsideLevel(1002, level);
            save.SetInternalLevel(1001, pre);
            save.SetInternalLevel(1002, own);
            // No frame is stepped here: CanUpgrade must answer from the levels just saved.
            Assert.True(can == room.CanUpgrade(), $"level {level}, prerequisite {pre}, own {own}: expected {can}");
        }
        // The first department has no prerequisite: its construction stages never offer an upgrade.
        save.SetOutsideLevel(1001, 2);
        // Level 10 meets the highest threshold in the table, so a low internal level cannot be the
        // cause of the refusal.
        save.SetInternalLevel(1001, 10);
        Assert.False(HallBoot.Room(1001).CanUpgrade());

        // The bubble shows exactly when the upgrade is allowed, and never at the top level.
        save.SetOutsideLevel(1002, 8);
        // The last row left both internal levels at 10, so between the two checks only the outside
        // level differs. The bubble follows in the frame update, hence the step.
        g.Step();
        Assert.False(room.upgradeBubble!.gameObject.activeSelf);
        save.SetOutsideLevel(1002, 7);
        g.Step();
        Assert.True(room.upgradeBubble.gameObject.activeSelf);
    }

    [Fact]
    public void A_building_shows_its_level_and_opens_only_at_five()
    {
        using var g = HallBoot.Start(save =>
        {
            save.SetOutsideLevel(1001, 2); // a saved construction stage of the first department
            save.SetOutsideLevel(1002, 3);
        });
        Assert.Equal(5, GameEntry.saveManager.GetMapData(1001)!.outsideLevel); // the first department opens at the first build
        var bone = HallBoot.Room(1002);
        Assert.Equal(2, HallBoot.ActiveModel(bone));
        Assert.Equal(4, HallBoot.ActiveModel(HallBoot.Room(1001)));
        // An item without a sprite renderer passes; only an enabled renderer fails.
        Assert.All(bone.items, i => Assert.False(i.GetComponent<Engine.Rendering.Sprites.SpriteRenderer>() is { enabled: true }));

        // The target is kept from before the tap, to show that tapping a building at level 3
        // neither opens its bubble nor moves the camera.
        var target = HallBoot.Hall.cameraTarget!.position;
        bone.OnTap();
        Assert.False(bone.infoBubble!.gameObject.activeSelf);
        Assert.Equal(target, HallBoot.Hall.cameraTarget.position);

        GameEntry.saveManager.SetOutsideLevel(1002, 5);
        // The model is refreshed by hand, so the new child and the items' renderers are checked
        // without stepping a frame.
        bone.RefreshModel();
        Assert.Equal(4, HallBoot.ActiveModel(bone));
        Assert.All(bone.items, i => Assert.True(i.GetComponent<Engine.Rendering.Sprites.SpriteRenderer>() is not { enabled: false }));
    }

    [Fact]
    public void The_second_building_appears_when_the_first_department_has_a_level()
    {
        using var g = HallBoot.Start(save => save.SetInternalLevel(1001, 0));
        var save = GameEntry.saveManager;
        // Null means the building has no record in the save yet; the five frames after it show
        // that none appears while the clinic is at 0.
        Assert.Null(save.GetMapData(1002));
        g.Step(5);
        Assert.Null(save.GetMapData(1002));
        // Clinic level 1 creates the record at outside level 1 and also meets the first upgrade
        // threshold, so the bubble shows at once. The department itself stays locked until level
        // 5.
        save.SetInternalLevel(1001, 1);
        g.Step(2);
        Assert.Equal(1, save.GetMapData(1002)!.outsideLevel);
        Assert.Equal(0, HallBoot.ActiveModel(HallBoot.Room(1002)));
        Assert.True(HallBoot.Room(1002).upgradeBubble!.gameObject.activeSelf);
        Assert.False(GameEntry.uiManager.HallHost!.IsDepartmentUnlocked(1002));
        save.SetOutsideLevel(1002, 5);
        Assert.True(GameEntry.uiManager.HallHost!.IsDepartmentUnlocked(1002));
    }

    [Fact]
    public void The_list_offers_a_department_only_once_its_building_has_opened_and_says_what_opens_it()
    {
        using var g = HallBoot.Start(save => save.SetOutsideLevel(1002, 4)); // the last stage of construction
        var panel = GameEntry.uiManager.GetView<MainScreenView>()!.GetHallPanel()!;
        var entered = new List<int>();
        // The recorder wraps the real host, so the lock checks are still the game's and only
        // entering is intercepted.
        panel.Host = new EntryRecorder(GameEntry.uiManager.HallHost!, entered);
        // The list leaves out the selected department, so with 1001 selected its single entry is
        // 1002.
        panel.SelectDepartment(1001);
        var entry = Assert.Single(panel.listEntries);
        Assert.Equal(1002, entry.id);
        Assert.True(entry.button.transform.Find(HallPanel.LockMarkName)!.gameObject.activeSelf);
        Assert.False(HallBoot.Room(1002).IsOpen);

        // TrySelectDepartment refuses a closed building: the selection stays at 1001 and a tip
        // gives the reason.
        panel.TrySelectDepartment(1002);
        g.Step();
        Assert.Equal(1001, panel.selectedDepartmentId);
        var tip = GameEntry.uiManager.GetTipTextView()!;
        Assert.True(tip._tipRoot!.activeSelf);
        Assert.Contains("opens when its building in the hall is finished", tip._text!.text);

        // Selected some other way (the department just left, audit mode), a building still closed is not entered.
        panel.SelectDepartment(1002);
        // EnterDepartment has to check the lock itself, because SelectDepartment does not go
        // through the refusal above.
        panel.EnterDepartment();
        Assert.Empty(entered);

        GameEntry.saveManager.SetOutsideLevel(1002, 5);
        // Selecting 1001 again puts 1002 back in the list, where its entry now has to show no
        // lock.
        panel.SelectDepartment(1001);
        Assert.False(Assert.Single(panel.listEntries).button.transform.Find(HallPanel.LockMarkName)!.gameObject.activeSelf);
        panel.TrySelectDepartment(1002);
        Assert.Equal(1002, panel.selectedDepartmentId);
        panel.EnterDepartment();
        Assert.Equal([1002], entered);
    }

    [Fact]
    public void The_first_tap_shows_the_bubble_and_the_second_enters()
    {
        using var g = HallBoot.Start();
        var clinic = HallBoot.Room(1001);
        var entered = new List<int>();
        HallBoot.Hall.entrance = new EntranceRecorder(entered);
        // Panning first moves the camera target off the clinic, so the equality below proves that
        // the tap brought it back.
        HallBoot.Hall.PanCamera(new Vector2(20, -20));
        clinic.OnTap();
        Assert.True(clinic.infoBubble!.gameObject.activeSelf);
        Assert.Equal(clinic.transform.position, HallBoot.Hall.cameraTarget!.position);
        Assert.Empty(entered);
        clinic.OnTap();
        Assert.Equal([1001], entered);
        // The recorder writes no log, so this event comes from the tap handling and not from the
        // entrance.
        Assert.Contains(HallBoot.Analytics(g), l => l.Contains(HallRoom.EnterDepartmentEvent) && l.Contains("1001"));

        // While the upgrade bubble shows, a tap only moves the camera.
        entered.Clear();
        // Hiding the bubble puts the clinic back to its state before a first tap. Internal level 4
        // is then enough for an upgrade from outside level 5.
        clinic.HideInfoBubble();
        GameEntry.saveManager.SetInternalLevel(1001, 4);
        g.Step();
        Assert.True(clinic.upgradeBubble!.gameObject.activeSelf);
        // Two taps, because two would enter the department if no upgrade were on offer.
        clinic.OnTap();
        clinic.OnTap();
        Assert.Empty(entered);
        Assert.False(clinic.infoBubble.gameObject.activeSelf);
    }

    [Fact]
    public void A_real_tap_on_a_building_and_a_drag_reach_the_hall()
    {
        using var g = HallBoot.Start();
        var clinic = HallBoot.Room(1001);
        HallBoot.Hall.MoveCameraTarget(clinic.transform.position);
        // The camera needs frames to reach its target; the screen point below is computed from
        // where it stands then.
        g.Step(120);
        var cam = Engine.Cameras.CameraBrain.Main!.Camera;
        var at = cam.WorldToScreen(new Vector2(clinic.transform.position.X, clinic.transform.position.Y + 2), 480, 1040);
        g.Tap(at);
        Assert.True(clinic.infoBubble!.gameObject.activeSelf);
        g.Drag(new Vector2(240, 500), new Vector2(100, 400));
        Assert.False(clinic.infoBubble.gameObject.activeSelf);

        // Choosing a department in the list brings its building into view.
        GameEntry.uiManager.GetView<MainScreenView>()!.SelectDepartment(1002);
        // Compared without a step: the target jumps at once, and only the camera takes time to
        // follow.
        Assert.Equal(HallBoot.Room(1002).transform.position, HallBoot.Hall.cameraTarget!.position);
    }
    [Fact]
    public void The_bone_center_is_built_stage_by_stage_and_opens_when_the_clinic_is_far_enough()
    {
        using var g = HallBoot.Start(save => save.SetInternalLevel(1001, 1));
        var save = GameEntry.saveManager;
        var bone = HallBoot.Room(1002);
        // Exactly four prices, one for each stage, so the balance must end at 0.
        save.AddTickets(UpgradeDepartmentView.TicketCost * 4);
        // Indexed by outside level less one: leaving level 3 needs the clinic at 7.
        int[] clinicLevelNeeded = [1, 4, 7, 10];
        for (int level = 1; level <= 4; level++)
        {
            g.Step(2);
            Assert.Equal(level, save.GetMapData(1002)!.outsideLevel);
            Assert.Equal(level - 1, HallBoot.ActiveModel(bone));
            // Level 1 is skipped because the clinic already has the level it needs from the start.
            if (level > 1)
            {
                Assert.False(bone.upgradeBubble!.gameObject.activeSelf, $"level {level} waits for the clinic");
                save.SetInternalLevel(1001, clinicLevelNeeded[level - 1]);
                g.Step();
            }
            Assert.True(bone.upgradeBubble!.gameObject.activeSelf);
            bone.upgradeBubble.Click();
            g.StepUntil(() => GameEntry.uiManager.GetView<UpgradeDepartmentView>() is { gameObject.activeSelf: true }, what: "the upgrade view");
            // Called directly, without a tap on the button; the new outside level is checked at
            // the top of the next round.
            GameEntry.uiManager.GetView<UpgradeDepartmentView>()!.UpgradeDepartment();
        }
        g.Step(2);
        Assert.True(bone.IsOpen);
        Assert.Equal(0, save.GetCurrency(ConfigKeys.TicketId));
        Assert.True(GameEntry.uiManager.HallHost!.IsDepartmentUnlocked(1002));
        // The doctor is waited for, as it need not be there in the frame the building opens.
        g.StepUntil(() => bone.triage!.doctor is not null, what: "the bone center's triage doctor");

        var entered = new List<int>();
        HallBoot.Hall.entrance = new EntranceRecorder(entered);
        bone.OnTap();
        bone.OnTap();
        Assert.Equal([1002], entered);
    }

    /// <summary>Records the departments a hall building asks to enter, entering none.</summary>
    private sealed class EntranceRecorder(List<int> entered) : IDepartmentEntrance
    {
        /// <summary>
        /// The callback is dropped, so nothing that waits for the arrival goes on.
        /// </summary>
        public void EnterMap(int departmentId, Action? onEntered) => entered.Add(departmentId);
    }

    /// <summary>The game's hall panel host, except that entering a department is only recorded.</summary>
    private sealed class EntryRecorder(IHallPanelHost game, List<int> entered) : IHallPanelHost
    {
        public Vector2 ScreenToWorld(Vector2 screen) => game.ScreenToWorld(screen);
        public int ProbeBuildings(Vector2 world, IHallTapTarget[] buffer) => game.ProbeBuildings(world, buffer);
        public bool IsDepartmentUnlocked(int departmentId) => game.IsDepartmentUnlocked(departmentId);
        /// <summary>
        /// The one call not forwarded to the game; its callback is never run.
        /// </summary>
        public void EnterMap(int departmentId, Action onEntered) => entered.Add(departmentId);
        public void PanCamera(Vector2 delta) => game.PanCamera(delta);
        public void HideInfoBubbles() => game.HideInfoBubbles();
        public void FocusDepartment(int departmentId) => game.FocusDepartment(departmentId);
    }
}

public sealed class DepartmentUpgradeViewTests
{
    /// <summary>
    /// Opens the upgrade view through the room's bubble, which is given its room before the click.
    /// The click does not depend on the bubble being visible, so a test can also open the view at
    /// the top level. The view is assigned inside the polled condition and is set once that has
    /// matched.
    /// </summary>
    private static UpgradeDepartmentView Open(GameHarness g, HallRoom room)
    {
        UpgradeDepartmentView? view = null;
        room.upgradeBubble!.SetRoom(room);
        room.upgradeBubble.Click();
        g.StepUntil(() => (view = GameEntry.uiManager.GetView<UpgradeDepartmentView>()) is { gameObject.activeSelf: true }, what: "the upgrade view");
        return view!;
    }

    [Fact]
    public void Buying_an_upgrade_spends_the_tickets_raises_the_level_and_celebrates()
    {
        using var g = HallBoot.Start(save =>
        {
            save.SetOutsideLevel(1002, 2);
            save.SetInternalLevel(1001, 7);
        });
        var save = GameEntry.saveManager;
        var bone = HallBoot.Room(1002);
        // Tops the balance up to exactly one price, whatever the save started with, so the
        // purchase must leave 0.
        save.AddTickets(UpgradeDepartmentView.TicketCost - (int)save.GetCurrency(ConfigKeys.TicketId));
        var view = Open(g, bone);
        // Level 2 shows icon child 1, and the count proves that no other of the eight is active.
        Assert.True(view._iconRoot!.GetChild(1).gameObject.activeSelf);
        Assert.Equal(1, Enumerable.Range(0, 8).Count(i => view._iconRoot.GetChild(i).gameObject.activeSelf));
        Assert.Equal(UpgradeDepartmentView.TicketCost.ToString(), view._costText!.text); // the price shown is the price charged
        // The open view switches off taps in the hall behind it; closing after the purchase must
        // switch them on again.
        Assert.False(GameEntry.uiManager.GetView<MainScreenView>()!.GetHallPanel()!.tapEnabled);

        view.UpgradeDepartment();
        Assert.Equal(0, save.GetCurrency(ConfigKeys.TicketId));
        Assert.Equal(3, save.GetMapData(1002)!.outsideLevel);
        // No frame has passed since the purchase, so the upgrade itself must have refreshed the
        // model.
        Assert.Equal(2, HallBoot.ActiveModel(bone));
        Assert.True(save.HasMilestone(MilestoneKeys.HallUpgradeDone));
        Assert.True(bone.animator!.IsPlaying);
        Assert.True(bone.effect!.IsPlaying);
        Assert.False(view.gameObject.activeSelf);
        Assert.True(GameEntry.uiManager.GetView<MainScreenView>()!.GetHallPanel()!.tapEnabled);
        var line = HallBoot.Analytics(g).Last(l => l.Contains(UpgradeDepartmentView.UpgradedEvent));
        Assert.Contains("\"upgraded\":true", line);
        Assert.Contains("\"outside_level\":3", line);
        // Long enough for the celebration to end, after which the model must be back at exactly
        // its normal scale.
        g.Step(200);
        Assert.False(bone.animator.IsPlaying);
        Assert.Equal(Vector3.One, bone.modelRoot!.localScale);
    }

    [Fact]
    public void The_view_refuses_without_tickets_and_past_the_top_level()
    {
        using var g = HallBoot.Start(save =>
        {
            save.SetOutsideLevel(1002, 8);
            save.SetInternalLevel(1002, 10);
        });
        var save = GameEntry.saveManager;
        var bone = HallBoot.Room(1002);
        // Three prices are in hand, so the refusal at level 8 can only come from the level.
        save.AddTickets(UpgradeDepartmentView.TicketCost * 3);
        var view = Open(g, bone);
        view.UpgradeDepartment();
        Assert.Equal(8, save.GetMapData(1002)!.outsideLevel);
        Assert.Equal(UpgradeDepartmentView.TicketCost * 3, save.GetCurrency(ConfigKeys.TicketId));
        Assert.True(view.gameObject.activeSelf);

        // Level 6 needs an own level of 7 and the building has 10, so only the tickets are missing
        // this time.
        save.SetOutsideLevel(1002, 6);
        // With three prices owned this spends two prices and one ticket, leaving one ticket less
        // than the price.
        save.SpendTickets((int)save.GetCurrency(ConfigKeys.TicketId) - (UpgradeDepartmentView.TicketCost - 1));
        // The room is handed over again because the save changed while the view was open.
        view.SetRoom(bone);
        var tip = GameEntry.uiManager.GetTipTextView()!;
        // Checked before the tap, so that the tip seen afterwards belongs to this refusal.
        Assert.False(tip.IsTipShown);
        g.Step(20); // past the opening
        g.TapOn(view._upgradeBtn!);
        Assert.Equal(6, save.GetMapData(1002)!.outsideLevel);
        Assert.Equal(UpgradeDepartmentView.TicketCost - 1, save.GetCurrency(ConfigKeys.TicketId));
        // The refusal says what is missing: the price and the tickets owned.
        Assert.True(tip.IsTipShown);
        Assert.Equal($"Not enough tickets: the upgrade needs {UpgradeDepartmentView.TicketCost} and you have {UpgradeDepartmentView.TicketCost - 1}.", tip._text!.text);

        // Closing without a purchase logs the same event with upgraded false and the unchanged
        // level, and sets no milestone.
        view.CloseUpgradeDepartment();
        var line = HallBoot.Analytics(g).Last(l => l.Contains(UpgradeDepartmentView.UpgradedEvent));
        Assert.Contains("\"upgraded\":false", line);
        Assert.Contains("\"outside_level\":6", line);
        Assert.False(save.HasMilestone(MilestoneKeys.HallUpgradeDone));
    }
}
