using BenchmarkDotNet.Running;

namespace Benchmarks;

/// <summary>
/// dotnet run -c Release --project bench/Benchmarks -- --filter '*'
/// dotnet run -c Release --project bench/Benchmarks -- window [options]   (the full department in a real window)
/// dotnet run -c Release --project bench/Benchmarks -- soak [HOURS | dry] [--map ID]   (hours of a staffed department, headless)
/// </summary>
public static class BenchMain
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return DepartmentWindow.Run(args[1..]);
        if (args.Length > 0 && args[0] == "soak") return Soak.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
        return 0;
    }
}
