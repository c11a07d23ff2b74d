/*
 * Pins down the JSON text of the save record, what parsing accepts and fills in, and how the
 * record's lookups treat missing and repeated ids. FreshJson is the base: it is the exact text of
 * a new SaveData, and PartialTexts gets its expected texts by replacing pieces of it. The
 * round-trip and default tests parse with TryParse and compare the text that ToJson writes back,
 * so a change of key, order or default shows as a different string. RecordLookups works on the
 * objects alone, with no JSON.
 */
using Gameplay.Core;
using Gameplay.Data;

namespace Game.Tests.Save;

public class SaveRecordsTests
{
    /// <summary>
    /// Key order and spacing count, since it is compared as a whole string. A saved field that is
    /// added, renamed or moved, or a new default, has to be changed here as well.
    /// </summary>
    private const string FreshJson =
        "{\"taskRefreshCount\":0,\"taskRefreshCountResetDate\":[1970,1,1],\"exitMap\":1001," +
        "\"maps\":[{\"lastLogTimeCount\":0,\"totalTime\":0,\"id\":1001,\"internalLevel\":1,\"outsideLevel\":1,\"items\":[],\"earns\":[]," +
        "\"npcCount\":0,\"dayCount\":1,\"characters\":[],\"rooms\":[],\"curTask\":null,\"eventIndex\":0}]," +
        "\"milestones\":[],\"FirstLoginTime\":0,\"CurrencyIDs\":[1001],\"CurrencyNum\":[500],\"rewardedCollectionItems\":[]," +
        "\"curOutfitList\":[1002,-1,-1,-1],\"GotLoginRewardIds\":[]}";

    [Fact]
    public void FreshRecordHasTheExactJsonForm()
    {
        using var env = new SaveTestEnv();
        var data = new SaveData();
        data.ShopBuyCount[5] = 2; // in memory only
        Assert.Equal(FreshJson, SaveManager.ToJson(data));
    }

    /// <summary>
    /// Builds a record with values unlike the fresh one's, so a field lost on the way through JSON
    /// returns as its default and shows. It includes awkward forms: quotes, non-ASCII letters,
    /// negative numbers and a room without a position.
    /// </summary>
    internal static SaveData Populated()
    {
        var data = new SaveData(1234)
        {
            taskRefreshCount = 2,
            taskRefreshCountResetDate = [2025, 3, 14],
            exitMap = 1002,
            milestones = ["FirstBedCure", "Ünïcode \"quoted\""],
            FirstLoginTime = 1_700_000_123_456,
            CurrencyIDs = [1001, 1002, 1003, 2001],
            CurrencyNum = [99, 7, 3, 1],
            rewardedCollectionItems = [2001],
            curOutfitList = [1002, 3, -1, 8],
            GotLoginRewardIds = [1, 2],
        };
        var map = data.maps[0];
        map.lastLogTimeCount = 4;
        map.totalTime = 3600;
        map.internalLevel = 3;
        map.outsideLevel = 2;
        map.npcCount = 5;
        map.dayCount = 9;
        map.eventIndex = 1001003;
        map.curTask = new TaskData(1001007) { progress = 12 };
        // GetItemData adds a record the first time an id is asked for. The three calls for 12
        // reach the same one, so the map ends with two items.
        map.GetItemData(11).level = 2;
        map.GetItemData(12).wealthUpgrade = true;
        map.GetItemData(12).paid = 40;
        map.GetItemData(12).earned = 17;
        map.GetEarnData(3).value = 250;
        map.AddCharacter(CharacterType.Nurse, 1201);
        map.rooms.Add(new RoomData { gridPos = [4, -2], id = 7, protoId = 300, level = 1, paid = 5, wealthUpgrade = true });
        map.rooms.Add(new RoomData { id = 8 });
        data.maps.Add(new MapData(1002) { outsideLevel = 4 });
        return data;
    }

    [Fact]
    public void PopulatedRecordRoundTripsEveryField()
    {
        using var env = new SaveTestEnv();
        var data = Populated();
        data.ShopBuyCount[1] = 3;
        string json = SaveManager.ToJson(data);
        Assert.DoesNotContain("ShopBuyCount", json);
        Assert.DoesNotContain("UNEQUIPPED", json);

        Assert.True(SaveManager.TryParse(SaveManager.ToJsonBytes(data), out var back, out _));
        // Comparing texts can't reveal a field that is never written, so some values are checked
        // one by one as well.
        Assert.Equal(json, SaveManager.ToJson(back));
        Assert.Empty(back.ShopBuyCount);
        Assert.Equal(CharacterType.Nurse, back.maps[0].characters[0].type);
        // The type is written as its number, Nurse as 6, so renumbering the enum would give saved
        // characters another type.
        Assert.Contains("\"characters\":[{\"type\":6,\"id\":1201,\"level\":0}]", json);
        Assert.Contains("\"rooms\":[{\"gridPos\":[4,-2],\"id\":7,\"protoId\":300,\"level\":1,\"paid\":5,\"wealthUpgrade\":true}," +
                        "{\"gridPos\":null,\"id\":8,", json);
    }

