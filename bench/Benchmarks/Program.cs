using BenchmarkDotNet.Running;

namespace Benchmarks;

/// <summary>
/// dotnet run -c Release --project bench/Benchmarks -- --filter '*'   (add --job Dry to run each once, as CI does)
/// dotnet run -c Release --project bench/Benchmarks -- window [options]   (the full department in a real window)
/// dotnet run -c Release --project bench/Benchmarks -- soak [HOURS | dry] [--map ID]   (hours of a staffed department, headless)
/// dotnet run -c Release --project bench/Benchmarks -- pacing   (how much more CPU this machine charges for frames paced at 60)
/// </summary>
public static class BenchMain
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return DepartmentWindow.Run(args[1..]);
        if (args.Length > 0 && args[0] == "soak") return Soak.Run(args[1..]);
        if (args.Length > 0 && args[0] == "pacing") return Pacing.Run(args[1..]);
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
        // A benchmark that no longer builds, sets up or runs fails the process (CI runs every one in the dry job).
        bool failed = false;
        foreach (var summary in summaries)
        {
            if (summary.HasCriticalValidationErrors || summary.Reports.Length < summary.BenchmarksCases.Length) failed = true;
            foreach (var report in summary.Reports)
                if (!report.Success) failed = true;
        }
        return failed ? 1 : 0;
    }
}
