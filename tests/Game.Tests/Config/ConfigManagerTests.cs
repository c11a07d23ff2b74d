using Gameplay.Config;

namespace Game.Tests.Config;

public class ConfigManagerTests
{
    [Fact]
    public void ShippedTablesBuildTheWholeRoot()
    {
        ConfigManager.Loader = null!;
        var manager = new ConfigManager();
        var root = manager.Tables;
        Assert.Equal(37, ConfigTables.Entries.Count);
        Assert.NotNull(root.GameConstantsTable.data);
        Assert.NotNull(root.LoginRewardTable);
    }

    [Fact]
    public void MissingFileNamesTheTable()
    {
        var files = new Dictionary<string, byte[]>();
        var ex = Assert.Throws<TableLoadError>(() => new ConfigTables(ConfigManager.LoaderFrom(files)));
        Assert.Equal("QualityItemTable.bytes", ex.FileName);
        Assert.Contains("QualityItemTable.bytes", ex.Message);
    }
}
