/*
 * Plays the popups of the game and checks both what they show and what they change in the save,
 * the audio and the log. Most tests boot a whole game through GameHarness, open a view by a tap or
 * through OpenView, let its opening motion settle, then tap its buttons and read the results from
 * the GameEntry managers. A few need only one component, so they create a headless EngineHost and
 * set just the statics that component reads. GameEntry, BrowserOpener, BuildInfo and
 * ClientAvatar.Instance are shared static state, so tests that override the last three restore
 * them in a finally block.
 */
using System.Numerics;
using Engine.Core;
using Engine.Host;
using Engine.UI;
using Gameplay;
using Gameplay.Config;
using Gameplay.Core;
using Gameplay.Data;
using Gameplay.Services;
using Gameplay.UI;
using Gameplay.UI.Shop;
using Gameplay.UI.UIComponents;
using Game.Tests.Save;

namespace Game.Tests.UI;

/// <summary>The popups played through the real game: the player's taps on the real buttons.</summary>
public sealed class PopupViewTests
{
    /// <summary>
    /// Starts a game and waits for the main screen. The flag becomes enable_audit in the canned
    /// server answer; true starts play in the hall, which the collection test needs for its hall
    /// panel.
    /// </summary>
    private static GameHarness Boot(bool hall = false)
    {
        var g = new GameHarness(FakeHttp.Text($"{{\"enable_audit\": {(hall ? "true" : "false")}}}"));
        g.WaitForMainScreen();
        return g;
    }

    /// <summary>
    /// Looked up on each access, so it follows whichever game was booted last instead of holding on
    /// to the manager of an earlier run.
    /// </summary>
    private static SaveManager Save => GameEntry.saveManager;

    /// <summary>Steps past a popup's opening motion so taps land where the buttons rest.</summary>
    private static void Settle(GameHarness g) => g.Step((int)(PopupMotion.Pop.OpenSeconds * 60) + 4);

    [Fact]
    public void Login_days_open_one_a_day_and_a_claim_pays_once_and_stays_claimed()
    {
        using var g = Boot();
        var main = GameEntry.uiManager.GetView<MainScreenView>()!;
        g.TapOn(main._dailyLoginRewardBtn!);
        g.StepUntil(() => GameEntry.uiManager.IsOpen(LoginRewardView.ViewId), what: "the login reward view");
        var view = GameEntry.uiManager.GetView<LoginRewardView>()!;
        g.Step(2);
        Settle(g);
        Assert.Equal(7, view.items.Count);
        // Items are keyed by day number from 1, not by a zero-based index. On the first login day
        // only day 1 can be claimed, and the loop below expects days 2 to 7 to be locked.
        Assert.Equal(LoginRewardItemState.Reward, view.items[1].state);
        for (int day = 2; day <= 7; day++)
        {
            Assert.Equal(LoginRewardItemState.Lock, view.items[day].state);
            Assert.True(view.items[day]._lock!.gameObject.activeSelf);
            Assert.False(view.items[day]._getBtn!.gameObject.activeSelf);
        }
        // Day 3 grants money and a ticket: two entries with their amounts.
        var day3 = view.items[3].entries;
        Assert.Equal(["500", "1"], day3.Select(e => e.transform.Find(LoginRewardItem.RewardTextName)!.gameObject.GetComponent<Label>()!.text));

        int money = Save.GetCurrency(CurrencyIds.moneyId);
        g.TapOn(view.items[1]._getBtn!);
        // The day 1 reward is 200 money, paid within the tap. The same total is checked again
        // after reopening, which shows that opening the view does not pay a second time.
        Assert.Equal(money + 200, Save.GetCurrency(CurrencyIds.moneyId));
        var d1 = view.items[1];
        Assert.Equal(LoginRewardItemState.Got, d1.state);
        Assert.True(d1._check!.gameObject.activeSelf && d1._mask!.gameObject.activeSelf && !d1._getBtn!.gameObject.activeSelf);

        g.TapOn(view._closeBtn!);
        g.StepUntil(() => !GameEntry.uiManager.IsOpen(LoginRewardView.ViewId), what: "the view closed");
        g.OpenView<LoginRewardView>(LoginRewardView.ViewId);
        Assert.Equal(LoginRewardItemState.Got, view.items[1].state);
        Assert.Equal(money + 200, Save.GetCurrency(CurrencyIds.moneyId));
    }

