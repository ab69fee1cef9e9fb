using System.Globalization;
using Fareway.City;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Content.City;

/// <summary>
/// The city a city scene shows: the one generated from the launch's city seed and size when there is one,
/// otherwise Map1 from its plan file. A seed whose every attempt fails the check gives an error naming the
/// seed and size, and Map1 instead.
/// </summary>
public static class LaunchCity
{
    public static CityAssets Load(SceneBuildContext scene, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var launch = GameLaunch.Of(scene.Options);
        if (launch.CitySeed is { } seed)
        {
            var size = launch.CitySize ?? CitySize.Town;
            var assets = Map1City.LoadGenerated(seed, size, out var city);
            var note = new GeneratedCityNote { seed = seed, size = CityGenerator.SizeName(size) };
            scene.Add("GeneratedCity").AddComponent(note);
            if (assets is not null)
            {
                note.hash = city.Hash;
                problems.AddRange(assets.Problems);
                return assets;
            }
            string first = city.Problems.Count > 0 ? city.Problems[0] : "no reason given";
            problems.Add($"No city could be generated from seed {seed.ToString(CultureInfo.InvariantCulture)}, size {note.size} " +
                $"({CityGenerator.Attempts.ToString(CultureInfo.InvariantCulture)} attempts; the last one: {first}); Map1 is used instead.");
        }
        return Map1City.Load(problems, ContentFolder.PathOf(scene.Options, CityPlanFile.Map1FileName));
    }
}
