/*
 * Plays the wardrobe and hiring dialogs in a booted game: taps controls, steps frames, then checks
 * the view, the save and the world. Every test boots its own harness first, because the static
 * GameEntry managers it reads belong to the running game. The two open helpers return once their
 * dialog is up; what still loads or animates after that, such as head icons or a hired character,
 * is waited for in the test itself. Tests that write to the save do so before the action whose
 * result they check.
 */
using Engine.Navigation;
using Gameplay;
using Gameplay.Core;
using Gameplay.Data;
using Gameplay.UI;

namespace Game.Tests.UI;

/// <summary>The wardrobe and the hiring screen, played through the real game.</summary>
public sealed class OutfitHireTests
{
    /// <summary>
    /// The flag ends up in the faked HTTP reply as enable_audit. The wardrobe button test passes
    /// true because it needs the hall panel; the doubled braces are literal ones, so the default
    /// reply reads {"enable_audit": false}.
    /// </summary>
    private static GameHarness Boot(bool hall = false)
    {
        var g = new GameHarness(FakeHttp.Text($"{{\"enable_audit\": {(hall ? "true" : "false")}}}"));
        g.WaitForMainScreen();
        return g;
    }

    /// <summary>
    /// Read through GameEntry on every use and not kept in a field, so a test sees the save of the
    /// game it has just booted.
    /// </summary>
    private static SaveManager Save => GameEntry.saveManager;

    private static OutfitView OpenOutfits(GameHarness g, OutfitType page = OutfitType.Species)
    {
        // The page is picked in the callback that OpenView runs on the view, so the frames stepped
        // below already belong to the wanted page.
        var view = g.OpenView<OutfitView>(OutfitView.ViewId, v => v.ShowOutfitPage(page));
        g.Step(30); // every card revealed, the opening motion over
        return view;
    }

    [Fact]
    public void The_wardrobe_button_opens_the_species_page_with_the_default_outfit_equipped_and_on_the_preview()
    {
        using var g = Boot(hall: true);
        var hall = GameEntry.uiManager.GetView<MainScreenView>()!.GetHallPanel()!;
        g.TapOn(hall._outfitBtn!);
        g.StepUntil(() => GameEntry.uiManager.IsOpen(OutfitView.ViewId), what: "the wardrobe");
        var view = GameEntry.uiManager.GetView<OutfitView>()!;
        g.Step(30);
        Assert.Equal(OutfitType.Species, view.currentType);
        var page = view.speciesPage!;
        Assert.Equal([1001, 1002, 1003, 1004], page.order.Select(c => c.OutfitID)); // no "none" card for the species
        // On opening, the outfit on preview and the one worn are the same, since no other card has
        // been tapped yet.
        Assert.Equal(1002, page.currentId);
        Assert.Equal(1002, page.chosenId);
        Assert.True(page.cards[1002]._check!.activeSelf);
        Assert.Equal(OutfitCardState.Chosen, page.cards[1002].state);
        // Each card's icon is sized to its sprite.
        foreach (var card in page.order)
        {
            var icon = card._icon!.GetComponent<Engine.UI.Image>()!;
            Assert.True(card._icon.activeSelf);
            Assert.Equal(icon.sprite!.NativeSize, icon.rectTransform.sizeDelta);
        }
        Assert.True(view.ChangeOutfitBtn!.gameObject.activeSelf);
        // A single skin name is expected: the other slots are empty on this save, and an empty
        // slot adds no name.
        Assert.Equal(["species_kitty"], view._model!.skinNames);
        Assert.Equal("Kitty", view.name!.text);
        Assert.True(GameEntry.mapManager.currentHall!.IsPaused);
    }

    [Fact]
    public void Skins_are_taken_in_slot_order_with_the_tried_slot_replaced()
    {
        using var g = Boot();
        // The slots are written straight into the save, with the enum value as index. 4001 is the
        // coat, as the third call shows. Trying 4002 puts the scrubs in its place, -1 drops the
        // slot altogether, and a species change leaves tie and coat as saved.
        Save.saveData.curOutfitList[(int)OutfitType.Tie] = 2001;
        Save.saveData.curOutfitList[(int)OutfitType.Cloth] = 4001;
        Assert.Equal(["species_kitty", "tie_red", "cloth_scrubs"], OutfitView.GetSkinNames(4002, OutfitType.Cloth));
        Assert.Equal(["species_kitty", "tie_red"], OutfitView.GetSkinNames(-1, OutfitType.Cloth));
        Assert.Equal(["species_bear", "tie_red", "cloth_coat"], OutfitView.GetSkinNames(1004, OutfitType.Species));

        var view = OpenOutfits(g, OutfitType.Cloth);
        g.TapOn(view.clothPage!.cards[4003]);
        Assert.Equal(["species_kitty", "tie_red", "cloth_hoodie"], view._model!.skinNames);
        Assert.Equal(4001, Save.saveData.curOutfitList[(int)OutfitType.Cloth]); // trying on saves nothing
    }

