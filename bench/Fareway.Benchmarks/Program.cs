using BenchmarkDotNet.Running;

namespace Fareway.Benchmarks;

public static class Program
{
    /// <summary>dotnet run -c Release --project bench/Fareway.Benchmarks -- --filter '*'</summary>
    public static void Main(string[] args)
    {
        // --driving: the cars' driving figures (a measurement, not a benchmark).
        if (args.Length > 0 && args[0] == "--driving")
        {
            PhysicsDrivingFigures.Print(Console.Out);
            return;
        }
        // --traffic-ride [seconds] [maxCityCars] [seed]: a long free ride with traffic (a measurement).
        if (args.Length > 0 && args[0] == "--traffic-ride")
        {
            TrafficFreeRide.Run(Console.Out, args);
            return;
        }
        // --sound FOLDER: the sound figures, and each sound as a WAV in FOLDER (a measurement).
        if (args.Length > 1 && args[0] == "--sound")
        {
            SoundFigures.Print(Console.Out, args[1]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
