using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Host;
using Engine.Rendering;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Items;
using Gameplay.Maps;
using Harness;

namespace Benchmarks;

/// <summary>
/// A scene of the game drawn in a real window: frame times uncapped and at the capped 60 frames a second, CPU per
/// frame of the game thread and of the rasteriser's threads, and what a frame sent to the graphics layer (corners,
/// draws, bakes); then, for a full department, screenshots of the stations at work.
/// <code>xvfb-run -a -s "-screen 0 1280x1200x24" dotnet run -c Release --project bench/Benchmarks -- window --map 1001 --shots /tmp/shots</code>
/// Options: --map 1001 or 1002 (the full department: every item built at its top level, 40 patients, 12 staff),
/// --map first (the first department of a fresh save, as a new player sees it), --map hall (the hall with both
/// buildings open, after half a minute); --size WxH, --frames N (each measured run), --shots DIR (no shots without it),
/// --floor shapes (the floor drawn from its blocks' pictures, as before floors were drawn from tiles, to compare).
/// </summary>
public static class DepartmentWindow
{
    /// <summary>The clock the host reads: fixed steps while the department is built, wall time while it is measured.</summary>
    private sealed class SwitchClock : IFrameClock
    {
        public IFrameClock Inner = new FixedStepClock();
        public float NextDelta() => Inner.NextDelta();
    }

    public static int Run(string[] args)
    {
        string scene = "1001";
        int width = 480, height = 1040, frames = 1200;
        string? shots = null;
        bool floorTiles = true;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--map": scene = Next(); break;
                case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--shots": shots = Next(); break;
                case "--floor": floorTiles = Next() != "shapes"; break;
                case "--size":
                    var wh = Next().Split('x');
                    width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                    height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        // Known before the window opens: a department by its number, or one of the named scenes.
        int mapId = 0;
        if (scene is not ("first" or "hall") && !int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out mapId))
            throw new ArgumentException($"--map {scene}: a department's number (1001, 1002), first or hall");

