using System.Numerics;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.Items;
using Gameplay.Maps;
using Gameplay.UI;

namespace Game.Tests.Playthrough;

/// <summary>
/// A scripted player in a whole department, booted through the harness: it builds what it can afford by standing
/// on the build pads, serves where a patient waits, fetches the supplies a bed asks for, restocks the shelf, cleans
/// used beds, collects the piles and taps the guides away, each by walking (stepping) onto the pad a player would.
/// It records what the department did: patients spawned and gone, cures, money collected.
/// </summary>
public sealed class ScriptedPlayer
{
    public readonly GameHarness g;
    public readonly int mapId;
    public int cures;
    public int collected;
    public int spawnedCount;
    public readonly List<int> buildOrder;

    private static readonly Vector3 Aside = new(0, -3, 0);
    /// <summary>A walk between two spots takes the straight distance at the player's speed times this (walls, turns).</summary>
    public const float Detour = 1.4f;
    /// <summary>Frames a person takes to decide and start walking after one thing is done.</summary>
    public const int ReactionFrames = 12;
    private readonly Dictionary<int, int> _buildTries = new();
    public readonly Dictionary<string, int> acts = new();
    private void Count(string what) => acts[what] = acts.GetValueOrDefault(what) + 1;

    /// <summary>Walk between spots in the time a person's walk takes (off the path's pads); off: step straight there.</summary>
    public bool walk = true;
    /// <summary>Also buy the upgrade pads: first the ones the next department level asks for, the rest once everything is built.</summary>
    public bool upgrade = true;
    /// <summary>Times the idle tip froze the map (each ended by a touch, as a person would).</summary>
    public int idleTips;
    /// <summary>The longest stretch, in frames, that the player stood without touching the screen.</summary>
    public int longestStill;
    private int _still;
    /// <summary>Every tutorial hint shown, with the task it spoke of: (text, task id, progress, goal).</summary>
    public readonly List<(string text, int task, int progress, int goal)> hints = new();
    /// <summary>Task ids whose reward was taken, in order.</summary>
    public readonly List<int> claimed = new();
    public int eventsDeclined;
    /// <summary>The first tap on the take-reward button that claimed nothing, and what lay under it.</summary>
    public string? missedClaim;
    /// <summary>Called after every frame (the milestone clock).</summary>
    public Action? onFrame;
    private Vector3 _spot;
    private bool _onPad;
    private string? _lastHint;

    public ScriptedPlayer(GameHarness harness, int mapId, List<int> buildOrder)
    {
        g = harness;
        this.mapId = mapId;
        this.buildOrder = buildOrder;
        Map.onTaskProgress += (goal, amount) => { if (goal == TaskGoal.Cure) cures += amount; };
        _spot = Player.transform.position;
    }

    public static MapController Map => GameEntry.mapManager.currentMap!;
    public static Character Player => GameEntry.characterManager.player!;

    private readonly HashSet<Character> _present = new(), _now = new();

    /// <summary>Counts each patient once when it appears on the map (pooled objects come back as new patients).</summary>
    private void Watch()
    {
        _now.Clear();
        foreach (var c in Map.characters)
            if (c.IsAlive && c.characterType == CharacterType.Patient && c.gameObject.activeSelf) _now.Add(c);
        foreach (var c in _now) if (_present.Add(c)) spawnedCount++;
        _present.IntersectWith(_now);
    }

    /// <summary>Stands on <paramref name="position"/> for up to <paramref name="frames"/> frames or until <paramref name="done"/>.</summary>
    private void StandAt(Vector3 position, int frames, Func<bool>? done = null)
    {
        WalkTo(position);
        Player.transform.position = position;
        _onPad = true;
        for (int i = 0; i < frames; i++)
        {
            if (i % 20 == 19 && Vector3.Distance(Player.transform.position, position) > 0.3f) Player.transform.position = position;
            Frame();
            if (done is not null && done()) break;
        }
        _onPad = false;
        Player.transform.position = Aside;
        Frame();
        Frame();
    }

