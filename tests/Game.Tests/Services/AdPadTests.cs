/*
 * Drives a booted game frame by frame to check when the map's ad pads appear, hide and pay out.
 * Boot brings the game to the main screen; a test then typically zeroes a pad's entry in
 * Map.adCooldowns, sets the player's distance with Place and steps a few frames before it asserts.
 * The zeroing is needed because a pad that is still cooling down stays hidden. The helpers read
 * the current map through GameEntry, so they work only after Boot. Frame counts assume 60 frames a
 * second.
 */
using System.Numerics;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Items;
using Gameplay.Maps;
using Gameplay.UI;

namespace Game.Tests.Services;

public sealed class AdPadTests
{
    private const int MoneyPad = 100191, SpeedPad = 100192, TrayPad = 100193, WorkPad = 100194;

    /// <summary>
    /// The harness comes back inside a tuple, which a using declaration cannot deconstruct, so the
    /// tests bind g to _g to have it disposed at the end.
    /// </summary>
    private static (GameHarness g, Character player) Boot()
    {
        var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        g.StepToMainScreen();
        var player = g.WaitForPlayer();
        return (g, player);
    }

    private static MapController Map => GameEntry.mapManager.currentMap!;

    private static AdsInteraction Pad(int id)
    {
        foreach (var p in Map.adsInteractions)
            if (p is AdsInteraction a && a.instanceId == id) return a;
        throw new Xunit.Sdk.XunitException($"no ad pad {id} on the map");
    }

    /// <summary>Puts the player <paramref name="distance"/> to the right of <paramref name="pad"/> and keeps it there.</summary>
    private static void Place(Character player, AdsInteraction pad, float distance)
    {
        // A walk in progress could otherwise carry the player off the chosen spot in the next
        // frames.
        player.movement.StopMovement();
        player.transform.position = pad.transform.position + new Vector3(distance, 0, 0);
    }

    [Fact]
    public void Pads_start_hidden_with_their_cooldown_and_keep_what_is_left_across_init()
    {
        var (g, _) = Boot();
        using var _g = g;
        Assert.Equal(4, Map.adsInteractions.Count);
        var speed = Pad(SpeedPad);
        Assert.False(speed.gameObject.activeSelf);
        float cooldown = GameEntry.GetConfigTables().AdRewardTable.Get(SpeedPad).cooldown;
        // The boot itself has run some frames, so up to a second may already be gone.
        Assert.InRange(Map.adCooldowns[SpeedPad], cooldown - 1, cooldown);
        g.Step(60);
        float left = Map.adCooldowns[SpeedPad];
        Assert.InRange(left, cooldown - 2, cooldown - 0.9f);
        // No frame runs between the reading and the check, so the exact comparison shows that a
        // second Init leaves a running cooldown alone.
        speed.Init();
        Assert.Equal(left, Map.adCooldowns[SpeedPad]);
    }

    [Fact]
    public void A_speed_pad_shows_only_while_the_player_is_near_and_hides_after_its_display_time()
    {
        var (g, player) = Boot();
        using var _g = g;
        var pad = Pad(SpeedPad);
        var row = pad.GetConfig();
        Map.adCooldowns[SpeedPad] = 0;
        // The cooldown is already zero here, so distance alone keeps the pad hidden: 0.5 is too
        // close and 3.5 too far, while the 2 used below lies inside the band.
        foreach (float d in new[] { 0.5f, 3.5f })
        {
            Place(player, pad, d);
            g.Step(2);
            Assert.False(pad.gameObject.activeSelf);
        }
        Place(player, pad, 2f);
        g.Step(2);
        Assert.True(pad.gameObject.activeSelf);
        Assert.Contains(SpeedPad, Map.shownAdInteractions);
        Assert.True(pad._iconRoot!.Find("SpeedUp")!.gameObject.activeSelf);
        Assert.False(pad._iconRoot.Find("PureMoney")!.gameObject.activeSelf);
        // Showing restarts the cooldown too: it was zero before, and two frames take off only
        // about 0.03 seconds.
        Assert.InRange(Map.adCooldowns[SpeedPad], row.cooldown - 0.1f, row.cooldown);

        var rest = pad._iconRoot.localPosition;
        g.Step(15);
        Assert.NotEqual(rest.Y, pad._iconRoot.localPosition.Y); // the badge bobs

        Map.idleTimer = float.MaxValue; // no idle tip freezing the map meanwhile
        // The 15 frames above count toward the display time, so by the end the pad has been hidden
        // for roughly 20 frames, about 0.35 seconds, which fits the 0.5 allowed below.
        g.Step(row.displayDuration * 60 + 5);
        Assert.False(pad.gameObject.activeSelf);
        Assert.DoesNotContain(SpeedPad, Map.shownAdInteractions);
        Assert.InRange(Map.adCooldowns[SpeedPad], row.cooldown - 0.5f, row.cooldown); // hiding started it over
    }

