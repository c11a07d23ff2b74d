/*
 * Drives a character's carry stack through a running game: supplies are added, fly to their slots,
 * and leave again singly, several at once or together. Boot starts a harness and hands out the
 * player with its bag, and the tests step the game until the bag is no longer busy, because a
 * flying item blocks further adds and takes. The tray and the animator's carry layer are checked
 * along with the contents. Each test disposes its own harness, while services such as the resource
 * catalog are reached through the static GameEntry.
 */
using Gameplay;
using Gameplay.Characters;

namespace Game.Tests.Characters;

public sealed class CarryStackTests
{
    private static (GameHarness g, Character player, CarryStack bag) Boot()
    {
        var g = new GameHarness();
        var p = g.WaitForPlayer();
        // The bag finds its tray on a tick, so without this step carryRoot could still be null
        // when a test first looks at it.
        g.Step();
        return (g, p, p.bag!);
    }

    private static void AddAndLand(GameHarness g, CarryStack bag, SupplementType type)
    {
        // The start point lies 2 right and 1 up from the carrier, so the item has a real distance
        // to cover before it lands.
        Assert.True(bag.TryAdd(type, bag.GetCharacter()!.transform.position + new System.Numerics.Vector3(2, 1, 0)), $"{type} taken on");
        // TryAdd refuses while an item is under way, so back-to-back adds work only because this
        // waits, for at most 120 steps.
        g.StepUntil(() => !bag.busy, 120, $"{type} landed");
    }

    [Fact]
    public void Three_fill_the_tray_one_at_a_time_and_a_boost_makes_room_for_a_fourth()
    {
        var (g, p, bag) = Boot();
        // A deconstructed tuple can't be declared with using, so this second name is what disposes
        // the harness when the test ends.
        using var harness = g;
        Assert.NotNull(bag.carryRoot);
        Assert.False(bag.TrayShown);
        Assert.True(bag.TryAdd(SupplementType.Water, p.transform.position));
        Assert.Equal(CarryStack.AddVibration, Gameplay.Items.ItemVibration.Running);
        Assert.False(bag.TryAdd(SupplementType.Water, p.transform.position)); // the first is still on its way
        Assert.False(bag.TryTake(SupplementType.Water, out _));              // and takes wait for it
        Assert.True(bag.TrayShown);
        Assert.Equal(1f, p.model!.animator!.GetLayerWeight(CharacterAnims.CarryLayer));
        g.StepUntil(() => !bag.busy, 120, "the water landed");
        Assert.Equal(0, Gameplay.Items.ItemVibration.Running); // the landing stops it
        var prop = bag.props[0];
        Assert.Equal(bag.slots[0], prop.transform.parent);
        g.Step();
        var rig = p.model!.rig!;
        Assert.True(prop.GetComponent<Engine.Rendering.Sprites.SpriteRenderer>()!.sortingOrder > rig.sortingOrder, "the prop draws over its carrier");
        Assert.True(System.Numerics.Vector3.Distance(prop.transform.position, bag.slots[0].position) < 0.01f, "it sits in its slot");
        AddAndLand(g, bag, SupplementType.Drug);
        // With two items aboard the count is still 0. The third fills the tray and makes it 1, and
        // the fourth, under the boost, makes it 2.
        Assert.Equal(0, bag.FullCount());
        AddAndLand(g, bag, SupplementType.Drug);
        Assert.Equal(1, bag.FullCount());
        // Nothing is in flight here, so the refusal comes from the full tray and not from the busy
        // rule.
        Assert.False(bag.TryAdd(SupplementType.Case, p.transform.position));
        bag.StartCapacityBoost(30);
        Assert.True(bag.boostLook!.activeSelf);
        AddAndLand(g, bag, SupplementType.Case);
        Assert.Equal(4, bag.Count);
        Assert.Equal(2, bag.FullCount());
    }