    /// <summary>
    /// The walk from the last spot to <paramref name="position"/>: the time it takes at the player's speed, with the
    /// finger on the joystick all the way; the player waits aside meanwhile, so the walk pays no pad on the way.
    /// </summary>
    private void WalkTo(Vector3 position)
    {
        if (!walk) return;
        float speed = GameEntry.GetConfigTables().GameConstantsTable.PlayerMoveSpeed;
        float distance = Vector2.Distance(new Vector2(_spot.X, _spot.Y), new Vector2(position.X, position.Y));
        int frames = ReactionFrames + (int)MathF.Ceiling(distance * Detour / speed * 60f);
        _spot = position;
        for (int i = 0; i < frames; i++)
        {
            Player.transform.position = Aside;
            Frame(touch: true);
        }
    }

    private void Frame(bool touch = false)
    {
        // A person's touch: walking, or the tap that ends an idle tip.
        if (Map.isPlacing) { idleTips++; touch = true; }
        _still = touch || !_onPad ? 0 : _still + 1;
        longestStill = Math.Max(longestStill, _still);
        if (touch) g.Input.SetKey(Engine.Input.Key.LeftShift, true);
        g.Step();
        if (touch) g.Input.SetKey(Engine.Input.Key.LeftShift, false);
        Watch();
        onFrame?.Invoke();
        var ui = GameEntry.uiManager;
        var note = ui.GetView<MainScreenView>()?.GetDepartmentPanel()?.taskNote;
        bool maskOpen = ui.IsOpen(GuideMaskView.ViewId);
        if (!maskOpen) _lastHint = null;
        else if (ui.tipTextView is { IsTipShown: true } tip && tip._text?.text is { } text && text != _lastHint)
        {
            var tasks = Map.taskEventController;
            hints.Add((text, tasks?.taskConfig?.id ?? 0, tasks?.GetTaskProgress() ?? 0, tasks?.taskConfig?.goalCount ?? 0));
            _lastHint = text;
        }
        if (maskOpen && ui.views[GuideMaskView.ViewId] is GuideMaskView mask)
        {
            // A guide that waits for its button is finished by tapping that button, as a player would.
            if (mask.finishType == GuideFinishType.Btns && mask.canClickButton.Count > 0)
            {
                var button = mask.canClickButton[0];
                int task = Map.taskEventController?.taskConfig?.id ?? 0;
                g.TapOn(button);
                if (button == note?._takeAwardBtn) claimed.Add(task);
            }
            else g.TapOn(mask);
        }
        // An advertisement offer (a pad walked onto): this player passes on it.
        if (ui.GetView<AdvertisingView>() is { } ad && ad.IsAlive && ad.gameObject.activeSelf)
        {
            ad.CloseOffer();
            Count("ad passed");
        }
        if (ui.GetView<LevelUpView>() is { _takeBtn: { } take } levelUp && levelUp.gameObject.activeSelf && take.gameObject.activeInHierarchy) g.TapOn(take);
        // A reached task: take its reward from the task note.
        if (!ui.IsOpen(GuideMaskView.ViewId) && note is { _takeAwardBtn: { } claim } && claim.gameObject.activeInHierarchy
            && Map.taskEventController is { isEventOffered: false, isEventRunning: false }
            && note.GetBarRect() is { } bar && bar.sizeDelta.X >= note.expandedSize.X * 0.9f)
        {
            int task = Map.taskEventController?.taskConfig?.id ?? 0;
            g.TapOn(claim);
            if (Map.taskEventController?.taskConfig?.id != task) claimed.Add(task);
            else if (missedClaim is null)
            {
                var hits = new List<Engine.UI.RaycastResult>();
                Engine.UI.EventSystem.current?.RaycastAll(g.ScreenCenter(Engine.UI.RectTransform.On(claim.gameObject)), hits);
                missedClaim = $"task {task} progress {Map.taskEventController?.GetTaskProgress()}: under the tap {string.Join(" > ", hits.Take(3).Select(h => h.gameObject?.name))}";
            }
            Count("task");
        }
        // An event offer holds the task chain: this player declines it from the note.
        if (!ui.IsOpen(GuideMaskView.ViewId) && Map.taskEventController is { isEventOffered: true, isEventRunning: false }
            && ui.GetView<MainScreenView>()?.GetDepartmentPanel()?._eventNote is { _rejectEventBtn: { } reject } eventNote
            && reject.gameObject.activeInHierarchy && eventNote._infoBar is { } infoBar && infoBar.sizeDelta.X >= eventNote.expandedSize.X * 0.9f)
        {
            g.TapOn(reject);
            eventsDeclined++;
            Count("decline");
        }
        // Any other dialog that holds the map (a level-up, an event offer) is closed as a player would.
        if (Map.pauseCount > 0)
            foreach (var (id, view) in ui.views.ToList())
                if (id != GuideMaskView.ViewId && view.IsAlive && view.gameObject.activeSelf && view.HoldsPause) ui.CloseView(id, false);
    }

