/*
 * Checks the path of a rewarded advert from the desktop SDK through the bridge and its ad manager
 * to the button's result callback, and checks how analytics events are written or dropped. The
 * advert tests boot a GameHarness, build a button with AdButton, wait until a cached ad enables
 * it, click, and step frames so that the SDK's answer can reach the result list. Load and show
 * failures are provoked by changing sdk.settings. The second class reads the analytics file and
 * the captured warnings instead.
 */
using Engine.Core;
using Engine.UI;
using Gameplay.Sdk.Dovrel;
using Gameplay.Services;
using Utility;

namespace Game.Tests.Services;

public sealed class AdTests
{
    /// <summary>
    /// The settings are changed before the first step, so the game's opening ad load already sees
    /// them.
    /// </summary>
    private static GameHarness Boot(Action<AdStandInSettings>? settings = null)
    {
        var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        if (settings is not null) settings(Sdk(g).settings);
        g.StepToMainScreen();
        return g;
    }

    private static DesktopZelvoSdk Sdk(GameHarness g) => PlatformClasses.Find<DesktopZelvoSdk>(DesktopZelvoSdk.SdkClassName);

    /// <summary>
    /// Usable only after the bridge has started with the SDK present; without the SDK, adManager
    /// stays null.
    /// </summary>
    private static ZelvoAdManager Ads => DovrelSdk.Instance!.adManager!;

    /// <summary>A rewarded-ad button of a test view, recording every result it reports.</summary>
    private static (RewardedAdsButton ad, Button button, List<bool> results) AdButton(GameHarness g)
    {
        var go = new GameObject("AdButton", null, g.World);
        RectTransform.On(go);
        var button = go.AddComponent<Button>();
        var ad = go.AddComponent<RewardedAdsButton>();
        var results = new List<bool>();
        // The returned list is the live target of the callback, so it grows as later frames
        // deliver results.
        ad.onAdsShown = results.Add;
        return (ad, button, results);
    }

    /// <summary>
    /// The button polls for a cached ad, so it may turn on some frames after the ad has loaded; 300
    /// frames are five seconds.
    /// </summary>
    private static void WaitForCache(GameHarness g, Button button) =>
        g.StepUntil(() => button.interactable, maxFrames: 300, what: "the button enabled by a cached ad");

    [Fact]
    public void Watched_skipped_and_failed_ads_each_report_one_result()
    {
        using var g = Boot();
        var sdk = Sdk(g);
        var (_, button, results) = AdButton(g);
        WaitForCache(g, button);

        // Watched to the end, then closed: rewarded.
        Assert.True(button.Click());
        // The click alone does not give the test an overlay to read; a frame is run first.
        g.Step();
        var overlay = sdk.overlay!;
        Assert.False(button.interactable);
        // Moves the advert's own clock to its end without running the game for that long.
        overlay.Advance(sdk.settings.adSeconds);
        Assert.True(overlay.closeButton!.gameObject.activeSelf);
        overlay.closeButton.Click();
        g.Step(2);
        Assert.Equal([true], results);

        // Skipped during the countdown: not rewarded.
        WaitForCache(g, button);
        button.Click();
        g.Step();
        sdk.overlay!.skipButton!.Click();
        g.Step(2);
        Assert.Equal([true, false], results);

        // The SDK calls back again with no new request: nothing reaches the owner.
        Ads.onRewarded("stray");
        Ads.onAdClose("stray");
        Ads.onShowError("stray", 1, "late");
        g.Step(2);
        Assert.Equal([true, false], results);

        // A show error: false, and no close follows.
        WaitForCache(g, button);
        // Set only after the ad is cached, so that the failure hits the showing and not the
        // loading.
        sdk.settings.showError = true;
        button.Click();
        g.Step(2);
        Assert.Equal([true, false, false], results);
        Assert.Null(sdk.overlay);
    }

    [Fact]
    public void The_button_waits_for_a_cached_ad_and_reports_none_while_one_is_showing()
    {
        using var g = Boot(s => s.noCachedAd = true);
        var sdk = Sdk(g);
        var (ad, button, _) = AdButton(g);
        g.Step(200);
        Assert.False(button.interactable); // no ad ever loads
        Assert.Contains(g.Log.Of(Engine.Logging.LogLevel.Error), e => e.Message.StartsWith("load ad error. code:204"));

        sdk.settings.noCachedAd = false;
        Ads.LoadRewardAd();
        int frames = 0;
        // Frames are counted here because the delay itself is checked: at least the load time, and
        // at most one poll interval plus 0.1 seconds more.
        while (!button.interactable && frames < 300) { g.Step(); frames++; }
        Assert.True(button.interactable);
        Assert.InRange(frames / 60f, sdk.settings.loadSeconds, sdk.settings.loadSeconds + RewardedAdsButton.PollInterval + 0.1f);

        button.Click();
        g.Step();
        Assert.True(sdk.overlay is not null);
        // The SDK refills its cache while the first ad runs; the bridge still answers "none" until it ends.
        g.Step(150);
        Assert.False(Ads.HasRewardedAdLoaded());
        Assert.False(button.interactable);
        Assert.False(button.Click());

        // Re-enabling the button's object clears a stale reward flag.
        ad.rewarded = true;
        ad.gameObject.SetActive(false);
        ad.gameObject.SetActive(true);
        Assert.False(ad.rewarded);
    }