    [Fact]
    public void Takes_come_from_the_top_and_an_emptied_stack_hides_the_tray()
    {
        var (g, p, bag) = Boot();
        using var harness = g;
        AddAndLand(g, bag, SupplementType.Water);
        AddAndLand(g, bag, SupplementType.Drug);
        AddAndLand(g, bag, SupplementType.Drug);
        var topDrug = bag.props[2];
        // The drugs sit at indexes 1 and 2. The take picks the one at 2, which leaves water and
        // one drug in their old order.
        Assert.True(bag.TryTake(SupplementType.Drug, out var taken));
        Assert.Same(topDrug, taken);
        Assert.Equal([SupplementType.Water, SupplementType.Drug], bag.types);
        Assert.False(bag.TryTake(SupplementType.Case, out var none));
        Assert.Null(none);
        // Case is asked for but not carried; it adds nothing to the result and doesn't stop the
        // other two from leaving.
        var all = bag.TakeAll([SupplementType.Water, SupplementType.Case, SupplementType.Drug]);
        Assert.Equal(2, all.Count);
        Assert.True(bag.IsEmpty);
        Assert.False(bag.TrayShown);
        Assert.Equal(0f, p.model!.animator!.GetLayerWeight(CharacterAnims.CarryLayer));
    }

    [Fact]
    public void Take_up_to_takes_the_top_records_and_clear_all_waits_for_a_landing()
    {
        var (g, _, bag) = Boot();
        using var harness = g;
        for (int i = 0; i < 3; i++) AddAndLand(g, bag, SupplementType.XRayRecord);
        var top = bag.props[2];
        var two = bag.TakeUpTo(SupplementType.XRayRecord, 2);
        Assert.Equal(2, two.Count);
        Assert.Same(top, two[0]);
        Assert.Single(bag.types);
        // The water counts from the moment it is accepted: one record left plus one item in flight
        // gives the Count of 2 below.
        Assert.True(bag.TryAdd(SupplementType.Water, bag.GetCharacter()!.transform.position));
        Assert.Empty(bag.ClearAll()); // busy: nothing leaves
        Assert.Equal(2, bag.Count);
        g.StepUntil(() => !bag.busy, 120);
        Assert.Equal(2, bag.ClearAll().Count);
        Assert.True(bag.IsEmpty);
    }

    [Fact]
    public void A_prop_that_fails_to_load_does_not_jam_the_stack()
    {
        var (g, p, bag) = Boot();
        using var harness = g;
        var catalog = GameEntry.resourceManager.catalog;
        string key = Gameplay.Core.ResourceManager.NormalizeKey("props/carry_case");
        // Proves the key is the one in use; with a wrong key the removal would do nothing and the
        // prop would still load.
        Assert.True(catalog.TryGetEntry(key, out _));
        catalog.Unregister(key);
        try
        {
            // The add is accepted because the load fails only afterwards. The stack then has to
            // drop the entry, clear busy and hide the tray by itself.
            Assert.True(bag.TryAdd(SupplementType.Case, p.transform.position));
            g.Step(5);
            Assert.False(bag.busy);
            Assert.True(bag.IsEmpty);
            Assert.False(bag.TrayShown);
            Assert.Contains(g.Errors, e => e.Message.Contains("Case"));
        }
        finally
        {
            // Puts the art back even when an assert above throws; the add after this block needs
            // the entry too.
            Gameplay.Art.CharacterArt.Register(catalog);
        }
        AddAndLand(g, bag, SupplementType.Case); // the stack is free again
        Assert.Single(bag.types);
    }

    [Fact]
    public void A_fly_time_of_zero_lands_at_once()
    {
        var (g, p, bag) = Boot();
        using var harness = g;
        // A progress worked out as elapsed time over duration would be 0/0 here, which is NaN and
        // would spoil the prop's position.
        bag.flyDuration = 0;
        Assert.True(bag.TryAdd(SupplementType.Water, p.transform.position + new System.Numerics.Vector3(3, 0, 0)));
        g.StepUntil(() => !bag.busy, 10);
        var pos = bag.props[0].transform.position;
        Assert.False(float.IsNaN(pos.X));
        Assert.True(System.Numerics.Vector3.Distance(pos, bag.slots[0].position) < 0.01f);
    }
}
