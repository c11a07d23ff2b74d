using System.Numerics;
using Gameplay;
using Gameplay.Items;
using Gameplay.Maps;

namespace Game.Tests.Playthrough;

/// <summary>
/// A fresh save in the first department: the first guide leads to the first triage table, the next to the place
/// where the player examines its first patient, then to the first bed; one guide at a time, and nothing else
/// asks for the money.
/// </summary>
public sealed class FirstStartGuideTests
{
    private const int TriageA = 100101, FirstBed = 100103, WaterStorage = 100111;

    private static string Toast()
    {
        var view = GameEntry.uiManager.GetTipTextView()!;
        return view._tipRoot is { activeSelf: true } ? view._text?.text ?? "" : "";
    }

    /// <summary>A fresh save up to the main screen with the player in the first department, and its first two builds.</summary>
    private static (MapController map, ItemBase triage, ItemBase bed) FreshStart(GameHarness g)
    {
        g.WaitForMainScreen();
        g.WaitForPlayer();
        var map = GameEntry.mapManager.currentMap!;
        return (map, map.GetItemByInstanceId(TriageA)!, map.GetItemByInstanceId(FirstBed)!);
    }

    private static void StandOn(GameHarness g, Engine.Core.Component pad)
    {
        var player = GameEntry.characterManager.player!;
        player.movement.glideTimeLeft = 0;
        player.transform.position = pad.transform.position;
        g.Step();
    }

