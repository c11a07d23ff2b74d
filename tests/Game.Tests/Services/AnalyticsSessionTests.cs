/*
 * Plays one short session and then reads the analytics file as a whole, to check that its events
 * agree with each other. The session collects a pile, watches one advert, skips another and buys a
 * money offer with diamonds, all through the real map and view. The file is read only after enough
 * frames for the last coins to land. Gains are then picked out by their keys and rewards by their
 * event name.
 */
using System.Text.Json;
using Game.Tests.Items;
using Gameplay;
using Gameplay.Items;
using Gameplay.Maps;
using Gameplay.Sdk.Dovrel;
using Gameplay.Services;
using Gameplay.UI;
using static Game.Tests.Items.ItemsWorld;
using EarnItemEnum = Gameplay.Items.EarnInteraction.EarnItemEnum;

namespace Game.Tests.Services;

/// <summary>The analytics file of a short real session, read whole, as whoever analyses it would.</summary>
public sealed class AnalyticsSessionTests
{
    private const int SpeedRow = 100192, TrayRow = 100193, MoneyRow = 100191;

    [Fact]
    public void A_short_session_has_one_instance_one_form_of_currency_gain_and_one_reward_event_per_reward()
    {
        using var w = new ItemsWorld(data => data.GetEarnData((int)EarnItemEnum.Triage).value = 12);
        var g = w.G;
        var sdk = PlatformClasses.Find<DesktopZelvoSdk>(DesktopZelvoSdk.SdkClassName);

        // A pile collected.
        StandOn(Map.GetEarnInteraction(EarnItemEnum.Triage));
        // At 60 frames a second this is one and a half seconds on the pile, time enough to collect
        // from it before stepping off.
        g.Step(90);
        StandOn(null);
        g.Step(5);

        // An advert watched to the end, one skipped, an offer bought with diamonds: two rewards.
        var view = Open(g, SpeedRow);
        var watch = view._viewButton!._showAdButton!;
        g.StepUntil(() => watch.interactable, 300, "a cached ad");
        // Click returns whether the button acted, so a tap that was refused fails here and not
        // later at the missing overlay.
        Assert.True(watch.Click());
        g.Step();
        sdk.overlay!.Advance(sdk.settings.adSeconds);
        sdk.overlay.Close();
        g.Step(3);

        view = Open(g, TrayRow);
        g.StepUntil(() => watch.interactable, 300, "a cached ad");
        Assert.True(watch.Click());
        g.Step();
        sdk.overlay!.Skip();
        g.Step(3);

        view = Open(g, MoneyRow);
        // Adds the row's own price on top of any balance, so the purchase can always be paid for,
        // even if the table changes.
        GameEntry.saveManager.AddDiamonds(view.rewardRow!.diamondPrice);
        view._purchaseBtn!.Click();
        // The coins are credited when they land, so the gain is logged only after their flight.
        g.Step(240);

        // Each line is parsed as a JSON document of its own; a broken line throws and fails the
        // test.
        var events = File.ReadAllLines(Path.Combine(g.DataDir, Analytics.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.NotEmpty(events);

        var ids = events.Select(e => e.GetProperty("app").GetString()).Distinct().ToList();
        Assert.Equal([Network.ServerConfig.GetHost()], ids);

        // Every gain of a currency (the pile's and the bought offer's money at least) under one name and one set of keys.
        var gains = events.Where(e => e.GetProperty("props").TryGetProperty(TaskEventController.AmountKey, out _)
                                      && e.GetProperty("props").TryGetProperty(TaskEventController.BalanceKey, out _)).ToList();
        Assert.True(gains.Count >= 2, $"{gains.Count} currency gains");
        Assert.All(gains, e =>
        {
            // The gains were chosen by having both an amount and a balance, not by name, so a gain
            // logged under another name is caught here.
            Assert.Equal(TaskEventController.CurrencyGainEvent, e.GetProperty("name").GetString());
            var props = e.GetProperty("props");
            Assert.True(props.TryGetProperty(TaskEventController.SourceKey, out _));
            Assert.Equal(JsonValueKind.Number, props.GetProperty(TaskEventController.CurrencyIdKey).ValueKind);
        });
        Assert.Contains(gains, e => e.GetProperty("props").GetProperty(TaskEventController.SourceKey).GetString() == EarnInteraction.CollectSource);

        var rewards = events.Where(e => e.GetProperty("name").GetString() == AdvertisingView.AdResultAction).ToList();
        // Three offers were opened but the skipped advert earns nothing, which leaves the watched
        // one and the one bought with diamonds.
        Assert.Equal(2, rewards.Count);
    }

    /// <summary>
    /// Waits for the open state as well as the callback, because the same view is closed and opened
    /// again during the session.
    /// </summary>
    private static AdvertisingView Open(GameHarness g, int row)
    {
        AdvertisingView? view = null;
        GameEntry.uiManager.OpenView<AdvertisingView>(AdvertisingView.ViewId, v => { view = v; v!.ShowOffer(row); });
        g.StepUntil(() => view is not null && GameEntry.uiManager.IsOpen(AdvertisingView.ViewId), what: "the offer view");
        return view!;
    }
}
