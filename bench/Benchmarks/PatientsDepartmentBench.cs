using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Host;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Data;
using Gameplay.Items;
using Gameplay.Maps;

namespace Benchmarks;

/// <summary>
/// Department 1001 in full swing, headless: every item built at its top level, 40 patients on their way through
/// the items and 12 staff at work, the spawner bringing more. Measures one frame of the running department; the
/// setup also prints the run's own figures (p50 and p99 frame time, bytes per steady frame, speed against real time)
/// over a minute of game time.
/// </summary>
[MemoryDiagnoser]
public class PatientsDepartmentBench
{
    private const int Patients = 40;
    private EngineHost _host = null!;
    private string _dir = "";
    private MapController _map = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchGame.Boot(out _dir);
        var map = BenchGame.CurrentMap();
        foreach (var row in GameEntry.GetConfigTables().FacilityTable.All())
        {
            if (row.id / 100 != 1001) continue;
            map.mapData.GetItemData(row.id).level = row.levelPrices.Count;
        }
        map.mapData.internalLevel = 10; // no level-up dialog pauses the map
        foreach (var key in Gameplay.Config.MilestoneKeys.All) GameEntry.saveManager.AddMilestone(key); // no first-time guides
        _map = BenchGame.Reload(_host, map, 1001);
        _host.Step(60);
        Populate();
        Run(60 * 30); // let the department settle into its flow
        PrintFigures(60 * 60);
    }

    /// <summary>Hands 40 patients to the serving items (queues included) and brings the staff to 12.</summary>
    private void Populate()
    {
        var at = _map.root!.GetComponentInChildren<PatientSpawner>(includeInactive: true)!.transform.position;
        var serving = new List<ItemBase>();
        foreach (var item in _map.items)
            if (item.serviceAb?.servicePad is not null && item.IsBuilt()) serving.Add(item);
        int patients = 0;
        for (int i = 0; i < Patients; i++)
        {
            var item = serving[i % serving.Count];
            _map.SpawnCharacter(CharacterType.Patient, 3001 + i % 7, at, c =>
            {
                if (!item.serviceAb.TryAcceptOrQueue(c)) item.serviceAb.WalkOut(c, angry: false);
                patients++;
            });
        }
        int staff = 0;
        foreach (var c in _map.characters) if (c.ai is not null and not PatientAI && !c.IsPlayer()) staff++;
        var kinds = new[] { (CharacterType.Doctor, 2001), (CharacterType.Nurse, 2201), (CharacterType.Cleaner, 2401), (CharacterType.Repairman, 2501) };
        for (int i = 0; staff < 12; i++, staff++)
        {
            var (type, id) = kinds[i % kinds.Length];
            _map.SpawnCharacter(type, id, _map.items[i % _map.items.Count].transform.position, null);
        }
        for (int i = 0; i < 600 && patients < Patients; i++) Run(1);
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _map.idleTimer = 1e6f;
            _host.RunFrame();
        }
    }

    private void PrintFigures(int frames)
    {
        ((HeadlessPlatform)_host.Platform).Null.DrawsNothing = true;
        var times = new double[frames];
        long allocated = 0;
        var all = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            _map.idleTimer = 1e6f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            _host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        all.Stop();
        Array.Sort(times);
        int patients = 0, staff = 0;
        foreach (var c in _map.characters)
        {
            if (c.ai is PatientAI) patients++;
            else if (c.ai is not null) staff++;
        }
        double speed = frames / 60.0 / all.Elapsed.TotalSeconds;
        Console.WriteLine($"// department figures: {frames} frames, {patients} patients, {staff} staff; p50 {times[frames / 2]:0.000} ms, p99 {times[frames * 99 / 100]:0.000} ms, {allocated / (double)frames:0} B per frame, {speed:0}x real time");
    }

    /// <summary>One frame of the running department (the headless run: nothing is drawn).</summary>
    [Benchmark]
    public void Frame()
    {
        _map.idleTimer = 1e6f;
        ((HeadlessPlatform)_host.Platform).Null.DrawsNothing = true;
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Shutdown(_host, _dir);
    }
}
