/*
 * Checks how the config tables are built from bytes: from the shipped files, from copies in which
 * one table is replaced, cut or removed, and finally inside a booted game. ShippedFiles reads a
 * new dictionary for each test, so a test can spoil one entry and know the rest load as shipped.
 * The loader and the GameEntry members are static, so what a test sets there outlives it unless it
 * is reset; Dispose clears the loader, and the boot test resets the rest itself.
 */
using Engine.Core;
using Engine.Host;
using Engine.Settings;
using Gameplay;
using Gameplay.Config;
using Gameplay.UI;

namespace Game.Tests.Config;

public sealed class ConfigManagerTests : IDisposable
{
    private static Dictionary<string, byte[]> ShippedFiles()
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var e in ConfigTables.Entries)
            files[e.FileName] = File.ReadAllBytes(Path.Combine(AppPaths.ContentDir, ConfigManager.TableFolder, e.FileName));
        return files;
    }

    /// <summary>
    /// Spaces only help the reader and must go first, because FromHexString throws on anything but
    /// pairs of hex digits.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so this runs between
    /// tests. A null loader means reading from the content folder again.
    /// </summary>
    public void Dispose() => ConfigManager.Loader = null!;

    [Fact]
    public void ShippedTablesBuildTheRootInOrderAndResolveReferences()
    {
        var order = new List<string>();
        var files = ShippedFiles();
        // The loader notes each name as it is asked for, so the comparison below fails if a table
        // is skipped, read twice or read out of turn.
        var root = new ConfigTables(name => { order.Add(name); return new TableByteReader(files[name]); });
        Assert.Equal(ConfigTables.Entries.Select(e => e.FileName), order);
        // Adding or removing a table means changing this count.
        Assert.Equal(37, order.Distinct().Count());
        Assert.Equal(50, root.GameConstantsTable.StartMoney);
        var bed = root.FacilityTable.Get(100103);
        // Same, not Equal: the reference must be the very row object the other table holds, not a
        // copy with equal values.
        Assert.Same(root.GoodsTable.Get(bed.collectionId), bed.collection);
        var level = root.LevelTable.Get(1002);
        Assert.Same(root.LocalizedTextTable.Get(level.nameTextId), level.nameText);
        var nurse = root.NurseTable.Get(2201);
        Assert.Same(root.CharacterModelTable.Get(nurse.modelId), nurse.model);
    }

    [Fact]
    public void ManagerReadsFromTheContentFolderByDefault()
    {
        ConfigManager.Loader = null!;
        var manager = new ConfigManager();
        // Two reads of the property must give one object, so the tables are not rebuilt at each
        // access.
        Assert.Same(manager.Tables, manager.Tables);
        Assert.Equal(1001, manager.Tables.GoodsTable.Get(1001).id);
    }

    [Fact]
    public void MissingReferencesResolveToNull()
    {
        var files = ShippedFiles();
        // one task: id 1, text 0, goal Cure, param 0, count 1, rewards [1001, 5001] x [200, 1]
        files["TaskTable.bytes"] = Hex("01 01 00 01 00 01 02 83 E9 C0 13 89 02 81 48 01");
        var root = new ConfigTables(ConfigManager.LoaderFrom(files));
        var task = root.TaskTable.Get(1);
        // The ids stay as read even when one leads nowhere: 5001 is kept here while its place in
        // rewards is null, so the two arrays still line up by index.
        Assert.Equal([1001, 5001], task.rewardIds);
        Assert.NotNull(task.rewards![0]);
        Assert.Null(task.rewards[1]);
        // The replaced table holds only task 1, so id 2 shows the two lookups apart: Get throws,
        // Find returns null.
        Assert.Throws<KeyNotFoundException>(() => root.TaskTable.Get(2));
        Assert.Null(root.TaskTable.Find(2));
    }

    /// <summary>
    /// Offsets count from 0 and may lie just past the data: the SpareIdTable row has three bytes
    /// and expects offset 3.
    /// </summary>
    public static TheoryData<string, string, Type, int> BrokenFiles => new()
    {
        // table file, its bytes, the cause, the byte offset named
        { "GoodsTable.bytes", "02 05 00 00 00 00 00 00 05 00 00 00 00 00 00", typeof(DuplicateKeyError), 8 },
        { "GameConstantsTable.bytes", "00", typeof(TableFormatError), 0 },
        { "GameConstantsTable.bytes", "02", typeof(TableFormatError), 0 },
        { "SpareIdTable.bytes", "03 01 02", typeof(TableFormatError), 3 },                 // count above the rows present
        { "PropAssetTable.bytes", "01 05 04 61 62", typeof(TableFormatError), 3 },         // string text cut short
        { "DialogueTable.bytes", "01 01 F0 FF FF FF FF", typeof(TableFormatError), 2 },    // negative list size
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileStopsTheBuildAndNamesFileAndOffset(string file, string hex, Type cause, int offset)
    {
        var files = ShippedFiles();
        files[file] = Hex(hex);
        var ex = Assert.Throws<TableLoadError>(() => new ConfigTables(ConfigManager.LoaderFrom(files)));
        Assert.Equal(file, ex.FileName);
        Assert.Equal(offset, ex.Offset);
        // IsType wants the exact class, so an exception derived from the expected cause would
        // fail.
        Assert.IsType(cause, ex.InnerException);
        Assert.Contains(file, ex.Message);
        // "byte 3" would also be found in "byte 30"; the exact offset is settled by the Equal on
        // ex.Offset.
        Assert.Contains($"byte {offset}", ex.Message);
    }

    [Fact]
    public void ATruncatedOrMissingFileStopsTheBuild()
    {
        var files = ShippedFiles();
        byte[] facility = files["FacilityTable.bytes"];
        files["FacilityTable.bytes"] = facility[..(facility.Length / 2)];
        var cut = Assert.Throws<TableLoadError>(() => new ConfigTables(ConfigManager.LoaderFrom(files)));
        Assert.Equal("FacilityTable.bytes", cut.FileName);
        // Where the cut is noticed depends on the shipped rows, so only a range is asked for: past
        // the first byte and no further than the end of the shortened file.
        Assert.InRange(cut.Offset, 1, facility.Length / 2);

        files.Remove("FacilityTable.bytes");
        var missing = Assert.Throws<TableLoadError>(() => new ConfigTables(ConfigManager.LoaderFrom(files)));
        // With no file there is no position to name, so the offset is -1.
        Assert.Equal(("FacilityTable.bytes", -1), (missing.FileName, missing.Offset));
        Assert.IsType<FileNotFoundException>(missing.InnerException);
    }

    [Fact]
    public void TheGameStaysOnTheLoadingViewWithTheTableError()
    {
        var files = ShippedFiles();
        files["LevelTable.bytes"] = Hex("01 83 E9");
        ConfigManager.Loader = ConfigManager.LoaderFrom(files);
        GameEntry.ResetStatics();
        GameEntry.Http = new Engine.Net.HttpTextClient(AppPaths.ContentDir); // the bundled switch file, whatever ran before
        try
        {
            var world = new World(seed: 1);
            using var host = new EngineHost(world, new HeadlessPlatform(), new FixedStepClock());
            host.MakeCurrent();
            GameBoot.BuildScene(world, () => new Engine.Rendering.NullRenderBackend(480, 1040));
            host.Run(30, null);
            // Inactive objects are included so that a view that is switched off is still found and
            // its error text can be checked.
            var loading = world.FindObjectOfType<LoadingView>(includeInactive: true);
            Assert.NotNull(loading);
            Assert.Contains("LevelTable.bytes", loading.ErrorText);
            Assert.Contains("byte 3", loading.ErrorText);
            // The flag is tested first, so configManager is read only if the managers were made;
            // the check passes when either part is false.
            Assert.False(GameEntry.ManagersCreated && GameEntry.configManager is not null);
        }
        finally
        {
            // Runs even when an assert fails, so the broken boot does not reach later tests. The
            // host is declared inside the try block and is therefore disposed before these resets.
            GameEntry.ResetStatics();
            Application.ResetForTests(); // the run ended with the quitting hooks
        }
    }
}
