/*
 * Drives map loads, switches and unloads, and the department's own tick, in a headless game. A
 * test boots the harness with a canned reply, waits for the state it starts from, then asks for a
 * map or calls the controller and steps frames, because loads, focus shots and transitions finish
 * over later frames. Game state is reached through GameEntry, so it is read only after the
 * managers exist. Tests of failing loads replace a template in the asset catalog with one that
 * throws, and register the real ones again in a finally block.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Input;
using Gameplay;
using Gameplay.Core;
using Gameplay.Maps;
using Gameplay.UI;

namespace Game.Tests.Maps;

public sealed class MapManagerTests
{
    /// <summary>
    /// The audit flag decides which map comes first: "false" leads to department 1001, "true" to
    /// the hall. The wait is on the map id, which both kinds set, so it suits either.
    /// </summary>
    private static GameHarness Boot(string audit = "false")
    {
        // Doubled braces stand for literal ones, so "true" gives {"enable_audit": true}. The value
        // goes in without quotes and must therefore be lower-case JSON text.
        var g = new GameHarness(FakeHttp.Text($"{{\"enable_audit\": {audit}}}"));
        g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.mapManager.currentMapId != 0, what: "the first map");
        return g;
    }

    private static MapManager Maps => GameEntry.mapManager;

    /// <summary>
    /// Inactive objects are searched too, so a map that is merely hidden still counts as present;
    /// an object that was found but destroyed does not.
    /// </summary>
    private static bool Alive(GameHarness g, string name) => g.World.FindObject(name, includeInactive: true) is { } o && o.IsAlive;

    private static void Enter(GameHarness g, int id)
    {
        if (id == MapManager.HallId) Maps.EnterHall(id, null);
        else Maps.EnterMap(id, null);
        // The id alone is not enough, since the transition may still cover the screen. The pattern
        // also accepts a missing loading view, in which case only the id is waited for.
        g.StepUntil(() => Maps.currentMapId == id && GameEntry.uiManager.GetView<MapLoadingView>() is not { gameObject.activeSelf: true },
            maxFrames: 900, what: $"map {id} on screen and the transition done");
        g.Step(2);
    }

    [Fact]
    public void Switching_department_hall_department_keeps_one_map_and_saves_the_department()
    {
        using var g = Boot();
        Assert.Equal(1001, Maps.currentMapId);
        Assert.NotNull(Maps.currentMap);
        Assert.Same(Maps.currentMap, GameEntry.uiManager.PauseSources!.Map);

        (int id, string alive, string gone, int exitMap)[] steps =
        [
            (1000, "Map1000", "Map1001", 1001),
            (1002, "Map1002", "Map1000", 1002),
            (1000, "Map1000", "Map1002", 1002),
            (1001, "Map1001", "Map1000", 1001),
        ];
        // The last column is the department kept in the save. Entering the hall must not overwrite
        // it: going 1002 to 1000 leaves 1002 saved, and only the next department changes it.
        foreach (var (id, alive, gone, exitMap) in steps)
        {
            // Either a department or a hall is current, not both; the cast to object lets the two
            // unrelated types share one expression.
            var old = (object?)Maps.currentMap ?? Maps.currentHall;
            Enter(g, id);
            Assert.Equal(id == 1000, Maps.currentHall is not null);
            Assert.Equal(id != 1000, Maps.currentMap is not null);
            Assert.NotSame(old, (object?)Maps.currentMap ?? Maps.currentHall);
            Assert.True(Alive(g, alive));
            Assert.False(Alive(g, gone));
            Assert.Equal(exitMap, GameEntry.saveManager.saveData.exitMap);
            Assert.Null(Maps.lastLoadError);
        }
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_focus_shot_in_a_started_game_hides_the_joystick_and_holds_the_player_until_the_shots_are_over()
    {
        using var g = Boot();
        var cameras = GameEntry.cameraManager;
        // A shot already under way would have the joystick hidden and the player held, so the test
        // waits for a quiet state before it starts its own.
        g.StepUntil(() => !cameras.focusing && GameEntry.uiManager.GetView<JoystickView>() is { gameObject.activeSelf: true },
            maxFrames: 900, what: "the joystick, with no shot under way");
        var joystick = GameEntry.uiManager.GetView<JoystickView>()!.gameObject;
        var walk = GameEntry.characterManager.player!.movement;
        // No frame is stepped before the next two checks: the joystick and the lock must change
        // within the call itself.
        cameras.FocusOn(new Vector3(2, 3, 0));
        Assert.False(joystick.activeSelf);
        Assert.True(walk.locked);
        g.StepUntil(() => !cameras.focusing, maxFrames: 600, what: "the end of the focus shot");
        Assert.True(joystick.activeSelf);
        Assert.False(walk.locked);
    }

    [Fact]
    public void The_panels_buttons_go_to_the_hall_and_back()
    {
        using var g = Boot();
        g.StepUntil(() => GameEntry.uiManager.GetView<MainScreenView>() is not null, what: "the main screen");
        var main = GameEntry.uiManager.GetView<MainScreenView>()!;
        Assert.True(main.isDepartmentMode);
        // Goes through the host the panels call, not through MapManager, so the screen's mode
        // switch is tested along with the load.
        GameEntry.uiManager.MainScreenHost!.ReturnToHall();
        g.StepUntil(() => Maps.currentHall is not null, maxFrames: 900, what: "the hall");
        Assert.False(main.isDepartmentMode);
        Assert.True(main.GetHallPanel()!.gameObject.activeSelf);
        GameEntry.uiManager.HallHost!.EnterMap(1002, () => { });
        g.StepUntil(() => Maps.currentMapId == 1002, maxFrames: 900, what: "department 1002");
        Assert.True(main.isDepartmentMode);
        Assert.Equal(1002, GameEntry.saveManager.saveData.exitMap);
    }

    [Fact]
    public void A_department_holds_every_placement_of_its_layout()
    {
        using var g = Boot();
        var root = Maps.currentMap!.root!;
        var places = root.GetComponentsInChildren<MapPlacement>(includeInactive: true);
        // Placements on other layers, such as markers, are left out, so the count of 30 covers the
        // items layer only.
        var items = places.Where(p => p.layer == "items").Select(p => p.instanceId).ToList();
        Assert.Equal(30, items.Count);
        Assert.Contains(100101, items);
        Assert.Contains(100194, items);
        Assert.Single(places, p => p.type == "PatientSpawner");
        Assert.NotNull(root.GetComponentInChildren<Gameplay.Misc.PatientLeavePoint>(true));
        Assert.NotNull(root.GetComponentInChildren<TempBackground>(true));
        Assert.False(root.GetComponentInChildren<TempBackground>(true)!.gameObject.activeSelf);
        var spawn = GameEntry.GetConfigTables().GameConstantsTable.PlayerSpawnPosition;
        var walk = root.GetComponentInChildren<WalkableArea>()!;
        Assert.True(Inside(walk.points, spawn), "the player spawns on walkable ground");
        Assert.Same(Maps.playerAnchor, GameEntry.cameraManager.followCamera.Follow);
    }

    [Fact]
    public void The_hall_holds_its_buildings_lobby_and_markers_and_pans_within_bounds()
    {
        using var g = Boot("true");
        var hall = Maps.currentHall!;
        var root = hall.root!;
        var buildings = root.GetComponentsInChildren<HallRoom>(true);
        Assert.Equal([1001, 1002], buildings.Select(b => b.departmentId));
        Assert.All(buildings, b => Assert.Equal(8, b.modelRoot!.childCount));
        // Each building carries eight models, of which exactly one may be active at a time.
        Assert.All(buildings, b => Assert.Single(Enumerable.Range(0, 8), i => b.modelRoot!.GetChild(i).gameObject.activeSelf));
        Assert.NotNull(hall.cameraTarget);
        Assert.Equal(16, hall.lobby!.gameObject.GetComponentsInChildren<MapPlacement>(true).Count);
        Assert.NotNull(root.GetComponentInChildren<Gameplay.Misc.PatientSpawnPoint>(true));

        // The target is clamped on each axis separately: x stays within -32 to 32 and y within
        // -15.5 to 8.5, so this pan ends in the upper left corner of that range.
        hall.PanCamera(new Vector2(-500, 500));
        Assert.Equal(new Vector3(-32, 8.5f, 0), hall.cameraTarget!.position);
        // While the focus is held, pans are ignored and the target stays at (3, 3). After the
        // release, a pan of (100, -100) moves it again and is cut off at (32, -15.5).
        hall.FocusCamera(new Vector3(3, 3, 0));
        hall.PanCamera(new Vector2(10, 0)); // held by the close-up
        Assert.Equal(new Vector3(3, 3, 0), hall.cameraTarget.position);
        hall.ReleaseCameraFocus();
        hall.PanCamera(new Vector2(100, -100));
        Assert.Equal(new Vector3(32, -15.5f, 0), hall.cameraTarget.position);
    }

    [Theory]
    [InlineData(480, 1040)]
    [InlineData(1200, 700)]
    public void No_pan_leaves_both_buildings_off_screen(int width, int height)
    {
        using var g = Boot("true");
        g.Platform.Null.ScreenWidth = width;
        g.Platform.Null.ScreenHeight = height;
        var hall = Maps.currentHall!;
        var rooms = hall.hallRooms;
        // Four sides and four corners. A pan of 1000 is far beyond the camera's range, so each one
        // ends at a limit, where the buildings are most likely to leave the view.
        foreach (var (x, y) in new[] { (-1000f, 0f), (1000f, 0f), (0f, 1000f), (0f, -1000f), (-1000f, -1000f), (1000f, 1000f), (-1000f, 1000f), (1000f, -1000f) })
        {
            hall.PanCamera(new Vector2(x, y));
            g.Step(240); // the follow camera settles inside its bounds
            var cam = Engine.Cameras.CameraBrain.Main!.Camera;
            var view = Engine.Rendering.Sprites.WorldDrawSystem.ViewOf(cam, width, height);
            // One visible sprite of either building touching the view is enough; the building need
            // not be wholly on screen.
            Assert.Contains(rooms, r => r.modelRoot!.gameObject.GetComponentsInChildren<Engine.Rendering.Sprites.SpriteRenderer>()
                .Any(s => s.bounds.Overlaps(view)));
            // The way back is clamped too, so it ends at the opposite limit and not where the pan
            // began: from x = -32, a pan of +1000 stops at 32.
            hall.PanCamera(new Vector2(-x, -y));
        }
    }

    [Fact]
    public void A_broken_layout_returns_to_the_map_that_worked_and_says_so()
    {
        using var g = Boot();
        var catalog = GameEntry.resourceManager.catalog;
        // Replaces the layout's builder with one that throws, under the normalized key that the
        // catalog looks up.
        catalog.RegisterTemplate(ResourceManager.NormalizeKey("maps/1002"), _ => throw new InvalidDataException("1002.tmj: layer 'items', object 7: bad"), replace: true);
        try
        {
            Maps.EnterMap(1002, null);
            // The id is 1001 before the load even starts, so the error text is needed as well;
            // without it the wait would end at once.
            g.StepUntil(() => Maps.currentMapId == 1001 && Maps.lastLoadError is not null, maxFrames: 900, what: "back in 1001");
            g.Step(90);
            Assert.Contains("Couldn't open department 1002", Maps.lastLoadError);
            Assert.Contains("Back to department 1001", Maps.lastLoadError);
            Assert.Contains(g.Errors, e => e.Message.Contains("object 7"));
            Assert.False(GameEntry.uiManager.GetView<MapLoadingView>()!.gameObject.activeSelf); // the transition ended
            Assert.True(GameEntry.uiManager.tipTextView!.IsTipShown || GameEntry.uiManager.tipTextView.tipCounter > 0);
            // The department that failed to open must not become the saved one.
            Assert.Equal(1001, GameEntry.saveManager.saveData.exitMap);
        }
        finally
        {
            // Puts the real layouts back so the throwing one does not reach a later test. The
            // finally block runs before the harness is disposed, while the config tables can still
            // be read.
            MapAssets.Register(catalog, GameEntry.GetConfigTables());
        }
    }

    [Fact]
    public void A_map_without_a_row_falls_back_and_a_load_replaced_by_another_is_dropped()
    {
        using var g = Boot();
        LoadHandle h = Maps.LoadMap(4242, null);
        // A bare timeout says little, so it is thrown again with the map on screen and the log's
        // messages.
        try { g.StepUntil(() => h.IsDone, what: "the fallback"); }
        catch (Xunit.Sdk.XunitException) { throw new Xunit.Sdk.XunitException($"No fallback: map {Maps.currentMapId} on screen; log: {string.Join(" | ", g.Log.Entries.Select(e => e.Message))}"); }
        Assert.Equal(1001, Maps.currentMapId);
        Assert.Contains("4242", Maps.lastLoadError);

        Maps.LoadMap(1002, null);
        // Both loads are requested without a frame between them, so the later one must win. The 30
        // extra frames give the dropped department time to turn up wrongly.
        var hall = Maps.LoadHall(1000, null); // before 1002 has arrived
        g.StepUntil(() => hall.IsDone, what: "the hall");
        g.Step(30);
        Assert.NotNull(Maps.currentHall);
        Assert.Null(Maps.currentMap);
        Assert.False(Alive(g, "Map1002"));
    }

    [Fact]
    public void When_no_map_can_load_the_loading_view_says_why()
    {
        var catalog = AssetCatalog.Default;
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        // Waits for the managers only. Boot would wait until a map is current, and this case needs
        // a load with no working map to return to.
        g.StepUntil(() => GameEntry.ManagersCreated, what: "managers");
        try
        {
            catalog.RegisterTemplate(ResourceManager.NormalizeKey("maps/1001"), _ => throw new InvalidDataException("broken"), replace: true);
            var h = Maps.LoadMap(1001, null);
            g.StepUntil(() => h.IsDone, what: "the failure");
            // A failed load still counts as done, so callers have to check success separately.
            Assert.False(h.Succeeded);
            var loading = g.World.FindObjectOfType<LoadingView>(includeInactive: true)!;
            Assert.Contains("Couldn't open department 1001", loading.ErrorText);
        }
        finally
        {
            MapAssets.Register(catalog, GameEntry.GetConfigTables());
        }
    }

    [Fact]
    public void When_the_way_back_fails_too_the_curtain_opens_over_the_error()
    {
        using var g = Boot();
        var catalog = GameEntry.resourceManager.catalog;
        catalog.RegisterTemplate(ResourceManager.NormalizeKey("maps/1000"), _ => throw new InvalidDataException("hall broken"), replace: true);
        // Breaks the department on screen as well, because it is where a failed hall load returns
        // to. The error then names 1001, the last load that failed, and not the hall.
        catalog.RegisterTemplate(ResourceManager.NormalizeKey("maps/1001"), _ => throw new InvalidDataException("1001 broken"), replace: true);
        try
        {
            Maps.EnterHall(MapManager.HallId, null);
            var loading = g.World.FindObjectOfType<LoadingView>(includeInactive: true)!;
            g.StepUntil(() => loading.ErrorText is not null, maxFrames: 900, what: "the error");
            var curtain = GameEntry.uiManager.GetView<MapLoadingView>()!;
            g.StepUntil(() => !curtain.gameObject.activeSelf, maxFrames: 300, what: "the curtain open");
            Assert.True(loading.gameObject.activeSelf);
            Assert.Contains("Couldn't open department 1001", loading.ErrorText);
        }
        finally
        {
            MapAssets.Register(catalog, GameEntry.GetConfigTables());
        }
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray from p towards larger x. For the square
    /// (0,0) (2,0) (2,2) (0,2), the point (1,1) crosses only the edge at x = 2 and is inside; (3,1)
    /// crosses none. An empty polygon gives false.
    /// </summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        // j trails i and starts at the last point, which closes the polygon. The first condition
        // rejects horizontal edges, so the division never meets a zero height.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    [Fact]
    public void Leaving_a_department_unloads_its_content_then_its_characters_then_its_assets()
    {
        using var g = Boot();
        var map = Maps.currentMap!;
        var catalog = GameEntry.resourceManager.catalog;
        string content = ResourceManager.NormalizeKey("maps/1001"), hall = ResourceManager.NormalizeKey("maps/1000");
        Assert.NotNull(map.assetScope);
        Assert.True(catalog.IsKept(content)); // loaded for the department, kept while it is on screen
        // Unloads directly, without a new map being requested, so the checks below see what the
        // unload does by itself: root first, then characters, then assets.
        g.OnLoop(() => { map.Unload(); return 0; });
        Assert.Equal(["root", "characters", "assets"], map.unloadTrace);
        Assert.False(catalog.IsKept(content)); // let go by the unload itself
        Assert.Null(GameEntry.resourceManager.scope);
        Enter(g, MapManager.HallId);
        Assert.True(catalog.IsKept(hall)); // the hall's are kept for the run
        Assert.Null(GameEntry.resourceManager.scope);
        Enter(g, 1001);
        Assert.True(catalog.IsKept(content));
        Assert.Same(Maps.currentMap!.assetScope, GameEntry.resourceManager.scope);
        Assert.Empty(g.Errors); // the unloaded map, still on screen until the hall came, did nothing meanwhile
    }
}

/// <summary>
/// Tests the department controller by setting its timers and item levels directly, then stepping
/// frames or calling the level check.
/// </summary>
public sealed class MapControllerTests
{
    private static GameHarness Boot()
    {
        var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        // Waits for a department and not just any map id, so each test can use currentMap at once.
        g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.mapManager.currentMap is not null, what: "the department");
        return g;
    }

    [Fact]
    public void Pause_stops_the_map_but_not_its_clock_and_counters_never_go_below_zero()
    {
        using var g = Boot();
        var map = GameEntry.mapManager.currentMap!;
        map.Resume(false); // no pause to undo
        Assert.Equal(0, map.pauseCount);
        map.StartActionCooldown();
        map.Pause();
        double time = map.totalTime;
        float cooldown = map.actionCooldown, idle = map.idleTimer;
        // At 60 frames a second, 130 frames are about 2.17 seconds, just over the 2 seconds
        // checked next.
        g.Step(130);
        Assert.True(map.totalTime > time + 2f);
        Assert.Equal((int)map.totalTime, map.mapData.totalTime); // saved in whole seconds
        Assert.Equal(cooldown, map.actionCooldown);
        Assert.Equal(idle, map.idleTimer);
        map.Resume(false);
        g.Step(10);
        Assert.True(map.actionCooldown < cooldown);
        map.Pause(); map.Pause();
        // Passing true clears both stacked pauses in one call.
        map.Resume(true);
        Assert.Equal(0, map.pauseCount);

        var hall = new HallController(1000);
        hall.Resume();
        Assert.Equal(0, hall.pauseCount);
        hall.Pause();
        Assert.True(hall.IsPaused);
    }

    [Fact]
    public void The_tick_runs_its_steps_in_order()
    {
        using var g = Boot();
        var map = GameEntry.mapManager.currentMap!;
        map.TraceTicks = true;
        g.Step();
        Assert.Equal(["time", "removals", "cooldown", "levelUp", "idleTimer", "vibration", "queues", "items", "characters",
            "tasks", "earnPiles", "spawner", "adCooldowns", "adPads"], map.tickTrace);
        map.Pause();
        g.Step();
        // The trace holds the latest tick only. Time and removals come before the pause check, so
        // they still run in a paused map.
        Assert.Equal(["time", "removals"], map.tickTrace);
    }

    [Fact]
    public void The_internal_level_rises_when_every_required_item_is_reached()
    {
        using var g = Boot();
        var map = GameEntry.mapManager.currentMap!;
        Assert.Equal(1, map.GetInternalLevel()); // a new department record starts at level 1
        map.CheckLevelUp();
        Assert.Equal(1, map.GetInternalLevel());
        Assert.Contains(map.mapData.items, i => i.id == 100111); // a never-built item was recorded at level 0
        // Level 2 needs both 100111 and 100104 built, so raising one of them must change nothing.
        map.mapData.GetItemData(100111).level = 1;
        map.CheckLevelUp();
        Assert.Equal(1, map.GetInternalLevel()); // 100104 is still missing
        map.mapData.GetItemData(100104).level = 1;
        map.CheckLevelUp();
        Assert.Equal(2, map.GetInternalLevel());
        Assert.True(GameEntry.saveManager.isDirty);
        map.mapData.internalLevel = 10;
        map.CheckLevelUp();
        Assert.Equal(10, map.GetInternalLevel());
    }

    [Fact]
    public void The_idle_tip_freezes_the_map_until_the_next_key()
    {
        using var g = Boot();
        var map = GameEntry.mapManager.currentMap!;
        // Shortens the wait: 0.5 seconds is 30 frames, and 40 are stepped so that the tip is
        // surely up.
        map.idleTimer = 0.5f;
        g.Step(40);
        Assert.True(map.isPlacing);
        var tip = GameEntry.uiManager.tipTextView!;
        Assert.Equal(map.idleTipId, tip.tipCounter);
        float cooldown = map.actionCooldown;
        // An entry made up for the test. Ad cooldowns run late in the tick, so an unchanged 10
        // shows that the freeze cut the tick short.
        map.adCooldowns[7] = 10f;
        map.TraceTicks = true;
        g.Step(5);
        Assert.Equal(cooldown - 5 / 60f, map.actionCooldown, 3); // the early steps still run
        Assert.Equal(10f, map.adCooldowns[7]);                     // the rest is frozen
        Assert.Equal(["time", "removals", "cooldown", "levelUp", "idleTimer", "vibration"], map.tickTrace);
        g.Input.SetKey(Key.Space, true);
        g.Step(2);
        g.Input.SetKey(Key.Space, false);
        Assert.False(map.isPlacing);
        Assert.True(map.adCooldowns[7] < 10f); // the first key lets the map go on in the same frame
        Assert.Equal("adPads", map.tickTrace[^1]);
        Assert.False(tip.IsTipShown);
        // Compared to whole seconds, because the restarted timer may already have counted down a
        // little.
        Assert.Equal(GameEntry.GetConfigTables().GameConstantsTable.IdleTipDelay, map.idleTimer, 0);
    }
}