    [Fact]
    public void On_the_ninth_login_day_every_unclaimed_day_is_claimable()
    {
        using var g = Boot();
        // Moves the first login back by 8 × 86400 = 691200 seconds. The first day counts as day 1,
        // so today becomes day 9, past all seven rewards. This happens before the view opens, so
        // that its items take their states from the changed time.
        Save.saveData.FirstLoginTime -= 8 * 86400;
        var view = g.OpenView<LoginRewardView>(LoginRewardView.ViewId);
        Assert.Empty(g.Errors);
        for (int day = 1; day <= 7; day++) Assert.Equal(LoginRewardItemState.Reward, view.items[day].state);
    }

    [Fact]
    public void Collection_tabs_list_collectibles_by_id_an_owned_entry_is_claimed_once_then_opens_its_detail()
    {
        using var g = Boot(hall: true);
        // Unlocked before the book is opened, so that the entry starts out as an unclaimed reward.
        Save.UnlockCollectible(10002);
        var hall = GameEntry.uiManager.GetView<MainScreenView>()!.GetHallPanel()!;
        g.TapOn(hall._collectionBtn!);
        g.StepUntil(() => GameEntry.uiManager.IsOpen(CollectionView.ViewId), what: "the collection book");
        var book = GameEntry.uiManager.GetView<CollectionView>()!;
        g.Step(2);
        Assert.Equal(CollectionType.Equipment, book.currentType);
        // The marker is hidden on the selected tab and shown on the others, so it marks the tabs
        // that are not open.
        Assert.False(book._equipmentBtn!.transform.Find(ViewKit.TabMarkerName)!.gameObject.activeSelf);
        Assert.True(book._staffBtn!.transform.Find(ViewKit.TabMarkerName)!.gameObject.activeSelf);

        // Tabs by the first digit of the id; currencies and boosts (kind 1) on no tab.
        var goods = GameEntry.GetConfigTables().GoodsTable.All();
        for (var t = CollectionType.Equipment; t <= CollectionType.Patient; t++)
        {
            // The leading digit of the id picks the tab, counted from '1' for Equipment: 10002
            // belongs to Equipment and 20003, with '2' = '1' + 1, to Staff. The ids are compared
            // in sequence, so a tab must also keep the order of the table.
            var expected = goods.Where(r => r.itemKind == 2 && r.id.ToString()[0] == (char)('1' + (int)t)).Select(r => r.id);
            book.SelectTab(t);
            Assert.Equal(expected, book.PageOf(t)!.items.Keys);
        }
        book.SelectTab(CollectionType.Equipment);

        // Entries appear one after another, and one that is still hidden can't take the taps
        // below.
        g.Step(40); // every entry revealed
        var page = book._equipmentPage!;
        var owned = page.items[10002];
        var locked = page.items[10001];
        Assert.Equal(CollectItemState.Reward, owned.state);
        Assert.Equal(CollectItemState.Lock, locked.state);

        int diamonds = Save.GetCurrency(CurrencyIds.diamondId);
        // Tapping a locked entry must change nothing. The diamond count was read before this tap,
        // so a wrongly paid reward would also break the +1 check that follows.
        g.TapOn(locked);
        Assert.Equal(CollectItemState.Lock, locked.state);
        g.TapOn(owned);
        Assert.Equal(diamonds + 1, Save.GetCurrency(CurrencyIds.diamondId));
        Assert.Equal(CollectItemState.Normal, owned.state);
        // Calls the save directly, past the button, to show that the save itself refuses a second
        // claim.
        Assert.False(Save.ClaimCollectionReward(10002)); // once only
        g.Step(20);
        g.TapOn(owned);
        g.StepUntil(() => GameEntry.uiManager.IsOpen(CollectionItemDetailView.ViewId), what: "the detail popup");
        var detail = GameEntry.uiManager.GetView<CollectionItemDetailView>()!;
        Assert.Same(GameEntry.GetConfigTables().GoodsTable.Get(10002), detail.item);
        Assert.Equal("Comfy pillow", detail._name!.text);
        // The second tap only opened the detail popup; the total is still one diamond above the
        // start.
        Assert.Equal(diamonds + 1, Save.GetCurrency(CurrencyIds.diamondId));

        // Tapping the backdrop closes the popup.
        g.Step(20);
        g.Tap(new Vector2(20, 1020));
        g.StepUntil(() => !GameEntry.uiManager.IsOpen(CollectionItemDetailView.ViewId), what: "the detail closed");
    }

