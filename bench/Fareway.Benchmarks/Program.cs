using BenchmarkDotNet.Running;

namespace Fareway.Benchmarks;

public static class Program
{
    /// <summary>dotnet run -c Release --project bench/Fareway.Benchmarks -- --filter '*'</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
