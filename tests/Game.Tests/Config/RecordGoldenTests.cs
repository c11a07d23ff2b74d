/*
 * Decodes hand-written bytes through the config tables and checks the resulting fields, so that a
 * change in field order or type shows up as a wrong value or a failed read. Each test spells a
 * whole table in hex, Hex turns it into a TableByteReader, and the table's constructor consumes
 * it: first a row count, then the rows back to back. No tag or separator marks where a field
 * starts, so one misread field shifts everything behind it. Strings and lists carry their size in
 * front. The tests share no mutable state, only static helpers and a layout string.
 */
using System.Numerics;
using Gameplay.Config;

namespace Game.Tests.Config;

/// <summary>Row layouts checked against bytes written out by hand, for the records whose field order is easy to get wrong.</summary>
public class RecordGoldenTests
{
    /// <summary>
    /// Spaces are dropped before parsing, so the literals can be grouped by field; what remains
    /// must be an even number of hex digits or FromHexString throws.
    /// </summary>
    private static TableByteReader Hex(string hex) => new(Convert.FromHexString(hex.Replace(" ", "")));

    /// <summary>
    /// Yields eight hex digits, lowest byte first: 1.5f becomes 0000C03F, the form also typed
    /// directly in the literals below.
    /// </summary>
    private static string F(float f) => Convert.ToHexString(BitConverter.GetBytes(f)); // little-endian on every platform we ship

    /// <summary>The constants row in file order: f float, v vector, i int, F list of float, I list of int.</summary>
    private const string ConstantsLayout = "ffvfffifffffffffifiFfffffffiiiffFFffIIiffFffffffIIiffiiifffiii";

    /// <summary>
    /// Builds a one-row table from the layout string and gives nearly every position its own value,
    /// so a mismatch points to the field that was read out of place. Floats carry p + 0.5 and ints
    /// p + 1: the i at position 6 must come back as 7, the f at position 4 as 4.5.
    /// </summary>
    [Fact]
    public void GameConstantsRowReadsAllSixtyTwoFieldsInOrder()
    {
        Assert.Equal(62, ConstantsLayout.Length);
        // The leading 01 is the row count.
        var hex = new System.Text.StringBuilder("01");
        for (int p = 0; p < ConstantsLayout.Length; p++)
        {
            hex.Append(ConstantsLayout[p] switch
            {
                'f' => F(p + 0.5f),
                'v' => F(2.25f) + F(-2.25f),
                'i' => (p + 1).ToString("X2"),
                'F' => "01" + F(p + 0.5f),
                _ => "01" + (p + 1).ToString("X2"),
            });
        }
        hex.Append("AA"); // trailing bytes are ignored
        var t = new GameConstantsTable(Hex(hex.ToString()));
        Assert.Equal(0.5f, t.PlayerMoveSpeed);
        Assert.Equal(1.5f, t.PlayerAnimMinSpeed);
        Assert.Equal(new Vector2(2.25f, -2.25f), t.PlayerSpawnPosition);
        Assert.Equal(7, t.StartMoney);
        Assert.Equal(7.5f, t.NpcMoveSpeed);
        Assert.Equal(17, t.MoneyPerBill);
        Assert.Equal(19, t.MaxMoneyPlanes);
        Assert.Equal([19.5f], t.DialogIntervalRange);
        Assert.Equal(28, t.GhostStealAmount);
        Assert.Equal([32.5f], t.CameraSizes);
        // The numbered spare fields are reached through data and carry their layout position in
        // their name: Spare33 sits at p = 33 and so holds 33.5.
        Assert.Equal([33.5f], t.data.Spare33);
        Assert.Equal(34.5f, t.PlayerServiceSpeed);
        Assert.Equal([37], t.data.Spare36);
        Assert.Equal([38], t.data.Spare37);
        Assert.Equal(39, t.data.Spare38);
        Assert.Equal(39.5f, t.WakeHoldTime);
        Assert.Equal([41.5f], t.data.Spare41);
        Assert.Equal(42.5f, t.BedToMriWeight);
        Assert.Equal([49], t.EventTaskGapRange);
        Assert.Equal([50], t.EventIntervalRange);
        Assert.Equal(54, t.IdleTipDelay);
        Assert.Equal(58.5f, t.HallCameraSize);
        Assert.Equal(60, t.TaskRefreshDailyLimit);
        Assert.Equal(61, t.CalmPatientDiamondCost);
        Assert.Equal(62, t.TaskRefreshDiamondCost);
    }

