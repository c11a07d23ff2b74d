/*
 * Runs a game world until its managers exist, then checks that a blocked tip names the awaited
 * item and shows no unfilled placeholder.
 */
using Gameplay;
using Gameplay.Misc.Tips;

namespace Game.Tests.Misc;

public sealed class BlockTipTextTests
{
    [Fact]
    public void The_waiting_sign_names_the_awaited_item_and_never_shows_its_placeholder()
    {
        using var g = new GameHarness();
        g.StepUntil(() => GameEntry.ManagersCreated, what: "managers");
        var bedName = GameEntry.textManager.GetText(GameEntry.GetConfigTables().FacilityTable.Get(100103).nameTextId);
        // An empty name would let the Contains check below pass on any text.
        Assert.False(string.IsNullOrWhiteSpace(bedName));

        var owner = new Engine.Core.GameObject("Patient", null, g.World);
        var tip = Gameplay.Art.TipArt.BuildBlockTip(owner.transform, System.Numerics.Vector3.Zero);
        tip.ShowBlocked("icon_bed");
        string bed = tip._text!.text;
        Assert.Contains(bedName, bed);
        // An unknown icon and a null one must also give text without a brace.
        foreach (var text in new[] { bed, BlockTip.WaitingText("no_such_icon"), BlockTip.WaitingText(null) })
            Assert.DoesNotContain("{", text);
    }
}