    [Fact]
    public void A_tab_reveals_its_entries_one_every_005_s_with_states_current_before_they_show()
    {
        using var g = Boot(hall: true);
        Save.UnlockCollectible(20003);
        // The callback selects the Staff tab as part of opening the view. Nothing is stepped
        // between here and the state check below, beyond what OpenView does itself, so the states
        // must be right without waiting for the reveal.
        var book = g.OpenView<CollectionView>(CollectionView.ViewId, v => v.SelectTab(CollectionType.Staff)); // ten staff cards
        var page = book._staffPage!;
        Assert.Equal(CollectItemState.Reward, page.items[20003].state);
        // Leaving the tab and coming back starts the reveal again from the first entry, which
        // gives the frame count below a known starting point.
        book.SelectTab(CollectionType.Disease);
        book.SelectTab(CollectionType.Staff);
        var order = page.order;
        Assert.Equal(10, order.Count);
        Assert.True(order[0].gameObject.activeSelf);
        Assert.False(order[1].gameObject.activeSelf);
        int frames = 0;
        while (!order[^1].gameObject.activeSelf) { g.Step(); frames++; }
        // The first entry shows at once, so ten entries need nine waits: 9 × 0.05 s = 0.45 s, or
        // 27 frames. One frame either way is allowed for rounding in the summed frame times.
        Assert.InRange(frames, 26, 28); // 9 waits of 0.05 s at 60 frames a second
    }

    [Fact]
    public void Settings_switches_mute_sound_and_music_and_the_vibration_switch_only_logs()
    {
        using var g = Boot();
        var audio = GameEntry.audioManager;
        var main = GameEntry.uiManager.GetView<MainScreenView>()!;
        g.TapOn(main._settingBtn!);
        g.StepUntil(() => GameEntry.uiManager.IsOpen(SettingView.ViewId), what: "the settings");
        var view = GameEntry.uiManager.GetView<SettingView>()!;
        g.Step(2);
        Settle(g);
        var sound = view._soundToggle!;
        Assert.True(sound.isOn);
        // The handle's position has to agree with the state from the start, because the slide is
        // later measured between onPosX and offPosX.
        Assert.Equal(sound.onPosX, sound.handle!.anchoredPosition.X, 3);

        g.TapOn(sound);
        Assert.True(audio.soundMuted);
        Assert.False(sound.isOn);
        g.Step(6); // 0.1 s: half-way
        Assert.InRange(sound.handle.anchoredPosition.X, sound.offPosX + 1, sound.onPosX - 1);
        // Together with the 6 frames above this makes 16, or about 0.27 s, which is past the end
        // of a slide that is half-way at 0.1 s.
        g.Step(10);
        Assert.Equal(sound.offPosX, sound.handle.anchoredPosition.X, 3);
        Assert.Equal(sound.offColor, sound.backgroundImage!.color);

        g.TapOn(view._musicToggle!);
        Assert.True(audio.musicMuted);
        // This switch starts off, so one tap turns it on. Its only effects are the log entry and
        // its own state; the mute flags set above must stay as they were.
        g.TapOn(view._vibrateToggle!);
        Assert.True(view._vibrateToggle!.isOn);
        Assert.Contains(g.Log.Entries, e => e.Message == "Settings: vibration on");
        Assert.Contains("desktop has no vibration", view._vibrateNote!.text); // the switch says what it does here
        Assert.DoesNotContain("phone", view._vibrateNote.text);
        Assert.True(audio.soundMuted && audio.musicMuted);

        g.TapOn(view._closeBtn!);
        g.StepUntil(() => !GameEntry.uiManager.IsOpen(SettingView.ViewId), what: "the settings closed");
        g.OpenView<SettingView>(SettingView.ViewId);
        Assert.False(view._musicToggle!.isOn);
        Assert.Equal(view._musicToggle.offPosX, view._musicToggle.handle!.anchoredPosition.X, 3); // no slide on opening
        Assert.True(view._vibrateToggle.isOn); // kept for the run
        Assert.True(audio.musicMuted);
    }

