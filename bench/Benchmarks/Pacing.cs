using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Benchmarks;

/// <summary>
/// What this machine charges for pacing: the same fixed work on eight threads (arithmetic and a pass over 4 MB of
/// each thread's own memory, about what a software rasteriser's thread does for one frame), run frame after frame
/// back to back and then paced to 60 frames a second. On a shared host the paced frames can cost a third more CPU
/// for the same work (cores clocked down and caches taken by others while they wait), which shows in the capped
/// runs of the window benchmark as well; this says how much of a capped figure is the machine's.
/// </summary>
public static class Pacing
{
    private const int Threads = 8, Frames = 300, MemoryBytes = 4 << 20;
    private static double _sink;

    public static int Run(string[] args)
    {
        if (args.Length > 0)
        {
            Console.Error.WriteLine($"pacing takes no options (got '{args[0]}')");
            return 2;
        }
        double backToBack = CpuPerFrame(paced: false), paced = CpuPerFrame(paced: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// pacing: the same work on {Threads} threads costs {backToBack:0.00} ms of CPU a frame back to back and {paced:0.00} ms paced at 60 FPS ({(paced / backToBack - 1) * 100:+0;-0}%)"));
        return 0;
    }

    /// <summary>CPU (ms, the whole process) per frame of the fixed work, frames back to back or 60 a second.</summary>
    private static double CpuPerFrame(bool paced)
    {
        using var start = new Barrier(Threads + 1);
        using var done = new Barrier(Threads + 1);
        var workers = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            workers[t] = new Thread(() =>
            {
                var memory = new byte[MemoryBytes];
                Array.Fill(memory, (byte)1);
                for (int f = 0; f < Frames; f++)
                {
                    start.SignalAndWait();
                    Work(memory);
                    done.SignalAndWait();
                }
            }) { IsBackground = true };
            workers[t].Start();
        }
        // The first frame pays for the threads and their memory: it is left out.
        start.SignalAndWait();
        done.SignalAndWait();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        for (int f = 1; f < Frames; f++)
        {
            long began = Stopwatch.GetTimestamp();
            start.SignalAndWait();
            done.SignalAndWait();
            double left = 1000.0 / 60 - Stopwatch.GetElapsedTime(began).TotalMilliseconds;
            if (paced && left > 0) Thread.Sleep(TimeSpan.FromMilliseconds(left));
        }
        foreach (var w in workers) w.Join();
        process.Refresh();
        return (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / (Frames - 1);
    }

    // Optimised from the first call: the back-to-back run comes first and must not pay for the JIT's first tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Work(byte[] memory)
    {
        double x = 1;
        for (int i = 0; i < 300_000; i++) x = x * 1.0000001 + 0.5 / x;
        long sum = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < memory.Length; i += 64) sum += memory[i];
        _sink = x + sum;
    }
}