    [Fact]
    public void The_none_card_leads_the_head_page_and_wearing_it_empties_the_slot_on_the_player()
    {
        using var g = Boot();
        // The player's model can arrive after the main screen does, and its skin names are what
        // the test compares.
        g.StepUntil(() => GameEntry.characterManager.player?.model is not null, what: "the player");
        var player = GameEntry.characterManager.player!;
        var view = OpenOutfits(g, OutfitType.Head);
        var page = view.headPage!;
        Assert.Equal(-1, page.order[0].OutfitID);
        Assert.True(page.order[0]._noneImage!.activeSelf);

        // Tapping a card only tries the outfit on; the change button is what writes the slot and
        // dresses the player.
        g.TapOn(page.cards[3002]);
        g.TapOn(view.ChangeOutfitBtn!);
        Assert.Equal(3002, Save.saveData.curOutfitList[(int)OutfitType.Head]);
        Assert.Contains("head_cap", player.model!.skinNames);
        g.Step(30);
        Assert.True(page.cards[3002]._check!.activeSelf);

        g.TapOn(page.cards[-1]);
        Assert.Equal("Nothing", view.name!.text);
        g.TapOn(view.ChangeOutfitBtn!);
        Assert.Equal(SaveData.UNEQUIPPED, Save.saveData.curOutfitList[(int)OutfitType.Head]);
        // Two checks: no head skin is left over, and the whole list is back to the species alone,
        // so nothing else slipped in with the change.
        Assert.DoesNotContain(player.model!.skinNames, s => s.StartsWith("head_", StringComparison.Ordinal));
        Assert.Equal(["species_kitty"], player.model.skinNames);
    }

    [Theory]
    [InlineData(OutfitType.Species, 1002, 1003)]
    [InlineData(OutfitType.Head, -1, 3002)] // a fresh save wears nothing on the head: the none card is worn
    public void The_change_button_is_greyed_on_the_outfit_already_worn(OutfitType slot, int worn, int other)
    {
        using var g = Boot();
        var view = OpenOutfits(g, slot);
        var page = view.PageOf(slot)!;
        var button = view.ChangeOutfitBtn!;
        Assert.Equal(worn, page.chosenId);
        Assert.True(button.gameObject.activeSelf);
        Assert.False(button.interactable);
        Assert.Equal("Wearing", view._changeLabel!.text);
        // Click is called directly here, so the refusal comes from the button's own state and not
        // from a tap that missed it.
        Assert.False(button.Click());

        g.TapOn(page.cards[other]);
        Assert.True(button.interactable);
        Assert.Equal("Wear it", view._changeLabel.text);
        g.TapOn(button);
        Assert.Equal(other, Save.saveData.curOutfitList[(int)slot]);
        Assert.False(button.interactable);
        Assert.Equal("Wearing", view._changeLabel.text);
    }

    /// <summary>
    /// Cards appear at 0.05 s intervals, which is 3 frames at 60 frames a second. The first shows
    /// at once, inside RefreshPage, so five cards need four waits: 4 x 3 = 12 frames.
    /// </summary>
    [Fact]
    public void A_reveal_shows_every_card_one_every_005_s_and_a_new_refresh_replaces_the_one_under_way()
    {
        using var g = Boot();
        var view = OpenOutfits(g, OutfitType.Cloth);
        var page = view.clothPage!;
        Assert.Equal(5, page.order.Count); // none + four clothes
        page.order[2].appear = null;       // a card without its appear animation is revealed all the same
        page.RefreshPage();
        int Shown() => page.order.Count(c => c.gameObject.activeSelf);
        Assert.Equal(1, Shown());
        int frames = 0;
        while (!page.order[^1].gameObject.activeSelf) { g.Step(); frames++; }
        Assert.Equal(12, frames); // four waits of 0.05 s
        Assert.Equal(5, Shown());

        page.RefreshPage();
        // After 6 frames three cards are out; the new refresh must hide two of them again. If the
        // old reveal were still running, its fourth card would appear in the next 3 frames and the
        // count would exceed 2.
        g.Step(6);                 // 0.1 s into the reveal
        page.RefreshPage();        // starts over
        Assert.Equal(1, Shown());
        g.Step(3);
        Assert.Equal(2, Shown());  // the replaced reveal shows nothing more
        g.Step(12);
        Assert.Equal(5, Shown());
    }

