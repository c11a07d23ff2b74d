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
}
