using Gameplay.Config;

namespace TableTool.Tests;

/// <summary>The committed data set: its table files are what the sources compile to, and the lint passes.</summary>
public class DataSetTests
{
    public static string RepoContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hospital.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Fact]
    public void CommittedTableFilesEqualWhatTheSourcesCompileTo()
    {
        string content = RepoContent();
        var src = SourceSet.Load(Path.Combine(content, "tables"));
        Assert.Empty(src.Errors);
        var compiled = src.CompileAll();
        Assert.Equal(37, compiled.Count);
        foreach (var (name, bytes) in compiled)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(content, "tables", name))), $"{name} is stale");
    }

    [Fact]
    public void LintPassesOnOurData()
    {
        var errors = Tool.LintAll(RepoContent());
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void DataSetMatchesTheGameplayPlan()
    {
        var src = SourceSet.Load(Path.Combine(RepoContent(), "tables"));
        var root = new ConfigTables(ConfigManager.LoaderFrom(src.CompileAll()));
        // the first triage table is the first build, and it and the first bed can be built from the starting money
        Assert.InRange(root.FacilityTable.Get(100101).levelPrices[0], 1, root.GameConstantsTable.StartMoney);
        Assert.Empty(root.FacilityTable.Get(100101).requiredItemLevel.FirstOrDefault() ?? []);
        Assert.True(root.FacilityTable.Get(100101).levelPrices[0] + root.FacilityTable.Get(100103).levelPrices[0] <= root.GameConstantsTable.StartMoney);
        // 15-20 tasks and 3-5 events per department, texts in English with both columns equal
        foreach (int map in ConfigKeys.Levels)
        {
            Assert.InRange(root.TaskTable.All().Count(t => t.id / 1000 == map), 15, 20);
            Assert.InRange(root.SpecialEventTable.All().Count(e => e.id / 1000 == map), 3, 5);
        }
        Assert.InRange(root.LocalizedTextTable.Count, 350, 600);
        Assert.All(root.LocalizedTextTable.All(), t => Assert.Equal(t.text1, t.text2));
        Assert.Equal(Enum.GetValues<Award>().Order(), root.AdRewardTable.All().Select(a => a.awardType).Distinct().Order());
        Assert.All(root.VibrationTable.All(), v => Assert.False(v.loop));
        foreach (int slot in new[] { 1, 2, 3, 4 }) Assert.InRange(root.OutfitTable.All().Count(o => o.slot == slot), 3, 5);
        Assert.Equal(1, root.OutfitTable.Get(ConfigKeys.DefaultOutfitId).slot);
        // one disease card per disease a department's patients can have; the card of no such disease stays off the book
        for (int id = 30001; id <= 30009; id++) Assert.Equal(2, root.GoodsTable.Get(id).itemKind);
        Assert.NotEqual(2, root.GoodsTable.Get(30010).itemKind);
    }
}