    private static HireView OpenHire(GameHarness g)
    {
        // The view is opened by its own static method and not by id, so the helper looks for it in
        // the world, frame by frame, until it exists.
        HireView.Open();
        HireView? view = null;
        g.StepUntil(() => (view = g.World.FindObjectOfType<HireView>()) is not null, what: "the hiring view");
        return view!;
    }

    [Fact]
    public void The_hiring_list_fills_once_the_head_icons_arrive_and_a_tab_lists_only_its_role()
    {
        using var g = Boot();
        var view = OpenHire(g);
        // These two checks must come before any further step: they catch the moment when the view
        // is open but its icons have not arrived.
        Assert.Null(view.headAtlas);
        Assert.Equal(1, view._hireItemParent!.transform.childCount); // only the template
        g.StepUntil(() => view.headAtlas is not null, what: "the head icons");
        g.Step();
        // Searches again at each call, as a tab change alters the rows, and skips inactive objects
        // so that the template is not counted.
        HireItem[] Items() => view._hireItemParent!.gameObject.GetComponentsInChildren<HireItem>(includeInactive: false).ToArray();
        Assert.Equal([2601, 2602], Items().Select(i => i.configId));
        Assert.All(Items(), i => Assert.NotNull(i._headIcon!.sprite));

        g.Step(20);
        // Passing through the doctors' tab first shows that its rows do not linger in the nurses'
        // list.
        g.TapOn(view._tabBtns[1]); // doctors
        g.TapOn(view._tabBtns[2]); // nurses
        g.Step();
        Assert.Equal(2, view.currentTab);
        Assert.All(Items(), i => Assert.Equal(CharacterType.Nurse, i.characterType));
        Assert.Equal([2201, 2202, 2301], Items().Select(i => i.configId));
        Assert.Equal(view.selectedOrder, view.tabOrders[2]);
        Assert.Equal(view.normalOrder, view.tabOrders[1]);
        Assert.Equal(view._tabBtns[2].gameObject.GetComponent<Engine.UI.Image>()!.color, view._pageImage!.color);
    }

    [Fact]
    public void Hiring_with_exactly_the_price_pays_records_and_spawns_on_walkable_ground_and_close_resumes_the_map()
    {
        using var g = Boot();
        var map = GameEntry.mapManager.currentMap!;
        // Pauses are counted, so the test compares with the count before opening instead of
        // expecting zero: one more while the view is open, the same again after closing.
        int pausesBefore = map.pauseCount;
        var view = OpenHire(g);
        Assert.Equal(pausesBefore + 1, map.pauseCount);
        g.StepUntil(() => view.headAtlas is not null, what: "the head icons");
        g.Step(20);

        var item = view._hireItemParent!.gameObject.GetComponentsInChildren<HireItem>().First(i => i.configId == 2601);
        // Adds the difference between price and balance, which may be negative: with a price of
        // 500 and 800 in hand it adds -300. The purchase must then succeed at exactly the price
        // and leave 0.
        Save.AddMoney(item.price - Save.GetCurrency(CurrencyIds.moneyId));
        int staffBefore = Save.GetCurrentMapData()!.characters.Count;
        int charsBefore = GameEntry.characterManager.characters.Count;
        g.TapOn(item._hireBtn!);
        Assert.Equal(0, Save.GetCurrency(CurrencyIds.moneyId));
        Assert.Equal(staffBefore + 1, Save.GetCurrentMapData()!.characters.Count);
        // The save records the new employee at once, but the character turns up in the world some
        // frames later, hence the wait. Single below also demands that no other receptionist is
        // there.
        g.StepUntil(() => GameEntry.characterManager.characters.Count == charsBefore + 1, what: "the new receptionist");
        var hired = GameEntry.characterManager.characters.Values.Single(c => c.characterType == CharacterType.Receptionist);
        var at = hired.transform.position;
        Assert.True(NavSurface.Active!.Mesh.IsWalkable(new System.Numerics.Vector2(at.X, at.Y)), $"hired at {at}, not on walkable ground");

        // The balance is now 0, so a second tap on the same row must leave the staff list as it
        // was.
        g.TapOn(item._hireBtn!); // no money left: refused
        Assert.Equal(staffBefore + 1, Save.GetCurrentMapData()!.characters.Count);

        g.TapOn(view._closeBtn!);
        g.StepUntil(() => !view.gameObject.activeSelf, what: "the hiring view closed");
        Assert.Equal(pausesBefore, map.pauseCount);
    }
}