    [Fact]
    public void Standing_on_a_shown_pad_hides_it_and_opens_its_offer()
    {
        var (g, player) = Boot();
        using var _g = g;
        var pad = Pad(SpeedPad);
        Map.adCooldowns[SpeedPad] = 0;
        // The pad has to be shown from a distance first, as it does not appear for a player who is
        // already this close to it.
        Place(player, pad, 2f);
        g.Step(2);
        Assert.True(pad.gameObject.activeSelf);
        Place(player, pad, 0.1f);
        g.StepUntil(() => GameEntry.uiManager.IsOpen(AdvertisingView.ViewId), 120, "the offer view");
        Assert.False(pad.gameObject.activeSelf);
        Assert.Equal(SpeedPad, GameEntry.uiManager.GetView<AdvertisingView>()!.rewardRow!.id);
    }

    [Fact]
    public void Tray_work_money_and_income_pads_follow_their_own_rules()
    {
        var (g, player) = Boot();
        using var _g = g;
        Place(player, Pad(SpeedPad), 10); // away from every pad
        foreach (var id in new[] { MoneyPad, SpeedPad, TrayPad, WorkPad }) Map.adCooldowns[id] = 0;

        // The tray pad: first after two fills, then after every two more.
        var tray = Pad(TrayPad);
        var bag = player.bag!;
        foreach (var (fills, shows) in new[] { (1, false), (2, true), (3, false), (4, true) })
        {
            bag.fullCount = fills;
            g.Step(2);
            Assert.Equal(shows, tray.gameObject.activeSelf);
            // Hiding restarts the cooldown, so it is zeroed again to leave the fill count as the
            // one thing that decides the next round.
            if (shows) { tray.Hide(); Map.adCooldowns[TrayPad] = 0; }
        }

        // The work pad: once one of its posts is built.
        var work = Pad(WorkPad);
        g.Step(2);
        Assert.False(work.gameObject.activeSelf);
        Map.mapData.GetItemData(100115).level = 1; // as a saved game would have it
        g.Step(2);
        Assert.True(work.gameObject.activeSelf);

        // The money pad: only while money falls short of what its items' open pads still cost.
        var money = Pad(MoneyPad);
        var row = money.GetConfig();
        long have = GameEntry.saveManager.GetCurrency(1001);
        long need = 0;
        // An item missing from the map, or one without an upgrade, counts as zero cost.
        foreach (int id in row.facilityIds) need += Map.GetItemByInstanceId(id)?.upgradeAb?.GetRemainingCost() ?? 0;
        Assert.Equal(have < need, money.ShouldShow(Map));
        GameEntry.saveManager.AddMoney(1_000_000);
        Assert.False(money.ShouldShow(Map)); // rich enough
        row.facilityIds.Clear();
        // With the list empty and the money spent both sides are zero, and 0 < 0 is false.
        GameEntry.saveManager.SpendMoney((int)GameEntry.saveManager.GetCurrency(1001));
        Assert.False(money.ShouldShow(Map)); // nothing to pay for: never

        // An income pad never shows by itself.
        var go = new Engine.Core.GameObject("AdsInteraction 100291", Map.root!.transform);
        var income = AdsInteraction.Build(go, 100291);
        income.Init();
        // A cooldown of zero rules out waiting as the cause; the pad is then ticked by hand for
        // half a second.
        Map.adCooldowns[100291] = 0;
        for (int i = 0; i < 30; i++) income.Tick(1 / 60f, 1 / 60f);
        Assert.False(income.gameObject.activeSelf);
    }

    [Fact]
    public void From_pad_to_reward_the_player_watches_the_advert_and_walks_faster()
    {
        var (g, player) = Boot();
        using var _g = g;
        var sdk = Gameplay.Sdk.Dovrel.PlatformClasses.Find<Gameplay.Sdk.Dovrel.DesktopZelvoSdk>(Gameplay.Sdk.Dovrel.DesktopZelvoSdk.SdkClassName);
        var pad = Pad(SpeedPad);
        Map.adCooldowns[SpeedPad] = 0;
        Place(player, pad, 2f);
        g.Step(2);
        Place(player, pad, 0.1f);
        g.StepUntil(() => GameEntry.uiManager.IsOpen(AdvertisingView.ViewId), 120, "the offer view");
        var view = GameEntry.uiManager.GetView<AdvertisingView>()!;
        var watch = view._viewButton!._showAdButton!;
        g.StepUntil(() => watch.interactable, 300, "a cached ad");
        Assert.True(watch.Click());
        g.StepUntil(() => sdk.overlay is not null, 10, "the advert");
        // The limit is the advert's length in frames, with ten to spare.
        g.StepUntil(() => sdk.overlay!.finished, (int)(sdk.settings.adSeconds * 60) + 10, "the end of the advert");
        sdk.overlay!.closeButton!.Click();
        g.Step(3);
        Assert.False(GameEntry.uiManager.IsOpen(AdvertisingView.ViewId));
        var row = GameEntry.GetConfigTables().AdRewardTable.Get(SpeedPad);
        Assert.Equal(row.value, player.movement.boostMultiplier);
        // The 0.2 seconds allow for up to twelve frames of boost already used up.
        Assert.InRange(player.movement.boostTimeLeft, row.duration - 0.2f, row.duration);
    }
}
