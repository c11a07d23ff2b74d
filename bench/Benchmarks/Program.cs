using BenchmarkDotNet.Running;

namespace Benchmarks;

/// <summary>dotnet run -c Release --project bench/Benchmarks -- --filter '*'</summary>
public static class BenchMain
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
}