    [Fact]
    public void Sound_and_music_switches_are_kept_across_a_restart_on_the_same_data_folder()
    {
        // Declared outside the first run because the folder has to outlive it: the second and
        // third harness start from the same files.
        string dir;
        using (var first = Boot())
        {
            dir = first.DataDir;
            var view = first.OpenView<SettingView>(SettingView.ViewId);
            Settle(first);
            first.TapOn(view._soundToggle!);
            first.TapOn(view._musicToggle!);
            Assert.True(GameEntry.audioManager.soundMuted && GameEntry.audioManager.musicMuted);
            // Ends the run but leaves its folder in place, so the next harness can load what was
            // written here.
            first.DisposeKeepingData();
        }
        try
        {
            using (var second = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), dataDir: dir))
            {
                second.WaitForMainScreen();
                var audio = GameEntry.audioManager;
                Assert.True(audio.soundMuted);
                Assert.True(audio.musicMuted);
                // Checks the audio sources themselves, since loading the flags is not enough if
                // they are not applied to what plays.
                Assert.True(audio.clickSource!.mute && audio.hallMusicSource!.mute && audio.departmentMusicSource!.mute);
                var view = second.OpenView<SettingView>(SettingView.ViewId);
                Settle(second);
                Assert.False(view._soundToggle!.isOn);
                Assert.False(view._musicToggle!.isOn);
                // Only music is switched back, so the third run can tell the two settings apart:
                // if they were saved as one, sound would come back as well.
                second.TapOn(view._musicToggle!); // music back on; sound stays off
                second.DisposeKeepingData();
            }
            using var third = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"), dataDir: dir);
            third.WaitForMainScreen();
            Assert.True(GameEntry.audioManager.soundMuted);
            Assert.False(GameEntry.audioManager.musicMuted);
        }
        finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
    }

    [Fact]
    public void A_switch_200_wide_with_an_80_handle_rests_at_plus_and_minus_60()
    {
        var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var root = RectTransform.Create("root", null);
        var t = CapsuleToggleButton.Build(root, "t", new Vector2(200, 80), new Engine.Rendering.Color(0, 255, 0), new Engine.Rendering.Color(128, 128, 128));
        // The rest positions depend on both widths: (200 − 80) / 2 = 60 to either side of the
        // centre. The handle therefore gets its size before the step and the checks.
        t.handle!.sizeDelta = new Vector2(80, 80);
        host.Step();
        Assert.Equal(60, t.onPosX, 3);
        Assert.Equal(-60, t.offPosX, 3);
        var seen = new List<bool>();
        t.onToggleChanged.AddListener(seen.Add);
        // The second argument turns the slide off: the handle is already at 60 in the next line
        // with no frame stepped. The listener is still told, so seen holds true from this call and
        // false from Toggle.
        t.SetState(true, false);
        Assert.Equal(60, t.handle.anchoredPosition.X, 3);
        t.Toggle();
        Assert.Equal([true, false], seen);
        host.Dispose();
    }

    [Fact]
    public void The_pages_are_our_own_local_files_opened_through_the_one_opener_and_a_failure_says_where_they_are()
    {
        using var g = Boot();
        var opened = new List<string>();
        try
        {
            // Replaces the real launcher with one that records addresses, so no browser starts.
            // Launch and IsHeadless are static, which is why the finally block calls Reset.
            BrowserOpener.Launch = opened.Add;
            var view = g.OpenView<SettingView>(SettingView.ViewId);
            Settle(g);
            var tip = GameEntry.uiManager.GetTipTextView()!;
            g.TapOn(view._privacyBtn!);
            // In a headless run the launcher is not called at all; the tap ends in a log entry and
            // a toast with the page's path.
            Assert.Empty(opened); // no window in this run
            string privacy = BrowserOpener.PageAddress(SettingView.PrivacyPolicyPage);
            Assert.StartsWith("file:", privacy);
            Assert.Contains(g.Log.Entries, e => e.Message.Contains(privacy));
            // No browser: the toast says so and where the page is.
            Assert.True(tip.IsTipShown);
            Assert.Contains(BrowserOpener.PagePath(SettingView.PrivacyPolicyPage), tip._text!.text);
            Assert.StartsWith("No browser could be opened.", tip._text.text);
            // Clears the toast at once, so that the checks below see only a toast raised by the
            // next tap.
            GameEntry.uiManager.HideTip(0, true);

            // From here on the opener believes there is a screen and does call the launcher. A
            // successful opening must leave no toast.
            BrowserOpener.IsHeadless = () => false;
            g.TapOn(view._userBtn!);
            Assert.Equal([BrowserOpener.PageAddress(SettingView.UserTermsPage)], opened);
            Assert.False(tip.IsTipShown);
            // Win32Exception is what Process.Start throws when a program can't be started. The
            // opener must turn it into the same toast as in the headless case instead of letting
            // it escape.
            BrowserOpener.Launch = _ => throw new System.ComponentModel.Win32Exception("no browser");
            g.TapOn(view._userBtn!);
            Assert.True(tip.IsTipShown);
            Assert.Contains(BrowserOpener.PagePath(SettingView.UserTermsPage), tip._text.text);
            // Records again, so an address that slipped past the refusals below would show up as a
            // second entry in opened.
            BrowserOpener.Launch = opened.Add;

            // Only https pages and our own pages are opened.
            Assert.False(BrowserOpener.Open("file:///etc/passwd"));
            // The address is built by the opener itself, but the ".." leads out of the pages
            // folder, so being a file address is not enough to be opened.
            Assert.False(BrowserOpener.Open(BrowserOpener.PageAddress("../settings.json")));
            Assert.False(BrowserOpener.Open("http://example.com/"));
            Assert.Single(opened);
        }
        finally { BrowserOpener.Reset(); }
    }

    [Theory]
    // buy limits, bought, state, interactable, price text (null: the amount), left count (null: hidden)
    [InlineData(new[] { 3, 1 }, 0, ItemState.Sale, false, null, "1 left")]
    [InlineData(new[] { 3, 1 }, 1, ItemState.Normal, true, null, "2 left")]
    [InlineData(new[] { 3, 1 }, 3, ItemState.AllSoldOut, false, "Sold out", null)]
    [InlineData(new int[0], 7, ItemState.Normal, true, null, null)] // no limit: no count, never a negative one
    public void Shop_offer_states_follow_the_limits_and_the_purchases(int[] limits, int bought, ItemState state, bool buyable, string? priceText, string? left)
    {
        using var g = Boot();
        var offer = new ShopItemConfig { id = 99, descTextId = 11009, goods = [1002, 5], priceType = 1, price = [15], saleTagTextId = 11001, buyLimits = [.. limits] };
        // Purchases are counted under the id of the goods, 1002, not under the offer's id, 99.
        // With a first limit of 3, one purchase leaves 3 − 1 = 2 and three purchases sell the
        // offer out.
        Save.saveData.ShopBuyCount[1002] = bought;
        var item = ShopOffer(g, offer);
        Assert.Equal(state, item.state);
        Assert.Equal(buyable, item._buyBtn!.interactable);
        Assert.Equal(priceText ?? "15", item._priceNum!.text);
        Assert.Equal(left is not null, item._leftCountText!.gameObject.activeSelf);
        if (left is not null) Assert.Equal(left, item._leftCountText.text);
        // The tag is visible only in the Normal state, so it stays hidden in the state called
        // Sale.
        Assert.Equal(state == ItemState.Normal, item._saleTag!.activeSelf);
        // The second number in goods is the amount granted, shown with an x in front.
        Assert.Equal("x5", item._rewawrdNum!.text);
    }

    [Fact]
    public void A_capped_offer_owned_to_its_cap_shows_owned_and_no_price()
    {
        using var g = Boot();
        // The collectible has to be owned before ShopOffer sets the item, because the state is
        // worked out from the save at that point.
        Save.UnlockCollectible(10003);
        var item = ShopOffer(g, new ShopItemConfig { id = 98, descTextId = 11009, goods = [10003, 1], priceType = 2, price = [1001, 300], saleTagTextId = 11001, buyLimits = [] });
        Assert.Equal(ItemState.Got, item.state);
        Assert.Equal("Owned", item._priceNum!.text);
        Assert.False(item._priceIcon!.gameObject.activeSelf);
        Assert.False(item._buyBtn!.interactable);
        // A collectible's info button opens its detail card.
        item.OnInfoClicked();
        g.StepUntil(() => GameEntry.uiManager.IsOpen(CollectionItemDetailView.ViewId), what: "the detail card");
    }

    /// <summary>
    /// Builds a single shop item under the running game's "Normal" layer, fills it from the offer
    /// and steps one frame. The game must be booted first, since both the layer and the save come
    /// from it.
    /// </summary>
    private static ShopItem ShopOffer(GameHarness g, ShopItemConfig offer)
    {
        var layer = g.World.FindObject("Normal", includeInactive: true)!.GetComponent<RectTransform>()!;
        var item = ShopItem.Build(layer).GetComponent<ShopItem>()!;
        item.SetItem(offer);
        g.Step();
        return item;
    }

    [Fact]
    public void The_shop_builds_its_sections_shows_one_page_at_a_time_and_counts_down_to_the_refresh()
    {
        using var g = Boot();
        var shop = g.OpenView<ShopView>(ShopView.ViewId);
        Assert.True(shop._discountNode!.activeSelf && shop._diamondShopNode!.activeSelf && !shop._roleNode!.activeSelf);
        var deals = shop._discountNode.GetComponent<ShopGrid>()!;
        Assert.Equal([1, 2, 3], deals.items.Keys);
        Assert.Equal("5", deals.items[1]._priceNum!.text);
        Assert.StartsWith("Refreshes in ", deals._refreshText!.text);
        // The shop is still in its opening motion until now, and a tap aimed at a moving button
        // could miss.
        Settle(g);
        g.TapOn(shop._rolePageBtn!);
        Assert.Equal(ShopPageType.Role, shop.currentPage);
        Assert.True(shop._clothSetNode!.activeSelf && !shop._discountNode.activeSelf);
        // No page shows a section that no row filled: every shown section has a title and offers.
        foreach (var page in new[] { ShopPageType.Role, ShopPageType.Gift })
        {
            shop.SelectPage(page);
            foreach (var section in new[] { shop._discountNode, shop._diamondShopNode, shop._giftBagNode!, shop._clothSetNode, shop._roleNode })
            {
                // Hidden sections are allowed to be empty; only those the page shows are held to
                // the rule.
                if (!section.activeSelf) continue;
                var shown = section.GetComponentInChildren<ShopGrid>(includeInactive: true);
                // The pattern also fails when no grid was found, because null does not match it,
                // so the title is read only from a grid that exists.
                Assert.True(shown is { items.Count: > 0 } && shown._title!.text.Length > 0, $"{page}: section {section.name} is empty");
            }
        }
        shop.SelectPage(ShopPageType.Role);
        // The section's height follows its offers' grid.
        var node = shop._clothSetNode.GetComponent<RectTransform>()!;
        var grid = node.transform.Find("Grid")!.gameObject.GetComponent<RectTransform>()!;
        // Lets the layout run after the page change, because the sizes compared below are its
        // results.
        g.Step();
        // The section must reach from its top to the bottom of the grid: the grid's own height
        // plus its distance from the section's origin, taken as an absolute value because the grid
        // lies below it.
        Assert.Equal(grid.rect.height + MathF.Abs(grid.transform.localPosition.Y), node.sizeDelta.Y, 1);
    }

    [Fact]
    public void The_refresh_countdown_at_2300_toward_midnight_shows_one_hour()
    {
        using var env = new SaveTestEnv();
        var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        // The refresh time is 0:00:00, so the next one is midnight, 3600 seconds after 23:00,
        // shown as 01:00:00. The fixed clock keeps the result independent of when the test runs.
        env.Clock.Local = new DateTime(2025, 3, 1, 23, 0, 0);
        // No game is booted here, so the managers the grid reads for purchases, tables, texts and
        // icons are set by hand, all before Build is called.
        GameEntry.saveManager = env.NewManager();
        ConfigManager.Loader = null!; // the shipped tables
        GameEntry.configManager = new ConfigManager();
        GameEntry.textManager = new LocalizationManager();
        GameEntry.resourceManager = new ResourceManager { catalog = new Engine.Assets.AssetCatalog() }; // the offers load their icons
        var node = ShopGrid.BuildNode(RectTransform.Create("content", null), "Deals", Engine.Rendering.Color.White);
        var grid = node.gameObject.GetComponent<ShopGrid>()!;
        grid.Build(new ShopPageConfig { id = 1, groupIds = [2], titleTextId = 11004, sectionType = 1, refreshTime = [0, 0, 0] });
        host.Step();
        Assert.Equal("Refreshes in 01:00:00", grid._refreshText!.text);
        Assert.Equal("Deals", grid._title!.text);
        host.Dispose();
    }

    [Fact]
    public void A_players_build_has_no_developer_panel_five_taps_do_nothing()
    {
        // Set before Boot, because the main screen decides while it is being built whether it gets
        // the developer button.
        BuildInfo.OverrideForTests(false); // what this build is anyway unless built as a developer build
        try
        {
            using var g = Boot();
            var main = GameEntry.uiManager.GetView<MainScreenView>()!;
            Assert.Null(main._gmBtn);
            for (int i = 0; i < 10; i++) main.ToggleGmPanel();
            g.Step(3);
            Assert.False(main.isGmPanelShown);
            Assert.Null(GameEntry.uiManager.GetView<GmView>());
            // The panel must be missing from the resource catalogue too, so that it can't be
            // loaded by its key either.
            Assert.False(GameEntry.resourceManager.catalog.Contains(ResourceManager.NormalizeKey(GameViews.KeyOf<GmView>())));
        }
        finally { BuildInfo.OverrideForTests(null); }
    }

    /// <summary>
    /// Fails only when the build is a developer build that nobody asked for; with the environment
    /// variable set to 1 either outcome passes.
    /// </summary>
    [Fact]
    public void The_build_setting_defaults_to_a_players_build() => Assert.False(BuildInfo.IsDeveloperBuild && !DeveloperBuildRequested);

    /// <summary>Whether this test run was built as a developer build on purpose.</summary>
    private static bool DeveloperBuildRequested => Environment.GetEnvironmentVariable("HOSPITAL_DEVELOPER_BUILD") == "1";

    [Fact]
    public void In_a_developer_build_every_fifth_call_switches_the_panel_and_its_buttons_change_the_save()
    {
        BuildInfo.OverrideForTests(true);
        try
        {
            using var g = Boot();
            var main = GameEntry.uiManager.GetView<MainScreenView>()!;
            Assert.NotNull(main._gmBtn);
            var fps = g.World.FindObjectOfType<FrameRateOverlay>(includeInactive: true)!;
            // Four taps stay one short of the switch, so neither the panel nor its view may exist
            // yet. The fifth tap below opens it and turns on the frame rate overlay along with it.
            for (int i = 0; i < 4; i++) g.TapOn(main._gmBtn!);
            g.Step(3);
            Assert.False(main.isGmPanelShown);
            Assert.Null(GameEntry.uiManager.GetView<GmView>());
            g.TapOn(main._gmBtn!);
            g.StepUntil(() => GameEntry.uiManager.IsOpen(GmView.ViewId), what: "the developer panel");
            Assert.True(fps.enabled);
            var gm = GameEntry.uiManager.GetView<GmView>()!;
            g.Step(2);

            int money = Save.GetCurrency(CurrencyIds.moneyId), tickets = Save.GetCurrency(CurrencyIds.ticketId);
            // Click runs the button's action directly, without a pointer position, so the panel's
            // layout plays no part in these checks.
            gm._addMoneyBtn!.Click();
            gm._addTickBtn!.Click();
            Assert.Equal(money + 1000, Save.GetCurrency(CurrencyIds.moneyId));
            Assert.Equal(tickets + 100, Save.GetCurrency(CurrencyIds.ticketId));
            // Takes the map out of the save first, so the level found afterwards can only come
            // from the unlock button.
            Save.saveData.maps.RemoveAll(m => m.id == 1002);
            gm._unlockMapBtn!.Click();
            Assert.Equal(5, Save.GetMapData(1002)!.outsideLevel);

            // The count starts afresh after each switch, so another five calls close the panel and
            // the overlay together.
            for (int i = 0; i < 5; i++) main.ToggleGmPanel();
            g.Step();
            Assert.False(main.isGmPanelShown);
            Assert.False(GameEntry.uiManager.IsOpen(GmView.ViewId));
            Assert.False(fps.enabled);
        }
        finally { BuildInfo.OverrideForTests(null); }
    }

    [Fact]
    public void The_vibration_test_ends_once_in_the_first_frame_past_three_seconds()
    {
        var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var vibrator = new CountingVibrator();
        try
        {
            var gm = new GameObject("gm").AddComponent<GmView>();
            gm.Vibrator = vibrator;
            gm.StartVibrationTest();
            // 179 frames add up to about 2.983 s, just short of the limit of three seconds, so the
            // test must still be running.
            for (int i = 0; i < 179; i++) gm.StepVibrationTest(1f / 60f);
            Assert.True(gm.isVibrationTestRunning);
            // The 180th frame would land on 3 s almost exactly, and the extra 0.001 s keeps
            // rounding in the sum from deciding the result. The further second after it must not
            // stop the vibrator again.
            gm.StepVibrationTest(1f / 60f + 0.001f);
            gm.StepVibrationTest(1f);
            Assert.False(gm.isVibrationTestRunning);
            Assert.Equal(1, vibrator.stops);
        }
        finally { host.Dispose(); }
    }

    /// <summary>A vibrator whose patterns always run; counts the stops.</summary>
    private sealed class CountingVibrator : IVibrationTest
    {
        public int stops;
        /// <summary>
        /// Returning true tells the view that the pattern has started.
        /// </summary>
        public bool StartVibration(int id) => true;
        public void StopVibration() => stops++;
    }

    [Theory]
    [InlineData("player_42", true)]
    [InlineData("ab", false)]                     // too short
    [InlineData("a-b-c", true)]
    [InlineData("robert'); DROP TABLE x;--", false)]
    [InlineData("../../etc", false)]
    [InlineData("émile", false)]                  // letters outside plain ASCII
    [InlineData("0123456789012345678901234567890123", false)] // 34: too long
    public void The_login_box_checks_the_player_id_before_the_server_link_sees_it(string id, bool sent)
    {
        var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var link = new GameObject("link").AddComponent<Network.ClientAvatar>();
        // The login box reaches the link through this static, so it is set before the view is
        // built and cleared in the finally block, or it would leak into later tests.
        Network.ClientAvatar.Instance = link;
        // Kept to show that a refused id leaves the link's player id untouched.
        string before = link.playerID;
        GameEntry.ResetStatics();
        ConfigManager.Loader = null!; // the shipped tables
        GameEntry.configManager = new ConfigManager();
        GameEntry.textManager = new LocalizationManager(); // the box's texts
        try
        {
            var view = LoginView.Build(null).GetComponent<LoginView>()!;
            host.Step();
            view._inputField!.text = id;
            view._loginBtn!.Click();
            Assert.Equal(sent ? id : before, link.playerID);
            // Read straight after the click with no frame stepped: an accepted id moves the link
            // to Connecting within the click, while a refused one leaves it Offline and shows the
            // error text.
            Assert.Equal(sent ? Network.AvatarStatus.Connecting : Network.AvatarStatus.Offline, link.status);
            Assert.Equal(!sent, view._errorText!.gameObject.activeSelf);
            // Called directly for both outcomes, so the box hides on a login message whatever was
            // typed before.
            view.OnLoggedIn("ok");
            Assert.False(view.gameObject.activeSelf);
        }
        finally { Network.ClientAvatar.Instance = null; GameEntry.ResetStatics(); host.Dispose(); }
    }

    /// <summary>
    /// 125 seconds are 2 × 60 + 5, and both parts are padded to two digits. 3599 is the last value
    /// below a full hour.
    /// </summary>
    [Theory]
    [InlineData(125, "02:05")]
    [InlineData(0, "00:00")]
    [InlineData(3599, "59:59")]
    public void The_clock_shows_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, MainView.FormatMinSec(seconds));
}
