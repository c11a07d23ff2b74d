using Gameplay;
using Gameplay.Items;

namespace Game.Tests.Playthrough;

/// <summary>A fresh save in the first department: the first guide leads to the first bed, and nothing else asks for the money.</summary>
public sealed class FirstStartGuideTests
{
    private const int TriageA = 100101, FirstBed = 100103, WaterStorage = 100111;

    [Fact]
    public void A_fresh_save_guides_to_the_first_bed_and_offers_no_upgrade_before_it()
    {
        using var g = new GameHarness();
        g.WaitForMainScreen();
        g.WaitForPlayer();
        var map = GameEntry.mapManager.currentMap!;
        var triage = map.GetItemByInstanceId(TriageA)!;
        var bed = map.GetItemByInstanceId(FirstBed)!;
        var water = map.GetItemByInstanceId(WaterStorage)!;
        g.Step(60 * 30); // well past every cooldown: whatever the start offers is on show
        Assert.Equal(1, triage.GetLevel());
        Assert.Equal(0, bed.GetLevel());
        Assert.True(bed.upgradeAb!.buildPad!.gameObject.activeSelf);
        Assert.False(triage.upgradeAb!.upgradePad!.gameObject.activeSelf);
        Assert.False(water.upgradeAb!.upgradePad!.gameObject.activeSelf);
        // One guide: the bed's tip and its arrow, and no other item's arrow
        Assert.Equal(TipType.Unlock, bed.currentTip);
        Assert.True(bed.guideArrow is { activeSelf: true });
        foreach (var item in map.items)
            if (item != bed) Assert.False(item.guideArrow is { activeSelf: true }, $"item {item.instanceId} shows a guide arrow");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void With_the_first_bed_built_one_pad_at_a_time_holds_the_toast_and_the_arrow()
    {
        using var g = new GameHarness();
        g.WaitForMainScreen();
        g.WaitForPlayer();
        var map = GameEntry.mapManager.currentMap!;
        var bed = map.GetItemByInstanceId(FirstBed)!;
        g.Step(60 * 10);
        bed.upgradeAb.OnBuilt();
        g.Step(60 * 30); // past the build's cooldown: the pads the bed opens are on show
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