    /// <summary>Frames with nothing done but the taps on dialogs and guides (a person looking, before the next step).</summary>
    public void Wait(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    public void Play(int frames)
    {
        long end = g.World.Time.frameCount + frames;
        while (g.World.Time.frameCount < end)
        {
            if (!Act()) { for (int i = 0; i < 10; i++) Frame(); }
        }
    }

    private static T? Built<T>(Func<T, bool> want) where T : ItemBase
    {
        foreach (var item in Map.items)
            if (item is T t && t.IsBuilt() && want(t)) return t;
        return null;
    }

    private static bool CanFetch(SupplementType need) =>
        Player.bag!.CountOf(need) > 0 || Built<Storage>(s => s.GetSupplementType() == need && s is not MedicineWarehouse) is not null;

    /// <summary>One thing a player would do next; false when there is nothing to do.</summary>
    private bool Act()
    {
        // Money on the floor.
        foreach (var pile in Map.earnInteractions)
        {
            if (pile.GetMoneyAmount() < 40) continue;
            Count("pile");
            int before = GameEntry.saveManager.GetCurrency(1001);
            StandAt(pile.transform.position, 300, () => pile.GetMoneyAmount() == 0);
            collected += Math.Max(0, GameEntry.saveManager.GetCurrency(1001) - before);
            return true;
        }
        // A broken item (it would catch fire and burn down): stand at its repair pad until it works again.
        foreach (var item in Map.items)
        {
            if (!item.IsBuilt() || item.repairAb is not { } repair || !repair.IsBroken() || repair.repairPad is not { } pad || !pad.gameObject.activeInHierarchy) continue;
            Count("repair");
            StandAt(pad.transform.position, 600, () => !repair.IsBroken());
            return true;
        }
        // A bed's needs: fetch them from the storages, then hand them over.
        var bed = Built<PatientBed>(b => b.inNeedsPhase && b.needs.Count > 0 && b.flyTimer <= 0 && b.needs.All(CanFetch));
        if (bed is not null)
        {
            foreach (var need in bed.needs.Distinct().ToList())
            {
                int want = bed.needs.Count(n => n == need) - Player.bag!.CountOf(need);
                var storage = Built<Storage>(s => s.GetSupplementType() == need && s is not MedicineWarehouse);
                if (storage?.floorPad is null || want <= 0) continue;
                StandAt(storage.floorPad.position, 180, () => Player.bag!.CountOf(need) >= want && !Player.bag.busy);
            }
            Count("needs");
            StandAt(bed.serviceAb.GetServicePosition(), 60, () => bed.needs.Count == 0);
            return true;
        }
        // Build what the money allows, in the department's order (then whatever else the department has); first a
        // storage of a supply a bed asks for.
        foreach (int id in NeededStorages().Concat(buildOrder).Concat(Buildable().Select(i => i.instanceId).Where(i => !buildOrder.Contains(i))))
        {
            var item = Map.GetItemByInstanceId(id);
            var pad = item?.upgradeAb.buildPad;
            if (item is null || item.IsBuilt() || pad is null || !pad.gameObject.activeInHierarchy) continue;
            if (GameEntry.saveManager.GetCurrency(1001) < item.upgradeAb.GetRemainingCost()) break;
            if (_buildTries.GetValueOrDefault(id) >= 3) continue; // this one will not build now: leave it
            _buildTries[id] = _buildTries.GetValueOrDefault(id) + 1;
            Count("build");
            StandAt(pad.transform.position, 300, () => item.IsBuilt());
            if (item.IsBuilt()) _buildTries.Remove(id); // built (one that burns down later may be built again)
            return true;
        }
        if (upgrade && Upgrade()) return true;
        // The shelf runs low: drugs from the warehouse, onto the restock pad.
        var shelf = Built<MedicineShelf>(s => s.StockCount <= 3);
        var warehouse = Built<MedicineWarehouse>(_ => true);
        if (shelf?.restockPad is not null && warehouse?.floorPad is not null)
        {
            Count("shelf");
            StandAt(warehouse.floorPad.position, 240, () => Player.bag!.CountOf(SupplementType.Drug) >= 3 && !Player.bag.busy);
            StandAt(shelf.restockPad.transform.position, 120, () => Player.bag!.CountOf(SupplementType.Drug) == 0);
            return true;
        }
        // A binding bed runs low on X-ray records: fetch them and fill its shelf.
        var binding = Built<BindingBed>(b => b.recordCount <= 2 && b.recordPad is not null);
        var records = Built<Storage>(st => st.GetSupplementType() == SupplementType.XRayRecord);
        if (binding is not null && records?.floorPad is not null)
        {
            Count("records");
            StandAt(records.floorPad.position, 240, () => Player.bag!.CountOf(SupplementType.XRayRecord) >= 3 && !Player.bag.busy);
            StandAt(binding.recordPad!.transform.position, 120, () => Player.bag!.CountOf(SupplementType.XRayRecord) == 0);
            return true;
        }
        // A dirty bed: clean its spots.
        foreach (var item in Map.items)
        {
            if (item.cleanAb is not { dirtyCount: > 0 } clean) continue;
            Count("clean");
            foreach (var spot in clean.spots)
                if (spot.isDirty) StandAt(spot.transform.position, 240, () => !spot.isDirty);
            return true;
        }
        // A patient waits for a server: the one nearest to paying first (the triage tables last: they only feed the rest).
        foreach (var item in Map.items.OrderBy(i => i is TriageTable ? 1 : 0))
        {
            var ab = item.serviceAb;
            if (ab?.servicePad is null || !item.IsBuilt() || ab.patient is null || !ab.patientArrived || ab.state != ServiceState.IDLE) continue;
            if (ab.server is not null && !ab.server.IsPlayer()) continue;
            if (ab.canStartService is not null && !ab.canStartService()) continue;
            Count("serve " + item.instanceId);
            StandAt(ab.GetServicePosition(), 900, () => ab.state != ServiceState.SERVE && ab.state != ServiceState.IDLE || ab.patient is null);
            return true;
        }
        return false;
    }

    /// <summary>Unbuilt storages of the supplies that beds are asking for now.</summary>
    private static IEnumerable<int> NeededStorages()
    {
        foreach (var item in Map.items)
            if (item is Storage st && st is not MedicineWarehouse && !st.IsBuilt()
                && Map.items.Any(i => i is PatientBed b && b.IsBuilt() && b.needs.Contains(st.GetSupplementType())))
                yield return st.instanceId;
    }

    /// <summary>Every item of the department that has a facility row (what "everything built" means).</summary>
    public static IEnumerable<ItemBase> Buildable() => Map.items.Where(i => i.upgradeAb is { levelCount: > 0 });

    public static bool AllBuilt() => Buildable().All(i => i.IsBuilt());

    /// <summary>Items the next department level asks for at a higher level than they have.</summary>
    private static HashSet<int> NeededForNextLevel()
    {
        var need = new HashSet<int>();
        int level = Map.mapData.internalLevel;
        var row = Map.GetLevelConfig();
        if (level > 9 || row is null) return need;
        var pairs = level switch
        {
            0 => row.requiredItemLevelsAt0, 1 => row.requiredItemLevelsAt1, 2 => row.requiredItemLevelsAt2,
            3 => row.requiredItemLevelsAt3, 4 => row.requiredItemLevelsAt4, 5 => row.requiredItemLevelsAt5,
            6 => row.requiredItemLevelsAt6, 7 => row.requiredItemLevelsAt7, 8 => row.requiredItemLevelsAt8,
            _ => row.requiredItemLevelsAt9,
        };
        foreach (var pair in pairs)
            if (pair.Count >= 2 && Map.GetItemByInstanceId(pair[0]) is { } item && item.GetLevel() < pair[1]) need.Add(pair[0]);
        // and the items whose level an unbuilt item waits for
        foreach (var unbuilt in Buildable())
            if (!unbuilt.IsBuilt() && unbuilt.GetConfig().requiredItemLevel is [[int id, int gateLevel], ..]
                && Map.GetItemByInstanceId(id) is { } gate && gate.IsBuilt() && gate.GetLevel() < gateLevel)
                need.Add(id);
        return need;
    }

    /// <summary>An upgrade pad the money allows: one the next level asks for first; the others once everything is built.</summary>
    private bool Upgrade()
    {
        var need = NeededForNextLevel();
        bool allBuilt = AllBuilt();
        ItemBase? best = null;
        foreach (var item in Map.items)
        {
            var pad = item.upgradeAb?.upgradePad;
            if (pad is null || !pad.gameObject.activeInHierarchy || !item.IsBuilt()) continue;
            if (!need.Contains(item.instanceId) && !allBuilt) continue;
            if (_buildTries.GetValueOrDefault(-item.instanceId * 10 - item.GetLevel()) >= 3) continue;
            int cost = item.upgradeAb!.GetRemainingCost();
            if (best is null || need.Contains(item.instanceId) && !need.Contains(best.instanceId)
                || need.Contains(item.instanceId) == need.Contains(best.instanceId) && cost < best.upgradeAb.GetRemainingCost())
                best = item;
        }
        if (best is null || GameEntry.saveManager.GetCurrency(1001) < best.upgradeAb.GetRemainingCost()) return false;
        int key = -best.instanceId * 10 - best.GetLevel(), before = best.GetLevel();
        _buildTries[key] = _buildTries.GetValueOrDefault(key) + 1;
        Count("upgrade");
        var target = best;
        StandAt(target.upgradeAb.upgradePad!.transform.position, 300, () => target.GetLevel() > before);
        return true;
    }

    public string Summary()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append($"money {GameEntry.saveManager.GetCurrency(1001)} spawned {spawnedCount} cures {cures} collected {collected} pause {Map.pauseCount}\n");
        foreach (var item in Map.items)
        {
            if (!item.IsBuilt()) continue;
            var ab = item.serviceAb;
            sb.Append($"{item} L{item.GetLevel()} state {ab?.state} patient {ab?.patient?.instanceID} arrived {ab?.patientArrived} server {ab?.server?.characterType} blocked {ab?.isBlocked} uses {ab?.useCount} dirty {item.cleanAb?.dirtyCount}");
            if (item is PatientBed b) sb.Append($" needs {string.Join("+", b.needs)} inNeeds {b.inNeedsPhase} up {b.gettingUp} {b.getUpTimer:0.00} curing {b.curing} {b.cureTimer:0.00} lying {b.lyingDown} sleep {b.sleepTimer:0.0} next {b.nextStationType?.Name}");
            if (item is MedicineShelf sh) sb.Append($" stock {sh.StockCount}");
            sb.Append('\n');
        }
        foreach (int id in buildOrder)
        {
            var item = Map.GetItemByInstanceId(id)!;
            if (!item.IsBuilt()) sb.Append($"unbuilt {id} pad {item.upgradeAb.buildPad?.gameObject.activeInHierarchy} tries {_buildTries.GetValueOrDefault(id)}; ");
        }
        foreach (var pile in Map.earnInteractions) sb.Append($"pile {pile.earnItemEnum} {pile.GetMoneyAmount()} at {pile.transform.position} active {pile.gameObject.activeSelf}; ");
        if (missedClaim is not null) sb.Append($"missed claim: {missedClaim}\n");
        sb.Append($"internal {Map.mapData.internalLevel} frame {g.World.Time.frameCount} acts {string.Join(",", acts.Select(kv => kv.Key + "=" + kv.Value))}\n");
        foreach (var c in Map.characters)
            if (c.ai is PatientAI ai) sb.Append($"patient {c.instanceID} at {c.transform.position} item {ai.currentItem} queue {ai.queue is not null} nav {c.navigation?.isNavigating}\n");
        foreach (var e in g.Errors) sb.Append("ERROR " + e.Message + "\n");
        return sb.ToString();
    }

