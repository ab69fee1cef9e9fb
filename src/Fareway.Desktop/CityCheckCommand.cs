/*
 * Tests one city plan and turns the result into console lines and an exit code. Run gets the plan
 * either from a file, through CityPlanFile.Read and CityCheck.Check, or from CityGenerator, whose
 * result already carries its problems. Apart from a missing file, both ways end in one problem
 * list and one describing text, and the length of that list alone decides the closing line and the
 * code.
 */
using System.Globalization;
using Fareway.City;

namespace Fareway.Desktop;

/// <summary>
/// --check-city: checks a city plan file, or the city of --city-seed and --city-size, prints every problem on a
/// line of its own (or one line saying it is fine) and gives the exit code: 0 fine, 1 problems.
/// </summary>
public static class CityCheckCommand
{
    public static int Run(LaunchSettings launch, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(launch);
        ArgumentNullException.ThrowIfNull(output);
        List<string> problems;
        string what;
        if (launch.CheckCityFile is { } file)
        {
            var found = new List<string>();
            string path = Path.GetFullPath(file);
            if (!File.Exists(path))
            {
                output.WriteLine($"{Path.GetFileName(path)}: there is no such file ({path}).");
                return 1;
            }
            // Read adds what it finds to the list that Check is then given, so Read has to come
            // first; only the list Check returns is printed and counted.
            var plan = CityPlanFile.Read(path, found);
            problems = CityCheck.Check(plan, found);
            what = $"{plan.FileName}: {Counts(plan)}";
        }
        else
        {
            // CommandLine.Parse lets --check-city through only with a file or a city seed, so the
            // seed is set here; for settings built another way without one, Value throws.
            ulong seed = launch.Game.CitySeed!.Value;
            var size = launch.Game.CitySize ?? CitySize.Town;
            var city = CityGenerator.Generate(seed, size);
            problems = new List<string>(city.Problems);
            string name = $"{CityGenerator.SizeName(size)} of seed {seed.ToString(CultureInfo.InvariantCulture)}";
            if (!city.Succeeded)
            {
                output.WriteLine($"The {name}: every one of {CityGenerator.Attempts.ToString(CultureInfo.InvariantCulture)} attempts failed; the last one's problems:");
                what = "";
            }
            else
                what = $"The {name} (attempt {city.Attempt.ToString(CultureInfo.InvariantCulture)}, cityHash {city.Hash}): {Counts(city.Plan)}";
        }
        foreach (var p in problems) output.WriteLine(p);
        if (problems.Count == 0) output.WriteLine(what + "; no problems.");
        else output.WriteLine($"{problems.Count.ToString(CultureInfo.InvariantCulture)} problem(s).");
        return problems.Count == 0 ? 0 : 1;
    }

    private static string Counts(CityPlan plan) =>
        $"{plan.Streets.Count.ToString(CultureInfo.InvariantCulture)} streets, {plan.Spawns.Count.ToString(CultureInfo.InvariantCulture)} spawn points, " +
        $"{plan.Destinations.Count.ToString(CultureInfo.InvariantCulture)} drop-off points";
}
