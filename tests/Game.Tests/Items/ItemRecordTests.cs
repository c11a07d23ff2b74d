using Gameplay.Data;
using Gameplay.Items;
using static Game.Tests.Items.ItemsWorld;

namespace Game.Tests.Items;

/// <summary>An item's saved record is always the department's own, whatever happens to the list of records.</summary>
public sealed class ItemRecordTests
{
    private const int Bed1 = 100103;

    [Fact]
    public void An_item_finds_its_record_again_after_the_records_move_or_are_replaced()
    {
        using var w = new ItemsWorld();
        w.Settle();
        var bed = Item<PatientBed>(Bed1);
        var records = Map.mapData.items;
        var first = bed.GetData();
        Assert.Same(first, bed.GetData());

        records.Insert(0, new ItemData(-5)); // the records before it move
        Assert.Same(first, bed.GetData());

        var again = new ItemData(Bed1) { level = 2 };
        records[records.IndexOf(first)] = again; // its own record replaced in place
        Assert.Same(again, bed.GetData());
        Assert.Equal(2, bed.GetLevel());

        Map.mapData.items = [new ItemData(-6)]; // a list without it: a new record at level 0
        var made = bed.GetData();
        Assert.NotSame(again, made);
        Assert.Equal(0, made.level);
        Assert.Contains(made, Map.mapData.items);
    }
}