    [Fact]
    public void A_fresh_save_guides_to_the_first_triage_table_and_offers_nothing_else_before_it()
    {
        using var g = new GameHarness();
        var (map, triage, bed) = FreshStart(g);
        var water = map.GetItemByInstanceId(WaterStorage)!;
        g.Step(60 * 20); // well past every cooldown: whatever the start offers is on show
        Assert.Equal(0, triage.GetLevel());
        Assert.True(triage.upgradeAb!.buildPad!.gameObject.activeSelf);
        Assert.False(bed.upgradeAb!.buildPad!.gameObject.activeSelf);
        Assert.False(water.upgradeAb!.upgradePad!.gameObject.activeSelf);
        Assert.DoesNotContain(map.characters, c => c.characterType == Gameplay.Data.CharacterType.Patient);
        // One guide: the triage table's tip and its arrow on the build pad, and no other item's arrow
        Assert.Equal(TipType.Unlock, triage.currentTip);
        Assert.Equal("Build the triage table to welcome patients.", Toast());
        Assert.True(triage.guideArrow is { activeSelf: true });
        Assert.Equal(triage.upgradeAb.buildPad.transform.position, triage.guideArrow!.transform.position);
        foreach (var item in map.items)
            if (item != triage) Assert.False(item.guideArrow is { activeSelf: true }, $"item {item.instanceId} shows a guide arrow");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Once_the_triage_table_is_bought_the_guide_points_to_its_service_pad_until_the_first_examination()
    {
        using var g = new GameHarness();
        var (map, triage, bed) = FreshStart(g);
        map.idleTimer = 1e6f; // no idle pause while the test stands still
        g.StepUntil(() => triage.upgradeAb!.buildPad!.gameObject.activeSelf, 600, "the triage table's build pad");
        GameEntry.cameraManager.ClearFocusQueue();
        StandOn(g, triage.upgradeAb!.buildPad!);
        g.StepUntil(() => triage.IsBuilt(), 600, "the triage table bought with the starting money");
        Assert.True(GameEntry.saveManager.GetCurrency(1001) > bed.GetConfig().levelPrices[0], "the first bed is still affordable");

        var servicePad = triage.serviceAb!.servicePad!;
        Assert.True(servicePad.gameObject.activeSelf);
        Assert.Equal(TipType.Service, triage.currentTip);
        Assert.Equal("Stand at Triage table to examine the patient.", Toast());
        Assert.True(triage.guideArrow is { activeSelf: true });
        Assert.Equal(servicePad.transform.position + new Vector3(0, 0.2f, 0), triage.guideArrow!.transform.position);

        // The first patient comes; the bed's pad opens meanwhile but leaves the guide on the service pad.
        StandOn(g, triage.upgradeAb.upgradePad!); // off the service pad, on no open pad
        g.StepUntil(() => triage.serviceAb.patientArrived, 60 * 30, "the first patient at the triage table");
        g.StepUntil(() => bed.upgradeAb!.buildPad!.gameObject.activeSelf, 60 * 10, "the bed's build pad");
        g.Step(60);
        Assert.Equal(TipType.Service, triage.currentTip);
        Assert.Equal("Stand at Triage table to examine the patient.", Toast());
        Assert.False(bed.guideArrow is { activeSelf: true });

        // Standing on the service pad starts the examination: the pointer goes and the bed takes the guide.
        StandOn(g, servicePad);
        g.StepUntil(() => triage.serviceAb.state != ServiceState.IDLE, 120, "the first examination");
        g.StepUntil(() => bed.currentTip == TipType.Unlock, 60 * 10, "the bed's guide");
        Assert.Equal(TipType.None, triage.currentTip);
        Assert.False(triage.guideArrow.activeSelf);
        Assert.Equal("Build a bed so patients can rest.", Toast());
        g.StepUntil(() => bed.guideArrow is { activeSelf: true }, 30, "the bed's arrow");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_ground_line_to_the_first_bed_runs_on_walkable_ground_through_the_doors()
    {
        using var g = new GameHarness();
        var (map, _, bed) = ToTheFirstBedGuide(g);

        // From where the player starts, the bed lies straight beyond the corner where four rooms' walls meet.
        var player = GameEntry.characterManager.player!;
        var spawn = map.root!.transform.FindDeep(MapManager.PlayerSpawnName)!.position;
        player.transform.position = spawn;
        g.Step(2);
        var line = player.model!.guideLine!.lineRenderer!;
        Assert.True(line.positionCount >= 2, "the line is drawn");
        var ground = Engine.Navigation.NavSurface.ActiveIn(g.World)!.Mesh;
        var off = new List<string>();
        for (int i = 0; i + 1 < line.positionCount; i++)
        {
            Vector2 a = Flat(line.GetPosition(i)), b = Flat(line.GetPosition(i + 1));
            int steps = (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.1f);
            for (int k = 0; k <= steps; k++)
            {
                var at = Vector2.Lerp(a, b, k / (float)Math.Max(steps, 1));
                if (Vector2.Distance(at, Flat(bed.guideArrow!.transform.position)) < 0.6f) continue; // the arrow's own spot
                if (!ground.IsWalkable(at)) off.Add($"{at}");
            }
        }
        Assert.True(off.Count == 0, $"the line leaves the floor at {string.Join(", ", off.Take(5))}");
        Assert.Equal(Flat(spawn), Flat(line.GetPosition(0)));
        Assert.Equal(Flat(bed.guideArrow!.transform.position), Flat(line.GetPosition(line.positionCount - 1)));
        Assert.Empty(g.Errors);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>A fresh start played up to the first bed's guide: the triage table bought, its first patient examined.</summary>
    private static (MapController map, ItemBase triage, ItemBase bed) ToTheFirstBedGuide(GameHarness g)
    {
        var (map, triage, bed) = FreshStart(g);
        map.idleTimer = 1e6f;
        g.StepUntil(() => triage.upgradeAb!.buildPad!.gameObject.activeSelf, 600, "the triage table's build pad");
        StandOn(g, triage.upgradeAb!.buildPad!);
        g.StepUntil(() => triage.IsBuilt(), 600, "the triage table bought");
        StandOn(g, triage.serviceAb!.servicePad!);
        g.StepUntil(() => triage.serviceAb.state != ServiceState.IDLE, 60 * 30, "the first examination");
        g.StepUntil(() => bed.guideArrow is { activeSelf: true }, 60 * 10, "the bed's arrow");
        return (map, triage, bed);
    }

    [Fact]
    public void The_first_bed_bought_asks_the_player_to_stand_at_it_and_claims_no_patient_before_one_lies_there()
    {
        using var g = new GameHarness();
        var (_, _, bed) = ToTheFirstBedGuide(g);
        StandOn(g, bed.upgradeAb!.buildPad!);
        g.StepUntil(() => bed.IsBuilt(), 600, "the first bed bought");
        Assert.False(bed.serviceAb!.patientArrived);
        Assert.Equal("Stand at Patient bed to treat the patient.", Toast());
        Assert.True(bed.guideArrow is { activeSelf: true });
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void When_the_first_patient_gave_up_before_the_first_bed_stood_its_guide_sends_the_player_to_examine_the_next_one()
    {
        using var g = new GameHarness();
        var (map, triage, bed) = FreshStart(g);
        map.idleTimer = 1e6f;
        g.StepUntil(() => triage.upgradeAb!.buildPad!.gameObject.activeSelf, 600, "the triage table's build pad");
        StandOn(g, triage.upgradeAb!.buildPad!);
        g.StepUntil(() => triage.IsBuilt(), 600, "the triage table bought");
        var servicePad = triage.serviceAb!.servicePad!;
        StandOn(g, servicePad);
        g.StepUntil(() => triage.serviceAb.state == ServiceState.LEAVE, 60 * 40, "the first examination done");
        var first = triage.serviceAb.patient;
        var player = GameEntry.characterManager.player!;
        player.transform.position = map.root!.transform.FindDeep(MapManager.PlayerSpawnName)!.position; // looking round, away from every pad
        g.StepUntil(() => triage.serviceAb.patient != first, 60 * 200, "the first patient giving up waiting for a bed");
        StandOn(g, bed.upgradeAb!.buildPad!);
        g.StepUntil(() => bed.IsBuilt(), 600, "the first bed bought");
        Assert.Equal("Stand at Patient bed to treat the patient.", Toast());

        // Standing at the bed brings nobody: the next patient waits at the triage table to be examined.
        StandOn(g, bed.serviceAb!.servicePad!);
        g.StepUntil(() => Toast() == "Stand at Triage table to examine the patient.", 60 * 10, "the guide to the triage table");
        Assert.Same(triage.guideArrow, Assert.Single(SeenArrows(g)).gameObject);
        Assert.Equal(servicePad.transform.position + new Vector3(0, 0.2f, 0), triage.guideArrow!.transform.position);

        // The examination starts: the guide goes back to the bed, where the patient comes.
        StandOn(g, servicePad);
        g.StepUntil(() => triage.serviceAb.state != ServiceState.IDLE, 120, "the examination");
        g.Step(2);
        Assert.Equal("Stand at Patient bed to treat the patient.", Toast());
        Assert.Same(bed.guideArrow, Assert.Single(SeenArrows(g)).gameObject);
        g.StepUntil(() => bed.serviceAb.patient is not null, 60 * 40, "a patient on the way to the bed");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void With_the_first_bed_built_one_pad_at_a_time_holds_the_toast_and_the_arrow()
    {
        using var g = new GameHarness();
        var (map, triage, bed) = FreshStart(g);
        g.Step(60 * 10);
        triage.upgradeAb.OnBuilt();
        triage.HideTip(TipType.Service); // its first examination has started
        g.Step(60 * 5);
        bed.upgradeAb.OnBuilt();
        bed.HideTip(TipType.Service); // its first patient has come
        g.Step(60 * 20); // past the build's cooldown: the pads the bed opens are on show
        var shown = map.items.Where(i => i.upgradeAb?.PadShown == true).ToList();
        Assert.True(shown.Count >= 2, $"{shown.Count} pads on show");
        var arrows = map.items.Where(i => i.guideArrow is { activeSelf: true }).ToList();
        var guided = Assert.Single(arrows);
        Assert.Contains(guided, shown);
        Assert.Same(guided.upgradeAb, UpgradeAbility.guideHolder);
        Assert.NotEqual(TipType.None, guided.currentTip);
        Assert.All(shown.Where(i => i != guided), i => Assert.NotEqual(TipType.Unlock, i.currentTip));
    }
    /// <summary>A fresh start played until the first patient lies on the first bed, nobody at the bed yet.</summary>
    private static (MapController map, ItemBase triage, ItemBase bed) ToTheFirstPatientOnTheBed(GameHarness g)
    {
        var (map, triage, bed) = ToTheFirstBedGuide(g);
        StandOn(g, bed.upgradeAb!.buildPad!);
        g.StepUntil(() => bed.IsBuilt(), 600, "the first bed bought");
        StandOn(g, triage.serviceAb!.servicePad!);
        g.StepUntil(() => bed.serviceAb!.patientArrived, 60 * 60, "the first patient on the bed");
        return (map, triage, bed);
    }

    /// <summary>The guide arrows that can be seen now (an active arrow waiting under a newer one is not seen).</summary>
    private static List<Gameplay.Misc.GuideArrow> SeenArrows(GameHarness g) =>
        g.World.FindObjectsOfType<Gameplay.Misc.GuideArrow>().Where(a => a._arrow is { } t && t.gameObject.activeInHierarchy).ToList();

    /// <summary>The far end of the player's ground guide line, while it is drawn.</summary>
    private static Vector2? LineEnd()
    {
        var line = GameEntry.characterManager.player!.model!.guideLine!;
        var r = line.lineRenderer!;
        return line.gameObject.activeInHierarchy && r.positionCount >= 2 ? Flat(r.GetPosition(r.positionCount - 1)) : null;
    }

    [Fact]
    public void When_a_bed_gets_dirty_while_its_service_pad_is_pointed_at_only_the_mess_arrow_shows_and_the_line_follows_it()
    {
        using var g = new GameHarness();
        var (map, _, bed) = ToTheFirstPatientOnTheBed(g);
        var player = GameEntry.characterManager.player!;
        player.transform.position = map.root!.transform.FindDeep(MapManager.PlayerSpawnName)!.position; // away from every pad
        g.Step(2);
        Assert.True(bed.guideArrow is { activeSelf: true }, "the bed's service pad is pointed at");

        // Nobody stands at the bed: its first patient gives up and leaves the bed dirty.
        var mess = bed.gameObject.GetComponentsInChildren<CleanInteraction>(includeInactive: true);
        g.StepUntil(() => mess.Any(m => m.guideArrow is { activeSelf: true }), 60 * 300, "the first mess's arrow");
        g.Step(2);
        var seen = Assert.Single(SeenArrows(g));
        var messArrow = mess.First(m => m.guideArrow is { activeSelf: true }).guideArrow!;
        Assert.Same(messArrow, seen.gameObject);
        Assert.Equal("This bed is dirty. Stand on the mess to clean it up!", Toast());
        Assert.Equal(Flat(messArrow.transform.position), LineEnd());

        // Once the mess is gone, the guide that still waits (stand at the bed) shows again, with the line.
        var dirty = mess.First(m => m.guideArrow is { activeSelf: true });
        StandOn(g, dirty);
        g.StepUntil(() => !dirty.isDirty, 60 * 10, "the mess cleaned");
        g.Step(2);
        Assert.Equal(TipType.Service, bed.currentTip);
        Assert.Same(bed.guideArrow, Assert.Single(SeenArrows(g)).gameObject);
        Assert.Equal(Flat(bed.guideArrow!.transform.position), LineEnd());
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_first_need_points_to_the_storage_of_that_supply_once()
    {
        using var g = new GameHarness();
        var (map, _, bedItem) = ToTheFirstPatientOnTheBed(g);
        var bed = (PatientBed)bedItem;
        var water = (Storage)map.GetItemByInstanceId(WaterStorage)!;
        Assert.True(water.IsBuilt(), "the water storage is built from the start");
        StandOn(g, bed.serviceAb!.servicePad!);
        g.StepUntil(() => bed.needs.Count > 0, 60 * 120, "the first need");
        g.Step(2);

        Assert.Equal(Gameplay.Characters.SupplementType.Water, bed.needs[0]);
        Assert.True(GameEntry.saveManager.HasMilestone(Gameplay.Config.MilestoneKeys.FirstNeedGuide));
        Assert.Equal("Grab water at Water cooler.", Toast());
        var seen = Assert.Single(SeenArrows(g));
        var pad = water.floorPad!.position;
        Assert.Equal(Flat(pad + Gameplay.Misc.FirstNeedGuide.ArrowLift), Flat(seen.transform.position));
        Assert.Equal(Flat(seen.transform.position), LineEnd());
        GameEntry.uiManager.HideTip(0, true); // as a task hint does when it is done
        g.Step(2);
        Assert.Equal("Grab water at Water cooler.", Toast());

        // Picking the water up ends the guide: arrow, line and toast go.
        StandOn(g, water.floorPad!);
        g.StepUntil(() => GameEntry.characterManager.player!.bag!.CountOf(Gameplay.Characters.SupplementType.Water) > 0, 600, "water carried");
        g.Step(2);
        Assert.Empty(SeenArrows(g));
        Assert.Null(LineEnd());
        Assert.NotEqual("Grab water at Water cooler.", Toast());

        // Once per save: the next bed's need that the player lacks shows no guide.
        foreach (var carried in GameEntry.characterManager.player!.bag!.ClearAll()) Engine.Core.GameObject.Destroy(carried);
        bed.needGuide.TryStart([Gameplay.Characters.SupplementType.Water]);
        Assert.False(bed.needGuide.active);
        Assert.Empty(g.Errors);
    }
    [Fact]
    public void A_guide_that_asks_again_for_its_waiting_arrow_shows_it_over_the_newer_one()
    {
        using var g = new GameHarness();
        var (map, triage, _) = FreshStart(g);
        g.StepUntil(() => triage.guideArrow is { activeSelf: true }, 600, "the triage table's arrow");
        var water = map.GetItemByInstanceId(WaterStorage)!;
        water.ShowGuideArrow(water.transform.position);
        g.StepUntil(() => water.guideArrow is { activeSelf: true }, 60, "a newer arrow");
        Assert.Same(water.guideArrow, Assert.Single(SeenArrows(g)).gameObject);

        // The triage table's guide moves on (as from its build pad to its service pad) with its arrow still active.
        triage.ShowGuideArrow(triage.transform.position);
        g.Step();
        Assert.Same(triage.guideArrow, Assert.Single(SeenArrows(g)).gameObject);
        Assert.Equal(Flat(triage.transform.position), LineEnd());
        Assert.Empty(g.Errors);
    }
}
