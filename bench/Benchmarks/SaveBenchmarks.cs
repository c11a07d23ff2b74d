using BenchmarkDotNet.Attributes;
using Engine.Host;
using Engine.Settings;
using Gameplay;
using Gameplay.Config;
using Gameplay.Core;
using Gameplay.Data;

namespace Benchmarks;

/// <summary>
/// A late-game save (two departments with all their items, staff, rooms and tasks; about 35 KB of JSON):
/// the whole write (serialise, encipher, write the temporary file, flush it to disk, keep the backup and the
/// checksums, rename it over the save) and the whole load (read, check, decipher, parse). Goals: write under
/// 2 ms, load under 5 ms. The autosave's part on the frame loop is the snapshot handed to the background
/// writer: goal 0 B allocated, in a frame that takes one as in a frame that does not, and no wait on the disk.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string _dir = "";
    private readonly FixedClock _clock = new();
    private SaveManager _manager = null!;
    private SaveData _lateGame = null!;

    /// <summary>Size of the late-game save's JSON, for the report.</summary>
    public static int JsonBytes { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "save-bench-" + Guid.NewGuid().ToString("N"));
        AppPaths.DataDir = _dir;
        var settings = new GameSettings();
        settings.Overlay(Path.Combine(AppPaths.ContentDir, GameSettings.FileName));
        SaveCipher.Configure(settings);
        ConfigManager.Loader = null!; // the shipped tables
        GameEntry.configManager = new ConfigManager();

        _manager = new SaveManager(_clock);
        _lateGame = LateGame();
        _manager.saveData = _lateGame;
        _manager.WriteSave();
        _manager.WriteSave(); // a backup exists too, as in a long session
        JsonBytes = SaveManager.ToJsonBytes(_lateGame).Length;
        Console.WriteLine($"// late-game save: {JsonBytes} bytes of JSON, {new FileInfo(SaveManager.GetSavePath()).Length} bytes on disk");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Application.ResetForTests();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "write: serialise + encipher + temp file + flush + rename")]
    public void Write()
    {
        _manager.isDirty = true;
        _manager.WriteSave();
    }

    [Benchmark(Description = "autosave tick, frame loop side: snapshot to the writer")]
    public void AutosaveTickWithSnapshot()
    {
        _manager.isDirty = true;
        _clock.Time += 10f; // the interval has passed: this tick takes a snapshot (the writer, busy, keeps the newest)
        _manager.Tick(1 / 60f, 1 / 60f);
    }

    [Benchmark(Description = "autosave tick, frame loop side: dirty, interval not over")]
    public void AutosaveTickSteady()
    {
        _manager.isDirty = true;
        _manager.Tick(1 / 60f, 1 / 60f);
    }

    [Benchmark(Description = "serialise + encipher only")]
    public int SerialiseAndEncipher() => SaveCipher.Encrypt(SaveManager.ToJsonBytes(_lateGame)).Length;

    [Benchmark(Description = "load: read + decipher + parse")]
    public SaveData Load()
    {
        if (!SaveManager.TryReadFile(SaveManager.GetSavePath(), out var data, out string reason)) throw new InvalidOperationException(reason);
        return data;
    }

    private static SaveData LateGame()
    {
        var data = new SaveData(1_250_000)
        {
            taskRefreshCount = 3,
            taskRefreshCountResetDate = [2025, 3, 14],
            exitMap = 1002,
            FirstLoginTime = 1_700_000_000,
            GotLoginRewardIds = [1, 2, 3, 4, 5, 6, 7],
            curOutfitList = [1002, 3004, 3107, 3209],
        };
        for (int i = 0; i < 60; i++) data.milestones.Add("Milestone_" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture));
        for (int id = 1002; id <= 1003; id++) { data.CurrencyIDs.Add(id); data.CurrencyNum.Add(12_345); }
        for (int id = 2001; id <= 2040; id++) { data.CurrencyIDs.Add(id); data.CurrencyNum.Add(1); data.rewardedCollectionItems.Add(id); }
        data.maps.Add(new MapData(1002));
        foreach (var map in data.maps)
        {
            map.totalTime = 86_400;
            map.internalLevel = 12;
            map.outsideLevel = 5;
            map.npcCount = 24;
            map.eventIndex = map.id * 1000 + 17;
            map.curTask = new TaskData(map.id * 1000 + 88) { progress = 1234 };
            for (int i = 1; i <= 190; i++)
            {
                var item = map.GetItemData(i);
                item.level = 1 + i % 5;
                item.paid = i * 37;
                item.earned = i * 11;
                item.wealthUpgrade = i % 3 == 0;
            }
            for (int i = 1; i <= 12; i++) map.GetEarnData(i).value = i * 500;
            for (int i = 0; i < 30; i++) map.AddCharacter((CharacterType)(1 + i % 8), 1100 + i);
            for (int i = 1; i <= 16; i++) map.rooms.Add(new RoomData { gridPos = [i, -i], id = i, protoId = 300 + i, level = 1 + i % 3, paid = i * 10 });
        }
        return data;
    }

    private sealed class FixedClock : ISaveClock
    {
        public float Time;
        public float GetTimeSinceStart() => Time;
        public long GetUnixTimeSeconds() => 1_700_000_000;
        public DateTime GetLocalNow() => new(2025, 3, 14);
    }
}