    [Fact]
    public void The_bridge_starts_once_and_opens_the_analysis_channel_with_page_open()
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": true}"));
        // Created before the game starts, so two bridges compete; the extra one must be gone by
        // the main screen, with one Init in total.
        var second = new GameObject("SecondBridge", null, g.World);
        second.AddComponent<DovrelSdk>();
        g.StepToMainScreen();
        Assert.False(second.IsAlive);
        Assert.Equal(1, Sdk(g).initCount);
        var lines = File.ReadAllLines(Path.Combine(g.DataDir, DesktopZelvoSdk.AnalysisFileName))
            .Where(l => l.Contains("\"channel\":\"analysis\"")).ToArray();
        Assert.Contains("\"page_open\"", lines[0]);
        Assert.Contains("\"page_name\":\"opening_page\"", lines[0]);
        Assert.True(lines.Length >= 3); // then the two start steps of an audit start
    }

    [Fact]
    public void Without_the_sdk_no_ad_is_cached_and_the_game_runs_on()
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        // The harness registers the SDK class when it is built, and the bridge looks it up as the
        // game starts, so the clearing has to fall between the two.
        PlatformClasses.Clear(); // the SDK class is missing
        g.StepToMainScreen();
        Assert.NotNull(DovrelSdk.Instance!.startError);
        Assert.Null(DovrelSdk.Instance.adManager);
        var (_, button, _) = AdButton(g);
        g.Step(120);
        Assert.False(button.interactable);
        AnalysisManager.Send("anything", null, new Dictionary<string, string>()); // dropped, no throw
        Analytics.SendAnalysis("anything", null, null);
    }

    [Theory]
    [InlineData("has_cache", true)]
    [InlineData("no_cache", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_has_cache_means_a_cached_ad(string? status, bool cached)
    {
        var sdk = new StatusSdk(status);
        using var g = new GameHarness(FakeHttp.Silent());
        var ads = new ZelvoAdManager(sdk, g.World);
        Assert.Equal(cached, ads.HasRewardedAdLoaded());
        // The manager was built while the service still worked, so the check fails only because
        // the service is asked for again; the exception must turn into false plus a logged error.
        sdk.throws = true;
        Assert.False(ads.HasRewardedAdLoaded());
        Assert.Contains(g.Errors, e => e.Message.StartsWith("Error calling hasAd: "));
    }

    /// <summary>
    /// Answers with one fixed cache status and serves as its own ad service. Its load and show
    /// calls never invoke a callback, so the status alone decides the result.
    /// </summary>
    private sealed class StatusSdk(string? status) : IZelvoSdk, IZelvoAdService
    {
        public bool throws;
        public void Init(object applicationContext) { }
        public IZelvoAdService GetZelvoAdService() => throws ? throw new InvalidOperationException("service gone") : this;
        public IZelvoAnalysisService GetAnalysisService() => throw new NotSupportedException();
        public IReadOnlyList<int> AnalysisKinds => [1, 2, 3];
        public IReadOnlyList<string> AdFormatIds => ["b", "i", "o", "r"];
        public void LoadAd(object activity, string adType, IAdLoadCallback callback) { }
        public void ShowAd(object activity, string adType, IAdShowCallback callback, bool autoLoad) { }
        public string? GetCacheStatus(string adType) => status;
    }
}

public sealed class AnalyticsSinkTests
{
    [Fact]
    public void A_sink_that_cannot_write_never_throws_into_the_game()
    {
        using var g = new GameHarness(FakeHttp.Silent());
        // A plain file stands where a folder is expected, so the events file cannot be opened
        // beneath it.
        string blocker = Path.Combine(g.DataDir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the events folder should be");
        // The directory is static state, so the finally block puts it back even if Track throws.
        string? saved = Analytics.Directory;
        Analytics.Directory = blocker;
        try
        {
            AnalyticsTracker.Track("anything", new Dictionary<string, object?> { ["id"] = 1 });
        }
        finally { Analytics.Directory = saved; }
        // The folder is valid again here, which leaves the value's ToString as the cause of the
        // second warning.
        AnalyticsTracker.Track("odd", new Dictionary<string, object?> { ["v"] = new Unprintable() }); // a value that fails to print
        var warnings = g.Log.Of(Engine.Logging.LogLevel.Warning).ToList();
        Assert.Contains(warnings, e => e.Message.Contains("'anything' not recorded"));
        Assert.Contains(warnings, e => e.Message.Contains("'odd' not recorded"));
    }

    private sealed class Unprintable
    {
        public override string ToString() => throw new FormatException("no text for this value");
    }

    [Fact]
    public void Named_events_carry_the_instance_id_and_analysis_values_go_as_text()
    {
        using var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        g.StepToMainScreen();
        AnalyticsTracker.Track("sample", new Dictionary<string, object?> { ["n"] = 7, ["ok"] = true, ["s"] = "x" });
        Analytics.SendAnalysis("sample_action", null, new Dictionary<string, object?> { ["n"] = 1234567, ["f"] = 1.5f });
        var lines = File.ReadAllLines(Path.Combine(g.DataDir, Analytics.FileName));
        // The closing quote in the pattern keeps "sample_action" from matching, so Single finds
        // one line.
        var named = Assert.Single(lines, l => l.Contains("\"sample\""));
        Assert.Contains($"\"app\":\"{Network.ServerConfig.GetHost()}\"", named);
        // Track keeps numbers and booleans as JSON values, whereas SendAnalysis turns them into
        // quoted text, so 1.5f arrives as "1.5".
        Assert.Contains("\"n\":7,\"ok\":true,\"s\":\"x\"", named);
        var analysis = Assert.Single(lines, l => l.Contains("\"sample_action\""));
        Assert.Contains("\"n\":\"1234567\",\"f\":\"1.5\"", analysis);
        Assert.Contains($"\"app\":\"{Network.ServerConfig.GetHost()}\"", analysis); // both senders: one instance
        Assert.All(lines, l => Assert.Contains($"\"app\":\"{Network.ServerConfig.GetHost()}\"", l));
    }
}
