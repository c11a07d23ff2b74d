/*
 * Drives the advert offer popup through a booted game and checks what each kind of offer pays, how
 * it was paid for and what reaches the analytics file. Each test boots its own harness, opens the
 * view on a table row through Open, then works its buttons or calls GrantAward and steps frames
 * until effects and adverts have played out. Balances are read through the static GameEntry, so
 * the harness must be booted before any helper is used. Boosts are seen through a recorder, money
 * through the save and the log lines.
 */
using Engine.Host;
using Gameplay;
using Gameplay.Sdk.Dovrel;
using Gameplay.UI;

namespace Game.Tests.Services;

public sealed class AdvertisingViewTests
{
    /// <summary>
    /// Ids of rows in the game's own reward table, so the numbers expected below (200 coins for 3
    /// diamonds, 1.5 times for 60 seconds) change with that table.
    /// </summary>
    private const int MoneyRow = 100191, SpeedRow = 100192, TrayRow = 100193, WorkRow = 100194;

    private static GameHarness Boot()
    {
        var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        g.StepToMainScreen();
        return g;
    }

    /// <summary>
    /// The view comes through a callback that may run some frames later, so frames are stepped
    /// until it is caught. ShowOffer runs inside the callback, which means the caller gets a view
    /// that already shows the row.
    /// </summary>
    private static AdvertisingView Open(GameHarness g, int row)
    {
        AdvertisingView? view = null;
        GameEntry.uiManager.OpenView<AdvertisingView>(AdvertisingView.ViewId, v => { view = v; v!.ShowOffer(row); });
        g.StepUntil(() => view is not null, what: "the offer view");
        Assert.Empty(g.Errors);
        return view!;
    }

    /// <summary>
    /// Spends the whole balance before adding, so the result is exact whatever was there: with 7
    /// held and 3 asked for, 7 goes to 0 and then to 3.
    /// </summary>
    private static void SetDiamonds(int amount)
    {
        var save = GameEntry.saveManager;
        save.SpendDiamonds(save.GetCurrency(1002));
        save.AddDiamonds(amount);
    }

    /// <summary>
    /// Matches raw text, so a JSON fragment passed in must have the same spacing and quotes as the
    /// written line.
    /// </summary>
    private static string[] Lines(GameHarness g, string contains) =>
        File.ReadAllLines(Path.Combine(g.DataDir, Gameplay.Services.Analytics.FileName)).Where(l => l.Contains(contains)).ToArray();

    [Fact]
    public void A_money_offer_bought_with_exact_diamonds_pays_when_the_coins_land_after_the_popup_closed()
    {
        using var g = Boot();
        var view = Open(g, MoneyRow);
        Assert.True(view._moneyLabel!.activeSelf);
        Assert.False(view._awardText!.gameObject.activeSelf);
        Assert.False(view._timeLabel!.activeSelf); // no duration
        Assert.Equal("200", view._moenyText!.text);
        Assert.Equal("3", view._purchaseText!.text);
        Assert.True(view._iconRoot!.Find("PureMoney")!.gameObject.activeSelf);
        Assert.False(view._iconRoot.Find("SpeedUp")!.gameObject.activeSelf);
        Assert.Single(Lines(g, AdvertisingView.OfferShownEvent));

        // One short of the price of 3, so the click must leave the popup, the balance and the log
        // as they were.
        SetDiamonds(2);
        long money = GameEntry.saveManager.GetCurrency(1001);
        view._purchaseBtn!.Click(); // too few: nothing at all
        Assert.True(GameEntry.uiManager.IsOpen(AdvertisingView.ViewId));
        Assert.Equal(2, GameEntry.saveManager.GetCurrency(1002));
        Assert.Empty(Lines(g, AdvertisingView.PaidByDiamonds));

        SetDiamonds(3);
        view._purchaseBtn.Click();
        Assert.Equal(0, GameEntry.saveManager.GetCurrency(1002));
        Assert.False(GameEntry.uiManager.IsOpen(AdvertisingView.ViewId));
        Assert.Equal(money, GameEntry.saveManager.GetCurrency(1001)); // the coins are still flying
        // The popup is already closed here, so the payment after these 70 frames cannot depend on
        // the view being open.
        g.Step(70);
        Assert.Equal(money + 200, GameEntry.saveManager.GetCurrency(1001));
        var gain = Assert.Single(Lines(g, AdvertisingView.PureMoneySource));
        Assert.Contains($"\"balance\":{money + 200}", gain);
        Assert.Contains("\"amount\":200", gain);
        Assert.Single(Lines(g, "\"pay_way\":\"diamond\""));
    }