    /// <summary>Patients still on the map that neither are in a service or a queue nor walk anywhere.</summary>
    public List<Character> StuckPatients()
    {
        var stuck = new List<Character>();
        foreach (var c in Map.characters)
        {
            if (!c.IsAlive || c.characterType != CharacterType.Patient || c.ai is not PatientAI ai) continue;
            if (ai.currentItem is not null || ai.queue is not null) continue;
            if (c.navigation is { isNavigating: true }) continue;
            stuck.Add(c);
        }
        return stuck;
    }
}

public sealed class PlaythroughTests
{
    private const int TenMinutes = 60 * 60 * 10;

    private static GameHarness Boot(int mapId)
    {
        var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        g.EnterDepartment(mapId);
        return g;
    }

    private static void AssertHealthy(GameHarness g, ScriptedPlayer player)
    {
        var map = ScriptedPlayer.Map;
        Assert.True(player.cures >= 5, player.Summary());
        Assert.True(player.collected > 0, player.Summary());
        Assert.True(player.spawnedCount >= 10, player.Summary());
        Assert.True(player.StuckPatients().Count == 0, player.Summary());
        Assert.Equal(0, map.pauseCount);
        Assert.Equal(0, GameEntry.mapManager.currentHall?.pauseCount ?? 0);
        Assert.True(!g.Errors.Any(), player.Summary());
    }

