using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Host;
using Gameplay.Maps;
using Harness;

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
        _map = FullDepartment.Build(_host, 1001);
        FullDepartment.Populate(_host, _map, Patients, 12);
        // Settle into the flow, long enough for the runtime to have optimised the hot code (a steady state).
        Run(60 * 120);
        FullDepartment.Populate(_host, _map, Patients, 12);
        PrintFigures(60 * 60);
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) FullDepartment.RunFrame(_host, _map);
    }

    private void PrintFigures(int frames)
    {
        ((HeadlessPlatform)_host.Platform).Null.DrawsNothing = true;
        var (patientsAtStart, _) = FullDepartment.Count(_map);
        var times = new double[frames];
        long allocated = 0;
        int allocating = 0;
        var all = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            _map.idleTimer = 1e6f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            _host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes > 0) allocating++;
        }
        all.Stop();
        Array.Sort(times);
        var (patients, staff) = FullDepartment.Count(_map);
        double speed = frames / 60.0 / all.Elapsed.TotalSeconds;
        Console.WriteLine($"// department figures: {frames} frames, {patientsAtStart} patients at the start and {patients} at the end, {staff} staff; p50 {times[frames / 2]:0.000} ms, p99 {times[frames * 99 / 100]:0.000} ms, {allocated / (double)frames:0} B per frame ({allocating} frames allocated anything), {speed:0}x real time");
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
