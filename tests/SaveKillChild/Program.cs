// A process that changes the save and writes it continuously until it is killed. The kill test in Game.Tests
// starts it, kills it with SIGKILL at a random moment and checks what it left behind.
// Arguments: the data folder, the autosave interval in seconds.
using System.Diagnostics;
using System.Globalization;
using Engine.Settings;
using Gameplay;
using Gameplay.Config;
using Gameplay.Core;

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: SaveKillChild DATA_DIR AUTOSAVE_INTERVAL");
    return 2;
}

AppPaths.DataDir = args[0];
var settings = new GameSettings();
settings.Overlay(Path.Combine(AppPaths.ContentDir, GameSettings.FileName));
SaveCipher.Configure(settings);
// The entry component is not here to create the managers: hand the configuration over the way it would.
GameEntry.configManager = new ConfigManager();

var clock = new RealClock();
var save = new SaveManager(clock) { autoSaveInterval = float.Parse(args[1], CultureInfo.InvariantCulture) };
var map = save.saveData.GetMapData(1001) ?? throw new InvalidOperationException("no department record");
// A late-game amount of items, so that each write takes a while.
for (int id = map.items.Count; id < 400; id++) map.GetItemData(id).level = 1;

Console.Out.WriteLine("ready");
Console.Out.Flush();

while (true)
{
    // The wall-clock stamp of the last change: the test compares it with the moment of the kill.
    save.saveData.FirstLoginTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    save.SetTotalTime(1001, clock.GetTimeSinceStart());
    map.GetItemData((int)(save.saveData.FirstLoginTime % 400)).earned++;
    save.Tick(0, 0);
}

internal sealed class RealClock : ISaveClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public float GetTimeSinceStart() => (float)_watch.Elapsed.TotalSeconds;
    public long GetUnixTimeSeconds() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    public DateTime GetLocalNow() => DateTime.Now;
}