        var clock = new SwitchClock();
        RaylibPlatform? window = null;
        var host = BenchGame.Boot(out string dir, makeHost: () =>
        {
            window = new RaylibPlatform(GameBoot.WindowTitle, width, height, GameBoot.MinWindowWidth, GameBoot.MinWindowHeight,
                FontLocator.Find(GameBoot.Settings.GetString("fontPath")),
                multisampling: GameBoot.Settings.GetBool("multisampling", false), uncapped: true);
            return new EngineHost(new World(seed: 1), window, clock);
        });
        if (host.Platform.Renderer is RaylibRenderBackend raylib) raylib.DrawsFlatLayers = floorTiles;
        try
        {
            if (scene is "first" or "hall")
            {
                MeasureScene(host, window!, clock, scene, frames, shots);
                return 0;
            }
            var map = FullDepartment.Build(host, mapId);
            FullDepartment.Populate(host, map, 40, 12);
            for (int i = 0; i < 60 * 30; i++) FullDepartment.RunFrame(host, map); // settle into the flow
            clock.Inner = new StopwatchClock();

            window!.Uncapped = true;
            FullDepartment.Populate(host, map, 40, 12);
            var (patients, staff) = FullDepartment.Count(map);
            Console.WriteLine($"// department {mapId} in a {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()} window, {patients} patients, {staff} staff");
            Console.WriteLine("// uncapped: " + Measure(host, map, frames));
            window.Uncapped = false;
            FullDepartment.Populate(host, map, 40, 12);
            Console.WriteLine("// capped at 60: " + Measure(host, map, frames));

            if (shots is not null) TakeShots(host, map, shots);
            return 0;
        }
        finally
        {
            BenchGame.Shutdown(host, dir);
        }
    }

    /// <summary>The first department of a fresh save, or the hall: measured as they run, nobody playing.</summary>
    private static void MeasureScene(EngineHost host, RaylibPlatform window, SwitchClock clock, string scene, int frames, string? shots)
    {
        if (scene == "hall")
        {
            GameEntry.saveManager.SetOutsideLevel(1002, 5); // both buildings open, both desks staffed
            GameEntry.mapManager.LoadHall(MapManager.HallId, null);
            for (int i = 0; i < 600 && GameEntry.mapManager.currentHall is null; i++) host.RunFrame();
            if (GameEntry.mapManager.currentHall is null) throw new InvalidOperationException("The hall did not load.");
        }
        for (int i = 0; i < 60 * 30; i++) host.RunFrame();
        clock.Inner = new StopwatchClock();
        string what = scene == "hall" ? "the hall" : $"the first department ({HeadlessGame.CurrentMap().mapId}, fresh save)";
        Console.WriteLine($"// {what} in a {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()} window");
        window.Uncapped = true;
        Console.WriteLine("// uncapped: " + Measure(host, null, frames));
        window.Uncapped = false;
        Console.WriteLine("// capped at 60: " + Measure(host, null, frames));
        if (shots is null) return;
        Directory.CreateDirectory(shots);
        string path = Path.Combine(shots, $"{scene}.png");
        host.RunFrame(path);
        Console.WriteLine($"// shot: {path}");
    }

    private static string Measure(EngineHost host, MapController? map, int frames)
    {
        var times = new double[frames];
        var (mainBefore, rasterBefore) = ThreadCpu();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var all = Stopwatch.StartNew();
        long last = Stopwatch.GetTimestamp();
        int paused = 0;
        long corners = 0, draws = 0, bakes = 0;
        var fill = new double[4];
        int tilesBefore = (host.Platform.Renderer as RaylibRenderBackend)?.FlatTilesMade ?? 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (map is null) host.RunFrame();
            else FullDepartment.RunFrame(host, map);
            if (map?.pauseCount > 0) paused++;
            var stats = host.Platform.Renderer.LastFrameStats;
            corners += stats.Corners;
            draws += stats.DrawCalls;
            bakes += stats.Bakes;
            if (host.Platform.Renderer is RaylibRenderBackend raylib)
                for (int k = 0; k < fill.Length; k++) fill[k] += raylib.LastFrameFill[k];
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
            long now = Stopwatch.GetTimestamp();
            times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        double fps = frames / all.Elapsed.TotalSeconds;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        string end = map is null ? "" : $", {FullDepartment.Count(map).patients} patients at the end";
        var (mainAfter, rasterAfter) = ThreadCpu();
        double mainCpu = (mainAfter - mainBefore) / frames, rasterCpu = (rasterAfter - rasterBefore) / frames;
        Array.Sort(times);
        return FormattableString.Invariant(
            $"{frames} frames, {fps:0.0} FPS, p50 {times[frames / 2]:0.00} ms, p90 {times[frames * 9 / 10]:0.00} ms, p99 {times[frames * 99 / 100]:0.00} ms, max {times[^1]:0.00} ms, {paused} frames paused{end}; CPU per frame: game thread {mainCpu:0.0} ms, rasteriser threads {rasterCpu:0.0} ms; per frame {corners / frames:0} corners, {draws / (double)frames:0.0} draws, {bakes} bakes in all; {bytes:0} B allocated per frame, by {allocating} frames; fill per frame (Mpx): floor {fill[0] / frames / 1e6:0.00}, world pictures {fill[1] / frames / 1e6:0.00}, world shapes {fill[2] / frames / 1e6:0.00}, screen {fill[3] / frames / 1e6:0.00}; {((host.Platform.Renderer as RaylibRenderBackend)?.FlatTilesMade ?? 0) - tilesBefore} floor tiles drawn");
    }

    /// <summary>
    /// CPU time used so far (milliseconds) by the game thread and by the software rasteriser's threads (named
    /// "llvmpipe-N"), from /proc: unlike wall time, it tells what a frame costs on a machine busy with other work.
    /// </summary>
    private static (double main, double raster) ThreadCpu()
    {
        double main = 0, raster = 0;
        // The game runs on the process's first thread, whose id is the process id.
        int game = Environment.ProcessId;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                string comm = stat[(open + 1)..close];
                var fields = stat[(close + 2)..].Split(' ');
                // utime and stime are fields 14 and 15 of the line, in clock ticks (100 a second).
                double ms = (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * 10.0;
                if (comm.StartsWith("llvmpipe", StringComparison.Ordinal)) raster += ms;
                else if (int.TryParse(Path.GetFileName(task), out int tid) && tid == game) main += ms;
            }
        }
        catch (IOException) { }
        return (main, raster);
    }

    /// <summary>Walks the player up to each kind of station in turn and saves what the window shows.</summary>
    private static void TakeShots(EngineHost host, MapController map, string dir)
    {
        Directory.CreateDirectory(dir);
        var player = map.characters.FirstOrDefault(c => c.IsPlayer());
        if (player is null) { Console.WriteLine("// no player: no shots"); return; }
        var stops = new List<(string name, Func<Vector3?> where)>
        {
            ("triage", () => First<TriageTable>(map)),
            ("beds", () => First<PatientBed>(map)),
            ("mri", () => First<Mri>(map)),
            ("counter", () => First<MedicineCounter>(map)),
            ("xray-lie", () => First<XRayMachineLie>(map)),
            ("xray-stand", () => First<XRayMachineStand>(map)),
            ("asleep", () => map.characters.FirstOrDefault(c => c.ai is ServingStaffAI { asleep: true })?.transform.position),
        };
        foreach (var (name, where) in stops)
        {
            Vector3? at = where();
            if (at is null && name == "asleep") at = SendToSleep(map)?.transform.position;
            if (at is not { } p) { Console.WriteLine($"// {name}: none in this department"); continue; }
            // The player stands off to one side (for a sleeper, well clear of its wake pad), the station a little
            // above the middle of the view, below the task note.
            var aside = name == "asleep" ? new Vector3(1.5f, 2.2f, 0) : new Vector3(0.8f, -1.6f, 0);
            player.movement.Teleport(p + aside, Vector3.Zero);
            for (int i = 0; i < 120; i++) FullDepartment.RunFrame(host, map);
            string path = Path.Combine(dir, $"{map.mapId}-{name}.png");
            FullDepartment.RunFrame(host, map, path);
            Console.WriteLine($"// {name}: {path}");
        }
    }

    /// <summary>
    /// Staff fall asleep only in the check after a run of services, which a department whose beds wait for the
    /// player's supplies reaches rarely: run the check of a doctor or nurse (one at work if there is one) at the end of its run until it
    /// falls asleep, as it would after enough services.
    /// </summary>
    private static Character? SendToSleep(MapController map)
    {
        // One at work at an item first: it falls asleep there, in plain view.
        foreach (var c in map.characters.OrderBy(c => c.ai is ServingStaffAI { currentItem: not null } ? 0 : 1))
        {
            if (c.ai is not ServingStaffAI staff || staff.sleepPickers.Count == 0) continue;
            for (int i = 0; i < 1000 && !staff.asleep; i++)
            {
                staff.servicesUntilCheck = 1;
                staff.OnServiceDone();
            }
            if (staff.asleep) return c;
        }
        return null;
    }

    private static Vector3? First<T>(MapController map) where T : ItemBase =>
        map.items.OfType<T>().FirstOrDefault(i => i.IsBuilt())?.transform.position;
}