    /// <summary>
    /// Text sizes, list sizes and numbers all look alike here, so swapping skins and prices would
    /// derail the row. In the bytes, 88 99 is 0x0899 = 2201 and 81 2C is 0x012C = 300, both in the
    /// two-byte form whose top bits are 10.
    /// </summary>
    [Fact]
    public void NurseRowHasItsSkinsBeforeItsPrices()
    {
        // id 2201, collection 5, model 6, skins ["a"], prices [10, 300], head "h", checks [3], chances [1.5],
        // spare lists [["x"]], [], [1], []; then a second row with id 7 and every list empty.
        var t = new NurseTable(Hex("02 88 99 05 06 01 01 61 02 0A 81 2C 01 68 01 03 01 0000C03F 01 01 01 78 00 01 01 00"
                                  + " 07 00 00 00 00 00 00 00 00 00 00 00"));
        var n = t.Get(2201);
        Assert.Equal((5, 6), (n.collectionId, n.modelId));
        Assert.Equal(["a"], n.skins);
        Assert.Equal([10, 300], n.levelPrices);
        Assert.Equal("h", n.headIconName);
        Assert.Equal([3], n.servicesPerSleepCheck);
        Assert.Equal([1.5f], n.sleepChanceByLevel);
        Assert.Equal("x", Assert.Single(Assert.Single(n.spareTextLists)));
        Assert.Equal([1], n.spareNumbersB);
        // Row two is found at the right place only if row one consumed exactly its own bytes, so
        // this also guards the trailing spare lists that have no assert of their own.
        Assert.Equal(7, t.All()[1].id);
    }

    /// <summary>
    /// The two equal floats differ in form: the first has a size byte of 01 in front because it is
    /// a list element, the second is a bare four-byte field. Reading them the other way round would
    /// take the 01 as part of a float.
    /// </summary>
    [Fact]
    public void CleanerRowCarriesFloatsBetweenItsTextsAndItsIcon()
    {
        var t = new CleanerTable(Hex("01 07 00 06 01 01 00 01 0000C03F 0000C03F 01 63 00 00 00 00"));
        var c = Assert.Single(t.All());
        Assert.Equal([1], c.levelPrices);
        Assert.Empty(c.spareTexts);
        Assert.Equal([1.5f], c.spareValues);
        Assert.Equal(1.5f, c.moveSpeed);
        Assert.Equal("c", c.headIconName);
    }

    /// <summary>
    /// Both tables hold two rows, because a row's length is only proved by the next row starting
    /// where it should. Here the second receptionist id, 0A, follows directly after the icon "r".
    /// </summary>
    [Fact]
    public void ReceptionistRowEndsAfterItsIconAndViewAssetRowsHaveThreeFields()
    {
        var r = new ReceptionistTable(Hex("02 09 01 08 00 01 01 73 01 72  0A 01 08 00 00 00"));
        Assert.Equal(["s"], r.Get(9).spareTexts);
        Assert.Equal("r", r.Get(9).headIconName);
        Assert.Equal(10, r.All()[1].id);

        // Each row fills only one of its two texts, and not the same one, so reading them in
        // swapped order fails in both rows. 83 F0 is 0x03F0 = 1008 and 83 F1 is 1009.
        var v = new ViewAssetTable(Hex("02 83 F0 00 01 76  83 F1 01 78 00"));
        Assert.Equal("v", v.Get(1008).assetPath);
        Assert.Equal("x", v.Get(1009).spareText);
        Assert.Equal("", v.Get(1009).assetPath);
    }

    /// <summary>
    /// An optional value has a presence byte in front: 01 means the value follows, 00 means nothing
    /// follows. Embedded records are stored inline with no size, just their two numbers, while a
    /// list of them starts with its element count.
    /// </summary>
    [Fact]
    public void QualityItemRowsReadTheOptionalLongAndTheEmbeddedRecords()
    {
        // row 1: long present (9-byte form, 42); row 2: long absent, so its bool follows at once.
        var t = new QualityItemTable(Hex("02"
            + " 01 00 00 02 01 01 FF 00 00 00 00 00 00 00 2A 01 03 04 05 02 06 07 08 09 0A 0B"
            + " 02 00 00 00 01 00 00 02 01 02 00 03 04"));
        var a = t.Get(1);
        Assert.Equal(42L, a.spareLong);
        Assert.True(a.spareFlag);
        Assert.Equal(EQuality.PURPLE, a.quality);
        Assert.Equal((4, 5), (a.entryA.numberA, a.entryA.numberB));
        // Flattening the pairs checks the list's length, its order and the order inside each pair
        // at once: size 02, then 06 07 and 08 09.
        Assert.Equal([6, 7, 8, 9], a.entries.SelectMany(e => new[] { e.numberA, e.numberB }));
        Assert.Equal((10, 11), (a.entryB.numberA, a.entryB.numberB));
        var b = t.Get(2);
        Assert.Null(b.spareLong);
        // If the absent long still consumed bytes, this flag and the fields behind it would be
        // read from the wrong place.
        Assert.False(b.spareFlag);
        Assert.Equal((EQuality)2, b.quality);
        Assert.Equal(1, b.entryA.numberA);
        Assert.Empty(b.entries);
        Assert.Equal((3, 4), (b.entryB.numberA, b.entryB.numberB));
        // the link to another row of the same table is filled by the resolve pass
        Assert.Null(a.linkedItem);
    }