    [Fact]
    public void Money_is_truncated_and_never_lost_when_the_effect_is_cut_short_or_the_run_ends()
    {
        using var g = Boot();
        var view = Open(g, MoneyRow);
        // 12.9 tells truncation from rounding: each grant must add 12, not 13, which gives the 12,
        // 24 and 36 below.
        view.rewardRow!.value = 12.9f;
        long money = GameEntry.saveManager.GetCurrency(1001);

        view.GrantAward();
        var fx = g.World.FindObjectOfType<MoneyFlyEffect>()!;
        Engine.Core.GameObject.Destroy(fx.gameObject); // e.g. the layer went away
        g.Step();
        Assert.Equal(money + 12, GameEntry.saveManager.GetCurrency(1001));

        view.GrantAward();
        // Ten frames leave the coins in flight; the quit event must then pay at once, as no frame
        // is stepped before the check.
        g.Step(10);
        Application.RaiseQuittingForTests(); // the window closes mid-flight
        Assert.Equal(money + 24, GameEntry.saveManager.GetCurrency(1001));
        g.Step(70);
        Assert.Equal(money + 24, GameEntry.saveManager.GetCurrency(1001)); // once only

        view._moneyFxTemplate = null; // an effect without its animation: the money comes at once
        view.GrantAward();
        Assert.Equal(money + 36, GameEntry.saveManager.GetCurrency(1001));
    }

    [Fact]
    public void A_watched_ad_grants_the_boost_and_a_skipped_one_grants_nothing_but_still_reports_and_closes()
    {
        using var g = Boot();
        // Must be in place before an offer is granted, since the view's boosts are then seen only
        // as recorded calls.
        var boosts = new RecordingBoosts();
        GameEntry.uiManager.AdBoosts = boosts;
        var sdk = PlatformClasses.Find<DesktopZelvoSdk>(DesktopZelvoSdk.SdkClassName);
        var view = Open(g, SpeedRow);
        Assert.True(view._timeLabel!.activeSelf);
        Assert.Equal("1:00", view._timeText!.text);
        Assert.True(view._awardText!.gameObject.activeSelf);
        Assert.Contains("60", view._awardText.text);
        Assert.False(view._moneyLabel!.activeSelf);
        var watch = view._viewButton!._showAdButton!;
        g.StepUntil(() => watch.interactable, 300, "a cached ad");
        watch.Click();
        g.Step();
        // Advancing by the full advert time before closing is what makes this a watched advert;
        // the second one below is skipped instead.
        sdk.overlay!.Advance(sdk.settings.adSeconds);
        sdk.overlay.Close();
        g.Step(3);
        Assert.Equal([(1.5f, 60)], boosts.sped);
        Assert.False(GameEntry.uiManager.IsOpen(AdvertisingView.ViewId));
        Assert.Single(Lines(g, AdvertisingView.OfferResultEvent));
        Assert.Single(Lines(g, "\"pay_way\":\"ad\""));

        view = Open(g, TrayRow);
        // The button was taken from the first opening, so this relies on the reopened view using
        // the same button object.
        g.StepUntil(() => watch.interactable, 300, "a cached ad");
        watch.Click();
        g.Step();
        sdk.overlay!.Skip();
        g.Step(3);
        Assert.Empty(boosts.trays);
        Assert.False(GameEntry.uiManager.IsOpen(AdvertisingView.ViewId));
        // The count runs over the whole file: one result for the watched advert and one for the
        // skipped one.
        Assert.Equal(2, Lines(g, AdvertisingView.OfferResultEvent).Length);

        view = Open(g, WorkRow);
        SetDiamonds(5);
        view._purchaseBtn!.Click();
        // One work offer speeds up two items, each with its own call, in this order.
        Assert.Equal([(100115, 2f, 60), (100116, 2f, 60)], boosts.work);
    }

    [Fact]
    public void A_row_the_table_lacks_throws()
    {
        using var g = Boot();
        var view = Open(g, MoneyRow);
        Assert.ThrowsAny<KeyNotFoundException>(() => view.ShowOffer(4242));
        // Holds only if the row is looked up before the current offer is replaced.
        Assert.Equal(MoneyRow, view.rewardRow!.id); // the last offer stays
    }

    /// <summary>Records the boosts an award asks for instead of boosting anyone.</summary>
    private sealed class RecordingBoosts : IAdBoosts
    {
        /// <summary>
        /// Whole lists are compared in the tests, so an extra or repeated call fails them too.
        /// </summary>
        public readonly List<(float, int)> sped = new();
        public readonly List<int> trays = new();
        public readonly List<(int, float, int)> work = new();
        public void SpeedUpPlayer(float multiplier, int seconds) => sped.Add((multiplier, seconds));
        public void EnlargePlayerTray(int seconds) => trays.Add(seconds);
        public void SpeedUpPostWork(int itemId, float factor, int seconds) => work.Add((itemId, factor, seconds));
    }
}
