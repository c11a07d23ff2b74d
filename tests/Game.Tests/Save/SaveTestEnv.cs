using Engine.Host;
using Engine.Logging;
using Engine.Settings;
using Gameplay;
using Gameplay.Config;
using Gameplay.Core;
using Gameplay.Data;
using Gameplay.Services;

namespace Game.Tests.Save;

/// <summary>A clock moved by hand: game time, Unix time and the local date.</summary>
internal sealed class ManualClock : ISaveClock
{
    public float Time;
    public long Unix = 1_700_000_000;
    public DateTime Local = new(2025, 3, 14, 9, 30, 0);

    public float GetTimeSinceStart() => Time;
    public long GetUnixTimeSeconds() => Unix;
    public DateTime GetLocalNow() => Local;
}

/// <summary>A department map stand-in that records the task progress it is given.</summary>
internal sealed class FakeDepartment(int id) : IDepartmentMapLink
{
    public readonly List<(TaskGoal goal, int amount)> Progress = [];
    public int mapId => id;
    public void AddTaskProgress(TaskGoal goal, int amount) => Progress.Add((goal, amount));
}

/// <summary>
/// One test's world for the save manager: a private data folder, the shipped cipher settings, a small
/// configuration built from table bytes (start money, goods with caps, milestones, login rewards), a manual
/// clock and a log capture. Everything is undone on dispose.
/// </summary>
internal sealed class SaveTestEnv : IDisposable
{
    public const int StartMoney = 500;
    public const int CappedId = 3001;      // cap 10
    public const int CollectibleId = 2001; // cap 1
    public static readonly string[] MilestoneKeys = ["FirstBedCure", "HallDialogueSeen", "TutorialDone", "HallUpgradeDone"];

    public readonly string Dir;
    public readonly ManualClock Clock = new();
    public readonly MemoryLogSink LogSink = new();
    private readonly string? _previousDataDir;
    private readonly List<SaveManager> _managers = [];

    public SaveTestEnv(Action<TestConfig>? configure = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "save-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        _previousDataDir = AppPaths.DataDir;
        AppPaths.DataDir = Dir;
        Analytics.Directory = Dir;
        Application.ResetForTests();
        GameEntry.ResetStatics();
        ConfigureCipher();
        var config = new TestConfig();
        configure?.Invoke(config);
        config.Install();
    }

    /// <summary>The cipher of the shipped settings file.</summary>
    public static void ConfigureCipher()
    {
        var settings = new GameSettings();
        settings.Overlay(Path.Combine(AppPaths.ContentDir, GameSettings.FileName));
        SaveCipher.Configure(settings);
    }

    public static GameSettings ShippedSettings()
    {
        var settings = new GameSettings();
        settings.Overlay(Path.Combine(AppPaths.ContentDir, GameSettings.FileName));
        return settings;
    }

    public string SavePath => SaveManager.GetSavePath();
    public string BackupPath => SaveManager.GetBackupPath();
    public string SaveDir => SaveManager.GetSaveDirectory();

    /// <summary>A new manager on the manual clock (loads or creates the save).</summary>
    public SaveManager NewManager()
    {
        var m = new SaveManager(Clock);
        _managers.Add(m);
        return m;
    }

    /// <summary>The save file deciphered, as JSON text.</summary>
    public string ReadSaveJson(string? path = null) =>
        System.Text.Encoding.UTF8.GetString(SaveCipher.Decrypt(File.ReadAllBytes(path ?? SavePath)));

    /// <summary>Analytics lines written so far whose event name is <paramref name="name"/>.</summary>
    public int AnalyticsCount(string name)
    {
        string file = Path.Combine(Dir, Analytics.FileName);
        if (!File.Exists(file)) return 0;
        return File.ReadAllLines(file).Count(l => l.Contains($"\"name\":\"{name}\"", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        foreach (var m in _managers) m.DetachFromApplication();
        Application.ResetForTests();
        GameEntry.ResetStatics();
        ConfigManager.Loader = null!;
        SaveManager.savingDisabled = false;
        Analytics.Directory = null;
        AppPaths.DataDir = _previousDataDir!;
        LogSink.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The rows a test's configuration holds; <see cref="Install"/> builds the table root from their bytes.</summary>
internal sealed class TestConfig
{
    public int StartMoney = SaveTestEnv.StartMoney;

    public List<GoodsConfig> Goods =
    [
        new() { id = CurrencyIds.moneyId, maxOwned = 0 },
        new() { id = CurrencyIds.diamondId, maxOwned = 0 },
        new() { id = CurrencyIds.ticketId, maxOwned = 0 },
        new() { id = SaveTestEnv.CollectibleId, maxOwned = 1, itemKind = 2 },
        new() { id = SaveTestEnv.CollectibleId + 1, maxOwned = 1, itemKind = 2 },
        new() { id = SaveTestEnv.CappedId, maxOwned = 10 },
    ];

    public List<string> Milestones = [.. SaveTestEnv.MilestoneKeys];

    /// <summary>Seven days; day d gives d * 10 money and, on day 7, a diamond.</summary>
    public List<LoginRewardConfig> LoginRewards = [.. Enumerable.Range(1, 7).Select(d => new LoginRewardConfig
    {
        day = d,
        rewards = d == 7 ? [[CurrencyIds.moneyId, 70], [CurrencyIds.diamondId, 1]] : [[CurrencyIds.moneyId, d * 10]],
    })];

    public ConfigTables Build()
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var entry in ConfigTables.Entries) files[entry.FileName] = [0];
        var constants = new TableBytesWriter();
        constants.WriteUint(1);
        constants.Row(new GameConstantsConfig { StartMoney = StartMoney });
        files["GameConstantsTable.bytes"] = constants.ToArray();
        files["GoodsTable.bytes"] = TableBytesWriter.Table(Goods);
        files["NamedValueTable.bytes"] = TableBytesWriter.Table(Milestones.Select(k => new NamedValueConfig { name = k }).ToList());
        files["LoginRewardTable.bytes"] = TableBytesWriter.Table(LoginRewards);
        ConfigManager.Loader = ConfigManager.LoaderFrom(files);
        return new ConfigTables(ConfigManager.Loader);
    }

    /// <summary>Builds the root and makes it the one <see cref="GameEntry.GetConfigTables"/> answers.</summary>
    public void Install()
    {
        Build();
        var manager = new ConfigManager();
        GameEntry.configManager = manager;
    }
}