    /// <summary>
    /// Replace leaves the text alone when it finds nothing, so a piece must match FreshJson
    /// exactly. In the null case the range runs from the [ that opens maps to just after the first
    /// }], without its comma, which cuts out the whole array and leaves [].
    /// </summary>
    public static TheoryData<string, string> PartialTexts => new()
    {
        // text, the fresh record's JSON with the saved values in place
        { "{}", FreshJson },
        // Lists the constructor fills are replaced, never merged: one 1001 record, the saved one.
        { "{\"maps\":[{\"id\":1001,\"internalLevel\":5}]}", FreshJson.Replace("\"internalLevel\":1", "\"internalLevel\":5") },
        { "{\"CurrencyIDs\":[1002],\"CurrencyNum\":[7]}", FreshJson.Replace("[1001],\"CurrencyNum\":[500]", "[1002],\"CurrencyNum\":[7]") },
        // Every outfit slot exists after a load: a short list is filled with empty slots.
        { "{\"curOutfitList\":[5]}", FreshJson.Replace("[1002,-1,-1,-1]", "[5,-1,-1,-1]") },
        { "{\"curOutfitList\":[]}", FreshJson },
        // The amounts follow the ids: one missing is 0, one too many is dropped.
        { "{\"CurrencyIDs\":[1001,1002],\"CurrencyNum\":[7]}", FreshJson.Replace("[1001],\"CurrencyNum\":[500]", "[1001,1002],\"CurrencyNum\":[7,0]") },
        { "{\"CurrencyIDs\":[1001],\"CurrencyNum\":[7,9,11]}", FreshJson.Replace("[1001],\"CurrencyNum\":[500]", "[1001],\"CurrencyNum\":[7]") },
        { "{\"taskRefreshCountResetDate\":[2024,2,29]}", FreshJson.Replace("[1970,1,1]", "[2024,2,29]") },
        // A null list would trip the game later: the default takes its place (empty for the maps).
        { "{\"maps\":null,\"milestones\":null,\"curOutfitList\":null}", FreshJson.Replace(FreshJson[FreshJson.IndexOf("[{\"last")..(FreshJson.IndexOf("}],") + 2)], "[]") },
        // An older map record without newer keys keeps the constructor's values.
        { "{\"maps\":[{\"id\":1002}]}", FreshJson.Replace("\"id\":1001", "\"id\":1002") },
    };

    [Theory]
    [MemberData(nameof(PartialTexts))]
    public void MissingKeysKeepTheDefaults(string text, string expected)
    {
        using var env = new SaveTestEnv();
        Assert.True(SaveManager.TryParse(System.Text.Encoding.UTF8.GetBytes(text), out var data, out string reason), reason);
        Assert.Equal(expected, SaveManager.ToJson(data));
    }

    /// <summary>Texts the save never writes: a key it does not have (a damaged or foreign name) or a key given twice.</summary>
    public static TheoryData<string> ForeignTexts => new()
    {
        "{\"exitMap\":1002,\"unknownKey\":[1,2]}",
        "{\"maps\":[{\"id\":1001,\"internalLevel\":5,\"interna\u00ecLevel\":1}]}",
        "{\"maps\":[{\"id\":1001,\"items\":[{\"id\":3,\"lev\":2}]}]}",
        "{\"exitMap\":1002,\"exitMap\":1001}",
        "{\"maps\":[{\"id\":1001,\"curTask\":{\"index\":1,\"progress\":2,\"extra\":0}}]}",
    };

    /// <summary>
    /// Skipping an unknown key would hide a loss: with "lev" ignored, item 3 would load with its
    /// default level and look like a good save. So the whole parse has to fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForeignTexts))]
    public void AKeyTheSaveDoesNotHaveIsDamageNotSkipped(string text)
    {
        using var env = new SaveTestEnv();
        Assert.False(SaveManager.TryParse(System.Text.Encoding.UTF8.GetBytes(text), out _, out string reason));
        Assert.Contains("not a valid save", reason);
    }

    /// <summary>
    /// There are two kinds of lookup: GetItemData and GetEarnData add a missing record and return
    /// the same one from then on, while GetRoomData and GetMapData return null for an unknown id.
    /// With repeated ids, the first in the list wins.
    /// </summary>
    [Fact]
    public void RecordLookups()
    {
        var map = new MapData(1001);
        var item = map.GetItemData(5);
        Assert.Same(item, map.GetItemData(5));
        Assert.Single(map.items);
        Assert.Same(map.GetEarnData(2), map.GetEarnData(2));
        Assert.Single(map.earns);

        Assert.Null(map.GetRoomData(9));
        Assert.Empty(map.rooms);

        var first = new RoomData { id = 9, level = 1 };
        map.rooms.Add(first);
        map.rooms.Add(new RoomData { id = 9, level = 2 });
        Assert.Same(first, map.GetRoomData(9));

        // The constructor has already put map 1001 in the list, so the one added below is a
        // duplicate behind it.
        var data = new SaveData(0);
        var firstMap = data.maps[0];
        data.maps.Add(new MapData(1001));
        Assert.Same(firstMap, data.GetMapData(1001));
        Assert.Null(data.GetMapData(1002));
    }
}