    [Fact]
    public void The_bone_centre_plays_ten_minutes_through_its_x_ray_route_to_the_binding_bed()
    {
        using var g = Boot(1002);
        GameEntry.saveManager.AddMoney(5000);
        var player = new ScriptedPlayer(g, 1002,
            [100201, 100202, 100211, 100204, 100214, 100205, 100212, 100213, 100206, 100215, 100203, 100208, 100209, 100210, 100216, 100217, 100207, 100218]);
        player.Play(TenMinutes);
        AssertHealthy(g, player);
        var map = ScriptedPlayer.Map;
        Assert.True(map.GetItemsByType(typeof(XRayMachineLie)).Sum(i => i.serviceAb.useCount) > 0, player.Summary());
        Assert.True(map.GetItemsByType(typeof(BindingBed)).Sum(i => i.serviceAb.useCount) > 0, player.Summary());
    }

    [Fact]
    public void The_clinic_plays_ten_minutes_from_the_first_patient_to_money_in_the_pocket()
    {
        using var g = Boot(1001);
        GameEntry.saveManager.AddMoney(3000);
        var player = new ScriptedPlayer(g, 1001,
            [100101, 100103, 100111, 100104, 100112, 100105, 100113, 100114, 100108, 100109, 100110, 100115, 100116, 100106, 100117, 100107, 100118, 100102]);
        player.Play(TenMinutes);
        AssertHealthy(g, player);
        // The first bed's cure started the task chain, and tasks were claimed from the note on the way.
        Assert.True(ScriptedPlayer.Map.mapData.curTask is { index: > 1001001 }, player.Summary());
    }
}

