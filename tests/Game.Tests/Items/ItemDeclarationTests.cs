using Engine.Maps.Tiled;
using Engine.Settings;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.Items;

namespace Game.Tests.Items;

/// <summary>The item kinds the shipped layouts and tables use are declared, each with a drawing of its own.</summary>
public sealed class ItemDeclarationTests
{
    /// <summary>Every item a layout places that has a facility row: its layout file, instance id and kind name.</summary>
    private static List<(string file, int id, string type)> PlacedItems()
    {
        var facilities = new ConfigTables(ConfigManager.LoadTableFile).FacilityTable;
        var placed = new List<(string, int, string)>();
        foreach (string file in Directory.GetFiles(Path.Combine(AppPaths.ContentDir, "maps"), "*.tmj").Order(StringComparer.Ordinal))
        {
            var map = TiledLoader.LoadFile(file);
            foreach (var (layer, o) in map.AllObjects())
            {
                int id = o.Properties.GetInt("instanceId");
                if (layer.Name == "items" && facilities.Find(id) is not null) placed.Add((Path.GetFileName(file), id, o.Type));
            }
        }
        return placed;
    }

    [Fact]
    public void Every_item_the_layouts_place_has_a_declared_kind_with_its_own_drawing()
    {
        var placed = PlacedItems();
        Assert.NotEmpty(placed);
        var faults = new List<string>();
        foreach (var (file, id, type) in placed)
        {
            var kind = ItemKinds.Find(type);
            if (kind is null) faults.Add($"{file}: item {id} is of kind '{type}', which is not declared");
            else if (ReferenceEquals(kind.drawing, ItemArt.Drawings.Block)) faults.Add($"{file}: item {id} ({type}) has no drawing of its own (plain block)");
        }
        Assert.Empty(faults);
    }

    private sealed class CornerBed : PatientBed;
    private sealed class SmallCaseMachine : CaseMachine;
    private sealed class Plain : ItemBase;

    public static TheoryData<Type, string?> ClassesAndKinds => new()
    {
        { typeof(PatientBed), "PatientBed" },
        { typeof(CornerBed), "PatientBed" }, // a class derived from a kind is that kind
        { typeof(CaseMachine), "CaseMachine" }, // the nearest kind along the classes, not the storage it derives from
        { typeof(SmallCaseMachine), "CaseMachine" },
        { typeof(Plain), null },
    };

    [Theory]
    [MemberData(nameof(ClassesAndKinds))]
    public void An_item_s_kind_is_its_class_s_or_the_nearest_kind_it_derives_from(Type type, string? expected)
    {
        var item = (ItemBase)Activator.CreateInstance(type)!;
        Assert.Equal(expected, ItemKinds.Of(item)?.name);
        Assert.Equal(expected is null ? EarnInteraction.EarnItemEnum.None : ItemKinds.Find(expected)!.sharedPile, item.GetSharedEarnPile());
    }
}
