using System.Text.RegularExpressions;
using Engine.Maps.Tiled;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Core;
using Gameplay.Items;
using Gameplay.Maps;
using static Game.Tests.Items.ItemsWorld;

namespace Game.Tests.Items;

/// <summary>Item kinds a layout may place though the shipped layouts do not: each one starts, builds and behaves as its kind.</summary>
public sealed class ItemKindTests
{
    private const int Water = 100111, Injections = 100112, Cases = 100113;

    /// <summary>Department 1001's layout with the three storages placed as other kinds.</summary>
    private static void PlaceAs(string water, string injections, string cases)
    {
        string file = Path.Combine(Engine.Settings.AppPaths.ContentDir, "maps/1001.tmj");
        string json = File.ReadAllText(file);
        foreach (var (id, type) in new[] { (Water, water), (Injections, injections), (Cases, cases) })
        {
            // The object named after the storage: its class and its "type" property.
            var place = new Regex($"(\"name\": \"Storage {id}\",\\s*\"type\": \")Storage(\"[\\s\\S]*?\"value\": \")Storage\"");
            Assert.Matches(place, json);
            json = place.Replace(json, $"${{1}}{type}${{2}}{type}\"", 1);
        }
        var map = TiledLoader.Parse(json, "1001.tmj");
        GameEntry.resourceManager.catalog.RegisterTemplate(ResourceManager.NormalizeKey("maps/1001"), parent => MapLayoutBuilder.Build(map, parent), replace: true);
    }

    [Fact]
    public void A_fountain_an_injection_cabinet_and_a_case_machine_placed_in_a_layout_build_and_work()
    {
        using var w = new ItemsWorld(data =>
        {
            data.GetItemData(Water).level = 1;
            data.GetItemData(Injections).level = 1;
            data.GetItemData(Cases).level = 1;
        });
        try
        {
            PlaceAs("DrinkFountain", "InjectorStorage", "CaseMachine");
            w.Reload();
            w.Settle();
            var fountain = Map.GetItemByInstanceId(Water);
            var cabinet = Map.GetItemByInstanceId(Injections);
            var machine = Map.GetItemByInstanceId(Cases);
            Assert.IsType<DrinkFountain>(fountain);
            Assert.IsType<InjectorStorage>(cabinet);
            Assert.IsType<CaseMachine>(machine);
            Assert.Empty(w.G.Errors);

            // The plain kinds are built and show their level's drawing.
            foreach (var plain in new[] { fountain!, cabinet! })
            {
                Assert.True(plain.IsBuilt());
                Assert.True(plain.GetLevelModel()!.activeSelf);
            }
            Assert.Single(Map.GetUnlockedItemsByType(typeof(DrinkFountain)));

            // The case machine is a storage of cases: the player standing on it gets one.
            var cases = (CaseMachine)machine!;
            Assert.Equal(SupplementType.Case, cases.GetSupplementType());
            Assert.Contains(cases, Map.GetUnlockedItems<Storage>());
            StandOn(null);
            Player!.transform.position = cases.floorPad!.position;
            w.G.Step(30);
            Assert.Equal(1, Player.bag!.CountOf(SupplementType.Case));
            Assert.NotNull(cases._generateAudioSource);
        }
        finally
        {
            MapAssets.Register(GameEntry.resourceManager.catalog, GameEntry.GetConfigTables());
        }
    }
}