public sealed class BoneCentreRoutingTests
{
    [Theory]
    [InlineData(3008, typeof(XRayMachineLie))]
    [InlineData(3009, typeof(XRayMachineStand))]
    [InlineData(3001, null)]
    public void The_bone_centre_routes_by_fracture_and_the_no_station_line_is_only_for_a_patient_with_somewhere_to_go(int patientId, Type? expected)
    {
        var lines = new List<int>();
        Gameplay.Maps.PatientSpawner.Enabled = false;
        try
        {
            using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
            g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.mapManager.currentMap is not null && GameEntry.characterManager.player is not null,
                maxFrames: 900, what: "the first department");
            var old = GameEntry.mapManager.currentMap;
            g.OnLoop(() => { GameEntry.mapManager.LoadMap(1002, null); return 0; });
            g.StepUntil(() => GameEntry.mapManager.currentMap is { mapId: 1002 } m && m != old && m.root is not null, maxFrames: 900, what: "department 1002");
            g.Step(5);
            GameEntry.mapManager.voice = new Game.Tests.Items.HeardLines(lines);
            var map = ScriptedPlayer.Map;
            var triage = (TriageTable)map.GetItemByInstanceId(100201)!;
            Character? patient = null;
            g.OnLoop(() => { map.SpawnCharacter(CharacterType.Patient, patientId, triage.transform.position, c => patient = c); return 0; });
            g.StepUntil(() => patient is not null, what: "a patient");
            triage.serviceAb.patient = patient;
            Assert.Equal(expected, triage.GetNextItemType());
            triage.serviceAb.state = ServiceState.END;
            triage.OnServiceFinished(); // nothing of the next kind is built
            triage.OnServiceFinished(); // the same patient again: still once
            Assert.Equal(expected is null ? [] : [TriageTable.NoStationVoiceLine], lines);
        }
        finally
        {
            Gameplay.Maps.PatientSpawner.Enabled = true;
        }
    }
}
