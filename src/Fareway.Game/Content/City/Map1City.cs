using Fareway.City;

namespace Fareway.Content.City;

/// <summary>
/// The city of scene "Map1", made from Content/Data/map1.city.json. The result is kept and handed to every
/// later load while the file stays unchanged, so a restart does not build (or upload) the city again.
/// </summary>
public static class Map1City
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, (DateTime Stamp, CityAssets Assets)> Cache = new(StringComparer.Ordinal);

    /// <summary>The city of <paramref name="path"/> (the shipped Map1 plan by default); its problems are added to <paramref name="problems"/>.</summary>
    public static CityAssets Load(List<string> problems, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(problems);
        path = Path.GetFullPath(path ?? CityPlanFile.Map1Path);
        DateTime stamp = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
        lock (Gate)
        {
            if (!Cache.TryGetValue(path, out var entry) || entry.Stamp != stamp)
            {
                var planProblems = new List<string>();
                var plan = CityPlanFile.Read(path, planProblems);
                entry = (stamp, CityAssets.Create(plan, planProblems));
                Cache[path] = entry;
            }
            problems.AddRange(entry.Assets.Problems);
            return entry.Assets;
        }
    }
}