    /// <summary>
    /// Covers three-byte ids, a nullable text, a list of lists and negative numbers in one row. C1
    /// 87 07 has the top bits 110, which leaves 1 as the high part: 0x18707 = 100103. A -1 takes
    /// the five-byte form F0 FF FF FF FF.
    /// </summary>
    [Fact]
    public void FacilityRow()
    {
        var t = new FacilityTable(Hex("01 C1 87 07 A7 12 01 01 62 02 1E 80 C8 01 0C 09 00008040 F0 FF FF FF FF"
            + " 02 00 02 C1 87 05 02 00 01 01 01 01 01 6D 02 00 64 F0 FF FF FF FF 01 8B BD 00 00 00 01"));
        var f = t.Get(100103);
        Assert.Equal(10002, f.collectionId);
        Assert.Equal("b", f.iconName);
        Assert.Equal([30, 200], f.levelPrices);
        Assert.Equal([12], f.servicePrices);
        Assert.Equal(9, f.capacity);
        Assert.Equal(4f, f.serviceDuration);
        Assert.Equal(-1, f.usesBeforeBreakdown);
        // An empty inner list keeps its index, so the pair 100101, 2 stays at index 1 and is not
        // moved up to 0.
        Assert.Empty(f.requiredItemLevel[0]);
        Assert.Equal([100101, 2], f.requiredItemLevel[1]);
        Assert.Equal([1], f.requiredNpcCount);
        Assert.Equal("m", f.requiredMilestones[0][0]);
        Assert.Equal([0, 100], f.moneyThreshold);
        Assert.Equal((-1, 1), (f.patientFacing, f.serverFacing));
        Assert.Equal(3005, f.nameTextId);
        Assert.True(f.requireItemInUse);
        // an absent icon name is null
        var none = new FacilityTable(Hex("01 05 00 00" + string.Concat(Enumerable.Repeat(" 00", 3)) + " 00000000 00 00 00 00 00 00 00 00 00 00 00 00 00"));
        // The icon has its own presence byte, so a missing name can be told apart from a present
        // but empty one.
        Assert.Null(none.Get(5).iconName);
    }

    /// <summary>
    /// The two runs of ten lists are separate fields in the file rather than one nested list, so
    /// each needs its own size byte. Only the first of each run is filled, with nine 00 bytes
    /// behind it. If a run had one list more or fewer, the rewards would be read from the wrong
    /// place.
    /// </summary>
    [Fact]
    public void LevelRow()
    {
        var t = new LevelTable(Hex("01 83 EA 83 EA 01 83 E9 01 8B C0 87 D2 01 0000C03F 00"
            + " 01 02 01 02" + string.Concat(Enumerable.Repeat(" 00", 9))
            + " 01 02 83 E9 05" + string.Concat(Enumerable.Repeat(" 00", 9))));
        var l = t.Get(1002);
        Assert.Equal(1002, l.levelAssetId);
        Assert.Equal(1001, l.prerequisiteMapId);
        Assert.Equal([3008], l.patientIds);
        Assert.Equal(2002, l.nameTextId);
        Assert.Equal([1.5f], l.spawnIntervalRange);
        Assert.Empty(l.bedNeedCountWeights);
        Assert.Equal([1, 2], l.requiredItemLevelsAt0[0]);
        Assert.Empty(l.requiredItemLevelsAt9);
        Assert.Equal([1001, 5], l.level1Rewards[0]);
        // The first run is numbered from 0 to 9 and the second from 1 to 10, so this is the last
        // field of the row.
        Assert.Empty(l.level10Rewards);
    }

    /// <summary>
    /// Short tables, each for one rule: rows of a bare id, no rows at all, a text as the key, and
    /// an enum value outside the declared range.
    /// </summary>
    [Fact]
    public void SmallRecords()
    {
        Assert.Equal([1, 2, 3], new SpareIdTable(Hex("03 01 02 03")).All().Select(r => r.id));
        Assert.Empty(new GoodsTable(Hex("00")).All());
        Assert.Null(new GoodsTable(Hex("F0 FF FF FF FF")).Find(1001)); // a negative row count is an empty table
        var names = new NamedValueTable(Hex("01 02 61 62 05"));
        // This table is keyed by its text field instead of a number: 02 61 62 is "ab", followed by
        // its value 05.
        Assert.Equal(5, names.Get("ab").value);
        var e = new PatientTable(Hex("01 01 02 63 00000000 00 00")).Get(1);
        Assert.Equal(99, (int)e.disease); // a value no enumerator has is kept as its number
    }
}
